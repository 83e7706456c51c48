namespace Game.Framework.Effects.SceneBehaviours;

/// <summary>
/// The scene objects' copy of the sound component: the same lists and plays, except that an
/// empty list or an empty name plays nothing at all.
/// </summary>
public class SoundEffect : SoundEffectPlayer
{
    protected override string? Draw(List<string> sounds)
    {
        if (sounds.Count == 0)
        {
            return null;
        }
        var name = sounds[new Random().Next(0, sounds.Count)];
        return string.IsNullOrEmpty(name) ? null : name;
    }
}
