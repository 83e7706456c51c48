/*
 * Checks what IndependentPopupHandler places on the main canvas outside the screen stack: corner
 * buttons, banners, the options overlay and tooltips. Each test brings a HubFixture to the hub,
 * takes the handler from its static _Instance, triggers something, and finds the result under the
 * tagged canvas by name or component, or through GetAliveIndependetpopup. Time passes only as the
 * host is stepped, so the banner tests sample a slide at chosen moments. Promo takes the place of
 * the real promotion button, and AssertWhollyBelowTheTopPanel is the screen geometry check that
 * the banner tests share.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Signals;
using Game.Framework.Screens;
using Game.Shell.Hub;

namespace Game.Tests.Shell.Hub;

public class OverlayTests
{
    /// <summary>
    /// Records what the handler passes to a promotion button. It is a Behaviour so that a template
    /// can add it to an object and the handler can find it again by type.
    /// </summary>
    private sealed class Promo : Behaviour, IPromoButton
    {
        public Signal GAME_CHANGE_CLICK { get; } = new();

        public Signal PROMO_CLICK { get; } = new();

        /// <summary>
        /// Starts at -1, so a SetPromo call that never came cannot be mistaken for the expected
        /// game 1.
        /// </summary>
        public int Game = -1;

        public float Hue;

        /// <summary>
        /// Keeps just the two values the test compares; the icon and the brightness are dropped.
        /// </summary>
        public void SetPromo(int gameId, Sprite? icon, float glowHue, float glowBrightness)
        {
            Game = gameId;
            Hue = glowHue;
        }

        public void Display()
        {
        }
    }

    /// <summary>
    /// The factory makes a new object each time it runs, so a second instantiation by the handler
    /// would show up as a second child with the same name.
    /// </summary>
    private static Template Plain(string name) => new(name, () => new GameObject(name, ui: true));

    [Fact]
    public void TheDailyBonusButtonIsMadeOnceAndPlacedAtItsCorner()
    {
        using var hub = new HubFixture().ToHub();
        var handler = IndependentPopupHandler._Instance!;
        // The template is replaced before the first show, so the button found below is the one
        // made from it.
        handler._DailyBonusButton = Plain("DailyBonus");
        handler.ShowDailyBonus();
        handler.ShowDailyBonus();

        var canvas = GameObject.FindWithTag(IndependentPopupHandler.MAIN_CANVAS_TAG)!.Transform;
        // Counting the children by name is what proves that the second call made no further
        // button.
        var buttons = canvas.Children.Where(c => c.GameObject.Name == "DailyBonus").ToList();
        Assert.Single(buttons);
        Assert.Equal(IndependentPopupHandler.DAILY_BONUS_POSITION, buttons[0].LocalPosition);
    }

    [Fact]
    public void ThePromotionButtonSitsAtItsDefaultPlaceAndHidesOnRequest()
    {
        using var hub = new HubFixture().ToHub();
        var handler = IndependentPopupHandler._Instance!;
        // Plain would not do here: the handler needs an IPromoButton on the object, so this
        // factory adds one.
        handler._GamePromoButton = new Template("Promo", () =>
        {
            var go = new GameObject("Promo", ui: true);
            go.AddComponent<Promo>();
            return go;
        });

        handler.ShowGamePromoButton(1);
        var promo = handler.GetAliveIndependetpopup<Promo>()!;
        Assert.Equal(new Vector3(183, 325, -75), promo.Transform.LocalPosition);
        // The game id 1 is the argument passed above, while the hue of 0.4 was never given by the
        // test and is supplied on the handler's side.
        Assert.Equal((1, 0.4f), (promo.Game, promo.Hue));
        // Dispatching the signal stands for a tap on the button, and one dispatch must set both
        // flags in the saved game state.
        promo.GAME_CHANGE_CLICK.Dispatch();
        Assert.True(hub.State._KadrellGameState._PromoClicked && hub.State._KadrellGameState._ExitPromoDiplayed);

        handler.HideGamePromoButton();
        // The removal is checked after a step, both on the object itself and in the handler's
        // lookup.
        hub.Host.Step();
        Assert.False(promo.IsAlive());
        Assert.Null(handler.GetAliveIndependetpopup<Promo>());
        handler.HideGamePromoButton(); // nothing left: nothing happens
    }

    [Fact]
    public void BannersSlideDownStayAndLeave()
    {
        using var hub = new HubFixture().ToHub();
        var handler = IndependentPopupHandler._Instance!;
        handler.TriggerAchievementNotification(new Game.App.State.Achievement());
        handler.TriggerAchievementNotification(new Game.App.State.Achievement());
        var canvas = GameObject.FindWithTag(IndependentPopupHandler.MAIN_CANVAS_TAG)!.Transform;
        var banners = canvas.Children.Where(c => c.GameObject.Name == "AchievementBanner").Select(c => c.GameObject.RectTransform!).ToList();
        // Both banners exist at once, before any step: the second does not queue behind the first.
        Assert.Equal(2, banners.Count);

        // The samples fall at 1.3 s (at rest), 4.8 s (still there) and 6.6 s (gone). A change to
        // the slide or stay times must keep to these or move them.
        hub.Host.StepSeconds(1.3f);
        // The rest height is asked for per banner, because BannerRestY works it out from the
        // banner's own rectangle.
        Assert.All(banners, b => Assert.Equal(IndependentPopupHandler.BannerRestY(b), b.AnchoredPosition.Y, 1));
        Assert.All(banners, b => AssertWhollyBelowTheTopPanel(hub, b));
        hub.Host.StepSeconds(3.5f);
        Assert.All(banners, b => Assert.True(b.IsAlive()));
        hub.Host.StepSeconds(1.8f);
        Assert.All(banners, b => Assert.False(b.IsAlive()));
    }

    // The bubble shooter's own scenes run without the screen stack: a notice that falls due
    // there, and the options the top panel opens, show over the scene as anywhere else.
    [Theory]
    [InlineData(Game.Games.Bubbles.BubblesComposition.MAIN_SCENE)]
    [InlineData(Game.Games.Bubbles.BubblesComposition.LEVEL_SELECT_SCENE)]
    [InlineData(Game.Games.Bubbles.BubblesComposition.GAME_SCENE)]
    public void OverlaysShowOverTheBubbleShooter(string scene)
    {
        using var hub = new HubFixture().ToHub();
        hub.Load(scene);
        Assert.Equal(scene, hub.ActiveScene);
        Platform.Notifications.InWindowNotice.Current.Show("Sample notice", "Set a minute ago.");
        // Both overlays are asked for before the host steps, so they must be able to share the
        // canvas in a scene where the stack is off.
        IndependentPopupHandler._Instance!.ShowOptions();
        hub.Host.Step(2);

        var canvas = IndependentPopupHandler.MainCanvas();
        Assert.NotNull(canvas);
        Assert.Contains(canvas.Children, c => c.GameObject.GetComponent<NoticeBanner>() != null);
        // The options are recognised as any screen view under the canvas, and it must be switched
        // on, so a hidden one does not count.
        Assert.Contains(canvas.Children, c => c.GameObject.GetComponent<IScreenView>() != null && c.GameObject.ActiveSelf);
    }

    // A notice that falls due while the app runs shows on a banner with its title and text, as
    // the other banners do, and goes away again.
    [Fact]
    public void ADueNoticeShowsOnABannerInTheWindow()
    {
        using var hub = new HubFixture().ToHub();
        Platform.Notifications.InWindowNotice.Current.Show("Sample notice", "Set a minute ago.");
        var canvas = GameObject.FindWithTag(IndependentPopupHandler.MAIN_CANVAS_TAG)!.Transform;
        // Single fails on two notice banners as well as on none, so one notice must give exactly
        // one banner.
        var banner = canvas.Children.Select(c => c.GameObject.GetComponent<NoticeBanner>()).Single(b => b != null)!;

        Assert.Equal(("Sample notice", "Set a minute ago."), (banner._Title!.Value, banner._Text!.Value));
        hub.Host.StepSeconds(1.3f);
        var rect = banner.GameObject.RectTransform!;
        Assert.Equal(IndependentPopupHandler.BannerRestY(rect), rect.AnchoredPosition.Y, 1);
        AssertWhollyBelowTheTopPanel(hub, rect);
        // By now 1.3 + 5.5 = 6.8 s have passed since the notice was shown.
        hub.Host.StepSeconds(5.5f);
        Assert.False(banner.IsAlive());
    }

    /// <summary>The banner's top edge lies under the top panel's bottom edge, on screen.</summary>
    private static void AssertWhollyBelowTheTopPanel(HubFixture hub, RectTransform banner)
    {
        // The measure is the Bar child and not the main panel's own rectangle.
        var bar = (RectTransform)hub.Panel._MainPanel!.Transform.Find("Bar")!;
        float barBottom = Engine.UI.RectTransformUtility.GetScreenRect(bar).YMin; // screen y grows upwards
        var screen = Engine.UI.RectTransformUtility.GetScreenRect(banner);
        // With y growing upwards, a bar bottom at 700 passes a banner top at 690 or 700 and fails
        // one at 710.
        Assert.True(screen.YMax <= barBottom, $"the banner's top {screen.YMax} is above the panel's bottom {barBottom}");
        // Without this a banner below the screen or squashed flat would also count as being under
        // the panel.
        Assert.True(screen.YMin > 0f && screen.Height > 90f);
    }

    // A banner due while a full-screen ad covers the screen, and one on its way when an ad comes:
    // both wait out of sight and come whole once the ad has closed.
    [Fact]
    public void BannersWaitForAFullScreenAdToClose()
    {
        // The recording SDK is installed with a rewarded ad ready before the hub starts, so the ad
        // shown later is one the test can finish itself.
        var sdk = new Platform.Ads.RecordingMediationSdk().SetReady(Platform.Ads.AdFormat.Rewarded);
        Platform.Ads.MediationSdk.Current = sdk;
        using var hub = new HubFixture().ToHub();
        hub.Host.Step(2);
        var handler = IndependentPopupHandler._Instance!;
        var canvas = GameObject.FindWithTag(IndependentPopupHandler.MAIN_CANVAS_TAG)!.Transform;
        handler.TriggerAchievementNotification(new Game.App.State.Achievement());
        // Half a second is short of the 1.3 s after which the other tests find a banner at rest,
        // so the ad catches this one on its way.
        hub.Host.StepSeconds(0.5f);
        var early = canvas.Children.Single(c => c.GameObject.Name == "AchievementBanner").GameObject;

        Game.Ads.MaxMediationController.instance.ShowRewardedAd(_ => { });
        handler.TriggerAchievementNotification(new Game.App.State.Achievement());
        // Had the early banner's time run on, it would be at 0.5 + 6 + 1.3 = 7.8 s when checked
        // after the ad, past the 6.6 s by which an uncovered banner is gone.
        hub.Host.StepSeconds(6f);
        var banners = canvas.Children.Where(c => c.GameObject.Name == "AchievementBanner").Select(c => c.GameObject).ToList();
        Assert.Equal(2, banners.Count);
        // The early banner must be the same object as before the ad, hidden and kept, not
        // destroyed and made again.
        Assert.Contains(early, banners);
        Assert.All(banners, b => Assert.False(b.ActiveInHierarchy));

        sdk.PlayThrough(Platform.Ads.AdFormat.Rewarded, rewarded: true);
        // The same 1.3 s as for a fresh banner: after the ad both have to be fully in place by
        // then.
        hub.Host.StepSeconds(1.3f);
        Assert.All(banners, b => Assert.True(b.ActiveInHierarchy));
        Assert.All(banners, b => AssertWhollyBelowTheTopPanel(hub, b.RectTransform!));
        hub.Host.StepSeconds(6f);
        Assert.All(banners, b => Assert.False(b.IsAlive()));
    }

    [Fact]
    public void TheLeagueBannerOpensTheLeaderboardOnlyWhereTheStackIsOn()
    {
        using var hub = new HubFixture().ToHub();
        GamePicker.SwitchGame(6); // a game without the screen stack
        Assert.True(hub.Host.StepUntil(() => hub.ActiveScene == "PelkanMainScene", 120));
        hub.Host.Step(2);
        var handler = IndependentPopupHandler._Instance!;
        handler.TriggerLeagueEndedNotification();
        Assert.True(handler._LeagueNotificationTriggered);
        var bannerObject = GameObject.FindWithTag(IndependentPopupHandler.MAIN_CANVAS_TAG)!.Transform.Children
            .Single(c => c.GameObject.Name == "LeagueBanner").GameObject;
        // The banner object itself carries the button, so pressing it is a tap anywhere on the
        // banner.
        var banner = bannerObject.GetComponent<Engine.UI.Controls.Button>()!;

        banner.Press();
        hub.Host.Step();
        Assert.False(bannerObject.IsAlive());
        // Holds if the stack is off or missing, or if it is on with nothing open; either way the
        // press brought up no leaderboard.
        Assert.True(ScreenHolder.Instance is not { _Active: true } || ScreenHolder.Instance._OpenedPopups.Count == 0);
    }

    /// <summary>
    /// With no choice given the handler decides from the place: x plus width is 600 in the first
    /// row, which flips, and 300 in the second, which does not. The third row repeats the first
    /// with an explicit false, which wins.
    /// </summary>
    [Theory]
    [InlineData(400f, 200f, null, true)]
    [InlineData(100f, 200f, null, false)]
    [InlineData(400f, 200f, false, false)]
    public void ATooltipNearTheRightEdgeOpensFlippedUnlessTold(float x, float width, bool? flip, bool flipped)
    {
        using var hub = new HubFixture().ToHub();
        var handler = IndependentPopupHandler._Instance!;
        var canvas = GameObject.FindWithTag(IndependentPopupHandler.MAIN_CANVAS_TAG)!.Transform;
        var target = new GameObject("Target", canvas, ui: true);
        // Both anchors at zero pin the target to the canvas's lower left corner, so x is its
        // distance from the left edge.
        target.RectTransform!.AnchorMin = target.RectTransform.AnchorMax = Vector2.Zero;
        target.RectTransform.AnchoredPosition = new Vector2(x, 300);
        hub.Host.Step();

        handler.ShowToolTip(target.Transform, "Tip", "Text", new Vector2(width, 100), flip);
        var tooltip = handler.GetAliveIndependetpopup<Game.Framework.UI.TootltipPopupScript>()!;
        // A flipped tooltip is turned by 180 degrees about Y; the one degree of slack allows for
        // rounding in the angle.
        Assert.Equal(flipped, Math.Abs(tooltip.Transform.LocalEulerAngles.Y - 180f) < 1f);
    }
}
