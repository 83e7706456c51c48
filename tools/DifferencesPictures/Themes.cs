/*
 * Turns a theme name and a random source into a Scene, and holds the palettes and placement tools
 * the scene builders share. Build picks the builder; it draws candidate objects through Place,
 * which checks the picture edges and asks a Layout for a free spot. Add drops the objects that
 * found none, and Ordered sorts the visible and hidden ones together for drawing. A Layout lives
 * only as long as one scene is being built, so the state carried through a build is that Layout,
 * the lists and the position of the rng.
 */
using SkiaSharp;
using static DifferencesPictures.Paint;

namespace DifferencesPictures;

/// <summary>A scene: its objects in drawing order and the objects a difference may add.</summary>
public sealed record Scene(string Theme, List<Prop> Props, List<Prop> Extras);

/// <summary>The scene builders: each lays out a theme's objects from the level's random draw.</summary>
public static partial class Themes
{
    public const int W = Picture.Width;
    public const int H = Picture.Height;

    /// <summary>
    /// Must agree with the cases in Build: a name listed here without a case there makes Build
    /// throw.
    /// </summary>
    public static readonly string[] Names = { "meadow", "beach", "underwater", "room", "kitchen", "street" };

    /// <summary>
    /// Matches the name exactly, case included, so "Beach" or null ends in the exception.
    /// </summary>
    public static Scene Build(string theme, Rng rng) => theme switch
    {
        "meadow" => Meadow(rng),
        "beach" => Beach(rng),
        "underwater" => Underwater(rng),
        "room" => Room(rng),
        "kitchen" => Kitchen(rng),
        "street" => Street(rng),
        _ => throw new ArgumentException("unknown theme " + theme),
    };

    /// <summary>Bright colours that read well against the scenes (differences swap one for another far from it).</summary>
    public static readonly SKColor[] Bright =
    {
        Hex("#E8343C"), Hex("#FF7A30"), Hex("#FFC72C"), Hex("#7BC943"), Hex("#2FB5A4"), Hex("#3C8DDA"),
        Hex("#6C5CE7"), Hex("#C24BD8"), Hex("#FF5FA2"), Hex("#8B5A3C"),
    };

    /// <summary>
    /// Leaf colours for trees, pines and bushes.
    /// </summary>
    public static readonly SKColor[] Greens = { Hex("#5DBB46"), Hex("#3FA34D"), Hex("#7CC653"), Hex("#2E8B57"), Hex("#8BC34A") };

    /// <summary>Sky colours by time of day: morning, noon, afternoon, evening.</summary>
    public static readonly (SKColor Top, SKColor Bottom, SKColor Sun)[] Skies =
    {
        (Hex("#8FD3FF"), Hex("#FFE8C9"), Hex("#FFD54A")),
        (Hex("#4FA8F0"), Hex("#C9EEFF"), Hex("#FFE45C")),
        (Hex("#69B7F5"), Hex("#FFF4D6"), Hex("#FFCF40")),
        (Hex("#7B8CF0"), Hex("#FFC8A8"), Hex("#FF9E4A")),
    };

    /// <summary>Keeps objects apart while a scene is laid out: a spot is free when no placed box overlaps it.</summary>
    private sealed class Layout
    {
        /// <summary>
        /// Boxes as reserved, without any gap added. Entries are never removed, so free room only
        /// shrinks while a scene is built.
        /// </summary>
        private readonly List<SKRect> m_taken = new();

        /// <summary>
        /// More than a test: success also reserves the box, while failure leaves the layout
        /// unchanged. Calling it twice for the same object would normally fail the second time,
        /// against its own box.
        /// </summary>
        public bool TryPlace(Prop p, float gap = 4f)
        {
            var b = Kinds.Of(p).Bounds(p);
            // Only the new box is grown, so the distance between two objects is set by the gap of
            // the later one and is not doubled. With a gap of 4, a box from 50 to 80 is tested as
            // 46 to 84; a neighbour starting at 84 merely touches it and is accepted, one starting
            // at 83 is not. A negative gap shrinks the box and permits overlap.
            var grown = SKRect.Inflate(b, gap, gap);
            foreach (var t in m_taken)
            {
                if (t.IntersectsWith(grown))
                {
                    return false;
                }
            }
            m_taken.Add(b);
            return true;
        }

        /// <summary>
        /// Reserves an area without testing it, for things whose position is already settled.
        /// </summary>
        public void Take(SKRect r) => m_taken.Add(r);
    }

    /// <summary>Tries up to <paramref name="tries"/> draws of an object until one lands on a free spot inside the picture.</summary>
    private static Prop? Place(Layout layout, Rng rng, Func<Prop> draw, int tries = 30, float gap = 4f, float edge = 4f)
    {
        for (int i = 0; i < tries; i++)
        {
            // Each try draws a whole new object, so size, colour and position all change. Failed
            // tries use up random values as well, which means a different gap or range here alters
            // everything drawn later in the scene.
            var p = draw();
            var b = Kinds.Of(p).Bounds(p);
            // Checked before TryPlace, because that call would reserve the spot even for an object
            // that is then refused. The bottom margin is fixed at 2 and does not follow edge.
            if (b.Left < edge || b.Right > W - edge || b.Top < edge || b.Bottom > H - 2)
            {
                continue;
            }
            if (layout.TryPlace(p, gap))
            {
                return p;
            }
        }
        // A full scene is a normal outcome, not an error, so callers have to accept null.
        return null;
    }

    /// <summary>
    /// Lets callers pass the result of Place straight on. The loop counts in the builders are
    /// therefore upper limits, not promised numbers.
    /// </summary>
    private static void Add(List<Prop> list, Prop? p)
    {
        if (p != null)
        {
            list.Add(p);
        }
    }

    /// <summary>The objects in drawing order: by layer, then from the back (top) to the front (bottom).</summary>
    private static List<Prop> Ordered(IEnumerable<Prop> props) => props.OrderBy(p => p.Layer).ThenBy(p => p.Y).ToList();

    private static Scene Meadow(Rng rng)
    {
        var sky = rng.Pick(Skies);
        var props = new List<Prop>
        {
            new() { Kind = "sky", A = sky.Top, B = sky.Bottom },
            new() { Kind = "sun", X = rng.Range(60, W - 60), Y = rng.Range(40, 70), S = rng.Range(20, 28), A = sky.Sun, Layer = 0 },
        };
        // Drawn before the scenery because the hills, the ground and the limits for sky and land
        // objects are all measured from it.
        float horizon = rng.Range(150, 180);
        // The three background strips use rising Y values, horizon - 30, - 5 and + 10, so on layer
        // 0 the nearer one is drawn over the farther. The first is at 120 or more, below the sun's
        // largest Y of 70, so the hills come after the sun.
        props.Add(new Prop { Kind = "hills", Y = horizon - 30, S = 40, A = Hex("#A5D98A"), Seed = rng.Next(), Layer = 0 });
        props.Add(new Prop { Kind = "hills", Y = horizon - 5, S = 30, A = Hex("#7CC663"), Seed = rng.Next(), Layer = 0 });
        props.Add(new Prop { Kind = "ground", Y = horizon + 10, A = Hex("#8ED16F"), B = Hex("#5BAF45"), Seed = rng.Next(), Layer = 0 });
        if (rng.Chance(0.5f))
        {
            // Has the same layer and Y as the ground. OrderBy is stable, so only being added after
            // the ground keeps the path visible on top of it.
            props.Add(new Prop { Kind = "path", X = rng.Range(180, 330), Y = horizon + 10, S = 40, A = Hex("#E9D3A2"), Layer = 0 });
        }
        // No band is reserved at the horizon, so trees and the windmill may rise above it. The sky
        // objects placed later then have to avoid them.
        var layout = new Layout();
        var extras = new List<Prop>();
        // Clouds in the sky.
        for (int i = 0; i < 4; i++)
        {
            Add(props, Place(layout, rng, () => new Prop
            {
                Kind = "cloud", X = rng.Range(40, W - 40), Y = rng.Range(25, horizon - 70), S = rng.Range(26, 40), A = sky.Top, Seed = rng.Next(), Layer = 1,
            }, gap: 10));
        }
        // A house or a windmill on the horizon, trees around.
        Add(props, Place(layout, rng, () => new Prop
        {
            Kind = "house", X = rng.Range(90, W - 90), Y = horizon + rng.Range(50, 80), S = rng.Range(95, 115), A = rng.Pick(new[] { Hex("#E8563F"), Hex("#3C8DDA"), Hex("#8B5A3C") }),
            B = rng.Pick(new[] { Hex("#FFF1D6"), Hex("#FFE0B8"), Hex("#F8D8E0") }), V = rng.Int(0, 3), Layer = 2,
        }));
        // Tried in addition to the house, not instead of it; it is missing only when no try finds
        // room beside the house and clouds.
        Add(props, Place(layout, rng, () => new Prop
        {
            Kind = "windmill", X = rng.Range(60, W - 60), Y = horizon + rng.Range(10, 30), S = rng.Range(80, 95), A = Hex("#C0504D"), B = Hex("#F0E2C8"), V = rng.Int(0, 1), Layer = 2,
        }));
        for (int i = 0; i < 5; i++)
        {
            // Chosen once per pass, outside the delegate, so a tree that does not fit is retried
            // as a tree and the share of pines does not depend on how crowded the scene is.
            bool round = rng.Chance(0.65f);
            Add(props, Place(layout, rng, () => new Prop
            {
                Kind = round ? "tree" : "pine", X = rng.Range(30, W - 30), Y = horizon + rng.Range(15, 120),
                S = rng.Range(70, 110), A = rng.Pick(Greens), B = Hex("#8B5A3C"), V = round ? rng.Int(0, 2) : 0, Seed = rng.Next(), Layer = 2,
            }));
        }
        for (int i = 0; i < 3; i++)
        {
            Add(props, Place(layout, rng, () => new Prop
            {
                Kind = "bush", X = rng.Range(40, W - 40), Y = horizon + rng.Range(30, 175), S = rng.Range(26, 40), A = rng.Pick(Greens),
                B = rng.Pick(Bright), V = rng.Int(0, 1), Seed = rng.Next(), Layer = 2,
            }));
        }
        for (int i = 0; i < 2; i++)
        {
            Add(props, Place(layout, rng, () => new Prop
            {
                Kind = "sheep", X = rng.Range(40, W - 40), Y = horizon + rng.Range(40, 170), S = rng.Range(36, 46), A = Hex("#FAFAF5"), Flip = rng.Chance(0.5f), Layer = 2,
            }));
        }
        // A gap of 2 lets flowers stand closer together than the default 4. Y can reach horizon +
        // 185, and a box that passes H - 2 simply costs a try.
        for (int i = 0; i < 8; i++)
        {
            Add(props, Place(layout, rng, () => new Prop
            {
                Kind = "flower", X = rng.Range(15, W - 15), Y = horizon + rng.Range(60, 185), S = rng.Range(26, 36), A = rng.Pick(Bright), Layer = 3,
            }, gap: 2));
        }
        for (int i = 0; i < 2; i++)
        {
            Add(props, Place(layout, rng, () => new Prop
            {
                Kind = "mushroom", X = rng.Range(20, W - 20), Y = horizon + rng.Range(70, 185), S = rng.Range(24, 30), A = Hex("#E8343C"), Layer = 3,
            }));
            Add(props, Place(layout, rng, () => new Prop
            {
                Kind = "rock", X = rng.Range(20, W - 20), Y = horizon + rng.Range(50, 185), S = rng.Range(18, 26), A = Hex("#A7A9B8"), Layer = 3,
            }));
        }
        // The sky objects come after the land, so a tall tree or windmill can take a spot from
        // them.
        Add(props, Place(layout, rng, () => new Prop
        {
            Kind = "bird", X = rng.Range(40, W - 40), Y = rng.Range(40, horizon - 40), S = rng.Range(22, 28), A = rng.Pick(Bright), Flip = rng.Chance(0.5f), Layer = 1,
        }, gap: 8));
        Add(props, Place(layout, rng, () => new Prop
        {
            Kind = "kite", X = rng.Range(40, W - 40), Y = rng.Range(35, horizon - 45), S = rng.Range(34, 42), A = rng.Pick(Bright), B = rng.Pick(Bright), Flip = rng.Chance(0.5f), Layer = 1,
        }, gap: 10));
        Add(props, Place(layout, rng, () => new Prop
        {
            Kind = "butterfly", X = rng.Range(40, W - 40), Y = horizon + rng.Range(20, 150), S = rng.Range(22, 28), A = rng.Pick(Bright), B = rng.Pick(Bright), Layer = 3,
        }, gap: 6));
        // What a difference may add: more birds, flowers, a butterfly, a mushroom.
        for (int i = 0; i < 6; i++)
        {
            // Fixed per pass so that retries stay with one kind; six passes give up to two birds,
            // two flowers and two mushrooms.
            int k = i % 3;
            Add(extras, Place(layout, rng, () => k switch
            {
                0 => new Prop { Kind = "bird", X = rng.Range(40, W - 40), Y = rng.Range(40, horizon - 40), S = rng.Range(22, 28), A = rng.Pick(Bright), Flip = rng.Chance(0.5f), Layer = 1, Hidden = true },
                1 => new Prop { Kind = "flower", X = rng.Range(15, W - 15), Y = horizon + rng.Range(60, 185), S = rng.Range(28, 36), A = rng.Pick(Bright), Layer = 3, Hidden = true },
                _ => new Prop { Kind = "mushroom", X = rng.Range(20, W - 20), Y = horizon + rng.Range(70, 185), S = rng.Range(24, 30), A = Hex("#E8343C"), Layer = 3, Hidden = true },
            }));
        }
        // Sorting the extras in with the rest gives each its proper depth in advance, so showing
        // one later needs no new sort.
        return new Scene("meadow", Ordered(props.Concat(extras)), extras);
    }
}
