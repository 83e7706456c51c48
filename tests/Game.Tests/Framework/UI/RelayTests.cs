/*
 * Checks small components that pass an engine signal on: animation events to listener lists, frame
 * updates to an overridable step, and start or elapsed time to destruction or deactivation. The
 * host runs at 0.25 s a frame, so a few steps cover whole seconds and the expected times are
 * exact. Each test builds its own objects, steps the host and reads the result, while OnLog
 * gathers host messages in m_info for the tests that check log lines. The constructor clears the
 * static keeper instance, and Dispose unsubscribes from the static log event.
 */
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Logging;
using Engine.UI;
using Engine.UI.Controls;
using Game.Framework.Services;
using Game.Framework.UI;

namespace Game.Tests.Framework.UI;

/// <summary>
/// Records the time and delta that the base class reports on each update, so a test can compare
/// whole steps.
/// </summary>
public sealed class Stepper : UpdateInEditor
{
    public readonly List<(float Time, float Delta)> Steps = new();

    protected override void Update2() => Steps.Add((GetTime(), GetDeltaTime()));
}

/// <summary>
/// Overrides nothing, which shows that the base class can be stepped without an Update2 of its own.
/// </summary>
public sealed class Idle : UpdateInEditor
{
}

[Collection(GlobalStateCollection.Name)]
public sealed class RelayTests : IDisposable
{
    private readonly HeadlessHost m_host = new(frameSeconds: 0.25f);
    private readonly List<string> m_info = new();

    public RelayTests()
    {
        // A keeper left in this static field by an earlier test would make the first keeper of the
        // next one count as a duplicate.
        DonotDestroyOnLoad.instance = null;
        HostLog.MessageLogged += OnLog;
    }

    public void Dispose()
    {
        // The event is static, so without this the handler would keep the test object alive and go
        // on collecting messages.
        HostLog.MessageLogged -= OnLog;
        m_host.Dispose();
    }

    private void OnLog(LogLevel level, string message) => m_info.Add(message);

    /// <summary>
    /// The runtime type of the argument chooses the list. The text "12" shows that a string is not
    /// parsed into a number.
    /// </summary>
    public static IEnumerable<object?[]> Events => new[]
    {
        new object?[] { 7, "int 7", "int:7" },
        new object?[] { 2.5f, "float 2.5", "float:2.5" },
        new object?[] { "boom", "string boom", "string:boom" },
        new object?[] { "12", "string 12", "string:12" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Animation_events_reach_the_list_of_their_argument(object argument, string line, string expected)
    {
        var go = new GameObject("Animated");
        var trigger = go.AddComponent<AnimationEventTrigger>();
        var heard = new List<string>();
        trigger._IntCallback.AddListener(v => heard.Add("int:" + v));
        trigger._FloatCallback.AddListener(v => heard.Add("float:" + v.ToString(CultureInfo.InvariantCulture)));
        trigger._StringCallback.AddListener(v => heard.Add("string:" + v));
        trigger._AnEventCallback.AddListener(v => heard.Add("event:" + v.FunctionName));
        // Sends by method name, as the engine does, so the overload has to be found from the
        // argument. The single entry in heard then shows that no other list was raised as well.
        Assert.True(go.SendMessage(nameof(AnimationEventTrigger.OnAnimationEvent), argument));
        Assert.Equal(new[] { expected }, heard);
        Assert.Contains(m_info, l => l.EndsWith(line, StringComparison.Ordinal));
    }

    [Fact]
    public void An_event_record_and_an_event_without_listeners()
    {
        var trigger = new GameObject("Animated").AddComponent<AnimationEventTrigger>();
        var records = new List<AnimationEvent>();
        trigger._AnEventCallback.AddListener(records.Add);
        var record = new AnimationEvent(0.5f, "OnAnimationEvent", 3);
        trigger.GameObject.SendMessage("OnAnimationEvent", record);
        Assert.Same(record, Assert.Single(records));
        // The string list has no listener here; the call must still succeed and write its log
        // line.
        trigger.OnAnimationEvent("quiet");
        Assert.Contains(m_info, l => l.EndsWith("string quiet", StringComparison.Ordinal));
    }

    [Fact]
    public void The_per_frame_base_gives_its_step_and_clocks()
    {
        var stepper = new GameObject("Stepper").AddComponent<Stepper>();
        new GameObject("Idle").AddComponent<Idle>();
        m_host.Step(2);
        // The clock moves on before the update runs, so the first step already reads 0.25 and not
        // 0.
        Assert.Equal(new[] { (0.25f, 0.25f), (0.5f, 0.25f) }, stepper.Steps);
    }

    [Fact]
    public void Only_the_first_keeper_of_the_run_survives()
    {
        // Loading even an empty scene replaces the current one, so first can only still exist
        // afterwards if it was kept across the load.
        SceneManager.Register("Next", () => { });
        var first = new GameObject("First");
        first.AddComponent<DonotDestroyOnLoad>();
        var second = new GameObject("Second");
        second.AddComponent<DonotDestroyOnLoad>();
        m_host.Step();
        Assert.True(second.IsDestroyed);
        m_host.LoadScene("Next");
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void Destroyers_and_the_switch_off_on_start()
    {
        var timed = new GameObject("Timed").AddComponent<DestroyAfterTime>();
        // Set before the first step, so the component has its delay when it starts.
        timed.time = 2f;
        var script = new GameObject("Script").AddComponent<destroyScript>();
        var off = new GameObject("Off").AddComponent<ReleaseDeactivate>();
        m_host.Step();
        Assert.False(off.GameObject.ActiveSelf);
        // Five steps make 1.25 s, enough for the script to be gone but short of the 2 s delay.
        // Four more reach 2.25 s and pass it.
        m_host.Step(4);
        Assert.True(script.IsDestroyed);
        Assert.False(timed.IsDestroyed);
        m_host.Step(4);
        Assert.True(timed.IsDestroyed);
    }

    [Fact]
    public void A_toggle_shows_exactly_one_of_its_buttons()
    {
        var toggle = new GameObject("Toggle").AddComponent<ToggleButton>();
        toggle.on = new GameObject("On", ui: true).AddComponent<Button>();
        toggle.off = new GameObject("Off", ui: true).AddComponent<Button>();
        toggle.IsOn = true;
        Assert.True(toggle.on.GameObject.ActiveSelf && !toggle.off.GameObject.ActiveSelf);
        // Two toggles lead back to the on state, which checks both directions before the last
        // toggle ends on off.
        toggle.Toggle();
        toggle.Toggle();
        Assert.True(toggle.IsOn && toggle.on.GameObject.ActiveSelf && !toggle.off.GameObject.ActiveSelf);
        toggle.Toggle();
        Assert.True(!toggle.on.GameObject.ActiveSelf && toggle.off.GameObject.ActiveSelf);
    }

    [Fact]
    public void Small_editor_helpers()
    {
        Assert.Equal(2, new Add2ToIndexAtributeDecorator().Decorate(0));
        // The conversion to bool takes a null reference and yields false instead of throwing.
        Assert.False((bool)(NullCheckable?)null);
        Assert.True((bool)new NullCheckable());
        var hide = new ConditionalHideAttribute("source", true, true);
        // The second source field was not passed and comes back as an empty string, not null.
        Assert.Equal(("source", "", true, true), (hide.ConditionalSourceField, hide.ConditionalSourceField2, hide.HideInInspector, hide.Inverse));
        Assert.Equal("can't touch me", new GameObject("Demo").AddComponent<DEMOAtributes>().DisabledProperty);
    }

    [Fact]
    public void A_number_label_groups_in_the_invariant_culture_and_counts_to_new_values()
    {
        var saved = CultureInfo.CurrentCulture;
        // Digit grouping must not follow the current culture, so a different one is set during the
        // test and put back in the finally block.
        CultureInfo.CurrentCulture = Services.FormatHelperTests.CommaCulture();
        try
        {
            var go = new GameObject("Score", ui: true);
            go.AddComponent<Text>();
            var label = go.AddComponent<TextHelper>();
            label._prefix = "+";
            label._suffix = " pts";
            label.SetNumber(12345);
            Assert.Equal("+12,345 pts", label.Text!.Value);
            label.SetNumber(0);
            Assert.Equal("+0 pts", label.Text.Value);
            // With this flag a zero empties the whole label, prefix and suffix included.
            label._clearZero = true;
            label.SetNumber(0);
            Assert.Equal("", label.Text.Value);

            // A duration of zero writes the bare number at once, with no grouping, prefix or
            // suffix, and leaves _currentNumber at 0. The next animation therefore counts up from
            // 0 and not from 2000.
            label.SetNumberWithAnimation(2000, 0f, 0f);
            Assert.Equal("2000", label.Text.Value);
            Assert.Equal(0, label._currentNumber);

            label.SetNumberWithAnimation(1000, 1f, 0.5f);
            // Four steps are 1 s: 0.5 s of delay and half of the 1 s count, hence 500 of 1000. Two
            // more steps finish it.
            m_host.Step(4);
            Assert.Equal("+500 pts", label.Text.Value);
            m_host.Step(2);
            Assert.Equal(1000, label._currentNumber);
            Assert.Equal("+1,000 pts", label.Text.Value);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
