/*
 * Builds a small scene in code and walks it through a fixed timeline. Build sets up the camera,
 * the canvas and the ScreenHolder, registers a factory for each of three screen ids, and adds
 * PreviewDriver last. The driver owns the timing: its Update runs the steps whose game time has
 * come, and these ask the holder for a screen by id or request a capture. The factories and the
 * driver share no fields and meet only through ScreenIds and the holder. An environment variable
 * read in Awake decides whether pictures are saved.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;
using Game.Framework.Screens;
using Color = Engine.Color;

namespace Desktop;

/// <summary>
/// A look at the screens engine in the window: a home screen that comes out of its cover, a fade
/// to a second screen, and an options popup scaling in over the blurred screen. With
/// CASUALHUB_PREVIEW_DIR set it saves a picture at each step there and quits.
/// </summary>
internal static class ScreensPreview
{
    public const string Name = "ScreensPreview";

    public static void Build()
    {
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.BackgroundColor = Color.Black;

        var canvasGo = new GameObject("Canvas", ui: true) { Tag = "MainCanvas" };
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        var scaler = canvasGo.AddComponent<CanvasScalerCustom>();
        scaler._Canvas = canvas;
        scaler._Camera = camera;
        scaler._BlackBorder = true;

        var holder = new GameObject("ScreenHolder", canvasGo.Transform, ui: true);
        holder.RectTransform!.Stretch();
        holder.AddComponent<ScreenHolder>();

        // The lambdas build a fresh tree when they are called, so none of the screens exists yet
        // at this point. The id has to be the one the driver later passes to the holder.
        Resources.RegisterTemplate(ScreenIds.MainMenuScreen._ScreenId!, () => HomeScreen());
        Resources.RegisterTemplate(ScreenIds.ShopScreen._ScreenId!, () => ShopScreen());
        Resources.RegisterTemplate(ScreenIds.OptionsPopup._ScreenId!, () => OptionsPopup());

        // Added last, because its steps use the holder and the templates set up above; the first
        // is due at 0.3 seconds of game time.
        canvasGo.AddComponent<PreviewDriver>();
    }

    private static GameObject Root(string name)
    {
        var go = new GameObject(name, ui: true);
        go.RectTransform!.Stretch();
        return go;
    }

    /// <summary>
    /// Returns the root it was given, so a screen can wrap Root in this call and go on adding
    /// children after the background and the headings.
    /// </summary>
    private static GameObject Backdrop(GameObject root, string title, string subtitle)
    {
        var bg = Ui.Image(root.Transform, "Background", SpriteAssets.Get(SpriteNames.Background, 270, 480));
        bg.RectTransform.Stretch();
        var heading = Ui.Label(root.Transform, "Title", title, Design.TypeScale.Headline, (Color)Design.Palette.TextOnDark, TextAnchor.MiddleCenter, bold: true);
        Ui.Place(heading.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(480, 60));
        var sub = Ui.Label(root.Transform, "Subtitle", subtitle, Design.TypeScale.Body, (Color)Design.Palette.TextOnDarkMuted, TextAnchor.MiddleCenter);
        Ui.Place(sub.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -112), new Vector2(480, 30));
        return root;
    }

    /// <summary>
    /// Starts switched off and ignores raycasts, so by itself it neither shows nor takes input. The
    /// screen methods call this after adding their content, so the cover is created as the root's
    /// last child.
    /// </summary>
    private static Image Cover(GameObject root)
    {
        var cover = new GameObject("Cover", root.Transform, ui: true);
        cover.RectTransform!.Stretch();
        var image = cover.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Enabled = false;
        return image;
    }

    private static GameObject HomeScreen()
    {
        var root = Backdrop(Root("Home"), "CasualHub", "Pick a game");
        string[] games = { "Tic-tac-toe", "Lines", "Sudoku", "Bubbles", "Tower", "Hexes" };
        string[] icons = { SpriteNames.SymbolCross, SpriteNames.Star, SpriteNames.Icons.Hint, SpriteNames.Circle, SpriteNames.Icons.Trophy, SpriteNames.Icons.Energy };
        for (int i = 0; i < games.Length; i++)
        {
            // Fills two columns row by row: i = 3 gives column 1, row 1, so x = 118 and y = -450.
            // Columns sit 236 apart for cards 220 wide, and rows 200 apart for a height of 180,
            // leaving gaps of 16 and 20.
            int col = i % 2, row = i / 2;
            var card = Ui.Image(root.Transform, $"Game{i}", SpriteAssets.Get(SpriteNames.Panel, 96, 96), ImageType.Sliced);
            Ui.Place(card.RectTransform, new Vector2(0.5f, 1f), new Vector2(col == 0 ? -118 : 118, -250 - row * 200), new Vector2(220, 180));
            var icon = Ui.Image(card.Transform, "Icon", SpriteAssets.Get(icons[i], 72, 72));
            // Tints the star, hint and circle icons only. The choice goes by index, so reordering
            // the games or icons means changing it too.
            if (i is 1 or 2 or 3)
            {
                icon.Color = (Color)(i == 1 ? Design.Palette.Accent : i == 2 ? Design.Palette.Primary : Design.Palette.Circle);
            }
            Ui.Place(icon.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 22), new Vector2(72, 72));
            var label = Ui.Label(card.Transform, "Name", games[i], Design.TypeScale.Subtitle, (Color)Design.Palette.Text, TextAnchor.MiddleCenter, bold: true);
            Ui.Place(label.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 38), new Vector2(200, 34));
        }
        var view = root.AddComponent<FadeableGenericBackScreenView>();
        view._FadeInBlack = Cover(root);
        return root;
    }

    private static GameObject ShopScreen()
    {
        var root = Backdrop(Root("Shop"), "Shop", "Boosts and coins");
        for (int i = 0; i < 4; i++)
        {
            var row = Ui.Image(root.Transform, $"Offer{i}", SpriteAssets.Get(SpriteNames.PanelDark, 96, 96), ImageType.Sliced);
            Ui.Place(row.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -230 - i * 150), new Vector2(470, 128));
            var coin = Ui.Image(row.Transform, "Coin", SpriteAssets.Get(SpriteNames.Icons.Coin, 64, 64));
            Ui.Place(coin.RectTransform, new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(64, 64));
            var text = Ui.Label(row.Transform, "Amount", $"{(i + 1) * 250} coins", Design.TypeScale.Subtitle, (Color)Design.Palette.TextOnDark, TextAnchor.MiddleLeft, bold: true);
            Ui.Place(text.RectTransform, new Vector2(0f, 0.5f), new Vector2(250, 0), new Vector2(220, 40));
            var price = Ui.Image(row.Transform, "Buy", SpriteAssets.Get(SpriteNames.Pill(ButtonTone.Success), 96, 48), ImageType.Sliced);
            Ui.Place(price.RectTransform, new Vector2(1f, 0.5f), new Vector2(-80, 0), new Vector2(120, 52));
            var cost = Ui.Label(price.Transform, "Price", $"{i + 1}.99", Design.TypeScale.Body, Color.White, TextAnchor.MiddleCenter, bold: true);
            cost.RectTransform.Stretch(0, 4, 0, 0);
        }
        var view = root.AddComponent<FadeableGenericBackScreenView>();
        view._FadeInBlack = Cover(root);
        return root;
    }

    private static GameObject OptionsPopup()
    {
        var root = Root("Options");
        // The root's image receives the blurred picture of the screen below.
        var backdrop = root.AddComponent<Image>();
        backdrop.Color = new Color(0.86f, 0.88f, 0.96f);
        var scrim = Ui.Image(root.Transform, "Scrim", null);
        // The cast binds tighter than with, so the alpha is replaced on the converted Color and
        // the palette's own value is left as it is.
        scrim.Color = (Color)Design.Palette.Scrim with { A = 0.35f };
        scrim.RectTransform.Stretch();

        var panel = Ui.Image(root.Transform, "Panel", SpriteAssets.Get(SpriteNames.Panel, 96, 96), ImageType.Sliced);
        Ui.Place(panel.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(440, 420));
        var title = Ui.Label(panel.Transform, "Title", "Options", Design.TypeScale.Title, (Color)Design.Palette.Text, TextAnchor.MiddleCenter, bold: true);
        Ui.Place(title.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -52), new Vector2(380, 44));
        string[] rows = { "Sound", "Music", "Notifications" };
        string[] icons = { SpriteNames.Icons.SoundOn, SpriteNames.Icons.MusicOn, SpriteNames.Icons.Info };
        for (int i = 0; i < rows.Length; i++)
        {
            var line = Ui.Image(panel.Transform, rows[i], SpriteAssets.Get(SpriteNames.Card, 64, 64), ImageType.Sliced);
            line.Color = (Color)Design.Palette.SurfaceAlt;
            Ui.Place(line.RectTransform, new Vector2(0.5f, 1f), new Vector2(0, -120 - i * 66), new Vector2(380, 56));
            var icon = Ui.Image(line.Transform, "Icon", SpriteAssets.Get(icons[i], 36, 36));
            icon.Color = (Color)Design.Palette.Primary;
            Ui.Place(icon.RectTransform, new Vector2(0f, 0.5f), new Vector2(34, 0), new Vector2(36, 36));
            var label = Ui.Label(line.Transform, "Label", rows[i], Design.TypeScale.Body, (Color)Design.Palette.Text, TextAnchor.MiddleLeft);
            Ui.Place(label.RectTransform, new Vector2(0f, 0.5f), new Vector2(170, 0), new Vector2(200, 40));
            // The third row gets the disabled pill, to look switched off. The pills and the Close
            // button are plain images with no handler attached here, and no step of the timeline
            // closes the popup.
            var on = Ui.Image(line.Transform, "Switch", SpriteAssets.Get(SpriteNames.Pill(i == 2 ? ButtonTone.Disabled : ButtonTone.Success), 64, 32), ImageType.Sliced);
            Ui.Place(on.RectTransform, new Vector2(1f, 0.5f), new Vector2(-46, 0), new Vector2(64, 32));
        }
        var close = Ui.Image(panel.Transform, "Close", SpriteAssets.Get(SpriteNames.Button(ButtonTone.Primary), 96, 64), ImageType.Sliced);
        Ui.Place(close.RectTransform, new Vector2(0.5f, 0f), new Vector2(0, 62), new Vector2(240, 64));
        var caption = Ui.Label(close.Transform, "Label", "Close", Design.TypeScale.Subtitle, Color.White, TextAnchor.MiddleCenter, bold: true);
        caption.RectTransform.Stretch(0, 6, 0, 0);

        var view = root.AddComponent<BasePopupScreen>();
        // The panel is handed over rather than the root, so the backdrop and scrim stay outside
        // the object the popup view is given.
        view._Panel = panel.GameObject;
        return root;
    }
}

/// <summary>Plays the preview's steps on the game clock and saves a picture of each step.</summary>
internal sealed class PreviewDriver : Behaviour
{
    /// <summary>
    /// Times are absolute game time in seconds, not gaps between steps, and must stay in ascending
    /// order, because Update looks only at the next entry. The fade, for example, starts at 1.5 and
    /// is pictured 0.12 seconds in, then again at 2.6.
    /// </summary>
    private readonly (float At, Action<PreviewDriver> Step)[] m_steps =
    {
        (0.3f, d => d.Holder.ShowScreen(ScreenIds.MainMenuScreen, Array.Empty<object>())),
        (0.42f, d => d.Shot("1-home-reveal")),
        (1.3f, d => d.Shot("2-home")),
        (1.5f, d => d.Holder.FadeScreen(ScreenIds.ShopScreen, Array.Empty<object>())),
        (1.62f, d => d.Shot("3-fade-to-shop")),
        (2.6f, d => d.Shot("4-shop")),
        (2.9f, d => d.Holder.ShowScreen(ScreenIds.OptionsPopup, Array.Empty<object>())),
        (2.98f, d => d.Shot("5-popup-scale-in")),
        (4.0f, d => d.Shot("6-popup")),
        (4.3f, d => d.Finish()),
    };

    private int m_next;
    /// <summary>
    /// Captures asked for but not yet written to disk.
    /// </summary>
    private int m_pending;
    private string? m_folder;

    private ScreenHolder Holder => ScreenHolder.Instance!;

    protected override void Awake()
    {
        m_folder = Environment.GetEnvironmentVariable("CASUALHUB_PREVIEW_DIR");
        if (!string.IsNullOrEmpty(m_folder))
        {
            Directory.CreateDirectory(m_folder);
        }
    }

    protected override void Update()
    {
        // A loop rather than a single check, so a slow frame catches up: if the first frame comes
        // at 0.5, the steps for 0.3 and 0.42 both run in it, in order.
        while (m_next < m_steps.Length && Engine.Time.GameTime >= m_steps[m_next].At)
        {
            m_steps[m_next++].Step(this);
        }
    }

    private void Shot(string name)
    {
        if (string.IsNullOrEmpty(m_folder))
        {
            return;
        }
        string path = Path.Combine(m_folder, name + ".png");
        // Counted before the request, so the count stays right even if the callback were to run at
        // once.
        m_pending++;
        RenderSystem.CaptureScreen(texture =>
        {
            // The pixels have to be written out before Dispose, as this callback releases the
            // texture itself.
            new PixelImage(texture.Width, texture.Height, texture.Pixels).SavePng(path);
            texture.Dispose();
            // Lowered only after the file is saved, so zero means no requested picture is
            // outstanding.
            m_pending--;
        });
    }

    /// <summary>
    /// Quits only when a folder is set and no capture is outstanding. Without a folder neither
    /// branch applies, so the preview stays open with the popup on show.
    /// </summary>
    private void Finish()
    {
        if (!string.IsNullOrEmpty(m_folder) && m_pending == 0)
        {
            Application.Quit();
        }
        else if (!string.IsNullOrEmpty(m_folder))
        {
            m_next--;
        }
    }
}
