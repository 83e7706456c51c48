/*
 * One coroutine drives the clock: StartClock zeroes the count and launches it, each pass writes
 * the label and then waits, and Stop ends it but leaves the count readable.
 */
using System.Collections;
using Engine;
using Engine.UI;
using Game.Framework.Timing;

namespace Game.Games.Lines;

/// <summary>The level clock: counts whole seconds from its start, shown as "0:ss", "mm:ss"...; a pause holds the count.</summary>
public class Timer : Behaviour
{
    public Text? uiText;
    public int timeInSeconds;
    public bool isRunning;
    public bool isPaused;

    private Coroutine? m_wait;

    protected override void Awake()
    {
        uiText ??= GetComponent<Text>();
    }

    protected override void Start() => StartClock();

    /// <summary>Starts counting from 0 unless it already runs.</summary>
    public void StartClock()
    {
        if (isRunning)
        {
            return;
        }
        isRunning = true;
        timeInSeconds = 0;
        m_wait = StartCoroutine(Wait());
    }

    public void Stop()
    {
        if (!isRunning)
        {
            return;
        }
        isRunning = false;
        if (m_wait != null)
        {
            // Left waiting, the old loop would see isRunning true again after a restart within the
            // same second, and two loops would count at once.
            StopCoroutine(m_wait);
            m_wait = null;
        }
    }

    public void Pause() => isPaused = true;

    public void Resume() => isPaused = false;

    private IEnumerator Wait()
    {
        while (isRunning)
        {
            ApplyTime();
            yield return new WaitForSeconds(1f);
            // Tested only as each wait ends: a pause from 3.2 to 3.8 s still counts the fourth
            // second, while one spanning the tick drops that whole second.
            if (!isPaused)
            {
                timeInSeconds++;
            }
        }
    }

    public void ApplyTime()
    {
        if (uiText != null)
        {
            uiText.Value = DateTimeHelper.FormatTimeIntervalDigital(timeInSeconds);
        }
    }
}
