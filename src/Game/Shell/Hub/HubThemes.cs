using Engine.Graphics;
using Game.Framework.Services;

namespace Game.Shell.Hub;

/// <summary>
/// The colour theme of each game: the bubble shooter and the line game turn the backdrop's hue
/// and tint their accents; every other game (and the hub) keeps the plain look.
/// </summary>
public static class HubThemes
{
    public const int BUBBLE_SHOOTER_ID = 1;
    public const int LINES_ID = 2;

    public static readonly GameTheme Default = new(0f, Color32.FromHex("#FFFFFFFF"), 0f);

    /// <summary>Hue, accent colour text and brightness of a game id.</summary>
    public static (float Hue, string Accent, float Brightness) Row(int gameId) => gameId switch
    {
        BUBBLE_SHOOTER_ID => (0.4f, "#FFE07AFF", -0.11f),
        LINES_ID => (-0.2f, "#EDC3FFFF", 0f),
        _ => (0f, "#FFFFFFFF", 0f),
    };

    /// <summary>The theme of a game id.</summary>
    public static GameTheme ForGame(int gameId)
    {
        var (hue, accent, brightness) = Row(gameId);
        return new GameTheme(hue, (Color32)ColorHelper.HexToColor(accent), brightness);
    }
}
