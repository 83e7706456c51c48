using SkiaSharp;

namespace DifferencesPictures;

/// <summary>What a difference does to one object of the right picture.</summary>
public enum Mod
{
    Remove,
    Add,
    Recolour,
    Resize,
    Move,
    Flip,
    Variant,
}

/// <summary>The changes an object kind allows (an object of a symmetric kind cannot be flipped, a backdrop cannot change).</summary>
[Flags]
public enum Caps
{
    None = 0,
    Remove = 1,
    Recolour = 2,
    Resize = 4,
    Move = 8,
    Flip = 16,
    Variant = 32,
    Common = Remove | Recolour | Resize | Move,
}

/// <summary>
/// One object of a scene: its kind names its painter; (X, Y) is its anchor in pixels (the foot of
/// a standing object, the centre of a floating one), S its size in pixels, A and B its colours,
/// V a detail variant, Seed the draw of its inner details. A hidden object is drawn in neither
/// picture until a difference adds it to the right one.
/// </summary>
public sealed record Prop
{
    public required string Kind { get; init; }
    public float X { get; init; }
    public float Y { get; init; }
    public float S { get; init; }
    public SKColor A { get; init; }
    public SKColor B { get; init; }
    public bool Flip { get; init; }
    public int V { get; init; }
    public int Layer { get; init; }
    public int Seed { get; init; }
    public bool Hidden { get; init; }
}

/// <summary>How a kind is drawn, how far it reaches, what may change about it.</summary>
public sealed record KindInfo(Action<SKCanvas, Prop> Draw, Func<Prop, SKRect> Bounds, Caps Caps, int Variants = 1);
