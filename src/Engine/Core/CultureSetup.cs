using System.Globalization;

namespace Engine;

/// <summary>Fixes one culture for the whole app: numbers, dates and texts are formatted and
/// parsed the same way on every machine. The host applies it once at start.</summary>
public static class CultureSetup
{
    public static void Apply()
    {
        var invariant = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentCulture = invariant;
        CultureInfo.DefaultThreadCurrentUICulture = invariant;
        CultureInfo.CurrentCulture = invariant;
        CultureInfo.CurrentUICulture = invariant;
    }
}
