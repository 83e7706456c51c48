using SkiaSharp;

namespace DifferencesPictures;

/// <summary>The object kinds of every scene by name, with their painters and bounds.</summary>
public static partial class Kinds
{
    public const int W = Picture.Width;
    public const int H = Picture.Height;

    public static readonly Dictionary<string, KindInfo> All = new(StringComparer.Ordinal);

    static Kinds()
    {
        RegisterNature();
        RegisterSea();
        RegisterHome();
        RegisterTown();
    }

    public static KindInfo Of(Prop p) => All.TryGetValue(p.Kind, out var info) ? info : throw new InvalidOperationException("no kind " + p.Kind);

    /// <summary>An object standing on its anchor: <paramref name="aspect"/> times its size wide, its size tall.</summary>
    private static void Stand(string name, float aspect, Caps caps, int variants, Action<SKCanvas, Prop> draw) =>
        All[name] = new KindInfo(draw, p => new SKRect(p.X - aspect * p.S / 2f, p.Y - p.S, p.X + aspect * p.S / 2f, p.Y), caps, variants);

    /// <summary>An object centred on its anchor: <paramref name="aspect"/> times its size wide, its size tall.</summary>
    private static void Centred(string name, float aspect, Caps caps, int variants, Action<SKCanvas, Prop> draw) =>
        All[name] = new KindInfo(draw, p => new SKRect(p.X - aspect * p.S / 2f, p.Y - p.S / 2f, p.X + aspect * p.S / 2f, p.Y + p.S / 2f),
            caps, variants);

    /// <summary>A backdrop layer over the whole picture: never changed.</summary>
    private static void Backdrop(string name, Action<SKCanvas, Prop> draw) =>
        All[name] = new KindInfo(draw, _ => new SKRect(0, 0, W, H), Caps.None);

    /// <summary>Draws one object (mirrored about its anchor when flipped).</summary>
    public static void Draw(SKCanvas c, Prop p)
    {
        if (p.Hidden)
        {
            return;
        }
        var info = Of(p);
        c.Save();
        if (p.Flip)
        {
            c.Scale(-1f, 1f, p.X, 0f);
        }
        info.Draw(c, p);
        c.Restore();
    }
}
