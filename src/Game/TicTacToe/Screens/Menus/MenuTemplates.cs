/*
 * Builds three menu screens as object trees in code: the main menu, the single-player menu and the
 * locked leaderboard screen. Each public Build method starts with ScreenRoot, which registers the
 * art and returns the root with its view component, then adds pictures, labels and buttons through
 * the helpers, and stores in the view's fields the parts that it has to reach later. The order of
 * creation is also the drawing order, since later siblings lie over earlier ones, so Cover comes
 * last. The methods keep no state between calls and attach no navigation to the buttons.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Game.Framework.Screens;
using Game.Shell.Hub;
using Game.TicTacToe.Core;
using Color = Engine.Color;

namespace Game.TicTacToe.Screens;

/// <summary>
/// The object trees of the tic-tac-toe menus on the 540 x 960 canvas, in the shell's look:
/// light rounded cards on the deep blue backdrop, pill buttons, the painted icons and the
/// board's own symbols. The top 110 units stay free for the app's panel.
/// </summary>
public static partial class MenuTemplates
{
    /// <summary>The y of a screen's title, just under the app's panel.</summary>
    public const float TITLE_Y = 350f;

    /// <summary>
    /// Light and Muted are for text straight on the dark backdrop, as in Title and Tile; Dark and
    /// DarkMuted are for text on the light cards.
    /// </summary>
    private static readonly Color Light = Design.Palette.TextOnDark;
    private static readonly Color Muted = Design.Palette.TextOnDarkMuted;
    private static readonly Color Dark = Design.Palette.Text;
    private static readonly Color DarkMuted = Design.Palette.TextMuted;

    /// <summary>
    /// Here bold comes before align, while HubTemplates.Label takes them the other way round; keep
    /// the swap when changing either argument list.
    /// </summary>
    internal static Text Label(Transform parent, string name, string term, float size, Color color, Vector2 at, Vector2 box, bool bold = false,
        TextAnchor align = TextAnchor.MiddleCenter) =>
        HubTemplates.Label(parent, name, term, size, color, at, box, align, bold);

    /// <summary>A label whose text the code sets (no term of its own).</summary>
    internal static Text Value(Transform parent, string name, float size, Color color, Vector2 at, Vector2 box, bool bold = true,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        // The label starts empty, so it shows nothing until the holder of the returned Text sets
        // it.
        var text = UIFactory.CreateLabel(parent, "", size, color, align, bold, name);
        text.RectTransform.AnchoredPosition = at;
        text.RectTransform.SizeDelta = box;
        text.BestFit = true;
        // Keeps the lower limit of the fitting from exceeding the label's own size: size 20 may
        // shrink to 12, while size 10 has a limit of 10.
        text.MinSize = MathF.Min(size, 12f);
        return text;
    }

    private static GameObject ScreenRoot<T>(ScreenItem item, out T view) where T : FadeableScreenView, new()
    {
        // Both calls come before any child is made, because the Build methods then ask for MenuArt
        // and BoardArt pictures. They run again for each screen built, so Register has to bear
        // repeated calls.
        MenuArt.Register();
        BoardArt.Register();
        // Created as a UI object so that it has the RectTransform which the next line stretches
        // over its parent.
        var root = new GameObject(item._ScreenId!, ui: true);
        root.RectTransform!.Stretch();
        view = root.AddComponent<T>();
        return root;
    }

    /// <summary>The screen's cover for its fades, above everything else of it.</summary>
    private static void Cover(GameObject root, FadeableScreenView view)
    {
        // Stretched over the root and added as its last child; anything added to the root after
        // this call would stay visible above the fade.
        var cover = HubTemplates.Stretch(root.Transform, "FadeCover").AddComponent<Image>();
        cover.Color = Design.Palette.FadeCover;
        // The cover spans the whole screen, so as a raycast target it would take the taps meant
        // for the buttons beneath.
        cover.RaycastTarget = false;
        view._FadeInBlack = cover;
    }

    /// <summary>A screen's title under the panel.</summary>
    private static Text Title(Transform parent, string term) =>
        Label(parent, "Title", term, Design.TypeScale.Headline, Light, new Vector2(0f, TITLE_Y), new Vector2(460f, 56f), bold: true);

    /// <summary>A soft glow behind a picture.</summary>
    private static Image Glow(Transform parent, Vector2 at, float size, Color color, float alpha)
    {
        var glow = HubTemplates.Picture(parent, "Glow", SpriteNames.Glow, new Vector2(size, size), at);
        glow.Color = color.WithAlpha(alpha);
        return glow;
    }

    /// <summary>A board symbol drawn in full, tilted, floating gently.</summary>
    private static Image Symbol(Transform parent, string name, bool cross, float size, Vector2 at, float angle, float period)
    {
        // Frames count from zero, so the last index, SymbolFrames - 1, gives the finished symbol.
        var frame = cross ? BoardArt.CrossFrame(BoardArt.SymbolFrames - 1) : BoardArt.CircleFrame(BoardArt.SymbolFrames - 1);
        var image = HubTemplates.Picture(parent, name, frame, new Vector2(size, size), at);
        image.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        var bob = image.AddComponent<Bob>();
        bob._Amplitude = 6f;
        bob._Period = period;
        bob._Pulse = 0.03f;
        return image;
    }

    /// <summary>A round tile button with its caption under it (the main menu's bottom row); the caption goes with it.</summary>
    private static StyledButton Tile(Transform row, string term, string icon, ButtonStyle style)
    {
        // The 78-unit button sits 16 above the row's centre and its caption 56 below the button's
        // own centre, so the tile reaches from 55 down to -54 and fits the 120-unit row.
        var button = HubTemplates.IconButton(row, icon, style, 78f, new Vector2(0f, 16f));
        var caption = Label(button.Transform, "Caption", term, Design.TypeScale.Caption, Light, new Vector2(0f, -56f), new Vector2(136f, 28f),
            bold: true);
        // The caption is wider than the button, 136 against 78, and must not catch taps beside it.
        caption.RaycastTarget = false;
        return button;
    }

    // ---- the main menu -----------------------------------------------------------------------

    public static GameObject BuildMainMenuScreen()
    {
        var root = ScreenRoot<MainMenuScreenView>(ScreenIds.MainMenuScreen, out var view);
        var t = root.Transform;

        // Shares its centre with the emblem and is made first, so it lies behind. The symbols get
        // different periods (1.3, 1.55 and 1.7) so that they don't bob in step.
        Glow(t, new Vector2(0f, 262f), 480f, new Color(0.55f, 0.72f, 1f, 1f), 0.5f);
        Symbol(t, "Cross", true, 90f, new Vector2(-180f, 318f), -14f, 1.3f);
        Symbol(t, "Circle", false, 78f, new Vector2(184f, 196f), 10f, 1.55f);
        Symbol(t, "SmallCross", true, 50f, new Vector2(176f, 326f), 18f, 1.7f).Color = Color.White.WithAlpha(0.85f);
        var emblem = HubTemplates.Picture(t, "Emblem", HubArt.GameIcon(0), new Vector2(220f, 220f), new Vector2(0f, 262f));
        emblem.AddComponent<Bob>()._Amplitude = 8f;
        var title = UIFactory.CreateLabel(t, "", Design.TypeScale.Display, Light, TextAnchor.MiddleCenter, true, "Title");
        // The caption comes from the catalogue entry with id 0; when there is no such entry, null
        // is passed on instead of a name.
        HubTexts.ShowGameCaption(title, Game.App.Catalogue.GameSettings._AvaliableGames.FirstOrDefault(g => g._Id == 0)?._Name);
        title.RectTransform.AnchoredPosition = new Vector2(0f, 114f);
        title.RectTransform.SizeDelta = new Vector2(500f, 72f);
        title.BestFit = true;
        title.RaycastTarget = false;
        Label(t, "Tagline", MenuTexts.TAGLINE, Design.TypeScale.Body, Muted, new Vector2(0f, 62f), new Vector2(460f, 34f));

        // The three buttons stand 96 apart (-22, -118, -214), which leaves 10 units between them
        // at this height of 86.
        var buttonSize = new Vector2(380f, 86f);
        view.SingleplayerButton = HubTemplates.Button(t, MenuTexts.SINGLE_PLAYER, ButtonStyle.Success, buttonSize, new Vector2(0f, -22f),
            MenuArt.SinglePlayer);
        view.MultiplayerButtonMultiplayerButton = HubTemplates.Button(t, MenuTexts.MULTIPLAYER, ButtonStyle.Primary, buttonSize, new Vector2(0f, -118f),
            MenuArt.Multiplayer);
        var leaderboard = HubTemplates.Button(t, MenuTexts.LEADERBOARD, ButtonStyle.Secondary, buttonSize, new Vector2(0f, -214f),
            SpriteNames.Icons.Trophy);
        view.Leaderboardbutton = leaderboard;
        // A child of the leaderboard button, so it moves with it. Centred at (172, 28) on a 380 by
        // 86 button, it overhangs the top right corner by 5 units sideways and 8 upwards.
        var notice = HubTemplates.Picture(leaderboard.Transform, "LeagueNotice", MenuArt.Badge, new Vector2(46f, 46f), new Vector2(172f, 28f));
        // Starts hidden; code holding _LeagueNotifIcon has to activate its object for it to
        // appear.
        notice.GameObject.SetActive(false);
        view._LeagueNotifIcon = notice;

        var row = HubTemplates.Rect(t, "Bottom", new Vector2(0.5f, 0.5f), new Vector2(0f, -318f), new Vector2(480f, 120f));
        // Each caption sticks out 29 units on both sides of its button, so neighbouring buttons
        // need at least 58 between their edges to keep captions apart.
        row.AddComponent<ButtonRow>()._Spacing = 64f;
        view.ShopButtonBottom = Tile(row, MenuTexts.SHOP, MenuArt.Gift, ButtonStyle.Accent);
        view.MoreGamesButton = Tile(row, MenuTexts.MORE_GAMES, MenuArt.MoreGames, ButtonStyle.Light);
        view._SelectGameButton = Tile(row, MenuTexts.ALL_GAMES, SpriteNames.Icons.Home, ButtonStyle.Light);

        // The arrows and dots to the hub's neighbouring games, as in every game's menu.
        Game.Shell.Bootstrap.AppComposition.BuildPicker(t);
        // The picker is looked up by name, so this must follow BuildPicker, and renaming that
        // object would make this line throw.
        t.Find("GamePicker")!.GameObject.RectTransform!.AnchoredPosition = new Vector2(0f, 52f);
        Cover(root, view);
        return root;
    }

    // ---- the single-player menu --------------------------------------------------------------

    public static GameObject BuildSinglePlayerScreen()
    {
        var root = ScreenRoot<SingleplayerSreenView>(ScreenIds.SinglePlayerScreen, out var view);
        var t = root.Transform;
        Title(t, MenuTexts.SINGLE_PLAYER);
        // The cards are 250 high and centred at 150 and -150, so 50 units stay free between them.
        view._CampaignButton = ModeCard(t, "Campaign", new Vector2(0f, 150f), MenuArt.Constellation, MenuTexts.CAMPAIGN, MenuTexts.CAMPAIGN_TEXT,
            ButtonStyle.Success);
        view._CustomSingleplayerButton = ModeCard(t, "Custom", new Vector2(0f, -150f), MenuArt.CustomBoard, MenuTexts.CUSTOM_GAME,
            MenuTexts.CUSTOM_GAME_TEXT, ButtonStyle.Primary);
        Cover(root, view);
        return root;
    }

    /// <summary>A large card that is one button: a picture, a caption, a line of text and a play mark.</summary>
    private static Button ModeCard(Transform parent, string name, Vector2 at, string picture, string caption, string text, ButtonStyle style)
    {
        var card = UIFactory.CreatePanel(parent, new Vector2(480f, 250f), name: name);
        card.RectTransform.AnchoredPosition = at;
        // The panel's own graphic receives the taps for the Button added next.
        card.RaycastTarget = true;
        var button = card.AddComponent<Button>();
        button.TargetGraphic = card;
        button.Transition = Transition.ColorTintAndScale;
        // On the 480-unit card this means about 487 wide when highlighted and 466 when pressed,
        // still inside the 540-unit canvas.
        button.Scales = ScaleBlock.Default with { Highlighted = 1.015f, Pressed = 0.97f };
        button.OnClick.AddListener(HubTemplates.ClickSound);
        var content = HubTemplates.Stretch(card.Transform, "Content");
        // The mirroring sits on this inner holder and not on the card, so anything new on the
        // card's face belongs under content.
        content.AddComponent<RtlMirror>();
        HubTemplates.Picture(content, "Picture", picture, new Vector2(176f, 176f), new Vector2(-128f, 4f));
        Label(content, "Caption", caption, Design.TypeScale.Title, Dark, new Vector2(96f, 52f), new Vector2(250f, 44f), bold: true,
            align: TextAnchor.MiddleLeft);
        var line = Label(content, "Text", text, Design.TypeScale.Body, DarkMuted, new Vector2(96f, -6f), new Vector2(250f, 62f),
            align: TextAnchor.UpperLeft);
        line.Wrapping = true;
        var play = HubTemplates.IconButton(content, SpriteNames.Icons.Play, style, 64f, new Vector2(186f, -74f));
        // Used only for its look; the card's Button is the one returned to the caller.
        play.Interactable = false;
        play.Icon?.AddComponent<RtlFlipX>();
        // The play mark is part of the card's face, not a button of its own.
        foreach (var graphic in play.GetComponentsInChildren<Graphic>(true))
        {
            // Otherwise a tap on the mark would meet the disabled button instead of the card. The
            // true argument includes inactive graphics too.
            graphic.RaycastTarget = false;
        }
        return button;
    }

    // ---- play some games ---------------------------------------------------------------------

    public static GameObject BuildPlaySomeGamesScreen()
    {
        var root = ScreenRoot<PlaySomeGamesView>(ScreenIds.PlaySomeGamesScreen, out var view);
        var t = root.Transform;
        Title(t, MenuTexts.LEADERBOARD);
        var card = UIFactory.CreatePanel(t, new Vector2(480f, 500f), name: "Panel");
        card.RectTransform.AnchoredPosition = new Vector2(0f, 10f);
        view._Panel = card.GameObject;
        var c = card.Transform;
        Glow(c, new Vector2(0f, 150f), 280f, Design.Palette.Accent, 0.45f);
        HubTemplates.Picture(c, "Trophy", HubArt.MainStar(0), new Vector2(150f, 150f), new Vector2(0f, 150f));
        // Made after the trophy, so it lies over the picture's lower right part.
        var lockBadge = HubTemplates.IconButton(c, SpriteNames.Icons.Lock, ButtonStyle.Secondary, 62f, new Vector2(58f, 96f));
        lockBadge.Interactable = false;
        Label(c, "Caption", MenuTexts.LEADERBOARD_LOCKED, Design.TypeScale.Title, Dark, new Vector2(0f, 42f), new Vector2(420f, 44f), bold: true);
        var text = Label(c, "Text", MenuTexts.PLAY_SOME_GAMES, Design.TypeScale.Body, DarkMuted, new Vector2(0f, -14f), new Vector2(410f, 60f));
        text.Wrapping = true;
        Label(c, "WinsCaption", MenuTexts.WINS, Design.TypeScale.Caption, DarkMuted, new Vector2(0f, -66f), new Vector2(300f, 24f), bold: true);
        var bar = HubTemplates.Rect(c, "Bar", new Vector2(0.5f, 0.5f), new Vector2(0f, -104f), new Vector2(360f, 40f));
        // The track is drawn by the bar itself, then its children follow: first the fill, then the
        // wins text on top.
        var track = bar.AddComponent<Image>();
        track.Sprite = SpriteAssets.Get(SpriteNames.RoundedPill, 80f, 40f);
        // Slicing keeps the rounded ends in shape while the middle stretches to the bar's 360
        // units.
        track.Type = ImageType.Sliced;
        track.Color = Design.Palette.TileShade;
        track.RaycastTarget = false;
        var fill = UIFactory.CreateImage(bar, SpriteNames.RoundedPill, new Vector2(360f, 40f), "Fill", ImageType.Filled);
        fill.Color = Design.Palette.Accent;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigins.HorizontalLeft;
        // Starts empty. The amount runs from 0 to 1 and grows from the left: 0.25 would show 90 of
        // the 360 units.
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        view._Progress = fill;
        // Only the label is made here; its text and the fill amount are left to the view's side
        // through _WinsNeeded and _Progress.
        view._WinsNeeded = Value(bar, "Wins", Design.TypeScale.Subtitle, Dark, Vector2.Zero, new Vector2(300f, 36f));
        view._DoneButton = HubTemplates.Button(c, MenuTexts.LETS_PLAY, ButtonStyle.Success, new Vector2(300f, 84f), new Vector2(0f, -190f),
            SpriteNames.Icons.Play);
        Cover(root, view);
        return root;
    }
}
