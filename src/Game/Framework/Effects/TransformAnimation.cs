/*
 * Animates transforms and UI in two ways. TransformAnimator and ScaleComponent add scaled frame
 * time to phase counters in Update2, turn the phase into a factor from 0 to 1 and write scale,
 * position or rotation directly; both use TransformAnimator.Move for the back-and-forth motion.
 * The other components hand their motion to tweens: GenericTweenAnimation builds one looped
 * sequence in Start, ShufflePanel starts path tweens from a coroutine, and
 * TextAditionAnimationScript times a counter change with a short sequence.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Framework.Services;
using Game.Framework.UI;

namespace Game.Framework.Effects;

/// <summary>
/// Pulses a transform's scale, moves it back and forth and turns it (freely or swinging within
/// limits) along fixed curves. The scale's z is left as it is, so the transform stays
/// invertible for pointer hits.
/// </summary>
public class TransformAnimator : UpdateInEditor
{
    public enum ANIMATION_TYPE
    {
        SIN = 0,
        HALF_SIN = 1,
        QUATER_SIN = 2,
        DIGITAL = 3,
    }

    public Transform? target;
    public ANIMATION_TYPE _AnimationType = ANIMATION_TYPE.SIN;
    public bool _CustomAnimation;
    public Func<float, float>? _CustomCurve;
    /// <summary>
    /// The three phases belong to scale, move and limited rotation in that order, so each runs at
    /// its own pace. They keep growing, and Frac reduces them to one cycle when they are read.
    /// </summary>
    public float m_interator1;
    public float m_interator2;
    public float m_interator3;
    public bool animateRotation;
    public bool _LimitRotation;
    public Vector2 _AngleZLimitation = new(-90, 90);
    public float _AngleZShift;
    public Vector3 roationAxis = new(0, 0, 1);
    /// <summary>
    /// Time for one turn or one swing, so a larger value is slower: 2 gives 180 degrees a second
    /// when turning freely. Zero switches the rotation off, and a negative value reverses a free
    /// turn.
    /// </summary>
    public float _rotationSpeed;
    public bool animateScale;
    public bool scaleX = true;
    public bool scaleY = true;
    /// <summary>
    /// Length of one scale cycle rather than a rate: 0.5 gives two cycles a second. It is used as a
    /// divisor, so it must not be zero; the same holds for _moveSpeed.
    /// </summary>
    public float _scaleSpeed = 0.5f;
    public Vector2 scaleSize = new(1, 1.25f);
    public bool animateMove;
    public bool moveX = true;
    public bool moveY = true;
    public float _moveSpeed = 0.5f;
    public Vector2 moveSize;
    /// <summary>
    /// Base of the move when _SetCustomPositions is off. Awake does not fill it, so it stays at the
    /// origin until it is assigned or SaveDefaultPosition or SetStartingposition is called.
    /// </summary>
    public Vector2 _StartingPosition;
    public bool m_positiveMove = true;
    public bool _SetCustomPositions;
    public Vector3 _StartPosition;
    public Vector3 _EndPosition = new(100, 100, 0);

    protected override void Awake() => target ??= Transform;

    public void ResetToDefault()
    {
        var t = target ?? Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = Quaternion.Identity;
        t.LocalScale = Vector3.One;
        _StartingPosition = Vector2.Zero;
    }

    /// <summary>
    /// Takes the position as it is now, so call it while the transform is at rest; during a move it
    /// would store a point on the way.
    /// </summary>
    public void SaveDefaultPosition()
    {
        var p = (target ?? Transform).LocalPosition;
        _StartingPosition = new Vector2(p.X, p.Y);
    }

    public void SetStartingposition(Vector2 position) => _StartingPosition = position;

    public float GetOverrideT(float t)
    {
        // The custom curve needs both the flag and a delegate; otherwise the preset applies. Its
        // result is not limited here, which is why Update2 clamps what it gets.
        if (_CustomAnimation && _CustomCurve != null)
        {
            return _CustomCurve(t);
        }
        // Over t from 0 to 1, SIN starts at 0.5, peaks at 0.25 and bottoms out at 0.75. HALF_SIN
        // goes 0, 1, 0 with its peak at 0.5. QUATER_SIN falls from 1 to 0 and jumps back to 1 when
        // the phase wraps. DIGITAL is 0 up to and including 0.5, then 1.
        return _AnimationType switch
        {
            ANIMATION_TYPE.SIN => Mathf.Clamp01((MathF.Sin(t * 6.283f) + 1f) * 0.5f),
            ANIMATION_TYPE.HALF_SIN => Mathf.Clamp01(MathF.Sin(t * 3.1415f)),
            ANIMATION_TYPE.QUATER_SIN => Mathf.Clamp01(MathF.Cos(t * 1.57079f)),
            ANIMATION_TYPE.DIGITAL => t > 0.5f ? 1f : 0f,
            _ => t,
        };
    }

    protected override void Update2()
    {
        var t = target;
        if (t == null)
        {
            return;
        }
        float dt = GetDeltaTime();
        if (animateScale)
        {
            m_interator1 += dt / _scaleSpeed;
            float k = Mathf.Clamp01(GetOverrideT(Frac(m_interator1)));
            // With scaleSize (1, 1.25) and k = 0.5 this gives 1.125.
            float s = scaleSize.X + k * (scaleSize.Y - scaleSize.X);
            var cur = t.LocalScale;
            t.LocalScale = new Vector3(scaleX ? s : cur.X, scaleY ? s : cur.Y, cur.Z);
        }
        if (animateMove)
        {
            m_interator2 += dt / _moveSpeed;
            float k = Mathf.Clamp01(GetOverrideT(Frac(m_interator2)));
            if (_SetCustomPositions)
            {
                // Writes all three coordinates, so moveX, moveY and _StartingPosition have no
                // effect in this mode.
                t.LocalPosition = _StartPosition + k * (_EndPosition - _StartPosition);
            }
            else
            {
                Move(t, k, _StartingPosition, moveSize, moveX, moveY, ref m_positiveMove);
            }
        }
        if (animateRotation && _rotationSpeed != 0)
        {
            if (_LimitRotation)
            {
                m_interator3 += dt / _rotationSpeed;
                float k = Mathf.Clamp01(GetOverrideT(Frac(m_interator3)));
                // The shift moves both limits: with -90 to 90, a shift of 10 and k = 0.25 the
                // angle is -35. It is set outright each frame, replacing any other rotation,
                // whereas the free turn below adds to the current one.
                float angle = _AngleZLimitation.X + _AngleZShift + k * (_AngleZLimitation.Y - _AngleZLimitation.X);
                t.Rotation = EulerMath.FromEuler(0, 0, angle);
            }
            else
            {
                t.Rotate(roationAxis * (dt * 360f / _rotationSpeed));
            }
        }
    }

    /// <summary>
    /// Places the transform between start and start + size, with the factor mirrored while positive
    /// is false: for size 100 and k = 0.25 that is 25 or 75. The caller keeps the flag between
    /// frames, and a change made here takes effect on the next call. An axis that is off keeps its
    /// coordinate, but z is always set to 0.
    /// </summary>
    internal static void Move(Transform t, float k, Vector2 start, Vector2 size, bool moveX, bool moveY, ref bool positive)
    {
        var p = positive ? start + k * size : start + (1 - k) * size;
        var cur = t.LocalPosition;
        t.LocalPosition = new Vector3(moveX ? p.X : cur.X, moveY ? p.Y : cur.Y, 0);
        var now = t.LocalPosition;
        if (now.X - start.X >= size.X || now.Y - start.Y >= size.Y)
        {
            positive = false;
        }
        // Tested last, so it wins when both conditions hold. With size (0, 50), an x resting at
        // the start meets both, and the flag ends up true.
        if (now.X <= start.X || now.Y <= start.Y)
        {
            positive = true;
        }
    }

    /// <summary>
    /// Uses the floor, so negative phases wrap too: 2.25 gives 0.25 and -0.25 gives 0.75.
    /// </summary>
    internal static float Frac(float v) => v - MathF.Floor(v);
}

/// <summary>The older twin of <see cref="TransformAnimator"/>: one phase for scale and move along a half sine.</summary>
public class ScaleComponent : UpdateInEditor
{
    /// <summary>
    /// Shared by scale and move. With both on, it advances twice a frame and each effect runs
    /// faster than it would alone; the move also reads a slightly later phase than the scale did.
    /// </summary>
    public float m_interator;
    public bool animateRotation;
    public Vector3 roationAxis = new(0, 0, 1);
    public float _rotationSpeed;
    public bool animateScale;
    public bool scaleX = true;
    public bool scaleY = true;
    public float _scaleSpeed = 0.5f;
    public Vector2 scaleSize = new(1, 1.25f);
    public bool animateMove;
    public bool moveX = true;
    public bool moveY = true;
    public float _moveSpeed = 0.5f;
    public Vector2 moveSize;
    public Transform? target;
    public Vector2 m_startingPosition;
    public bool m_positiveMove = true;

    protected override void Awake()
    {
        target ??= Transform;
        var p = target.LocalPosition;
        // Goes through the setter so that a start assigned before Awake is kept.
        SetStartingposition(new Vector2(p.X, p.Y));
    }

    /// <summary>Stores the start of the move only while none is stored yet.</summary>
    public void SetStartingposition(Vector2 position)
    {
        // A start within 0.00001 of the origin counts as not stored, so a later call can still
        // replace it.
        if (m_startingPosition.LengthSquared() < 0.0000000001f)
        {
            m_startingPosition = position;
        }
    }

    protected override void Update2()
    {
        var t = target;
        if (t == null)
        {
            return;
        }
        float dt = GetDeltaTime();
        if (animateScale)
        {
            m_interator += dt / _scaleSpeed;
            float s = scaleSize.X + K() * (scaleSize.Y - scaleSize.X);
            var cur = t.LocalScale;
            t.LocalScale = new Vector3(scaleX ? s : cur.X, scaleY ? s : cur.Y, cur.Z);
        }
        if (animateMove)
        {
            m_interator += dt / _moveSpeed;
            TransformAnimator.Move(t, K(), m_startingPosition, moveSize, moveX, moveY, ref m_positiveMove);
        }
        if (animateRotation && _rotationSpeed != 0)
        {
            t.Rotate(roationAxis * (dt * 360f / _rotationSpeed));
        }
    }

    /// <summary>
    /// One pulse lasts 3.14 units of phase: with scale alone at _scaleSpeed 0.5 that is 1.57
    /// seconds. 3.14 lies just under pi, so the sine does not turn negative for a positive phase;
    /// for a negative one the clamp gives 0.
    /// </summary>
    private float K() => Mathf.Clamp01(MathF.Sin(m_interator % 3.14f));
}

/// <summary>Chains shakes, bounces and blinks over a list of objects as one repeating sequence.</summary>
public class GenericTweenAnimation : Behaviour
{
    /// <summary>
    /// Positive values add a pause after each object and zero runs the effects back to back. A
    /// negative value adds no pause and makes Add join effects instead of appending them.
    /// </summary>
    public float _AnimationDelay;
    public float _StartDelay;
    public float _AnimationTime;
    public Transform[] _AnimaionObjects = Array.Empty<Transform>();
    public bool _Shake;
    public bool _Bounce;
    public bool _Blink;
    public int _Reapeat = -1;

    public Sequence? Sequence { get; private set; }

    /// <summary>
    /// The fields are read once here; changing them later does not alter the sequence already
    /// built.
    /// </summary>
    protected override void Start()
    {
        var sequence = Tweens.Sequence().SetTarget(this);
        if (_StartDelay > 0)
        {
            // The delay is part of the looped sequence, so it returns with each repeat.
            sequence.AppendInterval(_StartDelay);
        }
        foreach (var t in _AnimaionObjects)
        {
            if (_Shake)
            {
                AddShake(sequence, t);
            }
            if (_Bounce)
            {
                AddBounce(sequence, t);
            }
            if (_Blink)
            {
                AddBlink(sequence, t);
            }
            if (_AnimationDelay > 0)
            {
                sequence.AppendInterval(_AnimationDelay);
            }
        }
        sequence.SetLoops(_Reapeat);
        Sequence = sequence;
    }

    /// <summary>
    /// Stops the tweens from working on objects after this component is gone. Sequence is still
    /// null if Start has not run.
    /// </summary>
    protected override void OnDestroy() => Sequence?.Kill();

    public void AddShake(Sequence sequence, Transform t) =>
        Add(sequence, t.ShakeRotation(_AnimationTime, 90f, 10, 90f, true, ShakeRandomness.Full));

    public void AddBounce(Sequence sequence, Transform t)
    {
        // Half the time up to 1.15 and half back to 1. The end value is fixed, so an object with
        // another scale is left at 1.
        Add(sequence, t.ScaleTo(1.15f, _AnimationTime / 2));
        sequence.Append(t.ScaleTo(1f, _AnimationTime / 2));
    }

    public void AddBlink(Sequence sequence, Transform t)
    {
        var image = t.GameObject.GetComponent<Image>();
        // An object without an image adds no blink, though its other effects and the pause still
        // apply.
        if (image == null)
        {
            return;
        }
        Add(sequence, Tweens.To(() => image.Color.A, a => image.Color = image.Color.WithAlpha(a), 0f, _AnimationTime / 2).SetTarget(image));
        // Ends at full opacity, whatever alpha the image had before.
        sequence.Append(Tweens.To(() => image.Color.A, a => image.Color = image.Color.WithAlpha(a), 1f, _AnimationTime / 2).SetTarget(image));
    }

    private void Add(Sequence sequence, Tween first)
    {
        // Only the first tween of an effect passes through here. The second halves of a bounce and
        // a blink are always appended, so they follow their first half even when the effects are
        // joined.
        if (_AnimationDelay >= 0)
        {
            sequence.Append(first);
        }
        else
        {
            sequence.Join(first);
        }
    }
}

/// <summary>Shuffles objects by swapping their places along curved paths, a number of times.</summary>
public class ShufflePanel : Behaviour
{
    public Transform[] _ShuffleObjects = Array.Empty<Transform>();
    public float _AnimationTime = 0.4f;
    public float _BounceScale = 10f;
    public int _Shuffles = 5;

    public void Shuffle() => Shuffle(null);

    /// <summary>Runs the swaps, then the callback. With fewer than two objects nothing can be swapped:
    /// nothing moves and the callback runs at once.</summary>
    public void Shuffle(Action? finishedCallback)
    {
        if (_ShuffleObjects.Length < 2)
        {
            finishedCallback?.Invoke();
            return;
        }
        StartCoroutine(ShuffleRoutine(finishedCallback));
    }

    private IEnumerator ShuffleRoutine(Action? finishedCallback)
    {
        for (int i = 0; i < _Shuffles; i++)
        {
            int a = Rand.Range(0, _ShuffleObjects.Length);
            int b = Rand.Range(0, _ShuffleObjects.Length);
            // Draws again until the two differ. This ends only because Shuffle has already turned
            // away lists with fewer than two objects.
            while (b == a)
            {
                b = Rand.Range(0, _ShuffleObjects.Length);
            }
            Switch(_ShuffleObjects[a], _ShuffleObjects[b]);
            // Waits as long as the paths take, because the next Switch reads the current positions
            // as its end points. The default 5 swaps of 0.4 seconds last about 2 seconds.
            yield return new WaitForSeconds(_AnimationTime);
        }
        finishedCallback?.Invoke();
    }

    public void Switch(Transform from, Transform to)
    {
        // Both places are read before either path starts, so each object heads for where the other
        // stood. Only positions change; the order in _ShuffleObjects stays.
        var a = from.LocalPosition;
        var b = to.LocalPosition;
        from.LocalPathTo(MathHelper.CurvePointsBetween(a, b, -_BounceScale * 10f, 1), _AnimationTime, PathMode.CatmullRom);
        to.LocalPathTo(MathHelper.CurvePointsBetween(b, a, -_BounceScale * 10f, 1), _AnimationTime, PathMode.CatmullRom);
    }
}

/// <summary>Shows "+ n" flying off a counter before the counter takes its new value.</summary>
public class TextAditionAnimationScript : Behaviour
{
    public const float MOVE = 35f;

    public Text? CountLabel;
    public Text? AdditionCountLabel;

    public void SetCount(int count) => SetCount(count.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void SetCount(string text)
    {
        if (CountLabel != null)
        {
            CountLabel.Value = text;
        }
    }

    /// <summary>
    /// Here score is the count before the addition: 10 and 5 show "+ 5" and end on "15". The
    /// overload with text takes the finished result and shows it unchanged.
    /// </summary>
    public void AnimateAddCount(int score, int addition) =>
        Animate((score + addition).ToString(System.Globalization.CultureInfo.InvariantCulture), addition);

    public void AnimateAddCount(string scoreText, int addition) => Animate(scoreText, addition);

    private void Animate(string result, int addition)
    {
        var label = AdditionCountLabel;
        // With no label to fly, the counter takes its new value at once.
        if (label == null)
        {
            SetCount(result);
            return;
        }
        // A negative number brings its own minus sign, and zero is shown as "0"; both drift down
        // instead of up.
        label.Value = addition > 0
            ? "+ " + addition.ToString(System.Globalization.CultureInfo.InvariantCulture)
            : addition.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var t = label.Transform;
        float move = addition > 0 ? MOVE : -MOVE;
        label.Color = label.Color.WithAlpha(0f);
        var sequence = Tweens.Sequence().SetTarget(this);
        sequence.Append(t.LocalMoveBy(new Vector3(0, move, 0), 1f));
        // Fades in beside the one-second move. After 0.3 seconds the counter changes and a
        // separate 0.7 second fade-out starts, so the label vanishes about when the move ends.
        sequence.Join(Tweens.To(() => label.Color.A, a => label.Color = label.Color.WithAlpha(a), 1f, 0.3f).SetTarget(label)
            .OnComplete(() =>
            {
                SetCount(result);
                Tweens.To(() => label.Color.A, a => label.Color = label.Color.WithAlpha(a), 0f, 0.7f).SetTarget(label);
            }));
        // Takes back exactly the distance moved, so that repeated runs do not carry the label
        // further away. It comes after the move, when the label has faded.
        sequence.AppendCallback(() => t.LocalPosition -= new Vector3(0, move, 0));
    }
}
