/*
 * Checks the campaign's shipped data against the limits of the screen that draws it: the nebula
 * pictures, the rival names and the mission constellations. No screen is opened; the tests call
 * the static loaders directly, and reset the name and constellation loaders before reading them.
 * The constellation test joins three sources that have to agree: the catalogue's maps, the layout
 * constants and the level counts in GameSettings.
 */
using System.Numerics;
using Game.App.Catalogue;
using Game.TicTacToe.Leaderboard;
using Game.TicTacToe.Screens.Campaign;

namespace Game.Tests.TicTacToe.Campaign;

/// <summary>The shipped rival names and constellations, read through the game's own loaders.</summary>
public sealed class CampaignContentTests
{
    // A finished mission lights its nebula at full strength: its clouds fade out inside the
    // picture, so no edge of the picture shows as a line.
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(9)]
    public void A_nebula_fades_out_before_the_edges_of_its_picture(int hue)
    {
        CampaignArt.Register();
        var image = Engine.Graphics.SpriteFactory.Get(CampaignArt.Nebula(hue), 480, 520).Image;
        int strongest = 0;
        // Finds the highest alpha along the whole border: the top and bottom rows here, the left
        // and right columns in the next loop. The corners are read twice, which cannot change a
        // maximum.
        for (int x = 0; x < image.Width; x++)
        {
            strongest = Math.Max(strongest, Math.Max(image.GetPixel(x, 0).A, image.GetPixel(x, image.Height - 1).A));
        }
        for (int y = 0; y < image.Height; y++)
        {
            strongest = Math.Max(strongest, Math.Max(image.GetPixel(0, y).A, image.GetPixel(image.Width - 1, y).A));
        }
        Assert.True(strongest <= 2, $"the edge reaches alpha {strongest}");
        // A wholly transparent picture would pass the edge check, so the image must also hold
        // something.
        Assert.False(image.IsEmpty());
    }

    [Fact]
    public void The_rival_names_are_677_tags_of_3_to_17_characters_with_675_distinct()
    {
        LeaderboardHelper.Reset();
        string text = LeaderboardHelper.USERNAMES;
        var names = LeaderboardHelper.SplitNames();
        LeaderboardHelper.Reset();

        Assert.Equal(5929, text.Length);
        Assert.Equal(677, names.Count);
        // Ordinal comparison counts names that differ just in case as distinct, so 677 less 675
        // leaves two entries that repeat another one exactly.
        Assert.Equal(675, names.Distinct(StringComparer.Ordinal).Count());
        Assert.All(names, n =>
        {
            Assert.InRange(n.Length, 3, 17);
            Assert.Equal(n.Trim(), n);
            Assert.All(n, c => Assert.True(char.IsLetterOrDigit(c) || c == ' ' || char.IsPunctuation(c), $"'{c}' in {n}"));
        });
    }

    [Fact]
    public void Every_mission_has_a_constellation_with_one_star_per_level_spaced_for_a_tap_inside_the_map()
    {
        ConstellationCatalogue.Reset();
        var half = ConstellationCatalogue.AreaHalfSize;
        // The map area sits on the portrait canvas with its centre at MAP_CENTRE.
        Assert.True(half.X + CampaignLayout.MAP_CENTRE.X <= 270 && half.Y + MathF.Abs(CampaignLayout.MAP_CENTRE.Y) <= 480);
        foreach (var (mission, levels) in GameSettings._TicTacToeMissionLevels)
        {
            var map = ConstellationCatalogue.Of(mission._ID);
            Assert.True(map != null, $"no constellation for mission {mission._ID}");
            Assert.Equal(levels.Count, map!.Levels.Count);
            var stars = map.Levels.Select(l => l.At).ToArray();
            for (int i = 0; i < stars.Length; i++)
            {
                for (int j = i + 1; j < stars.Length; j++)
                {
                    Assert.True(Vector2.Distance(stars[i], stars[j]) >= 36f,
                        $"{map.Name}: levels {i + 1} and {j + 1} are {Vector2.Distance(stars[i], stars[j]):0.0} apart");
                }
            }
            // Gathers the stars, the stops of the levels and both ends of the drawn lines, since
            // any of these could leave the map area while the others stay inside.
            var points = map.Levels.SelectMany(l => l.Stops.Append(l.At)).Concat(map.Lines.SelectMany(l => new[] { l.From, l.To }));
            Assert.All(points, p => Assert.True(MathF.Abs(p.X) <= half.X && MathF.Abs(p.Y) <= half.Y, $"{map.Name}: {p} lies outside"));
            float radius = CampaignLayout.STAR_SIZE * map.StarScale / 2f;
            Assert.InRange(radius * 2f, 30f, CampaignLayout.STAR_SIZE); // big enough to tap, never larger than drawn
            // A star's centre can lie inside the area while its rim crosses the canvas edge, so
            // the radius is added before the comparison with half the canvas width.
            Assert.True(stars.All(s => MathF.Abs(s.X) + radius <= 270f), $"{map.Name}: a star leaves the canvas");
        }
    }
}
