/*
 * Builds the bubble shooter's scenes in code: a scene builder registers the art, makes the camera
 * and the sound holder, creates canvases and world objects, then hands the made parts to that
 * scene's controller and ties buttons to the controller's methods. The three player scenes end by
 * making a fade and a back handler. The game's pieces that are made during play are passed on as
 * templates, whose factories run later, so the builders and the factories share the same art
 * registration. The small behaviours at the end fill in menu texts when a menu is shown, drive the
 * danger line frame by frame and run the developer view. Wiring order matters: a menu root is
 * inactive when its text behaviour is added, so the labels are set before the first OnEnable.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Input;
using Engine.Particles;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Shell.Bootstrap;
using Game.Shell.Hub;
using Color = Engine.Color;

namespace Game.Games.Bubbles;

/// <summary>
/// The object trees of the bubble shooter's three scenes (main menu, level map, game) and of
/// their templates (bubble and its looks, the two boards, the freed squirrel's face, the
/// firework, the lost-shot text), on the app's palette and type scale.
/// </summary>
public static class BubbleScenes
{
    /// <summary>
    /// Canvas orders leave the fade over the menus and the menus over the HUD. The level map's
    /// loading cover also uses MENU_ORDER, so it hides that scene's HUD, including the play dialog
    /// that hangs under the HUD canvas. These numbers are separate from the world drawing orders
    /// below, which sort sprites in the camera's view.
    /// </summary>
    public const int HUD_ORDER = 10;
    public const int MENU_ORDER = 20;
    public const int FADE_ORDER = 40;

    /// <summary>World drawing order of the side walls: over the backdrop, under the bubbles.</summary>
    public const int WALL_ORDER = 2;

    /// <summary>World drawing order of the band above the field: over everything of the board and its effects.</summary>
    public const int SHELF_ORDER = 55;

    /// <summary>The band's width in world units: wider than any window shows.</summary>
    private const float SHELF_WIDTH = 24f;

    /// <summary>
    /// The three text colours are read from the palette once, when this class is initialised, and
    /// are used for texts on light cards (dark and muted) and on dark bars (light).
    /// </summary>
    private static readonly Color TextDark = Design.Palette.Text;
    private static readonly Color TextMuted = Design.Palette.TextMuted;
    private static readonly Color TextLight = Design.Palette.TextOnDark;

    // ---- shared pieces -----------------------------------------------------------------------

    /// <summary>The hub's id of this game: a scene of it opened by name (a developer start) counts as the game being played.</summary>
    public const int GAME_ID = 1;

    /// <summary>
    /// Makes the scene's main camera and, as a side effect, marks this game as the current one. The
    /// size is half the visible height in world units. Only x is a parameter: the camera stands at
    /// y 0, and the header band, the walls and the danger label's height are worked out on that
    /// footing.
    /// </summary>
    private static Camera MakeCamera(float orthoSize, float x)
    {
        // Without a game model the id is simply not recorded, so the scene can still be built.
        if (Game.App.State.GameModel.Instance is { } model)
        {
            model._GameState._CurrentGameId = GAME_ID;
        }
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        // The camera stands at z -10, which is why pieces parented to it use a local z of 10: -10
        // + 10 puts them back on the world's z 0 plane.
        go.Transform.Position = new Vector3(x, 0, -10);
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = orthoSize;
        camera.BackgroundColor = Design.Palette.BackgroundBottom;
        return camera;
    }

    /// <summary>The app-wide sound holder of the game (made once; it survives scene loads).</summary>
    private static void EnsureSounds()
    {
        // The scene builders call this each time they run, and the holder outlives the scene. An
        // existing manager therefore ends the call here, so a second holder is not made and the
        // clips are not set up again.
        if (BaseManager.GetInstance() != null)
        {
            return;
        }
        var go = new GameObject("BubbleSounds");
        var manager = go.AddComponent<BaseManager>();
        manager.UseShippedClips();
    }

    /// <summary>
    /// The scene's back: the back key and the shell's back button (kept over every game's scene)
    /// both reach it through the scene root's escape handler. The game's own backs show the
    /// interstitials they call for, so the handler asks for none of its own.
    /// </summary>
    private static void SceneBack(Action back)
    {
        // The escape handler holds its target as a method name, not as a delegate, so the UIEvents
        // component that has the method goes on the same object. nameof keeps the two in step if
        // Back is renamed. The action given here is what finally runs, so it must do the leaving
        // itself, as the controllers' own back methods do.
        var root = new GameObject("SceneRoot") { Tag = PlayerAndNavigationPanelScript.SCENE_ROOT_TAG };
        var escape = root.AddComponent<EscapeEvent>();
        escape.eventCallBack = nameof(UIEvents.Back);
        escape.showInterstitial = false;
        root.AddComponent<UIEvents>().BackAction = back;
    }

    /// <summary>
    /// A cover over the whole window (the banner's strip too) on top of everything that fades the
    /// scene in and out; it starts opaque unless the scene shows something else first.
    /// </summary>
    private static SceneFade MakeFade(string name = "FadeCanvas", bool covered = true)
    {
        var canvas = UIFactory.CreateCanvas(name, FADE_ORDER);
        // The flag is set before UpdateScreenRect so that the rectangle is worked out again
        // without the inset. In the other order the canvas would keep the rectangle it got when it
        // was created.
        canvas.IgnoreScreenInset = true;
        canvas.UpdateScreenRect();
        var cover = HubTemplates.Stretch(canvas.Transform, "Cover").AddComponent<Image>();
        cover.Color = Design.Palette.FadeCover;
        // The cover lies over the menus, so it must not take pointer hits: a clear or half-faded
        // cover would otherwise swallow clicks meant for the buttons under it.
        cover.RaycastTarget = false;
        // Only the image is switched off when the scene starts uncovered. The object stays active
        // and SceneFade still gets its cover, so the fade can be played later.
        cover.Enabled = covered;
        var fade = canvas.AddComponent<SceneFade>();
        fade.Cover = cover;
        return fade;
    }

    /// <summary>
    /// For fixed wording: it takes a text term and not a finished string. LoseMenuTexts counts on
    /// this, since it changes the term through the label's LocalizedText component. Use Value for
    /// texts that code writes at run time.
    /// </summary>
    private static Text Label(Transform parent, string name, string term, float size, Color color, Vector2 at, Vector2 box, bool bold = false) =>
        HubTemplates.Label(parent, name, term, size, color, at, box, bold: bold);

    /// <summary>
    /// Makes an empty label for text that a controller or behaviour fills in, such as scores and
    /// counts. It has no text term, so nothing here would put other wording over the written value.
    /// Best fit shrinks a long number to stay in the box, down to size 12.
    /// </summary>
    private static Text Value(Transform parent, string name, float size, Color color, Vector2 at, Vector2 box, bool bold = true)
    {
        var text = UIFactory.CreateLabel(parent, "", size, color, TextAnchor.MiddleCenter, bold, name);
        text.RectTransform.AnchoredPosition = at;
        text.RectTransform.SizeDelta = box;
        text.BestFit = true;
        text.MinSize = 12f;
        return text;
    }

    private static Image Picture(Transform parent, string name, string sprite, Vector2 size, Vector2 at) =>
        HubTemplates.Picture(parent, name, sprite, size, at);

    /// <summary>
    /// The position is local: an offset from the parent when there is one, and a world position
    /// when parent is null. The density is passed to BubbleArt.World with the size; the big pieces
    /// ask for less of it, half for the sky and the header band and a quarter for the walls.
    /// </summary>
    private static SpriteRenderer WorldSprite(Transform? parent, string name, string sprite, float width, float height, Vector3 at, int order,
        float pixelsPerUnit)
    {
        var go = parent != null ? new GameObject(name, parent) : new GameObject(name);
        go.Transform.LocalPosition = at;
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = BubbleArt.World(sprite, width, height, pixelsPerUnit);
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>A template of one picture in the world, <paramref name="size"/> units square, with its component.</summary>
    private static Template WorldTemplate<T>(string path, string name, string sprite, float size, int order) where T : Component, new() =>
        new(path, () =>
        {
            // The factory body runs when the template is made into an object, so each run builds a
            // new object. The renderer, its sprite and its order are in place before the T
            // component is added, so T can rely on finding them.
            var go = new GameObject(name);
            var renderer = go.AddComponent<SpriteRenderer>();
            renderer.Sprite = BubbleArt.World(sprite, size, BubbleLayout.PixelsPerUnit);
            renderer.SortingOrder = order;
            go.AddComponent<T>();
            return go;
        });

    /// <summary>A star row: a slot per star with an unlit star, and the lit star as its child at the slot's centre; returns the lit stars.</summary>
    private static List<GameObject> StarRow(Transform parent, string name, Vector2 at, float size, float gap)
    {
        // Registering here lets the row be built without relying on the caller. The scene builders
        // that reach this method have registered the art already, so Register must stand being
        // called repeatedly.
        HubArt.Register();
        var row = HubTemplates.Rect(parent, name, new Vector2(0.5f, 0.5f), at, new Vector2(size * 3 + gap * 2, size));
        var lit = new List<GameObject>();
        for (int i = 0; i < 3; i++)
        {
            // Centres the three slots on the row and lifts the middle one. For the play dialog's
            // size 74 and gap 14 the row is 74 * 3 + 28 = 250 wide, the slots sit at x -88, 0 and
            // 88, and the middle star is raised by 74 * 0.12, about 8.9.
            float x = (i - 1) * (size + gap);
            float y = i == 1 ? size * 0.12f : 0f;
            var slot = HubTemplates.Rect(row, "Slot" + i, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(size, size));
            // The unlit star is added first, so the lit one is drawn over it. Showing a result
            // then only needs the lit star's object switched on or off, and the dim star remains
            // in its place. The returned list runs from left to right, so index 0 is the first
            // star.
            Picture(slot, "Unlit", HubArt.MainStar(0), new Vector2(size, size), Vector2.Zero).Color = new Color(1, 1, 1, 0.55f);
            var star = Picture(slot, "Star", HubArt.MainStar(2), new Vector2(size, size), Vector2.Zero);
            lit.Add(star.GameObject);
        }
        return lit;
    }

    /// <summary>A menu card on a scrim, hidden; returns the card for its contents.</summary>
    private static RectTransform MenuCard(Transform canvas, string name, Vector2 size, out GameObject root)
    {
        // Two objects leave this method and they are not interchangeable. The root holds the scrim
        // and the pop-in and is what a controller shows or hides. The returned panel holds the
        // contents and is what MenuPopIn is given to animate, so the scrim stays out of the
        // animation.
        var rt = HubTemplates.Stretch(canvas, name);
        root = rt.GameObject;
        var scrim = rt.AddComponent<Image>();
        scrim.Color = Design.Palette.Scrim;
        var panel = HubTemplates.Rect(rt, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0, 10), size);
        var card = UIFactory.CreatePanel(panel, size, name: "Card");
        card.RectTransform.Stretch();
        root.AddComponent<MenuPopIn>().Panel = panel;
        // The root is inactive from here on. Callers add their text behaviours to it afterwards
        // and then set the labels, and because the object is inactive OnEnable does not run
        // between those two steps. It runs when the menu is shown, and again at later showings,
        // which is how the texts stay current.
        root.SetActive(false);
        return panel;
    }

    /// <summary>A sound switch: a round button whose icon shows the state; the game's setting keeps it.</summary>
    private static void SoundSwitch(Transform parent, Vector2 at, ButtonStyle style, float size = 72f)
    {
        // Two buttons share one spot, one per state, and both call the same Toggle. The toggle is
        // given them as its on and off groups, so which of them can be seen follows the state and
        // no icon has to be exchanged.
        var holder = HubTemplates.Rect(parent, "Sound", new Vector2(0.5f, 0.5f), at, new Vector2(size, size));
        var setting = holder.AddComponent<GameAudioSetting>();
        var toggle = holder.AddComponent<CustomToggle>();
        var on = HubTemplates.IconButton(holder, SpriteNames.Icons.SoundOn, style, size, Vector2.Zero);
        var off = HubTemplates.IconButton(holder, SpriteNames.Icons.SoundOff, style, size, Vector2.Zero);
        on.OnClick.AddListener(toggle.Toggle);
        off.OnClick.AddListener(toggle.Toggle);
        toggle.OnGroup = on.GameObject;
        toggle.OffGroup = off.GameObject;
        setting.CustomSoundToggle = toggle;
        toggle.toggleDelegate += state =>
        {
            // Applies a state only if something would change, so a report of the state already in
            // force does nothing. The volume check covers a setting and an engine that disagree:
            // with the setting on and the master volume at 0, a report of "on" passes the first
            // test as equal but the second finds 0 != 1, and the sound is switched on.
            if (state != GameAudioSetting.AudioEnabling || AudioEngineVolumeDiffers(state))
            {
                setting.SetAudioEnable(state);
            }
        };
    }

    /// <summary>
    /// Expects the master volume to be exactly 1 or 0, which both compare exactly as floats. A
    /// volume in between, such as 0.5, counts as different for either state.
    /// </summary>
    private static bool AudioEngineVolumeDiffers(bool state) => Engine.Audio.AudioEngine.MasterVolume != (state ? 1f : 0f);

    // ---- the main menu -----------------------------------------------------------------------

    public static void BuildMainScene()
    {
        // The art must be registered before the first sprite of it is asked for below.
        BubbleArt.Register();
        // Half the reference height as camera size makes one world unit as tall as one reference
        // pixel. The map and game scenes use small sizes from BubbleLayout instead, because their
        // boards are measured in world units.
        MakeCamera(Screen.ReferenceHeight / 2f, 0f);
        EnsureSounds();
        var canvas = UIFactory.CreateCanvas("MainCanvas");
        // The app's overlays (banners, the options popup, the daily bonus) are shown on the scene's main canvas.
        canvas.GameObject.Tag = IndependentPopupHandler.MAIN_CANVAS_TAG;
        // Added first so that everything else on the canvas is drawn over it. Stretch makes it
        // fill the canvas, so the size passed here does not limit how large it appears.
        var back = UIFactory.CreateImage(canvas.Transform, BubbleArt.MenuBackdrop, new Vector2(270, 480), "Backdrop");
        back.RectTransform.Stretch();
        back.RaycastTarget = false;
        var root = canvas.Transform;

        var glow = Picture(root, "Glow", SpriteNames.Glow, new Vector2(520, 520), new Vector2(0, 200));
        glow.Color = new Color(0.6f, 0.85f, 1f, 0.45f);
        var logo = Picture(root, "Logo", BubbleArt.Logo, new Vector2(330, 330), new Vector2(0, 210));
        logo.AddComponent<Bob>()._Amplitude = 10f;
        // The text is looked up at once, and the term is also stored on a LocalizedText component
        // below, which can look the wording up again. Both use the same key and must be changed
        // together.
        var title = UIFactory.CreateLabel(root, HubTexts.Get(BubbleTexts.GAME_NAME), Design.TypeScale.Display, TextLight, TextAnchor.MiddleCenter, true, "Title");
        title.RectTransform.AnchoredPosition = new Vector2(0, 10);
        title.RectTransform.SizeDelta = new Vector2(500, 76);
        title.BestFit = true;
        title.AddComponent<LocalizedText>()._Term = BubbleTexts.GAME_NAME;
        Label(root, "Tagline", BubbleTexts.TAGLINE, Design.TypeScale.Body, Design.Palette.TextOnDarkMuted, new Vector2(0, -46), new Vector2(470, 34));

        // HomeScene sits on the canvas object and gets its parts over the rest of this method: the
        // loading text and bar, the buttons, the animals and the fade. It has to exist before the
        // buttons, which are bound to its methods.
        var home = root.GameObject.AddComponent<HomeScene>();
        var loadingText = Label(root, "LoadingText", BubbleTexts.LOADING, Design.TypeScale.Caption, Design.Palette.TextOnDarkMuted,
            new Vector2(0, -252), new Vector2(300, 30));
        var bar = HubTemplates.Rect(root, "LoadingBar", new Vector2(0.5f, 0.5f), new Vector2(0, -216), new Vector2(300, 22));
        var track = bar.AddComponent<Image>();
        track.Sprite = SpriteAssets.Get(SpriteNames.RoundedPill, 64, 32);
        track.Type = ImageType.Sliced;
        track.Color = Design.Palette.SurfaceDark;
        var fill = UIFactory.CreateImage(bar, SpriteNames.White, new Vector2(4, 4), "Fill");
        // The image is stretched with a margin of 3 on each side, so in the 300 by 22 track it
        // covers 294 by 16. As a horizontally filled image it is shown up to FillAmount, so
        // progress is written as 0 to 1 and the rectangle itself does not change.
        fill.RectTransform.Stretch(3, 3, 3, 3);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.Color = Design.Palette.Accent;
        home.LoadingText = loadingText;
        home.LoadingBar = fill;

        var ui = HubTemplates.Stretch(root, "UIs");
        // Right to left, the shell's back button takes the top right corner: the sound switch moves to the left.
        ui.AddComponent<RtlMirror>();
        HubTemplates.Button(ui, BubbleTexts.LEVELS, ButtonStyle.Success, new Vector2(320, 84), new Vector2(0, -130), SpriteNames.Icons.Play,
            home.GotoLevelScene);
        HubTemplates.Button(ui, BubbleTexts.ENDLESS, ButtonStyle.Secondary, new Vector2(320, 84), new Vector2(0, -228), SpriteNames.Icons.Refresh,
            home.StartEndlessMode);
        // Anchored to the top right corner and moved 54 in on both axes to its centre. The parent
        // carries the RtlMirror, so the corner changes sides with the reading direction.
        var topRight = HubTemplates.Rect(ui, "SoundCorner", new Vector2(1f, 1f), new Vector2(-54, -54), new Vector2(72, 72));
        SoundSwitch(topRight, Vector2.Zero, ButtonStyle.Light, 64);
        // Starts hidden, as the gang below does, and both are handed to HomeScene. Until they are
        // switched on, the loading bar has the lower half of the screen to itself.
        ui.GameObject.SetActive(false);
        // The arrows and dots to the hub's other games, as in every game's menu.
        AppComposition.BuildPicker(root);
        home.UIs = ui.GameObject;

        var gang = HubTemplates.Stretch(root, "Gang");
        var squirrel = Picture(gang, "Squirrel", BubbleArt.Squirrel, new Vector2(120, 120), new Vector2(-205, -200));
        squirrel.AddComponent<Bob>()._Amplitude = 5f;
        for (int i = 0; i < 3; i++)
        {
            // Picks spread-out colours and a staggered column: i = 0, 1, 2 gives sprites 2, 5 and
            // 8, x 196, 226 and 196, and y -150, -194 and -238. The differing bob amplitudes of 4,
            // 5 and 6 keep the bubbles from moving as one block.
            var b = Picture(gang, "Bubble" + i, BubbleArt.BubbleSprites[(i * 3 + 2) % 9], new Vector2(46, 46), new Vector2(196 + (i % 2) * 30, -150 - i * 44));
            b.AddComponent<Bob>()._Amplitude = 4f + i;
        }
        gang.GameObject.SetActive(false);
        home.Gang = gang.GameObject;
        home._Fading = MakeFade();
        SceneBack(home.Back);
    }

    // ---- the level map -----------------------------------------------------------------------

    /// <summary>Where level <paramref name="level"/>'s button sits on the map (world units).</summary>
    public static Vector2 MapButtonPosition(int level)
    {
        // A zigzag over four columns, so neighbouring buttons never overlap.
        int[] columns = { 0, 1, 2, 3, 2, 1 };
        // Levels count from 1. The six-entry cycle goes across and back without repeating the end
        // columns, so level 4 is at the right edge (column 3), level 5 is back in column 2 and
        // level 7 is in column 0 again. A level of 0 would give index -1 and throw.
        int k = columns[(level - 1) % columns.Length];
        // The columns are 1.033 apart, from -1.55 to about 1.55, and the sine shifts a button by
        // up to 0.12 so the path looks less regular. Level 4 gets -1.55 + 3.099 - 0.106, about
        // 1.44, and a height of -2.5 + 3 * 0.655 = -0.535. The result depends on the level alone,
        // so buttons, path stones and other callers agree on it.
        float x = -1.55f + k * 1.033f + 0.12f * MathF.Sin(level * 1.3f);
        return new Vector2(x, -2.5f + (level - 1) * 0.655f);
    }

    public static void BuildLevelSelectScene()
    {
        BubbleArt.Register();
        HubArt.Register();
        var camera = MakeCamera(BubbleLayout.MAP_ORTHO_SIZE, 0f);
        camera.BackgroundColor = Color32.FromHex("#59C7F5");
        EnsureSounds();
        float ppu = BubbleLayout.MapPixelsPerUnit;

        var controllerGo = new GameObject("LevelSelect");
        var controller = controllerGo.AddComponent<LevelSelectController>();
        controller.minBg = 0f;
        controller.maxBg = -3f;

        var background = new GameObject("Background");
        // Hangs under the container that the controller is given, so moving that one object moves
        // the sky. Its z of 20 and order of -100 keep it behind the rest of the world.
        WorldSprite(background.Transform, "Sky", BubbleArt.MapBackdrop, 5.6f, 13f, new Vector3(0, -1.5f, 20f), -100, ppu / 2f);
        controller.BackgroundContainer = background.Transform;

        // The map: a world canvas, one canvas unit to a hundredth of a world unit.
        var mapCanvas = UIFactory.CreateCanvas("MapCanvas");
        mapCanvas.RenderMode = RenderMode.WorldSpace;
        var mapRt = mapCanvas.RectTransform;
        // The canvas ends 4 units above the last level's button and begins at -6, which is 3.5
        // below the first one. Its height follows MAXLEVEL, so more levels lengthen the map
        // without other changes here.
        float top = MapButtonPosition(BranchPairSetup.MAXLEVEL).Y + 4f;
        float bottom = -6f;
        mapRt.SizeDelta = new Vector2(540, (top - bottom) * 100f);
        // With the pivot at the bottom middle and the position at the bottom edge, the canvas
        // grows upward from world y -6. World x 0 is then its middle line, which the conversion
        // below depends on.
        mapRt.Pivot = new Vector2(0.5f, 0f);
        mapRt.LocalPosition = new Vector3(0, bottom, 0);
        mapRt.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        controller.MapCanvas = mapRt;
        var map = mapRt.Transform;

        // Turns a world point into an offset from the canvas's bottom middle. World (1, -2.5)
        // becomes (100, 350): 100 units to a world unit, and -2.5 is 3.5 units above the bottom at
        // -6. The factor is the inverse of the canvas scale of 0.01, so the two must change
        // together.
        Vector2 Canvas(Vector2 world) => new(world.X * 100f, (world.Y - bottom) * 100f);
        // Places an element by its world position. The anchor at the bottom middle has to match
        // what Canvas measures from, and the parent must fill the whole map canvas, which is why
        // the decoration and stretch objects are stretched over it.
        RectTransform At(Transform parent, string name, Vector2 world, Vector2 size)
        {
            var rt = new GameObject(name, parent, ui: true).RectTransform!;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0f);
            rt.AnchoredPosition = Canvas(world);
            rt.SizeDelta = size;
            return rt;
        }

        // Islands and clouds under the path.
        var deco = HubTemplates.Stretch(map, "Decorations");
        // The number of pairs is fixed and does not follow MAXLEVEL. They rise in steps of 3.05
        // from y -4 to -4 + 27 * 3.05 = 78.35, so a change to the map's length means looking at
        // this count too.
        for (int i = 0; i < 28; i++)
        {
            float y = bottom + 2f + i * 3.05f;
            // Islands alternate between the left and right side with a small sway. The cloud takes
            // the opposite side at 0.7 of the distance and 1.4 higher: the first island is at x
            // -1.9, y -4 and its cloud at x 1.33, y -2.6.
            float x = (i % 2 == 0 ? -1.9f : 1.9f) + MathF.Sin(i * 1.7f) * 0.3f;
            var island = At(deco, "Island" + i, new Vector2(x, y), new Vector2(150, 110)).AddComponent<Image>();
            island.Sprite = SpriteAssets.Get(BubbleArt.Island, 150, 110);
            island.RaycastTarget = false;
            var cloud = At(deco, "Cloud" + i, new Vector2(-x * 0.7f, y + 1.4f), new Vector2(170, 80)).AddComponent<Image>();
            cloud.Sprite = SpriteAssets.Get(BubbleArt.Cloud, 170, 80);
            cloud.Color = new Color(1, 1, 1, 0.8f);
            cloud.RaycastTarget = false;
        }

        var stretches = HubTemplates.Stretch(map, "Stretches");
        // A stretch is one level's piece of the map: its button and the stones leading to the next
        // level, under one BranchPairSetup. The last level has no next button, so it gets no
        // stones.
        for (int level = 1; level <= BranchPairSetup.MAXLEVEL; level++)
        {
            var stretch = new GameObject("Stretch" + level, stretches, ui: true);
            stretch.RectTransform!.Stretch();
            var branch = stretch.AddComponent<BranchPairSetup>();
            if (level < BranchPairSetup.MAXLEVEL)
            {
                var from = MapButtonPosition(level);
                var to = MapButtonPosition(level + 1);
                for (int k = 1; k <= 3; k++)
                {
                    // The stones lie at a quarter, a half and three quarters of the way, which
                    // leaves both ends free for the buttons.
                    var p = Vector2.Lerp(from, to, k / 4f);
                    var stone = At(stretch.Transform, "Path" + k, p, new Vector2(16, 16)).AddComponent<Image>();
                    stone.Sprite = SpriteAssets.Get(BubbleArt.PathDot, 16, 16);
                    stone.RaycastTarget = false;
                }
            }
            // Made after the stones, so within a stretch the button is drawn over them. ButtonList
            // is a list, but this map puts one button in it per stretch.
            branch.ButtonList.Add(BuildLevelButton(At(stretch.Transform, "Level", MapButtonPosition(level), new Vector2(84, 84))));
        }

        // A world sprite with no parent, so the position is in world units and the bob amplitude
        // is only 0.05, where the menu's canvas pictures use 4 to 10. Order 50 draws it late among
        // the world's sprites, and MovingQueue is the handle by which the controller moves it.
        var icon = WorldSprite(null, "SquirrelIcon", BubbleArt.SquirrelFace, 0.62f, 0.62f, new Vector3(0, 0, -1f), 50, ppu);
        icon.GameObject.AddComponent<Bob>()._Amplitude = 0.05f;
        controller.SquirrelIcon = icon.GameObject.AddComponent<MovingQueue>();

        // The HUD over the map.
        var hud = UIFactory.CreateCanvas("HudCanvas", HUD_ORDER);
        // The tag goes on this screen canvas and not on the map canvas. Popups that look for the
        // main canvas would otherwise be placed in the world, at the map's scale.
        hud.GameObject.Tag = IndependentPopupHandler.MAIN_CANVAS_TAG;
        var bar = HubTemplates.Rect(hud.Transform, "TopBar", new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(520, 84));
        var barFace = UIFactory.CreateImage(bar, SpriteNames.PanelDark, new Vector2(520, 84), "Face", ImageType.Sliced);
        barFace.RectTransform.Stretch();
        barFace.Color = new Color(1, 1, 1, 0.92f);
        // The shell's back button sits at the bar's left end (its right end in a right-to-left language, where the bar mirrors too).
        bar.AddComponent<RtlMirror>();
        Label(bar, "Title", BubbleTexts.LEVELS, Design.TypeScale.Title, TextLight, new Vector2(-30, 0), new Vector2(200, 50), bold: true);
        Picture(bar, "StarIcon", HubArt.MainStar(2), new Vector2(46, 46), new Vector2(124, 2));
        controller.StarCounterDisplay = Value(bar, "Stars", Design.TypeScale.Subtitle, Design.Palette.Accent, new Vector2(196, 0), new Vector2(110, 44));

        // The play dialog.
        var card = MenuCard(hud.Transform, "PlayDialog", new Vector2(440, 420), out var dialog);
        // ConfirmPlayMenu is the whole dialog with its scrim, ConfirmPlayPopup only the card
        // inside it. Showing the first is what triggers the goal line's OnEnable.
        controller.ConfirmPlayMenu = dialog;
        controller.ConfirmPlayPopup = card.GameObject;
        controller.LevelText = Value(card, "Level", Design.TypeScale.Headline, TextDark, new Vector2(0, 150), new Vector2(360, 56));
        controller.HighestStars = StarRow(card, "Stars", new Vector2(0, 64), 74, 14);
        controller.HighScoreText = Value(card, "HighScore", Design.TypeScale.Body, TextMuted, new Vector2(0, -12), new Vector2(360, 34), bold: false);
        var goal = Value(card, "Goal", Design.TypeScale.Body, TextDark, new Vector2(0, -52), new Vector2(360, 34), bold: false);
        // The component goes on the dialog's inactive root, so Label is set before its first
        // OnEnable.
        dialog.AddComponent<PlayDialogGoal>().Label = goal;
        controller.PlayButton = HubTemplates.Button(card, BubbleTexts.PLAY, ButtonStyle.Success, new Vector2(260, 80), new Vector2(0, -130),
            SpriteNames.Icons.Play, controller.PlayGame);
        HubTemplates.IconButton(card, SpriteNames.Icons.Close, ButtonStyle.Light, 58, new Vector2(196, 186), controller.ClosePlayDialog);

        // The loading cover over the whole window, shown until the map is built; the scene's
        // fade stays clear until then, and plays once the map shows.
        var loading = UIFactory.CreateCanvas("LoadingCanvas", MENU_ORDER);
        // As in MakeFade, the flag comes before UpdateScreenRect so that the cover also reaches
        // over the inset strip.
        loading.IgnoreScreenInset = true;
        loading.UpdateScreenRect();
        var cover = HubTemplates.Stretch(loading.Transform, "Cover").AddComponent<Image>();
        cover.Sprite = SpriteAssets.Get(BubbleArt.MenuBackdrop, 270, 480);
        Label(loading.Transform, "LoadingText", BubbleTexts.LOADING, Design.TypeScale.Body, TextLight, new Vector2(0, -40), new Vector2(300, 34));
        var track = HubTemplates.Rect(loading.Transform, "LoadingBar", new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(320, 24));
        var trackImage = track.AddComponent<Image>();
        trackImage.Sprite = SpriteAssets.Get(SpriteNames.RoundedPill, 64, 32);
        trackImage.Type = ImageType.Sliced;
        trackImage.Color = Design.Palette.SurfaceDark;
        var fill = UIFactory.CreateImage(track, SpriteNames.White, new Vector2(4, 4), "Fill");
        fill.RectTransform.Stretch(3, 3, 3, 3);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.Color = Design.Palette.Accent;
        // The whole canvas is handed over, so the cover, the text and the bar go away together
        // when the controller hides it. The bar's fill is passed separately for the progress.
        controller.LoadingCanvas = loading.GameObject;
        controller.LoadingBar = fill;
        controller.FadeInScene = MakeFade(covered: false);
        SceneBack(controller.OnBack);
    }

    /// <summary>
    /// Turns a placed rectangle into a level button and fills the references of its SelectLevel
    /// component. It decides nothing about the level: number, lock and stars are only made
    /// available here, and the lock and the three stars are left visible for SelectLevel to sort
    /// out.
    /// </summary>
    private static SelectLevel BuildLevelButton(RectTransform rt)
    {
        rt.GameObject.Name = "LevelButton";
        var face = rt.AddComponent<Image>();
        face.Sprite = SpriteAssets.Get(BubbleArt.LevelButton, 84, 84);
        var button = rt.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Transition = Transition.ColorTintAndScale;
        // A locked button has a grey face of its own; it is not faded on top.
        button.Colors = ColorBlock.Default with { DisabledColor = Color.White };
        var select = rt.AddComponent<SelectLevel>();
        select.Button = button;
        select.Face = face;
        var label = UIFactory.CreateLabel(rt, "1", 30f, Color.White, TextAnchor.MiddleCenter, true, "Number");
        label.RectTransform.Stretch(4, 10, 4, 8);
        label.BestFit = true;
        label.RaycastTarget = false;
        select.MapName = label;
        var lockIcon = UIFactory.CreateImage(rt, SpriteNames.Icons.Lock, new Vector2(34, 34), "Lock");
        lockIcon.RaycastTarget = false;
        lockIcon.RectTransform.AnchoredPosition = new Vector2(0, 4);
        select.LockIcon = lockIcon.GameObject;
        var stars = HubTemplates.Rect(rt, "Stars", new Vector2(0.5f, 0f), new Vector2(0, -6), new Vector2(84, 28));
        select.StarContainer = stars.GameObject;
        for (int i = 0; i < 3; i++)
        {
            // Gives x -24, 0 and 24 with the middle star 4 higher. Unlike StarRow there are no
            // unlit stars behind, so a star that is switched off leaves nothing in its place.
            var star = Picture(stars, "Star" + i, HubArt.MainStar(2), new Vector2(26, 26), new Vector2((i - 1) * 24, i == 1 ? 4 : 0));
            select.Stars.Add(star.GameObject);
        }
        select.Animator = rt.AddComponent<Pulse>();
        return select;
    }

    // ---- the game ------------------------------------------------------------------------------

    public static void BuildGameScene()
    {
        BubbleArt.Register();
        HubArt.Register();
        float ppu = BubbleLayout.PixelsPerUnit;
        var camera = MakeCamera(BubbleLayout.GAME_ORTHO_SIZE, BubbleLayout.CAMERA_X);
        EnsureSounds();

        // The backdrop, drawn behind the world in the camera's pass.
        GameBackdrop();

        float r = Bubble.BUBBLE_RADIUS;
        Walls(camera, ppu);

        // Above the field, behind the header: a band that rides with the camera and covers
        // whatever of the board has left the field, so nothing shows beside or over the header.
        float shelfHeight = BubbleLayout.GAME_ORTHO_SIZE - GameplayController.TopWall + 1f;
        // The band's centre is half its height above TopWall, which puts its lower edge exactly on
        // TopWall. Its height is the distance from there to the camera's top edge plus 1, so it
        // ends one unit outside the view. These are offsets from the camera and match world
        // heights only while the camera is at y 0.
        WorldSprite(camera.Transform, "HeaderShelf", BubbleArt.HeaderShelf, SHELF_WIDTH, shelfHeight,
            new Vector3(0, GameplayController.TopWall + shelfHeight / 2f, 10f), SHELF_ORDER, ppu / 2f);

        var templates = GameTemplates();
        var gameGo = new GameObject("Gameplay");
        var game = gameGo.AddComponent<GameplayController>();
        // The controller gets templates, not objects, and makes the board for the mode when it
        // needs it. The little squirrel's template is not passed here because the bubble template
        // already carries it.
        game.BubblePrefab = templates.Bubble;
        game.ModePuzzlePrefab = templates.PuzzleBoard;
        game.ModeEndlessPrefab = templates.EndlessBoard;
        game.FireworkPrefab = templates.Firework;

        // The aiming and swapping areas.
        var aim = new GameObject("AimingArea");
        // The aiming box runs from this height up to one unit above the field's top. Its centre is
        // the mean of the two ends and its height their difference, so both lines below use the
        // same pair of values. In width it reaches 0.3 beyond each wall, so aiming close to a wall
        // still counts.
        float aimBottom = BubbleLayout.LoadedPosition.Y + BubbleLayout.AIM_AREA_BOTTOM_GAP;
        aim.Transform.Position = new Vector3(BubbleLayout.CAMERA_X, (aimBottom + GameplayController.TopWall + 1f) / 2f, 0);
        var aimBox = aim.AddComponent<BoxCollider2D>();
        aimBox.Size = new Vector2(GameplayController.RightWall - GameplayController.LeftWall + 0.6f, GameplayController.TopWall + 1f - aimBottom);
        aimBox.IsTrigger = true;
        game.touchableArea = aimBox;
        var swap = new GameObject("SwapArea");
        // The box is centred midway between the loaded and the waiting bubble, so one area takes
        // in the exchange of the two. If either position in BubbleLayout moves, check that the
        // fixed 2.2 by 1.1 size still covers both.
        swap.Transform.Position = (BubbleLayout.LoadedPosition + BubbleLayout.WaitingPosition) / 2f;
        var swapBox = swap.AddComponent<BoxCollider2D>();
        swapBox.Size = new Vector2(2.2f, 1.1f);
        swapBox.IsTrigger = true;
        game.swapBubbleArea = swapBox;

        // The launcher: a base under the loaded bubble, the pointer that follows the mouse, the waiting slot.
        var launcher = new GameObject("Launcher");
        // The extra z of 0.5 puts the base farther from the camera than the loaded bubble, which
        // is made at the same x and y.
        launcher.Transform.Position = BubbleLayout.LoadedPosition + new Vector3(0, 0, 0.5f);
        var baseRing = WorldSprite(launcher.Transform, "Base", SpriteNames.Ring, 0.62f, 0.62f, Vector3.Zero, 5, ppu);
        baseRing.Color = new Color(1, 1, 1, 0.55f);
        // The pivot lies on the loaded bubble and the arrow 0.5 to its right. Rotating the pivot
        // therefore swings the arrow round the bubble at that distance and does not spin it in
        // place. RotationToMouse sits on the pivot and is given the arrow's renderer separately.
        var pointerPivot = new GameObject("Pointer", launcher.Transform);
        var pointer = WorldSprite(pointerPivot.Transform, "Arrow", BubbleArt.Pointer, 0.34f, 0.24f, new Vector3(0.5f, 0, 0), 6, ppu);
        var rotation = pointerPivot.AddComponent<RotationToMouse>();
        rotation.m_Render = pointer;
        var slot = WorldSprite(null, "WaitingSlot", SpriteNames.Ring, 0.5f, 0.5f, BubbleLayout.WaitingPosition + new Vector3(0, 0, 0.5f), 5, ppu);
        slot.GameObject.AddComponent<SwitchColor>().m_Render = slot;

        var squirrel = WorldSprite(null, "PlayerSquirrel", BubbleArt.Squirrel, 0.95f, 0.95f, BubbleLayout.PlayerSquirrelPosition, 8, ppu);
        game.PlayerSquirrel = squirrel.GameObject.AddComponent<PlayerSquirrelView>();

        var arrow = new GameObject("AimGuide").AddComponent<ArrowController>();
        arrow.startPoint = BubbleLayout.LoadedPosition;
        game._shootArrow = arrow;

        var danger = new GameObject("DangerLine");
        // The line is drawn half a bubble radius below BottomLimit. BuildHud works out the warning
        // label's place from the same expression, so the two must be changed together.
        danger.Transform.Position = new Vector3(BubbleLayout.CAMERA_X, BubbleBoardEndless.BottomLimit - r / 2f, 1f);
        var dangerLine = danger.AddComponent<SpriteRenderer>();
        dangerLine.Sprite = BubbleArt.World(BubbleArt.DangerLine, 4.5f, 0.06f, ppu);
        dangerLine.SortingOrder = 4;

        // Needs the danger line with its renderer already on it, since BuildHud adds the
        // DangerView that looks for that renderer. The scene controller does not exist yet at this
        // point, so the pause button comes back as a result and is handed over below.
        var pause = BuildHud(game, danger);

        var scene = new GameObject("GameScene").AddComponent<GameSceneController>();
        scene.gamePlayController = game;
        scene.PauseButton = pause;
        // The two controllers refer to each other, and both links are set before the menus are
        // built. BuildMenus binds buttons to the scene's methods and writes label references into
        // the game controller, so it needs both objects.
        game.gameSceneController = scene;
        BuildMenus(game, scene);
        scene.FadeObject = MakeFade();
        SceneBack(scene.OnBack);
    }

    /// <summary>
    /// The side walls, riding with the camera, their inner faces where a shot bounces. The
    /// outermost cells of a full row reach a little into them: the bubbles are drawn over them.
    /// </summary>
    private static void Walls(Camera camera, float ppu)
    {
        // The wall's centre lies half its width, 0.25, outside the face where shots turn, so the
        // visible edge matches the bounce. CAMERA_X is subtracted because the wall is a child of
        // the camera while the faces are world positions. The extra 0.5 of height lets the wall
        // run 0.25 past the view at top and bottom.
        float wallWidth = 0.5f;
        float wallHeight = 2f * BubbleLayout.GAME_ORTHO_SIZE + 0.5f;
        WorldSprite(camera.Transform, "LeftWall", BubbleArt.Wall, wallWidth, wallHeight,
            new Vector3(BubbleLayout.LEFT_WALL_FACE - wallWidth / 2f - BubbleLayout.CAMERA_X, 0, 10f), WALL_ORDER, ppu / 4f);
        WorldSprite(camera.Transform, "RightWall", BubbleArt.Wall, wallWidth, wallHeight,
            new Vector3(BubbleLayout.RIGHT_WALL_FACE + wallWidth / 2f - BubbleLayout.CAMERA_X, 0, 10f), WALL_ORDER, ppu / 4f);
    }

    private static void GameBackdrop()
    {
        // Shared by the game and the developer view. Order -100 is far below the world sprites'
        // orders, which begin at 2 with the walls.
        var backCanvas = UIFactory.CreateCanvas("BackdropCanvas", -100);
        backCanvas.RenderMode = RenderMode.ScreenSpaceCamera;
        var backdrop = UIFactory.CreateImage(backCanvas.Transform, BubbleArt.GameBackdrop, new Vector2(270, 480), "Backdrop");
        backdrop.RectTransform.Stretch();
        backdrop.RaycastTarget = false;
    }

    // ---- the developer view --------------------------------------------------------------------

    /// <summary>
    /// A developer view of the field's pieces the game itself does not use: little squirrels
    /// landing in the endless game's six places, bubbles flying by the second flight step and
    /// swelling at each wall, and the frame counter.
    /// </summary>
    public static void BuildShowcaseScene()
    {
        BubbleArt.Register();
        float ppu = BubbleLayout.PixelsPerUnit;
        var camera = MakeCamera(BubbleLayout.GAME_ORTHO_SIZE, BubbleLayout.CAMERA_X);
        EnsureSounds();
        GameBackdrop();
        Walls(camera, ppu);
        // The little squirrels land by the endless game's rules here, so the global mode is set
        // before any of them is made. It is global state and stays set after this scene is left.
        GlobalData.gameMode = GlobalData.GameMode.ENDLESS_MODE;
        // This list is static and outlives the scene, so squirrels of an earlier scene could still
        // be counted as holding a place. Clearing it starts the view with free places.
        LittleSquirrelController.LittleSquirrels.Clear();
        var showcase = new GameObject("Showcase").AddComponent<BubbleShowcase>();
        showcase.Templates = GameTemplates();

        var hud = UIFactory.CreateCanvas("HudCanvas", HUD_ORDER);
        var fps = UIFactory.CreateLabel(hud.Transform, "", Design.TypeScale.Body, Color.White, TextAnchor.MiddleRight, true, "FPS");
        fps.RectTransform.AnchorMin = fps.RectTransform.AnchorMax = new Vector2(1f, 1f);
        // Measured from the top right corner to the label's centre: with a width of 160 the right
        // edge ends 10 inside the window.
        fps.RectTransform.AnchoredPosition = new Vector2(-90, -40);
        fps.RectTransform.SizeDelta = new Vector2(160, 36);
        hud.GameObject.AddComponent<FPSDisplayBubble>().Label = fps;
        // This scene has no controller of its own, so going back loads the hub directly, without a
        // fade.
        SceneBack(() => SceneManager.LoadScene(BubblesComposition.HUB_SCENE));
    }

    /// <summary>The HUD; returns its pause button.</summary>
    private static StyledButton BuildHud(GameplayController game, GameObject dangerLine)
    {
        var hud = UIFactory.CreateCanvas("HudCanvas", HUD_ORDER);
        hud.GameObject.Tag = IndependentPopupHandler.MAIN_CANVAS_TAG;
        var root = hud.Transform;

        // The top bar leaves its left end to the shell's back button (its right end in a
        // right-to-left language, where the bar mirrors too).
        var bar = HubTemplates.Rect(root, "TopBar", new Vector2(0.5f, 1f), new Vector2(0, -54), new Vector2(528, 92));
        var face = UIFactory.CreateImage(bar, SpriteNames.PanelDark, new Vector2(528, 92), "Face", ImageType.Sliced);
        face.RectTransform.Stretch();
        face.Color = new Color(1, 1, 1, 0.95f);
        // A second face over the normal one, hidden at first. Switching this one object changes
        // the bar's look for the endless game, and the normal face may stay on beneath it. Both
        // faces are outside the mirrored content object, which holds the parts that change sides.
        var endlessFace = UIFactory.CreateImage(bar, SpriteNames.PanelDark, new Vector2(528, 92), "EndlessFace", ImageType.Sliced);
        endlessFace.RectTransform.Stretch();
        endlessFace.Color = Color32.FromHex("#7B52E8");
        endlessFace.GameObject.SetActive(false);
        game.HUDBGEndless = endlessFace.GameObject;
        var content = HubTemplates.Stretch(bar, "Content");
        content.AddComponent<RtlMirror>();

        var level = Value(content, "Level", Design.TypeScale.Caption, Design.Palette.TextOnDarkMuted, new Vector2(-118, 22), new Vector2(118, 24));
        game.txtLevelLabels.Add(level);
        var scoreBoard = HubTemplates.Rect(content, "ScoreBoard", new Vector2(0.5f, 0.5f), new Vector2(-118, -10), new Vector2(118, 40));
        game.txtScore = Value(scoreBoard, "Score", Design.TypeScale.Title, TextLight, Vector2.Zero, new Vector2(118, 40));
        game.RECT_ScoreBoard = scoreBoard;
        // The same place the score board is built at, so the endless layout leaves it where it is.
        // If the position above changes, change this one too.
        game.EndlessScoreBoardPosition = new Vector2(-118, -10);

        // The width is kept on the controller as well as used for the bar, so code that places
        // things along the bar can work from the same number.
        game.StarBarWidth = 176f;
        var starBar = HubTemplates.Rect(content, "StarBar", new Vector2(0.5f, 0.5f), new Vector2(28, -14), new Vector2(game.StarBarWidth, 16));
        var track = starBar.AddComponent<Image>();
        track.Sprite = SpriteAssets.Get(SpriteNames.RoundedPill, 64, 32);
        track.Type = ImageType.Sliced;
        track.Color = Color32.FromHex("#0E1640");
        var fill = UIFactory.CreateImage(starBar, SpriteNames.White, new Vector2(4, 4), "Fill");
        fill.RectTransform.Stretch(3, 3, 3, 3);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.Color = Design.Palette.Accent;
        game.Starbar = fill;
        game.RECT_StarBar = starBar;
        game.RECT_StarRealBar = fill.RectTransform;
        // The endless bar is longer (246 against 176) and sits nearer the middle of the header.
        // These are only values for the controller to use; the bar itself is built in the level
        // layout.
        game.EndlessStarBarPosition = new Vector2(76, -2);
        game.EndlessStarBarSize = new Vector2(246, 18);
        for (int i = 0; i < 3; i++)
        {
            // Unlit until the score reaches the mark's star.
            var mark = HubTemplates.Rect(starBar, "Mark" + i, new Vector2(0f, 0.5f), new Vector2(0, 22), new Vector2(28, 28));
            Picture(mark, "Unlit", HubArt.MainStar(0), new Vector2(28, 28), Vector2.Zero).Color = new Color(1, 1, 1, 0.7f);
            // Lit star and mark are stored under the same index, so the arrays must already have
            // room for three entries. The marks are all built at the bar's left end; the
            // controller gets their rectangles and with them the task of placing them.
            game.StarTargetLit[i] = Picture(mark, "Star", HubArt.MainStar(2), new Vector2(28, 28), Vector2.Zero).GameObject;
            game.StarTargetFlags[i] = mark;
        }
        var split = UIFactory.CreateImage(content, SpriteNames.White, new Vector2(3, 60), "Split");
        split.RectTransform.AnchoredPosition = new Vector2(-54, 0);
        split.Color = new Color(1, 1, 1, 0.25f);
        split.RaycastTarget = false;
        split.GameObject.SetActive(false);
        game.SplitBar = split.GameObject;

        // The freed squirrels: an icon and a count; faces fly to it.
        var counter = HubTemplates.Rect(content, "Squirrels", new Vector2(0.5f, 0.5f), new Vector2(154, 0), new Vector2(84, 44));
        var counterIcon = Picture(counter, "Icon", BubbleArt.SquirrelFace, new Vector2(40, 40), new Vector2(-20, 0));
        game.txtCounter = Value(counter, "Count", Design.TypeScale.Subtitle, TextLight, new Vector2(22, 0), new Vector2(48, 36));
        game.SquirrelCounter = counter.GameObject;
        // The counter's controller is a world object, while its icon is part of the HUD canvas. It
        // needs the reference to the icon because the flying faces are world sprites with a target
        // on the screen.
        var counterWorld = new GameObject("SquirrelCounter").AddComponent<SquirrelCounterController>();
        counterWorld.Icon = counterIcon.RectTransform;
        // Order 60 is above the header band's 55, so a face remains visible as it passes over the
        // band on its way to the counter.
        counterWorld.facePrefab = WorldTemplate<SquirrelFaceController>("Prefabs/SquirrelFace", "SquirrelFace", BubbleArt.SquirrelFace, 0.36f, 60);
        var pauseSlot = HubTemplates.Rect(content, "PauseSlot", new Vector2(0.5f, 0.5f), new Vector2(232, 0), new Vector2(56, 56));
        var pause = HubTemplates.IconButton(pauseSlot, BubbleArt.PauseIcon, ButtonStyle.Light, 56, Vector2.Zero);

        // The shots left, under the launcher.
        var remain = HubTemplates.Rect(root, "ShotsLeft", new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(92, 40));
        var pill = remain.AddComponent<Image>();
        pill.Sprite = SpriteAssets.Get(SpriteNames.RoundedPill, 64, 32);
        pill.Type = ImageType.Sliced;
        pill.Color = Color32.FromHex("#101A4A").WithAlpha(200);
        pill.RaycastTarget = false;
        game.txtRemain = Value(remain, "Count", Design.TypeScale.Subtitle, TextLight, Vector2.Zero, new Vector2(84, 36));
        game.BubbleRemainBoard = remain.GameObject;
        var subRoot = HubTemplates.Rect(root, "SubTextRoot", new Vector2(0.5f, 0f), new Vector2(0, 86), new Vector2(200, 40));
        game.subTextRoot = subRoot;
        // The text is looked up inside the factory, so a new copy takes the wording in force when
        // it is made and not when the scene was built. FloatAway is put on the template's root, so
        // the label inside moves with it.
        game.subBubbleTextPrefab = new Template("Prefabs/ShotLostText", () =>
        {
            var go = new GameObject("ShotLost", ui: true);
            go.RectTransform!.SizeDelta = new Vector2(200, 40);
            var text = UIFactory.CreateLabel(go.Transform, HubTexts.Get(BubbleTexts.SHOT_LOST), Design.TypeScale.Subtitle, Design.Palette.Danger,
                TextAnchor.MiddleCenter, true, "Text");
            text.RectTransform.Stretch();
            go.AddComponent<FloatAway>();
            return go;
        });

        var ready = Value(root, "ReadyGo", Design.TypeScale.Display, TextLight, new Vector2(0, 40), new Vector2(480, 90));
        ready.GameObject.SetActive(false);
        // The view goes on the canvas object because the label itself starts inactive, and
        // behaviours on an inactive object get no updates.
        var readyView = root.GameObject.AddComponent<ReadyGoView>();
        readyView.Label = ready;
        game.ReadyGoText = readyView;

        // Under the danger line, on a dark pill so it reads over the board.
        float lineY = (BubbleBoardEndless.BottomLimit - Bubble.BUBBLE_RADIUS / 2f) * BubbleLayout.PixelsPerUnit;
        // lineY turns the danger line's world height into canvas units from the screen's centre,
        // which works because the camera is at y 0. The pill's centre is 96 lower, and with a
        // height of 46 its top edge stays 73 below the line.
        var dangerPill = HubTemplates.Rect(root, "Danger", new Vector2(0.5f, 0.5f), new Vector2(0, lineY - 96f), new Vector2(220, 46));
        var dangerFace = dangerPill.AddComponent<Image>();
        dangerFace.Sprite = SpriteAssets.Get(SpriteNames.RoundedPill, 64, 32);
        dangerFace.Type = ImageType.Sliced;
        dangerFace.Color = Color32.FromHex("#101A4A").WithAlpha(220);
        dangerFace.RaycastTarget = false;
        var dangerLabel = Value(dangerPill, "Text", Design.TypeScale.Subtitle, Design.Palette.Danger, Vector2.Zero, new Vector2(200, 40));
        // Placed on the line's object and not on the pill, because the view switches the pill off.
        // On the pill it would stop its own updates and could not show the warning again.
        var dangerView = dangerLine.AddComponent<DangerView>();
        dangerView.Label = dangerLabel;
        dangerView.Badge = dangerPill.GameObject;

        // The controller is looked up at the click, since it is created only after the HUD. A
        // click without one does nothing.
        pause.OnClick.AddListener(() => GameSceneController.Instance?.PauseGame());
        return pause;
    }

    /// <summary>
    /// Builds the four end and pause menus, hidden, on one canvas. Roots go to the scene
    /// controller, which shows them, and the score labels go to the game controller, which knows
    /// the values; best scores and the lose texts are read by behaviours on the roots when a menu
    /// opens.
    /// </summary>
    private static void BuildMenus(GameplayController game, GameSceneController scene)
    {
        var canvas = UIFactory.CreateCanvas("MenuCanvas", MENU_ORDER).Transform;

        var pause = MenuCard(canvas, "PauseMenu", new Vector2(420, 470), out var pauseRoot);
        Label(pause, "Title", BubbleTexts.PAUSED, Design.TypeScale.Headline, TextDark, new Vector2(0, 170), new Vector2(360, 56), bold: true);
        // Resume calls the same PauseGame as the HUD's pause button, so that method has to work in
        // both directions.
        HubTemplates.Button(pause, BubbleTexts.RESUME, ButtonStyle.Success, new Vector2(300, 76), new Vector2(0, 80), SpriteNames.Icons.Play, scene.PauseGame);
        HubTemplates.Button(pause, BubbleTexts.RESTART, ButtonStyle.Primary, new Vector2(300, 76), new Vector2(0, -4), SpriteNames.Icons.Refresh, scene.RestartLevel);
        HubTemplates.Button(pause, BubbleTexts.HOME, ButtonStyle.Secondary, new Vector2(300, 76), new Vector2(0, -88), SpriteNames.Icons.Home, scene.GoToHomeScene);
        SoundSwitch(pause, new Vector2(0, -178), ButtonStyle.Primary, 64);
        scene.PauseMenu = pauseRoot;

        var win = MenuCard(canvas, "WinMenu", new Vector2(440, 520), out var winRoot);
        Label(win, "Title", BubbleTexts.LEVEL_COMPLETE, Design.TypeScale.Headline, TextDark, new Vector2(0, 200), new Vector2(390, 56), bold: true);
        var winStars = StarRow(win, "Stars", new Vector2(0, 110), 96, 12);
        for (int i = 0; i < 3; i++)
        {
            // The indexes are kept as StarRow returns them, left to right, so entry 0 is the first
            // star earned on the left. StarDisplay must already have three entries.
            game.StarDisplay[i] = winStars[i];
        }
        Label(win, "ScoreCaption", BubbleTexts.SCORE, Design.TypeScale.Body, TextMuted, new Vector2(0, 30), new Vector2(300, 30));
        game.txtWinScore = Value(win, "Score", Design.TypeScale.Headline, Design.Palette.PrimaryDark, new Vector2(0, -12), new Vector2(300, 52));
        game.txtWinHighScore = Value(win, "Best", Design.TypeScale.Body, TextMuted, new Vector2(0, -56), new Vector2(300, 30), bold: false);
        HubTemplates.Button(win, BubbleTexts.NEXT, ButtonStyle.Success, new Vector2(300, 78), new Vector2(0, -128), SpriteNames.Icons.Play, scene.NextLevel);
        HubTemplates.IconButton(win, SpriteNames.Icons.Refresh, ButtonStyle.Primary, 66, new Vector2(-60, -210), scene.RestartLevel);
        HubTemplates.IconButton(win, SpriteNames.Icons.Home, ButtonStyle.Secondary, 66, new Vector2(60, -210), scene.GoToHomeScene);
        scene.WinMenu = winRoot;

        var stage = MenuCard(canvas, "EndlessWinMenu", new Vector2(440, 420), out var stageRoot);
        Label(stage, "Title", BubbleTexts.STAGE_COMPLETE, Design.TypeScale.Headline, TextDark, new Vector2(0, 150), new Vector2(390, 56), bold: true);
        Label(stage, "ScoreCaption", BubbleTexts.SCORE, Design.TypeScale.Body, TextMuted, new Vector2(0, 74), new Vector2(300, 30));
        game.txtEndlessWinScore = Value(stage, "Score", Design.TypeScale.Headline, Design.Palette.PrimaryDark, new Vector2(0, 30), new Vector2(320, 52));
        var stageBest = Value(stage, "Best", Design.TypeScale.Body, TextMuted, new Vector2(0, -16), new Vector2(300, 30), bold: false);
        // On the menu's root, so the best score is read again each time the menu is shown.
        stageRoot.AddComponent<EndlessBestLabel>().Label = stageBest;
        HubTemplates.Button(stage, BubbleTexts.NEXT, ButtonStyle.Success, new Vector2(300, 78), new Vector2(0, -96), SpriteNames.Icons.Play, scene.NextLevel);
        HubTemplates.IconButton(stage, SpriteNames.Icons.Home, ButtonStyle.Secondary, 62, new Vector2(0, -172), scene.GoToHomeScene);
        scene.EndlessWinMenu = stageRoot;

        var lose = MenuCard(canvas, "LoseMenu", new Vector2(440, 420), out var loseRoot);
        // The title and the text below it are made with Label because LoseMenuTexts swaps their
        // terms. The text has two uses: the reason for a failed level, or the caption over the
        // score that only the endless game shows.
        var loseTitle = Label(lose, "Title", BubbleTexts.LEVEL_FAILED, Design.TypeScale.Headline, TextDark, new Vector2(0, 158), new Vector2(390, 56), bold: true);
        var loseText = Label(lose, "Text", BubbleTexts.OUT_OF_SHOTS, Design.TypeScale.Body, TextMuted, new Vector2(0, 100), new Vector2(380, 34));
        var loseScore = Value(lose, "Score", Design.TypeScale.Headline, Design.Palette.PrimaryDark, new Vector2(0, 60), new Vector2(320, 52));
        var loseBest = Value(lose, "Best", Design.TypeScale.Body, TextMuted, new Vector2(0, 20), new Vector2(300, 30), bold: false);
        // Set runs while the root is still inactive, so all four labels are known when OnEnable
        // first picks the texts.
        loseRoot.AddComponent<LoseMenuTexts>().Set(loseTitle, loseText, loseScore, loseBest);
        HubTemplates.Button(lose, BubbleTexts.RESTART, ButtonStyle.Success, new Vector2(300, 78), new Vector2(0, -58), SpriteNames.Icons.Refresh, scene.RestartLevel);
        HubTemplates.Button(lose, BubbleTexts.HOME, ButtonStyle.Secondary, new Vector2(300, 72), new Vector2(0, -146), SpriteNames.Icons.Home, scene.GoToHomeScene);
        scene.LoseMenu = loseRoot;
    }

    /// <summary>The templates of the game scene.</summary>
    public sealed record GameTemplateSet(Template Bubble, Template PuzzleBoard, Template EndlessBoard, Template Firework, Template LittleSquirrel);

    /// <summary>The bubble (with its four looks and its frost), the two boards, the firework and the little squirrel.</summary>
    public static GameTemplateSet GameTemplates()
    {
        BubbleArt.Register();
        // Makes the template of one bubble look. The drawing orders form a stack: little squirrels
        // at 8, the bubble at 10, the caged squirrel's face at 11 and the frost at 12. Keep new
        // pieces within this sequence, or a face or frost disappears behind its bubble. No picture
        // is set here, unlike for the frost.
        Template Look(string name, bool squirrel) => new(name, () =>
        {
            var go = new GameObject(name);
            go.AddComponent<SpriteRenderer>().SortingOrder = 10;
            go.AddComponent<BubbleLook>();
            if (squirrel)
            {
                var face = new GameObject("CagedSquirrel", go.Transform);
                face.Transform.LocalPosition = new Vector3(0, 0.01f, -0.01f);
                var sprite = face.AddComponent<SpriteRenderer>();
                sprite.Sprite = BubbleArt.World(BubbleArt.SquirrelFace, 0.27f, BubbleLayout.PixelsPerUnit);
                sprite.SortingOrder = 11;
            }
            return go;
        });
        var plain = Look("TheBubble", false);
        var changing = Look("TheChangingBubble", false);
        var ring = Look("TheRingSquirrel", true);
        var blank = Look("TheBlankBubble", false);
        // Its small negative z brings the frost nearer to the camera than the bubble it covers, in
        // agreement with its higher order.
        var frost = new Template("Frosty", () =>
        {
            var go = new GameObject("Frosty");
            go.Transform.LocalPosition = new Vector3(0, 0, -0.02f);
            go.AddComponent<SpriteRenderer>().SortingOrder = 12;
            go.AddComponent<BubbleLook>().SetPicture(BubbleArt.Frost);
            return go;
        });
        var littleSquirrel = WorldTemplate<LittleSquirrelController>("Prefabs/LittleSquirrel", "LittleSquirrel", BubbleArt.Squirrel, 0.5f, 8);
        // A bubble is made without looks and only holds their templates, so it can create the look
        // it needs. The templates are built once per call and shared by the bubbles; the objects
        // made from them are not.
        var bubble = new Template("Prefabs/Bubble", () =>
        {
            var go = new GameObject("Bubble");
            var b = go.AddComponent<Bubble>();
            b.TheBubble = plain;
            b.TheChangingBubble = changing;
            b.TheRingSquirrel = ring;
            b.TheBlankBubble = blank;
            b.FrostyPrefab = frost;
            b.LittleSquirrelPrefab = littleSquirrel;
            return go;
        });
        var puzzle = new Template("Prefabs/ModePuzzle", () =>
        {
            var go = new GameObject("PuzzleBoard");
            var board = go.AddComponent<BubbleBoard>();
            board.BubblePrefab = bubble;
            var ceiling = new GameObject("Ceiling", go.Transform);
            // The sprite is 0.4 high, so adding 0.2 puts its lower edge exactly half a bubble
            // radius above the board's origin. In x it is centred five radii from the origin.
            // Order 3 draws it over the walls and under the bubbles.
            ceiling.Transform.LocalPosition = new Vector3(5f * Bubble.BUBBLE_RADIUS, Bubble.BUBBLE_RADIUS * 0.5f + 0.2f, 0.5f);
            var sprite = ceiling.AddComponent<SpriteRenderer>();
            sprite.Sprite = BubbleArt.World(BubbleArt.Ceiling, 5.2f, 0.4f, BubbleLayout.PixelsPerUnit);
            sprite.SortingOrder = 3;
            return go;
        });
        // Differs from the puzzle board in having no ceiling and in its board component. It uses
        // the same bubble template, so a change to the bubble reaches both modes.
        var endless = new Template("Prefabs/ModeEndless", () =>
        {
            var go = new GameObject("EndlessBoard");
            go.AddComponent<BubbleBoardEndless>().BubblePrefab = bubble;
            return go;
        });
        var firework = new Template("Prefabs/Firework", () => BubbleEffects.Firework());
        return new GameTemplateSet(bubble, puzzle, endless, firework, littleSquirrel);
    }
}

/// <summary>The play dialog's goal line: how many squirrels the queued level asks to free.</summary>
public class PlayDialogGoal : Behaviour
{
    public Text? Label;

    /// <summary>
    /// Runs whenever the dialog is shown, so the line follows the level chosen last. QueuedLevel
    /// must therefore be set before the dialog is switched on.
    /// </summary>
    protected override void OnEnable()
    {
        if (Label != null)
        {
            // The level data is loaded before the requirement is read, so the dialog does not
            // depend on a game having been played first. The number is put in with invariant
            // digits in place of "{0}" in the localized sentence.
            GlobalData.LoadLevelData();
            Label.Value = HubTexts.Get(BubbleTexts.FREE_SQUIRRELS)
                .Replace("{0}", GlobalData.GetLevelRequire(LevelSelectController.QueuedLevel).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
    }
}

/// <summary>The endless game's best score on a menu.</summary>
public class EndlessBestLabel : Behaviour
{
    public Text? Label;

    /// <summary>
    /// Reads the stored best on showing, so a record has to be saved before the menu is opened to
    /// appear in it.
    /// </summary>
    protected override void OnEnable()
    {
        if (Label != null)
        {
            Label.Value = BubbleTexts.Best(BubbleProgress.EndlessHighScore);
        }
    }
}

/// <summary>
/// The lose menu's texts by mode: a failed level says why; the end of an endless game shows the
/// run's score under its caption and the best score.
/// </summary>
public class LoseMenuTexts : Behaviour
{
    /// <summary>
    /// The labels are null until Set is called, and OnEnable passes over a missing one.
    /// </summary>
    private Text? m_title;
    private Text? m_text;
    private Text? m_score;
    private Text? m_best;

    public void Set(Text title, Text text, Text score, Text best)
    {
        m_title = title;
        m_text = text;
        m_score = score;
        m_best = best;
    }

    /// <summary>
    /// Chooses the texts from the game mode at the moment the menu is shown. Both terms are set in
    /// both modes, so the menu does not depend on which wording it had before. The score and the
    /// best score are filled in even when hidden, and without a game controller the score reads 0.
    /// </summary>
    protected override void OnEnable()
    {
        bool endless = GlobalData.gameMode == GlobalData.GameMode.ENDLESS_MODE;
        SetTerm(m_title, endless ? BubbleTexts.GAME_OVER : BubbleTexts.LEVEL_FAILED);
        SetTerm(m_text, endless ? BubbleTexts.SCORE : BubbleTexts.OUT_OF_SHOTS);
        if (m_score != null)
        {
            m_score.GameObject.SetActive(endless);
            m_score.Value = (GameplayController.Instance?.CurrentScore ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (m_best != null)
        {
            m_best.GameObject.SetActive(endless);
            m_best.Value = BubbleTexts.Best(BubbleProgress.EndlessHighScore);
        }
    }

    /// <summary>
    /// Changing the term alone would leave the old wording on screen, hence the Refresh. A null
    /// label, or one without a LocalizedText component, is passed over, which is why the labels
    /// given to this must come from Label and not from Value.
    /// </summary>
    private static void SetTerm(Text? label, string term)
    {
        if (label?.GetComponent<LocalizedText>() is { } localized)
        {
            localized._Term = term;
            localized.Refresh();
        }
    }
}

/// <summary>The endless game's danger line: shown in endless games, red and pulsing with the seconds left while the board is below it.</summary>
public class DangerView : Behaviour
{
    public Text? Label;

    /// <summary>What shows and hides with the warning (the label's pill).</summary>
    public GameObject? Badge;
    private SpriteRenderer? m_line;
    /// <summary>
    /// Seconds the current warning has lasted; it drives the pulse and goes back to 0 when the
    /// warning ends.
    /// </summary>
    private float m_time;

    protected override void Start() => m_line = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        // The cast gives null for a puzzle board and when there is no controller or board yet, so
        // one null test covers these cases and the line stays hidden in them.
        var board = GameplayController.Instance?._bubbleBoard as BubbleBoardEndless;
        bool endless = board != null;
        if (m_line != null)
        {
            m_line.Enabled = endless;
        }
        // A warning also needs a running game, so the label goes away once the game has ended even
        // if the board still reports one. What is switched is the badge, or the label's own object
        // when no badge is set.
        bool warning = board != null && board.onWarning && GameplayController.Instance is { gameEnded: false };
        (Badge ?? Label?.GameObject)?.SetActive(warning);
        if (Label != null)
        {
            if (warning)
            {
                // The board cannot be null here, because warning is true only if it was found
                // above.
                Label.Value = BubbleTexts.Danger(board!.dangerTimer);
            }
        }
        if (m_line == null)
        {
            return;
        }
        if (warning)
        {
            // The opacity swings between 0.55 and 1. The absolute value of the sine doubles its
            // rate, so a beat lasts pi / 6, about 0.52 seconds. The line is also drawn 1.6 times
            // as thick while the warning lasts.
            m_time += Time.DeltaTime;
            float pulse = 0.55f + 0.45f * MathF.Abs(MathF.Sin(m_time * 6f));
            m_line.Color = new Color(1f, 0.3f, 0.4f, pulse);
            Transform.LocalScale = new Vector3(1f, 1.6f, 1f);
        }
        else
        {
            // Resetting the time makes the next warning begin at the faint end of the pulse.
            // Colour and scale are put back as well, since the warning branch changed both.
            m_time = 0f;
            m_line.Color = new Color(1f, 1f, 1f, 0.45f);
            Transform.LocalScale = Vector3.One;
        }
    }
}

/// <summary>
/// The developer view's director: a little squirrel drops in every second; two bubbles fly by
/// the second flight step, turning at the walls (and at the top and bottom of the field) and
/// swelling for a moment at each wall.
/// </summary>
public class BubbleShowcase : Behaviour
{
    public const float SQUIRREL_EVERY = 1f;

    public BubbleScenes.GameTemplateSet? Templates;
    private readonly List<Bubble> m_flying = new();
    /// <summary>
    /// Starts at 0, so the first squirrel comes on the first update and not after a second's wait.
    /// </summary>
    private float m_next;

    protected override void Start()
    {
        if (Templates == null)
        {
            return;
        }
        for (int i = 0; i < 2; i++)
        {
            var bubble = Templates.Bubble.Instantiate<Bubble>();
            // The two bubbles start apart and fly towards each other: the first at one unit left
            // of the centre and y -1, with a velocity of about (0.071, 0.043), the second one unit
            // right at y 0 with the x part reversed. Their colours are 1 and 5.
            bubble.Transform.Position = new Vector3(BubbleLayout.CAMERA_X - 1f + 2f * i, -1f + i, -1f);
            bubble.SetBubbleColor(1 + 4 * i, false);
            bubble.velocity = new Vector2(i == 0 ? 1f : -1f, 0.6f) / 14f;
            // The flight step asks this delegate about walls, so the bubbles turn by the rule
            // below and do not stop as a shot would.
            bubble.motionDelegate = Turn;
            m_flying.Add(bubble);
        }
    }

    /// <summary>The flying bubbles' wall test: the side walls as in a game; the top and bottom turn them back too.</summary>
    private int Turn(Vector3 position, Bubble b)
    {
        // Up and down are handled here by reversing the vertical speed at the field's top and at
        // the height of the loaded bubble.
        if (position.Y > GameplayController.TopWall - Bubble.BUBBLE_RADIUS || position.Y < BubbleLayout.LoadedPosition.Y)
        {
            b.velocity.Y = -b.velocity.Y;
        }
        // The test is made with y set to 0 so that only the side walls can answer; a bubble near
        // the top would otherwise be reported as touching that edge. The horizontal speed is not
        // changed here: the result goes back to the flight step.
        int wall = GameplayController.WallTest(position with { Y = 0f });
        if (wall is 1 or 2)
        {
            // Stops a swelling still under way before starting a new one, so two scalings do not
            // work against each other. The new one ends at normal size, whatever scale the stopped
            // one left.
            b.StopAllCoroutines();
            b.StartCoroutine(Swell(b));
        }
        return wall;
    }

    /// <summary>
    /// Grows to 1.3 and then shrinks back; waiting for each scaling in turn keeps the second from
    /// starting before the first has finished.
    /// </summary>
    private static System.Collections.IEnumerator Swell(Bubble b)
    {
        yield return b.scaleTo(new Vector3(1.3f, 1.3f, 1f), 0.12f);
        yield return b.scaleTo(Vector3.One, 0.2f);
    }

    protected override void FixedUpdate()
    {
        // The list is empty until Start has filled it, and stays empty without templates, so the
        // loop then does nothing.
        foreach (var b in m_flying)
        {
            // A bubble stops flying when it starts (as every bubble does); these fly on.
            b.isMoving = true;
            b.UpdateMove1();
        }
    }

    protected override void Update()
    {
        // Counts down to the next squirrel. The timer is set to the full interval afresh and the
        // overshoot is dropped, so two squirrels are at least a second apart and a long frame
        // brings one, not several.
        m_next -= Time.DeltaTime;
        if (m_next > 0f || Templates == null)
        {
            return;
        }
        m_next = SQUIRREL_EVERY;
        var squirrel = Templates.LittleSquirrel.Instantiate();
        // The squirrel appears at a random place up to 1.5 units either side of the field's centre
        // and at height 2.5; from there its own controller takes over.
        squirrel.Transform.Position = new Vector3(BubbleLayout.CAMERA_X + BubbleRandom.Range(-1.5f, 1.5f), 2.5f, -1f);
    }
}
