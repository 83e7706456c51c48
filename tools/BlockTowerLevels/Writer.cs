/*
 * Builds the JSON for the templates and the levels by hand in a StringBuilder, which keeps each
 * entry on one line. Line ends are written as \n, so they are the same on each platform.
 */
using System.Globalization;
using System.Text;

namespace BlockTowerLevels;

/// <summary>Writes the two tables as JSON, one template or level per line.</summary>
internal static class Writer
{
    public static string Templates(List<Template> templates)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"columns\": ").Append(Template.Columns).Append(",\n  \"rows\": ").Append(Template.Rows).Append(",\n  \"templates\": [\n");
        for (int i = 0; i < templates.Count; i++)
        {
            var t = templates[i];
            // The name goes in unescaped, so template names must not contain quotes or
            // backslashes. Cells are stored by position: x, y, width, height.
            sb.Append("    { \"name\": \"").Append(t.Name).Append("\", \"cells\": [");
            sb.Append(string.Join(", ", t.Cells.Select(c => Inv($"[{c.X}, {c.Y}, {c.W}, {c.H}]"))));
            // JSON allows no comma after the last entry.
            sb.Append("] }").Append(i + 1 < templates.Count ? "," : "").Append('\n');
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }

    public static string Levels(List<Level> levels)
    {
        var sb = new StringBuilder("{\n");
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            // Doubled braces are literal ones inside an interpolated string.
            sb.Append(Inv($"  \"level{l.Number}\": {{ \"levelNum\": {l.Number}, \"boxNumbers\": [{string.Join(", ", l.Boxes)}], \"stars\": [{string.Join(", ", l.Stars)}] }}"));
            sb.Append(i + 1 < levels.Count ? ",\n" : "\n");
        }
        sb.Append("}\n");
        return sb.ToString();
    }

    /// <summary>
    /// The FormattableString parameter delays formatting until the culture is given; a string
    /// parameter would receive text already formatted with the current culture.
    /// </summary>
    private static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
