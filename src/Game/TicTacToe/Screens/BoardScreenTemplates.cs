/*
 * Builds the board screens in code: builders create objects under a given parent, add script
 * components and write the finished parts into the scripts' fields. The screen builders start in
 * ScreenRoot, which registers art, creates the stretched root with its view and calls
 * BuildSharedWidgets for the header, rules, board, effects, result panel and boost row. They then
 * add what only their own screen has and finish with Cover, so the fade cover is the root's last
 * child. Parts that appear later in play start inactive, transparent or scaled to zero, and the
 * scripts receive references to them. Positions are offsets from the parent's centre, with
 * positive y upwards.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Particles;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Framework.UI;
using Game.Shell.Hub;
using Game.TicTacToe.Core;
using Color = Engine.Color;

namespace Game.TicTacToe.Screens;

/// <summary>
/// The object trees of the board screens: the shared match widgets (the players and the turn
/// marker, the rules strip, the board, the boost row, the boost effects, the result panel)
/// around one board view, and the two screens built on them. Light cards and pills on the deep
/// blue backdrop, in the shell's palette and type scale.
/// </summary>
public static class BoardScreenTemplates
{
    /// <summary>
    /// The four Y values stack the widgets around the centre of the screen. The header card is 92
    /// high, so it covers 290 to 382.
    /// </summary>
    public const float HEADER_Y = 336f;
    public const float RULES_Y = 262f;
    /// <summary>
    /// Also the centre of the effects layer and the result panel, both 520 high, so they cover 230
    /// down to -290. The rules strip ends at 232 and the boost area begins at -292, which leaves 2
    /// units on either side; moving one of these constants means checking its neighbours.
    /// </summary>
    public const float BOARD_Y = -30f;
    public const float BOOSTS_Y = -352f;
    /// <summary>
    /// Edge of the square boost button. The glow, the pressed ring, the count badge and the row's
    /// content height are computed from it, but the row's background pill has a fixed height of
    /// 116.
    /// </summary>
    public const float BOOST_SIZE = 96f;
    public const string BOOST_BUTTON = "Prefabs/TicTacToeBoostButton";
    public const string GAME_MODE_ICON = "Prefabs/TicTacToeGameModeIcon";

    /// <summary>
    /// Pairs the path with the builder method. BuildBoostRow hands this template to the boost panel
    /// and makes no buttons of its own.
    /// </summary>
    public static readonly Template BoostButton = new(BOOST_BUTTON, BuildBoostButton);
    public static readonly Template GameModeIconTemplate = new(GAME_MODE_ICON, BuildGameModeIcon);

    /// <summary>
    /// Forwards to HubTemplates.Label with centred text as the default. The two methods take bold
    /// and align in opposite order, so name these arguments when calling either.
    /// </summary>
    private static Text Label(Transform parent, string name, string term, float size, Color color, Vector2 at, Vector2 box, bool bold = false,
        TextAnchor align = TextAnchor.MiddleCenter) =>
        HubTemplates.Label(parent, name, term, size, color, at, box, align, bold);

    /// <summary>The scene's one match controller, made under <paramref name="parent"/> when the scene has none yet.</summary>
    public static InGameCore EnsureController(Transform? parent)
    {
        // An existing controller is returned as it is and the parent is then ignored, so callers
        // must not expect the result to sit under the parent they passed.
        if (InGameCore.Instace.IsAlive())
        {
            return InGameCore.Instace!;
        }
        return BoardTemplates.BuildController(parent, null, null);
    }

    // ---- the screens -----------------------------------------------------------------------------

    /// <summary>Two players on one device: the shared widgets and the pass-the-phone hint.</summary>
    public static GameObject BuildHumanGridScreen()
    {
        // ScreenRoot has already attached the shared widgets to both the root and the view, so
        // only the hint is added here, after them and before the cover.
        var (root, view, shared) = ScreenRoot<HumanGridScreenView>(ScreenIds.HumanGridScreen._ScreenId!);
        view._PassPhone = BuildPassPhone(root.Transform);
        Cover(root, view);
        _ = shared;
        return root;
    }

    /// <summary>The developer board against the computer: the shared widgets, the undo button and the boost video.</summary>
    public static GameObject BuildDeveloperGridScreen()
    {
        var (root, view, shared) = ScreenRoot<DeveloperGridView>(BoardScreensComposition.DeveloperGridScreen._ScreenId!);
        // The boost panel script sits on the "Content" object, so its parent is the 520 by 120
        // "Boosts" area made by BuildBoostRow. Putting the script on another level of that tree
        // would move the buttons added below.
        var row = shared._BoostPanel!.Transform.Parent!;
        // The row's pill is 380 wide and ends at 190 on either side. A 70 wide button centred at
        // 226 begins at 191, so undo and video just clear it.
        view._UndoButton = BuildUndoButton(row, new Vector2(-226f, 0f));
        view._VideoButton = BuildVideoButton(row, new Vector2(226f, 0f));
        // The developer's look at the boosts' tooltips, one boost per tap, under the video button.
        var tips = HubTemplates.IconButton(row, SpriteNames.Icons.Info, ButtonStyle.Light, 48f, new Vector2(226f, -72f), () => view.ShowNextBoostTip());
        view._BoostTipsButton = tips.GameObject;
        Cover(root, view);
        return root;
    }

    /// <summary>A board screen of view <typeparamref name="T"/> with the shared widgets and the fade cover; the campaign, custom and online boards are made so.</summary>
    public static GameObject BuildBoardScreen<T>(string id) where T : BaseGridView, new()
    {
        var (root, view, _) = ScreenRoot<T>(id);
        Cover(root, view);
        return root;
    }

    /// <summary>
    /// Shared start of the board screens. The view component is added before the widgets because
    /// BuildSharedWidgets writes the grid and the praises into it, and the art is registered first
    /// because the widgets ask for sprites by name. The caller still has to call Cover.
    /// </summary>
    private static (GameObject Root, T View, SharedGridView Shared) ScreenRoot<T>(string id) where T : BaseGridView, new()
    {
        BoardArt.Register();
        BoardScreenArt.Register();
        var root = new GameObject(id, ui: true);
        root.RectTransform!.Stretch();
        var view = root.AddComponent<T>();
        var shared = BuildSharedWidgets(root.Transform, view);
        view._sharedGridView = shared;
        return (root, view, shared);
    }

    /// <summary>
    /// Call this after the screen's other children have been added, so that the cover comes last
    /// under the root.
    /// </summary>
    private static void Cover(GameObject root, FadeableScreenView view)
    {
        var cover = HubTemplates.Stretch(root.Transform, "FadeCover").AddComponent<Image>();
        cover.Color = Design.Palette.FadeCover;
        // The cover stretches over the whole screen and stays there, so it must let taps through
        // to the controls beneath it.
        cover.RaycastTarget = false;
        view._FadeInBlack = cover;
    }

    /// <summary>The match widgets around one board view, wired to the screen.</summary>
    public static SharedGridView BuildSharedWidgets(Transform root, BaseGridView view)
    {
        // Fills two scripts at once: the view gets the grid and its praises, the shared view gets
        // the other widgets. It does not set the view's _sharedGridView; ScreenRoot does that with
        // the returned value, and another caller has to do the same.
        var holder = HubTemplates.Stretch(root, "SharedGridView");
        var shared = holder.AddComponent<SharedGridView>();

        BuildHeader(holder, shared);
        shared._RulesPanel = BuildRules(holder);

        var grid = BoardTemplates.BuildBoard(holder, new Vector2(0f, BOARD_Y));
        view._GridView = grid;
        // The praises are built under the grid's own transform, so they keep their place over the
        // board if it is moved.
        view._Praises = BoardTemplates.BuildPraises(grid.Transform);

        // The effects and the result panel are created after the board they lie over.
        shared._BoostsEffects = BuildEffects(holder);
        shared._GameResultPanel = BuildResultPanel(holder);
        shared._BoostPanel = BuildBoostRow(holder);
        return shared;
    }

    // The players left and right, the score between them, and the ring that frames whoever moves.
    private static void BuildHeader(Transform parent, SharedGridView shared)
    {
        // The card carries two scripts, one for the names and icons and one for the score, while
        // the turn marker has its script on a child object.
        var card = UIFactory.CreatePanel(parent, new Vector2(510f, 92f), dark: true, name: "Players");
        card.RectTransform.AnchoredPosition = new Vector2(0f, HEADER_Y);
        card.RaycastTarget = false;
        var thumbnails = card.AddComponent<PlayerThumbnailsScript>();
        // Distance of both player icons from the card's centre. The ring around an icon has a
        // radius of 38, so it reaches 241 and stays 14 inside the card's edge at 255.
        const float iconX = 203f;

        // The marker starts on the left place and holds both rings, so moving this one object
        // carries them together.
        var marker = HubTemplates.Rect(card.Transform, "TurnMarker", new Vector2(0.5f, 0.5f), new Vector2(-iconX, 2f), new Vector2(76f, 76f));
        var selector = marker.AddComponent<TicTacToeSelectorSymbol>();
        // The two rings share a sprite, a size and a position and differ in colour. The selector
        // is given their DynamicMaterial components, not the images.
        var circleRing = UIFactory.CreateImage(marker, BoardScreenArt.TurnRing, new Vector2(76f, 76f), "CircleRing");
        circleRing.RaycastTarget = false;
        circleRing.Color = Design.Palette.Circle;
        selector._Circle = circleRing.AddComponent<DynamicMaterial>();
        var crossRing = UIFactory.CreateImage(marker, BoardScreenArt.TurnRing, new Vector2(76f, 76f), "CrossRing");
        crossRing.RaycastTarget = false;
        crossRing.Color = Design.Palette.Cross;
        selector._Cross = crossRing.AddComponent<DynamicMaterial>();
        // These 1 by 1 objects have no picture and only mark a position. They are children of the
        // card, not of the marker, so they stay put when the marker moves.
        selector._posictionCircle = HubTemplates.Rect(card.Transform, "CirclePlace", new Vector2(0.5f, 0.5f), new Vector2(-iconX, 2f), Vector2.One);
        selector._posictionCross = HubTemplates.Rect(card.Transform, "CrossPlace", new Vector2(0.5f, 0.5f), new Vector2(iconX, 2f), Vector2.One);
        // The player starts on the circle's side and the opponent on the cross's, matching the
        // icons created below. Change both pairs together, or the ring would frame the wrong icon.
        selector._PositionPlayer = selector._posictionCircle;
        selector._PositionOponent = selector._posictionCross;
        shared._SelectorSymbol = selector;

        thumbnails._PlayerIcon = HubTemplates.Picture(card.Transform, "PlayerIcon", SpriteNames.SymbolCircle, new Vector2(50f, 50f), new Vector2(-iconX, 2f));
        thumbnails._OponentIcon = HubTemplates.Picture(card.Transform, "OponentIcon", SpriteNames.SymbolCross, new Vector2(50f, 50f), new Vector2(iconX, 2f));
        // A name box is 112 wide and centred 108 from the middle, so it runs from 52 to 164. That
        // fits between the score pill, which ends at 48, and the turn ring, which begins at 165; a
        // wider box would touch one of them.
        thumbnails._PlayerUsername = Label(card.Transform, "PlayerName", "", Design.TypeScale.Body, Design.Palette.TextOnDark, new Vector2(-108f, 2f),
            new Vector2(112f, 34f), bold: true, align: TextAnchor.MiddleLeft);
        thumbnails._OponentUsername = Label(card.Transform, "OponentName", "", Design.TypeScale.Body, Design.Palette.TextOnDark, new Vector2(108f, 2f),
            new Vector2(112f, 34f), bold: true, align: TextAnchor.MiddleRight);
        shared._PlayerThumbnails = thumbnails;

        var scoreBack = UIFactory.CreateImage(card.Transform, SpriteNames.RoundedPill, new Vector2(96f, 52f), "ScoreBack", ImageType.Sliced);
        scoreBack.RectTransform.AnchoredPosition = new Vector2(0f, 2f);
        scoreBack.Color = Design.Palette.Background;
        scoreBack.RaycastTarget = false;
        var score = Label(card.Transform, "Score", "", Design.TypeScale.Title, Design.Palette.Accent, new Vector2(0f, 2f), new Vector2(90f, 44f), bold: true);
        // Keeps the score on one line inside its 90 wide box.
        score.Wrapping = false;
        // The change label lies on the same spot as the score and starts inactive, so the two
        // texts do not cover each other at the start.
        var change = Label(card.Transform, "ScoreChange", "", Design.TypeScale.Subtitle, Design.Palette.Success, new Vector2(0f, 2f), new Vector2(90f, 40f),
            bold: true);
        change.GameObject.SetActive(false);
        var panel = card.AddComponent<WinScorePanelScript>();
        panel._WinsScore = score;
        panel._WinsScoreAdditionLabel = change;
        shared._WinScorePanelScript = panel;
    }

    // The symbols to win over the board, and the board's twists in a pill to their right.
    private static RulesPanelScript BuildRules(Transform parent)
    {
        // The strip is 500 wide. The twist pill is centred at 170 and 150 wide, so it covers 95 to
        // 245 and stays inside the right edge at 250.
        var strip = HubTemplates.Rect(parent, "Rules", new Vector2(0.5f, 0.5f), new Vector2(0f, RULES_Y), new Vector2(500f, 60f));
        var rules = strip.AddComponent<RulesPanelScript>();

        var panel = TicTacToeComposition.BuildSymbolsToWin(strip, new Vector2(-40f, 4f), 260f, 40f, Design.Palette.Accent);
        rules._SymbolsToWinPanel = panel;

        var border = UIFactory.CreateImage(strip, SpriteNames.RoundedPill, new Vector2(150f, 56f), "Border", ImageType.Sliced);
        border.RectTransform.AnchoredPosition = new Vector2(170f, 2f);
        // The pill starts fully transparent, so a board without twists shows no empty frame at
        // first; the rules script holds the image.
        border.Color = Design.Palette.SurfaceDark.WithAlpha(0f);
        border.RaycastTarget = false;
        rules._Border = border;
        var mods = HubTemplates.Rect(strip, "GameMods", new Vector2(0.5f, 0.5f), new Vector2(170f, 2f), new Vector2(140f, 50f));
        mods.AddComponent<ButtonRow>()._Spacing = 6f;
        // A height scale of zero flattens the twist row until it is scaled up. The width stays at
        // one, so it opens vertically.
        mods.LocalScale = new Vector3(1f, 0f, 1f);
        rules._GameModsPanel = mods;
        // The script gets the template, not a finished icon; no twist icon is created here.
        rules._GameModePrefab = GameModeIconTemplate;
        return rules;
    }

    /// <summary>One board twist's icon; a tap explains it.</summary>
    public static GameObject BuildGameModeIcon()
    {
        // Registered here as well because this template can be built on its own, without a board
        // screen having prepared the art.
        HubArt.Register();
        var root = new GameObject("GameModeIcon", ui: true);
        root.RectTransform!.SizeDelta = new Vector2(46f, 46f);
        // The clear image on the root is what receives taps, as the icon itself ignores them. The
        // full 46 by 46 square therefore responds, even where the picture is narrower because it
        // keeps its proportions.
        var hit = root.AddComponent<Image>();
        hit.Color = Color.Clear;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = hit;
        var icon = UIFactory.CreateImage(root.Transform, HubArt.Mode(0), new Vector2(46f, 46f), "Icon");
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        var script = root.AddComponent<GameModeIcon>();
        script._IconImage = icon;
        script._Button = button;
        return root;
    }

    // The boosts' visuals over the board: a rewind sign, the BlackOut vortex and the Inspector's lens.
    private static BoostsEffectsScript BuildEffects(Transform parent)
    {
        // The layer has the same centre as the board. Each effect below is a pair: an outer object
        // with the script and its sound, and an inner "Visual" that is handed over as the
        // transform to animate, so scaling the picture leaves the outer object alone.
        var layer = HubTemplates.Rect(parent, "BoostEffects", new Vector2(0.5f, 0.5f), new Vector2(0f, BOARD_Y), new Vector2(520f, 520f));
        var effects = layer.AddComponent<BoostsEffectsScript>();

        var rewind = HubTemplates.Rect(layer, "Rewind", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 240f));
        var rewindEffect = rewind.AddComponent<RewindEffect>();
        var rewindVisual = HubTemplates.Picture(rewind, "Visual", HubArt.Boost(0, false), new Vector2(220f, 220f), Vector2.Zero);
        // Flat in height but full in width, so the sign unfolds vertically. The vortex and the
        // lens start at zero on every axis and grow from their centre.
        rewindVisual.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        rewindEffect._EffectTranform = rewindVisual.Transform;
        Sound(rewind, Engine.Audio.AudioClips.Whoosh);

        var blackout = HubTemplates.Rect(layer, "BlackOut", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460f, 460f));
        var blackoutEffect = blackout.AddComponent<BlackOutEffect>();
        var vortex = HubTemplates.Picture(blackout, "Visual", BoardScreenArt.Vortex(0), new Vector2(460f, 460f), Vector2.Zero);
        vortex.Transform.LocalScale = Vector3.Zero;
        var sheet = vortex.AddComponent<SpriteSheet>();
        // The frames are fetched once, in order, at the size of the picture they replace. Frame 0
        // is also the vortex's first picture, so starting the animation causes no jump.
        sheet.m_Sprites = Enumerable.Range(0, BoardScreenArt.VortexFrames).Select(f => SpriteAssets.Get(BoardScreenArt.Vortex(f), 460f, 460f)).ToArray();
        sheet._Loop = true;
        sheet._Fps = 16;
        blackoutEffect._EffectTranform = vortex.Transform;
        blackoutEffect._SpriteAnimation = sheet;
        Sound(blackout, Engine.Audio.AudioClips.Whoosh);

        var inspector = HubTemplates.Rect(layer, "Inspector", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 200f));
        var inspectorEffect = inspector.AddComponent<InspectorEffect>();
        var lens = HubTemplates.Picture(inspector, "Visual", HubArt.Boost(1, false), new Vector2(180f, 180f), Vector2.Zero);
        lens.Transform.LocalScale = Vector3.Zero;
        inspectorEffect._EffectTranform = lens.Transform;
        Sound(inspector, Engine.Audio.AudioClips.Star);
        // The tile sound lives on a child because the inspector object already carries a
        // SoundEffect with the star clip. The script holds a direct reference to this second one,
        // which keeps the two sounds apart.
        var tileSounds = new GameObject("TileSounds", inspector.Transform).AddComponent<SoundEffect>();
        tileSounds._OnEventSounds.Add(Engine.Audio.AudioClips.Pop);
        inspectorEffect._TileSounds = tileSounds;
        return effects;
    }

    /// <summary>
    /// Adds a new SoundEffect on every call, so calling it twice on one object gives two
    /// components, not one with two clips.
    /// </summary>
    private static void Sound(Transform on, string clip) => on.AddComponent<SoundEffect>()._OnEventSounds.Add(clip);

    /// <summary>One sound object per clip under <paramref name="parent"/>, in order.</summary>
    public static SoundEffect?[] Sounds(Transform parent, params string[] clips) => clips.Select(clip =>
    {
        // The array follows the order of the arguments, so a caller can find a sound by its index.
        // ToArray creates the objects at once; a lazy sequence would create them again each time
        // it was read. No clips give an empty array.
        var sound = new GameObject(clip, parent).AddComponent<SoundEffect>();
        sound._OnEventSounds.Add(clip);
        return (SoundEffect?)sound;
    }).ToArray();

    /// <summary>The stage report over the board: a light card with the star, its glow, the title, the stages left and the tap button.</summary>
    private static GameResultPanel BuildResultPanel(Transform parent)
    {
        HubArt.Register();
        var root = HubTemplates.Rect(parent, "GameResultPanel", new Vector2(0.5f, 0.5f), new Vector2(0f, BOARD_Y), new Vector2(520f, 520f));
        var panel = root.AddComponent<GameResultPanel>();
        // The whole panel is hidden by its scale and not switched off, so its children can be
        // built and wired as active objects.
        root.LocalScale = Vector3.Zero;
        var background = UIFactory.CreatePanel(root, new Vector2(400f, 330f), name: "Background");
        panel._Background = background;
        // The glow is created before the star it surrounds. The star is 150 high and centred at
        // 130, so it reaches 205 and rises 40 above the card's top edge at 165.
        var glow = HubTemplates.Picture(root, "Glow", SpriteNames.Glow, new Vector2(300f, 300f), new Vector2(0f, 120f));
        panel._ResultGlow = glow;
        panel._ResultStar = HubTemplates.Picture(root, "Star", HubArt.MainStar(2), new Vector2(150f, 150f), new Vector2(0f, 130f));
        panel._GameResultText = Label(root, "Title", "", Design.TypeScale.Headline, Design.Palette.Text, new Vector2(0f, 20f), new Vector2(360f, 56f), bold: true);
        panel._StagesLeftLabel = Label(root, "StagesLeft", "", Design.TypeScale.Subtitle, Design.Palette.TextMuted, new Vector2(0f, -34f),
            new Vector2(360f, 40f), bold: true);
        // The panel script must exist before this line, because the button is given its MainClick
        // method directly.
        var tap = HubTemplates.IconButton(root, SpriteNames.Icons.Play, ButtonStyle.Success, 92f, new Vector2(0f, -110f), panel.MainClick);
        panel._MainClickIcon = tap.Icon;
        // Star pictures 0 to 2, with the glow colours below in an array of the same length. Keep
        // the two equally long and in matching order when adding a result.
        panel._EndGameStarsSprites = Enumerable.Range(0, 3).Select(i => (Sprite?)SpriteAssets.Get(HubArt.MainStar(i), 150f, 150f)).ToArray();
        panel._EndGlowColor = new Color[] { Design.Palette.Primary.WithAlpha(0.5f), Design.Palette.Danger.WithAlpha(0.45f), Design.Palette.Accent.WithAlpha(0.6f) };
        var particles = root.AddComponent<ResultParticles>();
        // The win and lose bursts differ only in name and colour; their motion is set in Burst.
        particles._WinParticles = Burst(root, "WinParticles", Design.Palette.Accent);
        particles._LoseParticles = Burst(root, "LoseParticles", Design.Palette.Primary);
        panel._ResultParticles = particles;
        // The position in this list is the sound's index: 0 is the fanfare, 1 the fail sound and 2
        // the pop.
        panel._SoundEffects = Sounds(root, Engine.Audio.AudioClips.WinFanfare, Engine.Audio.AudioClips.Fail, Engine.Audio.AudioClips.Pop);
        return panel;
    }

    /// <summary>
    /// Makes an emitter that fires once when told to. With no steady rate and no loop, the only
    /// particles are the 40 released at time zero, and the longest lived of them is gone after 1.1
    /// seconds.
    /// </summary>
    private static ParticleEmitter Burst(Transform parent, string name, Color color)
    {
        var emitter = EffectTemplates.UiEmitter(name, parent, EffectArt.Twinkle, additive: true);
        var s = emitter.Settings;
        // Without this the particles could fire as soon as the screen is built, while the result
        // panel is still hidden.
        s.PlayOnAwake = false;
        s.Loop = false;
        s.Duration = 0.5f;
        s.RateOverTime = 0f;
        s.StartColor = color;
        s.StartSpeed = new MinMax(180f, 320f);
        s.StartLifetime = new MinMax(0.6f, 1.1f);
        s.StartSize = new MinMax(14f, 26f);
        // This is the particle system's Burst type, which shares its name with the method around
        // it.
        s.Bursts.Add(new Burst(0f, 40));
        s.Shape = EmitterShape.Circle(20f);
        s.Gravity = new Vector3(0f, -160f, 0f);
        s.ColorOverLifetime = ColorGradient.FadeOut();
        // Puts the source at the centre of the result glow, so the particles seem to come out of
        // the star.
        emitter.Transform.LocalPosition = new Vector3(0f, 120f, 0f);
        return emitter;
    }

    /// <summary>The boost buttons in a row (under the board, or in a popup), with the lit background and the countdown.</summary>
    public static BoostPanelScript BuildBoostRow(Transform parent)
    {
        // The area is placed at BOOSTS_Y under whatever parent is given, so a popup that wants the
        // row elsewhere has to move it afterwards. The returned script sits one level down, on
        // "Content".
        var area = HubTemplates.Rect(parent, "Boosts", new Vector2(0.5f, 0.5f), new Vector2(0f, BOOSTS_Y), new Vector2(520f, 120f));
        var background = UIFactory.CreateImage(area, SpriteNames.RoundedPill, new Vector2(380f, 116f), "Background", ImageType.Sliced);
        background.Color = Design.Palette.SurfaceDark;
        background.RaycastTarget = false;
        var material = background.AddComponent<DynamicMaterial>();
        // The colour is set on the image but the visibility goes through the material, which is
        // what the panel script receives for lighting the background.
        material.SetAlpha(0f);
        var content = HubTemplates.Rect(area, "Content", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, BOOST_SIZE + 12f));
        var row = content.AddComponent<ButtonRow>();
        // The starting gap comes from the panel script's own constant, so the row and the script
        // agree on the normal spacing.
        row._Spacing = BoostPanelScript.NORMAL_SPACING;
        var panel = content.AddComponent<BoostPanelScript>();
        panel._ButtonPrefab = BoostButton;
        panel._BoostPanelContent = row;
        panel._Background = material;
        // The pill is 36 high and centred at 74, so it covers 56 to 92 and overlaps the
        // background's top edge at 58 by 2 units.
        var countdown = HubTemplates.Rect(area, "CountDown", new Vector2(0.5f, 0.5f), new Vector2(0f, 74f), new Vector2(120f, 36f));
        var pill = countdown.AddComponent<Image>();
        pill.Sprite = SpriteAssets.Get(SpriteNames.RoundedPill, 64, 32);
        pill.Type = ImageType.Sliced;
        pill.Color = Design.Palette.Danger;
        var time = Label(countdown, "Time", "", Design.TypeScale.Body, Design.Palette.TextOnDark, Vector2.Zero, new Vector2(110f, 32f), bold: true);
        var timer = countdown.AddComponent<CountdownTimerScript>();
        timer._Label = time;
        // Switched off once its label and timer are wired. The panel gets both the object, to show
        // or hide it, and the timer script.
        countdown.GameObject.SetActive(false);
        panel._CountDownPanel = countdown.GameObject;
        panel._CountdownTimer = timer;
        return panel;
    }

    /// <summary>One boost button: the boost's round icon, its glow, the pressed ring and the count in a badge.</summary>
    public static GameObject BuildBoostButton()
    {
        HubArt.Register();
        var root = new GameObject("BoostButton", ui: true);
        root.RectTransform!.SizeDelta = new Vector2(BOOST_SIZE, BOOST_SIZE);
        // The group sits on the root, so fading or blocking it affects the icon, the ring and the
        // badge together.
        var group = root.AddComponent<CanvasGroup>();
        // At 1.6 times the button the glow is 153.6 wide, so it shows around the icon, which is
        // created after it.
        var glow = HubTemplates.Picture(root.Transform, "Glow", SpriteNames.Glow, new Vector2(BOOST_SIZE * 1.6f, BOOST_SIZE * 1.6f), Vector2.Zero);
        glow.Color = Design.Palette.Accent.WithAlpha(0.8f);
        glow.GameObject.SetActive(false);
        var face = UIFactory.CreateImage(root.Transform, HubArt.Boost(0, false), new Vector2(BOOST_SIZE, BOOST_SIZE), "Icon");
        face.PreserveAspect = true;
        var button = root.AddComponent<Button>();
        // The button reacts on the icon's image. The ring and the badge lie over that image and
        // must ignore taps, or they would take them from it.
        button.TargetGraphic = face;
        button.Transition = Transition.Scale;
        // Eight units larger than the button, which leaves 4 visible on each side. The script
        // knows this ring as _NoUsesImage, not by its object name.
        var pressed = UIFactory.CreateImage(root.Transform, SpriteNames.Ring, new Vector2(BOOST_SIZE + 8f, BOOST_SIZE + 8f), "Pressed");
        pressed.Color = Design.Palette.Accent;
        pressed.RaycastTarget = false;
        pressed.GameObject.SetActive(false);
        var badge = UIFactory.CreateImage(root.Transform, BoardArt.Badge, new Vector2(46f, 36f), "Count", ImageType.Sliced);
        // With a size of 96 the badge is centred at 34, -34. Being 46 by 36, it hangs 9 units over
        // the right edge and 4 below the bottom one.
        badge.RectTransform.AnchoredPosition = new Vector2(BOOST_SIZE / 2f - 14f, -BOOST_SIZE / 2f + 14f);
        badge.Color = Design.Palette.Accent;
        badge.RaycastTarget = false;
        var count = UIFactory.CreateLabel(badge.Transform, "0", Design.TypeScale.Body, Design.Palette.Text, TextAnchor.MiddleCenter, bold: true, name: "Text");
        count.RectTransform.Stretch(0f, 3f, 0f, 0f);
        var script = root.AddComponent<BoostButtonScript>();
        script._BoostIcon = face;
        script._GlowImage = glow;
        script._NoUsesImage = pressed;
        script._BoostRemainingText = count;
        script._Button = button;
        script._Group = group;
        return root;
    }

    // The undo button: free while its window runs (the time shows under it), locked with a video badge after.
    internal static UndoButtonScript BuildUndoButton(Transform parent, Vector2 at)
    {
        // The root is taller than the button so that the time fits underneath: the button covers
        // 40 down to -24 and the text box starts at -25.
        var root = HubTemplates.Rect(parent, "UndoButton", new Vector2(0.5f, 0.5f), at, new Vector2(70f, 96f));
        var button = HubTemplates.IconButton(root, SpriteNames.Icons.Undo, ButtonStyle.Light, 64f, new Vector2(0f, 8f));
        var script = root.AddComponent<UndoButtonScript>();
        // No click action is passed to IconButton; the script gets the button itself.
        script._MyButton = button;
        // The two badges share one corner of the button, so only one should show at a time. The
        // locked one starts inactive and the checkmark active.
        var locked = UIFactory.CreateImage(button.Transform, BoardScreenArt.Video, new Vector2(34f, 34f), "Locked");
        locked.RectTransform.AnchoredPosition = new Vector2(22f, 20f);
        locked.RaycastTarget = false;
        locked.GameObject.SetActive(false);
        script._LockedBackground = locked.GameObject;
        var open = UIFactory.CreateImage(button.Transform, SpriteNames.Checkmark, new Vector2(24f, 24f), "Unlocked");
        open.RectTransform.AnchoredPosition = new Vector2(22f, 20f);
        open.Color = Design.Palette.Success;
        open.RaycastTarget = false;
        script._Unlocked = open.GameObject;
        var time = Label(root, "Time", "", Design.TypeScale.Caption, Design.Palette.TextOnDark, new Vector2(0f, -36f), new Vector2(80f, 22f), bold: true);
        time.GameObject.SetActive(false);
        script._TimerText = time;
        return script;
    }

    // The boost video: a round gold button with the video badge; what it has to say shows over the boost row for a moment.
    private static WatchBoostVideoScript BuildVideoButton(Transform parent, Vector2 at)
    {
        var root = HubTemplates.Rect(parent, "BoostVideo", new Vector2(0.5f, 0.5f), at, new Vector2(70f, 96f));
        var button = HubTemplates.IconButton(root, SpriteNames.Icons.Plus, ButtonStyle.Accent, 64f, new Vector2(0f, 8f));
        // The icon may be missing, in which case the button keeps its look. Otherwise the video
        // picture replaces the plus, and white removes the tint so that the picture keeps its own
        // colours.
        if (button.Icon != null)
        {
            button.Icon.Sprite = SpriteAssets.Get(BoardScreenArt.Video, 64f, 64f);
            button.Icon.Color = Color.White;
        }
        var plus = UIFactory.CreateImage(button.Transform, SpriteNames.Icons.Plus, new Vector2(24f, 24f), "Plus");
        plus.RectTransform.AnchoredPosition = new Vector2(22f, 20f);
        plus.Color = Design.Palette.Success;
        plus.RaycastTarget = false;
        var script = root.AddComponent<WatchBoostVideoScript>();
        script._Button = button;
        // The message hangs from the row, not from the button's root, so it is centred over the
        // boosts instead of at the button's offset. It covers 58 to 102, starting at the top edge
        // of the boost pill.
        var toast = HubTemplates.Rect(parent, "VideoMessage", new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(440f, 44f));
        var pill = toast.AddComponent<Image>();
        pill.Sprite = SpriteAssets.Get(SpriteNames.RoundedPill, 64, 32);
        pill.Type = ImageType.Sliced;
        pill.Color = Design.Palette.SurfaceDark;
        pill.RaycastTarget = false;
        var text = Label(toast, "Text", "", Design.TypeScale.Body, Design.Palette.TextOnDark, Vector2.Zero, new Vector2(420f, 36f), bold: true);
        script._RewardText = text;
        script._Message = toast.GameObject;
        toast.GameObject.SetActive(false);
        return script;
    }

    // The pass-the-phone hint over the lower part of the board.
    private static PassPhonePanel BuildPassPhone(Transform parent)
    {
        // The centre lies at -190, so the 140 high card covers -120 down to -260, inside the lower
        // half of the board.
        var root = HubTemplates.Rect(parent, "PassPhone", new Vector2(0.5f, 0.5f), new Vector2(0f, BOARD_Y - 160f), new Vector2(440f, 140f));
        var panel = root.AddComponent<PassPhonePanel>();
        var card = UIFactory.CreatePanel(root, new Vector2(440f, 140f), name: "Card");
        // The card covers board cells, so it must not catch the taps meant for them.
        card.RaycastTarget = false;
        var phone = HubTemplates.Picture(root, "Phone", BoardScreenArt.Phone, new Vector2(76f, 76f), new Vector2(0f, 20f));
        panel._PhoneIcon = phone;
        // The label is not kept because its text is fixed; the script only receives the phone
        // icon.
        Label(root, "Text", BoardScreensTexts.PASS_PHONE, Design.TypeScale.Body, Design.Palette.Text, new Vector2(0f, -32f), new Vector2(400f, 34f), bold: true);
        root.LocalScale = Vector3.Zero;
        return panel;
    }
}
