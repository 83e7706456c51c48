using System.Collections;
using System.Numerics;
using Engine.Logging;

namespace Engine.Tweening.Adapters;

/// <summary>
/// Moves driven by tables of named arguments, for components configured that way:
/// <code>HashTween.MoveTo(gameObject, HashTween.Hash("position", p, "speed", 2f, "easeType", "linear", "oncomplete", "Arrived"));</code>
/// Arguments (names in any case): "position" (a 3-vector or a transform) or "path" (3-vectors or
/// transforms, walked as a smooth curve from where the object is); "speed" (units per second) or
/// "time" (seconds, default 1); "easeType" (an <see cref="Tweening.Ease"/> or its name, with or
/// without an "ease" prefix; default <see cref="Tweens.DefaultEase"/>); "oncomplete" (the name of a
/// method to call on the moved object when done, or an <see cref="Action"/>). Runs on the main
/// tween library, targeted at the object's transform.
/// </summary>
public static class HashTween
{
    /// <summary>Builds an argument table from name and value pairs.</summary>
    public static Hashtable Hash(params object?[] pairs)
    {
        ArgumentNullException.ThrowIfNull(pairs);
        if (pairs.Length % 2 != 0)
        {
            throw new ArgumentException("Arguments come in name and value pairs.", nameof(pairs));
        }
        var table = new Hashtable(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < pairs.Length; i += 2)
        {
            string name = pairs[i] as string ?? throw new ArgumentException($"Argument name {i / 2} is not text.", nameof(pairs));
            table[name] = pairs[i + 1];
        }
        return table;
    }

    /// <summary>Moves an object to a position or along a path (see the class notes). Returns the
    /// tween, or null when the arguments name no destination.</summary>
    public static Tween? MoveTo(GameObject target, IDictionary args)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(args);
        var transform = target.Transform;
        var from = transform.Position;
        Tweener<Vector3> tween;
        object? path = Get(args, "path");
        object? position = Get(args, "position");
        if (path != null)
        {
            var points = ToPoints(path);
            if (points.Count == 0)
            {
                HostLog.Warning($"Move of '{target.Name}' has an empty path.");
                return null;
            }
            var all = new List<Vector3>(points.Count + 1) { from };
            all.AddRange(points);
            float length = new TweenPath(all, PathMode.CatmullRom).Length;
            tween = transform.PathTo(points, Duration(args, length), PathMode.CatmullRom);
        }
        else if (position != null && ToPoint(position) is { } to)
        {
            tween = transform.MoveTo(to, Duration(args, Vector3.Distance(from, to)));
        }
        else
        {
            HostLog.Warning($"Move of '{target.Name}' names no position or path.");
            return null;
        }
        tween.SetEase(ParseEase(Get(args, "easetype")));
        switch (Get(args, "oncomplete"))
        {
            case string message when message.Length > 0:
                tween.OnComplete(() =>
                {
                    if (target.IsAlive())
                    {
                        target.SendMessage(message);
                    }
                });
                break;
            case Action action:
                tween.OnComplete(action);
                break;
        }
        return tween;
    }

    private static object? Get(IDictionary args, string name)
    {
        if (args.Contains(name))
        {
            return args[name];
        }
        foreach (DictionaryEntry e in args)
        {
            if (e.Key is string key && string.Equals(key, name, StringComparison.OrdinalIgnoreCase))
            {
                return e.Value;
            }
        }
        return null;
    }

    private static float Duration(IDictionary args, float distance)
    {
        if (ToFloat(Get(args, "speed")) is float speed && speed > 0f)
        {
            return distance / speed;
        }
        return ToFloat(Get(args, "time")) is float time && time >= 0f ? time : 1f;
    }

    private static float? ToFloat(object? value) => value switch
    {
        float f => f,
        double d => (float)d,
        int i => i,
        _ => null,
    };

    private static Vector3? ToPoint(object value) => value switch
    {
        Vector3 v => v,
        Vector2 v => new Vector3(v, 0f),
        Transform t when t.IsAlive() => t.Position,
        GameObject g when g.IsAlive() => g.Transform.Position,
        _ => null,
    };

    private static List<Vector3> ToPoints(object value)
    {
        var points = new List<Vector3>();
        if (value is IEnumerable items)
        {
            foreach (var item in items)
            {
                if (item != null && ToPoint(item) is { } p)
                {
                    points.Add(p);
                }
            }
        }
        return points;
    }

    /// <summary>An ease from an <see cref="Tweening.Ease"/> value or a name such as "linear",
    /// "easeOutBack" or "InOutQuad"; anything else gives the default ease.</summary>
    public static Ease ParseEase(object? value)
    {
        switch (value)
        {
            case null:
                return Tweens.DefaultEase;
            case Ease e:
                return e;
            case string s:
            {
                string name = s.Trim();
                if (name.StartsWith("ease", StringComparison.OrdinalIgnoreCase) && name.Length > 4)
                {
                    name = name[4..];
                }
                if (Enum.TryParse<Ease>(name, true, out var parsed) && !int.TryParse(name, out _))
                {
                    return parsed;
                }
                break;
            }
        }
        HostLog.Warning($"Unknown ease '{value}'; using {Tweens.DefaultEase}.");
        return Tweens.DefaultEase;
    }
}
