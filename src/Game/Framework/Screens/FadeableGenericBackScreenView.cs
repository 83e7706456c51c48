namespace Game.Framework.Screens;

/// <summary>A fading screen that remembers where "back" leads: its first parameter when that is a screen entry.</summary>
public class FadeableGenericBackScreenView : FadeableScreenView
{
    protected ScreenItem? m_backScreen;

    public ScreenItem? _BackScreen => m_backScreen;

    public void SetBackScreen(ScreenItem? screen) => m_backScreen = screen;

    /// <summary>Reveals the screen (reporting Init), then keeps parameter 0 as the back screen, else the base screen.</summary>
    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        m_backScreen = initParams is { Length: > 0 } && initParams[0] is ScreenItem item ? item : ScreenIds.BaseAppScreen;
    }

    /// <summary>Fades to the back screen, else to <paramref name="def"/>, else to the base screen.</summary>
    public void NavigateBack(ScreenItem? def, object[] initParams) =>
        FadeScreen(m_backScreen ?? def ?? ScreenIds.BaseAppScreen, initParams);
}
