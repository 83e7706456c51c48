/*
 * Checks the text and level that Log hands to the host log for different kinds of values. Each
 * test subscribes to the host's static event, calls Log and compares the captured lines. The
 * on/off switch is static as well, so it is turned on before and after each test.
 */
using Engine.Logging;
using Game.Framework.Services;

namespace Game.Tests.Framework.Services;

[Collection(GlobalStateCollection.Name)]
public sealed class LogTests : IDisposable
{
    private const string Prefix = "<color=blue><b>Log: </b></color>";
    private readonly List<(LogLevel Level, string Text)> m_lines = new();

    public LogTests()
    {
        Log.ENABLED = true;
        HostLog.MessageLogged += OnLogged;
    }

    public void Dispose()
    {
        // Without this the static event would keep the finished test instance alive and go on
        // calling it.
        HostLog.MessageLogged -= OnLogged;
        Log.ENABLED = true;
    }

    private void OnLogged(LogLevel level, string text) => m_lines.Add((level, text));

    private sealed class TwoProperties
    {
        public string Name { get; } = "board";
        public int Size { get; } = 3;
    }

    /// <summary>
    /// Cases are delegates, so the logging happens inside the test, after it has subscribed. List
    /// elements each get a leading space. With several values each one also gets a trailing space:
    /// " 5 " + " null " + " " + " 1 2" + " " gives the expected line. An object is written as one
    /// "name = value" row per property.
    /// </summary>
    public static TheoryData<string, Action, string> LineCases => new()
    {
        { "a list of strings", () => Log.Debug(new List<string> { "a", "b", "c" }), " a b c" },
        { "an int array", () => Log.Debug((object)new[] { 1, 2 }), " 1 2" },
        { "an empty array", () => Log.Debug((object)Array.Empty<int>()), "" },
        { "null", () => Log.Debug((object?)null), "null" },
        { "a number", () => Log.Debug(2.5), "2.5" },
        { "several values", () => Log.Debug(5, null, new[] { 1, 2 }), " 5  null   1 2 " },
        { "a list with a null", () => Log.Debug(new List<string?> { "x", null }), " x null" },
        { "an object", () => Log.Debug(new TwoProperties()), "Name = board\nSize = 3\n" },
    };

    [Theory]
    [MemberData(nameof(LineCases))]
    public void Debug_writes_one_prefixed_line(string because, Action write, string expected)
    {
        write();
        // One call must give one log entry, even when its text spans several rows.
        var line = Assert.Single(m_lines);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.True(Prefix + expected == line.Text, $"{because}: got '{line.Text}'");
    }

    [Fact]
    public void Nothing_is_written_while_the_switch_is_off()
    {
        Log.ENABLED = false;
        Log.Debug("a");
        Log.Debug(1, 2);
        Log.Print("b");
        Log.Error("c");
        Assert.Empty(m_lines);
    }

    [Fact]
    public void Errors_go_to_the_error_log_with_the_red_prefix()
    {
        Log.Error("broken");
        Assert.Equal((LogLevel.Error, "<color=red><b>Log: </b></color>broken"), Assert.Single(m_lines));
    }

    /// <summary>
    /// An int array implements IList yet must not count as a list here.
    /// </summary>
    [Fact]
    public void Lists_and_dictionaries_are_recognised()
    {
        Assert.True(Log.IsList(new List<int>()));
        Assert.False(Log.IsList(new int[0]));
        Assert.True(Log.IsDictionary(new Dictionary<string, int>()));
        Assert.False(Log.IsDictionary(new List<int>()));
    }
}
