using System.Runtime.InteropServices;
using SkiaSharp;

namespace Engine.Graphics;

/// <summary>
/// A CPU-side picture: <see cref="Width"/> x <see cref="Height"/> pixels of four bytes in the
/// order R, G, B, A, rows top to bottom, with straight (not premultiplied) alpha, which is
/// what a texture upload with ordinary alpha blending expects.
/// </summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>Wraps the given bytes (not copied); their length must be width x height x 4.</summary>
    public PixelImage(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        RgbaBytes.CheckLength(width, height, rgba, nameof(rgba));
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The RGBA bytes, straight alpha, row-major from the top-left pixel.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bytes per row.</summary>
    public int Stride => Width * 4;

    public Color32 GetPixel(int x, int y)
    {
        int i = IndexOf(x, y);
        return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color32 color)
    {
        int i = IndexOf(x, y);
        Pixels[i] = color.R;
        Pixels[i + 1] = color.G;
        Pixels[i + 2] = color.B;
        Pixels[i + 3] = color.A;
    }

    /// <summary>True when every pixel is fully transparent.</summary>
    public bool IsEmpty()
    {
        for (int i = 3; i < Pixels.Length; i += 4)
        {
            if (Pixels[i] != 0)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The picture as PNG bytes.</summary>
    public byte[] EncodePng()
    {
        using var pixmap = Pin(out GCHandle handle);
        try
        {
            using SKData data = pixmap.Encode(SKEncodedImageFormat.Png, 100)
                ?? throw new InvalidOperationException("PNG encoding failed.");
            return data.ToArray();
        }
        finally
        {
            handle.Free();
        }
    }

    /// <summary>Writes the picture as a PNG file, creating its folder when needed.</summary>
    public void SavePng(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        File.WriteAllBytes(path, EncodePng());
    }

    /// <summary>Reads a PNG (or any format Skia decodes) into straight-alpha RGBA.</summary>
    public static PixelImage Load(string path)
    {
        using SKCodec codec = SKCodec.Create(path) ?? throw new InvalidDataException($"Cannot decode image \"{path}\".");
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var image = new PixelImage(info.Width, info.Height);
        GCHandle handle = GCHandle.Alloc(image.Pixels, GCHandleType.Pinned);
        try
        {
            SKCodecResult result = codec.GetPixels(info, handle.AddrOfPinnedObject());
            if (result is not (SKCodecResult.Success or SKCodecResult.IncompleteInput))
            {
                throw new InvalidDataException($"Cannot decode image \"{path}\": {result}.");
            }
        }
        finally
        {
            handle.Free();
        }
        return image;
    }

    /// <summary>Reads encoded picture bytes (PNG, JPEG or any format Skia decodes); null when they are not a picture.</summary>
    public static PixelImage? TryDecode(byte[] data)
    {
        if (data == null || data.Length == 0)
        {
            return null;
        }
        using var bytes = SKData.CreateCopy(data);
        using var codec = SKCodec.Create(bytes);
        if (codec == null || codec.Info.Width <= 0 || codec.Info.Height <= 0)
        {
            return null;
        }
        var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        var image = new PixelImage(info.Width, info.Height);
        GCHandle handle = GCHandle.Alloc(image.Pixels, GCHandleType.Pinned);
        try
        {
            var result = codec.GetPixels(info, handle.AddrOfPinnedObject());
            return result is SKCodecResult.Success or SKCodecResult.IncompleteInput ? image : null;
        }
        finally
        {
            handle.Free();
        }
    }

    /// <summary>This picture scaled to another size (a copy; bilinear filtering).</summary>
    public PixelImage Resized(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        var result = new PixelImage(width, height);
        var source = Pin(out var from);
        var target = result.Pin(out var to);
        try
        {
            source.ScalePixels(target, new SKSamplingOptions(SKFilterMode.Linear));
        }
        finally
        {
            from.Free();
            to.Free();
            source.Dispose();
            target.Dispose();
        }
        return result;
    }

    /// <summary>Copies a premultiplied Skia surface into a new straight-alpha picture.</summary>
    internal static PixelImage FromSurface(SKSurface surface, int width, int height)
    {
        // Every byte is read back below, so a reused array needs no clearing.
        var image = new PixelImage(width, height, PixelPool.Rent(width * height * 4));
        if (width == 0 || height == 0)
        {
            return image;
        }
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        GCHandle handle = GCHandle.Alloc(image.Pixels, GCHandleType.Pinned);
        try
        {
            if (!surface.ReadPixels(info, handle.AddrOfPinnedObject(), info.RowBytes, 0, 0))
            {
                throw new InvalidOperationException("Reading the drawn pixels failed.");
            }
        }
        finally
        {
            handle.Free();
        }
        return image;
    }

    /// <summary>A Skia image of this picture (copied), for drawing it into another canvas.</summary>
    internal SKImage ToSkImage()
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        return SKImage.FromPixelCopy(info, Pixels, info.RowBytes)
            ?? throw new InvalidOperationException("Cannot make an image of the pixels.");
    }

    private SKPixmap Pin(out GCHandle handle)
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        handle = GCHandle.Alloc(Pixels, GCHandleType.Pinned);
        return new SKPixmap(info, handle.AddrOfPinnedObject(), info.RowBytes);
    }

    private int IndexOf(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(x < 0 || x >= Width ? nameof(x) : nameof(y));
        }
        return (y * Width + x) * 4;
    }
}
