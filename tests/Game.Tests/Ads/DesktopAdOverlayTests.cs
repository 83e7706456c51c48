/*
 * Runs the ad front against the desktop's placeholder network and draws its ads through the real
 * overlay on a headless host. Each fixture builds the network with short fixed times, creates the
 * overlay on it and then starts the front; the tests step the host past those times, tap or press
 * keys, and check answers, input and layout. A second class shows each kind of ad in all known
 * languages and measures the labels. Both replace the static Localizer.Current and restore it in
 * Dispose.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Localization;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Game.Ads;
using Game.Framework.Screens;
using Game.Shell.Hub;
using Platform.Ads;

namespace Game.Tests.Ads;

/// <summary>The ad front over the desktop's placeholder network and its overlay, on the headless host.</summary>
public sealed class DesktopAdOverlayTests : IDisposable
{
    private readonly DesktopMediationSdk m_network;
    private readonly AdFrontFixture m_f;
    /// <summary>
    /// Read by the field initializer, thus before the constructor installs its own localizer;
    /// Dispose gives it back.
    /// </summary>
    private readonly Localizer m_localizerBefore = Localizer.Current;
    private readonly DesktopAdOverlay m_overlay;

    public DesktopAdOverlayTests()
    {
        // The times are kept short and known because the tests step just past them: 1.1 for a
        // load, 5.1 for a video, 3.1 for an interstitial.
        m_network = new DesktopMediationSdk(new DesktopAdNetworkOptions { LoadSeconds = 1, RewardedSeconds = 5, InterstitialSeconds = 3, Seed = 1 });
        m_f = new AdFrontFixture(m_network);
        // Input is routed from the start, as in the window (attaching later would drop the back key's claim).
        m_f.Host.Ui();
        Localizer.Current = new Localizer(TermTable.Parse(
            """{ "languages": ["English"], "terms": { "Ads/RewardIn": { "English": "Reward in {0} s" } } }""", "test terms"));
        HubArt.Register();
        // The overlay is created on the network before the front starts, so it is in place when
        // the first ads are asked for.
        m_overlay = DesktopAdOverlay.Create(m_network);
        m_f.Start();
        // Longer than the load time of 1 second, so each test begins with its ads loaded.
        m_f.Host.StepSeconds(1.2f);
    }

    public void Dispose()
    {
        m_f.Dispose();
        Localizer.Current = m_localizerBefore;
    }

    private MaxMediationController Front => m_f.Front;

    /// <summary>A button under the overlay that notes its clicks.</summary>
    private (StyledButton Button, List<int> Clicks) ButtonBeneath()
    {
        var canvas = UIFactory.CreateCanvas("Game", 10);
        // Large enough to lie beneath the middle of a full-screen ad, so a tap that slipped
        // through would be counted.
        var button = UIFactory.CreateButton(canvas.Transform, "Below", size: new Vector2(500, 900));
        var clicks = new List<int>();
        button.OnClick.AddListener(() => clicks.Add(1));
        return (button, clicks);
    }

    [Fact]
    public void A_watched_video_answers_true_once_after_the_countdown_and_the_close()
    {
        Assert.True(Front.IsLoadRewardedAd());
        var answers = new List<bool>();
        Front.ShowRewardedAd(answers.Add);
        m_f.Host.Step(2);
        Assert.NotNull(m_overlay.FullScreen);
        var countdown = m_overlay.FullScreen!.Transform.Find("Countdown/Text")!.GameObject.GetComponent<Text>()!;
        Assert.Equal("Reward in 5 s", countdown.Value);
        // The countdown has run out, but the reward is answered only when the ad is closed, so the
        // list is still empty.
        m_f.Host.StepSeconds(5.1f);
        Assert.Empty(answers);
        m_f.Host.Tap(m_overlay.CloseButton!.GameObject);
        m_f.Host.Step(3);
        // Comparing the whole list catches a second answer as well as a wrong one.
        Assert.Equal(new[] { true }, answers);
        Assert.Null(m_overlay.FullScreen);
        Assert.Contains("ad_rewarded_ad_completed|adUnitId=", m_f.Events);
        // The front asked for the next video, which the network fills after its load time.
        Assert.False(Front.IsLoadRewardedAd());
        m_f.Host.StepSeconds(1.1f);
        Assert.True(Front.IsLoadRewardedAd());
    }

    private sealed class GameClock : Behaviour
    {
        /// <summary>
        /// Counts the frames in which game components were updated; it stands still while the
        /// application is suspended.
        /// </summary>
        public int Updates;

        protected override void Update() => Updates++;
    }

    [Fact]
    public void The_game_beneath_stands_still_while_a_full_screen_ad_is_up_and_goes_on_after_it()
    {
        var clock = new GameObject("Game clock").AddComponent<GameClock>();
        // Lets the new component run before the ad comes up.
        m_f.Host.Step();
        var answers = new List<bool>();
        Front.ShowRewardedAd(answers.Add);
        m_f.Host.Step(2);
        Assert.True(Application.IsSuspended);
        // Taken only once the suspension is in force, so any later change means that the game went
        // on behind the ad.
        int updates = clock.Updates;
        float gameTime = Time.GameTime;

        m_f.Host.StepSeconds(5.1f);
        // The host has stepped 5.1 seconds, yet neither updates nor game time moved. The ad's own
        // countdown did go on, since the close button works on the next line.
        Assert.Equal((updates, gameTime), (clock.Updates, Time.GameTime));
        m_f.Host.Tap(m_overlay.CloseButton!.GameObject);
        m_f.Host.Step(3);

        Assert.Equal(new[] { true }, answers);
        Assert.False(Application.IsSuspended);
        Assert.True(clock.Updates > updates);
    }

    [Fact]
    public void A_video_closed_early_with_the_back_key_answers_false()
    {
        var answers = new List<bool>();
        Front.ShowRewardedAd(answers.Add);
        // 2 of the 5 seconds: too early for the reward, though a rewarded video can already be
        // left with the back key.
        m_f.Host.StepSeconds(2f);
        m_f.Host.PressKey(Key.Back);
        m_f.Host.Step(2);
        Assert.Equal(new[] { false }, answers);
        // The ad claims the back key while it is up and has to release it, or the screens beneath
        // would no longer get it.
        Assert.False(InputState.IsBackClaimed);
    }

    [Fact]
    public void The_full_screen_ad_keeps_taps_and_the_back_key_from_what_is_beneath()
    {
        var (button, clicks) = ButtonBeneath();
        int backs = 0;
        // Closing adds 100, so exactly 100 at the end means that the callback ran once, and not at
        // the early press of the back key.
        Front.ShowInterstitial(onClosed: _ => backs += 100);
        m_f.Host.Step(2);
        Assert.NotNull(m_overlay.FullScreen);
        m_f.Host.Tap(button.GameObject);
        m_f.Host.PressKey(Key.Back);
        Assert.Empty(clicks);
        // Before its countdown the interstitial has no close button and the back key does nothing.
        Assert.False(m_overlay.CloseButton!.GameObject.ActiveInHierarchy);
        Assert.NotNull(m_overlay.FullScreen);
        m_f.Host.StepSeconds(3.1f);
        Assert.True(m_overlay.CloseButton!.GameObject.ActiveInHierarchy);
        m_f.Host.PressKey(Key.Back);
        m_f.Host.Step();
        Assert.Null(m_overlay.FullScreen);
        Assert.Equal(100, backs);
        // The same tap now arrives, which shows that the button could be hit all along and that
        // only the ad had kept the tap away.
        m_f.Host.Tap(button.GameObject);
        Assert.Single(clicks);
    }

    [Fact]
    public void The_banner_strip_shows_once_loaded_follows_hide_and_show_and_the_screen_keeps_room_for_it()
    {
        var strip = m_overlay.BannerStrip;
        Assert.NotNull(strip);
        Assert.True(strip!.ActiveInHierarchy);
        Assert.True(Front.isBannerLoaded);
        Front.HideBanner();
        m_f.Host.Step();
        Assert.False(strip.ActiveInHierarchy);
        Front.ShowBanner();
        m_f.Host.Step();
        Assert.True(strip.ActiveInHierarchy);

        ScreenSizeHelper.ResetNative();
        ScreenSizeHelper.OwerrideResolution(540, 960, true);
        // Hooks the screen's layout to the banner's events. The screen size is fixed first,
        // because the expected heights below hold for 540 x 960.
        AdsInitHelper.InitAds();
        // The hook came after the first load: the refresh half a minute later shifts the screen.
        m_f.Host.StepSeconds(30.1f);
        float strip51 = DesktopAdOverlay.StripHeight();
        Assert.Equal(51f, strip51, 2);
        // The inset must equal the strip's height: a smaller one would let the banner cover the
        // game, a larger one would leave a gap.
        Assert.Equal(51f, Canvas.ScreenInsetBottom, 2);
        // A screen's canvas ends above the strip; the ad's own canvas covers the whole screen.
        var game = UIFactory.CreateCanvas("Game", 10);
        m_f.Host.Step();
        // The canvas origin moves up to pixel 51 while its top stays at 960, so the screen is made
        // shorter and not pushed out at the top.
        Assert.Equal(51f, game.CanvasToScreenPoint(Vector2.Zero).Y, 1);
        Assert.Equal(960f, game.CanvasToScreenPoint(new Vector2(0, 960)).Y, 1);
        var bannerCanvas = strip.GetComponentInParent<Canvas>()!;
        Assert.Equal(0f, bannerCanvas.CanvasToScreenPoint(Vector2.Zero).Y, 1);
        // Takes the hook and the overridden size back, since both are static and Dispose does not
        // reset them.
        AdsInitHelper.Reset();
        ScreenSizeHelper.ResetNative();
    }

    /// <summary>
    /// With game 0 being played, number 1 advertises game 4 and number 2 game 3, and number 7 has
    /// come round to 4 again. When game 4 itself is being played it is left out, and number 1 goes
    /// to game 0 instead.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 4)]
    [InlineData(2, 0, 3)]
    [InlineData(1, 4, 0)]
    [InlineData(7, 0, 4)]
    public void House_ads_take_the_hubs_games_in_turn_leaving_out_the_one_being_played(int number, int playing, int advertised)
    {
        Assert.Equal(advertised, DesktopAdOverlay.GameFor(number, playing)._Id);
    }
}

/// <summary>The ads' texts in every interface language with the shipped terms: each label fits its box.</summary>
public sealed class AdTextFitTests : IDisposable
{
    private readonly AdFrontFixture m_f;
    private readonly DesktopMediationSdk m_network;
    private readonly Localizer m_localizerBefore = Localizer.Current;

    public AdTextFitTests()
    {
        // With no load time the ads are ready after the few frames stepped below, and again for
        // each following language.
        m_network = new DesktopMediationSdk(new DesktopAdNetworkOptions { LoadSeconds = 0, RewardedSeconds = 5, InterstitialSeconds = 3, Seed = 1 });
        m_f = new AdFrontFixture(m_network);
        Localizer.Current = new Localizer(TermTable.LoadFolder(RepoFiles.TermsFolder));
        HubArt.Register();
        DesktopAdOverlay.Create(m_network);
        m_f.Start();
        m_f.Host.Step(3);
    }

    public void Dispose()
    {
        m_f.Dispose();
        Localizer.Current = m_localizerBefore;
    }

    [Fact]
    public void EveryAdLabelFitsItsBoxInEveryLanguage()
    {
        var problems = new List<string>();
        // Collects the problems instead of failing at the first, so one run lists the labels of
        // all languages and states.
        void Check(string language, string what)
        {
            // Gives the overlay two frames to build and lay out its texts before they are
            // measured.
            m_f.Host.Step(2);
            foreach (var text in EngineObject.FindObjectsOfType<Text>())
            {
                // Hidden and empty labels are passed over, as they have nothing on screen that
                // could overflow.
                if (text.GameObject.ActiveInHierarchy && text.Value.Length > 0 && Shell.Hub.ShellTextFitTests.Problem(text) is { } problem)
                {
                    problems.Add($"{language}, {what}: {Shell.Hub.ShellTextFitTests.PathOf(text.Transform)} {problem}");
                }
            }
        }

        var front = m_f.Front;
        foreach (string language in Localizer.KnownLanguages)
        {
            // Set before the ad is shown, so that its texts are made in this language.
            Localizer.Current.CurrentLanguage = language;
            front.ShowRewardedAd(_ => { });
            Check(language, "rewarded video with the banner");
            // Passes the 5 seconds of the countdown, after which the ad shows different texts that
            // need their own check.
            m_f.Host.StepSeconds(5.1f);
            Check(language, "rewarded video, reward earned");
            m_network.Close();
            m_f.Host.Step(2);
            front.SkipInterstitial(0f);
            m_f.Host.Step();
            front.ShowInterstitial();
            Check(language, "interstitial");
            // The interstitial runs its 3 seconds and is closed, so the next language starts with
            // no full-screen ad up.
            m_f.Host.StepSeconds(3.1f);
            m_network.Close();
            m_f.Host.Step(2);
        }
        // The number counts each finding, while the list below it drops repeated lines, so the two
        // can differ.
        Assert.True(problems.Count == 0, $"{problems.Count} label(s) do not fit:\n  " + string.Join("\n  ", problems.Distinct()));
    }
}
