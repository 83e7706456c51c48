using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.Signals;
using Engine.UI;
using Game.Framework.Services;

namespace Game.Framework.UI;

/// <summary>
/// Presses on this object's collider as signals: <see cref="DOWN"/>, <see cref="UP"/>,
/// <see cref="HOLD"/> once a press has lasted <see cref="HOLD_TIME"/> near its start, and
/// <see cref="CLICK"/> for a release within <see cref="DRAG_TIME"/> and <see cref="DISTANCE"/>
/// of the press (times the canvas's horizontal stretch), so a finger that wanders a little still
/// clicks. Times are unscaled seconds.
/// </summary>
public class SaveMouseDown : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float DRAG_TIME = 0.7f;

    public float HOLD_TIME = 0.25f;

    /// <summary>The distance tolerance in world units at a canvas scale of 1.</summary>
    public float DISTANCE = 15f;

    public readonly Signal CLICK = new();
    public readonly Signal DOWN = new();
    public readonly Signal UP = new();
    public readonly Signal HOLD = new();

    /// <summary>Invoked after <see cref="CLICK"/> (the editor-wired event).</summary>
    public Action? m_Trigger;

    public bool m_MouseDown;
    public bool m_CanDispatchHold;
    public float m_StartTime;
    public Vector3 m_StartPosition;
    private float m_distanceScale = 1f;
    private bool m_pressOwned;

    public void SetHoldTime(float holdTime) => HOLD_TIME = holdTime;

    /// <summary>The tolerance that applies to the press in progress.</summary>
    public float CurrentDistance => DISTANCE * m_distanceScale;

    protected override void OnEnable()
    {
        m_MouseDown = false;
        m_CanDispatchHold = false;
        m_pressOwned = false;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        DOWN.Dispatch();
        m_MouseDown = true;
        m_CanDispatchHold = true;
        m_pressOwned = true;
        m_StartTime = Engine.Time.UnscaledTime;
        m_StartPosition = PointerWorld();
        // The canvas may be scaled after this component was made: read its stretch now.
        m_distanceScale = CanvasScaleLink.Current.X;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        // A drag taking the pointer away sends an up while the button is still held; the
        // release itself is what counts, and the frame step below sees it.
        if (InputState.PointerHeld)
        {
            return;
        }
        Release();
    }

    protected override void Update()
    {
        if (m_CanDispatchHold && Engine.Time.UnscaledTime - m_StartTime >= HOLD_TIME)
        {
            m_CanDispatchHold = false;
            if (IsOnSamePosition())
            {
                HOLD.Dispatch();
            }
        }
        if (m_pressOwned && InputState.PointerUp)
        {
            // Released without the up reaching this object (a drag took the pointer).
            Release();
        }
        if (m_MouseDown && InputState.PointerUp)
        {
            m_MouseDown = false;
            m_CanDispatchHold = false;
        }
    }

    private void Release()
    {
        if (!m_pressOwned)
        {
            return;
        }
        m_pressOwned = false;
        UP.Dispatch();
        if (m_MouseDown && Engine.Time.UnscaledTime - m_StartTime < DRAG_TIME && IsOnSamePosition())
        {
            m_MouseDown = false;
            m_CanDispatchHold = false;
            CLICK.Dispatch();
            m_Trigger?.Invoke();
        }
    }

    public bool IsOnSamePosition()
    {
        var p = PointerWorld();
        return Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(m_StartPosition.X, m_StartPosition.Y)) <= CurrentDistance;
    }

    public void MouseUpDebug()
    {
        var p = PointerWorld();
        Log.Debug("OnMouseUp!", Engine.Time.UnscaledTime - m_StartTime,
            Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(m_StartPosition.X, m_StartPosition.Y)));
    }

    /// <summary>The pointer as a world point seen by the main camera (the screen point without one).</summary>
    private static Vector3 PointerWorld()
    {
        var screen = InputState.PointerPosition;
        var camera = Camera.Main;
        return camera == null ? new Vector3(screen, 0) : camera.ScreenToWorldPoint(screen);
    }
}

public enum Swipe
{
    NotDetected = 0,
    Up = 1,
    Down = 2,
    Left = 3,
    Right = 4,
}

/// <summary>Classifies a press and release as a swipe up, down, left or right (call once per frame).</summary>
public class SwipeDetector
{
    public const float DETECT_TRESHOLD = 0.1f;

    public Vector2 firstPressPos;
    public Vector2 secondPressPos;
    public Vector2 currentSwipe;
    private bool m_touchStarted;

    public Swipe DetectSwipe(RectTransform? detectRectangle = null)
    {
        if (InputState.TouchCount > 0)
        {
            var touch = InputState.GetTouch(0);
            if (touch.Phase == TouchPhase.Began)
            {
                if (detectRectangle == null || Inside(detectRectangle, touch.Position))
                {
                    firstPressPos = touch.Position;
                    m_touchStarted = true;
                }
            }
            if (touch.Phase == TouchPhase.Ended && m_touchStarted)
            {
                secondPressPos = touch.Position;
                currentSwipe = secondPressPos - firstPressPos;
                return Finish();
            }
        }
        if (InputState.GetMouseButtonDown(0))
        {
            var p = InputState.PointerPosition;
            if (detectRectangle == null)
            {
                firstPressPos = p;
                m_touchStarted = true;
            }
            else if (Inside(detectRectangle, p))
            {
                firstPressPos = p;
                m_touchStarted = true;
                Log.Debug("FirstTouch " + Fmt(p));
            }
        }
        if (!(InputState.GetMouseButtonUp(0) && m_touchStarted))
        {
            return Swipe.NotDetected;
        }
        secondPressPos = InputState.PointerPosition;
        Log.Debug("FirstTouch " + Fmt(secondPressPos));
        currentSwipe = secondPressPos - firstPressPos;
        Log.Debug("Swipe " + Fmt(currentSwipe));
        return Finish();
    }

    private Swipe Finish()
    {
        currentSwipe = currentSwipe.Length() > 0.00001f ? Vector2.Normalize(currentSwipe) : Vector2.Zero;
        m_touchStarted = false;
        var swipe = GetSwipe();
        ClearTouches();
        return swipe;
    }

    /// <summary>The direction of <see cref="currentSwipe"/>, first match wins; a press released where it began is no swipe.</summary>
    public Swipe GetSwipe()
    {
        float x = currentSwipe.X, y = currentSwipe.Y;
        if (x == 0f && y == 0f)
        {
            return Swipe.NotDetected;
        }
        if (y > DETECT_TRESHOLD && x > -0.5f && x < 0.5f)
        {
            return Swipe.Up;
        }
        if (y < DETECT_TRESHOLD && x > -0.5f && x < 0.5f)
        {
            return Swipe.Down;
        }
        if (x < DETECT_TRESHOLD && y > -0.3f && y < 0.3f)
        {
            return Swipe.Left;
        }
        if (x > DETECT_TRESHOLD && y > -0.3f && y < 0.3f)
        {
            return Swipe.Right;
        }
        return Swipe.NotDetected;
    }

    public void ClearTouches()
    {
        firstPressPos = Vector2.Zero;
        secondPressPos = Vector2.Zero;
        currentSwipe = Vector2.Zero;
    }

    private static bool Inside(RectTransform rect, Vector2 screen)
    {
        var canvas = rect.GameObject.GetComponentInParent<Canvas>();
        return RectTransformUtility.RectangleContainsScreenPoint(rect, screen, canvas?.EventCamera);
    }

    private static string Fmt(Vector2 v) => FormattableString.Invariant($"({v.X:0.0}, {v.Y:0.0})");
}

/// <summary>
/// Keeps its object at a fixed offset from the camera's height. With
/// <see cref="_DisableCameraMove"/> it also holds the bubble shooter's level map back while it
/// is enabled (through <see cref="SetLevelMapFinishedSetup"/>, which that game wires up).
/// </summary>
public class CameraMove : Behaviour
{
    /// <summary>Sets the level map's "finished setup" flag; null until the bubble shooter supplies it.</summary>
    public static Action<bool>? SetLevelMapFinishedSetup { get; set; }

    public bool _DisableCameraMove;
    public float _offsetX;
    public float _offsetY;

    protected override void LateUpdate() => RefreshPosition();

    protected override void OnEnable()
    {
        if (_DisableCameraMove)
        {
            SetLevelMapFinishedSetup?.Invoke(false);
            RefreshPosition();
        }
    }

    protected override void OnDisable()
    {
        if (_DisableCameraMove)
        {
            SetLevelMapFinishedSetup?.Invoke(true);
        }
    }

    public void RefreshPosition()
    {
        var camera = Camera.Main;
        if (camera == null)
        {
            return;
        }
        Transform.Position = new Vector3(_offsetX, camera.Transform.Position.Y + _offsetY, Transform.Position.Z);
    }
}

/// <summary>A developer diagnostic: logs the rect masks on its object and its active parents every frame.</summary>
public class MaskDetector : Behaviour
{
    protected override void Update()
    {
        var masks = GetComponentsInParent();
        Log.Debug("Masks: " + masks.Length);
        int counted = 0;
        foreach (var _ in masks)
        {
            counted++;
        }
        Log.Debug("Masks counted: " + counted);
        Log.Debug("Own mask: " + (GetComponent<RectMask>()?.ToString() ?? "null"));
    }

    private RectMask[] GetComponentsInParent()
    {
        var list = new List<RectMask>();
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.ActiveInHierarchy)
            {
                list.AddRange(t.GameObject.GetComponents<RectMask>());
            }
        }
        return list.ToArray();
    }
}

/// <summary>A developer diagnostic: walks a 5 by 3 grid and logs its last cell and its sizes.</summary>
public class GridTest : Behaviour
{
    protected override void Start()
    {
        var grid = new int[5, 3];
        int last = 0;
        for (int i = 0; i < grid.GetLength(0); i++)
        {
            for (int j = 0; j < grid.GetLength(1); j++)
            {
                last = grid[i, j];
            }
        }
        Log.Debug(last);
        Log.Debug(grid.GetLength(0));
        Log.Debug(grid.GetLength(1));
    }
}
