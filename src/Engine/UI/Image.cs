using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rect.</summary>
    Simple,

    /// <summary>9-slice: corners keep their size, edges stretch along one axis, the centre along both.</summary>
    Sliced,

    /// <summary>The sprite repeated at its native size over the rect.</summary>
    Tiled,

    /// <summary>A part of the sprite shown by <see cref="Image.FillAmount"/> and <see cref="Image.FillMethod"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}

/// <summary>Fill origins by method (the values of <see cref="Image.FillOrigin"/>).</summary>
public static class FillOrigins
{
    public const int HorizontalLeft = 0, HorizontalRight = 1;
    public const int VerticalBottom = 0, VerticalTop = 1;
    public const int Radial90BottomLeft = 0, Radial90TopLeft = 1, Radial90TopRight = 2, Radial90BottomRight = 3;
    public const int Radial180Bottom = 0, Radial180Left = 1, Radial180Top = 2, Radial180Right = 3;
    public const int Radial360Bottom = 0, Radial360Right = 1, Radial360Top = 2, Radial360Left = 3;
}

/// <summary>
/// Draws a sprite (or a plain rect in its colour when there is none) over its rect: simple,
/// 9-sliced, tiled or filled. Sizes of borders and tiles are in canvas units: sprite pixels
/// divided by the sprite's pixels per unit over the canvas's 100, times
/// <see cref="PixelsPerUnitMultiplier"/>.
/// </summary>
public class Image : Graphic
{
    /// <summary>Sprite pixels per canvas unit at a multiplier of 1 for a 100-pixels-per-unit sprite.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    private Sprite? m_sprite;
    private ImageType m_type;
    private FillMethod m_fillMethod = FillMethod.Radial360;
    private int m_fillOrigin;
    private float m_fillAmount = 1f;
    private bool m_fillClockwise = true;
    private bool m_preserveAspect;
    private bool m_fillCenter = true;
    private float m_ppuMultiplier = 1f;

    public Sprite? Sprite
    {
        get => m_sprite;
        set
        {
            if (m_sprite != value)
            {
                m_sprite = value;
                SetAllDirty();
            }
        }
    }

    public ImageType Type
    {
        get => m_type;
        set => Set(ref m_type, value);
    }

    public FillMethod FillMethod
    {
        get => m_fillMethod;
        set => Set(ref m_fillMethod, value);
    }

    /// <summary>Where filling starts; see <see cref="FillOrigins"/> for each method's values.</summary>
    public int FillOrigin
    {
        get => m_fillOrigin;
        set => Set(ref m_fillOrigin, value);
    }

    /// <summary>How much is shown, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => m_fillAmount;
        set => Set(ref m_fillAmount, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Radial fills turn clockwise (else counter-clockwise).</summary>
    public bool FillClockwise
    {
        get => m_fillClockwise;
        set => Set(ref m_fillClockwise, value);
    }

    /// <summary>Simple and filled images keep the sprite's aspect inside the rect.</summary>
    public bool PreserveAspect
    {
        get => m_preserveAspect;
        set => Set(ref m_preserveAspect, value);
    }

    /// <summary>Sliced images draw their centre.</summary>
    public bool FillCenter
    {
        get => m_fillCenter;
        set => Set(ref m_fillCenter, value);
    }

    public float PixelsPerUnitMultiplier
    {
        get => m_ppuMultiplier;
        set => Set(ref m_ppuMultiplier, MathF.Max(0.01f, value));
    }

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float PixelsPerUnit => (m_sprite?.PixelsPerUnit ?? ReferencePixelsPerUnit) / ReferencePixelsPerUnit * m_ppuMultiplier;

    public override Texture? MainTexture => m_sprite?.Texture ?? Material?.MainTexture;

    /// <summary>Whether the image has a sprite border to slice by.</summary>
    public bool HasBorder => m_sprite?.HasBorder ?? false;

    /// <summary>Sizes the rect to the sprite's pixels at its pixels per unit.</summary>
    public void SetNativeSize()
    {
        if (m_sprite == null)
        {
            return;
        }
        var rt = RectTransform;
        float ppu = PixelsPerUnit;
        rt.SetSizeWithCurrentAnchors(0, m_sprite.Rect.Width / ppu);
        rt.SetSizeWithCurrentAnchors(1, m_sprite.Rect.Height / ppu);
        SetVerticesDirty();
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetVerticesDirty();
        }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var rect = RectTransform.Rect;
        var uv = m_sprite?.Uv ?? new Vector4(0, 0, 1, 1);
        switch (m_type)
        {
            case ImageType.Sliced when HasBorder:
                ImageGeometry.Sliced(vh, rect, uv, m_sprite!, PixelsPerUnit, m_fillCenter, Color);
                break;
            case ImageType.Tiled when m_sprite != null:
                ImageGeometry.Tiled(vh, rect, uv, m_sprite.Rect.Size / PixelsPerUnit, Color);
                break;
            case ImageType.Filled:
                rect = AspectRect(rect);
                ImageGeometry.Filled(vh, rect, uv, m_fillMethod, m_fillOrigin, m_fillAmount, m_fillClockwise, Color);
                break;
            default:
                vh.AddRect(AspectRect(rect), uv, Color);
                break;
        }
    }

    private Rect AspectRect(Rect rect)
    {
        if (!m_preserveAspect || m_sprite == null || m_sprite.Rect.Height <= 0 || rect.Height <= 0)
        {
            return rect;
        }
        float spriteAspect = m_sprite.Rect.Width / m_sprite.Rect.Height;
        float rectAspect = rect.Width / rect.Height;
        var pivot = RectTransform.Pivot;
        if (spriteAspect > rectAspect)
        {
            float h = rect.Width / spriteAspect;
            return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
        }
        float w = rect.Height * spriteAspect;
        return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
    }
}
