/*
 * Builds a reproducible list of made-up player tags from a seed and saves it as one
 * comma-separated line. Make draws tags from the word arrays, keeps the distinct ones of
 * acceptable length, shuffles them, and splits them into a chosen set and a spare set. It then
 * inserts two repeats and has FitLength trade tags with the spares until the joined text has the
 * target length. One Random runs through all these steps, so the order and number of draws decide
 * the result. Write takes the finished list and only saves and summarises it.
 */
using System.Text;

namespace TicTacToeCampaign;

/// <summary>
/// The rivals' gamer tags: friendly words in a few tag patterns ("SwiftOtter", "comet_42",
/// "Blue Lynx", "xXNovaXx"), 3 to 17 characters each. The list holds 677 tags with exactly two
/// repeated (675 distinct) and is 5,929 characters long with its commas; the words are swapped
/// until the length comes out right.
/// </summary>
internal static class RivalNames
{
    public const int COUNT = 677;
    public const int DISTINCT = 675;
    /// <summary>
    /// With 677 tags there are 676 commas, which leaves 5,253 characters for the tags themselves, a
    /// mean of about 7.8. Changing the number of tags moves that mean, and FitLength must still be
    /// able to reach it with the spares.
    /// </summary>
    public const int TEXT_LENGTH = 5929;
    public const int MIN_LENGTH = 3;
    public const int MAX_LENGTH = 17;

    /// <summary>
    /// Words are picked by index, so adding, removing or reordering entries in these arrays changes
    /// the list a seed gives.
    /// </summary>
    private static readonly string[] s_adjectives =
    {
        "Swift", "Brave", "Lucky", "Happy", "Sunny", "Quiet", "Clever", "Mighty", "Tiny", "Giant", "Silver", "Golden", "Crimson", "Azure",
        "Misty", "Frosty", "Stormy", "Jolly", "Noble", "Rapid", "Cosmic", "Pixel", "Neon", "Turbo", "Velvet", "Royal", "Wild", "Calm",
        "Bold", "Bright", "Shiny", "Fuzzy", "Sleepy", "Zesty", "Witty", "Merry", "Lunar", "Solar", "Astro", "Hyper", "Mega", "Ultra",
        "Super", "Retro", "Magic", "Mystic", "Epic", "Iron", "Stone", "Crystal", "Amber", "Jade", "Ruby", "Cobalt", "Scarlet", "Teal",
        "Violet", "Snowy", "Rainy", "Windy", "Breezy", "Dizzy", "Bouncy", "Chill", "Cheery", "Gentle", "Humble", "Keen", "Loyal",
        "Nimble", "Plucky", "Quick", "Rusty", "Sly", "Spicy", "Sweet", "Tidy", "Urban", "Vivid", "Wise", "Young", "Zen", "Atomic",
        "Blazing", "Dapper", "Eager", "Fancy", "Groovy", "Hazy", "Icy", "Jumpy", "Kind", "Lively", "Mellow", "Nifty", "Odd", "Proud",
        "Radiant", "Sonic", "Stellar", "Thunder", "Polar", "Arctic", "Desert", "Forest", "Ocean", "River", "Meadow", "Hidden", "Secret",
    };

    private static readonly string[] s_nouns =
    {
        "Fox", "Otter", "Lynx", "Panda", "Tiger", "Falcon", "Eagle", "Hawk", "Raven", "Owl", "Wolf", "Bear", "Badger", "Beaver",
        "Bison", "Cobra", "Dragon", "Gecko", "Heron", "Koala", "Lemur", "Llama", "Moose", "Orca", "Penguin", "Puffin", "Rabbit",
        "Shark", "Sloth", "Squid", "Turtle", "Walrus", "Yak", "Zebra", "Kitten", "Puppy", "Pony", "Dolphin", "Hedgehog", "Mole",
        "Comet", "Nova", "Star", "Moon", "Sun", "Planet", "Rocket", "Galaxy", "Meteor", "Nebula", "Orbit", "Quasar", "Pulsar",
        "Knight", "Wizard", "Ninja", "Pirate", "Ranger", "Pilot", "Captain", "Scout", "Hero", "Sage", "Bard", "Monk", "Rogue",
        "Cookie", "Muffin", "Waffle", "Pancake", "Noodle", "Pickle", "Taco", "Donut", "Biscuit", "Pretzel", "Mango", "Peach",
        "Cherry", "Lemon", "Kiwi", "Berry", "Melon", "Pepper", "Ginger", "Maple", "Acorn", "Pebble", "Boulder", "Cloud", "Thunder",
        "Breeze", "Blizzard", "Tornado", "Volcano", "Glacier", "Canyon", "Harbor", "Island", "Lagoon", "Summit", "Valley", "Spark",
        "Flame", "Ember", "Frost", "Shadow", "Echo", "Pixel", "Byte", "Bit", "Gadget", "Widget", "Gizmo", "Robot", "Droid", "Laser",
        "Arrow", "Shield", "Hammer", "Anchor", "Compass", "Lantern", "Crown", "Gem", "Jewel", "Coin", "Dice", "Domino", "Puzzle",
        "Rook", "Bishop", "Pawn", "Queen", "King", "Joker", "Ace", "Chip", "Sprout", "Clover", "Tulip", "Daisy", "Lotus", "Willow",
    };

    private static readonly string[] s_handles =
    {
        "Ace", "Zed", "Kip", "Bo", "Jax", "Max", "Rex", "Sky", "Ivy", "Ash", "Kai", "Leo", "Mia", "Neo", "Ola", "Pip", "Rio", "Tess",
        "Uma", "Vic", "Wren", "Zoe", "Finn", "Gus", "Hal", "Ines", "Juno", "Kit", "Lux", "Milo", "Nia", "Oto", "Quin", "Remy", "Sol",
        "Tiko", "Vera", "Yuki", "Zara", "Ari", "Bea", "Cleo", "Dex", "Eli", "Fay", "Gio", "Hana", "Iko", "Jin", "Kara", "Lio",
    };

    /// <summary>The list, deterministic for a seed.</summary>
    public static List<string> Make(int seed)
    {
        var random = new Random(seed);
        var pool = new HashSet<string>(StringComparer.Ordinal);
        var candidates = new List<string>();
        void Offer(string name)
        {
            // The length is tested first, so a rejected tag never enters the pool. The handle "Bo"
            // alone is too short at 2, and "TheThunderHedgehog" too long at 18.
            if (name.Length is >= MIN_LENGTH and <= MAX_LENGTH && pool.Add(name))
            {
                candidates.Add(name);
            }
        }
        // Rejected and duplicate draws use up attempts too, so the loop ends even if 4,000
        // candidates are never reached.
        for (int i = 0; i < 6000 && candidates.Count < 4000; i++)
        {
            Offer(Tag(random));
        }
        // Shuffling before the split makes both the chosen tags and the spares a random sample of
        // the candidates.
        Shuffle(candidates, random);
        var picked = candidates.Take(DISTINCT).ToList();
        var spare = candidates.Skip(DISTINCT).ToList();
        // Two tags appear twice, as two players happened to choose the same tag.
        var names = new List<string>(picked);
        // The position is drawn before the tag, and lies between 0 and Count - 1, so a repeat is
        // never appended after the last tag.
        names.Insert(random.Next(names.Count), picked[random.Next(picked.Count)]);
        names.Insert(random.Next(names.Count), picked[random.Next(picked.Count)]);
        FitLength(names, picked, spare, random);
        return names;
    }

    /// <summary>Swaps unrepeated tags for spare ones of another length until the text has its length.</summary>
    private static void FitLength(List<string> names, List<string> picked, List<string> spare, Random random)
    {
        // Computed once, which is enough because repeated tags are never swapped. Trading away one
        // copy would break the repeat and raise the distinct count.
        var repeated = names.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key).ToHashSet();
        for (int guard = 0; guard < 100000; guard++)
        {
            // Positive when the text is too short, negative when it is too long.
            int gap = TEXT_LENGTH - Text(names).Length;
            if (gap == 0)
            {
                return;
            }
            int i = random.Next(names.Count);
            if (repeated.Contains(names[i]))
            {
                continue;
            }
            // Moves towards the target by at most 4 characters and never past it. With a gap of
            // -10, a 9-letter tag asks for a spare of 5; with a gap of 2, it asks for one of 11.
            int want = names[i].Length + Math.Sign(gap) * Math.Min(Math.Abs(gap), 4);
            // No spare may have the wanted length, for instance when it falls below 3 or above 17;
            // another tag is then tried. A found spare changes places with the tag, so the two
            // lists stay disjoint and no new duplicate can arise.
            int j = spare.FindIndex(s => s.Length == want);
            if (j < 0)
            {
                continue;
            }
            (names[i], spare[j]) = (spare[j], names[i]);
        }
        throw new InvalidOperationException("the names could not be fitted to their length");
    }

    /// <summary>
    /// Both the fitting and the writing use this, so the measured length is that of the saved line
    /// without its newline. No tag pattern produces a comma, so the line splits back cleanly.
    /// </summary>
    public static string Text(IEnumerable<string> names) => string.Join(",", names);

    private static string Tag(Random random)
    {
        // All three words and the digits are drawn whether or not the pattern uses them; patterns
        // 7 and 10 draw once more.
        string a = Pick(s_adjectives, random);
        string n = Pick(s_nouns, random);
        string h = Pick(s_handles, random);
        int digits = random.Next(100);
        // Of 13 equally likely values, three give adjective plus noun and each other pattern has
        // one; the default arm handles 12.
        return random.Next(13) switch
        {
            11 => h,
            0 or 1 or 2 => a + n,
            3 => n + digits,
            4 => a.ToLowerInvariant() + "_" + n.ToLowerInvariant(),
            5 => a + " " + n,
            6 => h + n,
            7 => h + random.Next(10, 1000),
            8 => "xX" + n + "Xx",
            9 => "The" + a + n,
            10 => n + "." + Pick(s_nouns, random),
            _ => h + "_" + a,
        };
    }

    private static string Pick(string[] words, Random random) => words[random.Next(words.Length)];

    private static void Shuffle<T>(List<T> list, Random random)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            // The bound includes i itself, so an element may stay where it is, as an unbiased
            // shuffle requires.
            int j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>Writes the list as one line and returns its summary.</summary>
    public static string Write(List<string> names, string path)
    {
        string text = Text(names);
        // A fixed "\n" and no byte order mark keep the bytes the same on every platform.
        File.WriteAllText(path, text + "\n", new UTF8Encoding(false));
        var lengths = names.Select(n => n.Length).ToArray();
        return $"{names.Count} tags ({names.Distinct(StringComparer.Ordinal).Count()} distinct), {text.Length} characters, " +
               $"{lengths.Min()}-{lengths.Max()} characters each, mean {lengths.Average():0.0}";
    }
}
