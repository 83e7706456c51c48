/*
 * Turns one polled pointer state per frame into press, release, click, hover, drag, drop and
 * scroll events on scene objects, and sends key events to the selected object. Attach hooks Frame
 * onto a host's BeforeUpdate; Frame polls input, then ProcessPointer raycasts once and hands the
 * topmost hit to the press, release, hover and drag steps in that order. These steps share one
 * PointerEventData, which carries the pressed, dragged and hovered objects from frame to frame.
 * The state is static, so one host is served at a time, and attaching or detaching wipes it.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Input;

/// <summary>
/// Routes the pointer (the mouse, as one finger) to scene objects each frame before Update.
/// A press goes to the topmost raycast target under it (screen-space canvases first, then what
/// the main camera sees: camera canvases and 2D colliders by sorting), to the first object up
/// from it with a press handler; the release and the click go to that same object (the click
/// only when released over it and no drag took over). Moving more than <see cref="DragThreshold"/>
/// begins a drag on the first object up from the hit with a drag handler. Return submits to the
/// selected object.
/// </summary>
public static class EventSystem
{
    /// <summary>
    /// One instance is reused for all events, so a handler that keeps a reference to it sees the
    /// values of later frames.
    /// </summary>
    private static readonly PointerEventData s_pointer = new();
    private static readonly List<RaycastResult> s_results = new();
    private static readonly List<Collider2D> s_colliders = new();
    /// <summary>
    /// Scratch list of RaycastAll, cleared and refilled on each call that reaches the camera pass.
    /// The fields before Hit are its sort keys, in order of weight.
    /// </summary>
    private static readonly List<(int Layer, int Order, float Z, int Seq, RaycastResult Hit)> s_cameraHits = new();
    private static readonly Action<ISelectHandler> s_select = static h => h.OnSelect();
    private static readonly Action<IDeselectHandler> s_deselect = static h => h.OnDeselect();
    private static readonly Action<IUpdateSelectedHandler> s_updateSelected = static h => h.OnUpdateSelected();
    private static readonly Action<ISubmitHandler> s_submit = static h => h.OnSubmit();
    private static GameHost? s_host;
    private static Action? s_hook;
    /// <summary>
    /// May still point at an object that is no longer alive; read it through SelectedGameObject,
    /// which turns that case into null.
    /// </summary>
    private static GameObject? s_selected;
    /// <summary>
    /// False until a position has been read, so the first frame reports a Delta of zero and not a
    /// jump from a stale position.
    /// </summary>
    private static bool s_hasPosition;

    /// <summary>Pixels (logical) the pointer must move from the press before a drag begins.</summary>
    public static float DragThreshold { get; set; } = 10f;

    /// <summary>Longest gap (unscaled seconds) between presses that count as one more click.</summary>
    public static float DoubleClickTime { get; set; } = 0.3f;

    /// <summary>When false, pointers reach nothing (input polling still runs).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>The pointer's state as of this frame.</summary>
    public static PointerEventData Pointer => s_pointer;

    /// <summary>The object keys and typed text go to.</summary>
    public static GameObject? SelectedGameObject => s_selected.IsAlive() ? s_selected : null;

    /// <summary>Polls input and routes it on every frame of the host (replacing an earlier attachment).</summary>
    public static void Attach(GameHost host, IInputSource source)
    {
        ArgumentNullException.ThrowIfNull(host);
        // Must come before the new source is set, because Detach sets InputState.Source to null.
        Detach();
        InputState.Reset();
        InputState.Source = source;
        s_host = host;
        s_hook = Frame;
        host.BeforeUpdate += s_hook;
    }

    /// <summary>
    /// Pending presses, hovers and the selection are forgotten without release, exit or deselect
    /// events.
    /// </summary>
    public static void Detach()
    {
        if (s_host != null && s_hook != null)
        {
            s_host.BeforeUpdate -= s_hook;
        }
        s_host = null;
        s_hook = null;
        InputState.Source = null;
        ResetPointer();
    }

    public static bool IsAttachedTo(GameHost host) => s_host == host;

    /// <summary>Whether the pointer is over a UI graphic that takes pointers.</summary>
    public static bool IsPointerOverGameObject() =>
        s_pointer.PointerCurrentRaycast.GameObject.IsAlive() && s_pointer.PointerCurrentRaycast.GameObject!.RectTransform != null;

    /// <summary>
    /// Changes the selection, telling the old object first and then the new one; null only clears
    /// it. Selecting the current object again sends nothing.
    /// </summary>
    public static void SetSelectedGameObject(GameObject? go)
    {
        var old = SelectedGameObject;
        if (old == go)
        {
            return;
        }
        // Stored before either callback, so a handler that reads SelectedGameObject during
        // OnDeselect already sees the new object.
        s_selected = go;
        ExecuteEvents.Execute(old, s_deselect);
        ExecuteEvents.Execute(go, s_select);
    }

    /// <summary>One frame: poll input, route the pointer, then keys to the selection.</summary>
    public static void Frame()
    {
        // Polled even when routing is disabled, so the input state stays current for code that
        // reads it directly.
        InputState.Poll();
        if (!Enabled)
        {
            return;
        }
        ProcessPointer();
        // Read after the pointer step, so a press that moved or dropped the selection this frame
        // decides who gets the keys.
        var selected = SelectedGameObject;
        if (selected != null)
        {
            ExecuteEvents.Execute(selected, s_updateSelected);
            if (InputState.GetKeyDown(Key.Return))
            {
                ExecuteEvents.Execute(selected, s_submit);
            }
        }
    }

    /// <summary>Everything under a screen point that takes pointers, topmost first.</summary>
    public static void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        // A pointer outside the screen hits nothing, which later makes ProcessPointer end any
        // hover.
        if (!Screen.Contains(screenPoint))
        {
            return;
        }
        UiFrame.Build();
        var overlay = UiFrame.Overlay;
        // Both loops run backwards because later batches and entries count as being on top, and
        // the results are topmost first.
        for (int b = overlay.Count - 1; b >= 0; b--)
        {
            var entries = overlay[b].Entries;
            for (int i = entries.Count - 1; i >= 0; i--)
            {
                if (Hits(entries[i], screenPoint, null))
                {
                    results.Add(new RaycastResult
                    {
                        GameObject = entries[i].Graphic.GameObject, ScreenPosition = screenPoint, Camera = null,
                        WorldPosition = new Vector3(screenPoint, 0),
                    });
                }
            }
        }

        // What the main camera sees: camera canvases and colliders, by sorting, topmost first.
        s_cameraHits.Clear();
        int seq = 0;
        var main = Camera.Main;
        foreach (var batch in UiFrame.CameraPass)
        {
            // World-space canvases need a camera for the hit test: the batch's own, else the main
            // one, and without either the batch is skipped. Canvases of other modes are tested
            // with a null camera.
            var cam = batch.Canvas.RootCanvas.RenderMode == RenderMode.WorldSpace ? batch.Camera ?? main : null;
            if (batch.Canvas.RootCanvas.RenderMode == RenderMode.WorldSpace && cam == null)
            {
                continue;
            }
            int layer = SortingLayer.GetLayerValueFromName(batch.Canvas.SortingLayerName);
            foreach (var e in batch.Entries)
            {
                seq++;
                if (Hits(e, screenPoint, cam))
                {
                    // Canvas hits carry a depth of 0, so at equal layer and order they rank
                    // against colliders as if they lay at z = 0.
                    s_cameraHits.Add((layer, batch.Canvas.SortingOrder, 0f, seq, new RaycastResult
                    {
                        GameObject = e.Graphic.GameObject, ScreenPosition = screenPoint, Camera = cam,
                    }));
                }
            }
        }
        if (main != null)
        {
            var ray = main.ScreenPointToRay(screenPoint);
            foreach (var c in Collider2D.EnabledList)
            {
                // Triggers get no pointer events here, although Physics2D point queries still
                // return them.
                if (!c.IsActiveAndEnabled || c.IsTrigger)
                {
                    continue;
                }
                float z = c.Transform.Position.Z;
                // The shape is tested where the ray meets the collider's own z plane. An
                // orthographic camera uses the ray origin's x and y directly, so a missed plane
                // rules a collider out only under perspective.
                if (!ray.IntersectPlane(new Vector3(0, 0, z), Vector3.UnitZ, out float dist) && !main.Orthographic)
                {
                    continue;
                }
                var p = main.Orthographic ? new Vector3(ray.Origin.X, ray.Origin.Y, z) : ray.GetPoint(dist);
                if (c.OverlapPoint(new Vector2(p.X, p.Y)))
                {
                    var r = c.GetComponent<Renderer>();
                    // The z is negated because the sort is descending: colliders at z 2 and 5
                    // become -2 and -5, and the one at 2 comes first. A collider without a
                    // renderer ranks as layer 0, order 0.
                    s_cameraHits.Add((r?.SortingLayerValue ?? 0, r?.SortingOrder ?? 0, -z, seq++, new RaycastResult
                    {
                        GameObject = c.GameObject, ScreenPosition = screenPoint, Camera = main, WorldPosition = p,
                    }));
                }
            }
        }
        // Compares b with a to put high values first: layer, then order, then depth, then the
        // later sequence number. Overlay hits are already in the results, so they stay ahead of
        // these.
        s_cameraHits.Sort(static (a, b) =>
        {
            int c = b.Layer.CompareTo(a.Layer);
            if (c != 0)
            {
                return c;
            }
            c = b.Order.CompareTo(a.Order);
            if (c != 0)
            {
                return c;
            }
            c = b.Z.CompareTo(a.Z);
            return c != 0 ? c : b.Seq.CompareTo(a.Seq);
        });
        foreach (var h in s_cameraHits)
        {
            results.Add(h.Hit);
        }
        // Index is the rank across overlay and camera hits together; the changed local has to be
        // stored back for the list to hold it.
        for (int i = 0; i < results.Count; i++)
        {
            var r = results[i];
            r.Index = i;
            results[i] = r;
        }
    }

    /// <summary>The topmost object under a screen point, or null.</summary>
    public static GameObject? RaycastTop(Vector2 screenPoint)
    {
        // Uses its own list so that a call from an event handler does not overwrite s_results.
        var list = new List<RaycastResult>();
        RaycastAll(screenPoint, list);
        return list.Count > 0 ? list[0].GameObject : null;
    }

    /// <summary>
    /// Applies the flag, alpha and clip tests before asking the graphic itself. An alpha of exactly
    /// 0 still takes the pointer, and an entry without a clip is not limited.
    /// </summary>
    private static bool Hits(in UiFrame.Entry e, Vector2 screenPoint, Camera? cam)
    {
        var g = e.Graphic;
        if (!e.Blocks || !g.RaycastTarget || e.Alpha < 0f)
        {
            return false;
        }
        if (e.Clip.HasValue && !e.Clip.Value.Contains(screenPoint))
        {
            return false;
        }
        return g.Raycast(screenPoint, cam);
    }

    /// <summary>
    /// Press runs before release, so a press and release reported in the same frame still make a
    /// full click.
    /// </summary>
    private static void ProcessPointer()
    {
        var data = s_pointer;
        data.Reset();
        var pos = InputState.PointerPosition;
        data.Delta = s_hasPosition ? pos - data.Position : Vector2.Zero;
        data.Position = pos;
        s_hasPosition = true;
        data.ScrollDelta = InputState.ScrollDelta;
        data.Button = PointerButton.Left;
        RaycastAll(pos, s_results);
        data.PointerCurrentRaycast = s_results.Count > 0 ? s_results[0] : default;
        var current = data.PointerCurrentRaycast.GameObject;

        if (InputState.PointerDown)
        {
            Press(data, current);
        }
        if (InputState.PointerUp)
        {
            Release(data, current);
        }
        // Skipped only when the button went up and is not held, since Release has then already
        // brought the hover up to date.
        if (InputState.PointerHeld || !InputState.PointerUp)
        {
            EnterExit(data, current);
        }
        // Release has cleared PointerDrag by now, so movement in the frame of the release sends no
        // further Drag.
        ProcessDrag(data);
        if (data.ScrollDelta != Vector2.Zero)
        {
            ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.Scroll);
        }
    }

    /// <summary>
    /// Records what the press hit, so that later frames can decide on click, drag and release
    /// without depending on what is under the pointer by then.
    /// </summary>
    private static void Press(PointerEventData data, GameObject? current)
    {
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;

        // Pressing anywhere but the selection (or something that can take it) drops the selection.
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(current);
        // Only drops the selection; a handler that wants it must call SetSelectedGameObject. Doing
        // this before PointerDown lets that handler's choice stand.
        if (selectable != SelectedGameObject)
        {
            SetSelectedGameObject(null);
        }
        if (data.PointerEnter != current)
        {
            EnterExit(data, current);
        }
        // An object that handles only clicks is still remembered as pressed, otherwise Release
        // would have nothing to match its click against.
        var pressed = ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.PointerDown)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        float now = Time.UnscaledTime;
        // The gap is measured from the previous press, not the first. With the default 0.3,
        // presses on one object at 1.0, 1.2 and 1.45 s count 1, 2, 3, and one at 1.8 s starts
        // again at 1.
        if (pressed != null && pressed == s_lastPressed && now - data.ClickTime < DoubleClickTime)
        {
            data.ClickCount++;
        }
        else
        {
            data.ClickCount = 1;
        }
        data.ClickTime = now;
        s_lastPressed = pressed;
        data.PointerPress = pressed;
        data.RawPointerPress = current;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(current);
        if (data.PointerDrag != null)
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDrag);
        }
    }

    /// <summary>
    /// Outlives the release, which clears PointerPress, so that the next press can be recognised as
    /// a repeat.
    /// </summary>
    private static GameObject? s_lastPressed;

    private static void Release(PointerEventData data, GameObject? current)
    {
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        // Compares handlers, not hits, so releasing over another child of the pressed button still
        // clicks. An object that is both pressed and dragged stays eligible, and its click then
        // takes the place of a drop.
        if (data.PointerPress != null && data.PointerPress == clickHandler && data.EligibleForClick)
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClick);
        }
        else if (data.PointerDrag != null && data.Dragging)
        {
            ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.Drop);
        }
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        // Runs after the drop, so the target hears of it before the dragged object's EndDrag, and
        // PointerDrag is still set for both.
        if (data.PointerDrag != null && data.Dragging)
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDrag);
        }
        data.Dragging = false;
        data.PointerDrag = null;
        // Passing null first exits the whole hovered chain, so shared parents also get an exit
        // followed by a new enter.
        if (current != data.PointerEnter)
        {
            EnterExit(data, null);
            EnterExit(data, current);
        }
    }

    private static void ProcessDrag(PointerEventData data)
    {
        if (!InputState.PointerHeld || data.PointerDrag == null || !data.PointerDrag.IsAlive())
        {
            return;
        }
        // The threshold is inclusive: at 10, a press at (100, 100) starts a drag at (106, 108).
        // Dragging is set after the BeginDrag handler has run, and the same frame can go on to
        // send the first Drag.
        if (!data.Dragging && Vector2.Distance(data.PressPosition, data.Position) >= DragThreshold)
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDrag);
            data.Dragging = true;
        }
        if (data.Dragging && data.IsPointerMoving)
        {
            // A drag takes the pointer from the pressed object: it is released without a click.
            if (data.PointerPress != data.PointerDrag)
            {
                ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
                data.EligibleForClick = false;
                data.PointerPress = null;
                data.RawPointerPress = null;
            }
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.Drag);
        }
    }

    /// <summary>
    /// Moves the hover to a new object, sending events only for the part of the hierarchy that
    /// changed. Going from one child of a panel to its sibling exits the first and enters the
    /// second, while the panel hears nothing.
    /// </summary>
    private static void EnterExit(PointerEventData data, GameObject? newEnter)
    {
        if (newEnter == null || data.PointerEnter == null || !data.PointerEnter.IsAlive())
        {
            // With no live old object there may be no parents to climb, so the exits come from the
            // recorded Hovered list. PointerEnter then becomes null, and a new object is entered
            // all the way up to its root.
            for (int i = data.Hovered.Count - 1; i >= 0; i--)
            {
                ExecuteEvents.Execute(data.Hovered[i], data, ExecuteEvents.PointerExit);
            }
            data.Hovered.Clear();
            data.PointerEnter = null;
            if (newEnter == null)
            {
                return;
            }
        }
        if (data.PointerEnter == newEnter)
        {
            return;
        }
        var common = CommonRoot(data.PointerEnter, newEnter);
        if (data.PointerEnter != null)
        {
            for (var t = data.PointerEnter.Transform; t != null && t.GameObject != common; t = t.Parent)
            {
                ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.PointerExit);
                data.Hovered.Remove(t.GameObject);
            }
        }
        data.PointerEnter = newEnter;
        for (var t = newEnter.Transform; t != null && t.GameObject != common; t = t.Parent)
        {
            ExecuteEvents.Execute(t.GameObject, data, ExecuteEvents.PointerEnter);
            data.Hovered.Add(t.GameObject);
        }
    }

    /// <summary>
    /// Nearest object that is an ancestor of both, counting each as its own ancestor: for a parent
    /// and its child it is the parent. Null for separate trees, which makes the callers' climbs run
    /// to the root.
    /// </summary>
    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null)
        {
            return null;
        }
        for (var ta = a.Transform; ta != null; ta = ta.Parent)
        {
            for (var tb = b.Transform; tb != null; tb = tb.Parent)
            {
                if (ta == tb)
                {
                    return ta.GameObject;
                }
            }
        }
        return null;
    }

    /// <summary>
    /// Clears state silently, sending no events. ClickTime can stay, because with s_lastPressed
    /// null the next press counts as 1 anyway.
    /// </summary>
    private static void ResetPointer()
    {
        s_pointer.PointerPress = null;
        s_pointer.PointerDrag = null;
        s_pointer.RawPointerPress = null;
        s_pointer.PointerEnter = null;
        s_pointer.Hovered.Clear();
        s_pointer.Dragging = false;
        s_pointer.EligibleForClick = false;
        s_pointer.ClickCount = 0;
        s_pointer.PointerCurrentRaycast = default;
        s_pointer.PointerPressRaycast = default;
        s_selected = null;
        s_lastPressed = null;
        s_hasPosition = false;
    }
}
