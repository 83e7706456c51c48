using System.Globalization;
using System.Text;

namespace BubbleLevels;

/// <summary>
/// The score rules table: for combo counts and fall sizes 0 to 14, the bonus of a popping shot
/// at that combo count (column 1) and the points per bubble of a fall of that size (column 2).
/// </summary>
public static class ScoreRules
{
    public static readonly int[] ComboBonus = { 0, 200, 400, 700, 1000, 1400, 1800, 2300, 2800, 3400, 4000, 4700, 5400, 6200, 7000 };

    public static readonly int[] FallPoints = { 0, 30, 40, 50, 60, 80, 100, 120, 140, 160, 180, 200, 230, 260, 300 };

    public static string Text()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < ComboBonus.Length; i++)
        {
            sb.Append(Invariant(i)).Append('\t').Append(Invariant(ComboBonus[i])).Append('\t').Append(Invariant(FallPoints[i])).Append('\n');
        }
        return sb.ToString();
    }

    private static string Invariant(int v) => v.ToString(CultureInfo.InvariantCulture);
}
