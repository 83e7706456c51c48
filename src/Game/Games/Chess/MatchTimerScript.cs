using Engine;
using Engine.UI;
using Game.Framework.Timing;

namespace Game.Games.Chess;

/// <summary>The match clock: the time since it was started, shown as digits every frame while it runs and kept when stopped.</summary>
public class MatchTimerScript : Behaviour
{
    public Text? _Label;

    private float m_start;
    private bool m_running;

    public TimeSpan TimeElapsed { get; private set; }

    public bool IsRunning => m_running;

    /// <summary>Starts counting from zero now.</summary>
    public void StartTimer()
    {
        m_start = Time.UnscaledTime;
        m_running = true;
        TimeElapsed = TimeSpan.Zero;
        Show();
    }

    public void StopTimer()
    {
        if (m_running)
        {
            TimeElapsed = TimeSpan.FromSeconds(Time.UnscaledTime - m_start);
        }
        m_running = false;
        Show();
    }

    /// <summary>Counts from now again without running the clock.</summary>
    public void RestartTimer()
    {
        m_start = Time.UnscaledTime;
        TimeElapsed = TimeSpan.Zero;
        Show();
    }

    protected override void Update()
    {
        if (m_running)
        {
            TimeElapsed = TimeSpan.FromSeconds(Time.UnscaledTime - m_start);
            Show();
        }
    }

    private void Show()
    {
        if (_Label != null)
        {
            _Label.Value = DateTimeHelper.FormatTimeIntervalDigital(Math.Floor(TimeElapsed.TotalSeconds));
        }
    }
}
