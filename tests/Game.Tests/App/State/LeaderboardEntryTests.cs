/*
 * Checks how a leaderboard entry works out its previous rank and move, compares, clones and reads
 * from stored text, and how an achievement builds its description. The entry draws its first
 * previous rank from the global Rand.Source, so the constructor installs a fixed-seed source and
 * Dispose puts the earlier one back. xUnit creates a new instance per test case, so each case
 * starts from the same seed. The shared collection keeps these tests from running beside others in
 * it that touch the same globals.
 */
using Engine;
using Game.App.Catalogue;
using Game.App.State;
using Game.Tests.Framework;

namespace Game.Tests.App.State;

[Collection(GlobalStateCollection.Name)]
public sealed class LeaderboardEntryTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the source before it is
    /// replaced.
    /// </summary>
    private readonly RandomSource m_before = Rand.Source;

    public LeaderboardEntryTests() => Rand.Source = new RandomSource(7);

    public void Dispose() => Rand.Source = m_before;

    [Fact]
    public void A_first_rank_gets_a_random_previous_rank_and_the_move_that_follows()
    {
        for (int i = 0; i < 200; i++)
        {
            var entry = new PlayerScoreVO { _Rank = 50 };

            Assert.InRange(entry._PreviousRank, 1, 99);
            // A smaller number is a better rank: coming from 30 to 50 is Down, from 70 to 50 is
            // Up.
            var expected = entry._PreviousRank < 50 ? LeaderboardMove.Down
                : entry._PreviousRank > 50 ? LeaderboardMove.Up : LeaderboardMove.Stay;
            Assert.Equal(expected, entry._Move);
        }
    }

    [Theory]
    [InlineData(12, 9, LeaderboardMove.Up)]
    [InlineData(9, 12, LeaderboardMove.Down)]
    [InlineData(12, 12, LeaderboardMove.Stay)]
    public void Changing_the_rank_keeps_the_old_one(int from, int to, LeaderboardMove move)
    {
        var entry = new PlayerScoreVO { _Rank = from };
        // The second assignment moves the outgoing rank into _PreviousRank, replacing the random
        // one: 12 then 9 gives previous 12 and Up. Assigning an equal rank does so too, hence
        // Stay.
        entry._Rank = to;

        Assert.Equal(from, entry._PreviousRank);
        Assert.Equal(to, entry._Rank);
        Assert.Equal(move, entry._Move);
    }

    [Theory]
    [InlineData("""{ "_Id": "p", "_Rank": 7, "_Move": 1, "_PreviousRank": 3 }""")]
    [InlineData("""{ "_PreviousRank": 3, "_Id": "p", "_Rank": 7 }""")]
    public void A_stored_entry_reads_back_both_ranks_as_stored_in_any_member_order(string text)
    {
        // The stored 3 must survive whether it comes before or after _Rank, so reading may not
        // trigger the random draw or the shift that a normal rank assignment does. The second text
        // has no _Move, yet 3 to 7 still gives Down.
        var entry = StoredJson.Read<PlayerScoreVO>(text);

        Assert.Equal((7, 3), (entry._Rank, entry._PreviousRank));
        Assert.Equal(LeaderboardMove.Down, entry._Move);
    }

    [Fact]
    public void Entries_are_equal_by_id_and_name_and_hash_alike_then()
    {
        var a = new PlayerScoreVO { _Id = "id-1", _Username = "Ann", _Score = 10, _Rank = 4 };
        var b = new PlayerScoreVO { _Id = "id-1", _Username = "Ann", _Score = 99, _Rank = 1 };
        // Score and rank play no part in equality, but the name is compared case-sensitively, so
        // "ann" differs from "Ann".
        var renamed = new PlayerScoreVO { _Id = "id-1", _Username = "ann" };
        var empty = new PlayerScoreVO();

        Assert.True(a.Equals(b));
        Assert.True(a.Equals((object)b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.False(a.Equals(renamed));
        Assert.False(a.Equals(null));
        Assert.False(a.Equals("id-1"));
        Assert.True(empty.Equals(new PlayerScoreVO()));
        Assert.Equal(empty.GetHashCode(), new PlayerScoreVO().GetHashCode());
        Assert.Single(new HashSet<PlayerScoreVO> { a, b });
    }

    [Fact]
    public void A_clone_copies_every_member_without_moving_the_ranks()
    {
        var entry = new PlayerScoreVO { _Id = "x", _Username = "Bo", _Score = 12, _Rank = 8 };
        // This makes the previous rank a known 8. A clone that went through the rank assignment
        // again could lose it.
        entry._Rank = 5;

        var clone = entry.Clone();

        Assert.NotSame(entry, clone);
        Assert.Equal((entry._Id, entry._Username, entry._Score, entry._Rank, entry._PreviousRank),
            (clone._Id, clone._Username, clone._Score, clone._Rank, clone._PreviousRank));
    }

    [Fact]
    public void An_achievement_describes_itself_by_its_three_captions_and_copies_apart_from_the_catalogue()
    {
        var achievement = new Achievement { Title = "Win", MiddleCaption = "10", BottomCaption = "Singleplayer Games" };
        var copy = GameSettings._AchievmentDefs[0].Clone();
        // The catalogue entry is shared static data, so a value set on the copy must not reach it.
        copy.Value = 5;

        Assert.Equal("Win 10 Singleplayer Games", achievement.Description);
        Assert.Equal(0, GameSettings._AchievmentDefs[0].Value);
        Assert.Equal("Win 10 Singleplayer Games", StoredJson.RoundTrip(copy).Description);
    }
}
