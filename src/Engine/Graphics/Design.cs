using Engine.Text;

namespace Engine.Graphics;

/// <summary>A drop shadow: offset (y downward), blur radius and colour, in canvas units.</summary>
public readonly record struct ShadowStyle(float OffsetX, float OffsetY, float Blur, Color32 Color)
{
    public bool IsVisible => Color.A > 0 && (Blur > 0f || OffsetX != 0f || OffsetY != 0f);
}

/// <summary>A two-colour gradient, from the top (or left, or centre) to the bottom (right, edge).</summary>
public readonly record struct Gradient(Color32 From, Color32 To);

/// <summary>
/// A game's colour theme: a hue rotation (in half turns: 1 rotates by π radians), a
/// brightness added to the background graphics, and the colour of the accent graphics.
/// </summary>
public readonly record struct GameTheme(float Hue, Color32 Accent, float Brightness)
{
    /// <summary>The hue rotation in radians.</summary>
    public float HueRadians => Hue * MathF.PI;

    /// <summary>A background colour under this theme.</summary>
    public Color32 ApplyToBackground(Color32 color) =>
        Hue == 0f && Brightness == 0f ? color : color.ShiftHue(HueRadians, Brightness);
}

/// <summary>
/// The app's one design system: palette, themes, corner radii, spacing, type scale, shadows
/// and gradients, all in units of the 540 x 960 reference canvas. Soft saturated colours on
/// a deep blue backdrop, light rounded cards, pill buttons with a lighter top and a darker
/// lip, soft shadows.
/// </summary>
public static class Design
{
    /// <summary>The reference canvas the sizes below are meant for.</summary>
    public const float CanvasWidth = 540f;

    public const float CanvasHeight = 960f;

    /// <summary>Colours by role.</summary>
    public static class Palette
    {
        /// <summary>The screen backdrop: a deep blue, lighter toward the top.</summary>
        public static readonly Color32 Background = Color32.FromHex("#16245C");
        public static readonly Color32 BackgroundTop = Color32.FromHex("#2A4BB8");
        public static readonly Color32 BackgroundBottom = Color32.FromHex("#0F1840");

        /// <summary>The cover that screens fade through.</summary>
        public static readonly Color32 FadeCover = Color32.FromFloats(0.043f, 0.16f, 0.3f);

        /// <summary>Cards and popups: near-white with a cool tint.</summary>
        public static readonly Color32 Surface = Color32.FromHex("#F7F8FF");
        public static readonly Color32 SurfaceAlt = Color32.FromHex("#E7EBFB");

        /// <summary>Cards that sit on the dark backdrop without a light panel.</summary>
        public static readonly Color32 SurfaceDark = Color32.FromHex("#24357A");

        /// <summary>The dim layer behind popups.</summary>
        public static readonly Color32 Scrim = new(8, 12, 36, 170);

        public static readonly Color32 Primary = Color32.FromHex("#4C7DFF");
        public static readonly Color32 PrimaryDark = Color32.FromHex("#2F56D6");
        public static readonly Color32 Secondary = Color32.FromHex("#9A6BFF");
        public static readonly Color32 SecondaryDark = Color32.FromHex("#6F43D9");
        public static readonly Color32 Accent = Color32.FromHex("#FFC93C");
        public static readonly Color32 AccentDark = Color32.FromHex("#E59A12");
        public static readonly Color32 Success = Color32.FromHex("#34D399");
        public static readonly Color32 SuccessDark = Color32.FromHex("#16A56E");
        public static readonly Color32 Warning = Color32.FromHex("#FF9F43");
        public static readonly Color32 WarningDark = Color32.FromHex("#E0741A");
        public static readonly Color32 Danger = Color32.FromHex("#FF5C7A");
        public static readonly Color32 DangerDark = Color32.FromHex("#D93556");

        /// <summary>Text on light surfaces.</summary>
        public static readonly Color32 Text = Color32.FromHex("#1F2557");
        public static readonly Color32 TextMuted = Color32.FromHex("#6E76A3");

        /// <summary>Text on the dark backdrop and on coloured buttons.</summary>
        public static readonly Color32 TextOnDark = Color32.White;
        public static readonly Color32 TextOnDarkMuted = Color32.FromHex("#B8C4F5");

        /// <summary>Thin borders and dividers.</summary>
        public static readonly Color32 Outline = Color32.FromHex("#D3D9F2");

        /// <summary>The board symbols.</summary>
        public static readonly Color32 Cross = Color32.FromHex("#FF5C7A");
        public static readonly Color32 Circle = Color32.FromHex("#3EC5FF");

        /// <summary>Board cells.</summary>
        public static readonly Color32 Tile = Color32.FromHex("#EEF1FE");
        public static readonly Color32 TileShade = Color32.FromHex("#C9D1F3");

        /// <summary>Disabled controls.</summary>
        public static readonly Color32 Disabled = Color32.FromHex("#A7AFCF");
    }

    /// <summary>Corner radii.</summary>
    public static class Radius
    {
        public const float Small = 8f;
        public const float Medium = 16f;
        public const float Large = 24f;

        /// <summary>Stands for "half the height": fully rounded ends.</summary>
        public const float Pill = float.PositiveInfinity;

        /// <summary>The radius to draw for a box of the given size (pill resolved, never above half the shorter side).</summary>
        public static float Resolve(float radius, float width, float height) =>
            Math.Max(0f, Math.Min(radius, Math.Min(width, height) / 2f));
    }

    /// <summary>Gaps and paddings.</summary>
    public static class Spacing
    {
        public const float XSmall = 4f;
        public const float Small = 8f;
        public const float Medium = 12f;
        public const float Large = 16f;
        public const float XLarge = 24f;
        public const float XXLarge = 32f;
    }

    /// <summary>Font sizes of the type scale.</summary>
    public static class TypeScale
    {
        public const float Caption = 18f;
        public const float Body = 22f;
        public const float Subtitle = 26f;
        public const float Title = 30f;
        public const float Headline = 40f;
        public const float Display = 56f;
    }

    /// <summary>Ready-made label styles of the type scale (light text for the dark backdrop).</summary>
    public static class TextStyles
    {
        public static readonly TextStyle Caption = new() { FontSize = TypeScale.Caption, Color = Palette.TextOnDarkMuted };
        public static readonly TextStyle Body = new() { FontSize = TypeScale.Body, Color = Palette.TextOnDark };
        public static readonly TextStyle Subtitle = new() { FontSize = TypeScale.Subtitle, Color = Palette.TextOnDark, Weight = FontWeight.Bold };
        public static readonly TextStyle Title = new()
        {
            FontSize = TypeScale.Title, Color = Palette.TextOnDark, Weight = FontWeight.Bold, Shadow = Shadows.Text,
        };
        public static readonly TextStyle Headline = new()
        {
            FontSize = TypeScale.Headline, Color = Palette.TextOnDark, Weight = FontWeight.Bold, Shadow = Shadows.Text,
        };
        public static readonly TextStyle Display = new()
        {
            FontSize = TypeScale.Display, Color = Palette.TextOnDark, Weight = FontWeight.Bold,
            OutlineWidth = 3f, OutlineColor = Palette.PrimaryDark, Shadow = Shadows.TextStrong,
        };

        /// <summary>Button captions: bold, white, with a soft shadow under the letters.</summary>
        public static readonly TextStyle Button = new()
        {
            FontSize = TypeScale.Subtitle, Color = Palette.TextOnDark, Weight = FontWeight.Bold,
            Align = TextAlign.Center, Overflow = TextOverflow.ShrinkToFit, MinFontSize = 14f, Shadow = Shadows.Text,
        };

        /// <summary>Body text on a light card.</summary>
        public static readonly TextStyle CardBody = new() { FontSize = TypeScale.Body, Color = Palette.Text };
        public static readonly TextStyle CardTitle = new() { FontSize = TypeScale.Title, Color = Palette.Text, Weight = FontWeight.Bold };
    }

    /// <summary>Shadow presets.</summary>
    public static class Shadows
    {
        public static readonly ShadowStyle None = new(0f, 0f, 0f, Color32.Transparent);
        public static readonly ShadowStyle Soft = new(0f, 3f, 6f, new Color32(10, 16, 60, 60));
        public static readonly ShadowStyle Medium = new(0f, 6f, 12f, new Color32(10, 16, 60, 80));
        public static readonly ShadowStyle Strong = new(0f, 10f, 20f, new Color32(6, 10, 40, 110));
        public static readonly ShadowStyle Text = new(0f, 2f, 2f, new Color32(10, 16, 60, 110));
        public static readonly ShadowStyle TextStrong = new(0f, 3f, 3f, new Color32(6, 10, 40, 150));
    }

    /// <summary>Gradient presets.</summary>
    public static class Gradients
    {
        public static readonly Gradient Background = new(Palette.BackgroundTop, Palette.BackgroundBottom);
        public static readonly Gradient Primary = new(Palette.Primary.Lighter(0.18f), Palette.Primary);
        public static readonly Gradient Secondary = new(Palette.Secondary.Lighter(0.18f), Palette.Secondary);
        public static readonly Gradient Accent = new(Palette.Accent.Lighter(0.25f), Palette.Accent);
        public static readonly Gradient Success = new(Palette.Success.Lighter(0.2f), Palette.Success);
        public static readonly Gradient Danger = new(Palette.Danger.Lighter(0.18f), Palette.Danger);
        public static readonly Gradient Surface = new(Color32.White, Palette.SurfaceAlt);
        public static readonly Gradient Gold = new(Color32.FromHex("#FFE48A"), Color32.FromHex("#FFB020"));
    }

    /// <summary>The button colours: face and the darker lip below it.</summary>
    public static (Color32 Face, Color32 Lip) ButtonColors(ButtonTone tone) => tone switch
    {
        ButtonTone.Primary => (Palette.Primary, Palette.PrimaryDark),
        ButtonTone.Secondary => (Palette.Secondary, Palette.SecondaryDark),
        ButtonTone.Accent => (Palette.Accent, Palette.AccentDark),
        ButtonTone.Success => (Palette.Success, Palette.SuccessDark),
        ButtonTone.Warning => (Palette.Warning, Palette.WarningDark),
        ButtonTone.Danger => (Palette.Danger, Palette.DangerDark),
        ButtonTone.Light => (Palette.Surface, Palette.TileShade),
        ButtonTone.Disabled => (Palette.Disabled, Palette.Disabled.Darker(0.2f)),
        _ => (Palette.Primary, Palette.PrimaryDark),
    };

    private static readonly Dictionary<string, Color32> s_named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["background"] = Palette.Background,
        ["surface"] = Palette.Surface,
        ["primary"] = Palette.Primary,
        ["secondary"] = Palette.Secondary,
        ["accent"] = Palette.Accent,
        ["success"] = Palette.Success,
        ["warning"] = Palette.Warning,
        ["danger"] = Palette.Danger,
        ["text"] = Palette.Text,
        ["muted"] = Palette.TextMuted,
        ["cross"] = Palette.Cross,
        ["circle"] = Palette.Circle,
        ["white"] = Color32.White,
        ["black"] = Color32.Black,
        ["red"] = Color32.FromHex("#FF3B30"),
        ["green"] = Color32.FromHex("#34C759"),
        ["blue"] = Color32.FromHex("#007AFF"),
        ["yellow"] = Color32.FromHex("#FFD60A"),
        ["orange"] = Color32.FromHex("#FF9500"),
        ["purple"] = Color32.FromHex("#AF52DE"),
        ["pink"] = Color32.FromHex("#FF6FAE"),
        ["cyan"] = Color32.FromHex("#32D6FF"),
        ["gold"] = Color32.FromHex("#FFC93C"),
        ["grey"] = Color32.FromHex("#8E8E93"),
        ["gray"] = Color32.FromHex("#8E8E93"),
    };

    /// <summary>A colour by name: the role names above ("primary", "accent", ...) or a basic colour name.</summary>
    public static bool TryGetNamedColor(string name, out Color32 color) => s_named.TryGetValue(name, out color);
}

/// <summary>The colour families of buttons.</summary>
public enum ButtonTone
{
    Primary,
    Secondary,
    Accent,
    Success,
    Warning,
    Danger,
    Light,
    Disabled,
}
