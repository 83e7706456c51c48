namespace BlockTowerLevels;

/// <summary>One level: its number, its boxes (template numbers, top first) and the box counts between its three stars.</summary>
internal sealed record Level(int Number, List<int> Boxes, List<int> Stars);

/// <summary>
/// The 65 levels, harder as they go: more boxes (4 to 16), templates drawn from a window that
/// slides from the easy ones to the fine ones, and stars spread deeper into the tower.
/// </summary>
internal static class Levels
{
    public const int Count = 65;

    public static List<Level> Make(int seed, List<Template> templates)
    {
        var random = new Random(seed * 31 + 7);
        var byCost = templates.OrderBy(t => t.DigCost).ThenBy(t => t.Number).ToList();
        var levels = new List<Level>();
        for (int n = 1; n <= Count; n++)
        {
            double progress = (n - 1) / (double)(Count - 1);
            int boxCount = 4 + (int)Math.Round(progress * 12);
            // The window of templates: the easiest third at the start, the hardest half at the end.
            int low = (int)Math.Round(progress * (byCost.Count / 2.0));
            int high = Math.Min(byCost.Count, low + 5 + (int)Math.Round(progress * 3));
            var boxes = new List<int>();
            for (int b = 0; b < boxCount; b++)
            {
                int pick;
                do
                {
                    pick = byCost[random.Next(low, high)].Number;
                }
                while (boxes.Count > 0 && pick == boxes[^1] && high - low > 1);
                boxes.Add(pick);
            }
            levels.Add(new Level(n, boxes, StarSteps(random, boxCount, progress)));
        }
        return levels;
    }

    /// <summary>Three steps of at least one box whose sum reaches at most the last box; later levels put the stars deeper.</summary>
    private static List<int> StarSteps(Random random, int boxCount, double progress)
    {
        int deepest = Math.Max(3, (int)Math.Round(boxCount * (0.6 + 0.35 * progress)));
        deepest = Math.Min(deepest, boxCount);
        int first = 1 + random.Next(Math.Max(1, deepest / 3));
        int second = 1 + random.Next(Math.Max(1, (deepest - first) / 2));
        int third = Math.Max(1, deepest - first - second);
        return new List<int> { first, second, third };
    }
}
