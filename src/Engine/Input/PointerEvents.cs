using System.Numerics;
using Engine.Rendering;

namespace Engine.Input;

public enum PointerButton
{
    Left,
    Right,
    Middle,
}

/// <summary>What a pointer hit: the object, its distance order and where.</summary>
public struct RaycastResult
{
    public GameObject? GameObject;

    /// <summary>The hit point in world space (screen space for screen-space canvases).</summary>
    public Vector3 WorldPosition;

    /// <summary>The screen point that was cast.</summary>
    public Vector2 ScreenPosition;

    /// <summary>The camera the hit was seen through (null for screen-space canvases).</summary>
    public Camera? Camera;

    /// <summary>Place in the hit list, 0 = topmost.</summary>
    public int Index;

    public readonly bool IsValid => GameObject != null;

    public override readonly string ToString() => GameObject == null ? "(none)" : $"{GameObject.Name} #{Index}";
}

/// <summary>
/// One pointer's state handed to the handlers. Positions are screen points (logical pixels,
/// y up). <see cref="PointerPress"/> is the object that received the press (release and click
/// go to it), <see cref="PointerDrag"/> the one that takes the drag.
/// </summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    public PointerButton Button { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>The movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>The wheel movement this frame (y positive away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object that handles the press (and gets the release and the click).</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object first hit by the press, before looking up for a handler.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that handles the drag.</summary>
    public GameObject? PointerDrag { get; set; }

    /// <summary>The object the pointer is over.</summary>
    public GameObject? PointerEnter { get; internal set; }

    public RaycastResult PointerCurrentRaycast { get; internal set; }

    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>The objects the pointer is over, from the hit up to the root.</summary>
    public List<GameObject> Hovered { get; } = new();

    public bool Dragging { get; internal set; }

    public bool EligibleForClick { get; set; }

    /// <summary>Presses within <see cref="EventSystem.DoubleClickTime"/> of each other on the same object count up.</summary>
    public int ClickCount { get; set; }

    /// <summary>Unscaled time of the last click.</summary>
    public float ClickTime { get; set; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;

    /// <summary>The camera the press was seen through (null for screen-space canvases).</summary>
    public Camera? PressEventCamera => PointerPressRaycast.Camera;

    /// <summary>The camera the pointer is seen through now.</summary>
    public Camera? EnterEventCamera => PointerCurrentRaycast.Camera;

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    public override string ToString() =>
        $"Pointer {PointerId} at {Position} press={PointerPress?.Name} drag={PointerDrag?.Name} dragging={Dragging}";
}

/// <summary>Marks a component that receives some pointer or selection event.</summary>
public interface IEventSystemHandler
{
}

public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IPointerEnterHandler : IEventSystemHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler : IEventSystemHandler
{
    void OnPointerExit(PointerEventData eventData);
}

public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}

public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData eventData);
}

public interface IDropHandler : IEventSystemHandler
{
    void OnDrop(PointerEventData eventData);
}

public interface IScrollHandler : IEventSystemHandler
{
    void OnScroll(PointerEventData eventData);
}

/// <summary>Selection events (the selected object is what keys and typed text go to).</summary>
public interface ISelectHandler : IEventSystemHandler
{
    void OnSelect();
}

public interface IDeselectHandler : IEventSystemHandler
{
    void OnDeselect();
}

/// <summary>Called every frame on the selected object (text entry reads keys here).</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler
{
    void OnUpdateSelected();
}

/// <summary>Return pressed while selected.</summary>
public interface ISubmitHandler : IEventSystemHandler
{
    void OnSubmit();
}
