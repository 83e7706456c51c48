using System.Reflection;

namespace Engine;

/// <summary>Members in the order their types declare them.</summary>
public static class DeclarationOrder
{
    /// <summary>
    /// The members sorted by their metadata tokens, the order of their declaration. A natively
    /// compiled copy keeps no tokens; its reflection lists members in declaration order already,
    /// so their order stays as given there.
    /// </summary>
    public static IEnumerable<T> InDeclarationOrder<T>(this IEnumerable<T> members) where T : MemberInfo
    {
        var list = members.ToList();
        return list.Count == 0 || list[0].HasMetadataToken() ? list.OrderBy(m => m.MetadataToken) : list;
    }
}
