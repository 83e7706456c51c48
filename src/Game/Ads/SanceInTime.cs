using Game.Framework.Services;
using Game.Framework.Timing;

namespace Game.Ads;

/// <summary>
/// A chance-in-time gate per id, in game time: within <c>maxTime</c> seconds of a hit nothing
/// passes, between <c>maxTime</c> and twice that each check passes with the given chance, and
/// later the next check passes for certain. A new id starts inside its chance window. Its map
/// of last hits lives for the run; nothing stores it.
/// </summary>
public static class SanceInTime
{
    private static readonly Dictionary<string, TimeObject> m_Dictonary = new();

    /// <summary>Whether the id may happen now; a pass records now as its hit unless <paramref name="onlyView"/>.</summary>
    public static bool Check(string id, float maxTime, float sance, bool onlyView) =>
        Randomizer.SanceInTime(m_Dictonary, id, maxTime, sance, onlyView);

    /// <summary>Records a hit now.</summary>
    public static void SetExpired(string id) => Randomizer.SanceInTimeSetExpired(m_Dictonary, id);

    public static bool Exists(string id) => m_Dictonary.ContainsKey(id);

    public static void Remove(string id) => m_Dictonary.Remove(id);

    public static void Clear() => m_Dictonary.Clear();
}
