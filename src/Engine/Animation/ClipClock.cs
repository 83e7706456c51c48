namespace Engine.Animation;

/// <summary>Maps a clip's running (unwrapped) time to the time sampled, and finds the events passed.</summary>
internal static class ClipClock
{
    /// <summary>The time in the clip to sample for a running time under a wrap mode.</summary>
    public static float LocalTime(float length, WrapMode mode, double time)
    {
        if (length <= 0f)
        {
            return 0f;
        }
        switch (mode)
        {
            case WrapMode.Loop:
                return (float)(time - Math.Floor(time / length) * length);
            case WrapMode.PingPong:
            {
                double leg = Math.Floor(time / length);
                double within = time - leg * length;
                return (float)(((long)leg & 1) == 0 ? within : length - within);
            }
            default:
                return (float)Math.Clamp(time, 0.0, length);
        }
    }

    /// <summary>
    /// Adds to <paramref name="into"/> each event whose moment lies in (from, to] of running time
    /// (also at <paramref name="from"/> itself when <paramref name="inclusiveStart"/>), in order.
    /// A looping clip passes its events again each time round; a ping-pong clip passes them going
    /// out and coming back, once at each turn.
    /// </summary>
    public static void FireCrossed(AnimationClip clip, WrapMode mode, double from, double to, bool inclusiveStart,
        List<AnimationEvent> into)
    {
        var events = clip.Events;
        if (events.Count == 0 || to < from)
        {
            return;
        }
        float length = clip.Length;
        bool repeats = mode is WrapMode.Loop or WrapMode.PingPong;
        if (length <= 0f || !repeats)
        {
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                double at = Math.Min(e.Time, Math.Max(length, 0f));
                if (Within(at, from, to, inclusiveStart))
                {
                    into.Add(e);
                }
            }
            return;
        }
        long firstLeg = (long)Math.Floor(from / length);
        long lastLeg = (long)Math.Floor(to / length);
        if (lastLeg - firstLeg > 1000)
        {
            firstLeg = lastLeg - 1000;
        }
        for (long leg = Math.Max(0, firstLeg); leg <= lastLeg; leg++)
        {
            bool backward = mode == WrapMode.PingPong && (leg & 1) == 1;
            double legStart = leg * (double)length;
            if (!backward)
            {
                for (int i = 0; i < events.Count; i++)
                {
                    var e = events[i];
                    if (mode == WrapMode.PingPong && leg > 0 && e.Time <= 0f)
                    {
                        continue; // passed at the end of the leg coming back
                    }
                    if (Within(legStart + Math.Min(e.Time, length), from, to, inclusiveStart))
                    {
                        into.Add(e);
                    }
                }
            }
            else
            {
                for (int i = events.Count - 1; i >= 0; i--)
                {
                    var e = events[i];
                    if (e.Time >= length)
                    {
                        continue; // passed at the end of the leg going out
                    }
                    if (Within(legStart + (length - e.Time), from, to, inclusiveStart))
                    {
                        into.Add(e);
                    }
                }
            }
        }
    }

    private static bool Within(double at, double from, double to, bool inclusiveStart) =>
        (at > from || (inclusiveStart && at >= from)) && at <= to;
}
