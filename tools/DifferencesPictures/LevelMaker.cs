using SkiaSharp;

namespace DifferencesPictures;

/// <summary>One chosen difference: the object it changes, how, and the area of the picture it changes (pixels, top-left origin).</summary>
public sealed record Difference(int Index, Mod Mod, Prop Changed, SKRectI Area, int Strong);

/// <summary>A finished level: both pictures and its twelve differences.</summary>
public sealed record MadeLevel(Scene Scene, byte[] Left, byte[] Right, IReadOnlyList<Difference> Differences, int CellsCovered);

/// <summary>
/// Picks a level's twelve differences. Each candidate change is rendered on its own and diffed
/// against the left picture: it must change enough pixels strongly enough to be seen, and what
/// it touches (every pixel that changed at all) becomes its area, padded to a tappable size.
/// Areas are taken one per cell of a 4 x 3 grid where possible so they spread over the
/// picture, and never closer than <see cref="Margin"/> to each other. The final right picture,
/// with all twelve applied, is diffed again: nothing may change outside the areas.
/// </summary>
public sealed class LevelMaker
{
    public const int Count = 12;
    public const int Pad = 6;
    public const int MinSide = 44;
    public const int Margin = 8;
    public const int MaxSide = 170;

    /// <summary>A pixel changes strongly when its three channels differ by this much together.</summary>
    public const int StrongDelta = 90;

    /// <summary>Strong pixels a difference needs to be accepted (the shipped check asks for fewer).</summary>
    public const int MinStrong = 220;

    public const int Columns = 4;
    public const int Rows = 3;

    private readonly Scene m_scene;
    private readonly Rng m_rng;
    private readonly byte[] m_left;
    private readonly Dictionary<(int, Mod), Difference?> m_evaluated = new();

    public LevelMaker(Scene scene, Rng rng)
    {
        m_scene = scene;
        m_rng = rng;
        m_left = Picture.Render(scene.Props);
    }

    public int Evaluations { get; private set; }

    public MadeLevel Make()
    {
        var candidates = Candidates();
        var rejected = new HashSet<(int, Mod)>();
        for (int attempt = 0; attempt < 12; attempt++)
        {
            var chosen = Choose(candidates, rejected);
            if (chosen.Count < Count)
            {
                throw new InvalidOperationException($"only {chosen.Count} differences fit in a {m_scene.Theme} scene");
            }
            var props = m_scene.Props.ToList();
            foreach (var d in chosen)
            {
                props[d.Index] = d.Changed;
            }
            var right = Picture.Render(props);
            var stray = Check(right, chosen);
            if (stray == null)
            {
                return new MadeLevel(m_scene, m_left, right, chosen, Cells(chosen));
            }
            rejected.Add((stray.Index, stray.Mod));
        }
        throw new InvalidOperationException("no clean set of differences in a " + m_scene.Theme + " scene");
    }

    private sealed record Candidate(int Index, Mod Mod, int Cell);

    private List<Candidate> Candidates()
    {
        var list = new List<Candidate>();
        for (int i = 0; i < m_scene.Props.Count; i++)
        {
            var p = m_scene.Props[i];
            var info = Kinds.Of(p);
            int cell = CellOf(info.Bounds(p));
            if (p.Hidden)
            {
                list.Add(new Candidate(i, Mod.Add, cell));
                continue;
            }
            foreach (var (cap, mod) in new[]
            {
                (Caps.Remove, Mod.Remove), (Caps.Recolour, Mod.Recolour), (Caps.Resize, Mod.Resize), (Caps.Move, Mod.Move),
                (Caps.Flip, Mod.Flip), (Caps.Variant, Mod.Variant),
            })
            {
                if (info.Caps.HasFlag(cap) && (mod != Mod.Variant || info.Variants > 1))
                {
                    list.Add(new Candidate(i, mod, cell));
                }
            }
        }
        m_rng.Shuffle(list);
        return list;
    }

    private List<Difference> Choose(List<Candidate> candidates, HashSet<(int, Mod)> rejected)
    {
        var chosen = new List<Difference>();
        var usedProps = new HashSet<int>();
        var cells = Enumerable.Range(0, Columns * Rows).ToList();
        m_rng.Shuffle(cells);
        // First one per cell, then anywhere, until twelve.
        foreach (bool anyCell in new[] { false, false, true })
        {
            foreach (int cell in cells)
            {
                if (chosen.Count >= Count)
                {
                    break;
                }
                if (!anyCell && chosen.Any(d => CellOf(d.Area) == cell))
                {
                    continue;
                }
                foreach (var c in candidates)
                {
                    if ((!anyCell && c.Cell != cell) || usedProps.Contains(c.Index) || rejected.Contains((c.Index, c.Mod)))
                    {
                        continue;
                    }
                    var d = Evaluate(c);
                    if (d == null || (!anyCell && CellOf(d.Area) != cell) || chosen.Any(o => TooClose(o.Area, d.Area)))
                    {
                        continue;
                    }
                    chosen.Add(d);
                    usedProps.Add(c.Index);
                    break;
                }
            }
        }
        return chosen;
    }

    private Difference? Evaluate(Candidate c)
    {
        if (m_evaluated.TryGetValue((c.Index, c.Mod), out var known))
        {
            return known;
        }
        var p = m_scene.Props[c.Index];
        var changed = Change(p, c.Mod);
        Difference? result = null;
        if (changed != null)
        {
            var props = m_scene.Props.ToList();
            props[c.Index] = changed;
            Evaluations++;
            var right = Picture.Render(props);
            var (touched, strong) = Diff(m_left, right, new SKRectI(0, 0, Picture.Width, Picture.Height));
            if (strong >= MinStrong && touched.Width <= MaxSide && touched.Height <= MaxSide)
            {
                result = new Difference(c.Index, c.Mod, changed, AreaOf(touched), strong);
            }
        }
        m_evaluated[(c.Index, c.Mod)] = result;
        return result;
    }

    /// <summary>The changed object, or null when this change does not apply to it.</summary>
    private Prop? Change(Prop p, Mod mod)
    {
        var info = Kinds.Of(p);
        switch (mod)
        {
            case Mod.Add:
                return p with { Hidden = false };
            case Mod.Remove:
                return p with { Hidden = true };
            case Mod.Flip:
                return p with { Flip = !p.Flip };
            case Mod.Variant:
                return p with { V = (p.V + 1 + m_rng.Int(0, Math.Max(0, info.Variants - 2))) % info.Variants };
            case Mod.Resize:
                return p with { S = p.S * (m_rng.Chance(0.5f) ? 0.66f : 1.4f) };
            case Mod.Move:
            {
                float dx = m_rng.Range(22, 32) * (m_rng.Chance(0.5f) ? -1 : 1);
                float dy = m_rng.Range(-6, 6);
                return p with { X = p.X + dx, Y = p.Y + dy };
            }
            case Mod.Recolour:
            {
                var options = Themes.Bright.Where(c => Distance(c, p.A) > 150).ToList();
                return options.Count == 0 ? null : p with { A = m_rng.Pick(options) };
            }
            default:
                return null;
        }
    }

    private static float Distance(SKColor a, SKColor b)
    {
        float dr = a.Red - b.Red, dg = a.Green - b.Green, db = a.Blue - b.Blue;
        return MathF.Sqrt(dr * dr + dg * dg + db * db);
    }

    /// <summary>The bounds of every pixel that differs at all, and how many differ strongly.</summary>
    public static (SKRectI Touched, int Strong) Diff(byte[] a, byte[] b, SKRectI within)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1, strong = 0;
        for (int y = within.Top; y < within.Bottom; y++)
        {
            int row = y * Picture.Width * 4;
            for (int x = within.Left; x < within.Right; x++)
            {
                int i = row + x * 4;
                int d = Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]);
                if (d == 0)
                {
                    continue;
                }
                minX = Math.Min(minX, x);
                maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
                if (d >= StrongDelta)
                {
                    strong++;
                }
            }
        }
        return maxX < 0 ? (SKRectI.Empty, 0) : (new SKRectI(minX, minY, maxX + 1, maxY + 1), strong);
    }

    /// <summary>The touched pixels padded, grown to a tappable size about their centre, kept in the picture.</summary>
    private static SKRectI AreaOf(SKRectI touched)
    {
        int left = touched.Left - Pad, top = touched.Top - Pad, right = touched.Right + Pad, bottom = touched.Bottom + Pad;
        if (right - left < MinSide)
        {
            int grow = MinSide - (right - left);
            left -= grow / 2;
            right += grow - grow / 2;
        }
        if (bottom - top < MinSide)
        {
            int grow = MinSide - (bottom - top);
            top -= grow / 2;
            bottom += grow - grow / 2;
        }
        // Shift back inside the picture rather than shrink.
        if (left < 0) { right -= left; left = 0; }
        if (top < 0) { bottom -= top; top = 0; }
        if (right > Picture.Width) { left -= right - Picture.Width; right = Picture.Width; }
        if (bottom > Picture.Height) { top -= bottom - Picture.Height; bottom = Picture.Height; }
        return new SKRectI(Math.Max(0, left), Math.Max(0, top), right, bottom);
    }

    private static bool TooClose(SKRectI a, SKRectI b) =>
        a.Left - Margin < b.Right && b.Left - Margin < a.Right && a.Top - Margin < b.Bottom && b.Top - Margin < a.Bottom;

    private static int CellOf(SKRect r) => CellOf(r.MidX, r.MidY);

    private static int CellOf(SKRectI r) => CellOf((r.Left + r.Right) / 2f, (r.Top + r.Bottom) / 2f);

    private static int CellOf(float x, float y)
    {
        int col = Math.Clamp((int)(x / Picture.Width * Columns), 0, Columns - 1);
        int row = Math.Clamp((int)(y / Picture.Height * Rows), 0, Rows - 1);
        return row * Columns + col;
    }

    private static int Cells(IEnumerable<Difference> chosen) => chosen.Select(d => CellOf(d.Area)).Distinct().Count();

    /// <summary>Null when the combined picture changes only inside the areas, each still strongly; else the difference to drop.</summary>
    private Difference? Check(byte[] right, List<Difference> chosen)
    {
        for (int y = 0; y < Picture.Height; y++)
        {
            for (int x = 0; x < Picture.Width; x++)
            {
                int i = (y * Picture.Width + x) * 4;
                if (m_left[i] == right[i] && m_left[i + 1] == right[i + 1] && m_left[i + 2] == right[i + 2])
                {
                    continue;
                }
                if (!chosen.Any(d => d.Area.Contains(x, y)))
                {
                    // The nearest area's change reached out here (through another one's object).
                    return chosen.OrderBy(d => Gap(d.Area, x, y)).First();
                }
            }
        }
        foreach (var d in chosen)
        {
            if (Diff(m_left, right, d.Area).Strong < MinStrong)
            {
                return d;
            }
        }
        return null;
    }

    private static float Gap(SKRectI r, int x, int y)
    {
        float dx = Math.Max(0, Math.Max(r.Left - x, x - r.Right)), dy = Math.Max(0, Math.Max(r.Top - y, y - r.Bottom));
        return dx * dx + dy * dy;
    }
}
