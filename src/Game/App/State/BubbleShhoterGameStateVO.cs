namespace Game.App.State;

/// <summary>The bubble shooter's saved state and promotion flags.</summary>
public class BubbleShhoterGameStateVO
{
    /// <summary>The game is offered to the player.</summary>
    public bool _GameEnabled;

    /// <summary>The game's promotion is to be shown.</summary>
    public bool _ShowPromo;

    /// <summary>The player followed the promotion or opened the game.</summary>
    public bool _PromoClicked;

    public bool _ExitPromoDiplayed;

    /// <summary>Show the promotion regardless of the other flags.</summary>
    public bool _ForceOnboarding;

    public int _PromoLaterClicked;

    /// <summary>Number of bubble-shooter levels.</summary>
    public int _BubbleLevelCount = 120;

    public bool _DisplayPromo => _ForceOnboarding || (_GameEnabled && _ShowPromo && !_PromoClicked);
}
