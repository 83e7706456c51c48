using Engine;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.State;
using Game.Framework.Screens;
using Game.Shell.Analytics;
using Game.Shell.Hub;

namespace Game.TicTacToe.Screens;

/// <summary>
/// The options: notifications, sound and music switches, the language, the profile, the help,
/// leaving the game and clearing the campaign. Clearing asks first, inside the popup (so it
/// works also where the popup is shown outside the screen stack), and clears only the
/// campaign's levels: the score, wins, boosts and the rest of the player's progress stay.
/// </summary>
public class OptionsPopupView : BasePopupScreen
{
    public OptionScript? _OptionsScript;
    public Button? _ClearProgressButton;
    public int _type;

    /// <summary>The question shown before the campaign is cleared, with its two buttons.</summary>
    public GameObject? _ClearConfirm;
    public Button? _ClearConfirmButton;
    public Button? _ClearCancelButton;
    public Button? _CloseButton;

    public bool ConfirmShown => _ClearConfirm != null && _ClearConfirm.ActiveSelf;

    protected override void Awake()
    {
        base.Awake();
        if (_OptionsScript != null)
        {
            _OptionsScript.ExitButton?.OnClick.AddListener(ExitClick);
            _OptionsScript._ClearProgressRequest = AskClearProgress;
        }
        _ClearProgressButton?.OnClick.AddListener(AskClearProgress);
        _ClearConfirmButton?.OnClick.AddListener(ClearProgress);
        _ClearCancelButton?.OnClick.AddListener(() => _ClearConfirm?.SetActive(false));
        _CloseButton?.OnClick.AddListener(CloseButtonClick);
    }

    protected override void OnEnable()
    {
        _ClearConfirm?.SetActive(false);
        _OptionsScript?.Load();
    }

    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        _ClearConfirm?.SetActive(false);
        _OptionsScript?.Load();
    }

    public void ExitClick()
    {
        AnalyticsHelper.LogEvent("Button - Click", "Options - Exit", "");
        if (InStack)
        {
            ScreenHolder.Instance!.ShowScreen(ScreenIds.ExitGamePopup, Array.Empty<object>());
        }
        else
        {
            // Outside the stack the question comes as the overlay layer's own dialog.
            IndependentPopupHandler._Instance?.ShowConfirmExitDialog(ExitGamePopupView.Exit, () => { }, HubTexts.Get(HubTexts.QUIT_TEXT));
        }
    }

    /// <summary>Shows the question whether to clear the campaign.</summary>
    public void AskClearProgress() => _ClearConfirm?.SetActive(true);

    /// <summary>The answer yes: the campaign starts afresh and the state is saved.</summary>
    public void ClearProgress()
    {
        _ClearConfirm?.SetActive(false);
        GameModel.Instance.ClearProgress();
        GameModel.Instance.Save();
        AnalyticsHelper.LogEvent("Button - Click", "Options - Clear Progress", "");
    }

    /// <summary>True while the popup is one of the screen stack's open popups.</summary>
    public bool InStack
    {
        get
        {
            var holder = ScreenHolder.Instance;
            return holder.IsAlive() && holder!._Active && holder._OpenedPopups.Any(p => p._Screen == GameObject);
        }
    }

    /// <summary>In the stack the popup closes; shown outside it (by the overlay layer) it is removed.</summary>
    public override void Back()
    {
        if (InStack)
        {
            ScreenHolder.Instance!.CloseLastPopup();
        }
        else
        {
            Destroy(GameObject);
        }
    }

    /// <summary>The close button: as back (closing the top popup of the stack would close another one while this is an overlay).</summary>
    public void CloseButtonClick()
    {
        Back();
        AnalyticsHelper.LogEvent("Button - Click", "Options - CloseOptions", "");
    }
}

/// <summary>
/// The switches of the options: each shows the player's flag and inverts it on a tap (sound and
/// music mute or unmute at once), saving the state; and the profile, help and clear buttons.
/// </summary>
public class OptionScript : Behaviour
{
    public Button? NotifButton;
    public Button? MusicButton;
    public Button? SoundButton;
    public Button? ExitButton;
    public Button? _ProfileButton;
    public Button? _HelpButton;

    /// <summary>What the clear button asks for (the options popup's question).</summary>
    public Action? _ClearProgressRequest;

    private ToggleButtonSwitch? Switch(Button? button) => button?.GetComponent<ToggleButtonSwitch>();

    protected override void Awake()
    {
        NotifButton?.OnClick.AddListener(NotificationsClick);
        SoundButton?.OnClick.AddListener(SoundClick);
        MusicButton?.OnClick.AddListener(MusicClick);
        _ProfileButton?.OnClick.AddListener(PlayerProfileClick);
        _HelpButton?.OnClick.AddListener(HelpClick);
    }

    protected override void OnEnable() => Load();

    /// <summary>The switches show the player's flags, without animation.</summary>
    public void Load()
    {
        var state = GameModel.Instance._GameState;
        Switch(NotifButton)?.SetState(state.IsNotificationsEnabled, false);
        Switch(SoundButton)?.SetState(state.IsSoundEnabled, false);
        Switch(MusicButton)?.SetState(state.IsMusicEnabled, false);
    }

    public void NotificationsClick()
    {
        var state = GameModel.Instance._GameState;
        state.IsNotificationsEnabled = !state.IsNotificationsEnabled;
        GameModel.Instance.Save();
        Switch(NotifButton)?.SetState(state.IsNotificationsEnabled, true);
        AnalyticsHelper.LogEvent("Button - Click", "Options - Notifications", "");
    }

    public void SoundClick()
    {
        var state = GameModel.Instance._GameState;
        bool on = !state.IsSoundEnabled;
        if (SoundModel.Instance != null)
        {
            SoundModel.Instance.SetIsSoundEnabled(on);
        }
        else
        {
            state.IsSoundEnabled = on;
            MusicSets.EffectsMuted = !on;
            GameModel.Instance.Save();
        }
        Switch(SoundButton)?.SetState(on, true);
        AnalyticsHelper.LogEvent("Button - Click", "Options - Sound", "");
    }

    public void MusicClick()
    {
        var state = GameModel.Instance._GameState;
        bool on = !state.IsMusicEnabled;
        if (SoundModel.Instance != null)
        {
            SoundModel.Instance.SetIsMusicEnabled(on);
        }
        else
        {
            state.IsMusicEnabled = on;
            MusicSets.MusicMuted = !on;
            GameModel.Instance.Save();
        }
        Switch(MusicButton)?.SetState(on, true);
        AnalyticsHelper.LogEvent("Button - Click", "Options - Music", "");
    }

    public void ClearProgressClick() => _ClearProgressRequest?.Invoke();

    public void PlayerProfileClick() => MenuScreens.Show(ScreenIds.PlayerScreenPopup);

    public void HelpClick() => MenuScreens.Show(ScreenIds.HelpTurotialPopup);
}

/// <summary>
/// The options button of a screen that rolls out its own small menu: options, audio on or off
/// together, and back. The app's panel offers these on every screen, so no screen carries it.
/// </summary>
public class OptionsPanelScript : Behaviour
{
    public const string OPENED = "opened";

    public Engine.Animation.Animator? _PopupAnimator;
    public Image? _OptionsImage;
    public GameObject? _AudioDisabled;
    public Button? _LeaderboardButton;
    public Transform? _AnimatedPanel;

    protected override void Start()
    {
        var state = GameModel.Instance._GameState;
        _AudioDisabled?.SetActive(!state.IsMusicEnabled || !state.IsSoundEnabled);
        if (_OptionsImage != null && DynamicSpritesHolder._Instance?._OptionsButton is { } sprite)
        {
            _OptionsImage.Sprite = sprite;
        }
    }

    protected override void OnDisable()
    {
        _PopupAnimator?.SetBool(OPENED, false);
        if (_AnimatedPanel != null)
        {
            _AnimatedPanel.LocalScale = new System.Numerics.Vector3(0f, 0f, 1f);
        }
    }

    public void OptionsClick() => _PopupAnimator?.SetBool(OPENED, !(_PopupAnimator.GetBool(OPENED)));

    /// <summary>Both on switches both off; any other mix switches both on.</summary>
    public void AudioClick()
    {
        var state = GameModel.Instance._GameState;
        bool on = !(state.IsMusicEnabled && state.IsSoundEnabled);
        if (SoundModel.Instance != null)
        {
            SoundModel.Instance.SetIsSoundEnabled(on);
            SoundModel.Instance.SetIsMusicEnabled(on);
        }
        else
        {
            state.IsSoundEnabled = on;
            state.IsMusicEnabled = on;
            GameModel.Instance.Save();
        }
        _AudioDisabled?.SetActive(!on);
    }

    public void BackClick() => ScreenHolder.Instance?.GetCurrentOpenedScreen()._Screen?.GetComponent<ScreenView>()?.Back();
}
