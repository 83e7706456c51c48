using Engine;
using Engine.UI.Controls;
using Game.Framework.Services;
using Game.Framework.UI;

namespace Game.Framework.Effects;

/// <summary>
/// Gives an object sounds: a name drawn at random from one list when it is switched on, from
/// another when it is switched off, and from a third on its button's click or when code asks.
/// A name holding "&lt;Group&gt;" stands for the clip group named by the rest of it.
/// </summary>
public abstract class SoundEffectPlayer : Behaviour
{
    public const string GROUP_MARKER = "<Group>";

    public List<string> _OnEnableSounds = new();
    public List<string> _OnDisableSounds = new();
    public List<string> _OnEventSounds = new();
    public bool _UseCustomVolume;
    public float _Volume;

    protected override void Start()
    {
        GetComponent<Button>()?.OnClick.AddListener(EventSound);
    }

    protected override void OnEnable() => PlayOnEnable();

    protected override void OnDisable() => PlayOnDisable();

    public void EventSound() => PlaySound(Draw(_OnEventSounds));

    /// <summary>The event sound, then the switched-on and switched-off sounds.</summary>
    public void Play()
    {
        EventSound();
        PlayOnEnable();
        PlayOnDisable();
    }

    public void PlayOnEnable() => PlaySound(Draw(_OnEnableSounds));

    public void PlayOnDisable() => PlaySound(Draw(_OnDisableSounds));

    /// <summary>A uniform pick with a fresh generator; none for an empty list.</summary>
    protected virtual string? Draw(List<string> sounds) => sounds.Random();

    public void PlaySound(string? efect)
    {
        if (efect == null)
        {
            return;
        }
        float volume = _UseCustomVolume ? _Volume : SoundManager.DEFAULT;
        if (efect.Contains(GROUP_MARKER, StringComparison.Ordinal))
        {
            SoundManager.PlayEffect(SoundManager.GetClipFromGroup(efect.Replace(GROUP_MARKER, "", StringComparison.Ordinal)), volume);
            return;
        }
        SoundManager.PlayEffect(efect, volume);
    }
}

/// <summary>The sound component that code and the sound model use; a callback plays it.</summary>
public class SoundEffect : SoundEffectPlayer, ICallbackReciever
{
    public void Callback() => Play();
}
