/*
 * Builds two water scenes from random draws. Each builder writes its background objects straight
 * into the list, then passes the others one at a time through Place with a single Layout, so their
 * boxes stay apart unless a negative gap lets them overlap. Objects placed early have the widest
 * choice of room; one that finds no spot comes back as null and Add drops it. Hidden extras go
 * last against the same Layout, and Ordered merges them with the rest into drawing order. The
 * draws come from one rng in sequence, so moving or adding a step changes what later steps
 * produce.
 */
using SkiaSharp;
using static DifferencesPictures.Paint;

namespace DifferencesPictures;

public static partial class Themes
{
    private static Scene Beach(Rng rng)
    {
        var sky = rng.Pick(Skies);
        // These ranges leave 60 to 95 units between horizon and shore. The boats rely on that:
        // their Y runs from horizon + 10 to shore - 40, which in the tightest case (horizon 140,
        // shore 200) is still 150 to 160.
        float horizon = rng.Range(120, 140), shore = rng.Range(200, 215);
        // The background skips the Layout, so a cloud or kite may land over the sun. Sea and sand
        // share a layer and sort by Y, which draws the sand after the sea; the extra 12 in the
        // sea's S carries it past the shore line, so no strip opens between them.
        var props = new List<Prop>
        {
            new() { Kind = "sky", A = sky.Top, B = sky.Bottom },
            new() { Kind = "sun", X = rng.Range(60, W - 60), Y = rng.Range(40, 60), S = rng.Range(20, 26), A = sky.Sun },
            new() { Kind = "sea", Y = horizon, S = shore - horizon + 12, A = Hex("#3FA7E0"), B = Hex("#7FD8E8"), Seed = rng.Next() },
            new() { Kind = "sand", Y = shore, A = Hex("#F7DFA6"), B = Hex("#EAC57F"), Seed = rng.Next() },
        };
        if (rng.Chance(0.6f))
        {
            // The island shares the sea's layer, and a Y one unit larger sorts it after the sea,
            // so it is drawn on top of the water. A Y smaller than horizon would let the sea cover
            // it.
            props.Add(new Prop { Kind = "island", X = rng.Range(80, W - 80), Y = horizon + 1, S = rng.Range(40, 70), A = Hex("#6DBB6A") });
        }
        var layout = new Layout();
        var extras = new List<Prop>();
        // Reserves a full-width band before anything is placed, so each object that goes through
        // this layout ends up wholly above or wholly below the horizon. With horizon at 130 the
        // band runs from 126 to 134.
        layout.Take(new SKRect(0, horizon - 4, W, horizon + 4));
        // Goes first because it has the largest S here and needs the most room: only the picture
        // edges and the horizon band can reject it. The side is drawn inside the delegate, so a
        // failed try on the left may be followed by one on the right.
        Add(props, Place(layout, rng, () => new Prop
        {
            Kind = "palm", X = rng.Chance(0.5f) ? rng.Range(40, 120) : rng.Range(W - 120, W - 40), Y = rng.Range(shore + 40, H - 20), S = rng.Range(150, 175),
            A = Hex("#3FA34D"), B = Hex("#B07A4A"), Flip = rng.Chance(0.5f), V = rng.Int(0, 1), Layer = 2,
        }, gap: 2));
        for (int i = 0; i < 3; i++)
        {
            Add(props, Place(layout, rng, () => new Prop
            {
                Kind = "cloud", X = rng.Range(40, W - 40), Y = rng.Range(25, horizon - 45), S = rng.Range(24, 34), A = sky.Top, Seed = rng.Next(), Layer = 1,
            }, gap: 10));
        }
        for (int i = 0; i < 2; i++)
        {
            Add(props, Place(layout, rng, () => new Prop
            {
                Kind = "boat", X = rng.Range(50, W - 50), Y = rng.Range(horizon + 10, shore - 40), S = rng.Range(40, 52), A = rng.Pick(Bright),
                B = rng.Pick(new[] { SKColors.White, Hex("#FFE9A8"), Hex("#FFD1DC") }), Flip = rng.Chance(0.5f), Layer = 1,
            }, gap: 10));
        }
        for (int i = 0; i < 3; i++)
        {
            Add(props, Place(layout, rng, () => new Prop
            {
                Kind = "gull", X = rng.Range(40, W - 40), Y = rng.Range(30, horizon - 25), S = rng.Range(15, 19), Layer = 1,
            }, gap: 12));
        }
        // From here down to the crab, Y is counted from shore, so objects stand on the sand
        // wherever the shore line was drawn. They compete for the same ground, and each success
        // leaves less of it for the next.
        Add(props, Place(layout, rng, () => new Prop
        {
            Kind = "umbrella", X = rng.Range(60, W - 60), Y = rng.Range(shore + 50, H - 40), S = rng.Range(80, 95), A = rng.Pick(Bright), B = rng.Pick(Bright),
            V = rng.Int(0, 1), Layer = 2,
        }));
        Add(props, Place(layout, rng, () => new Prop
        {
            Kind = "towel", X = rng.Range(60, W - 60), Y = rng.Range(shore + 60, H - 10), S = rng.Range(24, 30), A = rng.Pick(Bright), V = rng.Int(0, 1), Layer = 2,
        }));
        Add(props, Place(layout, rng, () => new Prop
        {
            Kind = "castle", X = rng.Range(60, W - 60), Y = rng.Range(shore + 40, H - 10), S = rng.Range(52, 62), A = rng.Pick(Bright), V = rng.Int(0, 1), Layer = 2,
        }));
        // Layer 3 draws this after the layer 2 objects even when its Y is smaller, since Ordered
        // compares layers first.
        Add(props, Place(layout, rng, () => new Prop
        {
            Kind = "ball", X = rng.Range(30, W - 30), Y = rng.Range(shore + 30, H - 10), S = rng.Range(26, 32), A = rng.Pick(Bright), B = rng.Pick(Bright), Layer = 3,
        }));
        Add(props, Place(layout, rng, () => new Prop
        {
            Kind = "bucket", X = rng.Range(30, W - 30), Y = rng.Range(shore + 30, H - 10), S = rng.Range(26, 32), A = rng.Pick(Bright), Flip = rng.Chance(0.5f), Layer = 3,
        }));
        Add(props, Place(layout, rng, () => new Prop
        {
            Kind = "crab", X = rng.Range(30, W - 30), Y = rng.Range(shore + 30, H - 10), S = rng.Range(26, 32), A = Hex("#E8503C"), Layer = 3,
        }));
        // Shares the sky with the clouds and gulls already placed and asks for a gap of 10, so in
        // a crowded sky all its tries can fail and the scene then has no kite.
        Add(props, Place(layout, rng, () => new Prop
        {
            Kind = "kite", X = rng.Range(40, W - 40), Y = rng.Range(35, horizon - 40), S = rng.Range(36, 44), A = rng.Pick(Bright), B = rng.Pick(Bright), Flip = rng.Chance(0.5f), Layer = 1,
        }, gap: 10));
        Add(props, Place(layout, rng, () => new Prop
        {
            Kind = "lifebuoy", X = rng.Range(30, W - 30), Y = rng.Range(shore + 30, H - 10), S = rng.Range(28, 34), A = Hex("#E8343C"), Layer = 3,
        }));
        for (int i = 0; i < 6; i++)
        {
            // Fixed before the delegate, so retries keep the kind and its matching colour set.
            // Passes 0, 2 and 4 try a starfish, 1, 3 and 5 a shell.
            bool star = i % 2 == 0;
            Add(props, Place(layout, rng, () => new Prop
            {
                Kind = star ? "starfish" : "shell", X = rng.Range(20, W - 20), Y = rng.Range(shore + 25, H - 14), S = rng.Range(18, 24),
                A = star ? rng.Pick(new[] { Hex("#FF7A30"), Hex("#FF5FA2"), Hex("#E8343C") }) : rng.Pick(new[] { Hex("#FFD1DC"), Hex("#FFE9C9"), Hex("#F4B6C2") }),
                Layer = 3,
            }));
        }
        for (int i = 0; i < 9; i++)
        {
            // Cycles through the three kinds, giving each up to three hidden spares: passes 0, 3
            // and 6 are gulls, 1, 4 and 7 starfish, 2, 5 and 8 shells. They are tested against the
            // visible objects too, so showing one does not cover another object.
            int k = i % 3;
            Add(extras, Place(layout, rng, () => k switch
            {
                0 => new Prop { Kind = "gull", X = rng.Range(40, W - 40), Y = rng.Range(30, horizon - 25), S = rng.Range(15, 19), Layer = 1, Hidden = true },
                1 => new Prop { Kind = "starfish", X = rng.Range(20, W - 20), Y = rng.Range(shore + 25, H - 14), S = rng.Range(20, 24), A = Hex("#FF7A30"), Layer = 3, Hidden = true },
                _ => new Prop { Kind = "shell", X = rng.Range(20, W - 20), Y = rng.Range(shore + 25, H - 14), S = rng.Range(20, 24), A = Hex("#FFD1DC"), Layer = 3, Hidden = true },
            }));
        }
        // The extras are listed twice on purpose: within the ordered props, where they already
        // hold their drawing position, and on their own. Both lists refer to the same objects.
        return new Scene("beach", Ordered(props.Concat(extras)), extras);
    }

    private static Scene Underwater(Rng rng)
    {
        // Splits the picture: floor objects take Y as bed plus an offset of at most 60, swimming
        // ones stay at least 20 above bed. Changing this range moves both groups.
        float bed = rng.Range(270, 295);
        var props = new List<Prop>
        {
            new() { Kind = "water", A = rng.Pick(new[] { Hex("#3FC1E8"), Hex("#46B3F0"), Hex("#3CCFCF") }), B = rng.Pick(new[] { Hex("#1C5BA8"), Hex("#1F4E9C"), Hex("#1E6A9A") }), Seed = rng.Next() },
            new() { Kind = "seabed", Y = bed, A = Hex("#F2D79B"), B = Hex("#D9B36E"), Seed = rng.Next() },
        };
        // Starts empty, with no band reserved at the bed, so tall floor objects may reach up
        // across that line.
        var layout = new Layout();
        var extras = new List<Prop>();
        for (int i = 0; i < 3; i++)
        {
            Add(props, Place(layout, rng, () => new Prop
            {
                Kind = "coral", X = rng.Range(30, W - 30), Y = bed + rng.Range(10, 50), S = rng.Range(55, 75), A = rng.Pick(new[] { Hex("#FF6F91"), Hex("#FF9671"), Hex("#C24BD8"), Hex("#FFC75F") }),
                Seed = rng.Next(), Layer = 2,
            }));
        }
        Add(props, Place(layout, rng, () => new Prop
        {
            Kind = "chest", X = rng.Range(60, W - 60), Y = bed + rng.Range(20, 50), S = rng.Range(42, 50), A = Hex("#9A6234"), V = rng.Int(0, 1), Layer = 2,
        }));
        Add(props, Place(layout, rng, () => new Prop
        {
            Kind = "anchor", X = rng.Range(40, W - 40), Y = bed + rng.Range(15, 45), S = rng.Range(50, 60), A = Hex("#8C96A8"), Layer = 2,
        }));
        Add(props, Place(layout, rng, () => new Prop
        {
            Kind = "rock", X = rng.Range(30, W - 30), Y = bed + rng.Range(20, 60), S = rng.Range(20, 30), A = Hex("#8F8AA8"), Layer = 2,
        }));
        // The negative gap shrinks the tested box by 30 on each side, so a box from 100 to 180 is
        // tested as 130 to 150 and seaweed may overlap what is already there. Layer 1 draws it
        // behind the layer 2 corals. The full box is still registered, so later objects keep clear
        // of all of it.
        for (int i = 0; i < 5; i++)
        {
            Add(props, Place(layout, rng, () => new Prop
            {
                Kind = "seaweed", X = rng.Range(20, W - 20), Y = bed + rng.Range(0, 30), S = rng.Range(70, 110), A = rng.Pick(new[] { Hex("#3FA34D"), Hex("#5DBB46"), Hex("#2E8B57") }),
                Seed = rng.Next(), Flip = rng.Chance(0.5f), Layer = 1,
            }, gap: -30));
        }
        for (int i = 0; i < 2; i++)
        {
            // The delegate reads the loop variable itself. That works because Place runs it before
            // returning, while i still belongs to this pass.
            Add(props, Place(layout, rng, () => new Prop
            {
                Kind = i == 0 ? "starfish" : "shell", X = rng.Range(20, W - 20), Y = bed + rng.Range(25, 60), S = rng.Range(18, 24),
                A = i == 0 ? Hex("#FF7A30") : Hex("#FFD1DC"), Layer = 3,
            }));
        }
        for (int i = 0; i < 6; i++)
        {
            Add(props, Place(layout, rng, () => new Prop
            {
                Kind = "fish", X = rng.Range(40, W - 40), Y = rng.Range(40, bed - 20), S = rng.Range(30, 44), A = rng.Pick(Bright), B = rng.Pick(new[] { SKColors.White, Hex("#1F2557") }),
                V = rng.Int(0, 1), Flip = rng.Chance(0.5f), Layer = 2,
            }, gap: 8));
        }
        Add(props, Place(layout, rng, () => new Prop
        {
            Kind = "jellyfish", X = rng.Range(40, W - 40), Y = rng.Range(50, bed - 60), S = rng.Range(40, 50), A = rng.Pick(new[] { Hex("#FF9ACB"), Hex("#B69CFF") }), Layer = 2,
        }, gap: 8));
        Add(props, Place(layout, rng, () => new Prop
        {
            Kind = "turtle", X = rng.Range(50, W - 50), Y = rng.Range(60, bed - 40), S = rng.Range(40, 48), A = Hex("#4F9B5A"), Flip = rng.Chance(0.5f), Layer = 2,
        }, gap: 8));
        for (int i = 0; i < 3; i++)
        {
            Add(props, Place(layout, rng, () => new Prop
            {
                Kind = "bubbles", X = rng.Range(20, W - 20), Y = rng.Range(40, bed - 30), S = rng.Range(34, 46), Seed = rng.Next(), Layer = 3,
            }, gap: 6));
        }
        for (int i = 0; i < 6; i++)
        {
            // Six passes over three kinds give up to two hidden spares of each. By now the water
            // holds fish, turtle and bubbles, so some of these may find no room and the extras
            // list can be shorter than six.
            int k = i % 3;
            Add(extras, Place(layout, rng, () => k switch
            {
                0 => new Prop { Kind = "fish", X = rng.Range(40, W - 40), Y = rng.Range(40, bed - 20), S = rng.Range(28, 36), A = rng.Pick(Bright), V = 0, Flip = rng.Chance(0.5f), Layer = 2, Hidden = true },
                1 => new Prop { Kind = "bubbles", X = rng.Range(20, W - 20), Y = rng.Range(40, bed - 30), S = rng.Range(34, 44), Seed = rng.Next(), Layer = 3, Hidden = true },
                _ => new Prop { Kind = "starfish", X = rng.Range(20, W - 20), Y = bed + rng.Range(25, 60), S = rng.Range(20, 24), A = Hex("#FF5FA2"), Layer = 3, Hidden = true },
            }, gap: 6));
        }
        return new Scene("underwater", Ordered(props.Concat(extras)), extras);
    }
}
