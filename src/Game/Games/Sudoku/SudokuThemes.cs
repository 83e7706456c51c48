using Engine;
using Engine.Graphics;

namespace Game.Games.Sudoku;

/// <summary>
/// The three colour themes. Roles of the four scene colours: the dark colour tints the
/// backdrop (and shows between the boxes), the light colour is the surfaces (cards, the status
/// bar, the number buttons), the dark outline is the ink on those surfaces and the light
/// outline the thin lines between cells. The second theme follows the app's palette.
/// </summary>
public static class SudokuThemes
{
    private static Color C(string hex) => Color32.FromHex(hex);

    public static readonly Theme Emerald = new()
    {
        name = "Emerald",
        darkColor = C("#23A487"),
        lightColor = C("#F3FBF8"),
        darkColorOutline = C("#0F4A3E"),
        lightColorOutline = C("#BFE3D8"),
        hueA = -0.3f,
        hueB = -0.32f,
        brightnessB = 0.02f,
        defultNumColor = C("#0F4A3E"),
        rightNumColor = C("#0C8A70"),
        wroungNumColor = C("#D63A3A"),
        hintNumColor = C("#5E8C81"),
        boxNormalColor = C("#FFFFFF"),
        boxSelectedColor = C("#FFE39A"),
        boxNumberSelect = C("#BDEBDC"),
        boxHighlight = C("#E6F6F0"),
        boxWithWorngNum = C("#FFD3D3"),
    };

    public static readonly Theme Classic = new()
    {
        name = "Classic",
        darkColor = C("#3559D6"),
        lightColor = Design.Palette.Surface,
        darkColorOutline = Design.Palette.Text,
        lightColorOutline = Design.Palette.TileShade,
        defultNumColor = Design.Palette.Text,
        rightNumColor = Design.Palette.PrimaryDark,
        wroungNumColor = Design.Palette.DangerDark,
        hintNumColor = Design.Palette.TextMuted,
        boxNormalColor = C("#FFFFFF"),
        boxSelectedColor = C("#FFE48A"),
        boxNumberSelect = C("#CBD9FF"),
        boxHighlight = C("#E0E8FF"),
        boxWithWorngNum = C("#FFD1DB"),
    };

    public static readonly Theme Night = new()
    {
        name = "Night",
        darkColor = C("#2E3A57"),
        lightColor = C("#28344C"),
        darkColorOutline = C("#E6ECF7"),
        lightColorOutline = C("#121826"),
        hueA = 0.22f,
        hueB = 0.16f,
        greynessB = 0.15f,
        brightnessB = -0.04f,
        defultNumColor = C("#E6ECF7"),
        rightNumColor = C("#6FE3E8"),
        wroungNumColor = C("#FF8AA0"),
        hintNumColor = C("#97A6C4"),
        boxNormalColor = C("#283450"),
        boxSelectedColor = C("#3E5F92"),
        boxNumberSelect = C("#2C5C66"),
        boxHighlight = C("#2F3D5C"),
        boxWithWorngNum = C("#5E2A3C"),
    };

    /// <summary>The themes in toggle order.</summary>
    public static readonly IReadOnlyList<Theme> All = new[] { Emerald, Classic, Night };
}
