namespace Engine.Storage;

/// <summary>A preferences store that saves at the end of frames that left it changed.</summary>
public interface IFrameSavingStore
{
    /// <summary>Called by the host at the end of every frame with the real time in seconds.</summary>
    void OnFrameEnd(double realtimeSeconds);
}
