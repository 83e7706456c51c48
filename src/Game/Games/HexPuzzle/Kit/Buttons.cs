using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.Localization;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Game.Shell.Social;
using Engine.Settings;
using Platform.Store;

namespace Game.Games.HexPuzzle;

/// <summary>A button of the kit: the click sound, then what the derived button does.</summary>
public class MyButton : Behaviour
{
    public Button? button;

    protected override void Start()
    {
        button ??= GetComponent<Button>();
        button?.OnClick.AddListener(OnButtonClick);
    }

    public virtual void OnButtonClick() => Sound.instance?.PlayButton(Sound.Button.Default);
}

/// <summary>An on/off button showing one of two pictures.</summary>
public class TButton : MyButton
{
    public bool isOn;
    public GameObject? on;
    public GameObject? off;

    public bool IsOn
    {
        get => isOn;
        set
        {
            isOn = value;
            UpdateButtons();
        }
    }

    public void UpdateButtons()
    {
        on?.SetActive(isOn);
        off?.SetActive(!isOn);
    }

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        isOn = !isOn;
        UpdateButtons();
    }
}

/// <summary>The app-wide music switch.</summary>
public class ButtonMusicToggle : TButton
{
    protected override void Start()
    {
        base.Start();
        IsOn = Music.IsEnabled();
    }

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        if (Music.instance.IsAlive())
        {
            Music.instance!.SetEnabled(isOn, true);
        }
    }
}

/// <summary>The puzzle's sound switch.</summary>
public class ButtonSoundToggle : TButton
{
    protected override void Start()
    {
        base.Start();
        IsOn = Sound.IsEnabled();
    }

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        if (Sound.instance.IsAlive())
        {
            Sound.instance!.SetEnabled(isOn);
        }
        else
        {
            CPlayerPrefs.SetBool(Sound.SOUND_ENABLED, isOn);
        }
    }
}

/// <summary>Loads a scene by its number.</summary>
public class ButtonPlay : MyButton
{
    public int gotoIndex = 1;
    public bool useScreenFader;

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        CUtils.LoadScene(gotoIndex, useScreenFader);
    }
}

/// <summary>Opens the pause dialog.</summary>
public class ButtonPause : MyButton
{
    public override void OnButtonClick()
    {
        base.OnButtonClick();
        DialogController.instance?.ShowDialog(DialogType.Pause, DialogShow.REPLACE_CURRENT);
    }
}

/// <summary>Opens a dialog.</summary>
public class ButtonOpenDialog : MyButton
{
    public DialogType dialogType;
    public DialogShow dialogShow;

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        DialogController.instance?.ShowDialog(dialogType, dialogShow);
    }
}

/// <summary>Opens the app's store page to rate it.</summary>
public class ButtonRate : MyButton
{
    public override void OnButtonClick()
    {
        base.OnButtonClick();
        CUtils.RateGame();
    }
}

/// <summary>Opens the store page of the maker's other apps (the address is the setting <see cref="ADDRESS_SETTING"/>; nothing without one).</summary>
public class ButtonMoreGames : MyButton
{
    public const string ADDRESS_SETTING = "HexPuzzle.MoreGamesUrl";

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        string address = AppSettings.Current.GetString(ADDRESS_SETTING, "");
        if (address.Length > 0)
        {
            StoreService.Current.OpenStorePage(address);
        }
    }
}

/// <summary>Plays the level again: at once, or after a yes to the question.</summary>
public class ButtonReplay : MyButton
{
    public bool showConfirmDialog;
    public bool useScreenFader;

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        if (showConfirmDialog)
        {
            DialogController.instance?.ShowYesNoDialog("", Localizer.Current.Get(HexPuzzleTexts.REPLAY_QUESTION), Replay, null,
                DialogShow.STACK);
        }
        else
        {
            Replay();
        }
    }

    public void Replay() => CUtils.ReloadScene(useScreenFader);
}

/// <summary>Loads a scene; with <see cref="useKeyCode"/> its key does the same while no dialog shows.</summary>
public class ButtonGotoScene : MyButton
{
    public string scene = "";
    public bool useScreenFader;
    public bool useKeyCode;
    public Key keyCode = Key.Back;

    /// <summary>Instead of loading a scene (the home scene's leave question).</summary>
    public Action? action;

    protected override void Update()
    {
        if (useKeyCode && InputState.GetKeyDown(keyCode) && !DialogController.IsBusy())
        {
            OnButtonClick();
        }
    }

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        if (action != null)
        {
            action();
            return;
        }
        CUtils.LoadScene(scene, useScreenFader);
    }
}

/// <summary>Loads a scene by number without a sound; its key does the same while no dialog shows.</summary>
public class GotoScene : Behaviour
{
    public int sceneIndex;
    public bool useScreenFader;
    public bool useKeyCode;
    public Key keyCode = Key.Back;

    protected override void Update()
    {
        if (useKeyCode && InputState.GetKeyDown(keyCode) && !DialogController.IsBusy())
        {
            LoadScene();
        }
    }

    public virtual void LoadScene() => CUtils.LoadScene(sceneIndex, useScreenFader);
}

/// <summary>The label of the hint count, kept up to date.</summary>
public class HintText : Behaviour
{
    public Text? label;

    protected override void Start()
    {
        label ??= GetComponent<Text>();
        GameState.hint.onValueChanged += OnValueChanged;
        OnValueChanged();
    }

    protected override void OnDestroy() => GameState.hint.onValueChanged -= OnValueChanged;

    public void OnValueChanged()
    {
        if (label != null)
        {
            label.Value = GameState.hint.GetValue().ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>A marker beside the hint count; it has no state and does nothing.</summary>
public class BallanceHint : Behaviour
{
}

/// <summary>The daily and level gifts: a box that opens to one or more hints.</summary>
public class GiftDialog : Dialog
{
    public const string OPEN = "open";
    public const float OPEN_SECONDS = 1f;

    public GameObject? before;
    public GameObject? after;
    public GameObject? oneHint;
    public GameObject? multipleHints;
    public Text? multipleHintText;
    public Text? multipleHintNumberText;
    public Animator? boxAnimator;
    public int minHint = 1;
    public int maxHint = 2;
    public bool isOpeningBox;

    /// <summary>The hints the box gave (0 until opened).</summary>
    public int given;

    public void OnOkDialog()
    {
        if (isOpeningBox)
        {
            return;
        }
        isOpeningBox = true;
        boxAnimator?.SetTrigger(OPEN);
        Invoke(OpenBox, OPEN_SECONDS);
    }

    public void OpenBox()
    {
        before?.SetActive(false);
        after?.SetActive(true);
        int n = Rand.Range(minHint, maxHint + 1);
        if (n < 2)
        {
            multipleHints?.SetActive(false);
            oneHint?.SetActive(true);
        }
        else
        {
            multipleHints?.SetActive(true);
            oneHint?.SetActive(false);
            if (multipleHintText != null)
            {
                multipleHintText.Value = "+ " + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            if (multipleHintNumberText != null)
            {
                multipleHintNumberText.Value = n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " x";
            }
        }
        given = n;
        GameState.hint.ChangeValue(n);
    }
}

/// <summary>
/// Refills hints with a rewarded video: the ad front is asked to show one, and 3 hints are
/// added only when it answers that the reward was earned, once per request.
/// </summary>
public class RewardedVideoButton : Behaviour
{
    public const string ACTION_NAME = "rewarded_video";
    public const int REWARD = 3;

    /// <summary>What the player is told when no video came (none ready, failed, closed early).</summary>
    public Action? onNoReward;

    protected override void Start() => Invoke(AddEvents, 0.1f);

    public void AddEvents()
    {
    }

    public void OnClick()
    {
        bool answered = false;
        Game.Ads.MaxMediationController.instance.ShowRewardedAd(rewarded =>
        {
            if (answered)
            {
                return;
            }
            answered = true;
            if (rewarded)
            {
                GameState.hint.ChangeValue(REWARD);
            }
            else
            {
                onNoReward?.Invoke();
            }
        });
    }

    public bool IsActionAvailable() =>
        CUtils.IsActionAvailable(ACTION_NAME, ConfigController.Config?.rewardedVideoPeriod ?? 0, true);

    public bool IsAdAvailable() => false;

    public bool IsAvailableToShow() => IsActionAvailable() && IsAdAvailable();
}

/// <summary>A rewarded-video group with a countdown between videos; its button never shows (no video is offered through it).</summary>
public class RewardedVideoGroup : Behaviour
{
    public const string ACTION_NAME = RewardedVideoButton.ACTION_NAME;

    public GameObject? buttonGroup;
    public GameObject? textGroup;
    public TimerText? timerText;

    protected override void Start()
    {
        if (timerText != null)
        {
            timerText.onCountDownComplete += OnCountDownComplete;
        }
        buttonGroup?.SetActive(false);
    }

    public void IUpdate() => buttonGroup?.SetActive(IsAvailableToShow());

    public void ShowTimerText(int seconds)
    {
        textGroup?.SetActive(true);
        if (timerText != null)
        {
            timerText.SetTime(seconds);
            timerText.Run();
        }
    }

    public void OnCountDownComplete() => textGroup?.SetActive(false);

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && textGroup != null && textGroup.ActiveSelf)
        {
            int period = ConfigController.Config?.rewardedVideoPeriod ?? 0;
            ShowTimerText((int)Math.Max(0, period - CUtils.GetActionDeltaTime(ACTION_NAME)));
        }
    }

    public void OnClick()
    {
    }

    public bool IsActionAvailable() =>
        CUtils.IsActionAvailable(ACTION_NAME, ConfigController.Config?.rewardedVideoPeriod ?? 0, true);

    public bool IsAdAvailable() => false;

    public bool IsAvailableToShow() => IsActionAvailable() && IsAdAvailable();
}

/// <summary>Sets up empty video handlers shortly after it starts.</summary>
public class RewardedVideoCallBack : Behaviour
{
    public const string ACTION_NAME = RewardedVideoButton.ACTION_NAME;

    protected override void Start() => Invoke(AddEvents, 0.1f);

    public void AddEvents()
    {
    }
}
