/*
 * Builds the street scene in three zones, each with a Layout of its own. The first holds the
 * buildings, clouds, balloons and birds, the second the objects on the pavement, the third the
 * cars. Boxes are compared only within a zone, so a lamppost may stand in front of a building and
 * the layer numbers decide which is drawn on top: buildings 1, pavement 2, cars 3. Buildings are
 * set side by side without a test; the rest goes through Place and is left out when no spot is
 * found.
 */
using SkiaSharp;
using static DifferencesPictures.Paint;

namespace DifferencesPictures;

public static partial class Themes
{
    /// <summary>
    /// All eight colours differ, which is what keeps neighbouring buildings from matching when the
    /// row cycles through them.
    /// </summary>
    private static readonly SKColor[] Facades =
    {
        Hex("#F6B8A0"), Hex("#F9D98C"), Hex("#A9D8E8"), Hex("#C7E3A4"), Hex("#E6C1F0"), Hex("#F4A6A6"), Hex("#FFD7A8"), Hex("#B8C6F0"),
    };

    private static Scene Street(Rng rng)
    {
        var sky = rng.Pick(Skies);
        // Most heights below are counted from pave. Pavement objects add 8 to 32 to it, which
        // stays within paveDepth.
        float pave = rng.Range(240, 250), paveDepth = 34;
        var props = new List<Prop>
        {
            new() { Kind = "sky", A = sky.Top, B = sky.Bottom },
            new() { Kind = "sun", X = rng.Range(60, W - 60), Y = rng.Range(40, 60), S = rng.Range(18, 24), A = sky.Sun },
            new() { Kind = "skyline", Y = pave - 20, S = 150, A = Mix(sky.Top, Hex("#6C7BB8"), 0.55f), Seed = rng.Next() },
            new() { Kind = "street", Y = pave, S = paveDepth },
        };
        var layout = new Layout();
        var extras = new List<Prop>();
        // A row of buildings along the pavement, each a little apart.
        float x = rng.Range(-20, 10);
        // Shuffling works on a copy, so the shared array keeps its order for the next scene.
        var facades = Facades.ToList();
        rng.Shuffle(facades);
        int n = 0;
        // The row may start up to 20 left of the picture and its last building may run past the
        // right edge, because buildings skip the edge check in Place. The loop ends because x
        // grows by the width plus at least 6 on each pass.
        while (x < W - 20)
        {
            // X is left out at first: the width is worked out from the prop itself, and the centre
            // follows from the width. With x at 10 and a width of 80, X becomes 50 and the next
            // building starts between 96 and 104.
            var b = new Prop
            {
                Kind = "building", Y = pave + 2, S = rng.Range(130, 185), A = facades[n % facades.Count], B = rng.Pick(Bright), V = rng.Int(0, 3), Seed = rng.Next(), Layer = 1,
            };
            float w = Kinds.BuildingWidth(b);
            b = b with { X = x + w / 2 };
            props.Add(b);
            // Must come after X is set, or the wrong area is reserved. It keeps clouds, balloons
            // and birds off the buildings.
            layout.Take(Kinds.Of(b).Bounds(b));
            x += w + rng.Range(6, 14);
            n++;
        }
        for (int i = 0; i < 3; i++)
        {
            Add(props, Place(layout, rng, () => new Prop
            {
                Kind = "cloud", X = rng.Range(40, W - 40), Y = rng.Range(20, 60), S = rng.Range(22, 30), A = sky.Top, Seed = rng.Next(), Layer = 0,
            }, gap: 8));
        }
        // Along the pavement (placed over the buildings' feet, so they are checked against each other only).
        var street = new Layout();
        // Allows 40 tries instead of the default 30, since many objects share this narrow strip.
        // Uses only the street layout, so buildings never block a spot.
        Prop? OnPavement(Func<Prop> draw, float gap = 6f) => Place(street, rng, draw, 40, gap);
        Add(props, OnPavement(() => new Prop { Kind = "lamppost", X = rng.Range(20, W - 20), Y = pave + rng.Range(8, 16), S = rng.Range(110, 125), V = rng.Int(0, 1), Layer = 2 }));
        Add(props, OnPavement(() => new Prop { Kind = "lamppost", X = rng.Range(20, W - 20), Y = pave + rng.Range(8, 16), S = rng.Range(110, 125), V = rng.Int(0, 1), Layer = 2 }));
        Add(props, OnPavement(() => new Prop
        {
            Kind = "tree", X = rng.Range(40, W - 40), Y = pave + rng.Range(14, 26), S = rng.Range(90, 110), A = rng.Pick(Greens), B = Hex("#8B5A3C"), V = rng.Int(0, 2), Seed = rng.Next(), Layer = 2,
        }));
        Add(props, OnPavement(() => new Prop { Kind = "trafficlight", X = rng.Range(20, W - 20), Y = pave + rng.Range(20, 30), S = rng.Range(80, 90), V = rng.Int(0, 2), Layer = 2 }));
        Add(props, OnPavement(() => new Prop { Kind = "bench", X = rng.Range(40, W - 40), Y = pave + rng.Range(16, 28), S = rng.Range(24, 28), A = rng.Pick(new[] { Hex("#3FA34D"), Hex("#8B5A3C"), Hex("#3C8DDA") }), Layer = 2 }));
        Add(props, OnPavement(() => new Prop { Kind = "hydrant", X = rng.Range(20, W - 20), Y = pave + rng.Range(20, 30), S = rng.Range(24, 28), A = Hex("#E8343C"), Layer = 2 }));
        Add(props, OnPavement(() => new Prop { Kind = "mailbox", X = rng.Range(20, W - 20), Y = pave + rng.Range(18, 30), S = rng.Range(36, 42), A = rng.Pick(new[] { Hex("#3C8DDA"), Hex("#FFC72C"), Hex("#E8343C") }), Layer = 2 }));
        Add(props, OnPavement(() => new Prop { Kind = "planter", X = rng.Range(20, W - 20), Y = pave + rng.Range(18, 30), S = rng.Range(30, 36), A = rng.Pick(new[] { Hex("#C98F5A"), Hex("#A7A9B8") }), V = rng.Int(0, 1), Layer = 2 }));
        Add(props, OnPavement(() => new Prop { Kind = "bike", X = rng.Range(30, W - 30), Y = pave + rng.Range(22, 32), S = rng.Range(30, 36), A = rng.Pick(Bright), Flip = rng.Chance(0.5f), Layer = 2 }));
        // Cars on the road.
        var road = new Layout();
        for (int i = 0; i < 2; i++)
        {
            // The last two arguments are 40 tries and a gap of 16. Only the other car can block a
            // spot.
            Add(props, Place(road, rng, () => new Prop
            {
                Kind = "car", X = rng.Range(50, W - 50), Y = rng.Range(H - 25, H - 6), S = rng.Range(36, 42), A = rng.Pick(Bright), Flip = rng.Chance(0.5f), Layer = 3,
            }, 40, 16));
        }
        // Back to the first layout, so it has to clear the buildings and clouds.
        Add(props, Place(layout, rng, () => new Prop { Kind = "balloon", X = rng.Range(30, W - 30), Y = rng.Range(30, 80), S = rng.Range(30, 36), A = rng.Pick(Bright), Layer = 1 }, gap: 8));
        Add(props, Place(layout, rng, () => new Prop { Kind = "bird", X = rng.Range(30, W - 30), Y = rng.Range(20, 80), S = rng.Range(18, 22), A = rng.Pick(Bright), Flip = rng.Chance(0.5f), Layer = 1 }, gap: 8));
        for (int i = 0; i < 4; i++)
        {
            int k = i % 2;
            // Each spare is tested in the layout of its own zone: even passes try a balloon in the
            // sky, odd ones a hydrant on the pavement, up to two of each.
            Add(extras, k == 0
                ? Place(layout, rng, () => new Prop { Kind = "balloon", X = rng.Range(30, W - 30), Y = rng.Range(30, 80), S = rng.Range(28, 34), A = rng.Pick(Bright), Layer = 1, Hidden = true }, gap: 8)
                : OnPavement(() => new Prop { Kind = "hydrant", X = rng.Range(20, W - 20), Y = pave + rng.Range(20, 30), S = rng.Range(22, 26), A = Hex("#FFC72C"), Layer = 2, Hidden = true }));
        }
        return new Scene("street", Ordered(props.Concat(extras)), extras);
    }
}
