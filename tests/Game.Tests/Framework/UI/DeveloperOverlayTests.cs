/*
 * Runs the developer console and the frame counter on a headless host. The console test feeds
 * HostLog messages, key presses and command text to the one static nConsole instance and reads its
 * public state back. The counter test calls Count directly with chosen frame times, so no real
 * frames are needed. Because the console and the screen are static state, Dispose tears them down
 * after each test.
 */
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Logging;
using Engine.Rendering;
using Game.Framework.UI;

namespace Game.Tests.Framework.UI;

[Collection(GlobalStateCollection.Name)]
public sealed class DeveloperOverlayTests : IDisposable
{
    private readonly HeadlessHost m_host = new();

    public DeveloperOverlayTests() => Screen.Reset();

    public void Dispose()
    {
        nConsole.DestroyGO();
        // Gives the host a frame to carry out the console's destruction, so it has to come before
        // the host is disposed.
        m_host.Step();
        EventSystem.Detach();
        RenderSystem.Detach();
        Screen.Reset();
        m_host.Dispose();
    }

    [Fact]
    public void The_console_lists_messages_by_kind_toggles_on_its_own_key_and_runs_commands()
    {
        m_host.Ui();
        nConsole.CreateGO(nConsole.DEFAULT_TOGGLE);
        var console = nConsole.instance!;
        m_host.Step();
        int runs = 0;
        nConsole.AddCommand("god", () => runs++);

        HostLog.Warning("low on stars");
        HostLog.Error("lost the board");
        HostLog.Info("hello");
        // Compares just the last three entries, so messages logged earlier do not matter.
        Assert.Equal(new[] { "<color=yellow>low on stars</color>", "<color=red>lost the board</color>", "<color=white>hello</color>" },
            console.message.TakeLast(3));

        m_host.PressKey(Key.Back);
        Assert.False(console.show);
        m_host.PressKey(Key.Home);
        Assert.True(console.show);

        // An unknown command runs nothing, but the input text is still emptied.
        console.consoleText = "nothing";
        console.RunCommandLine();
        Assert.Equal("", console.consoleText);
        console.consoleText = "god";
        console.RunCommandLine();
        Assert.Equal(1, runs);

        console.ToggleStackTrace(0);
        Assert.True(console.showStackTrace[0]);
        console.Clear();
        Assert.Empty(console.message);

        nConsole.DestroyGO();
        m_host.Step();
        HostLog.Info("after");
        Assert.Empty(console.message);
        Assert.Null(nConsole.instance);
    }

    [Fact]
    public void The_console_font_follows_the_screen_width()
    {
        Screen.SetResolution(1080, 1920);
        Assert.Equal(29, new GameObject("c").AddComponent<nConsole>().FontSize);
    }

    [Fact]
    public void The_frame_counter_averages_over_its_range_and_never_counts_infinity()
    {
        var counter = new GameObject("fps").AddComponent<FPSCounter>();
        counter.frameRange = 4;
        counter.Count(1f / 60f);
        // The sum is divided by the full range even while slots are empty: one 60 fps frame over 4
        // slots gives about 15, or 14 once rounding cuts it down.
        Assert.InRange(counter.AverageFPS, 14, 15);
        for (int i = 0; i < 3; i++)
        {
            counter.Count(1f / 60f);
        }
        Assert.InRange(counter.AverageFPS, 59, 60);
        // A frame time of zero is stored as 0 fps instead of dividing by it, so it lowers the
        // minimum and leaves the maximum alone.
        counter.Count(0f);
        Assert.Equal(0, counter.LowestFPS);
        Assert.InRange(counter.HighestFPS, 59, 60);

        // A range of 0 is raised to one slot and the buffer is rebuilt, so the average is that
        // single frame: 1 / 0.5 = 2.
        counter.frameRange = 0;
        counter.Count(0.5f);
        Assert.Single(counter.fpsBuffer!);
        Assert.Equal(2, counter.AverageFPS);
    }
}
