/*
 * Swaps and slides pictures behind a paged scroll view. BackgroundScroller measures the page step
 * once in Start, then reacts to the scroll view's value event: it moves the page index, has each
 * ScrollableMonoBackground put the new page on its hidden graphic, and only then fades the two
 * across. That order matters because the fade also flips which graphic counts as hidden. Each
 * layer hands pictures, fades and slides on to its two MoveableGraphic objects, whose subclasses
 * move either a rectangle or a texture offset.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.Framework.UI;

namespace Game.Framework.Effects;

/// <summary>
/// A parallax background for a paged scroll view on the same object: works out the current
/// page from the scroll position, cross-fades each background layer to a picture of the new
/// page and slides the layers a little with the scroll.
/// </summary>
public class BackgroundScroller : Behaviour
{
    public bool _HorizontalScroll;
    public bool _VerticalScroll;
    public bool _MoveBackgorunds;
    public bool _ContainerSizeShift;
    public ScrollableMonoBackground[] _Backgrounds = Array.Empty<ScrollableMonoBackground>();

    /// <summary>The width of one page in normalised scroll units (computed when it starts).</summary>
    public float _Step;

    /// <summary>
    /// Direction of the last page change: 1 forward, -1 back, 0 after a scroll value outside 0 to
    /// 1. It keeps its value while the scroll stays inside one page.
    /// </summary>
    public int _MoveDirection;
    public int _Count;
    public float _ItemSize;
    public int _CurrentIndex;

    /// <summary>The visible size in normalised scroll units (computed).</summary>
    public float shift;

    private ScrollRect? m_scroll;

    protected override void Start()
    {
        m_scroll = GetComponent<ScrollRect>() ?? throw new InvalidOperationException($"{GameObject.Name}: a background scroller needs a scroll view.");
        var content = m_scroll.Content;
        // The width is used whenever _HorizontalScroll is set, even with _VerticalScroll on as
        // well. Missing content counts as size 0, which Measure turns into a step of 1.
        float contentSize = content == null ? 0f : _HorizontalScroll ? content.Rect.Width : content.Rect.Height;
        var own = GameObject.RectTransform;
        bool hasViewport = m_scroll.Viewport != own;
        RectTransform? container;
        // With a separate viewport, or when the content is as large as this object (within about
        // 0.00001 units), the visible window is the parent's rectangle; the own rectangle is the
        // fallback if the parent is no RectTransform.
        if (hasViewport || (own != null && content != null && (own.Rect.Size - content.Rect.Size).LengthSquared() < 0.0000000001f))
        {
            container = Transform.Parent as RectTransform ?? own;
        }
        else
        {
            container = own;
        }
        float v = container == null ? 0f : _HorizontalScroll ? container.Rect.Width : container.Rect.Height;
        Measure(contentSize, v);
        // Added after Measure, because the handler compares against _Step and divides by it.
        m_scroll.OnValueChanged.AddListener(OnIndexChanged);
        foreach (var background in _Backgrounds)
        {
            background.SetVisbleIndex(_CurrentIndex);
        }
    }

    /// <summary>Page and visible sizes in scroll units. Content that does not scroll (a single page) counts as one
    /// page of the whole range, so no division by zero reaches the intervals.</summary>
    public void Measure(float contentSize, float visibleSize)
    {
        // Example: content 3000, window 1000 and _ItemSize 1000 give a range of 2000, a _Step of
        // 0.5 and a shift of 0.5, so three pages start at 0, 0.5 and 1.
        float range = contentSize - visibleSize;
        _Step = range > 0f && _ItemSize > 0f ? _ItemSize / range : 1f;
        shift = _ItemSize > 0f && range > 0f ? _Step * (visibleSize / _ItemSize) : 0f;
    }

    /// <summary>
    /// Returns the current page's start in X and end in Y. With a step of 0.5, page 1 runs from 0.5
    /// to 1; with _ContainerSizeShift and a shift of 0.25 it runs from 0.25 to 0.75. Only the start
    /// is held at 0, so page 0 then shrinks to 0 to 0.25.
    /// </summary>
    public Vector2 GetSliderInterval()
    {
        float start = _Step * _CurrentIndex;
        float end = start + _Step;
        if (_ContainerSizeShift)
        {
            start -= shift;
            end -= shift;
            if (start < 0)
            {
                start = 0;
            }
        }
        return new Vector2(start, end);
    }

    /// <summary>
    /// Changes at most one page per axis and event. A jump over several pages moves the index by
    /// one, and later events carry it on.
    /// </summary>
    public virtual void OnIndexChanged(Vector2 index)
    {
        var axes = new List<(bool On, float Value)> { (_HorizontalScroll, index.X), (_VerticalScroll, index.Y) };
        foreach (var (on, p) in axes)
        {
            if (!on)
            {
                continue;
            }
            // Overscroll returns before the slide step too, so the layers stay where they are
            // until the value is back in range.
            if (p < 0f || p > 1f)
            {
                _MoveDirection = 0;
                return;
            }
            if (p >= GetSliderInterval().Y)
            {
                NextObject();
                FadeSwitch();
                _MoveDirection = 1;
            }
            // The interval is worked out again because the branch above may have raised the index.
            // A value that has just passed the old end is not below the new start, so it does not
            // turn back at once.
            if (p < GetSliderInterval().X)
            {
                Previousobject();
                FadeSwitch();
                _MoveDirection = -1;
            }
        }
        if (_MoveBackgorunds)
        {
            float start = GetSliderInterval().X;
            // Turns the scroll value into the fraction of the page passed: with a step of 0.5 on
            // page 1, a value of 0.75 gives (0.75 - 0.5) / 0.5 = 0.5.
            var slide = new Vector2(_HorizontalScroll ? (index.X - start) / _Step : 0f, _VerticalScroll ? (index.Y - start) / _Step : 0f);
            MoveBackground(slide, shift);
        }
    }

    /// <summary>
    /// Stops at _Count - 1, yet still fills the hidden graphics, so the FadeSwitch that follows
    /// brings in a picture for the current index.
    /// </summary>
    public virtual void NextObject()
    {
        if (_CurrentIndex < _Count - 1)
        {
            _CurrentIndex++;
        }
        foreach (var background in _Backgrounds)
        {
            background.SetHiddenIndex(_CurrentIndex);
        }
    }

    public virtual void Previousobject()
    {
        if (_CurrentIndex > 0)
        {
            _CurrentIndex--;
        }
        foreach (var background in _Backgrounds)
        {
            background.SetHiddenIndex(_CurrentIndex);
        }
    }

    public virtual void FadeSwitch()
    {
        foreach (var background in _Backgrounds)
        {
            background.FadeSwitch();
        }
    }

    public void MoveBackground(Vector2 slide, float shiftValue)
    {
        foreach (var background in _Backgrounds)
        {
            background.Move(slide, shiftValue);
        }
    }
}

/// <summary>One background layer of two graphics that take turns being visible.</summary>
public class ScrollableMonoBackground : Behaviour
{
    public MoveableGraphic? _BackgroundFront;
    public MoveableGraphic? _BackgroundBack;
    /// <summary>
    /// One entry per page; with fewer entries than pages, TrimIndex starts again from the first.
    /// </summary>
    public SpriteArray[] _ScrollSprites = Array.Empty<SpriteArray>();
    public float _MoveSpeed = 1f;
    public float _FadeTime = 1f;
    public float _Opacity = 1f;
    public bool _Front = true;

    protected override void Start()
    {
        _Front = true;
        _BackgroundFront?.SetAlpha(_Opacity);
        _BackgroundBack?.SetAlpha(0f);
    }

    /// <summary>
    /// Wraps an index into the list, negative ones included: with 3 entries, 4 gives 1 and -1 gives
    /// 2. The second remainder is needed because % keeps the minus sign. An empty list returns the
    /// index as it came, and SetPage checks for that case itself.
    /// </summary>
    public int TrimIndex(int index)
    {
        int n = _ScrollSprites.Length;
        if (n == 0)
        {
            return index;
        }
        return ((index % n) + n) % n;
    }

    public MoveableGraphic? GetVisibleBack() => _Front ? _BackgroundFront : _BackgroundBack;

    public MoveableGraphic? GetHiddenBack() => _Front ? _BackgroundBack : _BackgroundFront;

    public void SetVisbleIndex(int index) => SetPage(GetVisibleBack(), index);

    public void SetHiddenIndex(int index) => SetPage(GetHiddenBack(), index);

    private void SetPage(MoveableGraphic? graphic, int index)
    {
        if (graphic != null && _ScrollSprites.Length > 0)
        {
            graphic.SetSprites(_ScrollSprites[TrimIndex(index)]._Values);
        }
    }

    /// <summary>
    /// _Front flips at once while the fades still run, so a picture set right after this call goes
    /// to the graphic that is fading out.
    /// </summary>
    public void FadeSwitch()
    {
        if (_Front)
        {
            _BackgroundFront?.DOFade(0f, _FadeTime);
            _BackgroundBack?.DOFade(_Opacity, _FadeTime);
        }
        else
        {
            _BackgroundFront?.DOFade(_Opacity, _FadeTime);
            _BackgroundBack?.DOFade(0f, _FadeTime);
        }
        _Front = !_Front;
    }

    /// <summary>
    /// Both graphics move, so the two pictures stay aligned during a cross-fade.
    /// </summary>
    public void Move(Vector2 slide, float shiftValue)
    {
        _BackgroundFront?.MoveGraphic(slide, _MoveSpeed, shiftValue);
        _BackgroundBack?.MoveGraphic(slide, _MoveSpeed, shiftValue);
    }
}

/// <summary>A background graphic that a scroller can move, fade and give pictures.</summary>
public abstract class MoveableGraphic : Behaviour
{
    public Image? _Graphic;

    protected override void Start() => _Graphic ??= GetComponent<Image>();

    /// <summary>
    /// Looks the image up on first use, so callers need not wait for Start.
    /// </summary>
    protected Image? Graphic => _Graphic ??= GetComponent<Image>();

    private IEnumerable<Image> Images() => GetComponentsInChildren<Image>(true);

    /// <summary>
    /// Reads this object's own image but writes to every image in the tree, inactive ones included.
    /// </summary>
    public Sprite? sprite
    {
        get => Graphic?.Sprite;
        set
        {
            foreach (var image in Images())
            {
                image.Sprite = value;
            }
        }
    }

    public void SetAlpha(float alpha)
    {
        foreach (var image in Images())
        {
            image.Color = image.Color.WithAlpha(alpha);
        }
    }

    /// <summary>Fades the graphic and every image below it to <paramref name="value"/> over <paramref name="time"/> seconds.</summary>
    public void DOFade(float value, float time)
    {
        foreach (var image in Images())
        {
            var i = image;
            Tweens.To(() => i.Color.A, a => i.Color = i.Color.WithAlpha(a), value, time).SetTarget(i);
        }
    }

    /// <summary>Each image takes a picture drawn at random from the list.</summary>
    public void SetSprites(Sprite[] sprites)
    {
        // An empty list leaves the present pictures in place.
        if (sprites.Length == 0)
        {
            return;
        }
        foreach (var image in Images())
        {
            image.Sprite = sprites[Rand.Range(0, sprites.Length)];
        }
    }

    public abstract void MoveGraphic(Vector2 moveInterval, float speed, float shift);
}

/// <summary>Moves the graphic by shifting its rectangle across its overhang beyond the canvas.</summary>
public class RectTransformMoveableGraphic : MoveableGraphic
{
    public Vector2 m_dimensions;
    public Vector2 m_canvasSize;
    public RectTransform? m_transform;

    /// <summary>
    /// Sizes are measured once here, so a later resize does not change the overhang. Without a
    /// reference size, m_canvasSize keeps the value it already has.
    /// </summary>
    protected override void Start()
    {
        base.Start();
        m_transform = Graphic?.RectTransform ?? GameObject.RectTransform;
        m_dimensions = m_transform?.Rect.Size ?? Vector2.Zero;
        if (CanvasScaleLink.ReferenceSize is { } reference)
        {
            m_canvasSize = reference;
        }
    }

    /// <summary>
    /// Example: a picture 1400 wide on a canvas 1000 wide with shift 0 has an overhang of 400; a
    /// slide of 0.5 puts it at x = -200.
    /// </summary>
    public override void MoveGraphic(Vector2 moveInterval, float speed, float shift)
    {
        if (m_transform == null)
        {
            return;
        }
        float a = GetDimension(moveInterval, shift) - GetCanvasDimension(moveInterval);
        m_transform.AnchoredPosition = new Vector2(-moveInterval.X * a, -moveInterval.Y * a);
    }

    /// <summary>
    /// A slide with a positive Y measures height, any other measures width; GetCanvasDimension must
    /// choose the same way or the subtraction would mix axes.
    /// </summary>
    public float GetDimension(Vector2 move, float shift) => (move.Y > 0 ? m_dimensions.Y : m_dimensions.X) * (1 - shift);

    public float GetCanvasDimension(Vector2 move) => move.Y > 0 ? m_canvasSize.Y : m_canvasSize.X;
}

/// <summary>Moves the graphic by shifting its texture.</summary>
public class TextureOffsetMoveableGraphic : MoveableGraphic
{
    public override void MoveGraphic(Vector2 moveInterval, float speed, float shift)
    {
        var material = Graphic?.Material ?? throw new MissingMemberException("Please asign Image texture material");
        // A slide of practically zero keeps the offset last set. Otherwise a slide of 0.5 with
        // speed 0.2 and shift 0.5 gives 0.1 + 0.1 = 0.2 on that axis.
        if (moveInterval.LengthSquared() < 0.0000000001f)
        {
            return;
        }
        material.SetTextureOffset(ColorEffects.MainTexProperty,
            new Vector2(moveInterval.X * speed + speed * shift, moveInterval.Y * speed + speed * shift));
    }
}
