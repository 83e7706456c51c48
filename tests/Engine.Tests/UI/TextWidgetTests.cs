/*
 * Checks the text widget through what it shows, the vertices it emits, the texture it keeps and
 * the sizes it prefers. The tests build their widget with the Label helper, change its properties
 * and read the results back. Layout values are read straight after a change, while the texture
 * test steps the host first so that the label is rendered.
 */
using System.Numerics;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

using Text = Engine.UI.Text;

public class TextWidgetTests : UiFixture
{
    /// <summary>
    /// The names matter: the object "Label" under the default "Canvas" gives the path Canvas/Label
    /// that the host test reads.
    /// </summary>
    private static Text Label(string text, float w = 300, float h = 40)
    {
        var canvas = MakeCanvas();
        var go = new GameObject("Label", canvas.Transform, ui: true);
        var rt = go.RectTransform!;
        // Both anchors sit on the canvas's lower-left corner, so SizeDelta is the rect's full size
        // and (270, 480) is the middle of the 540 x 960 screen.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(270, 480);
        rt.SizeDelta = new Vector2(w, h);
        var label = go.AddComponent<Text>();
        label.Value = text;
        label.FontSize = 24;
        return label;
    }

    [Fact]
    public void ShownTextDropsMarkupAndFollowsWrappingAndTruncation()
    {
        var label = Label("Hello <color=#FF0000>red</color> <b>world</b>", 600);
        Assert.Equal("Hello red world", label.ShownText);
        label.RichText = false;
        Assert.Equal("Hello <color=#FF0000>red</color> <b>world</b>", label.ShownText);

        label.RichText = true;
        label.Value = "one two three four five six seven eight nine ten";
        label.RectTransform.SizeDelta = new Vector2(120, 200);
        Assert.Contains('\n', label.ShownText);
        // Wrapping may only swap a space for a line break, so turning the breaks back into spaces
        // must give the whole value.
        Assert.Equal(label.Value, label.ShownText.Replace('\n', ' '));

        // At font size 24 a rect 40 high has room for one line only, so the rest gives way to an
        // ellipsis.
        label.VerticalOverflow = VerticalWrapMode.Truncate;
        label.RectTransform.SizeDelta = new Vector2(120, 40);
        Assert.EndsWith("\u2026", label.ShownText);
        Assert.DoesNotContain('\n', label.ShownText);

        // The rect is still 120 x 40 here; with both directions overflowing it neither wraps nor
        // cuts the text.
        label.HorizontalOverflow = HorizontalWrapMode.Overflow;
        label.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(label.Value, label.ShownText);
    }

    [Fact]
    public void AlphaFadesAndPlainRecolouringReuseTheRenderedLabel()
    {
        var label = Label("Score 120");
        Host.Step();
        var texture = label.MainTexture;
        Assert.NotNull(texture);
        label.Color = label.Color with { A = 0.3f };
        label.Color = new Color(1, 0.5f, 0, 0.3f);
        Host.Step();
        Assert.Same(texture, label.MainTexture);
        // The texture stayed the same object, so the new colour has to arrive through the
        // vertices.
        Assert.Equal(new Color(1, 0.5f, 0, 0.3f), label.GetVertices()[0].Color);

        label.Value = "Score 121";
        Host.Step();
        Assert.NotSame(texture, label.MainTexture);

        // With colour tags the colour is baked into the picture: a new colour renders again.
        label.Value = "<color=#00FF00>+1</color> Score";
        Host.Step();
        var tagged = label.MainTexture;
        label.Color = Color.Red;
        Host.Step();
        Assert.NotSame(tagged, label.MainTexture);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void TheLabelSitsInsideItsRectByAlignment(TextAnchor anchor)
    {
        var label = Label("Hi", 300, 100);
        label.Alignment = anchor;
        var quad = label.GetVertices().ToArray();
        float minX = quad.Min(v => v.Position.X), maxX = quad.Max(v => v.Position.X);
        float minY = quad.Min(v => v.Position.Y), maxY = quad.Max(v => v.Position.Y);
        var centre = new Vector2((minX + maxX) / 2, (minY + maxY) / 2);
        // Anchors count row by row from the upper left: value 4 gives column 1, row 1. In the 300
        // x 100 rect that allows a centre X from -50 to 50 and Y from about -21.7 to 21.7, with 5
        // units of slack vertically.
        int col = (int)anchor % 3, row = (int)anchor / 3;
        Assert.InRange(centre.X, -150 + col * 100, -50 + col * 100);
        Assert.InRange(centre.Y, 50 - (row + 1) * 100 / 3f - 5, 50 - row * 100 / 3f + 5);
    }

    [Fact]
    public void PreferredSizeGrowsWithTheText()
    {
        var label = Label("Play");
        float shortWidth = label.PreferredWidth;
        label.Value = "Play again";
        Assert.True(label.PreferredWidth > shortWidth * 1.5f);
        label.RectTransform.SizeDelta = new Vector2(60, 40);
        Assert.True(label.PreferredHeight > label.FontSize * 1.5f, "wraps onto two lines at the rect's width");
    }

    [Fact]
    public void HeadlessHostReadsLabelsByPath()
    {
        var label = Label("Level 3");
        Assert.Equal("Level 3", Host.ReadText("Canvas/Label"));
        // A path to a parent finds the text of the label beneath it.
        Assert.Equal("Level 3", Host.ReadText("Canvas"));
        Assert.Throws<InvalidOperationException>(() => Host.ReadText("Canvas/Nothing"));
        label.Value = "Level <b>4</b>";
        Assert.Equal("Level 4", Host.ReadText("Canvas/Label"));
    }
}
