/*
 * Exercises the extension methods for game objects, transforms, UI rectangles and delayed calls
 * against a headless host. Tests build small object trees, call an extension and read back scale,
 * active flags, anchors or world positions. Effects that take time, such as tweens, delayed calls
 * and destruction, show only after the host is stepped in frames of 0.1 s. Many tests also call
 * the extension on null or on a destroyed object, which must be tolerated.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Game.Framework.Services;

namespace Game.Tests.Framework.Services;

/// <summary>
/// An empty component that gives the tests something to search for, to destroy and to run delayed
/// calls on.
/// </summary>
public sealed class Marker : Behaviour
{
}

[Collection(GlobalStateCollection.Name)]
public sealed class MonoExtensionsTests : IDisposable
{
    private readonly HeadlessHost m_host = new(frameSeconds: 0.1f);

    public void Dispose() => m_host.Dispose();

    [Fact]
    public void Pop_in_and_out_scale_past_one_then_settle_and_call_back_at_the_end()
    {
        var go = new GameObject("popper");
        var shown = 0;
        go.Transform.LocalScale = Vector3.Zero;
        go.Transform.DOAnimateShow(0.6f, () => shown++);
        // The given duration covers only the growth to 1.1. Settling back to 1 takes extra time,
        // here within the next 0.3 s, and the callback waits for that end.
        m_host.StepSeconds(0.6f);
        Assert.Equal(1.1f, go.Transform.LocalScale.X, 2);
        Assert.Equal(0, shown);
        m_host.StepSeconds(0.3f);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.Equal(1, shown);

        // A null callback is accepted, and hiding only scales to zero: the object stays active.
        go.Transform.DOAnimateHide(0.4f, null);
        m_host.StepSeconds(0.8f);
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        Assert.True(go.ActiveSelf);
    }

    [Fact]
    public void Activate_and_Deactivate_read_only_the_objects_own_flag_and_ignore_missing_ones()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        // An inactive parent makes the child inactive in the hierarchy but leaves the child's own
        // flag on, and that flag is the one the helpers go by.
        parent.SetActive(false);
        child.Activate();
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        child.Deactivate();
        Assert.False(child.ActiveSelf);
        child.Deactivate();
        Assert.False(child.ActiveSelf);

        var gone = new GameObject("gone");
        // The C# reference stays non-null after destruction, so the helpers have to recognise a
        // destroyed object as well as null.
        EngineObject.DestroyImmediate(gone);
        gone.Deactivate();
        gone.Activate();
        ((GameObject?)null).Activate();
        ((GameObject?)null).Deactivate();
        Assert.True(gone.IsNullOrDestroyed());
        Assert.True(((object?)null).IsNullOrDestroyed());
        Assert.False(parent.IsNullOrDestroyed());
        Assert.False("text".IsNullOrDestroyed());
    }

    /// <summary>
    /// Casting truncates, so -1.5 gives -1, where rounding down would give -2.
    /// </summary>
    [Theory]
    [InlineData(4.0f, 3.0f, 4, 3)]
    [InlineData(-1.5f, 0f, -1, 0)]
    [InlineData(2.9f, -2.9f, 2, -2)]
    public void X_and_Y_truncate_toward_zero(float x, float y, int ex, int ey)
    {
        var v = new Vector2(x, y);
        Assert.Equal((ex, ey), (v.X(), v.Y()));
    }

    [Fact]
    public void Children_tags_and_names()
    {
        var root = new GameObject("root");
        // The empty tag is deliberate: a search for "" must return null even though a child
        // carries exactly that tag.
        var a = new GameObject("a", root.Transform) { Tag = "" };
        var b = new GameObject("b", root.Transform) { Tag = "Cell" };
        var grandchild = new GameObject("g", a.Transform) { Tag = "Deep" };
        grandchild.SetActive(false);

        Assert.Null(root.Transform.FindChildByTag(""));
        Assert.Null(root.Transform.FindChildByTag(null));
        // "Deep" sits on a grandchild, and the search looks at direct children only.
        Assert.Null(root.Transform.FindChildByTag("Deep"));
        Assert.Same(b.Transform, root.Transform.FindChildByTag("Cell"));
        Assert.Null(((Transform?)null).FindChildByTag("Cell"));

        root.Transform.DisableChildern();
        Assert.False(a.ActiveSelf || b.ActiveSelf);
        // Only direct children are switched; the grandchild was turned off by itself and must stay
        // off.
        root.Transform.EnableChildern();
        Assert.True(a.ActiveSelf && b.ActiveSelf);
        Assert.False(grandchild.ActiveSelf);

        b.AddComponent<Marker>();
        grandchild.SetActive(true);
        grandchild.AddComponent<Marker>();
        // This object lies outside root, so finding it shows that the two FindGameObjects helpers
        // search the scene and not just the caller's children.
        new GameObject("z-cell") { Tag = "Cell" }.AddComponent<Marker>();
        var probe = root.AddComponent<Marker>();
        Assert.Equal(new[] { "b", "z-cell" }, probe.FindGameObjectsOfTag("Cell").Select(g => g.Name));
        // The expected order is by name: creation order would put root first.
        Assert.Equal(new[] { "b", "g", "root", "z-cell" }, probe.FindGameObjectsWithComponent<Marker>().Select(g => g.Name));
        Assert.Same(grandchild.GetComponent<Marker>(), root.GetComponentInChildrenByName<Marker>("g"));
        Assert.Null(root.GetComponentInChildrenByName<Marker>("nobody"));
        // The walk goes depth first, so g, below a, comes before b. The marker on root itself is
        // left out, and a null name means no filter.
        Assert.Equal(new[] { "g", "b" }, probe.GetComponentsInChildrenRecursivly<Marker>(null).Select(m => m.GameObject.Name));
        Assert.Equal(new[] { "g" }, probe.GetComponentsInChildrenRecursivly<Marker>("g").Select(m => m.GameObject.Name));
    }

    [Fact]
    public void Delayed_calls_belong_to_their_component()
    {
        var calls = new List<string>();
        var keeper = new GameObject("keeper").AddComponent<Marker>();
        var stopped = new GameObject("stopped").AddComponent<Marker>();
        keeper.Invoker(() => calls.Add("invoked"), 0.5f);
        // The returned routine is the handle for cancelling, and it is stopped on the same
        // component that started it.
        var routine = keeper.Execute(() => calls.Add("cancelled"), 0.5f);
        keeper.StopCoroutine(routine);
        stopped.Invoker(() => calls.Add("never"), 0.5f);
        m_host.Step(2);
        // Deactivated at 0.2 s, before the 0.5 s delay is over, so its call is dropped.
        stopped.GameObject.SetActive(false);
        m_host.Step(2);
        Assert.Empty(calls);
        // The four frames so far make 0.4 s; three more pass the 0.5 s mark.
        m_host.Step(3);
        Assert.Equal(new[] { "invoked" }, calls);
        Assert.Throws<NotSupportedException>(() => MonoExtensions.ExecuteAfterTime(() => { }, 1f).Reset());
    }

    [Fact]
    public void SetPivot_keeps_the_element_in_place_while_the_preset_form_moves_it()
    {
        var canvas = new GameObject("canvas", ui: true);
        canvas.RectTransform!.SizeDelta = new Vector2(540, 960);
        var panel = new GameObject("panel", canvas.Transform, ui: true).RectTransform!;
        panel.SizeDelta = new Vector2(200, 100);
        panel.AnchoredPosition = new Vector2(10, 20);
        var before = panel.WorldRect;
        // Changing a pivot alone would shift the rectangle, so the vector form has to correct the
        // position for the world rectangle to stay equal.
        panel.SetPivot(new Vector2(0, 1));
        Assert.Equal(new Vector2(0, 1), panel.Pivot);
        Assert.Equal(before, panel.WorldRect);
        ((RectTransform?)null).SetPivot(Vector2.Zero);

        // The preset form makes no such correction. With the position held, going from (0, 1) to
        // (1, 0) moves this 200 by 100 panel 200 left and 100 up.
        panel.SetPivot(PivotPresets.BottomRight);
        Assert.Equal(new Vector2(1, 0), panel.Pivot);
        Assert.NotEqual(before, panel.WorldRect);
        // A value outside the enum leaves the pivot as it was.
        panel.SetPivot((PivotPresets)9);
        Assert.Equal(new Vector2(1, 0), panel.Pivot);
    }

    /// <summary>
    /// The last two rows expect the anchors set at the start of the test, 0.25 and 0.75: those
    /// values change no anchor, yet size and position are still zeroed.
    /// </summary>
    [Theory]
    [InlineData(AnchorPresets.TopLeft, 0f, 1f, 0f, 1f)]
    [InlineData(AnchorPresets.BottonCenter, 0.5f, 0f, 0.5f, 0f)]
    [InlineData(AnchorPresets.VertStretchRight, 1f, 0f, 1f, 1f)]
    [InlineData(AnchorPresets.HorStretchMiddle, 0f, 0.5f, 1f, 0.5f)]
    [InlineData(AnchorPresets.StretchAll, 0f, 0f, 1f, 1f)]
    [InlineData(AnchorPresets.BottomStretch, 0.25f, 0.25f, 0.75f, 0.75f)]
    [InlineData((AnchorPresets)17, 0.25f, 0.25f, 0.75f, 0.75f)]
    public void SetAnchor_zeroes_the_offsets_then_applies_the_preset(AnchorPresets preset, float minX, float minY, float maxX, float maxY)
    {
        var canvas = new GameObject("canvas", ui: true);
        canvas.RectTransform!.SizeDelta = new Vector2(400, 400);
        var element = new GameObject("e", canvas.Transform, ui: true).RectTransform!;
        element.AnchorMin = new Vector2(0.25f, 0.25f);
        element.AnchorMax = new Vector2(0.75f, 0.75f);
        element.SizeDelta = new Vector2(30, 40);
        element.SetAnchor(preset);
        Assert.Equal(new Vector2(minX, minY), element.AnchorMin);
        Assert.Equal(new Vector2(maxX, maxY), element.AnchorMax);
        Assert.Equal(Vector2.Zero, element.SizeDelta);
        Assert.Equal(Vector2.Zero, element.AnchoredPosition);
    }

    [Fact]
    public void SwitchToRectTransform_gives_the_position_that_puts_one_element_over_another()
    {
        var canvas = new GameObject("canvas", ui: true);
        canvas.RectTransform!.SizeDelta = new Vector2(540, 960);
        var from = new GameObject("from", canvas.Transform, ui: true).RectTransform!;
        from.SizeDelta = new Vector2(80, 40);
        from.Pivot = new Vector2(0, 1);
        from.AnchoredPosition = new Vector2(-120, 300);
        // The two elements differ in parent, anchors and pivot, so copying the anchored position
        // across would not line them up.
        var holder = new GameObject("holder", canvas.Transform, ui: true).RectTransform!;
        holder.AnchorMin = holder.AnchorMax = new Vector2(1, 0);
        holder.SizeDelta = new Vector2(200, 200);
        var to = new GameObject("to", holder, ui: true).RectTransform!;
        to.SizeDelta = new Vector2(30, 30);
        to.AnchoredPosition = new Vector2(15, -5);

        // The method only computes a position in the target's terms; the caller has to assign it.
        // A null source gives zero.
        to.AnchoredPosition = from.SwitchToRectTransform(to);

        Assert.Equal(from.Position.X, to.Position.X, 3);
        Assert.Equal(from.Position.Y, to.Position.Y, 3);
        Assert.Equal(Vector2.Zero, ((RectTransform?)null).SwitchToRectTransform(to));
    }

    /// <summary>
    /// A nullable int counts as simple, while object, arrays and lists do not.
    /// </summary>
    [Theory]
    [InlineData(typeof(int), true)]
    [InlineData(typeof(Vector2), true)]
    [InlineData(typeof(string), true)]
    [InlineData(typeof(decimal), true)]
    [InlineData(typeof(DateTimeOffset), true)]
    [InlineData(typeof(Guid), true)]
    [InlineData(typeof(int?), true)]
    [InlineData(typeof(object), false)]
    [InlineData(typeof(int[]), false)]
    [InlineData(typeof(List<int>), false)]
    public void IsSimpleType_holds_for_values_and_the_plain_reference_types(Type type, bool simple) =>
        Assert.Equal(simple, type.IsSimpleType());

    [Fact]
    public void DestroySave_destroys_exactly_that_object_once()
    {
        var go = new GameObject("doomed");
        var marker = go.AddComponent<Marker>();
        // Called on a component it removes only that component, and the game object lives on until
        // it is destroyed itself. A frame is stepped before each check so that the destruction has
        // taken effect.
        marker.DestroySave();
        m_host.Step();
        Assert.True(marker.IsDestroyed);
        Assert.True(go.IsAlive());
        go.DestroySave();
        m_host.Step();
        go.DestroySave();
        ((EngineObject?)null).DestroySave();
        Assert.True(go.IsDestroyed);
    }
}
