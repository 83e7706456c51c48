/*
 * Makes the board screens available by path and builds a developer scene for trying them out.
 * Register must run first: it stores the builder functions in Resources and the scene's builder in
 * SceneManager, without building any screen itself. When the scene is built, BuildScene creates
 * the canvas, adds the two developer screens to the screen holder and places the match controller.
 * BoardScreensStart then opens the set-up page, whose buttons call the methods of
 * BoardSetupScreenView.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.UI;
using Engine.UI.Controls;
using Game.Framework.Screens;
using Game.Shell.Bootstrap;
using Game.Shell.Hub;
using Game.TicTacToe.Core;

namespace Game.TicTacToe.Screens;

/// <summary>
/// Registers the board screens and their popups by their template paths, and the developer
/// scene "TicTacToeBoards": a set-up page in the screens engine that opens the board against
/// the computer (with its boosts, undo and boost video), the two-player board, the bonus wheel,
/// the boost videos and the boosts' help.
/// </summary>
public static class BoardScreensComposition
{
    /// <summary>
    /// Used as the key for both the scene and its music set, so the two stay linked.
    /// </summary>
    public const string SCENE = "TicTacToeBoards";

    /// <summary>The developer set-up page.</summary>
    public static readonly ScreenItem SetupScreen = new() { _ScreenId = "Screen/TicTacToeBoardSetup" };

    /// <summary>The developer board against the computer.</summary>
    public static readonly ScreenItem DeveloperGridScreen = new() { _ScreenId = "Screen/DeveloperGridScreen" };

    /// <summary>
    /// A repeated call leaves existing templates and the music set as they are, while the scene
    /// builder is handed to SceneManager again each time.
    /// </summary>
    public static void Register()
    {
        BoardScreenArt.Register();
        RegisterIfMissing(ScreenIds.HumanGridScreen._ScreenId!, BoardScreenTemplates.BuildHumanGridScreen);
        RegisterIfMissing(DeveloperGridScreen._ScreenId!, BoardScreenTemplates.BuildDeveloperGridScreen);
        // Wrapped in a lambda because the builder needs the id, while a template builder takes no
        // arguments. The same page is also built under a second id in BuildScene.
        RegisterIfMissing(SetupScreen._ScreenId!, () => BuildSetupScreen(SetupScreen._ScreenId!));
        RegisterIfMissing(ScreenIds.CampaingGameOverPopup._ScreenId!, GameOverTemplates.BuildCampaignGameOverPopup);
        RegisterIfMissing(ScreenIds.BonusWheelPopup._ScreenId!, BoardPopupTemplates.BuildBonusWheelPopup);
        RegisterIfMissing(ScreenIds.WatchVideoPopup._ScreenId!, BoardPopupTemplates.BuildWatchVideoPopup);
        RegisterIfMissing(ScreenIds.VideoWatchedPopup._ScreenId!, BoardPopupTemplates.BuildVideoWatchedPopup);
        RegisterIfMissing(ScreenIds.BoostTutorialPopup._ScreenId!, BoardPopupTemplates.BuildBoostTutorialPopup);
        RegisterIfMissing(ScreenIds.ModeTutorialPopup._ScreenId!, BoardPopupTemplates.BuildModeTutorialPopup);
        RegisterIfMissing(ScreenIds.HelpTurotialPopup._ScreenId!, BoardPopupTemplates.BuildHelpPopup);
        SceneManager.Register(SCENE, BuildScene);
        if (!MusicSets.IsRegistered(SCENE))
        {
            MusicSets.Register(SCENE, Engine.Audio.AudioClips.MusicHarbour, Engine.Audio.AudioClips.MusicMeadow);
        }
    }

    /// <summary>
    /// The first registration of a path wins. A screen registered earlier under the same path is
    /// kept and the builder given here is dropped without notice, so the order in which modules
    /// register decides which one is used.
    /// </summary>
    private static void RegisterIfMissing(string path, Func<GameObject> build)
    {
        if (!Resources.HasTemplate(path))
        {
            Resources.RegisterTemplate(path, build);
        }
    }

    /// <summary>The developer scene: the themed canvas, the screens engine with the set-up page, the match controller and the fade cover.</summary>
    public static void BuildScene()
    {
        // Two players come back to the set-up page until the two-player menu exists.
        RegisterIfMissing(ScreenIds.PlayWithHumanScreen._ScreenId!, () => BuildSetupScreen(ScreenIds.PlayWithHumanScreen._ScreenId!));
        AppComposition.Camera();
        var canvas = AppComposition.MainCanvas(out _);
        var holder = TicTacToeComposition.Holder(canvas);
        foreach (var item in new[] { SetupScreen, DeveloperGridScreen })
        {
            // Compares ids, not objects, so building the scene again on a holder that already
            // lists these screens adds no duplicates.
            if (!holder._Screens.Any(s => s._ScreenId == item._ScreenId))
            {
                holder._Screens.Add(item);
            }
        }
        var sceneRoot = new GameObject("SceneRoot") { Tag = PlayerAndNavigationPanelScript.SCENE_ROOT_TAG };
        // The scene root becomes the controller's parent only if no live controller exists yet.
        BoardScreenTemplates.EnsureController(sceneRoot.Transform);
        sceneRoot.AddComponent<MenuDeveloperStart>();
        // Opening the page is left to this component's Start, because at this point the scene is
        // still being put together.
        sceneRoot.AddComponent<BoardScreensStart>();
        HubTemplates.SceneFadeCover(canvas.Transform);
    }

    /// <summary>The developer set-up page: the match's four choices, the two boards and the popups.</summary>
    public static GameObject BuildSetupScreen(string id)
    {
        // Serves two ids, the set-up page and the two-player menu's path, so the root is named
        // after the id it is given.
        HubArt.Register();
        var root = new GameObject(id, ui: true);
        root.RectTransform!.Stretch();
        var view = root.AddComponent<BoardSetupScreenView>();

        var card = UIFactory.CreatePanel(root.Transform, new Vector2(480f, 600f), name: "Card");
        card.RectTransform.AnchoredPosition = new Vector2(0f, -16f);
        var glow = HubTemplates.Picture(root.Transform, "Glow", SpriteNames.Glow, new Vector2(280f, 280f), new Vector2(0f, 300f));
        glow.Color = Design.Palette.Accent.WithAlpha(0.3f);
        HubTemplates.Picture(root.Transform, "Icon", HubArt.GameIcon(0), new Vector2(136f, 136f), new Vector2(0f, 296f));
        HubTemplates.Label(card.Transform, "Title", TicTacToeMatchTexts.NEW_MATCH, Design.TypeScale.Headline, Design.Palette.Text, new Vector2(0f, 236f),
            new Vector2(420f, 52f), TextAnchor.MiddleCenter, bold: true);
        // The index in this array is also the index of the value label and the choice number
        // passed to StepChoice. Adding or reordering names means changing the view to match.
        string[] names = { TicTacToeMatchTexts.BOARD, TicTacToeMatchTexts.IN_A_ROW, TicTacToeMatchTexts.OPPONENT, TicTacToeMatchTexts.TWIST };
        for (int i = 0; i < names.Length; i++)
        {
            // A for loop shares one variable between its lambdas, so without this copy the arrows
            // of all rows would step choice 4 once the loop has ended.
            int choice = i;
            // Gives 158, 78, -2 and -82. Rows are 68 high, so 12 units stay free between them, and
            // the last one ends at -116, just above the play buttons, whose top is at -122. A
            // fifth row would not fit.
            float y = 158f - i * 80f;
            var row = UIFactory.CreateImage(card.Transform, SpriteNames.RoundedPill, new Vector2(430f, 68f), "Row" + i, ImageType.Sliced);
            row.RectTransform.AnchoredPosition = new Vector2(0f, y);
            row.Color = Design.Palette.SurfaceAlt;
            row.RaycastTarget = false;
            HubTemplates.Label(row.Transform, "Caption", names[i], Design.TypeScale.Caption, Design.Palette.TextMuted, new Vector2(0f, 18f), new Vector2(300f, 22f),
                TextAnchor.MiddleCenter, bold: true);
            // The value starts empty and its label is stored in the view under the row's index, so
            // _ChoiceLabels needs a slot for each name.
            view._ChoiceLabels[i] = HubTemplates.Label(row.Transform, "Value", "", Design.TypeScale.Subtitle, Design.Palette.Text, new Vector2(0f, -9f),
                new Vector2(280f, 34f), TextAnchor.MiddleCenter, bold: true);
            HubTemplates.IconButton(row.Transform, SpriteNames.Icons.Back, ButtonStyle.Light, 52f, new Vector2(-174f, 0f), () => view.StepChoice(choice, -1));
            var forward = HubTemplates.IconButton(row.Transform, SpriteNames.Icons.Back, ButtonStyle.Light, 52f, new Vector2(174f, 0f),
                () => view.StepChoice(choice, 1));
            // The forward arrow is the back icon mirrored by a negative width scale. Only the icon
            // is flipped, not the button, and a button without an icon is left alone.
            if (forward.Icon != null)
            {
                forward.Icon.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            }
        }
        HubTemplates.Button(card.Transform, TicTacToeMatchTexts.PLAY, ButtonStyle.Success, new Vector2(200f, 76f), new Vector2(-106f, -160f),
            SpriteNames.Icons.Play, view.PlayComputer);
        HubTemplates.Button(card.Transform, BoardScreensTexts.TWO_PLAYERS, ButtonStyle.Secondary, new Vector2(200f, 76f), new Vector2(106f, -160f),
            null, view.PlayTwoPlayers);
        var row2 = HubTemplates.Rect(card.Transform, "More", new Vector2(0.5f, 0.5f), new Vector2(0f, -246f), new Vector2(440f, 70f));
        // The row places its children, which is why the three buttons are created at zero. They
        // take 3 × 136 plus two gaps of 10, or 428 of the 440 available, so a longer row needs
        // narrower buttons.
        row2.AddComponent<ButtonRow>()._Spacing = 10f;
        HubTemplates.Button(row2, BoardScreensTexts.BONUS_WHEEL, ButtonStyle.Accent, new Vector2(136f, 64f), Vector2.Zero, null, view.OpenWheel);
        HubTemplates.Button(row2, BoardScreensTexts.FREE_BOOSTS, ButtonStyle.Primary, new Vector2(136f, 64f), Vector2.Zero, null, view.OpenVideos);
        HubTemplates.Button(row2, BoardScreensTexts.UNLOCK_BOOSTS, ButtonStyle.Light, new Vector2(136f, 64f), Vector2.Zero, null, view.UnlockBoosts);
        HubTemplates.IconButton(card.Transform, SpriteNames.Icons.Info, ButtonStyle.Light, 56f, new Vector2(200f, 262f), view.OpenHelp);

        // Added last so that it covers the whole page, and closed to taps so that the buttons
        // beneath keep working.
        var cover = HubTemplates.Stretch(root.Transform, "FadeCover").AddComponent<Image>();
        cover.Color = Design.Palette.FadeCover;
        cover.RaycastTarget = false;
        view._FadeInBlack = cover;
        return root;
    }
}

/// <summary>Opens the developer set-up page once the scene runs, with the screens engine switched on whatever game was current.</summary>
public class BoardScreensStart : Behaviour
{
    protected override void Start()
    {
        var holder = ScreenHolder.Instance;
        // Without a screen holder there is nothing to show the page on, so the scene stays without
        // it and no error is raised.
        if (holder == null)
        {
            return;
        }
        // The holder may have been left switched off, so its object and its own flag are both
        // turned on before a screen is requested. The page takes no arguments, hence the empty
        // array.
        holder.GameObject.SetActive(true);
        holder._Active = true;
        holder.ShowScreen(BoardScreensComposition.SetupScreen, Array.Empty<object>());
    }
}
