/*
 * Builds, in code, the object trees of two level-select screens and a credits popup, and stores
 * the created children in the fields of the components that drive them. Register hands the three
 * screen builders to Resources, keyed by screen id. The paged screen gives BuildPage to its scroll
 * list, and BuildPage in turn calls BuildCard for every cell; the plain screen wraps BuildRow in a
 * template held by its view. No level values are written here: their labels start empty and the
 * state objects start in a fixed on or off setting. The builders share only constants, colours and
 * small helpers, so each call yields a fresh tree.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Layout;
using Game.App.Catalogue;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Framework.UI;
using Game.Shell.Hub;
using Game.Shell.Missions;
using Game.Shell.Rewards;
using Game.TicTacToe.Screens.Leaderboard;
using Color = Engine.Color;

namespace Game.TicTacToe.Screens.Campaign;

/// <summary>
/// The object trees of the two level lists: the paged list of level cards (twelve to a page), the
/// plain list of rows, and the credits popup.
/// </summary>
public static class LevelListTemplates
{
    /// <summary>
    /// COLUMNS and ROWS together set the cards per page, the page count, the grid and PageHeight. A
    /// fourth column would need 4 * 150 + 3 * 6 = 618 units, more than the 500 the page is wide.
    /// </summary>
    public const int COLUMNS = 3;
    public const int ROWS = 4;
    /// <summary>
    /// Must stay declared above PAGES_SIZE. Static initialisers run in textual order and PageHeight
    /// reads CARD.Y, so below it CARD would still be zero and the height would come out as 24
    /// instead of 624.
    /// </summary>
    public static readonly Vector2 CARD = new(150f, 150f);
    public const float CARD_GAP = 6f;
    /// <summary>
    /// The width is also used for the pages and, less a margin, for the rows. PAGES_SIZE repeats
    /// the 500 as its own literal, so the two must be changed together.
    /// </summary>
    public static readonly Vector2 LIST_SIZE = new(500f, 600f);
    public const float LIST_Y = -82f;

    // The paged list shows one whole page of cards: four rows and the gaps.
    public static readonly Vector2 PAGES_SIZE = new(500f, PageHeight);
    public const float PAGES_Y = -78f;
    /// <summary>
    /// The scroller's step from row to row includes the gap, so the gap is taken off to get the
    /// height of the visible row.
    /// </summary>
    public const float ROW_HEIGHT = ItemButtonuScroller.ROW_STEP - CampaignScreenView.ROW_GAP;

    /// <summary>
    /// These two colours are read once, when the class is initialised, while the other palette
    /// colours are read during each build. A palette changed at run time would not reach them.
    /// </summary>
    private static readonly Color Dark = Design.Palette.Text;
    private static readonly Color Muted = Design.Palette.TextMuted;

    /// <summary>
    /// Run this before any of the three screens is requested by id. It passes the builder methods
    /// themselves, not built trees. Each builder names its root with the same id it is registered
    /// under, and the ids must be set by then, because the ! operator checks nothing at run time.
    /// </summary>
    public static void Register()
    {
        CampaignArt.Register();
        Resources.RegisterTemplate(ScreenIds.LevelsCampaignScreen._ScreenId!, BuildPagesScreen);
        Resources.RegisterTemplate(ScreenIds.CampaignScreen._ScreenId!, BuildListScreen);
        Resources.RegisterTemplate(ScreenIds.CreditsPopup._ScreenId!, BuildCredits);
    }

    /// <summary>
    /// Makes an empty label at a given place and size for a value that is filled in later. It takes
    /// no pointer input, since these labels lie in front of the card that has to receive the press.
    /// </summary>
    private static Text Plain(Transform parent, string name, float size, Color color, Vector2 at, Vector2 box, bool bold = true,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        var text = UIFactory.CreateLabel(parent, "", size, color, align, bold, name);
        text.RectTransform.AnchoredPosition = at;
        text.RectTransform.SizeDelta = box;
        text.BestFit = true;
        // Best fit may shrink long text down to 10. The Min keeps the lower limit from exceeding
        // the requested size: size 24 gives 10, size 8 gives 8.
        text.MinSize = MathF.Min(size, 10f);
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// Stretches a fade image over the whole screen. Callers add it last so that it draws above
    /// everything else, and with raycasts off it does not block the buttons beneath it.
    /// </summary>
    private static Image Cover(Transform root)
    {
        var cover = HubTemplates.Stretch(root, "FadeCover").AddComponent<Image>();
        cover.Color = Design.Palette.FadeCover;
        cover.RaycastTarget = false;
        return cover;
    }

    // ---- the paged list ----------------------------------------------------------------------------

    /// <summary>One level card: its star node with the number, difficulty, board, reward and wins.</summary>
    public static GameObject BuildCard()
    {
        // Repeated here because a card can be built without Register having run. It executes for
        // each card, twelve times per page, so the art registration has to tolerate repeated
        // calls.
        CampaignArt.Register();
        var root = new GameObject("LevelCard", ui: true);
        root.RectTransform!.SizeDelta = CARD;
        var level = root.AddComponent<TicTacToeLevel>();
        level._CurrentPlayLevelScale = new Vector3(1.06f, 1.06f, 0f);
        var details = root.AddComponent<LevelDetailsScript>();
        var card = UIFactory.CreatePanel(root.Transform, CARD, name: "Card");
        // The panel fills the root and is the raycast target, so the button and the SaveMouseDown
        // sit on it rather than on the root. The level script on the root reaches both through its
        // fields.
        card.RectTransform.Stretch();
        card.RaycastTarget = true;
        var button = card.AddComponent<Button>();
        button.Transition = Transition.Scale;
        button.OnClick.AddListener(HubTemplates.ClickSound);
        level._LevelButton = button;
        level._SaveMouseDown = card.AddComponent<SaveMouseDown>();

        // Everything sits on the card's face (it stands above the card's shadow).
        var node = new Vector2(0, 38);
        // The done, current and locked nodes share one centre, so switching state swaps them in
        // place. Done starts active while the other two are switched off below; whoever changes
        // the state must turn off the ones that no longer apply.
        level._UnlockedStar = HubTemplates.Picture(root.Transform, "Done", CampaignArt.NodeDone, new Vector2(58, 58), node).GameObject;
        var current = HubTemplates.Rect(root.Transform, "Current", new Vector2(0.5f, 0.5f), node, new Vector2(58, 58));
        // Created before its node so that it lies behind it. At 100 against 58 it shows as a rim
        // of 21 units on each side.
        var halo = HubTemplates.Picture(current, "Halo", SpriteNames.Glow, new Vector2(100, 100), Vector2.Zero);
        halo.Color = Design.Palette.Accent.WithAlpha(0.6f);
        HubTemplates.Picture(current, "Node", CampaignArt.NodeCurrent, new Vector2(58, 58), Vector2.Zero);
        current.GameObject.SetActive(false);
        level._SelectedStar = current.GameObject;
        var locked = HubTemplates.Rect(root.Transform, "Locked", new Vector2(0.5f, 0.5f), Vector2.Zero, CARD);
        // The dimming covers the card's face but not its shadow. It is 142 by 136 and raised by 3,
        // which leaves 4 units at the left, right and top, and 10 at the bottom.
        var dim = UIFactory.CreateImage(locked, SpriteNames.Rounded, CARD - new Vector2(8, 14), "Dim", ImageType.Sliced);
        dim.RectTransform.AnchoredPosition = new Vector2(0, 3);
        dim.Color = new Color(0.1f, 0.14f, 0.35f, 0.35f);
        dim.RaycastTarget = false;
        HubTemplates.Picture(locked, "Node", CampaignArt.NodeLocked, new Vector2(50, 50), node);
        HubTemplates.Picture(locked, "Lock", SpriteNames.Icons.Lock, new Vector2(22, 22), node).Color = Color.White.WithAlpha(0.7f);
        locked.GameObject.SetActive(false);
        level._LockedPanel = locked.GameObject;
        // Created after the locked overlay so the number is drawn over the dimming. One label
        // serves both scripts, so text written through either field replaces what the other wrote.
        var number = Plain(root.Transform, "Number", Design.TypeScale.Subtitle, Color.White, node, new Vector2(46, 28));
        level._LevelTitle = number;
        details._LevelNumber = number;

        details._Dificulty = Plain(root.Transform, "Difficulty", Design.TypeScale.Caption, Muted, new Vector2(0, -2), new Vector2(110, 20));
        details._Size = Plain(root.Transform, "Size", Design.TypeScale.Body, Dark, new Vector2(-26, -22), new Vector2(62, 22));
        HubTemplates.Picture(root.Transform, "RewardIcon", SpriteNames.Star, new Vector2(18, 18), new Vector2(16, -22));
        // Left aligned so the figure starts right beside the star icon whatever its length: the
        // icon ends at x = 25 and this box begins at 24.
        details._Reward = Plain(root.Transform, "Reward", Design.TypeScale.Body, Design.Palette.AccentDark, new Vector2(42, -22), new Vector2(36, 22),
            align: TextAnchor.MiddleLeft);
        details._Win = Plain(root.Transform, "Wins", Design.TypeScale.Caption, Muted, new Vector2(0, -40), new Vector2(80, 16));

        // The container and star names come from MonoMission's constants, not from literals, so
        // they keep matching the names that class uses. Renaming them here alone would break that
        // match.
        var stars = HubTemplates.Rect(root.Transform, MonoMission<LevelDefVO>.STARS_CHILD, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(90, 24));
        for (int i = 0; i < 3; i++)
        {
            var star = UIFactory.CreateImage(stars, SpriteNames.Star, new Vector2(22, 22), MonoMission<LevelDefVO>.STAR_NAMES[i]);
            // The offsets put the three stars at x = 22, 44 and 66, all at y = 60, in the upper
            // right of the card. The mode badge below takes the upper left.
            star.RectTransform.AnchoredPosition = new Vector2((i - 1) * 22f + 44f, 60f);
            star.RaycastTarget = false;
        }
        stars.GameObject.SetActive(false);
        level._StarsPanel = stars.GameObject;

        // Mode 0 only gives the badge a first picture. It stays hidden until something activates
        // it through _ModGraphic.
        var mod = HubTemplates.Picture(root.Transform, "Mod", HubArt.Mode(0), new Vector2(36, 36), new Vector2(-50, 54));
        mod.GameObject.SetActive(false);
        level._ModGraphic = mod.GameObject;
        return root;
    }

    /// <summary>A page of twelve cards, three to a row.</summary>
    public static GameObject BuildPage(Transform parent)
    {
        // Every page gets the full twelve cards, because the builder is not told which page it is
        // making. With 25 levels the third page still holds twelve cards for one level, so the
        // surplus has to be dealt with when the page is filled.
        var root = new GameObject("LevelsPage", parent, ui: true);
        root.RectTransform!.SizeDelta = new Vector2(LIST_SIZE.X, PageHeight);
        var page = root.AddComponent<LevelsPanelInfiniteScrollItem>();
        var grid = root.AddComponent<GridLayoutGroup>();
        grid.CellSize = CARD;
        grid.Spacing = new Vector2(CARD_GAP, CARD_GAP);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = COLUMNS;
        // Three cards and two gaps take 462 of the 500 units, so centring leaves 19 on each side.
        // Aligning to the top puts the spare gap in PageHeight at the bottom of the page.
        grid.ChildAlignment = ChildAlignment.UpperCenter;
        for (int i = 0; i < COLUMNS * ROWS; i++)
        {
            var card = BuildCard();
            card.Transform.SetParent(root.Transform, false);
            // Cards are added in the same order as they are parented, so an index in this list
            // matches the card's place among the grid's children. BuildCard puts the component on
            // its root, so the lookup finds it.
            page._TacToeLevels.Add(card.GetComponent<TicTacToeLevel>()!);
        }
        return root;
    }

    /// <summary>
    /// Four cards and the three gaps between them, plus one trailing gap: 600 + 18 + 6 = 624. The
    /// trailing gap separates the last row of one page from the first row of the next.
    /// </summary>
    public static float PageHeight => ROWS * CARD.Y + (ROWS - 1) * CARD_GAP + CARD_GAP;

    public static GameObject BuildPagesScreen()
    {
        var root = new GameObject(ScreenIds.LevelsCampaignScreen._ScreenId!, ui: true);
        root.RectTransform!.Stretch();
        var view = root.AddComponent<LevelsCampaignScreenView>();
        HubTemplates.Label(root.Transform, "Title", CampaignTexts.LEVELS, Design.TypeScale.Headline, Design.Palette.TextOnDark, new Vector2(0, 346),
            new Vector2(420, 48), bold: true);
        view._GoalFillBar = ProgressionTemplates.BuildGoalBar(root.Transform).GameObject;
        view._GoalFillBar.RectTransform!.AnchoredPosition = new Vector2(0, 282);
        view._EnergyBar = ProgressionTemplates.BuildEnergyBar(root.Transform).GameObject;
        view._EnergyBar.RectTransform!.AnchoredPosition = new Vector2(0, -420);
        // Adds up the levels of every list in the dictionary. The settings must be loaded before
        // this screen is built, because the page count is worked out only here.
        int total = GameSettings._TicTacToeMissionLevels.Values.Sum(l => l.Count);
        // Integer division rounded up, so a partly filled page still counts. 24 levels give 35 /
        // 12 = 2 pages, 25 give 36 / 12 = 3, and none give 0.
        int pages = (total + COLUMNS * ROWS - 1) / (COLUMNS * ROWS);
        // Spacing is zero because PageHeight already contains the gap between pages. Adding
        // spacing as well would make the page step larger than the viewport, and pages would no
        // longer line up with it.
        var list = UIFactory.CreateScrollList(root.Transform, PAGES_SIZE, BuildPage, null, pages, PageHeight, spacing: 0f, name: "Levels");
        list.GameObject.RectTransform!.AnchoredPosition = new Vector2(0, PAGES_Y);
        view.Scroller = list;
        view.CustomButton = HubTemplates.IconButton(root.Transform, SpriteNames.Icons.Settings, ButtonStyle.Secondary, 64, new Vector2(-210, -420));
        view._FirstLevelButton = HubTemplates.Button(root.Transform, TicTacToeMatchTexts.PLAY, ButtonStyle.Success, new Vector2(220, 72),
            new Vector2(110, -420), SpriteNames.Icons.Play);
        view._FadeInBlack = Cover(root.Transform);
        return root;
    }

    // ---- the plain list ----------------------------------------------------------------------------

    public static GameObject BuildRow()
    {
        var root = new GameObject("LevelItem", ui: true);
        root.RectTransform!.SizeDelta = new Vector2(LIST_SIZE.X - 20, ROW_HEIGHT);
        var row = root.AddComponent<LevelItemButton>();
        var card = UIFactory.CreatePanel(root.Transform, new Vector2(LIST_SIZE.X - 20, ROW_HEIGHT), name: "Card");
        card.RectTransform.Stretch();
        card.RaycastTarget = true;
        row._SaveMouseDown = card.AddComponent<SaveMouseDown>();
        row._Collider = card.AddComponent<Collider2DStandIn>();
        // Sized 486 wide and 4 taller than the 480-wide row, so it shows 3 units at each side and
        // 2 above and below.
        var glow = UIFactory.CreateImage(root.Transform, SpriteNames.Rounded, new Vector2(LIST_SIZE.X - 14, ROW_HEIGHT + 4), "Glow", ImageType.Sliced);
        glow.Color = Design.Palette.Accent.WithAlpha(0.55f);
        glow.RaycastTarget = false;
        // The glow is created after the card and would cover it. Moving it to first place among
        // the children puts it behind, leaving only its rim visible.
        glow.Transform.SetAsFirstSibling();
        glow.AddComponent<Bob>()._Amplitude = 0f;
        row._Glow = glow.AddComponent<DynamicMaterial>();
        glow.GameObject.SetActive(false);

        var layout = HubTemplates.Stretch(root.Transform, "Layout");
        HubTemplates.Picture(layout, "Node", CampaignArt.NodeDone, new Vector2(84, 84), new Vector2(-178, 0));
        row._Number = Plain(layout, "Number", Design.TypeScale.Subtitle, Color.White, new Vector2(-178, 1), new Vector2(56, 32));
        row._Dificulty = Plain(layout, "Difficulty", Design.TypeScale.Body, Muted, new Vector2(-20, 26), new Vector2(200, 24), align: TextAnchor.MiddleLeft);
        row._Size = Plain(layout, "Size", Design.TypeScale.Title, Dark, new Vector2(-20, -18), new Vector2(200, 40), align: TextAnchor.MiddleLeft);
        row._Reward = Plain(layout, "Reward", Design.TypeScale.Subtitle, Design.Palette.AccentDark, new Vector2(136, -18), new Vector2(160, 40),
            align: TextAnchor.MiddleRight);
        var wins = UIFactory.CreateImage(layout, SpriteNames.RoundedPill, new Vector2(76, 32), "WinsPill", ImageType.Sliced);
        wins.RectTransform.AnchoredPosition = new Vector2(178, 30);
        wins.Color = Design.Palette.Success;
        wins.RaycastTarget = false;
        row._Win = Plain(wins.Transform, "Wins", Design.TypeScale.Body, Color.White, Vector2.Zero, new Vector2(68, 28));
        row._Layout = layout.GameObject;

        var locked = HubTemplates.Stretch(root.Transform, "Locked");
        // Same size and position as the node in Layout, so the node does not jump when a row
        // changes between open and locked.
        HubTemplates.Picture(locked, "Node", CampaignArt.NodeLocked, new Vector2(84, 84), new Vector2(-178, 0));
        HubTemplates.Picture(locked, "Lock", SpriteNames.Icons.Lock, new Vector2(40, 40), new Vector2(0, 0)).Color = Design.Palette.Disabled;
        locked.GameObject.SetActive(false);
        row._Locked = locked.GameObject;
        return root;
    }

    public static GameObject BuildListScreen()
    {
        var root = new GameObject(ScreenIds.CampaignScreen._ScreenId!, ui: true);
        root.RectTransform!.Stretch();
        var view = root.AddComponent<CampaignScreenView>();
        HubTemplates.Label(root.Transform, "Title", CampaignTexts.LEVELS, Design.TypeScale.Headline, Design.Palette.TextOnDark, new Vector2(-60, 338),
            new Vector2(300, 52), bold: true, align: TextAnchor.MiddleLeft);
        var score = UIFactory.CreateImage(root.Transform, SpriteNames.RoundedPill, new Vector2(150, 46), "Score", ImageType.Sliced);
        score.RectTransform.AnchoredPosition = new Vector2(170, 338);
        score.Color = Color.White.WithAlpha(0.14f);
        score.RaycastTarget = false;
        HubTemplates.Picture(score.Transform, "Icon", SpriteNames.Star, new Vector2(28, 28), new Vector2(-48, 0));
        view._ScoreText = Plain(score.Transform, "Value", Design.TypeScale.Subtitle, Design.Palette.Accent, new Vector2(16, 0), new Vector2(90, 34));

        var scroll = UIFactory.CreateScrollView(root.Transform, LIST_SIZE, name: "Levels");
        scroll.GameObject.RectTransform!.AnchoredPosition = new Vector2(0, LIST_Y);
        // Clamped movement stops the list at its ends instead of letting it be dragged past them.
        scroll.MovementType = MovementType.Clamped;
        var scroller = scroll.AddComponent<ItemButtonuScroller>();
        // Rows belong under the scrolling content, while _VisibleViewport below is the fixed outer
        // rectangle. Mixing up the two would break any test of which rows are in view.
        scroller.panel = scroll.Content;
        view._ItemButtonScroll = scroller;
        view._VisibleViewport = scroll.GameObject.RectTransform;
        // Hands over the builder rather than a finished row, so rows can be produced in whatever
        // number the level list needs.
        view._LevelItemPrefab = new Template("Prefabs/LevelItemButton", BuildRow);

        var bar = HubTemplates.Rect(root.Transform, "Buttons", new Vector2(0.5f, 0.5f), new Vector2(0, -424), new Vector2(480, 80));
        view.OptionButton = HubTemplates.IconButton(bar, SpriteNames.Icons.Settings, ButtonStyle.Light, 64, new Vector2(-200, 0));
        view.CustomButton = HubTemplates.IconButton(bar, SpriteNames.Icons.Plus, ButtonStyle.Secondary, 64, new Vector2(-110, 0));
        view.BackButton = HubTemplates.IconButton(bar, SpriteNames.Icons.Home, ButtonStyle.Light, 64, new Vector2(200, 0));
        var league = HubTemplates.Rect(bar, "League", new Vector2(0.5f, 0.5f), new Vector2(80, 0), new Vector2(80, 80));
        var rank = LeaderboardTemplates.BuildLeagueRankButton(league);
        view._ButonScript = rank;
        view._FadeInBlack = Cover(root.Transform);
        return root;
    }

    // ---- credits ------------------------------------------------------------------------------------

    public static GameObject BuildCredits()
    {
        var root = new GameObject(ScreenIds.CreditsPopup._ScreenId!, ui: true);
        // The visible contents go under the panel that the shell returns, while the view component
        // sits on the root and keeps the panel in a field.
        var panel = HubTemplates.PopupShell(root, new Vector2(460, 420));
        var view = root.AddComponent<CreditsPopupView>();
        view.Panel = panel.GameObject;
        HubTemplates.Picture(panel, "Icon", HubArt.Logo, new Vector2(140, 140), new Vector2(0, 120));
        HubTemplates.Label(panel, "Title", CampaignTexts.CREDITS_TITLE, Design.TypeScale.Title, Dark, new Vector2(0, 20), new Vector2(400, 46), bold: true);
        var team = HubTemplates.Label(panel, "Team", CampaignTexts.CREDITS_TEAM, Design.TypeScale.Body, Dark, new Vector2(0, -44), new Vector2(400, 60));
        // The box is 400 wide, so longer text breaks into lines instead of running out past the
        // panel's sides.
        team.Wrapping = true;
        var fonts = HubTemplates.Label(panel, "Fonts", CampaignTexts.CREDITS_FONTS, Design.TypeScale.Caption, Muted, new Vector2(0, -110), new Vector2(400, 50));
        fonts.Wrapping = true;
        // The centre lies 24 units in from the panel's right and top edges (230 - 206 and 210 -
        // 186). With a half size of 30, the button overhangs the corner by 6.
        view.CloseButton = HubTemplates.IconButton(panel, SpriteNames.Icons.Close, ButtonStyle.Light, 60, new Vector2(206, 186));
        return root;
    }
}
