namespace SudokuPuzzles;

/// <summary>
/// The fixed geometry of a 9 x 9 board: cells 0..80 row by row, the 27 units (rows 0..8,
/// columns 9..17, boxes 18..26, boxes numbered row by row) and each cell's 20 peers.
/// </summary>
public static class Units
{
    public const int Cells = 81;
    public const int All = 0x1FF;

    /// <summary>The nine cells of each unit in order.</summary>
    public static readonly int[][] Members = BuildMembers();

    /// <summary>The three units of each cell: its row, column and box.</summary>
    public static readonly int[][] OfCell = BuildOfCell();

    /// <summary>The 20 other cells that share a unit with each cell.</summary>
    public static readonly int[][] Peers = BuildPeers();

    /// <summary>For each cell, its peers as a 128-bit set (bit i for cell i).</summary>
    public static readonly UInt128[] PeerSet = Peers.Select(p => p.Aggregate(UInt128.Zero, (s, c) => s | (UInt128.One << c))).ToArray();

    public static int Row(int cell) => cell / 9;

    public static int Col(int cell) => cell % 9;

    public static int Box(int cell) => cell / 27 * 3 + cell % 9 / 3;

    public static bool SeeEachOther(int a, int b) => a != b && (Row(a) == Row(b) || Col(a) == Col(b) || Box(a) == Box(b));

    private static int[][] BuildMembers()
    {
        var units = new int[27][];
        for (int i = 0; i < 9; i++)
        {
            units[i] = Enumerable.Range(0, 9).Select(c => i * 9 + c).ToArray();
            units[9 + i] = Enumerable.Range(0, 9).Select(r => r * 9 + i).ToArray();
            int top = i / 3 * 27 + i % 3 * 3;
            units[18 + i] = Enumerable.Range(0, 9).Select(k => top + k / 3 * 9 + k % 3).ToArray();
        }
        return units;
    }

    private static int[][] BuildOfCell() =>
        Enumerable.Range(0, Cells).Select(c => new[] { Row(c), 9 + Col(c), 18 + Box(c) }).ToArray();

    private static int[][] BuildPeers() =>
        Enumerable.Range(0, Cells).Select(c => Enumerable.Range(0, Cells).Where(o => SeeEachOther(c, o)).ToArray()).ToArray();
}
