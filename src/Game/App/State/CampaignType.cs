namespace Game.App.State;

/// <summary>Which campaign flavour the tic-tac-toe board screens follow.</summary>
public enum CampaignType
{
    New = 0,

    /// <summary>The older flavour; nothing selects it in this build.</summary>
    Old = 1,
}
