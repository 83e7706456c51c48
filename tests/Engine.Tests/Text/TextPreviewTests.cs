/*
 * Each language sample is drawn twice, with the body style and with the title style at size 24,
 * one sample to a row. A last row shows display text, markup, wrapping and a 2x scale. The
 * composed sheet is saved as "text-sheet" for a person to judge; the one assertion guards against
 * an empty body-style picture.
 */
using Engine.Graphics;
using Engine.Tests.Graphics;
using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>Renders sheets of sample text into out/preview for a look by eye.</summary>
public class TextPreviewTests
{
    [Fact]
    public void RendersTheTextSheet()
    {
        var sheet = new PreviewSheet(1100, Design.Palette.Background);
        var body = Design.TextStyles.Body;
        var title = Design.TextStyles.Title;
        foreach ((string code, string text) in LanguageSamples.All)
        {
            RenderedText regular = TextRasterizer.Render(text, body, scale: 1f);
            RenderedText bold = TextRasterizer.Render(text, title with { FontSize = 24 }, scale: 1f);
            Assert.False(regular.Image.IsEmpty(), code);
            sheet.Add(regular.Image);
            sheet.Add(bold.Image);
            sheet.NewRow();
        }
        sheet.Add(TextRasterizer.Render("PLAY", Design.TextStyles.Display).Image);
        sheet.Add(TextRasterizer.Render("Level <color=accent>12</color> <b>complete</b> <size=30>!</size>", body).Image);
        // The 200-unit width forces wrapping in four scripts: Latin, then right-to-left Arabic,
        // then Japanese and Thai, where no spaces mark the break points.
        sheet.Add(TextRasterizer.Render("A long line of text that wraps inside a narrow box of two hundred units.", body, 200f).Image);
        sheet.Add(TextRasterizer.Render("مرحبا بك في اللعبة، هذا نص طويل يلتف داخل صندوق ضيق.", body, 200f).Image);
        sheet.Add(TextRasterizer.Render("日本語のテキストは単語の間にスペースがなくても折り返されます。", body, 200f).Image);
        sheet.Add(TextRasterizer.Render("ภาษาไทยไม่มีการเว้นวรรคระหว่างคำแต่ต้องตัดบรรทัดได้", body, 200f).Image);
        sheet.Add(TextRasterizer.Render("Hi-res 2x", title, scale: 2f).Image);
        PreviewOutput.Save(sheet.Compose(), "text-sheet");
    }
}
