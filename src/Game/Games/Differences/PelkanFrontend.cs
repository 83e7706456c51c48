using Engine;
using Engine.Audio;

namespace Game.Pelkan;

/// <summary>The game's front end: opens the level selection first and plays a rising note per difference found, from the first again after each success.</summary>
public class PelkanFrontend : GuiFrontend
{
    public List<AudioClip> m_RevealSounds = new();

    public int m_RevealSoundIndex;

    public override void OnInitialze()
    {
        Level.OnSucceed += OnLevelSucceed;
        Level.OnRevealed += PlayRevealSound;
    }

    public override void OnStart() => OpenView(typeof(SelectionScreen));

    public override void OnDeinitialze()
    {
        Level.OnSucceed -= OnLevelSucceed;
        Level.OnRevealed -= PlayRevealSound;
    }

    private void OnLevelSucceed(string id, int starsGained) => m_RevealSoundIndex = 0;

    public void PlayRevealSound()
    {
        if (m_RevealSounds.Count == 0)
        {
            return;
        }
        if (m_RevealSoundIndex >= m_RevealSounds.Count)
        {
            m_RevealSoundIndex = 0;
        }
        PlayOneShot(m_RevealSounds[m_RevealSoundIndex]);
        m_RevealSoundIndex = (m_RevealSoundIndex + 1) % m_RevealSounds.Count;
    }
}

/// <summary>The scene events the navigation panel's back button reaches through the scene root's escape handler: back on the view in front.</summary>
public class UIEvents : Behaviour
{
    public GuiFrontend? _Frontend;

    public void Back() => _Frontend?.Back();
}
