using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Engine.Logging;

namespace Game.Framework.Services;

/// <summary>
/// The app's debug log with one switch. Lines go to the host's information log behind a
/// rich-text prefix; errors go to the host's error log. Long diagnostics (a whole record)
/// are written only with the verbose setting on.
/// </summary>
public static class Log
{
    public const string PREFIX = "<color=blue><b>Log: </b></color>";
    public const string ERROR_PREFIX = "<color=red><b>Log: </b></color>";

    /// <summary>The switch; the start-up copies its editor setting into it.</summary>
    public static bool ENABLED = true;

    /// <summary>Setting that lets the long diagnostics through; off in normal use.</summary>
    public const string VERBOSE_SETTING = "App.VerboseLogging";

    /// <summary>Whether <see cref="Verbose"/> writes: the setting.</summary>
    public static bool VERBOSE => Engine.Settings.AppSettings.Current.GetBool(VERBOSE_SETTING, false);

    /// <summary>A long diagnostic, such as a whole record: a debug line only with the verbose setting on.</summary>
    public static void Verbose(object? obj)
    {
        if (VERBOSE)
        {
            Debug(obj);
        }
    }

    /// <summary>Writes one value: null as "null", lists and arrays element by element.</summary>
    public static void Debug(object? obj)
    {
        if (!ENABLED)
        {
            return;
        }
        if (obj == null)
        {
            Print("null");
            return;
        }
        if (obj is IList list && IsList(obj))
        {
            var array = new object?[list.Count];
            list.CopyTo(array, 0);
            obj = array;
        }
        if (obj is Array arr)
        {
            Print(ArrayToString(arr));
            return;
        }
        Print(obj);
    }

    /// <summary>Writes several values, each with a blank before and after it.</summary>
    public static void Debug(params object?[]? args)
    {
        if (!ENABLED)
        {
            return;
        }
        if (args == null)
        {
            Print("null");
            return;
        }
        var pattern = new StringBuilder();
        var values = new object?[args.Length];
        for (int i = 0; i < args.Length; i++)
        {
            pattern.Append(" {").Append(i).Append("} ");
            values[i] = args[i] switch
            {
                null => "null",
                Array a => ArrayToString(a),
                var other => other,
            };
        }
        Print(string.Format(CultureInfo.InvariantCulture, pattern.ToString(), values));
    }

    /// <summary>Writes the prefix and the object's text to the host's information log.</summary>
    public static void Print(object? obj)
    {
        if (!ENABLED)
        {
            return;
        }
        HostLog.Info(PREFIX + GetLogFor(obj));
    }

    /// <summary>Writes the red prefix and the text to the host's error log.</summary>
    public static void Error(string message)
    {
        if (!ENABLED)
        {
            return;
        }
        HostLog.Error(ERROR_PREFIX + message);
    }

    /// <summary>
    /// Numbers, value types and strings give their text; any other object gives one line
    /// per public instance property: name, " = ", value.
    /// </summary>
    public static string GetLogFor(object? obj)
    {
        if (obj == null)
        {
            return "null";
        }
        var type = obj.GetType();
        if (obj is string s)
        {
            return s;
        }
        if (type.IsValueType)
        {
            return Convert.ToString(obj, CultureInfo.InvariantCulture) ?? "";
        }
        var text = new StringBuilder();
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.GetIndexParameters().Length > 0)
            {
                continue;
            }
            object? value;
            try
            {
                value = property.GetValue(obj);
            }
            catch (TargetInvocationException ex)
            {
                value = ex.InnerException?.GetType().Name ?? ex.GetType().Name;
            }
            text.Append(property.Name).Append(" = ")
                .Append(Convert.ToString(value, CultureInfo.InvariantCulture)).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>Each element behind one blank, " null" for a null element; "" for an empty array.</summary>
    public static string ArrayToString(Array array)
    {
        var text = new StringBuilder();
        foreach (var item in array)
        {
            text.Append(' ').Append(item == null ? "null" : Convert.ToString(item, CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    public static bool IsList(object? obj) =>
        obj != null && obj.GetType().IsGenericType && obj.GetType().GetGenericTypeDefinition() == typeof(List<>);

    public static bool IsDictionary(object? obj) =>
        obj != null && obj.GetType().IsGenericType && obj.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>);
}
