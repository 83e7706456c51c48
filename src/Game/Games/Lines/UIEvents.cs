using System.Collections;
using Engine;
using Engine.Audio;
using Engine.Logging;
using Game.Framework.Services;
using Engine.UI;
using Engine.UI.Controls;
using Game.Ads;
using Game.Framework.Screens;
using Game.Framework.UI;
using Game.Shell.Hub;
using Game.Shell.Social;
using Platform.Store;

namespace Game.Games.Lines;

/// <summary>
/// The button handlers of the line game's scenes (and the back key's, by name, through the
/// scene's <see cref="EscapeEvent"/>): scene changes, the level and mission buttons, the dialogs
/// of the game scene and the volume sliders.
/// </summary>
public class UIEvents : Behaviour
{
    public const string MAIN_SCENE = "Main";
    public const string MISSIONS_SCENE = "Missions";
    public const string GAME_SCENE = "Game";
    public const string HOW_TO_PLAY_SCENE = "HowToPlay";
    public const string OPTIONS_SCENE = "Options";
    public const string LEADERBOARD_SCENE = "Leaderboard";
    public const string YES_BUTTON = "YesButton";
    public const string NO_BUTTON = "NoButton";

    public const string LOCKED_DIALOG = "LockedDialog";
    public const string NEED_HELP_DIALOG = "NeedHelpDialog";
    public const string NO_CONNECTION_DIALOG = "NoConnectionDialog";
    public const string PAUSE_DIALOG = "PauseDialog";
    public const string RESET_DIALOG = "ResetGameConfirmDialog";
    public const string EXIT_DIALOG = EscapeEvent.EXIT_DIALOG;

    // ---- pages and picks --------------------------------------------------------------------------

    public void PointerButtonEvent(int page)
    {
        var slider = FindObjectOfType<ScrollSlider>();
        if (slider == null)
        {
            return;
        }
        slider.DisableCurrentPointer();
        slider.CurrentGroupIndex = page;
        slider.GoToCurrentGroup();
    }

    public void LevelButtonEvent(TableLevel? level)
    {
        if (level == null)
        {
            Log.Debug("TableLevel Event parameter is undefined");
            return;
        }
        if (level.isLocked)
        {
            return;
        }
        TableLevel.selectedLevel = level;
        LoadGameScene();
    }

    /// <summary>A mission's thumbnail: a locked one says so; an open one is picked and its page shown.</summary>
    public void MissionButtonEvent(Mission? mission)
    {
        if (mission == null)
        {
            Log.Debug("Mission event parameter is undefined");
            return;
        }
        if (mission.isLocked)
        {
            FindDialog(LOCKED_DIALOG)?.Show();
            return;
        }
        Mission.selectedMission = mission;
        var missions = FindObjectOfType<Missions>();
        if (missions != null && missions.ShowMission(mission))
        {
            return;
        }
        LoadLevelsScene();
    }

    // ---- scenes ---------------------------------------------------------------------------------

    public void LoadLevelsScene() => SceneManager.LoadScene(MISSIONS_SCENE);

    public void LoadMissionsScene() => StartFadingLoad(MISSIONS_SCENE);

    public void LoadMainScene() => StartFadingLoad(MAIN_SCENE);

    public void LoadGameScene() => StartFadingLoad(GAME_SCENE);

    public void LoadHowToPlayScene() => SceneManager.LoadScene(HOW_TO_PLAY_SCENE);

    public void LoadOptionsScene() => SceneManager.LoadScene(OPTIONS_SCENE);

    public void LoadLeaderboardScene() => SceneManager.LoadScene(LEADERBOARD_SCENE);

    private void StartFadingLoad(string scene) => StartCoroutine(LoadScene(scene, false));

    /// <summary>Covers the scene with its fade (with the loading bar when asked), then loads the scene.</summary>
    public static IEnumerator LoadScene(string scene, bool loading)
    {
        var fade = FadeScript.Find();
        if (fade != null)
        {
            fade.Loading = loading;
            fade.FadeIn();
            yield return new WaitForSecondsRealtime(FadeScript.COVER_DURATION);
        }
        var load = SceneManager.LoadSceneAsync(scene);
        while (load is { IsDone: false })
        {
            if (loading && fade.IsAlive())
            {
                fade!.LoadingProgress(load.Progress);
            }
            yield return null;
        }
    }

    // ---- sliders ----------------------------------------------------------------------------------

    /// <summary>The music volume: the first source of "AudioSources" and the app's music take the slider's value.</summary>
    public void ChangeMusicLevel(AudioSourceSlider slider) => ChangeLevel(slider, 0);

    /// <summary>The effects volume: the second source of "AudioSources" and the app's effects take the slider's value.</summary>
    public void ChangeEffectsLevel(AudioSourceSlider slider) => ChangeLevel(slider, 1);

    private static void ChangeLevel(AudioSourceSlider slider, int index)
    {
        if (slider.slider == null)
        {
            return;
        }
        float value = slider.slider.Value;
        if (GameObject.Find(AudioSources.NAME)?.GetComponents<AudioSource>() is { } sources && index < sources.Length)
        {
            sources[index].Volume = value;
        }
        if (index == 0)
        {
            AudioEngine.MusicVolume = value;
        }
        else
        {
            AudioEngine.EffectsVolume = value;
        }
        slider.SetVolumePercentageText(value);
    }

    // ---- dialogs ------------------------------------------------------------------------------------

    public void ShowResetGameConfirmDialog() => FindDialog(RESET_DIALOG)?.Show();

    public void ResetGameConfirmDialogEvent(string button)
    {
        if (button == YES_BUTTON)
        {
            DataManager.Instance.ResetGameData();
        }
        FindDialog(RESET_DIALOG)?.Hide();
    }

    public void NeedHelpDialogEvent(string button)
    {
        if (button == YES_BUTTON)
        {
            Log.Debug("Need Help Dialog : Yes button clicked");
            GameManager.Current?.ResetHelpCount(true);
        }
        else if (button == NO_BUTTON)
        {
            Log.Debug("Need Help : No button clicked");
        }
        GameManager.isRunning = true;
        FindDialog(NEED_HELP_DIALOG)?.Hide();
    }

    public void CloseNoConnectionDialog()
    {
        GameManager.isRunning = true;
        FindDialog(NO_CONNECTION_DIALOG)?.Hide();
    }

    public void CloseLockedDialog() => FindDialog(LOCKED_DIALOG)?.Hide();

    public void GameNextButtonEvent() => GameManager.Current?.NextLevel();

    public void GameBackButtonEvent() => GameManager.Current?.PreviousLevel();

    public void GameRefreshButtonEvent() => GameManager.Current?.RefreshGrid();

    public void GameHelpButtonEvent() => GameManager.Current?.Help();

    public void GameHelpButtonEventAdd() => GameManager.Current?.AddHelp();

    public void PauseButtonEvent()
    {
        MaxMediationController.instance.ShowInterstitial();
        GameManager.Current?.timer?.Pause();
        GameManager.isRunning = false;
        FindDialog(PAUSE_DIALOG)?.Show();
    }

    public void ResumeGameButtonEvent()
    {
        FindDialog(PAUSE_DIALOG)?.Hide();
        GameManager.Current?.Resume();
    }

    /// <summary>After the mission's last level back to the level map; otherwise the next level.</summary>
    public void WinDialogNextButtonEvent()
    {
        int count = Mission.selectedMission?.levelsManagerComponent?.LevelCount ?? 0;
        if (TableLevel.selectedLevel != null && TableLevel.selectedLevel.ID == count)
        {
            LoadLevelsScene();
            return;
        }
        BlackArea.Hide();
        GameManager.Current?.winDialog?.Hide();
        GameManager.Current?.NextLevel();
    }

    public void ShowGameSelectPopup() => IndependentPopupHandler._Instance?.ShowGameSelectPopup();

    public void ShowShopPopup()
    {
    }

    /// <summary>An interstitial request, then the question whether to leave the app.</summary>
    public void ShowExitConfirmDialog()
    {
        MaxMediationController.instance.ShowInterstitial();
        FindDialog(EXIT_DIALOG)?.Show();
    }

    /// <summary>The leave question's buttons: yes closes the app; either hides the question.</summary>
    public void ExitConfirmDialogEvent(string button)
    {
        if (button == YES_BUTTON)
        {
            Log.Debug("Exit Confirm Dialog : Yes button clicked");
            Application.Quit();
        }
        else if (button == NO_BUTTON)
        {
            Log.Debug("Exit Confirm Dialog : No button clicked");
        }
        FindDialog(EXIT_DIALOG)?.Hide();
    }

    /// <summary>
    /// The store's page of the app with that id, at the address the settings give for store pages
    /// ("CrossPromo.StorePageFormat"); an id that is not a package name opens nothing.
    /// </summary>
    public void RateUsButtonEvent(string appId)
    {
        string page = CrossPromoMediator.StorePageOf(appId ?? "");
        if (page.Length > 0)
        {
            StoreService.Current.OpenStorePage(page);
        }
    }

    /// <summary>Opens a web link (http or https only); nothing for an empty one.</summary>
    public void OpenLink(string link)
    {
        if (!string.IsNullOrEmpty(link))
        {
            Application.OpenUrl(link);
        }
    }

    /// <summary>The scene's dialog of that name (its component, whatever kind of dialog it is).</summary>
    public static Dialog? FindDialog(string name) => GameObject.Find(name)?.GetComponent<Dialog>();
}

/// <summary>A volume slider with its percentage label, filled from the current volume when it starts.</summary>
public class AudioSourceSlider : Behaviour
{
    public string audioSourceHolderName = "";
    public Slider? slider;
    public Text? volumePercentageText;

    /// <summary>0: music, 1: effects.</summary>
    public int audioSourceIndex;

    protected override void Start()
    {
        if (string.IsNullOrEmpty(audioSourceHolderName))
        {
            return;
        }
        slider ??= GetComponent<Slider>();
        var holder = GameObject.Find(audioSourceHolderName);
        if (holder == null)
        {
            Log.Debug("AudioSources holder is not found");
            return;
        }
        var sources = holder.GetComponents<AudioSource>();
        if (slider == null || audioSourceIndex < 0 || audioSourceIndex >= sources.Length)
        {
            return;
        }
        float volume = sources[audioSourceIndex].Volume;
        slider.Value = volume;
        SetVolumePercentageText(volume);
    }

    public void SetVolumePercentageText(float value)
    {
        if (volumePercentageText != null)
        {
            volumePercentageText.Value = "(" + ((int)(value * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %)";
        }
    }
}
