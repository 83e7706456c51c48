/*
 * Covers materials from their stored state to what the backend makes of them. The first tests set
 * keywords and properties on a Material and read back values, version and blend factors. The next
 * ones follow a material into RaylibBackend.EffectFlags and into the draws recorded by the
 * headless backend. The last two call RaylibBackend.Bleed directly, first on a three-pixel picture
 * worked out by hand and then against a slow reference average on seeded random pictures.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.UI;
using Engine.Window;

namespace Engine.Tests.Rendering;

public class MaterialTests : UiFixture
{
    [Fact]
    public void KeywordsAndPropertiesAreKeptAndEveryChangeBumpsTheVersion()
    {
        var m = new Material(Shader.Find("Unlit/Transparent"));
        Assert.Same(Shader.Find("Unlit/Transparent"), m.Shader);
        Assert.False(m.HasKeywords);
        int v = m.Version;
        m.EnableKeyword(ColorEffects.Grey);
        // Enabling a keyword that is already on changes nothing and must not bump the version.
        // That is why five calls raise it by four: one keyword and three properties.
        m.EnableKeyword(ColorEffects.Grey);
        m.SetFloat(ColorEffects.GreyProperty, 0.5f);
        m.SetColor(ColorEffects.ColorProperty, Color.Red);
        m.SetVector(ColorEffects.AtlasProperty, new Vector4(0.25f, 0.5f, 0.25f, 0.5f));
        Assert.Equal(v + 4, m.Version);
        Assert.True(m.IsKeywordEnabled("GREY"));
        Assert.Equal(new[] { "GREY" }, m.ShaderKeywords);
        Assert.Equal(0.5f, m.GetFloat("_Grey"));
        Assert.Equal(Color.Red, m.Color);
        Assert.Equal(new Vector4(0.25f, 0.5f, 0.25f, 0.5f), m.GetVector("_TexcoordAtlas"));

        m.SetKeyword(ColorEffects.Grey, false);
        Assert.False(m.IsKeywordEnabled("GREY"));
        // Reading an unset property falls back to 0 for a float and white for a colour, and the
        // read does not create the property, as the HasProperty check after it shows.
        Assert.Equal(0f, m.GetFloat("_Missing"));
        Assert.Equal(Color.White, m.GetColor("_Missing"));
        Assert.False(m.HasProperty("_Missing"));
    }

    /// <summary>
    /// The two integers are set together or not at all, so dst has a value whenever src has one.
    /// With neither set, the result equals that of 5 and 10.
    /// </summary>
    [Theory]
    [InlineData(null, null, BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha)]   // never set: alpha blending
    [InlineData(5, 10, BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha)]        // normal
    [InlineData(5, 1, BlendFactor.SrcAlpha, BlendFactor.One)]                      // additive
    [InlineData(3, 0, BlendFactor.SrcColor, BlendFactor.Zero)]                     // none
    public void BlendFactorsComeFromTheTwoIntegerProperties(int? src, int? dst, BlendFactor expectedSrc, BlendFactor expectedDst)
    {
        var m = new Material(Shader.Default);
        if (src.HasValue)
        {
            m.SetInt(ColorEffects.SrcModeProperty, src.Value);
            m.SetInt(ColorEffects.DstModeProperty, dst!.Value);
        }
        Assert.Equal(expectedSrc, m.SourceBlend);
        Assert.Equal(expectedDst, m.DestinationBlend);
    }

    [Fact]
    public void ACopyIsIndependentOfItsSource()
    {
        var shared = new Material(Shader.Default);
        shared.EnableKeyword(ColorEffects.Hue);
        shared.SetFloat(ColorEffects.HueProperty, 3.1415f);
        shared.SetTextureOffset("_MainTex", new Vector2(0.5f, 0));
        // The copy takes over the texture offset but shares no state: switching the keyword off
        // and zeroing the hue on it must leave the source at HUE on and 3.1415.
        var own = new Material(shared);
        own.DisableKeyword(ColorEffects.Hue);
        own.SetFloat(ColorEffects.HueProperty, 0f);
        Assert.True(shared.IsKeywordEnabled("HUE"));
        Assert.Equal(3.1415f, shared.GetFloat("_Hue"));
        Assert.Equal(new Vector2(0.5f, 0), own.MainTextureOffset);
        Assert.Equal(Vector2.One, own.MainTextureScale);
    }

    /// <summary>
    /// A keyword becomes a flag only if the effect program can act on it. Mask stays out of the
    /// flags throughout, and Shiny joins them once its texture is set, so the flags depend on
    /// properties as well as keywords.
    /// </summary>
    [Fact]
    public void TheEffectProgramSeesExactlyTheKeywordsItCanHonour()
    {
        var m = new Material(Shader.Default);
        Assert.Equal(0, RaylibBackend.EffectFlags(m));
        m.EnableKeyword(ColorEffects.Grey);
        m.EnableKeyword(ColorEffects.Colorize);
        m.EnableKeyword(ColorEffects.Mask);      // kept as state: masking is done by clip rects
        m.EnableKeyword(ColorEffects.Shiny);     // no gradient texture yet: nothing to shine with
        Assert.Equal(ColorEffectShader.Grey | ColorEffectShader.Colorize, RaylibBackend.EffectFlags(m));
        m.SetTexture(ColorEffects.ShineTexProperty, Texture2D.White);
        Assert.Equal(ColorEffectShader.Grey | ColorEffectShader.Colorize | ColorEffectShader.Shiny, RaylibBackend.EffectFlags(m));
    }

    /// <summary>
    /// Both images lie on the same spot and are recorded in sibling order, so calls[0] is Plain and
    /// calls[1] is Tinted. An image without material or sprite reports null for both, and Tinted's
    /// call holds the very material and texture objects that were assigned.
    /// </summary>
    [Fact]
    public void TheHeadlessBackendSeesEachDrawsMaterialAndTexture()
    {
        var canvas = MakeCanvas();
        var plain = MakeImageAt(canvas.Transform, "Plain", 100, 100, 10, 10);
        var tinted = MakeImageAt(canvas.Transform, "Tinted", 100, 100, 10, 10);
        var material = new Material(Shader.Find("Unlit/Transparent"));
        material.EnableKeyword(ColorEffects.Brightness);
        material.SetFloat(ColorEffects.BrightnessProperty, 0.3f);
        tinted.Material = material;
        var sprite = Sprite.Create(new Texture2D(4, 4));
        tinted.Sprite = sprite;
        Host.Step();
        var calls = Ui.Backend.Calls;
        Assert.Null(calls[0].Material);
        Assert.Null(calls[0].Texture);
        Assert.Same(material, calls[1].Material);
        Assert.Same(sprite.Texture, calls[1].Texture);
        Assert.Equal(0.3f, calls[1].Material!.GetFloat("_Brightness"));
    }

    /// <summary>
    /// The middle pixel takes the red of its opaque neighbour and keeps alpha 0. The third stays
    /// black because its one neighbour is transparent in the source: colour spreads a single pixel
    /// and is read from src, not from pixels already filled in dst.
    /// </summary>
    [Fact]
    public void UploadsGiveTransparentPixelsTheirNeighboursColour()
    {
        // A red pixel beside a transparent black one: filtering must not darken the edge.
        byte[] src = { 255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0 };
        var dst = new byte[src.Length];
        RaylibBackend.Bleed(src, dst, 3, 1);
        Assert.Equal(new byte[] { 255, 0, 0, 255, 255, 0, 0, 0, 0, 0, 0, 0 }, dst);
    }

    /// <summary>
    /// The sizes include a single pixel and one-pixel-wide and one-pixel-high pictures, where most
    /// neighbours are missing. The fixed seeds make a failure repeatable.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(1, 7, 2)]
    [InlineData(7, 1, 3)]
    [InlineData(2, 2, 4)]
    [InlineData(13, 9, 5)]
    [InlineData(64, 33, 6)]
    public void UploadBleedingMatchesTheNeighbourAverageEverywhere(int w, int h, int seed)
    {
        // Sparse opaque pixels on a transparent ground with stray colour: edges, corners, lone
        // pixels and thin images all meet the plain definition.
        var random = new Random(seed);
        var src = new byte[w * h * 4];
        random.NextBytes(src);
        for (int p = 0; p < w * h; p++)
        {
            // About one pixel in four gets an alpha from 1 to 255 and the rest get 0. Their random
            // colour bytes stay, so a transparent pixel starts with a colour that must either be
            // replaced or survive unchanged.
            src[p * 4 + 3] = random.Next(4) == 0 ? (byte)random.Next(1, 256) : (byte)0;
        }
        // The reference starts as a copy and reads its neighbours from src, so results already
        // written cannot leak into later averages.
        var expected = (byte[])src.Clone();
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                if (src[i + 3] != 0)
                {
                    continue;
                }
                int r = 0, g = 0, b = 0, n = 0;
                // Clamping the window to the picture means a corner pixel averages over at most
                // three neighbours and no index leaves the array.
                for (int yy = Math.Max(0, y - 1); yy <= Math.Min(h - 1, y + 1); yy++)
                {
                    for (int xx = Math.Max(0, x - 1); xx <= Math.Min(w - 1, x + 1); xx++)
                    {
                        int j = (yy * w + xx) * 4;
                        // Any alpha above 0 counts fully, without weighting. The centre pixel is
                        // transparent here, so it never adds itself.
                        if (src[j + 3] != 0)
                        {
                            (r, g, b, n) = (r + src[j], g + src[j + 1], b + src[j + 2], n + 1);
                        }
                    }
                }
                // With no visible neighbour the pixel keeps its stray colour, which also avoids
                // dividing by zero. Otherwise the integer division rounds down: 255 and 0 average
                // to 127.
                if (n > 0)
                {
                    (expected[i], expected[i + 1], expected[i + 2]) = ((byte)(r / n), (byte)(g / n), (byte)(b / n));
                }
            }
        }
        // The target is 8 bytes longer than the picture, so Bleed must accept an oversized buffer;
        // the comparison covers just the picture's part.
        var dst = new byte[src.Length + 8];
        RaylibBackend.Bleed(src, dst, w, h);
        Assert.Equal(expected, dst[..src.Length]);
    }
}
