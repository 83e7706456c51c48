namespace Game.App.Catalogue;

/// <summary>One tic-tac-toe campaign level.</summary>
public class LevelDefVO : LevelDefBaseVo
{
    /// <summary>Wins the player needs to pass the level.</summary>
    public int _WinsRequired { get; set; }

    /// <summary>A draw counts as a win (older campaign flavour only).</summary>
    public bool _DrawWinGame { get; set; }

    /// <summary>Symbols in a row that win.</summary>
    public int _SymbolsToWin { get; set; }

    /// <summary>Probability that the player makes the first move.</summary>
    public float _ChanceToHumanStart { get; set; }

    /// <summary>The starting side alternates between matches.</summary>
    public bool _RotateChange { get; set; }

    /// <summary>Localisation term of the level's difficulty label.</summary>
    public string? _Caption { get; set; }
}
