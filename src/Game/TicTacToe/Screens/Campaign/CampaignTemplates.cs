/*
 * Builds the object trees of the campaign map, its level star, its level popup and the campaign
 * board in code, and registers the builders under the ids that load them. BuildMapScreen puts the
 * view on the root first, makes one page per mission with BuildPage, then adds the footer,
 * actions, guide and popup, storing the parts in fields of the view and its components. Those
 * components do the work later: here they only get their references, callbacks and starting state.
 * Order matters throughout, because later siblings are drawn over earlier ones and some parts need
 * others that must already exist. Positions are canvas units, mostly offsets from the parent's
 * centre with y pointing up.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Particles;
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
using Game.TicTacToe.Core;
using Game.TicTacToe.Screens.Leaderboard;
using Color = Engine.Color;

namespace Game.TicTacToe.Screens.Campaign;

/// <summary>
/// The object trees of the campaign map: the screen (the turning sky, one page per mission with
/// its constellation, the page dots, the actions and the level popup), the level star and the
/// symbols-to-win row of the popup.
/// </summary>
public static class CampaignTemplates
{
    /// <summary>
    /// The key under which Register stores the star builder and BuildMapScreen looks it up again.
    /// </summary>
    public const string LEVEL_TEMPLATE = "Prefabs/ConstellationLevel";
    /// <summary>
    /// Offset from the page's centre. The canvas is 960 high, so its top edge is at 480 and the 52
    /// high title box spans 322 to 374.
    /// </summary>
    public const float TITLE_Y = 348f;
    public const float DOTS_Y = -378f;
    /// <summary>
    /// The row is 80 high, so it ends at -472, 8 units above the canvas's bottom edge at -480.
    /// </summary>
    public const float ACTIONS_Y = -432f;

    private static readonly Color TextLight = Design.Palette.TextOnDark;

    /// <summary>
    /// Passes the builders on uncalled, so no tree is built here. The art is registered first
    /// because the builders fetch sprites by name. The board goes through a lambda because its
    /// builder needs the screen id as an argument.
    /// </summary>
    public static void Register()
    {
        CampaignArt.Register();
        BoardArt.Register();
        Resources.RegisterTemplate(LEVEL_TEMPLATE, BuildLevel);
        Resources.RegisterTemplate(ScreenIds.SagaCampaignScreen._ScreenId!, BuildMapScreen);
        Resources.RegisterTemplate(ScreenIds.CampaignGridScreen._ScreenId!, () => BuildBoardScreen<CampaignGridView>(ScreenIds.CampaignGridScreen._ScreenId!));
    }

    /// <summary>The campaign board: the shared match widgets, the tutorial layer, the boost guide and the debug button.</summary>
    public static GameObject BuildBoardScreen<T>(string id) where T : CampaignGridView, new()
    {
        // The shared builder creates the root, and the view is then read back from it; the lookup
        // relies on that builder having added a T to the root itself.
        var root = BoardScreenTemplates.BuildBoardScreen<T>(id);
        var view = root.GetComponent<T>()!;
        // The cover comes with the shared board and is found by its name. It is null when no such
        // child exists, and the reordering at the end is then skipped.
        var cover = root.Transform.Find("FadeCover");
        view._Tutorial = TicTacToeComposition.BuildTutorialHandler(root.Transform, new Vector2(0f, BoardScreenTemplates.BOARD_Y));
        // The guide's caption sits under the boost row: between the board and the boosts it would cover cells.
        view._ClickGuideTutorial = TicTacToeComposition.BuildGuide(root.Transform, new Vector2(0f, BoardScreenTemplates.BOOSTS_Y - 80f));
        // Wired to the view but hidden at once, so it stays out of sight until other code
        // activates it through _DebugCompleteButton.
        var debug = HubTemplates.Button(root.Transform, CampaignTexts.COMPLETE_LEVEL, ButtonStyle.Danger, new Vector2(150f, 56f), new Vector2(-170f, 400f),
            null, view.CompleteLevelDebug);
        view._DebugCompleteButton = debug;
        debug.GameObject.SetActive(false);
        // The tutorial, guide and debug button were added after the cover and would be drawn over
        // it during a fade, so the cover moves back to the end.
        cover?.SetAsLastSibling();
        return root;
    }

    /// <summary>
    /// Makes an empty label whose text is filled in later and fitted to its box. The lower size
    /// limit is 10, or the label's own size if that is smaller: 30 gives 10, 8 gives 8. It ignores
    /// raycasts so that a tap on a caption reaches the button beneath it.
    /// </summary>
    private static Text Plain(Transform parent, string name, float size, Color color, Vector2 at, Vector2 box, bool bold = true,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        var text = UIFactory.CreateLabel(parent, "", size, color, align, bold, name);
        text.RectTransform.AnchoredPosition = at;
        text.RectTransform.SizeDelta = box;
        text.BestFit = true;
        text.MinSize = MathF.Min(size, 10f);
        text.RaycastTarget = false;
        return text;
    }

    // ---- the level star ----------------------------------------------------------------------------

    /// <summary>A level star: a bright node when played (with its stars), a gold one to play, a dark one with a lock.</summary>
    public static GameObject BuildLevel()
    {
        // Repeats what Register does because this builder is public and can run without it, so
        // CampaignArt.Register has to tolerate repeated calls.
        CampaignArt.Register();
        float size = CampaignLayout.STAR_SIZE;
        var root = new GameObject("ConstellationLevel", ui: true);
        root.RectTransform!.SizeDelta = new Vector2(size, size);
        var level = root.AddComponent<TicTacToeLevel>();

        // An invisible circle that serves as the tap area. At 0.8 of the star's 96 units it is
        // 76.8 wide, smaller than the picture, which keeps neighbouring stars easier to tell apart
        // by touch.
        var hit = UIFactory.CreateImage(root.Transform, SpriteNames.Circle, new Vector2(size * 0.8f, size * 0.8f), "Hit");
        hit.Color = Color.Clear;
        var button = hit.AddComponent<Button>();
        button.Transition = Transition.Scale;
        button.Scales = ScaleBlock.Default with { Highlighted = 1.08f, Pressed = 0.9f };
        button.OnClick.AddListener(HubTemplates.ClickSound);
        level._LevelButton = button;
        level._SaveMouseDown = hit.AddComponent<SaveMouseDown>();

        // Done, Current and Locked are alternative looks stacked in one place. Done is left active
        // and the other two are switched off below, so a new star looks played until its
        // TicTacToeLevel is told its state.
        var done = HubTemplates.Picture(root.Transform, "Done", CampaignArt.NodeDone, new Vector2(size, size), Vector2.Zero);
        level._UnlockedStar = done.GameObject;
        var current = HubTemplates.Stretch(root.Transform, "Current");
        var halo = HubTemplates.Picture(current, "Halo", SpriteNames.Glow, new Vector2(size * 1.7f, size * 1.7f), Vector2.Zero);
        halo.Color = Design.Palette.Accent.WithAlpha(0.75f);
        // With no amplitude and a pulse of 0.12 the halo is set to breathe in place instead of
        // bobbing.
        var breath = halo.AddComponent<Bob>();
        breath._Amplitude = 0f;
        breath._Pulse = 0.12f;
        HubTemplates.Picture(current, "Node", CampaignArt.NodeCurrent, new Vector2(size, size), Vector2.Zero);
        level._SelectedStar = current.GameObject;
        current.GameObject.SetActive(false);

        var locked = HubTemplates.Stretch(root.Transform, "Locked");
        HubTemplates.Picture(locked, "Node", CampaignArt.NodeLocked, new Vector2(size * 0.8f, size * 0.8f), Vector2.Zero);
        var lockIcon = HubTemplates.Picture(locked, "Lock", SpriteNames.Icons.Lock, new Vector2(size * 0.3f, size * 0.3f), new Vector2(0, 1));
        lockIcon.Color = Color.White.WithAlpha(0.55f);
        locked.GameObject.SetActive(false);
        level._LockedPanel = locked.GameObject;

        var title = Plain(root.Transform, "Title", Design.TypeScale.Title, Color.White, new Vector2(0, 1), new Vector2(size * 0.62f, size * 0.42f));
        level._LevelTitle = title;

        // The row and its stars take their names from MonoMission's constants. Keep using those
        // instead of literals, so that the names stay the same on both sides.
        var stars = HubTemplates.Rect(root.Transform, MonoMission<LevelDefVO>.STARS_CHILD, new Vector2(0.5f, 0.5f), new Vector2(0, -size * 0.46f),
            new Vector2(size, 28));
        for (int i = 0; i < MonoMission<LevelDefVO>.STAR_NAMES.Length; i++)
        {
            var star = UIFactory.CreateImage(stars, SpriteNames.StarEmpty, new Vector2(24, 24), MonoMission<LevelDefVO>.STAR_NAMES[i]);
            // Centres three stars in a shallow arc: x is -22, 0 and 22, with the middle one 6
            // units lower than its neighbours. The i - 1 assumes three names; a fourth star would
            // land at 44 and push the row off centre.
            star.RectTransform.AnchoredPosition = new Vector2((i - 1) * 22f, i == 1 ? -4f : 2f);
            star.RaycastTarget = false;
            star.PreserveAspect = true;
        }
        stars.GameObject.SetActive(false);
        level._StarsPanel = stars.GameObject;

        // A small badge at the star's upper right, about 33 units out on both axes. It starts
        // hidden and is handed to the level component.
        var mod = HubTemplates.Picture(root.Transform, "Mod", HubArt.Mode(0), new Vector2(size * 0.36f, size * 0.36f), new Vector2(size * 0.34f, size * 0.34f));
        mod.GameObject.SetActive(false);
        level._ModGraphic = mod.GameObject;
        return root;
    }

    // ---- the map screen -----------------------------------------------------------------------------

    public static GameObject BuildMapScreen()
    {
        CampaignArt.Register();
        var root = new GameObject(ScreenIds.SagaCampaignScreen._ScreenId!, ui: true);
        root.RectTransform!.Stretch();
        // Added before the children because the action and popup buttons below take methods of
        // this view as their click handlers.
        var view = root.AddComponent<NewCampaignScreenView>();

        // Centred on the same point as the constellation panels, so that when the scroller turns
        // it the sky pivots around the middle of the map.
        var sky = HubTemplates.Picture(root.Transform, "Sky", CampaignArt.Sky, new Vector2(980, 980), CampaignLayout.MAP_CENTRE);
        sky.Color = Color.White.WithAlpha(0.9f);

        // The pages: one per mission, each the whole canvas wide, in a horizontal slider.
        var area = HubTemplates.Rect(root.Transform, "Missions", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(540, 960));
        // The clear image draws nothing but gives the area a surface for raycasts, so a drag that
        // starts between the stars still reaches the ScrollRect.
        area.AddComponent<Image>().Color = Color.Clear;
        // The constellations are pictures of the sky, and their slider and its page dots run as
        // the sky turns: they keep their layout right to left.
        area.AddComponent<RtlKeep>();
        var content = HubTemplates.Rect(area, "Content", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(540, 0));
        // Pins the content to the left edge over the full height, with the pivot on that edge, so
        // the width set later grows to the right and page 0 stays at the start. OffsetMin is
        // cleared after the anchors because offsets are measured from them.
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        content.OffsetMin = Vector2.Zero;
        var scroll = area.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        var scroller = root.AddComponent<TicTacToeMissionScroller>();
        scroller._ScrollBackground = sky.Transform;
        view._MissionsScroller = scroller;
        // Load gives null when Register has not stored the star template; the map then wraps the
        // same builder itself, so it can be built on its own.
        var levelTemplate = Resources.Load<Template>(LEVEL_TEMPLATE) ?? new Template(LEVEL_TEMPLATE, BuildLevel);
        // The order fixes the page index. SetActiveMission goes to group missionId - 1, so the ids
        // must run 1, 2, 3 without gaps: mission 3 has to be the page at index 2.
        var missions = GameSettings._TicTacToeMissionLevels.Keys.OrderBy(m => m._ID).ToList();
        // One canvas width per mission: 11 missions give 5940 units. The height stays 0 because
        // the anchors already stretch it.
        content.SizeDelta = new Vector2(540f * missions.Count, 0);
        var built = new List<TicTacToeMission>();
        for (int i = 0; i < missions.Count; i++)
        {
            // The root is passed as the receiver of star taps, since the view with ShowLevel sits
            // there.
            built.Add(BuildPage(content, i, missions[i]._ID, levelTemplate, root));
        }
        scroller._Missions = built.ToArray();

        // Page dots between two arrows, then the actions.
        var footer = HubTemplates.Rect(root.Transform, "Pages", new Vector2(0.5f, 0.5f), new Vector2(0, DOTS_Y), new Vector2(480, 44));
        footer.AddComponent<RtlKeep>();
        var previous = HubTemplates.IconButton(footer, SpriteNames.Icons.Back, ButtonStyle.Ghost, 48, new Vector2(-200, 0));
        var next = HubTemplates.IconButton(footer, SpriteNames.Icons.Back, ButtonStyle.Ghost, 48, new Vector2(200, 0));
        // There is one arrow picture, so "next" mirrors the Back icon on x. The flip is on the
        // icon and not on the button, whose own scale stays untouched.
        if (next.Icon != null)
        {
            next.Icon.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        }
        // Each dot takes 22 units, so 11 missions need 242. The inner edges of the arrows are 352
        // apart, which leaves room for 16 dots before they would overlap.
        var dots = HubTemplates.Rect(footer, "Dots", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(missions.Count * 22f, 22));
        var grid = dots.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(22, 22);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ChildAlignment = ChildAlignment.MiddleCenter;
        // Fetched once and captured by the lambda below, so the dots share one sprite.
        var dot = SpriteAssets.Get(HubArt.Dot, 22, 22);
        var slider = area.AddComponent<ScrollSlider>();
        slider.scrollContent = content;
        slider.pointersGridLayout = grid;
        slider.createGroupsPointers = true;
        // Used directly by the slider and not registered with Resources. Each call of the lambda
        // makes a fresh dot, and its Button makes the dot tappable.
        slider.pointerPrefab = new Template("Prefabs/CampaignPageDot", () =>
        {
            var go = new GameObject("Dot", ui: true);
            go.RectTransform!.SizeDelta = new Vector2(22, 22);
            var image = go.AddComponent<Image>();
            image.Sprite = dot;
            image.Color = new Color(0.85f, 0.9f, 1f, 0.3f);
            go.AddComponent<Button>();
            return go;
        });
        slider.pointerEnabled = dot;
        slider.pointerDisabled = dot;
        slider.nextButton = next.Transform;
        slider.previousButton = previous.Transform;
        slider.loop = false;
        slider._ForceResize = false;
        // The slider gets its callbacks as a target and method names, so the target must be the
        // root, where the mission scroller was added. With nameof a rename is followed by the
        // compiler, but a changed signature is not checked here.
        slider.callBackHolder = root.Transform;
        slider.changeGroupCallBack = nameof(TicTacToeMissionScroller.OnIndexChanged);
        slider.scrollGroupFinishedCallBack = nameof(TicTacToeMissionScroller.OnIndexScrollingChangeFinished);
        view._Slider = slider;

        var actions = HubTemplates.Rect(root.Transform, "Actions", new Vector2(0.5f, 0.5f), new Vector2(0, ACTIONS_Y), new Vector2(480, 80));
        // This button and the leaderboard button get no handler here because the view adds theirs
        // in Start; a second one here would make a tap act twice. The video button has its handler
        // passed in directly, and the view's Init decides whether it is shown.
        view.CustomButton = HubTemplates.IconButton(actions, SpriteNames.Icons.Settings, ButtonStyle.Secondary, 70, new Vector2(-170, 0));
        var video = HubTemplates.IconButton(actions, SpriteNames.Icons.Play, ButtonStyle.Accent, 70, new Vector2(0, 0), view.VideoButtonClick);
        view._VideoButton = video;
        var leaderboard = HubTemplates.IconButton(actions, SpriteNames.Icons.Trophy, ButtonStyle.Primary, 70, new Vector2(170, 0));
        view._ButonScript = leaderboard.AddComponent<ButtonScript>();
        view._ButonScript._MyButton = leaderboard;

        // Needs the finished pages, because the hand points at the first mission's first star.
        // With no missions it receives null and has no target. The popup follows so that it is
        // drawn over the hand.
        view._ClickOnboardingGuide = BuildGuide(root.Transform, built.FirstOrDefault());
        view._LevelPopup = BuildLevelPopup(root.Transform, view);

        // Added last so that it covers the whole screen while fading. It ignores raycasts,
        // otherwise it would swallow taps even when transparent.
        var cover = HubTemplates.Stretch(root.Transform, "FadeCover").AddComponent<Image>();
        cover.Color = Design.Palette.FadeCover;
        cover.RaycastTarget = false;
        view._FadeInBlack = cover;
        return root;
    }

    /// <summary>One mission's page: title, nebula, faint figure and sky, the line, the anchors and the lock.</summary>
    private static TicTacToeMission BuildPage(RectTransform content, int index, int missionId, Template levelTemplate, GameObject receiver)
    {
        // Pages are placed by their centres from the content's left edge: index 0 at 270, index 2
        // at 1350.
        var page = HubTemplates.Rect(content, "Page-" + (index + 1), new Vector2(0, 0.5f), new Vector2(270 + 540 * index, 0), new Vector2(540, 0));
        // Stretches the page to the content's height. SizeDelta is set again because with these
        // anchors its y means extra height, so 0 is exactly the parent's height. The x anchors
        // stay at 0, which keeps the position above valid.
        page.AnchorMin = new Vector2(0, 0);
        page.AnchorMax = new Vector2(0, 1);
        page.SizeDelta = new Vector2(540, 0);
        page.AddComponent<Group>().Index = index;
        var holder = HubTemplates.Stretch(page, "Mission");
        var mission = holder.AddComponent<TicTacToeMission>();
        mission._MisionId = missionId;
        mission._LevelPrefab = levelTemplate;
        mission.starOn = SpriteAssets.Get(SpriteNames.Star, 24, 24);
        mission.starOff = SpriteAssets.Get(SpriteNames.StarEmpty, 24, 24);
        // Taps are reported through an object and a method name instead of a delegate, so
        // ShowLevel must stay on a component of this object and keep accepting the level setup it
        // is sent.
        mission._CallBackHolder = receiver;
        mission._CallbackMethod = nameof(NewCampaignScreenView.ShowLevel);

        // Null when the catalogue has no entry for the mission. The page is still built, with
        // default hue and scale, but without figure, faint stars or level positions.
        var constellation = ConstellationCatalogue.Of(missionId);
        var half = ConstellationCatalogue.AreaHalfSize;
        var panel = HubTemplates.Rect(holder, "Panel", new Vector2(0.5f, 0.5f), CampaignLayout.MAP_CENTRE, half * 2f);
        mission._MissionPanel = panel;

        // Picks one of ten nebulae from the hue by cutting hue x 10 to a whole number: 0.85 gives
        // 8, and 1.0 gives 10, which wraps to 0. The picture is 40 larger than the panel, so it
        // reaches 20 past each edge.
        var nebula = UIFactory.CreateImage(panel, CampaignArt.Nebula((int)((constellation?.Hue ?? 0.6f) * 10f) % 10), half * 2f + new Vector2(40, 40),
            "Background");
        nebula.RaycastTarget = false;
        mission._Background = nebula.AddComponent<DynamicMaterial>();
        mission._Background._Color = Color.White.WithAlpha(TicTacToeMission.FAINT);

        var title = Plain(holder, "Title", Design.TypeScale.Headline, TextLight, new Vector2(0, TITLE_Y), new Vector2(460, 52));
        mission._Title = title;

        float scale = constellation?.StarScale ?? 1f;
        if (constellation != null)
        {
            // The whole figure, faint, under the glowing path.
            var figure = new GameObject("Figure", panel, ui: true).AddComponent<PolylineGraphic>();
            figure.RectTransform.Stretch();
            figure.Sprite = SpriteAssets.Get(SpriteNames.Circle, 32, 32);
            // Thin lines follow the star scale down to half size and no further: a scale of 0.3
            // gives 1.5 units, not 0.9.
            figure.Thickness = 3f * MathF.Max(scale, 0.5f);
            figure.Color = Color.White.WithAlpha(0.16f);
            // Each level contributes its stops and then its own place, so a level at P with stops
            // A and B adds A, B, P. The order of the levels is therefore the order in which the
            // line is drawn.
            figure.SetPoints(constellation.Levels.SelectMany(l => l.Stops.Append(l.At)));
            foreach (var (from, to) in constellation.Lines)
            {
                // These lines branch off the path, so each is a graphic of its own; added to the
                // figure's points they would be joined to its end by a stray segment.
                var extra = new GameObject("FigureLine", panel, ui: true).AddComponent<PolylineGraphic>();
                extra.RectTransform.Stretch();
                extra.Sprite = figure.Sprite;
                extra.Thickness = figure.Thickness;
                extra.Color = figure.Color;
                extra.SetPoints(new[] { from, to });
            }
            foreach (var star in constellation.Decor)
            {
                // A decor entry packs its position in X and Y and its diameter in Z. The remainder
                // of Z by 3 varies the brightness: size 4 gives alpha 0.47, size 5 gives 0.59.
                var twinkle = HubTemplates.Picture(panel, "Faint", SpriteNames.Circle, new Vector2(star.Z, star.Z), new Vector2(star.X, star.Y));
                twinkle.Color = Color.White.WithAlpha(0.35f + (star.Z % 3f) * 0.12f);
            }
        }

        var line = new GameObject("Constellation", panel, ui: true);
        line.RectTransform!.Stretch();
        var renderer = line.AddComponent<ConstelationRenderer>();
        renderer._WidthScale = MathF.Max(scale, 0.4f);
        // Glow is created before Core, so the wide soft line lies under the bright narrow one.
        // Neither has points yet; the renderer holds both.
        var glow = new GameObject("Glow", line.Transform, ui: true).AddComponent<PolylineGraphic>();
        glow.RectTransform.Stretch();
        glow.Sprite = SpriteAssets.Get(SpriteNames.Glow, 64, 64);
        glow.Color = Design.Palette.Circle.WithAlpha(0.55f);
        var core = new GameObject("Core", line.Transform, ui: true).AddComponent<PolylineGraphic>();
        core.RectTransform.Stretch();
        core.Sprite = SpriteAssets.Get(SpriteNames.Circle, 32, 32);
        core.Color = new Color(0.85f, 0.97f, 1f, 0.95f);
        renderer._LineRenderer = core;
        renderer._GlowRenderer = glow;
        // Created before the Levels layer, so the stars are drawn over the travelling light.
        renderer._LineParticles = BuildLineParticles(panel);
        mission._ConstelatonRenderer = renderer;

        // Anchors holds invisible markers for where stars and bends go. Levels stays empty here
        // and is given to the mission together with the star template.
        var anchors = HubTemplates.Stretch(panel, "Anchors");
        var levels = HubTemplates.Stretch(panel, "Levels");
        mission._LevelsPanel = levels;
        var positions = new List<RectTransform>();
        if (constellation != null)
        {
            for (int i = 0; i < constellation.Levels.Count; i++)
            {
                var star = constellation.Levels[i];
                var anchor = HubTemplates.Rect(anchors, "Anchor-" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), star.At,
                    new Vector2(10, 10));
                // The constellation's star scale is carried by the anchor itself, so small figures
                // can have smaller stars from the same template.
                anchor.LocalScale = new Vector3(scale, scale, 1f);
                var stops = anchor.AddComponent<ConstelationLevelPosition>();
                // Stops are siblings of the anchor, not children, because their coordinates are
                // relative to the panel and the anchor's offset and scale would distort them.
                // ToArray makes the lazy Select run now and once; without it the objects would be
                // created anew on each enumeration.
                stops._StopsOnPath = star.Stops.Select((s, k) =>
                    HubTemplates.Rect(anchors, "Stop-" + (i + 1) + "-" + (k + 1), new Vector2(0.5f, 0.5f), s, new Vector2(4, 4))).ToArray();
                positions.Add(anchor);
            }
        }
        // Index i belongs to level i + 1. The array is empty, not null, when there is no
        // constellation.
        mission._LevelPositions = positions.ToArray();

        // Last in the panel, so the lock lies over the stars and the line. It starts hidden, and
        // the mission receives both the panel and its text.
        var locked = HubTemplates.Stretch(panel, "Locked");
        var badge = HubTemplates.Picture(locked, "Badge", CampaignArt.NodeLocked, new Vector2(150, 150), new Vector2(0, 30));
        badge.Color = Color.White.WithAlpha(0.95f);
        HubTemplates.Picture(locked, "Lock", SpriteNames.Icons.Lock, new Vector2(56, 56), new Vector2(0, 32)).Color = Color.White.WithAlpha(0.85f);
        var lockedText = Plain(locked, "Text", Design.TypeScale.Subtitle, Design.Palette.TextOnDarkMuted, new Vector2(0, -80), new Vector2(420, 70), bold: true);
        lockedText.Wrapping = true;
        mission._LockedText = lockedText;
        locked.GameObject.SetActive(false);
        mission._LockedPanel = locked.GameObject;
        return mission;
    }

    /// <summary>The light that travels at the head of the line, and its burst on arrival.</summary>
    private static ParticlesLinesEffectScript BuildLineParticles(Transform parent)
    {
        var root = new GameObject("LineParticles", parent, ui: true) { Tag = "LineParticles" };
        root.RectTransform!.SizeDelta = new Vector2(10, 10);
        var script = root.AddComponent<ParticlesLinesEffectScript>();
        var trail = EffectTemplates.UiEmitter("Trail", root.Transform, EffectArt.Spark, additive: true);
        var t = trail.Settings;
        t.Loop = true;
        // At 45 sparks a second living 0.3 to 0.6 s, about 20 are alive at once. They fade and
        // shrink to a tenth, which forms the tail.
        t.RateOverTime = 45f;
        t.StartLifetime = new MinMax(0.3f, 0.6f);
        t.StartSpeed = new MinMax(5f, 25f);
        t.StartSize = new MinMax(10f, 20f);
        t.StartColor = new ColorRange(Design.Palette.Accent, Color.White);
        t.ColorOverLifetime = ColorGradient.FadeOut();
        t.SizeOverLifetime = FloatCurve.Linear(1f, 0.1f);
        t.Shape = EmitterShape.Circle(4f);
        script._MoveStarEminsionParticles = trail;
        var burst = EffectTemplates.UiEmitter("Burst", root.Transform, EffectArt.Twinkle, additive: false);
        var b = burst.Settings;
        // No loop, no play on awake and a rate of 0: the burst emits nothing by itself and depends
        // on the script that holds it to set it off.
        b.Loop = false;
        b.PlayOnAwake = false;
        b.RateOverTime = 0f;
        b.StartLifetime = new MinMax(0.5f, 0.9f);
        b.StartSpeed = new MinMax(60f, 180f);
        b.StartSize = new MinMax(14f, 28f);
        b.StartColor = new ColorRange(Design.Gradients.Gold.From, Color.White);
        b.ColorOverLifetime = ColorGradient.FadeOut();
        b.Shape = EmitterShape.Circle(8f);
        script._FinisihnParticles = burst;
        return script;
    }

    private static ClickGuideAnimate BuildGuide(Transform parent, TicTacToeMission? first)
    {
        var hand = UIFactory.CreateImage(parent, HubArt.Hand, new Vector2(96, 96), "ClickGuide");
        hand.RaycastTarget = false;
        hand.RectTransform.AnchoredPosition = new Vector2(120, -300);
        var guide = hand.AddComponent<ClickGuideAnimate>();
        // Read after the anchored position is set, since it stores where the hand is at this
        // moment; taken earlier it would record the wrong place.
        guide._StartingPosition = hand.Transform.Position;
        var bob = hand.AddComponent<Bob>();
        // Off from the start; the guide holds it as _ScaleComponent and can enable it when the
        // hand is shown.
        bob.Enabled = false;
        guide._ScaleComponent = bob;
        guide._Target = first?._LevelPositions.FirstOrDefault();
        hand.GameObject.SetActive(false);
        return guide;
    }

    // ---- the level popup ------------------------------------------------------------------------------

    private static LevelPopupScript BuildLevelPopup(Transform parent, NewCampaignScreenView view)
    {
        var layer = HubTemplates.Stretch(parent, "LevelPopup");
        // Blur, scrim and panel are created from back to front. The blur starts fully transparent
        // and inactive until the popup shows it.
        var blurImage = HubTemplates.Stretch(layer, "Blur").AddComponent<Image>();
        blurImage.Color = new Color(0.75f, 0.8f, 0.95f, 0f);
        var blur = blurImage.AddComponent<BlurImage>();
        blur._BlurImage = blurImage;
        blurImage.GameObject.SetActive(false);
        var scrim = HubTemplates.Stretch(layer, "Scrim").AddComponent<Image>();
        scrim.Color = Design.Palette.Scrim;
        // Tapping anywhere outside the panel closes the popup. The transition is off so that the
        // full-screen scrim does not react visibly to a press.
        var closeArea = scrim.AddComponent<Button>();
        closeArea.Transition = Transition.None;

        // Sits on the layer, so deactivating its object hides blur, scrim and panel together,
        // while the pop animation scales the panel alone.
        var popup = layer.AddComponent<LevelPopupScript>();
        popup._BlurImage = blur;
        var panel = HubTemplates.Rect(layer, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(460, 600));
        popup._Panel = panel;
        var card = UIFactory.CreatePanel(panel, new Vector2(460, 600), name: "Card");
        card.RectTransform.Stretch();
        var details = panel.AddComponent<LevelDetailsScript>();
        popup._LevelDetails = details;

        HubTemplates.Picture(panel, "Halo", SpriteNames.Glow, new Vector2(230, 230), new Vector2(0, 292)).Color = Design.Palette.Accent.WithAlpha(0.6f);
        // The card's top edge is at 300, so this 150 wide medallion straddles it, from 217 to 367,
        // with the level number on top.
        HubTemplates.Picture(panel, "Node", CampaignArt.NodeCurrent, new Vector2(150, 150), new Vector2(0, 292));
        details._LevelNumber = Plain(panel, "Number", Design.TypeScale.Headline, Color.White, new Vector2(0, 294), new Vector2(96, 56));

        var stars = new Image?[3];
        for (int i = 0; i < stars.Length; i++)
        {
            // The middle star is larger and 8 units higher than its neighbours. They are stored
            // left to right because SetStars lights the first ones in the array.
            var star = UIFactory.CreateImage(panel, SpriteNames.Star, new Vector2(i == 1 ? 58 : 48, i == 1 ? 58 : 48), "Star" + (i + 1));
            star.RectTransform.AnchoredPosition = new Vector2((i - 1) * 62f, i == 1 ? 190f : 182f);
            star.RaycastTarget = false;
            star.PreserveAspect = true;
            stars[i] = star;
        }
        details._Stars = stars;

        // A cursor that InfoRow moves down, so the order of the calls is the order on screen: 110,
        // 46, -18, -82 and -146.
        float y = 110f;
        details._Dificulty = InfoRow(panel, CampaignTexts.DIFFICULTY, ref y);
        details._Size = InfoRow(panel, TicTacToeMatchTexts.BOARD, ref y);
        var symbols = InfoRow(panel, TicTacToeMatchTexts.IN_A_ROW, ref y);
        // This row shows circles instead of text. Its value label is hidden and serves to find the
        // row and the height for the circles, while the row's background and caption stay visible.
        symbols.GameObject.SetActive(false);
        details._SymbolsToWin = SymbolsRow(symbols.Transform.Parent!, new Vector2(88, symbols.RectTransform.AnchoredPosition.Y));
        details._Reward = InfoRow(panel, CampaignTexts.REWARD, ref y);
        details._Win = InfoRow(panel, CampaignTexts.WINS, ref y);

        HubTemplates.Button(panel, TicTacToeMatchTexts.PLAY, ButtonStyle.Success, new Vector2(300, 84), new Vector2(0, -236), SpriteNames.Icons.Play,
            view.PlayLevel);
        HubTemplates.IconButton(panel, SpriteNames.Icons.Close, ButtonStyle.Light, 60, new Vector2(206, 276), popup.Close);
        // Connected here and not where the button is made, because the popup did not exist yet at
        // that point.
        closeArea.OnClick.AddListener(popup.Close);
        return popup;
    }

    /// <summary>A row of the popup: a caption on the left and its value on the right; returns the value.</summary>
    private static Text InfoRow(Transform panel, string term, ref float y)
    {
        var row = UIFactory.CreateImage(panel, SpriteNames.RoundedPill, new Vector2(400, 54), "Row", ImageType.Sliced);
        row.RectTransform.AnchoredPosition = new Vector2(0, y);
        row.Color = Design.Palette.SurfaceAlt;
        row.RaycastTarget = false;
        HubTemplates.Label(row.Transform, "Caption", term, Design.TypeScale.Body, Design.Palette.TextMuted, new Vector2(-90, 0), new Vector2(200, 40),
            TextAnchor.MiddleLeft, bold: true);
        // The value spans 15 to 185 and the caption -190 to 10, so the two never overlap; a longer
        // value shrinks to fit instead.
        var value = Plain(row.Transform, "Value", Design.TypeScale.Subtitle, Design.Palette.Text, new Vector2(100, 0), new Vector2(170, 40),
            align: TextAnchor.MiddleRight);
        // A row is 54 high, so a step of 64 leaves a gap of 10.
        y -= 64f;
        return value;
    }

    /// <summary>The row of circles that shows how many in a row win.</summary>
    public static SymbolsToWinPanelScript SymbolsRow(Transform parent, Vector2 at)
    {
        var row = HubTemplates.Rect(parent, "SymbolsToWin", new Vector2(0.5f, 0.5f), at, new Vector2(230, 40));
        var panel = row.AddComponent<SymbolsToWinPanelScript>();
        var symbols = HubTemplates.Stretch(row, "Symbols");
        var layout = symbols.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = ChildAlignment.MiddleRight;
        layout.Spacing = 0f;
        // The layout places the symbols but leaves their size alone, so they keep their 35 units.
        // The row is 230 wide and holds six of them (210); a seventh would need 245.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        panel._SymbolsPanel = symbols;
        panel._SymbolPrefab = new Template("Prefabs/CampaignWinSymbol", () =>
        {
            var go = new GameObject("Symbol", ui: true);
            go.RectTransform!.SizeDelta = new Vector2(LevelDetailsScript.SYMBOL_SIZE, LevelDetailsScript.SYMBOL_SIZE);
            var image = go.AddComponent<Image>();
            var frames = Enumerable.Range(0, BoardArt.SymbolFrames).Select(f => SpriteAssets.Get(BoardArt.CircleFrame(f), 36f, 36f)).ToArray();
            // Starts on the last frame, so the circle is complete even when the popup asks for no
            // animation. This needs at least one frame, as an empty array would throw here.
            image.Sprite = frames[^1];
            image.RaycastTarget = false;
            image.PreserveAspect = true;
            var sheet = go.AddComponent<SpriteSheet>();
            sheet.m_Sprites = frames;
            sheet._Loop = false;
            sheet._Fps = 30;
            return go;
        });
        return panel;
    }
}
