/*
 * Draws built-in sprites through SpriteFactory.Get, gathers their images on two PreviewSheets and
 * hands each composed sheet to PreviewOutput.Save. Images go on in call order with NewRow between
 * the groups, so moving a call moves its picture. Nothing is asserted: the test fails only if a
 * call throws, and the look has to be judged from the saved output.
 */
using Engine.Graphics;

namespace Engine.Tests.Graphics;

/// <summary>Renders a sheet of every built-in sprite into out/preview for a look by eye.</summary>
public class SpritePreviewTests
{
    [Fact]
    public void RendersTheSpriteSheet()
    {
        var sheet = new PreviewSheet(1200, Design.Palette.Background);
        sheet.Add(SpriteFactory.Get(SpriteNames.Panel, 260, 180).Image);
        sheet.Add(SpriteFactory.Get(SpriteNames.PanelDark, 260, 180).Image);
        sheet.Add(SpriteFactory.Get(SpriteNames.Card, 200, 120).Image);
        sheet.Add(SpriteFactory.Get(SpriteNames.Tile, 100, 100).Image);
        sheet.Add(SpriteFactory.Get(SpriteNames.Background, 108, 192).Image);
        sheet.NewRow();
        // One row per tone, normal next to pressed for the button and then the pill, so a wrong
        // pressed state shows beside its partner.
        foreach (ButtonTone tone in SpriteNames.Tones)
        {
            sheet.Add(SpriteFactory.Get(SpriteNames.Button(tone), 180, 72).Image);
            sheet.Add(SpriteFactory.Get(SpriteNames.Button(tone, pressed: true), 180, 72).Image);
            sheet.Add(SpriteFactory.Get(SpriteNames.Pill(tone), 180, 64).Image);
            sheet.Add(SpriteFactory.Get(SpriteNames.Pill(tone, pressed: true), 180, 64).Image);
            sheet.NewRow();
        }
        foreach (string name in new[]
        {
            SpriteNames.Circle, SpriteNames.Ring, SpriteNames.Glow, SpriteNames.GradientVertical, SpriteNames.GradientHorizontal,
            SpriteNames.GradientRadial, SpriteNames.Rounded, SpriteNames.RoundedPill, SpriteNames.Star, SpriteNames.StarEmpty,
            SpriteNames.Checkmark, SpriteNames.SymbolCross, SpriteNames.SymbolCircle,
        })
        {
            sheet.Add(SpriteFactory.Get(name, 96, 96).Image);
        }
        sheet.NewRow();
        foreach (string icon in SpriteNames.Icons.All)
        {
            sheet.Add(SpriteFactory.Get(icon, 64, 64).Image);
        }
        sheet.NewRow();
        // The same icons again at half the side length, in the same order, so each can be compared
        // with its 64 pixel version.
        foreach (string icon in SpriteNames.Icons.All)
        {
            sheet.Add(SpriteFactory.Get(icon, 32, 32).Image);
        }
        sheet.NewRow();
        // Larger sizes; three of the four also pass scale 2, while the star keeps the default
        // scale.
        sheet.Add(SpriteFactory.Get(SpriteNames.SymbolCross, 200, 200, scale: 2f).Image);
        sheet.Add(SpriteFactory.Get(SpriteNames.SymbolCircle, 200, 200, scale: 2f).Image);
        sheet.Add(SpriteFactory.Get(SpriteNames.Star, 200, 200).Image);
        sheet.Add(SpriteFactory.Get(SpriteNames.Button(ButtonTone.Success), 360, 140, scale: 2f).Image);
        PreviewOutput.Save(sheet.Compose(), "sprite-sheet");

        var icons = new PreviewSheet(1000, Design.Palette.PrimaryDark);
        foreach (string icon in SpriteNames.Icons.All)
        {
            icons.Add(SpriteFactory.Get(icon, 128, 128).Image);
        }
        PreviewOutput.Save(icons.Compose(), "icon-sheet");
    }
}
