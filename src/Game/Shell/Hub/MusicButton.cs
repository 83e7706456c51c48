using Engine;
using Engine.UI.Controls;
using Game.App.State;
using Game.Framework.Services;

namespace Game.Shell.Hub;

/// <summary>A music on/off button with a look for each state.</summary>
public class MusicButton : Behaviour
{
    public GameObject? On;

    public GameObject? Off;

    public Button? Option;

    /// <summary>Refreshes the bubble shooter's own audio switch before the music flips; set by that game.</summary>
    public static Action? RefreshGameAudioSetting { get; set; }

    protected override void Awake()
    {
        Option?.OnClick.AddListener(Click);
        if (!GameModel.Instance._GameState.IsMusicEnabled)
        {
            MusicSets.MusicMuted = true;
        }
    }

    /// <summary>Flips the music switch and saves it at once, as the sound switch does, so a run
    /// that ends right after keeps the player's choice.</summary>
    public void Click()
    {
        RefreshGameAudioSetting?.Invoke();
        Log.Debug("Sound Cilck");
        var state = GameModel.Instance._GameState;
        state.IsMusicEnabled = !state.IsMusicEnabled;
        MusicSets.MusicMuted = !state.IsMusicEnabled;
        GameModel.Instance.Save();
    }

    protected override void Update()
    {
        bool enabled = GameModel.Instance._GameState.IsMusicEnabled;
        if (Off != null && Off.ActiveSelf == enabled)
        {
            Off.SetActive(!enabled);
        }
        if (On != null && On.ActiveSelf != enabled)
        {
            On.SetActive(enabled);
        }
    }
}
