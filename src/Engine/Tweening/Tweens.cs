using System.Numerics;
using Engine.Hosting;
using Engine.Logging;

namespace Engine.Tweening;

/// <summary>
/// The tween runner. Every tween made while a host runs is driven by that host's frames
/// (before the behaviours' Update), on scaled game time unless marked unscaled. Tests without
/// a host can drive it themselves with <see cref="Update"/>. Tweens survive scene loads; a
/// tween whose target is destroyed stops quietly.
/// <para>The default ease is <see cref="Ease.OutQuad"/>: fast at first, settling gently.</para>
/// </summary>
public static class Tweens
{
    private static readonly List<Tween> s_active = new();
    private static GameHost? s_host;
    private static bool s_updating;

    /// <summary>The ease of every new tween that is not given one (<see cref="Ease.OutQuad"/>).</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>The generator of shakes; null uses the engine's global one (<see cref="Rand"/>).</summary>
    public static RandomSource? Random { get; set; }

    internal static RandomSource RandomSource => Random ?? Rand.Source;

    /// <summary>The number of running top-level tweens and sequences.</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in s_active)
            {
                if (t.IsActive)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>Advances every running tween by one frame.</summary>
    public static void Update(float scaledDelta, float unscaledDelta)
    {
        if (s_updating)
        {
            return;
        }
        s_updating = true;
        try
        {
            // Tweens made during this pass start on the next one.
            int count = s_active.Count;
            bool suspended = Application.IsSuspended;
            for (int i = 0; i < count; i++)
            {
                var tween = s_active[i];
                try
                {
                    if (suspended && !RunsWhileSuspended(tween))
                    {
                        continue;
                    }
                    if (!tween.Advance(scaledDelta, unscaledDelta))
                    {
                        tween.m_killed = true;
                    }
                }
                catch (Exception e)
                {
                    tween.m_killed = true;
                    HostLog.Exception(e, "tween");
                }
            }
            Compact();
        }
        finally
        {
            s_updating = false;
        }
    }

    private static void Compact()
    {
        int write = 0;
        for (int read = 0; read < s_active.Count; read++)
        {
            var t = s_active[read];
            if (t.m_killed)
            {
                t.m_registered = false;
                continue;
            }
            s_active[write++] = t;
        }
        s_active.RemoveRange(write, s_active.Count - write);
    }

    internal static void Register(Tween tween)
    {
        AttachToHost();
        tween.m_registered = true;
        s_active.Add(tween);
    }

    internal static void Unregister(Tween tween)
    {
        if (!tween.m_registered)
        {
            return;
        }
        tween.m_registered = false;
        int i = s_active.IndexOf(tween);
        if (i >= 0)
        {
            if (s_updating)
            {
                // Removing during a pass would shift the ones still to run; leave a dead slot.
                s_active[i] = new Placeholder();
            }
            else
            {
                s_active.RemoveAt(i);
            }
        }
    }

    /// <summary>Drives tweens from the current host's frames; a new host drops the tweens of the old one.</summary>
    private static void AttachToHost()
    {
        var host = GameHost.Current;
        if (host == s_host)
        {
            return;
        }
        if (s_host != null)
        {
            s_host.BeforeUpdate -= OnFrame;
            Clear();
        }
        s_host = host;
        if (host != null)
        {
            host.BeforeUpdate += OnFrame;
        }
    }

    private static void OnFrame()
    {
        if (Application.IsSuspended)
        {
            // Only the tweens of what runs while suspended move, on real time.
            Update(Time.RealDeltaTime, Time.RealDeltaTime);
            return;
        }
        Update(Time.DeltaTime, Time.UnscaledDeltaTime);
    }

    private static bool RunsWhileSuspended(Tween tween)
    {
        for (var t = tween; t != null; t = t.m_parent)
        {
            var go = t.Target switch
            {
                GameObject g => g,
                Component c => c.GameObject,
                _ => null,
            };
            if (go != null)
            {
                // A lost target is the tween's own business (it ends itself).
                return !go.IsAlive() || go.RunsNow;
            }
        }
        return false;
    }

    /// <summary>Drops every tween without callbacks (host start and tests).</summary>
    public static void Clear()
    {
        foreach (var t in s_active)
        {
            t.m_killed = true;
            t.m_registered = false;
        }
        if (s_updating)
        {
            return;
        }
        s_active.Clear();
    }

    /// <summary>
    /// Kills the running tweens of a target: those made on it, and, when the target is a game
    /// object, those made on its components. With <paramref name="complete"/> each first jumps
    /// to its end and runs its complete callback. Tweens nested in sequences are not matched.
    /// Returns how many were killed.
    /// </summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        int count = s_active.Count;
        for (int i = 0; i < count && i < s_active.Count; i++)
        {
            var t = s_active[i];
            if (!t.m_killed && Matches(t, target))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    /// <summary>Kills the running tweens carrying the id.</summary>
    public static int KillById(object id, bool complete = false)
    {
        int n = 0;
        int count = s_active.Count;
        for (int i = 0; i < count && i < s_active.Count; i++)
        {
            var t = s_active[i];
            if (!t.m_killed && Equals(t.Id, id))
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    /// <summary>Kills every running tween.</summary>
    public static int KillAll(bool complete = false)
    {
        int n = 0;
        foreach (var t in s_active.ToArray())
        {
            if (!t.m_killed)
            {
                t.Kill(complete);
                n++;
            }
        }
        return n;
    }

    /// <summary>Whether a target has a running tween (see <see cref="Kill"/> for what matches).</summary>
    public static bool IsTweening(object target)
    {
        foreach (var t in s_active)
        {
            if (!t.m_killed && Matches(t, target))
            {
                return true;
            }
        }
        return false;
    }

    private static bool Matches(Tween t, object target)
    {
        if (ReferenceEquals(t.Target, target))
        {
            return true;
        }
        return target is GameObject go && t.Target is Component c && !c.IsDestroyed && OwnerOf(c) == go;
    }

    private static GameObject? OwnerOf(Component c)
    {
        try
        {
            return c.GameObject;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    // ---- makers ----

    /// <summary>A new empty sequence (it plays from the next frame).</summary>
    public static Sequence Sequence()
    {
        var s = new Sequence();
        Register(s);
        return s;
    }

    /// <summary>Tweens any float read and written through the two functions.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Make(getter, setter, end, duration);

    /// <summary>Tweens any integer (rounded along the way).</summary>
    public static Tweener<int> To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Make(getter, setter, end, duration);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Make(getter, setter, end, duration);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Make(getter, setter, end, duration);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Make(getter, setter, end, duration);

    /// <summary>Tweens a float from one value to another, handing each value to <paramref name="setter"/>.</summary>
    public static Tweener<float> Value(float from, float to, float duration, Action<float> setter)
    {
        float current = from;
        return Make(() => current, v => { current = v; setter(v); }, to, duration);
    }

    internal static Tweener<T> Make<T>(Func<T> getter, Action<T> setter, T end, float duration, object? target = null)
    {
        var t = new Tweener<T>(getter, setter, end, duration) { Target = target };
        Register(t);
        return t;
    }

    internal static TTween Add<TTween>(TTween tween, object? target) where TTween : Tween
    {
        tween.Target = target;
        Register(tween);
        return tween;
    }

    /// <summary>Fills a slot freed while the runner is iterating.</summary>
    private sealed class Placeholder : Tween
    {
        public Placeholder()
        {
            m_killed = true;
        }

        internal override void Render(int cycle, float t, bool fire)
        {
        }
    }
}
