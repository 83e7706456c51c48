using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Localization;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Game.Framework.Services;

namespace Game.Shell.Hub;

/// <summary>A label that shows a term in the current language and follows language changes.</summary>
public class LocalizedText : Behaviour
{
    public string _Term = "";

    private Text? m_text;
    private Localizer? m_localizer;

    protected override void OnEnable()
    {
        m_text ??= GetComponent<Text>();
        m_localizer = Localizer.Current;
        m_localizer.LanguageChanged.AddListener(OnLanguageChanged);
        Refresh();
    }

    protected override void OnDisable() => m_localizer?.LanguageChanged.RemoveListener(OnLanguageChanged);

    private void OnLanguageChanged(string language) => Refresh();

    public void Refresh()
    {
        if (m_text != null && !string.IsNullOrEmpty(_Term))
        {
            m_text.Value = Localizer.Current.Get(_Term);
        }
    }
}

/// <summary>
/// Mirrors its children left to right while the interface language is written right to left:
/// their horizontal anchors, pivots and x positions swap sides and their texts' alignment
/// flips. The left-to-right layout is the one the children had when the component first ran.
/// <para>
/// With <see cref="_Deep"/> it mirrors the whole tree under it the same way, so every element
/// lands at its mirrored place on the screen, also those made later (list rows): horizontal
/// fills start from the other side, a grid fills from the other corner, a row laid out by a
/// layout group runs the other way. A deep mirror further down is left its subtree, and a mirror
/// of the children only its children; a subtree marked <see cref="RtlKeep"/> keeps its layout
/// (the game's board).
/// </para>
/// </summary>
public class RtlMirror : Behaviour
{
    private readonly record struct Placement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, float X);

    /// <summary>The whole tree under it, not only its children.</summary>
    public bool _Deep;

    private readonly Dictionary<RectTransform, Placement> m_placements = new();
    private readonly Dictionary<Text, TextAnchor> m_align = new();
    private readonly Dictionary<Image, int> m_fill = new();
    private readonly Dictionary<Behaviour, int> m_layouts = new();
    private Localizer? m_localizer;
    private bool? m_applied;

    protected override void OnEnable()
    {
        m_localizer = Localizer.Current;
        m_localizer.LanguageChanged.AddListener(OnLanguageChanged);
        Apply();
    }

    protected override void OnDisable() => m_localizer?.LanguageChanged.RemoveListener(OnLanguageChanged);

    private void OnLanguageChanged(string language) => Apply();

    public void Apply()
    {
        bool rtl = HubTexts.RightToLeft;
        if (m_applied == rtl)
        {
            return;
        }
        Mirror(Transform, rtl, onlyNew: false);
        m_applied = rtl;
    }

    // Elements made after the tree was mirrored (rows of a list, boosts of a row) follow it.
    protected override void LateUpdate()
    {
        if (_Deep && m_applied == true)
        {
            Mirror(Transform, true, onlyNew: true);
        }
    }

    private void Mirror(Transform parent, bool rtl, bool onlyNew)
    {
        bool laidOut = MirrorLayout(parent, rtl, onlyNew);
        // A mirror of the children only, deeper in the tree, places and aligns its own children.
        bool handled = parent != Transform && parent.GameObject.GetComponent<RtlMirror>() is { _Deep: false };
        foreach (var child in parent.Children)
        {
            if (onlyNew && !child.GameObject.ActiveSelf)
            {
                continue; // looked at once it shows
            }
            if (!handled && !laidOut && child is RectTransform rect && (!onlyNew || !m_placements.ContainsKey(rect)))
            {
                if (!m_placements.TryGetValue(rect, out var ltr))
                {
                    m_placements[rect] = ltr = new Placement(rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition.X);
                }
                rect.AnchorMin = rtl ? new Vector2(1f - ltr.AnchorMax.X, ltr.AnchorMin.Y) : ltr.AnchorMin;
                rect.AnchorMax = rtl ? new Vector2(1f - ltr.AnchorMin.X, ltr.AnchorMax.Y) : ltr.AnchorMax;
                rect.Pivot = rtl ? new Vector2(1f - ltr.Pivot.X, ltr.Pivot.Y) : ltr.Pivot;
                rect.AnchoredPosition = rect.AnchoredPosition with { X = rtl ? -ltr.X : ltr.X };
            }
            if (!handled && child.GameObject.GetComponent<Text>() is { } text && (!onlyNew || !m_align.ContainsKey(text)))
            {
                if (!m_align.TryGetValue(text, out var align))
                {
                    m_align[text] = align = text.Alignment;
                }
                text.Alignment = rtl ? Flip(align) : align;
            }
            if (_Deep && child.GameObject.GetComponent<Image>() is { FillMethod: FillMethod.Horizontal } fill && (!onlyNew || !m_fill.ContainsKey(fill)))
            {
                if (!m_fill.TryGetValue(fill, out int origin))
                {
                    m_fill[fill] = origin = fill.FillOrigin;
                }
                fill.FillOrigin = rtl ? FillOrigins.HorizontalRight - origin : origin;
            }
            if (_Deep && child.GameObject.GetComponent<RtlMirror>() is not { _Deep: true } && child.GameObject.GetComponent<RtlKeep>() == null)
            {
                Mirror(child, rtl, onlyNew);
            }
        }
    }

    // A layout group places its children itself: it is turned to run the other way instead.
    // True when the children's places belong to a layout.
    private bool MirrorLayout(Transform parent, bool rtl, bool onlyNew)
    {
        var go = parent.GameObject;
        if (go.GetComponent<ButtonRow>() != null)
        {
            return true; // it reverses its row by itself
        }
        if (!_Deep)
        {
            return false;
        }
        if (go.GetComponent<Engine.UI.Layout.GridLayoutGroup>() is { } grid)
        {
            if (!onlyNew || !m_layouts.ContainsKey(grid))
            {
                if (!m_layouts.TryGetValue(grid, out int before))
                {
                    m_layouts[grid] = before = (int)grid.StartCorner | ((int)grid.ChildAlignment << 2);
                }
                var corner = (Engine.UI.Layout.GridCorner)(before & 3);
                var alignment = (Engine.UI.Layout.ChildAlignment)(before >> 2);
                grid.StartCorner = rtl ? FlipCorner(corner) : corner;
                grid.ChildAlignment = rtl ? FlipAlignment(alignment) : alignment;
            }
            return true;
        }
        if (go.GetComponent<Engine.UI.Layout.HorizontalOrVerticalLayoutGroup>() is { } line)
        {
            if (!onlyNew || !m_layouts.ContainsKey(line))
            {
                if (!m_layouts.TryGetValue(line, out int before))
                {
                    m_layouts[line] = before = (line.ReverseArrangement ? 1 : 0) | ((int)line.ChildAlignment << 1);
                }
                bool reversed = (before & 1) == 1;
                var alignment = (Engine.UI.Layout.ChildAlignment)(before >> 1);
                line.ReverseArrangement = line is Engine.UI.Layout.HorizontalLayoutGroup && rtl ? !reversed : reversed;
                line.ChildAlignment = rtl ? FlipAlignment(alignment) : alignment;
            }
            return true;
        }
        return false;
    }

    private static Engine.UI.Layout.GridCorner FlipCorner(Engine.UI.Layout.GridCorner corner) => corner switch
    {
        Engine.UI.Layout.GridCorner.UpperLeft => Engine.UI.Layout.GridCorner.UpperRight,
        Engine.UI.Layout.GridCorner.UpperRight => Engine.UI.Layout.GridCorner.UpperLeft,
        Engine.UI.Layout.GridCorner.LowerLeft => Engine.UI.Layout.GridCorner.LowerRight,
        _ => Engine.UI.Layout.GridCorner.LowerLeft,
    };

    private static Engine.UI.Layout.ChildAlignment FlipAlignment(Engine.UI.Layout.ChildAlignment alignment) => alignment switch
    {
        Engine.UI.Layout.ChildAlignment.UpperLeft => Engine.UI.Layout.ChildAlignment.UpperRight,
        Engine.UI.Layout.ChildAlignment.UpperRight => Engine.UI.Layout.ChildAlignment.UpperLeft,
        Engine.UI.Layout.ChildAlignment.MiddleLeft => Engine.UI.Layout.ChildAlignment.MiddleRight,
        Engine.UI.Layout.ChildAlignment.MiddleRight => Engine.UI.Layout.ChildAlignment.MiddleLeft,
        Engine.UI.Layout.ChildAlignment.LowerLeft => Engine.UI.Layout.ChildAlignment.LowerRight,
        Engine.UI.Layout.ChildAlignment.LowerRight => Engine.UI.Layout.ChildAlignment.LowerLeft,
        _ => alignment,
    };

    public static TextAnchor Flip(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => TextAnchor.UpperRight,
        TextAnchor.UpperRight => TextAnchor.UpperLeft,
        TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
        TextAnchor.MiddleRight => TextAnchor.MiddleLeft,
        TextAnchor.LowerLeft => TextAnchor.LowerRight,
        TextAnchor.LowerRight => TextAnchor.LowerLeft,
        _ => anchor,
    };
}

/// <summary>Marks a subtree that keeps its left-to-right layout under a deep <see cref="RtlMirror"/>: a picture, not a reading order.</summary>
public class RtlKeep : Behaviour
{
}

/// <summary>
/// Turns a picture that points along the reading direction (a back arrow) the other way round
/// while the interface language is written right to left.
/// </summary>
public class RtlFlipX : Behaviour
{
    private Localizer? m_localizer;
    private float? m_scaleX;

    protected override void OnEnable()
    {
        m_localizer = Localizer.Current;
        m_localizer.LanguageChanged.AddListener(OnLanguageChanged);
        Apply();
    }

    protected override void OnDisable() => m_localizer?.LanguageChanged.RemoveListener(OnLanguageChanged);

    private void OnLanguageChanged(string language) => Apply();

    public void Apply()
    {
        m_scaleX ??= Transform.LocalScale.X;
        Transform.LocalScale = Transform.LocalScale with { X = HubTexts.RightToLeft ? -m_scaleX.Value : m_scaleX.Value };
    }
}

/// <summary>Lays its shown children out in one centred row (right to left in those languages).</summary>
public class ButtonRow : Behaviour
{
    public float _Spacing = 16f;

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var shown = Transform.Children.OfType<RectTransform>().Where(c => c.GameObject.ActiveSelf).ToList();
        if (HubTexts.RightToLeft)
        {
            shown.Reverse();
        }
        float width = shown.Sum(c => c.SizeDelta.X) + _Spacing * Math.Max(0, shown.Count - 1);
        float x = -width / 2f;
        foreach (var child in shown)
        {
            child.AnchoredPosition = child.AnchoredPosition with { X = x + child.SizeDelta.X / 2f };
            x += child.SizeDelta.X + _Spacing;
        }
    }
}

/// <summary>The alpha of a canvas group as an animation track.</summary>
public sealed class CanvasGroupAlphaTrack : KeyframeTrack<float>
{
    public CanvasGroupAlphaTrack(string path, params Keyframe<float>[] keys) : base(path, keys)
    {
    }

    public override void Apply(GameObject target, float time)
    {
        if (target.GetComponent<CanvasGroup>() is { } group)
        {
            var (from, to, f) = Locate(time);
            group.Alpha = from + (to - from) * f;
        }
    }
}

/// <summary>
/// Places the hub's entries: the first across the whole width, the others in two columns
/// below it (mirrored in right-to-left languages); tells each entry its shape.
/// </summary>
public class HubEntryLayout : Behaviour
{
    public const float WIDE_HEIGHT = 196f;
    public const float GAP = 12f;
    public const float SIDE = 14f;

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var rect = GameObject.RectTransform;
        if (rect == null)
        {
            return;
        }
        var size = rect.Rect;
        var children = Transform.Children.OfType<RectTransform>().ToList();
        if (children.Count == 0)
        {
            return;
        }
        float width = size.Width - 2 * SIDE;
        int rows = (children.Count - 1 + 1) / 2;
        float narrowHeight = rows == 0 ? 0f : (size.Height - WIDE_HEIGHT - GAP * rows) / rows;
        float narrowWidth = (width - GAP) / 2f;
        bool rtl = HubTexts.RightToLeft;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.AnchorMin = child.AnchorMax = new Vector2(0.5f, 1f);
            child.Pivot = new Vector2(0.5f, 0.5f);
            Vector2 at, sz;
            if (i == 0)
            {
                sz = new Vector2(width, WIDE_HEIGHT);
                at = new Vector2(0f, -WIDE_HEIGHT / 2f);
            }
            else
            {
                int row = (i - 1) / 2, column = (i - 1) % 2;
                bool alone = i == children.Count - 1 && column == 0;
                float x = alone ? 0f : (column == 0 ? -1f : 1f) * (narrowWidth + GAP) / 2f;
                sz = new Vector2(narrowWidth, narrowHeight);
                at = new Vector2(rtl ? -x : x, -WIDE_HEIGHT - GAP - row * (narrowHeight + GAP) - narrowHeight / 2f);
            }
            if (child.SizeDelta != sz || child.AnchoredPosition != at)
            {
                child.SizeDelta = sz;
                child.AnchoredPosition = at;
                child.GameObject.GetComponent<HubEntryShape>()?.Arrange(i == 0);
            }
        }
    }
}

/// <summary>Arranges an entry's parts for a wide or a narrow card.</summary>
public class HubEntryShape : Behaviour
{
    public RectTransform? _Icon;
    public RectTransform? _Caption;
    public RectTransform? _Play;
    public RectTransform? _Progress;
    public RectTransform? _Badge;

    public bool? Wide { get; private set; }

    public void Arrange(bool wide)
    {
        Wide = wide;
        bool rtl = HubTexts.RightToLeft;
        float s = rtl ? -1f : 1f;
        if (wide)
        {
            Set(_Icon, new Vector2(s * -158f, 4f), new Vector2(150f, 150f));
            Set(_Caption, new Vector2(s * 72f, 38f), new Vector2(300f, 44f));
            Set(_Play, new Vector2(s * 10f, -30f), new Vector2(180f, 62f));
            Set(_Progress, new Vector2(s * 52f, -30f), new Vector2(264f, 30f));
            Set(_Badge, new Vector2(s * 160f, 4f), new Vector2(200f, 150f));
            _Badge?.GameObject.SetActive(true);
            Align(_Caption, rtl ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft);
        }
        else
        {
            Set(_Icon, new Vector2(0f, 34f), new Vector2(104f, 104f));
            Set(_Caption, new Vector2(0f, -32f), new Vector2(210f, 34f));
            Set(_Play, new Vector2(0f, -72f), new Vector2(150f, 54f));
            Set(_Progress, new Vector2(0f, -70f), new Vector2(190f, 26f));
            _Badge?.GameObject.SetActive(false);
            Align(_Caption, TextAnchor.MiddleCenter);
        }
    }

    private static void Set(RectTransform? rect, Vector2 at, Vector2 size)
    {
        if (rect == null)
        {
            return;
        }
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = at;
        rect.SizeDelta = size;
    }

    private static void Align(RectTransform? rect, TextAnchor anchor)
    {
        if (rect?.GameObject.GetComponent<Text>() is { } text)
        {
            text.Alignment = anchor;
        }
    }
}

/// <summary>Keeps a transform gently bobbing and pulsing (the tutorial hand, glows).</summary>
public class Bob : Behaviour
{
    public float _Amplitude = 10f;
    public float _Period = 1.1f;
    public float _Pulse = 0.06f;

    private float? m_baseY;

    protected override void Update()
    {
        var rect = GameObject.RectTransform;
        if (rect == null)
        {
            return;
        }
        // Only the height moves, so a mirrored layout keeps its side.
        m_baseY ??= rect.AnchoredPosition.Y;
        float t = Time.UnscaledTime / _Period * MathF.Tau;
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = m_baseY.Value + MathF.Sin(t) * _Amplitude };
        float scale = 1f + MathF.Sin(t) * _Pulse;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}

/// <summary>The title and text of a notice's banner.</summary>
public class NoticeBanner : Behaviour
{
    public Text? _Title;
    public Text? _Text;

    public void Set(string title, string text)
    {
        if (_Title != null)
        {
            _Title.Value = title;
        }
        if (_Text != null)
        {
            _Text.Value = text;
        }
    }
}
