using Engine;
using Engine.Rendering;

namespace Game.Games.Lines;

/// <summary>
/// The board settings a mission's levels share and the mission's level list (position k holds
/// level k + 1). The list is read from the shipped content the first time it is asked for; the
/// level count is known before that.
/// </summary>
public class LevelsManager : Behaviour
{
    /// <summary>The largest board offered.</summary>
    public static int rowsLimit = 15;

    public static int colsLimit = 15;

    public Sprite? defaultSprite;

    /// <summary>The cells' checkerboard backgrounds (i + j even, odd).</summary>
    public Sprite? firstGridCellBackground;

    public Sprite? secondGridCellBackground;

    public int numberOfCols = 5;
    public int numberOfRows = 5;

    /// <summary>Markers take the pair's colour.</summary>
    public bool applyColorOnSprite;

    /// <summary>Markers show the pair's number.</summary>
    public bool enablePairsNumber;

    public bool randomShuffleOnBuild;
    public bool enableSequence = true;
    public bool autoGenerateLevel = true;
    public Movements allowedMovements = Movements.FOUR_MOVEMENTS;
    public int previousNumberOfRows = -1;
    public int previousNumberOfCols = -1;

    private List<Level>? m_levels;

    /// <summary>Reads the level list when it is first needed.</summary>
    public Func<List<Level>>? LevelSource { get; set; }

    /// <summary>The level count declared before the list is read.</summary>
    public int DeclaredLevelCount { get; set; }

    public List<Level> levels
    {
        get => m_levels ??= LevelSource?.Invoke() ?? new List<Level>();
        set => m_levels = value;
    }

    /// <summary>The number of levels, without reading the list when it is not read yet.</summary>
    public int LevelCount => m_levels?.Count ?? DeclaredLevelCount;

    public bool LevelsRead => m_levels != null;
}
