/*
 * Builds the block tower's scenes in code: objects, canvases, cards and the components that run
 * them. A scene builder starts with the shared services and a camera, adds the script that owns
 * the screen, then creates the controls with that script's methods as click handlers and stores
 * the finished parts in its fields. The script therefore has to exist before its buttons, and
 * parts built later on a canvas draw over earlier ones, which is why panels follow the content and
 * the fade cover closes the canvas. Load changes scenes through that cover. The small behaviours
 * at the end serve these trees: back key, pop-in, star jump and a label with numbers in it.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Input;
using Engine.Particles;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Games.BlockTower.Drommet;
using Game.Shell.Bootstrap;
using Game.Shell.Hub;
using Color = Engine.Color;

namespace Game.Games.BlockTower;

/// <summary>
/// The object trees of the block tower's four scenes (main menu, level selection, play, shape
/// shop) on the app's palette and type scale, and the scene change through the fade cover.
/// </summary>
public static class BlockTowerScenes
{
    /// <summary>
    /// Sorting order of the play scene's HUD canvas; the backdrop canvas of the menu scenes uses
    /// -100 to stay below the rest.
    /// </summary>
    public const int HUD_ORDER = 10;
    public const int PANEL_ORDER = 20;

    /// <summary>
    /// These three are read once, when the type is initialised, and give the labels on light cards
    /// and on dark plates their shared colours.
    /// </summary>
    private static readonly Color TextDark = Design.Palette.Text;
    private static readonly Color TextMuted = Design.Palette.TextMuted;
    private static readonly Color TextLight = Design.Palette.TextOnDark;

    /// <summary>Loads a scene of the game, through the fade cover when the scene has one.</summary>
    public static void Load(string scene)
    {
        // The cover is looked up on each call because it belongs to the current scene and goes
        // away with it.
        var fade = FadeScript.Find();
        if (fade == null)
        {
            // Without a cover there is nothing to wait for, so the change is immediate.
            SceneManager.LoadScene(scene);
            return;
        }
        // FadeIn only starts the cover. The sequence waits COVER_DURATION before it loads, so the
        // old tree is swapped out behind a closed cover; loading straight after FadeIn would cut
        // the fade short.
        fade.FadeIn();
        Tweens.Sequence().AppendInterval(FadeScript.COVER_DURATION).AppendCallback(() => SceneManager.LoadScene(scene));
    }

    // ---- shared pieces -----------------------------------------------------------------------

    private static Camera MakeCamera(float orthoSize)
    {
        // The tag is what marks this camera as the scene's main one for code that looks it up.
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        // Ten units in front of the z = 0 plane, so world objects at depths such as -0.5 (the
        // shapes) and 5 (the sky) lie ahead of it.
        go.Transform.Position = new Vector3(0, 0, -10);
        var camera = go.AddComponent<Camera>();
        // The orthographic size is half the visible height in world units, so callers pass half of
        // what they want to see.
        camera.OrthographicSize = orthoSize;
        camera.BackgroundColor = Design.Palette.Background;
        return camera;
    }

    /// <summary>The game's run-long services: the manager (first, so the store is ready for the others), the sounds, the boxes, the ads, the game services.</summary>
    private static void Services()
    {
        // A scene of the game opened by name (a developer start) counts as the game being played, so the shell's panel steps aside.
        if (Game.App.State.GameModel.Instance is { } model)
        {
            // Skipped when there is no GameModel instance, in which case the scene is still built.
            model._GameState._CurrentGameId = BlockTowerComposition.GAME_ID;
        }
        // BlockTowerComposition.Register makes the same call, and this one repeats with each scene
        // built, so the registration has to tolerate being run again.
        BlockTowerArt.Register();
        // The manager receives a template around BuildPrompt rather than a finished prompt, so the
        // box's tree is described here and instantiated on demand.
        new GameObject("GameManager").AddComponent<GameManager>().popupPrefab = new Template("BlockTower/Prompt", BuildPrompt);
        new GameObject("SoundManager").AddComponent<Drommet.SoundManager>();
        new GameObject("BoxPattern").AddComponent<BoxPattern>();
        new GameObject("AdHandler").AddComponent<AdHandler>();
        new GameObject("GPSInstanceX").AddComponent<GPSInstanceX>();
    }

    /// <summary>The scene's back key (and the shell's back button, which this game hides for its own).</summary>
    private static void SceneBack(Action back)
    {
        // The back action is handed to a SceneBackKey, which polls the key in its Update and hides
        // the shell's button in its Start. A scene that skips this call has neither.
        var root = new GameObject("SceneRoot") { Tag = PlayerAndNavigationPanelScript.SCENE_ROOT_TAG };
        root.AddComponent<SceneBackKey>().Back = back;
    }

    /// <summary>The themed backdrop; in the camera's pass when world effects must draw over it.</summary>
    private static Canvas Backdrop(bool underWorld = false)
    {
        // Order -100 keeps the backdrop under the scene's other canvases, whatever sequence they
        // are created in.
        var canvas = UIFactory.CreateCanvas("BackdropCanvas", -100);
        if (underWorld)
        {
            // An overlay canvas would be drawn after the world and hide particles. In the camera's
            // pass the backdrop takes part in the world's drawing, so the menu's star sparks stay
            // visible.
            canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        }
        HubTemplates.Backdrop(canvas.Transform);
        return canvas;
    }

    /// <summary>
    /// For text that comes from a localisation term. Text that a script writes at run time, such as
    /// a score, goes through Value instead.
    /// </summary>
    private static Text Label(Transform parent, string name, string term, float size, Color color, Vector2 at, Vector2 box, bool bold = false) =>
        HubTemplates.Label(parent, name, term, size, color, at, box, bold: bold);

    /// <summary>
    /// Creates an empty label whose text a component fills in later. BestFit reduces a long number
    /// or translation to fit the box, but not below size 12, so the box has to leave room for that.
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

    /// <summary>
    /// Shorthand for the shell's picture builder; the sprite is given by name, with the size and
    /// the position relative to the parent.
    /// </summary>
    private static Image Picture(Transform parent, string name, string sprite, Vector2 size, Vector2 at) =>
        HubTemplates.Picture(parent, name, sprite, size, at);

    /// <summary>A dark bar along the top of the screen.</summary>
    private static RectTransform TopBar(Transform parent)
    {
        // Hung from the top centre of the screen. With its centre 54 below the edge and a height
        // of 88, the bar covers 10 to 98 units from the top.
        var bar = HubTemplates.Rect(parent, "TopBar", new Vector2(0.5f, 1f), new Vector2(0, -54), new Vector2(524, 88));
        var face = UIFactory.CreateImage(bar, SpriteNames.PanelDark, new Vector2(524, 88), "Face", ImageType.Sliced);
        face.RectTransform.Stretch();
        face.Color = new Color(1, 1, 1, 0.94f);
        // The back button sits at the bar's reading start: its right end in a right-to-left language.
        bar.AddComponent<RtlMirror>();
        return bar;
    }

    /// <summary>The game's own back button (the navigation panel's is hidden here); its arrow turns round right to left.</summary>
    private static GameObject BackButton(Transform parent, float size, Vector2 at, Action click)
    {
        // Goes through the local IconButton, so the shell's click sound is already removed and the
        // handler plays its own.
        var back = IconButton(parent, SpriteNames.Icons.Back, ButtonStyle.Light, size, at, click);
        back.GameObject.Name = "BackButton";
        // The flip is put on the icon alone, so the button's face and hit area stay as they are. A
        // button built without an icon is left unflipped.
        back.Icon?.AddComponent<RtlFlipX>();
        return back.GameObject;
    }

    /// <summary>A pill with the star icon and the star total.</summary>
    private static Text StarPill(Transform parent, Vector2 at, out RectTransform pill)
    {
        // The pill comes back through the out parameter for callers that animate it, as the main
        // menu does; the others discard it and keep only the label.
        pill = HubTemplates.Rect(parent, "StarPill", new Vector2(0.5f, 0.5f), at, new Vector2(150, 58));
        var face = pill.AddComponent<Image>();
        face.Sprite = SpriteAssets.Get(SpriteNames.RoundedPill, 150, 58);
        face.Type = ImageType.Sliced;
        face.Color = new Color(0.05f, 0.08f, 0.25f, 0.55f);
        // Decoration only: with raycasts off, the pill does not take presses meant for something
        // beneath it.
        face.RaycastTarget = false;
        Picture(pill, "StarIcon", HubArt.MainStar(2), new Vector2(50, 50), new Vector2(-46, 2));
        var label = Value(pill, "Stars", Design.TypeScale.Title, Design.Palette.Accent, new Vector2(20, 0), new Vector2(86, 44));
        // The tag constant belongs to GameManager and marks this label as the star total, so a
        // replacement label needs it too.
        label.GameObject.Tag = GameManager.STARS_LABEL_TAG;
        return label;
    }

    /// <summary>A card on a scrim, hidden; returns the card for its contents.</summary>
    private static RectTransform Card(Transform canvas, string name, Vector2 size, out GameObject root)
    {
        // The root spans the canvas and carries the scrim, while the panel inside carries the
        // contents. Show and hide the root: switching only the panel would leave the scrim over
        // the scene.
        var rt = HubTemplates.Stretch(canvas, name);
        root = rt.GameObject;
        var scrim = rt.AddComponent<Image>();
        scrim.Color = Design.Palette.Scrim;
        var panel = HubTemplates.Rect(rt, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var card = UIFactory.CreatePanel(panel, size, name: "Card");
        card.RectTransform.Stretch();
        // The pop-in sits on the panel, not on the root, so the card scales while the scrim keeps
        // covering the screen. It replays each time the root is activated.
        panel.AddComponent<PopInOnEnable>();
        // Hidden before the caller adds the contents, which then go into an inactive tree.
        root.SetActive(false);
        return panel;
    }

    /// <summary>A sound switch: two round buttons, one shown at a time by the game's volume.</summary>
    private static (GameObject On, GameObject Off) SoundButtons(Transform parent, Vector2 at, float size, ButtonStyle style, Action toggle)
    {
        // Both buttons take the same place and the same handler, and neither is hidden here, so
        // the script that receives the pair must show one and hide the other.
        var on = HubTemplates.IconButton(parent, SpriteNames.Icons.SoundOn, style, size, at, toggle);
        on.GameObject.Name = "sound_on";
        var off = HubTemplates.IconButton(parent, SpriteNames.Icons.SoundOff, style, size, at, toggle);
        off.GameObject.Name = "sound_off";
        // These two come from the shell's builder directly, so its click listener has to be taken
        // off by hand; the local IconButton does that itself.
        RemoveClickSound(on);
        RemoveClickSound(off);
        return (on.GameObject, off.GameObject);
    }

    // The game's handlers play their own click; the shell's builder adds one too.
    private static void RemoveClickSound(StyledButton button) => button.OnClick.RemoveListener(HubTemplates.ClickSound);

    /// <summary>
    /// Same arguments as the shell's builder, minus its click sound. Use this one when the handler
    /// plays a click, or the press would sound twice.
    /// </summary>
    private static StyledButton Button(Transform parent, string term, ButtonStyle style, Vector2 size, Vector2 at, string? icon, Action click)
    {
        var button = HubTemplates.Button(parent, term, style, size, at, icon, click);
        RemoveClickSound(button);
        return button;
    }

    /// <summary>
    /// The icon-only counterpart of Button, with the same rule about the click sound.
    /// </summary>
    private static StyledButton IconButton(Transform parent, string icon, ButtonStyle style, float size, Vector2 at, Action click)
    {
        var button = HubTemplates.IconButton(parent, icon, style, size, at, click);
        RemoveClickSound(button);
        return button;
    }

    /// <summary>The two-button prompt of the menu: title, description, yes and no.</summary>
    private static GameObject BuildPrompt()
    {
        // Created with ui: true so the object has a RectTransform, which the next line relies on.
        var root = new GameObject("Prompt", ui: true);
        root.RectTransform!.Stretch();
        var scrim = root.AddComponent<Image>();
        scrim.Color = Design.Palette.Scrim;
        var panel = HubTemplates.Rect(root.Transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440, 360));
        UIFactory.CreatePanel(panel, new Vector2(440, 360), name: "Card").RectTransform.Stretch();
        panel.AddComponent<PopInOnEnable>();
        Value(panel, "Title", Design.TypeScale.Headline, TextDark, new Vector2(0, 110), new Vector2(380, 56));
        var text = Value(panel, "Description", Design.TypeScale.Body, TextMuted, new Vector2(0, 20), new Vector2(380, 110), bold: false);
        // Value leaves wrapping alone; the description can run over several lines, so it is turned
        // on here.
        text.Wrapping = true;
        // Built with the shell's builder directly, so Yes and No keep its click sound. No action
        // is passed, so the code that opens the prompt has to attach its own, and the names YesBtn
        // and NoBtn are what it has to find them by.
        HubTemplates.Button(panel, "Common/Yes", ButtonStyle.Success, new Vector2(180, 76), new Vector2(-100, -110)).GameObject.Name = "YesBtn";
        HubTemplates.Button(panel, "Common/No", ButtonStyle.Light, new Vector2(180, 76), new Vector2(100, -110)).GameObject.Name = "NoBtn";
        return root;
    }

    // ---- the main menu -----------------------------------------------------------------------

    public static void BuildMainScene()
    {
        Services();
        // Half the reference height as orthographic size makes the view ReferenceHeight world
        // units tall, so a world position can be written in the canvas's own numbers, as the star
        // sparkle below does.
        MakeCamera(Screen.ReferenceHeight / 2f);
        // In the camera's pass because the sparkle is a world effect and has to draw over the
        // backdrop.
        Backdrop(underWorld: true);
        var canvas = UIFactory.CreateCanvas(GameManager.MAIN_MENU_CANVAS);
        // The app's overlays (options, banners, notices) open on the canvas tagged as the scene's main one.
        canvas.GameObject.Tag = IndependentPopupHandler.MAIN_CANVAS_TAG;
        var root = canvas.Transform;
        // Added before any control, since the buttons below take its methods as handlers and its
        // fields collect the parts.
        var menu = canvas.AddComponent<MainMenuScript>();

        // The top row (back button, free stars, star total) reads from the other side in a
        // right-to-left language, as the rest of the app does.
        var header = HubTemplates.Stretch(root, "Header");
        header.AddComponent<RtlMirror>();
        BackButton(header, 68, new Vector2(-222, 426), menu.Back);
        menu.Stars = StarPill(header, new Vector2(176, 426), out var pill);
        var sparkle = new GameObject("StarParticles");
        // Repeats the pill's coordinates in world units, which match reference units under this
        // camera. Moving the pill means changing both places.
        sparkle.Transform.Position = new Vector3(176, 426, 0);
        menu.starPart = MenuSparkle(sparkle);
        // Goes on the pill rather than the label: PunchOnStars searches its children for the text
        // and scales the object it sits on.
        pill.AddComponent<PunchOnStars>();

        var video = Button(header, BlockTowerTexts.FREE_STARS, ButtonStyle.Accent, new Vector2(196, 62), new Vector2(-30, 426), BlockTowerArt.IconVideo,
            menu.onVideoAd);
        // The menu keeps the button's object, not just its handler, so it can act on the whole
        // control.
        menu.VidAdBtn = video.GameObject;

        var glow = Picture(root, "Glow", SpriteNames.Glow, new Vector2(420, 420), new Vector2(0, 262));
        glow.Color = new Color(0.6f, 0.8f, 1f, 0.4f);
        var logo = Picture(root, "Logo", BlockTowerArt.Logo, new Vector2(240, 240), new Vector2(0, 262));
        logo.AddComponent<ShapeLogo>();
        logo.AddComponent<Bob>()._Amplitude = 8f;
        var title = UIFactory.CreateLabel(root, HubTexts.Get(BlockTowerTexts.GAME_NAME), Design.TypeScale.Display, TextLight, TextAnchor.MiddleCenter, true,
            "Title");
        title.RectTransform.AnchoredPosition = new Vector2(0, 108);
        title.RectTransform.SizeDelta = new Vector2(500, 72);
        title.BestFit = true;
        // The label is created with text already looked up; this component holds the term itself,
        // so the title can be looked up again when the language changes.
        title.AddComponent<LocalizedText>()._Term = BlockTowerTexts.GAME_NAME;
        Label(root, "Tagline", BlockTowerTexts.TAGLINE, Design.TypeScale.Body, Design.Palette.TextOnDarkMuted, new Vector2(0, 60), new Vector2(470, 34));

        // Only the score label is kept. The caption and the share button need no further access,
        // because the handler is bound inside ScoreCard.
        menu.BestScore = ScoreCard(root, "BestCard", BlockTowerTexts.BEST, new Vector2(-120, -12), menu.bestShareClick);
        menu.CurrentScore = ScoreCard(root, "LastCard", BlockTowerTexts.LAST, new Vector2(120, -12), menu.currentShareClick);

        Button(root, "Hub/Play", ButtonStyle.Success, new Vector2(340, 90), new Vector2(0, -120), SpriteNames.Icons.Play, menu.onPlay).GameObject.Name = "PlayButton";
        Button(root, BlockTowerTexts.LEVELS, ButtonStyle.Primary, new Vector2(212, 80), new Vector2(-112, -214), BlockTowerArt.IconLevels, menu.onChallenge)
            .GameObject.Name = "LevelsButton";
        Button(root, BlockTowerTexts.SHOP, ButtonStyle.Secondary, new Vector2(212, 80), new Vector2(112, -214), BlockTowerArt.IconShop, menu.onStore)
            .GameObject.Name = "ShopButton";

        // Five places 84 apart, from -168 to 168. With buttons 60 wide the gaps are 24 and the row
        // spans 396 of the 420 available, so a sixth button needs a new spacing.
        var icons = HubTemplates.Rect(root, "IconRow", new Vector2(0.5f, 0.5f), new Vector2(0, -294), new Vector2(420, 64));
        (menu.musicOn, menu.musicOff) = SoundButtons(icons, new Vector2(-168, 0), 60, ButtonStyle.Light, menu.onSound);
        IconButton(icons, BlockTowerArt.IconLeaderboard, ButtonStyle.Light, 60, new Vector2(-84, 0), menu.onLeaderBoard).GameObject.Name = "LeaderboardButton";
        IconButton(icons, BlockTowerArt.IconRate, ButtonStyle.Light, 60, new Vector2(0, 0), menu.onRateUs).GameObject.Name = "RateButton";
        IconButton(icons, SpriteNames.Icons.Info, ButtonStyle.Light, 60, new Vector2(84, 0), menu.OnInfoClick).GameObject.Name = "InfoButton";
        IconButton(icons, BlockTowerArt.IconQuit, ButtonStyle.Light, 60, new Vector2(168, 0), menu.showQuitPanel).GameObject.Name = "QuitButton";

        // Added before the dim layer, so an open panel's fader covers the picker like the rest of
        // the menu.
        AppComposition.BuildPicker(root);

        // The dim layer under the panels, and the panels.
        var fader = HubTemplates.Stretch(root, "Fader");
        // Sits after the menu's controls and before the panels, so it dims the former and not the
        // latter. The sliding panels have no scrim of their own and depend on it.
        fader.AddComponent<Image>().Color = Design.Palette.Scrim;
        fader.GameObject.SetActive(false);
        menu.fader = fader.GameObject;

        // The callback runs inside SlidingPanel while the panel is being built; it captures menu,
        // which is why the panels can bind their buttons directly.
        menu.rateUsPanel = SlidingPanel(root, "RateUsPanel", new Vector2(440, 400), panel =>
        {
            Picture(panel, "Heart", HubArt.MainStar(2), new Vector2(84, 84), new Vector2(0, 130));
            Label(panel, "Title", BlockTowerTexts.RATE_TITLE, Design.TypeScale.Title, TextDark, new Vector2(0, 62), new Vector2(390, 50), bold: true);
            Label(panel, "Text", BlockTowerTexts.RATE_TEXT, Design.TypeScale.Body, TextMuted, new Vector2(0, 16), new Vector2(390, 40));
            Button(panel, BlockTowerTexts.RATE_IT, ButtonStyle.Success, new Vector2(300, 72), new Vector2(0, -56), BlockTowerArt.IconRate, menu.onRateIt);
            Button(panel, "Popup/Later", ButtonStyle.Light, new Vector2(180, 64), new Vector2(-98, -138), null, menu.onRemindRate);
            Button(panel, BlockTowerTexts.NO_THANKS, ButtonStyle.Light, new Vector2(180, 64), new Vector2(98, -138), null, menu.onNoThanksRate);
        });
        menu.quitPanel = SlidingPanel(root, "QuitPanel", new Vector2(420, 260), panel =>
        {
            Label(panel, "Title", BlockTowerTexts.QUIT_TITLE, Design.TypeScale.Title, TextDark, new Vector2(0, 60), new Vector2(370, 50), bold: true);
            Button(panel, "Common/Yes", ButtonStyle.Danger, new Vector2(170, 72), new Vector2(-94, -40), null, menu.onYesQuit);
            Button(panel, "Common/No", ButtonStyle.Light, new Vector2(170, 72), new Vector2(94, -40), null, menu.onNoQuit);
        });
        // Built with Card, which brings its own scrim, so this panel does not need the shared
        // fader.
        var share = Card(root, "SharePanel", new Vector2(440, 430), out var shareRoot);
        menu.sharePanel = shareRoot;
        menu.sharePanelScoreText = ShareCardContents(share, menu.closeSharePanel, menu.shareButtonClick, out var close, out var shareButton);
        // In this scene homeBtn holds the share card's close button.
        menu.homeBtn = close;
        menu.shareBtn = shareButton;
        // Created after the panels, so a box opened under this parent appears above them.
        menu.PopupParent = HubTemplates.Stretch(root, "Popups");

        SceneBack(menu.Back);
        // Last on the canvas so that it can cover everything before it, popups included. Add new
        // content above this call.
        HubTemplates.SceneFadeCover(root);
    }

    private static ParticleEmitter MenuSparkle(GameObject go) =>
        BlockTowerEffects.Sparks(go, new MinMax(0.4f, 0.8f), new MinMax(90f, 220f), new MinMax(10f, 22f), BlockTowerEffects.Gold, -200f, 20f,
            SpriteAssets.ForWorld(BlockTowerArt.Spark, 24, 24), 50);

    /// <summary>A small dark card with a caption over a score and a share button; returns the score label.</summary>
    private static Text ScoreCard(Transform parent, string name, string term, Vector2 at, Action share)
    {
        // Caption and score are centred 24 left of the middle to free the right side for the share
        // button, which is 56 wide at x = 76 and ends at 104, inside the card's half-width of 110.
        var card = HubTemplates.Rect(parent, name, new Vector2(0.5f, 0.5f), at, new Vector2(220, 104));
        var face = UIFactory.CreateImage(card, SpriteNames.PanelDark, new Vector2(220, 104), "Face", ImageType.Sliced);
        face.RectTransform.Stretch();
        face.RaycastTarget = false;
        Label(card, "Caption", term, Design.TypeScale.Caption, Design.Palette.TextOnDarkMuted, new Vector2(-24, 26), new Vector2(150, 28));
        var value = Value(card, "Score", Design.TypeScale.Headline, TextLight, new Vector2(-24, -14), new Vector2(150, 50));
        IconButton(card, SpriteNames.Icons.Share, ButtonStyle.Ghost, 56, new Vector2(76, 0), share).GameObject.Name = "ShareButton";
        return value;
    }

    /// <summary>A card that slides up into the middle; hidden.</summary>
    private static GameObject SlidingPanel(Transform parent, string name, Vector2 size, Action<RectTransform> fill)
    {
        // Placed at the centre, where the panel rests when open; the movement is left to the
        // script that shows it. Unlike Card, it adds neither a scrim nor a pop-in.
        var panel = HubTemplates.Rect(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        UIFactory.CreatePanel(panel, size, name: "Card").RectTransform.Stretch();
        // Filled while still active and hidden straight afterwards, so the contents exist before
        // the panel is first shown.
        fill(panel);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>The share card: a challenge, the score, share and close; returns the score label.</summary>
    private static Text ShareCardContents(RectTransform card, Action close, Action share, out GameObject closeButton, out GameObject shareButton)
    {
        // Shared by the main menu and the play HUD. The two buttons are returned because the
        // callers hand them to different components, MainMenuScript in one case and ButtonClick in
        // the other.
        Picture(card, "Logo", BlockTowerArt.Logo, new Vector2(120, 120), new Vector2(0, 138)).AddComponent<ShapeLogo>();
        Label(card, "Title", BlockTowerTexts.SHARE_TITLE, Design.TypeScale.Title, TextDark, new Vector2(0, 54), new Vector2(390, 48), bold: true);
        var score = Value(card, "Score", Design.TypeScale.Display, Design.Palette.PrimaryDark, new Vector2(0, -10), new Vector2(360, 72));
        shareButton = Button(card, "Share/Notice_Caption", ButtonStyle.Accent, new Vector2(300, 76), new Vector2(0, -98), SpriteNames.Icons.Share, share)
            .GameObject;
        shareButton.Name = "ShareButton";
        // Overlaps the card's top right corner: 194 + 29 = 223 against a half-width of 220, and
        // 190 + 29 = 219 against a half-height of 215 on the 440 by 430 card. A different card
        // size needs a new position.
        closeButton = IconButton(card, SpriteNames.Icons.Close, ButtonStyle.Light, 58, new Vector2(194, 190), close).GameObject;
        closeButton.Name = "CloseButton";
        return score;
    }

    // ---- the level selection ---------------------------------------------------------------

    public const int LEVEL_COLUMNS = 5;

    public static void BuildLevelScene()
    {
        Services();
        MakeCamera(Screen.ReferenceHeight / 2f);
        Backdrop();
        var canvas = UIFactory.CreateCanvas("LevelCanvas");
        canvas.GameObject.Tag = IndependentPopupHandler.MAIN_CANVAS_TAG;
        var root = canvas.Transform;
        // Created before the bar, whose back button uses its handler.
        var buttons = canvas.AddComponent<ButtonClick>();
        var bar = TopBar(root);
        buttons.homeBtn = BackButton(bar, 64, new Vector2(-216, 0), buttons.homeButtonClicked);
        Label(bar, "Title", BlockTowerTexts.LEVELS, Design.TypeScale.Title, TextLight, new Vector2(-10, 0), new Vector2(240, 50), bold: true);
        var stars = StarPill(bar, new Vector2(170, 0), out _);
        canvas.AddComponent<UpdateStarsInHeader>().Label = stars;

        // Without a GameModel the grid falls back to 65 levels; a stored count of zero or less
        // becomes 1, so the loop still builds a cell.
        int count = Math.Max(1, Game.App.State.GameModel.Instance?._GameState._DrommetGameState._LevelCount ?? 65);
        const float cellW = 96f, cellH = 116f;
        // Division rounded up, so a partly filled last row is counted: 65 levels give 69 / 5 = 13
        // rows and 66 give 14.
        int rows = (count + LEVEL_COLUMNS - 1) / LEVEL_COLUMNS;
        var scroll = UIFactory.CreateScrollView(root, new Vector2(510, 820), name: "LevelScroll");
        scroll.GameObject.RectTransform!.AnchoredPosition = new Vector2(0, -54);
        var content = scroll.Content!;
        // Only the height matters here. 13 rows need 13 * 116 + 30 = 1538: 20 above the first row,
        // as in the cell positions below, and 10 left under the last.
        content.SizeDelta = new Vector2(0, rows * cellH + 30);
        for (int level = 1; level <= count; level++)
        {
            // Levels count from 1 and the grid from 0. Level 7 gives row 1 and column 1, so x = (1
            // - 2) * 96 = -96 and y = -20 - 58 - 116 = -194, measured from the content's top
            // centre.
            int row = (level - 1) / LEVEL_COLUMNS, col = (level - 1) % LEVEL_COLUMNS;
            // The cell's name is its level number. Nothing else is passed on to the button built
            // in it, so the name must stay a plain level number.
            var cell = HubTemplates.Rect(content, TowerUi.Number(level), new Vector2(0.5f, 1f),
                new Vector2((col - (LEVEL_COLUMNS - 1) / 2f) * cellW, -20 - cellH / 2f - row * cellH), new Vector2(88, 108));
            BuildLevelButton(cell);
        }
        // Attached once all cells are in place and the content has its full height.
        scroll.AddComponent<DrommetLevelScroll>().Scroll = scroll;

        SceneBack(buttons.homeButtonClicked);
        HubTemplates.SceneFadeCover(root);
    }

    private static void BuildLevelButton(RectTransform rt)
    {
        // An invisible image over the whole cell that receives the press. The two faces have
        // raycasts off, so without it there would be nothing solid to hit between them and the
        // stars.
        var hit = rt.AddComponent<Image>();
        hit.Color = Color.Clear;
        var button = rt.AddComponent<Button>();
        button.Transition = Transition.Scale;
        // Only the pressed scale is changed; the other states keep their defaults.
        button.Scales = ScaleBlock.Default with { Pressed = 0.93f };
        // The open and locked faces take the same place and both start active, so the level's
        // script has to show the one that applies.
        var open = HubTemplates.Rect(rt, "OpenLevel", new Vector2(0.5f, 1f), new Vector2(0, -42), new Vector2(84, 84));
        var openFace = open.AddComponent<Image>();
        openFace.Sprite = SpriteAssets.Get(SpriteNames.Button(ButtonTone.Primary), 84, 84);
        openFace.Type = ImageType.Sliced;
        openFace.RaycastTarget = false;
        var locked = HubTemplates.Rect(rt, "LockedLevel", new Vector2(0.5f, 1f), new Vector2(0, -42), new Vector2(84, 84));
        var lockedFace = locked.AddComponent<Image>();
        lockedFace.Sprite = SpriteAssets.Get(SpriteNames.Button(ButtonTone.Disabled), 84, 84);
        lockedFace.Type = ImageType.Sliced;
        lockedFace.RaycastTarget = false;
        var lockIcon = Picture(locked, "Lock", SpriteNames.Icons.Lock, new Vector2(20, 20), new Vector2(27, 24));
        lockIcon.Color = new Color(1, 1, 1, 0.9f);
        // Created after both faces, so the number draws over whichever is visible.
        var number = Value(rt, "LevelNo", 34f, Color.White, new Vector2(0, 4), new Vector2(76, 48));
        // Value places a label relative to the parent's middle. The anchors move to the top edge
        // here to match the faces, so the position has to be set again below, replacing the one
        // passed in.
        number.RectTransform.AnchorMin = number.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        number.RectTransform.AnchoredPosition = new Vector2(0, -40);
        var stars = HubTemplates.Rect(rt, "Stars", new Vector2(0.5f, 0f), new Vector2(0, 12), new Vector2(84, 26));
        for (int i = 0; i < 3; i++)
        {
            // The offsets are -26, 0 and 26, the width of a star, so the three touch; the middle
            // one is raised by 3. They start with picture 0 of the star and are changed through
            // StarImage.
            var star = Picture(stars, "Star" + i, HubArt.MainStar(0), new Vector2(26, 26), new Vector2((i - 1) * 26, i == 1 ? 3 : 0));
            star.AddComponent<StarImage>().Image = star;
        }
        // Added last, when the named faces, the number and the stars it works with already exist.
        rt.AddComponent<LevelButtonScript>();
    }

    // ---- the play scene ----------------------------------------------------------------------

    public static void BuildPlayScene()
    {
        Services();
        // The view is measured in tower units here, not reference pixels as in the menu scenes, so
        // sizes and positions below are small numbers.
        var camera = MakeCamera(TowerGeometry.VIEW_HALF_HEIGHT);
        camera.BackgroundColor = Design.Palette.Background;

        var physicsGo = new GameObject("Physics");
        // One physics instance serves the whole scene: the game, the edge zones, the stars and the
        // ground boxes are all given this one.
        var physics = physicsGo.AddComponent<TowerPhysics>();

        var towerGo = new GameObject("Tower");
        var play = towerGo.AddComponent<GamePlay>();
        play.physics = physics;
        play.sceneCamera = camera;

        // The sky: a tall strip that steps by its period behind the tower.
        var sky = new GameObject("Background");
        var skyRenderer = sky.AddComponent<SpriteRenderer>();
        // The strip is four periods tall. A step of one period lands on an identical part of the
        // pattern, so the jump does not show, and the extra height keeps the view filled.
        skyRenderer.Sprite = BlockTowerArt.World(BlockTowerArt.Sky, 10f, BlockTowerArt.SkyPeriod * 4f);
        skyRenderer.SortingOrder = TowerBuilder.ORDER_SKY;
        play.background = sky.Transform;

        // The shape stands on the top box; the camera starts with it a few units above the middle.
        float shapeY = TowerGeometry.SHAPE_RADIUS + 0.02f;
        // The shape's lowest point is 0.02 above y = 0. The camera stands 4.2 below the shape's
        // centre, so the shape appears 4.2 above the middle and most of the view is left for the
        // tower.
        camera.Transform.Position = new Vector3(0, shapeY - 4.2f, -10);
        sky.Transform.Position = new Vector3(0, camera.Transform.Position.Y, 5f);

        var zones = new List<Transform>();
        // The zones are laid out around the camera's height, so the camera has to be in place
        // before this is read.
        float camY = camera.Transform.Position.Y;
        // The full view height plus 8, which is 4 beyond the view at the top and at the bottom.
        float zoneHeight = TowerGeometry.VIEW_HALF_HEIGHT * 2f + 8f;
        // The zone is 2 thick and its centre lies 1 further out, so its inner edge falls exactly
        // BOTTOM_ZONE_Y below the camera. The side zones use the same offset of 1.
        zones.Add(TowerBuilder.Zone(physics, "ZoneBottom", new Vector3(0, camY - TowerGeometry.BOTTOM_ZONE_Y - 1f, 0), new Vector2(20f, 2f), play).Transform);
        zones.Add(TowerBuilder.Zone(physics, "ZoneLeft", new Vector3(-TowerGeometry.SIDE_ZONE_X - 1f, camY, 0), new Vector2(2f, zoneHeight), play).Transform);
        zones.Add(TowerBuilder.Zone(physics, "ZoneRight", new Vector3(TowerGeometry.SIDE_ZONE_X + 1f, camY, 0), new Vector2(2f, zoneHeight), play).Transform);
        // The same list goes to the game and to the FollowScript of the three shapes, so it has to
        // be complete before any shape is made.
        play.edgeZones = zones;

        GameObject Shape(string name)
        {
            // Captures the camera, the sky, the zones and the start height, so it can only be
            // called after all of them are set. The renderer gets no sprite here.
            var go = new GameObject(name);
            go.Transform.Position = new Vector3(0, shapeY, -0.5f);
            var renderer = go.AddComponent<SpriteRenderer>();
            renderer.SortingOrder = TowerBuilder.ORDER_SHAPE;
            go.AddComponent<PhysicsBody2D>();
            var follow = go.AddComponent<FollowScript>();
            follow.followCamera = camera;
            follow.background = sky.Transform;
            follow.zones = zones;
            // All three shapes stand at the same spot, so they start hidden and the game activates
            // the one it plays with.
            go.SetActive(false);
            return go;
        }
        play.polygon = Shape(GamePlay.POLYGON);
        play.octagon = Shape(GamePlay.OCTAGON);
        play.circle = Shape(GamePlay.CIRCLE);

        play.starParent = new GameObject("Stars").Transform;
        // The template keeps a builder bound to this scene's physics and game, so an instance made
        // during play is already connected to both.
        play.starPrefab = new Template("BlockTower/Star", () => TowerBuilder.Star(physics, play));
        play.groundBoxPrefab = new Template("BlockTower/GroundBox", () => TowerBuilder.GroundBox(physics, play));
        play.plusFivePrefab = new Template("BlockTower/PlusFive", BuildPlusFive);

        BuildPlayHud(play);
        SceneBack(() =>
        {
            // After the game is over the back key does nothing, which leaves the result panel's
            // buttons as the way on. Otherwise it switches between pausing and resuming.
            if (play.isGameOver)
            {
                return;
            }
            if (play.isPauseMenu)
            {
                play.playButtonClicked();
            }
            else
            {
                play.pauseButtonClicked();
            }
        });
    }

    /// <summary>The developer scene: an endless game whose tower pops by itself from the start.</summary>
    public static void BuildPopBlocksScene()
    {
        // Static, so it would still hold the level of an earlier game. It is set before the play
        // scene is built so that the scene comes up as the endless game.
        GameConstants.LEVEL_TO_LOAD = 0;
        BuildPlayScene();
        // The search includes inactive objects. The component goes on the object that holds
        // GamePlay because PopBlocksOnStart looks for it there.
        EngineObject.FindObjectOfType<GamePlay>(true)?.AddComponent<PopBlocksOnStart>();
    }

    /// <summary>The "+5" of a popped cell: a label on a small canvas in the world.</summary>
    private static GameObject BuildPlusFive()
    {
        var canvas = UIFactory.CreateCanvas("PlusFive", TowerBuilder.ORDER_EFFECTS);
        canvas.RenderMode = RenderMode.WorldSpace;
        var rt = canvas.RectTransform;
        rt.SizeDelta = new Vector2(120, 60);
        // Brings the 120 by 60 canvas down to 1.2 by 0.6 world units, so the text can be laid out
        // at a normal font size and still suit the tower's scale.
        rt.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        // The number comes from the scoring constant, so the label keeps up with the points
        // whatever the object is called.
        var label = UIFactory.CreateLabel(canvas.Transform, "+" + TowerUi.Number(GamePlay.POINTS_PER_CELL), 40f, Color.White, TextAnchor.MiddleCenter, true,
            "Text");
        label.RectTransform.Stretch();
        canvas.AddComponent<RiseAndGrow>();
        return canvas.GameObject;
    }

    private static void BuildPlayHud(GamePlay play)
    {
        var hud = UIFactory.CreateCanvas("HudCanvas", HUD_ORDER);
        hud.GameObject.Tag = IndependentPopupHandler.MAIN_CANVAS_TAG;
        var root = hud.Transform;
        var bar = TopBar(root);
        // The game writes the total itself, so it takes the label and the pill is not needed.
        play.starText = StarPill(bar, new Vector2(-176, 0), out _);
        IconButton(bar, BlockTowerArt.IconPause, ButtonStyle.Light, 64, new Vector2(216, 0), play.pauseButtonClicked).GameObject.Name = "PauseButton";

        // The score panel and the level stars panel below share this place in the bar. The stars
        // start hidden, and the game should show only one of the two.
        var score = HubTemplates.Rect(bar, "ScorePanel", new Vector2(0.5f, 0.5f), new Vector2(20, 0), new Vector2(220, 84));
        play.currentScoreText = Value(score, "Score", Design.TypeScale.Headline, TextLight, new Vector2(0, 10), new Vector2(200, 50));
        play.bestScoreText = Value(score, "Best", Design.TypeScale.Caption, Design.Palette.TextOnDarkMuted, new Vector2(0, -26), new Vector2(200, 26),
            bold: false);
        play.scorePanel = score.GameObject;

        var levelStars = HubTemplates.Rect(bar, "LevelStarsPanel", new Vector2(0.5f, 0.5f), new Vector2(20, 0), new Vector2(240, 84));
        play.levelText = Value(levelStars, "Level", Design.TypeScale.Caption, Design.Palette.TextOnDarkMuted, new Vector2(0, 26), new Vector2(200, 26),
            bold: false);
        for (int i = 0; i < 3; i++)
        {
            // The offsets are -54, 0 and 54, with the middle star 4 higher. The images are added
            // left to right, so index 0 of levelStarImages is the left star.
            var star = Picture(levelStars, "Star" + i, HubArt.MainStar(0), new Vector2(48, 48), new Vector2((i - 1) * 54, -10 + (i == 1 ? 4 : 0)));
            var image = star.AddComponent<StarImage>();
            image.Image = star;
            play.levelStarImages.Add(image);
        }
        levelStars.GameObject.SetActive(false);
        play.levelStarsPanel = levelStars.GameObject;

        // The result caption on a dark plate, so it reads over any colour of the tower.
        var plate = HubTemplates.Rect(root, "LastCall", new Vector2(0.5f, 0.5f), new Vector2(0, 170), new Vector2(480, 116));
        var plateFace = UIFactory.CreateImage(plate, SpriteNames.PanelDark, new Vector2(480, 116), "Face", ImageType.Sliced);
        plateFace.RectTransform.Stretch();
        plateFace.RaycastTarget = false;
        var caption = UIFactory.CreateLabel(plate, "", Design.TypeScale.Display, Color.White, TextAnchor.MiddleCenter, true, "Text");
        caption.RectTransform.Stretch(20, 14, 20, 10);
        caption.BestFit = true;
        // On the plate, which is also what gets shown and hidden, so the caption pops in together
        // with its background on each showing.
        plate.AddComponent<PopInOnEnable>();
        plate.GameObject.SetActive(false);
        play.lastCallText = caption;
        play.lastCallPanel = plate.GameObject;

        // The cards are created in stacking order: pause, game over, share, level error. The share
        // card has to come after the result card to open over it.
        var pause = Card(root, "PauseMenu", new Vector2(420, 420), out var pauseRoot);
        Label(pause, "Title", BlockTowerTexts.PAUSED, Design.TypeScale.Headline, TextDark, new Vector2(0, 140), new Vector2(360, 56), bold: true);
        Button(pause, BlockTowerTexts.RESUME, ButtonStyle.Success, new Vector2(300, 80), new Vector2(0, 48), SpriteNames.Icons.Play, play.playButtonClicked);
        Button(pause, BlockTowerTexts.HOME, ButtonStyle.Primary, new Vector2(300, 80), new Vector2(0, -48), SpriteNames.Icons.Home, play.homeButtonClicked);
        (play.musicOn, play.musicOff) = SoundButtons(pause, new Vector2(0, -144), 68, ButtonStyle.Light, play.onSound);
        play.pauseMenu = pauseRoot;

        var over = Card(root, "GameOverPanel", new Vector2(440, 520), out var overRoot);
        Label(over, "Title", BlockTowerTexts.GAME_OVER, Design.TypeScale.Headline, TextDark, new Vector2(0, 196), new Vector2(380, 56), bold: true);
        Label(over, "ScoreCaption", BlockTowerTexts.SCORE, Design.TypeScale.Body, TextMuted, new Vector2(0, 132), new Vector2(300, 32));
        play.gameoverScoreText = Value(over, "Score", Design.TypeScale.Display, Design.Palette.PrimaryDark, new Vector2(0, 78), new Vector2(360, 72));
        play.gameoverBestText = Value(over, "Best", Design.TypeScale.Subtitle, Design.Palette.AccentDark, new Vector2(0, 22), new Vector2(360, 36));
        Button(over, BlockTowerTexts.PLAY_AGAIN, ButtonStyle.Success, new Vector2(320, 80), new Vector2(0, -56), SpriteNames.Icons.Refresh,
            play.replayButtonClicked).GameObject.Name = "ReplayButton";
        Button(over, "Share/Notice_Caption", ButtonStyle.Accent, new Vector2(154, 72), new Vector2(-84, -150), SpriteNames.Icons.Share,
            play.shareButtonClicked).GameObject.Name = "ShareButton";
        Button(over, BlockTowerTexts.HOME, ButtonStyle.Light, new Vector2(154, 72), new Vector2(84, -150), SpriteNames.Icons.Home, play.homeButtonClicked)
            .GameObject.Name = "HomeButton";
        // The game gets the root with the scrim, not the inner panel, so that one switch shows or
        // hides both.
        play.gameoverPanel = overRoot;

        var share = Card(root, "SharePanel", new Vector2(440, 430), out var shareRoot);
        // Sits on the share card's root, so it is active only while the card is open. It handles
        // sharing, while closing goes back to GamePlay.
        var clicks = shareRoot.AddComponent<ButtonClick>();
        play.sharePanelScoreText = ShareCardContents(share, play.closeSharePanel, clicks.shareButtonClick, out var close, out var shareButton);
        clicks.homeBtn = close;
        clicks.shareBtn = shareButton;
        play.sharePanel = shareRoot;

        var error = Card(root, "LevelErrorPanel", new Vector2(420, 300), out var errorRoot);
        var text = Label(error, "Text", BlockTowerTexts.LEVEL_MISSING, Design.TypeScale.Subtitle, TextDark, new Vector2(0, 44), new Vector2(360, 100), bold: true);
        // The message is a sentence in a narrow box, so it may take more than one line.
        text.Wrapping = true;
        Button(error, "Popup/Ok", ButtonStyle.Primary, new Vector2(220, 76), new Vector2(0, -80), null, play.levelErrorOk);
        play.levelErrorPanel = errorRoot;

        HubTemplates.SceneFadeCover(root);
    }

    // ---- the shop ----------------------------------------------------------------------------

    public static void BuildStoreScene()
    {
        Services();
        MakeCamera(Screen.ReferenceHeight / 2f);
        Backdrop();
        var canvas = UIFactory.CreateCanvas("StoreCanvas");
        canvas.GameObject.Tag = IndependentPopupHandler.MAIN_CANVAS_TAG;
        var root = canvas.Transform;
        var buttons = canvas.AddComponent<ButtonClick>();
        var bar = TopBar(root);
        buttons.homeBtn = BackButton(bar, 64, new Vector2(-216, 0), buttons.homeButtonClicked);
        Label(bar, "Title", BlockTowerTexts.SHOP_TITLE, Design.TypeScale.Title, TextLight, new Vector2(-10, 0), new Vector2(240, 50), bold: true);
        var stars = StarPill(bar, new Vector2(170, 0), out _);
        // The label is given to StoreScript and, further down, to each item, so that they work on
        // the same star total.
        canvas.AddComponent<StoreScript>().starText = stars;

        var grid = HubTemplates.Rect(root, "Items", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(510, 700));
        const float w = 162f, h = 168f;
        // One item for each skin, in list order and three to a row. The grid does not scroll: four
        // rows take 168 + 3 * 174 = 690 of its 700 units, so it holds twelve skins.
        for (int i = 0; i < ShapeSkins.All.Count; i++)
        {
            var skin = ShapeSkins.All[i];
            int row = i / 3, col = i % 3;
            // Index 4 gives row 1 and column 1, so x = 0 and y = -84 - 174 = -258 from the grid's
            // top. The item is also named after its skin.
            var item = HubTemplates.Rect(grid, skin.Name, new Vector2(0.5f, 1f), new Vector2((col - 1) * w, -h / 2f - row * (h + 6)), new Vector2(150, 160));
            BuildShopItem(item, skin, stars);
        }

        // Added before the video button, which needs its handler.
        var shop = canvas.AddComponent<ShopScript>();
        var info = HubTemplates.Rect(root, "InfoPopup", new Vector2(0.5f, 0f), new Vector2(0, 210), new Vector2(440, 90));
        var infoFace = UIFactory.CreateImage(info, SpriteNames.PanelDark, new Vector2(440, 90), "Face", ImageType.Sliced);
        infoFace.RectTransform.Stretch();
        infoFace.RaycastTarget = false;
        shop._InfoText = Value(info, "Text", Design.TypeScale.Body, TextLight, Vector2.Zero, new Vector2(400, 70), bold: false);
        shop._InfoText.Wrapping = true;
        // The script gets the plate's RectTransform, so it can move the popup as well as show it.
        // The plate is left active here.
        shop._InfoPopup = info;
        var video = Button(root, BlockTowerTexts.WATCH_VIDEO, ButtonStyle.Accent, new Vector2(380, 84), Vector2.Zero, BlockTowerArt.IconVideo,
            shop.WatchVideoClick);
        // The shell's builder places a button relative to the middle; this anchors it to the
        // bottom edge, 100 units up, which is why a zero position was passed above.
        UIFactory.Place(video.GameObject.RectTransform!, new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(380, 84));
        video.GameObject.Name = "WatchVideoButton";
        if (video.Label != null && video.Label.GetComponent<LocalizedText>() is { } localized)
        {
            // Both components would write to the same label, and LocalizedText knows nothing of
            // the number. It is switched off so that FormattedTerm can fill in the stars earned
            // and follow the language alone. A button without such a label is left as it is.
            localized.Enabled = false;
            video.Label.AddComponent<FormattedTerm>().Set(BlockTowerTexts.WATCH_VIDEO, GameConstants.VIDEOAD_STARS);
        }

        SceneBack(buttons.homeButtonClicked);
        HubTemplates.SceneFadeCover(root);
    }

    private static void BuildShopItem(RectTransform rt, ShapeSkin skin, Text starLabel)
    {
        var face = rt.AddComponent<Image>();
        face.Sprite = SpriteAssets.Get(BlockTowerArt.ShopCard, 150, 160);
        face.Type = ImageType.Sliced;
        var button = rt.AddComponent<Button>();
        // The tint has to reach the card's face, so the target graphic is named explicitly.
        button.TargetGraphic = face;
        button.Transition = Transition.ColorTintAndScale;
        button.Scales = ScaleBlock.Default with { Pressed = 0.95f };
        // The ring, the price and the lock are all created visible; PolyStoreScript decides which
        // of them fit the item's state.
        var selected = HubTemplates.Rect(rt, "selectedImg", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 160));
        var ring = selected.AddComponent<Image>();
        ring.Sprite = SpriteAssets.Get(HubArt.Frame, 150, 160);
        ring.Type = ImageType.Sliced;
        ring.Color = Design.Palette.Success;
        ring.RaycastTarget = false;
        var check = Picture(selected, "Check", SpriteNames.Checkmark, new Vector2(34, 34), new Vector2(50, 56));
        check.Color = Design.Palette.SuccessDark;
        // The picture is found by the prefix plus the skin's name, so renaming a skin also
        // requires a sprite under the new name.
        var poly = Picture(rt, "polyImg", BlockTowerArt.ShapePrefix + skin.Name, new Vector2(100, 100), new Vector2(0, 16));
        var price = HubTemplates.Rect(rt, "Image", new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(120, 34));
        Picture(price, "Star", HubArt.MainStar(2), new Vector2(30, 30), new Vector2(-34, 0));
        var priceText = Value(price, "Text", Design.TypeScale.Subtitle, TextDark, new Vector2(14, 0), new Vector2(80, 34));
        var lockImage = Picture(rt, "lockImage", SpriteNames.Icons.Lock, new Vector2(26, 26), new Vector2(52, 56));
        lockImage.Color = Design.Palette.TextMuted;
        var item = rt.AddComponent<PolyStoreScript>();
        item.myPrice = skin.Price;
        item.starText = starLabel;
        // Receives the whole price row, so hiding it removes the star and the number together.
        item.starIMG = price.GameObject;
        item.priceTXT = priceText;
        item.polyIMG = poly;
        item.lockedIMG = lockImage.GameObject;
        item.selectedIMG = selected.GameObject;
    }
}

/// <summary>The back key of a block tower scene (the shell's back button is hidden here; each scene has its own).</summary>
public class SceneBackKey : Behaviour
{
    /// <summary>
    /// May stay null, in which case the key press is ignored.
    /// </summary>
    public Action? Back;

    /// <summary>
    /// Runs once, when the scene starts. Without a navigation panel or a back button in it there is
    /// nothing to hide, and the call is skipped.
    /// </summary>
    protected override void Start() => PlayerAndNavigationPanelScript._Instance?._BackButton?.GameObject.SetActive(false);

    protected override void Update()
    {
        // A press already claimed by something else, such as an open box, is left alone, so one
        // press does not trigger two actions.
        if (InputState.BackPressed && !InputState.IsBackClaimed)
        {
            Back?.Invoke();
        }
    }
}

/// <summary>Starts the tower popping by itself (the developer scene's).</summary>
public class PopBlocksOnStart : Behaviour
{
    protected override void Start()
    {
        // Looks only on its own object; without a GamePlay there, nothing starts.
        if (GetComponent<GamePlay>() is { } play)
        {
            // The coroutine is started on GamePlay, so it belongs to the game component and not to
            // this helper.
            play.StartCoroutine(play.popBlocks());
        }
    }
}

/// <summary>A panel that pops in (0.4 to 1, with a small overshoot) each time it is shown.</summary>
public class PopInOnEnable : Behaviour
{
    protected override void OnEnable()
    {
        // Ends a pop still running from the last showing, which would otherwise keep changing the
        // scale along with the new one.
        Transform.KillTweens();
        Transform.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        // OutBack goes a little past full size and settles at 1 within the 0.35 seconds.
        Transform.ScaleTo(1f, 0.35f).SetEase(Ease.OutBack);
    }
}

/// <summary>The star pill gives a little jump when the total grows.</summary>
public class PunchOnStars : Behaviour
{
    /// <summary>
    /// The text seen in the last frame. Until a first text has been noted there is nothing to
    /// compare with, so filling the label when the scene opens causes no jump.
    /// </summary>
    private string m_last = "";

    protected override void Update()
    {
        // Looked up each frame; while there is no label the remembered text stays unchanged.
        var label = GetComponentInChildren<Text>();
        if (label == null)
        {
            return;
        }
        // Compares text, not numbers: a change from 12 to 15 sets off the jump, and so does one
        // from 15 to 10.
        if (m_last.Length > 0 && label.Value != m_last)
        {
            // Completing the running punch returns the pill to its resting scale first. Stopping
            // it midway would make the next punch start from a distorted size and leave the pill
            // there.
            Transform.KillTweens(complete: true);
            Transform.PunchScale(new Vector3(0.18f, 0.18f, 0), 0.4f);
        }
        m_last = label.Value;
    }
}

/// <summary>A label showing a term with numbers filled in, kept in the current language.</summary>
public class FormattedTerm : Behaviour
{
    private string m_term = "";
    private object[] m_args = Array.Empty<object>();
    /// <summary>
    /// The language the label was last written in; Update compares it with the current one to
    /// notice a switch.
    /// </summary>
    private string m_language = "";

    public void Set(string term, params object[] args)
    {
        m_term = term;
        m_args = args;
        // Forgetting the language marks the text as outdated, so if the refresh below finds no
        // label, Update tries again.
        m_language = "";
        Refresh();
    }

    protected override void Update()
    {
        // A cheap comparison each frame, so the text is only formatted again after a language
        // change or an unfinished refresh.
        if (m_language != Engine.Localization.Localizer.Current.CurrentLanguage)
        {
            Refresh();
        }
    }

    private void Refresh()
    {
        // Does nothing before Set has given a term or while the object has no Text, and leaves
        // m_language as it was, so the attempt is repeated.
        if (GetComponent<Text>() is { } text && m_term.Length > 0)
        {
            text.Value = Engine.Localization.Localizer.Current.Get(m_term, m_args);
            // Recorded only after the text has been written, so the label counts as current only
            // when it is.
            m_language = Engine.Localization.Localizer.Current.CurrentLanguage;
        }
    }
}
