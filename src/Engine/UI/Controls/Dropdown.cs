using System.Numerics;
using Engine.Input;
using Engine.Rendering;

namespace Engine.UI.Controls;

/// <summary>One row of an open <see cref="Dropdown"/> list: its label, its picture and the toggle that marks the chosen one.</summary>
public class DropdownItem : Behaviour
{
    public Text? Text { get; set; }

    public Image? Image { get; set; }

    public Toggle? Toggle { get; set; }

    public RectTransform RectTransform => GameObject.RectTransform
        ?? throw new InvalidOperationException($"{nameof(DropdownItem)} on {Name} needs a rect transform.");
}

/// <summary>
/// A choice among options: shows the chosen option's text (and picture) as its caption; a tap
/// opens the list of options over the whole canvas, below the control (above when there is no
/// room), scrolling when long. Choosing an option sets <see cref="Value"/> and closes the list;
/// a tap outside it or the back key closes it without a change.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>An option: a text, a picture, or both.</summary>
    public sealed class OptionData
    {
        public OptionData(string? text = null, Sprite? image = null)
        {
            Text = text ?? "";
            Image = image;
        }

        public string Text { get; set; }

        public Sprite? Image { get; set; }
    }

    /// <summary>The listeners of a dropdown's choice; they receive the chosen index.</summary>
    public sealed class DropdownEvent : UIEvent<int>
    {
    }

    private readonly List<OptionData> m_options = new();
    private int m_value;
    private GameObject? m_blocker;
    private GameObject? m_list;
    private CanvasGroup? m_listGroup;
    private float m_openTime;
    private readonly List<DropdownItem> m_items = new();

    public DropdownEvent OnValueChanged { get; } = new();

    /// <summary>Raised when the list opens and when it closes (true = open).</summary>
    public UIEvent<bool> OnExpandedChanged { get; } = new();

    public IReadOnlyList<OptionData> Options => m_options;

    public Text? CaptionText { get; set; }

    public Image? CaptionImage { get; set; }

    /// <summary>The template of one row of the list (a <see cref="DropdownItem"/> on its root).</summary>
    public Template? ItemTemplate { get; set; }

    /// <summary>Makes one row under the given parent (used when there is no template).</summary>
    public Func<Transform, DropdownItem>? ItemFactory { get; set; }

    /// <summary>Makes the list's background panel under the given parent (a plain white panel when not set).</summary>
    public Func<Transform, RectTransform>? PanelFactory { get; set; }

    /// <summary>Height of one row of the list.</summary>
    public float ItemHeight { get; set; } = 56f;

    /// <summary>Rows shown before the list scrolls.</summary>
    public int MaxVisibleItems { get; set; } = 6;

    /// <summary>Room between the panel's edge and the rows.</summary>
    public float ListPadding { get; set; } = 8f;

    /// <summary>Seconds the list takes to fade in.</summary>
    public float FadeDuration { get; set; } = 0.12f;

    public bool IsExpanded => m_list != null && m_list.IsAlive();

    /// <summary>The open list's rows (empty while closed).</summary>
    public IReadOnlyList<DropdownItem> Items => m_items;

    /// <summary>The index of the chosen option (kept within the options).</summary>
    public int Value
    {
        get => m_value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    private void Set(int value, bool notify)
    {
        int clamped = m_options.Count == 0 ? 0 : Math.Clamp(value, 0, m_options.Count - 1);
        if (clamped == m_value)
        {
            RefreshShownValue();
            return;
        }
        m_value = clamped;
        RefreshShownValue();
        if (notify)
        {
            OnValueChanged.Invoke(m_value);
        }
    }

    public void AddOptions(IEnumerable<OptionData> options)
    {
        m_options.AddRange(options);
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> texts) => AddOptions(texts.Select(t => new OptionData(t)));

    public void AddOptions(IEnumerable<Sprite> images) => AddOptions(images.Select(i => new OptionData(null, i)));

    public void ClearOptions()
    {
        m_options.Clear();
        m_value = 0;
        RefreshShownValue();
    }

    /// <summary>Shows the chosen option in the caption.</summary>
    public void RefreshShownValue()
    {
        var option = m_value < m_options.Count ? m_options[m_value] : null;
        if (CaptionText != null && CaptionText.IsAlive())
        {
            CaptionText.Value = option?.Text ?? "";
        }
        if (CaptionImage != null && CaptionImage.IsAlive())
        {
            CaptionImage.Sprite = option?.Image;
            CaptionImage.Enabled = option?.Image != null;
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left)
        {
            Show();
        }
    }

    void ISubmitHandler.OnSubmit() => Show();

    /// <summary>Opens the list (nothing when not interactable or already open).</summary>
    public void Show()
    {
        if (!IsActiveAndEnabled || !IsInteractable() || IsExpanded)
        {
            return;
        }
        var canvas = GetComponentInParent<Canvas>()?.RootCanvas;
        if (canvas == null)
        {
            return;
        }
        var root = canvas.RectTransform;
        BuildBlocker(root);
        BuildList(root);
        m_openTime = Time.UnscaledTime;
        InputState.ClaimBack(this, Hide);
        Select();
        OnExpandedChanged.Invoke(true);
    }

    /// <summary>Closes the list without a change.</summary>
    public void Hide()
    {
        InputState.ReleaseBack(this);
        bool wasOpen = IsExpanded;
        if (m_list != null && m_list.IsAlive())
        {
            Destroy(m_list);
        }
        if (m_blocker != null && m_blocker.IsAlive())
        {
            Destroy(m_blocker);
        }
        m_list = null;
        m_blocker = null;
        m_listGroup = null;
        m_items.Clear();
        if (EventSystem.SelectedGameObject == GameObject)
        {
            EventSystem.SetSelectedGameObject(null);
        }
        if (wasOpen)
        {
            OnExpandedChanged.Invoke(false);
        }
    }

    private void BuildBlocker(RectTransform root)
    {
        var blocker = new GameObject("Blocker", root, ui: true);
        blocker.RectTransform!.Stretch();
        var image = blocker.AddComponent<Image>();
        image.Color = Color.Clear;
        var button = blocker.AddComponent<Button>();
        button.Transition = Transition.None;
        button.OnClick.AddListener(Hide);
        m_blocker = blocker;
    }

    private void BuildList(RectTransform root)
    {
        var list = new GameObject("Dropdown List", root, ui: true);
        var listRt = list.RectTransform!;
        m_listGroup = list.AddComponent<CanvasGroup>();
        m_listGroup.Alpha = FadeDuration > 0f ? 0f : 1f;
        m_list = list;

        // Place the list under the control in the canvas's space, above it when it would not fit.
        var own = GameObject.RectTransform!;
        var corners = new Vector3[4];
        own.GetWorldCorners(corners);
        var lowerLeft = root.InverseTransformPoint(corners[0]);
        var upperRight = root.InverseTransformPoint(corners[2]);
        var canvasRect = root.Rect;
        int rows = Math.Max(1, Math.Min(MaxVisibleItems, m_options.Count));
        float height = rows * ItemHeight + ListPadding * 2f;
        float width = upperRight.X - lowerLeft.X;
        float gap = 6f;
        float top = lowerLeft.Y - gap;
        if (top - height < canvasRect.YMin && upperRight.Y + gap + height <= canvasRect.YMax)
        {
            top = upperRight.Y + gap + height;
        }
        listRt.AnchorMin = listRt.AnchorMax = new Vector2(0.5f, 0.5f);
        listRt.Pivot = new Vector2(0f, 1f);
        listRt.SizeDelta = new Vector2(width, height);
        listRt.LocalPosition = new Vector3(lowerLeft.X, MathF.Max(top, canvasRect.YMin + height), 0);

        RectTransform panel;
        if (PanelFactory != null)
        {
            panel = PanelFactory(listRt);
        }
        else
        {
            panel = new GameObject("Panel", listRt, ui: true).RectTransform!;
            panel.GameObject.AddComponent<Image>();
        }
        panel.Stretch();

        var viewport = new GameObject("Viewport", listRt, ui: true).RectTransform!;
        viewport.Stretch(0, ListPadding, 0, ListPadding);
        viewport.GameObject.AddComponent<RectMask>();
        var viewportImage = viewport.GameObject.AddComponent<Image>();
        viewportImage.Color = Color.Clear;
        var content = new GameObject("Content", viewport, ui: true).RectTransform!;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, m_options.Count * ItemHeight);
        content.AnchoredPosition = Vector2.Zero;
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;

        for (int i = 0; i < m_options.Count; i++)
        {
            var item = CreateItem(content);
            var rt = item.RectTransform;
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(1, 1);
            rt.Pivot = new Vector2(0.5f, 1);
            rt.SizeDelta = new Vector2(0, ItemHeight);
            rt.AnchoredPosition = new Vector2(0, -i * ItemHeight);
            item.GameObject.Name = $"Item {i}: {m_options[i].Text}";
            var option = m_options[i];
            if (item.Text != null)
            {
                item.Text.Value = option.Text;
            }
            if (item.Image != null)
            {
                item.Image.Sprite = option.Image;
                item.Image.Enabled = option.Image != null;
            }
            if (item.Toggle != null)
            {
                item.Toggle.SetIsOnWithoutNotify(i == m_value);
                int index = i;
                item.Toggle.OnValueChanged.AddListener(_ => OnItemChosen(index));
            }
            m_items.Add(item);
        }
        // Open scrolled to the chosen row.
        float hidden = m_options.Count * ItemHeight - rows * ItemHeight;
        if (hidden > 0f)
        {
            content.AnchoredPosition = new Vector2(0, Math.Clamp(m_value * ItemHeight - (rows - 1) * ItemHeight / 2f, 0f, hidden));
        }
    }

    private DropdownItem CreateItem(RectTransform parent)
    {
        if (ItemTemplate != null)
        {
            return ItemTemplate.Instantiate<DropdownItem>(parent);
        }
        if (ItemFactory != null)
        {
            return ItemFactory(parent);
        }
        // A plain row: a toggle over the whole row with a label.
        var go = new GameObject("Item", parent, ui: true);
        var background = go.AddComponent<Image>();
        var item = go.AddComponent<DropdownItem>();
        var label = new GameObject("Text", go.Transform, ui: true);
        label.RectTransform!.Stretch(16, 0, 16, 0);
        item.Text = label.AddComponent<Text>();
        item.Text.Alignment = TextAnchor.MiddleLeft;
        item.Text.Color = Color.Black;
        item.Toggle = go.AddComponent<Toggle>();
        item.Toggle.TargetGraphic = background;
        return item;
    }

    private void OnItemChosen(int index)
    {
        Hide();
        Value = index;
    }

    protected internal override void Update()
    {
        base.Update();
        if (!IsExpanded)
        {
            return;
        }
        if (m_listGroup != null && m_listGroup.Alpha < 1f)
        {
            m_listGroup.Alpha = FadeDuration <= 0f ? 1f : Mathf.Clamp01((Time.UnscaledTime - m_openTime) / FadeDuration);
        }
    }

    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    protected internal override void OnDestroy()
    {
        Hide();
    }
}
