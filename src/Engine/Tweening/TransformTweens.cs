using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Tweens of transforms and rect transforms: <c>panel.Transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack)</c>.
/// Each is targeted at the transform, so <c>transform.KillTweens()</c> stops it and it ends
/// quietly when the object is destroyed.
/// </summary>
public static class TransformTweens
{
    // ---- moves ----

    /// <summary>Moves to a world position.</summary>
    public static Tweener<Vector3> MoveTo(this Transform t, Vector3 position, float duration) =>
        Tweens.Make(() => t.Position, v => t.Position = v, position, duration, t);

    /// <summary>Moves by an offset in world space from where the tween begins.</summary>
    public static Tweener<Vector3> MoveBy(this Transform t, Vector3 offset, float duration) =>
        t.MoveTo(offset, duration).SetRelative();

    /// <summary>Moves to a position in the parent's space.</summary>
    public static Tweener<Vector3> LocalMoveTo(this Transform t, Vector3 position, float duration) =>
        Tweens.Make(() => t.LocalPosition, v => t.LocalPosition = v, position, duration, t);

    public static Tweener<Vector3> LocalMoveBy(this Transform t, Vector3 offset, float duration) =>
        t.LocalMoveTo(offset, duration).SetRelative();

    /// <summary>Moves a rect transform's anchored position.</summary>
    public static Tweener<Vector2> AnchorMoveTo(this RectTransform t, Vector2 position, float duration) =>
        Tweens.Make(() => t.AnchoredPosition, v => t.AnchoredPosition = v, position, duration, t);

    public static Tweener<Vector2> AnchorMoveBy(this RectTransform t, Vector2 offset, float duration) =>
        t.AnchorMoveTo(offset, duration).SetRelative();

    /// <summary>Walks through the points from where the tween begins, in world space.</summary>
    public static Tweener<Vector3> PathTo(this Transform t, IReadOnlyList<Vector3> waypoints, float duration,
        PathMode mode = PathMode.Linear) =>
        Tweens.Add(new PathTweener(() => t.Position, v => t.Position = v, waypoints.ToArray(), duration, mode), t);

    /// <summary>Walks through the points in the parent's space.</summary>
    public static Tweener<Vector3> LocalPathTo(this Transform t, IReadOnlyList<Vector3> waypoints, float duration,
        PathMode mode = PathMode.Linear) =>
        Tweens.Add(new PathTweener(() => t.LocalPosition, v => t.LocalPosition = v, waypoints.ToArray(), duration, mode), t);

    // ---- scale ----

    public static Tweener<Vector3> ScaleTo(this Transform t, Vector3 scale, float duration) =>
        Tweens.Make(() => t.LocalScale, v => t.LocalScale = v, scale, duration, t);

    /// <summary>Scales every axis to the same value.</summary>
    public static Tweener<Vector3> ScaleTo(this Transform t, float scale, float duration) =>
        t.ScaleTo(new Vector3(scale), duration);

    /// <summary>Jumps to <paramref name="scale"/> now and grows or shrinks back to the current scale.</summary>
    public static Tweener<Vector3> ScaleFrom(this Transform t, Vector3 scale, float duration) =>
        t.ScaleTo(scale, duration).From();

    public static Tweener<Vector3> ScaleFrom(this Transform t, float scale, float duration) =>
        t.ScaleFrom(new Vector3(scale), duration);

    // ---- rotation ----

    /// <summary>Turns to local Euler angles (degrees), each axis the short way round.</summary>
    public static Tweener<Vector3> LocalRotateTo(this Transform t, Vector3 eulerDegrees, float duration) =>
        Tweens.Add(new EulerTweener(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v, eulerDegrees, duration), t);

    /// <summary>Turns to world Euler angles (degrees), each axis the short way round.</summary>
    public static Tweener<Vector3> RotateTo(this Transform t, Vector3 eulerDegrees, float duration) =>
        Tweens.Add(new EulerTweener(() => t.EulerAngles, v => t.EulerAngles = v, eulerDegrees, duration), t);

    /// <summary>Turns by Euler angles about the transform's own axes; any amount, 360 and beyond.</summary>
    public static Tweener<Vector3> RotateBy(this Transform t, Vector3 eulerDegrees, float duration)
    {
        var start = Quaternion.Identity;
        return Tweens.Make(
            () => { start = t.LocalRotation; return Vector3.Zero; },
            v => t.LocalRotation = EulerMath.FromEuler(v) * start,
            eulerDegrees, duration, t);
    }

    // ---- punch and shake ----

    /// <summary>Kicks the local position towards <paramref name="punch"/> and swings back to rest.</summary>
    public static Tweener<Vector3> PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10,
        float elasticity = 1f) =>
        Tweens.Add(new OffsetTweener(() => t.LocalPosition, v => t.LocalPosition = v, duration,
            p => Punch.Offset(punch, p, vibrato, elasticity)), t);

    /// <summary>Kicks the local scale by <paramref name="punch"/> and swings back.</summary>
    public static Tweener<Vector3> PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10,
        float elasticity = 1f) =>
        Tweens.Add(new OffsetTweener(() => t.LocalScale, v => t.LocalScale = v, duration,
            p => Punch.Offset(punch, p, vibrato, elasticity)), t);

    /// <summary>Kicks the rotation by Euler degrees about its own axes and swings back.</summary>
    public static Tweener<Vector3> PunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10,
        float elasticity = 1f)
    {
        var start = Quaternion.Identity;
        return Tweens.Add(new OffsetTweener(() => { start = t.LocalRotation; return Vector3.Zero; },
            v => t.LocalRotation = EulerMath.FromEuler(v) * start, duration,
            p => Punch.Offset(punch, p, vibrato, elasticity)), t);
    }

    /// <summary>
    /// Shakes the local position: <paramref name="vibrato"/> random kicks per second of up to
    /// <paramref name="strength"/> per axis (z only moves with a z strength), each turned by up
    /// to <paramref name="randomness"/> degrees (0 to 180) from straight back, shrinking towards
    /// the end with <paramref name="fadeOut"/>; it ends at rest. The kicks come from
    /// <see cref="Tweens.Random"/>.
    /// </summary>
    public static Tweener<Vector3> ShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        Tweens.Add(new ShakeTweener(() => t.LocalPosition, v => t.LocalPosition = v, duration, strength, vibrato,
            randomness, fadeOut, mode), t);

    /// <summary>Shakes in the x-y plane by the same strength on both axes.</summary>
    public static Tweener<Vector3> ShakePosition(this Transform t, float duration, float strength = 10f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        t.ShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut, mode);

    /// <summary>Shakes the local scale (see <see cref="ShakePosition(Transform, float, Vector3, int, float, bool, ShakeRandomness)"/>).</summary>
    public static Tweener<Vector3> ShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        Tweens.Add(new ShakeTweener(() => t.LocalScale, v => t.LocalScale = v, duration, strength, vibrato,
            randomness, fadeOut, mode), t);

    public static Tweener<Vector3> ShakeScale(this Transform t, float duration, float strength = 0.2f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        t.ShakeScale(duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut, mode);

    /// <summary>Shakes the rotation by Euler degrees per axis about its own axes.</summary>
    public static Tweener<Vector3> ShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full)
    {
        var start = Quaternion.Identity;
        return Tweens.Add(new ShakeTweener(() => { start = t.LocalRotation; return Vector3.Zero; },
            v => t.LocalRotation = EulerMath.FromEuler(v) * start, duration, strength, vibrato, randomness, fadeOut, mode), t);
    }

    /// <summary>Shakes the rotation in the screen's plane (about z) by up to <paramref name="strength"/> degrees.</summary>
    public static Tweener<Vector3> ShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true, ShakeRandomness mode = ShakeRandomness.Full) =>
        t.ShakeRotation(duration, new Vector3(0f, 0f, strength), vibrato, randomness, fadeOut, mode);

    // ---- rect size and anchors ----

    /// <summary>Tweens a rect transform's size delta.</summary>
    public static Tweener<Vector2> SizeTo(this RectTransform t, Vector2 sizeDelta, float duration) =>
        Tweens.Make(() => t.SizeDelta, v => t.SizeDelta = v, sizeDelta, duration, t);

    /// <summary>Tweens the upper-right anchor (a bar filled by stretching its right edge).</summary>
    public static Tweener<Vector2> AnchorMaxTo(this RectTransform t, Vector2 anchorMax, float duration) =>
        Tweens.Make(() => t.AnchorMax, v => t.AnchorMax = v, anchorMax, duration, t);

    public static Tweener<Vector2> AnchorMinTo(this RectTransform t, Vector2 anchorMin, float duration) =>
        Tweens.Make(() => t.AnchorMin, v => t.AnchorMin = v, anchorMin, duration, t);

    // ---- control ----

    /// <summary>Kills the running tweens of this object (see <see cref="Tweens.Kill"/>).</summary>
    public static int KillTweens(this EngineObject target, bool complete = false) => Tweens.Kill(target, complete);

    public static bool IsTweening(this EngineObject target) => Tweens.IsTweening(target);
}
