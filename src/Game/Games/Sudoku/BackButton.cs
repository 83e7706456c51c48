using Engine;
using Engine.Input;
using Engine.UI;
using Engine.UI.Controls;

namespace Game.Games.Sudoku;

/// <summary>
/// The back key of the sudoku scene: it presses the button of whatever is in front, first
/// match wins: the quit dialog, the new-game menu, the instructions, the settings, the win
/// dialog, the main menu, the pause dialog, else the in-game menu button. A dialog counts as
/// in front only when fully shown (alpha 1); while it fades the next rule applies. Missing
/// parts are skipped.
/// </summary>
public class BackButton : Behaviour
{
    public Button? InitialBackButton;
    public Button? IngameButton;
    public Button? PauseButton;
    public Button? MainMenuButton;
    public Button? CompletedButton;
    public Button? SettingButton;
    public Button? InstructionsButton;
    public Button? NewMenuButton;
    public Button? QuitButton;

    public CanvasGroup? PauseCanvas;
    public CanvasGroup? MainMenuCanvas;
    public CanvasGroup? CompletedCanvas;
    public CanvasGroup? SettingCanvas;
    public CanvasGroup? InstructionsCanvas;
    public CanvasGroup? QuitCanvas;
    public GameObject? NewMenuTransform;

    public static Button? CurrentBackbutton;

    protected override void Update()
    {
        if (InputState.BackPressed)
        {
            PressBack();
        }
    }

    /// <summary>The button the back key presses now.</summary>
    public Button? Choose()
    {
        if (QuitButton != null && CanvasFader.IsShown(QuitCanvas))
        {
            return QuitButton;
        }
        if (NewMenuButton != null && NewMenuTransform != null && NewMenuTransform.ActiveInHierarchy)
        {
            return NewMenuButton;
        }
        if (InstructionsButton != null && CanvasFader.IsShown(InstructionsCanvas))
        {
            return InstructionsButton;
        }
        if (SettingButton != null && CanvasFader.IsShown(SettingCanvas))
        {
            return SettingButton;
        }
        if (CompletedButton != null && CanvasFader.IsShown(CompletedCanvas))
        {
            return CompletedButton;
        }
        if (MainMenuButton != null && CanvasFader.IsShown(MainMenuCanvas))
        {
            return MainMenuButton;
        }
        if (PauseButton != null && CanvasFader.IsShown(PauseCanvas))
        {
            return PauseButton;
        }
        return IngameButton;
    }

    /// <summary>Presses the chosen button.</summary>
    public void PressBack()
    {
        CurrentBackbutton = Choose();
        CurrentBackbutton?.OnClick.Invoke();
    }
}

/// <summary>
/// Hides the app panel's back arrow while the scene runs: the scene's own menu button sits in
/// its place and the back key is the scene's. The panel sets its arrow again on the next scene.
/// </summary>
public class PanelBackHider : Behaviour
{
    protected override void Start() => Game.Shell.Hub.PlayerAndNavigationPanelScript._Instance?._BackButton?.GameObject.SetActive(false);
}
