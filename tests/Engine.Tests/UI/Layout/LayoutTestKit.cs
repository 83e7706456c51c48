/*
 * Builds panels and children for the layout tests and converts their rects to distances from the
 * parent's top-left corner, so that expected values read like the layout maths.
 */
using System.Numerics;
using Engine.UI.Layout;

namespace Engine.Tests.UI.Layout;

/// <summary>Small builders and readers for layout tests (top-left based slots like the layout maths).</summary>
internal static class LayoutTestKit
{
    public static RectTransform Panel(string name, float width, float height, Transform? parent = null)
    {
        var go = parent == null ? new GameObject(name, ui: true) : new GameObject(name, parent, ui: true);
        var rect = go.RectTransform!;
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }

    /// <summary>
    /// Sizes left at -1 count as not given. The rect starts at 10 x 10, which is the size that
    /// remains when a group does not control that axis.
    /// </summary>
    public static RectTransform Child(RectTransform parent, string name, float minWidth = -1, float preferredWidth = -1,
        float flexibleWidth = -1, float minHeight = -1, float preferredHeight = -1, float flexibleHeight = -1)
    {
        var rect = Panel(name, 10, 10, parent);
        var element = rect.GameObject.AddComponent<LayoutElement>();
        element.MinWidth = minWidth;
        element.PreferredWidth = preferredWidth;
        element.FlexibleWidth = flexibleWidth;
        element.MinHeight = minHeight;
        element.PreferredHeight = preferredHeight;
        element.FlexibleHeight = flexibleHeight;
        return rect;
    }

    /// <summary>A child's left and top edge inside its parent's rect, and its size.</summary>
    public static (float Left, float Top, float Width, float Height) Slot(RectTransform child)
    {
        // The parent must be a RectTransform, as the slot is measured against its rect.
        var parent = (RectTransform)child.Parent!;
        var pr = parent.Rect;
        var cr = child.Rect;
        var p = child.LocalPosition;
        // Rects are relative to their own pivot with y upwards, so the top is the distance down
        // from YMax. With centred pivots in a 300 x 100 parent, a 50 x 30 child at (-115, 25)
        // gives left 10 and top 10.
        return (p.X + cr.XMin - pr.XMin, pr.YMax - (p.Y + cr.YMax), cr.Width, cr.Height);
    }

    public static void AssertSlot(RectTransform child, float left, float top, float width, float height)
    {
        var s = Slot(child);
        Assert.True(MathF.Abs(s.Left - left) < 0.01f && MathF.Abs(s.Top - top) < 0.01f &&
                    MathF.Abs(s.Width - width) < 0.01f && MathF.Abs(s.Height - height) < 0.01f,
            $"{child.Name}: expected ({left}, {top}, {width}, {height}), got ({s.Left}, {s.Top}, {s.Width}, {s.Height})");
    }
}
