using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Framework.UI;
using Game.Shell.Bootstrap;
using Game.Shell.Hub;
using Game.TicTacToe.Core;
using Color = Engine.Color;

namespace Game.TicTacToe.Screens;

/// <summary>
/// The tic-tac-toe scenes by name. The match scene opens a match directly: a setup card
/// (board, symbols to win, opponent, board twist) and then the match on the board.
/// </summary>
public static class TicTacToeComposition
{
    public const string MATCH_SCENE = "TicTacToeMatch";
    public const string TUTORIAL_TEMPLATE = "Prefabs/TicTacToeTutorial";
    public const string HIGHLIGHT_TEMPLATE = "Prefabs/TicTacToeTutorialHighlight";

    public const float BOARD_Y = -45f;

    /// <summary>The height of the score line between the rules strip and the board, where the tutorial's buttons sit too.</summary>
    public const float SCORE_Y = 292f;

    /// <summary>Where a board screen's tutorial help button sits above the board.</summary>
    public const float HELP_Y = 262f;

    /// <summary>How far above the tutorial's layer its dimming reaches.</summary>
    public const float TOP_COVER = 80f;

    /// <summary>
    /// The screens engine of a tic-tac-toe scene. Right to left its screens and popups mirror
    /// whole, the board's cells apart.
    /// </summary>
    internal static Game.Framework.Screens.ScreenHolder Holder(Canvas canvas)
    {
        var holder = AppComposition.Holder(canvas);
        holder.AddComponent<RtlMirror>()._Deep = true;
        return holder;
    }

    public static void Register()
    {
        BoardArt.Register();
        if (!Resources.HasTemplate(BoardTemplates.TILE_TEMPLATE))
        {
            Resources.RegisterTemplate(BoardTemplates.TILE_TEMPLATE, BoardTemplates.BuildTile);
        }
        SceneManager.Register(MATCH_SCENE, BuildMatchScene);
        MenusComposition.Register();
        BoardScreensComposition.Register();
        Multiplayer.MultiplayerComposition.Register();
        if (!MusicSets.IsRegistered(MATCH_SCENE))
        {
            MusicSets.Register(MATCH_SCENE, Engine.Audio.AudioClips.MusicHarbour, Engine.Audio.AudioClips.MusicMeadow);
        }
    }

    private static Text Label(Transform parent, string name, string term, float size, Color color, Vector2 at, Vector2 box, bool bold = false) =>
        HubTemplates.Label(parent, name, term, size, color, at, box, TextAnchor.MiddleCenter, bold);

    /// <summary>The match scene: backdrop, board, rules and score, status and buttons, the setup card and the tutorial.</summary>
    public static void BuildMatchScene()
    {
        var camera = new GameObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Engine.Rendering.Camera>().BackgroundColor = Design.Palette.BackgroundBottom;
        var canvas = UIFactory.CreateCanvas("MainCanvas");
        canvas.GameObject.Tag = IndependentPopupHandler.MAIN_CANVAS_TAG;
        HubTemplates.Backdrop(canvas.Transform);
        var root = canvas.Transform;

        var sceneRoot = new GameObject("SceneRoot") { Tag = PlayerAndNavigationPanelScript.SCENE_ROOT_TAG };
        var escape = sceneRoot.AddComponent<EscapeEvent>();
        escape.eventCallBack = nameof(DeveloperMatchScreen.MatchBack);
        sceneRoot.AddComponent<UIEvents>();
        sceneRoot.AddComponent<MenuDeveloperStart>();
        var screen = sceneRoot.AddComponent<DeveloperMatchScreen>();

        // The match: rules, score, the board, status and buttons.
        var match = HubTemplates.Stretch(root, "Match");
        screen._MatchPanel = match.GameObject;
        BuildHeader(match, screen);
        var grid = BoardTemplates.BuildBoard(match, new Vector2(0f, BOARD_Y));
        screen._Grid = grid;
        var praises = BoardTemplates.BuildPraises(grid.Transform);
        var core = BoardTemplates.BuildController(sceneRoot.Transform, grid, praises);
        screen._Core = core;
        var status = Label(match, "Status", "", Design.TypeScale.Title, Design.Palette.TextOnDark, new Vector2(0f, -388f), new Vector2(460f, 48f),
            bold: true);
        screen._Status = status;
        var buttons = HubTemplates.Rect(match, "Buttons", new Vector2(0.5f, 0.5f), new Vector2(0f, -452f), new Vector2(500f, 80f));
        buttons.AddComponent<ButtonRow>()._Spacing = 16f;
        var rematch = HubTemplates.Button(buttons, TicTacToeMatchTexts.REMATCH, ButtonStyle.Success, new Vector2(220f, 70f), Vector2.Zero,
            SpriteNames.Icons.Refresh, screen.Rematch);
        screen._RematchButton = rematch.GameObject;
        HubTemplates.Button(buttons, TicTacToeMatchTexts.NEW_SETUP, ButtonStyle.Secondary, new Vector2(220f, 70f), Vector2.Zero,
            SpriteNames.Icons.Settings, screen.MatchBack);

        screen._Tutorial = BuildTutorialHandler(root, new Vector2(0f, BOARD_Y), SCORE_Y);
        // The developer's way to the tutorial's line selections, beside the tutorial's help button and
        // above the tutorial, whose dimming takes every other tap.
        var lines = HubTemplates.IconButton(root, SpriteNames.Icons.Hint, ButtonStyle.Light, 60f, new Vector2(-220f, SCORE_Y), screen.PlayTutorialLines);
        lines.GameObject.SetActive(false);
        screen._TutorialLinesButton = lines.GameObject;
        screen._SetupCard = BuildSetupCard(root, screen);

        var fade = HubTemplates.Stretch(root, "FadeCover");
        fade.GameObject.Tag = FadeScript.TAG;
        var cover = fade.AddComponent<Image>();
        cover.Color = Design.Palette.FadeCover;
        cover.RaycastTarget = false;
        var fadeScript = fade.AddComponent<FadeScript>();
        fadeScript._FadeImage = cover;
        fade.AddComponent<FadingScene>()._FadeScript = fadeScript;
    }

    /// <summary>
    /// The row of symbols that shows the win length: circles of <paramref name="symbolSize"/>
    /// that draw themselves in turn, over a line in <paramref name="lineColor"/> that fills after them.
    /// </summary>
    public static SymbolsToWinPanelScript BuildSymbolsToWin(Transform parent, Vector2 at, float width, float symbolSize, Color lineColor)
    {
        var row = HubTemplates.Rect(parent, "SymbolsToWin", new Vector2(0.5f, 0.5f), at, new Vector2(width, symbolSize + 16f));
        var panel = row.AddComponent<SymbolsToWinPanelScript>();
        var symbols = HubTemplates.Rect(row, "Symbols", new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(width, symbolSize));
        symbols.AddComponent<ButtonRow>()._Spacing = 2f;
        panel._SymbolsPanel = symbols;
        var line = UIFactory.CreateImage(row, SpriteNames.RoundedPill, new Vector2(width - 34f, 8f), "Line", ImageType.Filled);
        line.RectTransform.AnchoredPosition = new Vector2(0f, -symbolSize / 2f - 2f);
        line.Color = lineColor;
        line.FillMethod = FillMethod.Horizontal;
        line.FillOrigin = FillOrigins.HorizontalLeft;
        line.FillAmount = 0f;
        line.RaycastTarget = false;
        panel._Line = line;
        panel._SymbolPrefab = new Template("Prefabs/TicTacToeWinSymbol" + symbolSize, () =>
        {
            var go = new GameObject("Symbol", ui: true);
            go.RectTransform!.SizeDelta = new Vector2(symbolSize, symbolSize);
            var image = go.AddComponent<Image>();
            var frames = Enumerable.Range(0, BoardArt.SymbolFrames).Select(f => SpriteAssets.Get(BoardArt.CircleFrame(f), symbolSize, symbolSize)).ToArray();
            image.Sprite = frames[^1];
            image.RaycastTarget = false;
            var sheet = go.AddComponent<SpriteSheet>();
            sheet.m_Sprites = frames;
            sheet._Loop = false;
            sheet._Fps = 30;
            return go;
        });
        return panel;
    }

    // The rules above the board: the symbols to win, the opponent and twist, and the series score.
    private static void BuildHeader(Transform match, DeveloperMatchScreen screen)
    {
        var card = UIFactory.CreatePanel(match, new Vector2(500f, 96f), dark: true, name: "Rules");
        card.RectTransform.AnchoredPosition = new Vector2(0f, 356f);
        card.RaycastTarget = false;
        var panel = BuildSymbolsToWin(card.Transform, new Vector2(-118f, 6f), 230f, 44f, Design.Palette.Circle);
        screen._SymbolsToWin = panel;

        var twist = HubTemplates.Picture(card.Transform, "Twist", HubArt.Mode(0), new Vector2(52f, 52f), new Vector2(40f, 0f));
        screen._TwistIcon = twist;
        var rules = Label(card.Transform, "Opponent", "", Design.TypeScale.Body, Design.Palette.TextOnDark, new Vector2(152f, 0f), new Vector2(170f, 70f),
            bold: true);
        rules.Wrapping = false;
        screen._Rules = rules;

        var score = Label(match, "Score", "", Design.TypeScale.Subtitle, Design.Palette.TextOnDarkMuted, new Vector2(0f, SCORE_Y), new Vector2(460f, 36f),
            bold: true);
        screen._Score = score;
    }

    // The card of the match's choices: four rows with arrows, and Play.
    private static GameObject BuildSetupCard(Transform root, DeveloperMatchScreen screen)
    {
        var layer = HubTemplates.Stretch(root, "Setup");
        var scrim = layer.AddComponent<Image>();
        scrim.Color = new Color(0.03f, 0.05f, 0.14f, 0.35f);
        var card = UIFactory.CreatePanel(layer, new Vector2(480f, 620f), name: "Card");
        card.RectTransform.AnchoredPosition = new Vector2(0f, -20f);
        var glow = HubTemplates.Picture(layer, "Glow", SpriteNames.Glow, new Vector2(300f, 300f), new Vector2(0f, 300f));
        glow.Color = Design.Palette.Accent.WithAlpha(0.3f);
        HubTemplates.Picture(layer, "Icon", HubArt.GameIcon(0), new Vector2(150f, 150f), new Vector2(0f, 290f));
        Label(card.Transform, "Title", TicTacToeMatchTexts.NEW_MATCH, Design.TypeScale.Headline, Design.Palette.Text, new Vector2(0f, 215f),
            new Vector2(420f, 56f), bold: true);
        string[] names = { TicTacToeMatchTexts.BOARD, TicTacToeMatchTexts.IN_A_ROW, TicTacToeMatchTexts.OPPONENT, TicTacToeMatchTexts.TWIST };
        for (int i = 0; i < names.Length; i++)
        {
            int choice = i;
            float y = 125f - i * 92f;
            var rowBack = UIFactory.CreateImage(card.Transform, SpriteNames.RoundedPill, new Vector2(430f, 74f), "Row" + i, ImageType.Sliced);
            rowBack.RectTransform.AnchoredPosition = new Vector2(0f, y);
            rowBack.Color = Design.Palette.SurfaceAlt;
            rowBack.RaycastTarget = false;
            var caption = Label(rowBack.Transform, "Caption", names[i], Design.TypeScale.Caption, Design.Palette.TextMuted, new Vector2(0f, 22f),
                new Vector2(300f, 24f), bold: true);
            caption.RaycastTarget = false;
            var value = Label(rowBack.Transform, "Value", "", Design.TypeScale.Subtitle, Design.Palette.Text, new Vector2(0f, -8f), new Vector2(280f, 36f),
                bold: true);
            screen._ChoiceLabels[i] = value;
            HubTemplates.IconButton(rowBack.Transform, SpriteNames.Icons.Back, ButtonStyle.Light, 56f, new Vector2(-172f, 0f),
                () => screen.StepChoice(choice, -1));
            var forward = HubTemplates.IconButton(rowBack.Transform, SpriteNames.Icons.Back, ButtonStyle.Light, 56f, new Vector2(172f, 0f),
                () => screen.StepChoice(choice, 1));
            if (forward.Icon != null)
            {
                forward.Icon.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            }
        }
        HubTemplates.Button(card.Transform, TicTacToeMatchTexts.PLAY, ButtonStyle.Success, new Vector2(300f, 80f), new Vector2(0f, -238f),
            SpriteNames.Icons.Play, screen.Play);
        return layer.GameObject;
    }

    /// <summary>
    /// The tutorial's help panel and button, and the template of the tutorial itself, on a layer
    /// over a screen whose middle is the board's (<paramref name="boardCentre"/> from the screen's
    /// middle): the tutorial points at the cells from there. The help button keeps its place above
    /// the board, <paramref name="helpY"/> from the screen's middle.
    /// </summary>
    public static TutorialHandler BuildTutorialHandler(Transform root, Vector2 boardCentre, float helpY = HELP_Y)
    {
        var layer = HubTemplates.Stretch(root, "TutorialHandler");
        layer.AnchoredPosition = boardCentre;
        var handler = layer.AddComponent<TutorialHandler>();
        var help = HubTemplates.IconButton(layer, SpriteNames.Icons.Info, ButtonStyle.Light, 60f, new Vector2(220f, helpY) - boardCentre, handler.ShowHelp);
        handler._HelpButton = help;
        help.GameObject.SetActive(false);

        var panel = UIFactory.CreatePanel(layer, new Vector2(440f, 360f), name: "HelpPanel");
        panel.RectTransform.AnchoredPosition = new Vector2(0f, 0f);
        Label(panel.Transform, "Title", TicTacToeMatchTexts.HELP_TITLE, Design.TypeScale.Title, Design.Palette.Text, new Vector2(0f, 125f),
            new Vector2(380f, 46f), bold: true);
        var text = Label(panel.Transform, "Text", TicTacToeMatchTexts.HELP_TEXT, Design.TypeScale.Body, Design.Palette.TextMuted, new Vector2(0f, 20f),
            new Vector2(380f, 150f));
        text.Wrapping = true;
        HubTemplates.Button(panel.Transform, TicTacToeMatchTexts.GOT_IT, ButtonStyle.Primary, new Vector2(240f, 70f), new Vector2(0f, -115f),
            null, handler.HideHelp);
        handler._HelpPanel = panel.GameObject;
        panel.GameObject.SetActive(false);
        handler._Prefab = new Template(TUTORIAL_TEMPLATE, BuildTutorial);
        return handler;
    }

    /// <summary>A guide's root and its dimming overlay with a framed hole; the caller adds the caption.</summary>
    public static (RectTransform Root, TutorialGuideScript Guide) BuildGuideOverlay(Transform parent, string name, float frameSize)
    {
        var guideRoot = HubTemplates.Stretch(parent, name);
        var guide = guideRoot.AddComponent<TutorialGuideScript>();
        guide._HideDelay = 0.1f;
        var overlay = HubTemplates.Stretch(guideRoot, "Overlay");
        var view = overlay.AddComponent<FocusedRectView>();
        view._Alpha = 0.6f;
        view._ZLayer = 0f;
        view.CreateBackground();
        view.CreateClickAbleArea();
        var frame = UIFactory.CreateImage(view._ClickAbleArea!.Transform, HubArt.Frame, new Vector2(frameSize, frameSize), "Frame", ImageType.Sliced);
        frame.RectTransform.Stretch(-8f, -8f, -8f, -8f);
        frame.RaycastTarget = false;
        guide._TutorialView = view;
        return (guideRoot, guide);
    }

    /// <summary>A guide that dims all but one rectangle, with its caption at <paramref name="captionAt"/>; hidden until shown.</summary>
    public static TutorialGuideScript BuildGuide(Transform parent, Vector2 captionAt)
    {
        var (guideRoot, guide) = BuildGuideOverlay(parent, "Guide", 190f);
        var description = Label(guideRoot, "Description", "", Design.TypeScale.Body, Design.Palette.TextOnDark, captionAt, new Vector2(440f, 40f));
        guide._Description = description;
        guide.SetVisible(false);
        return guide;
    }

    /// <summary>The tutorial's highlight of a cell: a glowing frame a little wider than the cell, sized to it when placed.</summary>
    public static GameObject BuildHighlight()
    {
        HubArt.Register();
        var root = new GameObject("Highlight", ui: true);
        root.RectTransform!.SizeDelta = new Vector2(TicTacToeTutorialScript.m_tileSize, TicTacToeTutorialScript.m_tileSize);
        root.AddComponent<Game.Framework.UI.HighlightTile>();
        var frame = UIFactory.CreateImage(root.Transform, HubArt.Frame, new Vector2(TicTacToeTutorialScript.m_tileSize, TicTacToeTutorialScript.m_tileSize),
            "Frame", ImageType.Sliced);
        frame.RectTransform.Stretch(-8f, -8f, -8f, -8f);
        frame.RaycastTarget = false;
        return root;
    }

    /// <summary>The tutorial: the guide that dims all but the pointed cell, and the hint under the board.</summary>
    public static GameObject BuildTutorial()
    {
        var root = new GameObject("Tutorial", ui: true);
        root.RectTransform!.Stretch();
        // It points at the board's cells, which keep their places right to left too.
        root.AddComponent<RtlKeep>();
        var script = root.AddComponent<TicTacToeTutorialScript>();
        script._HighlightTilePrefab = new Template(HIGHLIGHT_TEMPLATE, BuildHighlight);

        script._GuideScript = BuildGuide(root.Transform, new Vector2(0f, -300f));
        // The layer sits lower than the screen by the board's offset: the dimming reaches the screen's top edge over it.
        var top = UIFactory.CreateImage(script._GuideScript.Transform, SpriteNames.White, Vector2.Zero, "TopCover");
        top.RectTransform.AnchorMin = new Vector2(0f, 1f);
        top.RectTransform.AnchorMax = Vector2.One;
        top.RectTransform.Pivot = new Vector2(0.5f, 0f);
        top.RectTransform.SizeDelta = new Vector2(0f, TOP_COVER);
        top.RectTransform.AnchoredPosition = Vector2.Zero;
        top.Color = new Color(0f, 0f, 0f, script._GuideScript._TutorialView!._Alpha);
        top.GameObject.SetActive(false);

        var hint = UIFactory.CreatePanel(root.Transform, new Vector2(480f, 96f), dark: true, name: "Hint");
        hint.RectTransform.AnchoredPosition = new Vector2(0f, -330f);
        hint.RaycastTarget = false;
        var hintText = Label(hint.Transform, "Text", "", Design.TypeScale.Body, Design.Palette.TextOnDark, Vector2.Zero, new Vector2(440f, 80f), bold: true);
        hintText.Wrapping = true;
        script._TutorialHelpText = hintText;
        return root;
    }
}
