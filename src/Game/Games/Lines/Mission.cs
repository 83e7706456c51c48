using System.Globalization;
using Engine;
using Engine.Logging;
using Engine.UI;
using Game.Framework.Services;

namespace Game.Games.Lines;

/// <summary>
/// A mission of the line game: its number (from the object's name, "Mission-3" is 3), title,
/// colour and lock, beside the <see cref="LevelsManager"/> on the same object. The mission the
/// player picked stays in <see cref="selectedMission"/> for the game scene.
/// </summary>
public class Mission : Behaviour
{
    public const string DEFAULT_TITLE = "New Mission";
    public const string TAG = "Mission";

    /// <summary>The mission the player picked.</summary>
    public static Mission? selectedMission;

    public int ID = -1;
    public Color missionColor = Color.White;

    /// <summary>The title: a term of the localisation table, or the text itself.</summary>
    public string missionTitle = DEFAULT_TITLE;

    public int rowsNumber;
    public int colsNumber;
    public LevelsManager? levelsManagerComponent;
    public bool isLocked;

    protected override void Awake() => InitMission();

    protected override void Start() => SetStarsScore();

    public void InitMission()
    {
        SetMissionID();
        levelsManagerComponent = GetComponent<LevelsManager>();
        Log.Debug("Setting up Mission <b>" + missionTitle + "</b> of ID " + ID);
        if (levelsManagerComponent != null)
        {
            if (string.IsNullOrEmpty(missionTitle) || missionTitle == DEFAULT_TITLE)
            {
                missionTitle = levelsManagerComponent.numberOfRows + "x" + levelsManagerComponent.numberOfCols;
            }
            rowsNumber = levelsManagerComponent.numberOfRows;
            colsNumber = levelsManagerComponent.numberOfCols;
        }
        var title = Transform.Find("Title")?.GameObject.GetComponent<Text>();
        if (title != null)
        {
            title.Value = missionTitle;
        }
    }

    public void SetMissionID()
    {
        var parts = GameObject.Name.Split('-');
        if (parts.Length == 2 && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
        {
            ID = id;
            return;
        }
        InvalidNameMessage();
    }

    public static void InvalidNameMessage() => HostLog.Error("Invalid Mission Name , Run the scene again...");

    public void SetStarsScore()
    {
        var label = Transform.Find("Score")?.Find("StarsCount")?.GameObject.GetComponent<Text>();
        if (label != null)
        {
            label.Value = GetStarsCount(this);
        }
    }

    /// <summary>The mission's stars and its most, as "35 / 195"; empty when anything is missing.</summary>
    public static string GetStarsCount(Mission? mission)
    {
        try
        {
            var data = DataManager.FindMissionDataById(mission!.ID, DataManager.Instance.filterdMissionsData);
            int stars = StarsOf(data!);
            int most = mission.levelsManagerComponent!.LevelCount * 3;
            return stars.ToString(CultureInfo.InvariantCulture) + " / " + most.ToString(CultureInfo.InvariantCulture);
        }
        catch (Exception)
        {
            return "";
        }
    }

    public static int GetIntStarsCount(Mission? mission)
    {
        var data = mission == null ? null : DataManager.FindMissionDataById(mission.ID, DataManager.Instance.filterdMissionsData);
        return data == null ? 0 : StarsOf(data);
    }

    public static int GetGameStarsCount() => DataManager.Instance.filterdMissionsData?.Sum(StarsOf) ?? 0;

    private static int StarsOf(DataManager.MissionData data) =>
        data.levelsData.Sum(l => (int)l.starsNumber is >= 1 and <= 3 ? (int)l.starsNumber : 0);
}
