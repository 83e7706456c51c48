using Engine.Rendering;

namespace Game.Framework.Effects;

/// <summary>Materials the line and particle renderers share per texture and variant.</summary>
internal static class EffectMaterials
{
    /// <summary>A material of the shader over the texture: the additive variants blend source
    /// alpha onto one, the others by alpha.</summary>
    public static Material Make(string shader, string name, Texture2D texture, bool additive)
    {
        var m = new Material(Shader.Find(shader)) { Name = name };
        m.SetTexture(ColorEffects.MainTexProperty, texture);
        if (additive)
        {
            m.SetInt(DynamicShaderCore.MySrcMode, 5);
            m.SetInt(DynamicShaderCore.MyDstMode, 1);
        }
        return m;
    }
}
