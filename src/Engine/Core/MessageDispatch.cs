/*
 * Finds a method by name through reflection and calls it on a behaviour. TryInvoke takes the
 * candidates from a cache, picks one overload in three passes and hands it to Invoke, which logs
 * what the method throws.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Calls a behaviour's method by name with no argument or one int, float, string or object argument.</summary>
internal static class MessageDispatch
{
    /// <summary>
    /// Keyed by runtime type and method name; a name without a match is cached too, as an empty
    /// array.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> s_cache = new();

    /// <summary>
    /// True means that a method was called, even if it threw, because Invoke logs the exception and
    /// returns normally.
    /// </summary>
    public static bool TryInvoke(Behaviour target, string method, object? argument)
    {
        var candidates = s_cache.GetOrAdd((target.GetType(), method), key =>
            key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Where(m => m.Name == key.Item2 && m.GetParameters().Length <= 1)
                .ToArray());
        // Prefer an overload that takes the argument as it is, then one without parameters, then a
        // numeric parameter the argument converts to.
        if (argument != null)
        {
            foreach (var m in candidates)
            {
                var ps = m.GetParameters();
                if (ps.Length == 1 && ps[0].ParameterType.IsInstanceOfType(argument))
                {
                    Invoke(target, m, new[] { argument });
                    return true;
                }
            }
        }
        foreach (var m in candidates)
        {
            if (m.GetParameters().Length == 0)
            {
                Invoke(target, m, Array.Empty<object?>());
                return true;
            }
        }
        foreach (var m in candidates)
        {
            // Index 0 exists here: a candidate without parameters would have been called by the
            // loop above, and longer lists were filtered out.
            var type = m.GetParameters()[0].ParameterType;
            if (argument == null)
            {
                // Null fits only reference types and nullable value types, so an overload taking a
                // plain int is passed over.
                if (!type.IsValueType || Nullable.GetUnderlyingType(type) != null)
                {
                    Invoke(target, m, new object?[] { null });
                    return true;
                }
                continue;
            }
            if (argument is IConvertible && (type == typeof(int) || type == typeof(float)) && !(argument is string))
            {
                // Converting to int rounds to the nearest whole number rather than truncating:
                // 2.6f arrives as 3.
                Invoke(target, m, new[] { Convert.ChangeType(argument, type, System.Globalization.CultureInfo.InvariantCulture) });
                return true;
            }
        }
        return false;
    }

    private static void Invoke(Behaviour target, MethodInfo method, object?[] args)
    {
        try
        {
            // Reflection wraps what the method throws, so the catch below unwraps it to log the
            // actual error.
            method.Invoke(target, args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            Logging.HostLog.Exception(e.InnerException, $"{target.GetType().Name}.{method.Name} on {target.GameObject.Path}");
        }
    }
}
