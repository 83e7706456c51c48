/*
 * Turns test pictures into PNG files that a person can look at. PreviewOutput picks the folder and
 * saves; PreviewSheet gathers several pictures into one. A sheet is filled with Add, which places
 * pictures left to right and wraps when a row is full, and Compose then draws them all into a new
 * image.
 */
using Engine.Graphics;

namespace Engine.Tests.Graphics;

/// <summary>
/// Saves pictures made by tests under the repository's "out/preview" folder (ignored by git),
/// so they can be looked at by eye.
/// </summary>
internal static class PreviewOutput
{
    /// <summary>
    /// The directory search runs once, on first use, and its result is kept.
    /// </summary>
    private static readonly Lazy<string> s_folder = new(FindFolder);

    public static string Folder => s_folder.Value;

    public static string Save(PixelImage image, string name)
    {
        string path = Path.Combine(Folder, name + ".png");
        image.SavePng(path);
        return path;
    }

    private static string FindFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test binaries until a directory holds the solution file. Running out of
        // parents leaves dir null, and the temp folder is used instead.
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "CasualHub.slnx")))
        {
            dir = dir.Parent;
        }
        string root = dir?.FullName ?? Path.GetTempPath();
        return Path.Combine(root, "out", "preview");
    }
}

/// <summary>Lays pictures out in rows on a backdrop, for preview sheets.</summary>
internal sealed class PreviewSheet
{
    private readonly List<(PixelImage Image, int X, int Y)> m_items = [];
    private readonly int m_width;
    private readonly Color32 m_background;
    private int m_x;
    private int m_y;
    private int m_rowHeight;

    public PreviewSheet(int width, Color32 background)
    {
        m_width = width;
        m_background = background;
        m_x = Gap;
        m_y = Gap;
    }

    private const int Gap = 12;

    public void Add(PixelImage image)
    {
        // The second condition keeps a picture wider than the sheet from wrapping when it is
        // already first in its row, which would only add an empty row.
        if (m_x + image.Width + Gap > m_width && m_x > Gap)
        {
            NewRow();
        }
        m_items.Add((image, m_x, m_y));
        m_x += image.Width + Gap;
        m_rowHeight = Math.Max(m_rowHeight, image.Height);
    }

    public void NewRow()
    {
        m_x = Gap;
        m_y += m_rowHeight + Gap;
        m_rowHeight = 0;
    }

    public PixelImage Compose()
    {
        // Adds the unfinished row and a bottom gap; an empty sheet is therefore 12 + 0 + 12 = 24
        // pixels high.
        int height = m_y + m_rowHeight + Gap;
        var info = new SkiaSharp.SKImageInfo(m_width, height, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Premul);
        using var surface = SkiaSharp.SKSurface.Create(info);
        surface.Canvas.Clear(new SkiaSharp.SKColor(m_background.R, m_background.G, m_background.B, m_background.A));
        foreach ((PixelImage image, int x, int y) in m_items)
        {
            // Pictures hold straight alpha while the surface blends premultiplied, so both formats
            // are declared and Skia converts on drawing and again on reading back.
            var imageInfo = new SkiaSharp.SKImageInfo(image.Width, image.Height, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Unpremul);
            using var sk = SkiaSharp.SKImage.FromPixelCopy(imageInfo, image.Pixels, imageInfo.RowBytes);
            surface.Canvas.DrawImage(sk, x, y);
        }
        var result = new PixelImage(m_width, height);
        var outInfo = new SkiaSharp.SKImageInfo(m_width, height, SkiaSharp.SKColorType.Rgba8888, SkiaSharp.SKAlphaType.Unpremul);
        // Skia writes through a raw pointer, so the array must not be moved by the garbage
        // collector until the read is done.
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(result.Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            surface.ReadPixels(outInfo, handle.AddrOfPinnedObject(), outInfo.RowBytes, 0, 0);
        }
        finally
        {
            handle.Free();
        }
        return result;
    }
}
