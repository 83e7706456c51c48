namespace Game.Framework.UI;

/// <summary>Something a callback component can call without knowing what it is.</summary>
public interface ICallbackReciever
{
    void Callback();
}
