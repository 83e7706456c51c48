/*
 * Opens and closes a quit dialog by tweening its panel's scale between zero and its remembered
 * full size.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Game.Framework.Screens;

/// <summary>A small quit dialog outside the screen stack, driven by its own buttons.</summary>
public class ExitPopup : Behaviour
{
    public Transform? _Panel;

    /// <summary>
    /// Captured once, by the first Show or Hide, before either changes the scale; a later reading
    /// could take a half-shrunk panel for full size.
    /// </summary>
    private Vector3? m_panelScale;

    public void Show()
    {
        GameObject.SetActive(true);
        if (_Panel == null)
        {
            return;
        }
        m_panelScale ??= _Panel.LocalScale;
        // A shrink left running from Hide would deactivate the reopened dialog when it ended.
        _Panel.KillTweens();
        _Panel.LocalScale = Vector3.Zero;
        _Panel.ScaleTo(m_panelScale.Value, 0.3f);
    }

    public void Hide()
    {
        if (_Panel == null)
        {
            GameObject.SetActive(false);
            return;
        }
        m_panelScale ??= _Panel.LocalScale;
        _Panel.KillTweens();
        var panel = _Panel;
        // The object stays active until the shrink ends.
        panel.ScaleTo(Vector3.Zero, 0.4f).OnComplete(() =>
        {
            GameObject.SetActive(false);
            panel.LocalScale = Vector3.One;
        });
    }

    public void ExitClick() => Application.Quit();
}
