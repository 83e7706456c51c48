namespace Game.Framework.Timing;

/// <summary>
/// Counts a value from 0 to 1 once, a number of times, or without end (a negative count), with
/// a wait before the first run and a pause after each run. The caller advances it once per frame.
/// </summary>
public class ProgressT
{
    internal float m_t;
    internal bool m_progressCompleted;
    internal int m_times = -1;
    internal float m_delayTime;
    internal float m_firstTimeDelay;
    internal int m_cTimes = -1;
    internal float m_cDelayTime;
    internal float m_cFirstTimeDelay;

    /// <summary>Called each time a run ends and another starts.</summary>
    public Action? _callBackCurrentTimeCompleted;

    public void SetSettings(int times, float firstTimeDelay, float delayTime)
    {
        m_times = times;
        m_firstTimeDelay = firstTimeDelay;
        m_delayTime = delayTime;
        m_cTimes = times;
        m_cFirstTimeDelay = firstTimeDelay;
        m_cDelayTime = delayTime;
        m_t = 0;
        m_progressCompleted = false;
    }

    public void Reset(bool resetFirstDelay)
    {
        m_cTimes = m_times;
        m_cDelayTime = m_delayTime;
        if (resetFirstDelay)
        {
            m_cFirstTimeDelay = m_firstTimeDelay;
        }
        m_t = 0;
        m_progressCompleted = false;
    }

    /// <summary>
    /// One frame: <paramref name="speed"/> is the progress added this frame (frame time over
    /// the run's duration). The value keeps growing past 1 during a pause while 1 is returned;
    /// a run ends on the frame after the value has passed 1.
    /// </summary>
    public float Update(float speed, float deltaTime)
    {
        if (m_progressCompleted || m_times == 0)
        {
            m_progressCompleted = true;
            return GetT();
        }
        m_cFirstTimeDelay -= deltaTime;
        if (m_cFirstTimeDelay > 0)
        {
            return GetT();
        }
        if (m_t > 1)
        {
            m_cDelayTime -= deltaTime;
            if (m_cDelayTime <= 0)
            {
                if (m_cTimes != 0 && m_cTimes != 1)
                {
                    m_t = 0;
                    m_cTimes -= 1;
                    m_cDelayTime = m_delayTime;
                    _callBackCurrentTimeCompleted?.Invoke();
                }
                else if (m_t >= 1 && m_cTimes == 1)
                {
                    m_t = 1;
                    m_progressCompleted = true;
                }
            }
        }
        m_t += speed;
        return GetT();
    }

    public float GetT() => Math.Min(m_t, 1f);

    public void SetT(float t)
    {
        m_t = t;
        m_progressCompleted = false;
    }

    /// <summary>Starts the first wait part-way: at <paramref name="time"/> of it already done.</summary>
    public void SetFirstTimeProgress(float time)
    {
        m_progressCompleted = false;
        m_cFirstTimeDelay = (1 - time) * m_firstTimeDelay;
    }

    public bool IsProgressing() => m_t != 0 && m_t < 1;

    public bool IsCompleted() => m_progressCompleted;
}

/// <summary>Repeats a whole <see cref="ProgressT"/> run as a sequence, with a pause between runs.</summary>
public class ProgressTWithSequence
{
    internal int m_repeatAnimationSequence;
    internal float m_delayOnAnimationSequence;
    internal int m_cRepeatAnimationSequence;
    internal float m_cDelayOnAnimationSequence;
    internal readonly ProgressT m_animProgress = new();

    /// <param name="repeatAnimationSequence">Further runs after the first; -1 repeats without end.</param>
    public void SetSettings(int timesAnimate, float delayOnAnimation, float firstTimeDelay, int repeatAnimationSequence, float delayOnAnimationSequence)
    {
        m_animProgress.SetSettings(timesAnimate, firstTimeDelay, delayOnAnimation);
        m_repeatAnimationSequence = repeatAnimationSequence;
        m_delayOnAnimationSequence = delayOnAnimationSequence;
        Reset(true);
    }

    public void Reset(bool resetFirstDelay)
    {
        m_animProgress.Reset(resetFirstDelay);
        m_cRepeatAnimationSequence = m_repeatAnimationSequence;
        m_cDelayOnAnimationSequence = m_delayOnAnimationSequence;
    }

    public float Update(float speed, float deltaTime)
    {
        if (!m_animProgress.IsCompleted())
        {
            m_animProgress.Update(speed, deltaTime);
            return m_animProgress.GetT();
        }
        if (m_cRepeatAnimationSequence > 0 || m_repeatAnimationSequence == -1)
        {
            m_cDelayOnAnimationSequence -= deltaTime;
            if (m_cDelayOnAnimationSequence > 0)
            {
                return m_animProgress.GetT();
            }
            m_cRepeatAnimationSequence -= 1;
            m_cDelayOnAnimationSequence = m_cRepeatAnimationSequence > 0 || m_repeatAnimationSequence == -1
                ? m_delayOnAnimationSequence
                : 0;
            m_animProgress.Reset(false);
        }
        return m_animProgress.GetT();
    }

    public float GetT() => m_animProgress.GetT();

    public void SetT(float time) => m_animProgress.SetT(time);

    public bool IsProgressing() => m_animProgress.IsProgressing();

    public void SetFirstTimeDelay(float progress) => m_animProgress.SetFirstTimeProgress(progress);

    public bool IsCompleted() =>
        m_animProgress.IsCompleted() && m_cRepeatAnimationSequence <= 0 && m_repeatAnimationSequence != -1
        && m_cDelayOnAnimationSequence <= 0;

    public bool WaitingForSequenceDalay() => m_cDelayOnAnimationSequence > 0;
}
