using Engine.Signals;

namespace Game.Framework.Screens;

/// <summary>What the screens engine calls on every screen and popup instance.</summary>
public interface IScreenView
{
    Signal SignalInitComplete { get; }

    Signal SignalFadeInComplete { get; }

    Signal SignalFadeOutComplete { get; }

    /// <summary>Called at every opening with that opening's positional parameters.</summary>
    void Init(object[] initParams);

    /// <summary>Called on a popup before its Init: capture what the screen shows now.</summary>
    void RenderBackground();

    void FadeIn();

    void FadeOut();
}
