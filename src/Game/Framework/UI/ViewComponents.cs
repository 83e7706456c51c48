/*
 * Holds view components for the game's UI, mostly independent of one another: a spotlight overlay,
 * a paged slider, a follower, a back-key button, a sibling flipper and a debug button bar. The
 * overlay keeps its state in one rectangle, from which RedrawBackground places the panels and the
 * clickable area. In the slider, Init collects the pages and builds the dots; after that, buttons,
 * keys, dots and drags all change the current index and call GoToCurrentGroup, which computes a
 * target that Update then approaches through SnapToGroup. GuiButtonManager creates GuiLayerView on
 * demand and passes buttons to it.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Localization;
using Engine.Rendering;
using Engine.Signals;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Layout;
using Game.Framework.Services;

namespace Game.Framework.UI;

/// <summary>
/// A spotlight overlay: four dark panels cover everything but one rectangle (centre x, y and
/// size, in canvas units from the screen centre). Taps on the optional clickable area over the
/// rectangle raise <see cref="VIEW_PORT_CLICK"/>; with <see cref="_MouseBlock"/> the panels
/// swallow every other tap.
/// </summary>
public class FocusedRectView : UpdateInEditor
{
    /// <summary>
    /// Width and height of the area the panels cover, in canvas units. The origin is its centre, so
    /// x runs from -270 to 270 and y from -480 to 480.
    /// </summary>
    public const float SW = 540f;
    public const float SH = 960f;
    /// <summary>
    /// Logged when one of the four panels is missing; the selector and the clickable area have been
    /// placed by then.
    /// </summary>
    public const string MISSING_PANELS = "Pozor treba nasetovat TOP< RIGHT< BOTTOM< LEFT itemy";

    public GameObject? Top;
    public GameObject? Bottom;
    public GameObject? Left;
    public GameObject? Right;

    /// <summary>Centre x, centre y, width, height.</summary>
    public Vector4 _VisibleRect;

    public GameObject? _ViewSelector;
    /// <summary>
    /// Local z given to the selector, the clickable area and the panels alike.
    /// </summary>
    public float _ZLayer = -99f;
    public bool _MouseBlock = true;
    public GameObject? _ClickAbleArea;
    public readonly Signal VIEW_PORT_CLICK = new();
    public float _Alpha = 0.75f;

    /// <summary>
    /// Set by Start. An area made earlier is hooked by Start itself; one made later has to be
    /// hooked by CreateClickAbleArea.
    /// </summary>
    private bool m_started;

    /// <summary>Whether a new clickable area first takes the old area's rectangle (the older twin does not).</summary>
    protected virtual bool AdoptAreaRectangle => true;

    protected override void Start()
    {
        m_started = true;
        HookArea();
    }

    private void HookArea()
    {
        var press = _ClickAbleArea?.GetComponent<SaveMouseDown>();
        // Start and CreateClickAbleArea can both reach the same area. The listener check works
        // because two delegates for the same method and object compare equal, and it keeps one tap
        // from being raised twice.
        if (press != null && !press.CLICK.HasListener(VIEW_PORT_CLICK.Dispatch))
        {
            press.CLICK.AddListener(VIEW_PORT_CLICK.Dispatch);
        }
    }

    public void SetRectangle(Vector4 rectangle)
    {
        _VisibleRect = rectangle;
        RedrawBackground();
    }

    public void SetBackgroundActive(bool active) => GameObject.SetActive(active);

    /// <summary>
    /// Replaces the four panels. The old ones are destroyed immediately, so they do not stay beside
    /// the new ones, and the redraw at the end gives the new ones their size and place.
    /// </summary>
    public void CreateBackground()
    {
        foreach (var panel in new[] { Top, Bottom, Left, Right })
        {
            if (panel != null)
            {
                EngineObject.DestroyImmediate(panel);
            }
        }
        Top = Panel("Top");
        Bottom = Panel("Bottom");
        Left = Panel("Left");
        Right = Panel("Right");
        RedrawBackground();
    }

    private GameObject Panel(string name)
    {
        var go = new GameObject(name, Transform, ui: true);
        Centre(go.RectTransform!);
        go.AddComponent<BoxCollider2D>();
        go.AddComponent<Image>().Color = new Color(0, 0, 0, _Alpha);
        return go;
    }

    /// <summary>
    /// With anchors and pivot in the middle, SizeDelta is the full size and the local position is
    /// the centre, which is what the arithmetic in RedrawBackground relies on.
    /// </summary>
    private static void Centre(RectTransform rt)
    {
        var half = new Vector2(0.5f, 0.5f);
        rt.AnchorMin = half;
        rt.AnchorMax = half;
        rt.Pivot = half;
    }

    public void RedrawBackground()
    {
        float x = _VisibleRect.X, y = _VisibleRect.Y, w = _VisibleRect.Z, h = _VisibleRect.W;
        if (_ViewSelector != null)
        {
            // The selector is moved but not resized, unlike the clickable area below.
            _ViewSelector.Transform.LocalPosition = new Vector3(x, y, _ZLayer);
        }
        if (_ClickAbleArea != null)
        {
            _ClickAbleArea.Transform.LocalPosition = new Vector3(x, y, _ZLayer);
            if (_ClickAbleArea.RectTransform is { } art)
            {
                art.SizeDelta = new Vector2(w, h);
            }
            var areaCollider = _ClickAbleArea.GetComponent<BoxCollider2D>();
            if (areaCollider != null)
            {
                areaCollider.Size = new Vector2(w, h);
            }
        }
        if (Top == null || Bottom == null || Left == null || Right == null)
        {
            Log.Debug(MISSING_PANELS);
            return;
        }
        // Thickness of the four panels: a above, b below, l left and r right of the rectangle. For
        // centre (0, 100) and size 200 by 160, a = 480 - 100 - 80 = 300, b = 500 and l = r = 170;
        // a + h + b gives 960 again. The rectangle has to lie inside the 540 by 960 area for the
        // sizes to stay non-negative.
        float a = SH / 2 - y - h / 2;
        float b = SH / 2 + y - h / 2;
        float l = SW / 2 + x - w / 2;
        float r = SW / 2 - x - w / 2;
        // Top and bottom span the full width while left and right are only as tall as the
        // rectangle, so no corner is darkened twice. In the example above the top panel is centred
        // at 150 + 100 + 80 = 330 and covers y from 180 to 480.
        Place(Top, new Vector2(SW, a), new Vector3(0, a / 2 + y + h / 2, _ZLayer));
        Place(Bottom, new Vector2(SW, b), new Vector3(0, y - h / 2 - b / 2, _ZLayer));
        Place(Left, new Vector2(l, h), new Vector3(x - w / 2 - l / 2, y, _ZLayer));
        Place(Right, new Vector2(r, h), new Vector3(x + w / 2 + r / 2, y, _ZLayer));
    }

    private void Place(GameObject panel, Vector2 size, Vector3 position)
    {
        if (panel.RectTransform is { } rt)
        {
            rt.SizeDelta = size;
        }
        var collider = panel.GetComponent<BoxCollider2D>();
        if (collider != null)
        {
            collider.Size = size;
            // Blocking is switched on the collider and on the image's raycast together, since a
            // tap could be caught by either one.
            collider.Enabled = _MouseBlock;
        }
        var image = panel.GetComponent<Image>();
        if (image != null)
        {
            // Colour is set again here, so a changed _Alpha shows at the next redraw without
            // rebuilding the panels.
            image.Color = new Color(0, 0, 0, _Alpha);
            image.RaycastTarget = _MouseBlock;
        }
        panel.Transform.LocalPosition = position;
    }

    /// <summary>
    /// Swaps in a fresh transparent tap area. The old area's position and size are read before it
    /// is destroyed, so a rectangle adjusted by moving that object is kept; the final redraw gives
    /// the new area the same rectangle.
    /// </summary>
    public void CreateClickAbleArea()
    {
        if (_ClickAbleArea != null)
        {
            if (AdoptAreaRectangle && _ClickAbleArea.RectTransform is { } old)
            {
                var p = old.LocalPosition;
                _VisibleRect = new Vector4(p.X, p.Y, old.SizeDelta.X, old.SizeDelta.Y);
                RedrawBackground();
            }
            EngineObject.DestroyImmediate(_ClickAbleArea);
        }
        var go = new GameObject("ClickAbleArea", Transform, ui: true);
        Centre(go.RectTransform!);
        go.AddComponent<BoxCollider2D>();
        go.AddComponent<Image>().Color = Color.Clear;
        go.AddComponent<SaveMouseDown>();
        _ClickAbleArea = go;
        if (m_started)
        {
            HookArea();
        }
        RedrawBackground();
    }
}

/// <summary>The older twin of <see cref="FocusedRectView"/>: a new clickable area keeps the current rectangle.</summary>
public class RectView : FocusedRectView
{
    /// <summary>
    /// Position and size of the old area are dropped, and the new one is laid over the stored
    /// _VisibleRect.
    /// </summary>
    protected override bool AdoptAreaRectangle => false;
}

/// <summary>A page of a <see cref="ScrollSlider"/>.</summary>
public class Group : Behaviour
{
    /// <summary>
    /// Zero-based place of the page. The slider sorts pages by it and, after a slow drag, uses it
    /// as a position in its array, so the values must run from 0 without gaps or repeats.
    /// </summary>
    public int Index;

    /// <summary>The page gets no dot and is not counted in the page text.</summary>
    public bool _ExcludeFromPointers;

    /// <summary>
    /// Instantiates a page and resets its position, scale and offsets under the parent. Index 0 is
    /// named "Group-01". An existing Group on the template is reused, and a grid, if there is one,
    /// is fixed to the given column count.
    /// </summary>
    public static Group CreateGroup(Template groupPrefab, Transform parent, int groupIndex, int columnsPerGroup)
    {
        ArgumentNullException.ThrowIfNull(groupPrefab);
        var go = groupPrefab.Instantiate();
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Name = "Group-" + (groupIndex + 1).ToString("D2", CultureInfo.InvariantCulture);
        go.Transform.LocalScale = Vector3.One;
        if (go.RectTransform is { } rt)
        {
            rt.OffsetMin = Vector2.Zero;
            rt.OffsetMax = Vector2.Zero;
        }
        var group = go.GetComponent<Group>() ?? go.AddComponent<Group>();
        group.Index = groupIndex;
        var grid = go.GetComponent<GridLayoutGroup>();
        if (grid != null)
        {
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = columnsPerGroup;
        }
        return group;
    }
}

/// <summary>A dot of a <see cref="ScrollSlider"/>, standing for one page.</summary>
public class Pointer : Behaviour
{
    public Group? group;

    /// <summary>
    /// Builds one dot, or returns null when the page, the template or the parent is missing. The
    /// click action and the image are optional; without an image the template's sprite stays.
    /// </summary>
    public static Pointer? CreatePointer(int groupIndex, Group? levelsGroup, Template? pointerPrefab, Transform? pointersParent,
        Action? clickAction, Sprite? defaultImage)
    {
        if (levelsGroup == null || pointerPrefab == null || pointersParent == null)
        {
            return null;
        }
        var go = pointerPrefab.Instantiate();
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.SetParent(pointersParent, false);
        // The slider sorts dots by name in ordinal order. Two-digit padding makes that match page
        // order up to "Pointer-99"; unpadded, 10 would come before 2.
        go.Name = "Pointer-" + (groupIndex + 1).ToString("D2", CultureInfo.InvariantCulture);
        go.Transform.LocalScale = Vector3.One;
        if (go.RectTransform is { } rt)
        {
            rt.OffsetMin = Vector2.Zero;
            rt.OffsetMax = Vector2.Zero;
        }
        var pointer = go.GetComponent<Pointer>() ?? go.AddComponent<Pointer>();
        pointer.group = levelsGroup;
        var button = go.GetComponent<Button>();
        if (button != null && clickAction != null)
        {
            button.OnClick.AddListener(clickAction);
        }
        var image = go.GetComponent<Image>();
        if (image != null)
        {
            // New dots start dimmed, at the same alpha that DisableCurrentPointer uses.
            image.Color = image.Color.WithAlpha(0.3f);
            if (defaultImage != null)
            {
                image.Sprite = defaultImage;
            }
        }
        return pointer;
    }
}

/// <summary>
/// A paged horizontal slider over the scroll view of its object: pages (<see cref="Group"/>) in
/// its own content, one dot each (<see cref="Pointer"/>), next and previous buttons, a page
/// label, snapping to the nearest page after a drag and the arrow keys.
/// </summary>
public class ScrollSlider : Behaviour
{
    public GridLayoutGroup? groupsGridLayout;
    public GridLayoutGroup? pointersGridLayout;
    public bool createGroupsPointers = true;
    public Template? pointerPrefab;
    public RectTransform? scrollContent;
    public Transform? nextButton;
    public Transform? previousButton;
    public Text? currentGroupText;
    public Sprite? pointerEnabled;
    public Sprite? pointerDisabled;
    public float lerpSpeed = 8f;
    public float groupWidthRatio = 1f;
    public float groupHeightRatio = 1f;
    public float groupSpacingRatio = 0.3f;
    public bool InitOnStart = true;
    public bool loop = true;
    public bool _ForceResize = true;
    public Transform? callBackHolder;
    /// <summary>
    /// Message sent to callBackHolder when a page change starts, with the previous and current
    /// index as a Vector2.
    /// </summary>
    public string changeGroupCallBack = "OnChangeGroup";
    /// <summary>
    /// Message sent when the glide ends. It defaults to the same name as the one above, so one
    /// handler is called at both moments unless a name is changed; an empty name sends nothing.
    /// </summary>
    public string scrollGroupFinishedCallBack = "OnChangeGroup";

    public ScrollRect? scrollRect;
    public RectTransform? rectTransform;
    public GameObject[] groups = Array.Empty<GameObject>();
    public GameObject[] pointers = Array.Empty<GameObject>();
    public int currentGroupIndex;
    /// <summary>
    /// Stays -1 until the first page change, so a handler can recognise the opening page.
    /// </summary>
    public int previousGroupIndex = -1;
    public Color tempColor;
    public Vector3 tempAnchoredPostion;
    public Vector3 groupAnchoredPosition;
    public bool isLerping;
    public bool isInitialised;
    public bool isRunning;
    public float initialAspectRatio;
    /// <summary>
    /// Speed used by SnapToGroup: lerpSpeed after a page change, a much higher value straight after
    /// Init.
    /// </summary>
    public float tempLerpSpeed;

    /// <summary>
    /// Setting it only records the old index and stores the new one. Callers dim the old dot before
    /// and call GoToCurrentGroup after.
    /// </summary>
    public int CurrentGroupIndex
    {
        get => currentGroupIndex;
        set
        {
            previousGroupIndex = currentGroupIndex;
            currentGroupIndex = value;
        }
    }

    /// <summary>
    /// The casts let one comparison reject both ends: -1 becomes a huge unsigned number and fails
    /// the test like an index past the end.
    /// </summary>
    public GameObject? CurrentGroup => (uint)currentGroupIndex < (uint)groups.Length ? groups[currentGroupIndex] : null;

    protected override void Start()
    {
        if (InitOnStart)
        {
            Init();
        }
    }

    /// <summary>
    /// Collects pages and dots, sizes the grids, shows the current page and connects the inputs.
    /// The order matters: dots are built from the sorted pages before being searched for, and
    /// rectTransform is set before the grid sizes are computed from it.
    /// </summary>
    public void Init()
    {
        if (isInitialised)
        {
            return;
        }
        isRunning = false;
        // Only this slider's own pages and dots: another slider in the scene keeps its own. With a
        // pages' grid, the pages are the ones it lays out (the content may hold other views).
        groups = FindInOwn<Group>(groupsGridLayout?.Transform ?? scrollContent).OrderBy(g => g.Index).Select(g => g.GameObject).ToArray();
        CretePointers(groups);
        pointers = FindInOwn<Pointer>(pointersGridLayout?.Transform)
            .Select(p => p.GameObject).OrderBy(g => g.Name, StringComparer.Ordinal).ToArray();
        scrollRect = GetComponent<ScrollRect>();
        rectTransform = GameObject.RectTransform;
        initialAspectRatio = Camera.Main?.Aspect ?? 1f;
        CalculateGridLayoutsValues();
        isLerping = true;
        if (groups.Length == 0)
        {
            Engine.Logging.HostLog.Warning("No groups found");
        }
        // Called here for its forced layout rebuild, so that GoToCurrentGroup measures pages
        // already placed by the grid. The lerp speed is normally still 0 at this point, which
        // leaves the horizontal position alone.
        SnapToGroup();
        GoToCurrentGroup();
        // Overrides the speed GoToCurrentGroup has just set, so the first page appears without a
        // visible glide: at 60 frames a second 256 / 60 is clamped to a full step.
        tempLerpSpeed = 256f;
        isInitialised = true;
        isRunning = true;
        nextButton?.GameObject.GetComponent<Button>()?.OnClick.AddListener(NextGroup);
        previousButton?.GameObject.GetComponent<Button>()?.OnClick.AddListener(PreviousGroup);
        if (scrollRect != null)
        {
            scrollRect.DragBegan.AddListener(OnDragBegin);
            scrollRect.DragEnded.AddListener(OnDragEnd);
        }
    }

    private static IEnumerable<T> FindInOwn<T>(Transform? root) where T : Component
    {
        if (root == null)
        {
            return Enumerable.Empty<T>();
        }
        return root.GameObject.GetComponentsInChildren<T>();
    }

    /// <summary>
    /// Goes back to the first page index and removes all children of the dot grid. With false, the
    /// next Init collects the pages and builds the dots again. The children are copied to an array
    /// because destroying them may change the list being walked.
    /// </summary>
    public void SetInitialised(bool init)
    {
        isInitialised = init;
        currentGroupIndex = 0;
        if (pointersGridLayout != null)
        {
            foreach (var child in pointersGridLayout.Transform.Children.ToArray())
            {
                EngineObject.Destroy(child.GameObject);
            }
        }
    }

    private void CretePointers(GameObject[] pages)
    {
        if (!createGroupsPointers)
        {
            return;
        }
        if (pointersGridLayout != null)
        {
            pointersGridLayout.Spacing = Vector2.Zero;
        }
        int k = 0;
        foreach (var page in pages)
        {
            var group = page.GetComponent<Group>();
            if (group == null || group._ExcludeFromPointers)
            {
                continue;
            }
            // The click lambda needs its own copy: k is shared by the whole loop and would hold
            // its final value by the time a dot is tapped. The number counts only pages with a dot
            // yet is passed to GoToGroup as a page index, so excluded pages belong after the
            // others.
            int index = k;
            Pointer.CreatePointer(index, group, pointerPrefab, pointersGridLayout?.Transform, () =>
            {
                DisableCurrentPointer();
                GoToGroup(index);
            }, pointerDisabled);
            k++;
        }
    }

    public void CalculateGridLayoutsValues()
    {
        if (pointersGridLayout != null)
        {
            // One line of the grid for each twelve pages begun: 12 pages give 1, 13 give 2.
            pointersGridLayout.ConstraintCount = (int)MathF.Ceiling(groups.Length / 12f);
        }
        if (_ForceResize && groupsGridLayout != null && rectTransform != null)
        {
            var size = rectTransform.Rect.Size;
            // Page size and gap are fractions of the slider's own size. With the default ratios a
            // slider 400 wide gets pages 400 wide and gaps of 120, so neighbouring pages start 520
            // apart.
            groupsGridLayout.Spacing = new Vector2(size.X * groupSpacingRatio, 0);
            groupsGridLayout.CellSize = new Vector2(size.X * groupWidthRatio, size.Y * groupHeightRatio);
        }
    }

    protected override void Update()
    {
        if (!isRunning)
        {
            return;
        }
        // Without a main camera the stored ratio is used, which reads as no change.
        float aspect = Camera.Main?.Aspect ?? initialAspectRatio;
        if (aspect != initialAspectRatio)
        {
            CalculateGridLayoutsValues();
            initialAspectRatio = aspect;
        }
        if (isLerping)
        {
            SnapToGroup();
        }
        if (InputState.GetKeyDown(Key.Right))
        {
            NextGroup();
        }
        else if (InputState.GetKeyDown(Key.Left))
        {
            PreviousGroup();
        }
    }

    /// <summary>
    /// Brings the whole slider in line with currentGroupIndex: nearby pages, buttons, label, dot
    /// and glide target. It does not move the content itself; it sets isLerping and leaves the
    /// movement to Update. An empty slider or an index of -1 does nothing.
    /// </summary>
    public void GoToCurrentGroup()
    {
        if (groups.Length == 0 || currentGroupIndex == -1)
        {
            return;
        }
        tempLerpSpeed = lerpSpeed;
        DisableFarGroups(currentGroupIndex);
        // The buttons are switched off at the ends even when loop is set. Arrow keys and quick
        // drags call NextGroup and PreviousGroup directly and can still wrap around.
        if (groups.Length == 1)
        {
            DisableNextButton();
            DisablePreviousButton();
        }
        else if (currentGroupIndex == 0)
        {
            DisablePreviousButton();
            EnableNextButton();
        }
        else if (currentGroupIndex == groups.Length - 1)
        {
            DisableNextButton();
            EnablePreviousButton();
        }
        else
        {
            EnableNextButton();
            EnablePreviousButton();
        }
        var current = CurrentGroup?.GetComponent<Group>();
        if (currentGroupText != null && current != null && !current._ExcludeFromPointers)
        {
            // The total leaves out excluded pages: with five pages, the last one excluded, the
            // third shows "3/4". On an excluded page the label keeps its previous text.
            int counted = groups.Count(g => g.GetComponent<Group>() is { _ExcludeFromPointers: false });
            currentGroupText.Value = (currentGroupIndex + 1).ToString(CultureInfo.InvariantCulture) + "/"
                + counted.ToString(CultureInfo.InvariantCulture);
        }
        // Ends leftover scrolling first, so it does not compete with the glide for the content's
        // position.
        scrollRect?.StopMovement();
        if (CurrentGroup?.RectTransform is { } page)
        {
            groupAnchoredPosition = CalcualteGroupAnchoredPosition(page);
        }
        if (scrollContent != null)
        {
            tempAnchoredPostion = new Vector3(scrollContent.AnchoredPosition, 0);
        }
        EnableCurrentPointer();
        isLerping = true;
        Invoke(changeGroupCallBack);
    }

    private void DisableFarGroups(int index)
    {
        for (int i = 0; i < groups.Length; i++)
        {
            // The current page and its direct neighbours keep their children enabled, so they have
            // something to show while sliding in. At index 2 of 6 those are pages 1, 2 and 3.
            if (Math.Abs(i - index) <= 1)
            {
                groups[i].Transform.EnableChildern();
            }
            else
            {
                groups[i].Transform.DisableChildern();
            }
        }
    }

    private void Invoke(string handler)
    {
        if (callBackHolder != null && !string.IsNullOrEmpty(handler))
        {
            callBackHolder.GameObject.SendMessage(handler, new Vector2(previousGroupIndex, currentGroupIndex));
        }
    }

    /// <summary>The content position that brings a page to the slider: from the content's and the page's positions in the scroll view's space.</summary>
    public Vector3 CalcualteGroupAnchoredPosition(RectTransform page)
    {
        var view = scrollRect != null ? scrollRect.Transform : Transform;
        var p1 = scrollContent != null ? view.InverseTransformPoint(scrollContent.Position) : Vector3.Zero;
        var p2 = view.InverseTransformPoint(page.Position);
        float width = rectTransform?.Rect.Width ?? 0f;
        // Both points are taken in the view's space, so scrolling shifts them equally and the
        // difference does not depend on the current scroll. With the content at 0, the page at 700
        // and a width of 400, x is 0 - 700 + 200 = -500.
        return new Vector3(p1.X - p2.X + width / 2, p1.Y - p2.Y, 0);
    }

    public void SnapToGroup()
    {
        if (groups.Length == 0 || scrollContent == null)
        {
            return;
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(scrollContent);
        var p = scrollContent.AnchoredPosition;
        // Each frame covers a share of the remaining distance, so the glide slows towards its end.
        // At speed 8 and a frame of 0.016 seconds the share is 0.128, or 12.8 of 100 units. The
        // clamp prevents overshooting after a long frame.
        float t = Math.Clamp(tempLerpSpeed * Engine.Time.DeltaTime, 0f, 1f);
        float x = p.X + (groupAnchoredPosition.X - p.X) * t;
        scrollContent.AnchoredPosition = new Vector2(x, 0);
        // A glide of shrinking steps would take very long to land exactly, so within one unit it
        // counts as finished and the callback is sent.
        if (Vector2.Distance(scrollContent.AnchoredPosition, new Vector2(groupAnchoredPosition.X, groupAnchoredPosition.Y)) <= 1f)
        {
            isLerping = false;
            Invoke(scrollGroupFinishedCallBack);
        }
    }

    public void NextGroup()
    {
        Log.Debug("NextGroup");
        if (groups.Length == 0)
        {
            return;
        }
        if (currentGroupIndex + 1 < groups.Length)
        {
            // Has to come before the index changes, because SetPointer acts on the dot at
            // currentGroupIndex. The other page changes follow the same order.
            DisableCurrentPointer();
            CurrentGroupIndex = currentGroupIndex + 1;
            GoToCurrentGroup();
        }
        else if (loop)
        {
            DisableCurrentPointer();
            CurrentGroupIndex = 0;
            GoToCurrentGroup();
        }
    }

    public void PreviousGroup()
    {
        Log.Debug("PreviousGroup");
        if (groups.Length == 0)
        {
            return;
        }
        if (currentGroupIndex >= 1)
        {
            DisableCurrentPointer();
            CurrentGroupIndex = currentGroupIndex - 1;
            GoToCurrentGroup();
        }
        else if (loop)
        {
            DisableCurrentPointer();
            CurrentGroupIndex = groups.Length - 1;
            GoToCurrentGroup();
        }
    }

    /// <summary>
    /// Jumps straight to a page. The index is not checked here, so callers must pass one that
    /// exists in groups.
    /// </summary>
    public void GoToGroup(int index)
    {
        DisableCurrentPointer();
        CurrentGroupIndex = index;
        GoToCurrentGroup();
    }

    /// <summary>
    /// Pauses the glide so that it does not pull the content away from the finger; GoToCurrentGroup
    /// starts it again.
    /// </summary>
    public void OnDragBegin(PointerEventData data) => isLerping = false;

    public void OnDragEnd(PointerEventData data)
    {
        if (groups.Length == 0)
        {
            return;
        }
        float v = scrollRect?.Velocity.X ?? 0f;
        OnDragEnd(v);
    }

    /// <summary>The end of a drag with the content's horizontal velocity.</summary>
    public void OnDragEnd(float velocityX)
    {
        if (groups.Length == 0)
        {
            return;
        }
        // Content moving left faster than 200 means the next page and moving right the previous
        // one, however short the drag was. Slower releases, or a slider without a scroll view, go
        // on to the nearest page.
        if (velocityX < -200f)
        {
            NextGroup();
            return;
        }
        if (velocityX > 200f)
        {
            PreviousGroup();
            return;
        }
        float own = Transform.Position.X;
        // The nearest page is the one whose position is closest to the slider's own in world x.
        // The sort is stable, so the earlier page wins a tie.
        var nearest = groups.OrderBy(g => MathF.Abs(g.Transform.Position.X - own)).First();
        DisableCurrentPointer();
        CurrentGroupIndex = nearest.GetComponent<Group>()?.Index ?? 0;
        GoToCurrentGroup();
    }

    public void EnableCurrentPointer() => SetPointer(1f, pointerEnabled);

    public void DisableCurrentPointer() => SetPointer(0.3f, pointerDisabled);

    private void SetPointer(float alpha, Sprite? sprite)
    {
        // Pages without a dot, and sliders without any dots, end here.
        if ((uint)currentGroupIndex >= (uint)pointers.Length)
        {
            return;
        }
        var image = pointers[currentGroupIndex].GetComponent<Image>();
        if (image != null)
        {
            image.Color = image.Color.WithAlpha(alpha);
            image.Sprite = sprite;
        }
    }

    public void EnableNextButton() => SetInteractable(nextButton, true);

    public void DisableNextButton() => SetInteractable(nextButton, false);

    public void EnablePreviousButton() => SetInteractable(previousButton, true);

    public void DisablePreviousButton() => SetInteractable(previousButton, false);

    public void EnableLerping() => isLerping = true;

    public void DisableLerping() => isLerping = false;

    private static void SetInteractable(Transform? button, bool on)
    {
        var b = button?.GameObject.GetComponent<Button>();
        if (b != null)
        {
            b.Interactable = on;
        }
    }
}

/// <summary>Glides after another object, one move of <see cref="FolowingTime"/> seconds at a time.</summary>
public class FollowComponent : Behaviour
{
    public Transform? ObjectToFollow;
    public float FolowingTime;
    /// <summary>
    /// True while a move is running. Update waits for it, so moves do not pile up on each other.
    /// </summary>
    public bool _following;

    protected override void OnEnable()
    {
        if (ObjectToFollow != null)
        {
            // Jumps to the target when enabled, so the object does not glide in from an old
            // position.
            Transform.Position = ObjectToFollow.Position;
        }
    }

    protected override void Update()
    {
        if (_following || ObjectToFollow == null)
        {
            return;
        }
        var target = ObjectToFollow.Position;
        var own = Transform.Position;
        // A difference in x or y starts a move; one in z alone does not, although the move then
        // takes the full position.
        if (target.X != own.X || target.Y != own.Y)
        {
            Folow();
        }
    }

    public void Folow()
    {
        if (ObjectToFollow == null)
        {
            return;
        }
        _following = true;
        // The destination is read once, at the start. If the target moves on meanwhile, the first
        // Update after completion sees the difference and starts another move.
        Transform.MoveTo(ObjectToFollow.Position, FolowingTime).OnComplete(() => _following = false);
    }
}

/// <summary>A callback wired to the receiver on a scene object.</summary>
public class MonoCallback
{
    public GameObject? _GameObject;

    /// <summary>
    /// Does nothing when the object is unset or carries no receiver.
    /// </summary>
    public void Call() => _GameObject?.GetComponent<ICallbackReciever>()?.Callback();
}

/// <summary>Keeps its object across scene loads.</summary>
public class ScenePersistenObject : Behaviour
{
    public static ScenePersistenObject? _Instance;

    protected override void Awake()
    {
        EngineObject.DontDestroyOnLoad(GameObject);
        // The latest object to wake takes over the reference; earlier ones are not destroyed.
        _Instance = this;
    }
}

/// <summary>The back key acts as a tap on the button of its object.</summary>
public class BackButton : Behaviour
{
    public Button? _Button;

    /// <summary>
    /// Looked up once when the object wakes, replacing a button assigned before that.
    /// </summary>
    protected override void Awake() => _Button = GetComponent<Button>();

    protected override void Update()
    {
        if (InputState.BackPressed)
        {
            _Button?.Press();
        }
    }
}

/// <summary>Reverses the order of consecutive siblings for the right-to-left languages (Arabic and Hebrew).</summary>
public class LeftToRightChildFlipper : Behaviour
{
    /// <summary>
    /// Must list neighbouring siblings in their current order, lowest sibling index first.
    /// </summary>
    public Transform[] _ObjectstToFlip = Array.Empty<Transform>();
    public bool m_LeftToRightOrientation = true;

    protected override void OnEnable()
    {
        bool rightToLeft = Localizer.IsRightToLeft(Localizer.Current.CurrentLanguage);
        // Equal values mean a mismatch: a right-to-left language with the left-to-right order, or
        // the reverse. Enabling again in the same language therefore does not flip twice.
        if (rightToLeft == m_LeftToRightOrientation)
        {
            FlipOrientation();
        }
    }

    public void FlipOrientation()
    {
        int n = _ObjectstToFlip.Length;
        if (n == 0)
        {
            return;
        }
        int s = _ObjectstToFlip[0].GetSiblingIndex();
        for (int k = 0; k < n; k++)
        {
            // Hands out places from the last to the first. With three items starting at sibling
            // index 2, they go to 4, 3 and 2.
            _ObjectstToFlip[k].SetSiblingIndex(s + n - 1 - k);
        }
        // Keeps the array in sibling order, so its first entry again has the lowest index and a
        // second call restores the first arrangement.
        Array.Reverse(_ObjectstToFlip);
        m_LeftToRightOrientation = !m_LeftToRightOrientation;
    }
}

/// <summary>The on-screen bar of debug buttons (made on first use).</summary>
public class GuiButtonManager
{
    private static GuiButtonManager? m_Insance;
    public GuiLayerView? m_GuiLayerView;

    public static GuiButtonManager Init()
    {
        // A new bar is made on first use and also after its view was destroyed, for instance with
        // its scene. Buttons of the destroyed bar are not carried over.
        if (m_Insance == null || !m_Insance.m_GuiLayerView.IsAlive())
        {
            var go = new GameObject("~DynamicDebug");
            m_Insance = new GuiButtonManager { m_GuiLayerView = go.AddComponent<GuiLayerView>() };
        }
        return m_Insance;
    }

    public static void AddButton(string text, Action action) => Init().m_GuiLayerView!.AddButton(text, action);
}

/// <summary>Draws debug buttons in a column at the top left of the screen, over everything.</summary>
public class GuiLayerView : Behaviour
{
    public sealed class ButtonGui
    {
        public Rect rec;
        public string context = "";
        public Action? action;
    }

    public float buttonWidth;
    public float buttonHeight;
    public Texture2D? blackTexture;
    public readonly List<ButtonGui> m_buttons = new();
    private Canvas? m_canvas;

    protected override void Awake()
    {
        buttonWidth = Screen.Width * 0.25f;
        buttonHeight = Screen.Height * 0.05f;
        blackTexture = new Texture2D(550, 100);
        blackTexture.SetPixel(0, blackTexture.Height - 1, Color.Black);
    }

    public void AddButton(string text, Action action)
    {
        // Measured downwards from the top of the screen, one and a quarter button heights per
        // entry. On a screen 1000 high a button is 50 high, and the first three sit at 10, 72.5
        // and 135.
        var rec = new Rect(10, buttonHeight * 1.25f * m_buttons.Count + 10, buttonWidth, buttonHeight);
        var entry = new ButtonGui { rec = rec, context = text, action = action };
        m_buttons.Add(entry);
        Build(entry);
    }

    private void Build(ButtonGui entry)
    {
        // The canvas is made with the first button and shared by later ones; its high sorting
        // order puts the bar over other canvases.
        if (m_canvas == null)
        {
            var go = new GameObject("DebugCanvas", Transform, ui: true);
            m_canvas = go.AddComponent<Canvas>();
            m_canvas.SortingOrder = 32000;
        }
        var root = m_canvas.RectTransform;
        var b = new GameObject(entry.context, root, ui: true);
        var rt = b.RectTransform!;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = entry.rec.Size;
        // The stored rectangle counts y downwards, while the anchored position counts it upwards
        // from the top left anchor, hence the minus.
        rt.AnchoredPosition = new Vector2(entry.rec.X, -entry.rec.Y);
        b.AddComponent<Image>().Color = Color.Black;
        var button = b.AddComponent<Button>();
        // The action is read at the moment of the click, so replacing it on the entry changes an
        // existing button, and null makes the click do nothing.
        button.OnClick.AddListener(() => entry.action?.Invoke());
        var label = new GameObject("Label", b.Transform, ui: true);
        label.RectTransform!.Stretch();
        var text = label.AddComponent<Text>();
        text.Value = entry.context;
        text.FontSize = Screen.Width / 35;
        text.Color = Color.White;
        text.Alignment = TextAnchor.MiddleCenter;
    }
}

/// <summary>A marker for objects that should be active only while connected (its frame step is empty).</summary>
public class ActiveOnlyIfConnected : Behaviour
{
    protected override void Update()
    {
    }
}

/// <summary>A tile that may flicker to draw attention (its flicker is empty).</summary>
public class HighlightTile : Behaviour
{
    public int _Id;

    public void Flicker()
    {
    }
}
