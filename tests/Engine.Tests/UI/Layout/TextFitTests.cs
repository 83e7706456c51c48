/*
 * Checks that ContentSizeFitter and a horizontal group follow the measured size of real Text
 * components when the fixture steps a frame. Expected sizes come from the text's own
 * PreferredWidth and PreferredHeight, so the tests do not depend on particular glyph widths.
 */
using System.Numerics;
using Engine.Tests.UI.Controls;
using Engine.UI.Layout;

namespace Engine.Tests.UI.Layout;

public class TextFitTests : ControlsFixture
{
    [Fact]
    public void FitterFollowsItsTextEachFrame()
    {
        var rt = Rect("Badge", 0, 0, 10, 10);
        var text = rt.GameObject.AddComponent<Engine.UI.Text>();
        text.Value = "Hi";
        text.FontSize = 30;
        text.HorizontalOverflow = Engine.UI.HorizontalWrapMode.Overflow;
        var fitter = rt.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Step();
        float shortWidth = rt.Size.X;
        Assert.Equal(text.PreferredWidth, shortWidth, 0.01f);
        Assert.Equal(text.PreferredHeight, rt.Size.Y, 0.01f);
        // The rect began 10 wide, so this shows that the fitter really changed it.
        Assert.True(shortWidth > 10f);

        // A longer text is measured again in the next frame, with nothing marked by hand.
        text.Value = "Hello there, player";
        Step();
        Assert.True(rt.Size.X > shortWidth * 3f);
        Assert.Equal(text.PreferredWidth, rt.Size.X, 0.01f);
    }

    [Fact]
    public void ARowOfLabelsSizesEachToItsText()
    {
        // The starting width of 500 must give way to the labels' total, while the height of 40 is
        // passed on to each label.
        var row = Rect("Row", 0, 0, 500, 40);
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.ChildForceExpandWidth = false;
        var fitter = row.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        var labels = new[] { "Score", "12 345", "★" }.Select(s =>
        {
            var t = Rect(s, 0, 0, 1, 1, row).GameObject.AddComponent<Engine.UI.Text>();
            t.Value = s;
            t.HorizontalOverflow = Engine.UI.HorizontalWrapMode.Overflow;
            return t;
        }).ToArray();
        Step();
        float x = 0;
        foreach (var label in labels)
        {
            LayoutTestKit.AssertSlot(label.RectTransform, x, 0, label.PreferredWidth, 40);
            x += label.PreferredWidth + 10;
        }
        // The loop adds a gap after the last label too, so one spacing is taken off again.
        Assert.Equal(x - 10, row.Size.X, 0.01f);
    }
}
