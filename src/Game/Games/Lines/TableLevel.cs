using System.Globalization;
using Engine;
using Game.Framework.Screens;

namespace Game.Games.Lines;

/// <summary>
/// A level button of the level map: its level number within the mission, best stars and lock.
/// The button the player picked stays in <see cref="selectedLevel"/> for the game scene.
/// </summary>
public class TableLevel : Behaviour
{
    public static TableLevel? selectedLevel;

    public int ID = -1;
    public LevelStarsNumber starsNumber = LevelStarsNumber.ZERO;
    public bool isLocked;

    protected override void Start()
    {
        if (ID == -1)
        {
            int dash = GameObject.Name.LastIndexOf('-');
            if (dash >= 0 && int.TryParse(GameObject.Name[(dash + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
            {
                ID = id;
            }
        }
    }
}

/// <summary>The picked mission's level buttons in level order, as the game scene steps through them.</summary>
public static class LevelsTable
{
    public static List<TableLevel> levels = new();

    /// <summary>
    /// Picks a level without the level map (a developer start of the game scene, tests): level
    /// records for every level of the mission on one hidden object, as the map's buttons would be.
    /// </summary>
    public static void Select(Mission mission, int levelId)
    {
        var records = DataManager.FindMissionDataById(mission.ID, DataManager.Instance.EnsureData());
        var holder = new GameObject("LevelSelection");
        holder.SetActive(false);
        var list = new List<TableLevel>();
        int count = mission.levelsManagerComponent?.LevelCount ?? 0;
        for (int id = 1; id <= count; id++)
        {
            var button = holder.AddComponent<TableLevel>();
            var record = records?.FindLevelDataById(id);
            button.ID = id;
            button.isLocked = record?.isLocked ?? id != 1;
            button.starsNumber = record?.starsNumber ?? LevelStarsNumber.ZERO;
            list.Add(button);
        }
        Mission.selectedMission = mission;
        levels = list;
        TableLevel.selectedLevel = list.FirstOrDefault(b => b.ID == levelId) ?? list.FirstOrDefault();
    }
}
