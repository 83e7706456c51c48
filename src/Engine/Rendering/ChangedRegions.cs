namespace Engine.Rendering;

/// <summary>
/// Which parts of the screen differ between two frames, from their drawing commands alone. Each
/// command that leaves pixels on the screen comes with a fingerprint of everything that decides
/// those pixels and the rect it can touch. The two lists are aligned (the longest run of
/// commands common to both, in order); a pixel outside every rect of an unmatched command, old or
/// new, is touched by the same commands in the same order in both frames, so it keeps its
/// colour. The rects of the unmatched commands, merged into a few, are what must be drawn again.
/// </summary>
public static class ChangedRegions
{
    /// <summary>At most this many regions come out; more are merged into the ones that grow least.</summary>
    public const int MaxRegions = 8;

    /// <summary>Beyond this many commands added or removed the alignment gives up and the whole screen counts as changed.</summary>
    public const int MaxEdits = 512;

    /// <summary>Regions covering more than this share of the screen are drawn as one whole frame.</summary>
    public const float WholeScreenShare = 0.7f;

    /// <summary>
    /// Fills <paramref name="regions"/> with the rects (within <paramref name="screen"/>) that
    /// may differ; false when the whole screen should be drawn instead.
    /// </summary>
    public static bool Find(ReadOnlySpan<ulong> oldHashes, ReadOnlySpan<Rect> oldBounds, ReadOnlySpan<ulong> newHashes,
        ReadOnlySpan<Rect> newBounds, Rect screen, List<Rect> regions)
    {
        regions.Clear();
        var unmatched = t_unmatched ??= new List<(bool Old, int Index)>();
        unmatched.Clear();
        if (!Align(oldHashes, newHashes, unmatched))
        {
            return false;
        }
        foreach (var (isOld, index) in unmatched)
        {
            var inside = TargetGeometry.Intersect(isOld ? oldBounds[index] : newBounds[index], screen);
            if (!TargetGeometry.IsEmpty(inside))
            {
                Add(regions, inside);
            }
        }
        while (regions.Count > MaxRegions)
        {
            MergeCheapestPair(regions);
        }
        float area = 0f;
        foreach (var r in regions)
        {
            area += TargetGeometry.Area(r);
        }
        return area <= WholeScreenShare * TargetGeometry.Area(screen);
    }

    // Reused from frame to frame (a frame is compared on the thread that draws it).
    [ThreadStatic]
    private static List<(bool Old, int Index)>? t_unmatched;

    /// <summary>Adds a rect, merging it with every region it overlaps (and the merged rect again, until none overlaps).</summary>
    internal static void Add(List<Rect> regions, Rect rect)
    {
        bool merged = true;
        while (merged)
        {
            merged = false;
            for (int i = 0; i < regions.Count; i++)
            {
                if (Touches(regions[i], rect))
                {
                    rect = TargetGeometry.Union(regions[i], rect);
                    regions.RemoveAt(i);
                    merged = true;
                    break;
                }
            }
        }
        regions.Add(rect);
    }

    private static bool Touches(Rect a, Rect b) => a.XMax >= b.XMin && b.XMax >= a.XMin && a.YMax >= b.YMin && b.YMax >= a.YMin;

    private static void MergeCheapestPair(List<Rect> regions)
    {
        int bi = 0, bj = 1;
        float best = float.MaxValue;
        for (int i = 0; i < regions.Count; i++)
        {
            for (int j = i + 1; j < regions.Count; j++)
            {
                float growth = TargetGeometry.Area(TargetGeometry.Union(regions[i], regions[j])) - TargetGeometry.Area(regions[i]) - TargetGeometry.Area(regions[j]);
                if (growth < best)
                {
                    best = growth;
                    bi = i;
                    bj = j;
                }
            }
        }
        var union = TargetGeometry.Union(regions[bi], regions[bj]);
        regions.RemoveAt(bj);
        regions.RemoveAt(bi);
        Add(regions, union);
    }

    /// <summary>
    /// Aligns two lists of fingerprints by the longest common subsequence (Myers' difference
    /// algorithm after the common start and end are set aside) and reports every entry left
    /// unmatched into <paramref name="unmatched"/>: (true, i) for old[i], (false, j) for new[j]. False when more than
    /// <see cref="MaxEdits"/> entries would be unmatched.
    /// </summary>
    public static bool Align(ReadOnlySpan<ulong> oldList, ReadOnlySpan<ulong> newList, List<(bool Old, int Index)> unmatched)
    {
        int start = 0;
        while (start < oldList.Length && start < newList.Length && oldList[start] == newList[start])
        {
            start++;
        }
        int endOld = oldList.Length, endNew = newList.Length;
        while (endOld > start && endNew > start && oldList[endOld - 1] == newList[endNew - 1])
        {
            endOld--;
            endNew--;
        }
        var a = oldList[start..endOld];
        var b = newList[start..endNew];
        if (a.Length == 0 || b.Length == 0)
        {
            if (a.Length + b.Length > MaxEdits)
            {
                return false;
            }
            for (int i = 0; i < a.Length; i++)
            {
                unmatched.Add((true, start + i));
            }
            for (int j = 0; j < b.Length; j++)
            {
                unmatched.Add((false, start + j));
            }
            return true;
        }
        return Myers(a, b, start, unmatched);
    }

    private static bool Myers(ReadOnlySpan<ulong> a, ReadOnlySpan<ulong> b, int start, List<(bool Old, int Index)> unmatched)
    {
        int n = a.Length, m = b.Length;
        int limit = Math.Min(MaxEdits, n + m);
        int offset = limit + 1;
        var v = new int[2 * limit + 3];
        var trace = new List<int[]>();
        for (int d = 0; d <= limit; d++)
        {
            // Step d reads the diagonals -(d - 1)..(d - 1) of step d - 1: keep just those for the way back.
            trace.Add(d == 0 ? Array.Empty<int>() : v.AsSpan(offset - (d - 1), 2 * d - 1).ToArray());
            for (int k = -d; k <= d; k += 2)
            {
                int x = k == -d || (k != d && v[offset + k - 1] < v[offset + k + 1]) ? v[offset + k + 1] : v[offset + k - 1] + 1;
                int y = x - k;
                while (x < n && y < m && a[x] == b[y])
                {
                    x++;
                    y++;
                }
                v[offset + k] = x;
                if (x >= n && y >= m)
                {
                    Backtrack(trace, n, m, d, start, unmatched);
                    return true;
                }
            }
        }
        return false;
    }

    private static void Backtrack(List<int[]> trace, int x, int y, int d, int start, List<(bool Old, int Index)> unmatched)
    {
        for (; d > 0; d--)
        {
            var v = trace[d];
            int at = d - 1; // where diagonal 0 sits in the kept slice
            int k = x - y;
            int prevK = k == -d || (k != d && v[at + k - 1] < v[at + k + 1]) ? k + 1 : k - 1;
            int prevX = v[at + prevK];
            int prevY = prevX - prevK;
            if (prevK == k + 1)
            {
                unmatched.Add((false, start + prevY));
            }
            else
            {
                unmatched.Add((true, start + prevX));
            }
            x = prevX;
            y = prevY;
        }
    }
}
