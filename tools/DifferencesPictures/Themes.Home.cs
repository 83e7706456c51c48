/*
 * Builds the two indoor scenes, a living room and a laid kitchen table. Each method draws its
 * backdrop first, then offers props to a shared Layout through Place, and registers props that sit
 * on another one with Take. Place can give null, in which case whatever would stand on the missing
 * object is left out too. Hidden spare objects come last and are returned both inside the scene's
 * list and separately. Each random choice uses up numbers from rng, so adding, removing or
 * reordering a draw changes the rest of the scene for the same seed.
 */
using SkiaSharp;
using static DifferencesPictures.Paint;

namespace DifferencesPictures;

public static partial class Themes
{
    private static readonly SKColor[] WallColours = { Hex("#F6E3C6"), Hex("#D8ECF8"), Hex("#E5F2D8"), Hex("#F8DDE6"), Hex("#EDE3F8") };
    /// <summary>
    /// Shared by both scenes: floor, shelf and side table in the room, shelf in the kitchen.
    /// </summary>
    private static readonly SKColor[] Woods = { Hex("#C98F5A"), Hex("#B77B4B"), Hex("#D9A66B") };

    private static Scene Room(Rng rng)
    {
        // The height at which wall and floor meet. Wall objects take their Y from above this line,
        // furniture adds to it to stand in front of the wall.
        float floor = rng.Range(228, 248);
        var wall = rng.Pick(WallColours);
        var props = new List<Prop>
        {
            new() { Kind = "wall", Y = floor, A = wall, B = Hex("#FFFFFF"), V = rng.Int(0, 2) },
            new() { Kind = "floor", Y = floor, A = rng.Pick(Woods), Seed = rng.Next() },
        };
        var layout = new Layout();
        var extras = new List<Prop>();
        // Place receives a function, not a finished prop, so each call of it draws a new position,
        // size and colour. The side margin of 140 exceeds half the widest sofa, 88 x 2.1 / 2 =
        // 92.4, by the width estimate used for the cushions.
        var sofa = Place(layout, rng, () => new Prop
        {
            Kind = "sofa", X = rng.Range(140, W - 140), Y = floor + rng.Range(40, 55), S = rng.Range(78, 88), A = rng.Pick(new[] { Hex("#3C8DDA"), Hex("#2FB5A4"), Hex("#E8563F"), Hex("#6C5CE7") }),
            V = rng.Int(0, 1), Layer = 2,
        });
        Add(props, sofa);
        if (sofa != null)
        {
            // Takes the sofa's width as 2.1 times its size. A size of 80 gives 168, so the
            // cushions sit about 34 to 47 pixels left and right of the middle, 44 above the sofa's
            // foot.
            float w = sofa.S * 2.1f;
            for (int i = 0; i < 2; i++)
            {
                var cushion = new Prop
                {
                    Kind = "cushion", X = sofa.X + (i == 0 ? -1 : 1) * w * rng.Range(0.2f, 0.28f), Y = sofa.Y - sofa.S * 0.55f, S = sofa.S * 0.3f,
                    A = rng.Pick(Bright), V = rng.Int(0, 1), Layer = 3, Seed = rng.Next(),
                };
                // A cushion has to overlap the sofa, so it skips Place and only reports its bounds
                // to the layout.
                layout.Take(Kinds.Of(cushion).Bounds(cushion));
                props.Add(cushion);
            }
        }
        Add(props, Place(layout, rng, () => new Prop
        {
            Kind = "window", X = rng.Range(90, W - 90), Y = rng.Range(80, 100), S = rng.Range(95, 110), A = rng.Pick(new[] { Hex("#E8563F"), Hex("#6C5CE7"), Hex("#2FB5A4"), Hex("#FF9A1F") }),
            V = rng.Int(0, 1), Layer = 1,
        }, gap: 14));
        // The gap of 40 is larger than the tallest books, 36, which are put on the shelf
        // afterwards without a search for free space.
        var shelf = Place(layout, rng, () => new Prop
        {
            Kind = "shelf", X = rng.Range(80, W - 80), Y = rng.Range(70, 150), S = 8, A = rng.Pick(Woods), Layer = 1,
        }, gap: 40);
        Add(props, shelf);
        if (shelf != null)
        {
            // Books stand on the shelf, two groups apart.
            for (int i = 0; i < 2; i++)
            {
                // The books' foot lies one shelf size, 8 pixels, above the shelf's anchor. The
                // groups stand 26 to either side of the middle, and the second one is mirrored.
                var books = new Prop
                {
                    Kind = "books", X = shelf.X + (i == 0 ? -26 : 26), Y = shelf.Y - shelf.S, S = rng.Range(30, 36), A = rng.Pick(Bright), B = rng.Pick(Bright),
                    V = rng.Int(0, 1), Seed = rng.Next(), Layer = 2, Flip = i == 1,
                };
                layout.Take(Kinds.Of(books).Bounds(books));
                props.Add(books);
            }
        }
        // Anchors stay at least 70 pixels above the floor line, which keeps the frames on the
        // wall. Either frame may be missing if Place finds no spot.
        for (int i = 0; i < 2; i++)
        {
            Add(props, Place(layout, rng, () => new Prop
            {
                Kind = "frame", X = rng.Range(50, W - 50), Y = rng.Range(50, floor - 70), S = rng.Range(40, 56), A = rng.Pick(new[] { Hex("#C98F5A"), Hex("#FFC72C"), Hex("#E8563F"), Hex("#3C8DDA") }),
                V = rng.Int(0, 2), Layer = 1,
            }, gap: 10));
        }
        Add(props, Place(layout, rng, () => new Prop
        {
            Kind = "clock", X = rng.Range(40, W - 40), Y = rng.Range(40, floor - 60), S = rng.Range(40, 48), A = rng.Pick(Bright), V = rng.Int(0, 2), Layer = 1,
        }, gap: 10));
        Add(props, Place(layout, rng, () => new Prop
        {
            Kind = "lamp", X = rng.Range(30, W - 30), Y = floor + rng.Range(30, 60), S = rng.Range(120, 140), A = rng.Pick(new[] { Hex("#FFC72C"), Hex("#FF5FA2"), Hex("#7BC943") }),
            V = rng.Int(0, 1), Layer = 2,
        }));
        // Tested for null before it is added, because the vase takes its position from the table.
        var table = Place(layout, rng, () => new Prop
        {
            Kind = "sidetable", X = rng.Range(40, W - 40), Y = floor + rng.Range(40, 70), S = rng.Range(48, 56), A = rng.Pick(Woods), Layer = 2,
        }, gap: 24);
        if (table != null)
        {
            props.Add(table);
            // The vase stands at 0.98 of the table's size above the table's foot: a size of 50
            // puts it 49 pixels up. Its higher layer number goes with being in front of the table.
            var vase = new Prop
            {
                Kind = "vase", X = table.X, Y = table.Y - table.S * 0.98f, S = rng.Range(40, 48), A = rng.Pick(Bright), B = rng.Pick(Bright), V = rng.Int(0, 1), Layer = 3,
            };
            layout.Take(Kinds.Of(vase).Bounds(vase));
            props.Add(vase);
        }
        Add(props, Place(layout, rng, () => new Prop
        {
            Kind = "plant", X = rng.Range(30, W - 30), Y = floor + rng.Range(50, 100), S = rng.Range(64, 80), A = rng.Pick(new[] { Hex("#E8563F"), Hex("#3C8DDA"), Hex("#FFC72C") }),
            Seed = rng.Next(), Flip = rng.Chance(0.5f), Layer = 2,
        }));
        // The rug goes through neither Place nor Take, so it never blocks a spot and furniture may
        // stand on it. Its layer is 1, below the 2 and 3 of the objects on the floor.
        var rug = new Prop
        {
            Kind = "rug", X = rng.Range(150, W - 150), Y = H - rng.Range(12, 22), S = rng.Range(40, 48), A = rng.Pick(new[] { Hex("#FF9A8A"), Hex("#9FD1FF"), Hex("#B9E5A0"), Hex("#E6C1FF") }),
            B = rng.Pick(Bright), V = rng.Int(0, 1), Layer = 1,
        };
        props.Add(rug);
        // The cat and the ball are measured up from the bottom edge, not from the floor line,
        // which puts them in the foreground.
        Add(props, Place(layout, rng, () => new Prop
        {
            Kind = "cat", X = rng.Range(40, W - 40), Y = H - rng.Range(8, 40), S = rng.Range(44, 52), A = rng.Pick(new[] { Hex("#FF9F43"), Hex("#A7A9B8"), Hex("#5A5F80") }),
            Flip = rng.Chance(0.5f), Layer = 3,
        }));
        Add(props, Place(layout, rng, () => new Prop
        {
            Kind = "ball", X = rng.Range(30, W - 30), Y = H - rng.Range(8, 50), S = rng.Range(24, 30), A = rng.Pick(Bright), B = rng.Pick(Bright), Layer = 3,
        }));
        // Spare objects a difference can add to the right picture. They go through the same layout
        // as the visible ones, so that their spots are chosen with those in mind. There are at
        // most four, fewer when Place gives null.
        for (int i = 0; i < 4; i++)
        {
            // Rounds 0 and 2 make a frame on the wall, 1 and 3 a ball on the floor.
            int k = i % 2;
            Add(extras, Place(layout, rng, () => k switch
            {
                0 => new Prop { Kind = "frame", X = rng.Range(50, W - 50), Y = rng.Range(50, floor - 70), S = rng.Range(38, 46), A = rng.Pick(Bright), V = rng.Int(0, 2), Layer = 1, Hidden = true },
                _ => new Prop { Kind = "ball", X = rng.Range(30, W - 30), Y = H - rng.Range(8, 60), S = rng.Range(24, 28), A = rng.Pick(Bright), B = rng.Pick(Bright), Layer = 3, Hidden = true },
            }, gap: 8));
        }
        // The extras must be in the ordered list to be painted once revealed; until then their
        // Hidden flag marks them. The separate list tells them apart from the visible props.
        return new Scene("room", Ordered(props.Concat(extras)), extras);
    }

    private static Scene Kitchen(Rng rng)
    {
        // The back edge of the table: wall above, tablecloth below. Later Y ranges are offsets
        // from it.
        float table = rng.Range(150, 170);
        var props = new List<Prop>
        {
            new() { Kind = "wall", Y = table, A = rng.Pick(new[] { Hex("#CFE8F5"), Hex("#F5E6CF"), Hex("#DDF0D5") }), B = SKColors.White, V = 3 },
            new() { Kind = "tablecloth", Y = table, A = rng.Pick(new[] { Hex("#E8343C"), Hex("#3C8DDA"), Hex("#2FB5A4"), Hex("#FF9A1F") }) },
        };
        var layout = new Layout();
        var extras = new List<Prop>();
        // Reserves a strip 12 pixels high across the whole width, so that placed props keep off
        // the table's back edge. With table at 160 it runs from 154 to 166. It must come before
        // the first Place call.
        layout.Take(new SKRect(0, table - 6, W, table + 6));
        Add(props, Place(layout, rng, () => new Prop
        {
            Kind = "window", X = rng.Range(90, W - 90), Y = rng.Range(65, 80), S = rng.Range(90, 100), A = rng.Pick(new[] { Hex("#FF9A1F"), Hex("#E8563F"), Hex("#7BC943") }),
            V = rng.Int(0, 1), Layer = 1,
        }, gap: 14));
        // The gap of 40 matches the tallest jar, as the jars are set on the shelf without a search
        // of their own.
        var shelf = Place(layout, rng, () => new Prop { Kind = "shelf", X = rng.Range(80, W - 80), Y = rng.Range(60, 110), S = 8, A = rng.Pick(Woods), Layer = 1 }, gap: 40);
        Add(props, shelf);
        if (shelf != null)
        {
            for (int i = 0; i < 2; i++)
            {
                // As with the books in Room: foot on the shelf, 24 pixels to either side of its
                // middle, then reported to the layout.
                var jar = new Prop
                {
                    Kind = "jar", X = shelf.X + (i == 0 ? -24 : 24), Y = shelf.Y - shelf.S, S = rng.Range(34, 40), A = rng.Pick(Bright),
                    B = rng.Pick(new[] { Hex("#F3C969"), Hex("#E8343C"), Hex("#8B5A3C"), Hex("#FFFFFF") }), V = rng.Int(0, 1), Layer = 2,
                };
                layout.Take(Kinds.Of(jar).Bounds(jar));
                props.Add(jar);
            }
        }
        Add(props, Place(layout, rng, () => new Prop { Kind = "clock", X = rng.Range(40, W - 40), Y = rng.Range(40, table - 40), S = rng.Range(38, 44), A = rng.Pick(Bright), V = rng.Int(0, 2), Layer = 1 }, gap: 10));
        // On the table: plates with fruit, a teapot, cups, a cake, a bowl.
        for (int i = 0; i < 2; i++)
        {
            var plate = Place(layout, rng, () => new Prop
            {
                Kind = "plate", X = rng.Range(70, W - 70), Y = rng.Range(table + 70, H - 40), S = rng.Range(44, 50), A = rng.Pick(new[] { Hex("#3C8DDA"), Hex("#7BC943"), Hex("#FFC72C") }), Layer = 2,
            }, gap: 10);
            if (plate != null)
            {
                props.Add(plate);
                string fruit = rng.Pick(new[] { "apple", "pear", "orange", "banana", "grapes", "cherries" });
                // The fruit rests on its plate, at most 8 pixels off centre and slightly below the
                // anchor: 6.9 pixels for a plate of size 46. It is not reported to the layout,
                // which knows only the plate. A banana has the fixed size 30 and uses no random
                // number for it.
                var food = new Prop
                {
                    Kind = fruit, X = plate.X + rng.Range(-8, 8), Y = plate.Y + plate.S * 0.15f, S = fruit == "banana" ? 30 : rng.Range(34, 40),
                    A = FruitColour(fruit, rng), Flip = rng.Chance(0.5f), Seed = rng.Next(), Layer = 3,
                };
                props.Add(food);
            }
        }
        Add(props, Place(layout, rng, () => new Prop
        {
            Kind = "teapot", X = rng.Range(60, W - 60), Y = rng.Range(table + 50, H - 20), S = rng.Range(60, 70), A = rng.Pick(new[] { Hex("#3C8DDA"), Hex("#E8563F"), Hex("#2FB5A4"), Hex("#C24BD8") }),
            Flip = rng.Chance(0.5f), V = rng.Int(0, 1), Layer = 3,
        }));
        Add(props, Place(layout, rng, () => new Prop
        {
            Kind = "cake", X = rng.Range(50, W - 50), Y = rng.Range(table + 50, H - 20), S = rng.Range(50, 58), A = rng.Pick(new[] { Hex("#FF9ACB"), Hex("#FFFFFF"), Hex("#8B5A3C") }),
            V = rng.Int(0, 1), Layer = 3,
        }));
        Add(props, Place(layout, rng, () => new Prop
        {
            Kind = "bowl", X = rng.Range(50, W - 50), Y = rng.Range(table + 40, H - 20), S = rng.Range(34, 40), A = rng.Pick(Bright), V = rng.Int(0, 1), Layer = 3,
        }));
        for (int i = 0; i < 2; i++)
        {
            Add(props, Place(layout, rng, () => new Prop
            {
                Kind = "cup", X = rng.Range(40, W - 40), Y = rng.Range(table + 40, H - 12), S = rng.Range(34, 40), A = rng.Pick(Bright), Flip = rng.Chance(0.5f), Layer = 3,
            }));
        }
        for (int i = 0; i < 4; i++)
        {
            // Picked outside the function given to Place, so a repeated attempt keeps the kind of
            // fruit and redraws only its colour, place and details.
            string fruit = rng.Pick(new[] { "apple", "orange", "lemon", "cherries", "pear" });
            Add(props, Place(layout, rng, () => new Prop
            {
                Kind = fruit, X = rng.Range(25, W - 25), Y = rng.Range(table + 35, H - 8), S = fruit == "lemon" ? 26 : rng.Range(30, 36), A = FruitColour(fruit, rng),
                Flip = rng.Chance(0.5f), Seed = rng.Next(), Layer = 3,
            }));
        }
        // Spare fruit for added objects: cherries in rounds 0 and 2, apples in 1 and 3. Both kinds
        // can also lie on the table visibly, so an added one does not stand out by its kind.
        for (int i = 0; i < 4; i++)
        {
            string fruit = i % 2 == 0 ? "cherries" : "apple";
            Add(extras, Place(layout, rng, () => new Prop
            {
                Kind = fruit, X = rng.Range(25, W - 25), Y = rng.Range(table + 35, H - 8), S = rng.Range(28, 34), A = FruitColour(fruit, rng), Seed = rng.Next(), Layer = 3, Hidden = true,
            }));
        }
        return new Scene("kitchen", Ordered(props.Concat(extras)), extras);
    }

    /// <summary>
    /// Fruits with one colour draw nothing from rng, so the kind also decides how many random
    /// numbers are used. Giving such a fruit a second colour would change later choices for the
    /// same seed. An unlisted name gets the red of the last arm instead of an error, so a new fruit
    /// needs its own arm.
    /// </summary>
    private static SKColor FruitColour(string fruit, Rng rng) => fruit switch
    {
        "apple" => rng.Pick(new[] { Hex("#E8343C"), Hex("#7BC943"), Hex("#FFC72C") }),
        "pear" => rng.Pick(new[] { Hex("#B5D14A"), Hex("#E0C341") }),
        "orange" => Hex("#FF9A1F"),
        "banana" => Hex("#FFD84A"),
        "grapes" => rng.Pick(new[] { Hex("#8E5BD8"), Hex("#9ACD5A") }),
        "cherries" => Hex("#D7263D"),
        "lemon" => Hex("#FFE14D"),
        _ => Hex("#E8343C"),
    };
}
