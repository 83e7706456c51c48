using System.Globalization;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Framework.Effects;

namespace Game.Framework.Screens;

/// <summary>
/// The fade cover of a scene that does not use the screens engine, optionally with a loading
/// bar and a percentage: <see cref="FadeIn"/> covers the screen, <see cref="FadeOut"/> uncovers it.
/// Other parts find it by the tag "FadeIn".
/// </summary>
public class FadeScript : Behaviour
{
    public const string TAG = "FadeIn";
    public const string FADE_OUT_SOUND = "positive2";
    public const float COVER_DURATION = 0.25f;
    public const float REVEAL_DURATION = 0.4f;

    /// <summary>The cover, spanning the screen.</summary>
    public Image? _FadeImage;

    public Image? _LoadingImage;

    /// <summary>The filled bar of the load's progress.</summary>
    public Image? _LoadingProgressImage;

    public Text? _LoadingText;

    /// <summary>Show the loading parts with the cover.</summary>
    public bool _Loading;

    private CoverFade? m_cover;

    public bool Loading
    {
        get => _Loading;
        set => _Loading = value;
    }

    private CoverFade Cover => m_cover ??= new CoverFade(() => _FadeImage);

    /// <summary>The scene's fade cover, found by its tag.</summary>
    public static FadeScript? Find() => GameObject.FindWithTag(TAG)?.GetComponent<FadeScript>();

    /// <summary>Covers the screen in the dark blue in 0.25 s; with loading, the loading parts fade in with it.</summary>
    public void FadeIn()
    {
        ScreenChangeEffects.Play();
        Cover.Fade(FadeableScreenView.GetGameColor(0, 0f), 1f, COVER_DURATION, null, null);
        if (!_Loading)
        {
            return;
        }
        FadeGraphic(_LoadingImage, null, 1f, COVER_DURATION, Ease.OutSine);
        FadeGraphic(_LoadingText, Color.White with { A = 0f }, 1f, COVER_DURATION, Ease.OutSine);
        FadeGraphic(_LoadingProgressImage, null, 1f, COVER_DURATION, Tweens.DefaultEase);
    }

    /// <summary>Uncovers the screen from the grey in 0.4 s with its sound; the loading parts vanish at once.</summary>
    public void FadeOut()
    {
        if (_FadeImage.IsAlive())
        {
            _FadeImage!.Enabled = true;
        }
        SoundManager.PlayEffect(FADE_OUT_SOUND, 1f);
        Cover.Fade(FadeableScreenView.GetGameColor(1, 1f), 0f, REVEAL_DURATION, null, null);
        if (!_Loading)
        {
            return;
        }
        FadeGraphic(_LoadingImage, null, 0f, 0f, Ease.OutSine);
        FadeGraphic(_LoadingText, Color.White, 0f, 0f, Ease.OutSine);
        FadeGraphic(_LoadingProgressImage, null, 0f, 0f, Ease.OutSine);
    }

    /// <summary>
    /// Shows a load's progress on the loader's scale, where 0.9 means loaded: the bar fills to
    /// progress / 0.9 and the label reads the percentage with at least two digits (100% from 0.9 on).
    /// </summary>
    public void LoadingProgress(float prog)
    {
        if (_LoadingProgressImage.IsAlive())
        {
            _LoadingProgressImage!.FillAmount = Math.Clamp(prog / 0.9f, 0f, 1f);
        }
        if (_LoadingText.IsAlive())
        {
            _LoadingText!.Value = ProgressText(prog);
        }
    }

    /// <summary>The label of a progress: "05%", "45%", "100%".</summary>
    public static string ProgressText(float prog)
    {
        float percent = prog >= 0.9f ? 100f : prog * 100f;
        return string.Format(CultureInfo.InvariantCulture, "{0:#00}%", percent);
    }

    private static void FadeGraphic(Graphic? graphic, Color? start, float alpha, float duration, Ease ease)
    {
        if (!graphic.IsAlive())
        {
            return;
        }
        graphic!.GameObject.SetActive(true);
        graphic.Enabled = true;
        graphic.KillTweens();
        if (start is { } color)
        {
            graphic.Color = color;
        }
        if (duration <= 0f)
        {
            graphic.Color = graphic.Color with { A = alpha };
            return;
        }
        Tweens.To(() => graphic.Color.A, a => graphic.Color = graphic.Color with { A = a }, alpha, duration)
            .SetEase(ease)
            .SetTarget(graphic);
    }
}

/// <summary>Uncovers the scene out of its fade cover when the scene starts.</summary>
public class FadingScene : Behaviour
{
    public FadeScript? _FadeScript;

    public bool _WithLoading;

    protected override void Start()
    {
        if (!_FadeScript.IsAlive())
        {
            return;
        }
        if (_WithLoading)
        {
            _FadeScript!._Loading = true;
        }
        _FadeScript!.FadeOut();
    }
}

/// <summary>Loads scenes in the background.</summary>
public static class SceneLoader
{
    /// <summary>A routine that loads the scene and ends once it is in place; it ends at once for no name or an unknown one.</summary>
    public static System.Collections.IEnumerator LoadSceneAsync(string? sceneName)
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            yield break;
        }
        var load = SceneManager.LoadSceneAsync(sceneName);
        if (load == null)
        {
            yield break;
        }
        while (!load.IsDone)
        {
            yield return null;
        }
    }
}
