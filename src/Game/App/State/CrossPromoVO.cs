namespace Game.App.State;

/// <summary>Counters of the cross-promotion of another app.</summary>
public class CrossPromoVO
{
    /// <summary>Cross-promotion popups shown in all.</summary>
    public int ImpressionTotal;

    /// <summary>-1 while the promoted app was never seen installed; 1 once found and counted, 0 afterwards.</summary>
    public int InstallState = -1;
}
