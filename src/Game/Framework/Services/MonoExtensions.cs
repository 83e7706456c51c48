using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.Framework.Services;

/// <summary>Switching scene objects on and off, searches, delayed calls and whole-number vector reads.</summary>
public static class MonoExtensions
{
    /// <summary>Switches the object on when it exists and its own flag is off; the parent's state is not read.</summary>
    public static void Activate(this GameObject? item)
    {
        if (item.IsAlive() && !item!.ActiveSelf)
        {
            item.SetActive(true);
        }
    }

    /// <summary>Switches the object off when it exists and its own flag is on.</summary>
    public static void Deactivate(this GameObject? item)
    {
        if (item.IsAlive() && item!.ActiveSelf)
        {
            item.SetActive(false);
        }
    }

    /// <summary>Pops the object in: up to 1.1 over <paramref name="animationTime"/>, back to 1 over
    /// 0.2 s, then the callback. The sequence is not kept.</summary>
    public static void DOAnimateShow(this Transform transform, float animationTime, Action? callback)
    {
        var sequence = Tweens.Sequence()
            .Append(transform.ScaleTo(new Vector3(1.1f), animationTime))
            .Append(transform.ScaleTo(Vector3.One, 0.2f));
        if (callback != null)
        {
            sequence.AppendCallback(callback);
        }
    }

    /// <summary>Pops the object out: up to 1.1 over 0.2 s, down to 0 over <paramref name="animationTime"/>,
    /// then the callback. The object stays active at scale 0.</summary>
    public static void DOAnimateHide(this Transform transform, float animationTime, Action? callback)
    {
        var sequence = Tweens.Sequence()
            .Append(transform.ScaleTo(new Vector3(1.1f), 0.2f))
            .Append(transform.ScaleTo(Vector3.Zero, animationTime));
        if (callback != null)
        {
            sequence.AppendCallback(callback);
        }
    }

    /// <summary>The x component truncated toward zero.</summary>
    public static int X(this Vector2 vector) => (int)vector.X;

    /// <summary>The y component truncated toward zero.</summary>
    public static int Y(this Vector2 vector) => (int)vector.Y;

    /// <summary>Switches on every direct child; grandchildren keep their own flags.</summary>
    public static void EnableChildern(this Transform? gameObject)
    {
        if (!gameObject.IsAlive())
        {
            return;
        }
        foreach (var child in gameObject!.Children.ToArray())
        {
            child.GameObject.SetActive(true);
        }
    }

    public static void DisableChildern(this Transform? gameObject)
    {
        if (!gameObject.IsAlive())
        {
            return;
        }
        foreach (var child in gameObject!.Children.ToArray())
        {
            child.GameObject.SetActive(false);
        }
    }

    /// <summary>All active scene objects with the tag, sorted by name.</summary>
    public static GameObject[] FindGameObjectsOfTag(this Component obj, string tag)
    {
        var found = GameObject.FindGameObjectsWithTag(tag);
        Array.Sort(found, CompareGameObjects);
        return found;
    }

    /// <summary>The objects of all components of type T on active scene objects, one entry per component, sorted by name.</summary>
    public static GameObject[] FindGameObjectsWithComponent<T>(this Component obj) where T : Component
    {
        var found = EngineObject.FindObjectsOfType<T>().Select(c => c.GameObject).ToArray();
        Array.Sort(found, CompareGameObjects);
        return found;
    }

    public static int CompareGameObjects(GameObject gameObject1, GameObject gameObject2) =>
        string.Compare(gameObject1.Name, gameObject2.Name, StringComparison.CurrentCulture);

    /// <summary>The first direct child with exactly that tag; null for an empty tag or none.</summary>
    public static Transform? FindChildByTag(this Transform? theParent, string? childTag)
    {
        if (string.IsNullOrEmpty(childTag) || !theParent.IsAlive())
        {
            return null;
        }
        foreach (var child in theParent!.Children)
        {
            if (child.GameObject.Tag == childTag)
            {
                return child;
            }
        }
        return null;
    }

    /// <summary>Among the T components of the object and its active descendants, the first on an object of that name.</summary>
    public static T? GetComponentInChildrenByName<T>(this GameObject obj, string name) where T : Component
    {
        foreach (var component in obj.GetComponentsInChildren<T>())
        {
            if (component.GameObject.Name == name)
            {
                return component;
            }
        }
        return null;
    }

    /// <summary>Sets the pivot without moving the element on screen.</summary>
    public static void SetPivot(this RectTransform? rectTransform, Vector2 pivot)
    {
        if (!rectTransform.IsAlive())
        {
            return;
        }
        var size = rectTransform!.Rect.Size;
        var old = rectTransform.Pivot;
        var position = rectTransform.LocalPosition;
        var moved = new Vector3(position.X - size.X * (old.X - pivot.X), position.Y - size.Y * (old.Y - pivot.Y), position.Z);
        rectTransform.Pivot = pivot;
        rectTransform.LocalPosition = moved;
    }

    /// <summary>Calls the action after a delay of scaled game time, as a routine of the component:
    /// when the component is switched off or destroyed first, the action never runs.</summary>
    public static void Invoker(this Behaviour component, Action action, float delay) =>
        component.StartCoroutine(ExecuteAfterTime(action, delay));

    /// <summary>As <see cref="Invoker"/>, returning the routine so the caller can stop it.</summary>
    public static Coroutine Execute(this Behaviour component, Action action, float delay) =>
        component.StartCoroutine(ExecuteAfterTime(action, delay));

    /// <summary>
    /// The anchored position that puts <paramref name="to"/> over <paramref name="from"/> on
    /// screen: <paramref name="from"/>'s screen point and pivot offset, taken into
    /// <paramref name="to"/>'s local space, plus its anchored position less its own pivot offset.
    /// Zero when <paramref name="from"/> is missing.
    /// </summary>
    public static Vector2 SwitchToRectTransform(this RectTransform? from, RectTransform to)
    {
        if (!from.IsAlive())
        {
            return Vector2.Zero;
        }
        var fromRect = from!.Rect;
        var fromOffset = new Vector2(fromRect.Width * from.Pivot.X + fromRect.XMin, fromRect.Height * from.Pivot.Y + fromRect.YMin);
        var screenPoint = RectTransformUtility.WorldToScreenPoint(null, from.Position) + fromOffset;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(to, screenPoint, null, out var localPoint);
        var toRect = to.Rect;
        var toOffset = new Vector2(toRect.Width * to.Pivot.X + toRect.XMin, toRect.Height * to.Pivot.Y + toRect.YMin);
        return to.AnchoredPosition + localPoint - toOffset;
    }

    /// <summary>Stretches the element over its parent: anchors (0, 0) and (1, 1), no size delta, no offset.</summary>
    public static void SetFillParent(this RectTransform? rectTransform)
    {
        if (!rectTransform.IsAlive())
        {
            return;
        }
        rectTransform!.AnchorMin = Vector2.Zero;
        rectTransform.AnchorMax = Vector2.One;
        rectTransform.SizeDelta = Vector2.Zero;
        rectTransform.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Copies the anchors, the size delta and the anchored position, in that order.</summary>
    public static void CopyFrom(this RectTransform? rectTransform, RectTransform other)
    {
        if (!rectTransform.IsAlive())
        {
            return;
        }
        rectTransform!.AnchorMin = other.AnchorMin;
        rectTransform.AnchorMax = other.AnchorMax;
        rectTransform.SizeDelta = other.SizeDelta;
        rectTransform.AnchoredPosition = other.AnchoredPosition;
    }

    /// <summary>Copies the local scale, takes the other's rectangle size as size delta, then
    /// copies the anchored position and the pivot.</summary>
    public static void CopySize(this RectTransform? rectTransform, RectTransform other)
    {
        if (!rectTransform.IsAlive())
        {
            return;
        }
        rectTransform!.LocalScale = other.LocalScale;
        rectTransform.SizeDelta = new Vector2(other.Rect.Width, other.Rect.Height);
        rectTransform.AnchoredPosition = other.AnchoredPosition;
        rectTransform.Pivot = other.Pivot;
    }

    /// <summary>Copies sprite, image type, fill amount, fill method, preserve-aspect flag and colour.</summary>
    public static void CopyFrom(this Image? image, Image other)
    {
        if (!image.IsAlive())
        {
            return;
        }
        image!.Sprite = other.Sprite;
        image.Type = other.Type;
        image.FillAmount = other.FillAmount;
        image.FillMethod = other.FillMethod;
        image.PreserveAspect = other.PreserveAspect;
        image.Color = other.Color;
    }

    /// <summary>A routine that waits the delay in scaled game time, then calls the action once.</summary>
    public static IEnumerator ExecuteAfterTime(Action theDelegate, float delay)
    {
        yield return new WaitForSeconds(delay);
        theDelegate();
    }
}

/// <summary>Null-or-destroyed tests and safe destruction.</summary>
public static class ObjectExtensions
{
    /// <summary>True for plain null and for a destroyed engine object.</summary>
    public static bool IsNullOrDestroyed(this object? value) => value is null || (value is EngineObject e && e.IsDestroyed);

    /// <summary>True for value types and primitives, and for string, decimal, date-time,
    /// date-time-with-offset, time-span and GUID.</summary>
    public static bool IsSimpleType(this Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return type.IsValueType || type.IsPrimitive || type == typeof(string) || type == typeof(decimal)
            || type == typeof(DateTime) || type == typeof(DateTimeOffset) || type == typeof(TimeSpan) || type == typeof(Guid);
    }

    /// <summary>Destroys exactly that object (at the end of the frame) unless it is null or already destroyed.</summary>
    public static void DestroySave(this EngineObject? monoBehaviour)
    {
        if (monoBehaviour.IsAlive())
        {
            EngineObject.Destroy(monoBehaviour);
        }
    }
}

public enum AnchorPresets
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    BottomLeft = 6,
    BottonCenter = 7,
    BottomRight = 8,
    BottomStretch = 9,
    VertStretchLeft = 10,
    VertStretchRight = 11,
    VertStretchCenter = 12,
    HorStretchTop = 13,
    HorStretchMiddle = 14,
    HorStretchBottom = 15,
    StretchAll = 16,
}

public enum PivotPresets
{
    TopLeft = 0,
    TopCenter = 1,
    TopRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    BottomLeft = 6,
    BottomCenter = 7,
    BottomRight = 8,
}

/// <summary>Anchor and pivot presets of a UI element's layout rectangle.</summary>
public static class RectTransformExtensions
{
    public static void SetAnchor(this RectTransform source, AnchorPresets allign, int offsetX = 0, int offsetY = 0)
    {
        source.AnchoredPosition = new Vector2(offsetX, offsetY);
        source.OffsetMin = Vector2.Zero;
        source.OffsetMax = Vector2.Zero;
        (Vector2 Min, Vector2 Max)? anchors = allign switch
        {
            AnchorPresets.TopLeft => (new(0, 1), new(0, 1)),
            AnchorPresets.TopCenter => (new(0.5f, 1), new(0.5f, 1)),
            AnchorPresets.TopRight => (new(1, 1), new(1, 1)),
            AnchorPresets.MiddleLeft => (new(0, 0.5f), new(0, 0.5f)),
            AnchorPresets.MiddleCenter => (new(0.5f, 0.5f), new(0.5f, 0.5f)),
            AnchorPresets.MiddleRight => (new(1, 0.5f), new(1, 0.5f)),
            AnchorPresets.BottomLeft => (new(0, 0), new(0, 0)),
            AnchorPresets.BottonCenter => (new(0.5f, 0), new(0.5f, 0)),
            AnchorPresets.BottomRight => (new(1, 0), new(1, 0)),
            AnchorPresets.VertStretchLeft => (new(0, 0), new(0, 1)),
            AnchorPresets.VertStretchRight => (new(1, 0), new(1, 1)),
            AnchorPresets.VertStretchCenter => (new(0.5f, 0), new(0.5f, 1)),
            AnchorPresets.HorStretchTop => (new(0, 1), new(1, 1)),
            AnchorPresets.HorStretchMiddle => (new(0, 0.5f), new(1, 0.5f)),
            AnchorPresets.HorStretchBottom => (new(0, 0), new(1, 0)),
            AnchorPresets.StretchAll => (new(0, 0), new(1, 1)),
            _ => null,
        };
        if (anchors is var (min, max))
        {
            source.AnchorMin = min;
            source.AnchorMax = max;
        }
    }

    /// <summary>Sets the pivot of the preset; the element may move on screen.</summary>
    public static void SetPivot(this RectTransform source, PivotPresets preset)
    {
        Vector2? pivot = preset switch
        {
            PivotPresets.TopLeft => new(0, 1),
            PivotPresets.TopCenter => new(0.5f, 1),
            PivotPresets.TopRight => new(1, 1),
            PivotPresets.MiddleLeft => new(0, 0.5f),
            PivotPresets.MiddleCenter => new(0.5f, 0.5f),
            PivotPresets.MiddleRight => new(1, 0.5f),
            PivotPresets.BottomLeft => new(0, 0),
            PivotPresets.BottomCenter => new(0.5f, 0),
            PivotPresets.BottomRight => new(1, 0),
            _ => null,
        };
        if (pivot is { } value)
        {
            source.Pivot = value;
        }
    }
}

/// <summary>Recursive component search by object name.</summary>
public static class ComponentExtensions
{
    /// <summary>
    /// Walks the children depth first; appends each child's first T when <paramref name="name"/> is
    /// null or equals the child's name, then goes into the child. The start object is not examined.
    /// </summary>
    public static void GetComponentInChildrenRecursivly<T>(this Transform transform, string? name, List<T> foundComponents) where T : class
    {
        foreach (var child in transform.Children)
        {
            var component = child.GameObject.GetComponent<T>();
            if (component != null && (name == null || child.GameObject.Name == name))
            {
                foundComponents.Add(component);
            }
            child.GetComponentInChildrenRecursivly(name, foundComponents);
        }
    }

    public static T[] GetComponentsInChildrenRecursivly<T>(this Component component, string? name) where T : class
    {
        var found = new List<T>();
        component.Transform.GetComponentInChildrenRecursivly(name, found);
        return found.ToArray();
    }
}
