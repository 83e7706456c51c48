using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.Text;

namespace Engine.UI.Controls;

/// <summary>
/// A one-line text field (the player's name): tap it to edit, type, Backspace and Delete, the
/// arrows, Home and End move the caret; Return submits, Escape (back) cancels the edit and
/// restores the text it had. Focusing selects all, so typing replaces the text. The text shows
/// through <see cref="TextComponent"/> (shaped, right to left where the text is) with rich text
/// off, so what the player types is shown as typed; <see cref="Placeholder"/> shows while it is empty.
/// </summary>
public class InputField : Selectable, IUpdateSelectedHandler, ISubmitHandler
{
    /// <summary>The listeners of a text field's events; they receive the text.</summary>
    public sealed class InputFieldEvent : UIEvent<string>
    {
    }

    private const float BlinkPeriod = 1.1f;

    private readonly TextEditBuffer m_buffer = new();
    private Text? m_textComponent;
    private Graphic? m_placeholder;
    private Image? m_caret;
    private Image? m_highlight;
    private bool m_editing;
    private string m_original = "";
    private float m_blinkStart;
    private Color m_caretColor = new(0.2f, 0.33f, 0.84f);
    private Color m_selectionColor = new(0.3f, 0.49f, 1f, 0.35f);

    /// <summary>Each change of the text while typing (and when set from code).</summary>
    public InputFieldEvent OnValueChanged { get; } = new();

    /// <summary>Editing ended: submitted, cancelled (with the restored text) or focus lost.</summary>
    public InputFieldEvent OnEndEdit { get; } = new();

    /// <summary>Return pressed while editing (after <see cref="OnEndEdit"/>).</summary>
    public InputFieldEvent OnSubmit { get; } = new();

    /// <summary>The field took the focus and editing began.</summary>
    public InputFieldEvent OnFocus { get; } = new();

    /// <summary>The label that shows the text.</summary>
    public Text? TextComponent
    {
        get => m_textComponent;
        set
        {
            m_textComponent = value;
            if (value != null)
            {
                value.RichText = false;
            }
            UpdateDisplay();
        }
    }

    /// <summary>Shown while the text is empty ("Enter your name").</summary>
    public Graphic? Placeholder
    {
        get => m_placeholder;
        set
        {
            m_placeholder = value;
            UpdateDisplay();
        }
    }

    public string Text
    {
        get => m_buffer.Text;
        set => SetText(value, notify: true);
    }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => m_buffer.CharacterLimit;
        set
        {
            string before = m_buffer.Text;
            m_buffer.CharacterLimit = value;
            AfterEdit(before, notify: true);
        }
    }

    /// <summary>Whether taking the focus selects the whole text.</summary>
    public bool SelectAllOnFocus { get; set; } = true;

    public Color CaretColor
    {
        get => m_caretColor;
        set
        {
            m_caretColor = value;
            if (m_caret != null)
            {
                m_caret.Color = value;
            }
        }
    }

    public Color SelectionColor
    {
        get => m_selectionColor;
        set
        {
            m_selectionColor = value;
            if (m_highlight != null)
            {
                m_highlight.Color = value;
            }
        }
    }

    public float CaretWidth { get; set; } = 3f;

    /// <summary>True while the field is being edited.</summary>
    public bool IsFocused => m_editing;

    /// <summary>The caret between characters (0 = before the first, in typing order).</summary>
    public int CaretPosition
    {
        get => m_buffer.Caret;
        set
        {
            m_buffer.Caret = value;
            RestartBlink();
        }
    }

    /// <summary>Whether the whole text is selected (typing replaces it).</summary>
    public bool IsAllSelected => m_buffer.AllSelected;

    /// <summary>The caret's centre in the text label's local space (where it is drawn while editing).</summary>
    public Vector2 CaretLocalPosition => ComputeCaret().Center;

    public void SetTextWithoutNotify(string? value) => SetText(value, notify: false);

    private void SetText(string? value, bool notify)
    {
        string before = m_buffer.Text;
        m_buffer.SetText(value);
        AfterEdit(before, notify);
    }

    private void AfterEdit(string before, bool notify)
    {
        UpdateDisplay();
        RestartBlink();
        if (notify && before != m_buffer.Text)
        {
            OnValueChanged.Invoke(m_buffer.Text);
        }
    }

    /// <summary>Takes the focus and starts editing.</summary>
    public void ActivateInputField() => Select();

    /// <summary>Ends editing (as losing the focus does).</summary>
    public void DeactivateInputField()
    {
        if (EventSystem.SelectedGameObject == GameObject)
        {
            EventSystem.SetSelectedGameObject(null);
        }
        else if (m_editing)
        {
            EndEdit();
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }
        if (m_editing)
        {
            // A second tap drops the selection and puts the caret at the end.
            m_buffer.MoveToEnd();
            RestartBlink();
            UpdateDisplay();
        }
        else
        {
            Select();
        }
    }

    public override void OnSelect()
    {
        base.OnSelect();
        if (m_editing || !IsInteractable())
        {
            return;
        }
        m_editing = true;
        InputState.ClaimBack(this, CancelEdit);
        m_original = m_buffer.Text;
        if (SelectAllOnFocus)
        {
            m_buffer.SelectAll();
        }
        else
        {
            m_buffer.MoveToEnd();
        }
        RestartBlink();
        UpdateDisplay();
        OnFocus.Invoke(m_buffer.Text);
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        if (m_editing)
        {
            EndEdit();
        }
    }

    private void EndEdit()
    {
        m_editing = false;
        InputState.ReleaseBack(this);
        m_buffer.Caret = m_buffer.Caret; // drops the selection
        UpdateDisplay();
        OnEndEdit.Invoke(m_buffer.Text);
    }

    void ISubmitHandler.OnSubmit() => Submit();

    /// <summary>Return: editing ends and the text is submitted.</summary>
    public virtual void Submit()
    {
        if (!m_editing)
        {
            return;
        }
        string text = m_buffer.Text;
        DeactivateInputField();
        OnSubmit.Invoke(text);
    }

    /// <summary>Escape: the text goes back to what it was when editing began, and editing ends.</summary>
    public void CancelEdit()
    {
        if (!m_editing)
        {
            return;
        }
        SetText(m_original, notify: true);
        DeactivateInputField();
    }

    public virtual void OnUpdateSelected()
    {
        if (!m_editing || !IsInteractable())
        {
            return;
        }
        string before = m_buffer.Text;
        int caret = m_buffer.Caret;
        bool selected = m_buffer.AllSelected;
        bool rtl = IsRightToLeft(before);
        if (InputState.GetKeyDown(Key.Backspace))
        {
            m_buffer.Backspace();
        }
        if (InputState.GetKeyDown(Key.Delete))
        {
            m_buffer.Delete();
        }
        // The arrows move the caret the way they point on screen.
        if (InputState.GetKeyDown(Key.Left))
        {
            m_buffer.MoveCaret(rtl ? 1 : -1);
        }
        if (InputState.GetKeyDown(Key.Right))
        {
            m_buffer.MoveCaret(rtl ? -1 : 1);
        }
        if (InputState.GetKeyDown(Key.Home))
        {
            m_buffer.MoveToStart();
        }
        if (InputState.GetKeyDown(Key.End))
        {
            m_buffer.MoveToEnd();
        }
        var typed = InputState.TypedText;
        if (typed.Length > 0)
        {
            m_buffer.Insert(typed);
        }
        if (before != m_buffer.Text || caret != m_buffer.Caret || selected != m_buffer.AllSelected)
        {
            AfterEdit(before, notify: true);
        }
    }

    private static bool IsRightToLeft(string text) => text.Length > 0 && Bidi.ResolveParagraphLevel(text, TextDirection.Auto) == 1;

    private void RestartBlink() => m_blinkStart = Time.UnscaledTime;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateDisplay();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        m_editing = false;
        InputState.ReleaseBack(this);
        UpdateDisplay();
    }

    protected internal override void Update()
    {
        base.Update();
        if (m_editing && !IsInteractable())
        {
            DeactivateInputField();
        }
        UpdateCaret();
    }

    private void UpdateDisplay()
    {
        if (m_textComponent != null && m_textComponent.IsAlive())
        {
            m_textComponent.Value = m_buffer.Text;
        }
        if (m_placeholder != null && m_placeholder.IsAlive())
        {
            m_placeholder.Enabled = m_buffer.Text.Length == 0;
        }
        UpdateCaret();
    }

    private void UpdateCaret()
    {
        bool editing = m_editing && IsActiveAndEnabled && m_textComponent != null && m_textComponent.IsAlive();
        if (!editing)
        {
            if (m_caret != null && m_caret.IsAlive())
            {
                m_caret.Enabled = false;
            }
            if (m_highlight != null && m_highlight.IsAlive())
            {
                m_highlight.Enabled = false;
            }
            return;
        }
        EnsureCaretGraphics();
        var text = m_textComponent!;
        var caretRect = ComputeCaret();
        var caretRt = m_caret!.RectTransform;
        Place(caretRt, text.RectTransform, caretRect);
        bool blinkOn = (Time.UnscaledTime - m_blinkStart) % BlinkPeriod < BlinkPeriod * 0.6f;
        m_caret.Enabled = !m_buffer.AllSelected && blinkOn;
        if (m_buffer.AllSelected)
        {
            var (left, width) = LabelSpan();
            var line = LineSpan();
            Place(m_highlight!.RectTransform, text.RectTransform, new Rect(left, line.Bottom, width, line.Height));
            m_highlight.Enabled = true;
        }
        else
        {
            m_highlight!.Enabled = false;
        }
    }

    /// <summary>Puts a rect given in the label's local space onto an object under the label's parent.</summary>
    private static void Place(RectTransform target, RectTransform label, Rect local)
    {
        var center = label.TransformPoint(new Vector3(local.Center, 0));
        var parent = (RectTransform)target.Parent!;
        var inParent = parent.InverseTransformPoint(center);
        target.AnchorMin = target.AnchorMax = new Vector2(0.5f, 0.5f);
        target.SizeDelta = local.Size;
        target.LocalPosition = new Vector3(inParent.X, inParent.Y, 0);
    }

    private void EnsureCaretGraphics()
    {
        if (m_caret != null && m_caret.IsAlive())
        {
            return;
        }
        var text = m_textComponent!;
        var parent = text.Transform.Parent ?? text.Transform;
        int index = text.Transform.GetSiblingIndex();
        var highlight = new GameObject("Selection", parent, ui: true);
        highlight.Transform.SetSiblingIndex(index);
        m_highlight = highlight.AddComponent<Image>();
        m_highlight.Color = m_selectionColor;
        m_highlight.RaycastTarget = false;
        var caret = new GameObject("Caret", parent, ui: true);
        caret.Transform.SetSiblingIndex(text.Transform.GetSiblingIndex() + 1);
        m_caret = caret.AddComponent<Image>();
        m_caret.Color = m_caretColor;
        m_caret.RaycastTarget = false;
    }

    private float Measure(string s)
    {
        var text = m_textComponent!;
        if (s.Length == 0)
        {
            return 0f;
        }
        var key = new LabelKey(s, text.FontSize, Color.White, TextAnchor.MiddleLeft, float.PositiveInfinity, float.PositiveInfinity,
            false, text.Bold, false, text.MinSize, text.LineSpacing, false, false, MathF.Max(1f, Screen.PixelScale));
        return TextBackend.Renderer.Measure(key).X;
    }

    /// <summary>Left edge and width of the shown text in the label's local space.</summary>
    private (float Left, float Width) LabelSpan()
    {
        var text = m_textComponent!;
        var r = text.RectTransform.Rect;
        float width = Measure(m_buffer.Text);
        int col = (int)text.Alignment % 3;
        float left = col switch
        {
            0 => r.XMin,
            1 => r.Center.X - width / 2f,
            _ => r.XMax - width,
        };
        return (left, width);
    }

    private (float Bottom, float Height) LineSpan()
    {
        var text = m_textComponent!;
        var r = text.RectTransform.Rect;
        float height = MathF.Min(text.FontSize * 1.25f, MathF.Max(r.Height, 1f));
        int row = (int)text.Alignment / 3;
        float bottom = row switch
        {
            0 => r.YMax - height,
            1 => r.Center.Y - height / 2f,
            _ => r.YMin,
        };
        return (bottom, height);
    }

    private Rect ComputeCaret()
    {
        if (m_textComponent == null || !m_textComponent.IsAlive())
        {
            return default;
        }
        var (left, width) = LabelSpan();
        var (bottom, height) = LineSpan();
        string s = m_buffer.Text;
        float prefix = Measure(s[..m_buffer.CaretStringIndex]);
        // A hair of room keeps the caret off the letter before it.
        float x = IsRightToLeft(s) ? left + width - prefix - 1f : left + prefix + 1f;
        return new Rect(x - CaretWidth / 2f, bottom, CaretWidth, height);
    }
}
