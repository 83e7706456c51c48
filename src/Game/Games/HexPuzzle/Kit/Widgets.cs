/*
 * Extension helpers for transforms, colours, numbers, lists and labels, followed by a list of
 * achievements whose progress outlives the session. The helpers hold no state; each writes
 * straight to the object it is given. For achievements, Load builds the list from JSON and then
 * calls UpdateData, which overlays what the preference store holds for each id. Increasement and
 * ReceiveReward look an entry up by id, change it in memory and write it back through Save, so
 * they find nothing until Load or other code has filled the list.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.Games.HexPuzzle;

/// <summary>Small transform, colour and random helpers of the kit.</summary>
public static class PluginExtension
{
    /// <summary>
    /// Position is read as a whole, copied with one component replaced and assigned back, so the
    /// other two axes keep their values. The setters below work the same way, those with Local in
    /// their name relative to the parent.
    /// </summary>
    public static void SetX(this Transform t, float value) => t.Position = t.Position with { X = value };

    public static void SetY(this Transform t, float value) => t.Position = t.Position with { Y = value };

    public static void SetZ(this Transform t, float value) => t.Position = t.Position with { Z = value };

    public static void SetPosition2D(this Transform t, float x, float y) => t.Position = new Vector3(x, y, t.Position.Z);

    public static void SetLocalX(this Transform t, float value) => t.LocalPosition = t.LocalPosition with { X = value };

    public static void SetLocalY(this Transform t, float value) => t.LocalPosition = t.LocalPosition with { Y = value };

    public static void SetLocalZ(this Transform t, float value) => t.LocalPosition = t.LocalPosition with { Z = value };

    public static void MoveLocalX(this Transform t, float delta) => t.LocalPosition += new Vector3(delta, 0, 0);

    public static void MoveLocalY(this Transform t, float delta) => t.LocalPosition += new Vector3(0, delta, 0);

    public static void MoveLocalZ(this Transform t, float delta) => t.LocalPosition += new Vector3(0, 0, delta);

    public static void MoveLocalXYZ(this Transform t, float dx, float dy, float dz) => t.LocalPosition += new Vector3(dx, dy, dz);

    public static void SetLocalScaleX(this Transform t, float value) => t.LocalScale = t.LocalScale with { X = value };

    public static void SetLocalScaleY(this Transform t, float value) => t.LocalScale = t.LocalScale with { Y = value };

    public static void SetLocalScaleZ(this Transform t, float value) => t.LocalScale = t.LocalScale with { Z = value };

    /// <summary>Keeps the colour, sets its alpha.</summary>
    public static void SetColorAlpha(this Graphic graphic, float alpha) => graphic.Color = graphic.Color.WithAlpha(alpha);

    /// <summary>Turns about z to face a point (degrees from the difference's angle).</summary>
    public static void LookAt2D(this Transform t, Vector3 point)
    {
        // The angle is measured from the positive x axis: a point straight above gives Atan2(1,
        // 0), which is 90 degrees, and one to the right gives 0. The x and y angles are reset to
        // 0.
        var d = point - t.Position;
        t.LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
    }

    public static void LookAt2D(this Transform t, Transform target) => t.LookAt2D(target.Position);

    /// <summary>
    /// Runs the action n times in a row; zero or a negative n runs it not at all.
    /// </summary>
    public static void Times(this int n, Action action)
    {
        for (int i = 0; i < n; i++)
        {
            action();
        }
    }

    /// <summary>The value plus a uniform random amount within ±<paramref name="delta"/>.</summary>
    public static float Delta(this float value, float delta) => value + Rand.Range(-delta, delta);

    /// <summary>
    /// The percent is a fraction of the value, not a number out of 100: 200 with 0.1 gives a result
    /// between about 180 and 220.
    /// </summary>
    public static float DeltaPercent(this float value, float percent) => value + Rand.Range(-value * percent, value * percent);

    /// <summary>
    /// Shuffles in place by swapping each position, from the last down, with a random one at or
    /// before it. A list of zero or one items is left as it is.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        var random = new Random();
        for (int i = list.Count - 1; i > 0; i--)
        {
            // The upper bound of Next is exclusive, so i + 1 lets an item stay where it is;
            // without that, some orders could not come up.
            int j = random.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}

/// <summary>Label helpers of the kit.</summary>
public static class CExtension
{
    /// <summary>
    /// Does nothing when the object has no Text component.
    /// </summary>
    public static void SetText(this GameObject go, string text)
    {
        if (go.GetComponent<Text>() is { } label)
        {
            label.Value = text;
        }
    }

    public static void SetText(this Text label, string text) => label.Value = text;

    /// <summary>The prefix and the seconds as minutes and seconds, two digits each.</summary>
    public static void SetTimeText(this Text label, string prefix, int seconds) =>
        label.Value = prefix + string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", Math.Max(0, seconds) / 60, Math.Max(0, seconds) % 60);
}

/// <summary>One achievement of the kit's list and its reward.</summary>
public class Achievement
{
    public string id = "";
    public string description = "";
    public string icon = "";
    public string type = "";
    public bool isUnlocked;
    /// <summary>
    /// The ceiling for currentStep. It comes from the list alone: UpdateData does not read it back
    /// from the store, so a changed list takes effect over old progress.
    /// </summary>
    public int totalStep;
    public int currentStep;
    public AchievementReward reward = new();
}

/// <summary>
/// Nested here but flat in the JSON, where the fields are reward_type, reward_number and
/// isRewardReceived beside the achievement's own.
/// </summary>
public class AchievementReward
{
    public string type = "";
    public int number;
    public bool received;
}

/// <summary>
/// The kit's achievements: a list read from a JSON text, each one's progress kept in the store
/// under "achievement_" + id. Nothing in the game fills or shows it.
/// </summary>
public class Achievements : Behaviour
{
    /// <summary>
    /// Part of each stored key; changing it leaves progress saved earlier unread.
    /// </summary>
    public const string KEY_PREFIX = "achievement_";

    public List<Achievement> achievements = new();
    public int maxShown = int.MaxValue;
    public Action<Achievement>? onAchievementComplete;
    public Action<Achievement>? onRewardReceived;
    public int lastIndex;

    /// <summary>Reads the list (an array of objects) and lays the stored progress over it; an unreadable text gives an empty list.</summary>
    public void Load(string json)
    {
        achievements = new List<Achievement>();
        try
        {
            // Valid JSON that is not an array leaves the list empty without a warning, and array
            // items that are not objects are skipped.
            if (JToken.Parse(json) is JArray list)
            {
                foreach (var item in list.OfType<JObject>())
                {
                    // Missing fields get defaults. A value that cannot be converted ends the loop
                    // through the catch below, and the entries added before it stay.
                    achievements.Add(new Achievement
                    {
                        id = item.Value<string>("id") ?? "",
                        description = item.Value<string>("description") ?? "",
                        icon = item.Value<string>("icon") ?? "",
                        type = item.Value<string>("type") ?? "",
                        isUnlocked = item.Value<bool?>("isUnlocked") ?? false,
                        totalStep = item.Value<int?>("totalStep") ?? 0,
                        currentStep = item.Value<int?>("currentStep") ?? 0,
                        reward = new AchievementReward
                        {
                            type = item.Value<string>("reward_type") ?? "",
                            number = item.Value<int?>("reward_number") ?? 0,
                            received = item.Value<bool?>("isRewardReceived") ?? false,
                        },
                    });
                }
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException)
        {
            Engine.Logging.HostLog.Warning("The achievements list is unreadable.");
        }
        UpdateData();
    }

    /// <summary>
    /// Overlays only the unlocked flag, the current step and the received flag; a field missing
    /// from the stored object keeps its present value.
    /// </summary>
    public void UpdateData()
    {
        foreach (var a in achievements)
        {
            string stored = CPlayerPrefs.GetString(KEY_PREFIX + a.id, "");
            if (stored.Length == 0)
            {
                continue;
            }
            try
            {
                var o = JObject.Parse(stored);
                a.isUnlocked = o.Value<bool?>("isUnlocked") ?? a.isUnlocked;
                a.currentStep = o.Value<int?>("currentStep") ?? a.currentStep;
                a.reward.received = o.Value<bool?>("isRewardReceived") ?? a.reward.received;
            }
            catch (Exception e) when (e is JsonException or FormatException or InvalidCastException)
            {
                // The stored progress of this one cannot be read: the list's own values stand.
            }
        }
    }

    /// <summary>Moves an achievement on by an amount, kept within 0 … its total; at the total it unlocks.</summary>
    public void Increasement(string id, int amount)
    {
        // With duplicate ids the first entry is the one changed.
        var a = achievements.FirstOrDefault(x => x.id == id);
        if (a == null)
        {
            return;
        }
        // At step 3 of 5, an amount of 4 gives 7, held to 5, which unlocks. A total of 0 unlocks
        // on the first call, and a negative total makes Clamp throw.
        a.currentStep = Math.Clamp(a.currentStep + amount, 0, a.totalStep);
        // The isUnlocked test keeps the completion callback from being raised again; a later
        // negative amount lowers the step but does not lock the achievement.
        if (a.currentStep == a.totalStep && !a.isUnlocked)
        {
            a.isUnlocked = true;
            onAchievementComplete?.Invoke(a);
        }
        // Runs after the callback, so changes a listener makes to the entry are stored too.
        Save(a);
    }

    public void ReceiveReward(string id)
    {
        var a = achievements.FirstOrDefault(x => x.id == id);
        if (a == null)
        {
            return;
        }
        a.reward.received = true;
        Save(a);
        // Raised after the save, so a listener already finds the received flag in the store.
        onRewardReceived?.Invoke(a);
    }

    /// <summary>
    /// Received entries are dropped before the limit is applied, so they take up no places. The
    /// list is new, but its entries are the live objects.
    /// </summary>
    public List<Achievement> GetAchievementsToShow() => achievements.Where(a => !a.reward.received).Take(maxShown).ToList();

    /// <summary>
    /// Writes the whole entry under the field names Load uses, although UpdateData reads back just
    /// three of them.
    /// </summary>
    private static void Save(Achievement a)
    {
        var o = new JObject
        {
            ["id"] = a.id, ["description"] = a.description, ["icon"] = a.icon, ["isUnlocked"] = a.isUnlocked, ["type"] = a.type,
            ["totalStep"] = a.totalStep, ["currentStep"] = a.currentStep, ["reward_type"] = a.reward.type,
            ["reward_number"] = a.reward.number, ["isRewardReceived"] = a.reward.received,
        };
        CPlayerPrefs.SetString(KEY_PREFIX + a.id, o.ToString(Formatting.None));
        CPlayerPrefs.Save();
    }
}
