/*
 * Builds in code the object trees of the custom game, the multiplayer screens and their popups,
 * and connects the parts to their view components. A builder gets a root with its view attached
 * from ScreenRoot, Popup or the shared BuildBoardScreen, adds the children, stores the ones the
 * view works with in its fields and returns the root. Sibling order is draw order, so many steps
 * are placed by what must cover what. Some buttons receive a view method as their click handler
 * here, while others are left for the view to wire. StackColumn works out a height from its
 * children each frame, and HangFromTop and DropBodyPlacement turn that height into a position.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.Catalogue;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Framework.UI;
using Game.Shell.Hub;
using Game.TicTacToe.Core;
using Game.TicTacToe.Screens.Bluetooth;
using Game.TicTacToe.Screens.Custom;
using Game.TicTacToe.Screens.Leaderboard;
using Color = Engine.Color;

namespace Game.TicTacToe.Screens.Multiplayer;

/// <summary>Lays its shown children out top to bottom and fits its own height (and a background's) to them.</summary>
public class StackColumn : Behaviour
{
    /// <summary>
    /// Gap between two neighbouring children; none is added before the first or after the last,
    /// where _Padding applies instead.
    /// </summary>
    public float _Spacing = 4f;
    public float _Padding = 10f;
    /// <summary>
    /// Optional card drawn behind the children. It may itself be a child of the column: Arrange
    /// leaves it out of the stack and gives it the column's size.
    /// </summary>
    public RectTransform? _Background;

    /// <summary>
    /// The layout is redone each frame without a changed flag, so a child that is added, removed,
    /// shown, hidden or resized needs no call from whoever changed it.
    /// </summary>
    protected override void LateUpdate() => Arrange();

    /// <summary>
    /// Stacks the active children around the column's own centre. Heights are read from SizeDelta,
    /// so a child must carry its real size there, and the placement takes its pivot to be in the
    /// middle.
    /// </summary>
    public void Arrange()
    {
        var own = GameObject.RectTransform;
        if (own == null)
        {
            return;
        }
        // The background must stay out of this list. Its height is set from the result below, so
        // counting it would make the column taller on each pass.
        var shown = Transform.Children.OfType<RectTransform>().Where(c => c.GameObject.ActiveSelf && c != _Background).ToList();
        // Three 46-high items with spacing 2 and padding 8 give 16 + 138 + 4 = 158. Math.Max keeps
        // the gap count at zero when nothing is shown, leaving just the two paddings.
        float height = _Padding * 2 + shown.Sum(c => c.SizeDelta.Y) + _Spacing * Math.Max(0, shown.Count - 1);
        own.SizeDelta = new Vector2(own.SizeDelta.X, height);
        // From here y is the top edge of the next child, measured from the column's centre. In the
        // example of height 158 it starts at 71, and the three items get their centres at 48, 0
        // and -48.
        float y = height / 2f - _Padding;
        foreach (var child in shown)
        {
            // The children are placed from the centre, so their anchors are forced there; anchors
            // set by whoever created the child are overwritten on each pass.
            child.AnchorMin = child.AnchorMax = new Vector2(0.5f, 0.5f);
            child.AnchoredPosition = new Vector2(0f, y - child.SizeDelta.Y / 2f);
            y -= child.SizeDelta.Y + _Spacing;
        }
        if (_Background != null)
        {
            _Background.SizeDelta = new Vector2(own.SizeDelta.X, height);
            _Background.AnchoredPosition = Vector2.Zero;
        }
    }
}

/// <summary>
/// The object trees of the multiplayer screens and popups, and of the custom game: light cards
/// on the deep blue backdrop with the shell's pills, drop-down lists with a chevron, and the
/// board screens built on the shared match widgets.
/// </summary>
public static class MultiplayerTemplates
{
    /// <summary>
    /// These names identify the prefabs built in code. A name and its builder are paired in the
    /// Template fields below, and the views keep the Template and instantiate from it, as the lobby
    /// does for its opponents.
    /// </summary>
    public const string DROP_DOWN_ITEM = "Prefabs/TicTacToeDropDownItem";
    public const string OPONENT_ROW = "Prefabs/TicTacToeOponentRow";
    public const string DEVICE_ROW = "Prefabs/TicTacToeDeviceRow";
    public const string AVATAR_OPTION = "Prefabs/TicTacToeAvatarOption";
    /// <summary>
    /// Height of one choice in a drop-down list. StackColumn adds these up to size the open list,
    /// and the selection mark is made 4 lower so that a margin of 2 stays free above and below it.
    /// </summary>
    public const float ITEM_HEIGHT = 46f;

    /// <summary>
    /// The builder is passed as a method, not called here, so a Template can create a new object
    /// tree for each row it is asked for.
    /// </summary>
    public static readonly Template DropDownItemTemplate = new(DROP_DOWN_ITEM, BuildDropDownItem);
    public static readonly Template OponentRowTemplate = new(OPONENT_ROW, BuildOponentRow);
    public static readonly Template DeviceRowTemplate = new(DEVICE_ROW, BuildDeviceRow);

    private static readonly Color TextDark = Design.Palette.Text;
    private static readonly Color TextMuted = Design.Palette.TextMuted;

    /// <summary>
    /// Shortens the calls to HubTemplates.Label and changes the argument order: bold comes before
    /// align here but after it there, so arguments must not be copied from one to the other by
    /// position. An empty term makes a label whose text is supplied later.
    /// </summary>
    private static Text Label(Transform parent, string name, string term, float size, Color color, Vector2 at, Vector2 box, bool bold = false,
        TextAnchor align = TextAnchor.MiddleCenter) =>
        HubTemplates.Label(parent, name, term, size, color, at, box, align, bold);

    /// <summary>
    /// Makes the painted pictures available before a builder asks for them by name. It runs again
    /// with each screen root, popup, drop-down list and row that calls it, so the five
    /// registrations have to put up with repeated calls.
    /// </summary>
    private static void Register()
    {
        HubArt.Register();
        BoardArt.Register();
        BoardScreenArt.Register();
        MultiplayerArt.Register();
        LeaderboardArt.Register();
    }

    /// <summary>
    /// Creates the full-size root of a screen, named by its screen id, and attaches the view. The
    /// view exists before the screen's children do, so its references stay null until the calling
    /// builder has filled them.
    /// </summary>
    private static (GameObject Root, T View) ScreenRoot<T>(string id) where T : FadeableScreenView, new()
    {
        Register();
        var root = new GameObject(id, ui: true);
        root.RectTransform!.Stretch();
        var view = root.AddComponent<T>();
        return (root, view);
    }

    /// <summary>
    /// Adds the black layer that the view fades through _FadeInBlack. Call it after the rest of the
    /// screen is built: a later sibling draws on top, and parts added afterwards would stay visible
    /// through the fade. It takes no raycasts, so the buttons under it can still be tapped.
    /// </summary>
    private static void Cover(GameObject root, FadeableScreenView view)
    {
        var cover = HubTemplates.Stretch(root.Transform, "FadeCover").AddComponent<Image>();
        cover.Color = Design.Palette.FadeCover;
        cover.RaycastTarget = false;
        view._FadeInBlack = cover;
    }

    /// <summary>A pill of the given colour, behind nothing that takes taps.</summary>
    private static Image Pill(Transform parent, string name, Vector2 size, Vector2 at, Color color)
    {
        var pill = UIFactory.CreateImage(parent, SpriteNames.RoundedPill, size, name, ImageType.Sliced);
        pill.RectTransform.AnchoredPosition = at;
        pill.Color = color;
        pill.RaycastTarget = false;
        return pill;
    }

    /// <summary>The emblem of a screen above its card: a glow and a painted picture.</summary>
    private static void Emblem(Transform root, string sprite, float y)
    {
        // The glow is created first so that it lies behind the picture. Both share one centre, and
        // at 280 against 136 the glow shows as a ring 72 wide around it.
        var glow = HubTemplates.Picture(root, "Glow", SpriteNames.Glow, new Vector2(280f, 280f), new Vector2(0f, y));
        glow.Color = Design.Palette.Accent.WithAlpha(0.3f);
        HubTemplates.Picture(root, "Emblem", sprite, new Vector2(136f, 136f), new Vector2(0f, y));
    }

    // ---- drop-down lists ----------------------------------------------------------------------

    /// <summary>One choice of a list: its text on a row that lights up when selected.</summary>
    public static GameObject BuildDropDownItem()
    {
        var root = new GameObject("DropDownItem", ui: true);
        root.RectTransform!.SizeDelta = new Vector2(360f, ITEM_HEIGHT);
        // This image is fully transparent yet serves as the button's target graphic, so the whole
        // 360 by 46 row is the tap area. The mark and the text above it give up raycasts for the
        // same reason.
        var hit = root.AddComponent<Image>();
        hit.Sprite = SpriteAssets.Get(SpriteNames.RoundedPill, 64, 32);
        hit.Type = ImageType.Sliced;
        hit.Color = Design.Palette.Surface.WithAlpha(0f);
        var button = root.AddComponent<Button>();
        button.TargetGraphic = hit;
        var mark = Pill(root.Transform, "Mark", new Vector2(360f, ITEM_HEIGHT - 4f), Vector2.Zero, Design.Palette.Primary.WithAlpha(0.16f));
        // The check is a child of the mark, so switching _Mark on or off takes the tint and the
        // check together.
        var check = HubTemplates.Picture(mark.Transform, "Check", SpriteNames.Checkmark, new Vector2(22f, 22f), new Vector2(-150f, 0f));
        check.Color = Design.Palette.Primary;
        var text = Label(root.Transform, "Text", "", Design.TypeScale.Body, TextDark, Vector2.Zero, new Vector2(280f, 36f), bold: true);
        text.RaycastTarget = false;
        var item = root.AddComponent<DropDownItem>();
        item._Mark = mark.GameObject;
        item._Text = text;
        item._DropButton = button;
        return root;
    }

    /// <summary>
    /// A list of choices with its caption above a light pill that shows the choice and a chevron;
    /// the choices open on a card below the pill (above it when <paramref name="openUp"/>), in
    /// front of everything else on the screen.
    /// </summary>
    public static DropDownList Dropdown(Transform parent, string name, string captionTerm, string[] items, int defaultIndex, Vector2 at,
        float width = 380f, bool openUp = false)
    {
        // This method is public and can be called by a builder that never went through ScreenRoot,
        // so it registers the art itself before asking for the chevron.
        Register();
        var root = HubTemplates.Rect(parent, name, new Vector2(0.5f, 0.5f), at, new Vector2(width, 84f));
        Label(root, "Caption", captionTerm, Design.TypeScale.Caption, TextMuted, new Vector2(0f, 28f), new Vector2(width, 24f), bold: true);
        // The caption covers 16 to 40 and this head -38 to 18 inside the 84-high root.
        // DropBodyPlacement relies on these edges, so moving or resizing the head means changing
        // its constants too.
        var head = HubTemplates.Rect(root, "Head", new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(width, 56f));
        var face = head.AddComponent<Image>();
        face.Sprite = SpriteAssets.Get(SpriteNames.RoundedPill, 64, 32);
        face.Type = ImageType.Sliced;
        face.Color = Design.Palette.SurfaceAlt;
        var headButton = head.AddComponent<Button>();
        headButton.TargetGraphic = face;
        headButton.Transition = Transition.Scale;
        headButton.OnClick.AddListener(HubTemplates.ClickSound);
        // The text box is narrower than the head and shifted left to keep clear of the chevron. At
        // width 380 it runs from -155 to 135, and the chevron starts at 141.
        var title = Label(head, "Value", "", Design.TypeScale.Subtitle, TextDark, new Vector2(-10f, 0f), new Vector2(width - 90f, 40f), bold: true);
        title.RaycastTarget = false;
        var chevron = HubTemplates.Picture(head, "Chevron", MultiplayerArt.Chevron, new Vector2(30f, 30f), new Vector2(width / 2f - 34f, 0f));
        chevron.RaycastTarget = false;

        // The height of 100 is provisional. StackColumn replaces it with the height of the choices
        // shown, and DropBodyPlacement then moves the body so that it touches the head's side
        // instead of sitting at zero.
        var body = HubTemplates.Rect(root, "Body", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 100f));
        var card = UIFactory.CreatePanel(body, new Vector2(width, 100f), name: "Card");
        card.Color = Design.Palette.Surface;
        var stack = body.AddComponent<StackColumn>();
        // Naming the card as the background keeps it from being stacked as if it were a choice,
        // and makes it grow with the list.
        stack._Background = card.RectTransform;
        stack._Spacing = 2f;
        stack._Padding = 8f;
        body.AddComponent<DropBodyPlacement>()._OpenUp = openUp;

        var list = root.AddComponent<DropDownList>();
        list._Items = items;
        list._ItemTemplate = DropDownItemTemplate;
        list._Tittle = title;
        list._HeadButton = headButton;
        list.Body = body.GameObject;
        list._DefaultIndex = defaultIndex;
        // The open list draws over what comes after it.
        headButton.OnClick.AddListener(() => root.SetAsLastSibling());
        return list;
    }

    /// <summary>The board sizes of the catalogue as choices ("3 × 3" ... "11 × 11").</summary>
    public static string[] BoardChoices() => GameSettings._GridDimesions
        .Select(d => TicTacToeMatchTexts.Format(TicTacToeMatchTexts.BOARD_SIZE, (int)d.X, (int)d.Y)).ToArray();

    /// <summary>
    /// The choices keep the order of GameSettings._SymbolsToWin, because MultiplayerScreens.Board
    /// turns a selected index back into a win length by reading the same array. Sorting or
    /// filtering here alone would make the index point at another value.
    /// </summary>
    public static string[] SymbolChoices() =>
        GameSettings._SymbolsToWin.Select(s => s.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    // ---- the custom game ----------------------------------------------------------------------

    /// <summary>The custom game's set-up: board, symbols in a row, opponent and twist, the reward of a win, Play.</summary>
    public static GameObject BuildCustomSinglePlayerScreen()
    {
        var (root, view) = ScreenRoot<CustomSingleplayerScreenView>(ScreenIds.CustomSinglePlayerScreen._ScreenId!);
        var card = UIFactory.CreatePanel(root.Transform, new Vector2(480f, 640f), name: "Card");
        card.RectTransform.AnchoredPosition = new Vector2(0f, -34f);
        Emblem(root.Transform, HubArt.GameIcon(0), 318f);
        var c = card.Transform;
        Label(c, "Title", MultiplayerTexts.CUSTOM_GAME, Design.TypeScale.Headline, TextDark, new Vector2(0f, 262f), new Vector2(420f, 52f), bold: true);

        // The list reports a position, not a Difficulty: 0 is Easy, 1 is Medium and the default, 2
        // is Hard, 3 is Nightmare. UltraEasy is not offered, so code that reads the index must map
        // it through this same order.
        var difficulties = new[] { Difficulty.Easy, Difficulty.Medium, Difficulty.Hard, Difficulty.Nightmare }
            .Select(TicTacToeMatchTexts.DifficultyTerm).ToArray();
        // Index 0 means no twist, which shifts the others by one: choice 1 is the first mod of
        // CreateDefaultMods, choice 2 the second. The reader of the index has to subtract that
        // one.
        var twists = new[] { TicTacToeMatchTexts.NO_TWIST }
            .Concat(GameMods.CreateDefaultMods().Select(m => TicTacToeMatchTexts.TwistTerm(m._Type))).ToArray();
        // Built bottom first, so that an open list draws over the lists below it until tapped.
        view._GameMode = Dropdown(c, "GameMode", TicTacToeMatchTexts.TWIST, twists, 0, new Vector2(0f, -92f), openUp: true);
        view._ComputerDificulty = Dropdown(c, "Difficulty", TicTacToeMatchTexts.OPPONENT, difficulties, 1, new Vector2(0f, -4f));
        view._SymbolsToWin = Dropdown(c, "SymbolsToWin", TicTacToeMatchTexts.IN_A_ROW, SymbolChoices(), 1, new Vector2(0f, 84f));
        view._GridDropDown = Dropdown(c, "Grid", TicTacToeMatchTexts.BOARD, BoardChoices(), 3, new Vector2(0f, 172f));

        var reward = HubTemplates.Rect(c, "Reward", new Vector2(0.5f, 0.5f), new Vector2(0f, -174f), new Vector2(240f, 52f));
        Pill(reward, "Back", new Vector2(240f, 52f), Vector2.Zero, Design.Palette.Accent.WithAlpha(0.3f));
        HubTemplates.Picture(reward, "Star", SpriteNames.Star, new Vector2(38f, 38f), new Vector2(-84f, 0f));
        var text = Label(reward, "Text", "", Design.TypeScale.Title, TextDark, new Vector2(22f, 0f), new Vector2(170f, 44f), bold: true);
        text.RichText = true;
        view._RewardText = text;
        view.PlayButton = HubTemplates.Button(c, TicTacToeMatchTexts.PLAY, ButtonStyle.Success, new Vector2(300f, 84f), new Vector2(0f, -256f),
            SpriteNames.Icons.Play);
        // The lists come last, so an open one draws over the reward and Play.
        foreach (var list in new[] { view._GameMode, view._ComputerDificulty, view._SymbolsToWin, view._GridDropDown })
        {
            // Each call moves a list to the end of the card's children, so the array order becomes
            // the draw order: the twist list ends lowest of the four and the board list topmost.
            // That suits lists opening downwards over the ones below them.
            list.Transform.SetAsLastSibling();
        }
        Cover(root, view);
        return root;
    }

    /// <summary>
    /// The shared board is used as it comes. The multiplayer boards below start from the same
    /// builder but add a turn clock, a notice layer and the inactivity panel.
    /// </summary>
    public static GameObject BuildCustomSingleplayerGridScreen() =>
        BoardScreenTemplates.BuildBoardScreen<CustomSingleplayerGridView>(ScreenIds.CustomSingleplayerGridScreen._ScreenId!);

    // ---- the multiplayer menu and two players ------------------------------------------------------

    private static void ModeCard(Transform parent, string name, string sprite, string title, string subtitle, Vector2 at, Action click)
    {
        // The root takes the given name, and BuildMultiplayerScreen finds the card again by it.
        // The button sits on this root while its target graphic is the card inside.
        var root = HubTemplates.Rect(parent, name, new Vector2(0.5f, 0.5f), at, new Vector2(470f, 150f));
        var card = UIFactory.CreatePanel(root, new Vector2(470f, 150f), name: "Card");
        var button = root.AddComponent<Button>();
        button.TargetGraphic = card;
        button.Transition = Transition.Scale;
        button.OnClick.AddListener(HubTemplates.ClickSound);
        button.OnClick.AddListener(() => click());
        // The parts share a card reaching from -235 to 235: the icon covers -218 to -102, the text
        // boxes -90 to 182 and the arrow 191 to 221. Widening one of them needs room taken from
        // another.
        HubTemplates.Picture(root, "Icon", sprite, new Vector2(116f, 116f), new Vector2(-160f, 0f));
        // The texts end before the arrow; a long title shrinks to fit instead of running under it.
        var heading = Label(root, "Title", title, Design.TypeScale.Title, TextDark, new Vector2(46f, 22f), new Vector2(272f, 42f), bold: true,
            TextAnchor.MiddleLeft);
        heading.BestFit = true;
        heading.MinSize = 16f;
        var text = Label(root, "Subtitle", subtitle, Design.TypeScale.Body, TextMuted, new Vector2(46f, -24f), new Vector2(272f, 54f),
            align: TextAnchor.MiddleLeft);
        text.Wrapping = true;
        var go = HubTemplates.Picture(root, "Go", SpriteNames.Icons.Back, new Vector2(30f, 30f), new Vector2(206f, 0f));
        // The picture is the back arrow. The negative X scale mirrors it, so that it points
        // forward into the mode.
        go.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        go.Color = Design.Palette.Primary;
        go.AddComponent<RtlFlipX>(); // it points the way the card's line reads
    }

    public static GameObject BuildMultiplayerScreen()
    {
        var (root, view) = ScreenRoot<MultiplayerSreenView>(ScreenIds.MultiplayerScreen._ScreenId!);
        var r = root.Transform;
        Label(r, "Title", MultiplayerTexts.MULTIPLAYER, Design.TypeScale.Headline, Design.Palette.TextOnDark, new Vector2(0f, 300f),
            new Vector2(460f, 56f), bold: true);
        Label(r, "Subtitle", MultiplayerTexts.MULTIPLAYER_SUBTITLE, Design.TypeScale.Body, Design.Palette.TextOnDarkMuted, new Vector2(0f, 252f),
            new Vector2(460f, 34f));
        // The three cards are 150 high and 170 apart, which leaves gaps of 20. The view's methods
        // are passed in as click actions, so the view needs no wiring of its own for them.
        ModeCard(r, "PlayWithHuman", MultiplayerArt.TwoPlayers, MultiplayerTexts.TWO_PLAYERS, MultiplayerTexts.TWO_PLAYERS_TEXT, new Vector2(0f, 140f),
            view.PlayWithHuman);
        ModeCard(r, "Online", MultiplayerArt.Online, MultiplayerTexts.ONLINE, MultiplayerTexts.ONLINE_TEXT, new Vector2(0f, -30f), view.Online);
        ModeCard(r, "Network", MultiplayerArt.Network, MultiplayerTexts.LOCAL_NETWORK, MultiplayerTexts.LOCAL_NETWORK_TEXT, new Vector2(0f, -200f),
            view.Bluetooth);
        // The cards are looked up by the names given to ModeCard just above, and the two must
        // match. With a changed name Find would yield null and building the screen would fail here
        // with a null reference.
        view._PlayWithHuman = r.Find("PlayWithHuman")!.GameObject.GetComponent<Button>();
        view._Online = r.Find("Online")!.GameObject.GetComponent<Button>();
        view._CreateBluetoothGameButton = r.Find("Network")!.GameObject.GetComponent<Button>();
        Cover(root, view);
        return root;
    }

    /// <summary>The emblem over a card with a title, the symbols-in-a-row and board choices, and Play.</summary>
    private static (DropDownList SymbolsToWin, DropDownList Grid, Button Play) BoardChoiceCard(GameObject root, string emblem, string titleTerm)
    {
        var card = UIFactory.CreatePanel(root.Transform, new Vector2(480f, 450f), name: "Card");
        card.RectTransform.AnchoredPosition = new Vector2(0f, -10f);
        // The card's top edge is at 215 and the emblem reaches from 182 to 318, so it overlaps the
        // card by 33. It is built after the card in order to lie in front of it.
        Emblem(root.Transform, emblem, 250f);
        var c = card.Transform;
        Label(c, "Title", titleTerm, Design.TypeScale.Headline, TextDark, new Vector2(0f, 166f), new Vector2(420f, 52f), bold: true);
        // The win length list is created first although it stands below the board list; the order
        // of creation does not matter, since both are moved to the end further down. The last
        // number before the position is the index selected at first.
        var symbols = Dropdown(c, "SymbolsToWin", TicTacToeMatchTexts.IN_A_ROW, SymbolChoices(), 1, new Vector2(0f, -6f));
        var grid = Dropdown(c, "Grid", TicTacToeMatchTexts.BOARD, BoardChoices(), 2, new Vector2(0f, 84f));
        // No click handler is passed. Both views that use this card, PlayWithHumanScreenView and
        // CustomMultiplayerScreenView, add their own Play method in Wire, and a handler here would
        // run in addition to it.
        var play = HubTemplates.Button(c, TicTacToeMatchTexts.PLAY, ButtonStyle.Success, new Vector2(300f, 84f), new Vector2(0f, -140f),
            SpriteNames.Icons.Play);
        // The lists open over whatever follows them.
        symbols.Transform.SetAsLastSibling();
        // The board list goes last because it opens downwards, across the win length list. Both
        // now come after Play, so an open list also covers the button.
        grid.Transform.SetAsLastSibling();
        return (symbols, grid, play);
    }

    public static GameObject BuildPlayWithHumanScreen()
    {
        var (root, view) = ScreenRoot<PlayWithHumanScreenView>(ScreenIds.PlayWithHumanScreen._ScreenId!);
        (view._SymbolsToWin, view._GridDropDown, view.PlayButton) = BoardChoiceCard(root, MultiplayerArt.TwoPlayers, MultiplayerTexts.TWO_PLAYERS);
        Cover(root, view);
        return root;
    }

    // ---- the online lobby and its host screen ------------------------------------------------------

    private static GameObject NoInternetPanel(Transform parent, Vector2 at)
    {
        // Returned visible, so a caller has to hide it after storing it in the view. It has no
        // button: it stays until the view that owns it hides it.
        var panel = UIFactory.CreatePanel(parent, new Vector2(440f, 230f), name: "NoInternet");
        panel.RectTransform.AnchoredPosition = at;
        var p = panel.Transform;
        HubTemplates.Picture(p, "Icon", MultiplayerArt.Online, new Vector2(90f, 90f), new Vector2(0f, 56f));
        Label(p, "Title", MultiplayerTexts.NO_CONNECTION, Design.TypeScale.Title, TextDark, new Vector2(0f, -16f), new Vector2(400f, 40f), bold: true);
        var text = Label(p, "Text", MultiplayerTexts.NO_CONNECTION_TEXT, Design.TypeScale.Body, TextMuted, new Vector2(0f, -70f), new Vector2(390f, 60f));
        text.Wrapping = true;
        return panel.GameObject;
    }

    private static GameObject Spinner(Transform parent, Vector2 at, float size)
    {
        var spinner = HubTemplates.Picture(parent, "Spinner", MultiplayerArt.Spinner, new Vector2(size, size), at);
        // ScaleComponent does the turning on its own once animateRotation is set, so the views
        // only switch the spinner's object on and off.
        var spin = spinner.AddComponent<ScaleComponent>();
        spin.animateRotation = true;
        spin._rotationSpeed = -240f;
        return spinner.GameObject;
    }

    /// <summary>One opponent of the lobby: avatar, name, rank and league, the board with its symbols in a row, and Play.</summary>
    public static GameObject BuildOponentRow()
    {
        // A row is built from its template and not through ScreenRoot, so it registers the art
        // itself.
        Register();
        var root = new GameObject("OponentRow", ui: true);
        root.RectTransform!.SizeDelta = new Vector2(460f, 112f);
        var card = UIFactory.CreatePanel(root.Transform, new Vector2(460f, 112f), name: "Card");
        card.RaycastTarget = false;
        // The row's script gets its parts here, but the name, rank and board texts start empty.
        // The lobby fills them after instantiating a row, by calling RandomPlayer, setting
        // _BoardData and then calling ShowBoard.
        var row = root.AddComponent<OponentRowScript>();
        var avatar = HubTemplates.Picture(root.Transform, "Avatar", HubArt.Avatar(1), new Vector2(80f, 80f), new Vector2(-178f, 0f));
        var icon = avatar.AddComponent<PlayerIconScript>();
        icon._PlayerIcon = avatar;
        row._PlayerIcon = icon;
        row._OponentName = Label(root.Transform, "Name", "", Design.TypeScale.Subtitle, TextDark, new Vector2(-64f, 24f), new Vector2(132f, 36f),
            bold: true, TextAnchor.MiddleLeft);
        // A long name shrinks, down to size 14, and stays on one line. Wrapping would push a
        // second line into the rank and league right below it.
        row._OponentName.BestFit = true;
        row._OponentName.MinSize = 14f;
        row._OponentName.Wrapping = false;
        // Rank number, badge and league medal share this parent, so the script can treat them as
        // one group through _Rank.
        var rank = HubTemplates.Rect(root.Transform, "Rank", new Vector2(0.5f, 0.5f), new Vector2(-64f, -22f), new Vector2(130f, 40f));
        HubTemplates.Picture(rank, "Badge", MultiplayerArt.RankBadge, new Vector2(36f, 36f), new Vector2(-46f, 0f));
        row._RankText = Label(rank, "Value", "", Design.TypeScale.Body, TextDark, new Vector2(-46f, 1f), new Vector2(34f, 26f), bold: true);
        row._League = LeaderboardTemplates.Medal(rank, 38f, new Vector2(0f, 0f), "League");
        row._Rank = rank.GameObject;

        var board = HubTemplates.Rect(root.Transform, "Board", new Vector2(0.5f, 0.5f), new Vector2(60f, 0f), new Vector2(104f, 90f));
        Pill(board, "Back", new Vector2(100f, 84f), Vector2.Zero, Design.Palette.SurfaceAlt);
        row._BoardText = Label(board, "Size", "", Design.TypeScale.Subtitle, TextDark, new Vector2(0f, 16f), new Vector2(96f, 32f), bold: true);
        var symbols = HubTemplates.Rect(board, "SymbolsToWin", new Vector2(0.5f, 0.5f), new Vector2(0f, -18f), new Vector2(100f, 30f));
        var panel = symbols.AddComponent<StaticSymbolsToWinPanelScript>();
        var marks = new List<GameObject>();
        // Creates enough marks for the longest win length in the catalogue, so a panel can serve
        // any of its boards. Max throws on an empty catalogue, which must therefore hold at least
        // one value.
        for (int i = 0; i < GameSettings._SymbolsToWin.Max(); i++)
        {
            // Frames count from zero, so SymbolFrames - 1 is the last one.
            var mark = UIFactory.CreateImage(symbols, BoardArt.CircleFrame(BoardArt.SymbolFrames - 1), new Vector2(22f, 22f), "Symbol" + i);
            // The marks are 22 wide but only 15.2 apart, so they overlap. Six of them run from -38
            // to 38 and just fit the 100-wide box; a seventh would be centred at 53.2, outside it,
            // and the step would have to shrink.
            mark.RectTransform.AnchoredPosition = new Vector2(-38f + i * 15.2f, 2f);
            mark.RaycastTarget = false;
            marks.Add(mark.GameObject);
        }
        panel._Symbols = marks.ToArray();
        // A filled image with its origin on the left can be revealed from left to right through
        // its fill amount, like a line being drawn through the marks.
        var line = UIFactory.CreateImage(symbols, SpriteNames.RoundedPill, new Vector2(86f, 5f), "Line", ImageType.Filled);
        line.RectTransform.AnchoredPosition = new Vector2(0f, -12f);
        line.Color = Design.Palette.Circle;
        line.FillMethod = FillMethod.Horizontal;
        line.FillOrigin = FillOrigins.HorizontalLeft;
        line.RaycastTarget = false;
        panel._Line = line;
        row._SymbolsToWin = panel;
        // Built without a handler. The lobby adds one through the row's AddListener, because the
        // click has to know which opponent was chosen.
        row._PlayButton = HubTemplates.Button(root.Transform, TicTacToeMatchTexts.PLAY, ButtonStyle.Success, new Vector2(104f, 64f),
            new Vector2(168f, 0f));
        return root;
    }

    public static GameObject BuildMultiplayerLobyScreen()
    {
        var (root, view) = ScreenRoot<MultiplayerLobyScreenView>(ScreenIds.MultiplayerLobyScreen._ScreenId!);
        var r = root.Transform;
        HubTemplates.Picture(r, "Emblem", MultiplayerArt.Online, new Vector2(84f, 84f), new Vector2(-176f, 306f));
        Label(r, "Title", MultiplayerTexts.ONLINE, Design.TypeScale.Headline, Design.Palette.TextOnDark, new Vector2(10f, 318f), new Vector2(280f, 52f),
            bold: true, TextAnchor.MiddleLeft);
        Label(r, "Subtitle", MultiplayerTexts.CHOOSE_OPONENT, Design.TypeScale.Body, Design.Palette.TextOnDarkMuted, new Vector2(10f, 280f),
            new Vector2(280f, 30f), align: TextAnchor.MiddleLeft);
        // RefreshClick is attached here, as Host is below. MultiplayerLobyScreenView adds no
        // listeners to these two buttons itself.
        var refresh = HubTemplates.IconButton(r, SpriteNames.Icons.Refresh, ButtonStyle.Light, 68f, new Vector2(196f, 300f), view.RefreshClick);
        view._RefreshButton = refresh;

        var list = HubTemplates.Rect(r, "Oponents", new Vector2(0.5f, 0.5f), new Vector2(0f, 200f), new Vector2(460f, 112f));
        // Rows are 112 high with 14 between them, so four of them make 4 × 112 + 3 × 14 = 490.
        // Hung from 250 they end at -240, still above the host button, whose top is at -278. The
        // size and height given to the list's rectangle are overwritten each frame.
        var stack = list.AddComponent<StackColumn>();
        stack._Spacing = 14f;
        stack._Padding = 0f;
        // The column hangs from its top edge.
        list.AddComponent<HangFromTop>()._Top = 250f;
        view._OponentsPanel = list;
        view._OponentRowPrefab = OponentRowTemplate;
        // Three rows end at -114 and leave the spinner free below them. A fourth would run
        // underneath it, but CreateOponent hides the spinner as soon as the last expected row has
        // been added.
        view._LoadingImage = Spinner(r, new Vector2(0f, -200f), 72f);
        view._NoInternetPanel = NoInternetPanel(r, new Vector2(0f, 60f));
        // Hidden at first so that the panel does not show before the connection state is known;
        // the view holds the reference and can bring it up.
        view._NoInternetPanel.SetActive(false);

        var host = HubTemplates.Button(r, MultiplayerTexts.HOST_GAME, ButtonStyle.Secondary, new Vector2(300f, 80f), new Vector2(0f, -318f), SpriteNames.Icons.Plus,
            view.Host);
        view._HostButton = host;
        Cover(root, view);
        return root;
    }

    public static GameObject BuildCustomMultiplayerScreen()
    {
        var (root, view) = ScreenRoot<CustomMultiplayerScreenView>(ScreenIds.CustomMultiplayerScreen._ScreenId!);
        (view._SymbolsToWin, view._GridDropDown, view.PlayButton) = BoardChoiceCard(root, MultiplayerArt.Online, MultiplayerTexts.HOST_GAME);
        // The layer is created after the card, so while a game is being created it covers the
        // choices and Play. CreateGame shows it and changes its text twice, and the view's
        // OnEnable hides it again.
        var (loading, text) = Overlay(root.Transform, "Loading", withSpinner: true);
        view._LoadingPanel = loading;
        view._LoadingText = text;
        // Comes after the loading layer and therefore draws over it if both are visible.
        view._NoInternetPanel = NoInternetPanel(root.Transform, new Vector2(0f, 60f));
        view._NoInternetPanel.SetActive(false);
        Cover(root, view);
        return root;
    }

    /// <summary>A dimmed layer over the screen with a dark card of one line of text (and a spinner).</summary>
    private static (GameObject Layer, Text Text) Overlay(Transform parent, string name, bool withSpinner)
    {
        // The dimming image sits on the stretched layer itself and the card is its child, so
        // activating this one object shows or hides the whole notice.
        var layer = HubTemplates.Stretch(parent, name);
        var scrim = layer.AddComponent<Image>();
        scrim.Color = Design.Palette.Scrim;
        var card = UIFactory.CreatePanel(layer, new Vector2(440f, withSpinner ? 200f : 140f), dark: true, name: "Card");
        card.RaycastTarget = false;
        if (withSpinner)
        {
            Spinner(card.Transform, new Vector2(0f, 34f), 64f);
        }
        // With a spinner the text moves down to -88 to -8, below the spinner's 2 to 66; without
        // one it is centred in the lower card.
        var text = Label(card.Transform, "Text", "", Design.TypeScale.Subtitle, Design.Palette.TextOnDark, new Vector2(0f, withSpinner ? -48f : 0f),
            new Vector2(400f, 80f), bold: true);
        text.Wrapping = true;
        // Handed back inactive. The view activates the layer when it has something to say and
        // writes the text through the second part of the result.
        layer.GameObject.SetActive(false);
        return (layer.GameObject, text);
    }

    /// <summary>The inactivity countdown of the multiplayer boards: a card over the board that any tap dismisses.</summary>
    private static DisconnectPanelScript DisconnectPanel(Transform parent)
    {
        var layer = HubTemplates.Stretch(parent, "DisconnectPanel");
        var scrim = layer.AddComponent<Image>();
        scrim.Color = Design.Palette.Scrim;
        // The press is caught on the full-size layer rather than on the button, so a tap beside
        // the card counts as well. The card gives up raycasts so that it does not swallow taps
        // meant for the layer.
        var press = layer.AddComponent<SaveMouseDown>();
        var card = UIFactory.CreatePanel(layer, new Vector2(440f, 300f), name: "Card");
        card.RaycastTarget = false;
        HubTemplates.Picture(card.Transform, "Clock", MultiplayerArt.Clock, new Vector2(86f, 86f), new Vector2(0f, 86f));
        Label(card.Transform, "Title", MultiplayerTexts.STILL_THERE, Design.TypeScale.Title, TextDark, new Vector2(0f, 14f), new Vector2(400f, 42f), bold: true);
        var countdown = Label(card.Transform, "Countdown", "", Design.TypeScale.Subtitle, Design.Palette.DangerDark, new Vector2(0f, -34f),
            new Vector2(400f, 36f), bold: true);
        var stay = HubTemplates.Button(card.Transform, MultiplayerTexts.STAY_IN_GAME, ButtonStyle.Primary, new Vector2(240f, 70f), new Vector2(0f, -100f));
        // The whole panel takes the press; the button only shows it.
        foreach (var graphic in stay.GetComponentsInChildren<Graphic>())
        {
            // This reaches the button's own graphic and those of its children. One left on would
            // take the press in front of the layer, and SaveMouseDown would miss it.
            graphic.RaycastTarget = false;
        }
        var panel = layer.AddComponent<DisconnectPanelScript>();
        panel._SaveMouseDown = press;
        panel._CancelButon = stay;
        panel._DisconnectText = countdown;
        // Inactive until the view needs the countdown; the script's references are already set, so
        // activating the object is enough to show it complete.
        layer.GameObject.SetActive(false);
        return panel;
    }

    // The turn clock takes the twists' place right of the symbols to win: matches against people have no twists.
    private static readonly Vector2 ClockAt = new(170f, BoardScreenTemplates.RULES_Y + 2f);

    private static TimerScript Clock(Transform parent, Vector2 at)
    {
        var root = HubTemplates.Rect(parent, "Timer", new Vector2(0.5f, 0.5f), at, new Vector2(120f, 38f));
        Pill(root, "Back", new Vector2(120f, 38f), Vector2.Zero, Design.Palette.SurfaceDark);
        HubTemplates.Picture(root, "Clock", MultiplayerArt.Clock, new Vector2(26f, 26f), new Vector2(-38f, 0f));
        var text = Label(root, "Time", "", Design.TypeScale.Body, Design.Palette.TextOnDark, new Vector2(14f, 0f), new Vector2(76f, 30f), bold: true);
        // Written to Value instead of being passed as the term, because it is a finished text. It
        // gives the clock something to show before TimerScript writes its first time.
        text.Value = "0:00";
        var timer = root.AddComponent<TimerScript>();
        timer._TimerText = text;
        return timer;
    }

    public static GameObject BuildCustomMultiplayerGridScreen()
    {
        var root = BoardScreenTemplates.BuildBoardScreen<CustomMultiplayerGridView>(ScreenIds.CustomMultiplayerGridScreen._ScreenId!);
        // BuildBoardScreen returns only the root, so the view it attached is fetched again to add
        // the parts that this kind of match needs.
        var view = root.GetComponent<CustomMultiplayerGridView>()!;
        // Taken now and moved to the end below. The clock and the two layers are added after the
        // shared builder made the cover, and without that move they would be drawn over the fade.
        var cover = root.Transform.Find("FadeCover")!;
        view._Timer = Clock(root.Transform, ClockAt);
        var (loading, text) = Overlay(root.Transform, "Loading", withSpinner: true);
        view._LoadingPanel = loading;
        view._LoadingText = text;
        // The notice covers only the board, so the players and the clock stay in sight.
        loading.GetComponent<Image>()!.Color = Color.Clear;
        // Added after the loading layer, so the inactivity countdown appears in front of a notice
        // that is still showing.
        view._DisconnectPanel = DisconnectPanel(root.Transform);
        cover.SetAsLastSibling();
        return root;
    }

    // ---- the two-device lobby and match ---------------------------------------------------------

    public static GameObject BuildDeviceRow()
    {
        Register();
        var root = new GameObject("DeviceRow", ui: true);
        root.RectTransform!.SizeDelta = new Vector2(380f, 60f);
        // Repeats the row's size for the scroll stack of the device picker, where a layout places
        // the rows. The opponent rows carry no such element because StackColumn reads SizeDelta
        // directly.
        var element = root.AddComponent<Engine.UI.Layout.LayoutElement>();
        element.PreferredWidth = 380f;
        element.PreferredHeight = 60f;
        var face = root.AddComponent<Image>();
        face.Sprite = SpriteAssets.Get(SpriteNames.RoundedPill, 64, 32);
        face.Type = ImageType.Sliced;
        face.Color = Design.Palette.SurfaceAlt;
        // Unlike the opponent row, this one has no script of its own. Whoever instantiates it has
        // to find the button and the Name label on the object to fill and wire them.
        var button = root.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Transition = Transition.Scale;
        button.OnClick.AddListener(HubTemplates.ClickSound);
        HubTemplates.Picture(root.Transform, "Icon", MultiplayerArt.Network, new Vector2(44f, 44f), new Vector2(-156f, 0f));
        Label(root.Transform, "Name", "", Design.TypeScale.Subtitle, TextDark, new Vector2(24f, 0f), new Vector2(290f, 40f), bold: true,
            TextAnchor.MiddleLeft).RaycastTarget = false;
        return root;
    }

    private static DevicePickerPanel DevicePicker(Transform parent)
    {
        var layer = HubTemplates.Stretch(parent, "DevicePicker");
        // The picker is attached first because the buttons further down take its methods as
        // handlers. Its fields are filled along the way, the last being _Body.
        var picker = layer.AddComponent<DevicePickerPanel>();
        var scrim = layer.AddComponent<Image>();
        scrim.Color = Design.Palette.Scrim;
        var card = UIFactory.CreatePanel(layer, new Vector2(460f, 640f), name: "Card");
        card.RectTransform.AnchoredPosition = new Vector2(0f, -20f);
        var c = card.Transform;
        Label(c, "Title", MultiplayerTexts.JOIN_GAME, Design.TypeScale.Headline, TextDark, new Vector2(0f, 268f), new Vector2(400f, 50f), bold: true);
        Label(c, "Found", MultiplayerTexts.GAMES_NEARBY, Design.TypeScale.Caption, TextMuted, new Vector2(0f, 222f), new Vector2(400f, 24f), bold: true);
        // The hosts found scroll between the caption and the search button; however many answer, none is drawn outside.
        var rows = UIFactory.CreateScrollStack(c, new Vector2(400f, 196f), 10f, name: "Rows");
        // The visible part runs from 4 to 200. Rows are 60 high and 10 apart, so two take 130 and
        // fit, while three take 200 against a height of 196 and the list begins to scroll.
        rows.GameObject.RectTransform!.AnchoredPosition = new Vector2(0f, 102f);
        picker._Rows = rows.Content!;
        picker._RowTemplate = DeviceRowTemplate;
        // This message lies over the area of the rows and is created after them, so it draws in
        // front. The two share the space, and the text is best left empty while hosts are listed.
        picker._Searching = Label(c, "Searching", "", Design.TypeScale.Body, TextMuted, new Vector2(0f, 120f), new Vector2(400f, 60f));
        picker._Searching.Wrapping = true;
        HubTemplates.Button(c, MultiplayerTexts.SEARCH_AGAIN, ButtonStyle.Light, new Vector2(240f, 60f), new Vector2(0f, -44f), SpriteNames.Icons.Refresh,
            picker.Search);
        Label(c, "AddressCaption", MultiplayerTexts.TYPE_ADDRESS, Design.TypeScale.Caption, TextMuted, new Vector2(0f, -110f), new Vector2(400f, 24f),
            bold: true);
        // The port in the sample address is read from a new NetworkOptions, so the sample follows
        // that class's default instead of repeating the number.
        var field = UIFactory.CreateTextField(c, "192.168.1.20:" + new Platform.Network.NetworkOptions().Port, "", 64, 280f, "Address");
        field.GameObject.RectTransform!.AnchoredPosition = new Vector2(-56f, -156f);
        picker._AddressField = field;
        HubTemplates.Button(c, MultiplayerTexts.JOIN, ButtonStyle.Success, new Vector2(104f, 64f), new Vector2(150f, -156f), null, picker.JoinTyped);
        HubTemplates.Button(c, MultiplayerTexts.CANCEL, ButtonStyle.Light, new Vector2(220f, 64f), new Vector2(0f, -252f), null, picker.Cancel);
        // The body is the very object the picker component sits on, so deactivating _Body also
        // deactivates the picker itself.
        picker._Body = layer.GameObject;
        return picker;
    }

    public static GameObject BuildBluetoothLobyScreen()
    {
        var (root, view) = ScreenRoot<BluetoothMultiplayerLobyScreenView>(ScreenIds.BluetoothMultiplayerLobyScreen._ScreenId!);
        var r = root.Transform;
        HubTemplates.Picture(r, "Emblem", MultiplayerArt.Network, new Vector2(84f, 84f), new Vector2(-176f, 306f));
        Label(r, "Title", MultiplayerTexts.LOCAL_NETWORK, Design.TypeScale.Headline, Design.Palette.TextOnDark, new Vector2(30f, 318f),
            new Vector2(320f, 52f), bold: true, TextAnchor.MiddleLeft);
        Label(r, "Subtitle", MultiplayerTexts.LOCAL_NETWORK_TEXT, Design.TypeScale.Body, Design.Palette.TextOnDarkMuted, new Vector2(30f, 278f),
            new Vector2(320f, 32f), align: TextAnchor.MiddleLeft);

        var card = UIFactory.CreatePanel(r, new Vector2(480f, 560f), name: "Card");
        card.RectTransform.AnchoredPosition = new Vector2(0f, -18f);
        var c = card.Transform;
        var logBack = UIFactory.CreateImage(c, SpriteNames.RoundedLarge, new Vector2(432f, 196f), "LogBack", ImageType.Sliced);
        logBack.RectTransform.AnchoredPosition = new Vector2(0f, 150f);
        logBack.Color = Design.Palette.SurfaceDark;
        logBack.RaycastTarget = false;
        var viewport = HubTemplates.Rect(c, "LogViewport", new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(400f,
            BluetoothMultiplayerLobyScreenView.LOG_HEIGHT));
        // Cuts off the log text outside the viewport; lines beyond LOG_HEIGHT would otherwise run
        // over the dark back and the lists below.
        viewport.AddComponent<RectMask>();
        var log = UIFactory.CreateLabel(viewport, "", Design.TypeScale.Body, Design.Palette.TextOnDark, TextAnchor.UpperLeft, name: "Log");
        // The log is anchored to the viewport's top edge across its full width, and its pivot is
        // at the top too. A change of height therefore moves only the lower edge, and with a
        // SizeDelta.X of 0 the width stays that of the viewport.
        log.RectTransform.AnchorMin = new Vector2(0f, 1f);
        log.RectTransform.AnchorMax = new Vector2(1f, 1f);
        log.RectTransform.Pivot = new Vector2(0.5f, 1f);
        log.RectTransform.SizeDelta = new Vector2(0f, BluetoothMultiplayerLobyScreenView.LOG_HEIGHT);
        log.RectTransform.AnchoredPosition = Vector2.Zero;
        log.Wrapping = true;
        log.RaycastTarget = false;
        view._StatusLog = log;

        // Opens upwards, since the buttons stand close below it. Its choices then spread over the
        // board list, which is why this card orders the two lists differently from the other
        // set-up cards.
        view._SymbolsToWin = Dropdown(c, "SymbolsToWin", TicTacToeMatchTexts.IN_A_ROW, SymbolChoices(), 0, new Vector2(0f, -72f), openUp: true);
        view._GridDropDown = Dropdown(c, "Grid", TicTacToeMatchTexts.BOARD, BoardChoices(), 0, new Vector2(0f, 10f));

        var buttons = HubTemplates.Rect(c, "Buttons", new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(440f, 84f));
        // ButtonRow places the buttons, so they are created at zero. Create and Join take 206 + 14
        // + 206 = 426 of the 440 available.
        buttons.AddComponent<ButtonRow>()._Spacing = 14f;
        view._CreateServer = HubTemplates.Button(buttons, MultiplayerTexts.CREATE_GAME, ButtonStyle.Primary, new Vector2(206f, 80f), Vector2.Zero);
        view._ConnectToServer = HubTemplates.Button(buttons, MultiplayerTexts.JOIN_GAME, ButtonStyle.Secondary, new Vector2(206f, 80f), Vector2.Zero);
        view._StartButton = HubTemplates.Button(buttons, MultiplayerTexts.START, ButtonStyle.Success, new Vector2(260f, 80f), Vector2.Zero,
            SpriteNames.Icons.Play);
        view._DisconnectButton = HubTemplates.Button(buttons, MultiplayerTexts.STOP, ButtonStyle.Light, new Vector2(260f, 80f), Vector2.Zero,
            SpriteNames.Icons.Close);
        // Start and Stop belong to a later state of the lobby. They begin hidden, so that the row
        // opens with only Create and Join.
        view._StartButton.GameObject.SetActive(false);
        view._DisconnectButton.GameObject.SetActive(false);
        view._GridDropDown.Transform.SetAsLastSibling();
        // The win length list goes last because it opens upwards across the board list. When the
        // board list is opened instead, the listener added in Dropdown raises it to the front on
        // the tap.
        view._SymbolsToWin.Transform.SetAsLastSibling();

        // Created after the card so that it covers the whole lobby, and before the cover so that
        // it fades with the screen.
        view._DevicePicker = DevicePicker(r);
        view._DevicePicker.GameObject.SetActive(false);
        Cover(root, view);
        return root;
    }

    public static GameObject BuildBluetoothGridScreen()
    {
        var root = BoardScreenTemplates.BuildBoardScreen<BluetoothMultiplayerGridScreenView>(ScreenIds.BluetoothMultiplayerGridScreen._ScreenId!);
        var view = root.GetComponent<BluetoothMultiplayerGridScreenView>()!;
        var cover = root.Transform.Find("FadeCover")!;
        view._Timer = Clock(root.Transform, ClockAt);
        // This layer keeps its dimming, whereas the simulated online board makes it clear. There
        // is no spinner, so the text sits in the middle of a lower card.
        var (loading, text) = Overlay(root.Transform, "Loading", withSpinner: false);
        view._LoadingPanel = loading;
        view._LoadingText = text;
        view._DisconnectPanel = DisconnectPanel(root.Transform);
        // No boosts between two people.
        view._sharedGridView?._BoostPanel?.Transform.Parent?.GameObject.SetActive(false);
        // The clock and both layers were added after the cover, so it has to return to the front
        // for the fade to hide them.
        cover.SetAsLastSibling();
        return root;
    }

    // ---- popups ---------------------------------------------------------------------------------

    private static (GameObject Root, RectTransform Panel, T View) Popup<T>(string id, Vector2 size) where T : BasePopupScreen, new()
    {
        Register();
        var root = new GameObject(id, ui: true);
        // The shell supplies the panel that the content is placed on. It is also stored in _Panel,
        // so the base class can reach the panel apart from the root. Popups get no fade cover,
        // because they open over another screen.
        var panel = HubTemplates.PopupShell(root, size);
        var view = root.AddComponent<T>();
        view._Panel = panel.GameObject;
        return (root, panel, view);
    }

    public static GameObject BuildLeaveGamePopup()
    {
        var (root, panel, view) = Popup<LeaveGamePopupView>(ScreenIds.LeaveGamePopup._ScreenId!, new Vector2(440f, 360f));
        HubTemplates.Picture(panel, "Icon", MultiplayerArt.Online, new Vector2(96f, 96f), new Vector2(0f, 136f));
        Label(panel, "Title", MultiplayerTexts.LEAVE_GAME, Design.TypeScale.Title, TextDark, new Vector2(0f, 56f), new Vector2(400f, 44f), bold: true);
        view._DisconnectText = Label(panel, "Countdown", "", Design.TypeScale.Subtitle, Design.Palette.DangerDark, new Vector2(0f, 6f),
            new Vector2(400f, 36f), bold: true);
        var row = HubTemplates.Rect(panel, "Buttons", new Vector2(0.5f, 0.5f), new Vector2(0f, -100f), new Vector2(400f, 76f));
        // The two buttons and the gap take 180 + 16 + 180 = 376 of the row's 400.
        row.AddComponent<ButtonRow>()._Spacing = 16f;
        view._LeaveButton = HubTemplates.Button(row, HubTexts.LEAVE, ButtonStyle.Danger, new Vector2(180f, 72f), Vector2.Zero, null, view.Leave);
        view._CancelButton = HubTemplates.Button(row, MultiplayerTexts.CANCEL, ButtonStyle.Light, new Vector2(180f, 72f), Vector2.Zero, null, view.Cancel);
        return root;
    }

    public static GameObject BuildLeaguePromotionPopup()
    {
        var (root, panel, view) = Popup<LeaguePromotionPopupView>(ScreenIds.LeaguePromotionPopup._ScreenId!, new Vector2(440f, 420f));
        // The glow must come before the medal to lie behind it. The panel's top edge is at 210, so
        // the medal, reaching 240, stands out 30 above it and the glow 100.
        var glow = HubTemplates.Picture(panel, "Glow", SpriteNames.Glow, new Vector2(320f, 320f), new Vector2(0f, 150f));
        glow.Color = Design.Palette.Accent.WithAlpha(0.5f);
        view._LeagueImage = LeaderboardTemplates.Medal(panel, 180f, new Vector2(0f, 150f));
        view._LeagueCaption = Label(panel, "Caption", "", Design.TypeScale.Title, TextDark, new Vector2(0f, -16f), new Vector2(400f, 100f), bold: true);
        // The caption box is 100 high, and wrapping lets a longer sentence use it for more than
        // one line.
        view._LeagueCaption.Wrapping = true;
        view._DoneButton = HubTemplates.Button(panel, BoardScreensTexts.DONE, ButtonStyle.Success, new Vector2(240f, 76f), new Vector2(0f, -134f), null,
            view.Done);
        return root;
    }

    public static GameObject BuildNoInternetPopup()
    {
        var (root, panel, view) = Popup<NoInternetPopupView>(ScreenIds.NoInternetPopup._ScreenId!, new Vector2(440f, 360f));
        HubTemplates.Picture(panel, "Icon", MultiplayerArt.Online, new Vector2(100f, 100f), new Vector2(0f, 120f));
        Label(panel, "Title", MultiplayerTexts.NO_CONNECTION, Design.TypeScale.Title, TextDark, new Vector2(0f, 40f), new Vector2(400f, 44f), bold: true);
        var text = Label(panel, "Text", MultiplayerTexts.NO_CONNECTION_TEXT, Design.TypeScale.Body, TextMuted, new Vector2(0f, -20f), new Vector2(390f, 64f));
        text.Wrapping = true;
        // The handler is passed here, so NoInternetPopupView.Ok runs on the tap without wiring in
        // the view.
        view.OkButton = HubTemplates.Button(panel, HubTexts.OK, ButtonStyle.Primary, new Vector2(200f, 72f), new Vector2(0f, -110f), null, view.Ok);
        return root;
    }

    public static GameObject BuildMultiplayerGameOverPopup()
    {
        var (root, panel, view) = Popup<MultiplayerGameOverPopupView>(ScreenIds.MultiplayerGameOverPopup._ScreenId!, new Vector2(464f, 600f));
        view._Tittle = Label(panel, "Title", "", Design.TypeScale.Headline, TextDark, new Vector2(0f, 250f), new Vector2(420f, 52f), bold: true);
        // The winner's avatar and the draw picture below share the centre (0, 150), so the view
        // must show just one of them. It holds both for that: _WinnerIcon and _Draw.
        var avatar = HubTemplates.Picture(panel, "Winner", HubArt.Avatar(1), new Vector2(130f, 130f), new Vector2(0f, 150f));
        var icon = avatar.AddComponent<PlayerIconScript>();
        icon._PlayerIcon = avatar;
        view._WinnerIcon = icon;
        var draw = HubTemplates.Rect(panel, "Draw", new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(160f, 130f));
        HubTemplates.Picture(draw, "Cross", SpriteNames.SymbolCross, new Vector2(70f, 70f), new Vector2(-34f, 16f));
        HubTemplates.Picture(draw, "Circle", SpriteNames.SymbolCircle, new Vector2(70f, 70f), new Vector2(34f, -16f));
        view._Draw = draw.GameObject;
        view._WinnerUsername = Label(panel, "WinnerName", "", Design.TypeScale.Subtitle, TextDark, new Vector2(0f, 66f), new Vector2(400f, 36f), bold: true);
        view._Score = Label(panel, "Score", "", Design.TypeScale.Display, Design.Palette.Primary, new Vector2(0f, 8f), new Vector2(300f, 64f), bold: true);

        var info = HubTemplates.Rect(panel, "ScoreInfo", new Vector2(0.5f, 0.5f), new Vector2(0f, -66f), new Vector2(380f, 60f));
        Pill(info, "Back", new Vector2(380f, 60f), Vector2.Zero, Design.Palette.SurfaceAlt);
        var scoreInfo = info.AddComponent<GameOverButtonScript>();
        HubTemplates.Picture(info, "Star", SpriteNames.Star, new Vector2(36f, 36f), new Vector2(-160f, 0f));
        scoreInfo._ScoreText = Label(info, "Score", "", Design.TypeScale.Title, TextDark, new Vector2(-100f, 0f), new Vector2(90f, 40f), bold: true);
        // Sign, number and pill share this parent, so hiding _NewScorePanel removes the whole
        // score change and leaves the total standing.
        var change = HubTemplates.Rect(info, "Change", new Vector2(0.5f, 0.5f), new Vector2(-10f, 0f), new Vector2(90f, 44f));
        Pill(change, "Back", new Vector2(86f, 44f), Vector2.Zero, Design.Palette.Accent);
        scoreInfo._AdittionSign = Label(change, "Sign", "+", Design.TypeScale.Subtitle, TextDark, new Vector2(-24f, 0f), new Vector2(24f, 36f), bold: true);
        scoreInfo._NewScoreText = Label(change, "Value", "", Design.TypeScale.Subtitle, TextDark, new Vector2(10f, 0f), new Vector2(50f, 36f), bold: true);
        scoreInfo._NewScorePanel = change.GameObject;
        var rank = HubTemplates.Rect(info, "Rank", new Vector2(0.5f, 0.5f), new Vector2(120f, 0f), new Vector2(120f, 50f));
        scoreInfo._LeagueImage = LeaderboardTemplates.Medal(rank, 42f, new Vector2(-30f, 0f));
        scoreInfo._RankMoveText = Label(rank, "Value", "", Design.TypeScale.Subtitle, TextDark, new Vector2(22f, 0f), new Vector2(50f, 36f), bold: true);
        var arrow = HubTemplates.Picture(rank, "Arrow", SpriteNames.Icons.Back, new Vector2(22f, 22f), new Vector2(52f, 0f));
        // The back arrow points left; a quarter turn clockwise makes it point up, for a rise in
        // rank.
        arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        arrow.Color = Design.Palette.Success;
        scoreInfo._RankMoveArrow = arrow.GameObject;
        // Medal, rank number and arrow hang under this one object, so they can be hidden together
        // while the arrow alone stays switchable through _RankMoveArrow.
        scoreInfo._RankPanel = rank.GameObject;
        view._ScoreInfoButton = scoreInfo;
        view._ScoreInfo = info.GameObject;

        var row = HubTemplates.Rect(panel, "Buttons", new Vector2(0.5f, 0.5f), new Vector2(0f, -160f), new Vector2(420f, 76f));
        row.AddComponent<ButtonRow>()._Spacing = 14f;
        // Rematch and quick match take 196 + 14 + 196 = 406 of the row's 420. The second row is 88
        // lower, which leaves 16 between the 72-high buttons.
        view._ReMatchButton = HubTemplates.Button(row, TicTacToeMatchTexts.REMATCH, ButtonStyle.Success, new Vector2(196f, 72f), Vector2.Zero,
            SpriteNames.Icons.Refresh, view.Rematch);
        view._PlayQuickMatchButton = HubTemplates.Button(row, MultiplayerTexts.QUICK_MATCH, ButtonStyle.Primary, new Vector2(196f, 72f), Vector2.Zero, null,
            view.QuickMatch);
        var lower = HubTemplates.Rect(panel, "More", new Vector2(0.5f, 0.5f), new Vector2(0f, -248f), new Vector2(420f, 76f));
        lower.AddComponent<ButtonRow>()._Spacing = 14f;
        // The view keeps no reference to this button; its handler is all it needs. The others are
        // stored in fields so that the view can reach them later.
        HubTemplates.IconButton(lower, SpriteNames.Icons.Trophy, ButtonStyle.Accent, 72f, Vector2.Zero, view.Leaderboard);
        view._BackToMenuButton = HubTemplates.IconButton(lower, SpriteNames.Icons.Home, ButtonStyle.Light, 72f, Vector2.Zero, view.Back);
        // Centred near the panel's corner at (232, 300), the button reaches 236 and 304 and so
        // juts out by 4 on both sides.
        view._CloseButton = HubTemplates.IconButton(panel, SpriteNames.Icons.Close, ButtonStyle.Light, 60f, new Vector2(206f, 274f), view.Close);
        return root;
    }
}

/// <summary>Keeps a column's top edge at a fixed height however tall the column grows.</summary>
public class HangFromTop : Behaviour
{
    /// <summary>
    /// Height of the column's top edge above its anchor. The calculation takes the column's pivot
    /// to be in the middle.
    /// </summary>
    public float _Top;

    /// <summary>
    /// Repeated each frame because StackColumn changes the height as rows arrive. Should it run
    /// before the column in some frame, it uses the previous height and catches up in the next.
    /// </summary>
    protected override void LateUpdate()
    {
        var rect = GameObject.RectTransform;
        if (rect != null)
        {
            // Half the height is taken off the wanted top to get the centre: with a top of 250,
            // one row of 112 puts it at 194 and two rows, 238 high with their gap, at 131. X is
            // left as it was.
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, _Top - rect.SizeDelta.Y / 2f);
        }
    }
}

/// <summary>Puts a drop-down list's choices right under its head, or right above it.</summary>
public class DropBodyPlacement : Behaviour
{
    /// <summary>
    /// Read anew each frame, so it can be set after the component is added, as Dropdown does, or
    /// changed later.
    /// </summary>
    public bool _OpenUp;

    protected override void LateUpdate()
    {
        var rect = GameObject.RectTransform;
        if (rect == null)
        {
            return;
        }
        float half = rect.SizeDelta.Y / 2f;
        // Opening down, the body's top edge stays at -42, which is 4 below the head's lower edge
        // at -38. Opening up, its bottom edge stays at 24, which is 6 above the head's top at 18,
        // so the choices cover the caption. A body 158 high is thus centred at -121 or at 103.
        rect.AnchoredPosition = new Vector2(0f, _OpenUp ? 24f + half : -42f - half);
    }
}
