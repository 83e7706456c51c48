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

    /// <summary>The cached material of the texture in the variant (colourised or not, additive or
    /// not), made with <paramref name="make"/> (given the same two choices) the first time.</summary>
    public static Material Shared(Dictionary<Texture2D, MaterialStorage> cache, Texture2D texture,
        bool colorize, bool additive, Func<bool, bool, Material> make)
    {
        if (!cache.TryGetValue(texture, out var storage))
        {
            storage = new MaterialStorage();
            cache[texture] = storage;
        }
        if (colorize && additive)
        {
            return storage._ColorizeAdd ??= make(true, true);
        }
        if (colorize)
        {
            return storage._ColorizeNormal ??= make(true, false);
        }
        if (additive)
        {
            return storage._Add ??= make(false, true);
        }
        return storage._Normal ??= make(false, false);
    }
}
