using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Rendering;
using Engine.Settings;
using Engine.UI;
using Engine.UI.Controls;
using Game.Shell.Hub;
using Color = Engine.Color;

namespace Game.Games.HexPuzzle;

/// <summary>
/// The developers' look at the kit's screen fitting and picture cache ("Hex_Screen", opened
/// with --scene): the main camera fitted by <see cref="UICamera"/> draws the design's frame, the
/// puzzle's logo and a dot that starts again at the left once <see cref="CUtils.IsOutOfScreen"/>
/// sees it leave; a second camera copies the main one's size into a small view; the interface
/// takes the camera's virtual size and covers what lies beyond the design; three buttons switch
/// the screen between the design's shape, a wider and a taller one (the reference shape comes
/// back when the scene ends). The picture box shows the picture of the setting
/// "HexPuzzle.PictureAddress" (empty by default: the cached copy, or none).
/// </summary>
public static class ScreenKitScene
{
    public const string SCENE = "Hex_Screen";
    public const string PICTURE_ADDRESS_SETTING = "HexPuzzle.PictureAddress";

    /// <summary>The screens the buttons switch between.</summary>
    public static readonly (int Width, int Height)[] Screens = { (540, 960), (720, 960), (540, 1200) };

    public static void Build()
    {
        var kit = HexScenes.BuildKit(SCENE, t => t[(int)DialogType.Ok] = new Template("Hex/OkDialog", HexScenes.BuildOkDialog));
        // The world behind the interface is what this scene shows: no backdrop over it.
        kit.Canvas.Transform.Find("Backdrop")?.GameObject.SetActive(false);
        var camera = kit.Camera;
        camera.BackgroundColor = Design.Palette.BackgroundBottom;
        var fit = camera.AddComponent<UICamera>();

        // The world: the design's frame, the logo and the travelling dot.
        var frame = new GameObject("DesignFrame").AddComponent<SpriteRenderer>();
        frame.Sprite = SpriteAssets.ForWorld(SpriteNames.Rounded, Screen.ReferenceWidth, Screen.ReferenceHeight);
        frame.Color = new Color(0.38f, 0.5f, 0.95f, 0.35f);
        var logo = new GameObject("Logo").AddComponent<SpriteRenderer>();
        logo.Sprite = SpriteAssets.ForWorld(HexArt.Logo, 190, 190);
        logo.Transform.Position = new Vector3(0, 140, 0);
        var dot = new GameObject("Dot").AddComponent<SpriteRenderer>();
        dot.Sprite = SpriteAssets.ForWorld(SpriteNames.Circle, 36, 36);
        dot.Color = Design.Palette.Accent;

        // The second camera draws the same world into a small view.
        var view = new RenderTexture(135, 240);
        var thumbGo = new GameObject("ThumbnailCamera");
        thumbGo.Transform.Position = camera.Transform.Position;
        var thumb = thumbGo.AddComponent<Camera>();
        thumb.TargetTexture = view;
        thumb.Depth = -1;
        thumb.BackgroundColor = Design.Palette.SurfaceDark;
        var copy = thumbGo.AddComponent<CopyCamera>();
        copy.source = camera;

        // The interface: the design's rectangle at the camera's virtual size, the covers beyond the design.
        var design = HubTemplates.Rect(kit.Canvas.Transform, "Interface", new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight));
        design.SetAsFirstSibling();
        design.AddComponent<CanvasRefiner>();
        var cover = design.AddComponent<Cover>();
        RectTransform Panel(string name)
        {
            var image = UIFactory.CreateImage(design, SpriteNames.Rounded, Vector2.One, name, ImageType.Sliced);
            image.Color = ((Color)Design.Palette.SurfaceDark).WithAlpha(0.92f);
            image.RaycastTarget = false;
            return image.RectTransform;
        }
        (cover.left, cover.right, cover.above, cover.below) = (Panel("Left"), Panel("Right"), Panel("Above"), Panel("Below"));

        var root = kit.Root;
        var bar = HubTemplates.Rect(root, "TopBar", new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(540, 90));
        HexScenes.BackButton(bar, SpriteNames.Icons.Back, new Vector2(-218, 0), HexPuzzleComposition.HOME_SCENE);
        HubTemplates.Label(bar, "Title", HexPuzzleTexts.SCREEN_TITLE, Design.TypeScale.Subtitle, Design.Palette.TextOnDark,
            new Vector2(30, 0), new Vector2(380, 40), bold: true);
        var numbers = HexScenes.Value(root, "Numbers", Design.TypeScale.Body, Design.Palette.TextOnDark, new Vector2(0, 360),
            new Vector2(500, 90), bold: false);
        numbers.BestFit = false;
        numbers.Wrapping = true;

        var pictureCard = UIFactory.CreatePanel(root, new Vector2(180, 200), dark: true, name: "PictureCard");
        pictureCard.RectTransform.AnchoredPosition = new Vector2(-150, -150);
        var picture = new GameObject("Picture", pictureCard.Transform, ui: true).AddComponent<RawImage>();
        picture.RectTransform.SizeDelta = new Vector2(150, 150);
        picture.RectTransform.AnchoredPosition = new Vector2(0, 10);
        picture.Enabled = false;
        var none = HubTemplates.Label(pictureCard.Transform, "NoPicture", HexPuzzleTexts.NO_PICTURE, Design.TypeScale.Body,
            Design.Palette.TextOnDarkMuted, new Vector2(0, 10), new Vector2(160, 60));
        none.Wrapping = true;

        var thumbCard = UIFactory.CreatePanel(root, new Vector2(160, 265), dark: true, name: "ThumbnailCard");
        thumbCard.RectTransform.AnchoredPosition = new Vector2(150, -118);
        var shown = new GameObject("Thumbnail", thumbCard.Transform, ui: true).AddComponent<RawImage>();
        shown.RectTransform.SizeDelta = new Vector2(135, 240);
        shown.Texture = view;
        shown.RaycastTarget = false;

        // The screen buttons live on a canvas drawn in the main camera's pass, which keeps the camera after each load.
        var buttonsCanvas = UIFactory.CreateCanvas("ScreenButtons", HexScenes.GAME_ORDER + 1);
        buttonsCanvas.RenderMode = RenderMode.ScreenSpaceCamera;
        buttonsCanvas.AddComponent<DDOLCameraUI>();
        var row = HubTemplates.Rect(buttonsCanvas.Transform, "Buttons", new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(520, 70));
        var scene = new GameObject("ScreenKit").AddComponent<ScreenKit>();
        for (int i = 0; i < Screens.Length; i++)
        {
            var (w, h) = Screens[i];
            var button = UIFactory.CreateButton(row, w.ToString(CultureInfo.InvariantCulture) + " × " + h.ToString(CultureInfo.InvariantCulture),
                i == 0 ? ButtonStyle.Primary : ButtonStyle.Light, new Vector2(160, 62), null, "Screen" + (i + 1));
            button.GameObject.RectTransform!.AnchoredPosition = new Vector2((i - 1) * 172f, 0);
            int index = i;
            button.OnClick.AddListener(() => scene.UseScreen(index));
        }
        scene.Set(fit, dot.Transform, numbers, picture, none.GameObject);
    }
}

/// <summary>The developer scene's controller: the numbers of the fitting, the dot's run, the picture and the screen switches.</summary>
public class ScreenKit : Behaviour
{
    /// <summary>The dot's speed in world units per second, and its height.</summary>
    public const float DOT_SPEED = 1.6f;
    public const float DOT_Y = 2.9f;

    private UICamera? m_camera;
    private Transform? m_dot;
    private Text? m_numbers;
    private RawImage? m_picture;
    private GameObject? m_none;
    private float m_x;

    public void Set(UICamera camera, Transform dot, Text numbers, RawImage picture, GameObject none)
    {
        m_camera = camera;
        m_dot = dot;
        m_numbers = numbers;
        m_picture = picture;
        m_none = none;
    }

    protected override void Start()
    {
        if (m_camera != null)
        {
            m_camera.onScreenSizeChanged += ShowNumbers;
        }
        ShowNumbers();
        m_x = -(m_camera?.width ?? 2.7f);
        string address = AppSettings.Current.GetString(ScreenKitScene.PICTURE_ADDRESS_SETTING, "").Trim();
        StartCoroutine(CUtils.LoadPicture(address, ShowPicture, 150, 150, true));
    }

    protected override void OnDestroy()
    {
        if (m_camera != null)
        {
            m_camera.onScreenSizeChanged -= ShowNumbers;
        }
        if (Screen.Width != Screen.ReferenceWidth || Screen.Height != Screen.ReferenceHeight)
        {
            Screen.SetResolution(Screen.ReferenceWidth, Screen.ReferenceHeight);
        }
    }

    protected override void Update()
    {
        if (m_dot == null)
        {
            return;
        }
        m_x += DOT_SPEED * Time.UnscaledDeltaTime;
        if (CUtils.IsOutOfScreen(m_x, DOT_Y, 0f, 0.5f))
        {
            m_x = -(m_camera?.width ?? 2.7f) - 0.4f;
        }
        m_dot.Position = new Vector3(m_x * MonoUtils.WORLD_UNIT, DOT_Y * MonoUtils.WORLD_UNIT, 0f);
    }

    public void UseScreen(int index)
    {
        var (w, h) = ScreenKitScene.Screens[Math.Clamp(index, 0, ScreenKitScene.Screens.Length - 1)];
        Sound.instance?.PlayButton();
        Screen.SetResolution(w, h);
    }

    private void ShowNumbers()
    {
        if (m_numbers == null || m_camera == null)
        {
            return;
        }
        var c = CultureInfo.InvariantCulture;
        m_numbers.Value = string.Create(c, $"{Screen.Width} × {Screen.Height}   ·   {m_camera.width * 2f:0.00} × {m_camera.height * 2f:0.00}\n") +
            string.Create(c, $"{m_camera.cameraSize:0.00}   ·   {m_camera.virtualWidth:0} × {m_camera.virtualHeight:0}");
    }

    private void ShowPicture(Texture2D texture)
    {
        if (m_picture != null)
        {
            m_picture.Texture = texture;
            m_picture.Enabled = true;
        }
        m_none?.SetActive(false);
    }
}
