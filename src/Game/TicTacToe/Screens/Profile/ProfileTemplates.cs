/*
 * Builds in code the object trees of the player's profile popup, its achievement cards, statistics
 * tables and avatar picker, and the notice of an unlocked achievement. Each builder makes a root,
 * hangs pictures, labels and buttons on it by fixed coordinates, and assigns them to the fields of
 * the behaviour that later fills them; no player data is read here. BuildPlayerScreenPopup makes
 * the shell and hands over to BuildProfile, which fills the page from top to bottom and adds the
 * avatar list last. Pieces that repeat (cards, tables, rows, avatar options) are passed on as a
 * Template around their builder, and the behaviours instantiate them when data calls for them.
 * Sprite order, template order and column positions are agreed with those behaviours by index and
 * number only, so both sides must change together.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Layout;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Shell.Hub;
using Game.TicTacToe.Screens.Leaderboard;
using Color = Engine.Color;

namespace Game.TicTacToe.Screens;

public static partial class MenuTemplates
{
    /// <summary>
    /// Each path is paired with a build method where its Template is constructed, so the tree
    /// behind it comes from code.
    /// </summary>
    public const string ACHIEVEMENT_TEMPLATE = "Prefabs/TicTacToeAchievement";
    public const string LEAGUE_ACHIEVEMENT_TEMPLATE = "Prefabs/TicTacToeLeagueAchievement";
    public const string STATISTICS_TABLE_TEMPLATE = "Prefabs/TicTacToeStatisticsTable";
    public const string STATISTICS_ROW_TEMPLATE = "Prefabs/TicTacToeStatisticsRow";

    /// <summary>The path of the achievement notice that the overlay layer makes.</summary>
    public const string ACHIEVEMENT_NOTICE_TEMPLATE = "Prefabs/AchievementBanner";

    /// <summary>
    /// One size for the root of both kinds of card, their backgrounds and the cells of the
    /// profile's grid, so the two kinds can share the grid.
    /// </summary>
    public static readonly Vector2 AchievementSize = new(104f, 136f);

    /// <summary>The template look of an unlocked score achievement's medal (its colours are the template's own).</summary>
    public static readonly Color ScoreMedalColor = Color.FromHex("#3CCB9AFF");

    /// <summary>
    /// Made on first use and then shared: the profile's grid and the unlock notice both take their
    /// cards from these two templates.
    /// </summary>
    private static Template? s_achievement;
    private static Template? s_leagueAchievement;

    internal static Template AchievementTemplate => s_achievement ??= new Template(ACHIEVEMENT_TEMPLATE, BuildAchievement);

    internal static Template LeagueAchievementTemplate => s_leagueAchievement ??= new Template(LEAGUE_ACHIEVEMENT_TEMPLATE, BuildLeagueAchievement);

    /// <summary>
    /// The numbers repeat AchievementSize and must follow it when the card's size changes.
    /// </summary>
    private static Sprite CardSprite(bool unlocked) => SpriteAssets.Get(unlocked ? MenuArt.CardUnlocked : MenuArt.CardLocked, 104f, 136f);

    /// <summary>
    /// Puts the picture and its colour material on the same object and gives back both.
    /// AchievementScript relies on this: it keeps only the material and finds the Image to swap
    /// through GetComponent on it.
    /// </summary>
    private static Image TintedImage(Transform parent, string name, string sprite, Vector2 size, Vector2 at, out DynamicMaterial material)
    {
        var image = HubTemplates.Picture(parent, name, sprite, size, at);
        material = image.AddComponent<DynamicMaterial>();
        return image;
    }

    /// <summary>An ordinary achievement: its card, its medal, its number and its caption.</summary>
    public static GameObject BuildAchievement()
    {
        // Stays ahead of the first use of a MenuArt sprite in this method; the other builders that
        // start with this call keep the same order.
        MenuArt.Register();
        var root = new GameObject("Achievement", ui: true);
        root.RectTransform!.SizeDelta = AchievementSize;
        var view = root.AddComponent<AchievementScript>();
        // Created first so that it lies behind the icon and the texts, as later siblings are drawn
        // over earlier ones.
        var background = UIFactory.CreateImage(root.Transform, MenuArt.CardLocked, AchievementSize, "Background", ImageType.Sliced);
        background.RectTransform.Stretch();
        background.RaycastTarget = false;
        view._Background = background.AddComponent<DynamicMaterial>();
        // The starting medal matters for kinds without icons of their own: IconIndex returns null
        // for them, SetAchievement leaves the sprite alone, and this one stays while only its
        // colours change.
        TintedImage(root.Transform, "Icon", MenuArt.Medal(1, true), new Vector2(62f, 62f), new Vector2(0f, 32f), out var icon);
        // Must be set before the first SetAchievement, which records the current colours as the
        // template's look. UnlockedLook returns null for the score kind, so an unlocked score card
        // falls back to this colour.
        icon._Color = ScoreMedalColor;
        view._Icon = icon;
        view._MiddleText = Value(root.Transform, "Middle", Design.TypeScale.Subtitle, Dark, new Vector2(0f, -16f), new Vector2(96f, 30f));
        var title = Value(root.Transform, "Title", 13f, Dark, new Vector2(0f, -45f), new Vector2(96f, 34f));
        // Captions differ in length by language, so the title may break into lines within its 96
        // by 34 box, with 9 as its least text size.
        title.Wrapping = true;
        title.MinSize = 9f;
        view._TitleText = title;
        // The order is a contract with AchievementScript: [0] is the locked card and [1] the
        // unlocked one, because SetAchievement picks them by those indexes.
        view._Sprites = new List<Sprite?> { CardSprite(false), CardSprite(true) };
        // Adds a locked and an unlocked medal per kind, in that order, to match IconIndex, which
        // is 2 + 2 * kind, plus 1 when unlocked. For kind 2 unlocked that is 7: two cards, four
        // medals of kinds 0 and 1, then the locked medal at 6 and the unlocked one at 7. The list
        // ends at index 9, and SetSprite ignores an index past the end.
        for (int kind = 0; kind < 4; kind++)
        {
            view._Sprites.Add(SpriteAssets.Get(MenuArt.Medal(kind, false), 60f, 60f));
            view._Sprites.Add(SpriteAssets.Get(MenuArt.Medal(kind, true), 60f, 60f));
        }
        return root;
    }

    /// <summary>A league achievement: its card, the league's medal, the league and its caption.</summary>
    public static GameObject BuildLeagueAchievement()
    {
        MenuArt.Register();
        var root = new GameObject("LeagueAchievement", ui: true);
        root.RectTransform!.SizeDelta = AchievementSize;
        var view = root.AddComponent<LeagueAchievmentScript>();
        var background = UIFactory.CreateImage(root.Transform, MenuArt.CardLocked, AchievementSize, "Background", ImageType.Sliced);
        background.RectTransform.Stretch();
        background.RaycastTarget = false;
        view._Background = background.AddComponent<DynamicMaterial>();
        // The medal's picture is chosen by SetLeague from the achievement's id, not from the
        // view's sprite list.
        var medal = LeaderboardTemplates.Medal(root.Transform, 62f, new Vector2(0f, 32f));
        view._LeagueImage = medal;
        // A material of its own, apart from the card's, lets SetAchievement darken the medal while
        // the league is not reached and leave the card's colours alone.
        view._MedalMaterial = medal.AddComponent<DynamicMaterial>();
        view._MiddleText = Value(root.Transform, "Middle", Design.TypeScale.Body, Dark, new Vector2(0f, -16f), new Vector2(96f, 28f));
        var title = Value(root.Transform, "Title", 13f, Dark, new Vector2(0f, -45f), new Vector2(96f, 34f));
        title.Wrapping = true;
        title.MinSize = 9f;
        view._TitleText = title;
        // Only the two cards are needed here, again locked first, since the index is 1 when
        // unlocked and 0 otherwise.
        view._Sprites = new List<Sprite?> { CardSprite(false), CardSprite(true) };
        return root;
    }

    /// <summary>The notice of an unlocked achievement: a dark card sliding down from the top with the achievement and its line.</summary>
    public static GameObject BuildAchievementNotice()
    {
        MenuArt.Register();
        var root = new GameObject("AchievementBanner", ui: true);
        var rt = root.RectTransform!;
        // Anchored to the middle of the parent's top edge with the pivot on the notice's own
        // bottom edge, so at position zero it sits just above the visible area. Moving it down by
        // its height of 116 brings it fully into view.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.SizeDelta = new Vector2(490f, 116f);
        var card = UIFactory.CreatePanel(root.Transform, new Vector2(490f, 116f), dark: true, name: "Card");
        card.RectTransform.Stretch();
        var script = root.AddComponent<AchievementNotificationScript>();
        // The holder and the texts sit in a rect of their own so that RtlMirror is applied to them
        // and not to the card behind.
        var content = HubTemplates.Stretch(root.Transform, "Content");
        content.AddComponent<RtlMirror>();
        // Sized for a card at VIEW_SCALE: 104 by 136 at 0.7 is 72.8 by 95.2, which fits into 80 by
        // 100.
        var holder = HubTemplates.Rect(content, "Holder", new Vector2(0.5f, 0.5f), new Vector2(-186f, 0f), new Vector2(80f, 100f));
        script._AchievmentHolder = holder;
        // SetAchievemnet takes index 1 for league achievements and 0 for the others, so this order
        // must not change.
        script._AchievementScriptPrefab = new Template?[] { AchievementTemplate, LeagueAchievementTemplate };
        Label(content, "Caption", HubTexts.BANNER_ACHIEVEMENT, Design.TypeScale.Subtitle, Design.Palette.Accent, new Vector2(46f, 20f),
            new Vector2(360f, 34f), bold: true, align: TextAnchor.MiddleLeft);
        script._Description = Value(content, "Description", Design.TypeScale.Body, Light, new Vector2(46f, -18f), new Vector2(360f, 32f), bold: false,
            align: TextAnchor.MiddleLeft);
        // The button sits on the root with the card as its graphic, so the whole notice reacts to
        // a tap and not just a part of it.
        var button = root.AddComponent<Button>();
        button.TargetGraphic = card;
        button.Transition = Transition.Scale;
        script._Button = button;
        return root;
    }

    // ---- the profile -------------------------------------------------------------------------

    public static GameObject BuildPlayerScreenPopup()
    {
        MenuArt.Register();
        var root = new GameObject(ScreenIds.PlayerScreenPopup._ScreenId!, ui: true);
        var panel = HubTemplates.PopupShell(root, new Vector2(510f, 800f));
        // Child positions below count from the centre of this 510 by 800 panel, with y growing
        // upwards, so its edges are at 255 and 400.
        panel.AnchoredPosition = new Vector2(0f, -34f);
        var view = root.AddComponent<PlayerScreenPopupView>();
        view._Panel = panel.GameObject;
        var content = HubTemplates.Stretch(panel, "Profile");
        var profile = content.AddComponent<PlayerScreenPanelScript>();
        // The popup's Init passes on to this script's Init, which writes the player's data into
        // the fields that BuildProfile assigns. The script checks those fields for null, so a
        // forgotten assignment shows up as a part that stays empty, not as an exception.
        view._PlayerPanel = profile;
        BuildProfile(content, profile);
        // The centre lies 29 from the right edge and 28 from the top edge of the panel.
        HubTemplates.IconButton(panel, SpriteNames.Icons.Close, ButtonStyle.Light, 60f, new Vector2(226f, 372f), view.Back);
        return root;
    }

    public const string AVATAR_OPTION_TEMPLATE = "Prefabs/TicTacToeAvatarOption";
    public static readonly Vector2 AvatarOptionSize = new(92f, 92f);

    /// <summary>
    /// The player's avatar as a picker: the avatar chosen in its ring with a pencil, a tap on
    /// either opens the list of the unlocked avatars (drawn over the profile, see
    /// <see cref="BuildAvatarList"/>).
    /// </summary>
    private static Multiplayer.AvatarPicker BuildAvatar(Transform header, PlayerScreenPanelScript profile, Vector2 at)
    {
        var root = HubTemplates.Rect(header, "Avatar", new Vector2(0.5f, 0.5f), at, new Vector2(124f, 124f));
        // The disc is 124 wide and the picture over it 114, so 5 units of the accent colour show
        // all round as the ring.
        var ring = HubTemplates.Picture(root, "Ring", SpriteNames.Circle, new Vector2(124f, 124f), Vector2.Zero);
        ring.Color = Design.Palette.Accent;
        // There are two pictures of the same size in the same place: this one goes to the icon
        // script directly, the other is the picker's caption. Resize or move them together.
        var plain = HubTemplates.Picture(root, "Icon", HubArt.Avatar(0), new Vector2(114f, 114f), Vector2.Zero);
        var picker = HubTemplates.Rect(root, "Picker", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(124f, 124f)).AddComponent<Multiplayer.AvatarPicker>();
        var caption = HubTemplates.Picture(picker.Transform, "Chosen", HubArt.Avatar(0), new Vector2(114f, 114f), Vector2.Zero);
        // The picture itself is the tap area of the button added next, so it has to receive
        // pointer hits.
        caption.RaycastTarget = true;
        var open = caption.AddComponent<Button>();
        open.Transition = Transition.Scale;
        open.OnClick.AddListener(picker.Open);
        picker._Caption = caption;
        HubTemplates.IconButton(picker.Transform, MenuArt.Pencil, ButtonStyle.Primary, 44f, new Vector2(44f, -42f), picker.Open);
        picker.AddComponent<RtlMirror>();
        picker._OptionTemplate = new Template(AVATAR_OPTION_TEMPLATE, BuildAvatarOption);
        var icon = root.AddComponent<Multiplayer.PlayerIconScript>();
        icon._PlayerIcon = plain;
        icon._PlayerIconDropdown = picker;
        icon._Selectable = true;
        profile._PlayerIcon = icon;
        // Returned so that BuildProfile can create the picker's list at the very end, above the
        // rest of the profile.
        return picker;
    }

    /// <summary>One avatar of the list: a round button, with a ring while it is the chosen one.</summary>
    public static GameObject BuildAvatarOption()
    {
        var root = new GameObject("Avatar", ui: true);
        root.RectTransform!.SizeDelta = AvatarOptionSize;
        var image = root.AddComponent<Image>();
        image.PreserveAspect = true;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Transition = Transition.Scale;
        // The ring is 12 larger than the option, so it reaches 6 beyond each side. With the grid's
        // gap of 14 it does not touch the neighbouring option. Its name comes from the picker's
        // constant; keep using that constant here.
        var chosen = UIFactory.CreateImage(root.Transform, SpriteNames.Ring, AvatarOptionSize + new Vector2(12f, 12f), Multiplayer.AvatarPicker.CHOSEN);
        chosen.Color = Design.Palette.Accent;
        chosen.RaycastTarget = false;
        chosen.GameObject.SetActive(false);
        return root;
    }

    /// <summary>
    /// The list of the picker: over the whole profile a catch for taps beside the list (they close
    /// it), and a card under the avatar with the avatars in rows of four.
    /// </summary>
    private static void BuildAvatarList(Transform profileRoot, Multiplayer.AvatarPicker picker)
    {
        // Fills the profile root rather than the avatar's rect, so that a tap anywhere beside the
        // card lands on the catcher.
        var body = HubTemplates.Stretch(profileRoot, "AvatarList");
        var catcher = body.AddComponent<Image>();
        catcher.Color = Design.Palette.Scrim.WithAlpha(0.25f);
        var close = body.AddComponent<Button>();
        close.TargetGraphic = catcher;
        // The catcher covers the whole profile, so it gives no visible press effect.
        close.Transition = Transition.None;
        close.OnClick.AddListener(picker.Close);
        var card = UIFactory.CreatePanel(body, new Vector2(452f, 232f), name: "Card");
        // With the pivot on the top edge, the y of 236 below is where the card begins; at a height
        // of 232 it ends at 4. A change of height moves only the lower edge.
        card.RectTransform.Pivot = new Vector2(0.5f, 1f);
        card.RectTransform.AnchoredPosition = new Vector2(0f, 236f);
        var options = HubTemplates.Rect(card.Transform, "Options", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(412f, 200f));
        var grid = options.AddComponent<GridLayoutGroup>();
        // Four columns of 92 with three gaps of 14 take 410 of the 412 available, and two rows
        // take 198 of 200. A third row would need 304, so it calls for a taller rect and card.
        grid.CellSize = AvatarOptionSize;
        grid.Spacing = new Vector2(14f, 14f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        grid.ChildAlignment = ChildAlignment.MiddleCenter;
        picker._Options = options;
        picker._Card = card.RectTransform;
        picker._Body = body.GameObject;
        // Hidden from the start; the picker holds the body and shows the list when it is opened.
        body.GameObject.SetActive(false);
    }

    /// <summary>
    /// Places the blocks by hand from the panel's centre: title at 366, header at 272, totals at
    /// 150, tabs at 60, and both pages at -186. A page is 420 high and so runs from 24 down to
    /// -396, just below the tab row's edge at 28 and inside the panel's at -400. Making one block
    /// taller means moving those under it.
    /// </summary>
    private static void BuildProfile(Transform t, PlayerScreenPanelScript profile)
    {
        Label(t, "Title", ProfileTexts.PROFILE, Design.TypeScale.Title, Dark, new Vector2(0f, 366f), new Vector2(320f, 44f), bold: true);

        // The avatar and the name.
        var header = HubTemplates.Rect(t, "Header", new Vector2(0.5f, 0.5f), new Vector2(0f, 272f), new Vector2(470f, 130f));
        header.AddComponent<RtlMirror>();
        var picker = BuildAvatar(header, profile, new Vector2(-166f, 0f));
        Label(header, "NameCaption", ProfileTexts.NAME_HINT, Design.TypeScale.Caption, DarkMuted, new Vector2(52f, 42f), new Vector2(260f, 24f),
            bold: true, align: TextAnchor.MiddleLeft);
        // Starts empty; Init writes the player's name into it without raising the change event.
        var field = UIFactory.CreateTextField(header, "", "", PlayerNames.MAX_LENGTH, 262f, "NameInput");
        field.GameObject.RectTransform!.AnchoredPosition = new Vector2(52f, 4f);
        if (field.TextComponent != null)
        {
            field.TextComponent.FontSize = Design.TypeScale.Subtitle;
            field.TextComponent.Bold = true;
        }
        profile.NameInputText = field;
        var underline = UIFactory.CreateImage(header, SpriteNames.RoundedPill, new Vector2(240f, 5f), "Underline", ImageType.Sliced);
        underline.RectTransform.AnchoredPosition = new Vector2(52f, -34f);
        underline.RaycastTarget = false;
        // The script tints this line while the name has the focus and returns it to white when
        // editing ends.
        profile.NameUnderline = underline;
        // No action is given here because PlayerScreenPanelScript.Awake attaches the one that puts
        // the focus into the field.
        var pencil = HubTemplates.IconButton(header, MenuArt.Pencil, ButtonStyle.Primary, 56f, new Vector2(206f, 4f));
        profile._EditNameButton = pencil;
        // The pencil doubles as the object shown only while the name is not being edited, so it
        // disappears on focus and returns afterwards.
        profile._EditNameNotEditing = pencil.GameObject;

        // The totals.
        var totals = HubTemplates.Rect(t, "Totals", new Vector2(0.5f, 0.5f), new Vector2(0f, 150f), new Vector2(470f, 104f));
        // Total gives its tiles no position and leaves that to the row. Three tiles of 148 with
        // two gaps of 12 take 468 of the 470.
        totals.AddComponent<ButtonRow>()._Spacing = 12f;
        profile._MultiplayerWinsText = Total(totals, ProfileTexts.MULTIPLAYER_WINS, MenuArt.Multiplayer, Design.Palette.Primary);
        profile._SingleplayerWinsText = Total(totals, ProfileTexts.SINGLE_PLAYER_WINS, MenuArt.SinglePlayer, Design.Palette.Success);
        profile._TotalScoreText = Total(totals, ProfileTexts.TOTAL_SCORE, SpriteNames.Star, Design.Palette.Accent);

        // The pages: achievements, statistics.
        var tabs = t.AddComponent<ProfileTabs>();
        tabs._Panel = profile;
        var tabRow = HubTemplates.Rect(t, "Tabs", new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(470f, 64f));
        tabRow.AddComponent<ButtonRow>()._Spacing = 12f;
        tabs._AchievementsTab = HubTemplates.Button(tabRow, ProfileTexts.ACHIEVEMENTS, ButtonStyle.Primary, new Vector2(220f, 60f), Vector2.Zero,
            SpriteNames.Icons.Trophy, () => tabs.Select(0));
        tabs._StatisticsTab = HubTemplates.Button(tabRow, ProfileTexts.STATISTICS, ButtonStyle.Secondary, new Vector2(220f, 60f), Vector2.Zero,
            MenuArt.Chart, () => tabs.Select(1));

        // Both pages have the same rect; ProfileTabs keeps only the selected one active.
        var achievementsPage = HubTemplates.Rect(t, "AchievementsPage", new Vector2(0.5f, 0.5f), new Vector2(0f, -186f), new Vector2(480f, 420f));
        tabs._AchievementsPage = achievementsPage.GameObject;
        // Init writes the count of unlocked achievements here. It stays outside the scroll view
        // and so remains visible while the cards move.
        profile._AchievmentsText = Value(achievementsPage, "Count", Design.TypeScale.Body, DarkMuted, new Vector2(0f, 188f), new Vector2(440f, 30f),
            align: TextAnchor.MiddleLeft);
        achievementsPage.AddComponent<RtlMirror>();
        var scroll = UIFactory.CreateScrollView(achievementsPage, new Vector2(476f, 370f), name: "Achievements");
        scroll.GameObject.RectTransform!.AnchoredPosition = new Vector2(0f, -16f);
        var grid = scroll.Content!.AddComponent<GridLayoutGroup>();
        // Four cards of 104, three gaps of 10 and a padding of 4 on both sides make 454, which
        // fits the view's width of 476.
        grid.CellSize = AchievementSize;
        grid.Spacing = new Vector2(10f, 10f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        grid.ChildAlignment = ChildAlignment.UpperCenter;
        grid.Padding = new RectOffset(4);
        // Lets the content grow with its rows, which is what gives the view something to scroll:
        // 14 cards make four rows and need 4 * 136 + 3 * 10 + 8 = 582, against a visible height of
        // 370.
        scroll.Content.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content.AddComponent<RtlGrid>()._Grid = grid;
        profile._AchievementsPanel = scroll.Content;
        // The same order as in the notice: FillAchievements takes index 1 for league achievements
        // and 0 for the rest.
        profile._AchievementPrefab = new Template?[] { AchievementTemplate, LeagueAchievementTemplate };

        var statisticsPage = HubTemplates.Rect(t, "StatisticsPage", new Vector2(0.5f, 0.5f), new Vector2(0f, -186f), new Vector2(480f, 420f));
        tabs._StatisticsPage = statisticsPage.GameObject;
        var stack = UIFactory.CreateScrollStack(statisticsPage, new Vector2(476f, 410f), 12f, name: "Statistics");
        // The tables' heights come from their own layouts: the stack asks for them.
        stack.Content!.GetComponent<VerticalLayoutGroup>()!.ChildControlHeight = true;
        // LoadDetailedStatistics puts the tables here when the statistics tab is selected, so the
        // stack is empty until then.
        profile._DetailedStatisticsPanel = stack.Content;
        profile._StatisticsBoardPrefab = new Template(STATISTICS_TABLE_TEMPLATE, BuildStatisticsTable);
        var none = Label(statisticsPage, "None", ProfileTexts.NO_STATISTICS, Design.TypeScale.Body, DarkMuted, new Vector2(0f, 40f), new Vector2(400f, 90f));
        none.Wrapping = true;
        // Switched by the script: visible while there are no board records, hidden once there are
        // tables to show.
        profile._NoStatistics = none.GameObject;
        // Matches the page that ProfileTabs selects whenever it is enabled, page 0, the
        // achievements.
        statisticsPage.GameObject.SetActive(false);

        // Over everything else: the picker's list of avatars.
        BuildAvatarList(t, picker);
    }

    /// <summary>One total: its icon on a coloured disc, the number and the caption.</summary>
    private static Text Total(Transform row, string caption, string icon, Color tone)
    {
        var tile = UIFactory.CreateImage(row, SpriteNames.RoundedLarge, new Vector2(148f, 104f), "Total", ImageType.Sliced);
        tile.Color = Design.Palette.SurfaceAlt;
        tile.RaycastTarget = false;
        // The disc and the icon share one centre; 22 inside 34 leaves a coloured rim of 6. The
        // disc ends at -29 and the number's box starts at -27, so neither can grow much without an
        // overlap.
        var disc = HubTemplates.Picture(tile.Transform, "Disc", SpriteNames.Circle, new Vector2(34f, 34f), new Vector2(-46f, 24f));
        disc.Color = tone;
        HubTemplates.Picture(tile.Transform, "Icon", icon, new Vector2(22f, 22f), new Vector2(-46f, 24f));
        var number = Value(tile.Transform, "Number", Design.TypeScale.Title, Dark, new Vector2(18f, 24f), new Vector2(90f, 36f));
        Label(tile.Transform, "Caption", caption, 13f, DarkMuted, new Vector2(0f, -22f), new Vector2(136f, 36f), bold: true).Wrapping = true;
        // Only the number is handed back, as it is the one part that changes when the profile is
        // opened again.
        return number;
    }

    /// <summary>One board size's table: its size, the column captions, and a row per number of symbols to win.</summary>
    public static GameObject BuildStatisticsTable()
    {
        var root = new GameObject("StatisticsTable", ui: true);
        // The height is only a starting value. The layout makes it 18 of padding, 70 of header and
        // 44 per row, so a table with three rows needs 220 before any spacing. The width of 456
        // less 20 of padding leaves the 436 that the header and the rows are built for.
        root.RectTransform!.SizeDelta = new Vector2(456f, 100f);
        var card = root.AddComponent<Image>();
        card.Sprite = SpriteAssets.Get(SpriteNames.RoundedLarge, 96f, 96f);
        card.Type = ImageType.Sliced;
        card.Color = Design.Palette.SurfaceAlt;
        card.RaycastTarget = false;
        var layout = root.AddComponent<VerticalLayoutGroup>();
        layout.ChildControlHeight = true;
        layout.ChildControlWidth = true;
        layout.ChildForceExpandHeight = false;
        layout.ChildForceExpandWidth = true;
        layout.Padding = new RectOffset(10, 10, 8, 10);
        var table = root.AddComponent<BoardScript>();

        var header = HubTemplates.Rect(root.Transform, "Header", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(436f, 70f));
        // The layout controls its children's heights, so a plain rect has to state the height it
        // wants.
        header.AddComponent<LayoutElement>().PreferredHeight = 70f;
        header.AddComponent<RtlMirror>();
        var badge = UIFactory.CreateImage(header, SpriteNames.RoundedPill, new Vector2(92f, 34f), "SizeBadge", ImageType.Sliced);
        badge.RectTransform.AnchoredPosition = new Vector2(-168f, 16f);
        badge.Color = Design.Palette.Primary;
        badge.RaycastTarget = false;
        table._BoardLabel = Value(badge.Transform, "Size", Design.TypeScale.Body, Light, Vector2.Zero, new Vector2(84f, 30f));
        // These x values are the centres of the cells in BuildStatisticsRow; move a column in both
        // places or captions and numbers drift apart.
        Columns(header, -20f, (ProfileTexts.IN_A_ROW, -120f), (ProfileTexts.WINS, 24f), (ProfileTexts.BEST_TIME, 110f), (ProfileTexts.FEWEST_MOVES, 186f));
        table._Header = header.GameObject;
        // Rows go straight into the table's root, so the vertical layout stacks them under the
        // header, in the ascending order in which SetTable creates them.
        table._BoardPanel = root.Transform;
        table._BoardRowPrefab = new Template(STATISTICS_ROW_TEMPLATE, BuildStatisticsRow);
        return root;
    }

    /// <summary>
    /// Makes one caption per column, using the term both as the object's name and as its text. A
    /// column left of -100 gets a width of 150 and the others 84, so of the four passed in only the
    /// one at -120 is wide.
    /// </summary>
    private static void Columns(Transform header, float y, params (string Term, float X)[] columns)
    {
        foreach (var (term, x) in columns)
        {
            var caption = Label(header, term, term, 12f, DarkMuted, new Vector2(x, y), new Vector2(x < -100f ? 150f : 84f, 30f), bold: true);
            caption.Wrapping = true;
            caption.MinSize = 9f;
        }
    }

    /// <summary>
    /// One line of a table, with its cells at the x positions of the header's captions. The values
    /// are written by BoardRow.SetData, and SetTable reuses the row for the same board size and
    /// symbol count.
    /// </summary>
    public static GameObject BuildStatisticsRow()
    {
        var root = new GameObject("StatisticsRow", ui: true);
        root.RectTransform!.SizeDelta = new Vector2(436f, 44f);
        root.AddComponent<LayoutElement>().PreferredHeight = 44f;
        // The header carries the same component, so captions and cells change sides together in a
        // right-to-left language.
        root.AddComponent<RtlMirror>();
        var row = root.AddComponent<BoardRow>();
        row._SymbolsText = Value(root.Transform, "Symbols", Design.TypeScale.Body, Dark, new Vector2(-120f, 0f), new Vector2(150f, 32f));
        row._WinText = Value(root.Transform, "Wins", Design.TypeScale.Body, Design.Palette.PrimaryDark, new Vector2(24f, 0f), new Vector2(84f, 32f));
        row._BestTimeText = Value(root.Transform, "BestTime", Design.TypeScale.Body, Dark, new Vector2(110f, 0f), new Vector2(84f, 32f), bold: false);
        row._TurnsToWinText = Value(root.Transform, "Turns", Design.TypeScale.Body, Dark, new Vector2(186f, 0f), new Vector2(70f, 32f), bold: false);
        var separator = UIFactory.CreateImage(root.Transform, SpriteNames.White, new Vector2(416f, 2f), "Separator");
        // At -21 with a thickness of 2 the line ends exactly on the row's lower edge at -22.
        // SetTable hides it on the row with the highest symbol count, so no line is left under the
        // table's end.
        separator.RectTransform.AnchoredPosition = new Vector2(0f, -21f);
        separator.Color = Design.Palette.Outline;
        separator.RaycastTarget = false;
        row._RowSeparator = separator.GameObject;
        return root;
    }
}
