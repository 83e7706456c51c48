/*
 * Checks the components that drive UI materials: colour effects on one image or a whole tree,
 * timed brightness and shine, scrolling textures and masks, the blurred backdrop and the fire
 * sheet. Tests build UI objects, step a host with fixed frames and read shader properties and
 * keywords back from the image's material, since that is where an effect ends up. Where settings
 * must be ready at activation, the object is switched off, configured and switched on again.
 * Dispose also resets the static screenshot hook.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Game.Framework.Effects;
using Game.Framework.Services;

namespace Game.Tests.Framework.Effects;

[Collection(GlobalStateCollection.Name)]
public sealed class ShaderEffectComponentTests : IDisposable
{
    /// <summary>
    /// A frame is 0.1 s, so a list filled once per frame holds the value for time 0.1 × (i + 1) at
    /// index i.
    /// </summary>
    private readonly HeadlessHost m_host = new(0.1f);

    public void Dispose()
    {
        // The capture hook is static and would outlive the test that replaced it, so it goes back
        // to returning nothing.
        ScreenshotHelper.Capture = () => null;
        m_host.Dispose();
    }

    private static Image ImageUnder(Transform parent, string name, Color color)
    {
        var image = new GameObject(name, parent, ui: true).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    [Fact]
    public void A_tree_effect_gives_matching_children_the_main_material_and_others_a_core_of_their_own()
    {
        var root = new GameObject("root", ui: true);
        var white = ImageUnder(root.Transform, "white", Color.White);
        var red = ImageUnder(root.Transform, "red", new Color(1, 0, 0, 1));
        var ignored = ImageUnder(root.Transform, "ignored", new Color(0, 0, 1, 1));
        var multi = root.AddComponent<DynamicMaterialMulti>();
        // The ignore list is filled before the first effect call, so that this child is left out
        // when materials are handed out.
        multi._IngonreList.Add(ignored.GameObject);
        multi.SetGrey(0.5f);

        // A child whose colour matches the main material shares that instance. The red one needs
        // its own, because its tint is stored in the material; the effect keyword is set there
        // too, and the image's own colour stays as it was.
        var main = multi.m_mainMaterial!.GetMaterial();
        Assert.Same(main, white.Material);
        Assert.NotSame(main, red.Material);
        Assert.Equal(new Color(1, 0, 0, 1), red.Material!.GetColor(DynamicShaderCore.COLOR));
        Assert.True(red.Material.IsKeywordEnabled(DynamicShaderCore.K_GREY));
        Assert.Equal(new Color(1, 0, 0, 1), red.Color);
        Assert.Null(ignored.Material);

        // Overriding the ignore list takes effect at once: the skipped child receives a material
        // without another effect call.
        multi.SetIgnoreIngnoreList(true);
        Assert.NotNull(ignored.Material);

        // Disabling the component takes its materials off the children again.
        multi.Enabled = false;
        Assert.Null(red.Material);
    }

    [Fact]
    public void The_text_material_of_a_tree_carries_grey_and_the_brightened_tint()
    {
        var root = new GameObject("root", ui: true);
        var label = new GameObject("label", root.Transform, ui: true).AddComponent<Text>();
        var multi = root.AddComponent<DynamicMaterialMulti>();
        multi.SetBrightness(0.2f);
        multi.SetGrey(0.3f);
        var material = label.Material!;
        Assert.True(material.IsKeywordEnabled(DynamicShaderCore.K_GREY));
        var c = material.GetColor(DynamicShaderCore.COLOR);
        // Brightness is added to the tint, 1 + 0.2 = 1.2, and may pass 1. Alpha is left at 1, so
        // brightening does not change opacity.
        Assert.Equal(1.2f, c.R, 4);
        Assert.Equal(1f, c.A);
    }

    /// <summary>
    /// Switches the object off before adding the animator, so that the setup callback has filled
    /// its fields by the time activation starts it. The material component is added first, while
    /// the object is still active.
    /// </summary>
    private (DynamicMaterialAnimator Animator, DynamicMaterial Material, Image Image) Animated(Action<DynamicMaterialAnimator> setup)
    {
        var go = new GameObject("fx", ui: true);
        var image = go.AddComponent<Image>();
        var material = go.AddComponent<DynamicMaterial>();
        go.SetActive(false);
        var animator = go.AddComponent<DynamicMaterialAnimator>();
        setup(animator);
        go.SetActive(true);
        return (animator, material, image);
    }

    [Fact]
    public void A_half_sine_brightness_pulse_rises_to_its_top_at_half_a_run_and_rests_during_the_pause()
    {
        var (animator, material, image) = Animated(a =>
        {
            a._AutoAnimationBrightness = true;
            a._DelayBrightness = 1f;
        });
        var values = new List<float>();
        for (int i = 0; i < 22; i++)
        {
            m_host.Step();
            values.Add(animator.m_AddBrightness);
        }
        // Index 4 is 0.5 s, the middle of a 1 s run, where the half sine peaks at 1. The first
        // step is sin(0.1π) ≈ 0.31, inside the range checked next.
        Assert.Equal(1f, values[4], 2);
        Assert.True(values[0] > 0.25f && values[0] < 0.35f, $"first step {values[0]}");
        // The run ends a frame after the value passed 1; then 1 s of pause stays at the base.
        Assert.All(values.Skip(10).Take(9), v => Assert.Equal(0f, v));
        // By the 22nd frame the pause is over and the next run has begun to rise.
        Assert.True(values[^1] > 0f);
        // The animated amount is kept apart from the component's own brightness, which stays 0;
        // the shader receives the animated value.
        Assert.Equal(0f, material._Brightness);
        Assert.Equal(values[^1], image.Material!.GetFloat(DynamicShaderCore.BRIGHTNESS), 4);
    }

    [Fact]
    public void A_default_shine_sweep_moves_its_band_from_1_55_towards_minus_1_5_on_a_quarter_sine()
    {
        var (animator, _, image) = Animated(a => a._AutoAnimationShiny = true);
        var distortions = new List<float>();
        // Nine frames stay inside the first 1 s sweep, so the band falls at each step and does not
        // jump back to its start.
        for (int i = 0; i < 9; i++)
        {
            m_host.Step();
            distortions.Add(image.Material!.GetFloat(ShinyWrapper._Distortion));
        }
        Assert.True(image.Material!.IsKeywordEnabled(DynamicShaderCore.K_SHINY));
        Assert.NotNull(image.Material.GetTexture(ColorEffects.ShineTexProperty));
        // The band position is 1.55 − 3.05 × sine of a quarter turn: about 1.07 after 0.1 s and
        // −0.61 after 0.5 s, reaching −1.5 at the end of the sweep.
        Assert.Equal(1.55f + MathF.Sin(0.1f * 1.57079f) * -3.05f, distortions[0], 3);
        Assert.Equal(1.55f + MathF.Sin(0.5f * 1.57079f) * -3.05f, distortions[4], 3);
        Assert.True(distortions.Zip(distortions.Skip(1)).All(p => p.Second < p.First));
        Assert.Equal(0.25f, image.Material.GetFloat(ShinyWrapper._LightSize));
    }

    [Fact]
    public void A_finite_animation_signals_once_when_done_and_restores_the_base_when_disabled()
    {
        int completed = 0;
        var (animator, material, image) = Animated(a =>
        {
            a._AutoAnimationBrightness = true;
            a._RepeatsBrightness = 1;
            a._BrightnessM = true;
            a._DefautltType = 1;
        });
        animator.SIGNAL_COMPLTED.AddListener(() => completed++);
        // 30 frames are 3 s, well past the single run, so a signal repeated after completion would
        // push the count above 1.
        m_host.Step(30);
        Assert.Equal(1, completed);
        Assert.True(animator.IsBrightnessCompleted());
        // Disabling gives the image back the shared default material, the same instance and not a
        // copy, and resets the animated value on the component.
        animator.Enabled = false;
        Assert.Same(SharedMST.Instance.MATERIAL_DEFAULT_NORMAL, image.Material);
        Assert.Equal(0f, material._BrightnessM);
    }

    [Fact]
    public void An_endless_scroll_jumps_back_when_it_passes_its_zone()
    {
        var go = new GameObject("scroll", ui: true);
        go.AddComponent<Image>();
        var move = go.AddComponent<InfiniteMove>();
        // 0.5 per second is 0.05 a frame, so the offset needs about 20 frames to reach the limit
        // of 1, and 25 frames include the jump. The first zone value is the limit and the second
        // is where the offset restarts.
        move._OffsetXSpeed = 0.5f;
        move.ZoneX = new Vector2(1, 0);
        var offsets = new List<float>();
        for (int i = 0; i < 25; i++)
        {
            m_host.Step();
            offsets.Add(move._OffsetX);
        }
        // The small margin allows for rounding that builds up over repeated additions of 0.05.
        Assert.True(offsets.Max() <= 1.0001f);
        Assert.Contains(0f, offsets);
        Assert.Equal(new Vector2(move._OffsetX, 0), move.m_Material!.GetTextureOffset(InfiniteMove._MainTex));
        Assert.False(move.m_Material.IsKeywordEnabled(InfiniteMove.K_ALPHA_MASK));
    }

    [Fact]
    public void A_scrolling_mask_moves_its_mask_offset_and_blends_by_its_mode()
    {
        var go = new GameObject("mask", ui: true);
        go.AddComponent<Image>();
        // The mask and blend mode are set while the object is off, so that they are in place when
        // it is switched on.
        go.SetActive(false);
        var mask = go.AddComponent<AlphaMaskBasic>();
        mask._Mask = EffectArt.LoadTexture(EffectArt.FadeMask);
        mask._OffsetYSpeed = 1f;
        mask._BlendModeAdd = true;
        go.SetActive(true);
        m_host.Step(3);
        var m = mask.m_Material!;
        // Three frames of 0.1 s at speed 1 give 0.3. In additive mode the destination factor is
        // One, so what lies behind is kept in full and the image is added to it.
        Assert.Equal(0.3f, m.GetFloat(ColorEffects.MaskOffsetYProperty), 3);
        Assert.True(m.IsKeywordEnabled(ColorEffects.AlphaMask));
        Assert.Equal(BlendFactor.One, m.DestinationBlend);
    }

    [Fact]
    public void The_blurred_backdrop_captures_fades_in_and_clears_itself_when_hidden()
    {
        // Stands in for a real screen grab, which the headless host has no picture for. The sprite
        // checked below is 75 wide and not 540, so the capture is shrunk on its way to the image.
        ScreenshotHelper.Capture = () => Texture2D.Solid(540, 960, new Color(0.2f, 0.4f, 0.8f, 1f));
        var go = new GameObject("blur", ui: true);
        var image = go.AddComponent<Image>();
        image.Color = Color.White.WithAlpha(0f);
        var blur = go.AddComponent<BlurImage>();
        blur._BlurImage = image;
        go.SetActive(false);

        blur.Show(0.5f, captured: false);
        Assert.True(go.ActiveSelf);
        Assert.NotNull(image.Sprite);
        Assert.Equal(75, image.Sprite!.Texture.Width);
        // 0.8 s covers the 0.5 s fade-in from the alpha of 0 set above.
        m_host.Step(8);
        Assert.Equal(1f, image.Color.A, 3);

        blur.Hide(0.3f);
        // 0.6 s covers the 0.3 s fade-out. Hiding then drops the sprite and switches the object
        // off, undoing both things Show did.
        m_host.Step(6);
        Assert.Null(image.Sprite);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void The_fire_sheet_material_gets_its_painted_sheet_and_goes_back_to_a_default_when_disabled()
    {
        var go = new GameObject("fire", ui: true);
        var image = go.AddComponent<Image>();
        var fire = go.AddComponent<FireSpriteSheet>();
        // The material is read after one frame has run with the component enabled.
        m_host.Step();
        Assert.Equal("qv/anim/FireSheet", image.Material!.Shader.Name);
        Assert.Equal(EffectArt.FireSheet, image.Material.GetTexture(ColorEffects.ShineTexProperty)!.Name);
        Assert.Equal(0f, image.Material.GetFloat("_Alpha"));
        // The image gets the component's own default material back, not null.
        fire.Enabled = false;
        Assert.Same(fire.defaultMaterial, image.Material);
    }
}
