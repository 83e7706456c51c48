using Engine;
using Engine.Input;

namespace Game.Framework.Screens;

/// <summary>A dialog of the scenes without the screens engine that the back key may close or open.</summary>
public interface IEscapeDialog
{
    /// <summary>Shown at the moment.</summary>
    bool visible { get; }

    /// <summary>Its animator's "On" flag is set (it is showing or about to).</summary>
    bool IsOn { get; }

    void Show();

    void Hide();
}

/// <summary>
/// What the back key of those scenes reaches outside the framework: the ad front's interstitial
/// and the game's running state. Each is installed by its owner; none installed does nothing.
/// </summary>
public static class EscapeEventServices
{
    /// <summary>Asks the ad front to show an interstitial, without callbacks.</summary>
    public static Action? ShowInterstitial { get; set; }

    /// <summary>Lets the game take input again (its running flag).</summary>
    public static Action? SetGameRunning { get; set; }

    /// <summary>Resumes the paused game.</summary>
    public static Action? ResumeGame { get; set; }
}

/// <summary>The back key of a scene without the screens engine.</summary>
public class EscapeEvent : Behaviour
{
    public const string EXIT_DIALOG = "ExitConfirmDialog";
    public const string EVENTS_COMPONENT = "UIEvents";

    /// <summary>The name of the scene events' handler to call, without arguments.</summary>
    public string eventCallBack = "";

    /// <summary>Back offers to leave the app (the exit dialog).</summary>
    public bool leaveTheApplication;

    /// <summary>Back asks the ad front for an interstitial first; off in a scene whose back places its own.</summary>
    public bool showInterstitial = true;

    protected override void Update()
    {
        if (InputState.BackPressed)
        {
            OnEscapeClick();
        }
    }

    public void OnEscapeClick()
    {
        if (showInterstitial)
        {
            EscapeEventServices.ShowInterstitial?.Invoke();
        }
        if (HideVisibleDialogs())
        {
            return;
        }
        if (leaveTheApplication)
        {
            var exit = GameObject.Find(EXIT_DIALOG)?.GetComponents<Behaviour>().OfType<IEscapeDialog>().FirstOrDefault();
            if (exit != null && !exit.IsOn)
            {
                exit.Show();
            }
            return;
        }
        if (string.IsNullOrEmpty(eventCallBack))
        {
            return;
        }
        var events = EngineObject.FindObjectsOfType<Behaviour>().FirstOrDefault(b => b.GetType().Name == EVENTS_COMPONENT);
        events?.GameObject.SendMessage(eventCallBack);
    }

    /// <summary>
    /// Hides every visible dialog of the scene except the win dialog: the help dialog lets the
    /// game run again, the pause dialog resumes it. True when anything was hidden.
    /// </summary>
    public static bool HideVisibleDialogs()
    {
        bool hidden = false;
        foreach (var behaviour in EngineObject.FindObjectsOfType<Behaviour>())
        {
            if (behaviour is not IEscapeDialog dialog || !dialog.visible)
            {
                continue;
            }
            switch (behaviour.Tag)
            {
                case "WinDialog":
                    continue;
                case "NeedHelpDialog":
                    EscapeEventServices.SetGameRunning?.Invoke();
                    break;
                case "PauseDialog":
                    EscapeEventServices.ResumeGame?.Invoke();
                    break;
            }
            dialog.Hide();
            hidden = true;
        }
        return hidden;
    }
}
