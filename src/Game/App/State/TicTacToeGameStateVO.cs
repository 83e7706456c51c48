using Game.App.Catalogue;

namespace Game.App.State;

/// <summary>The tic-tac-toe game's saved state.</summary>
public class TicTacToeGameStateVO
{
    /// <summary>The campaign map's onboarding guide is still to be shown.</summary>
    public bool _TriggerOnBoardingTutorial = true;

    /// <summary>The pass-the-phone hint of two players on one phone is still to be shown.</summary>
    public bool _TriggerMultiplayerTurotial = true;

    /// <summary>Boosts the campaign has unlocked.</summary>
    public HashSet<BoostType> _BoostTypesUnlocked = new();

    /// <summary>Rewarded videos the player may still watch for boosts.</summary>
    public int _BoostVideosRemaining = 3;

    /// <summary>Boost uses owned per type.</summary>
    public Dictionary<BoostType, int> _Boosts = new();

    /// <summary>Campaign progress per mission and level.</summary>
    public List<Mission> _MissionStats = new();

    /// <summary>The campaign level being played.</summary>
    public TicTacToeGameLevelSetup? _PlayLevel;

    public CampaignType _CampaingType = CampaignType.New;
}
