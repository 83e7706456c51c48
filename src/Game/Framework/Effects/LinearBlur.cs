using Engine;
using Engine.Rendering;

namespace Game.Framework.Effects;

/// <summary>
/// A box blur of textures: for each pass a horizontal then a vertical sweep with a running sum
/// over a window of 2 x radius + 1 pixels, edge pixels repeated outward. The result is opaque.
/// One blur per use; <see cref="Dispose"/> frees every texture it read or made except the result.
/// </summary>
public sealed class LinearBlur : IDisposable
{
    private float _rSum;
    private float _gSum;
    private float _bSum;
    private Texture2D? _sourceImage;
    private int _sourceWidth;
    private int _sourceHeight;
    private int _windowSize;
    private readonly List<Texture2D> blurredTextures = new();
    private Texture2D? m_result;

    /// <summary>The input blurred <paramref name="iterations"/> times; the input itself when there are none.</summary>
    public Texture2D Blur(Texture2D image, int radius, int iterations)
    {
        ArgumentNullException.ThrowIfNull(image);
        radius = Math.Max(0, radius);
        _windowSize = radius * 2 + 1;
        _sourceWidth = image.Width;
        _sourceHeight = image.Height;
        var result = image;
        for (int i = 0; i < iterations; i++)
        {
            result = OneDimensialBlur(result, radius, true);
            result = OneDimensialBlur(result, radius, false);
        }
        m_result = result;
        return result;
    }

    /// <summary>One sweep along rows (horizontal) or columns.</summary>
    public Texture2D OneDimensialBlur(Texture2D image, int radius, bool horizontal)
    {
        _sourceImage = image;
        Track(image);
        _sourceWidth = image.Width;
        _sourceHeight = image.Height;
        _windowSize = radius * 2 + 1;
        var blurred = Texture2D.Pooled(_sourceWidth, _sourceHeight);
        blurred.FilterMode = image.FilterMode;
        blurred.WrapMode = image.WrapMode;
        Track(blurred);
        var output = blurred.Pixels;
        int lines = horizontal ? _sourceHeight : _sourceWidth;
        int length = horizontal ? _sourceWidth : _sourceHeight;
        for (int line = 0; line < lines; line++)
        {
            _rSum = _gSum = _bSum = 0f;
            for (int k = -radius; k <= radius; k++)
            {
                AddPixel(Read(horizontal, k, line));
            }
            for (int pos = 0; pos < length; pos++)
            {
                if (pos > 0)
                {
                    SubstPixel(Read(horizontal, pos - radius - 1, line));
                    AddPixel(Read(horizontal, pos + radius, line));
                }
                int x = horizontal ? pos : line, y = horizontal ? line : pos;
                int i = ((_sourceHeight - 1 - y) * _sourceWidth + x) * 4;
                output[i] = ToByte(_rSum / _windowSize);
                output[i + 1] = ToByte(_gSum / _windowSize);
                output[i + 2] = ToByte(_bSum / _windowSize);
                output[i + 3] = 255;
            }
        }
        blurred.Apply();
        return blurred;
    }

    private Color Read(bool horizontal, int along, int line) =>
        horizontal ? GetPixelWithXCheck(along, line) : GetPixelWithYCheck(line, along);

    /// <summary>A pixel of the image being read, x clamped into the row.</summary>
    public Color GetPixelWithXCheck(int x, int y) => _sourceImage!.GetPixel(Math.Clamp(x, 0, _sourceWidth - 1), y);

    /// <summary>A pixel of the image being read, y clamped into the column.</summary>
    public Color GetPixelWithYCheck(int x, int y) => _sourceImage!.GetPixel(x, Math.Clamp(y, 0, _sourceHeight - 1));

    public void AddPixel(Color pixel)
    {
        _rSum += pixel.R;
        _gSum += pixel.G;
        _bSum += pixel.B;
    }

    public void SubstPixel(Color pixel)
    {
        _rSum -= pixel.R;
        _gSum -= pixel.G;
        _bSum -= pixel.B;
    }

    private void Track(Texture2D texture)
    {
        if (!blurredTextures.Contains(texture))
        {
            blurredTextures.Add(texture);
        }
    }

    private static byte ToByte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);

    /// <summary>Frees the input and every intermediate texture, each once; the result is the caller's.</summary>
    public void Dispose()
    {
        foreach (var texture in blurredTextures)
        {
            if (!ReferenceEquals(texture, m_result))
            {
                texture.Dispose();
            }
        }
        blurredTextures.Clear();
        _sourceImage = null;
    }
}
