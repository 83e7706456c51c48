namespace LinesLevels;

/// <summary>A mission of the line game as the generator makes it: board, pair range, title term and colour.</summary>
public sealed record MissionSpec(int Id, int Rows, int Cols, int MinPairs, int MaxPairs, string Color)
{
    public string FileName => $"mission-{Id:00}.json";

    /// <summary>The localisation term of the mission's title.</summary>
    public string TitleTerm => $"Lines/Mission{Id:00}";
}

/// <summary>The sixteen missions: boards from 5 x 5 to 15 x 15, more pairs on bigger boards.</summary>
public static class MissionTable
{
    public static readonly IReadOnlyList<MissionSpec> All =
    [
        new(1, 5, 5, 4, 6, "#4C7DFF"),
        new(2, 6, 6, 5, 7, "#34D399"),
        new(3, 7, 7, 6, 8, "#FF9F43"),
        new(4, 8, 7, 6, 9, "#9A6BFF"),
        new(5, 8, 8, 7, 10, "#FF5C7A"),
        new(6, 9, 8, 8, 11, "#3EC5FF"),
        new(7, 9, 9, 8, 12, "#FFC93C"),
        new(8, 10, 9, 9, 13, "#2BB6A8"),
        new(9, 10, 10, 10, 14, "#E06BD0"),
        new(10, 11, 10, 11, 15, "#7FBF3F"),
        new(11, 11, 11, 11, 16, "#FF7E5F"),
        new(12, 12, 12, 13, 18, "#5B8DEF"),
        new(13, 13, 13, 14, 20, "#F2A93B"),
        new(14, 14, 14, 16, 22, "#B388FF"),
        new(15, 15, 14, 17, 24, "#4DD0E1"),
        new(16, 15, 15, 18, 25, "#FF6B8B"),
    ];
}
