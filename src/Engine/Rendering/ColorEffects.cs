namespace Engine.Rendering;

/// <summary>
/// The keywords and property names the colour-effect program reads. A material with none of
/// the keywords draws through the plain program; with any, through the effect program:
/// <list type="bullet">
/// <item>"GREY": blend towards luminance by "_Grey" (0..1).</item>
/// <item>"HUE": rotate the hue by "_Hue" radians.</item>
/// <item>"BRIGHTNESS": add "_Brightness" to the colour.</item>
/// <item>"BRIGHTNESS_MULTUPLY": multiply the colour by "_BrightnessM".</item>
/// <item>"CONTRAST": scale the colour around mid grey by "_Contrast".</item>
/// <item>"COLORE": tint by "_Color" (multiplied; its alpha multiplies the alpha).</item>
/// <item>"CLIP": discard pixels whose alpha is below 1 - "_Clip" (an alpha cut-off; 1 keeps everything).</item>
/// <item>"SHINY": add a moving light band read from "_MainTex2" (its u scrolls by "_Distortion"),
///   sized by "_LightSize", strength "_Intensity", colour "_ColorShiny"; "_OnlyLight" 1 draws only the band.</item>
/// <item>"ATLAS": the sprite's own rect "_TexcoordAtlas" (x, y, width, height in uv) is the 0..1 space of the shine and clip.</item>
/// <item>"ALPHA_MASK": multiply the alpha by "_MainTex2" sampled at the sprite's uv plus ("_OffestX", "_OffestY").</item>
/// <item>"MASK" / "MASK_ADV": kept as state; rect masks clip every UI graphic whatever its material.</item>
/// </list>
/// Blend factors come from "MySrcMode" and "MyDstMode" (<see cref="BlendFactor"/> numbering).
/// </summary>
public static class ColorEffects
{
    public const string Grey = "GREY";
    public const string Hue = "HUE";
    public const string Brightness = "BRIGHTNESS";
    public const string BrightnessMultiply = "BRIGHTNESS_MULTUPLY";
    public const string Contrast = "CONTRAST";
    public const string Colorize = "COLORE";
    public const string Shiny = "SHINY";
    public const string Clip = "CLIP";
    public const string Atlas = "ATLAS";
    public const string Mask = "MASK";
    public const string MaskAdvanced = "MASK_ADV";
    public const string AlphaMask = "ALPHA_MASK";

    public const string GreyProperty = "_Grey";
    public const string HueProperty = "_Hue";
    public const string BrightnessProperty = "_Brightness";
    public const string BrightnessMultiplyProperty = "_BrightnessM";
    public const string ContrastProperty = "_Contrast";
    public const string ColorProperty = "_Color";
    public const string ClipProperty = "_Clip";
    public const string AtlasProperty = "_TexcoordAtlas";
    public const string SrcModeProperty = "MySrcMode";
    public const string DstModeProperty = "MyDstMode";
    public const string MainTexProperty = "_MainTex";
    public const string ShineTexProperty = "_MainTex2";
    public const string LightSizeProperty = "_LightSize";
    public const string IntensityProperty = "_Intensity";
    public const string OnlyLightProperty = "_OnlyLight";
    public const string LightBumpProperty = "_LightBump";
    public const string DistortionProperty = "_Distortion";
    public const string ColorShinyProperty = "_ColorShiny";
    public const string MaskOffsetXProperty = "_OffestX";
    public const string MaskOffsetYProperty = "_OffestY";
}
