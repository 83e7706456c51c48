/*
 * Drives the desktop's placeholder ad network and mirrors its state on screen. Each Update ticks
 * the network, then compares its current show and its banner view with what is drawn, and builds,
 * refreshes or removes the two nested views to match. The views decide nothing about an ad's life:
 * the close button and the back key both go through CloseAd to the network, and a later sync sees
 * the show gone and tears its view down. A drawn full-screen view, the claim on the back key and
 * the app's suspension begin and end together, so a change to one must keep the other two in step.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.Shell.Hub;
using Platform.Ads;
using Color = Engine.Color;

namespace Game.Ads;

/// <summary>
/// What the desktop's placeholder ad network puts on the screen, and its clock: every frame it
/// lets the network deliver what became due, then draws the full-screen ad on the screen (a house
/// ad of one of the hub's games on the themed backdrop, with its countdown and close button) and
/// the bottom banner. Both sit on canvases of their own above every screen, popup and overlay of
/// the app and outside the screens engine; the full-screen ad blocks every tap beneath it and
/// takes the back key, which closes it whenever its close button would. While a full-screen ad
/// is up the app is suspended, as an app on a phone is while an ad covers it: the game under it
/// stands still (its clocks, timers and motion), and only this overlay runs.
/// </summary>
public class DesktopAdOverlay : Behaviour
{
    /// <summary>The banner's canvas order; the full-screen ad draws one above it.</summary>
    public const int SORTING_ORDER = 31000;

    private DesktopMediationSdk? m_network;
    /// <summary>
    /// Non-null exactly while this overlay holds the back key and keeps the app suspended;
    /// SyncFullScreen and OnDestroy rely on that to know what to release.
    /// </summary>
    private FullScreenView? m_full;
    private BannerView? m_banner;

    /// <summary>The network this overlay drives and draws.</summary>
    public DesktopMediationSdk? Network
    {
        get => m_network;
        set => m_network = value;
    }

    /// <summary>The close button of the ad on the screen, when one is drawn (tests and tools).</summary>
    public StyledButton? CloseButton => m_full?.Close;

    /// <summary>The root of the drawn full-screen ad, or null.</summary>
    public GameObject? FullScreen => m_full?.Root.GameObject;

    /// <summary>The root of the drawn banner strip, or null.</summary>
    public GameObject? BannerStrip => m_banner?.Root.GameObject;

    /// <summary>Makes the overlay for a network on an object that survives scene loads.</summary>
    public static DesktopAdOverlay Create(DesktopMediationSdk network)
    {
        // The overlay suspends the app itself while an ad is up, so its own object has to keep
        // running; otherwise Update would stop, and with it the countdown and the removal of the
        // closed ad.
        var go = new GameObject("DesktopAdOverlay") { RunsWhileSuspended = true };
        DontDestroyOnLoad(go);
        var overlay = go.AddComponent<DesktopAdOverlay>();
        // The network arrives only after AddComponent, which is why Update does nothing while it
        // is null.
        overlay.m_network = network;
        return overlay;
    }

    protected override void Update()
    {
        if (m_network == null)
        {
            return;
        }
        // The tick comes first so that both syncs draw what the network delivered in this same
        // frame.
        m_network.Tick();
        SyncFullScreen();
        SyncBanner();
    }

    protected override void OnDestroy()
    {
        InputState.ReleaseBack(this);
        // The suspension flag belongs to the whole app, so it is cleared only when a drawn ad
        // shows that this overlay set it.
        if (m_full != null)
        {
            Application.IsSuspended = false;
        }
        m_full?.Destroy();
        m_banner?.Destroy();
    }

    /// <summary>
    /// Runs in two steps, teardown then build. When show A ends, CurrentShow no longer refers to it
    /// and its view goes; when show B has directly taken its place and is displayed, the second
    /// step builds B's view in the same call.
    /// </summary>
    private void SyncFullScreen()
    {
        var show = m_network!.CurrentShow;
        // Compared by reference, so a new show object replaces the view even if it carries the
        // same data, and a null show removes it.
        if (m_full != null && !ReferenceEquals(m_full.Show, show))
        {
            m_full.Destroy();
            m_full = null;
            InputState.ReleaseBack(this);
            Application.IsSuspended = false;
        }
        // A show that exists but is not displayed yet gets no view, so the game keeps running and
        // the back key stays free until it is.
        if (show is { Displayed: true } && m_full == null)
        {
            m_full = new FullScreenView(Transform, show, CloseAd);
            InputState.ClaimBack(this, CloseAd);
            Application.IsSuspended = true;
        }
        // Also runs right after a build, because the constructor leaves the texts empty and does
        // not set whether the close button is visible.
        m_full?.Refresh(m_network.Now);
    }

    private void SyncBanner()
    {
        // One strip is drawn, for the first view of banner format; further banner views are
        // ignored.
        var view = m_network!.Views.FirstOrDefault(v => v.Format == AdFormat.Banner);
        bool shown = view is { Loaded: true, Visible: true };
        if (!shown)
        {
            // The strip is hidden, not destroyed, so it keeps its last number and language and
            // comes back without being filled again.
            m_banner?.Root.GameObject.SetActive(false);
            return;
        }
        m_banner ??= new BannerView(Transform);
        m_banner.Root.GameObject.SetActive(true);
        m_banner.Refresh(view!);
    }

    /// <summary>The close button and the back key: closes the ad when it may be closed.</summary>
    public void CloseAd() => m_network?.Close();

    /// <summary>The game a show advertises: the hub's games in turn, never the one being played.</summary>
    public static GameDefinition GameFor(int number, int currentGameId)
    {
        // The game being played is left out, unless that would leave nothing to advertise; then
        // the full list is used. At least one available game is required, since the count is the
        // divisor below.
        var games = GameSettings._AvaliableGames.Where(g => g._Id != currentGameId).ToList();
        if (games.Count == 0)
        {
            games = GameSettings._AvaliableGames.ToList();
        }
        // Show numbers count from 1 and wrap round: with 5 games, number 1 gives index 0 and
        // number 7 gives 6 % 5 = 1. Zero and negative numbers are raised to index 0.
        return games[(int)((uint)Math.Max(0, number - 1) % (uint)games.Count)];
    }

    /// <summary>
    /// Without a game model this is -1, which excludes no game from GameFor as long as no game has
    /// that id.
    /// </summary>
    private static int CurrentGameId => GameModel.Instance is { } model ? model._GameState._CurrentGameId : -1;

    private static Canvas NewCanvas(Transform parent, string name, int order)
    {
        var canvas = UIFactory.CreateCanvas(name, order);
        canvas.IgnoreScreenInset = true;
        canvas.Transform.SetParent(parent, false);
        // Called last, once the inset flag and the parent are set, so the canvas has its rect
        // before the caller places children in it.
        canvas.UpdateScreenRect();
        return canvas;
    }

    // ---- the full-screen ad ---------------------------------------------------------------------

    private sealed class FullScreenView
    {
        private readonly Text m_countdown;
        private readonly Text m_hint;
        private readonly RectTransform m_fill;
        private readonly Image m_pill;
        private readonly Image m_check;
        /// <summary>
        /// The texts last written to the labels, both of which start empty as well; Refresh writes
        /// a label only when its text differs from these.
        /// </summary>
        private string m_shownCountdown = "";
        private string m_shownHint = "";

        public FullScreenView(Transform parent, DesktopAdShow show, Action close)
        {
            Show = show;
            var canvas = NewCanvas(parent, "AdScreen", SORTING_ORDER + 1);
            Root = canvas.RectTransform;
            var root = canvas.Transform;

            // Everything under the ad stays out of reach while it shows.
            var blocker = HubTemplates.Stretch(root, "Blocker").AddComponent<Image>();
            // Fully opaque and created first, so it hides the game and lies behind everything
            // added to the root after it.
            blocker.Color = new Color(0.02f, 0.04f, 0.15f, 1f);
            HubTemplates.Backdrop(root);
            var glow = HubTemplates.Picture(root, "Glow", SpriteNames.Glow, new Vector2(620, 620), new Vector2(0, 150));
            glow.Color = Design.Palette.Accent.WithAlpha(0.28f);

            // Chosen once for the life of the view, from the show's number.
            var game = GameFor(show.Number, CurrentGameId);
            var card = UIFactory.CreatePanel(root, new Vector2(470, 610), name: "Card");
            card.RectTransform.AnchoredPosition = new Vector2(0, 40);
            var cardRoot = card.Transform;
            HubTemplates.Label(cardRoot, "Featured", AdTexts.FEATURED, Design.TypeScale.Caption, Design.Palette.AccentDark,
                new Vector2(0, 262), new Vector2(400, 30), bold: true);
            var icon = HubTemplates.Picture(cardRoot, "Icon", HubArt.GameIcon(game._Id), new Vector2(236, 236), new Vector2(0, 110));
            icon.AddComponent<Bob>()._Amplitude = 6f;
            var title = UIFactory.CreateLabel(cardRoot, HubTexts.GameCaption(game._Name), Design.TypeScale.Headline, Design.Palette.Text,
                TextAnchor.MiddleCenter, true, "Title");
            title.RectTransform.AnchoredPosition = new Vector2(0, -42);
            title.RectTransform.SizeDelta = new Vector2(430, 56);
            title.BestFit = true;
            var pitch = HubTemplates.Label(cardRoot, "Pitch", AdTexts.Pitch(game._Id), Design.TypeScale.Body, Design.Palette.TextMuted,
                new Vector2(0, -104), new Vector2(400, 64));
            pitch.Wrapping = true;
            var stars = HubTemplates.Rect(cardRoot, "Stars", new Vector2(0.5f, 0.5f), new Vector2(0, -160), new Vector2(220, 40));
            // Five 36-wide stars at x = -88, -44, 0, 44 and 88, which leaves gaps of 8 and fits
            // the 220-wide row.
            for (int i = 0; i < 5; i++)
            {
                HubTemplates.Picture(stars, "Star" + i, SpriteNames.Star, new Vector2(36, 36), new Vector2(-88 + 44 * i, 0));
            }
            var hub = HubTemplates.Rect(cardRoot, "InTheHub", new Vector2(0.5f, 0.5f), new Vector2(0, -232), new Vector2(340, 64));
            var hubFace = hub.AddComponent<Image>();
            hubFace.Sprite = SpriteAssets.Get(SpriteNames.RoundedPill, 64, 32);
            hubFace.Type = ImageType.Sliced;
            hubFace.Color = Design.Palette.Success.WithAlpha(0.18f);
            hubFace.RaycastTarget = false;
            HubTemplates.Label(hub, "Text", AdTexts.IN_THE_HUB, Design.TypeScale.Subtitle, Design.Palette.SuccessDark, Vector2.Zero,
                new Vector2(300, 44), bold: true);

            // The ad's own marks along the top: the badge, the countdown pill and the close button.
            var badge = HubTemplates.Rect(root, "Badge", new Vector2(0f, 1f), new Vector2(62, -52), new Vector2(84, 40));
            var badgeFace = badge.AddComponent<Image>();
            badgeFace.Sprite = SpriteAssets.Get(SpriteNames.RoundedPill, 64, 32);
            badgeFace.Type = ImageType.Sliced;
            badgeFace.Color = Design.Palette.Accent;
            badgeFace.RaycastTarget = false;
            HubTemplates.Label(badge, "Text", AdTexts.BADGE, Design.TypeScale.Caption, Design.Palette.Text, Vector2.Zero, new Vector2(72, 30),
                bold: true);

            var pill = HubTemplates.Rect(root, "Countdown", new Vector2(0.5f, 1f), new Vector2(0, -52), new Vector2(250, 52));
            m_pill = pill.AddComponent<Image>();
            m_pill.Sprite = SpriteAssets.Get(SpriteNames.RoundedPill, 64, 32);
            m_pill.Type = ImageType.Sliced;
            m_pill.Color = Design.Palette.SurfaceDark;
            m_pill.RaycastTarget = false;
            m_check = HubTemplates.Picture(pill, "Check", SpriteNames.Checkmark, new Vector2(30, 30), new Vector2(-96, 0));
            m_check.Color = Design.Palette.TextOnDark;
            m_countdown = HubTemplates.Label(pill, "Text", "", Design.TypeScale.Body, Design.Palette.TextOnDark, new Vector2(10, 0),
                new Vector2(200, 40), bold: true);

            // Created at the origin and then placed in the top right corner. Its action is the
            // same CloseAd that the back key gets, and Refresh decides when it can be seen.
            Close = HubTemplates.IconButton(root, SpriteNames.Icons.Close, ButtonStyle.Light, 68, Vector2.Zero, close);
            UIFactory.Place(Close.GameObject.RectTransform!, new Vector2(1f, 1f), new Vector2(-56, -52), new Vector2(68, 68));

            var track = HubTemplates.Rect(root, "Progress", new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(420, 20));
            var trackFace = track.AddComponent<Image>();
            trackFace.Sprite = SpriteAssets.Get(SpriteNames.RoundedPill, 64, 32);
            trackFace.Type = ImageType.Sliced;
            trackFace.Color = Design.Palette.SurfaceDark;
            trackFace.RaycastTarget = false;
            var fill = UIFactory.CreateImage(track, SpriteNames.RoundedPill, new Vector2(64, 32), "Fill", ImageType.Sliced);
            fill.Color = show.IsRewardedKind ? Design.Palette.Success : Design.Palette.Accent;
            fill.RaycastTarget = false;
            m_fill = fill.RectTransform;
            // With zero offsets the fill covers exactly the span between its anchors, so Refresh
            // sets the progress by moving the right anchor alone, as a share of the track's width.
            m_fill.AnchorMin = Vector2.Zero;
            m_fill.AnchorMax = new Vector2(0f, 1f);
            m_fill.OffsetMin = m_fill.OffsetMax = Vector2.Zero;
            m_hint = HubTemplates.Label(root, "Hint", "", Design.TypeScale.Body, Design.Palette.TextOnDarkMuted, new Vector2(0, 104),
                new Vector2(460, 40));
            // Anchored to the bottom edge like the track, so its height of 104 is measured from
            // the same edge as the track's 150 and it stays beneath the bar on any screen height.
            m_hint.RectTransform.AnchorMin = m_hint.RectTransform.AnchorMax = new Vector2(0.5f, 0f);
        }

        public DesktopAdShow Show { get; }

        public RectTransform Root { get; }

        public StyledButton Close { get; }

        /// <summary>
        /// Called every frame with the network's clock. Everything shown is worked out afresh from
        /// the time remaining, so no countdown is kept here that could drift.
        /// </summary>
        public void Refresh(double now)
        {
            double remaining = Show.Remaining(now);
            // With a duration of 30 and 12 remaining this is 1 - 12/30 = 0.6. A duration of zero
            // or less counts as finished, which also avoids the division, and the clamp keeps the
            // bar within its track.
            float done = Show.Duration <= 0 ? 1f : (float)Math.Clamp(1.0 - remaining / Show.Duration, 0.0, 1.0);
            // At least 6% of the track is filled, about 25 of its 420 units, so a bar that has
            // just begun is still visible.
            m_fill.AnchorMax = new Vector2(MathF.Max(done, 0.06f), 1f);
            bool over = remaining <= 0;
            // Rounded up, so 4.2 seconds left reads 5 and the last second reads 1; the number is
            // used only while time remains, so 0 is never shown.
            int seconds = (int)Math.Ceiling(remaining);
            string countdown;
            string hint;
            if (Show.IsRewardedKind)
            {
                countdown = over ? AdTexts.Get(AdTexts.REWARD_EARNED) : AdTexts.Format(AdTexts.REWARD_IN, seconds);
                hint = AdTexts.Get(over ? AdTexts.CLOSE_TO_COLLECT : AdTexts.WATCH_TO_THE_END);
            }
            else
            {
                // An ad without a reward has nothing to say once its time is over; the empty text
                // hides the whole pill below, while a rewarded ad keeps the pill with its check
                // mark.
                countdown = over ? "" : AdTexts.Format(AdTexts.CLOSE_IN, seconds);
                hint = "";
            }
            m_pill.GameObject.SetActive(countdown.Length > 0);
            m_check.GameObject.SetActive(over && Show.IsRewardedKind);
            m_pill.Color = over ? Design.Palette.SuccessDark : Design.Palette.SurfaceDark;
            // Refresh runs every frame but the text changes about once a second, so the label is
            // left alone in between.
            if (countdown != m_shownCountdown)
            {
                m_shownCountdown = countdown;
                m_countdown.Value = countdown;
            }
            if (hint != m_shownHint)
            {
                m_shownHint = hint;
                m_hint.Value = hint;
            }
            // Asked of the show on each frame and not derived from the countdown, so the button
            // follows the show's own closing rule.
            Close.GameObject.SetActive(Show.CanClose(now));
        }

        public void Destroy()
        {
            // The canvas is a child of the overlay and may already have been destroyed along with
            // it when OnDestroy gets here.
            if (Root.GameObject.IsAlive())
            {
                EngineObject.Destroy(Root.GameObject);
            }
        }
    }

    // ---- the banner -------------------------------------------------------------------------------

    private sealed class BannerView
    {
        private readonly Image m_background;
        private readonly Image m_icon;
        private readonly Text m_title;
        private readonly Text m_line;
        private readonly RectTransform m_badge;
        private readonly RectTransform m_strip;
        /// <summary>
        /// Together with the empty language, a starting value that differs from a real banner's, so
        /// the first Refresh fills in the icon, title and layout.
        /// </summary>
        private int m_number = -1;
        private string m_language = "";

        public BannerView(Transform parent)
        {
            var canvas = NewCanvas(parent, "AdBanner", SORTING_ORDER);
            Root = canvas.RectTransform;
            m_strip = HubTemplates.Rect(canvas.Transform, "Strip", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(540, 51));
            m_strip.AnchorMin = Vector2.Zero;
            // Both vertical anchors lie on the bottom edge and the lower offset is zero, so the
            // strip spans the full width and its height is simply OffsetMax.Y. The 51 holds until
            // the first Refresh measures the real height.
            m_strip.AnchorMax = new Vector2(1f, 0f);
            m_strip.Pivot = new Vector2(0.5f, 0f);
            m_strip.OffsetMin = Vector2.Zero;
            m_strip.OffsetMax = new Vector2(0f, 51f);
            m_background = m_strip.AddComponent<Image>();
            // The background takes the taps on the strip so that they do not reach the game
            // beneath; the card, icon and badge on it let them through.
            m_background.RaycastTarget = true;
            var card = UIFactory.CreateImage(m_strip, SpriteNames.RoundedSmall, new Vector2(64, 32), "Card", ImageType.Sliced);
            card.Color = Design.Palette.SurfaceDark;
            card.RaycastTarget = false;
            card.RectTransform.Stretch(6, 4, 6, 4);
            // A starting picture only; Refresh replaces it and the empty title with those of the
            // advertised game.
            m_icon = UIFactory.CreateImage(card.Transform, HubArt.GameIcon(0), new Vector2(36, 36), "Icon");
            m_icon.RaycastTarget = false;
            m_icon.PreserveAspect = true;
            m_title = UIFactory.CreateLabel(card.Transform, "", Design.TypeScale.Caption, Design.Palette.TextOnDark, TextAnchor.MiddleLeft, true,
                "Title");
            m_title.BestFit = true;
            m_title.MinSize = 11f;
            m_line = HubTemplates.Label(card.Transform, "Line", AdTexts.BANNER_LINE, 15f, Design.Palette.TextOnDarkMuted, Vector2.Zero,
                new Vector2(170, 30), TextAnchor.MiddleRight);
            var badge = UIFactory.CreateImage(card.Transform, SpriteNames.RoundedPill, new Vector2(64, 32), "Badge", ImageType.Sliced);
            badge.Color = Design.Palette.Accent;
            badge.RaycastTarget = false;
            m_badge = badge.RectTransform;
            HubTemplates.Label(badge.Transform, "Text", AdTexts.BADGE, 13f, Design.Palette.Text, Vector2.Zero, new Vector2(70, 20), bold: true);
        }

        public RectTransform Root { get; }

        public void Refresh(DesktopAdView view)
        {
            // Measured each frame, because the window's size can change while the banner is up,
            // but written only when it differs.
            float height = StripHeight();
            if (m_strip.OffsetMax.Y != height)
            {
                m_strip.OffsetMax = new Vector2(0f, height);
            }
            // Outside the check below, so a new background colour shows even when the banner's
            // number stays the same.
            m_background.Color = view.Background;
            string language = Engine.Localization.Localizer.Current.CurrentLanguage;
            // The language counts too, since the caption and the reading direction depend on it. A
            // change of the game being played does not refill the strip by itself; the old pick
            // stays until the number or language changes.
            if (view.Number != m_number || language != m_language)
            {
                m_number = view.Number;
                m_language = language;
                var game = GameFor(view.Number, CurrentGameId);
                m_icon.Sprite = SpriteAssets.Get(HubArt.GameIcon(game._Id), 36, 36);
                m_title.Value = HubTexts.GameCaption(game._Name);
                Arrange(HubTexts.RightToLeft);
            }
        }

        // Icon and title on the reading side, the line and the badge on the other.
        private void Arrange(bool rightToLeft)
        {
            // One set of distances serves both directions. Left to right gives start 0, end 1 and
            // sign 1; right to left gives 1, 0 and -1, which mirrors each anchor, pivot and
            // offset.
            float start = rightToLeft ? 1f : 0f, end = 1f - start, sign = rightToLeft ? -1f : 1f;
            var icon = m_icon.RectTransform;
            icon.AnchorMin = new Vector2(start, 0f);
            icon.AnchorMax = new Vector2(start, 1f);
            icon.Pivot = new Vector2(start, 0.5f);
            // The anchors span the card's height, so -6 means 6 less than the card: a 51-high
            // strip leaves a card of 43 and an icon area of 37.
            icon.SizeDelta = new Vector2(40, -6);
            icon.AnchoredPosition = new Vector2(8 * sign, 0);
            var title = m_title.RectTransform;
            // The insets clear the neighbours. On the reading side the icon takes 8 + 40, and 10
            // more make 58; on the other the badge ends at 84 and the line runs from 92 to 262,
            // and 8 more make 270. Changing one of those widths means changing these numbers.
            title.Stretch(rightToLeft ? 270 : 58, 2, rightToLeft ? 58 : 270, 2);
            m_title.Alignment = rightToLeft ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
            m_badge.AnchorMin = m_badge.AnchorMax = new Vector2(end, 0.5f);
            m_badge.Pivot = new Vector2(end, 0.5f);
            m_badge.SizeDelta = new Vector2(76, 22);
            m_badge.AnchoredPosition = new Vector2(-8 * sign, 0);
            var line = m_line.RectTransform;
            line.AnchorMin = line.AnchorMax = new Vector2(end, 0.5f);
            line.Pivot = new Vector2(end, 0.5f);
            line.AnchoredPosition = new Vector2(-92 * sign, 0);
            m_line.Alignment = rightToLeft ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
        }

        public void Destroy()
        {
            if (Root.GameObject.IsAlive())
            {
                EngineObject.Destroy(Root.GameObject);
            }
        }
    }

    /// <summary>The banner's height on the logical screen: the banner's pixels over the native
    /// (else the window's) height, as the screen's share; the same room the canvas keeps free.</summary>
    public static float StripHeight()
    {
        // Before a native height is known it is not above zero, and the window's height stands in.
        int native = ScreenSizeHelper._NativeHeight > 0 ? ScreenSizeHelper._NativeHeight : Screen.WindowHeight;
        // When the conversion gives no value, 50 units are assumed.
        float units = ScreenSizeHelper.PixelsToCanvasUnits(ScreenSizeHelper.GetBannerHeightInPixel(), native) ?? 50f;
        // Turns units of a 960-high canvas into a share of the logical screen: 50 units on a
        // screen 1200 high give 62.5.
        return units / 960f * Screen.Height;
    }
}
