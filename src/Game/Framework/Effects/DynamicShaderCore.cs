/*
 * Chooses between three kinds of material for one graphic and keeps the chosen one up to date.
 * Setters such as SetGrey ignore an equal value; otherwise they store it, set that group's dirty
 * flag and call Refresh. Refresh asks GetShaderType whether a shared white, a shared tinted or an
 * own material is needed, and only for an own one does ApplyGroups write the flagged groups and
 * clear their flags. Callers must fetch the result with GetMaterial after a change, since the
 * reference may have been swapped.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Framework.Effects;

/// <summary>
/// Turns one graphic's effect settings into the material it must draw with: a shared cheap
/// material while every effect is neutral (white or tinted), a material of its own once an
/// effect is active. Keywords and properties are written only for the groups whose values
/// changed, and only ever on the core's own materials, never on a shared one.
/// </summary>
public class DynamicShaderCore
{
    /// <summary>
    /// The switches name NORMAL and NONE; any other number, ADD included, takes the default branch.
    /// </summary>
    public const int NONE = 0;
    public const int NORMAL = 1;
    public const int ADD = 2;

    /// <summary>
    /// Keywords switch a part of the shader on or off, while the property names further down carry
    /// the values. Both must match the shader's own spelling letter for letter, odd forms such as
    /// COLORE included.
    /// </summary>
    public const string K_GREY = "GREY";
    public const string K_HUE = "HUE";
    public const string K_BRIGHTNESS = "BRIGHTNESS";
    public const string K_BRIGHTNESS_MULTUPLY = "BRIGHTNESS_MULTUPLY";
    public const string K_CONTRAST = "CONTRAST";
    public const string K_COLOR = "COLORE";
    public const string K_SHINY = "SHINY";
    public const string K_CLIP = "CLIP";
    public const string K_ATLAS = "ATLAS";
    public const string K_MASK = "MASK";
    public const string K_MASK_ADV = "MASK_ADV";

    public const string GREY = "_Grey";
    public const string HUE = "_Hue";
    public const string BRIGHTNESS = "_Brightness";
    public const string BRIGHTNESS_MULTUPLY = "_BrightnessM";
    public const string CONTRAST = "_Contrast";
    public const string COLOR = "_Color";
    public const string CLIP = "_Clip";
    public const string TEXCOORD_ATLAS = "_TexcoordAtlas";
    public const string MySrcMode = "MySrcMode";
    public const string MyDstMode = "MyDstMode";

    /// <summary>The hash of white as four floats. Kept for callers that read it; colours are
    /// compared by their components, since different colours can share a hash.</summary>
    public static readonly int DEFAULT_COLOR_HASH = ColorHash(Color.White);

    internal Color m_color = Color.White;
    internal bool m_forceColor;
    internal int m_blendMode = NORMAL;
    internal float m_grey;
    internal float m_hue;
    internal float m_clip = 1f;
    internal bool m_atlas;
    internal bool m_shiny;
    internal float m_brightness;
    internal float m_brightnessM;
    /// <summary>
    /// Starts at 0 while the neutral value is 1, so the first SetContrast(1) counts as a change and
    /// makes Refresh run.
    /// </summary>
    internal float m_contrast;
    internal bool m_mask;
    internal Vector4 m_atlasCoords = new(0, 0, 1, 1);

    /// <summary>
    /// A flag is set when its group's value changes and cleared only once the value is written on
    /// an own material, so it outlives any time spent on a shared one.
    /// </summary>
    internal bool m_dirColor;
    internal bool m_dirBlendMode;
    internal bool m_dirGrey;
    internal bool m_dirHue;
    internal bool m_dirClip;
    internal bool m_dirAtlas;
    internal bool m_dirShiny;
    internal bool m_dirBrightness;
    internal bool m_dirBrightnessM;
    internal bool m_dirContrast;
    internal bool m_dirMask;

    /// <summary>
    /// Either a shared material or one of the two own ones below, so check IsOwnMaterial before
    /// writing to it.
    /// </summary>
    internal Material? m_currentMaterial;
    /// <summary>
    /// The two own materials are made at most once each and then kept, so switching back to an
    /// earlier one creates nothing new.
    /// </summary>
    internal Material? m_materialDynamic;
    internal Material? m_materialAdvancedVertex;
    internal Material? m_setMat;
    /// <summary>
    /// When true, GetShaderType answers 0 and the advanced material is picked even with every
    /// effect neutral.
    /// </summary>
    internal bool m_dynamicShaderVertex;

    /// <summary>
    /// One set of these flags serves both own materials and describes the one written last. After a
    /// swap they can be out of date, which is why ApplyGroups is told of the change.
    /// </summary>
    internal bool K_GREY_ENABLED;
    internal bool K_HUE_ENABLED;
    internal bool K_BRIGHTNESS_ENABLED;
    internal bool K_BRIGHTNESS_MULTUPLY_ENABLED;
    internal bool K_CONTRAST_ENABLED;
    internal bool K_COLOR_ENABLED;
    internal bool K_SHINY_ENABLED;
    internal bool K_CLIP_ENABLED;
    internal bool K_ATLAS_ENABLED;
    internal bool K_MASK_ENABLED;

    public DynamicShaderCore()
    {
        m_currentMaterial = SharedMST.Instance.MATERIAL_DEFAULT_NORMAL;
    }

    /// <summary>The core's own materials (null until first needed).</summary>
    public Material? OwnDynamicMaterial => m_materialDynamic;

    public Material? OwnAdvancedMaterial => m_materialAdvancedVertex;

    /// <summary>Whether a material is one this core made for itself.</summary>
    public bool IsOwnMaterial(Material? material) =>
        material != null && (ReferenceEquals(material, m_materialDynamic) || ReferenceEquals(material, m_materialAdvancedVertex));

    public void SetBlendMode(int type)
    {
        // An equal value returns without a Refresh, so passing the same number each frame costs
        // only a comparison. The other effect setters follow the same pattern.
        if (m_blendMode != type)
        {
            m_blendMode = type;
            m_dirBlendMode = true;
            Refresh();
        }
    }

    public void SetGrey(float grey)
    {
        if (m_grey != grey)
        {
            m_grey = grey;
            m_dirGrey = true;
            Refresh();
        }
    }

    public void SetHue(float hue)
    {
        if (m_hue != hue)
        {
            m_hue = hue;
            m_dirHue = true;
            Refresh();
        }
    }

    public void SetBrightness(float brightness)
    {
        if (m_brightness != brightness)
        {
            m_brightness = brightness;
            m_dirBrightness = true;
            Refresh();
        }
    }

    public void SetBrightnessMultiply(float brightnessM)
    {
        if (m_brightnessM != brightnessM)
        {
            m_brightnessM = brightnessM;
            m_dirBrightnessM = true;
            Refresh();
        }
    }

    public void SetContrast(float contrast)
    {
        if (m_contrast != contrast)
        {
            m_contrast = contrast;
            m_dirContrast = true;
            Refresh();
        }
    }

    public void SetClip(float clip)
    {
        if (m_clip != clip)
        {
            m_clip = clip;
            m_dirClip = true;
            Refresh();
        }
    }

    public void SetShiny(bool shiny)
    {
        if (m_shiny != shiny)
        {
            m_shiny = shiny;
            m_dirShiny = true;
            Refresh();
        }
    }

    public void SetAtlas(bool atlas)
    {
        if (m_atlas != atlas)
        {
            m_atlas = atlas;
            m_dirAtlas = true;
            Refresh();
        }
    }

    public void SetMask(bool mask)
    {
        if (m_mask != mask)
        {
            m_mask = mask;
            m_dirMask = true;
            Refresh();
        }
    }

    public void SetColor(Color color, bool forceColor)
    {
        if (m_color != color || m_forceColor != forceColor)
        {
            m_color = color;
            m_forceColor = forceColor;
            m_dirColor = true;
            Refresh();
        }
    }

    public void SetOnlyDynamicShaderVertex(bool dynamicShaderVertex)
    {
        m_dynamicShaderVertex = dynamicShaderVertex;
        Refresh();
    }

    /// <summary>
    /// Used when the current material changes: the next own material may hold keywords and values
    /// from an earlier use, or none at all, so every group must be written again.
    /// </summary>
    public void SetDirty()
    {
        m_dirColor = m_dirBlendMode = m_dirGrey = m_dirHue = m_dirClip = m_dirAtlas = m_dirShiny = true;
        m_dirBrightness = m_dirBrightnessM = m_dirContrast = m_dirMask = true;
    }

    /// <summary>The sprite's rect in its atlas (x, y, width, height in uv). Written at once on the
    /// core's own material, and again whenever the core moves to one.</summary>
    public void SetAtlasCoords(Vector4 coords)
    {
        m_atlasCoords = coords;
        // On a shared material, or with the atlas off, the coordinates are only stored;
        // ApplyGroups writes them when the atlas group is next applied.
        if (m_atlas && IsOwnMaterial(m_currentMaterial))
        {
            m_currentMaterial!.SetVector(TEXCOORD_ATLAS, coords);
        }
    }

    public Material? GetMaterial() => m_currentMaterial;

    /// <summary>0: an effect is active (own material); 1: white, shared fast material; 2: tinted, shared colourise material.</summary>
    public int GetShaderType()
    {
        // Mask, atlas and blend mode are left out because they alone do not call for an own
        // material. A hue of 0.2 gives 0, plain white gives 1, and red, or white with
        // m_forceColor, gives 2.
        if (m_dynamicShaderVertex || m_grey != 0 || m_brightness != 0 || m_shiny || m_contrast != 1 || m_clip != 1 || m_hue != 0
            || m_brightnessM != 0)
        {
            return 0;
        }
        return IsWhite(m_color) && !m_forceColor ? 1 : 2;
    }

    public Material? GetFastMaterial()
    {
        var shared = SharedMST.Instance;
        // A mask on a white graphic needs no own material, because a shared masked version exists
        // for each blend mode.
        if (m_mask)
        {
            return m_blendMode switch
            {
                NORMAL => shared.MATERIAL_BASIC_MASK_NORMAL,
                NONE => shared.MATERIAL_BASIC_MASK_NONE,
                _ => shared.MATERIAL_BASIC_MASK_ADD,
            };
        }
        return m_blendMode switch
        {
            NORMAL => shared.MATERIAL_DEFAULT_NORMAL,
            NONE => shared.MATERIAL_DEFAULT_NONE,
            _ => shared.MATERIAL_DEFAULT_ADD,
        };
    }

    /// <summary>
    /// Writes to m_currentMaterial, so the target must already be current; with a shared material
    /// there, nothing happens.
    /// </summary>
    public void SetMaskAdv(int shaderType)
    {
        if (IsOwnMaterial(m_currentMaterial))
        {
            m_currentMaterial!.SetKeyword(K_MASK_ADV, m_mask && (shaderType == 0 || shaderType == 2));
        }
    }

    public void Refresh()
    {
        if (!(m_dirColor || m_dirBlendMode || m_dirGrey || m_dirHue || m_dirClip || m_dirAtlas || m_dirShiny || m_dirBrightness
            || m_dirBrightnessM || m_dirContrast || m_dirMask))
        {
            return;
        }
        int type = GetShaderType();
        if (type == 1)
        {
            // The flags stay set so the values reach an own material when an effect comes back.
            m_currentMaterial = GetFastMaterial();
            return;
        }
        if (type == 2)
        {
            var shared = SharedMST.Instance;
            m_setMat = m_blendMode switch
            {
                NORMAL => shared.MATERIAL_DEFAULT_COLORIZE_NORMAL,
                NONE => shared.MATERIAL_DEFAULT_COLORIZE_NONE,
                _ => shared.MATERIAL_DEFAULT_COLORIZE_ADD,
            };
            if (!ReferenceEquals(m_setMat, m_currentMaterial))
            {
                SetDirty();
                m_currentMaterial = m_setMat;
            }
            // A shared material is seen by every tinted graphic: nothing of this one's state is
            // written on it. The tint reaches the screen through the graphic's vertex colour,
            // and the flags stay set for the next own material.
            return;
        }

        bool changed = false;
        // Shine, clip, mask and the vertex switch need the advanced shader; grey, hue, brightness
        // and contrast alone use the simpler one. Setting clip to 0.5 on a grey graphic thus moves
        // it from one own material to the other.
        bool advanced = m_shiny || m_clip != 1 || m_mask || m_dynamicShaderVertex;
        Material use;
        if (advanced)
        {
            // When the shared shader is null, the plain transparent one is looked up by name
            // instead.
            use = m_materialAdvancedVertex ??= new Material(SharedMST.Instance.SHADER_DYNAMIC_VERTEX ?? Shader.Find(SharedMST.UNLIT_TRANSPARENT))
            {
                Name = "DynamicAdvancedVertex",
            };
        }
        else
        {
            use = m_materialDynamic ??= new Material(SharedMST.Instance.SHADER_DYNAMIC ?? Shader.Find(SharedMST.UNLIT_TRANSPARENT))
            {
                Name = "Dynamic",
            };
        }
        if (!ReferenceEquals(use, m_currentMaterial))
        {
            // The material moved to may lack a keyword or still hold an old one, so all groups are
            // written. The reference is set before ApplyGroups because SetMaskAdv writes to
            // m_currentMaterial.
            SetDirty();
            changed = true;
            m_currentMaterial = use;
        }
        ApplyGroups(use, type, changed);
    }

    private void ApplyGroups(Material mat, int type, bool changed)
    {
        if (m_dirShiny)
        {
            K_SHINY_ENABLED = m_shiny;
            mat.SetKeyword(K_SHINY, m_shiny);
            m_dirShiny = false;
        }
        if (m_dirAtlas)
        {
            K_ATLAS_ENABLED = m_atlas;
            mat.SetKeyword(K_ATLAS, m_atlas);
            if (m_atlas)
            {
                mat.SetVector(TEXCOORD_ATLAS, m_atlasCoords);
            }
            m_dirAtlas = false;
        }
        if (m_dirMask)
        {
            K_MASK_ENABLED = m_mask;
            mat.SetKeyword(K_MASK, m_mask);
            if (m_blendMode == NONE)
            {
                SetMaskAdv(type);
            }
            m_dirMask = false;
        }
        if (m_dirBlendMode)
        {
            // ADD has the same first number as NORMAL and differs only in the second, 1 against
            // 10. NONE also updates the advanced mask keyword, which the mask group above writes
            // only in this mode.
            switch (m_blendMode)
            {
                case NORMAL:
                    mat.SetInt(MySrcMode, 5);
                    mat.SetInt(MyDstMode, 10);
                    break;
                case NONE:
                    mat.SetInt(MySrcMode, 3);
                    mat.SetInt(MyDstMode, 0);
                    SetMaskAdv(type);
                    break;
                default:
                    mat.SetInt(MySrcMode, 5);
                    mat.SetInt(MyDstMode, 1);
                    break;
            }
            m_dirBlendMode = false;
        }
        ApplyValue(mat, ref m_dirGrey, ref K_GREY_ENABLED, K_GREY, GREY, m_grey, 0f, m_grey, changed);
        // The stored hue is scaled by roughly pi on the way out: 0.5 is written as 1.57075.
        ApplyValue(mat, ref m_dirHue, ref K_HUE_ENABLED, K_HUE, HUE, m_hue, 0f, m_hue * 3.1415f, changed);
        ApplyValue(mat, ref m_dirBrightness, ref K_BRIGHTNESS_ENABLED, K_BRIGHTNESS, BRIGHTNESS, m_brightness, 0f, m_brightness, changed);
        // A stored 0 is neutral and turns the keyword off; otherwise twice the value plus 1 is
        // written, so 0.5 becomes 2 and -0.5 becomes 0.
        ApplyValue(mat, ref m_dirBrightnessM, ref K_BRIGHTNESS_MULTUPLY_ENABLED, K_BRIGHTNESS_MULTUPLY, BRIGHTNESS_MULTUPLY, m_brightnessM, 0f,
            2 * m_brightnessM + 1, changed);
        ApplyValue(mat, ref m_dirContrast, ref K_CONTRAST_ENABLED, K_CONTRAST, CONTRAST, m_contrast, 1f, m_contrast, changed);
        ApplyValue(mat, ref m_dirClip, ref K_CLIP_ENABLED, K_CLIP, CLIP, m_clip, 1f, m_clip, changed);
        if (m_dirColor)
        {
            // White is the neutral tint, so the keyword goes off and no colour is written, even
            // with m_forceColor set.
            if (IsWhite(m_color))
            {
                mat.DisableKeyword(K_COLOR);
                K_COLOR_ENABLED = false;
            }
            else
            {
                if (!K_COLOR_ENABLED || changed)
                {
                    mat.EnableKeyword(K_COLOR);
                    K_COLOR_ENABLED = true;
                }
                mat.SetColor(COLOR, m_color);
            }
            m_dirColor = false;
        }
    }

    /// <summary>
    /// Applies one numeric group. The value is compared with neutral to decide the keyword, while
    /// written, which may be scaled, is what the property gets. A contrast of 1 turns the keyword
    /// off; 1.5 turns it on and writes 1.5. The flag is cleared either way.
    /// </summary>
    private static void ApplyValue(Material mat, ref bool dirty, ref bool enabled, string keyword, string property, float value,
        float neutral, float written, bool changed)
    {
        if (!dirty)
        {
            return;
        }
        if (value == neutral)
        {
            mat.DisableKeyword(keyword);
            enabled = false;
        }
        else
        {
            // A keyword already on is not enabled again, except after a swap: when a graphic with
            // hue 0.5 moves to a newly made advanced material, enabled is already true, yet that
            // material has not been given the keyword.
            if (!enabled || changed)
            {
                mat.EnableKeyword(keyword);
                enabled = true;
            }
            mat.SetFloat(property, written);
        }
        dirty = false;
    }

    /// <summary>
    /// The comparison is exact and includes alpha, so white at half alpha counts as a tint.
    /// </summary>
    private static bool IsWhite(Color c) => c.R == 1f && c.G == 1f && c.B == 1f && c.A == 1f;

    /// <summary>The usual hash of a four-float vector.</summary>
    public static int ColorHash(Color c) =>
        c.R.GetHashCode() ^ (c.G.GetHashCode() << 2) ^ (c.B.GetHashCode() >> 2) ^ (c.A.GetHashCode() >> 1);
}
