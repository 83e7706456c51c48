using System.Numerics;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI.Layout;
using SkiaSharp;

namespace Engine.UI.Controls;

/// <summary>The looks of a <see cref="UIFactory"/> button.</summary>
public enum ButtonStyle
{
    /// <summary>Blue pill: the main action of a screen.</summary>
    Primary,
    /// <summary>Violet pill: a second action.</summary>
    Secondary,
    /// <summary>No face, a faint rounded wash and light text: a quiet action on the dark backdrop.</summary>
    Ghost,
    /// <summary>Gold pill: rewards, purchases.</summary>
    Accent,
    /// <summary>Green pill: play, confirm.</summary>
    Success,
    /// <summary>Red pill: quit, delete.</summary>
    Danger,
    /// <summary>White pill with dark text: on coloured or dark areas.</summary>
    Light,
}

/// <summary>
/// Builds the controls in the app's one look: pill buttons with a lip and a soft shadow, light
/// cards, the palette, corner radii and type scale of <see cref="Design"/>. Each method makes
/// the object under <c>parent</c>, centred on the parent's centre at its default size; place it
/// with <see cref="Place"/> (or a layout group). Captions are shaped text, so any language works.
/// </summary>
public static class UIFactory
{
    public const float ButtonHeight = 76f;
    public const float ButtonWidth = 280f;
    public const float IconButtonSize = 76f;
    public const float FieldHeight = 64f;
    public const float FieldWidth = 360f;
    public const float ToggleSize = 44f;
    public const string ChevronSprite = "icon/chevron-down";

    // Room kept in the painted sprites for their soft shadow (canvas units): the visible face is inset by this.
    private const float ShadowSide = 6f;
    private const float ShadowTop = 3f;
    private const float ShadowBottom = 9f;
    private const float Lip = 5f;

    static UIFactory()
    {
        if (!SpriteFactory.IsRegistered(ChevronSprite))
        {
            SpriteFactory.Register(ChevronSprite, (canvas, request) =>
            {
                float w = request.Width, h = request.Height, s = MathF.Min(w, h);
                using var paint = new SKPaint
                {
                    IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = s * 0.16f,
                    StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
                };
                using var path = new SKPath();
                path.MoveTo(w / 2f - s * 0.3f, h / 2f - s * 0.14f);
                path.LineTo(w / 2f, h / 2f + s * 0.16f);
                path.LineTo(w / 2f + s * 0.3f, h / 2f - s * 0.14f);
                canvas.DrawPath(path, paint);
            });
        }
    }

    private static Color C(Color32 c) => c;

    // ---- placing -----------------------------------------------------------------------------

    /// <summary>Anchors a rect at a point of its parent (0..1 each way), centred there plus <paramref name="position"/>, sized.</summary>
    public static RectTransform Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>Places a component's rect (see <see cref="Place(RectTransform, Vector2, Vector2, Vector2)"/>) and returns the component.</summary>
    public static T Place<T>(T component, Vector2 anchor, Vector2 position, Vector2? size = null) where T : Component
    {
        var rect = component.GameObject.RectTransform ?? throw new InvalidOperationException($"{component.Name} has no rect transform.");
        Place(rect, anchor, position, size ?? rect.SizeDelta);
        return component;
    }

    private static RectTransform NewRect(Transform parent, string name, Vector2 size)
    {
        var rt = new GameObject(name, parent, ui: true).RectTransform!;
        rt.SizeDelta = size;
        return rt;
    }

    // ---- basics ------------------------------------------------------------------------------

    /// <summary>A screen-space canvas on the 540 x 960 reference canvas, with the backdrop gradient when asked.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0, bool backdrop = false)
    {
        var go = new GameObject(name, ui: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.UpdateScreenRect();
        if (backdrop)
        {
            var bg = CreateImage(go.Transform, SpriteNames.Background, new Vector2(270, 480), "Backdrop");
            bg.RectTransform.Stretch();
            bg.RaycastTarget = false;
        }
        return canvas;
    }

    /// <summary>A label in the type scale: light text for the dark backdrop unless a colour is given.</summary>
    public static Text CreateLabel(Transform parent, string text, float fontSize = Design.TypeScale.Body, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, string name = "Label")
    {
        var rt = NewRect(parent, name, new Vector2(ButtonWidth, fontSize * 1.5f));
        var label = rt.GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Color = color ?? C(Design.Palette.TextOnDark);
        label.Alignment = alignment;
        label.Bold = bold;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>An image of a painted sprite (<see cref="SpriteNames"/>) at a size in canvas units.</summary>
    public static Image CreateImage(Transform parent, string spriteName, Vector2 size, string? name = null,
        ImageType type = ImageType.Simple)
    {
        var rt = NewRect(parent, name ?? spriteName, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = SpriteAssets.Get(spriteName, size.X, size.Y);
        image.Type = type;
        return image;
    }

    /// <summary>A card: light (<see cref="SpriteNames.Panel"/>) or deep blue for the dark backdrop.</summary>
    public static Image CreatePanel(Transform parent, Vector2 size, bool dark = false, string name = "Panel")
    {
        var rt = NewRect(parent, name, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = SpriteAssets.Get(dark ? SpriteNames.PanelDark : SpriteNames.Panel, 96, 96);
        image.Type = ImageType.Sliced;
        return image;
    }

    // ---- buttons -----------------------------------------------------------------------------

    private static ButtonTone ToneOf(ButtonStyle style) => style switch
    {
        ButtonStyle.Secondary => ButtonTone.Secondary,
        ButtonStyle.Accent => ButtonTone.Accent,
        ButtonStyle.Success => ButtonTone.Success,
        ButtonStyle.Danger => ButtonTone.Danger,
        ButtonStyle.Light => ButtonTone.Light,
        _ => ButtonTone.Primary,
    };

    // A painted face shows its press by its pressed picture; the tint only softens hover and disabled.
    private static readonly ColorBlock FaceColors = ColorBlock.Default with
    {
        HighlightedColor = new Color(0.97f, 0.97f, 0.97f), PressedColor = Color.White, DisabledColor = new Color(1, 1, 1, 0.85f),
    };

    // A ghost's faint wash grows stronger under the pointer.
    private static readonly ColorBlock GhostColors = ColorBlock.Default with
    {
        NormalColor = new Color(1, 1, 1, 0.55f), HighlightedColor = new Color(1, 1, 1, 0.8f), PressedColor = Color.White,
        SelectedColor = new Color(1, 1, 1, 0.55f), DisabledColor = new Color(1, 1, 1, 0.25f),
    };

    // Icons painted in their own colours; the others are white glyphs tinted to the caption's colour.
    private static readonly HashSet<string> s_colouredIcons = new(StringComparer.Ordinal)
    {
        SpriteNames.Icons.Trophy, SpriteNames.Icons.Heart, SpriteNames.Icons.Energy, SpriteNames.Icons.Coin,
        SpriteNames.Star, SpriteNames.StarEmpty, SpriteNames.SymbolCross, SpriteNames.SymbolCircle,
    };

    private static Color IconColor(string icon, ButtonStyle style) => s_colouredIcons.Contains(icon) ? Color.White : CaptionColor(style);

    private static Color CaptionColor(ButtonStyle style) => style switch
    {
        ButtonStyle.Light or ButtonStyle.Accent => C(Design.Palette.Text),
        _ => C(Design.Palette.TextOnDark),
    };

    /// <summary>
    /// The face of a button: a painted pill with a lip and shadow (normal, pressed and disabled
    /// pictures), or for a ghost a faint wash of <paramref name="ghostSprite"/> over the same area.
    /// </summary>
    private static void MakeFace(StyledButton button, RectTransform rt, ButtonStyle style, float spriteWidth, float spriteHeight,
        string ghostSprite)
    {
        if (style == ButtonStyle.Ghost)
        {
            // The root takes the pointer over its whole rect; the wash covers what a painted face would.
            var hit = rt.GameObject.AddComponent<Image>();
            hit.Color = Color.Clear;
            var face = NewRect(rt, "Face", Vector2.Zero);
            face.Stretch(ShadowSide, ShadowBottom, ShadowSide, ShadowTop);
            var wash = face.GameObject.AddComponent<Image>();
            var faceSize = new Vector2(spriteWidth - 2f * ShadowSide, spriteHeight - ShadowBottom - ShadowTop);
            wash.Sprite = SpriteAssets.Get(ghostSprite, faceSize.X, faceSize.Y);
            wash.Type = ghostSprite == SpriteNames.Circle ? ImageType.Simple : ImageType.Sliced;
            wash.Color = Color.White.WithAlpha(0.22f);
            wash.RaycastTarget = false;
            button.TargetGraphic = wash;
            button.Colors = GhostColors;
            button.PressedSink = 0f;
            return;
        }
        var image = rt.GameObject.AddComponent<Image>();
        image.Type = ImageType.Sliced;
        var tone = ToneOf(style);
        button.NormalSprite = SpriteAssets.Get(SpriteNames.Pill(tone), spriteWidth, spriteHeight);
        button.PressedSprite = SpriteAssets.Get(SpriteNames.Pill(tone, pressed: true), spriteWidth, spriteHeight);
        button.DisabledSprite = SpriteAssets.Get(SpriteNames.Pill(ButtonTone.Disabled), spriteWidth, spriteHeight);
        image.Sprite = button.NormalSprite;
        button.TargetGraphic = image;
        button.Colors = FaceColors;
        button.PressedSink = Lip * 0.7f;
    }

    /// <summary>
    /// A pill button with a caption (and an optional icon before it, a <see cref="SpriteNames.Icons"/> name).
    /// Pressed, the face sinks into its lip; disabled, it turns grey.
    /// </summary>
    public static StyledButton CreateButton(Transform parent, string label, ButtonStyle style = ButtonStyle.Primary,
        Vector2? size = null, string? icon = null, string? name = null)
    {
        var sz = size ?? new Vector2(ButtonWidth, ButtonHeight);
        var rt = NewRect(parent, name ?? label, sz);
        var button = rt.GameObject.AddComponent<StyledButton>();
        bool ghost = style == ButtonStyle.Ghost;
        MakeFace(button, rt, style, sz.Y * 2f, sz.Y, SpriteNames.RoundedPill);
        button.Transition = Transition.ColorTintAndScale;
        button.Scales = ScaleBlock.Default with { Highlighted = 1.02f, Pressed = 0.97f };

        // The caption sits on the face: above the lip and the shadow room.
        float bottomInset = ghost ? ShadowBottom : ShadowBottom + Lip;
        var content = NewRect(rt, "Content", Vector2.Zero);
        content.Stretch(ShadowSide + 14f, bottomInset, ShadowSide + 14f, ShadowTop);
        button.AddSinkingChild(content);
        float fontSize = MathF.Min(Design.TypeScale.Subtitle, (sz.Y - bottomInset - ShadowTop) * 0.5f);
        var caption = CreateLabel(content, label, fontSize, CaptionColor(style), TextAnchor.MiddleCenter, bold: true, name: "Text");
        caption.RectTransform.Stretch();
        caption.BestFit = true;
        caption.MinSize = 12f;
        button.Label = caption;
        if (icon != null)
        {
            float iconSize = fontSize * 1.25f;
            var iconImage = CreateImage(content, icon, new Vector2(iconSize, iconSize), "Icon");
            iconImage.Color = IconColor(icon, style);
            iconImage.RaycastTarget = false;
            var iconRt = iconImage.RectTransform;
            iconRt.AnchorMin = iconRt.AnchorMax = new Vector2(0, 0.5f);
            iconRt.Pivot = new Vector2(0, 0.5f);
            iconRt.AnchoredPosition = Vector2.Zero;
            caption.RectTransform.Stretch(iconSize + 8f, 0, 0, 0);
            button.Icon = iconImage;
        }
        return button;
    }

    /// <summary>A round button with a white icon (a <see cref="SpriteNames.Icons"/> name).</summary>
    public static StyledButton CreateIconButton(Transform parent, string icon, ButtonStyle style = ButtonStyle.Primary,
        float size = IconButtonSize, string? name = null)
    {
        var rt = NewRect(parent, name ?? icon, new Vector2(size, size));
        var button = rt.GameObject.AddComponent<StyledButton>();
        bool ghost = style == ButtonStyle.Ghost;
        MakeFace(button, rt, style, size, size, SpriteNames.Circle);
        button.Transition = Transition.ColorTintAndScale;
        button.Scales = ScaleBlock.Default with { Highlighted = 1.05f, Pressed = 0.94f };
        float bottomInset = ghost ? ShadowBottom : ShadowBottom + Lip;
        var content = NewRect(rt, "Content", Vector2.Zero);
        content.Stretch(0, bottomInset, 0, ShadowTop);
        button.AddSinkingChild(content);
        float iconSize = (size - bottomInset - ShadowTop) * 0.56f;
        var iconImage = CreateImage(content, icon, new Vector2(iconSize, iconSize), "Icon");
        iconImage.Color = IconColor(icon, style);
        iconImage.RaycastTarget = false;
        iconImage.PreserveAspect = true;
        button.Icon = iconImage;
        return button;
    }

    // ---- toggles -----------------------------------------------------------------------------

    /// <summary>A check box with a caption to its right; in a group it behaves as a radio button.</summary>
    public static Toggle CreateToggle(Transform parent, string label, bool isOn = false, ToggleGroup? group = null,
        float width = FieldWidth, string? name = null)
    {
        var rt = NewRect(parent, name ?? label, new Vector2(width, ToggleSize + 8f));
        var hit = rt.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var box = CreateImage(rt, SpriteNames.Button(ButtonTone.Light), new Vector2(ToggleSize + 8f, ToggleSize + 8f), "Box",
            ImageType.Sliced);
        var boxRt = box.RectTransform;
        boxRt.AnchorMin = boxRt.AnchorMax = new Vector2(0, 0.5f);
        boxRt.Pivot = new Vector2(0, 0.5f);
        boxRt.AnchoredPosition = Vector2.Zero;
        var check = CreateImage(boxRt, SpriteNames.Checkmark, new Vector2(ToggleSize * 0.62f, ToggleSize * 0.62f), "Checkmark");
        check.Color = C(Design.Palette.Primary);
        check.RaycastTarget = false;
        check.RectTransform.AnchoredPosition = new Vector2(0, (ShadowBottom + Lip - ShadowTop) / 2f);
        var caption = CreateLabel(rt, label, Design.TypeScale.Body, null, TextAnchor.MiddleLeft, name: "Text");
        caption.RectTransform.Stretch(ToggleSize + 8f + Design.Spacing.Medium, 0, 0, 0);
        var toggle = rt.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        toggle.Transition = Transition.ColorTint;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.Group = group;
        return toggle;
    }

    /// <summary>An on/off switch: a white knob sliding over a pill track, green when on.</summary>
    public static ToggleSwitch CreateSwitch(Transform parent, bool isOn = false, string name = "Switch")
    {
        var size = new Vector2(88, 48);
        var rt = NewRect(parent, name, size);
        var track = rt.GameObject.AddComponent<Image>();
        track.Sprite = SpriteAssets.Get(SpriteNames.RoundedPill, size.X, size.Y);
        track.Type = ImageType.Sliced;
        var knob = CreateImage(rt, SpriteNames.Circle, new Vector2(size.Y - 8f, size.Y - 8f), "Knob");
        knob.Color = C(Design.Palette.Surface);
        knob.RaycastTarget = false;
        var toggle = rt.GameObject.AddComponent<ToggleSwitch>();
        toggle.Track = track;
        toggle.Knob = knob.RectTransform;
        toggle.KnobInset = 4f;
        toggle.OnColor = C(Design.Palette.Success);
        toggle.OffColor = C(Design.Palette.Disabled);
        toggle.TargetGraphic = knob;
        toggle.Transition = Transition.ColorTint;
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.GraphicFadeDuration = 0f;
        toggle.Graphic = null;
        return toggle;
    }

    // ---- slider ------------------------------------------------------------------------------

    /// <summary>A horizontal slider: a dark pill track, a blue fill and a white knob.</summary>
    public static Slider CreateSlider(Transform parent, float min = 0f, float max = 1f, float value = 0f, bool wholeNumbers = false,
        float width = FieldWidth, string name = "Slider")
    {
        const float height = 44f, trackHeight = 16f, knobSize = 40f;
        var rt = NewRect(parent, name, new Vector2(width, height));
        var hit = rt.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var track = CreateImage(rt, SpriteNames.RoundedPill, new Vector2(trackHeight * 2f, trackHeight), "Track", ImageType.Sliced);
        track.RectTransform.AnchorMin = new Vector2(0, 0.5f);
        track.RectTransform.AnchorMax = new Vector2(1, 0.5f);
        track.RectTransform.SizeDelta = new Vector2(0, trackHeight);
        track.Color = C(Design.Palette.SurfaceDark.Darker(0.2f));
        track.RaycastTarget = false;

        // The fill and the knob run between the knob's half-widths so the knob stays on the track.
        var fillArea = NewRect(rt, "FillArea", Vector2.Zero);
        fillArea.AnchorMin = new Vector2(0, 0.5f);
        fillArea.AnchorMax = new Vector2(1, 0.5f);
        fillArea.SizeDelta = new Vector2(-knobSize, trackHeight);
        var fill = CreateImage(fillArea, SpriteNames.RoundedPill, new Vector2(trackHeight * 2f, trackHeight), "Fill", ImageType.Sliced);
        fill.Color = C(Design.Palette.Primary);
        fill.RaycastTarget = false;
        fill.RectTransform.SizeDelta = new Vector2(knobSize / 2f, 0);
        fill.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        fill.RectTransform.AnchoredPosition = new Vector2(-knobSize / 4f, 0);

        var handleArea = NewRect(rt, "HandleArea", Vector2.Zero);
        handleArea.Stretch(knobSize / 2f, 0, knobSize / 2f, 0);
        var knob = CreateImage(handleArea, SpriteNames.Pill(ButtonTone.Light), new Vector2(knobSize, knobSize + 8f), "Handle");
        knob.RectTransform.SizeDelta = new Vector2(knobSize, 0);
        knob.RectTransform.AnchoredPosition = new Vector2(0, -2f);

        var slider = rt.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = knob.RectTransform;
        slider.TargetGraphic = knob;
        slider.Transition = Transition.ColorTintAndScale;
        slider.ScaleTarget = knob.Transform;
        slider.Scales = ScaleBlock.Default with { Highlighted = 1.06f, Pressed = 1.12f };
        slider.WholeNumbers = wholeNumbers;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    // ---- text field and dropdown -------------------------------------------------------------

    private static ColorBlock FieldColors => ColorBlock.Default with
    {
        HighlightedColor = new Color(0.97f, 0.98f, 1f), PressedColor = new Color(0.93f, 0.95f, 1f),
        SelectedColor = new Color(0.92f, 0.95f, 1f),
    };

    private static Image FieldBackground(RectTransform rt)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = SpriteAssets.Get(SpriteNames.Card, 64, 64);
        image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>A one-line text field on a light card, with a muted placeholder.</summary>
    public static InputField CreateTextField(Transform parent, string placeholder, string text = "", int characterLimit = 0,
        float width = FieldWidth, string name = "TextField")
    {
        var rt = NewRect(parent, name, new Vector2(width, FieldHeight));
        var background = FieldBackground(rt);
        var hint = CreateLabel(rt, placeholder, Design.TypeScale.Body, C(Design.Palette.TextMuted), TextAnchor.MiddleLeft, name: "Placeholder");
        hint.RectTransform.Stretch(20, 4, 20, 4);
        hint.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var value = CreateLabel(rt, "", Design.TypeScale.Body, C(Design.Palette.Text), TextAnchor.MiddleLeft, name: "Text");
        value.RectTransform.Stretch(20, 4, 20, 4);
        value.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var field = rt.GameObject.AddComponent<InputField>();
        field.TargetGraphic = background;
        field.Colors = FieldColors;
        field.TextComponent = value;
        field.Placeholder = hint;
        field.CaretColor = C(Design.Palette.Primary);
        field.SelectionColor = C(Design.Palette.Primary).WithAlpha(0.28f);
        field.CharacterLimit = characterLimit;
        field.SetTextWithoutNotify(text);
        return field;
    }

    /// <summary>A dropdown on a light card with a chevron; its list opens on a light panel.</summary>
    public static Dropdown CreateDropdown(Transform parent, IEnumerable<string> options, int value = 0, float width = FieldWidth,
        string name = "Dropdown")
    {
        var rt = NewRect(parent, name, new Vector2(width, FieldHeight));
        var background = FieldBackground(rt);
        var caption = CreateLabel(rt, "", Design.TypeScale.Body, C(Design.Palette.Text), TextAnchor.MiddleLeft, name: "Label");
        caption.RectTransform.Stretch(20, 4, 56, 4);
        var chevron = CreateImage(rt, ChevronSprite, new Vector2(26, 26), "Arrow");
        chevron.Color = C(Design.Palette.TextMuted);
        chevron.RaycastTarget = false;
        var chevronRt = chevron.RectTransform;
        chevronRt.AnchorMin = chevronRt.AnchorMax = new Vector2(1, 0.5f);
        chevronRt.AnchoredPosition = new Vector2(-30, 0);
        var dropdown = rt.GameObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = background;
        dropdown.Colors = FieldColors;
        dropdown.CaptionText = caption;
        dropdown.ItemHeight = 56f;
        dropdown.ListPadding = 10f;
        dropdown.PanelFactory = p => CreatePanel(p, new Vector2(96, 96), name: "Panel").RectTransform;
        dropdown.ItemFactory = DropdownRow;
        dropdown.AddOptions(options);
        dropdown.SetValueWithoutNotify(value);
        return dropdown;
    }

    private static DropdownItem DropdownRow(Transform parent)
    {
        var rt = NewRect(parent, "Item", Vector2.Zero);
        var go = rt.GameObject;
        var row = go.AddComponent<Image>();
        row.Sprite = SpriteAssets.Get(SpriteNames.RoundedSmall, 32, 32);
        row.Type = ImageType.Sliced;
        row.Color = C(Design.Palette.Primary).WithAlpha(0f);
        var item = go.AddComponent<DropdownItem>();
        var text = CreateLabel(rt, "", Design.TypeScale.Body, C(Design.Palette.Text), TextAnchor.MiddleLeft, name: "Text");
        text.RectTransform.Stretch(24, 0, 56, 0);
        item.Text = text;
        var picture = new GameObject("Image", rt, ui: true).AddComponent<Image>();
        var pictureRt = picture.RectTransform;
        pictureRt.AnchorMin = pictureRt.AnchorMax = new Vector2(0, 0.5f);
        pictureRt.AnchoredPosition = new Vector2(36, 0);
        pictureRt.SizeDelta = new Vector2(40, 40);
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        item.Image = picture;
        var check = CreateImage(rt, SpriteNames.Checkmark, new Vector2(24, 24), "Checkmark");
        check.Color = C(Design.Palette.Primary);
        check.RaycastTarget = false;
        var checkRt = check.RectTransform;
        checkRt.AnchorMin = checkRt.AnchorMax = new Vector2(1, 0.5f);
        checkRt.AnchoredPosition = new Vector2(-30, 0);
        var toggle = go.AddComponent<Toggle>();
        toggle.TargetGraphic = row;
        toggle.Graphic = check;
        toggle.Transition = Transition.None;
        item.Toggle = toggle;
        go.AddComponent<HoverWash>().Target = row;
        return item;
    }

    /// <summary>Shows a faint wash on a row while the pointer is over it or presses it.</summary>
    private sealed class HoverWash : Behaviour, Input.IPointerEnterHandler, Input.IPointerExitHandler
    {
        public Image? Target { get; set; }

        public void OnPointerEnter(Input.PointerEventData eventData) => Set(0.1f);

        public void OnPointerExit(Input.PointerEventData eventData) => Set(0f);

        private void Set(float alpha)
        {
            if (Target != null && Target.IsAlive())
            {
                Target.Color = Target.Color.WithAlpha(alpha);
            }
        }
    }

    // ---- scrolling ---------------------------------------------------------------------------

    /// <summary>
    /// A scroll view: a masked viewport over a content rect pinned at the top (vertical) or the left
    /// (horizontal); add children to <see cref="ScrollRect.Content"/>, or a layout group with a
    /// content size fitter to it.
    /// </summary>
    public static ScrollRect CreateScrollView(Transform parent, Vector2 size, bool vertical = true, bool horizontal = false,
        string name = "ScrollView")
    {
        var rt = NewRect(parent, name, size);
        var hit = rt.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        rt.GameObject.AddComponent<RectMask>();
        var content = NewRect(rt, "Content", Vector2.Zero);
        if (vertical)
        {
            content.AnchorMin = new Vector2(0, 1);
            content.AnchorMax = new Vector2(1, 1);
            content.Pivot = new Vector2(0.5f, 1);
            content.SizeDelta = new Vector2(0, size.Y);
        }
        else
        {
            content.AnchorMin = new Vector2(0, 0);
            content.AnchorMax = new Vector2(0, 1);
            content.Pivot = new Vector2(0, 0.5f);
            content.SizeDelta = new Vector2(size.X, 0);
        }
        content.AnchoredPosition = Vector2.Zero;
        var scroll = rt.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = vertical;
        scroll.Horizontal = horizontal;
        return scroll;
    }

    /// <summary>A scroll view whose content is a column (or row) of children sized by a layout group.</summary>
    public static ScrollRect CreateScrollStack(Transform parent, Vector2 size, float spacing = Design.Spacing.Medium,
        bool vertical = true, string name = "ScrollStack")
    {
        var scroll = CreateScrollView(parent, size, vertical, !vertical, name);
        var content = scroll.Content!;
        HorizontalOrVerticalLayoutGroup group = vertical
            ? content.GameObject.AddComponent<VerticalLayoutGroup>()
            : content.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = spacing;
        group.Padding = new RectOffset((int)Design.Spacing.Small);
        group.ChildForceExpandHeight = false;
        group.ChildForceExpandWidth = false;
        group.ChildAlignment = ChildAlignment.UpperCenter;
        group.ChildControlWidth = vertical;
        group.ChildControlHeight = !vertical;
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        if (vertical)
        {
            fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        }
        else
        {
            fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        }
        return scroll;
    }

    /// <summary>
    /// A long list that keeps views only for what is in sight: <paramref name="itemFactory"/> makes a row
    /// under the given parent, <paramref name="bind"/> fills a row for an index.
    /// </summary>
    public static RecyclingListView CreateScrollList(Transform parent, Vector2 size, Func<Transform, GameObject> itemFactory,
        Action<GameObject, int>? bind, int count, float itemSize, float spacing = Design.Spacing.Small, bool vertical = true,
        string name = "ScrollList")
    {
        var scroll = CreateScrollView(parent, size, vertical, !vertical, name);
        var list = scroll.GameObject.AddComponent<RecyclingListView>();
        list.ItemFactory = itemFactory;
        list.BindItem = bind;
        list.Spacing = spacing;
        list.PaddingStart = spacing;
        list.PaddingEnd = spacing;
        list.ItemSize = itemSize;
        list.ItemCount = count;
        return list;
    }

    /// <summary>A list row on a light card: a title on the left and a value on the right (for scroll lists).</summary>
    public static GameObject CreateListRow(Transform parent, string title = "", string value = "", string name = "Row")
    {
        var card = CreatePanel(parent, new Vector2(FieldWidth, 72), name: name);
        card.RaycastTarget = true;
        var titleText = CreateLabel(card.RectTransform, title, Design.TypeScale.Body, C(Design.Palette.Text), TextAnchor.MiddleLeft,
            bold: true, name: "Title");
        titleText.RectTransform.Stretch(28, 6, 168, 6);
        var valueText = CreateLabel(card.RectTransform, value, Design.TypeScale.Body, C(Design.Palette.Primary), TextAnchor.MiddleRight,
            bold: true, name: "Value");
        var valueRt = valueText.RectTransform;
        valueRt.AnchorMin = new Vector2(1, 0);
        valueRt.AnchorMax = new Vector2(1, 1);
        valueRt.Pivot = new Vector2(1, 0.5f);
        valueRt.SizeDelta = new Vector2(140, -12);
        valueRt.AnchoredPosition = new Vector2(-28, 0);
        return card.GameObject;
    }
}
