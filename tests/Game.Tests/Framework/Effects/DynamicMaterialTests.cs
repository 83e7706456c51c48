/*
 * Checks which material a DynamicMaterial puts on the graphic beside it: a shared one from
 * SharedMST while no effect is active, and one of its own once grey, hue, clip or a similar effect
 * leaves its neutral value. Most tests build a graphic through Graphic, call setters and read
 * identity, keywords and properties straight back, so no frame is stepped. A few drive
 * DynamicShaderCore, DynamicMaterialSetup or RendererWrapper directly. The shared materials are
 * common to the tests, so a test must not leave state on them.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Game.Framework.Effects;

namespace Game.Tests.Framework.Effects;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps tests that touch
/// process-wide state from overlapping.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class DynamicMaterialTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each test gets a new host. Field initialisers
    /// run in textual order, so the host exists before SharedMST.Instance is read.
    /// </summary>
    private readonly HeadlessHost m_host = new();
    private readonly SharedMST m_shared = SharedMST.Instance;

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// The Image and its sprite are in place before DynamicMaterial is added, because the effect
    /// acts on the graphic during AddComponent: callers read the chosen material right after this
    /// returns.
    /// </summary>
    private static (DynamicMaterial Effect, Image Image) Graphic(Sprite? sprite = null)
    {
        var go = new GameObject("graphic", ui: true);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        return (go.AddComponent<DynamicMaterial>(), image);
    }

    [Fact]
    public void Defaults_share_the_plain_material_and_a_tint_moves_to_the_shared_colourise_one_and_back()
    {
        var (effect, image) = Graphic();
        Assert.Same(m_shared.MATERIAL_DEFAULT_NORMAL, image.Material);
        Assert.Equal(1, effect.m_dynamicShader!.GetShaderType());

        // The red is kept in image.Color and not in the material, so a single colourise material
        // can serve graphics of different tints. White is the neutral tint and leads back to the
        // plain material.
        effect.SetColor(new Color(1, 0, 0, 1));
        Assert.Same(m_shared.MATERIAL_DEFAULT_COLORIZE_NORMAL, image.Material);
        Assert.Equal(new Color(1, 0, 0, 1), image.Color);

        effect.SetColor(Color.White);
        Assert.Same(m_shared.MATERIAL_DEFAULT_NORMAL, image.Material);
    }

    [Fact]
    public void An_effect_gets_a_material_of_its_own_and_neutral_values_return_to_the_shared_one()
    {
        var (effect, image) = Graphic();
        effect.SetGrey(0.5f);
        var own = image.Material!;
        Assert.True(effect.m_dynamicShader!.IsOwnMaterial(own));
        Assert.True(own.IsKeywordEnabled(DynamicShaderCore.K_GREY));
        Assert.Equal(0.5f, own.GetFloat(DynamicShaderCore.GREY));

        effect.SetGrey(0f);
        Assert.Same(m_shared.MATERIAL_DEFAULT_NORMAL, image.Material);
        // The own material waits with its last state for the next effect.
        Assert.True(own.IsKeywordEnabled(DynamicShaderCore.K_GREY));

        // Hue is the only active effect now, so taking the waiting material back has to clear its
        // stale grey keyword. Without that the graphic would be greyed as well as hue shifted.
        effect.SetHue(1f);
        Assert.Same(own, image.Material);
        Assert.False(own.IsKeywordEnabled(DynamicShaderCore.K_GREY));
        Assert.True(own.IsKeywordEnabled(DynamicShaderCore.K_HUE));
    }

    /// <summary>
    /// Each row holds a label, the setter call, the keyword it must enable, the property it must
    /// write and the value expected there. Hue 1 is written as 1 x 3.1415 and multiplier 0.25 as 2
    /// x 0.25 + 1 = 1.5, while the other three values arrive unchanged.
    /// </summary>
    public static TheoryData<string, Action<DynamicMaterial>, string, string, float> PropertyCases => new()
    {
        { "hue in half turns", m => m.SetHue(1f), DynamicShaderCore.K_HUE, DynamicShaderCore.HUE, 3.1415f },
        { "multiplier mapped to 2m + 1", m => m.SetBrightnessMultiply(0.25f, true), DynamicShaderCore.K_BRIGHTNESS_MULTUPLY,
            DynamicShaderCore.BRIGHTNESS_MULTUPLY, 1.5f },
        { "brightness added", m => m.SetBrightness(0.3f, true), DynamicShaderCore.K_BRIGHTNESS, DynamicShaderCore.BRIGHTNESS, 0.3f },
        { "contrast", m => m.SetContrast(1.4f), DynamicShaderCore.K_CONTRAST, DynamicShaderCore.CONTRAST, 1.4f },
        { "clip", m => m.SetClip(0.6f), DynamicShaderCore.K_CLIP, DynamicShaderCore.CLIP, 0.6f },
    };

    [Theory]
    [MemberData(nameof(PropertyCases))]
    public void Each_effect_turns_on_its_keyword_and_writes_its_property(string because, Action<DynamicMaterial> set, string keyword,
        string property, float expected)
    {
        var (effect, image) = Graphic();
        set(effect);
        var material = image.Material!;
        // The label is passed as the failure message, so a failing row names its effect.
        Assert.True(material.IsKeywordEnabled(keyword), because);
        Assert.Equal(expected, material.GetFloat(property), 4);
    }

    /// <summary>
    /// With grey active the tint travels as a keyword and a property of the own material, unlike
    /// the effect-free case that uses image.Color. White clears only the colour keyword; grey is
    /// still 0.2, so the own material stays.
    /// </summary>
    [Fact]
    public void A_tint_with_an_active_effect_is_written_to_the_own_material()
    {
        var (effect, image) = Graphic();
        effect.SetGrey(0.2f);
        effect.SetColor(new Color(0, 1, 0, 1));
        Assert.True(image.Material!.IsKeywordEnabled(DynamicShaderCore.K_COLOR));
        Assert.Equal(new Color(0, 1, 0, 1), image.Material.GetColor(DynamicShaderCore.COLOR));
        effect.SetColor(Color.White);
        Assert.False(image.Material.IsKeywordEnabled(DynamicShaderCore.K_COLOR));
    }

    [Fact]
    public void Mask_with_blend_none_and_an_effect_turns_on_both_mask_keywords()
    {
        var (effect, image) = Graphic();
        // Blend mode and mask are set while no effect is active, so they have to be remembered
        // until SetGrey brings in the own material that can carry them.
        effect.SetBlendMode(DynamicShaderCore.NONE);
        effect.SetMaskGui(true);
        effect.SetGrey(0.5f);
        var material = image.Material!;
        Assert.True(material.IsKeywordEnabled(DynamicShaderCore.K_MASK));
        Assert.True(material.IsKeywordEnabled(DynamicShaderCore.K_MASK_ADV));
        // SrcColor with Zero multiplies the source by itself and drops what was drawn behind it.
        Assert.Equal((BlendFactor.SrcColor, BlendFactor.Zero), (material.SourceBlend, material.DestinationBlend));
    }

    [Fact]
    public void Shine_clip_or_mask_choose_the_advanced_material()
    {
        var (effect, image) = Graphic();
        effect.SetGrey(0.5f);
        var dynamic = image.Material;
        // Turning shine on swaps one own material for another, so the grey that was already active
        // must be carried over to the advanced one.
        effect.SetShiny(true);
        Assert.NotSame(dynamic, image.Material);
        Assert.Same(effect.m_dynamicShader!.OwnAdvancedMaterial, image.Material);
        Assert.True(image.Material!.IsKeywordEnabled(DynamicShaderCore.K_SHINY));
        Assert.True(image.Material.IsKeywordEnabled(DynamicShaderCore.K_GREY));
    }

    [Fact]
    public void A_sprite_cut_from_a_larger_texture_carries_its_atlas_rect()
    {
        var texture = new Texture2D(200, 100);
        var sprite = Sprite.Create(texture, new Rect(50, 25, 100, 50));
        var (effect, image) = Graphic(sprite);
        effect.SetGrey(0.5f);
        Assert.True(effect.m_Atlas);
        Assert.True(image.Material!.IsKeywordEnabled(DynamicShaderCore.K_ATLAS));
        // The rect is stored as x, y, width and height in fractions of the texture: 50 / 200, 25 /
        // 100, 100 / 200 and 50 / 100.
        Assert.Equal(new Vector4(0.25f, 0.25f, 0.5f, 0.5f), image.Material.GetVector(DynamicShaderCore.TEXCOORD_ATLAS));
    }

    /// <summary>
    /// Both graphics are tinted without an effect and therefore hold the same material instance.
    /// The first also asks for a mask and has an atlas sprite; writing either to the shared
    /// instance would change how the second one is drawn.
    /// </summary>
    [Fact]
    public void State_of_one_tinted_graphic_never_reaches_the_shared_colourise_material()
    {
        var sprite = Sprite.Create(new Texture2D(200, 100), new Rect(0, 0, 100, 100));
        var (masked, maskedImage) = Graphic(sprite);
        masked.SetMaskGui(true);
        masked.SetColor(new Color(1, 0, 0, 1));
        var (plain, plainImage) = Graphic();
        plain.SetColor(new Color(0, 0, 1, 1));

        var shared = m_shared.MATERIAL_DEFAULT_COLORIZE_NORMAL!;
        Assert.Same(shared, maskedImage.Material);
        Assert.Same(shared, plainImage.Material);
        Assert.False(shared.IsKeywordEnabled(DynamicShaderCore.K_MASK));
        Assert.False(shared.IsKeywordEnabled(DynamicShaderCore.K_ATLAS));
        // The property must be absent altogether, which shows that no atlas rect was ever written
        // here.
        Assert.False(shared.HasProperty(DynamicShaderCore.TEXCOORD_ATLAS));
        Assert.Equal((BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha), (shared.SourceBlend, shared.DestinationBlend));

        // Once the masked graphic gets an effect, its own material carries what it asked for.
        masked.SetGrey(0.4f);
        Assert.True(maskedImage.Material!.IsKeywordEnabled(DynamicShaderCore.K_MASK));
        Assert.True(maskedImage.Material.IsKeywordEnabled(DynamicShaderCore.K_ATLAS));
        Assert.True(maskedImage.Material.IsKeywordEnabled(DynamicShaderCore.K_COLOR));
    }

    [Fact]
    public void Colours_are_compared_by_their_components_not_by_hash()
    {
        var a = new Color(1, 4 / 255f, 65 / 255f, 1);
        var b = new Color(1, 5 / 255f, 4 / 255f, 1);
        // The colours differ in green (4 against 5) and blue (65 against 4) but have equal hashes.
        // A change check by hash would skip the second SetColor and leave the first colour in the
        // material.
        Assert.Equal(DynamicShaderCore.ColorHash(a), DynamicShaderCore.ColorHash(b));

        var core = new DynamicShaderCore();
        core.SetGrey(0.5f);
        core.SetColor(a, false);
        // The material is fetched before the second colour is set, so SetColor itself has to write
        // to the instance already handed out.
        var material = core.GetMaterial()!;
        core.SetColor(b, false);
        Assert.Equal(b, material.GetColor(DynamicShaderCore.COLOR));
    }

    [Fact]
    public void Disabling_restores_the_default_material_and_enabling_reapplies_the_effect()
    {
        var (effect, image) = Graphic();
        effect.SetGrey(0.5f);
        var own = image.Material;
        // Disabling clears the slot on an Image, yet the own material is kept, so enabling brings
        // back the same instance and not a new one.
        effect.Enabled = false;
        Assert.Null(image.Material);
        effect.Enabled = true;
        Assert.Same(own, image.Material);
    }

    [Fact]
    public void A_preset_applies_hue_contrast_tint_and_brightness_as_stored_values()
    {
        var (effect, image) = Graphic();
        new DynamicMaterialSetup { _Hue = 0.5f, _Contrast = 1.2f, _Color = new Color(1, 0.5f, 0.5f, 1), _Brightness = 0.1f }.Setup(effect);
        Assert.Equal((0.5f, 1.2f, 0.1f), (effect._Hue, effect._Contrast, effect._Brightness));
        // The component keeps the hue in the preset's unit, 0.5, while the material receives 0.5 x
        // 3.1415.
        Assert.Equal(0.5f * 3.1415f, image.Material!.GetFloat(DynamicShaderCore.HUE), 4);
    }

    [Fact]
    public void A_sprite_renderer_goes_back_to_the_plain_shared_material_when_disabled()
    {
        var go = new GameObject("sprite");
        var renderer = go.AddComponent<SpriteRenderer>();
        var effect = go.AddComponent<DynamicMaterial>();
        effect.SetHue(0.3f);
        Assert.True(effect.m_dynamicShader!.IsOwnMaterial(renderer.SharedMaterial));
        // A SpriteRenderer gets the plain shared material here, where an Image is left with null.
        effect.Enabled = false;
        Assert.Same(m_shared.MATERIAL_DEFAULT_NORMAL, renderer.SharedMaterial);
    }

    [Fact]
    public void A_wrapper_over_nothing_answers_white_and_alpha_zero()
    {
        var wrapper = new RendererWrapper(new GameObject("empty"));
        Assert.True(wrapper.IsEmpty());
        Assert.Equal(Color.White, wrapper.GetColor());
        Assert.Equal(0f, wrapper.GetAlpha());
        // With no renderer to receive it, the material is dropped and the call must not throw.
        wrapper.SetMaterial(new Material(Shader.Default));
        Assert.Null(wrapper.GetSprite());
    }
}
