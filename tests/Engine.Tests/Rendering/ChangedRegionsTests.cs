using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// The regions to draw again come from the draws that differ between two frames: a draw that
/// moved leaves its old and its new rect, one added or taken away its own, the rest none.
/// </summary>
public class ChangedRegionsTests
{
    private static readonly Rect Screen = new(0, 0, 540, 960);

    // Draws by name: a name is a draw's fingerprint, its rect where it lands.
    private static readonly Dictionary<string, Rect> Rects = new()
    {
        ["back"] = new Rect(0, 0, 540, 960),
        ["card"] = new Rect(20, 600, 500, 200),
        ["hand"] = new Rect(300, 640, 60, 60),
        ["hand moved"] = new Rect(300, 650, 60, 60),
        ["star"] = new Rect(100, 100, 20, 20),
        ["star lit"] = new Rect(100, 100, 20, 20),
        ["label"] = new Rect(40, 300, 200, 40),
    };

    public static TheoryData<string, string, string?> Cases => new()
    {
        // last frame's draws, this frame's draws, the regions (none: the whole screen)
        { "back card hand star", "back card hand star", "" },
        { "back card hand star", "back card hand moved star", "300,640,60,70" },
        { "back card hand star", "back card hand star lit", "100,100,20,20" },
        { "back card star", "back card hand star", "300,640,60,60" },
        { "back card hand star", "back card star", "300,640,60,60" },
        { "back card hand star label", "back card hand moved star lit label", "300,640,60,70 100,100,20,20" },
        { "back card label hand", "back card hand label", "40,300,200,40" },
        { "back card hand", "card hand", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheRegionsAreTheRectsOfTheDrawsThatDiffer(string last, string now, string? expected)
    {
        var (oldHashes, oldBounds) = Draws(last);
        var (newHashes, newBounds) = Draws(now);
        var regions = new List<Rect>();

        bool inPart = ChangedRegions.Find(oldHashes, oldBounds, newHashes, newBounds, Screen, regions);

        Assert.Equal(expected != null, inPart);
        if (expected != null)
        {
            var want = expected.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(r => r.Split(',').Select(float.Parse).ToArray())
                .Select(v => new Rect(v[0], v[1], v[2], v[3])).OrderBy(r => r.X).ToArray();
            Assert.Equal(want, regions.OrderBy(r => r.X).ToArray());
        }
    }

    [Fact]
    public void ALongListWithChangesScatteredThroughItIsAligned()
    {
        var oldList = Enumerable.Range(0, 400).Select(i => (ulong)i).ToArray();
        var newList = oldList.Where(i => i % 50 != 7).Concat(new ulong[] { 1000, 1001 }).ToArray();
        var unmatched = new List<(bool Old, int Index)>();

        Assert.True(ChangedRegions.Align(oldList, newList, unmatched));

        var removed = unmatched.Where(u => u.Old).Select(u => oldList[u.Index]).OrderBy(v => v);
        var added = unmatched.Where(u => !u.Old).Select(u => newList[u.Index]).OrderBy(v => v);
        Assert.Equal(oldList.Where(i => i % 50 == 7), removed);
        Assert.Equal(new ulong[] { 1000, 1001 }, added);
    }

    private static (ulong[] Hashes, Rect[] Bounds) Draws(string names)
    {
        var list = new List<string>();
        var words = names.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < words.Length; i++)
        {
            // Two-word names ("hand moved", "star lit") are one draw.
            if (i + 1 < words.Length && Rects.ContainsKey(words[i] + " " + words[i + 1]))
            {
                list.Add(words[i] + " " + words[++i]);
            }
            else
            {
                list.Add(words[i]);
            }
        }
        return (list.Select(n => (ulong)n.GetHashCode(StringComparison.Ordinal)).ToArray(), list.Select(n => Rects[n]).ToArray());
    }
}
