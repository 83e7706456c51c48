/*
 * Builds a demo scene in code and keeps it moving without any asset or scene file of its own
 * layout. Build creates a camera and a canvas, fills the canvas through the Ui helpers, and hands
 * the parts that change to one DemoDriver. From then on the components work by themselves:
 * DemoDriver moves the bar, timer and star and fills the read-back images on its tenth and
 * eleventh updates, DemoButton reacts to pointer events, and SparkBurst redraws its mesh. The
 * motion is computed from Time.GameTime and not accumulated, so a slow frame causes a jump but no
 * drift.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Color = Engine.Color;

namespace Desktop;

/// <summary>
/// A small scene of the host's widgets, shown until the app's own first scene exists: a title,
/// a card with a line in each interface language, buttons, a filling bar, a radial timer, a
/// star moving along a curve and a burst of sparks.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>One line in each of the 18 interface languages.</summary>
    public static readonly string[] LanguageLines =
    {
        "English: Play again? You won 3 stars!",
        "Čeština: Hrát znovu? Získali jste 3 hvězdy!",
        "Português (Brasil): Jogar de novo? Você ganhou!",
        "عربى: العب مرة أخرى؟ لقد فزت بـ 3 نجوم!",
        "Русский: Играть снова? Вы выиграли 3 звезды!",
        "Polski: Zagraj ponownie? Zażółć gęślą jaźń!",
        "Deutsche: Nochmal spielen? Größe, Übung, Spaß!",
        "Italiano: Giocare ancora? Perché no, è facile!",
        "Español: ¿Jugar de nuevo? ¡Ganaste 3 estrellas!",
        "ไทย: เล่นอีกครั้งไหม? คุณได้รับ 3 ดาว!",
        "Français : Rejouer ? Vous avez gagné 3 étoiles !",
        "हिंदी: फिर से खेलें? आपने 3 सितारे जीते!",
        "América Latina: ¿Jugar otra vez? ¡Ganaste!",
        "Melayu: Main lagi? Anda menang 3 bintang!",
        "Türk: Tekrar oyna? Şimdi 3 yıldız kazandın! İğ",
        "Română: Joci din nou? Ai câștigat 3 stele! Țară",
        "日本人: もう一度プレイしますか？星を3つ獲得しました！",
        "עברית: לשחק שוב? זכית ב-3 כוכבים!",
    };

    /// <summary>
    /// Makes new objects on each call and neither returns them nor looks for earlier ones, so a
    /// second call would add a second camera and canvas. The order matters where one part is passed
    /// to another: the status label must exist before the buttons, and the driver comes last
    /// because it takes references to widgets made above it.
    /// </summary>
    public static void Build()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().BackgroundColor = (Color)Design.Palette.BackgroundBottom;

        var canvasGo = new GameObject("Canvas", ui: true);
        canvasGo.AddComponent<Canvas>();
        var root = canvasGo.Transform;

        var bg = Ui.Image(root, "Background", SpriteAssets.Get(SpriteNames.Background, 270, 480));
        bg.RectTransform.Stretch();
        // The backdrop covers the whole canvas and is only decoration, so it opts out of pointer
        // hits. Ui.Label and Ui.Raw do this themselves; Ui.Image leaves the setting alone because
        // the buttons are built from it.
        bg.RaycastTarget = false;

        var title = Ui.Label(root, "Title", "CasualHub", Design.TypeScale.Headline, (Color)Design.Palette.TextOnDark, TextAnchor.MiddleCenter, bold: true);
        Ui.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -56), new Vector2(480, 60));
        var subtitle = Ui.Label(root, "Subtitle", "One hub, many little games", Design.TypeScale.Body,
            (Color)Design.Palette.TextOnDarkMuted, TextAnchor.MiddleCenter);
        Ui.Place(subtitle.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -98), new Vector2(480, 30));

        // The languages card.
        var card = Ui.Image(root, "LanguagesCard", SpriteAssets.Get(SpriteNames.Panel, 96, 96), ImageType.Sliced);
        Ui.Place(card.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -372), new Vector2(500, 492));
        for (int i = 0; i < LanguageLines.Length; i++)
        {
            var line = Ui.Label(card.Transform, $"Line{i}", LanguageLines[i], 17f, (Color)Design.Palette.Text,
                TextAnchor.MiddleLeft);
            // Each line has a box only 25 units high, so a long text runs past its box sideways
            // instead of wrapping onto the next language.
            line.HorizontalOverflow = HorizontalWrapMode.Overflow;
            // Indexes 3 and 17 are the Arabic and Hebrew entries of LanguageLines, which read from
            // right to left. The numbers are tied to the order of that array, so inserting or
            // moving an entry means changing them too.
            if (i is 3 or 17)
            {
                line.Alignment = TextAnchor.MiddleRight;
            }
            // Rows are 25.2 units apart, starting 22 below the card's top: row 0 is at -22, row 17
            // at -22 - 428.4 = -450.4, inside the card's height of 492. More languages need a
            // taller card or a smaller step.
            Ui.Place(line.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -22 - i * 25.2f), new Vector2(452, 25));
        }

        // Progress: a filled bar and a radial timer.
        var barBack = Ui.Image(root, "BarBack", SpriteAssets.Get(SpriteNames.RoundedPill, 64, 32), ImageType.Sliced);
        barBack.Color = (Color)Design.Palette.SurfaceDark;
        Ui.Place(barBack.RectTransform, new Vector2(0.5f, 0f), new Vector2(-50, 262), new Vector2(340, 30));
        var bar = Ui.Image(barBack.Transform, "BarFill", SpriteAssets.Get(SpriteNames.GradientHorizontal, 64, 16), ImageType.Filled);
        bar.Color = (Color)Design.Palette.Success;
        bar.FillMethod = FillMethod.Horizontal;
        bar.RectTransform.Stretch(4, 4, 4, 4);
        // The text starts empty because DemoDriver writes it on every update.
        var barText = Ui.Label(barBack.Transform, "BarText", "", Design.TypeScale.Caption, Color.White, TextAnchor.MiddleCenter, bold: true);
        barText.RectTransform.Stretch();

        var timerBack = Ui.Image(root, "TimerBack", SpriteAssets.Get(SpriteNames.Circle, 64, 64));
        timerBack.Color = (Color)Design.Palette.SurfaceDark;
        Ui.Place(timerBack.RectTransform, new Vector2(0.5f, 0f), new Vector2(185, 262), new Vector2(64, 64));
        var timer = Ui.Image(timerBack.Transform, "Timer", SpriteAssets.Get(SpriteNames.Circle, 64, 64), ImageType.Filled);
        timer.Color = (Color)Design.Palette.Accent;
        timer.FillMethod = FillMethod.Radial360;
        // The radial fill starts from the top, like a clock hand at twelve.
        timer.FillOrigin = FillOrigins.Radial360Top;
        timer.RectTransform.Stretch(6, 6, 6, 6);

        // Buttons.
        var status = Ui.Label(root, "Status", "Tap a button", Design.TypeScale.Body, (Color)Design.Palette.TextOnDarkMuted, TextAnchor.MiddleCenter);
        Ui.Place(status.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 214), new Vector2(260, 30));

        // The colour-effect material: plain, grey, hue-shifted and brightened coins.
        var effects = new (string Name, Action<Material>? Setup)[]
        {
            ("CoinPlain", null),
            ("CoinGrey", m => { m.EnableKeyword(ColorEffects.Grey); m.SetFloat(ColorEffects.GreyProperty, 1f); }),
            ("CoinHue", m => { m.EnableKeyword(ColorEffects.Hue); m.SetFloat(ColorEffects.HueProperty, 3.1415f); }),
            ("CoinBright", m => { m.EnableKeyword(ColorEffects.Brightness); m.SetFloat(ColorEffects.BrightnessProperty, 0.35f); }),
        };
        // One x per entry of effects, matched by index; an effect added without a position here
        // would throw an index error in the loop. The coins sit in pairs on either side of the
        // 260-wide status label, at the same height of 214.
        float[] xs = { -225f, -175f, 175f, 225f };
        for (int i = 0; i < effects.Length; i++)
        {
            var coin = Ui.Image(root, effects[i].Name, SpriteAssets.Get(SpriteNames.Icons.Coin, 40, 40));
            Ui.Place(coin.RectTransform, new Vector2(0.5f, 0f), new Vector2(xs[i], 214), new Vector2(40, 40));
            // A null Setup leaves the coin with the material it already has, which makes it the
            // plain one to compare the others with.
            if (effects[i].Setup is { } setup)
            {
                // Each coin gets a material of its own, since keywords and floats are set on the
                // material and a shared one would mix the effects.
                var material = new Material(Shader.Find("Unlit/Transparent"));
                setup(material);
                coin.Material = material;
            }
        }
        DemoButton.Create(root, "PlayButton", "Play", ButtonTone.Primary, new Vector2(-128, 150), status);
        DemoButton.Create(root, "ShopButton", "Shop", ButtonTone.Accent, new Vector2(128, 150), status);
        DemoButton.Create(root, "QuitButton", "Settings", ButtonTone.Secondary, new Vector2(0, 70), status);

        // Motion: a star on a curve and a burst of sparks.
        var star = Ui.Image(root, "Star", SpriteAssets.Get(SpriteNames.Star, 48, 48));
        Ui.Place(star.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 310), new Vector2(48, 48));
        var burstGo = new GameObject("Burst", root, ui: true);
        // The burst object is only an origin: SparkBurst places its sparks relative to it and lets
        // them fly well outside this 10 x 10 box.
        Ui.Place(burstGo.RectTransform!, new Vector2(0.5f, 0f), new Vector2(150, 306), new Vector2(10, 10));
        var burst = burstGo.AddComponent<SparkBurst>();
        burst.Sprite = SpriteAssets.Get(SpriteNames.Glow, 32, 32);

        // Read-backs: a thumbnail of the screen itself, and a render texture drawn by a second
        // camera, shown directly and as read back to the CPU (both must stand upright).
        var screenThumb = Ui.Raw(root, "ScreenThumb", new Vector2(0, 1), new Vector2(37, -58), new Vector2(54, 96));
        var target = new RenderTexture(64, 64) { Name = "Mini" };
        var miniCam = new GameObject("MiniCamera");
        // The small camera and its star share x = 5000, far from the main camera at x = 0, so that
        // the two views stay apart. Move one and the other must follow.
        miniCam.Transform.Position = new Vector3(5000, 0, -10);
        var mini = miniCam.AddComponent<Camera>();
        mini.OrthographicSize = 32;
        mini.TargetTexture = target;
        mini.BackgroundColor = new Color(0.45f, 0.08f, 0.12f);
        mini.Depth = -1;
        var miniStar = new GameObject("MiniStar");
        // The star is 16 above the camera's centre on purpose: an image that came out upside down
        // would show it below the middle, which a centred star would hide.
        miniStar.Transform.Position = new Vector3(5000, 16, 0);
        var starSprite = SpriteAssets.ForWorld(SpriteNames.Star, 24, 24, scale: 1f);
        miniStar.AddComponent<SpriteRenderer>().Sprite = starSprite;
        // DemoDriver finds this object by the name "TargetDirect" among the siblings of the
        // read-back image, so the name and the common parent must stay as they are. Its texture is
        // set at once, but it stays transparent until the driver turns it white.
        var direct = Ui.Raw(root, "TargetDirect", new Vector2(1, 1), new Vector2(-30, -34), new Vector2(48, 48));
        direct.Texture = target;
        var readBack = Ui.Raw(root, "TargetReadBack", new Vector2(1, 1), new Vector2(-30, -88), new Vector2(48, 48));

        var driver = canvasGo.AddComponent<DemoDriver>();
        driver.ScreenThumb = screenThumb;
        driver.Target = target;
        driver.ReadBack = readBack;
        driver.Bar = bar;
        driver.BarText = barText;
        driver.Timer = timer;
        driver.Star = star.RectTransform;
    }
}

/// <summary>Builds UI objects for the demo.</summary>
internal static class Ui
{
    public static Image Image(Transform parent, string name, Sprite? sprite, ImageType type = ImageType.Simple)
    {
        var go = new GameObject(name, parent, ui: true);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = type;
        return image;
    }

    public static Text Label(Transform parent, string name, string text, float size, Color color, TextAnchor anchor, bool bold = false)
    {
        var go = new GameObject(name, parent, ui: true);
        var label = go.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = anchor;
        label.Bold = bold;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// The image starts fully transparent, so a caller must set Color as well as Texture before
    /// anything can be seen.
    /// </summary>
    public static RawImage Raw(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent, ui: true);
        var raw = go.AddComponent<RawImage>();
        raw.Color = Color.Clear;   // shown once something is read back
        raw.RaycastTarget = false;
        Place(go.RectTransform!, anchor, position, size);
        return raw;
    }

    /// <summary>
    /// Puts both anchors on one point, so SizeDelta is the size itself and not a difference from
    /// the parent's. With an anchor y of 1 the offsets below the top edge are negative; with 0 the
    /// offsets above the bottom edge are positive. The pivot is left unchanged.
    /// </summary>
    public static void Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
    }
}

/// <summary>A pressable button: pressed look while held, a click counter in the status line.</summary>
internal sealed class DemoButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private Sprite? m_up;
    private Sprite? m_down;
    private Image? m_image;
    private Text? m_status;
    private int m_clicks;

    /// <summary>
    /// Builds the image and caption, then fills the private fields after AddComponent, which takes
    /// no constructor arguments. The component sits on the image's own object, and the caption
    /// ignores pointer hits, so a press on the text reaches the button. Both sprites are fetched
    /// here, which leaves a press with only a reference to swap.
    /// </summary>
    public static DemoButton Create(Transform parent, string name, string caption, ButtonTone tone, Vector2 position, Text status)
    {
        var image = Ui.Image(parent, name, SpriteAssets.Get(SpriteNames.Button(tone), 96, 64), ImageType.Sliced);
        Ui.Place(image.RectTransform, new Vector2(0.5f, 0f), position, new Vector2(220, 64));
        var label = Ui.Label(image.Transform, "Label", caption, Design.TypeScale.Subtitle, Color.White, TextAnchor.MiddleCenter, bold: true);
        label.RectTransform.Stretch(0, 6, 0, 0);
        var button = image.GameObject.AddComponent<DemoButton>();
        button.m_image = image;
        button.m_up = image.Sprite;
        button.m_down = SpriteAssets.Get(SpriteNames.Button(tone, pressed: true), 96, 64);
        button.m_status = status;
        return button;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (m_image != null)
        {
            m_image.Sprite = m_down;
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (m_image != null)
        {
            m_image.Sprite = m_up;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        m_clicks++;
        if (m_status != null)
        {
            // The inner brackets are required, because a bare colon in an interpolated string
            // would start a format. One click gives "1 tap", two give "2 taps".
            m_status.Value = $"{Name}: {m_clicks} tap{(m_clicks == 1 ? "" : "s")}";
        }
    }
}

/// <summary>Moves the demo's bar, timer and star over time.</summary>
internal sealed class DemoDriver : Behaviour
{
    public Image? Bar { get; set; }

    public Text? BarText { get; set; }

    public Image? Timer { get; set; }

    public RectTransform? Star { get; set; }

    public RawImage? ScreenThumb { get; set; }

    public RenderTexture? Target { get; set; }

    public RawImage? ReadBack { get; set; }

    /// <summary>
    /// Counts updates of this component, not seconds; it only times the two one-off steps at 10 and
    /// 11.
    /// </summary>
    private int m_frames;

    protected override void Update()
    {
        m_frames++;
        if (m_frames == 10)
        {
            // The thumbnail is filled in the callback, whenever the shot is delivered, so
            // ScreenThumb is checked there and not at the request. It is a single still picture
            // and is not refreshed.
            RenderSystem.CaptureScreen(shot =>
            {
                if (ScreenThumb != null)
                {
                    ScreenThumb.Texture = shot;
                    ScreenThumb.Color = Color.White;
                }
            });
            if (Target != null && ReadBack != null)
            {
                // Taken once, after several frames in which the small camera could draw into the
                // target. The image has its texture now but stays transparent until the next
                // update.
                ReadBack.Texture = RenderSystem.ReadPixels(Target);
            }
        }
        if (m_frames == 11)
        {
            if (Target != null && ReadBack != null)
            {
                // Shows the direct and the read-back image in the same update so they can be
                // compared. If the lookup by name finds nothing, the direct image just stays
                // transparent and no error is raised.
                var direct = ReadBack.GameObject.Transform.Parent?.Find("TargetDirect")?.GameObject.GetComponent<RawImage>();
                if (direct != null)
                {
                    direct.Color = Color.White;
                }
                ReadBack.Color = Color.White;
            }
        }
        float t = Time.GameTime;
        // The sine is mapped to 0..1 and then to 0.35..0.95, so the bar is never empty or full. At
        // t = 0 the fill is 0.35 + 0.6 * 0.5 = 0.65, shown as "65 / 100".
        float fill = 0.35f + 0.6f * (0.5f + 0.5f * MathF.Sin(t * 0.8f));
        if (Bar != null)
        {
            Bar.FillAmount = fill;
        }
        if (BarText != null)
        {
            BarText.Value = $"{MathF.Round(fill * 100f):0} / 100";
        }
        if (Timer != null)
        {
            // One turn takes four seconds and then drops back to zero: t = 3 gives 0.75, t = 5
            // gives 0.25.
            Timer.FillAmount = t / 4f % 1f;
        }
        if (Star != null)
        {
            // An ease-in-out sweep across the screen and back, on an arc.
            float p = 0.5f - 0.5f * MathF.Cos(t * 1.3f);
            // As p goes from 0 to 1, x runs from -200 to 200 and y rises from 306 to 314 at the
            // middle and back. This replaces the position given in Build. The rotation below makes
            // one full turn per sweep and unwinds on the way back.
            Star.AnchoredPosition = new Vector2(-200 + 400 * p, 306 + 8 * MathF.Sin(p * MathF.PI));
            Star.LocalEulerAngles = new Vector3(0, 0, -p * 360f);
        }
    }
}

/// <summary>A repeating burst of glowing sparks drawn as one mesh.</summary>
internal sealed class SparkBurst : Graphic
{
    private const int Count = 24;
    private const float Life = 1.6f;

    public Sprite? Sprite { get; set; }

    public override Texture? MainTexture => Sprite?.Texture;

    /// <summary>
    /// The mesh depends on the time, so it has to be marked for rebuilding on each update;
    /// otherwise the sparks would freeze.
    /// </summary>
    protected override void Update() => SetVerticesDirty();

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        // Runs from 0 up to just under 1 and starts over every 1.6 seconds; all sparks share this
        // one age.
        float age = Time.GameTime % Life / Life;
        // A new generator with the same seed on every rebuild gives each spark the same angle and
        // speed in every frame. A generator kept between frames, or a random draw made only in
        // some frames, would make the sparks jump about.
        var rng = new RandomSource(7);
        for (int i = 0; i < Count; i++)
        {
            float angle = i / (float)Count * MathF.Tau + rng.Range(-0.2f, 0.2f);
            float speed = rng.Range(60f, 120f);
            // Fast at first, then slowing: at age 0.5 a spark of speed 100 is at 100 * (1 - 0.25)
            // = 75 units, and the next line lowers it by 30 * 0.25 = 7.5.
            float d = speed * (1f - (1f - age) * (1f - age));
            var p = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * d - new Vector2(0, 30f * age * age);
            float size = 26f * (1f - age) + 8f;
            // The alpha set here replaces the blended one, so the sparks fade to nothing as the
            // age nears 1 and the restart at the centre is not seen as a jump back.
            var tint = Color.Lerp((Color)Design.Palette.Accent, (Color)Design.Palette.Danger, age) with { A = 1f - age };
            vh.AddRect(new Rect(p.X - size / 2, p.Y - size / 2, size, size), new Vector4(0, 0, 1, 1), tint);
        }
    }
}
