/*
 * Turns props into raw pixels, and raw pixels into PNG data or a thumbnail. Render's array is the
 * input that Thumbnail expects and that EncodePng can compress. Skia reads and writes the arrays
 * through their address, so each one is pinned for the call and released in a finally block, even
 * when an exception is thrown. Pixels take four bytes and rows have no padding.
 */
using System.Runtime.InteropServices;
using SkiaSharp;

namespace DifferencesPictures;

/// <summary>Renders a list of objects into an opaque picture of the level screen's size (RGBA bytes, rows from the top).</summary>
public static class Picture
{
    public const int Width = 512;
    public const int Height = 360;
    /// <summary>
    /// About 0.4 of the full size: 144 is exact, while 204 stands in for 204.8, a squeeze of under
    /// half a percent.
    /// </summary>
    public const int ThumbWidth = 204;
    public const int ThumbHeight = 144;

    public static byte[] Render(IReadOnlyList<Prop> props)
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("no surface");
        var c = surface.Canvas;
        c.Clear(SKColors.White);
        // Later props cover earlier ones, so the list must already be in painting order.
        foreach (var p in props)
        {
            Kinds.Draw(c, p);
        }
        c.Flush();
        // 512 x 360 x 4 = 737,280 bytes, the same as info.RowBytes times the height.
        var pixels = new byte[Width * Height * 4];
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            if (!surface.ReadPixels(info, handle.AddrOfPinnedObject(), info.RowBytes, 0, 0))
            {
                throw new InvalidOperationException("read back failed");
            }
        }
        finally
        {
            handle.Free();
        }
        return pixels;
    }

    /// <summary>The picture as a compressed PNG.</summary>
    public static byte[] EncodePng(byte[] rgba, int width, int height)
    {
        // The pixmap gets only an address, so rgba must hold at least width x height x 4 bytes.
        // Opaque suits Render's pictures, which start from solid white.
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            using var pixmap = new SKPixmap(info, handle.AddrOfPinnedObject(), info.RowBytes);
            using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
                ?? throw new InvalidOperationException("PNG encoding failed");
            return data.ToArray();
        }
        finally
        {
            handle.Free();
        }
    }

    /// <summary>The selection tile's small copy of a picture.</summary>
    public static byte[] Thumbnail(byte[] rgba)
    {
        // The source size is fixed, so only a full-size picture may be passed in.
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            using var source = new SKPixmap(info, handle.AddrOfPinnedObject(), info.RowBytes);
            var small = new SKImageInfo(ThumbWidth, ThumbHeight, SKColorType.Rgba8888, SKAlphaType.Opaque);
            var pixels = new byte[ThumbWidth * ThumbHeight * 4];
            var h2 = GCHandle.Alloc(pixels, GCHandleType.Pinned);
            try
            {
                using var target = new SKPixmap(small, h2.AddrOfPinnedObject(), small.RowBytes);
                if (!source.ScalePixels(target, new SKSamplingOptions(SKCubicResampler.Mitchell)))
                {
                    throw new InvalidOperationException("scaling failed");
                }
            }
            finally
            {
                h2.Free();
            }
            return pixels;
        }
        finally
        {
            handle.Free();
        }
    }
}
