/*
 * Moves, spawns and animates scene objects through small, largely independent components, and
 * defines the Bezier curve that PolyBezier turns into waypoints. Setup tends to sit in Start or
 * Awake; the work then runs in Update, in a coroutine or in a chain of tweens that call back on
 * arrival. PathedProjectileSpawner hands each projectile its destination, while Rb2DFollowTarget
 * and StarParticle leave the actual motion to a Body2D. Some components scale by delta time and
 * others count frames, so a change of frame rate affects them differently.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Tweening;
using Engine.Tweening.Adapters;
using Engine.UI;
using Game.Framework.Services;
using Game.Framework.UI;

namespace Game.Framework.Effects;

/// <summary>A multi-segment cubic Bezier curve: nodes with a handle on each side.</summary>
public class BezierComplex
{
    /// <summary>
    /// The three arrays run in parallel: index i holds a node, its incoming handle in handlesA and
    /// its outgoing handle in handlesB, as positions and not offsets. Code that assigns them
    /// directly must keep the lengths equal, since the index checks look at nodes alone.
    /// </summary>
    public Vector3[] nodes = Array.Empty<Vector3>();
    public Vector3[] handlesA = Array.Empty<Vector3>();
    public Vector3[] handlesB = Array.Empty<Vector3>();

    public int GetNumberOfSegment() => Math.Max(nodes.Length - 1, 0);

    /// <summary>The segment at t (0..1 over the whole curve); t becomes the fraction within it.</summary>
    public int GetSegmentAtTime(ref float t)
    {
        // Each segment gets an equal share of t, whatever its length. With 4 nodes, t = 0.5 gives
        // s = 1.5, so segment 1 at fraction 0.5. At t = 1 the result is 3, the last node's index
        // and not a segment, which callers have to handle.
        float s = (nodes.Length - 1) * t;
        int i = (int)s;
        t = s - i;
        return i;
    }

    public Vector3 GetPointAtTime(float t)
    {
        if (t < 0 || t > 1 || nodes.Length < 2)
        {
            return Vector3.Zero;
        }
        float f = t;
        int i = GetSegmentAtTime(ref f);
        // An exact hit on a node returns the node itself, which also keeps t = 1 from reading
        // nodes and handlesA one past the end.
        if (f == 0 || i >= nodes.Length - 1)
        {
            return nodes[Math.Min(i, nodes.Length - 1)];
        }
        return CalculatePosition(f, nodes[i], handlesB[i], handlesA[i + 1], nodes[i + 1]);
    }

    public Vector3 GetTangentAtTime(float t)
    {
        if (t < 0 || t > 1 || nodes.Length < 2)
        {
            return Vector3.Zero;
        }
        float f = t;
        int i = GetSegmentAtTime(ref f);
        // The last node starts no segment, so its direction comes from its incoming handle; at the
        // other nodes the outgoing handle gives it.
        if (i >= nodes.Length - 1)
        {
            return nodes[^1] - handlesA[^1];
        }
        if (f == 0)
        {
            return handlesB[i] - nodes[i];
        }
        return CalculateTangent(f, nodes[i], handlesB[i], handlesA[i + 1], nodes[i + 1]);
    }

    public static Vector3 CalculatePosition(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        // The four weights add up to 1: at t = 0.5 they are 0.125, 0.375, 0.375 and 0.125. The
        // curve passes through p0 and p3 and is only pulled towards p1 and p2.
        float u = 1 - t;
        return u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
    }

    public static Vector3 CalculateTangent(float t, Vector3 p0, Vector3 h0, Vector3 h1, Vector3 p1)
    {
        float u = 1 - t;
        return 3 * u * u * (h0 - p0) + 6 * u * t * (h1 - h0) + 3 * t * t * (p1 - h1);
    }

    /// <summary>Per segment: (node i, its outgoing handle, the next node's incoming handle, node i + 1).</summary>
    public Vector3[,] GetBezierInHandlesFormat()
    {
        // Fewer than two nodes give a table with no rows. The first node's handlesA and the last
        // node's handlesB don't appear, since no segment uses them.
        int n = GetNumberOfSegment();
        var table = new Vector3[n, 4];
        for (int i = 0; i < n; i++)
        {
            table[i, 0] = nodes[i];
            table[i, 1] = handlesB[i];
            table[i, 2] = handlesA[i + 1];
            table[i, 3] = nodes[i + 1];
        }
        return table;
    }

    public void DeleteAllNodes()
    {
        nodes = Array.Empty<Vector3>();
        handlesA = Array.Empty<Vector3>();
        handlesB = Array.Empty<Vector3>();
    }

    public void DeleteNode(int i)
    {
        if (i < 0 || i >= nodes.Length)
        {
            Log.Error(Tail("You are  trying to DELETE a node which does not exist. Max node index : ", nodes.Length - 1, i));
            return;
        }
        // RemoveAt returns the shortened array, so each result has to be assigned, and all three
        // must lose the same index to stay in step.
        nodes = nodes.RemoveAt(i);
        handlesA = handlesA.RemoveAt(i);
        handlesB = handlesB.RemoveAt(i);
    }

    public void InsertNode(int i, Vector3 p, Vector3 h1, Vector3 h2)
    {
        if (i < 0 || i > nodes.Length)
        {
            Log.Error(Tail("You are  trying to delete a node which does not exist. Max node index (with added  node) : ", nodes.Length, i));
            return;
        }
        nodes = Insert(nodes, i, p);
        handlesA = Insert(handlesA, i, h1);
        handlesB = Insert(handlesB, i, h2);
    }

    public void MoveNode(Vector3 p, int i)
    {
        if (i < 0 || i >= nodes.Length)
        {
            Log.Error(Tail("You are  trying to MOVE a node which does not exist. Max node index : ", nodes.Length - 1, i));
            return;
        }
        // The offset must be taken before the node is overwritten. Both handles shift by it and
        // keep their place relative to the node: a move from (1, 0, 0) to (3, 0, 0) adds 2 to each
        // handle's x.
        var d = p - nodes[i];
        nodes[i] = p;
        handlesA[i] += d;
        handlesB[i] += d;
    }

    public void MoveHandle(Vector3 p, int i, bool handleA)
    {
        if (i < 0 || i >= nodes.Length)
        {
            Log.Error(Tail("You are  trying to MOVE an handle which does not exist. Max node index : ", nodes.Length - 1, i));
            return;
        }
        // Only the chosen side moves; the opposite handle isn't mirrored, so the curve can get a
        // corner at this node.
        if (handleA)
        {
            handlesA[i] = p;
        }
        else
        {
            handlesB[i] = p;
        }
    }

    private static string Tail(string head, int max, int wanted) => head + max + " . Index wanted : " + wanted;

    private static Vector3[] Insert(Vector3[] array, int i, Vector3 value)
    {
        var list = array.ToList();
        list.Insert(i, value);
        return list.ToArray();
    }
}

/// <summary>Samples a Bezier curve into waypoints at least a minimum distance apart.</summary>
public class PolyBezier : Behaviour
{
    public bool _visualizeWaypointsInEditor;
    public float _minWaypointDistance = 1.0f;
    public BezierComplex bezier = new();
    public float t;
    public List<Vector3> _waypoints = new();

    /// <summary>Walks the curve in steps of a millionth and keeps the first point and every point far enough from the last kept one.</summary>
    public List<Vector3> Sample()
    {
        // The same list is cleared, refilled and returned on each call, so a caller that needs an
        // earlier result must copy it first.
        _waypoints.Clear();
        if (bezier.nodes.Length < 2)
        {
            return _waypoints;
        }
        _waypoints.Add(bezier.GetPointAtTime(0));
        // This takes about a million curve evaluations per call, however short the curve. It stops
        // just short of 1, so the end node isn't added as such.
        for (t = 0; t < 0.999999f; t += 0.000001f)
        {
            var p = bezier.GetPointAtTime(t);
            // This is the straight-line distance to the last kept point, not the length along the
            // curve, so a tight bend yields fewer points than its length suggests.
            if (Vector3.Distance(p, _waypoints[^1]) >= _minWaypointDistance)
            {
                _waypoints.Add(p);
            }
        }
        return _waypoints;
    }
}

/// <summary>Moves along the positions of a list of transforms through the hash-table tween front, once, looping or back and forth.</summary>
public class MoveOnPath : Behaviour
{
    public enum LoopType
    {
        none = 0,
        loop = 1,
        pingPong = 2,
    }

    public Transform[] paths = Array.Empty<Transform>();
    public float speed = 0.7f;
    public LoopType loopType = LoopType.none;
    public Ease easeType = Ease.Linear;
    public int currentIndex;
    private int plus = 1;
    private Vector3[] waypoints = Array.Empty<Vector3>();

    protected override void Start()
    {
        // Null entries are dropped and positions are read once, so transforms that move later
        // don't change the route. Points given to SetWaypoints before Start are replaced here.
        waypoints = paths.Where(p => p != null).Select(p => p.Position).ToArray();
        MoveToWaypoint();
    }

    public void SetWaypoints(Vector3[] points) => waypoints = points ?? Array.Empty<Vector3>();

    private void MoveToWaypoint()
    {
        // The cast turns a negative index into a huge one, so a single comparison rejects negative
        // and too large indexes and an empty array. Returning here starts no tween, which ends the
        // chain.
        if ((uint)currentIndex >= (uint)waypoints.Length)
        {
            return;
        }
        // The callback is passed by name, so renaming MoveToPointComplete means changing this
        // string too. Each arrival picks the next index and starts the next tween.
        HashTween.MoveTo(GameObject, HashTween.Hash("position", waypoints[currentIndex], "speed", speed, "easeType", easeType,
            "oncomplete", "MoveToPointComplete"));
    }

    public void MoveToPointComplete()
    {
        int n = waypoints.Length;
        switch (loopType)
        {
            case LoopType.none:
                if (currentIndex >= n - 1)
                {
                    return;
                }
                currentIndex++;
                break;
            case LoopType.loop:
                // The zero check prevents a remainder by zero if the waypoints were emptied while
                // a tween was running.
                currentIndex = n == 0 ? 0 : (currentIndex + 1) % n;
                break;
            default:
                // The direction flips before a step that would leave the array, so an end point
                // isn't visited twice in a row: 3 waypoints give 0, 1, 2, 1, 0, 1.
                if (currentIndex + plus >= n || currentIndex + plus < 0)
                {
                    plus = -plus;
                }
                currentIndex += plus;
                break;
        }
        MoveToWaypoint();
    }
}

/// <summary>Circles around a centre at a constant angular speed, counter-clockwise from +x.</summary>
public class MoveOnCircle : Behaviour
{
    public float radius = 1f;
    public float speed = 1f;
    public float currentAngle;
    public Transform? center;

    protected override void Update()
    {
        if (center == null)
        {
            return;
        }
        // The angle is in radians, so at speed 1 a lap takes about 6.28 seconds, and a negative
        // speed runs clockwise. Without a centre the angle stands still too.
        currentAngle += Engine.Time.DeltaTime * speed;
        var c = center.Position;
        Transform.Position = new Vector3(c.X + radius * MathF.Cos(currentAngle), c.Y + radius * MathF.Sin(currentAngle), 0);
    }
}

/// <summary>Makes copies of a template at the start of a path and sends each along it.</summary>
public class SpawnAndMoveObjects : Behaviour
{
    public Template? prefab;
    public int quality;
    public float gapTime;
    public TweenArgs tweenArgs = new();
    public Transform[] path = Array.Empty<Transform>();
    private Vector3[] waypoints = Array.Empty<Vector3>();

    protected override void Start() => StartCoroutine(Spawn());

    public void SetWaypoints(Vector3[] points) => waypoints = points ?? Array.Empty<Vector3>();

    private IEnumerator Spawn()
    {
        // Points from SetWaypoints take precedence; the path transforms are read only when none
        // were given.
        if (waypoints.Length == 0)
        {
            waypoints = path.Where(p => p != null).Select(p => p.Position).ToArray();
        }
        if (prefab == null || waypoints.Length == 0)
        {
            yield break;
        }
        for (int i = 0; i < quality; i++)
        {
            var copy = prefab.Instantiate();
            copy.Transform.Position = waypoints[0];
            HashTween.MoveTo(copy, HashTween.Hash("path", waypoints, "speed", tweenArgs.speed, "easeType", (Ease)tweenArgs.easeType,
                "oncomplete", "OnMoveComplete"));
            yield return new WaitForSeconds(gapTime);
        }
    }
}

/// <summary>Fires a projectile at its destination every <see cref="fireRate"/> seconds.</summary>
public class PathedProjectileSpawner : Behaviour
{
    public Transform? destination;
    public Template? Projectile;
    public float speed;
    public float fireRate;
    private float nextShotInSeconds;

    protected override void Start() => nextShotInSeconds = fireRate;

    protected override void Update()
    {
        nextShotInSeconds -= Engine.Time.DeltaTime;
        if (nextShotInSeconds > 0)
        {
            return;
        }
        // The timer restarts before the null checks, so a spawner without a target keeps its
        // rhythm. Overshoot is dropped: a fireRate of 0.1 with frames of 0.016 seconds fires on
        // every 7th frame, about 0.112 seconds apart.
        nextShotInSeconds = fireRate;
        if (Projectile == null || destination == null)
        {
            return;
        }
        // The projectile component is reused if the copy has one and added otherwise. Initalize
        // must follow, because a projectile without a destination doesn't move.
        var copy = Projectile.Instantiate();
        copy.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        (copy.GetComponent<PathedProjectile>() ?? copy.AddComponent<PathedProjectile>()).Initalize(destination, speed);
    }

    /// <summary>The debug line to the destination (drawn by nothing).</summary>
    public void OnDrawGimos()
    {
    }
}

/// <summary>Flies straight to its destination and removes itself on arrival.</summary>
public class PathedProjectile : Behaviour
{
    private Transform? destination;
    private float speed;

    public void Initalize(Transform destination, float speed)
    {
        this.destination = destination;
        this.speed = speed;
    }

    protected override void Update()
    {
        if (destination == null)
        {
            return;
        }
        Transform.Position = Mathf.MoveTowards(Transform.Position, destination.Position, speed * Engine.Time.DeltaTime);
        // The limit is a squared distance, so arrival means within 0.01 units. The destination is
        // read on each frame, so a moving target is followed.
        if (Vector3.DistanceSquared(Transform.Position, destination.Position) < 0.0001f)
        {
            EngineObject.Destroy(GameObject);
        }
    }
}

/// <summary>Makes copies of a template after a delay, once, a number of times or for ever.</summary>
public class InstantiateObject : Behaviour
{
    public const string GAP_ERROR = "You must set gap time between each repeat.";

    public Template? gameObj;
    public bool isChild;
    public float delayTime;
    public bool repeat;
    public bool infinity;
    public int numRepeat;
    public float gapTime;

    protected override void Start()
    {
        // A repeat without a gap is refused outright: not even the first copy is made.
        if (repeat && gapTime == 0)
        {
            Log.Error(GAP_ERROR);
            return;
        }
        StartCoroutine(Make());
    }

    private IEnumerator Make()
    {
        yield return new WaitForSeconds(delayTime);
        int made = 0;
        while (gameObj != null)
        {
            var copy = gameObj.Instantiate(isChild ? Transform : null);
            copy.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
            copy.Transform.LocalScale = Vector3.One;
            made++;
            // The check comes after the copy, so numRepeat counts the total, first one included.
            // With delayTime 1, gapTime 2 and numRepeat 3, copies appear at about 1, 3 and 5
            // seconds. With infinity set, the loop itself ends only when gameObj is null.
            if (!repeat || (!infinity && made >= numRepeat))
            {
                yield break;
            }
            yield return new WaitForSeconds(gapTime);
        }
    }
}

/// <summary>Moves its body to the target's x and y every step.</summary>
public class Rb2DFollowTarget : Behaviour
{
    public Transform? target;
    private Body2D? rb;

    protected override void Awake() => rb = GetComponent<Body2D>() ?? GameObject.AddComponent<Body2D>();

    protected override void Update()
    {
        if (target != null && rb != null)
        {
            var p = target.Position;
            // MovePosition only stores the point; the body's next Step applies it, then adds its
            // velocity on top. The body keeps its own z.
            rb.MovePosition(new Vector2(p.X, p.Y));
        }
    }
}

/// <summary>Scrolls a rect by a constant velocity, wrapping across or held within limits.</summary>
public class ParallaxScrolling : Behaviour
{
    /// <summary>Units per frame times 60.</summary>
    public Vector2 Velocity;

    public Vector2 VerticalLimit;
    public Vector2 HorizontalLimit;
    public bool VerticalParallax;
    private RectTransform? rectTransform;

    protected override void Awake() => rectTransform = GameObject.RectTransform;

    protected override void Update()
    {
        if (rectTransform == null)
        {
            return;
        }
        // Delta time plays no part: a Velocity of 120 moves 2 units per frame, which is 120 per
        // second at 60 frames and 60 at 30.
        var p = rectTransform.AnchoredPosition + Velocity / 60f;
        // With VerticalParallax set, x wraps between the two values of VerticalLimit and y runs
        // free; otherwise y is held within HorizontalLimit and x runs free.
        if (VerticalParallax)
        {
            if (p.X < VerticalLimit.X)
            {
                p.X = VerticalLimit.Y;
            }
            else if (p.X > VerticalLimit.Y)
            {
                p.X = VerticalLimit.X;
            }
        }
        else
        {
            // Math.Clamp throws when its lower bound exceeds the upper, so the upper is raised to
            // at least HorizontalLimit.X. Limits of (50, 10) thus pin y at 50.
            p.Y = Math.Clamp(p.Y, HorizontalLimit.X, Math.Max(HorizontalLimit.X, HorizontalLimit.Y));
        }
        rectTransform.AnchoredPosition = p;
    }
}

/// <summary>A falling star in a rect: a light body that drops, drifts sideways and starts over at the top.</summary>
public class StarParticle : Behaviour
{
    private RectTransform? rtransform;
    private Body2D? body;

    protected override void Start()
    {
        rtransform = GameObject.RectTransform;
        body = GetComponent<Body2D>() ?? GameObject.AddComponent<Body2D>();
        // The body must move the anchored position, because Update tests that one and Restart sets
        // it.
        body.useAnchoredPosition = true;
        Restart();
    }

    protected override void Update()
    {
        if (rtransform != null && rtransform.AnchoredPosition.Y < -800)
        {
            Restart();
        }
    }

    private void Restart()
    {
        if (rtransform == null || body == null)
        {
            return;
        }
        // One random number sets both mass and size, so bigger stars are lighter and the same
        // force pushes them harder: 0.8 gives mass 0.1 and size 40, while 0.2 gives mass 0.4 and
        // size 10.
        float s = Rand.Value;
        body.mass = (1 - s) * 0.5f;
        // This drops the speed gathered in the last fall. The sideways force below acts for a
        // single step, as Body2D clears its forces after each one.
        body.velocity = Vector2.Zero;
        rtransform.AnchoredPosition = new Vector2(0, Rand.Range(200, 300));
        body.AddForce(new Vector2(Rand.Range(-80, 80), 0));
        float size = (int)(s * 50);
        rtransform.SizeDelta = new Vector2(size, size);
    }
}

/// <summary>Reveals a row of stars one by one, then pulses each in turn.</summary>
public class StarAnimation : Behaviour
{
    public int speed = 5;
    public GameObject[] sprites = Array.Empty<GameObject>();
    private GameObject[] spritesToAnimate = Array.Empty<GameObject>();
    private DelayTime[] delayTimes = Array.Empty<DelayTime>();
    private int m_currentSpeed;
    private int m_currentIndex;
    private bool m_show;
    public float _StartDelay;
    private float m_CurrentDelay;
    public float _DefaultScale = 1.0f;
    public float _OffsetScale = 0.25f;

    protected override void Start() => Show();

    protected override void OnEnable() => Show();

    /// <summary>
    /// Both Start and OnEnable call this, so each enabling replays the reveal from the first star.
    /// </summary>
    public void Show()
    {
        m_show = true;
        m_currentSpeed = 0;
        m_currentIndex = 0;
        m_CurrentDelay = _StartDelay;
        Reset();
    }

    public void Hide()
    {
        m_show = false;
        Reset();
    }

    private void Reset()
    {
        spritesToAnimate = sprites;
        delayTimes = new DelayTime[sprites.Length];
        for (int i = 0; i < sprites.Length; i++)
        {
            SetVisible(sprites[i], false);
            // These counts are frames. Star 0 waits 30 before its first pulse and each later star
            // 10 more, so the pulses run along the row; after that, each star pulses for 20 frames
            // and rests for 100.
            delayTimes[i] = new DelayTime { delay = 100, currentDelay = 30 + 10 * i, time = 20, currentTime = 0, spriteRenderer = sprites[i].GetComponent<SpriteRenderer>() };
        }
    }

    protected override void Update()
    {
        m_CurrentDelay -= Engine.Time.DeltaTime;
        if (m_CurrentDelay >= 0)
        {
            return;
        }
        if (m_show && m_currentIndex < spritesToAnimate.Length)
        {
            // The increment comes after the comparison, so with speed 5 the test fails five times
            // and a star appears on every sixth frame.
            if (m_currentSpeed++ >= speed)
            {
                m_currentSpeed = 0;
                SetVisible(spritesToAnimate[m_currentIndex], true);
                SetAlpha(spritesToAnimate[m_currentIndex], 2.5f);
                m_currentIndex++;
            }
        }
        // Each frame halves the distance between alpha and 1, so a fresh star's 2.5 becomes 1.75
        // in the same frame and then 1.375, a flash that settles.
        for (int i = 0; i < m_currentIndex && i < spritesToAnimate.Length; i++)
        {
            float a = GetAlpha(spritesToAnimate[i]);
            SetAlpha(spritesToAnimate[i], a + (1 - a) * 0.5f);
        }
        for (int i = 0; i < delayTimes.Length; i++)
        {
            var d = delayTimes[i];
            if (d.currentDelay > 0)
            {
                d.currentDelay--;
                continue;
            }
            // One pulse is half a sine wave. At currentTime 10 of 20, k is about 1, so with the
            // default fields the scale peaks at 1.25 and alpha at 2, replacing the alpha set
            // above. The cast avoids an integer division, which would give 0 throughout.
            float k = MathF.Sin(d.currentTime / (float)d.time * 3.14f);
            float v = _DefaultScale + k * _OffsetScale;
            spritesToAnimate[i].Transform.LocalScale = new Vector3(v, v, 1);
            SetAlpha(spritesToAnimate[i], 1 + k);
            d.currentTime++;
            if (d.currentTime >= d.time)
            {
                d.currentTime = 0;
                d.currentDelay = d.delay;
            }
        }
    }

    private static void SetVisible(GameObject star, bool on)
    {
        if (star.GetComponent<SpriteRenderer>() is { } r)
        {
            r.Enabled = on;
        }
        else if (star.GetComponent<Image>() is { } image)
        {
            image.Enabled = on;
        }
    }

    private static float GetAlpha(GameObject star) =>
        star.GetComponent<SpriteRenderer>()?.Color.A ?? star.GetComponent<Image>()?.Color.A ?? 0f;

    private static void SetAlpha(GameObject star, float alpha)
    {
        // The whole colour is replaced, so a star's own tint is lost to white.
        var white = new Color(1, 1, 1, alpha);
        if (star.GetComponent<SpriteRenderer>() is { } r)
        {
            r.Color = white;
        }
        else if (star.GetComponent<Image>() is { } image)
        {
            image.Color = white;
        }
    }
}

/// <summary>Fills the four quadrants around its centre with copies of a tile.</summary>
public class GridTile : Behaviour
{
    public GameObject? tile;
    public int numTop;
    public int numBottom;
    public int numRight;
    public int numLeft;
    public Vector3 centerPosition;
    public Transform? parentTransform;

    protected override void Start()
    {
        var sprite = tile?.GetComponent<SpriteRenderer>()?.Sprite;
        if (tile == null || sprite == null)
        {
            return;
        }
        float w = sprite.Size.X, h = sprite.Size.Y;
        var template = new Template("GridTile", () => Copy(tile));
        for (int j = 0; j < numRight; j++)
        {
            for (int i = 0; i < numTop; i++)
            {
                // Offsets start at half a tile so that the innermost tiles meet at the centre
                // lines: for a width of 2, x is 1, 3, 5. The sign pairs mirror each offset into
                // four quadrants, so numRight 3 and numTop 2 make 24 copies.
                float x = w / 2 + w * j, y = h / 2 + h * i;
                foreach (var (sx, sy) in new[] { (1, 1), (-1, 1), (1, -1), (-1, -1) })
                {
                    var copy = template.Instantiate(parentTransform);
                    copy.Transform.LocalScale = Vector3.One;
                    copy.Transform.LocalPosition = new Vector3(sx * x, sy * y, 0);
                }
            }
        }
    }

    /// <summary>
    /// Only the name and these sprite renderer settings are carried over, not other components or
    /// children. Start has to check for the renderer first, as it is used here without a null test.
    /// </summary>
    private static GameObject Copy(GameObject source)
    {
        var go = new GameObject(source.Name);
        var from = source.GetComponent<SpriteRenderer>()!;
        var to = go.AddComponent<SpriteRenderer>();
        to.Sprite = from.Sprite;
        to.Color = from.Color;
        to.SharedMaterial = from.SharedMaterial;
        to.SortingLayerName = from.SortingLayerName;
        to.SortingOrder = from.SortingOrder;
        return go;
    }
}

/// <summary>Lets a clip colour a label: the colour is applied when it differs.</summary>
public class MeshAnimationAdapter : Behaviour
{
    public Color color = Color.White;
    private Text? textMesh;

    protected override void Start()
    {
        textMesh = GetComponent<Text>();
        if (textMesh != null)
        {
            // Starting from the label's own colour keeps the first DoUpdate from painting it
            // white, the field's default.
            color = textMesh.Color;
        }
    }

    public void DoUpdate()
    {
        if (textMesh != null && textMesh.Color != color)
        {
            textMesh.Color = color;
        }
    }
}

/// <summary>Switches its animators off, or removes its object (called from clip events).</summary>
public class DisableAnimator : Behaviour
{
    private Animator? animator;
    private AnimationPlayer? animationA;

    protected override void Awake()
    {
        // Both are looked up once and either may be missing; one added later isn't noticed.
        animator = GetComponent<Animator>();
        animationA = GetComponent<AnimationPlayer>();
    }

    public void disableAnimator()
    {
        if (animator != null)
        {
            animator.Enabled = false;
        }
        if (animationA != null)
        {
            animationA.Enabled = false;
        }
    }

    public void Suicide() => EngineObject.Destroy(GameObject);
}
