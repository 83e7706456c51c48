using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Layout;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Framework.UI;
using Game.Shell.Hub;
using Color = Engine.Color;

namespace Game.Games.Lines;

/// <summary>
/// The object trees of the line game: the scenes' common frame (themed backdrop, dim backdrop,
/// fade cover, the back key's handler), the dialogs, the menu and how-to screens, and the parts
/// of the board. The game's own look (a deep board under bright lines) sits in the app's frame of
/// light rounded cards and pill buttons on the blue backdrop.
/// </summary>
public static class LinesTemplates
{
    /// <summary>Room kept free at the top for the persistent navigation panel.</summary>
    public const float PANEL_ROOM = 116f;

    public static readonly Color TextDark = Design.Palette.Text;
    public static readonly Color TextMuted = Design.Palette.TextMuted;
    public static readonly Color TextLight = Design.Palette.TextOnDark;
    public static readonly Color TextLightMuted = Design.Palette.TextOnDarkMuted;

    // ---- the frame of a scene --------------------------------------------------------------------

    public static void Camera()
    {
        var camera = new GameObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Engine.Rendering.Camera>().BackgroundColor = Design.Palette.BackgroundBottom;
    }

    /// <summary>The scene's canvas (tagged as the main one) on the themed backdrop.</summary>
    public static Canvas MainCanvas()
    {
        var canvas = UIFactory.CreateCanvas("MainCanvas");
        canvas.GameObject.Tag = IndependentPopupHandler.MAIN_CANVAS_TAG;
        var backdrop = HubTemplates.Backdrop(canvas.Transform);
        var fader = canvas.AddComponent<HueThemeFader>();
        fader._BacgroundGraphics.Add(backdrop);
        fader._FadeTime = 0f;
        fader._AutomaticlyFadeBaseOnGameGame = true;
        return canvas;
    }

    /// <summary>The objects each of the game's scenes needs once for the whole run (the audio sources of the volume settings).</summary>
    public static void Singletons()
    {
        var manager = new GameObject("SingletonManager").AddComponent<SingletonManager>();
        manager.managers.Add(AudioSourcesTemplate);
    }

    private static readonly Template AudioSourcesTemplate = new(AudioSources.NAME, AudioSources.Build);

    /// <summary>
    /// Three stars in a row under a rect "Stars" at <paramref name="at"/>, the middle one larger and
    /// higher, each grey until its animator's "Running" pops its gold "Lit" star in.
    /// </summary>
    public static Animator[] StarRow(Transform parent, Vector2 anchor, Vector2 at, float small, float big, float gap)
    {
        var row = HubTemplates.Rect(parent, "Stars", anchor, at, new Vector2(330, 110));
        var animators = new Animator[3];
        for (int i = 0; i < 3; i++)
        {
            float size = i == 1 ? big : small;
            var slot = UIFactory.CreateImage(row, SpriteNames.StarEmpty, new Vector2(size, size), "Star" + i);
            slot.RaycastTarget = false;
            slot.RectTransform.AnchoredPosition = new Vector2((i - 1) * gap, i == 1 ? 12f : -4f);
            var lit = UIFactory.CreateImage(slot.Transform, SpriteNames.Star, new Vector2(size, size), "Lit");
            lit.RaycastTarget = false;
            lit.GameObject.SetActive(false);
            animators[i] = slot.AddComponent<Animator>();
            animators[i].Controller = WinDialog.StarController();
        }
        return animators;
    }

    /// <summary>A dot standing for one page of a paged slider (the pointer the screens make per page).</summary>
    public static readonly Template PageDot = new("Lines/PageDot", () =>
    {
        var go = new GameObject("Dot", ui: true);
        go.RectTransform!.SizeDelta = new Vector2(24, 24);
        var image = go.AddComponent<Image>();
        image.Sprite = SpriteAssets.Get(HubArt.Dot, 24, 24);
        image.Color = new Color(0.85f, 0.9f, 1f, 0.3f);
        go.AddComponent<Button>();
        return go;
    });

    /// <summary>
    /// A paged slider over the scroll view <paramref name="area"/> and its <paramref name="content"/>,
    /// paging over the pages <paramref name="pages"/> lays out, with a footer
    /// <paramref name="fromBottom"/> above the screen's bottom: the previous and next buttons and
    /// the row of page dots (<paramref name="dots"/>), which the screen fills with
    /// <see cref="PageDot"/>s. It stops at both ends.
    /// </summary>
    public static ScrollSlider PagedSlider(Transform root, RectTransform area, RectTransform content, GridLayoutGroup pages, float fromBottom,
        out RectTransform dots)
    {
        var footer = HubTemplates.Rect(root, "Footer", new Vector2(0.5f, 0f), new Vector2(0, fromBottom), new Vector2(540, 90));
        var previous = HubTemplates.IconButton(footer, SpriteNames.Icons.Back, ButtonStyle.Light, 66, new Vector2(-214, 0));
        var next = HubTemplates.IconButton(footer, SpriteNames.Icons.Back, ButtonStyle.Light, 66, new Vector2(214, 0));
        if (next.Icon != null)
        {
            next.Icon.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        }
        dots = HubTemplates.Rect(footer, "Dots", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(8 * 24, 48));
        var grid = dots.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(24, 24);
        grid.Constraint = GridConstraint.FixedRowCount;
        grid.ChildAlignment = ChildAlignment.MiddleCenter;
        var dot = SpriteAssets.Get(HubArt.Dot, 24, 24);
        var slider = area.AddComponent<ScrollSlider>();
        slider.scrollContent = content;
        slider.groupsGridLayout = pages;
        slider.pointersGridLayout = grid;
        slider.createGroupsPointers = false;
        slider.nextButton = next.Transform;
        slider.previousButton = previous.Transform;
        slider.pointerEnabled = dot;
        slider.pointerDisabled = dot;
        slider.loop = false;
        slider.scrollGroupFinishedCallBack = "";
        return slider;
    }

    /// <summary>The object the back key and the panel's back button reach: the scene's handlers and what back calls.</summary>
    public static UIEvents SceneRoot(string backHandler)
    {
        var root = new GameObject("SceneRoot") { Tag = PlayerAndNavigationPanelScript.SCENE_ROOT_TAG };
        root.AddComponent<EscapeEvent>().eventCallBack = backHandler;
        return root.AddComponent<UIEvents>();
    }

    /// <summary>The dim layer under the dialogs.</summary>
    public static void BlackAreaLayer(Transform parent)
    {
        var root = HubTemplates.Stretch(parent, BlackArea.NAME);
        var scrim = HubTemplates.Stretch(root, "Scrim").AddComponent<Image>();
        scrim.Color = Design.Palette.Scrim;
        // The fade runs on the group, so the scrim keeps its own translucency.
        scrim.AddComponent<CanvasGroup>().Alpha = 0f;
        scrim.GameObject.SetActive(false);
        root.AddComponent<Animator>().Controller = BlackArea.Controller();
        root.AddComponent<BlackArea>();
    }

    /// <summary>The cover the scene fades out of when it starts and into before another loads.</summary>
    public static FadeScript FadeCover(Transform parent)
    {
        var fade = HubTemplates.Stretch(parent, "FadeCover");
        fade.GameObject.Tag = FadeScript.TAG;
        var cover = fade.AddComponent<Image>();
        cover.Color = Design.Palette.FadeCover;
        cover.RaycastTarget = false;
        var script = fade.AddComponent<FadeScript>();
        script._FadeImage = cover;
        fade.AddComponent<FadingScene>()._FadeScript = script;
        return script;
    }

    /// <summary>A header under the panel: a title and a line under it.</summary>
    public static (Text Title, Text Subtitle) Header(Transform parent, string titleTerm, float y = -150f)
    {
        var title = HubTemplates.Label(parent, "Title", titleTerm, Design.TypeScale.Headline, TextLight, Vector2.Zero, new Vector2(440, 52),
            bold: true);
        Top(title.RectTransform, y);
        var subtitle = HubTemplates.Label(parent, "Subtitle", "", Design.TypeScale.Body, TextLightMuted, Vector2.Zero, new Vector2(440, 30));
        Top(subtitle.RectTransform, y - 40f);
        return (title, subtitle);
    }

    /// <summary>Anchors a rect at the top centre, its centre <paramref name="y"/> below the top (negative).</summary>
    public static void Top(RectTransform rt, float y, float x = 0f)
    {
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1f);
        rt.AnchoredPosition = new Vector2(x, y);
    }

    public static void Bottom(RectTransform rt, float y, float x = 0f)
    {
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0f);
        rt.AnchoredPosition = new Vector2(x, y);
    }

    public static Text Plain(Transform parent, string name, string text, float size, Color color, Vector2 at, Vector2 box, bool bold = false,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        var label = UIFactory.CreateLabel(parent, text, size, color, align, bold, name);
        label.RectTransform.AnchoredPosition = at;
        label.RectTransform.SizeDelta = box;
        label.BestFit = true;
        label.MinSize = MathF.Min(size, 11f);
        return label;
    }

    // ---- dialogs ----------------------------------------------------------------------------------

    /// <summary>
    /// A dialog of the game's scenes, hidden until shown: a catcher over the screen and a light card
    /// ("Content/Panel") that pops in, with its caption and text. Returns the dialog; its card is
    /// where the buttons go.
    /// </summary>
    public static T Dialog<T>(Transform parent, string name, Vector2 size, string caption, string text, out RectTransform panel)
        where T : Dialog, new()
    {
        var root = HubTemplates.Stretch(parent, name);
        root.GameObject.Tag = name;
        root.AddComponent<CanvasGroup>().Alpha = 0f;
        var content = HubTemplates.Stretch(root, "Content");
        content.AddComponent<Image>().Color = Color.Clear;
        panel = HubTemplates.Rect(content, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0, 10), size);
        var halo = UIFactory.CreateImage(panel, HubArt.DropShadow, new Vector2(128, 128), "Shadow", ImageType.Sliced);
        halo.RectTransform.Stretch(-40, -50, -40, -30);
        halo.RaycastTarget = false;
        var card = UIFactory.CreatePanel(panel, size, name: "Card");
        card.RectTransform.Stretch();
        if (caption.Length > 0)
        {
            HubTemplates.Label(panel, "Caption", caption, Design.TypeScale.Title, TextDark, new Vector2(0, size.Y / 2f - 54f),
                new Vector2(size.X - 60f, 48), bold: true);
        }
        if (text.Length > 0)
        {
            var description = HubTemplates.Label(panel, "Description", text, Design.TypeScale.Body, TextMuted,
                new Vector2(0, size.Y / 2f - 126f), new Vector2(size.X - 64f, 84));
            description.Wrapping = true;
        }
        content.GameObject.SetActive(false);
        root.AddComponent<Animator>().Controller = Lines.Dialog.Controller();
        return root.AddComponent<T>();
    }

    /// <summary>A row of buttons along the bottom of a dialog's card.</summary>
    public static RectTransform DialogButtons(RectTransform panel, float fromBottom = 62f)
    {
        var row = HubTemplates.Rect(panel, "Buttons", new Vector2(0.5f, 0f), new Vector2(0, fromBottom), new Vector2(panel.SizeDelta.X - 40, 76));
        row.AddComponent<ButtonRow>()._Spacing = 14f;
        return row;
    }

    // ---- the menu screens ---------------------------------------------------------------------------

    /// <summary>The line game's main menu: the game's picture and title, play, how to play, settings, and the optional screens.</summary>
    public static GameObject BuildMainMenu()
    {
        var root = new GameObject(ScreenIds.KadrellMainMenuScreen._ScreenId!, ui: true);
        root.RectTransform!.Stretch();
        var view = root.AddComponent<KadrellMainMenuScreenView>();
        var events = new Func<UIEvents?>(() => EngineObject.FindObjectOfType<UIEvents>());

        var glow = HubTemplates.Picture(root.Transform, "Glow", SpriteNames.Glow, new Vector2(460, 460), Vector2.Zero);
        glow.Color = Design.Palette.Accent.WithAlpha(0.22f);
        Top(glow.RectTransform, -300f);
        var icon = HubTemplates.Picture(root.Transform, "Icon", HubArt.GameIcon(2), new Vector2(250, 250), Vector2.Zero);
        Top(icon.RectTransform, -300f);
        icon.AddComponent<Bob>()._Amplitude = 6f;
        var title = UIFactory.CreateLabel(root.Transform, "", Design.TypeScale.Display, TextLight, TextAnchor.MiddleCenter, true, "Title");
        title.AddComponent<LocalizedText>()._Term = LinesTexts.TITLE;
        title.RectTransform.SizeDelta = new Vector2(480, 76);
        title.BestFit = true;
        Top(title.RectTransform, -480f);
        var tagline = HubTemplates.Label(root.Transform, "Tagline", LinesTexts.TAGLINE, Design.TypeScale.Subtitle, TextLightMuted, Vector2.Zero,
            new Vector2(430, 64));
        tagline.Wrapping = true;
        Top(tagline.RectTransform, -540f);

        var play = HubTemplates.Button(root.Transform, LinesTexts.PLAY, ButtonStyle.Success, new Vector2(300, 92), Vector2.Zero,
            SpriteNames.Icons.Play, view.PlayClick);
        Top(play.GameObject.RectTransform!, -640f);
        var row = HubTemplates.Rect(root.Transform, "Buttons", new Vector2(0.5f, 1f), new Vector2(0, -740f), new Vector2(480, 76));
        row.AddComponent<ButtonRow>()._Spacing = 14f;
        HubTemplates.Button(row, LinesTexts.HOW_TO_PLAY, ButtonStyle.Light, new Vector2(226, 72), Vector2.Zero, SpriteNames.Icons.Info,
            view.HowToClick);
        HubTemplates.Button(row, LinesTexts.SETTINGS, ButtonStyle.Light, new Vector2(226, 72), Vector2.Zero, SpriteNames.Icons.Settings,
            () => events()?.LoadOptionsScene());
        var extra = HubTemplates.Rect(root.Transform, "More", new Vector2(0.5f, 1f), new Vector2(0, -830f), new Vector2(480, 76));
        extra.AddComponent<ButtonRow>()._Spacing = 14f;
        view._LeaderboardButton = HubTemplates.Button(extra, LinesTexts.LEADERBOARD, ButtonStyle.Secondary, new Vector2(226, 72), Vector2.Zero,
            SpriteNames.Icons.Trophy, view.LeaderboardClick);
        view._ShopButton = HubTemplates.Button(extra, LinesTexts.SHOP, ButtonStyle.Accent, new Vector2(226, 72), Vector2.Zero,
            SpriteNames.Icons.Coin, view.ShopClick);

        var cover = HubTemplates.Stretch(root.Transform, "FadeCover").AddComponent<Image>();
        cover.Color = Design.Palette.FadeCover;
        cover.RaycastTarget = false;
        view._FadeInBlack = cover;
        return root;
    }

    /// <summary>How to play: a small example board with its lines drawn, the rules, and back.</summary>
    public static GameObject BuildHowTo(bool asScreen)
    {
        var root = new GameObject(asScreen ? ScreenIds.KadrellHowToScreen._ScreenId! : "HowToPlay", ui: true);
        root.RectTransform!.Stretch();
        KadrellHowToScreen? view = asScreen ? root.AddComponent<KadrellHowToScreen>() : null;
        Header(root.Transform, LinesTexts.HOW_TO_PLAY);
        var card = UIFactory.CreatePanel(root.Transform, new Vector2(480, 620), name: "Card");
        Top(card.RectTransform, -520f);
        ExampleBoard(card.Transform, new Vector2(0, 150));
        float y = -60f;
        foreach (var (icon, term) in new[]
        {
            (SpriteNames.Icons.Play, LinesTexts.HOW_TO), (SpriteNames.Icons.Hint, LinesTexts.HOW_TO_HINTS), (SpriteNames.Star, LinesTexts.HOW_TO_STARS),
        })
        {
            var mark = UIFactory.CreateImage(card.Transform, icon, new Vector2(40, 40), "Icon");
            mark.RaycastTarget = false;
            mark.RectTransform.AnchoredPosition = new Vector2(-190, y);
            if (icon != SpriteNames.Star)
            {
                mark.Color = Design.Palette.Primary;
            }
            var text = HubTemplates.Label(card.Transform, "Rule", term, Design.TypeScale.Body, TextDark, new Vector2(28, y), new Vector2(380, 76),
                TextAnchor.MiddleLeft);
            text.Wrapping = true;
            y -= 84f;
        }
        Action back = view != null ? view.Back : () => EngineObject.FindObjectOfType<UIEvents>()?.LoadMainScene();
        var button = HubTemplates.Button(root.Transform, HubTexts.CLOSE, ButtonStyle.Primary, new Vector2(240, 80), Vector2.Zero, null, back);
        Bottom(button.GameObject.RectTransform!, 70f);
        if (view != null)
        {
            var cover = HubTemplates.Stretch(root.Transform, "FadeCover").AddComponent<Image>();
            cover.Color = Design.Palette.FadeCover;
            cover.RaycastTarget = false;
            view._FadeInBlack = cover;
        }
        return root;
    }

    /// <summary>A 4 x 4 board with three joined pairs, drawn like the real board.</summary>
    private static void ExampleBoard(Transform parent, Vector2 at)
    {
        const int n = 4;
        const float cell = 62f;
        var frame = UIFactory.CreatePanel(parent, new Vector2(n * cell + 20, n * cell + 20), dark: true, name: "Example");
        frame.RectTransform.AnchoredPosition = at;
        frame.Color = LinesTheme.Board;
        var grid = HubTemplates.Rect(frame.Transform, "Grid", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(n * cell, n * cell));
        Vector2 Center(int c) => new((c % n + 0.5f) * cell - n * cell / 2f, n * cell / 2f - (c / n + 0.5f) * cell);
        for (int c = 0; c < n * n; c++)
        {
            var image = UIFactory.CreateImage(grid, SpriteNames.RoundedSmall, new Vector2(cell - 4, cell - 4), "Cell", ImageType.Sliced);
            image.RaycastTarget = false;
            image.RectTransform.AnchoredPosition = Center(c);
            image.Color = (c % n + c / n) % 2 == 0 ? LinesTheme.CellLight : LinesTheme.CellDark;
        }
        int[][] paths = { new[] { 0, 4, 8, 12 }, new[] { 1, 2, 3, 7 }, new[] { 5, 6, 10, 11, 15 }, new[] { 9, 13, 14 } };
        for (int p = 0; p < paths.Length; p++)
        {
            var color = LinesContent.PairColors[p];
            var line = new GameObject("Line", grid, ui: true).AddComponent<PolylineGraphic>();
            line.RectTransform.Stretch();
            line.Sprite = LinesArt.LineSprite;
            line.Thickness = cell * 0.36f;
            line.Color = color;
            line.SetPoints(paths[p].Select(Center));
            foreach (int end in new[] { paths[p][0], paths[p][^1] })
            {
                var marker = UIFactory.CreateImage(grid, LinesArt.MarkerDone, new Vector2(cell * 0.78f, cell * 0.78f), "Marker");
                marker.RaycastTarget = false;
                marker.Color = color;
                marker.RectTransform.AnchoredPosition = Center(end);
                Plain(marker.Transform, "Number", (p + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), cell * 0.33f,
                    LinesContent.NumberColorOn(color), Vector2.Zero, new Vector2(cell * 0.6f, cell * 0.5f), bold: true);
            }
        }
    }

    // ---- parts of the board ---------------------------------------------------------------------------

    /// <summary>A cell: a rounded tile (tinted by the board's checkerboard).</summary>
    public static GameObject Cell()
    {
        var go = new GameObject("GridCell", ui: true);
        var image = go.AddComponent<Image>();
        image.Sprite = LinesArt.CellSprite;
        image.Type = ImageType.Sliced;
        image.RaycastTarget = false;
        go.AddComponent<GridCell>();
        return go;
    }

    /// <summary>A cell's cover: the same tile, tinted when a line runs through the cell.</summary>
    public static GameObject Cover()
    {
        var go = new GameObject("Cover", ui: true);
        var image = go.AddComponent<Image>();
        image.Sprite = LinesArt.CellSprite;
        image.Type = ImageType.Sliced;
        image.RaycastTarget = false;
        image.Enabled = false;
        return go;
    }

    /// <summary>A pair's endpoint marker with its number, pulsing when the game suggests its line.</summary>
    public static GameObject PairMarker()
    {
        var go = new GameObject("Marker", ui: true);
        var image = go.AddComponent<Image>();
        image.Sprite = LinesArt.MarkerSprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        var number = UIFactory.CreateLabel(go.Transform, "", 20f, Color.White, TextAnchor.MiddleCenter, true, "Number");
        number.RectTransform.Stretch();
        number.BestFit = true;
        number.MinSize = 8f;
        go.AddComponent<Animator>().Controller = PairMarkerMotion.Controller();
        return go;
    }

    public static GameObject LineObject()
    {
        var go = new GameObject("Line", ui: true);
        var line = go.AddComponent<PolylineGraphic>();
        line.Sprite = LinesArt.LineSprite;
        go.AddComponent<Line>();
        return go;
    }

    /// <summary>The translucent disc under the finger while a line is drawn.</summary>
    public static GameObject DraggingElement()
    {
        var go = new GameObject("DraggingElement", ui: true);
        var image = go.AddComponent<Image>();
        image.Sprite = SpriteAssets.Get(SpriteNames.Circle, 96, 96);
        image.RaycastTarget = false;
        image.Enabled = false;
        return go;
    }

    /// <summary>A small caption over a bold value, on a soft dark chip.</summary>
    public static Text Stat(Transform parent, string name, string captionTerm, Vector2 at, float width = 112f)
    {
        var chip = HubTemplates.Rect(parent, name, new Vector2(0.5f, 0.5f), at, new Vector2(width, 62));
        var face = chip.AddComponent<Image>();
        face.Sprite = SpriteAssets.Get(SpriteNames.Rounded, 48, 48);
        face.Type = ImageType.Sliced;
        face.Color = new Color(0f, 0f, 0.1f, 0.28f);
        face.RaycastTarget = false;
        HubTemplates.Label(chip, "Caption", captionTerm, Design.TypeScale.Caption - 3f, TextLightMuted, new Vector2(0, 14), new Vector2(width - 10, 22));
        return Plain(chip, "Value", "", Design.TypeScale.Subtitle, TextLight, new Vector2(0, -10), new Vector2(width - 10, 32), bold: true);
    }

    public static AudioClip? Clip(string name) => AudioClips.Get(name);
}
