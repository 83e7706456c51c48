/*
 * Links scene objects into a tree and converts between local and world space. The fields hold
 * local values: a world read walks up through the parents and recomputes, and a world write is
 * converted to local before it is stored. SetParent joins a transform to a parent, keeping both
 * ends of the link in step and telling World about changes of scene and activity. Setters bump
 * Version through Touch, but not on descendants, so a moved parent does not show in a child's
 * Version. EulerMath turns angles in degrees into the stored quaternions and back.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and the ordered list
/// of its children. World space is y-up; rotations are quaternions, Euler angles are degrees
/// applied in Z, X, Y order.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> m_children = new();
    /// <summary>
    /// The other half of this link sits in the parent's m_children, so the two must change
    /// together; SetParent does both, and destruction calls RemoveChildInternal and
    /// ClearParentInternal as a pair.
    /// </summary>
    private Transform? m_parent;
    private Vector3 m_localPosition;
    private Quaternion m_localRotation = Quaternion.Identity;
    private Vector3 m_localScale = Vector3.One;

    public Transform? Parent
    {
        get => m_parent;
        set => SetParent(value, true);
    }

    /// <summary>
    /// A live view, not a copy: reparenting a child while looping over it breaks the enumeration,
    /// so code that may change the tree copies it first.
    /// </summary>
    public IReadOnlyList<Transform> Children => m_children;

    public int ChildCount => m_children.Count;

    public Transform GetChild(int index) => m_children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.m_parent != null)
            {
                t = t.m_parent;
            }
            return t;
        }
    }

    /// <summary>Raised after the position, rotation, scale or (for rect transforms) the layout changed.</summary>
    internal int Version { get; private set; }

    protected void Touch()
    {
        Version++;
    }

    /// <summary>
    /// Virtual because a RectTransform derives its position from its anchors; the matrix and world
    /// code goes through this property, not m_localPosition, so it works for both kinds.
    /// </summary>
    public virtual Vector3 LocalPosition
    {
        get => m_localPosition;
        set
        {
            m_localPosition = value;
            Touch();
        }
    }

    public Quaternion LocalRotation
    {
        get => m_localRotation;
        set
        {
            // CreateFromQuaternion and ToEuler expect unit length, so drift from repeated products
            // is removed on write.
            m_localRotation = Quaternion.Normalize(value);
            Touch();
        }
    }

    /// <summary>
    /// The angles themselves are not stored, so they may read back in another form: setting X to
    /// -30 reads as about 330.
    /// </summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(m_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    public Vector3 LocalScale
    {
        get => m_localScale;
        set
        {
            m_localScale = value;
            Touch();
        }
    }

    /// <summary>The matrix from this transform's local space to its parent's space.</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(m_localScale) * Matrix4x4.CreateFromQuaternion(m_localRotation) *
        Matrix4x4.CreateTranslation(LocalPosition);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = m_parent; p != null; p = p.m_parent)
            {
                // With row vectors the left factor applies first, so each ancestor goes on the
                // right: local to parent, then parent to grandparent.
                m *= p.LocalMatrix;
            }
            return m;
        }
    }

    /// <summary>
    /// A zero scale on this transform or an ancestor leaves no inverse; the identity is then used,
    /// and points pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>
    /// A write goes through the parent's inverse matrix: under an unrotated, unscaled parent at X
    /// 10, world X 12 is stored as local X 2.
    /// </summary>
    public Vector3 Position
    {
        get => m_parent == null ? LocalPosition : Vector3.Transform(LocalPosition, m_parent.LocalToWorldMatrix);
        set => LocalPosition = m_parent == null ? value : Vector3.Transform(value, m_parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get => m_parent == null ? m_localRotation : m_localRotation * m_parent.Rotation;
        set => LocalRotation = m_parent == null ? value : value * Quaternion.Inverse(m_parent.Rotation);
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>The product of the scales up the chain (ignoring rotation skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = m_localScale;
            for (var p = m_parent; p != null; p = p.m_parent)
            {
                s *= p.m_localScale;
            }
            return s;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) =>
        Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>
    /// Applies rotation and scale but no translation, whereas TransformDirection applies rotation
    /// alone.
    /// </summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public void Translate(Vector3 delta) => LocalPosition += delta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = EulerMath.FromEuler(eulerDegrees) * m_localRotation;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Moves this transform under a new parent (null for a root). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept;
    /// otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == m_parent)
        {
            return;
        }
        // A cycle let through here would make the upward walks, such as Root, run forever.
        if (parent != null && (parent == this || parent.IsChildOf(this)))
        {
            throw new InvalidOperationException($"Cannot parent {Name} under its own descendant {parent.Name}.");
        }
        if (parent != null && parent.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot parent {Name} under destroyed {parent.Name}.");
        }
        Vector3 worldPosition = default, worldScale = default;
        Quaternion worldRotation = default;
        if (worldPositionStays)
        {
            // Read before the links change, because these values are computed through the current
            // parent.
            worldPosition = Position;
            worldRotation = Rotation;
            worldScale = LossyScale;
        }
        bool wasActive = GameObject.ActiveInHierarchy;
        var oldParent = m_parent;
        oldParent?.m_children.Remove(this);
        m_parent = parent;
        parent?.m_children.Add(this);
        // Needs both ends relinked first, as World reads the new parent from the transform and
        // gets the old one only as an argument.
        World.OnParentChanged(this, oldParent);
        if (worldPositionStays)
        {
            Rotation = worldRotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parents' scale: world scale 6 under a parent scale of 2 gives 3.
            // A zero parent axis gives 0 rather than infinity or NaN.
            m_localScale = new Vector3(
                parentScale.X == 0 ? 0 : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? 0 : worldScale.Z / parentScale.Z);
            Position = worldPosition;
        }
        OnParentChangedInternal();
        Touch();
        // Compared only after placement is done, so callbacks that World runs from here see the
        // new parent and position.
        bool isActive = GameObject.ActiveInHierarchy;
        if (wasActive != isActive)
        {
            World.OnHierarchyActiveChanged(GameObject, isActive);
        }
    }

    /// <summary>Hook for subclasses that depend on the parent (layout).</summary>
    protected virtual void OnParentChangedInternal()
    {
    }

    /// <summary>
    /// Counts the transform itself as its own child, and looks up through all levels.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.m_parent)
        {
            if (t == other)
            {
                return true;
            }
        }
        return false;
    }

    public int GetSiblingIndex()
    {
        if (m_parent != null)
        {
            return m_parent.m_children.IndexOf(this);
        }
        return GameObject.Scene?.IndexOfRoot(GameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (m_parent == null)
        {
            GameObject.Scene?.MoveRoot(GameObject, index);
            return;
        }
        var list = m_parent.m_children;
        list.Remove(this);
        // The index is clamped against the list without this child, so it means the final place:
        // in A, B, C, moving A to 1 gives B, A, C, and int.MaxValue puts it last.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        m_parent.Touch();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A descendant by name or by a slash-separated path of names, or null.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        // Each part is matched against direct children only, and the first match is final: with
        // two children named A, "A/B" looks for B only under the first. Empty parts are skipped,
        // so "A//B" equals "A/B" and an empty path returns this transform.
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0)
            {
                continue;
            }
            Transform? next = null;
            foreach (var child in t.m_children)
            {
                if (child.GameObject.Name == part && !child.IsDestroyed)
                {
                    next = child;
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            t = next;
        }
        return t;
    }

    /// <summary>
    /// Drops only the parent's end of the link, without telling World or changing Version; the
    /// destroying code handles the scene's roots itself.
    /// </summary>
    internal void RemoveChildInternal(Transform child) => m_children.Remove(child);

    internal void ClearParentInternal() => m_parent = null;
}

/// <summary>Conversions between quaternions and Euler angles in degrees (Z, then X, then Y).</summary>
public static class EulerMath
{
    private const float Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y / Deg, degrees.X / Deg, degrees.Z / Deg);

    public static Quaternion FromEuler(float x, float y, float z) => FromEuler(new Vector3(x, y, z));

    public static Vector3 ToEuler(Quaternion q)
    {
        // Inverse of CreateFromYawPitchRoll (roll about Z, pitch about X, yaw about Y).
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        // Rounding can push the sine slightly past 1, where Asin would return NaN, so such values
        // become a quarter turn with the same sign.
        float pitch = MathF.Abs(sinPitch) >= 1f ? MathF.CopySign(MathF.PI / 2f, sinPitch) : MathF.Asin(sinPitch);
        float yaw = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
        float roll = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        return new Vector3(Wrap(pitch * Deg), Wrap(yaw * Deg), Wrap(roll * Deg));
    }

    private static float Wrap(float degrees)
    {
        // The remainder keeps the sign of its input, hence the correction below: -30 becomes 330,
        // and 450 becomes 90.
        degrees %= 360f;
        if (degrees < 0)
        {
            degrees += 360f;
        }
        // Snap tiny float noise so 360 reads as 0.
        return degrees > 359.9995f ? 0f : degrees;
    }
}
