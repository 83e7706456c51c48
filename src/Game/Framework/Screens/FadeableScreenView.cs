using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Framework.Services;

namespace Game.Framework.Screens;

/// <summary>
/// A full screen that comes out of and goes into a full-screen cover in the game's colour:
/// opening reveals it in 0.4 s, leaving covers it in 0.25 s.
/// </summary>
public class FadeableScreenView : ScreenView
{
    public const float REVEAL_DURATION = 0.4f;
    public const float COVER_DURATION = 0.25f;

    private static readonly Color s_darkBlue = new(0.043f, 0.16f, 0.3f, 1f);

    /// <summary>The image that covers the whole screen, above the screen's content.</summary>
    public Image? _FadeInBlack;

    protected bool _Faded;

    private CoverFade? m_cover;

    /// <summary>Whether the cover is opaque after a fade out.</summary>
    public bool Faded => _Faded;

    private CoverFade Cover => m_cover ??= new CoverFade(() => _FadeInBlack);

    /// <summary>Reveals the screen out of the opaque cover, reporting Init at once.</summary>
    public override void Init(object[] initParams)
    {
        Cover.Fade(GetCurrentGameColor(1f), 0f, REVEAL_DURATION, FadeInComplete, null);
        SignalInitComplete.Dispatch();
    }

    /// <summary>Covers this screen, then opens the target with the parameters.</summary>
    public void FadeScreen(ScreenItem screen, object[] initParams) => FadeScreen(screen._ScreenId ?? "", initParams);

    public void FadeScreen(string screen, object[] initParams)
    {
        ScreenChangeEffects.Play();
        Cover.Fade(GetCurrentGameColor(0f), 1f, COVER_DURATION, null, () => ScreenHolder.Instance?.ShowScreen(screen, initParams));
    }

    /// <summary>Uncovers the screen, then runs the callback.</summary>
    public void FadeIn(Action? onCompete)
    {
        Cover.Fade(GetCurrentGameColor(1f), 0f, REVEAL_DURATION, () =>
        {
            _Faded = false;
            FadeInComplete();
        }, onCompete);
    }

    /// <summary>Covers the screen, then runs the callback; the cover stays opaque.</summary>
    public void FadeOut(Action? onCompete)
    {
        ScreenChangeEffects.Play();
        Cover.Fade(GetCurrentGameColor(0f), 1f, COVER_DURATION, () => _Faded = true, onCompete);
    }

    /// <summary>
    /// Reveals the screen when it was left under its opaque cover: a fade that ended on this same
    /// screen (which is only shown again, without Init), or a popup closing over a screen that
    /// faded out to open it. A cover that is still fading (a reveal, or a cover on its way up for a
    /// navigation) is left to finish.
    /// </summary>
    public void RevealIfCovered()
    {
        if (!_FadeInBlack.IsAlive() || !_FadeInBlack!.Enabled || Cover.IsRunning)
        {
            return;
        }
        FadeIn(null);
    }

    /// <summary>Switches the cover off once a reveal is done.</summary>
    protected virtual void FadeInComplete()
    {
        if (_FadeInBlack.IsAlive())
        {
            _FadeInBlack!.Enabled = false;
        }
    }

    /// <summary>The cover colour of a game with the given alpha: game 2 a dark red, game 1 a grey, every other the dark blue.</summary>
    public static Color GetGameColor(int gameId, float alfa)
    {
        var color = gameId switch
        {
            2 => ColorHelper.HexToColor("#691F2FFF"),
            1 => ColorHelper.HexToColor("#626257FF"),
            _ => s_darkBlue,
        };
        return color with { A = alfa };
    }

    /// <summary>The cover colour of the screens: game 0's.</summary>
    public static Color GetCurrentGameColor(float alfa) => GetGameColor(0, alfa);
}

/// <summary>
/// The fades of one cover image. A new fade replaces a running one (the later colour and fade
/// win), but the running fade's callback is not lost: it runs when the new fade completes, before
/// the new one's own. The running fade's own bookkeeping step is dropped with it.
/// </summary>
internal sealed class CoverFade
{
    private readonly Func<Image?> m_image;
    private Tween? m_tween;
    private Action? m_pending;

    public CoverFade(Func<Image?> image) => m_image = image;

    public bool IsRunning => m_tween is { IsActive: true };

    /// <param name="start">The colour the cover takes at once.</param>
    /// <param name="alpha">The alpha it fades to.</param>
    /// <param name="step">The cover's own bookkeeping when this fade completes.</param>
    /// <param name="callback">What the caller waits for; kept if the fade is replaced.</param>
    public void Fade(Color start, float alpha, float duration, Action? step, Action? callback)
    {
        var carried = m_pending;
        if (m_tween is { IsActive: true })
        {
            m_tween.Kill();
        }
        else
        {
            carried = null;
        }
        m_pending = carried + callback;
        var image = m_image();
        if (!image.IsAlive())
        {
            // Without a cover nothing is animated; the callbacks still run.
            m_tween = null;
            RunPending(step);
            return;
        }
        image!.Enabled = true;
        image.Color = start;
        m_tween = Tweens.To(() => image.Color.A, a => image.Color = image.Color with { A = a }, alpha, duration)
            .SetEase(Ease.OutSine)
            .SetTarget(image)
            .OnComplete(() =>
            {
                m_tween = null;
                RunPending(step);
            });
    }

    private void RunPending(Action? step)
    {
        var pending = m_pending;
        m_pending = null;
        step?.Invoke();
        pending?.Invoke();
    }
}
