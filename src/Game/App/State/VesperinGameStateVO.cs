using Game.App.Catalogue;

namespace Game.App.State;

/// <summary>The chess game's saved state.</summary>
public class VesperinGameStateVO
{
    /// <summary>The chess campaign level chosen last.</summary>
    public ChessGameLevelSetup? _GameLevelSetup;

    /// <summary>The chess tutorial is still to be shown.</summary>
    public bool _TriggerOnBoardingTutorial = true;

    /// <summary>Chess campaign progress.</summary>
    public List<Mission> _MissionStats = new();
}
