using Newtonsoft.Json;

namespace Game.App.State;

/// <summary>The line game's saved state and promotion flags.</summary>
public class KadrellGameStateVO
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

    /// <summary>Times the player chose "later" in the game-unlock popup.</summary>
    public int _PromoLaterClicked;

    /// <summary>Number of line-game levels; not saved.</summary>
    [JsonIgnore]
    public int _LinesLevelCount = 1040;

    public bool _DisplayPromo => _ForceOnboarding || (_GameEnabled && _ShowPromo && !_PromoClicked);
}
