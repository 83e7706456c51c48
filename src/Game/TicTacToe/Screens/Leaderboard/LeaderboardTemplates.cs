/*
 * Builds the leaderboard's UI trees in code and wires the created parts into the fields of the
 * behaviours that later fill and move them. The screen builder assembles header, list, floating
 * row, overlays and fade cover, and hands them to a LeaderboardScreenView; the list gets templates
 * from which rows and separators can be made. List rows and the floating copy go through one
 * field-layout helper, so a change there reaches both. The public builders register the
 * leaderboard art themselves or through a builder they call, so none depends on an earlier
 * registration. Two small behaviours at the end keep a cup beside its score and write the locked
 * board's text.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Layout;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Framework.UI;
using Game.Shell.Hub;
using Game.TicTacToe.Leaderboard;
using Color = Engine.Color;

namespace Game.TicTacToe.Screens.Leaderboard;

/// <summary>
/// The object trees of the leaderboard: the screen (the league header, the list of fifty rows on
/// a deep card with the player's own row floating over it in gold), its row and separator
/// templates, the league medal and the medal-and-rank button of the navigation panel.
/// </summary>
public static class LeaderboardTemplates
{
    /// <summary>
    /// This key is both looked up among the registered templates and used to name the fallback
    /// template, so a tree registered under it replaces BuildRow in the list. The separator's key
    /// works the same way.
    /// </summary>
    public const string ROW_TEMPLATE = "Prefabs/LeaderboardRow";
    public const string SEPARATOR_TEMPLATE = "Prefabs/LeaderboardLeagueRow";
    public const float ROW_WIDTH = 480f;
    public const float ROW_HEIGHT = 62f;
    public const float SEPARATOR_HEIGHT = 46f;
    /// <summary>
    /// Rows are 480 wide, so the list leaves 12 units over. The card behind it adds 18 to both
    /// sizes and becomes 510 x 618, as wide as the league header.
    /// </summary>
    public static readonly Vector2 LIST_SIZE = new(492f, 600f);
    /// <summary>
    /// Shared by the list card, the scroll view and the loading layer, which must move together to
    /// stay aligned. The locked card is placed 120 above it, at -30.
    /// </summary>
    public const float LIST_Y = -150f;

    private static readonly Color Dark = Design.Palette.Text;
    private static readonly Color Muted = Design.Palette.TextMuted;

    public static void Register()
    {
        LeaderboardArt.Register();
        // The method itself is registered under the screen's id, and BuildScreen gives its root
        // the same id as a name.
        Resources.RegisterTemplate(ScreenIds.LeaderboardScreen._ScreenId!, BuildScreen);
    }

    private static Text Plain(Transform parent, string name, float size, Color color, Vector2 at, Vector2 box, TextAnchor align, bool bold)
    {
        // The label starts empty; callers or the behaviours holding it supply the text.
        var text = UIFactory.CreateLabel(parent, "", size, color, align, bold, name);
        text.RectTransform.AnchoredPosition = at;
        text.RectTransform.SizeDelta = box;
        text.BestFit = true;
        // Best fit shrinks long text down to this size. Taking the smaller value keeps the minimum
        // from exceeding the label's own size when that is below 12.
        text.MinSize = MathF.Min(size, 12f);
        // Labels ignore the pointer, so a tap on the text reaches the button graphic beneath it.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// Pins a graphic to the middle of its parent's left edge and returns it with its own type, so
    /// calls can be nested. The x runs from that edge to the graphic's pivot, which is why fields
    /// that grow to one side also change their pivot. The vertical offset is kept.
    /// </summary>
    private static T Left<T>(T graphic, float x) where T : Graphic
    {
        var rect = graphic.RectTransform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
        rect.AnchoredPosition = rect.AnchoredPosition with { X = x };
        return graphic;
    }

    /// <summary>A league medal of the given size, set to the Starting league.</summary>
    public static LeagueImageScript Medal(Transform parent, float size, Vector2 at, string name = "Medal")
    {
        LeaderboardArt.Register();
        var image = UIFactory.CreateImage(parent, LeaderboardArt.Medal(0), new Vector2(size, size), name);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        image.RectTransform.AnchoredPosition = at;
        // The script starts at NotSpecified, so the first SetLeague with any other league goes
        // through and picks a sprite; until then the picture set above stays.
        var medal = image.AddComponent<LeagueImageScript>();
        medal._Image = image;
        // The order must match LeagueImageScript.GetLeagueIndex: index 0 is the Starting medal and
        // the fallback, and Bronze to Diamond use their league value minus one.
        medal._MedalsSprites = Enumerable.Range(0, LeaderboardArt.LeagueCount).Select(i => (Sprite?)SpriteAssets.Get(LeaderboardArt.Medal(i), size, size))
            .ToArray();
        return medal;
    }

    // ---- rows ------------------------------------------------------------------------------------

    /// <summary>Lays out a row's fields: rank disc, advance badge, name, cup, score and the move.</summary>
    private static void RowFields(Transform panel, PlayerScoreRowScript row, Color textColor, out Image rankDisc, out Image cup)
    {
        // The disc is created before the rank text and shares its x of 32, so the number lies on
        // top of it. Disc and cup go back through out parameters because the base row script has
        // no fields for them and the two callers wire them differently.
        rankDisc = Left(UIFactory.CreateImage(panel, SpriteNames.Circle, new Vector2(42, 42), "RankDisc"), 32f);
        rankDisc.RaycastTarget = false;
        row._PlayerRankText = Left(Plain(panel, "Rank", Design.TypeScale.Body, Dark, Vector2.Zero, new Vector2(40, 30), TextAnchor.MiddleCenter, true), 32f);
        var advance = Left(UIFactory.CreateImage(panel, LeaderboardArt.AdvanceBadge, new Vector2(22, 22), "Advance"), 66f);
        advance.RaycastTarget = false;
        // Starts hidden to agree with the floating row's unshifted state. Its Advance returns
        // early when the requested state equals the current one, so a badge that began visible
        // would survive a first Advance(false).
        advance.GameObject.SetActive(false);
        row._AdvanceImage = advance;
        var name = Plain(panel, "Name", Design.TypeScale.Body, textColor, Vector2.Zero, new Vector2(200, 34), TextAnchor.MiddleLeft, true);
        // With the pivot on the left, the name runs from 82 to 282 and a change of width moves
        // only its right end. The floating row relies on this: with the badge shown it moves the
        // name by 20 and narrows it by 17, giving 102 to 285.
        name.RectTransform.Pivot = new Vector2(0f, 0.5f);
        row._PlayerUsernameText = Left(name, 82f);
        // Placed for a one-character score: 398 - 19 = 379. The real length is applied later, by
        // CupBesideScore in list rows and by PlaceCup in the floating row.
        cup = Left(UIFactory.CreateImage(panel, SpriteNames.Icons.Trophy, new Vector2(26, 26), "Cup"), PlayerRowClickableScript.CupPosition(1));
        cup.RaycastTarget = false;
        cup.PreserveAspect = true;
        var score = Plain(panel, "Score", Design.TypeScale.Subtitle, textColor, Vector2.Zero, new Vector2(100, 34), TextAnchor.MiddleRight, true);
        // The right pivot fixes the score's right end at 428, so longer numbers extend leftwards,
        // towards the cup.
        score.RectTransform.Pivot = new Vector2(1f, 0.5f);
        row._PlayerScoreText = Left(score, 428f);
        var move = Left(UIFactory.CreateImage(panel, LeaderboardArt.ArrowStay, new Vector2(18, 18), "Move"), 446f);
        move.RaycastTarget = false;
        row._MoveImmage = move;
        row._PlayerMoveText = Left(Plain(panel, "MoveText", Design.TypeScale.Caption, Color.White, Vector2.Zero, new Vector2(28, 22),
            TextAnchor.MiddleCenter, true), 466f);
    }

    public static GameObject BuildRow()
    {
        LeaderboardArt.Register();
        var root = new GameObject("PlayerScoreRow", ui: true);
        root.RectTransform!.SizeDelta = new Vector2(ROW_WIDTH, ROW_HEIGHT);
        // SizeDelta sizes the row on its own, while the preferred height is what a layout group
        // reads; keep the two equal.
        root.AddComponent<LayoutElement>().PreferredHeight = ROW_HEIGHT;
        var row = root.AddComponent<PlayerScoreRowScript>();
        var look = root.AddComponent<LeaderboardRowLook>();
        var panel = HubTemplates.Stretch(root.Transform, "Panel");
        // Hide switches off only this panel. The root stays active, so the row keeps its slot in
        // the list and its position can still be followed by the floating copy.
        row._Panel = panel.GameObject;
        var body = UIFactory.CreateImage(panel, SpriteNames.Rounded, new Vector2(ROW_WIDTH, ROW_HEIGHT - 6), "Body", ImageType.Sliced);
        // Insets of 3 above and below leave a 56-high body in the 62-high row, which makes a gap
        // of 6 between neighbouring rows.
        body.RectTransform.Stretch(0, 3, 0, 3);
        body.Color = Design.Palette.Surface;
        body.RaycastTarget = false;
        look._Body = body;
        look._BodyColor = Design.Palette.Surface;
        RowFields(panel, row, Dark, out var disc, out var cup);
        look._RankDisc = disc;
        // Must come after RowFields, which creates the score text and the cup. The base row script
        // does not move its cup, so this behaviour does it.
        root.AddComponent<CupBesideScore>().Set(row._PlayerScoreText!, cup);
        return root;
    }

    public static GameObject BuildSeparator()
    {
        LeaderboardArt.Register();
        var root = new GameObject("LeagueRow", ui: true);
        root.RectTransform!.SizeDelta = new Vector2(ROW_WIDTH, SEPARATOR_HEIGHT);
        root.AddComponent<LayoutElement>().PreferredHeight = SEPARATOR_HEIGHT;
        // The script sits on the root and SetLeagueMoveText switches that root off, so a hidden
        // separator disappears whole, unlike a hidden row, which loses only its panel.
        var separator = root.AddComponent<LeagueRowScript>();
        var stripe = UIFactory.CreateImage(root.Transform, LeaderboardArt.Stripe(0), new Vector2(ROW_WIDTH - 40, 34), "Background", ImageType.Sliced);
        stripe.RaycastTarget = false;
        separator._Background = stripe;
        // SetLeagueBackground reads this array at the league's value minus one, so the stripes
        // must run in league order from Starting. They are requested at the size of the
        // background, 440 x 34.
        separator._Images = Enumerable.Range(0, LeaderboardArt.LeagueCount)
            .Select(i => (Sprite?)SpriteAssets.Get(LeaderboardArt.Stripe(i), ROW_WIDTH - 40, 34)).ToArray();
        var label = Plain(root.Transform, "Label", Design.TypeScale.Caption, Color.White, Vector2.Zero, new Vector2(ROW_WIDTH - 70, 30),
            TextAnchor.MiddleCenter, true);
        separator._LeagueLabelText = label;
        return root;
    }

    // ---- the screen ------------------------------------------------------------------------------

    public static GameObject BuildScreen()
    {
        LeaderboardArt.Register();
        var root = new GameObject(ScreenIds.LeaderboardScreen._ScreenId!, ui: true);
        root.RectTransform!.Stretch();
        var view = root.AddComponent<LeaderboardScreenView>();

        var title = HubTemplates.Label(root.Transform, "Title", LeaderboardTexts.TITLE, Design.TypeScale.Headline, Design.Palette.TextOnDark,
            new Vector2(0, 338), new Vector2(420, 52), bold: true);
        // Creation order is also sibling order here: the header and list come first, the loading,
        // locked and control panels after them, and the fade cover last so that it lies over
        // everything.
        view._PlayerInfoScript = BuildHeader(root.Transform);

        var card = UIFactory.CreatePanel(root.Transform, LIST_SIZE + new Vector2(18, 18), dark: true, name: "ListCard");
        card.RectTransform.AnchoredPosition = new Vector2(0, LIST_Y);
        var scroll = UIFactory.CreateScrollView(root.Transform, LIST_SIZE, name: "Board");
        scroll.GameObject.RectTransform!.AnchoredPosition = new Vector2(0, LIST_Y);
        // Clamped scrolling stops at the first and last row instead of letting the content be
        // pulled past them.
        scroll.MovementType = MovementType.Clamped;
        view._ScrollableBoard = scroll.GameObject;
        var list = scroll.AddComponent<LeaderboardplayerScore>();
        list._LeaderboardBoard = scroll.Content;
        list._ContentPanel = scroll.Content;
        // A registered template wins; otherwise one is made around the builder. The check comes
        // first so that Load is only asked for a key that exists.
        list._PlayerScorePrefab = Resources.HasTemplate(ROW_TEMPLATE) ? Resources.Load<Template>(ROW_TEMPLATE) : new Template(ROW_TEMPLATE, BuildRow);
        list._LeagueRowPrefab = Resources.HasTemplate(SEPARATOR_TEMPLATE)
            ? Resources.Load<Template>(SEPARATOR_TEMPLATE)
            : new Template(SEPARATOR_TEMPLATE, BuildSeparator);
        // The list receives these pictures by position alone: 0 is down, 1 is up and 2 is stay.
        // Changing the order changes which arrow an index gives.
        list._Arows = new Sprite?[]
        {
            SpriteAssets.Get(LeaderboardArt.ArrowDown, 18, 18), SpriteAssets.Get(LeaderboardArt.ArrowUp, 18, 18),
            SpriteAssets.Get(LeaderboardArt.ArrowStay, 18, 18),
        };
        // The parent is the scroll view, not its content, so the copy is not laid out among the
        // rows and does not scroll by itself; FollowingComponentScript moves it to the followed
        // row's position.
        list._folowingClick = BuildFloatingRow(scroll.Transform, view);
        view._ScoreScript = list;

        view._LoadingPanel = BuildLoading(root.Transform);
        view._LockedPanel = BuildLocked(root.Transform);
        view._ControlPannel = BuildControls(root.Transform, view);

        var cover = HubTemplates.Stretch(root.Transform, "FadeCover").AddComponent<Image>();
        cover.Color = Design.Palette.FadeCover;
        // The cover spans the screen, so it must ignore the pointer or it would catch taps meant
        // for the controls below, even when fully transparent.
        cover.RaycastTarget = false;
        view._FadeInBlack = cover;
        return root;
    }

    private static PlayerInfoScript BuildHeader(Transform parent)
    {
        var card = UIFactory.CreatePanel(parent, new Vector2(510, 136), dark: true, name: "LeagueHeader");
        card.RectTransform.AnchoredPosition = new Vector2(0, 240);
        var info = card.AddComponent<PlayerInfoScript>();
        // The glow shares the medal's centre at -176 and is created first, so it shines from
        // behind the medal.
        var glow = HubTemplates.Picture(card.Transform, "Glow", SpriteNames.Glow, new Vector2(200, 200), new Vector2(-176, 0));
        glow.Color = Design.Palette.Accent.WithAlpha(0.3f);
        info._PlayerLeagueImage = Medal(card.Transform, 124, new Vector2(-176, 0));
        info._PlayerLeagueImage.AddComponent<Bob>()._Amplitude = 3f;
        // Measured from its centre, the 320-wide box begins at 56 - 160 = -104, which leaves 10
        // units to the medal's right edge at -176 + 62 = -114. Enlarging the medal means moving
        // this text and the countdown below it, which has the same left edge.
        var league = Plain(card.Transform, "League", Design.TypeScale.Title, Design.Palette.TextOnDark, new Vector2(56, 34), new Vector2(320, 42),
            TextAnchor.MiddleLeft, true);
        info._PlayerLeagueText = league;

        var ends = HubTemplates.Rect(card.Transform, "EndsIn", new Vector2(0.5f, 0.5f), new Vector2(56, -8), new Vector2(320, 30));
        // Caption and time are separate objects because PlayerInfoScript treats them separately:
        // SetLeague switches only the caption, and SetEndTime empties the time when the countdown
        // is off.
        info._LeagueLabel = HubTemplates.Label(ends, "Label", LeaderboardTexts.ENDS_IN, Design.TypeScale.Caption, Design.Palette.TextOnDarkMuted, new Vector2(-90, 0),
            new Vector2(140, 28), TextAnchor.MiddleLeft);
        info._LeagueEndTime = Plain(ends, "Time", Design.TypeScale.Body, Design.Palette.Accent, new Vector2(60, 0), new Vector2(170, 30),
            TextAnchor.MiddleLeft, true);

        var streak = UIFactory.CreateImage(card.Transform, SpriteNames.RoundedPill, new Vector2(230, 36), "WinStreak", ImageType.Sliced);
        streak.RectTransform.AnchoredPosition = new Vector2(-4, -44);
        streak.Color = Color.White.WithAlpha(0.12f);
        streak.RaycastTarget = false;
        // The pill's parts are placed from its centre: the star ends at -84, the caption spans -83
        // to 67, and the count ends at 111, inside the pill's half width of 115.
        HubTemplates.Picture(streak.Transform, "Icon", SpriteNames.Star, new Vector2(24, 24), new Vector2(-96, 0));
        HubTemplates.Label(streak.Transform, "Label", LeaderboardTexts.WIN_STREAK, Design.TypeScale.Caption, Design.Palette.TextOnDarkMuted,
            new Vector2(-8, 0), new Vector2(150, 28), TextAnchor.MiddleLeft);
        info._PlayerWinStreakText = Plain(streak.Transform, "Count", Design.TypeScale.Body, Design.Palette.TextOnDark, new Vector2(88, 0),
            new Vector2(46, 30), TextAnchor.MiddleRight, true);
        return info;
    }

    private static FollowingComponentScript BuildFloatingRow(Transform viewport, LeaderboardScreenView view)
    {
        var root = new GameObject("PlayerRow", viewport, ui: true);
        // Six units wider than a list row; the body's inset of 3 on both sides brings the visible
        // part back to 480.
        root.RectTransform!.SizeDelta = new Vector2(ROW_WIDTH + 6, ROW_HEIGHT);
        var follow = root.AddComponent<FollowingComponentScript>();
        var glow = UIFactory.CreateImage(root.Transform, SpriteNames.RoundedPill, new Vector2(ROW_WIDTH + 24, ROW_HEIGHT + 14), "Glow", ImageType.Sliced);
        // Set opaque here; the follower's Start lowers the alpha to 0.5.
        glow.Color = Design.Palette.Accent;
        glow.RaycastTarget = false;
        follow._Background = glow;
        var component = HubTemplates.Stretch(root.Transform, "Row");
        follow._Component = component;
        var row = component.AddComponent<PlayerRowClickableScript>();
        var body = UIFactory.CreateImage(component, SpriteNames.Button(ButtonTone.Accent), new Vector2(ROW_WIDTH, ROW_HEIGHT - 2), "Body", ImageType.Sliced);
        body.RectTransform.Stretch(3, 1, 3, 1);
        // The button sits on the body. The fields laid over it ignore the pointer, so a tap on the
        // name or score still presses it.
        var button = body.AddComponent<Button>();
        button.Transition = Transition.None;
        view._PlayerRowButton = button;
        row._Panel = body.GameObject;
        RowFields(component, row, Design.Palette.Text, out var disc, out var cup);
        disc.Color = Color.White;
        // PlaceCup returns at once without this reference, leaving both the cup and the name's
        // width unadjusted. It takes the place of CupBesideScore, which knows nothing of the
        // 10-unit shift made for the advance badge.
        row._CupImage = cup;
        follow._PlayerRow = row;
        // Stays hidden until SetObjectToFollow shows it over a row.
        root.SetActive(false);
        return follow;
    }

    private static GameObject BuildLoading(Transform parent)
    {
        var layer = HubTemplates.Rect(parent, "Loading", new Vector2(0.5f, 0.5f), new Vector2(0, LIST_Y), LIST_SIZE);
        var dim = layer.AddComponent<Image>();
        dim.Color = new Color(0.03f, 0.05f, 0.18f, 0.45f);
        var spinner = HubTemplates.Picture(layer, "Spinner", SpriteNames.Icons.Refresh, new Vector2(64, 64), Vector2.Zero);
        // At 240 degrees per second one full turn takes 1.5 seconds.
        spinner.AddComponent<Game.Shell.Rewards.SlowSpin>()._DegreesPerSecond = -240f;
        layer.GameObject.SetActive(false);
        return layer.GameObject;
    }

    private static GameObject BuildLocked(Transform parent)
    {
        var card = UIFactory.CreatePanel(parent, new Vector2(460, 300), name: "Locked");
        card.RectTransform.AnchoredPosition = new Vector2(0, LIST_Y + 120);
        HubTemplates.Picture(card.Transform, "Lock", SpriteNames.Icons.Lock, new Vector2(72, 72), new Vector2(0, 70)).Color = Design.Palette.Primary;
        var text = Plain(card.Transform, "Text", Design.TypeScale.Body, Muted, new Vector2(0, -40), new Vector2(400, 110), TextAnchor.MiddleCenter, false);
        // Wrapping lets the explanation use the height of its 400 x 110 box, rather than being
        // shrunk to fit one line.
        text.Wrapping = true;
        card.AddComponent<LockedBoardText>()._Text = text;
        // The card is switched off only after _Text is assigned, so showing it later runs OnEnable
        // with the label in place and fills in the text.
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    // A developer's panel, hidden at every opening: a score difference and three actions.
    private static GameObject BuildControls(Transform parent, LeaderboardScreenView view)
    {
        var panel = HubTemplates.Rect(parent, "ControlPanel", new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(500, 70));
        var input = UIFactory.CreateTextField(panel, "0", "", 6);
        input.GameObject.RectTransform!.AnchoredPosition = new Vector2(-150, 0);
        input.GameObject.RectTransform.SizeDelta = new Vector2(160, 60);
        view._ScoreDifferenceInput = input;
        // The three buttons are 60 wide with centres 80 apart, leaving 20 between them. They are
        // only stored in the view here; no action is attached.
        view._RefreshButton = HubTemplates.IconButton(panel, SpriteNames.Icons.Refresh, ButtonStyle.Primary, 60, new Vector2(20, 0));
        view._NewBoardButton = HubTemplates.IconButton(panel, SpriteNames.Icons.Plus, ButtonStyle.Secondary, 60, new Vector2(100, 0));
        view._NextLeagueButton = HubTemplates.IconButton(panel, SpriteNames.Icons.Trophy, ButtonStyle.Accent, 60, new Vector2(180, 0));
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    // ---- the navigation panel's league button ----------------------------------------------------

    /// <summary>The league medal with the player's rank under it, for the navigation panel's bar; a tap opens the leaderboard.</summary>
    public static LeagueRankButtonScript BuildPanelLeagueButton(Transform bar, PlayerAndNavigationPanelScript panel, Vector2 at)
    {
        var holder = HubTemplates.Rect(bar, "LeagueSlot", new Vector2(0.5f, 0.5f), at, new Vector2(64, 80));
        var script = BuildLeagueRankButton(holder);
        // Adds to the click sound already attached to this button, so a tap runs both. AddListener
        // needs _MyButton, which BuildLeagueRankButton has set by now.
        script.AddListener(panel.LeagueClickClick);
        var onboarding = HubTemplates.Picture(script.Transform, "Onboarding", SpriteNames.Glow, new Vector2(110, 110), new Vector2(0, 6));
        onboarding.Color = Design.Palette.Accent.WithAlpha(0.8f);
        // The glow is added after the medal and pill, so it has to be moved to the front of the
        // sibling order to lie behind them.
        onboarding.Transform.SetAsFirstSibling();
        var pulse = onboarding.AddComponent<Bob>();
        // Zero amplitude switches off the bobbing and leaves only the pulse.
        pulse._Amplitude = 0f;
        pulse._Pulse = 0.12f;
        onboarding.GameObject.SetActive(false);
        panel._LeagueOnboarding = onboarding.GameObject;
        return script;
    }

    /// <summary>A league medal with the player's rank in a pill under it, hidden until it is set active.</summary>
    public static LeagueRankButtonScript BuildLeagueRankButton(Transform parent)
    {
        LeaderboardArt.Register();
        var root = HubTemplates.Rect(parent, "LeagueButton", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 80));
        var hit = root.AddComponent<Image>();
        // The invisible image gives the button its 64 x 80 tap area. The medal, pill and rank text
        // all ignore the pointer, so without it there would be nothing to hit.
        hit.Color = Color.Clear;
        var button = root.AddComponent<Button>();
        button.Transition = Transition.Scale;
        button.OnClick.AddListener(HubTemplates.ClickSound);
        var script = root.AddComponent<LeagueRankButtonScript>();
        script._MyButton = button;
        // The medal spans -18 to 38 vertically and the pill -38 to -14, so the pill covers the
        // medal's lowest 4 units.
        script._LeagueImage = Medal(root, 56, new Vector2(0, 10));
        var pill = UIFactory.CreateImage(root, SpriteNames.RoundedPill, new Vector2(52, 24), "RankPill", ImageType.Sliced);
        pill.RectTransform.AnchoredPosition = new Vector2(0, -26);
        pill.Color = Design.Palette.Accent;
        pill.RaycastTarget = false;
        var rank = Plain(pill.Transform, "Rank", Design.TypeScale.Caption, Design.Palette.Text, Vector2.Zero, new Vector2(48, 22), TextAnchor.MiddleCenter, true);
        rank.Value = "0";
        var counter = rank.AddComponent<CountingTextAnimation>();
        counter.m_Text = rank;
        counter._AnimationTime = 0.6f;
        script._RankText = counter;
        // LeagueRankButtonScript.SetActive sets the rank before it activates the object and raises
        // m_Active afterwards. The first OnEnable therefore does not count again, while a later
        // reactivation through a parent does, with animation.
        root.GameObject.SetActive(false);
        return script;
    }
}

/// <summary>Keeps a row's cup just left of its score, further left as the score grows, as the player's own row does.</summary>
public class CupBesideScore : Behaviour
{
    private Text? m_score;
    private Image? m_cup;
    /// <summary>
    /// No text has length -1, so the first Update with both references set places the cup, even for
    /// an empty score, which gives 398.
    /// </summary>
    private int m_length = -1;

    public void Set(Text score, Image cup)
    {
        m_score = score;
        m_cup = cup;
    }

    protected override void Update()
    {
        // Only the number of characters matters, so a score changing from 120 to 350 costs
        // nothing. Going from 999 to 1000 moves the cup from 341 to 322, and from six characters
        // on it stays at 285.78.
        if (m_score == null || m_cup == null || m_score.Value.Length == m_length)
        {
            return;
        }
        m_length = m_score.Value.Length;
        var rect = m_cup.RectTransform;
        rect.AnchoredPosition = rect.AnchoredPosition with { X = PlayerRowClickableScript.CupPosition(m_length) };
    }
}

/// <summary>The locked board's explanation, with the wins and the score that unlock it.</summary>
public class LockedBoardText : Behaviour
{
    public Text? _Text;

    /// <summary>
    /// Runs whenever the card is shown, so the text follows the language current at that moment.
    /// The null check covers an enabling that happens before the builder has assigned the label.
    /// </summary>
    protected override void OnEnable()
    {
        if (_Text != null)
        {
            _Text.Value = LeaderboardTexts.Format(LeaderboardTexts.LOCKED_TEXT, LeaderboardConstants.WINS_NEEDED_TO_DISPLAY_LEADERBOARD,
                LeaderboardConstants.SCORE_NEEDED_TO_DISPLAY_LEADERBOARD);
        }
    }
}
