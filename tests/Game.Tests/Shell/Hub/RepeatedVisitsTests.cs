using Engine.Rendering;
using Game.Shell.Bootstrap;
using Game.Shell.Hub;

namespace Game.Tests.Shell.Hub;

/// <summary>
/// Moving around keeps nothing: after the first visit of each screen, a hundred more visits of
/// the profile sheet, the options and a game card leave the managed heap and the live textures
/// where they were.
/// </summary>
public class RepeatedVisitsTests
{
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
        static long Heap()
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            return GC.GetTotalMemory(true);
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
}
