using System.Globalization;
using Engine;
using Engine.Logging;
using Engine.Storage;
using Game.Framework.Screens;
using Game.Framework.Services;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Game.Games.Lines;

/// <summary>
/// The line game's own progress: for every mission whether it is locked, and for every level
/// whether it is locked, its best stars and its best (fewest) attempt count. The records are
/// built from the missions, merged with what was stored, handed to the screens and the game, and
/// written back whenever a level is finished.
/// <para>
/// Where the progress is kept is the component's <see cref="serilizationMethod"/>: the file
/// "wendrath.bin" (binary, the default) or "wendrath.xml" of the data folder, through
/// <see cref="FileManager"/>, or integer keys of the preferences store (without best scores). A
/// stored mission whose level count changed keeps the records of the levels it still has; a file
/// that is damaged keeps what could be read and is written again whole at once. Earlier versions
/// kept the progress as one JSON text under the preference key "wendrath": while there is no
/// progress file yet, that text is read, written to the file and, once the file is written, removed.
/// </para>
/// </summary>
public class DataManager : Behaviour
{
    public enum SerilizationMethod
    {
        /// <summary>The whole list in a binary file.</summary>
        BINARY = 0,

        /// <summary>The whole list in an XML file.</summary>
        XML = 1,

        /// <summary>Integer keys per mission and level; best scores are not kept.</summary>
        PLAYER_PREFS = 2,
    }

    /// <summary>The preference key under which earlier versions kept the progress as one JSON text.</summary>
    public const string OLD_PROGRESS_KEY = "wendrath";

    [Serializable]
    public class MissionData
    {
        public int ID;
        public bool isLocked = true;
        public List<LevelData> levelsData = new();

        public LevelData? FindLevelDataById(int id) => levelsData.FirstOrDefault(l => l.ID == id);
    }

    [Serializable]
    public class LevelData
    {
        public int ID;
        public bool isLocked = true;
        public LevelStarsNumber starsNumber = LevelStarsNumber.ZERO;

        /// <summary>Fewest attempts of a finished play; infinity until the level is finished.</summary>
        public float bestScore = float.PositiveInfinity;

        /// <summary>Finished at least once.</summary>
        public bool IsCompleted => starsNumber != LevelStarsNumber.ZERO || !float.IsPositiveInfinity(bestScore);
    }

    private static DataManager? instance;

    /// <summary>With the key-per-value form: write all missions, not only the selected one.</summary>
    public static bool saveAllPlayerPref;

    public SerilizationMethod serilizationMethod = SerilizationMethod.BINARY;
    public List<MissionData>? sceneMissionsData;
    public List<MissionData>? fileMissionsData;
    public List<MissionData>? filterdMissionsData;
    public string fileName = "wendrath";
    public bool isNullOrEmpty;
    public bool needsToSaveNewData;
    public string missionPrefix = "Mission";
    public string levelPrefix = "Level";
    public string seperator = "_";

    /// <summary>The last load found a damaged file, or took the earlier versions' progress: write it at once.</summary>
    private bool m_rewrite;

    /// <summary>The records came from the earlier versions' key, which goes once the file is written.</summary>
    private bool m_fromOldKey;

    /// <summary>The store: the one of the run, made on first use on an object that survives scene loads.</summary>
    public static DataManager Instance
    {
        get
        {
            if (!instance.IsAlive())
            {
                var go = new GameObject(nameof(DataManager));
                DontDestroyOnLoad(go);
                instance = go.AddComponent<DataManager>();
            }
            return instance!;
        }
    }

    protected override void Awake()
    {
        if (instance.IsAlive() && !ReferenceEquals(instance, this))
        {
            Destroy(GameObject);
            return;
        }
        saveAllPlayerPref = false;
        instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>The merged records, built first when nothing built them in this run.</summary>
    public List<MissionData> EnsureData()
    {
        if (filterdMissionsData == null)
        {
            InitGameData();
        }
        return filterdMissionsData ?? new List<MissionData>();
    }

    public void InitGameData()
    {
        isNullOrEmpty = needsToSaveNewData = false;
        sceneMissionsData = LoadMissionsDataFromScene();
        if (sceneMissionsData == null || sceneMissionsData.Count == 0)
        {
            return;
        }
        fileMissionsData = LoadMissions();
        if (fileMissionsData == null || fileMissionsData.Count == 0)
        {
            isNullOrEmpty = true;
            if (serilizationMethod == SerilizationMethod.PLAYER_PREFS)
            {
                saveAllPlayerPref = true;
            }
            SaveMissions(sceneMissionsData);
            filterdMissionsData = sceneMissionsData;
            return;
        }
        filterdMissionsData = GetFilterdMissionsData();
        if (needsToSaveNewData || m_rewrite)
        {
            if (serilizationMethod == SerilizationMethod.PLAYER_PREFS)
            {
                saveAllPlayerPref = true;
            }
            SaveMissions(filterdMissionsData);
        }
    }

    /// <summary>Fresh records of the missions, by mission number: the first open with its level 1, the rest locked.</summary>
    public List<MissionData>? LoadMissionsDataFromScene()
    {
        Log.Debug("Loading Missions Data from Scene");
        var missions = LinesContent.EnsureMissions();
        if (missions.Count == 0)
        {
            Log.Debug("No Mission with 'Mission' tag found");
            return null;
        }
        var list = new List<MissionData>(missions.Count);
        foreach (var mission in missions.OrderBy(m => m.ID))
        {
            var data = new MissionData
            {
                ID = mission.ID,
                isLocked = list.Count > 0,
                levelsData = GetLevelData(mission.levelsManagerComponent?.LevelCount ?? 0),
            };
            if (data.levelsData.Count > 0)
            {
                data.levelsData[0].isLocked = data.isLocked;
            }
            list.Add(data);
        }
        return list;
    }

    /// <summary>One fresh record per level: ids 1, 2, ..., only level 1 open, no stars, no best.</summary>
    public static List<LevelData> GetLevelData(int count)
    {
        var list = new List<LevelData>(count);
        for (int i = 0; i < count; i++)
        {
            list.Add(new LevelData { ID = i + 1, isLocked = i != 0 });
        }
        return list;
    }

    /// <summary>The file of the storage method: the data folder, the file name and ".bin" or ".xml" (no extension for the key form, which uses none).</summary>
    public string GetDrawLinesFilePath() => Path.Combine(FileManager.GetCurrentPlatformFileFolder(), fileName + serilizationMethod switch
    {
        SerilizationMethod.BINARY => ".bin",
        SerilizationMethod.XML => ".xml",
        _ => "",
    });

    /// <summary>
    /// The stored records by the storage method. Without a progress file yet, the earlier
    /// versions' JSON text (when there is one) stands in for it.
    /// </summary>
    public List<MissionData>? LoadMissions()
    {
        m_rewrite = m_fromOldKey = false;
        if (serilizationMethod == SerilizationMethod.PLAYER_PREFS)
        {
            return LoadDataFromPlayerPrefs();
        }
        string path = GetDrawLinesFilePath();
        if (File.Exists(path) || Directory.Exists(path))
        {
            bool damaged;
            var stored = serilizationMethod == SerilizationMethod.XML
                ? FileManager.LoadDataFromXMLFile<List<MissionData>>(path, out damaged)
                : FileManager.LoadDataFromBinaryFile<List<MissionData>>(path, out damaged);
            m_rewrite = damaged;
            return Sound(stored);
        }
        var old = ReadJson(Prefs.GetString(OLD_PROGRESS_KEY, ""));
        if (old is { Count: > 0 })
        {
            Log.Debug("Taking the progress of the earlier versions from the preferences");
            m_rewrite = m_fromOldKey = true;
        }
        return old;
    }

    /// <summary>Writes the records by the storage method (a failure is logged).</summary>
    public void SaveMissions(List<MissionData>? missions)
    {
        if (missions == null)
        {
            HostLog.Error("Data is Null");
            return;
        }
        if (serilizationMethod == SerilizationMethod.PLAYER_PREFS)
        {
            SaveDataToPlayerPrefs(missions);
            return;
        }
        string path = GetDrawLinesFilePath();
        bool written = serilizationMethod == SerilizationMethod.XML
            ? FileManager.SaveDataToXMLFile(missions, path)
            : FileManager.SaveDataToBinaryFile(missions, path);
        if (!written)
        {
            HostLog.Error("The line game's progress could not be written to " + path + ".");
            return;
        }
        m_rewrite = false;
        if (m_fromOldKey)
        {
            // The progress is in the file now: the earlier versions' copy goes.
            m_fromOldKey = false;
            Prefs.DeleteKey(OLD_PROGRESS_KEY);
            Prefs.Save();
        }
    }

    /// <summary>What a file gave, made sound: records without a valid number left out, stars outside 0 to 3 as none, a best below 0 or not a number as none.</summary>
    private static List<MissionData>? Sound(List<MissionData>? stored)
    {
        if (stored == null)
        {
            return null;
        }
        var missions = stored.Where(m => m != null && m.ID >= 1).ToList();
        foreach (var mission in missions)
        {
            mission.levelsData = (mission.levelsData ?? new List<LevelData>()).Where(l => l != null && l.ID >= 1).ToList();
            foreach (var level in mission.levelsData)
            {
                level.starsNumber = CommonUtil.IntNumberToLevelStarsNumberEnum((int)level.starsNumber);
                if (float.IsNaN(level.bestScore) || level.bestScore < 0)
                {
                    level.bestScore = float.PositiveInfinity;
                }
            }
        }
        return missions;
    }

    /// <summary>
    /// The scene's records merged with the stored ones: a stored mission with the same level
    /// count is taken as it is; one whose levels changed (or whose record is short or damaged)
    /// keeps the locks, stars and best scores of the levels it still has, with the level after
    /// each finished one open. Missions missing from storage are added; stored missions the game
    /// no longer has are dropped.
    /// </summary>
    public List<MissionData> GetFilterdMissionsData()
    {
        var merged = new List<MissionData>();
        foreach (var scene in sceneMissionsData ?? new List<MissionData>())
        {
            var stored = fileMissionsData == null ? null : FindMissionDataById(scene.ID, fileMissionsData);
            if (stored == null)
            {
                merged.Add(scene);
                needsToSaveNewData = true;
                continue;
            }
            if (SameLevels(stored, scene))
            {
                merged.Add(stored);
                continue;
            }
            merged.Add(KeepWhatFits(stored, scene));
            needsToSaveNewData = true;
        }
        return merged;
    }

    private static bool SameLevels(MissionData stored, MissionData scene)
    {
        if (stored.levelsData.Count != scene.levelsData.Count)
        {
            return false;
        }
        for (int i = 0; i < stored.levelsData.Count; i++)
        {
            if (stored.levelsData[i].ID != scene.levelsData[i].ID)
            {
                return false;
            }
        }
        return true;
    }

    private static MissionData KeepWhatFits(MissionData stored, MissionData scene)
    {
        var result = new MissionData { ID = scene.ID, isLocked = stored.isLocked, levelsData = GetLevelData(scene.levelsData.Count) };
        for (int i = 0; i < result.levelsData.Count; i++)
        {
            var level = result.levelsData[i];
            var old = stored.FindLevelDataById(level.ID);
            if (old != null)
            {
                level.isLocked = old.isLocked;
                level.starsNumber = old.starsNumber;
                level.bestScore = old.bestScore;
            }
            bool previousDone = i > 0 && result.levelsData[i - 1].IsCompleted;
            if ((i == 0 && !result.isLocked) || previousDone)
            {
                level.isLocked = false;
            }
        }
        return result;
    }

    public static MissionData? FindMissionDataById(int id, List<MissionData>? missions) => missions?.FirstOrDefault(m => m.ID == id);

    /// <summary>Levels finished at least once, over all missions (0 when nothing is stored).</summary>
    public static int CountCompletedLevels()
    {
        var store = Instance;
        var data = store.filterdMissionsData ?? (store.serilizationMethod != SerilizationMethod.PLAYER_PREFS ? store.LoadMissions() : store.EnsureData());
        return data?.Sum(m => m.levelsData.Count(l => l.IsCompleted)) ?? 0;
    }

    // ---- the earlier versions' JSON text ---------------------------------------------------------------

    /// <summary>
    /// Reads stored records, leniently: text that is not a JSON list reads as none; an entry
    /// without a whole-number ID is skipped; a missing or wrong field takes its default (locked, no
    /// stars, no best); stars outside 0 to 3 read as none.
    /// </summary>
    public static List<MissionData>? ReadJson(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }
        JToken root;
        try
        {
            root = JToken.Parse(text);
        }
        catch (JsonException e)
        {
            HostLog.Error("Exception : " + e.Message);
            return null;
        }
        if (root is not JArray missions)
        {
            return null;
        }
        var list = new List<MissionData>();
        foreach (var entry in missions.OfType<JObject>())
        {
            if (Int(entry["ID"]) is not int id)
            {
                continue;
            }
            var mission = new MissionData { ID = id, isLocked = Bool(entry["isLocked"]) ?? true };
            if (entry["levelsData"] is JArray levels)
            {
                foreach (var item in levels.OfType<JObject>())
                {
                    if (Int(item["ID"]) is not int levelId)
                    {
                        continue;
                    }
                    float best = item["bestScore"] is JValue { Type: JTokenType.Float or JTokenType.Integer } v ? v.Value<float>() : float.PositiveInfinity;
                    mission.levelsData.Add(new LevelData
                    {
                        ID = levelId,
                        isLocked = Bool(item["isLocked"]) ?? true,
                        starsNumber = CommonUtil.IntNumberToLevelStarsNumberEnum(Int(item["starsNumber"]) ?? 0),
                        bestScore = float.IsFinite(best) && best >= 0 ? best : float.PositiveInfinity,
                    });
                }
            }
            list.Add(mission);
        }
        return list;
    }

    private static int? Int(JToken? token)
    {
        if (token is JValue { Type: JTokenType.Integer, Value: long n } && n is >= int.MinValue and <= int.MaxValue)
        {
            return (int)n;
        }
        return null;
    }

    private static bool? Bool(JToken? token) => token is JValue { Type: JTokenType.Boolean } v ? v.Value<bool>() : null;

    // ---- key-per-value form ---------------------------------------------------------------------

    private string MissionKey(int mission) => missionPrefix + mission.ToString(CultureInfo.InvariantCulture) + seperator;

    private string LevelKey(int mission, int level) =>
        MissionKey(mission) + levelPrefix + level.ToString(CultureInfo.InvariantCulture) + seperator;

    public void SaveDataToPlayerPrefs(List<MissionData> missions)
    {
        Log.Debug("Saving Data to PlayerPrefs");
        int selectedMission = Mission.selectedMission?.ID ?? -1;
        int selectedLevel = TableLevel.selectedLevel?.ID ?? -1;
        foreach (var mission in missions)
        {
            bool isSelected = mission.ID == selectedMission;
            if (saveAllPlayerPref || isSelected)
            {
                SavePPMissionLockedData(mission);
                foreach (var level in mission.levelsData)
                {
                    if (saveAllPlayerPref || level.ID == selectedLevel)
                    {
                        SavePPLevelLockedData(mission, level);
                        int stars = (int)level.starsNumber;
                        Prefs.SetInt(LevelKey(mission.ID, level.ID) + "starsNumber", stars is >= 0 and <= 3 ? stars : -1);
                    }
                    else if (level.ID == selectedLevel + 1)
                    {
                        SavePPLevelLockedData(mission, level);
                    }
                }
            }
            else if (mission.ID == selectedMission + 1)
            {
                SavePPMissionLockedData(mission);
                if (mission.levelsData.Count > 0)
                {
                    SavePPLevelLockedData(mission, mission.levelsData[0]);
                }
            }
        }
        Prefs.Save();
    }

    public void SavePPMissionLockedData(MissionData mission) =>
        Prefs.SetInt(MissionKey(mission.ID) + "isLocked", CommonUtil.TrueFalseBoolToZeroOne(mission.isLocked));

    public void SavePPLevelLockedData(MissionData mission, LevelData level) =>
        Prefs.SetInt(LevelKey(mission.ID, level.ID) + "isLocked", CommonUtil.TrueFalseBoolToZeroOne(level.isLocked));

    public List<MissionData>? LoadDataFromPlayerPrefs()
    {
        Log.Debug("Loading Data from PlayerPrefs");
        if (sceneMissionsData == null)
        {
            return null;
        }
        foreach (var mission in sceneMissionsData)
        {
            string missionKey = MissionKey(mission.ID) + "isLocked";
            if (Prefs.HasKey(missionKey))
            {
                mission.isLocked = Prefs.GetInt(missionKey) == 1;
            }
            foreach (var level in mission.levelsData)
            {
                string lockKey = LevelKey(mission.ID, level.ID) + "isLocked";
                string starsKey = LevelKey(mission.ID, level.ID) + "starsNumber";
                if (Prefs.HasKey(lockKey))
                {
                    level.isLocked = Prefs.GetInt(lockKey) == 1;
                }
                if (Prefs.HasKey(starsKey))
                {
                    level.starsNumber = CommonUtil.IntNumberToLevelStarsNumberEnum(Prefs.GetInt(starsKey));
                }
            }
        }
        return sceneMissionsData;
    }

    // ---- reset -------------------------------------------------------------------------------------

    /// <summary>Clears the progress: only mission 1 and every mission's level 1 stay open, no stars, no best.</summary>
    public void ResetGameData()
    {
        if (serilizationMethod == SerilizationMethod.PLAYER_PREFS)
        {
            ResetGameUsingPlayerPrefs();
        }
        else
        {
            ResetGameUsingSerilization();
        }
        Log.Debug("Game Data has been reset successfully");
    }

    public void ResetGameUsingSerilization()
    {
        fileMissionsData = LoadMissions();
        if (fileMissionsData == null)
        {
            return;
        }
        foreach (var mission in fileMissionsData)
        {
            mission.isLocked = mission.ID != 1;
            foreach (var level in mission.levelsData)
            {
                level.isLocked = level.ID != 1;
                level.starsNumber = LevelStarsNumber.ZERO;
                level.bestScore = float.PositiveInfinity;
            }
        }
        SaveMissions(fileMissionsData);
        filterdMissionsData = null;
    }

    /// <summary>Removes the line game's own keys and nothing else of the store.</summary>
    public void ResetGameUsingPlayerPrefs()
    {
        foreach (var mission in LoadMissionsDataFromScene() ?? new List<MissionData>())
        {
            Prefs.DeleteKey(MissionKey(mission.ID) + "isLocked");
            foreach (var level in mission.levelsData)
            {
                Prefs.DeleteKey(LevelKey(mission.ID, level.ID) + "isLocked");
                Prefs.DeleteKey(LevelKey(mission.ID, level.ID) + "starsNumber");
            }
        }
        Prefs.Save();
        filterdMissionsData = null;
    }
}
