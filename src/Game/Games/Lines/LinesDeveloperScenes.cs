/*
 * Assembles scenes in code for SceneManager, to which Register gives one builder per scene name. A
 * builder sets up the camera, canvas and singletons first, then creates objects under the canvas
 * and wires components by assigning their public fields. The level table and the extras scene also
 * take a UIEvents object from SceneRoot, whose methods serve their buttons. Creation order matters
 * on the canvas, since later siblings draw over earlier ones. LevelsPage and TableLevelButton are
 * not called by the builder but handed to LevelsTable inside templates.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Layout;
using Game.Framework.Screens;
using Game.Framework.UI;
using Game.Shell.Bootstrap;
using Game.Shell.Hub;
using Game.Shell.Social;
using Color = Engine.Color;
using static Game.Games.Lines.LinesTemplates;

namespace Game.Games.Lines;

/// <summary>
/// The line game's scenes that no menu opens, for developers (by name on the command line): the
/// splash ("Logo"), the older level table of 12 levels a page ("LinesLevelTable"), and the
/// small scene components with the handlers no shipped screen binds ("LinesExtras").
/// </summary>
public static class LinesDeveloperScenes
{
    /// <summary>
    /// The names are both the keys in SceneManager and what a developer types on the command line,
    /// so changing one changes the command.
    /// </summary>
    public const string LEVEL_TABLE_SCENE = "LinesLevelTable";
    public const string EXTRAS_SCENE = "LinesExtras";

    /// <summary>
    /// Passes the builders as delegates, so nothing is built until a scene is opened.
    /// LinesComposition.Register calls this along with the registration of the game's own scenes.
    /// </summary>
    public static void Register()
    {
        SceneManager.Register(Logo.SCENE, BuildLogo);
        SceneManager.Register(LEVEL_TABLE_SCENE, BuildLevelTable);
        SceneManager.Register(EXTRAS_SCENE, BuildExtras);
    }

    // ---- the splash ---------------------------------------------------------------------------------

    public static void BuildLogo()
    {
        Camera();
        var canvas = MainCanvas();
        Singletons();
        var icon = UIFactory.CreateImage(canvas.Transform, HubArt.GameIcon(LinesComposition.GAME_ID), new Vector2(240, 240), "Logo");
        icon.RaycastTarget = false;
        icon.RectTransform.AnchoredPosition = new Vector2(0, 90);
        HubTemplates.Label(canvas.Transform, "Title", LinesTexts.TITLE, Design.TypeScale.Headline, TextLight, new Vector2(0, -90), new Vector2(440, 56),
            bold: true);
        HubTemplates.Label(canvas.Transform, "Tagline", LinesTexts.TAGLINE, Design.TypeScale.Body, TextLightMuted, new Vector2(0, -140),
            new Vector2(440, 32));
        // The component sits on an object of its own, while the picture above is named "Logo" too;
        // a search by that name can meet either.
        new GameObject("Logo").AddComponent<Logo>();
    }

    // ---- the older level table ----------------------------------------------------------------------

    public static void BuildLevelTable()
    {
        Camera();
        var canvas = MainCanvas();
        var root = canvas.Transform;
        Singletons();
        var events = SceneRoot(nameof(UIEvents.LoadMainScene));
        // The scene can be opened directly, without a mission having been picked on the level map,
        // so mission 1 stands in. FindMission returns null when the catalogue could not be read,
        // and then the selection stays empty.
        if (!Mission.selectedMission.IsAlive())
        {
            Mission.selectedMission = LinesContent.FindMission(1);
        }

        var title = Plain(root, "TopTitle", "", Design.TypeScale.Headline - 4f, TextLight, Vector2.Zero, new Vector2(440, 48), bold: true);
        Top(title.RectTransform, -150f);
        var score = HubTemplates.Rect(root, "Score", new Vector2(0.5f, 1f), new Vector2(0, -196f), new Vector2(200, 32));
        var star = UIFactory.CreateImage(score, SpriteNames.Star, new Vector2(26, 26), "Star");
        star.RaycastTarget = false;
        star.RectTransform.AnchoredPosition = new Vector2(-64, 0);
        Plain(score, "StarsCount", "", Design.TypeScale.Body, TextLight, new Vector2(16, 0), new Vector2(120, 30), bold: true, align: TextAnchor.MiddleLeft);

        var area = HubTemplates.Rect(root, "Slider", new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(PAGE_SIZE.X, PAGE_SIZE.Y));
        // The clear image paints nothing but gives the whole area a graphic that can be hit, so a
        // drag can also start between the buttons. The decorative images around it switch
        // RaycastTarget off for the opposite reason.
        area.AddComponent<Image>().Color = Color.Clear;
        area.AddComponent<RectMask>();
        // Created before the content, so the glow lies behind the pages, and inside the mask, so
        // it is clipped with them. It starts hidden and is handed to the table as levelBright.
        var bright = UIFactory.CreateImage(area, SpriteNames.Glow, new Vector2(150, 150), "LevelBright");
        bright.RaycastTarget = false;
        bright.Color = Design.Palette.Accent.WithAlpha(0.85f);
        bright.AddComponent<Animator>().Controller = PairMarkerMotion.Controller();
        bright.GameObject.SetActive(false);
        var content = HubTemplates.Rect(area, "Content", new Vector2(0, 0.5f), Vector2.Zero, PAGE_SIZE);
        // Anchored to the left edge over the full height, with the pivot on the left, so the
        // content grows to the right as pages are added. Its height delta of 0 means exactly as
        // tall as the area.
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = new Vector2(PAGE_SIZE.X, 0);
        content.AnchoredPosition = Vector2.Zero;
        var pagesGrid = content.AddComponent<GridLayoutGroup>();
        pagesGrid.Constraint = GridConstraint.FixedRowCount;
        pagesGrid.ConstraintCount = 1;
        pagesGrid.CellSize = PAGE_SIZE;
        // With a single row of cells 480 wide, the preferred width grows by a page for each page
        // added; the fitter applies it, which gives the scroll rect its range.
        content.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = area.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = true;
        scroll.Vertical = false;

        var slider = PagedSlider(root, area, content, pagesGrid, 170f, out var dots);
        // This builder puts no pages into the content, so the slider has nothing to measure when
        // the scene starts. It is passed to the table below as scrollSlider instead.
        slider.InitOnStart = false;
        slider.groupSpacingRatio = 0f;
        slider.changeGroupCallBack = "";

        var loading = HubTemplates.Rect(root, "Loading", new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(300, 60));
        var spinner = UIFactory.CreateImage(loading, SpriteNames.Icons.Refresh, new Vector2(56, 56), "Spinner");
        spinner.RaycastTarget = false;
        spinner.GameObject.SetActive(false);

        var close = HubTemplates.Button(root, HubTexts.CLOSE, ButtonStyle.Primary, new Vector2(240, 80), Vector2.Zero, null, events.LoadMainScene);
        Bottom(close.GameObject.RectTransform!, 70f);

        var table = new GameObject("LevelsTable").AddComponent<LevelsTable>();
        table.groupsParent = content;
        table.pointersParent = dots;
        table.levelBright = bright.RectTransform;
        table.starOn = SpriteAssets.Get(SpriteNames.Star, 24, 24);
        table.starOff = SpriteAssets.Get(SpriteNames.StarEmpty, 24, 24);
        table.levelPrefab = new Template("Lines/TableLevelButton", TableLevelButton);
        table.groupPrefab = new Template("Lines/LevelsPage", LevelsPage);
        table.pointerPrefab = PageDot;
        table.scrollSlider = slider;
    }

    /// <summary>The size of a page of the level table: four rows of three buttons.</summary>
    public static readonly Vector2 PAGE_SIZE = new(480, 560);

    private static GameObject LevelsPage()
    {
        var root = new GameObject("Page", ui: true);
        root.RectTransform!.SizeDelta = PAGE_SIZE;
        var grid = root.AddComponent<GridLayoutGroup>();
        // Three columns take 3 * 120 + 2 * 24 = 408 of the page's 480, and a fourth would need
        // 552. Four rows take 4 * 120 + 3 * 18 = 534 of 560. That makes 12 buttons, so changing a
        // cell, a gap or PAGE_SIZE changes how many fit.
        grid.CellSize = new Vector2(120, 120);
        grid.Spacing = new Vector2(24, 18);
        grid.ChildAlignment = ChildAlignment.MiddleCenter;
        root.AddComponent<Group>();
        return root;
    }

    /// <summary>A level button of the table: a round face as large as its cell, the number, three stars, and a lock.</summary>
    public static GameObject TableLevelButton()
    {
        var root = new GameObject("Level", ui: true);
        root.RectTransform!.SizeDelta = new Vector2(120, 120);
        var face = root.AddComponent<Image>();
        face.Sprite = LinesArt.Get(LinesArt.LevelFace);
        var button = root.AddComponent<Button>();
        button.TargetGraphic = face;
        button.Transition = Transition.ColorTintAndScale;
        var title = Plain(root.Transform, "LevelTitle", "", 40f, Design.Palette.Text, new Vector2(0, 8), new Vector2(100, 52), bold: true);
        title.MinSize = 18f;
        var stars = HubTemplates.Rect(root.Transform, "Stars", new Vector2(0.5f, 0.5f), new Vector2(0, -34), new Vector2(90, 30));
        var names = new[] { "FirstStar", "SecondStar", "ThirdStar" };
        for (int i = 0; i < 3; i++)
        {
            var s = UIFactory.CreateImage(stars, SpriteNames.StarEmpty, new Vector2(26, 26), names[i]);
            s.RaycastTarget = false;
            // Offsets are -26, 0 and 26, with the middle star raised by 4 to form a slight arch.
            s.RectTransform.AnchoredPosition = new Vector2((i - 1) * 26f, i == 1 ? 4f : 0f);
        }
        var lockMark = HubTemplates.Stretch(root.Transform, "Lock");
        // Two units wider than the face, so no bright edge shows around a locked level.
        var shade = UIFactory.CreateImage(lockMark, SpriteNames.Circle, new Vector2(122, 122), "Shade");
        shade.RaycastTarget = false;
        shade.Color = new Color(0.11f, 0.17f, 0.42f, 0.86f);
        var padlock = UIFactory.CreateImage(lockMark, SpriteNames.Icons.Lock, new Vector2(42, 42), "Icon");
        padlock.RaycastTarget = false;
        padlock.Color = new Color(0.75f, 0.8f, 1f, 0.6f);
        lockMark.GameObject.SetActive(false);
        // Added once the named children exist. It is handed no references to them, and
        // LinesScenes.LevelButton uses the same component with the same names for title, lock and
        // stars, so keep the two in step.
        root.AddComponent<TableLevel>();
        return root;
    }

    // ---- the small components and the handlers no screen binds -------------------------------------

    public static void BuildExtras()
    {
        Camera();
        var canvas = MainCanvas();
        var root = canvas.Transform;
        Singletons();
        var events = SceneRoot(nameof(UIEvents.LoadMainScene));
        Header(root, LinesTexts.TITLE, -140f);

        // The star panel: the win dialog's reveal, on demand.
        var stars = HubTemplates.Rect(root, "StarsPanel", new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(330, 110));
        var panel = stars.AddComponent<StarsPanel>();
        var animators = StarRow(stars, new Vector2(0.5f, 0.5f), Vector2.Zero, 78f, 96f, 100f);
        panel._FirstStar = animators[0];
        panel._SecodnStar = animators[1];
        panel._ThirdStar = animators[2];
        panel._starSoundEfect = Clip(AudioClips.Star);
        for (int n = 1; n <= 3; n++)
        {
            // The lambda needs a copy of its own: a for loop has one variable for all its turns,
            // so capturing n would make all three buttons call SetStars(4).
            int count = n;
            DevButton(root, n + (n == 1 ? " star" : " stars"), new Vector2((n - 2) * 160f, -370f), () => panel.SetStars(count));
        }

        // The text animator writes the rules out letter by letter.
        var text = HubTemplates.Label(root, "Rules", LinesTexts.HOW_TO, Design.TypeScale.Body, TextLight, Vector2.Zero, new Vector2(460, 90));
        text.Wrapping = true;
        Top(text.RectTransform, -470f);
        var writer = text.AddComponent<TextAnimator>();
        writer.textComponent = text;
        writer.delayTime = 0.03f;

        // The stars effect bursts where its button is.
        var burst = DevButton(root, "Stars effect", new Vector2(-120f, -570f), null);
        var effect = burst.AddComponent<StarsEffect>();
        burst.OnClick.AddListener(() => effect.CreateStarsEffect());
        DevButton(root, "Write again", new Vector2(120f, -570f), writer.ShowText);

        // The missions' titles scrolling up on their own.
        var credits = HubTemplates.Rect(root, "Credits", new Vector2(0.5f, 1f), new Vector2(0, -690), new Vector2(420, 120));
        credits.AddComponent<Image>().Color = LinesTheme.Board.WithAlpha(0.5f);
        credits.AddComponent<RectMask>();
        // Room for 16 rows of 40, which is 640 in all. The figure does not follow the number of
        // missions: a 17th row would be centred at -660, below the list's end.
        var list = HubTemplates.Rect(credits, "Content", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(420, 40 * 16));
        list.Pivot = new Vector2(0.5f, 1f);
        int row = 0;
        foreach (var mission in LinesContent.EnsureMissions())
        {
            var line = Plain(list, "Mission", LinesTexts.MissionTitle(mission), Design.TypeScale.Body, TextLight, new Vector2(0, -20 - 40 * row),
                new Vector2(400, 36));
            // Anchored to the list's top edge, so the row offsets count downwards from there: -20,
            // -60, -100 and so on, the centres of the 40-high rows.
            line.RectTransform.AnchorMin = line.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
            row++;
        }
        var creditsScroll = credits.AddComponent<ScrollRect>();
        creditsScroll.Content = list;
        creditsScroll.Horizontal = false;
        creditsScroll.Vertical = true;
        var auto = credits.AddComponent<AutoScrollRect>();
        auto.scrollRect = creditsScroll;
        // The furthest scroll is the list's height less the visible height: 640 - 120 = 520. It
        // repeats the sizes set above and must change with them.
        auto.scrollRange = new Vector2(0f, 40f * 16 - 120f);

        // The handlers of buttons no shipped screen has.
        string package = Engine.Settings.AppSettings.Current.GetString(CrossPromoMediator.PACKAGE_SETTING, "");
        // The package name was read once while the scene was being built; a later change of the
        // setting is not seen by this button.
        DevButton(root, "Rate", new Vector2(-165f, -800f), () => events.RateUsButtonEvent(package));
        DevButton(root, "Link", new Vector2(0f, -800f), () => events.OpenLink(SettingsConstats.STORE_URL));
        DevButton(root, "Shop", new Vector2(165f, -800f), events.ShowShopPopup);
        var close = HubTemplates.Button(root, HubTexts.CLOSE, ButtonStyle.Primary, new Vector2(200, 72), new Vector2(-110, 0), null, events.LoadMainScene);
        Bottom(close.GameObject.RectTransform!, 60f, -110f);
        var leave = HubTemplates.Button(root, HubTexts.LEAVE, ButtonStyle.Danger, new Vector2(200, 72), new Vector2(110, 0), null,
            events.ShowExitConfirmDialog);
        Bottom(leave.GameObject.RectTransform!, 60f, 110f);

        // The black layer goes in after the scene's content and before the dialog, so it covers
        // the first and stays behind the second.
        BlackAreaLayer(root);
        Dialog<Dialog>(root, UIEvents.EXIT_DIALOG, new Vector2(464, 340), HubTexts.QUIT_CAPTION, HubTexts.QUIT_TEXT, out var exitPanel);
        var buttons = DialogButtons(exitPanel);
        HubTemplates.Button(buttons, LinesTexts.NO, ButtonStyle.Light, new Vector2(180, 72), Vector2.Zero, null,
            () => events.ExitConfirmDialogEvent(UIEvents.NO_BUTTON));
        HubTemplates.Button(buttons, LinesTexts.YES, ButtonStyle.Danger, new Vector2(180, 72), Vector2.Zero, null,
            () => events.ExitConfirmDialogEvent(UIEvents.YES_BUTTON));
    }

    private static StyledButton DevButton(Transform root, string label, Vector2 atFromTop, Action? onClick)
    {
        var button = UIFactory.CreateButton(root, label, ButtonStyle.Light, new Vector2(150, 60));
        button.GameObject.Name = label;
        // Top takes the vertical offset first and the horizontal one second, the reverse of the
        // vector's order.
        Top(button.GameObject.RectTransform!, atFromTop.Y, atFromTop.X);
        // With a null action the button gets no listener, and the caller adds one to the returned
        // button.
        if (onClick != null)
        {
            button.OnClick.AddListener(() => onClick());
        }
        return button;
    }
}
