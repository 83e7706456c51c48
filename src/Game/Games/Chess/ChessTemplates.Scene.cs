/*
 * Builds the chess match scene in code: camera and table, HUD, flat and 3D boards, tutorial,
 * game-over dialog and fade cover. BuildGameScene creates the ChessGameScene and BoardManager
 * components first, then runs the builders and stores what they return in those components'
 * fields, so the running scripts reach their parts by reference instead of searching for them.
 * Build3DPreviewScene writes a level into the shared game state, runs the same build and then
 * adjusts the finished scene. The behaviours at the end are attached by these builders: ViewSwitch
 * follows the scene's screen mode, while BoardEdgeLines and CameraSway serve the preview.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.Shell.Bootstrap;
using Game.Shell.Hub;
using Color = Engine.Color;

namespace Game.Games.Chess;

public static partial class ChessTemplates
{
    /// <summary>
    /// These are canvas sorting orders, where a higher one is drawn over a lower one: the tutorial
    /// covers the HUD, the dialog covers the tutorial and the fade covers them all. The table's
    /// canvas uses -100 to stay beneath. Keep this ranking when adding a canvas.
    /// </summary>
    public const int HUD_ORDER = 0;
    public const int TUTORIAL_ORDER = 20;
    public const int DIALOG_ORDER = 30;
    public const int FADE_ORDER = 40;

    /// <summary>The flat board's place and largest size on the canvas.</summary>
    public static readonly Vector2 BoardCenter = new(0f, -8f);
    /// <summary>
    /// At full height the board spans y from -243 to 227 (-8 plus or minus 235). The capture panels
    /// end at 232 above and begin at -252 below, so a larger size or a moved centre soon overlaps
    /// them.
    /// </summary>
    public static readonly Vector2 BoardMaxSize = new(470f, 470f);

    private static readonly Color Light = Design.Palette.TextOnDark;
    private static readonly Color Muted = new(0.95f, 0.84f, 0.7f, 0.85f);

    // ---- shared scene parts ------------------------------------------------------------------------

    /// <summary>The scene's camera (it leaves the 3D board's layer to the board's own camera) and the wooden table under everything.</summary>
    private static Camera SceneCamera()
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = go.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromHex("#24130A");
        // The complement keeps every layer bit except the chess plane's, so the board isn't drawn
        // a second time by this camera.
        camera.CullingMask = ~ChessLayers.CHESS_PLANE_MASK;
        // The table is rendered through this camera rather than laid over the picture, which is
        // why the render mode and WorldCamera have to be set together.
        var back = UIFactory.CreateCanvas("TableCanvas", -100);
        back.RenderMode = RenderMode.ScreenSpaceCamera;
        back.WorldCamera = camera;
        var table = UIFactory.CreateImage(back.Transform, ChessArt.Backdrop, new Vector2(270f, 480f), "Table");
        // Stretching ties the image to its parent's size, so the 270 by 480 passed above doesn't
        // decide how large the table appears.
        table.RectTransform.Stretch();
        table.RaycastTarget = false;
        return camera;
    }

    /// <summary>The scene's back (key and the shell's back button) reaching <paramref name="back"/>.</summary>
    private static void SceneBack(Action back)
    {
        // EscapeEvent is given the method's name as a string, not a delegate; nameof keeps that
        // string right if UIEvents.Back is renamed. UIEvents sits on the same object and holds the
        // action to run, so the two components belong together.
        var root = new GameObject("SceneRoot") { Tag = PlayerAndNavigationPanelScript.SCENE_ROOT_TAG };
        root.AddComponent<EscapeEvent>().eventCallBack = nameof(UIEvents.Back);
        root.AddComponent<UIEvents>().BackAction = back;
    }

    /// <summary>The cover the scene fades in from and out to.</summary>
    private static void SceneFade()
    {
        var canvas = UIFactory.CreateCanvas("FadeCanvas", FADE_ORDER);
        var fade = HubTemplates.Stretch(canvas.Transform, "FadeCover");
        fade.GameObject.Tag = FadeScript.TAG;
        var cover = fade.AddComponent<Image>();
        // The same brown as the scene camera's background, so the cover and the empty scene behind
        // it match.
        cover.Color = Color.FromHex("#24130A");
        // The cover lies over every other canvas of the scene, so it must let taps through or it
        // would block the buttons even while transparent.
        cover.RaycastTarget = false;
        var script = fade.AddComponent<FadeScript>();
        script._FadeImage = cover;
        // FadingScene works through the FadeScript, which in turn holds the image, so the three
        // are linked in that order.
        fade.AddComponent<FadingScene>()._FadeScript = script;
    }

    /// <summary>
    /// For fixed wording: the term is a localization key handed on to HubTemplates.Label, here
    /// always centred. Use Value for text that scripts write during the match.
    /// </summary>
    private static Text Label(Transform parent, string name, string term, float size, Color color, Vector2 at, Vector2 box, bool bold = false) =>
        HubTemplates.Label(parent, name, term, size, color, at, box, TextAnchor.MiddleCenter, bold);

    /// <summary>
    /// Makes a label whose text a script sets later, so it takes no localization term. BestFit
    /// shrinks long text to stay inside the box, down to size 12; callers that want a higher floor
    /// set MinSize again afterwards, as the tutorial's hint does with 13.
    /// </summary>
    private static Text Value(Transform parent, string name, float size, Color color, Vector2 at, Vector2 box, bool bold = true,
        TextAnchor align = TextAnchor.MiddleCenter)
    {
        var text = UIFactory.CreateLabel(parent, "", size, color, align, bold, name);
        text.RectTransform.AnchoredPosition = at;
        text.RectTransform.SizeDelta = box;
        text.BestFit = true;
        text.MinSize = 12f;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// The sliced image type stretches only the middle of the sprite, so the frame's corners keep
    /// their shape at any size. Raycasts are off because the panel is only a backing for what is
    /// put on it.
    /// </summary>
    private static Image Panel(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var panel = UIFactory.CreateImage(parent, ChessArt.Panel, size, name, ImageType.Sliced);
        panel.RectTransform.AnchoredPosition = at;
        panel.RaycastTarget = false;
        return panel;
    }

    // ---- the match scene ---------------------------------------------------------------------------

    /// <summary>
    /// The match: the table, the HUD (level, view switch, whose turn with the clock and the move
    /// count, the two capture panels, give up), the flat board, the 3D board, the tutorial and the
    /// game-over dialog.
    /// </summary>
    public static void BuildGameScene()
    {
        // Registration has to come first, because SceneCamera already asks for ChessArt.Backdrop
        // and the thumbnails further down ask for HubArt's avatars.
        ChessArt.Register();
        HubArt.Register();
        SceneCamera();
        // Without a GameModel the state is null and the build still goes on; the player's icon
        // then falls back to 0 below.
        var state = GameModel.Instance?._GameState;
        // The scene object is made before the interface, since the back key and the view buttons
        // take methods of this ChessGameScene as their callbacks.
        var sceneObject = new GameObject("ChessGameScene");
        var scene = sceneObject.AddComponent<ChessGameScene>();
        var manager = sceneObject.AddComponent<BoardManager>();
        scene._BoardManager = manager;
        BuildPool();
        SceneBack(scene.OnBackKey);

        var canvas = UIFactory.CreateCanvas("MainCanvas", HUD_ORDER);
        canvas.GameObject.Tag = IndependentPopupHandler.MAIN_CANVAS_TAG;
        var root = canvas.Transform;

        scene._LevelCaption = Value(root, "Level", Design.TypeScale.Title, Light, new Vector2(0f, 436f), new Vector2(260f, 48f));
        BuildViewSwitch(root, scene);

        // Whose turn, the clock and the moves.
        var card = Panel(root, "TurnCard", new Vector2(0f, 350f), new Vector2(500f, 108f));
        var selector = card.AddComponent<PlayerTurnSelectorScript>();
        // Two small empty rects mark the portraits' centres at x -190 and 190. The selector
        // receives them with the marker, which starts on the player's side, so moving a portrait
        // means moving its rect, glow and thumbnail too.
        var playerAt = HubTemplates.Rect(card.Transform, "PlayerPosition", new Vector2(0.5f, 0.5f), new Vector2(-190f, 0f), new Vector2(10f, 10f));
        var opponentAt = HubTemplates.Rect(card.Transform, "OponentPosition", new Vector2(0.5f, 0.5f), new Vector2(190f, 0f), new Vector2(10f, 10f));
        var marker = HubTemplates.Rect(card.Transform, "Marker", new Vector2(0.5f, 0.5f), new Vector2(-190f, 0f), new Vector2(96f, 96f));
        var ring = UIFactory.CreateImage(marker, SpriteNames.Ring, new Vector2(96f, 96f), "Ring");
        ring.RaycastTarget = false;
        selector._SelectorSymbol = marker;
        selector._PlayerPosition = playerAt;
        selector._OponentPosition = opponentAt;
        selector._PlayerColor = VesperinBoard2D.PlayerColor;
        selector._OponentColor = VesperinBoard2D.OponentColor;
        var playerGlow = HubTemplates.Picture(card.Transform, "PlayerGlow", SpriteNames.Glow, new Vector2(150f, 150f), new Vector2(-190f, 0f));
        playerGlow.Color = VesperinBoard2D.PlayerColor.WithAlpha(0.35f);
        var opponentGlow = HubTemplates.Picture(card.Transform, "OponentGlow", SpriteNames.Glow, new Vector2(150f, 150f), new Vector2(190f, 0f));
        // The opponent's glow starts fully transparent while the player's has alpha 0.35, which
        // agrees with the marker starting at the player.
        opponentGlow.Color = VesperinBoard2D.OponentColor.WithAlpha(0f);
        selector._ImagePlayer = playerGlow;
        selector._ImageOponent = opponentGlow;
        var playerThumb = HubTemplates.Picture(card.Transform, "PlayerThumbnail", HubArt.Avatar(state?._PlayerIcon ?? 0), new Vector2(78f, 78f),
            new Vector2(-190f, 0f));
        var opponentThumb = HubTemplates.Picture(card.Transform, "OponentThumbnail", ChessArt.Computer, new Vector2(78f, 78f), new Vector2(190f, 0f));
        selector._ImageThumbnailPlayer = playerThumb;
        selector._ImageThumbnailOponent = opponentThumb;
        // One image serves either opponent, so the scene gets the image and both sprites and can
        // swap them to suit the kind of match.
        scene._OpponentThumbnail = opponentThumb;
        scene._ComputerSprite = SpriteAssets.Get(ChessArt.Computer, 78f, 78f);
        // Adding 3 and wrapping gives the second player another avatar that is still in range:
        // with 8 avatars, icon 6 would give 9 % 8 = 1. The two differ unless AvatarCount is 1 or
        // 3.
        scene._SecondPlayerSprite = SpriteAssets.Get(HubArt.Avatar(((state?._PlayerIcon ?? 0) + 3) % HubArt.AvatarCount), 78f, 78f);
        // The marker was created before the glows and thumbnails, so they would be drawn over its
        // ring; as last sibling it comes out on top of them.
        marker.Transform.SetAsLastSibling();
        manager._TurnSelector = selector;
        scene._TurnText = Value(card.Transform, "Turn", Design.TypeScale.Title, Light, new Vector2(0f, 18f), new Vector2(250f, 44f));
        var clock = card.AddComponent<MatchTimerScript>();
        clock._Label = Value(card.Transform, "Clock", Design.TypeScale.Body, Muted, new Vector2(-60f, -26f), new Vector2(100f, 30f));
        // The clock component lives on the turn card, and the scene keeps a reference so that it
        // can control the time.
        scene._Timer = clock;
        Label(card.Transform, "MovesCaption", ChessTexts.MOVES, Design.TypeScale.Caption, Muted, new Vector2(40f, -26f), new Vector2(90f, 28f));
        // The caption beside it is a fixed translated term, while this label holds just the
        // number, so the manager can update the count without touching the translation.
        manager._TurnCountText = Value(card.Transform, "Moves", Design.TypeScale.Body, Light, new Vector2(102f, -26f), new Vector2(40f, 30f));

        // The captures: the opponent's above the board, the player's below.
        manager._OponentScoreBoard = BuildScoreBoard(root, "OponentCaptures", new Vector2(0f, 262f), new Vector2(500f, 60f));
        manager._PlayerScoreBoard = BuildScoreBoard(root, "PlayerCaptures", new Vector2(0f, -282f), new Vector2(500f, 60f));

        // The flat board.
        var board2D = BuildBoard2D(root, "Board2D", BoardCenter, BoardMaxSize);
        // The scene keeps both the board and its root object for each view, so it can talk to a
        // board and also show or hide it as a whole.
        scene._Chessboard2D = board2D;
        scene._Board2DRoot = board2D.GameObject;

        // The 3D board.
        var board3D = BuildBoard3D();
        scene._ChessBoard3D = board3D;
        // The null-forgiving mark relies on BuildBoard3D having filled _GamePlane; if it were
        // null, the build would stop here with a NullReferenceException.
        scene._Board3DRoot = board3D._GamePlane!.GameObject;
        scene._3DCam = board3D._3dCam;

        var giveUp = HubTemplates.Button(root, ChessTexts.GIVE_UP, ButtonStyle.Ghost, new Vector2(200f, 56f), new Vector2(0f, -356f));
        // No click action is passed when this button is made; the manager is given the button
        // itself, in the field called _UndoButton.
        manager._UndoButton = giveUp;

        scene._OnboardingTutorial = BuildTutorial();
        scene._GameOverDialog = BuildDialog();
        SceneFade();
    }

    /// <summary>
    /// The match scene in 3D on the campaign's largest board, without the tutorial, its camera
    /// swaying a little so that every frame is drawn anew (for looking and for measuring the
    /// 3D view's frame rate).
    /// </summary>
    public static void Build3DPreviewScene()
    {
        // The level is written before the build so that parts reading the state while being built
        // already see it. It replaces the setup held in the shared game state. Without a model
        // this step is skipped and the scene is built all the same.
        if (GameModel.Instance is { } model)
        {
            // Sorting by _ID and taking the last gives the mission with the highest id, and [^1]
            // below takes the last of its level definitions. Both need at least one entry and
            // throw on an empty collection.
            var last = GameSettings._ChessLevelMissionDefinitions.OrderBy(kv => kv.Key._ID).Last();
            model._GameState._VesperinState._GameLevelSetup = new ChessGameLevelSetup
            {
                _AiPlay = true, _Mission = last.Key._ID, _LevelDefinition = last.Value[^1],
            };
        }
        BuildGameScene();
        // BuildGameScene returns nothing, so its scene component is looked up, inactive objects
        // included. The fields below are changed after the build and therefore only affect code
        // that reads them later.
        var scene = EngineObject.FindObjectOfType<ChessGameScene>(true)!;
        scene._ScreenMode = ScreenMode.ThreeD;
        scene._OfferTutorial = false;
        // CameraSway moves the Transform of its own object, so it has to sit on the 3D board's
        // camera. BoardEdgeLines gets the board by field and can sit on the scene object.
        scene._ChessBoard3D!._3dCam!.AddComponent<CameraSway>();
        scene.GameObject.AddComponent<BoardEdgeLines>()._Board = scene._ChessBoard3D;
    }


    /// <summary>
    /// Each view has two buttons at the same spot, a lit one and a plain one, and ViewSwitch shows
    /// one of each pair. Both of a pair call the same method, so a tap works whichever is showing.
    /// With a width of 72 at x -37 and 37, a gap of 2 remains between the pairs.
    /// </summary>
    private static void BuildViewSwitch(Transform root, ChessGameScene scene)
    {
        var holder = HubTemplates.Rect(root, "ViewSwitch", new Vector2(0.5f, 0.5f), new Vector2(186f, 436f), new Vector2(150f, 56f));
        var view = holder.AddComponent<ViewSwitch>();
        view._Scene = scene;
        var size = new Vector2(72f, 52f);
        view._TwoDOn = HubTemplates.Button(holder, ChessTexts.VIEW_2D, ButtonStyle.Accent, size, new Vector2(-37f, 0f), null, scene.Choose2D).GameObject;
        view._TwoDOff = HubTemplates.Button(holder, ChessTexts.VIEW_2D, ButtonStyle.Light, size, new Vector2(-37f, 0f), null, scene.Choose2D).GameObject;
        view._ThreeDOn = HubTemplates.Button(holder, ChessTexts.VIEW_3D, ButtonStyle.Accent, size, new Vector2(37f, 0f), null, scene.Choose3D).GameObject;
        view._ThreeDOff = HubTemplates.Button(holder, ChessTexts.VIEW_3D, ButtonStyle.Light, size, new Vector2(37f, 0f), null, scene.Choose3D).GameObject;
    }

    // ---- the game-over dialog ----------------------------------------------------------------------

    public static GameOverDialogScript BuildDialog()
    {
        // Builds the whole dialog and switches its root off at the end, so the caller receives it
        // hidden and wired. The root must be activated to show it; its canvas stays active
        // throughout.
        var canvas = UIFactory.CreateCanvas("DialogCanvas", DIALOG_ORDER);
        var root = HubTemplates.Stretch(canvas.Transform, "GameOverDialog");
        var background = root.AddComponent<Image>();
        background.Color = new Color(0.85f, 0.78f, 0.72f, 1f);
        var dialog = root.AddComponent<GameOverDialogScript>();
        dialog._Background = background;
        // The scrim is a child of the root and so is drawn over the root's background image,
        // darkening it, while the card added later stays bright above both.
        var scrim = HubTemplates.Stretch(root, "Scrim").AddComponent<Image>();
        scrim.Color = new Color(0.1f, 0.05f, 0.02f, 0.62f);

        var card = HubTemplates.Rect(root, "Card", new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(460f, 600f));
        UIFactory.CreatePanel(card, new Vector2(460f, 600f), name: "Face").RectTransform.Stretch();
        // Despite its name, this field receives the card's rect, so an effect applied to it leaves
        // the background and scrim alone.
        dialog.WinDialogAnimator = card;
        var glow = HubTemplates.Picture(card, "Glow", SpriteNames.Glow, new Vector2(380f, 380f), new Vector2(0f, 250f));
        glow.Color = Design.Palette.Accent.WithAlpha(0.35f);
        HubTemplates.Picture(card, "Emblem", ChessArt.Emblem, new Vector2(150f, 150f), new Vector2(0f, 280f));
        dialog._TitleText = Value(card, "Title", Design.TypeScale.Headline, Design.Palette.Text, new Vector2(0f, 168f), new Vector2(400f, 60f));

        // The stars: the unlit row with the lit stars over it.
        var stars = HubTemplates.Rect(card, "Stars", new Vector2(0.5f, 0.5f), new Vector2(0f, 88f), new Vector2(300f, 90f));
        var lit = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // The middle star is raised and larger: i = 0, 1, 2 gives x -96, 0, 96, with y 12 and
            // size 92 for the middle one and y 0 and size 78 for the outer two.
            float x = (i - 1) * 96f, y = i == 1 ? 12f : 0f;
            float size = i == 1 ? 92f : 78f;
            HubTemplates.Picture(stars, "Slot" + i, HubArt.MainStar(0), new Vector2(size, size), new Vector2(x, y)).Color = new Color(1f, 1f, 1f, 0.6f);
            // The lit star has the same place and size as its slot and is created after it, so
            // switching it on covers the slot exactly. The stars start hidden, and the dialog gets
            // them from left to right.
            lit[i] = HubTemplates.Picture(stars, "Star" + i, HubArt.MainStar(2), new Vector2(size, size), new Vector2(x, y));
            lit[i].GameObject.SetActive(false);
        }
        dialog.firstStarFading = lit[0];
        dialog.secondStarFading = lit[1];
        dialog.thirdStarFading = lit[2];

        // The score, the reward and the rank.
        var score = HubTemplates.Rect(card, "Score", new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(380f, 64f));
        var pill = UIFactory.CreateImage(score, SpriteNames.RoundedPill, new Vector2(380f, 64f), "Pill", ImageType.Sliced);
        pill.RectTransform.Stretch();
        pill.Color = Design.Palette.SurfaceAlt;
        var panel = score.AddComponent<ChessScorePanel>();
        Label(score, "Caption", ChessTexts.SCORE, Design.TypeScale.Body, Design.Palette.TextMuted, new Vector2(-118f, 0f), new Vector2(130f, 40f), bold: true);
        HubTemplates.Picture(score, "Star", HubArt.MainStar(2), new Vector2(40f, 40f), new Vector2(-24f, 0f));
        panel._ScoreText = Value(score, "Value", Design.TypeScale.Title, Design.Palette.Text, new Vector2(36f, 0f), new Vector2(100f, 44f));
        var reward = HubTemplates.Rect(score, "NewScore", new Vector2(0.5f, 0.5f), new Vector2(136f, 0f), new Vector2(90f, 46f));
        var rewardBack = UIFactory.CreateImage(reward, SpriteNames.RoundedPill, new Vector2(90f, 46f), "Back", ImageType.Sliced);
        rewardBack.RectTransform.Stretch();
        rewardBack.Color = Design.Palette.Success;
        panel._NewScoreText = Value(reward, "Text", Design.TypeScale.Subtitle, Color.White, Vector2.Zero, new Vector2(80f, 40f));
        panel._NewScorePanel = reward.GameObject;
        var rank = HubTemplates.Rect(card, "Rank", new Vector2(0.5f, 0.5f), new Vector2(0f, -58f), new Vector2(300f, 40f));
        panel._RankText = Value(rank, "Text", Design.TypeScale.Body, Design.Palette.TextMuted, Vector2.Zero, new Vector2(220f, 36f));
        var arrow = HubTemplates.Picture(rank, "Arrow", SpriteNames.Icons.Back, new Vector2(30f, 30f), new Vector2(130f, 0f));
        // The icon points left; a turn of -90 degrees about z makes it point up, for a rise in
        // rank.
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        arrow.Color = Design.Palette.Success;
        panel._RankArrow = arrow.GameObject;
        panel._RankPanel = rank.GameObject;
        dialog._GameOverButtonScript = panel;
        // The score row only becomes a button when the leaderboard screen exists, so a tap can't
        // lead to a missing screen.
        if (ChessScreens.Exists(ScreenIds.LeaderboardScreen))
        {
            var tap = score.AddComponent<Button>();
            tap.OnClick.AddListener(dialog.ScoreButtonClick);
        }
        var hint = Label(card, "LeaderboardHint", ChessTexts.LEADERBOARD_HINT, Design.TypeScale.Caption, Design.Palette.AccentDark, new Vector2(0f, -92f),
            new Vector2(400f, 30f), bold: true);
        // The hint is built in any case but starts hidden; showing it is left to the dialog.
        hint.GameObject.SetActive(false);
        dialog._OnBoardingPanel = hint.GameObject;

        var next = HubTemplates.Button(card, ChessTexts.NEXT_LEVEL, ButtonStyle.Success, new Vector2(320f, 78f), new Vector2(0f, -158f),
            SpriteNames.Icons.Play, dialog.NextStageClick);
        dialog._NextStageButton = next.GameObject;
        // This button has the same place and size as the one for the next level, and neither is
        // hidden here, so the dialog has to choose which of the two to show.
        var again = HubTemplates.Button(card, ChessTexts.PLAY_AGAIN, ButtonStyle.Success, new Vector2(320f, 78f), new Vector2(0f, -158f),
            SpriteNames.Icons.Refresh, dialog.PlayAggainClick);
        dialog._PlayAgainButton = again.GameObject;
        HubTemplates.Button(card, ChessTexts.MENU, ButtonStyle.Secondary, new Vector2(240f, 64f), new Vector2(0f, -242f), SpriteNames.Icons.Home,
            dialog.BackToMenuClick);
        // With a size of 60 at (200, 270), the button ends at 230 and 300, exactly in the top
        // right corner of the 460 by 600 card.
        HubTemplates.IconButton(card, SpriteNames.Icons.Close, ButtonStyle.Light, 60f, new Vector2(200f, 270f), dialog.CloseClick);
        root.GameObject.SetActive(false);
        return dialog;
    }

    // ---- the tutorial ------------------------------------------------------------------------------

    public static OnBoardingTurotialScript BuildTutorial()
    {
        var canvas = UIFactory.CreateCanvas("TutorialCanvas", TUTORIAL_ORDER);
        var root = HubTemplates.Stretch(canvas.Transform, "OnBoardingTutorial");
        // The root is switched off before the script is attached, so the tutorial's parts are
        // built and wired while nothing of it shows. It's returned hidden, like the dialog.
        root.GameObject.SetActive(false);
        var scrim = root.AddComponent<Image>();
        scrim.Color = new Color(0.08f, 0.04f, 0.02f, 0.86f);
        var tutorial = root.AddComponent<OnBoardingTurotialScript>();

        var caption = Value(root, "Caption", Design.TypeScale.Headline, Light, new Vector2(14f, 386f), new Vector2(380f, 56f));
        tutorial._CaptionText = caption;

        // The tutorial has a smaller board of its own from the same builder, separate from the one
        // the match is played on.
        var board = BuildBoard2D(root, "TutorialBoard", new Vector2(0f, 150f), new Vector2(300f, 300f));
        tutorial._TutorialBoard = board;
        tutorial._BoardRoot = board.GameObject;

        // The powers panel lies where the tutorial board is (around y 160 and 150), and the
        // summary where the hint is (around -150 and -158). Both start hidden, and they are meant
        // to take the place of those parts, not to appear beside them.
        tutorial._CaptureGraphic = BuildPowers(root);
        tutorial._SummaryPanel = BuildSummary(root);

        var hint = UIFactory.CreatePanel(root, new Vector2(490f, 270f), name: "Hint");
        hint.RectTransform.AnchoredPosition = new Vector2(0f, -158f);
        hint.RaycastTarget = false;
        var hintText = Value(hint.Transform, "Text", Design.TypeScale.Body - 2f, Design.Palette.Text, Vector2.Zero, new Vector2(456f, 246f), bold: false);
        hintText.Wrapping = true;
        hintText.MinSize = 13f;
        tutorial._HintText = hintText;
        tutorial._HintPanel = hint.GameObject;

        // The way through the steps; right to left, the arrows swap sides and turn.
        var nav = HubTemplates.Rect(root, "Navigation", new Vector2(0.5f, 0.5f), new Vector2(0f, -340f), new Vector2(500f, 80f));
        nav.AddComponent<RtlMirror>();
        var previous = HubTemplates.IconButton(nav, SpriteNames.Icons.Back, ButtonStyle.Light, 76f, new Vector2(-190f, 0f), tutorial.Previous);
        previous.Icon?.AddComponent<RtlFlipX>();
        // Both arrows start hidden, leaving only the skip button until the script shows them for
        // the steps where they apply.
        previous.GameObject.SetActive(false);
        tutorial._PreviousButton = previous.GameObject;
        var next = HubTemplates.IconButton(nav, SpriteNames.Icons.Back, ButtonStyle.Success, 76f, new Vector2(190f, 0f), tutorial.Next);
        if (next.Icon != null)
        {
            // The next arrow uses the left-pointing back icon, mirrored by a negative x scale to
            // point right. Icon may be null, hence the check.
            next.Icon.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            next.Icon.AddComponent<RtlFlipX>();
        }
        next.GameObject.SetActive(false);
        tutorial._NextButton = next.GameObject;
        var finish = HubTemplates.Button(nav, ChessTexts.SKIP, ButtonStyle.Accent, new Vector2(230f, 70f), Vector2.Zero, null, tutorial.Skip);
        // The script gets only the label, so it can change the wording from skip to something else
        // while the button's action stays the same.
        tutorial._FinishButtonText = finish.Label;

        var hand = HubTemplates.Picture(root, "Hand", HubArt.Hand, new Vector2(96f, 96f), new Vector2(150f, -250f));
        // Last among the root's children, the hand is drawn over the boards, panels and buttons it
        // may point at.
        hand.Transform.SetAsLastSibling();
        tutorial._TapIcon = hand;
        // The resting place is recorded after the hand has been positioned, so the script has a
        // fixed point to work from when it moves the hand.
        tutorial._BaseTapPosition = hand.Transform.LocalPosition;
        return tutorial;
    }

    /// <summary>The piece powers: the six pieces in order with their power, and the pawn's special capture.</summary>
    private static GameObject BuildPowers(Transform parent)
    {
        var panel = UIFactory.CreatePanel(parent, new Vector2(490f, 250f), name: "Powers");
        panel.RectTransform.AnchoredPosition = new Vector2(0f, 160f);
        panel.RaycastTarget = false;
        Label(panel.Transform, "Title", ChessTexts.POWER, Design.TypeScale.Subtitle, Design.Palette.Text, new Vector2(0f, 92f), new Vector2(420f, 40f), bold: true);
        // The row follows the enum's order and its spacing is made for six values: (i - 2.5) * 78
        // runs from -195 to 195, centred on the panel. A seventh type would land at 273, outside
        // the panel's half width of 245.
        var types = Enum.GetValues<ChessPieceType>();
        for (int i = 0; i < types.Length; i++)
        {
            float x = (i - 2.5f) * 78f;
            var icon = HubTemplates.Picture(panel.Transform, "Piece-" + types[i], ChessArt.Piece(types[i]), new Vector2(76f, 76f), new Vector2(x, 18f));
            // Colours alternate along the row, the player's for even positions and the opponent's
            // for odd ones; here they don't tell whose piece it is.
            icon.Color = i % 2 == 0 ? VesperinBoard2D.PlayerColor : VesperinBoard2D.OponentColor;
        }
        // The pawn reaching the king.
        var pawn = HubTemplates.Picture(panel.Transform, "Pawn", ChessArt.Piece(ChessPieceType.Pawn), new Vector2(64f, 64f), new Vector2(-90f, -70f));
        pawn.Color = VesperinBoard2D.PlayerColor;
        var arrow = HubTemplates.Picture(panel.Transform, "Arrow", SpriteNames.Icons.Back, new Vector2(44f, 44f), new Vector2(0f, -70f));
        // Mirrored like the tutorial's next arrow, so that it points from the pawn on the left to
        // the king on the right.
        arrow.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        arrow.Color = Design.Palette.SuccessDark;
        var king = HubTemplates.Picture(panel.Transform, "King", ChessArt.Piece(ChessPieceType.King), new Vector2(64f, 64f), new Vector2(90f, -70f));
        king.Color = VesperinBoard2D.OponentColor;
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>The rules in four lines.</summary>
    private static GameObject BuildSummary(Transform parent)
    {
        var panel = UIFactory.CreatePanel(parent, new Vector2(490f, 280f), name: "Summary");
        panel.RectTransform.AnchoredPosition = new Vector2(0f, -150f);
        panel.RaycastTarget = false;
        string[] lines = { ChessTexts.SUMMARY_TURN, ChessTexts.SUMMARY_MOVE, ChessTexts.SUMMARY_CAPTURE, ChessTexts.SUMMARY_GOAL };
        // The icons match the lines by index and the loop counts the lines, so a new line needs an
        // icon at the same position or the lookup throws.
        string[] icons = { ChessArt.Cover, ChessArt.Piece(ChessPieceType.Rook), ChessArt.Piece(ChessPieceType.Queen), HubArt.MainStar(2) };
        for (int i = 0; i < lines.Length; i++)
        {
            // The four rows fall at y 93, 31, -31 and -93, evenly about the panel's centre;
            // another row needs a new start and spacing.
            float y = 93f - i * 62f;
            HubTemplates.Picture(panel.Transform, "Icon" + i, icons[i], new Vector2(46f, 46f), new Vector2(-204f, y));
            // Calls HubTemplates.Label directly because the local Label always centres, and these
            // lines are aligned to the left beside their icons.
            var text = HubTemplates.Label(panel.Transform, "Line" + i, lines[i], Design.TypeScale.Body, Design.Palette.Text, new Vector2(26f, y),
                new Vector2(400f, 52f), TextAnchor.MiddleLeft);
            text.Wrapping = true;
            text.MinSize = 13f;
        }
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}

/// <summary>Gold lines along the four edges of the 3D board, drawn when the match has set the board up (the developer view's).</summary>
public class BoardEdgeLines : Behaviour
{
    public static readonly Color Gold = new(1f, 0.84f, 0.42f, 0.9f);

    /// <summary>
    /// Must be set before Start runs; if it's null then, no lines are drawn, and setting it later
    /// has no effect.
    /// </summary>
    public VesperinBoard3D? _Board;

    protected override void Start()
    {
        if (_Board == null)
        {
            return;
        }
        // The board's own coordinates start at one corner, not at its centre, so the edges run
        // from 0 to BOARD_SIZE on x and z. The lines are lifted 0.4 above y 0.
        const float size = VesperinBoard3D.BOARD_SIZE, y = 0.4f;
        var corners = new[] { new Vector3(0f, y, 0f), new Vector3(size, y, 0f), new Vector3(size, y, size), new Vector3(0f, y, size) };
        for (int i = 0; i < corners.Length; i++)
        {
            // The remainder closes the outline: for i = 3 the line goes from the last corner back
            // to corner 0.
            _Board.DrawLine(corners[i], corners[(i + 1) % corners.Length], Gold, ChessLayers.CHESS_PLANE);
        }
    }
}

/// <summary>Turns its camera a degree or two to and fro about the 3D board's centre (the developer view's moving picture).</summary>
public class CameraSway : Behaviour
{
    /// <summary>
    /// The largest swing to either side in degrees; _Period is the length of a full to-and-fro in
    /// game time and must not be zero, as it is a divisor.
    /// </summary>
    public float _Degrees = 2f;
    public float _Period = 6f;

    protected override void Update()
    {
        // Gives the swing in radians. With the defaults, the sine is 1 at time 1.5, which means 2
        // degrees or about 0.035, then 0 at time 3 and -2 degrees at 4.5.
        float angle = MathF.Sin(Time.GameTime * MathF.Tau / _Period) * _Degrees * MathF.PI / 180f;
        // Each frame starts from the fixed camera position instead of the current one, so rounding
        // errors can't add up and the camera doesn't drift.
        var offset = ChessTemplates.CameraPosition - ChessTemplates.CameraTarget;
        var turned = Vector3.Transform(offset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
        Transform.Position = ChessTemplates.CameraTarget + turned;
        // The offset points from the target to the camera, so its negative is the direction of
        // view, which keeps the target in the middle. Turning about the vertical axis leaves
        // height and distance unchanged.
        Transform.Rotation = ChessTemplates.LookRotation(-turned);
    }
}

/// <summary>The 2D and 3D buttons: the view in use is lit.</summary>
public class ViewSwitch : Behaviour
{
    public ChessGameScene? _Scene;
    public GameObject? _TwoDOn;
    public GameObject? _TwoDOff;
    public GameObject? _ThreeDOn;
    public GameObject? _ThreeDOff;

    /// <summary>
    /// Reads the mode every frame instead of waiting for a click, so the buttons are also right
    /// when other code sets _ScreenMode, as Build3DPreviewScene does.
    /// </summary>
    protected override void Update()
    {
        if (_Scene == null)
        {
            return;
        }
        bool threeD = _Scene._ScreenMode == ScreenMode.ThreeD;
        Show(_TwoDOn, !threeD);
        Show(_TwoDOff, threeD);
        Show(_ThreeDOn, threeD);
        Show(_ThreeDOff, !threeD);
    }

    /// <summary>
    /// Does nothing for a missing object or one already in the wanted state, so the calls made each
    /// frame only reach SetActive when the view really changes.
    /// </summary>
    private static void Show(GameObject? go, bool shown)
    {
        if (go != null && go.ActiveSelf != shown)
        {
            go.SetActive(shown);
        }
    }
}
