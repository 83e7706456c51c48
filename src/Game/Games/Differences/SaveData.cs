using Game.Framework.Timing;
using Newtonsoft.Json;

namespace Game.Pelkan;

public partial class Pelkan
{
    /// <summary>
    /// The game's saved record under "Save" (compact JSON, keys are these field names in this
    /// order): the version that last loaded it, the player's ad bundle, how often the rate button
    /// was pressed, one entry per level with stars, the free hints, a timer record, and the old
    /// format's list of finished levels (empty once migrated).
    /// </summary>
    public sealed class SaveData
    {
        public string? Version = "";
        public string? AdBundle;
        public int Rated;
        public List<LevelData> LevelsData = new();
        public int Hints = HITS_PER_RV;
        public TimeManagerVO? TimeVO;
        public List<string> FinishedLevels = new(16);

        /// <summary>One level's best result: the differences found when its best star was earned (0, 5, 9 or 12).</summary>
        public sealed class LevelData
        {
            public string? ID;
            public int progress;
        }

        /// <summary>The entry of a level, or null.</summary>
        public LevelData? Find(string? id) => id == null ? null : LevelsData.Find(l => l.ID == id);

        /// <summary>Sets the level's progress, adding its entry when it has none.</summary>
        public void SetProgress(string id, int progress)
        {
            var entry = Find(id);
            if (entry == null)
            {
                LevelsData.Add(new LevelData { ID = id, progress = progress });
            }
            else
            {
                entry.progress = progress;
            }
        }

        public string ToJson() => JsonConvert.SerializeObject(this, Formatting.None);
    }
}
