using System.Globalization;
using SkiaSharp;

namespace Engine.Graphics;

/// <summary>A colour of four 8-bit channels, straight (not premultiplied) alpha.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Black = new(0, 0, 0);
    public static readonly Color32 Transparent = new(0, 0, 0, 0);

    /// <summary>Reads "#RGB", "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static bool TryParseHex(ReadOnlySpan<char> text, out Color32 color)
    {
        color = default;
        if (text.Length > 0 && text[0] == '#')
        {
            text = text[1..];
        }
        if (text.Length == 3)
        {
            if (!TryNibble(text[0], out int r) || !TryNibble(text[1], out int g) || !TryNibble(text[2], out int b))
            {
                return false;
            }
            color = new Color32((byte)(r * 17), (byte)(g * 17), (byte)(b * 17));
            return true;
        }
        if (text.Length != 6 && text.Length != 8)
        {
            return false;
        }
        if (!uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value))
        {
            return false;
        }
        if (text.Length == 6)
        {
            value = (value << 8) | 0xFF;
        }
        color = new Color32((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    /// <summary>Reads a hex colour; throws <see cref="FormatException"/> on bad text.</summary>
    public static Color32 FromHex(string text) =>
        TryParseHex(text, out Color32 color) ? color : throw new FormatException($"Not a colour: \"{text}\"");

    /// <summary>A colour from float channels in [0, 1] (clamped).</summary>
    public static Color32 FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>The same colour with float channels.</summary>
    public static implicit operator Color(Color32 c) => Color.FromBytes(c.R, c.G, c.B, c.A);

    /// <summary>A float colour rounded to bytes (channels clamped to [0, 1]).</summary>
    public static explicit operator Color32(Color c) => FromFloats(c.R, c.G, c.B, c.A);

    public Color32 WithAlpha(byte alpha) => this with { A = alpha };

    public Color32 WithAlpha(float alpha) => this with { A = ToByte(alpha) };

    /// <summary>Channel-wise linear blend; t is clamped to [0, 1].</summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color32(
            (byte)MathF.Round(a.R + (b.R - a.R) * t),
            (byte)MathF.Round(a.G + (b.G - a.G) * t),
            (byte)MathF.Round(a.B + (b.B - a.B) * t),
            (byte)MathF.Round(a.A + (b.A - a.A) * t));
    }

    /// <summary>Mixes toward white by t (0 keeps the colour).</summary>
    public Color32 Lighter(float t) => Lerp(this, White.WithAlpha(A), t);

    /// <summary>Mixes toward black by t (0 keeps the colour).</summary>
    public Color32 Darker(float t) => Lerp(this, Black.WithAlpha(A), t);

    /// <summary>
    /// Rotates the hue by the given angle in radians (the same rotation about the grey axis
    /// that a hue-shift shader does), then adds <paramref name="brightness"/> to each channel
    /// (in [−1, 1] units). Alpha is kept.
    /// </summary>
    public Color32 ShiftHue(float radians, float brightness = 0f)
    {
        float cos = MathF.Cos(radians);
        float sin = MathF.Sin(radians);
        const float third = 1f / 3f;
        float sqrtThird = MathF.Sqrt(third);
        float a = cos + (1f - cos) * third;
        float b = (1f - cos) * third - sqrtThird * sin;
        float c = (1f - cos) * third + sqrtThird * sin;
        float r = R / 255f, g = G / 255f, bl = B / 255f;
        float nr = r * a + g * b + bl * c;
        float ng = r * c + g * a + bl * b;
        float nb = r * b + g * c + bl * a;
        return FromFloats(nr + brightness, ng + brightness, nb + brightness, A / 255f);
    }

    /// <summary>"#RRGGBBAA".</summary>
    public string ToHex() => string.Create(CultureInfo.InvariantCulture, $"#{R:X2}{G:X2}{B:X2}{A:X2}");

    public override string ToString() => ToHex();

    internal SKColor ToSk() => new(R, G, B, A);

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    private static bool TryNibble(char c, out int value)
    {
        value = c switch
        {
            >= '0' and <= '9' => c - '0',
            >= 'a' and <= 'f' => c - 'a' + 10,
            >= 'A' and <= 'F' => c - 'A' + 10,
            _ => -1,
        };
        return value >= 0;
    }
}
