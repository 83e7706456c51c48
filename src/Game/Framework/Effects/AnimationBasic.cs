/*
 * Plays clips on a player component that is thrown away and rebuilt for each fresh start.
 * PlayAnimation only stores the clip and destroys the old player; Update then builds a new one,
 * once the old one is gone, and starts the clip. Update also puts two events on the clip that call
 * StartAnimation and EndAnimation, and these do the rewind, the teardown and the completed signal.
 * StopCurrentAnimation therefore only moves the time and sets m_Stop. Disabling pauses the clip,
 * and enabling resumes it before autoplay runs.
 */
using Engine;
using Engine.Animation;
using Engine.Signals;

namespace Game.Framework.Effects;

/// <summary>
/// Plays recorded clips by index through the host's clip player and reports their end. A clip
/// that must start afresh gets a new player a frame later; with
/// <see cref="OnComepleteAnimationDefault"/> a finished clip goes back to its first frame.
/// </summary>
public class AnimationBasic : Behaviour
{
    /// <summary>
    /// The two names must equal the method names StartAnimation and EndAnimation below, because the
    /// clip events find their handler by name.
    /// </summary>
    public const string START_EVENT = "StartAnimation";
    public const string END_EVENT = "EndAnimation";

    public enum StartTime
    {
        Random = 0,
        RandomOnce = 1,
        FromStart = 2,
        FromStartOnce = 3,
    }

    public enum AutoPlayIndex
    {
        Random = 0,
        RandomOnce = 1,
        Index = 2,
        IndexOnce = 3,
        None = 4,
    }

    public AnimationClip[] Animations = Array.Empty<AnimationClip>();
    public AnimationPlayer? m_Animation;
    public bool OnComepleteAnimationDefault;

    /// <summary>The host's wrap modes (0 = default: play once).</summary>
    public int _WrapMode;

    public AutoPlayIndex _AutoPlayIntex = AutoPlayIndex.None;
    public int StartIndex;
    public StartTime _StartTimeMode = StartTime.FromStartOnce;
    public bool m_DestoryLast;
    public bool m_Stop;
    public AnimationClip? m_setDelayAnimationClip;
    public readonly Signal SIGNAL_ANIMATION_COMPLETED = new();
    /// <summary>
    /// The position saved by a pause as a share of the clip's length, restored by
    /// ContinueCurrentAnimation; a stop sets it to 0.
    /// </summary>
    public float m_lastNormalizeTime;
    public bool m_OnceIndex;
    public bool m_OnceRandomIndex;
    public bool m_OnceFromStart;
    public bool m_OnceRandomOnce;
    public bool m_SetStartTimeDelayed;

    /// <summary>
    /// A player marked for destruction stays on the object until the engine removes it, so it
    /// counts as absent here and its state is neither read nor changed.
    /// </summary>
    private AnimationPlayer? LivePlayer => m_Animation.IsAlive() && !m_Animation!.IsDestroyPending ? m_Animation : null;

    public void PlayOnIndex() => PlayOnIndex(StartIndex, false);

    public void PlayOnIndexForce() => PlayOnIndex(StartIndex, true);

    public void PlayOnIndex(int index, bool forcePlay)
    {
        if (index < 0 || index >= Animations.Length)
        {
            return;
        }
        PlayAnimation(Animations[index], forcePlay);
    }

    public void PlayAnimation(AnimationClip clip, bool forcePlay)
    {
        m_DestoryLast = false;
        m_Animation ??= GetComponent<AnimationPlayer>();
        var player = LivePlayer;
        // Unless forced, the clip already playing is kept and only its start time is set again.
        // Clips are matched by name, so two clips sharing a name count as the same.
        if (player?.Current != null && player.Current.Clip.Name == clip.Name && !forcePlay)
        {
            SetStartTime();
            return;
        }
        // The new player has to wait until the old one is gone, so the clip is left for Update. A
        // second call before then overwrites the first, and only the last clip plays.
        DestroyPlayer();
        m_setDelayAnimationClip = clip;
        m_SetStartTimeDelayed = true;
    }

    protected override void Update()
    {
        var clip = m_setDelayAnimationClip;
        if (clip == null)
        {
            return;
        }
        var existing = GetComponent<AnimationPlayer>();
        if (existing != null && existing.IsDestroyPending)
        {
            // The old player is still going away: try again next frame.
            return;
        }
        var player = existing ?? GameObject.AddComponent<AnimationPlayer>();
        m_Animation = player;
        // The events are added to the clip itself and stay there, so they are looked for first;
        // without the check each replay would add another pair and the handlers would run several
        // times.
        if (!clip.Events.Any(e => e.FunctionName == END_EVENT))
        {
            clip.AddEvent(clip.Length, END_EVENT);
        }
        if (!clip.Events.Any(e => e.FunctionName == START_EVENT))
        {
            clip.AddEvent(0f, START_EVENT);
        }
        clip.WrapMode = (WrapMode)_WrapMode;
        player.PlayAutomatically = false;
        player.AddClip(clip, clip.Name);
        player.Clip = clip;
        player.Play(clip.Name);
        // The start time is set only now because it works on the player's current state, and there
        // was none before Play.
        if (m_SetStartTimeDelayed)
        {
            m_SetStartTimeDelayed = false;
            SetStartTime();
        }
        m_setDelayAnimationClip = null;
    }

    public void SetStartTime()
    {
        var state = LivePlayer?.Current;
        if (state == null)
        {
            return;
        }
        switch (_StartTimeMode)
        {
            case StartTime.Random:
                state.Time = Rand.Value * state.Length;
                break;
            case StartTime.RandomOnce:
                if (!m_OnceRandomOnce)
                {
                    m_OnceRandomOnce = true;
                    state.Time = Rand.Value * state.Length;
                }
                break;
            case StartTime.FromStart:
                state.Time = 0f;
                break;
            case StartTime.FromStartOnce:
                if (!m_OnceFromStart)
                {
                    m_OnceFromStart = true;
                    state.Time = 0f;
                }
                break;
        }
    }

    public void ResetOnceSetttings()
    {
        m_OnceIndex = false;
        m_OnceRandomIndex = false;
        m_OnceFromStart = false;
        m_OnceRandomOnce = false;
    }

    /// <summary>The clip event at time 0.</summary>
    public void StartAnimation()
    {
        // m_Stop ends the player under any wrap mode; m_DestoryLast, set by EndAnimation after a
        // rewind, ends it only when the mode is 0. With neither set, an ordinary start passes
        // through untouched.
        if ((m_DestoryLast || m_Stop) && (_WrapMode == 0 || m_Stop))
        {
            if (m_DestoryLast && LivePlayer is { Current: { } state } player)
            {
                // Leave the clip's first frame in place.
                state.Time = 0f;
                player.Sample();
            }
            m_DestoryLast = false;
            m_Stop = false;
            DestroyPlayer();
        }
    }

    /// <summary>The clip event at the clip's end.</summary>
    public void EndAnimation()
    {
        // With a nonzero wrap mode the clip's end is ignored, so the completed signal is sent only
        // after a stop.
        if (_WrapMode != 0 && !m_Stop)
        {
            return;
        }
        var player = LivePlayer;
        if (OnComepleteAnimationDefault && !m_Stop && player?.Current is { } state)
        {
            // Playing again from 0 makes the start event fire once more; StartAnimation then sees
            // m_DestoryLast, samples the first frame and removes the player.
            state.Time = 0f;
            player.Play(state.Name);
            m_DestoryLast = true;
        }
        else
        {
            m_Stop = false;
            DestroyPlayer();
        }
        SIGNAL_ANIMATION_COMPLETED.Dispatch();
    }

    public void StopCurrentAnimation()
    {
        if (LivePlayer?.Current is { } state)
        {
            // The time is moved to a place where an event sits, 0 or the clip's length, so that
            // its handler sees m_Stop and removes the player.
            state.Time = OnComepleteAnimationDefault ? 0f : state.Length;
        }
        m_lastNormalizeTime = 0;
        m_DestoryLast = false;
        m_Stop = true;
    }

    public void PauseCurrentAnimation()
    {
        if (LivePlayer?.Current is { } state)
        {
            state.Speed = 0;
            m_lastNormalizeTime = state.NormalizedTime;
        }
    }

    public void ContinueCurrentAnimation()
    {
        var player = LivePlayer;
        if (player?.Current is { } state)
        {
            state.Speed = 1;
            state.NormalizedTime = m_lastNormalizeTime;
            player.Play(state.Name);
        }
    }

    public void PlayOnIndexByType()
    {
        switch (_AutoPlayIntex)
        {
            case AutoPlayIndex.Random:
                // With no clips the bounds are 0 and 1, and PlayOnIndex rejects the result because
                // the array is empty.
                PlayOnIndex(Rand.Range(0, Math.Max(1, Animations.Length)), false);
                break;
            case AutoPlayIndex.RandomOnce:
                if (!m_OnceRandomIndex)
                {
                    m_OnceRandomIndex = true;
                    PlayOnIndex(Rand.Range(0, Math.Max(1, Animations.Length)), false);
                }
                break;
            case AutoPlayIndex.Index:
                PlayOnIndex(StartIndex, false);
                break;
            case AutoPlayIndex.IndexOnce:
                if (!m_OnceIndex)
                {
                    m_OnceIndex = true;
                    PlayOnIndex(StartIndex, false);
                }
                break;
        }
    }

    protected override void OnEnable()
    {
        // Resuming comes first, so that autoplay finds the paused clip alive and, when it picks
        // the same one, keeps the player instead of rebuilding it. The Once start modes, when
        // already used up, then leave the resumed position alone.
        ContinueCurrentAnimation();
        PlayOnIndexByType();
        if (LivePlayer == null)
        {
            m_SetStartTimeDelayed = true;
        }
        else
        {
            SetStartTime();
        }
    }

    protected override void OnDisable() => PauseCurrentAnimation();

    protected override void OnDestroy()
    {
        DestroyPlayer();
        m_setDelayAnimationClip = null;
        m_DestoryLast = false;
        m_Stop = false;
    }

    /// <summary>An editor preview: every clip gets the wrap mode and the first plays at once.</summary>
    public void DebugAnimation()
    {
        var player = GetComponent<AnimationPlayer>() ?? GameObject.AddComponent<AnimationPlayer>();
        foreach (var clip in Animations)
        {
            clip.WrapMode = (WrapMode)_WrapMode;
            player.AddClip(clip);
        }
        if (Animations.Length > 0)
        {
            player.Clip = Animations[0];
            player.PlayAutomatically = true;
            player.Play(Animations[0].Name);
        }
    }

    private void DestroyPlayer()
    {
        var player = GetComponent<AnimationPlayer>();
        if (player != null && !player.IsDestroyPending)
        {
            EngineObject.Destroy(player);
        }
        m_Animation = null;
    }
}
