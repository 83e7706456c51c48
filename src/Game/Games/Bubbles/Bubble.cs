using System.Collections;
using System.Numerics;
using Engine;
using Game.Framework.Effects;

namespace Game.Games.Bubbles;

/// <summary>Which of the four looks a bubble wears.</summary>
public enum BubbleLookKind
{
    Plain,
    Changing,
    Ring,
    Blank,
}

/// <summary>
/// One bubble, on the board, in the launcher or in flight: its type code and colour, its special
/// mark, its cell on the offset grid and its links to its neighbours (symmetric while both are
/// on the board), its look, its straight flight with wall bounces, and the routines that end it
/// (pop, fall, victory fling).
/// </summary>
public class Bubble : Behaviour
{
    public delegate int MotionDetectionDelegate(Vector3 position, Bubble b);

    public const float POP_WAIT = 1.0f;
    public const float _killSpeed = 10.0f;

    /// <summary>The horizontal distance between neighbouring cells and the height of a grid row.</summary>
    public static float BUBBLE_RADIUS = 0.425f;

    /// <summary>How close (in x and in y) a flying bubble comes to a board bubble before it is caught.</summary>
    public static float BUBBLE_COLLIDE_RADIUS = 0.25f;

    /// <summary>Seconds of pop delay per step of <see cref="dieDelayCount"/>.</summary>
    public const float DIE_DELAY_STEP = 0.05f;

    /// <summary>Speed (units per second) a one-step push of a physics body gives per unit of force.</summary>
    public const float FORCE_TO_VELOCITY = 0.02f;

    public Template? TheBubble;
    public Template? TheChangingBubble;
    public Template? TheRingSquirrel;
    public Template? TheBlankBubble;
    public GameObject? ShowingPart;
    public GameObject? Frosty;
    public Template? FrostyPrefab;
    public Template? LittleSquirrelPrefab;

    /// <summary>Pictures by index: colours 0 to 9, then iron, rainbow, bomb, thunder, plasma and anchor.</summary>
    public IReadOnlyList<string> BubbleSprites = BubbleArt.BubbleSprites;
    public IReadOnlyList<string> BubbleRingSprites = BubbleArt.RingSprites;
    public IReadOnlyList<string> ChangingBubbleSprites = BubbleArt.ChangingSprites;
    public IReadOnlyList<string> BlankBubbleSprites = BubbleArt.BlankSprites;

    public int ID;
    public int special;
    public int counterID;
    public int _positionX = -1;
    public int _positionY = -1;

    /// <summary>0 while the bubble may be popped; set once a pop has taken it.</summary>
    public int KillID;

    public bool isFreezed;
    public bool markedToKill;
    public List<Bubble> linkedBubbles = new();
    public GameplayController? gameplayController;
    public float angle;
    public bool isMoving;
    public Vector2 velocity;
    public MotionDetectionDelegate? motionDelegate;
    public Bubble? rootDelay;
    public int dieDelayCount;

    /// <summary>The number of the board's last floating pass that found this bubble held.</summary>
    internal int HoldPass;

    /// <summary>True from the start of a pop or a fall until its points are given.</summary>
    public bool PointsPending { get; private set; }

    /// <summary>True while a blank bubble's pop has yet to cost its shot.</summary>
    public bool ShotCostPending { get; private set; }

    /// <summary>The look the bubble wears now.</summary>
    public BubbleLookKind LookKind { get; private set; }

    /// <summary>The picture of the current look.</summary>
    public string LookSprite { get; private set; } = "";

    protected override void Start()
    {
        isMoving = false;
        gameplayController ??= GameplayController.Instance;
    }

    // ---- look ----------------------------------------------------------------------------------

    /// <summary>Gives the bubble a type code and the look that goes with it.</summary>
    public void SetBubbleColor(int id, bool animateTouch)
    {
        if (ShowingPart != null)
        {
            EngineObject.DestroyImmediate(ShowingPart);
            ShowingPart = null;
        }
        special = 0;
        LookKind = BubbleLookKind.Plain;
        if (id < 101)
        {
            ID = id;
            ShowLook(TheBubble, BubbleSprites, PictureIndex(id), BubbleLookKind.Plain);
        }
        else
        {
            ID = id / 100;
            special = id % 100;
            if (ID == BubbleCodes.CHANGING_HUNDREDS)
            {
                ID = special;
                special = 0;
                ShowLook(TheChangingBubble, ChangingBubbleSprites, ID - 1, BubbleLookKind.Changing);
            }
            switch (special)
            {
                case BubbleCodes.MARK_NONE:
                    if (ShowingPart == null)
                    {
                        // A marked code whose mark is 0 (200, 500 ...): the colour's own picture.
                        ShowLook(TheBubble, BubbleSprites, ID - 1, BubbleLookKind.Plain);
                    }
                    break;
                case BubbleCodes.MARK_SQUIRREL:
                    ShowLook(TheRingSquirrel, BubbleRingSprites, ID - 1, BubbleLookKind.Ring);
                    break;
                case BubbleCodes.MARK_BLANK:
                    ShowLook(TheBlankBubble, BlankBubbleSprites, ID - 1, BubbleLookKind.Blank);
                    break;
                case BubbleCodes.MARK_FROZEN:
                    if (FrostyPrefab != null && Frosty == null)
                    {
                        Frosty = FrostyPrefab.Instantiate(Transform);
                    }
                    ShowLook(TheBubble, BubbleSprites, ID - 1, BubbleLookKind.Plain);
                    isFreezed = true;
                    break;
                default:
                    ShowLook(TheBubble, BubbleSprites, ID - 1, BubbleLookKind.Plain);
                    break;
            }
        }
        if (animateTouch)
        {
            PlayTouch(LookKind != BubbleLookKind.Plain);
        }
        if (ShowingPart != null)
        {
            ShowingPart.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>The index of a code's plain picture.</summary>
    public static int PictureIndex(int id) => id switch
    {
        BubbleCodes.IRON => 10,
        BubbleCodes.THUNDER => 13,
        BubbleCodes.ANCHOR => 15,
        BubbleCodes.PLASMA => 14,
        BubbleCodes.RAINBOW => 11,
        BubbleCodes.BOMB => 12,
        _ => id - 1,
    };

    private void ShowLook(Template? template, IReadOnlyList<string> pictures, int index, BubbleLookKind kind)
    {
        if (ShowingPart != null)
        {
            EngineObject.DestroyImmediate(ShowingPart);
            ShowingPart = null;
        }
        LookKind = kind;
        LookSprite = index >= 0 && index < pictures.Count ? pictures[index] : BubbleArt.UnknownSprite;
        if (template == null)
        {
            return;
        }
        var look = template.Instantiate(Transform);
        look.Name = template.Path;
        look.GetComponent<BubbleLook>()?.SetPicture(LookSprite);
        ShowingPart = look;
    }

    /// <summary>The look's touch wobble: the plain one by colour ("Touched-ID-n"), the others alike ("Touched").</summary>
    public void PlayTouch(bool generic)
    {
        var look = ShowingPart?.GetComponent<BubbleLook>();
        if (look == null)
        {
            return;
        }
        look.Enabled = true;
        if (generic)
        {
            look.Play(BubbleLook.TOUCHED);
        }
        else
        {
            look.Play(BubbleLook.TOUCHED_ID + ID);
            look.SetTrigger(BubbleLook.TOUCH);
        }
    }

    /// <summary>Shows or hides the look (and the frost over it).</summary>
    public void SetPartVisible(bool visible)
    {
        ShowingPart?.SetActive(visible);
        Frosty?.SetActive(visible && isFreezed);
    }

    // ---- flight --------------------------------------------------------------------------------

    /// <summary>One step of flight: across (bouncing off a wall), then up or down (leaving through the bottom pops it).</summary>
    public void UpdateMove()
    {
        if (!isMoving)
        {
            return;
        }
        float r = BUBBLE_RADIUS;
        var p = Transform.Position;
        p.X += velocity.X;
        Transform.Position = p;
        if (motionDelegate != null)
        {
            int result = motionDelegate(p, this);
            if (result == 1)
            {
                velocity.X = -velocity.X;
                p.X = GameplayController.LeftWall + r / 2f;
                Transform.Position = p;
            }
            else if (result == 2)
            {
                velocity.X = -velocity.X;
                p.X = GameplayController.RightWall - r / 2f;
                Transform.Position = p;
            }
        }
        p.Y += velocity.Y;
        Transform.Position = p;
        if (motionDelegate != null && motionDelegate(p, this) == 4)
        {
            isMoving = false;
            StartCoroutine(kill());
        }
    }

    /// <summary>
    /// The other step of flight: across and up (or down) at once, then one wall test: a side wall
    /// turns the bubble back onto its line, below the bottom wall it pops.
    /// </summary>
    public void UpdateMove1()
    {
        if (!isMoving)
        {
            return;
        }
        float r = BUBBLE_RADIUS;
        var p = Transform.Position + new Vector3(velocity, 0f);
        Transform.Position = p;
        switch (motionDelegate?.Invoke(p, this) ?? 0)
        {
            case 1:
                velocity.X = -velocity.X;
                Transform.Position = p with { X = GameplayController.LeftWall + r / 2f };
                break;
            case 2:
                velocity.X = -velocity.X;
                Transform.Position = p with { X = GameplayController.RightWall - r / 2f };
                break;
            case 4:
                isMoving = false;
                StartCoroutine(kill());
                break;
        }
    }

    // ---- tweens --------------------------------------------------------------------------------

    /// <summary>A routine that brings the bubble's scale to <paramref name="destination"/> over <paramref name="duration"/> seconds, evenly.</summary>
    public IEnumerator scaleTo(Vector3 destination, float duration)
    {
        var start = Transform.LocalScale;
        for (float t = 0f; t < duration; t += Time.DeltaTime)
        {
            Transform.LocalScale = Vector3.Lerp(start, destination, t / duration);
            yield return null;
        }
        Transform.LocalScale = destination;
    }

    /// <summary>Stops the bubble's routines and tweens it to a point, lifted into an arc by <paramref name="manipulate"/>.</summary>
    public void moveTo(Vector3 destination, float duration, Vector3 manipulate)
    {
        StopAllCoroutines();
        StartCoroutine(tweenTo(destination, duration, manipulate));
    }

    public IEnumerator tweenTo(Vector3 destination, float duration, Vector3 manipulate)
    {
        isMoving = true;
        float t = 0f;
        var start = Transform.Position;
        while (true)
        {
            if (Vector3.Distance(Transform.Position, destination) < 0.05f || t >= duration)
            {
                Transform.Position = destination;
                isMoving = false;
                yield break;
            }
            t += Time.DeltaTime;
            Transform.Position = TweenPoint(start, destination, manipulate, t, duration);
            yield return null;
        }
    }

    /// <summary>The tween's point after <paramref name="t"/> of <paramref name="duration"/> seconds: a straight move plus an arc that peaks halfway.</summary>
    public static Vector3 TweenPoint(Vector3 start, Vector3 destination, Vector3 manipulate, float t, float duration)
    {
        float linear = duration > 0f ? Math.Clamp(t / duration, 0f, 1f) : 1f;
        return start + (destination - start) * linear + manipulate * Math.Clamp(PingPong(t, duration / 2f), 0f, 1f);
    }

    /// <summary>Rises from 0 to <paramref name="length"/> and falls back, over and over.</summary>
    public static float PingPong(float t, float length)
    {
        if (length <= 0f)
        {
            return 0f;
        }
        float cycle = t % (2f * length);
        return cycle <= length ? cycle : 2f * length - cycle;
    }

    // ---- endings -------------------------------------------------------------------------------

    /// <summary>The pop: after its delay the bubble bursts, and a second later it is gone and worth 10 points.</summary>
    public IEnumerator kill()
    {
        isMoving = false;
        markedToKill = true;
        PointsPending = true;
        ShotCostPending = special == BubbleCodes.MARK_BLANK;
        if (dieDelayCount > 0)
        {
            yield return new WaitForSeconds(dieDelayCount * DIE_DELAY_STEP);
        }
        var controller = Controller;
        if (special == BubbleCodes.MARK_BLANK)
        {
            ShotCostPending = false;
            controller?.ReduceShootTrigger();
        }
        else if (special == BubbleCodes.MARK_SQUIRREL)
        {
            FreeSquirrel();
        }
        Burst();
        yield return new WaitForSeconds(POP_WAIT);
        PointsPending = false;
        controller?.GiveBubblePoint(10);
        End(1.0f);
    }

    /// <summary>The fall of a bubble that lost its hold: pushed up a little, it drops, bursts after a second and is gone after two.</summary>
    public IEnumerator drop()
    {
        isMoving = false;
        markedToKill = true;
        PointsPending = true;
        Transform.SetParent(null, true);
        var body = Body();
        body.velocity = new Vector2(BubbleRandom.Range(-50f, 50f), 180f) * FORCE_TO_VELOCITY;
        if (special == BubbleCodes.MARK_SQUIRREL)
        {
            FreeSquirrel();
        }
        yield return new WaitForSeconds(1f);
        body.Enabled = false;
        Burst();
        Frosty?.SetActive(false);
        yield return new WaitForSeconds(1f);
        PointsPending = false;
        Controller?.GiveBubblePoint(10);
        End(0f);
    }

    /// <summary>The victory fling: thrown up, it bursts after a second and gives <paramref name="point"/> points a second later.</summary>
    public IEnumerator shootUp(int point)
    {
        Transform.SetParent(null, true);
        var body = Body();
        body.velocity = GlobalData.gameMode == GlobalData.GameMode.PUZZLE_MODE
            ? new Vector2(BubbleRandom.Range(50f, 100f), BubbleRandom.Range(330f, 400f)) * FORCE_TO_VELOCITY
            : new Vector2(BubbleRandom.Range(-100f, 100f), BubbleRandom.Range(300f, 400f)) * FORCE_TO_VELOCITY;
        yield return new WaitForSeconds(1f);
        body.Enabled = false;
        Burst();
        yield return new WaitForSeconds(1f);
        Controller?.GiveBubblePoint(point);
        End(0f);
    }

    private GameplayController? Controller => gameplayController ??= GameplayController.Instance;

    private Body2D Body()
    {
        var body = GetComponent<Body2D>() ?? AddComponent<Body2D>();
        body.Enabled = true;
        return body;
    }

    private void FreeSquirrel()
    {
        ShowingPart?.GetComponent<BubbleLook>()?.ClearDecorations();
        SquirrelCounterController.CreateSquirrelFace(Transform.Position);
    }

    private void Burst()
    {
        var look = ShowingPart?.GetComponent<BubbleLook>();
        if (look != null)
        {
            look.Enabled = true;
            look.Play(ID == BubbleCodes.BOMB ? BubbleLook.BOMB_BROKEN : BubbleLook.BROKEN);
            look.ClearDecorations();
        }
        Frosty?.SetActive(false);
    }

    private void End(float delay)
    {
        if (delay > 0f)
        {
            EngineObject.Destroy(GameObject, delay);
            Enabled = false;
        }
        else
        {
            EngineObject.Destroy(GameObject);
        }
    }

    // ---- links ---------------------------------------------------------------------------------

    /// <summary>Takes the bubble out of its neighbours' links; a pop also thaws a frozen neighbour.</summary>
    public void DisconnectBubble(bool isKilled)
    {
        foreach (var neighbour in linkedBubbles)
        {
            if (!neighbour.IsAlive())
            {
                continue;
            }
            neighbour.linkedBubbles.Remove(this);
            if (isKilled && neighbour.isFreezed)
            {
                neighbour.UnFreeze();
            }
        }
    }

    public void UnFreeze()
    {
        if (!isFreezed)
        {
            return;
        }
        Frosty?.GetComponent<BubbleLook>()?.SetTrigger(BubbleLook.DIE);
        isFreezed = false;
    }

    public void ResetBubbleProperties()
    {
        ID = special = counterID = _positionX = 0;
        _positionY = -1;
        KillID = 0;
        isFreezed = markedToKill = false;
        linkedBubbles.Clear();
    }
}

/// <summary>
/// The small position tween of the camera, the win screen's stars and the level map's squirrel
/// icon: the same path as a bubble's tween, on the world or the local position.
/// </summary>
public class MovingQueue : Behaviour
{
    public float TimeMoved;

    public void moveTo(Vector3 destination, float duration, Vector3 manipulate, Action? nextAction = null)
    {
        StopAllCoroutines();
        StartCoroutine(Tween(destination, duration, manipulate, local: false));
    }

    public void moveToLocal(Vector3 destination, float duration, Vector3 manipulate, Action? nextAction = null)
    {
        StopAllCoroutines();
        StartCoroutine(Tween(destination, duration, manipulate, local: true));
    }

    private IEnumerator Tween(Vector3 destination, float duration, Vector3 manipulate, bool local)
    {
        float t = 0f;
        var start = local ? Transform.LocalPosition : Transform.Position;
        while (true)
        {
            var now = local ? Transform.LocalPosition : Transform.Position;
            if (Vector3.Distance(now, destination) < 0.05f || t >= duration)
            {
                Set(destination, local);
                yield break;
            }
            t += Time.DeltaTime;
            TimeMoved += Time.DeltaTime;
            Set(Bubble.TweenPoint(start, destination, manipulate, t, duration), local);
            yield return null;
        }
    }

    private void Set(Vector3 p, bool local)
    {
        if (local)
        {
            Transform.LocalPosition = p;
        }
        else
        {
            Transform.Position = p;
        }
    }
}

/// <summary>The bubble shooter's random draws, apart from the host's, so a seeded game replays the same.</summary>
public static class BubbleRandom
{
    public static RandomSource Source { get; set; } = new();

    /// <summary>An integer in [min, max).</summary>
    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float minInclusive, float maxInclusive) => Source.Range(minInclusive, maxInclusive);
}
