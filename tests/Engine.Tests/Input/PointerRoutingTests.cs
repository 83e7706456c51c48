/*
 * Drives simulated pointer input through the UI and checks which objects get which events, and in
 * what order. Recorder behaviours placed on images or scene pieces append "name.Event" to one
 * static journal; a test acts through Host or Ui, then calls Take to read and empty it. Since each
 * Take starts the next check from an empty journal, the steps within a test depend on their order.
 * Images are placed by centre and size in screen units, with (270, 480) as the middle of the
 * screen.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Input;

/// <summary>Writes every pointer event it gets to a shared journal as "name.Event".</summary>
public sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler, IScrollHandler
{
    /// <summary>
    /// Static so that recorders of different types and objects write into one list, which keeps the
    /// order of events between objects. It outlives a test, so test classes that use it clear it in
    /// their constructors.
    /// </summary>
    public static readonly List<string> Journal = new();

    public int LastClickCount { get; private set; }

    public void OnPointerDown(PointerEventData e) => Journal.Add($"{Name}.Down");

    public void OnPointerUp(PointerEventData e) => Journal.Add($"{Name}.Up");

    public void OnPointerClick(PointerEventData e)
    {
        // Keeps only the latest count, so a test must read it after each tap.
        LastClickCount = e.ClickCount;
        Journal.Add($"{Name}.Click");
    }

    public void OnBeginDrag(PointerEventData e) => Journal.Add($"{Name}.BeginDrag");

    public void OnDrag(PointerEventData e) => Journal.Add($"{Name}.Drag");

    public void OnEndDrag(PointerEventData e) => Journal.Add($"{Name}.EndDrag");

    public void OnPointerEnter(PointerEventData e) => Journal.Add($"{Name}.Enter");

    public void OnPointerExit(PointerEventData e) => Journal.Add($"{Name}.Exit");

    public void OnScroll(PointerEventData e) => Journal.Add($"{Name}.Scroll");
}

/// <summary>Only press, release and click.</summary>
public sealed class ClickRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public void OnPointerDown(PointerEventData e) => PointerRecorder.Journal.Add($"{Name}.Down");

    public void OnPointerUp(PointerEventData e) => PointerRecorder.Journal.Add($"{Name}.Up");

    public void OnPointerClick(PointerEventData e) => PointerRecorder.Journal.Add($"{Name}.Click");
}

/// <summary>Only dragging.</summary>
public sealed class DragRecorder : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Sum of the deltas of the drag events, to be compared with the whole distance the pointer
    /// moved.
    /// </summary>
    public Vector2 Travelled { get; private set; }

    public void OnBeginDrag(PointerEventData e) => PointerRecorder.Journal.Add($"{Name}.BeginDrag");

    public void OnDrag(PointerEventData e)
    {
        Travelled += e.Delta;
        PointerRecorder.Journal.Add($"{Name}.Drag");
    }

    public void OnEndDrag(PointerEventData e) => PointerRecorder.Journal.Add($"{Name}.EndDrag");
}

public class PointerRoutingTests : UiFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before each one and drops
    /// entries left by earlier tests.
    /// </summary>
    public PointerRoutingTests() => PointerRecorder.Journal.Clear();

    /// <summary>
    /// Returns the journal entries that pass the filter and empties the whole journal, including
    /// entries the filter left out. Without a filter, Enter and Exit are dropped, because moving
    /// the pointer produces them as a side effect of most steps.
    /// </summary>
    private static List<string> Take(Func<string, bool>? keep = null)
    {
        // The ?? binds looser than &&, so both EndsWith checks together form the default used when
        // keep is null. ToList has to run before the Clear below, since Where is lazy and would
        // otherwise read an empty journal.
        var list = PointerRecorder.Journal.Where(e => keep?.Invoke(e) ?? !e.EndsWith("Enter") && !e.EndsWith("Exit")).ToList();
        PointerRecorder.Journal.Clear();
        return list;
    }

    /// <summary>
    /// Puts the handler on the graphic's own object, so that a hit on the graphic finds it without
    /// climbing to a parent.
    /// </summary>
    private static T Add<T>(Graphic g) where T : Behaviour, new() => g.GameObject.AddComponent<T>();

    [Fact]
    public void PressGoesToTheTopmostTargetAndItsClickToTheSameObject()
    {
        var canvas = MakeCanvas();
        var back = MakeImageAt(canvas.Transform, "Back", 270, 480, 300, 300);
        // Later siblings are drawn and hit above earlier ones, so Front covers the middle of Back.
        var front = MakeImageAt(canvas.Transform, "Front", 270, 480, 100, 100);
        Add<PointerRecorder>(back);
        Add<PointerRecorder>(front);

        Host.TapAt(270, 480);
        Assert.Equal(new[] { "Front.Down", "Front.Up", "Front.Click" }, Take());

        // Back spans x 120 to 420 and y 330 to 630; Front only 220 to 320 and 430 to 530, so this
        // point misses it.
        Host.TapAt(150, 400); // only the back panel is there
        Assert.Equal(new[] { "Back.Down", "Back.Up", "Back.Click" }, Take());

        // Moving the front panel first among its siblings puts it under the back one.
        front.Transform.SetAsFirstSibling();
        Host.TapAt(270, 480);
        Assert.Equal(new[] { "Back.Down", "Back.Up", "Back.Click" }, Take());
    }

    [Fact]
    public void CanvasesAreHitInSortingOrderNotCreationOrder()
    {
        // Created first but sorted higher. If creation order decided, Low would be on top and the
        // test would fail.
        var high = MakeCanvas("High", sortingOrder: 5);
        var low = MakeCanvas("Low", sortingOrder: 1);
        Add<PointerRecorder>(MakeImageAt(high.Transform, "OnHigh", 270, 480, 100, 100));
        Add<PointerRecorder>(MakeImageAt(low.Transform, "OnLow", 270, 480, 100, 100));
        Host.TapAt(270, 480);
        Assert.Equal(new[] { "OnHigh.Down", "OnHigh.Up", "OnHigh.Click" }, Take());
    }

    [Fact]
    public void ReleaseGoesToThePressedObjectAndClicksOnlyWhenReleasedOverIt()
    {
        var canvas = MakeCanvas();
        Add<ClickRecorder>(MakeImageAt(canvas.Transform, "A", 100, 480, 100, 100));
        Add<ClickRecorder>(MakeImageAt(canvas.Transform, "B", 400, 480, 100, 100));
        // Press, move and release are sent separately so the release can land on another object. B
        // is under the pointer at the end, yet gets neither the release nor a click.
        Ui.PointerDownAtScreen(new Vector2(100, 480));
        Ui.PointerMoveToScreen(new Vector2(400, 480));
        Ui.PointerUpAtScreen(new Vector2(400, 480));
        Assert.Equal(new[] { "A.Down", "A.Up" }, Take());
    }

    [Fact]
    public void HandlersAreFoundUpTheHierarchyFromTheHitGraphic()
    {
        var canvas = MakeCanvas();
        var card = MakeImageAt(canvas.Transform, "Card", 270, 480, 200, 200);
        Add<ClickRecorder>(card);
        // The icon covers the tapped point but has no handler. It stays the raycast result, while
        // the events climb to the card, its parent.
        var icon = MakeImage(card.Transform, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
        Host.TapAt(270, 480);
        Assert.Same(icon.GameObject, EventSystem.Pointer.PointerCurrentRaycast.GameObject);
        Assert.Equal(new[] { "Card.Down", "Card.Up", "Card.Click" }, Take());
    }

    /// <summary>
    /// The two distances lie on either side of the drag threshold: 6 units still counts as a tap,
    /// 40 becomes a drag.
    /// </summary>
    [Theory]
    [InlineData(6f, false)]
    [InlineData(40f, true)]
    public void DragBeginsPastTheThresholdAndTakesThePointerFromThePressedChild(float distance, bool drags)
    {
        var canvas = MakeCanvas();
        var list = MakeImageAt(canvas.Transform, "List", 270, 480, 400, 400);
        var dragger = Add<DragRecorder>(list);
        // The item handles presses but not drags, so press and drag have different receivers: the
        // item itself and the list above it.
        var item = MakeImage(list.Transform, "Item", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        Add<ClickRecorder>(item);

        // Four steps split 40 units into moves of 10, which leaves moves after the drag has begun
        // and so several Drag events to count.
        Host.DragAt(new Vector2(270, 480), new Vector2(270, 480 + distance), steps: 4);
        var events = Take();
        if (drags)
        {
            Assert.Equal("Item.Down", events[0]);
            Assert.Equal("List.BeginDrag", events[1]);
            Assert.Equal("Item.Up", events[2]); // the drag takes over: released, no click
            Assert.DoesNotContain("Item.Click", events);
            Assert.Equal("List.EndDrag", events[^1]);
            Assert.True(events.Count(e => e == "List.Drag") >= 2);
            // The deltas add up to the full distance, so the movement made before the threshold
            // was passed is not lost to the dragged object.
            Assert.Equal(distance, dragger.Travelled.Y, 3);
        }
        else
        {
            // Below the threshold the list sees nothing, and the item gets a plain click in spite
            // of the small movement.
            Assert.Equal(new[] { "Item.Down", "Item.Up", "Item.Click" }, events);
        }
    }

    [Fact]
    public void CanvasGroupThatBlocksNoRaycastsAndNonTargetsLetPointersThrough()
    {
        var canvas = MakeCanvas();
        var under = MakeImageAt(canvas.Transform, "Under", 270, 480, 300, 300);
        Add<ClickRecorder>(under);
        // Same place and size as Under and a later sibling, so it takes each tap unless something
        // lets the pointer through.
        var overlay = MakeImageAt(canvas.Transform, "Overlay", 270, 480, 300, 300);
        Add<ClickRecorder>(overlay);
        var group = overlay.GameObject.AddComponent<CanvasGroup>();

        group.BlocksRaycasts = false;
        Host.TapAt(270, 480);
        Assert.Equal(new[] { "Under.Down", "Under.Up", "Under.Click" }, Take());

        // The group blocks again, so that only the graphic's own RaycastTarget flag can explain
        // the next result.
        group.BlocksRaycasts = true;
        overlay.RaycastTarget = false;
        Host.TapAt(270, 480);
        Assert.Equal(new[] { "Under.Down", "Under.Up", "Under.Click" }, Take());

        overlay.RaycastTarget = true;
        Host.TapAt(270, 480);
        Assert.Equal(new[] { "Overlay.Down", "Overlay.Up", "Overlay.Click" }, Take());

        // Interactable is the controls' business: the group reports it for its subtree.
        var child = MakeImage(overlay.Transform, "Child", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        group.Interactable = false;
        // The child has no group of its own yet, so the answer comes from the overlay's group
        // above it.
        Assert.False(CanvasGroup.IsInteractable(child.GameObject));
        var inner = child.GameObject.AddComponent<CanvasGroup>();
        // Stops the search at this group: its own Interactable, still at its default, counts, and
        // the overlay's false is not consulted.
        inner.IgnoreParentGroups = true;
        Assert.True(CanvasGroup.IsInteractable(child.GameObject));
    }

    [Fact]
    public void RectMaskHidesTheChildrenOutsideItFromPointers()
    {
        var canvas = MakeCanvas();
        var viewport = MakeImageAt(canvas.Transform, "Viewport", 270, 480, 200, 200);
        // Keeps the viewport's own graphic from taking hits; only the row can answer, and the mask
        // still clips it.
        viewport.RaycastTarget = false;
        viewport.GameObject.AddComponent<RectMask>();
        // The row is centred 120 above the viewport's centre, so it spans y 550 to 650 while the
        // mask ends at 580. Only the strip from 550 to 580 can be hit, which separates the taps at
        // 560 and 620.
        var row = MakeImage(viewport.Transform, "Row", new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(200, 100));
        Add<ClickRecorder>(row);
        Host.TapAt(270, 560);   // inside the mask and the row
        Host.TapAt(270, 620);   // on the row but outside the mask
        // Two taps but one set of events: the second would have added another three entries had it
        // reached the row.
        Assert.Equal(new[] { "Row.Down", "Row.Up", "Row.Click" }, Take());
    }

    [Fact]
    public void InactiveAndDisabledHandlersGetNothing()
    {
        var canvas = MakeCanvas();
        var under = MakeImageAt(canvas.Transform, "Under", 270, 480, 300, 300);
        Add<ClickRecorder>(under);
        var top = MakeImageAt(canvas.Transform, "Top", 270, 480, 100, 100);
        var recorder = Add<ClickRecorder>(top);

        recorder.Enabled = false;  // the graphic still takes the hit, but nothing handles it up the chain
        Host.TapAt(270, 480);
        Assert.Empty(Take());

        // An inactive object loses its graphic as a target as well, so the tap now passes to the
        // panel below. Disabling just the handler left the graphic in the way.
        top.GameObject.SetActive(false);
        Host.TapAt(270, 480);
        Assert.Equal(new[] { "Under.Down", "Under.Up", "Under.Click" }, Take());
    }

    [Fact]
    public void QuickSecondTapCountsAsADoubleClick()
    {
        var canvas = MakeCanvas();
        // Keeps the recorder itself, since the click count is read from it and not from the
        // journal.
        var button = Add<PointerRecorder>(MakeImageAt(canvas.Transform, "Button", 270, 480, 100, 100));
        Host.TapAt(270, 480);
        Assert.Equal(1, button.LastClickCount);
        Host.TapAt(270, 480);
        Assert.Equal(2, button.LastClickCount);
        // A pause of one second ends the series, so the next tap counts from 1 again instead of
        // reaching 3.
        Host.StepSeconds(1f);
        Host.TapAt(270, 480);
        Assert.Equal(1, button.LastClickCount);
    }

    [Fact]
    public void EnterAndExitFollowThePointerAcrossTheHierarchy()
    {
        var canvas = MakeCanvas();
        var parent = MakeImageAt(canvas.Transform, "Parent", 270, 480, 300, 300);
        Add<PointerRecorder>(parent);
        var child = MakeImage(parent.Transform, "Child", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));
        Add<PointerRecorder>(child);
        // Passed to Take to keep just the hover events, the reverse of its default filter.
        bool Hover(string e) => e.EndsWith("Enter") || e.EndsWith("Exit");

        // Inside the parent, which spans x 120 to 420, but outside the child, which spans 245 to
        // 295.
        Ui.PointerMoveToScreen(new Vector2(150, 480));
        Assert.Equal(new[] { "Parent.Enter" }, Take(Hover));
        // Going onto the child gives no Parent.Exit: the pointer is still within the parent's
        // hierarchy, so the parent stays entered.
        Ui.PointerMoveToScreen(new Vector2(270, 480));
        Assert.Equal(new[] { "Child.Enter" }, Take(Hover));
        // Leaving both at once reports the child first and then its parent, from the inside out.
        Ui.PointerMoveToScreen(new Vector2(10, 10));
        Assert.Equal(new[] { "Child.Exit", "Parent.Exit" }, Take(Hover));
    }

    [Fact]
    public void ScrollGoesToTheHoveredHandler()
    {
        var canvas = MakeCanvas();
        Add<PointerRecorder>(MakeImageAt(canvas.Transform, "List", 270, 480, 300, 300));
        // Sets the state of the input source directly; the events are only sent when the next step
        // reads it. No button is pressed, so the target is found by position alone.
        Ui.Input.PointerPosition = new Vector2(270, 480);
        Ui.Input.Scroll(new Vector2(0, -1));
        Host.Step();
        Assert.Equal(new[] { "List.Scroll" }, Take());
    }

    [Fact]
    public void ScenePiecesWithCollidersGetPressesUnderTheUi()
    {
        var cam = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var piece = new GameObject("Piece");
        piece.Transform.Position = new Vector3(100, 50, 0);
        piece.AddComponent<CircleCollider2D>().Radius = 30;
        piece.AddComponent<ClickRecorder>();
        var other = new GameObject("Other");
        // The screen centre (270, 480) shows the world origin, so world (-100, 0) appears at
        // screen (170, 480).
        other.Transform.Position = new Vector3(-100, 0, 0);
        other.AddComponent<BoxCollider2D>().Size = new Vector2(60, 60);
        other.AddComponent<ClickRecorder>();

        // World (100, 50) is screen (370, 530) for a camera at the origin showing 540 x 960 units.
        Host.Tap(piece);
        Assert.Equal(new[] { "Piece.Down", "Piece.Up", "Piece.Click" }, Take());
        Ui.TapScreen(new Vector2(170, 480));
        Assert.Equal(new[] { "Other.Down", "Other.Up", "Other.Click" }, Take());

        // Press on one piece, release on the other: release to the pressed one, no click.
        Ui.PointerDownAtScreen(new Vector2(370, 530));
        Ui.PointerUpAtScreen(new Vector2(170, 480));
        Assert.Equal(new[] { "Piece.Down", "Piece.Up" }, Take());

        // A UI panel over the piece takes the press first.
        var canvas = MakeCanvas();
        // Centred on the piece's screen position, so both lie under the same point and only the
        // UI's precedence decides between them.
        Add<ClickRecorder>(MakeImageAt(canvas.Transform, "Panel", 370, 530, 100, 100));
        Ui.TapScreen(new Vector2(370, 530));
        Assert.Equal(new[] { "Panel.Down", "Panel.Up", "Panel.Click" }, Take());
    }

    [Fact]
    public void PressingElsewhereDropsTheSelection()
    {
        var canvas = MakeCanvas();
        var field = MakeImageAt(canvas.Transform, "Field", 270, 480, 200, 50);
        var selectable = field.GameObject.AddComponent<SelectOnPress>();
        // A plain image with no handler. Pressing it must still drop the selection, without
        // anything else being selected in its place.
        MakeImageAt(canvas.Transform, "Elsewhere", 270, 200, 200, 50);
        Host.Tap("Canvas/Field");
        Assert.Same(field.GameObject, EventSystem.SelectedGameObject);
        // Typed text reaches the selected object through OnUpdateSelected and the Return key
        // through OnSubmit, which gives "ab" and then "|submit".
        Host.TypeText("ab");
        Host.PressKey(Key.Return);
        Assert.Equal("ab|submit", selectable.Log);
        Host.TapAt(270, 200);
        Assert.Null(EventSystem.SelectedGameObject);
        Assert.EndsWith("|deselect", selectable.Log);
    }

    /// <summary>
    /// Selects itself when pressed and logs what the event system then sends to the selected
    /// object, in order.
    /// </summary>
    private sealed class SelectOnPress : Behaviour, IPointerDownHandler, ISelectHandler, IDeselectHandler, IUpdateSelectedHandler, ISubmitHandler
    {
        public string Log { get; private set; } = "";

        public void OnPointerDown(PointerEventData e) => EventSystem.SetSelectedGameObject(GameObject);

        public void OnSelect()
        {
        }

        public void OnDeselect() => Log += "|deselect";

        /// <summary>
        /// Appends whatever was typed for the current update. The expected "ab" therefore also
        /// shows that the same text is not delivered in two updates.
        /// </summary>
        public void OnUpdateSelected() => Log += InputState.TypedText;

        public void OnSubmit() => Log += "|submit";
    }
}
