/*
 * Builds the chess menu scene, a developer scene with a single board, and the screens they use, as
 * trees of engine objects put together in code. The scene builders only list screen items with a
 * ScreenHolder; separate methods build a screen's tree, add its view component and hand that view
 * its buttons, texts and lists through fields. Small helpers share the root, the options button
 * and the fade cover between screens, and the cover goes in last so that it lies over its
 * siblings. Layout is in fixed offsets with y growing upwards. A small behaviour at the end
 * rewrites a locked mission's text when it is enabled.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.Catalogue;
using Game.Framework.Screens;
using Game.Shell.Hub;
using Game.Shell.Missions;
using Color = Engine.Color;

namespace Game.Games.Chess;

public static partial class ChessTemplates
{
    /// <summary>Where the shell's back button sits on every screen (kept free).</summary>
    public static readonly Vector2 ShellBackCorner = new(-222f, 435f);

    /// <summary>
    /// Mirror image of ShellBackCorner: same height, opposite x. Keep the two in step, since a
    /// right-to-left layout swaps the button to the other side.
    /// </summary>
    public static readonly Vector2 OptionsCorner = new(222f, 435f);

    /// <summary>The menu scene: the table, the screens engine with the three chess screens, and the fade.</summary>
    public static void BuildMenuScene()
    {
        // Art is registered before any picture is asked for. BuildSingleBoardScene reaches this
        // call again through BuildPool and BuildBoard2D, so registering has to tolerate repeats.
        ChessArt.Register();
        HubArt.Register();
        SceneCamera();
        var canvas = UIFactory.CreateCanvas("MainCanvas", HUD_ORDER);
        canvas.GameObject.Tag = IndependentPopupHandler.MAIN_CANVAS_TAG;
        var holderObject = new GameObject("ScreenHolder", canvas.Transform, ui: true);
        holderObject.RectTransform!.Stretch();
        var holder = holderObject.AddComponent<ScreenHolder>();
        foreach (var item in new[] { ScreenIds.Vesperin.ChessMainMenuScreen, ScreenIds.Vesperin.ChessCampaignScreen, ScreenIds.Vesperin.CustomChessSingleplayerScreen })
        {
            // Skips an item the holder already lists, so this loop never enters a screen twice.
            if (!holder._Screens.Contains(item))
            {
                holder._Screens.Add(item);
            }
        }
        new GameObject("VesperinInitScene").AddComponent<VesperinInitScene>();
        SceneFade();
    }

    /// <summary>
    /// The developer scene of the screen with a board of its own: the menu scene, the piece pool,
    /// the board (its board manager and flat view on a layer above the screens, hidden until the
    /// screen asks for it) and the screen, opened at the start over the main menu.
    /// </summary>
    public static void BuildSingleBoardScene()
    {
        // Has to run first: the holder looked up below is created in here, and the lookup has no
        // fallback when none is found.
        BuildMenuScene();
        BuildPool();
        var holder = EngineObject.FindObjectOfType<ScreenHolder>(true)!;
        // Compared by id, because the item is created on the spot and there is no shared instance
        // to search for as in BuildMenuScene.
        if (!holder._Screens.Any(s => s._ScreenId == SingleChessGridScreen.SCREEN_PATH))
        {
            holder._Screens.Add(new ScreenItem(SingleChessGridScreen.SCREEN_PATH, null, isPopup: false, hideScreensUnder: true));
        }
        // One order above the menu canvas, which uses HUD_ORDER itself.
        var canvas = UIFactory.CreateCanvas("SingleBoardCanvas", HUD_ORDER + 1);
        var managerObject = HubTemplates.Stretch(canvas.Transform, "BoardManager").GameObject;
        var manager = managerObject.AddComponent<BoardManager>();
        // ChessBoard gets an object of its own outside managerObject, so it stays active when that
        // one is switched off below and keeps the references to the hidden manager and view.
        var board = new GameObject("ChessBoard").AddComponent<ChessBoard>();
        board._BoardManger = manager;
        board._2dBoard = BuildBoard2D(managerObject.Transform, "Board2D", new Vector2(0f, -20f), BoardMaxSize);
        board._2dCamera = Camera.Main;
        // Switched off only after the wiring is done. Board2D is a child of this object, so one
        // switch hides or shows the manager and the flat board together.
        managerObject.SetActive(false);
        new GameObject("OpenSingleBoard").AddComponent<ShowScreenOnStart>()._ScreenId = SingleChessGridScreen.SCREEN_PATH;
    }

    /// <summary>The screen with a board of its own: the options, whose turn it is, and room for the board under it.</summary>
    public static GameObject BuildSingleChessGridScreen()
    {
        // The object is named with the same path that the ScreenItem and ShowScreenOnStart use as
        // the screen's id.
        var root = new GameObject(SingleChessGridScreen.SCREEN_PATH, ui: true);
        root.RectTransform!.Stretch();
        var view = root.AddComponent<SingleChessGridScreen>();
        var t = root.Transform;
        var card = Panel(t, "TurnCard", new Vector2(0f, 330f), new Vector2(360f, 84f));
        view._TurnText = Value(card.Transform, "Turn", Design.TypeScale.Headline, Light, Vector2.Zero, new Vector2(320f, 60f));
        view.OptionButton = Options(t);
        ScreenCover(root, view);
        return root;
    }

    /// <summary>
    /// Starts a screen: a full-size root named after the item's id, with the view component T on
    /// it. The item must have an id. The constraint to FadeableScreenView is what lets the caller
    /// pass the view on to ScreenCover.
    /// </summary>
    private static GameObject ScreenRoot<T>(ScreenItem item, out T view) where T : FadeableScreenView, new()
    {
        var root = new GameObject(item._ScreenId!, ui: true);
        root.RectTransform!.Stretch();
        view = root.AddComponent<T>();
        return root;
    }

    /// <summary>
    /// Adds a full-size dark image and gives it to the view as _FadeInBlack. Call it after the
    /// screen's other children are made, or later ones would be drawn over the cover. It takes no
    /// raycasts, so taps still reach the buttons beneath it.
    /// </summary>
    private static void ScreenCover(GameObject root, FadeableScreenView view)
    {
        var cover = HubTemplates.Stretch(root.Transform, "FadeCover").AddComponent<Image>();
        cover.Color = Color.FromHex("#24130A");
        cover.RaycastTarget = false;
        view._FadeInBlack = cover;
    }

    /// <summary>The options button in the corner facing the shell's back button, which swaps sides right to left.</summary>
    private static Button Options(Transform parent)
    {
        // The mirror sits on a holder stretched over the whole parent, not on the button, so the
        // button's offset of 222 is swapped within the full width.
        var corner = HubTemplates.Stretch(parent, "OptionsCorner");
        corner.AddComponent<RtlMirror>();
        return HubTemplates.IconButton(corner, SpriteNames.Icons.Settings, ButtonStyle.Light, 60f, OptionsCorner);
    }

    // ---- the main menu -----------------------------------------------------------------------------

    public static GameObject BuildMainMenuScreen()
    {
        var root = ScreenRoot<ChessMainMenuScreenScript>(ScreenIds.Vesperin.ChessMainMenuScreen, out var view);
        var t = root.Transform;
        // Made before the emblem so that it shines from behind it: 520 wide against 300 leaves a
        // rim of 110 on either side.
        var glow = HubTemplates.Picture(t, "Glow", SpriteNames.Glow, new Vector2(520f, 520f), new Vector2(0f, 230f));
        glow.Color = new Color(1f, 0.78f, 0.45f, 0.4f);
        var emblem = HubTemplates.Picture(t, "Emblem", ChessArt.Emblem, new Vector2(300f, 300f), new Vector2(0f, 235f));
        emblem.AddComponent<Bob>()._Amplitude = 8f;
        var title = Label(t, "Title", ChessTexts.GAME_NAME, Design.TypeScale.Display, Light, new Vector2(0f, 52f), new Vector2(500f, 76f), bold: true);
        title.RaycastTarget = false;
        Label(t, "Tagline", ChessTexts.TAGLINE, Design.TypeScale.Body, Muted, new Vector2(0f, -2f), new Vector2(460f, 34f));
        // The four buttons form a column with narrow gaps. This one, 84 high at -96, ends at -138,
        // and the next, centred at -194, begins at -152. When a height changes, move the buttons
        // below it too.
        view._SinglePlayer = HubTemplates.Button(t, ChessTexts.SINGLE_PLAYER, ButtonStyle.Success, new Vector2(340f, 84f), new Vector2(0f, -96f),
            SpriteNames.Icons.Play);
        view._Multiplayer = HubTemplates.Button(t, ChessTexts.TWO_PLAYERS, ButtonStyle.Primary, new Vector2(340f, 84f), new Vector2(0f, -194f),
            SpriteNames.Icons.Heart);
        view._LeaderBoard = HubTemplates.Button(t, ChessTexts.LEADERBOARD, ButtonStyle.Secondary, new Vector2(340f, 76f), new Vector2(0f, -288f),
            SpriteNames.Icons.Trophy);
        view._SelectGameButton = HubTemplates.Button(t, ChessTexts.ALL_GAMES, ButtonStyle.Light, new Vector2(260f, 70f), new Vector2(0f, -378f),
            SpriteNames.Icons.Home);
        view._OptionButton = Options(t);
        ScreenCover(root, view);
        return root;
    }

    // ---- the campaign ------------------------------------------------------------------------------

    public static GameObject BuildCampaignScreen()
    {
        var root = ScreenRoot<ChessCampaingScreenView>(ScreenIds.Vesperin.ChessCampaignScreen, out var view);
        var t = root.Transform;
        Label(t, "Title", ChessTexts.CAMPAIGN, Design.TypeScale.Headline, Light, new Vector2(0f, 436f), new Vector2(320f, 56f), bold: true);
        view._OptionButton = Options(t);
        // One template serves both missions; it is passed on to each card, which keeps it as its
        // level prefab.
        var levelButton = new Template("Prefabs/ChessLevelButton", MissionMapTemplates.BuildLevelButton<ChessLevel, ChessLevelDefinition>);
        // Mission ids with the height of their cards. At 310 high the cards span 35 to 345 and
        // -305 to 5, which leaves 30 between them and 37 above the custom game button. A third
        // mission would need a new layout.
        foreach (var (id, y) in new[] { (1, 190f), (2, -150f) })
        {
            view._Missions.Add(BuildMission(t, id, new Vector2(0f, y), levelButton));
        }
        view._CustomButton = HubTemplates.Button(t, ChessTexts.CUSTOM_GAME, ButtonStyle.Primary, new Vector2(320f, 76f), new Vector2(0f, -380f),
            SpriteNames.Icons.Settings);
        ScreenCover(root, view);
        return root;
    }

    /// <summary>One mission's card: its title, six level buttons on a winding path, and the lock that covers a locked mission.</summary>
    private static ChessMission BuildMission(Transform parent, int id, Vector2 at, Template levelButton)
    {
        var size = new Vector2(500f, 310f);
        var card = Panel(parent, "Mission" + id, at, size);
        var title = Value(card.Transform, "Title", Design.TypeScale.Title, Light, new Vector2(0f, 124f), new Vector2(300f, 42f));
        // The anchors only mark places. They are used twice: the path is drawn through them, and
        // the mission receives them as its level positions.
        var anchors = new RectTransform[ChessCampaign.LEVELS_IN_MISSION];
        for (int i = 0; i < anchors.Length; i++)
        {
            // Three levels a row, the second row running backwards so that the path turns instead
            // of crossing the card. The middle column sits 16 lower. Levels 1 to 6 land at (-150,
            // 44), (0, 28), (150, 44), (150, -84), (0, -100) and (-150, -84). Only two rows are
            // told apart: an index of 6 would fall on the same spot as index 3.
            int row = i / 3, column = i % 3;
            float x = (row == 0 ? column - 1 : 1 - column) * 150f;
            float y = row == 0 ? 44f - (column == 1 ? 16f : 0f) : -84f - (column == 1 ? 16f : 0f);
            anchors[i] = HubTemplates.Rect(card.Transform, "Anchor" + (i + 1), new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(10f, 10f));
        }
        // Needs the anchors filled in, and comes before the levels panel so that the dots lie
        // under the level buttons.
        MissionMapTemplates.BuildPath(card.Transform, anchors, 4, 11f, new Color(1f, 0.86f, 0.62f, 0.45f));
        // Same size and centre as the card, so the anchors' coordinates hold in this panel as
        // well.
        var levels = HubTemplates.Rect(card.Transform, "Levels", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var mission = card.AddComponent<ChessMission>();
        mission._MisionId = id;
        mission._LevelPrefab = levelButton;
        mission._LevelPositions = anchors;
        mission._LevelsPanel = levels;
        mission.starOn = MissionMapTemplates.StarOn;
        mission.starOff = MissionMapTemplates.StarOff;
        mission._Title = title;

        // Added after the title, path and levels so that it covers them all.
        var locked = HubTemplates.Stretch(card.Transform, "Locked");
        var dim = locked.AddComponent<Image>();
        dim.Sprite = SpriteAssets.Get(ChessArt.Panel, 100f, 100f);
        dim.Type = ImageType.Sliced;
        dim.Color = new Color(0.2f, 0.12f, 0.08f, 0.8f);
        HubTemplates.Picture(locked, "Lock", SpriteNames.Icons.Lock, new Vector2(70f, 70f), new Vector2(0f, 10f));
        var text = Value(locked, "Text", Design.TypeScale.Body, Muted, new Vector2(0f, -60f), new Vector2(420f, 34f));
        // Names the mission before this one. For mission 2 that is 1; for mission 1 the maximum
        // turns 0 into 1. The text is set here as well because _Mission below is assigned only
        // after AddComponent has returned.
        text.Value = ChessTexts.Format(ChessTexts.MISSION_LOCKED, Math.Max(1, id - 1));
        text.AddComponent<MissionLockText>()._Mission = Math.Max(1, id - 1);
        // Hidden from the start; the mission holds the panel in _LockedPanel and can switch it on.
        locked.GameObject.SetActive(false);
        mission._LockedPanel = locked.GameObject;
        return mission;
    }

    // ---- the custom game ---------------------------------------------------------------------------

    public static GameObject BuildCustomScreen()
    {
        var root = ScreenRoot<ChessCustomSingleplayerScreenView>(ScreenIds.Vesperin.CustomChessSingleplayerScreen, out var view);
        var t = root.Transform;
        Label(t, "Title", ChessTexts.CUSTOM_GAME, Design.TypeScale.Headline, Light, new Vector2(0f, 436f), new Vector2(320f, 56f), bold: true);
        view._OptionButton = Options(t);

        // Centred at 40 and 560 high, the card spans -240 to 320. Its contents are placed relative
        // to it, while the play button hangs on the screen below it.
        var card = UIFactory.CreatePanel(t, new Vector2(480f, 560f), name: "Card");
        card.RectTransform.AnchoredPosition = new Vector2(0f, 40f);
        HubTemplates.Picture(card.Transform, "Emblem", ChessArt.Emblem, new Vector2(120f, 120f), new Vector2(0f, 218f));
        var score = HubTemplates.Rect(card.Transform, "Score", new Vector2(0.5f, 0.5f), new Vector2(0f, 140f), new Vector2(300f, 40f));
        Label(score, "Caption", ChessTexts.SCORE, Design.TypeScale.Body, Design.Palette.TextMuted, new Vector2(-60f, 0f), new Vector2(140f, 36f), bold: true);
        HubTemplates.Picture(score, "Star", HubArt.MainStar(2), new Vector2(34f, 34f), new Vector2(30f, 0f));
        view._ScoreText = Value(score, "Value", Design.TypeScale.Subtitle, Design.Palette.Text, new Vector2(90f, 0f), new Vector2(90f, 36f),
            align: TextAnchor.MiddleLeft);

        // Range takes a count, hence the + 1 that includes MAX_SIDE: limits of 5 and 8 would give
        // four entries. Entry k therefore stands for side MIN_SIDE + k. Both size rows receive
        // this same list object, so an edit to it through one row would show in the other.
        var sides = Enumerable.Range(ChessCustomSingleplayerScreenView.MIN_SIDE,
            ChessCustomSingleplayerScreenView.MAX_SIDE - ChessCustomSingleplayerScreenView.MIN_SIDE + 1)
            .Select(n => n.ToString(CultureInfo.InvariantCulture)).ToList();
        // The first list gives the columns (the board's width), the second the rows.
        view._GridDropDownHeight = ChoiceRow(card.Transform, ChessTexts.WIDTH, new Vector2(0f, 62f), sides, false);
        // Goes by its caption, not its field name: this row offers the number of rows.
        view._GridDropDownWidth = ChoiceRow(card.Transform, ChessTexts.HEIGHT, new Vector2(0f, -30f), sides, false);
        // The last argument is true here because the entries are texts from ChessTexts, whereas
        // the sides are plain digits. ToList gives the row a list of its own.
        view._ComputerDificulty = ChoiceRow(card.Transform, ChessTexts.DIFFICULTY, new Vector2(0f, -122f), ChessTexts.Difficulties.ToList(), true);

        var reward = HubTemplates.Rect(card.Transform, "Reward", new Vector2(0.5f, 0.5f), new Vector2(0f, -206f), new Vector2(300f, 50f));
        // The star ends just before the text begins.
        HubTemplates.Picture(reward, "Star", HubArt.MainStar(2), new Vector2(42f, 42f), new Vector2(-100f, 0f));
        // Centred at 30 and 200 wide, the text starts at -70; the star, 42 wide at -100, ends at
        // -79. Left alignment keeps that gap of 9 whatever the text's length.
        var rewardText = Value(reward, "Text", Design.TypeScale.Title, Design.Palette.AccentDark, new Vector2(30f, 0f), new Vector2(200f, 46f),
            align: TextAnchor.MiddleLeft);
        // Lets the view put markup into the reward text.
        rewardText.RichText = true;
        view._RewardText = rewardText;
        view._PlayButton = HubTemplates.Button(t, ChessTexts.PLAY, ButtonStyle.Success, new Vector2(320f, 84f), new Vector2(0f, -330f),
            SpriteNames.Icons.Play);
        ScreenCover(root, view);
        return root;
    }

    /// <summary>
    /// Builds one selector: a caption over the current value, with a step button at either end. The
    /// entries are stored by reference and the ChessChoiceList on the row receives the label and
    /// both buttons. The caption also becomes part of the object's name.
    /// </summary>
    private static ChessChoiceList ChoiceRow(Transform parent, string caption, Vector2 at, List<string> entries, bool terms)
    {
        var row = UIFactory.CreateImage(parent, SpriteNames.RoundedPill, new Vector2(430f, 80f), "Row-" + caption, ImageType.Sliced);
        row.RectTransform.AnchoredPosition = at;
        row.Color = Design.Palette.SurfaceAlt;
        row.RaycastTarget = false;
        // The caption's lower edge, 22 - 12, meets the value's upper edge, -8 + 18, both at 10, so
        // neither can grow without moving the other.
        Label(row.Transform, "Caption", caption, Design.TypeScale.Caption, Design.Palette.TextMuted, new Vector2(0f, 22f), new Vector2(260f, 24f), bold: true);
        var list = row.AddComponent<ChessChoiceList>();
        list._Entries = entries;
        list._EntriesAreTerms = terms;
        list._Label = Value(row.Transform, "Value", Design.TypeScale.Subtitle, Design.Palette.Text, new Vector2(0f, -8f), new Vector2(260f, 36f));
        // At 58 wide and 176 out, a button covers 147 to 205: clear of the value, which ends at
        // 130, and inside the pill's edge at 215.
        list._Previous = HubTemplates.IconButton(row.Transform, SpriteNames.Icons.Back, ButtonStyle.Light, 58f, new Vector2(-176f, 0f));
        var next = HubTemplates.IconButton(row.Transform, SpriteNames.Icons.Back, ButtonStyle.Light, 58f, new Vector2(176f, 0f));
        // The same back icon serves as the forward arrow by flipping it along x. Only the icon is
        // scaled, so the button keeps its shape, and a button without an icon is left as it is.
        if (next.Icon != null)
        {
            next.Icon.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        }
        list._Next = next;
        return list;
    }
}

/// <summary>The locked mission's line in the current language.</summary>
public class MissionLockText : Behaviour
{
    /// <summary>
    /// The number shown in the text, already reduced to the preceding mission by BuildMission, so
    /// nothing is subtracted here.
    /// </summary>
    public int _Mission;

    /// <summary>
    /// Formats the text anew on every enable, so a language changed while the lock panel was hidden
    /// takes effect when it is shown again.
    /// </summary>
    protected override void OnEnable()
    {
        // The text is expected on this same object; without one, nothing happens.
        if (GetComponent<Text>() is { } text)
        {
            text.Value = ChessTexts.Format(ChessTexts.MISSION_LOCKED, _Mission);
        }
    }
}
