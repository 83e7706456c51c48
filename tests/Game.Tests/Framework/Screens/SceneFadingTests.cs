/*
 * Covers the fade between scenes, the scene loader, the handling of the back key and a set of
 * small utility conversions. The constructor starts a headless host, attaches a silent audio
 * backend and points the static escape services at a list, so tests can check which sounds and
 * services were used and in what order. Dispose clears those statics again. Fades and coroutines
 * advance only as the host is stepped, while many handlers and helpers are called directly.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Game.Framework.Screens;

namespace Game.Tests.Framework.Screens;

/// <summary>A dialog of a line-puzzle style scene.</summary>
public sealed class FakeDialog : Behaviour, IEscapeDialog
{
    public bool visible { get; set; }
    public bool IsOn { get; set; }
    /// <summary>
    /// Counts calls to Show, so a test can tell a dialog that was opened by the code from one whose
    /// visible flag was set by hand.
    /// </summary>
    public int Shows;

    public void Show()
    {
        Shows++;
        visible = true;
        IsOn = true;
    }

    /// <summary>
    /// IsOn is left as it was, so a dialog hidden after Show still reports itself as on.
    /// </summary>
    public void Hide() => visible = false;
}

/// <summary>
/// Counts calls to BackToMenu, which the escape handler reaches through its name as a string. The
/// loader test also uses it simply as a behaviour to start coroutines on.
/// </summary>
public sealed class UIEvents : Behaviour
{
    public int Backs;

    public void BackToMenu() => Backs++;
}

[Collection(GlobalStateCollection.Name)]
public sealed class SceneFadingTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly NullAudioBackend m_audio = new();
    /// <summary>
    /// Keeps the service calls in order, one word per call.
    /// </summary>
    private readonly List<string> m_services = new();

    public SceneFadingTests()
    {
        // Input polled from this host's frames on (a key held from an earlier host must not leak in).
        InputState.Reset();
        m_host.Ui();
        AudioEngine.Attach(m_host.Host, m_audio);
        // Registered under the name that the fade-out plays, so the sound can be found without an
        // audio file.
        AudioClips.Register(AudioClip.Create("positive2", new float[100]));
        EscapeEventServices.ShowInterstitial = () => m_services.Add("ad");
        EscapeEventServices.SetGameRunning = () => m_services.Add("running");
        EscapeEventServices.ResumeGame = () => m_services.Add("resume");
    }

    public void Dispose()
    {
        // The hooks are static and capture this test's list, so they must not outlive it.
        EscapeEventServices.ShowInterstitial = null;
        EscapeEventServices.SetGameRunning = null;
        EscapeEventServices.ResumeGame = null;
        AudioClips.ClearCache();
        AudioEngine.Reset();
        m_host.Dispose();
    }

    /// <summary>
    /// Builds a cover with its loading parts. The tag is what FadeScript.Find is tested with, and
    /// the parts exist whatever the argument, which sets just the _Loading flag.
    /// </summary>
    private static FadeScript MakeFade(bool loading)
    {
        var root = new GameObject("Fade", ui: true) { Tag = FadeScript.TAG };
        var fade = root.AddComponent<FadeScript>();
        fade._FadeImage = new GameObject("Cover", root.Transform, ui: true).AddComponent<Image>();
        fade._LoadingImage = new GameObject("Loading", root.Transform, ui: true).AddComponent<Image>();
        fade._LoadingProgressImage = new GameObject("Bar", root.Transform, ui: true).AddComponent<Image>();
        fade._LoadingProgressImage.Type = ImageType.Filled;
        fade._LoadingText = new GameObject("Label", root.Transform, ui: true).AddComponent<Text>();
        foreach (var part in new Graphic[] { fade._LoadingImage, fade._LoadingProgressImage, fade._LoadingText })
        {
            // The parts start inactive, so a test can see that FadeIn switches them on.
            part.GameObject.SetActive(false);
        }
        fade._Loading = loading;
        return fade;
    }

    /// <summary>
    /// The bar is full at a progress of 0.9: 0.45 / 0.9 = 0.5, and 1 is capped at a fill of 1. The
    /// label does not follow the bar, since 0.45 fills half of it yet reads 45%, while 0.9 reads
    /// 100%.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, "00%")]
    [InlineData(0.045f, 0.05f, "05%")]
    [InlineData(0.45f, 0.5f, "45%")]
    [InlineData(0.9f, 1f, "100%")]
    [InlineData(1f, 1f, "100%")]
    public void Loading_progress_fills_the_bar_on_the_loaders_scale(float progress, float fill, string label)
    {
        var saved = CultureInfo.CurrentCulture;
        // A culture with a decimal comma shows up any formatting that depends on the machine's
        // settings.
        CultureInfo.CurrentCulture = Services.FormatHelperTests.CommaCulture();
        try
        {
            var fade = MakeFade(true);
            fade.LoadingProgress(progress);
            Assert.Equal(fill, fade._LoadingProgressImage!.FillAmount, 4);
            Assert.Equal(label, fade._LoadingText!.Value);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Covering_and_uncovering_a_scene_with_its_loading_parts()
    {
        var fade = MakeFade(true);
        // The cover has its starting colour at once and reaches full alpha within 0.3 seconds,
        // together with the bar.
        fade.FadeIn();
        var cover = fade._FadeImage!;
        Assert.True(cover.Enabled);
        Assert.Equal(FadeableScreenView.GetGameColor(0, 0f), cover.Color);
        Assert.True(fade._LoadingText!.GameObject.ActiveSelf && fade._LoadingImage!.GameObject.ActiveSelf);
        m_host.StepSeconds(0.3f);
        Assert.Equal(1f, cover.Color.A);
        Assert.Equal(Color.White, fade._LoadingText.Color);
        Assert.Equal(1f, fade._LoadingProgressImage!.Color.A);

        fade.FadeOut();
        // Fading out starts from a covered screen, but the loading text and image turn transparent
        // immediately rather than along with the cover.
        Assert.Equal(FadeableScreenView.GetGameColor(1, 1f), cover.Color);
        Assert.Equal(0f, fade._LoadingText.Color.A);
        Assert.Equal(0f, fade._LoadingImage.Color.A);
        Assert.Contains(m_audio.Log, l => l.EndsWith("positive2", StringComparison.Ordinal));
        m_host.StepSeconds(0.45f);
        // The cover stays enabled after the fade; it is invisible because its alpha is 0.
        Assert.True(cover.Enabled);
        Assert.Equal(0f, cover.Color.A);
        Assert.Same(fade, FadeScript.Find());
    }

    [Fact]
    public void A_scene_opens_out_of_its_cover_and_may_switch_the_loading_parts_on()
    {
        var fade = MakeFade(false);
        var opener = new GameObject("Opener").AddComponent<FadingScene>();
        opener._FadeScript = fade;
        opener._WithLoading = true;
        // The first frame runs the opener, which copies its loading choice to the fade script and
        // starts uncovering.
        m_host.Step();
        Assert.True(fade._Loading);
        Assert.Equal(FadeableScreenView.GetGameColor(1, 1f), fade._FadeImage!.Color);
        m_host.StepSeconds(0.2f);
        // 0.2 seconds in, the fade must be under way but unfinished; the range avoids tying the
        // test to an exact curve.
        Assert.InRange(fade._FadeImage.Color.A, 0.01f, 0.99f);
        // This opener has no fade script. Nothing is asserted afterwards; the frame just has to
        // run through.
        new GameObject("Lonely").AddComponent<FadingScene>();
        m_host.Step();
    }

    [Fact]
    public void The_scene_loader_waits_until_the_scene_is_in_place()
    {
        SceneManager.Register("Next", () => new GameObject("InNext"));
        var runner = new GameObject("Runner").AddComponent<UIEvents>();
        // Loading cannot finish within StartCoroutine, as the new scene needs further frames; 20
        // is the limit allowed for its object to appear.
        var load = runner.StartCoroutine(SceneLoader.LoadSceneAsync("Next"));
        Assert.False(load.IsDone);
        Assert.True(m_host.StepUntil(() => m_host.Find("InNext") != null, 20));
        // An empty or null name ends the coroutine on its first run, without waiting for a frame.
        Assert.True(runner.StartCoroutine(SceneLoader.LoadSceneAsync("")).IsDone);
        var other = new GameObject("Other").AddComponent<UIEvents>();
        Assert.True(other.StartCoroutine(SceneLoader.LoadSceneAsync(null)).IsDone);
    }

    /// <summary>
    /// Sets visible directly instead of calling Show, so the Shows counter starts at 0.
    /// </summary>
    private FakeDialog Dialog(string tag, bool visible, string name = "Dialog")
    {
        var dialog = new GameObject(name) { Tag = tag }.AddComponent<FakeDialog>();
        dialog.visible = visible;
        return dialog;
    }

    [Fact]
    public void Back_closes_the_pause_dialog_and_resumes_without_opening_the_exit_dialog()
    {
        var escape = new GameObject("Escape").AddComponent<EscapeEvent>();
        escape.leaveTheApplication = true;
        var pause = Dialog("PauseDialog", true);
        var help = Dialog("NeedHelpDialog", false);
        // The exit dialog is recognised by its object name and left untagged, whereas the other
        // dialogs are told apart by their tags.
        var exit = Dialog("Untagged", false, EscapeEvent.EXIT_DIALOG);
        m_host.Step();

        // Goes through real key input and a frame. Closing the pause dialog uses up the key press,
        // so the exit dialog is not shown, and the ad is requested before the game resumes.
        m_host.PressKey(Key.Back);
        Assert.False(pause.visible);
        Assert.Equal(0, exit.Shows);
        Assert.Equal(new[] { "ad", "resume" }, m_services);

        help.visible = true;
        escape.OnEscapeClick();
        Assert.False(help.visible);
        // Closing the help dialog ends with the running service rather than resume; only the last
        // entry matters here.
        Assert.Equal("running", m_services[^1]);
    }

    [Fact]
    public void With_only_the_win_dialog_up_back_opens_the_exit_dialog_once()
    {
        var escape = new GameObject("Escape").AddComponent<EscapeEvent>();
        escape.leaveTheApplication = true;
        var win = Dialog("WinDialog", true);
        var exit = Dialog("Untagged", false, EscapeEvent.EXIT_DIALOG);
        // The win dialog does not count as one that back may close: the call returns false and
        // leaves it visible, so the escape handler goes on to the exit dialog.
        Assert.False(EscapeEvent.HideVisibleDialogs());
        escape.OnEscapeClick();
        Assert.True(win.visible);
        Assert.Equal(1, exit.Shows);
        // Clearing visible by hand leaves IsOn true, and a second back press does not show the
        // dialog again.
        exit.visible = false;
        escape.OnEscapeClick();
        Assert.Equal(1, exit.Shows);
    }

    [Fact]
    public void Otherwise_back_calls_the_named_handler_of_the_scene_events()
    {
        var escape = new GameObject("Escape").AddComponent<EscapeEvent>();
        // The handler is a method name in a string; nameof keeps it right if the method is
        // renamed. An empty name calls nothing, so the count stays at 1.
        escape.eventCallBack = nameof(UIEvents.BackToMenu);
        var events = new GameObject("Events").AddComponent<UIEvents>();
        escape.OnEscapeClick();
        Assert.Equal(1, events.Backs);
        escape.eventCallBack = "";
        escape.OnEscapeClick();
        Assert.Equal(1, events.Backs);
    }

    /// <summary>
    /// Four comma-separated numbers are needed. Fewer parts, null or unreadable numbers give all
    /// zeros, and a fifth part is ignored. The comma culture matters because there "0.5" could be
    /// misread.
    /// </summary>
    [Theory]
    [InlineData("1,0.5,0,1", 1f, 0.5f, 0f, 1f)]
    [InlineData("1,0.5", 0f, 0f, 0f, 0f)]
    [InlineData("", 0f, 0f, 0f, 0f)]
    [InlineData(null, 0f, 0f, 0f, 0f)]
    [InlineData("a,b,c,d", 0f, 0f, 0f, 0f)]
    [InlineData("0.25,0.75,1,0.5,9", 0.25f, 0.75f, 1f, 0.5f)]
    public void Colour_texts_parse_in_the_invariant_culture(string? text, float r, float g, float b, float a)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = Services.FormatHelperTests.CommaCulture();
        try
        {
            Assert.Equal(new Color(r, g, b, a), CommonUtil.StringRGBAToColor(text));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Small_conversions()
    {
        Assert.Equal("07", CommonUtil.IntToString(7));
        Assert.Equal("10", CommonUtil.IntToString(10));
        Assert.Equal((1, 0), (CommonUtil.TrueFalseBoolToZeroOne(true), CommonUtil.TrueFalseBoolToZeroOne(false)));
        Assert.True(CommonUtil.ZeroOneToTrueFalseBool(1));
        // Only 1 is shown to mean true; 2 is false.
        Assert.False(CommonUtil.ZeroOneToTrueFalseBool(2));
        Assert.Equal(3, CommonUtil.LevelStarsNumberEnumToIntNumber(LevelStarsNumber.THREE));
        // Values outside the enum give -1, whereas a number without a matching enum value, such as
        // 4, falls back to ZERO.
        Assert.Equal(-1, CommonUtil.LevelStarsNumberEnumToIntNumber((LevelStarsNumber)9));
        Assert.Equal(LevelStarsNumber.TWO, CommonUtil.IntNumberToLevelStarsNumberEnum(2));
        Assert.Equal(LevelStarsNumber.ZERO, CommonUtil.IntNumberToLevelStarsNumberEnum(4));
        // The colour is random, so only its bounds can be checked: opaque, with no channel above
        // 254 / 255.
        var c = CommonUtil.GetRandomColor();
        Assert.True(c.A == 1f && c.R <= 254f / 255f && c.G <= 254f / 255f && c.B <= 254f / 255f);
    }

    [Fact]
    public void Rectangles_resize_around_their_pivot_and_copy_another_ones_layout()
    {
        var parent = new GameObject("Parent", ui: true).RectTransform!;
        parent.SizeDelta = new Vector2(400, 400);
        var rect = new GameObject("Rect", parent, ui: true).RectTransform!;
        rect.SizeDelta = new Vector2(100, 50);
        // An off-centre pivot makes the check meaningful, since the rectangle must grow from 100 x
        // 50 to 140 x 80 without moving its pivot point.
        rect.Pivot = new Vector2(0, 1);
        var before = rect.LocalPosition;
        CommonUtil.SetSize(rect, new Vector2(140, 80));
        Assert.Equal(new Vector2(140, 80), rect.Rect.Size);
        Assert.Equal(before, rect.LocalPosition);

        var target = new GameObject("Target", parent, ui: true).RectTransform!;
        // Stretched anchors make the size depend on the 400 x 400 parent: 400 - 10 - 10 = 380 wide
        // and 200 - 20 - 5 = 175 high. Both rectangles share that parent, so copied layouts give
        // equal sizes.
        target.AnchorMin = new Vector2(0, 0);
        target.AnchorMax = new Vector2(1, 0.5f);
        target.OffsetMin = new Vector2(10, 20);
        target.OffsetMax = new Vector2(-10, -5);
        CommonUtil.SetRectTransformAs(rect, target);
        Assert.Equal(target.AnchorMin, rect.AnchorMin);
        Assert.Equal(target.AnchorMax, rect.AnchorMax);
        Assert.Equal(target.Rect.Size, rect.Rect.Size);
        // A null rectangle has to be accepted without an exception.
        CommonUtil.SetRectTransformAs(null, target);
    }

    [Fact]
    public void A_one_shot_clip_plays_the_same_wherever_it_is_placed()
    {
        var clip = AudioClip.Create("bump", new float[50]);
        // A far-off position and a low volume must not keep the clip from playing. The null clip
        // is skipped, hence two log entries from three calls.
        CommonUtil.PlayOneShotClipAt(clip, new Vector3(1e6f, -1e6f, 50), 0.1f);
        CommonUtil.PlayOneShotClipAt(clip, Vector3.Zero);
        CommonUtil.PlayOneShotClipAt(null, Vector3.Zero);
        Assert.Equal(2, m_audio.Log.Count(l => l.EndsWith("bump", StringComparison.Ordinal)));
    }
}
