using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Game.Ads;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Framework.UI;
using Game.Shell.Config;
using Game.Shell.Hub;
using Color = Engine.Color;

using Game.Framework.Services;

namespace Game.Shell.Bootstrap;

/// <summary>
/// The app's composition: every scene by name (the loader first, the hub, each game's scene),
/// every screen and popup template by its path, the overlay templates, the painted sprites,
/// the music sets and the shared clips. The host calls <see cref="Register"/> once it exists,
/// then boots <see cref="FirstScene"/>.
/// </summary>
public static class AppComposition
{
    public const string LOADER_SCENE = "LoaderScene";
    public const string HUB_SCENE = LoaderScene.HUB_SCENE;
    public const int MAIN_CANVAS_ORDER = 0;

    public static string FirstScene => LOADER_SCENE;

    /// <summary>Shared clips under the names the app's parts ask for, made from the shipped sounds.</summary>
    public static readonly (string Alias, string Clip)[] ClipAliases =
    {
        ("positive1", AudioClips.Success), ("positive2", AudioClips.Star), ("buttonclick", AudioClips.Click),
        ("buttonclick2", AudioClips.Pop), ("win", AudioClips.WinFanfare), ("draw", AudioClips.Fail),
    };

    /// <summary>Registers everything; a game whose own issue registered its scene keeps it.</summary>
    public static void Register()
    {
        HubArt.Register();
        RegisterAudio();
        RegisterTemplates();
        SceneManager.Register(LOADER_SCENE, BuildLoaderScene);
        SceneManager.Register(HUB_SCENE, BuildHubScene);
        SceneManager.Register(RandomTest.SceneName, RandomTest.BuildScene);
        Game.Games.Lines.LinesComposition.Register();
        Game.Shell.Rewards.ProgressionComposition.Register();
        AdsComposition.Register();
        Game.TicTacToe.Screens.TicTacToeComposition.Register();
        Game.TicTacToe.Screens.Campaign.CampaignComposition.Register();
        Games.Bubbles.BubblesComposition.Register();
        Game.Games.Sudoku.SudokuComposition.Register();
        Game.Games.BlockTower.BlockTowerComposition.Register();
        Game.Pelkan.PelkanComposition.Register();
        Games.Chess.ChessComposition.Register();
        Game.Games.HexPuzzle.HexPuzzleComposition.Register();
        foreach (var game in GameSettings._AvaliableGames)
        {
            if (!string.IsNullOrEmpty(game._Scene) && !SceneManager.IsRegistered(game._Scene))
            {
                var definition = game;
                SceneManager.Register(game._Scene, () => BuildComingSoonScene(definition));
            }
        }
    }

    public static void RegisterAudio()
    {
        Resources.RegisterLoader<AudioClip>(path => AudioClips.Get(Path.GetFileName(path)));
        foreach (var (alias, clip) in ClipAliases)
        {
            if (AudioClips.Get(clip) is { } source)
            {
                AudioClips.Register(AudioClip.Create(alias, source.Samples, source.Channels, source.SampleRate));
            }
        }
        MusicSets.Register(MusicSets.MAIN_SCENE, AudioClips.MusicMeadow, AudioClips.MusicHarbour);
        MusicSets.Register(MusicSets.IN_GAME, AudioClips.MusicHarbour, AudioClips.MusicMeadow);
        MusicSets.Register(HUB_SCENE, AudioClips.MusicMeadow);
        var games = GameSettings._AvaliableGames;
        for (int i = 0; i < games.Count; i++)
        {
            // The tic-tac-toe scene shares its name with the menu set; the others alternate.
            if (games[i]._Scene is { Length: > 0 } scene && !MusicSets.IsRegistered(scene))
            {
                MusicSets.Register(scene, i % 2 == 0 ? AudioClips.MusicMeadow : AudioClips.MusicHarbour);
            }
        }
    }

    /// <summary>The screen and popup templates of the shell, and stand-ins for those still being built elsewhere.</summary>
    public static void RegisterTemplates()
    {
        var entry = new Template("Prefabs/GameHubItem", HubTemplates.BuildEntry);
        Resources.RegisterTemplate(ScreenIds.GameHubScreen._ScreenId!, () => HubTemplates.BuildHubScreen(entry));
        Resources.RegisterTemplate(ScreenIds.GenericPopup._ScreenId!, () => HubTemplates.BuildGenericPopup<GenericPopup>(ScreenIds.GenericPopup._ScreenId!));
        Resources.RegisterTemplate(ScreenIds.GameUnlockPopup._ScreenId!, HubTemplates.BuildGameUnlockPopup);
        Resources.RegisterTemplate(ScreenIds.PermissionsPopup._ScreenId!, HubTemplates.BuildPermissionPopup);
        Resources.RegisterTemplate(ScreenIds.Common.GameSelectPopup._ScreenId!,
            () => HubTemplates.BuildGameSelectPopup(ScreenIds.Common.GameSelectPopup._ScreenId!));
        RegisterStandIn(ScreenIds.ExitGamePopup._ScreenId!, () => HubTemplates.BuildGenericPopup<QuitPopup>(ScreenIds.ExitGamePopup._ScreenId!));
        RegisterStandIn(ScreenIds.ExitGamePopupPromo._ScreenId!,
            () => HubTemplates.BuildGenericPopup<QuitPopup>(ScreenIds.ExitGamePopupPromo._ScreenId!));
        RegisterStandIn(ScreenIds.OptionsPopup._ScreenId!, () => HubTemplates.BuildOptionsPopup(ScreenIds.OptionsPopup._ScreenId!));
        RegisterStandIn(ACHIEVEMENT_BANNER, BuildAchievementStandIn);
        RegisterStandIn(OPTIONS_OVERLAY, BuildOptionsStandIn);
    }

    private static GameObject BuildOptionsStandIn() => HubTemplates.BuildOptionsPopup("OptionsOverlay");

    private static GameObject BuildAchievementStandIn() =>
        HubTemplates.BuildBanner("AchievementBanner", SpriteNames.Icons.Trophy, HubTexts.BANNER_ACHIEVEMENT, false);

    /// <summary>The overlay template registered at the path, else the stand-in.</summary>
    private static Template Overlay(string path, Func<GameObject> standIn) =>
        Resources.HasTemplate(path) ? Resources.Load<Template>(path)! : new Template(path, standIn);

    /// <summary>The overlay layer's notice of an unlocked achievement (the game's own replaces the stand-in).</summary>
    public const string ACHIEVEMENT_BANNER = "Prefabs/AchievementBanner";

    /// <summary>The options the overlay layer shows where the screen stack is off.</summary>
    public const string OPTIONS_OVERLAY = "Prefabs/OptionsOverlay";

    private static void RegisterStandIn(string path, Func<GameObject> build)
    {
        if (!Resources.HasTemplate(path))
        {
            Resources.RegisterTemplate(path, build);
        }
    }

    // ---- scenes --------------------------------------------------------------------------------

    internal static void Camera()
    {
        var camera = new GameObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Engine.Rendering.Camera>().BackgroundColor = Design.Palette.BackgroundBottom;
    }

    /// <summary>The scene's canvas tagged "MainCanvas": the themed backdrop under everything.</summary>
    internal static Canvas MainCanvas(out HueThemeFader fader)
    {
        var canvas = UIFactory.CreateCanvas("MainCanvas", MAIN_CANVAS_ORDER);
        canvas.GameObject.Tag = IndependentPopupHandler.MAIN_CANVAS_TAG;
        var backdrop = HubTemplates.Backdrop(canvas.Transform);
        fader = canvas.AddComponent<HueThemeFader>();
        fader._BacgroundGraphics.Add(backdrop);
        fader._FadeTime = 0f;
        fader._AutomaticlyFadeBaseOnGameGame = true;
        return canvas;
    }

    internal static ScreenHolder Holder(Canvas canvas)
    {
        var go = new GameObject("ScreenHolder", canvas.Transform, ui: true);
        go.RectTransform!.Stretch();
        return go.AddComponent<ScreenHolder>();
    }

    /// <summary>The first scene: the persistent services, then the loader's own picture.</summary>
    public static void BuildLoaderScene()
    {
        Camera();
        var model = new GameObject("GameModel").AddComponent<GameModel>();
        EngineObject.DontDestroyOnLoad(model.GameObject);
        new GameObject("MainContext").AddComponent<MainContext>();
        new GameObject("ServerModel").AddComponent<ServerModel>();
        BuildServices();
        AdsComposition.BuildFront();
        var canvas = UIFactory.CreateCanvas("LoaderCanvas");
        var backdrop = HubTemplates.Backdrop(canvas.Transform);
        _ = backdrop;
        var glow = HubTemplates.Picture(canvas.Transform, "Glow", SpriteNames.Glow, LoaderGlowSize, new Vector2(0, 150));
        glow.Color = new Color(0.55f, 0.7f, 1f, 0.45f);
        var logo = HubTemplates.Picture(canvas.Transform, "Logo", HubArt.Logo, LoaderLogoSize, new Vector2(0, 150));
        logo.AddComponent<Bob>()._Amplitude = 8f;
        var title = UIFactory.CreateLabel(canvas.Transform, "CasualHub", Design.TypeScale.Display, null, TextAnchor.MiddleCenter, true, "Title");
        title.RectTransform.AnchoredPosition = new Vector2(0, -60);
        title.RectTransform.SizeDelta = new Vector2(480, 80);
        HubTemplates.Label(canvas.Transform, "Tagline", HubTexts.TAGLINE, Design.TypeScale.Body, Design.Palette.TextOnDarkMuted,
            new Vector2(0, -118), new Vector2(460, 34));
        var bar = HubTemplates.Rect(canvas.Transform, "LoadingBar", new Vector2(0.5f, 0.5f), new Vector2(0, -250), new Vector2(300, 22));
        var track = bar.AddComponent<Image>();
        track.Sprite = SpriteAssets.Get(SpriteNames.RoundedPill, LoaderBarSpriteSize.X, LoaderBarSpriteSize.Y);
        track.Type = ImageType.Sliced;
        track.Color = Design.Palette.SurfaceDark;
        var fill = UIFactory.CreateImage(bar, SpriteNames.RoundedPill, LoaderBarSpriteSize, "Fill", ImageType.Sliced);
        fill.Color = Design.Palette.Accent;
        fill.RectTransform.AnchorMin = Vector2.Zero;
        fill.RectTransform.AnchorMax = new Vector2(0.08f, 1f);
        fill.RectTransform.OffsetMin = fill.RectTransform.OffsetMax = Vector2.Zero;
        HubTemplates.Label(canvas.Transform, "Loading", HubTexts.LOADING, Design.TypeScale.Caption, Design.Palette.TextOnDarkMuted,
            new Vector2(0, -284), new Vector2(300, 30));

        var loader = new GameObject("LoaderScene").AddComponent<LoaderScene>();
        // The loader's first frame does not wait for what only the scenes after it show.
        loader._BuiltAfterFirstFrame = new Template("Prefabs/NavigationPanel", BuildNavigationPanel);
        var progress = loader.AddComponent<LoaderProgress>();
        progress._Loader = loader;
        progress._Fill = fill.RectTransform;
    }

    private static readonly Vector2 LoaderGlowSize = new(520, 520), LoaderLogoSize = new(320, 320), LoaderBarSpriteSize = new(64, 32);

    /// <summary>
    /// Paints the loader's pictures (its backdrop, glow, logo and bar) at the paint scale into the
    /// painted-sprite cache, so that building the loader only looks them up. For the start-up, on
    /// another thread.
    /// </summary>
    public static void PaintLoaderAhead(float scale)
    {
        HubArt.Register();
        foreach (var (name, size) in new[]
        {
            (SpriteNames.Background, HubTemplates.BackdropSize), (HubArt.Deco, HubTemplates.BackdropShapesSize),
            (SpriteNames.Glow, LoaderGlowSize), (HubArt.Logo, LoaderLogoSize), (SpriteNames.RoundedPill, LoaderBarSpriteSize),
        })
        {
            SpriteAssets.PaintAhead(name, size.X, size.Y, scale);
        }
    }

    /// <summary>The persistent top panel, for the whole run.</summary>
    private static GameObject BuildNavigationPanel()
    {
        var panel = HubTemplates.BuildNavigationPanel();
        EngineObject.DontDestroyOnLoad(panel.GameObject);
        // Nothing of the panel shows until the hub's scene is in place.
        panel._MainPanel?.SetActive(false);
        panel._BackButton?.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>The objects that live for the whole run beside the panel.</summary>
    private static void BuildServices()
    {
        var services = new GameObject("ShellServices");
        EngineObject.DontDestroyOnLoad(services);
        var sprites = services.AddComponent<DynamicSpritesHolder>();
        sprites.FillWithPaintedSprites();
        var sound = services.AddComponent<SoundModel>();
        sound.Soundtrack1 = AudioClips.Get(AudioClips.MusicMeadow);
        sound.ButtonClick = AudioClips.Get(AudioClips.Click);
        sound.ButtonClick2 = AudioClips.Get(AudioClips.Pop);
        sound.Win = AudioClips.Get(AudioClips.WinFanfare);
        sound.Draw = AudioClips.Get(AudioClips.Fail);
        sound.Positive1 = AudioClips.Get(AudioClips.Success);
        sound.Positive2 = AudioClips.Get(AudioClips.Star);
        sound.m_AudioPropertyName.Add(nameof(SoundModel.Soundtrack1));
        sound.m_AudioUrl.Add("Audio/" + AudioClips.MusicMeadow);
        services.AddComponent<MusicFader>();
        services.AddComponent<MusicFollowsScreens>();
        var handler = services.AddComponent<IndependentPopupHandler>();
        handler._SelectGamePopupPrefab = new Template("Prefabs/GameSelectOverlay", () => HubTemplates.BuildGameSelectPopup("GameSelectOverlay"));
        handler._OptionsPopupButton = Overlay(OPTIONS_OVERLAY, BuildOptionsStandIn);
        handler._AchievmentNotificationPrefab = Overlay(ACHIEVEMENT_BANNER, BuildAchievementStandIn);
        handler._LeagueRoundEndedNotificationPrefab = new Template("Prefabs/LeagueBanner",
            () => HubTemplates.BuildBanner("LeagueBanner", SpriteNames.Icons.Trophy, HubTexts.BANNER_LEAGUE, true));
        handler._ConfirmExitDialog = new Template("Prefabs/LeaveConfirmDialog", HubTemplates.BuildLeaveConfirm);
        handler._ToottipPrefab = new Template("Prefabs/Tooltip", HubTemplates.BuildTooltip);
        handler._NoticeBannerPrefab = new Template("Prefabs/NoticeBanner", HubTemplates.BuildNoticeBanner);
        Platform.Notifications.InWindowNotice.Current = new Game.Shell.Notifications.ShellNotice();
        Game.Shell.Rewards.ProgressionComposition.AddServices(handler);
        services.AddComponent<SaveProblemNotice>()._BuildCard = HubTemplates.BuildSaveProblemCard;
        // The connectivity check; it sends nothing unless a probe page is set up.
        services.AddComponent<InternetChecker>();
        var effects = services.AddComponent<EffectLayer>();
        effects.Enabled = true;
        ScreenChangeEffects.ParticleChanceScreen = () => EffectLayer.Instance?.ParticleChanceScreen();
    }

    /// <summary>The hub: the screens engine with the hub screen on the themed backdrop.</summary>
    public static void BuildHubScene()
    {
        Camera();
        var canvas = MainCanvas(out _);
        Holder(canvas);
        new GameObject("InitSelectGameScene").AddComponent<InitSelectGameScene>();
    }

    /// <summary>
    /// A game's scene until the game itself is built: a card with the game's icon saying it is on
    /// its way, the game picker's arrows and dots, and back to the hub (through the screens
    /// engine in the games that use it, through the scene's escape handler in the others).
    /// </summary>
    public static void BuildComingSoonScene(GameDefinition game)
    {
        Camera();
        var canvas = MainCanvas(out _);
        var holder = Holder(canvas);
        var root = canvas.Transform;

        var content = HubTemplates.Stretch(root, "ComingSoon");
        var view = content.AddComponent<ComingSoonView>();
        var card = UIFactory.CreatePanel(content, new Vector2(470, 520), name: "Card");
        card.RectTransform.AnchoredPosition = new Vector2(0, 40);
        var glow = HubTemplates.Picture(content, "Glow", SpriteNames.Glow, new Vector2(360, 360), new Vector2(0, 170));
        glow.Color = Design.Palette.Accent.WithAlpha(0.35f);
        HubTemplates.Picture(content, "Icon", HubArt.GameIcon(game._Id), new Vector2(220, 220), new Vector2(0, 170));
        var caption = UIFactory.CreateLabel(content, "", Design.TypeScale.Headline, Design.Palette.Text, TextAnchor.MiddleCenter, true, "Caption");
        HubTexts.ShowGameCaption(caption, game._Name);
        caption.RectTransform.AnchoredPosition = new Vector2(0, 26);
        caption.RectTransform.SizeDelta = new Vector2(430, 56);
        caption.BestFit = true;
        HubTemplates.Label(content, "Soon", HubTexts.COMING_SOON, Design.TypeScale.Title, Design.Palette.AccentDark, new Vector2(0, -28),
            new Vector2(420, 44), bold: true);
        var text = HubTemplates.Label(content, "Text", HubTexts.COMING_SOON_TEXT, Design.TypeScale.Body, Design.Palette.TextMuted,
            new Vector2(0, -84), new Vector2(400, 70));
        text.Wrapping = true;
        HubTemplates.Button(content, HubTexts.BACK_TO_GAMES, ButtonStyle.Primary, new Vector2(280, 76), new Vector2(0, -156),
            SpriteNames.Icons.Home, view.Back);

        BuildPicker(content);

        if (game._UseScreenHolder)
        {
            // The screens engine is on in this game: its back (key or panel) reaches this card.
            holder._CurrentScreenItem = new ScreenItem("Screen/ComingSoon", content.GameObject, false, true);
        }
        else
        {
            var sceneRoot = new GameObject("SceneRoot") { Tag = PlayerAndNavigationPanelScript.SCENE_ROOT_TAG };
            var escape = sceneRoot.AddComponent<EscapeEvent>();
            escape.eventCallBack = nameof(UIEvents.BackToHub);
            sceneRoot.AddComponent<UIEvents>();
        }

        HubTemplates.SceneFadeCover(root);
    }

    /// <summary>The game picker (the arrows to the neighbouring games and a dot per game) at the bottom of a game's menu.</summary>
    public static void BuildPicker(Transform parent)
    {
        var picker = HubTemplates.Rect(parent, "GamePicker", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(500, 90));
        var script = picker.AddComponent<GamePicker>();
        var back = HubTemplates.IconButton(picker, SpriteNames.Icons.Back, ButtonStyle.Light, 72, new Vector2(-200, 0), script.PreviousGame);
        script._Back = back;
        var forward = HubTemplates.IconButton(picker, SpriteNames.Icons.Back, ButtonStyle.Light, 72, new Vector2(200, 0), script.NextGame);
        if (forward.Icon != null)
        {
            forward.Icon.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        }
        script._Forward = forward;
        // Right to left, the dots run from the right (their row reverses), so the arrows swap sides and turn.
        picker.AddComponent<RtlMirror>();
        back.Icon?.AddComponent<RtlFlipX>();
        forward.Icon?.AddComponent<RtlFlipX>();
        var dots = HubTemplates.Rect(picker, "Dots", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 30));
        dots.AddComponent<ButtonRow>()._Spacing = 12f;
        script._Selector = dots;
        script._SelectorPointPrefab = new Template("Prefabs/PickerDot", () =>
        {
            var dot = new GameObject("Dot", ui: true);
            dot.RectTransform!.SizeDelta = new Vector2(22, 22);
            var image = dot.AddComponent<Image>();
            image.Sprite = SpriteAssets.Get(HubArt.Dot, 22, 22);
            image.Color = new Color(0.75f, 0.8f, 1f, 0.6f);
            image.RaycastTarget = false;
            dot.AddComponent<DynamicMaterial>();
            return dot;
        });
    }
}

/// <summary>The loader's bar following its background load.</summary>
public class LoaderProgress : Behaviour
{
    public LoaderScene? _Loader;
    public RectTransform? _Fill;

    private float m_shown = 0.08f;

    protected override void Update()
    {
        if (_Loader == null || _Fill == null)
        {
            return;
        }
        float target = MathF.Max(0.08f, MathF.Min(1f, _Loader.Progress / LoaderScene.ACTIVATION_PROGRESS));
        m_shown += (target - m_shown) * MathF.Min(1f, Time.UnscaledDeltaTime * 12f);
        _Fill.AnchorMax = new Vector2(m_shown, 1f);
    }
}

/// <summary>Brings the music of the scene (or of the board in front) after every scene load and screen change.</summary>
public class MusicFollowsScreens : Behaviour
{
    private MusicFader? m_fader;

    protected override void Awake()
    {
        m_fader = GetComponent<MusicFader>();
        SceneManager.SceneLoaded += OnSceneLoaded;
        ScreenEngineContext.ScreenChangeSignal.AddListener(OnScreenChange);
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        ScreenEngineContext.ScreenChangeSignal.RemoveListener(OnScreenChange);
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.Name != AppComposition.LOADER_SCENE)
        {
            m_fader?.Callback();
        }
    }

    private void OnScreenChange(ScreenItem? item) => m_fader?.Callback();
}

/// <summary>The quit question (a confirmation) until the app's own exit popup is built.</summary>
public class QuitPopup : GenericPopup
{
    public override void Init(object[] initParams)
    {
        Type = GenericPopupType.Confirm;
        base.Init(initParams);
        SetCaption(HubTexts.Get(HubTexts.QUIT_CAPTION));
        SetDescription(HubTexts.Get(HubTexts.QUIT_TEXT));
        SetConfirmAction(Application.Quit);
    }
}

/// <summary>The card of a game that is not built yet; its back covers the scene and goes to the hub.</summary>
public class ComingSoonView : ScreenView
{
    public override void Back() => UIEvents.GoToHub();
}

/// <summary>The scene events of a game's scene without the screens engine, called by its escape handler by name.</summary>
public class UIEvents : Behaviour
{
    /// <summary>What "Back" does in the scene (the hub when nothing is set).</summary>
    public Action? BackAction;

    public void BackToHub() => GoToHub();

    public void Back() => (BackAction ?? GoToHub)();

    public static void GoToHub()
    {
        var fade = FadeScript.Find();
        if (fade == null)
        {
            SceneManager.LoadScene(AppComposition.HUB_SCENE);
            return;
        }
        fade.FadeIn();
        Engine.Tweening.Tweens.Sequence().AppendInterval(FadeScript.COVER_DURATION)
            .AppendCallback(() => SceneManager.LoadScene(AppComposition.HUB_SCENE));
    }
}
