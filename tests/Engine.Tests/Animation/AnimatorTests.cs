/*
 * Drives Animator state machines through a headless host in frames of 0.125 s and checks the
 * current state, the parameters left set and the calls received. Many tests share EntryController,
 * and NewAnimator puts a controller on a new object beside an EventProbe. Clip events reach
 * EventProbe by method name, while HookProbe hears states being entered and left. Parameters set
 * by a test take effect on the next host step, but Play changes state at once.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Hosting;

namespace Engine.Tests.Animation;

/// <summary>
/// Keeps clip events as text in the order they arrive; AnimationPlayerTests uses it too. Events
/// name these methods as strings, so renaming one means changing the clips that call it.
/// </summary>
public sealed class EventProbe : Behaviour
{
    public readonly List<string> Calls = new();

    public void OnHit(int power) => Calls.Add($"hit {power}");

    public void OnSay(string text) => Calls.Add($"say {text}");

    public void OnWeight(float weight) => Calls.Add($"weight {weight}");

    public void StartAnimation() => Calls.Add("start");

    public void EndAnimation() => Calls.Add("end");
}

/// <summary>Writes down what it is told, and raises "seen" when its state is left.</summary>
public sealed class HookProbe : StateMachineBehaviour
{
    public readonly List<string> Calls = new();

    public string Name { get; init; } = "";

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) => Calls.Add($"enter {Name} {stateInfo.Name}");

    /// <summary>
    /// The bool is raised from inside the exit call, which lets a test see when a transition first
    /// reacts to it. The controller has to declare "seen", since setting an unknown parameter does
    /// nothing.
    /// </summary>
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo)
    {
        Calls.Add($"exit {Name} {stateInfo.Name}");
        animator.SetBool("seen", true);
    }
}

public class AnimatorTests : IDisposable
{
    private const float Frame = 0.125f;
    private readonly HeadlessHost m_host = new(frameSeconds: Frame);

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Scale goes evenly from 0 to 1 on the animator's own object, so LocalScale shows the played
    /// fraction of the clip directly.
    /// </summary>
    private static AnimationClip Grow(string name, float length) =>
        new AnimationClip(name).Scale("", new(0f, Vector3.Zero), new(length, Vector3.One));

    /// <summary>The hub entry's controller: "show" with "showType" picks a reveal, "hide" from anywhere.</summary>
    private static AnimatorController EntryController()
    {
        var c = new AnimatorController();
        c.AddInt("showType").AddTrigger("show").AddTrigger("hide");
        // Added first, and no other call names a start state; the tests count on the animator
        // beginning here.
        c.AddState("Hidden");
        c.AddState("Slide", Grow("slide", 0.5f));
        c.AddState("Pop", Grow("pop", 0.5f));
        c.AddState("Shown");
        // The two reveals split on showType: exactly 1 takes Slide and anything greater takes Pop.
        // A value of 0 meets neither condition, so "show" alone leaves the entry in Hidden.
        c.AddTransition("Hidden", "Slide").When("show").When("showType", ConditionMode.Equals, 1);
        c.AddTransition("Hidden", "Pop").When("show").When("showType", ConditionMode.Greater, 1);
        // Exit time is in normalised units, so 1 means the end of the 0.5 s clip. No parameter is
        // tested, and the state moves on by itself.
        c.AddTransition("Slide", "Shown").WithExitTime(1f);
        c.AddTransition("Pop", "Shown").WithExitTime(1f);
        c.AddAnyStateTransition("Hidden").When("hide");
        return c;
    }

    /// <summary>
    /// The probe must share the animator's object, because that is where clip events look for their
    /// handlers.
    /// </summary>
    private Animator NewAnimator(AnimatorController controller, out EventProbe probe)
    {
        var go = new GameObject("entry", ui: true);
        probe = go.AddComponent<EventProbe>();
        var animator = go.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    [Theory]
    [InlineData(1, "Slide")]
    [InlineData(3, "Pop")]
    [InlineData(0, "Hidden")]
    public void IntConditionsPickTheTransition(int showType, string expected)
    {
        var animator = NewAnimator(EntryController(), out _);
        animator.SetInteger("showType", showType);
        animator.SetTrigger("show");
        m_host.Step();
        Assert.True(animator.GetCurrentStateInfo().IsName(expected));
    }

    [Fact]
    public void ATriggerIsConsumedByTheTransitionThatUsesIt()
    {
        var animator = NewAnimator(EntryController(), out _);
        animator.SetInteger("showType", 1);
        animator.SetTrigger("show");
        m_host.Step();
        // The step that moved Hidden to Slide used the trigger up, so it cannot fire a second
        // transition.
        Assert.False(animator.IsTriggerSet("show"));

        // Set where nothing tests it, it waits; a reset clears it.
        animator.SetTrigger("show");
        // Slide leaves only by its exit time or by "hide", so no transition tests "show" in this
        // step.
        m_host.Step();
        Assert.True(animator.IsTriggerSet("show"));
        animator.ResetTrigger("show");
        Assert.False(animator.IsTriggerSet("show"));
    }

    [Fact]
    public void ExitTimeWaitsForTheClipAndTheClipIsPlayed()
    {
        var animator = NewAnimator(EntryController(), out _);
        animator.SetInteger("showType", 2);
        animator.SetTrigger("show");
        m_host.Step();                      // enters Pop at 0
        m_host.Step(2);                     // 0.25 into the 0.5 s clip
        Assert.Equal(new Vector3(0.5f), animator.Transform.LocalScale);
        Assert.Equal(0.5f, animator.GetCurrentStateInfo().NormalizedTime, 4);
        // This brings Pop to 0.375 s, short of its end. The next step reaches 0.5 s and moves on
        // within that same step.
        m_host.Step();
        Assert.True(animator.GetCurrentStateInfo().IsName("Pop"));
        m_host.Step();
        Assert.True(animator.GetCurrentStateInfo().IsName("Shown"));
        // Shown has no clip, so the scale is what Pop left behind. Its last frame must therefore
        // be applied before the state changes.
        Assert.Equal(Vector3.One, animator.Transform.LocalScale);
    }

    [Fact]
    public void AnyStateTransitionsWinAndDoNotReenterTheirTarget()
    {
        var animator = NewAnimator(EntryController(), out _);
        // Shown has no transitions of its own in this controller, so only the any-state one can
        // lead out of it.
        animator.Play("Shown");
        animator.SetTrigger("hide");
        m_host.Step();
        Assert.True(animator.GetCurrentStateInfo().IsName("Hidden"));
        animator.SetTrigger("hide");
        m_host.Step();
        // Hidden is already current, so the any-state transition is not taken again, and a trigger
        // no transition used stays set.
        Assert.True(animator.IsTriggerSet("hide"));
    }

    [Fact]
    public void StateHooksHearTheStateLeftBeforeTheStateEnteredAndTheirParametersHoldFromTheNextStep()
    {
        var c = EntryController();
        c.AddBool("seen");
        var pop = new HookProbe { Name = "pop" };
        var shown = new HookProbe { Name = "shown" };
        c.GetState("Pop").AddBehaviour(pop);
        c.GetState("Shown").AddBehaviour(shown);
        // Waits for the bool that Pop's exit hook raises. That hook runs in the step that enters
        // Shown, and the transition is taken one step later, so one step does not run through both
        // changes.
        c.AddTransition("Shown", "Hidden").When("seen");
        var animator = NewAnimator(c, out _);

        animator.SetInteger("showType", 2);
        animator.SetTrigger("show");
        m_host.Step(5); // into Pop, through its 0.5 s, on to Shown
        Assert.Equal(new[] { "enter pop Pop", "exit pop Pop" }, pop.Calls);
        Assert.Equal(new[] { "enter shown Shown" }, shown.Calls);
        Assert.True(animator.GetCurrentStateInfo().IsName("Shown")); // "seen" was set while Pop was left
        m_host.Step();
        Assert.True(animator.GetCurrentStateInfo().IsName("Hidden"));
        Assert.Equal(new[] { "enter shown Shown", "exit shown Shown" }, shown.Calls);

        animator.Play("Pop"); // a jump is an entry and a leaving too
        animator.Play("Hidden");
        // No host step lies between the two jumps, so Play itself calls the hooks. The first pair
        // in the list comes from the stepped pass above.
        Assert.Equal(new[] { "enter pop Pop", "exit pop Pop", "enter pop Pop", "exit pop Pop" }, pop.Calls);
    }

    [Fact]
    public void EventsCallHandlersByNameWithTheirArgument()
    {
        var clip = new AnimationClip("strike", 1f)
            .AddEvent(0f, "StartAnimation")
            .AddEvent(0.25f, "OnHit", 7)
            .AddEvent(0.5f, "OnSay", "ouch")
            .AddEvent(0.75f, "OnWeight", 1.5f)
            .AddEvent(0.8f, "NobodyListens");
        var c = new AnimatorController();
        c.AddState("Strike", clip);
        var animator = NewAnimator(c, out var probe);
        // The start state's clock runs from the first step, so two steps reach 0.25 s. An event
        // lying exactly on the time reached is raised in that step.
        m_host.Step(2);
        Assert.Equal(new[] { "start", "hit 7" }, probe.Calls);
        // Six more steps complete the one second. The event at 0.8 finds no method of its name,
        // adds nothing to the list and does not stop the clip.
        m_host.Step(6);
        Assert.Equal(new[] { "start", "hit 7", "say ouch", "weight 1.5" }, probe.Calls);
        Assert.True(animator.GetCurrentStateInfo().NormalizedTime >= 1f);
    }

    [Fact]
    public void LoopingStatesRepeatTheirEventsAndPlayAtANormalisedTime()
    {
        var clip = new AnimationClip("spin", 0.5f) { Loop = true }.AddEvent(0.25f, "OnHit", 1)
            .Position("Child", new(0f, Vector3.Zero), new(0.5f, new Vector3(10, 0, 0)));
        var c = new AnimatorController();
        c.AddState("Spin", clip);
        var animator = NewAnimator(c, out var probe);
        // Made after the controller was assigned, yet the position track still finds it by its
        // path below the animator.
        var child = new GameObject("Child", animator.Transform);
        // One second is two rounds of the 0.5 s clip, so the event falls due at 0.25 s and again
        // at 0.75 s.
        m_host.Step(8);
        Assert.Equal(2, probe.Calls.Count);
        // Normalised 0.5 is 0.25 s into the clip, halfway to x 10. The pose is read without a
        // step, so Play has to apply it at once.
        animator.Play("Spin", 0.5f);
        Assert.Equal(5f, child.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void UnknownParametersAndStatesAreIgnored()
    {
        var animator = NewAnimator(EntryController(), out _);
        animator.SetBool("nope", true);
        // The parameter exists but is an int, so setting it as a float is ignored and it keeps its
        // 0.
        animator.SetFloat("showType", 2f);
        animator.Play("Nowhere");
        Assert.Equal(0, animator.GetInteger("showType"));
        Assert.True(animator.GetCurrentStateInfo().IsName("Hidden"));
    }

    [Fact]
    public void ActiveTracksSwitchChildren()
    {
        var clip = new AnimationClip("blink", 1f).Active("Light", new(0f, true), new(0.5f, false));
        var c = new AnimatorController();
        c.AddState("Blink", clip);
        var animator = NewAnimator(c, out _);
        var light = new GameObject("Light", animator.Transform);
        m_host.Step(2);
        Assert.True(light.ActiveSelf);
        // Four steps in all reach 0.5 s, and the key there already holds at its own time. Active
        // keys switch without blending.
        m_host.Step(2);
        Assert.False(light.ActiveSelf);
    }
}
