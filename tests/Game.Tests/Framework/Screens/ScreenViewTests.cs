/*
 * Drives fading screens, popups and dialogs on a headless host and checks covers, panel scales and
 * navigation at chosen moments. ScreenFixture supplies the host, a holder and templates made from
 * test views; a test opens entries through the holder, advances time with StepSeconds and then
 * reads the state. A newly opened screen needs a moment to come out from under its cover, so tests
 * about something later first step half a second. The step lengths bracket the fades: 0.15 seconds
 * is too short for a cover to close and 0.3 is enough, while a reveal is still running at 0.2 and
 * over by 0.45.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Game.Framework.Screens;
using Game.Framework.Services;

namespace Game.Tests.Framework.Screens;

[Collection(GlobalStateCollection.Name)]
public sealed class ScreenViewTests : IDisposable
{
    /// <summary>
    /// The cover colour for games without one of their own, and the one the current game uses in
    /// these tests.
    /// </summary>
    private static readonly Color DarkBlue = new(0.043f, 0.16f, 0.3f, 1f);
    private readonly ScreenFixture m_ui = new();
    private readonly HeadlessHost m_host;

    public ScreenViewTests()
    {
        m_host = m_ui.Host;
        m_ui.RegisterScreen<TestScreen>(ScreenIds.MainMenuScreen);
        m_ui.RegisterScreen<TestScreen>(ScreenIds.ShopScreen);
        m_ui.RegisterScreen<TestScreen>(ScreenIds.BaseAppScreen);
        // Built without a cover, for the path on which a fade has nothing to animate.
        m_ui.RegisterScreen<TestScreen>(ScreenIds.LeaderboardScreen, withCover: false);
        m_ui.RegisterPopup(ScreenIds.OptionsPopup);
        m_ui.RegisterPopup(ScreenIds.CreditsPopup, panelScale: 1.5f);
    }

    public void Dispose() => m_ui.Dispose();

    private ScreenHolder Holder => m_ui.Holder;

    /// <summary>
    /// Needs a screen that has been shown, since _Screen is null before the first build, and one
    /// registered with a cover.
    /// </summary>
    private static Image CoverOf(ScreenItem item) => item._Screen!.GetComponent<FadeableScreenView>()!._FadeInBlack!;

    /// <summary>
    /// For entries registered as TestScreen. Popups are opened through the holder and cast to
    /// TestPopup where a test needs the view.
    /// </summary>
    private TestScreen Open(ScreenItem item, params object[] args) => (TestScreen)Holder.ShowScreen(item, args)!;

    [Fact]
    public void The_back_key_closes_popups_from_the_top_then_reaches_the_screen()
    {
        var menu = Open(ScreenIds.MainMenuScreen);
        Holder.ShowScreen(ScreenIds.OptionsPopup, Array.Empty<object>());
        Holder.ShowScreen(ScreenIds.CreditsPopup, Array.Empty<object>());
        m_host.Step();

        m_host.PressKey(Key.Back);
        // One press closes one popup, the top one, and the popup beneath is active again.
        Assert.Equal(new[] { ScreenIds.OptionsPopup }, Holder._OpenedPopups);
        Assert.True(ScreenIds.OptionsPopup._Screen!.ActiveSelf);

        // While the flag is set the key is swallowed and the remaining popup stays open.
        Holder._PreventEscapeClick = true;
        m_host.PressKey(Key.Back);
        Assert.Single(Holder._OpenedPopups);
        Holder._PreventEscapeClick = false;

        m_host.PressKey(Key.Back);
        Assert.Empty(Holder._OpenedPopups);
        Assert.True(ScreenIds.MainMenuScreen._Screen!.ActiveSelf);
        // The press that closed the last popup is used up by it and does not reach the screen as
        // well. It takes the next press to raise Backs to 1.
        Assert.Equal(0, menu.Backs);

        m_host.PressKey(Key.Back);
        Assert.Equal(1, menu.Backs);
    }

    [Fact]
    public void A_screen_reports_Init_at_once_and_comes_out_of_the_opaque_cover()
    {
        int inits = 0;
        var shop = Open(ScreenIds.ShopScreen);
        // The instance must exist before a listener can be attached, so the first Init goes
        // uncounted. Leaving for the menu and coming back yields the one that is counted, with no
        // frame stepped in between.
        shop.SignalInitComplete.AddListener(() => inits++);
        Open(ScreenIds.MainMenuScreen);
        Assert.Same(shop, Open(ScreenIds.ShopScreen));
        Assert.Equal(1, inits);
        var cover = CoverOf(ScreenIds.ShopScreen);
        Assert.True(cover.Enabled);
        Assert.Equal(DarkBlue, cover.Color);

        m_host.StepSeconds(0.2f);
        Assert.InRange(cover.Color.A, 0.01f, 0.99f);
        m_host.StepSeconds(0.25f);
        // At 0.45 seconds in total the cover is switched off as well as transparent.
        Assert.False(cover.Enabled);
        Assert.Equal(0f, cover.Color.A);
    }

    [Fact]
    public void Fading_out_leaves_the_cover_opaque_until_a_fade_in_clears_it()
    {
        var menu = Open(ScreenIds.MainMenuScreen);
        m_host.StepSeconds(0.5f);
        var calls = new List<string>();
        menu.FadeOut(() => calls.Add("out"));
        // The particles start with the fade itself, before any time has passed.
        Assert.Equal(1, m_ui.Particles);
        m_host.StepSeconds(0.3f);
        Assert.Equal(new[] { "out" }, calls);
        Assert.True(menu.Faded);
        Assert.True(CoverOf(ScreenIds.MainMenuScreen).Enabled);
        // A finished fade out keeps the cover enabled at full alpha, so the screen stays hidden
        // until a FadeIn or a new opening clears it.
        Assert.Equal(1f, CoverOf(ScreenIds.MainMenuScreen).Color.A);

        menu.FadeIn(() => calls.Add("in"));
        m_host.StepSeconds(0.45f);
        Assert.Equal(new[] { "out", "in" }, calls);
        Assert.False(menu.Faded);
        Assert.False(CoverOf(ScreenIds.MainMenuScreen).Enabled);
    }

    [Fact]
    public void A_fade_to_another_screen_opens_it_once_the_cover_is_opaque()
    {
        Open(ScreenIds.MainMenuScreen);
        m_host.StepSeconds(0.5f);
        Holder.FadeScreen(ScreenIds.ShopScreen, new object[] { 42 });
        Assert.Equal(1, m_ui.Particles);
        // The holder changes screens only when the cover has closed: the menu is still current at
        // 0.15 seconds and the shop has replaced it by 0.3.
        Assert.Same(ScreenIds.MainMenuScreen, Holder._CurrentScreenItem);
        m_host.StepSeconds(0.15f);
        Assert.Same(ScreenIds.MainMenuScreen, Holder._CurrentScreenItem);
        m_host.StepSeconds(0.15f);
        Assert.Same(ScreenIds.ShopScreen, Holder._CurrentScreenItem);
        // The first parameter, 42, is not a screen entry, so the back screen falls back to
        // BaseAppScreen.
        Assert.Same(ScreenIds.BaseAppScreen, ((TestScreen)ScreenIds.ShopScreen._Screen!.GetComponent<TestScreen>()!)._BackScreen);
    }

    [Fact]
    public void Without_a_cover_the_fade_shows_the_target_at_once_and_without_particles()
    {
        Open(ScreenIds.LeaderboardScreen);
        Holder.FadeScreen(ScreenIds.ShopScreen, Array.Empty<object>());
        // No time is stepped here: without a cover the change happens inside the call.
        Assert.Same(ScreenIds.ShopScreen, Holder._CurrentScreenItem);
        Assert.Equal(0, m_ui.Particles);

        Holder.CloseAllPopups();
        // A second fixture whose holder has opened nothing yet. With no current screen there is no
        // cover to close, so the target opens directly.
        var fresh = new ScreenFixture();
        try
        {
            fresh.RegisterScreen<TestScreen>(ScreenIds.ShopScreen);
            fresh.Holder.FadeScreen(ScreenIds.ShopScreen, Array.Empty<object>());
            Assert.Same(ScreenIds.ShopScreen, fresh.Holder._CurrentScreenItem);
        }
        finally
        {
            fresh.Dispose();
        }
    }

    [Theory]
    [InlineData("fade to itself")]
    [InlineData("back on the base screen")]
    [InlineData("popup closed")]
    [InlineData("all popups closed")]
    public void After_any_fade_the_screen_in_front_is_uncovered(string path)
    {
        var screen = Open(ScreenIds.BaseAppScreen);
        m_host.StepSeconds(0.5f);
        switch (path)
        {
            case "fade to itself":
                // The target is the screen that is being covered, so the same view has to close
                // its cover and then open it again.
                Holder.FadeScreen(ScreenIds.BaseAppScreen, Array.Empty<object>());
                break;
            case "back on the base screen":
                screen.NavigateBack(null, Array.Empty<object>()); // the base screen leads back to itself
                break;
            default:
                // Both popup cases start here. The popup opens from the fade's callback, which
                // leaves the screen beneath it covered and Faded, and closing the popup has to
                // undo that.
                screen.FadeOut(() => Holder.ShowScreen(ScreenIds.OptionsPopup, Array.Empty<object>()));
                m_host.StepSeconds(0.3f);
                Assert.Single(Holder._OpenedPopups);
                if (path == "popup closed")
                {
                    Holder.CloseLastPopup();
                }
                else
                {
                    Holder.CloseAllPopups();
                }
                break;
        }
        // Longer than a full fade out and reveal together, about 0.3 + 0.45 seconds.
        m_host.StepSeconds(1f);
        Assert.Same(ScreenIds.BaseAppScreen, Holder._CurrentScreenItem);
        Assert.True(ScreenIds.BaseAppScreen._Screen!.ActiveSelf);
        Assert.False(CoverOf(ScreenIds.BaseAppScreen).Enabled);
        Assert.False(screen.Faded);
    }

    [Fact]
    public void Overlapping_cover_fades_keep_every_navigation()
    {
        var menu = Open(ScreenIds.MainMenuScreen);
        // Leaving while the screen is still being revealed: the cover is not switched off under the fade.
        m_host.StepSeconds(0.1f);
        // Starts 0.1 seconds into the reveal. With the 0.35 below, 0.45 seconds have passed, the
        // point at which an undisturbed reveal would have switched the cover off.
        menu.FadeScreen(ScreenIds.ShopScreen, Array.Empty<object>());
        m_host.StepSeconds(0.35f);
        Assert.True(CoverOf(ScreenIds.MainMenuScreen).Enabled);
        Assert.Same(ScreenIds.ShopScreen, Holder._CurrentScreenItem);

        // Two leaves in a row: both targets open, in order, and the later one stays.
        var shop = (TestScreen)ScreenIds.ShopScreen._Screen!.GetComponent<TestScreen>()!;
        // Collects both screen changes and the plain fade's callback, so the assertion covers
        // their relative order.
        var opened = new List<string?>();
        Holder._ScreenChangeSignal.AddListener(i => opened.Add(i?._ScreenId));
        shop.FadeScreen(ScreenIds.MainMenuScreen, Array.Empty<object>());
        m_host.StepSeconds(0.1f);
        // Requested while the first fade is still running. Neither this call nor the next cancels
        // it, and the callbacks run in the order of the requests even after the first has already
        // replaced the shop.
        shop.FadeOut(() => opened.Add("faded"));
        shop.FadeScreen(ScreenIds.BaseAppScreen, Array.Empty<object>());
        m_host.StepSeconds(0.3f);
        Assert.Equal(new[] { "Screen/MainMenuScreen", "faded", "Screen/MainScreen" }, opened);
        Assert.Same(ScreenIds.BaseAppScreen, Holder._CurrentScreenItem);
    }

    [Theory]
    [InlineData(2, 0.5f, 105, 31, 47, 0.5f)]
    [InlineData(1, 1f, 98, 98, 87, 1f)]
    [InlineData(0, 0.25f, -1, -1, -1, 0.25f)]
    [InlineData(7, 1f, -1, -1, -1, 1f)]
    public void Cover_colours_by_game(int game, float alpha, int r, int g, int b, float expectedAlpha)
    {
        // A negative r marks the rows that expect the default colour, so the byte casts are not
        // reached for -1. Game 2 at alpha 0.5 gives 105, 31, 47 with A = 0.5, while 0 and the
        // unknown 7 give dark blue.
        var expected = r < 0 ? DarkBlue with { A = expectedAlpha } : Color.FromBytes((byte)r, (byte)g, (byte)b) with { A = expectedAlpha };
        Assert.Equal(expected, FadeableScreenView.GetGameColor(game, alpha));
        Assert.Equal(DarkBlue with { A = alpha }, FadeableScreenView.GetCurrentGameColor(alpha));
    }

    /// <summary>
    /// No parameters, a first parameter that is not an entry, and one that is. "Screen/MainScreen"
    /// is the id of BaseAppScreen.
    /// </summary>
    public static IEnumerable<object?[]> BackParameters => new[]
    {
        new object?[] { Array.Empty<object>(), "Screen/MainScreen" },
        new object?[] { new object[] { 5 }, "Screen/MainScreen" },
        new object?[] { new object[] { ScreenIds.ShopScreen, 1 }, "Screen/ShopScreen" },
    };

    [Theory]
    [MemberData(nameof(BackParameters))]
    public void The_back_screen_is_the_first_parameter_when_it_is_an_entry(object[] args, string expected)
    {
        // The array serves as the params array itself, so { ShopScreen, 1 } arrives as two
        // parameters and not as one nested array.
        var menu = Open(ScreenIds.MainMenuScreen, args);
        Assert.Equal(expected, menu._BackScreen?._ScreenId);
        m_host.StepSeconds(0.5f);
        // Clears the back screen found above. With no target in the call either, NavigateBack
        // still ends on BaseAppScreen.
        menu.SetBackScreen(null);
        menu.NavigateBack(null, Array.Empty<object>());
        m_host.StepSeconds(0.3f);
        Assert.Same(ScreenIds.BaseAppScreen, Holder._CurrentScreenItem);
    }

    [Fact]
    public void A_popup_scales_its_panel_in_and_a_reopened_one_ends_at_full_size()
    {
        Open(ScreenIds.MainMenuScreen);
        var popup = (TestPopup)Holder.ShowScreen(ScreenIds.CreditsPopup, Array.Empty<object>())!;
        int fadeIns = 0;
        popup.SignalFadeInComplete.AddListener(() => fadeIns++);
        var panel = popup._Panel!.Transform;
        Assert.Equal(new Vector3(0.4f), panel.LocalScale);
        m_host.StepSeconds(0.1f);
        // Closes the popup with its panel partly grown. The reopened panel must start from 0.4
        // again and end at its own 1.5; taking the half-grown size as the target would leave it
        // too small.
        Holder.CloseLastPopup();
        Holder.ShowScreen(ScreenIds.CreditsPopup, Array.Empty<object>());
        Assert.Equal(new Vector3(0.4f), panel.LocalScale);
        m_host.StepSeconds(0.6f);
        Assert.Equal(new Vector3(1.5f), panel.LocalScale);
        // Stays 0 through the reopening and its whole animation: scaling the panel in does not
        // raise the signal.
        Assert.Equal(0, fadeIns);
    }

    [Fact]
    public void A_popup_shows_a_blurred_capture_until_it_fades_out()
    {
        var disposed = new List<Texture>();
        void OnDisposed(Texture t) => disposed.Add(t);
        Texture.Disposed += OnDisposed;
        try
        {
            // A single flat colour, because blurring leaves it unchanged and one pixel can then be
            // compared with the source.
            ScreenshotHelper.Capture = () => Texture2D.Solid(540, 960, new Color(0.2f, 0.4f, 0.6f));
            Open(ScreenIds.MainMenuScreen);
            var popup = (TestPopup)Holder.ShowScreen(ScreenIds.OptionsPopup, Array.Empty<object>())!;
            var image = popup._BackgroundImage!;
            var capture = image.Sprite!;
            Assert.Same(capture, popup.BackgroundCapture);
            // Both sides shrink by the same factor: 540 / 7.2 = 75, and 960 / 7.2 = 133.3 becomes
            // 133.
            Assert.Equal(75, capture.Texture.Width);
            Assert.Equal(133, capture.Texture.Height);
            Assert.Equal("Sprites/Default", image.Material!.Shader.Name);
            Assert.True(capture.Texture.GetPixel(10, 10).Approximately(new Color(0.2f, 0.4f, 0.6f), 0.01f));

            Holder.CloseLastPopup();
            Assert.Null(image.Sprite);
            // The popup disposes of its capture when it closes. The comparison below also proves
            // that no texture was reported as disposed twice.
            Assert.True(capture.Texture.IsDisposed);
            Assert.Equal(disposed.Count, disposed.Distinct().Count());
        }
        finally
        {
            Texture.Disposed -= OnDisposed;
        }
    }

    [Fact]
    public void Views_without_a_background_image_or_a_capture_still_report()
    {
        ScreenshotHelper.Capture = () => null;
        var view = new GameObject("plain").AddComponent<ScreenView>();
        var calls = new List<string>();
        view.SignalInitComplete.AddListener(() => calls.Add("init"));
        view.SignalFadeInComplete.AddListener(() => calls.Add("in"));
        view.SignalFadeOutComplete.AddListener(() => calls.Add("out"));
        view.RenderBackground();
        view.Init(Array.Empty<object>());
        view.FadeIn();
        view.FadeOut();
        // No frame is stepped, so a plain view reports each stage inside the call itself, even
        // with nothing to draw.
        Assert.Equal(new[] { "init", "in", "out" }, calls);
        Assert.Null(view._BackgroundImage);

        var imaged = new GameObject("imaged", ui: true);
        imaged.AddComponent<Image>();
        var second = imaged.AddComponent<ScreenView>();
        second.RenderBackground();
        // Here an image is present but the capture returns null, which leaves the view without a
        // background instead of failing.
        Assert.Null(second.BackgroundCapture);
    }

    [Fact]
    public void A_screen_that_needs_the_internet_shows_its_panel_while_offline()
    {
        // Probe is static, so the old one is kept and put back in the finally block.
        var probe = InternetChecker.Probe;
        InternetChecker.Probe = _ => Task.FromResult(false);
        try
        {
            var checker = new GameObject("checker").AddComponent<InternetChecker>();
            Resources.RegisterTemplate(ScreenIds.CampaignScreen._ScreenId!, () =>
            {
                var root = ScreenFixture.Root("Campaign");
                var view = root.AddComponent<TestOnlineScreen>();
                view._FadeInBlack = ScreenFixture.Cover(root);
                view._NoInternetPanel = new GameObject("NoInternet", root.Transform, ui: true);
                return root;
            });
            var screen = (TestOnlineScreen)Holder.ShowScreen(ScreenIds.CampaignScreen, Array.Empty<object>())!;
            m_host.Step();
            Assert.True(screen._NoInternetPanel!.ActiveSelf);

            // Dispatches the status directly, which spares the test from waiting for the checker's
            // next probe.
            checker.CHANGE_STATUS.Dispatch(true);
            Assert.False(screen._NoInternetPanel.ActiveSelf);
            checker.CHANGE_STATUS.Dispatch(true);
            // Each online status refreshes the screen, also when it repeats the last one.
            Assert.Equal(2, screen.Refreshes);
            checker.CHANGE_STATUS.Dispatch(false);
            Assert.True(screen._NoInternetPanel.ActiveSelf);

            int listeners = checker.CHANGE_STATUS.ListenerCount;
            EngineObject.DestroyImmediate(screen.GameObject);
            // Destroying the screen removes exactly its own listener. The checker lives on, and
            // would otherwise keep calling a destroyed view.
            Assert.Equal(listeners - 1, checker.CHANGE_STATUS.ListenerCount);
        }
        finally
        {
            InternetChecker.Probe = probe;
        }
    }

    [Fact]
    public void The_quit_dialog_scales_in_and_out_and_quits()
    {
        var dialog = new GameObject("Exit", ui: true);
        var exit = dialog.AddComponent<ExitPopup>();
        exit._Panel = new GameObject("Panel", dialog.Transform, ui: true).Transform;
        exit._Panel.LocalScale = new Vector3(1.2f);
        dialog.SetActive(false);
        exit.Show();
        Assert.True(dialog.ActiveSelf);
        // Show remembers the panel's own size, 1.2, and starts from zero before any frame has run.
        Assert.Equal(Vector3.Zero, exit._Panel.LocalScale);
        m_host.StepSeconds(0.35f);
        Assert.Equal(new Vector3(1.2f), exit._Panel.LocalScale);
        exit.Hide();
        m_host.StepSeconds(0.45f);
        Assert.False(dialog.ActiveSelf);
        // After hiding, the scale rests at 1 and not at the 1.2 it was shown with.
        Assert.Equal(Vector3.One, exit._Panel.LocalScale);
        exit.ExitClick();
        Assert.True(Application.QuitRequested);
    }
}
