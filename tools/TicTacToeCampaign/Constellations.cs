using System.Globalization;
using System.Text;

namespace TicTacToeCampaign;

/// <summary>A point of a map, in units of the mission's map area (centre 0, 0; y up).</summary>
internal readonly record struct P(double X, double Y)
{
    public double DistanceTo(P other) => Math.Sqrt((X - other.X) * (X - other.X) + (Y - other.Y) * (Y - other.Y));
}

/// <summary>One level star and the bends of the line on its way there from the previous star.</summary>
internal sealed record Star(P At, P[] Stops);

/// <summary>One mission's figure: its level stars in level order, faint figure lines and faint background stars.</summary>
internal sealed record Figure(int Id, string Name, double Hue, List<Star> Stars, List<(P From, P To)> Lines, List<(P At, double Size)> Decor);

/// <summary>
/// The eleven constellations of the campaign map. The ten small ones are drawn by hand after their
/// sky figures (Canis Minor's pair, Cassiopeia's W of five, the little dipper of Ursa Minor, Leo's sickle
/// and body, Scorpius's claws and curled tail, the long body of Hydra); Draco's 214 stars are
/// laid by code: the dragon's head, then its body coiled in rows across the whole area, each row
/// half a step off the one before so that every star keeps its distance. Faint background stars
/// are scattered with the seed.
/// </summary>
internal static class Constellations
{
    public const double HALF_WIDTH = 240;
    public const double HALF_HEIGHT = 330;
    public const double MIN_SPACING = 36;

    /// <summary>Level counts of the eleven missions, as the campaign catalogue has them.</summary>
    public static readonly int[] LevelCounts = { 2, 5, 6, 6, 7, 8, 9, 16, 14, 13, 214 };

    public static List<Figure> Make(int seed)
    {
        var random = new Random(seed);
        var figures = new List<Figure>
        {
            Hand(1, "Canis Minor", 0.58, new[] { S(-100, -70), S(110, 100) }),
            Hand(2, "Casiopeia", 0.78, new[] { S(-200, 40), S(-100, -80), S(0, 30), S(100, -85), S(200, 45) }),
            Hand(3, "Aries", 0.05, new[] { S(-200, -60), S(-110, 30), S(0, 75), S(100, 80), S(185, 20), S(200, -90) }),
            Hand(4, "Cancer", 0.45, new[] { S(-150, 200), S(-70, 95), S(0, 0), S(140, 170), S(-10, -130, (0, 0)), S(40, -260) }),
            Hand(5, "Ursa Minor", 0.62, new[] { S(-190, 240), S(-120, 160), S(-50, 85), S(20, 5), S(150, 30), S(185, -95), S(55, -125) },
                L(55, -125, 20, 5)),
            Hand(6, "Libra", 0.12, new[]
            {
                S(-170, -230), S(-150, -90), S(-80, 50), S(30, 190), S(160, 80), S(120, -60), S(190, -200), S(70, -250),
            }, L(-80, 50, 120, -60)),
            Hand(7, "Capricornus", 0.32, new[]
            {
                S(-210, 140), S(-120, 115), S(-30, 90), S(60, 70), S(180, 120), S(175, 0), S(110, -100), S(20, -170), S(-110, 40),
            }, L(-110, 40, -210, 140)),
            Hand(8, "Leo", 0.09, new[]
            {
                S(210, 40), S(130, 100), S(40, 110), S(-30, 60), S(-80, 140), S(-150, 190), S(-220, 150), S(-215, 65),
                S(-40, -40, (-30, 60)), S(60, -70), S(150, -50), S(20, -160, (60, -70)), S(-30, -260), S(170, -150, (60, -70), (150, -50)),
                S(200, -250), S(110, -280),
            }, L(150, -50, 210, 40)),
            Hand(9, "Scorpius", 0.97, new[]
            {
                S(220, 240), S(160, 175), S(215, 105), S(90, 110, (160, 175)), S(45, 35), S(10, -45), S(-15, -125), S(-55, -200),
                S(-125, -250), S(-200, -230), S(-235, -160), S(-215, -85), S(-160, -45), S(-125, 10),
            }),
            Hand(10, "Hydra", 0.52, new[]
            {
                S(215, 260), S(160, 215), S(205, 165), S(140, 130), S(60, 95), S(-25, 110), S(-105, 65), S(-165, -10), S(-120, -95),
                S(-30, -125), S(60, -170), S(135, -235), S(45, -290),
            }),
            Draco(),
        };
        for (int i = 0; i < figures.Count; i++)
        {
            if (figures[i].Id != 11)
            {
                figures[i].Decor.AddRange(Scatter(figures[i], random, 26));
            }
        }
        return figures;
    }

    private static Star S(double x, double y, params (double X, double Y)[] stops) =>
        new(new P(x, y), stops.Select(s => new P(s.X, s.Y)).ToArray());

    private static (P, P) L(double x1, double y1, double x2, double y2) => (new P(x1, y1), new P(x2, y2));

    private static Figure Hand(int id, string name, double hue, Star[] stars, params (P, P)[] lines) =>
        new(id, name, hue, stars.ToList(), lines.ToList(), new List<(P, double)>());

    /// <summary>The dragon: a four-star head, then 210 stars coiled row by row, right to left and back.</summary>
    private static Figure Draco()
    {
        const double dx = 38;
        const double dy = 33;
        const double top = 205;
        var stars = new List<Star>
        {
            S(150, 312), S(205, 300), S(200, 255), S(140, 262),
        };
        int row = 0;
        while (stars.Count < LevelCounts[10])
        {
            // Even rows hold 13 stars from -228 to 228; odd rows 12, half a step in.
            int count = row % 2 == 0 ? 13 : 12;
            double first = row % 2 == 0 ? -228 : -228 + dx / 2;
            var xs = Enumerable.Range(0, count).Select(i => first + i * dx).ToList();
            if (row % 2 == 0)
            {
                xs.Reverse();
            }
            foreach (double x in xs)
            {
                if (stars.Count == LevelCounts[10])
                {
                    break;
                }
                stars.Add(S(x, top - row * dy));
            }
            row++;
        }
        var lines = new List<(P, P)> { L(140, 262, 150, 312) };
        return new Figure(11, "Draco", 0.36, stars, lines, new List<(P, double)>());
    }

    /// <summary>Faint stars at random, clear of the level stars and of each other.</summary>
    private static IEnumerable<(P, double)> Scatter(Figure figure, Random random, int count)
    {
        var placed = new List<P>();
        for (int tries = 0; tries < 2000 && placed.Count < count; tries++)
        {
            var p = new P(Math.Round((random.NextDouble() * 2 - 1) * (HALF_WIDTH + 15)), Math.Round((random.NextDouble() * 2 - 1) * (HALF_HEIGHT + 10)));
            if (figure.Stars.All(s => s.At.DistanceTo(p) > 45) && placed.All(q => q.DistanceTo(p) > 40))
            {
                placed.Add(p);
            }
        }
        return placed.Select(p => (p, Math.Round(4 + random.NextDouble() * 7, 1)));
    }

    /// <summary>The smallest distance between two level stars of a figure.</summary>
    public static double MinSpacing(Figure figure)
    {
        double best = double.MaxValue;
        for (int i = 0; i < figure.Stars.Count; i++)
        {
            for (int j = i + 1; j < figure.Stars.Count; j++)
            {
                best = Math.Min(best, figure.Stars[i].At.DistanceTo(figure.Stars[j].At));
            }
        }
        return best;
    }

    /// <summary>Checks the figures against the catalogue's counts and the area; throws on a fault.</summary>
    public static void Check(List<Figure> figures)
    {
        if (figures.Count != LevelCounts.Length)
        {
            throw new InvalidOperationException($"{figures.Count} figures for {LevelCounts.Length} missions");
        }
        foreach (var figure in figures)
        {
            if (figure.Stars.Count != LevelCounts[figure.Id - 1])
            {
                throw new InvalidOperationException($"{figure.Name}: {figure.Stars.Count} stars for {LevelCounts[figure.Id - 1]} levels");
            }
            if (MinSpacing(figure) < MIN_SPACING)
            {
                throw new InvalidOperationException($"{figure.Name}: stars {MinSpacing(figure):0.0} apart");
            }
            var outside = figure.Stars.SelectMany(s => s.Stops.Append(s.At)).FirstOrDefault(p => Math.Abs(p.X) > HALF_WIDTH || Math.Abs(p.Y) > HALF_HEIGHT);
            if (outside != default)
            {
                throw new InvalidOperationException($"{figure.Name}: {outside} lies outside the map");
            }
        }
    }

    /// <summary>The star size of a figure: large for a few stars, down to the spacing for many.</summary>
    public static double StarScale(Figure figure) => Math.Round(Math.Clamp(MinSpacing(figure) / 100.0, 0.37, 0.85), 2);

    public static string Write(List<Figure> figures, string path)
    {
        var text = new StringBuilder();
        text.Append("{\n  \"areaHalfWidth\": ").Append(F(HALF_WIDTH)).Append(",\n  \"areaHalfHeight\": ").Append(F(HALF_HEIGHT))
            .Append(",\n  \"missions\": [\n");
        for (int m = 0; m < figures.Count; m++)
        {
            var f = figures[m];
            text.Append("    {\n      \"id\": ").Append(f.Id).Append(", \"name\": \"").Append(f.Name).Append("\", \"hue\": ").Append(F(f.Hue))
                .Append(", \"starScale\": ").Append(F(StarScale(f))).Append(",\n      \"levels\": [\n");
            for (int i = 0; i < f.Stars.Count; i++)
            {
                var s = f.Stars[i];
                text.Append("        { \"x\": ").Append(F(s.At.X)).Append(", \"y\": ").Append(F(s.At.Y));
                if (s.Stops.Length > 0)
                {
                    text.Append(", \"stops\": [").Append(string.Join(", ", s.Stops.Select(p => "[" + F(p.X) + ", " + F(p.Y) + "]"))).Append(']');
                }
                text.Append(" }").Append(i + 1 < f.Stars.Count ? "," : "").Append('\n');
            }
            text.Append("      ],\n      \"lines\": [")
                .Append(string.Join(", ", f.Lines.Select(l => "[" + F(l.From.X) + ", " + F(l.From.Y) + ", " + F(l.To.X) + ", " + F(l.To.Y) + "]")))
                .Append("],\n      \"decor\": [")
                .Append(string.Join(", ", f.Decor.Select(d => "[" + F(d.At.X) + ", " + F(d.At.Y) + ", " + F(d.Size) + "]")))
                .Append("]\n    }").Append(m + 1 < figures.Count ? "," : "").Append('\n');
        }
        text.Append("  ]\n}\n");
        File.WriteAllText(path, text.ToString(), new UTF8Encoding(false));
        return string.Join("\n", figures.Select(f =>
            $"  {f.Id,2} {f.Name,-12} {f.Stars.Count,3} stars, {f.Stars.Sum(s => s.Stops.Length)} bends, closest {MinSpacing(f):0.0}, scale {StarScale(f):0.00}, {f.Decor.Count} faint"));
    }

    private static string F(double value) => Math.Round(value, 1).ToString("0.#", CultureInfo.InvariantCulture);
}
