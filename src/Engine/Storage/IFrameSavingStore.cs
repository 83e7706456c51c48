namespace Engine.Storage;

/// <summary>A store that writes itself at the end of a frame that left it changed.</summary>
public interface IFrameSavingStore
{
    /// <summary>Called by the host loop at the end of every frame with the real time in seconds.</summary>
    void OnFrameEnd(double realtimeSeconds);
}
