using System.Globalization;
using System.Text;

namespace LinesLevels;

/// <summary>
/// The files the game reads: "missions.json" (the sixteen missions with their boards, titles and
/// colours) and one "mission-NN.json" per mission with its levels in order, one level per line.
/// A level is its board size (rows, columns) and its pairs, each the two end cells and the path
/// between them (cell = row × columns + column).
/// </summary>
public static class LevelWriter
{
    public static string Catalogue(int seed, IEnumerable<MissionSpec> missions)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append(Invariant($"  \"seed\": {seed},\n"));
        sb.Append(Invariant($"  \"levelsPerMission\": {Program.LevelsPerMission},\n"));
        sb.Append("  \"missions\": [\n");
        var list = missions.ToList();
        for (int i = 0; i < list.Count; i++)
        {
            var m = list[i];
            sb.Append(Invariant(
                $"    {{ \"ID\": {m.Id}, \"missionTitle\": \"{m.TitleTerm}\", \"numberOfRows\": {m.Rows}, \"numberOfCols\": {m.Cols}, ") +
                Invariant($"\"allowedMovements\": 0, \"enablePairsNumber\": true, \"applyColorOnSprite\": true, ") +
                Invariant($"\"missionColor\": \"{m.Color}\", \"levels\": \"{m.FileName}\" }}"));
            sb.Append(i + 1 < list.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    public static string Mission(MissionSpec mission, IReadOnlyList<MadeLevel> levels)
    {
        var sb = new StringBuilder();
        sb.Append(Invariant($"{{ \"ID\": {mission.Id}, \"levels\": [\n"));
        for (int i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            sb.Append(Invariant($"{{ \"_GridSize\": [{level.Rows}, {level.Cols}], \"elementsPairs\": ["));
            for (int p = 0; p < level.Paths.Count; p++)
            {
                var path = level.Paths[p];
                sb.Append(p == 0 ? "" : ", ");
                sb.Append(Invariant($"{{ \"firstElement\": {path[0]}, \"secondElement\": {path[^1]}, \"helpPath\": ["));
                sb.Append(string.Join(",", path.Select(c => c.ToString(CultureInfo.InvariantCulture))));
                sb.Append("] }");
            }
            sb.Append("] }");
            sb.Append(i + 1 < levels.Count ? ",\n" : "\n");
        }
        sb.Append("] }\n");
        return sb.ToString();
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
