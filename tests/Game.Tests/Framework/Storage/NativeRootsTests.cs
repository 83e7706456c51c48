using System.Collections;
using System.Reflection;
using System.Xml.Linq;

namespace Game.Tests.Framework.Storage;

/// <summary>
/// The natively compiled copy cannot make a generic type over a value type at run time, and the
/// JSON library makes two kinds while reading records: a wrapper for a set of values (a set is
/// not a list) and a list for an array. Each one the records' types can need is compiled in
/// ahead through the desktop head's roots file; without it the native copy takes stored
/// progress for damaged.
/// </summary>
public class NativeRootsTests
{
    private static readonly string RootsFile = Path.Combine(RepoFiles.Root, "src", "Desktop", "NativeRoots.rd.xml");

    [Fact]
    public void Every_generic_type_the_records_need_made_is_rooted()
    {
        var rooted = XDocument.Load(RootsFile).Descendants().Where(e => e.Name.LocalName == "Type")
            .Select(e => (string)e.Attribute("Name")!).ToHashSet(StringComparer.Ordinal);

        var missing = NeededTypes().Distinct().Where(name => !rooted.Contains(name)).Order(StringComparer.Ordinal).ToList();

        Assert.True(missing.Count == 0, "Add to NativeRoots.rd.xml: " + string.Join(", ", missing));
    }

    private static IEnumerable<string> NeededTypes()
    {
        var assemblies = new[] { typeof(Engine.EngineObject).Assembly, typeof(Platform.Ads.AdNetworkSdks).Assembly, typeof(Game.App.State.GameStateVO).Assembly };
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()))
        {
            if (typeof(Engine.EngineObject).IsAssignableFrom(type) || type.IsAbstract || type.IsGenericTypeDefinition ||
                type.GetConstructor(Type.EmptyTypes) == null || type.Name.Contains('<'))
            {
                continue;
            }
            var memberTypes = type.GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.FieldType)
                .Concat(type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanRead && p.CanWrite).Select(p => p.PropertyType));
            foreach (var member in memberTypes)
            {
                if (member.IsArray && member.GetElementType() is { IsValueType: true } element)
                {
                    yield return $"System.Collections.Generic.List`1[[{Name(element)}]]";
                }
                else if (SetItem(member) is { } item)
                {
                    yield return $"Newtonsoft.Json.Utilities.CollectionWrapper`1[[{Name(item)}]]";
                }
            }
        }
    }

    /// <summary>The value type of a collection that is neither a list nor a dictionary.</summary>
    private static Type? SetItem(Type type)
    {
        if (typeof(IList).IsAssignableFrom(type) || typeof(IDictionary).IsAssignableFrom(type))
        {
            return null;
        }
        var collection = type.GetInterfaces().Append(type)
            .FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>));
        return collection?.GetGenericArguments()[0] is { IsValueType: true } item ? item : null;
    }

    private static string Name(Type type) => $"{type.FullName},{type.Assembly.GetName().Name}";
}
