using System.Globalization;
using Engine;

namespace Game.Framework.Services;

/// <summary>Colour texts to colours and back, and a few named colours.</summary>
public static class ColorHelper
{
    public static readonly Color COLOR_DISABLED = HexToColor("80808080");
    public static readonly Color COLOR_DISABLED2 = HexToColor("C8C8C880");
    public static readonly Color COLOR_WHITE = HexToColor("FFFFFFFF");
    public static readonly Color COLOR_AG = HexToColor("ff0000");
    public static readonly Color COLOR_SG = HexToColor("fffc00");
    public static readonly Color COLOR_HG = HexToColor("00ffff");
    public static readonly Color COLOR_MG = HexToColor("00ff00");

    /// <summary>
    /// "0x" and "#" are removed; red, green and blue come from the first three digit pairs and
    /// alpha from the fourth when exactly eight characters remain (else 255).
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">Fewer than six characters remain.</exception>
    /// <exception cref="FormatException">A pair is not hexadecimal.</exception>
    public static Color HexToColor(string hex)
    {
        hex = hex.Replace("0x", "", StringComparison.Ordinal).Replace("#", "", StringComparison.Ordinal);
        byte r = Pair(hex, 0), g = Pair(hex, 2), b = Pair(hex, 4);
        byte a = hex.Length == 8 ? Pair(hex, 6) : (byte)255;
        return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    private static byte Pair(string hex, int index) =>
        byte.Parse(hex.Substring(index, 2).Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture);

    /// <summary>Six upper-case hex digits of the colour's red, green and blue bytes; alpha dropped.</summary>
    public static string ColorToHex(Color color)
    {
        static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
        return string.Create(CultureInfo.InvariantCulture, $"{ToByte(color.R):X2}{ToByte(color.G):X2}{ToByte(color.B):X2}");
    }

    /// <summary>The colour with its alpha replaced.</summary>
    public static Color Copy(Color color, float aplpha) => color with { A = aplpha };
}
