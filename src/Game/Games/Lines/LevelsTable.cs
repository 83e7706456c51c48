using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Framework.UI;

namespace Game.Games.Lines;

/// <summary>
/// The older level table: the picked mission's levels as buttons in pages of
/// <see cref="levelsPerGroup"/> (in <see cref="columnsPerGroup"/> columns), a dot per page, the
/// newest open level marked by <see cref="levelBright"/> and its page shown first. The picked
/// mission's level buttons in level order (<see cref="levels"/>) are what the game scene steps
/// through, whichever screen made them.
/// </summary>
public class LevelsTable : Behaviour
{
    /// <summary>Above this many levels the table says it is loading while it builds.</summary>
    public const int LOADING_LEVELS = 200;

    /// <summary>The picked mission's level buttons in level order.</summary>
    public static List<TableLevel> levels = new();

    public bool createGroupsPointers = true;
    public Transform? groupsParent;
    public Transform? pointersParent;
    public RectTransform? levelBright;
    public Sprite? starOn;
    public Sprite? starOff;
    public Template? levelPrefab;
    public Template? groupPrefab;
    public Template? pointerPrefab;
    public int levelsPerGroup = 12;
    public int columnsPerGroup = 3;

    /// <summary>The newest open level's button, which the highlight follows.</summary>
    public TableLevel? lastLevel;

    public ScrollSlider? scrollSlider;

    protected override void Start() => StartCoroutine(Init());

    private IEnumerator Init()
    {
        DataManager.Instance.EnsureData();
        var mission = Mission.selectedMission;
        if (mission != null && GameObject.Find("TopTitle")?.GetComponent<Text>() is { } title)
        {
            title.Value = string.IsNullOrEmpty(mission.missionTitle) ? LinesTexts.Get(LinesTexts.UNTITLED_MISSION) : LinesTexts.MissionTitle(mission);
        }
        levels = new List<TableLevel>();
        SetStarsScore();
        bool loading = (mission?.levelsManagerComponent?.LevelCount ?? 0) > LOADING_LEVELS;
        if (loading)
        {
            ShowLoadingPanel();
        }
        yield return CreateLevels();
        scrollSlider?.Init();
        if (loading)
        {
            HideLoadingPanel();
        }
    }

    /// <summary>The mission's stars and its most into "Score/StarsCount".</summary>
    public void SetStarsScore()
    {
        if (GameObject.Find("Score")?.Transform.Find("StarsCount")?.GameObject.GetComponent<Text>() is { } label)
        {
            label.Value = Mission.GetStarsCount(Mission.selectedMission);
        }
    }

    /// <summary>One frame later: a page every <see cref="levelsPerGroup"/> levels, a button per level on it.</summary>
    public IEnumerator CreateLevels()
    {
        yield return null;
        levels.Clear();
        var mission = Mission.selectedMission;
        int count = mission?.levelsManagerComponent?.LevelCount ?? 0;
        var records = mission == null ? null : DataManager.FindMissionDataById(mission.ID, DataManager.Instance.EnsureData());
        Group? page = null;
        for (int i = 0; i < count; i++)
        {
            if (i % levelsPerGroup == 0 && groupPrefab != null && groupsParent != null)
            {
                int pageIndex = i / levelsPerGroup;
                page = Group.CreateGroup(groupPrefab, groupsParent, pageIndex, columnsPerGroup);
                if (createGroupsPointers)
                {
                    Pointer.CreatePointer(pageIndex, page, pointerPrefab, pointersParent, () =>
                        FindObjectOfType<UIEvents>()?.PointerButtonEvent(pageIndex), null);
                }
            }
            if (levelPrefab == null || page == null)
            {
                continue;
            }
            var go = levelPrefab.Instantiate(page.Transform);
            go.Transform.LocalScale = System.Numerics.Vector3.One;
            go.Name = "Level-" + (i + 1);
            var button = go.GetComponent<TableLevel>() ?? go.AddComponent<TableLevel>();
            button.ID = i + 1;
            bool frontier = MissionLevels.SetUpButton(button, records, starOn, starOff, id => id,
                () => FindObjectOfType<UIEvents>()?.LevelButtonEvent(button));
            levels.Add(button);
            if (frontier)
            {
                MarkFrontier(button, page.Index);
            }
        }
    }

    private void MarkFrontier(TableLevel button, int page)
    {
        lastLevel = button;
        if (levelBright != null)
        {
            levelBright.Position = button.Transform.Position;
            levelBright.GameObject.SetActive(true);
            levelBright.GetComponent<Animator>()?.SetTrigger(PairMarkerMotion.PULSE);
        }
        if (scrollSlider != null)
        {
            scrollSlider.CurrentGroupIndex = page;
        }
    }

    protected override void Update()
    {
        if (levelBright != null && lastLevel.IsAlive() && levelBright.Position != lastLevel!.Transform.Position)
        {
            levelBright.Position = lastLevel.Transform.Position;
        }
    }

    public void ShowLoadingPanel() => SetLoading(true);

    public void HideLoadingPanel() => SetLoading(false);

    private static void SetLoading(bool shown)
    {
        var loading = GameObject.Find("Loading");
        if (loading != null && loading.Transform.ChildCount > 0)
        {
            loading.Transform.GetChild(0).GameObject.SetActive(shown);
        }
    }

    /// <summary>
    /// Picks a level without a level screen (a developer start of the game scene, tests): level
    /// records for every level of the mission on one hidden object, as the buttons would be.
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
