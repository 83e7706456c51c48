using Engine.Rendering;
using Game.App.Catalogue;
using Game.Shell.Bootstrap;
using Game.Shell.Hub;

namespace Game.Tests.Shell.Hub;

/// <summary>
/// Moving around keeps nothing: after the first visit of each screen, a hundred more visits of
/// the profile sheet, the options and a game card, or twenty more of each of the eight games,
/// leave the managed heap and the live textures where they were.
/// </summary>
public class RepeatedVisitsTests
{
    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(true);
    }

    [Fact]
    public void AHundredVisitsOfTheSheetTheOptionsAndAGameCardKeepNothing()
    {
        using var hub = new HubFixture().ToHub();
        hub.RevealedList();
        void Visit()
        {
            hub.Panel.PlayerInfoClick();
            hub.Host.StepSeconds(0.7f);
            hub.Panel.PlayerInfoClick();
            hub.Host.StepSeconds(0.7f);
            hub.Panel.OptionsClick();
            hub.Host.StepSeconds(0.6f);
            hub.Panel.OptionsClick();
            hub.Host.Step(2);
            GamePicker.SwitchGame(0); // the game still on its stand-in card
            hub.Host.Step(3);
            hub.Panel.BackButtonClick();
            Assert.True(hub.Host.StepUntil(() => hub.ActiveScene == AppComposition.HUB_SCENE, 120));
            hub.Host.StepSeconds(1.2f);
        }
        // The first visits make what each screen keeps for the rest of the run.
        Visit();
        Visit();
        long heap = Heap();
        int textures = Texture.LiveCount;

        for (int i = 0; i < 100; i++)
        {
            Visit();
        }

        Assert.Equal(textures, Texture.LiveCount);
        long grown = Heap() - heap;
        Assert.True(grown < 512 * 1024, $"the heap grew by {grown / 1024} KiB over 100 visits");
    }

    [Fact]
    public void OpeningAndLeavingEachGameTwentyTimesKeepsNothing()
    {
        using var hub = new HubFixture().ToHub();
        hub.RevealedList();
        // The hub's seven games by their cards' ids, and chess from its menu scene.
        var games = GameSettings._AvaliableGames.Select(g => (g._Scene!, (Action)(() => GamePicker.SwitchGame(g._Id))))
            .Append(("Vesperin", () => hub.Load("Vesperin"))).ToArray();
        Assert.Equal(8, games.Length);
        void Visit((string Scene, Action Open) game)
        {
            game.Open();
            Assert.True(hub.Host.StepUntil(() => hub.ActiveScene == game.Scene, 120), $"{game.Scene} never opened");
            hub.Host.StepSeconds(1.5f);
            hub.Load(AppComposition.HUB_SCENE);
            hub.Host.StepSeconds(1f);
        }

        // A game's first visit makes what it keeps for the rest of the run (its sprites, sounds).
        foreach (var game in games)
        {
            Visit(game);
        }
        long heap = Heap();
        int textures = Texture.LiveCount;

        for (int i = 0; i < 20; i++)
        {
            foreach (var game in games)
            {
                Visit(game);
            }
        }

        Assert.Equal(textures, Texture.LiveCount);
        long grown = Heap() - heap;
        Assert.True(grown < 512 * 1024, $"the heap grew by {grown / 1024} KiB over 20 visits of each game");
    }
}
