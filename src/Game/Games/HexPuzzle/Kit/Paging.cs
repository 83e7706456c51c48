/*
 * Turns a scroll view into pages and runs a clock label. SnapScrollRect spreads its page points
 * over the scroll's normalized range of 0 to 1, so they must be built before a page can be found
 * or shown. The end of a drag, the page buttons and a click on the content end in MoveToPage,
 * which sets the shared index and target and raises the lerp flag; Update then does the moving.
 * SetPage goes there at once instead. TimerText is independent of the paging and runs on its own
 * one-second coroutine.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;

namespace Game.Games.HexPuzzle;

/// <summary>How the pages of a paging view scale: the current one larger.</summary>
public class ScaleItem
{
    /// <summary>
    /// Checked by SetPage and MoveToPage, not by ScaleEffect itself, so a direct call to
    /// ScaleEffect scales the pages even when this is off.
    /// </summary>
    public bool enabled;
    public float scaleNormal = 1f;
    public float scaleTo = 1.2f;
    public float time = 0.3f;
}

/// <summary>
/// A scroll view that settles on pages: a slow drag settles on the nearest page, a quick swipe
/// (at most 0.15 s) on the next one in its direction; the page dots follow.
/// </summary>
public class SnapScrollRect : Behaviour, IBeginDragHandler, IEndDragHandler
{
    public const float FAST_SWIPE_SECONDS = 0.15f;

    public int screens = 1;
    /// <summary>
    /// Normalized scroll position of each page, ascending from 0 to 1.
    /// </summary>
    public float[] points = Array.Empty<float>();
    public int speed = 100;
    public float stepSize;
    public ScrollRect? scroll;
    /// <summary>
    /// True while a glide is under way; Update leaves the scroll position alone otherwise.
    /// </summary>
    public bool lerp;
    public float target;
    public int index;
    public GameObject?[] indicators = Array.Empty<GameObject?>();
    public Text? tabName;
    public string tabNamePrefix = "";
    public ScaleItem scaleItem = new();
    public Action<int>? onPageChanged;
    public float beginDragTimer;
    /// <summary>
    /// Search step of a quick swipe: 1 towards later pages, -1 towards earlier ones.
    /// </summary>
    public int direction = 1;

    protected override void Awake()
    {
        scroll ??= GetComponent<ScrollRect>();
        // With screens at 0 no points are built here, which leaves it to a later InitPoints call.
        if (screens != 0)
        {
            InitPoints(screens);
        }
    }

    /// <summary>
    /// Rebuilds the points for a new page count without moving the view or changing the index. Five
    /// pages give a step of 0.25 and points 0, 0.25, 0.5, 0.75 and 1.
    /// </summary>
    public void InitPoints(int count)
    {
        screens = count;
        points = new float[Math.Max(count, 0)];
        // Fewer than two pages have no gap to divide by, so the step calculation is skipped; a
        // negative count gives an empty array.
        if (count < 2)
        {
            if (points.Length > 0)
            {
                points[0] = 0f;
            }
            return;
        }
        stepSize = 1f / (count - 1);
        for (int i = 0; i < count; i++)
        {
            points[i] = i * stepSize;
        }
    }

    /// <summary>
    /// The horizontal axis wins when both are on, and also counts as on without a scroll view.
    /// </summary>
    private bool Horizontal => scroll?.Horizontal ?? true;

    private bool Vertical => scroll is { Horizontal: false, Vertical: true };

    private float Position
    {
        get => scroll == null ? 0f : Horizontal ? scroll.HorizontalNormalizedPosition : scroll.VerticalNormalizedPosition;
        set
        {
            if (scroll == null)
            {
                return;
            }
            if (Horizontal)
            {
                scroll.HorizontalNormalizedPosition = value;
            }
            else
            {
                scroll.VerticalNormalizedPosition = value;
            }
        }
    }

    private int Clamp(int page) => Math.Clamp(page, 0, Math.Max(screens - 1, 0));

    private float PointOf(int page) => page < points.Length ? points[page] : 0f;

    /// <summary>Jumps to a page (kept within the pages).</summary>
    public void SetPage(int page)
    {
        index = Clamp(page);
        target = PointOf(index);
        lerp = false;
        scroll?.StopMovement();
        Position = target;
        UpdateIndicator();
        onPageChanged?.Invoke(index);
        if (scaleItem.enabled)
        {
            ScaleEffect(index, true);
        }
    }

    /// <summary>Glides to a page (kept within the pages).</summary>
    public void MoveToPage(int page)
    {
        // The index, dots and callback change as the glide starts, not when it arrives. The
        // callback is raised even when the page stays the same, as after a drag that settles back.
        index = Clamp(page);
        target = PointOf(index);
        lerp = true;
        UpdateIndicator();
        onPageChanged?.Invoke(index);
        if (scaleItem.enabled)
        {
            ScaleEffect(index, false);
        }
    }

    public void NextPage()
    {
        MoveToPage(index + 1);
        Sound.instance?.PlayButton();
    }

    public void PreviousPage()
    {
        MoveToPage(index - 1);
        Sound.instance?.PlayButton();
    }

    protected override void Update()
    {
        if (!lerp || scroll == null)
        {
            return;
        }
        float p = Position;
        // The share of the remaining distance covered this frame, capped at 1 so that a long frame
        // can't overshoot. For example, elasticity 0.1, speed 100 and a frame of 0.02 s give 0.2.
        // Unscaled time keeps the glide going while the game's time scale is 0.
        float t = Math.Clamp(scroll.Elasticity * speed * Time.UnscaledDeltaTime, 0f, 1f);
        float next = p + (target - p) * t;
        // Drops the scroll view's own velocity so that it doesn't compete with the glide.
        scroll.StopMovement();
        Position = next;
        // Each step covers only a fraction of the way, so the glide needs a tolerance to end; the
        // last bit is then snapped.
        if (Approximately(target, next))
        {
            Position = target;
            lerp = false;
        }
    }

    private static bool Approximately(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f) || MathF.Abs(a - b) < 1e-4f;

    public void OnBeginDrag(PointerEventData eventData)
    {
        beginDragTimer = Time.UnscaledTime;
        // Stops a running glide, which would otherwise pull against the finger.
        lerp = false;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (Time.UnscaledTime - beginDragTimer <= FAST_SWIPE_SECONDS)
        {
            // Content moving right uncovers earlier pages, hence -1. The velocity is read at
            // release, while the position is read 0.1 s later, inside the delayed call.
            direction = (scroll?.Velocity.X ?? 0f) > 0f ? -1 : 1;
            Invoke(() =>
            {
                if (!Horizontal && !Vertical)
                {
                    MoveToPage(index);
                    return;
                }
                index = FindNearest_FastSwipe(Position);
                MoveToPage(index);
            }, 0.1f);
            return;
        }
        if (Horizontal || Vertical)
        {
            index = FindNearest_SlowSwipe(Position);
        }
        MoveToPage(index);
    }

    public int FindNearest_SlowSwipe(float position)
    {
        int best = 0;
        float distance = float.MaxValue;
        for (int i = 0; i < points.Length; i++)
        {
            float d = MathF.Abs(points[i] - position);
            // The strict comparison gives a tie to the lower page: with points 0, 0.5 and 1,
            // position 0.25 settles on page 0.
            if (d < distance)
            {
                distance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>
    /// Walks from the current page in the swipe's direction to the first point beyond the position,
    /// or to the end page if there is none. With five pages, index 1 and direction 1, position 0.32
    /// gives page 2.
    /// </summary>
    public int FindNearest_FastSwipe(float position)
    {
        int n = points.Length;
        if (n < 2)
        {
            return 0;
        }
        int fallback = direction == 1 ? n - 1 : 0;
        float threshold = (points[1] - points[0]) * 0.2f;
        int i = index;
        if (i < 0 || i >= n)
        {
            return fallback;
        }
        while (true)
        {
            // A page at most one step from the start is also taken when the position lies within a
            // fifth of a gap of it. In the same five pages, position 0.28 is 0.03 from page 1,
            // under the 0.05 limit, so the view stays there.
            if (Math.Abs(i - index) < 2 && MathF.Abs(points[i] - position) < threshold)
            {
                return i;
            }
            if (direction == -1 && points[i] < position)
            {
                return i;
            }
            if (direction == 1 && points[i] > position)
            {
                return i;
            }
            i += direction;
            if (i < 0 || i >= n)
            {
                return fallback;
            }
        }
    }

    public void UpdateIndicator()
    {
        for (int i = 0; i < indicators.Length; i++)
        {
            indicators[i]?.SetActive(i == index);
        }
        if (tabName != null)
        {
            tabName.Value = tabNamePrefix + (index + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Takes the content's children to be the pages, in page order.
    /// </summary>
    public void ScaleEffect(int page, bool immediate)
    {
        var content = scroll?.Content;
        if (content == null)
        {
            return;
        }
        for (int k = 0; k < content.ChildCount; k++)
        {
            float s = k == page ? scaleItem.scaleTo : scaleItem.scaleNormal;
            var child = content.GetChild(k);
            if (immediate)
            {
                child.LocalScale = new Vector3(s, s, s);
            }
            else
            {
                child.ScaleTo(new Vector3(s, s, s), scaleItem.time).SetTarget(child);
            }
        }
    }
}

/// <summary>A click on the paging view's content turns to the page under it.</summary>
public class ScrollViewContent : Behaviour, IPointerClickHandler
{
    public SnapScrollRect? snapScroll;
    public int numItems = 1;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (snapScroll == null || Transform is not RectTransform rect
            || !RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, eventData.Position, null, out var local))
        {
            return;
        }
        var r = rect.Rect;
        if (!r.Contains(local) || numItems <= 0)
        {
            return;
        }
        // Splits the width into equal columns: 600 units from the left edge of a 1000 wide content
        // with 4 items is 600 / 250, page 2. MoveToPage clamps the result.
        int page = (int)((local.X - r.XMin) / (r.Width / numItems));
        snapScroll.MoveToPage(page);
    }
}

/// <summary>
/// A clock label in whole seconds, counting up, or down once a second until 0, where it calls
/// <see cref="onCountDownComplete"/> once and stops (showing "00:00" for that last second).
/// </summary>
public class TimerText : Behaviour
{
    public bool countUp = true;
    public bool runOnStart;
    public int timeValue;
    public bool showHour;
    public bool showMinute = true;
    public bool showSecond = true;
    public event Action? onCountDownComplete;
    public bool isRunning;
    public Text? label;

    /// <summary>
    /// The live coroutine, or null when none runs; it keeps Run from starting a second one, which
    /// would count double.
    /// </summary>
    private System.Collections.IEnumerator? m_routine;

    protected override void Start()
    {
        label ??= GetComponent<Text>();
        UpdateText();
        if (runOnStart)
        {
            Run();
        }
    }

    public void Run()
    {
        isRunning = true;
        if (m_routine == null)
        {
            m_routine = Counting();
            StartCoroutine(m_routine);
        }
    }

    private System.Collections.IEnumerator Counting()
    {
        while (isRunning)
        {
            UpdateText();
            yield return new WaitForSeconds(1f);
            if (!isRunning)
            {
                break;
            }
            if (countUp)
            {
                timeValue++;
            }
            else if (timeValue > 0)
            {
                timeValue--;
            }
            else
            {
                // Cleared before the event so that a handler may call Run: the flag is then true
                // again and this same loop carries on. Counting down from 2 shows 2, 1 and 0 for a
                // second each, so completion comes after 3 s.
                isRunning = false;
                onCountDownComplete?.Invoke();
            }
        }
        m_routine = null;
    }

    public void SetTime(int seconds)
    {
        timeValue = seconds;
        UpdateText();
    }

    public void AddTime(int seconds)
    {
        timeValue += seconds;
        UpdateText();
    }

    /// <summary>
    /// The coroutine notices at its next wake-up and ends without changing the time. A Run before
    /// then simply continues the old one.
    /// </summary>
    public void Stop() => isRunning = false;

    /// <summary>
    /// Negative times show as zero. 3725 s gives 01:02:05 with all three parts on and 01:02 with
    /// hours and minutes only; other combinations give 62:05, where the minutes run past 59.
    /// </summary>
    public string Format()
    {
        int t = Math.Max(0, timeValue);
        return showHour && showMinute && showSecond
            ? string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", t / 3600, t / 60 % 60, t % 60)
            : showHour && showMinute
                ? string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", t / 3600, t / 60 % 60)
                : string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", t / 60, t % 60);
    }

    public void UpdateText()
    {
        if (label != null)
        {
            label.Value = Format();
        }
    }
}
