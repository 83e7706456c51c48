using System.Globalization;
using Engine;
using Engine.UI;

namespace Game.Games.Bubbles;

/// <summary>
/// A developer's frame counter: every <see cref="updateInterval"/> seconds of real time its
/// label shows the frames per second of that stretch ("59.94 FPS"), red below 10, yellow below
/// 30, green otherwise.
/// </summary>
public class FPSDisplayBubble : Behaviour
{
    public const string FORMAT = "{0:F2} FPS";

    public static readonly Color Slow = new(1f, 0f, 0f);
    public static readonly Color Middling = new(1f, 0.922f, 0.016f);
    public static readonly Color Smooth = new(0f, 1f, 0f);

    public float updateInterval = 0.5f;
    public Text? Label;

    private float m_elapsed;
    private int m_frames;

    /// <summary>The rate shown last (0 before the first stretch ends).</summary>
    public float Shown { get; private set; }

    public static string TextFor(float fps) => string.Format(CultureInfo.InvariantCulture, FORMAT, fps);

    public static Color ColorFor(float fps) => fps < 10f ? Slow : fps < 30f ? Middling : Smooth;

    protected override void Update()
    {
        m_elapsed += Time.UnscaledDeltaTime;
        m_frames++;
        if (m_elapsed < updateInterval)
        {
            return;
        }
        Shown = m_elapsed > 0f ? m_frames / m_elapsed : 0f;
        if (Label != null)
        {
            Label.Value = TextFor(Shown);
            Label.Color = ColorFor(Shown);
        }
        m_elapsed = 0f;
        m_frames = 0;
    }
}
