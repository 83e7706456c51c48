using System.Globalization;
using Engine.Signals;
using Game.Ads;
using Game.App.State;
using Game.Framework.Screens;
using Game.Shell.Analytics;

namespace Game.TicTacToe.Screens;

/// <summary>
/// The base of the game-over popups the board screens open as <see cref="ScreenIds.CampaingGameOverPopup"/>:
/// it keeps the screen the match came from and the match's record, offers "play again", "next
/// stage" and "back" as signals, and on Back returns to the source screen with an interstitial
/// and an analytics event. Each board screen binds the signals to its own actions; binding
/// again replaces the earlier set.
/// </summary>
public class GameOverPopupBaseScreen : BasePopupScreen
{
    public const string BACK_EVENT = "99_GameOverBack";

    public readonly Signal SIGNAL_PLAY_AGAIN = new();
    public readonly Signal SIGNAL_NEXT_STAGE = new();
    public readonly Signal BACK_CALLBACK = new();

    /// <summary>Made with the popup; no popup of this family dispatches it.</summary>
    public readonly Signal REMATCH_CALLBACK = new();

    protected ScreenItem? m_sourcePage;
    protected GameOverPopupParams? m_parameters;

    public ScreenItem? SourcePage => m_sourcePage;

    public GameOverPopupParams? Parameters => m_parameters;

    /// <summary>Entry 0 is the source screen, entry 1 the match's record; a third entry is ignored.</summary>
    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        m_sourcePage = initParams is { Length: > 0 } && initParams[0] is ScreenItem source ? source : null;
        m_parameters = initParams is { Length: > 1 } && initParams[1] is GameOverPopupParams record ? record : null;
    }

    /// <summary>Close, the back callback, an interstitial, the event, then a fade to the source screen.</summary>
    public override void Back()
    {
        var holder = ScreenHolder.Instance;
        holder?.CloseLastPopup();
        BACK_CALLBACK.Dispatch();
        MaxMediationController.instance.ShowInterstitial(null, null);
        AnalyticsHelper.LogEvent(BACK_EVENT, GetSource(m_sourcePage), Get2ndLabel());
        if (m_sourcePage != null)
        {
            holder?.FadeScreen(m_sourcePage, Array.Empty<object>());
        }
    }

    public virtual void ClearListeners()
    {
        SIGNAL_PLAY_AGAIN.RemoveAllListeners();
        SIGNAL_NEXT_STAGE.RemoveAllListeners();
        BACK_CALLBACK.RemoveAllListeners();
    }

    /// <summary>Replaces the three actions; an action not given stays unbound.</summary>
    public virtual void Setlisteners(Action? playAgainButton, Action? nextStageButton, Action? backAction)
    {
        ClearListeners();
        if (playAgainButton != null)
        {
            SIGNAL_PLAY_AGAIN.AddListener(playAgainButton);
        }
        if (nextStageButton != null)
        {
            SIGNAL_NEXT_STAGE.AddListener(nextStageButton);
        }
        if (backAction != null)
        {
            BACK_CALLBACK.AddListener(backAction);
        }
    }

    /// <summary>One more back action, beside those already bound.</summary>
    public void AddBackToMenuCallback(Action backAction) => BACK_CALLBACK.AddListener(backAction);

    /// <summary>The event's first label: where the match was played.</summary>
    public static string GetSource(ScreenItem? source) => source?._ScreenId switch
    {
        var id when id == ScreenIds.SagaCampaignScreen._ScreenId => "GameOverCampaingSingleplayer",
        var id when id == ScreenIds.CustomSinglePlayerScreen._ScreenId => "GameOverCustomSingleplayer",
        var id when id == ScreenIds.PlayWithHumanScreen._ScreenId => "GameOverHumanMultiplayer",
        var id when id == ScreenIds.MultiplayerLobyScreen._ScreenId => "GameOverAiMultiplayer",
        _ => "GameOverHuman",
    };

    /// <summary>The event's second label: the campaign level, or the result of the other modes.</summary>
    protected virtual string Get2ndLabel()
    {
        var id = m_sourcePage?._ScreenId;
        if (id == ScreenIds.SagaCampaignScreen._ScreenId)
        {
            var level = Game.App.State.GameModel.Instance?._GameState._TicTacToeGameState._PlayLevel;
            int number = level?._LevelDefinition != null ? Game.Shell.Missions.Extensions.GetLevelNumber(level) : 0;
            return string.Format(CultureInfo.InvariantCulture, "Level_{0:D4}", number);
        }
        if (id == ScreenIds.CustomSinglePlayerScreen._ScreenId || id == ScreenIds.PlayWithHumanScreen._ScreenId ||
            id == ScreenIds.MultiplayerLobyScreen._ScreenId)
        {
            return (m_parameters?._GameResult ?? GameResult.NotSpecified).ToString();
        }
        return "";
    }
}
