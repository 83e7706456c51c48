/*
 * Works out the minimum, preferred and flexible size a UI object asks for on one axis, for layout
 * code to share out space. The public getters funnel into one resolver, which walks the object's
 * components, reads one property from each through a type switch, and picks a winner by priority
 * and then by size. Nothing is cached, so each call scans the components again. Widths should be
 * settled before heights are read, because a wrapping text measures its preferred height at its
 * rect's current width.
 */
namespace Engine.UI.Layout;

/// <summary>
/// Reads the sizes an object asks for from the layout elements on it. Texts and images count as
/// layout elements of priority 0: a text asks for its measured size (its height at the width it
/// was given), an image for its sprite's native size (a sliced one for its borders).
/// </summary>
public static class LayoutUtility
{
    /// <summary>
    /// Picks the value to read. The switches below end in a catch-all arm, so a new member needs
    /// its own arm, or it would read as FlexibleHeight on layout elements and as no opinion on
    /// texts and images.
    /// </summary>
    private enum Property
    {
        MinWidth,
        PreferredWidth,
        FlexibleWidth,
        MinHeight,
        PreferredHeight,
        FlexibleHeight,
    }

    /// <summary>
    /// Axis 0 is horizontal; any other value is treated as vertical.
    /// </summary>
    public static float GetMinSize(RectTransform rect, int axis) =>
        axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) =>
        axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) =>
        axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static AxisSizes GetSizes(RectTransform rect, int axis) =>
        new(GetMinSize(rect, axis), GetPreferredSize(rect, axis), GetFlexibleSize(rect, axis));

    public static float GetMinWidth(RectTransform rect) => Get(rect, Property.MinWidth);

    /// <summary>
    /// Minimum and preferred are resolved separately and may come from different components, so the
    /// larger is taken to keep preferred from falling below minimum: minimum 120 with preferred 80
    /// gives 120.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(Get(rect, Property.MinWidth), Get(rect, Property.PreferredWidth));

    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, Property.FlexibleWidth);

    public static float GetMinHeight(RectTransform rect) => Get(rect, Property.MinHeight);

    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(Get(rect, Property.MinHeight), Get(rect, Property.PreferredHeight));

    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, Property.FlexibleHeight);

    /// <summary>The value of the highest-priority live element with an opinion (not negative); the
    /// largest among elements of equal priority; 0 when none has one.</summary>
    private static float Get(RectTransform rect, Property property)
    {
        float result = 0f;
        // An element whose priority is int.MinValue still counts: it goes through the tie branch,
        // where any value above 0 replaces the starting result.
        int bestPriority = int.MinValue;
        foreach (var component in rect.GameObject.Components)
        {
            if (!IsLive(component) || !TryRead(component, property, out float value, out int priority))
            {
                continue;
            }
            // Skipping before the priority test lets a high-priority element that answers -1 leave
            // the decision to lower ones.
            if (value < 0f || float.IsNaN(value))
            {
                continue;
            }
            // A higher priority wins even with a smaller value: 40 at priority 1 replaces 100 at
            // priority 0, and a later 60 at priority 1 then raises the result to 60.
            if (priority > bestPriority)
            {
                result = value;
                bestPriority = priority;
            }
            else if (priority == bestPriority && value > result)
            {
                result = value;
            }
        }
        return result;
    }

    private static bool TryRead(Component component, Property property, out float value, out int priority)
    {
        switch (component)
        {
            // Tested first, so a text or image subclass that implements the interface is read
            // through it, with its own priority.
            case ILayoutElement e:
                priority = e.LayoutPriority;
                value = property switch
                {
                    Property.MinWidth => e.MinWidth,
                    Property.PreferredWidth => e.PreferredWidth,
                    Property.FlexibleWidth => e.FlexibleWidth,
                    Property.MinHeight => e.MinHeight,
                    Property.PreferredHeight => e.PreferredHeight,
                    _ => e.FlexibleHeight,
                };
                return true;
            case Text text:
                priority = 0;
                // The minimum of 0 is a real answer, while -1 for the flexible sizes is dropped by
                // the caller as no opinion.
                value = property switch
                {
                    Property.PreferredWidth => text.PreferredWidth,
                    Property.PreferredHeight => text.PreferredHeight,
                    Property.MinWidth or Property.MinHeight => 0f,
                    _ => -1f,
                };
                return true;
            case Image image:
                priority = 0;
                value = property switch
                {
                    Property.PreferredWidth => ImagePreferred(image, 0),
                    Property.PreferredHeight => ImagePreferred(image, 1),
                    Property.MinWidth or Property.MinHeight => 0f,
                    _ => -1f,
                };
                return true;
            default:
                value = 0f;
                priority = 0;
                return false;
        }
    }

    private static float ImagePreferred(Image image, int axis)
    {
        var sprite = image.Sprite;
        if (sprite == null)
        {
            // Zero still counts as an opinion at priority 0.
            return 0f;
        }
        float ppu = image.PixelsPerUnit;
        if (image.Type is ImageType.Sliced or ImageType.Tiled)
        {
            // Sliced and tiled images ask only for their two opposite borders: 12 and 8 at 2
            // pixels per unit give 10.
            var b = sprite.Border;
            return (axis == 0 ? b.X + b.Z : b.Y + b.W) / ppu;
        }
        return (axis == 0 ? sprite.Rect.Width : sprite.Rect.Height) / ppu;
    }

    /// <summary>
    /// Components that are not behaviours have no enabled state, so they count until destroyed.
    /// </summary>
    internal static bool IsLive(Component component) =>
        !component.IsDestroyed && (component is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>Whether a layout group leaves this child out.</summary>
    public static bool IgnoresLayout(RectTransform rect)
    {
        foreach (var component in rect.GameObject.Components)
        {
            // One live ignorer that says yes is enough; a disabled one has no effect.
            if (component is ILayoutIgnorer ignorer && IsLive(component) && ignorer.IgnoreLayout)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A number that changes when what the object's text or image asks for may have changed.</summary>
    internal static void AddContentSignature(GameObject go, ref HashCode hash)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Text text:
                    hash.Add(text.Value);
                    hash.Add(text.FontSize);
                    hash.Add(text.Bold);
                    hash.Add(text.Enabled);
                    break;
                case Image image:
                    hash.Add(image.Sprite);
                    hash.Add(image.Enabled);
                    break;
            }
        }
    }
}
