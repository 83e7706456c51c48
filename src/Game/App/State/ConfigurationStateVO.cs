namespace Game.App.State;

/// <summary>The player's test-group switches.</summary>
public class ConfigurationStateVO
{
    public int DifficultyGroup;

    /// <summary>Enables the line game's promotion.</summary>
    public bool KadrellEnabled;

    /// <summary>Chooses the campaign map's layout shift.</summary>
    public int CampaingGroup;
}
