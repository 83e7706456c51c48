/*
 * Checks that InDeclarationOrder restores the source order of shuffled properties and accepts an
 * empty array.
 */
using System.Reflection;

namespace Engine.Tests.Core;

public class DeclarationOrderTests
{
    private sealed record Record(int Zebra, string? Apple, float Middle, bool Last);

    [Fact]
    public void Members_in_any_order_come_back_as_declared()
    {
        // Reversed name order gives Zebra, Middle, Last, Apple, which differs from the declared
        // order, so passing takes real sorting.
        var scrambled = typeof(Record).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .OrderBy(f => f.Name, StringComparer.Ordinal).Reverse();

        Assert.Equal(new[] { "Zebra", "Apple", "Middle", "Last" }, scrambled.InDeclarationOrder().Select(f => f.Name));
        Assert.Empty(Array.Empty<PropertyInfo>().InDeclarationOrder());
    }
}
