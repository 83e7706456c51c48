/*
 * Keeps one static table of shaders, materials and gradient textures and hands it out through a
 * lazily created instance. Reading Instance creates the empty object, then runs Init while any of
 * the default materials it checks is null. Init looks shaders up by name, builds the materials
 * through Make and loads the gradients through Gradient. It refills the whole table with new
 * Material objects, so a material reference taken before a rebuild is no longer the one in the
 * table.
 */
using Engine.Rendering;

namespace Game.Framework.Effects;

/// <summary>
/// The shaders, shared materials and shine gradients of the whole app. Graphics without an
/// active effect share these materials; <see cref="Instance"/> builds the table on first use
/// and again whenever one of the default materials has gone missing.
/// </summary>
public class SharedMST
{
    public const string UNLIT_TRANSPARENT = "Unlit/Transparent";
    public const string SPRITES_DEFAULT = "Sprites/Default";
    public const string PARTICLES_ADDITIVE = "Mobile/Particles/Additive";

    private static SharedMST? s_instance;

    public Shader? SHADER_DYNAMIC;
    public Shader? SHADER_DYNAMIC_VERTEX;
    public Material? MATERIAL_DEFAULT_SPRITE;
    public Material? MATERIAL_DEFAULT_NONE;
    public Material? MATERIAL_DEFAULT_NORMAL;
    public Material? MATERIAL_DEFAULT_ADD;
    public Material? MATERIAL_DEFAULT_COLORIZE_ADD;
    public Material? MATERIAL_DEFAULT_COLORIZE_NONE;
    public Material? MATERIAL_DEFAULT_COLORIZE_NORMAL;
    public Material? MATERIAL_BASIC_MASK_NORMAL;
    public Material? MATERIAL_BASIC_MASK_NONE;
    public Material? MATERIAL_BASIC_MASK_ADD;
    public Material? MATERIAL_NON_RENDER;
    public Texture2D? SHINY_GRADIENT;
    public Texture2D? SHINY_GRADIENT_1;
    public Texture2D? SHINY_GRADIENT_2;
    public Texture2D? SHINY_GRADIENT_3;

    public static SharedMST Instance
    {
        get
        {
            s_instance ??= new SharedMST();
            // The constructor fills nothing, so a new instance fails this test and goes through
            // Init at once. The mask materials, the non-render material, the shaders and the
            // gradients are not tested: a null there alone does not start a rebuild.
            if (s_instance.MATERIAL_DEFAULT_SPRITE == null || s_instance.MATERIAL_DEFAULT_NONE == null
                || s_instance.MATERIAL_DEFAULT_NORMAL == null || s_instance.MATERIAL_DEFAULT_ADD == null
                || s_instance.MATERIAL_DEFAULT_COLORIZE_ADD == null || s_instance.MATERIAL_DEFAULT_COLORIZE_NONE == null
                || s_instance.MATERIAL_DEFAULT_COLORIZE_NORMAL == null)
            {
                s_instance.Init();
            }
            return s_instance;
        }
    }

    public void Init()
    {
        SHADER_DYNAMIC = Shader.Find(UNLIT_TRANSPARENT);
        // Both shader fields are looked up under the same name.
        SHADER_DYNAMIC_VERTEX = Shader.Find(UNLIT_TRANSPARENT);
        MATERIAL_DEFAULT_SPRITE = Make(SPRITES_DEFAULT, "MATERIAL_DEFAULT_SPRITE");
        MATERIAL_DEFAULT_NONE = Make(SPRITES_DEFAULT, "MATERIAL_DEFAULT_NONE");
        MATERIAL_DEFAULT_NORMAL = Make(PARTICLES_ADDITIVE, "MATERIAL_DEFAULT_NORMAL");
        MATERIAL_DEFAULT_ADD = Make(PARTICLES_ADDITIVE, "MATERIAL_DEFAULT_ADD");
        // The last two arguments are the source and destination modes that Make writes into the
        // material. Entries without them keep what their shader sets.
        MATERIAL_DEFAULT_COLORIZE_ADD = Make(PARTICLES_ADDITIVE, "MATERIAL_DEFAULT_COLORIZE_ADD", 5, 1);
        MATERIAL_DEFAULT_COLORIZE_NONE = Make(SPRITES_DEFAULT, "MATERIAL_DEFAULT_COLORIZE_NONE", 3, 0);
        MATERIAL_DEFAULT_COLORIZE_NORMAL = Make(SPRITES_DEFAULT, "MATERIAL_DEFAULT_COLORIZE_NORMAL", 5, 10);
        MATERIAL_BASIC_MASK_NORMAL = Make(SPRITES_DEFAULT, "MATERIAL_BASIC_MASK_NORMAL", 5, 10);
        MATERIAL_BASIC_MASK_NONE = Make(SPRITES_DEFAULT, "MATERIAL_BASIC_MASK_NONE", 3, 0);
        // Of the mask materials only this one gets the keyword.
        MATERIAL_BASIC_MASK_NONE.EnableKeyword(DynamicShaderCore.K_MASK_ADV);
        MATERIAL_BASIC_MASK_ADD = Make(SPRITES_DEFAULT, "MATERIAL_BASIC_MASK_ADD", 5, 1);
        MATERIAL_NON_RENDER = Make(SPRITES_DEFAULT, "MATERIAL_NON_RENDER");
        SHINY_GRADIENT = Gradient(EffectArt.QVGradient);
        SHINY_GRADIENT_1 = Gradient(EffectArt.QVGradient1);
        SHINY_GRADIENT_2 = Gradient(EffectArt.QVGradient2);
        SHINY_GRADIENT_3 = Gradient(EffectArt.QVGradient3);
    }

    /// <summary>Forgets the table (tests start from a fresh one).</summary>
    internal static void ResetForTests() => s_instance = null;

    private static Material Make(string shader, string name, int? src = null, int? dst = null)
    {
        var m = new Material(Shader.Find(shader)) { Name = name };
        // The modes are written only as a pair; giving just one of them leaves both untouched.
        if (src.HasValue && dst.HasValue)
        {
            m.SetInt(DynamicShaderCore.MySrcMode, src.Value);
            m.SetInt(DynamicShaderCore.MyDstMode, dst.Value);
        }
        return m;
    }

    private static Texture2D? Gradient(string name)
    {
        var texture = EffectArt.LoadTexture(name);
        if (texture != null)
        {
            // Set on the texture that the loader returned. A gradient that could not be loaded
            // stays null in the table.
            texture.WrapMode = TextureWrapMode.Repeat;
        }
        return texture;
    }
}
