/*
 * Checks that reading the stored state and configuration ahead of time leaves the store untouched
 * and the later model load unchanged. Load runs twice for each kind of store, once plain and once
 * with the two warm-up calls before the model starts, each time on a store of its own. The states
 * and error lists from both runs must then match. The warm-up runs here on the calling thread, so
 * the comparison does not depend on timing.
 */
using Engine.Json;
using Engine.Storage;
using Game.App.State;
using Game.Shell.Config;
using Game.Tests.Framework;
using Game.TicTacToe.Core;
using static Game.App.State.GameModelConstants;

namespace Game.Tests.App.State;

/// <summary>The reads done ahead at start on another thread: they change nothing and the load after them reads the same.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class StartUpWarmUpTests
{
    public static TheoryData<string> Stores => new() { "played", "damaged", "empty" };

    /// <summary>
    /// The kind "empty" has no case, so for it nothing is put in the store before the final Save.
    /// </summary>
    private static void Fill(ModelFixture fixture, string kind)
    {
        switch (kind)
        {
            case "played":
                var model = fixture.StartModel();
                model._GameState.Experience = 120;
                model._GameState._TicTacToeGameState._Boosts[BoostType.Inspector] = 3;
                model.Save();
                model.SaveTimeManazer();
                break;
            case "damaged":
                // The damage takes different forms: broken or unclosed JSON, and for the score a
                // well-formed JSON string.
                fixture.Put(GAME_STATE, "{ not json");
                fixture.Put(GAME_STATE_STATISTICS, "[1, 2");
                fixture.Put(GAME_STATE_SCORE, "\"many\"");
                fixture.Put(string.Format(System.Globalization.CultureInfo.InvariantCulture, ServerModel.CurrentServerConfigName, Company.Mervane), "{");
                break;
        }
        // Load later asserts that the store is not dirty, so the writes made above must be flushed
        // before the warm-up.
        fixture.Store.Save();
    }

    private static Dictionary<string, string> Snapshot(MemoryPreferencesStore store) =>
        store.Keys.ToDictionary(k => k, k => store.GetString(k, "<not text>"), StringComparer.Ordinal);

    /// <summary>The state a model loads from the store, as text, without its identity.</summary>
    private static string Load(string kind, bool warmUpFirst, out List<string> errors)
    {
        var store = new MemoryPreferencesStore();
        using var fixture = new ModelFixture(store);
        Fill(fixture, kind);
        var before = Snapshot(store);
        if (warmUpFirst)
        {
            GameModel.WarmUpStoredState();
            ServerModel.WarmUpConfiguration();
            Assert.Equal(before, Snapshot(store));
            Assert.False(fixture.Store.IsDirty);
            Assert.Empty(fixture.Errors);
        }
        // Filling a "played" store starts a model too, so errors gathered up to here are dropped
        // and the returned list covers the load alone.
        fixture.Errors.Clear();
        var model = fixture.StartModel();
        errors = fixture.Errors.ToList();
        // A new identity is drawn for a player without one; the rest must match.
        var state = Newtonsoft.Json.Linq.JObject.Parse(JsonConfig.ToJson(model._GameState));
        state.Remove("UserId");
        return state.ToString();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Reading_ahead_changes_nothing_and_the_load_reads_the_same(string kind)
    {
        string plain = Load(kind, warmUpFirst: false, out var plainErrors);
        string warmed = Load(kind, warmUpFirst: true, out var warmedErrors);

        Assert.Equal(plain, warmed);
        Assert.Equal(plainErrors, warmedErrors);
    }
}
