using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Calls a behaviour's method by name with no argument or one int, float, string or object argument.</summary>
internal static class MessageDispatch
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> s_cache = new();

    public static bool TryInvoke(Behaviour target, string method, object? argument)
    {
        var candidates = s_cache.GetOrAdd((target.GetType(), method), key =>
            key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Where(m => m.Name == key.Item2 && m.GetParameters().Length <= 1)
                .ToArray());
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0)
            {
                Invoke(target, m, Array.Empty<object?>());
                return true;
            }
            if (argument == null || ps[0].ParameterType.IsInstanceOfType(argument))
            {
                Invoke(target, m, new[] { argument });
                return true;
            }
            if (argument is IConvertible && (ps[0].ParameterType == typeof(int) || ps[0].ParameterType == typeof(float)))
            {
                Invoke(target, m, new[] { Convert.ChangeType(argument, ps[0].ParameterType, System.Globalization.CultureInfo.InvariantCulture) });
                return true;
            }
        }
        return false;
    }

    private static void Invoke(Behaviour target, MethodInfo method, object?[] args)
    {
        try
        {
            method.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            Logging.HostLog.Exception(e.InnerException, $"{target.GetType().Name}.{method.Name} on {target.GameObject.Path}");
        }
    }
}
