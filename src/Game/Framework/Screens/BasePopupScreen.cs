using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Game.Framework.Screens;

/// <summary>Base of every dialog of the screen stack: back closes it, appearing scales its panel in.</summary>
public class BasePopupScreen : ScreenView
{
    public const float SCALE_FROM = 0.4f;
    public const float SCALE_DURATION = 0.55f;

    /// <summary>The dialog's panel.</summary>
    public GameObject? _Panel;

    private Vector3? m_panelScale;
    private Tween? m_scaleTween;

    public override void Back() => ScreenHolder.Instance?.CloseLastPopup();

    /// <summary>
    /// Scales the panel from 0.4 up to its own scale over 0.55 s with an overshoot. The own scale
    /// is the one the panel had before its first scale-in, so a popup reopened mid-animation
    /// still ends at full size. Reports nothing.
    /// </summary>
    public override void FadeIn()
    {
        if (!_Panel.IsAlive())
        {
            return;
        }
        var panel = _Panel!.Transform;
        m_panelScale ??= panel.LocalScale;
        m_scaleTween?.Kill();
        panel.LocalScale = new Vector3(SCALE_FROM);
        m_scaleTween = panel.ScaleTo(m_panelScale.Value, SCALE_DURATION).SetEase(Ease.OutBack);
    }
}
