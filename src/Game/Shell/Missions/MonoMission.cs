using System.Globalization;
using Engine;
using Engine.Logging;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Services;
using Game.Framework.UI;

namespace Game.Shell.Missions;

/// <summary>
/// The map of one campaign mission, the base of the tic-tac-toe and chess campaign maps. It
/// places one level button per level definition at the anchors in <see cref="_LevelPositions"/>
/// (the n-th definition at the n-th anchor, taking its position and scale), numbers the buttons
/// across the whole campaign, shows each level's lock and stars and routes a tap on a button to
/// <see cref="LevelClick"/>. A locked mission shows no buttons.
/// <para>
/// A subclass supplies, in this order: <see cref="GetLevelDefinitions"/>, <see cref="LevelClick"/>,
/// <see cref="GetLevelsInMission"/>, <see cref="GetMissionData"/> and <see cref="IsLocked"/>;
/// <see cref="GetLevelsCountBeforeMission"/> when its campaign is not the tic-tac-toe one.
/// </para>
/// <para>
/// Buttons are found again by their 1-based id, so filling twice makes no duplicates. A
/// definition without an anchor gets no button (the fault is logged once per map); progress
/// that is missing for a button leaves the button as it was.
/// </para>
/// </summary>
/// <typeparam name="T">The game's level definition.</typeparam>
public abstract class MonoMission<T> : Behaviour
{
    public const string LEVEL_NAME_PREFIX = "Level-";
    public const string STARS_CHILD = "Stars";
    public static readonly string[] STAR_NAMES = { "FirstStar", "SecondStar", "ThirdStar" };

    public int _MisionId;
    public Template? _LevelPrefab;
    public RectTransform[] _LevelPositions = Array.Empty<RectTransform>();
    public Transform? _LevelsPanel;
    public Sprite? starOn;
    public Sprite? starOff;
    public List<MonoLevel<T>> _Levels = new();

    private bool m_reportedMissingAnchors;

    // ---- what the game supplies ----------------------------------------------------------------

    /// <summary>This mission's level definitions in level order.</summary>
    protected abstract List<T> GetLevelDefinitions();

    /// <summary>What a tap on a level button does.</summary>
    public abstract void LevelClick(MonoLevel<T> tableLevel);

    /// <summary>The number of levels of this mission.</summary>
    protected abstract int GetLevelsInMission();

    /// <summary>The player's progress of this mission (one <see cref="Level"/> per level), or null.</summary>
    protected abstract Mission? GetMissionData();

    /// <summary>Whether the whole mission is locked.</summary>
    protected abstract bool IsLocked();

    /// <summary>Levels of the missions before this one: the offset of this mission's level numbers.</summary>
    protected virtual int GetLevelsCountBeforeMission() => GameModel.Instance.GetLevelsCountBeforeMission(_MisionId);

    // ---- lifecycle -------------------------------------------------------------------------------

    protected override void Awake() => _Levels = new List<MonoLevel<T>>();

    protected override void Start() => FillLevels();

    /// <summary>Creates the missing buttons and sets all of them up; nothing while the mission is locked.</summary>
    protected void FillLevels()
    {
        if (IsLocked())
        {
            return;
        }
        var definitions = GetLevelDefinitions() ?? new List<T>();
        for (int i = 0; i < definitions.Count; i++)
        {
            int id = i + 1;
            var button = _Levels.FirstOrDefault(l => l.IsAlive() && l._Id == id);
            if (button == null)
            {
                button = MakeButton(i, definitions[i]);
                if (button == null)
                {
                    continue;
                }
                _Levels.Add(button);
            }
            SettingUpLevel(button);
        }
    }

    private MonoLevel<T>? MakeButton(int i, T definition)
    {
        if (_LevelPrefab == null)
        {
            HostLog.Error($"Mission {_MisionId}: no level button template.");
            return null;
        }
        if (i >= _LevelPositions.Length || _LevelPositions[i] == null)
        {
            if (!m_reportedMissingAnchors)
            {
                m_reportedMissingAnchors = true;
                HostLog.Warning($"Mission {_MisionId}: {_LevelPositions.Length} anchor(s) for more levels; the levels from {i + 1} on get no button.");
            }
            return null;
        }
        var anchor = _LevelPositions[i];
        var go = _LevelPrefab.Instantiate(_LevelsPanel ?? Transform);
        go.Transform.Position = anchor.Position;
        // Upright with its anchor, not with the world: a map that is still turning when its buttons
        // are made would otherwise leave them tilted once it stands straight.
        go.Transform.Rotation = anchor.Rotation;
        go.Name = LEVEL_NAME_PREFIX + (i + 1).ToString(CultureInfo.InvariantCulture);
        go.Transform.LocalScale = anchor.LocalScale;
        var button = go.GetComponent<MonoLevel<T>>();
        if (button == null)
        {
            HostLog.Error($"Mission {_MisionId}: the level button template has no {typeof(MonoLevel<T>).Name}.");
            Destroy(go);
            return null;
        }
        button._Id = i + 1;
        button._LevelDefinition = definition;
        return button;
    }

    /// <summary>
    /// Reads the progress records into the buttons again (after a level was played). An open
    /// level's stars are drawn from its record too: a level finished since the buttons were set
    /// up shows the stars it earned, not the empty row it had while it was still to play.
    /// </summary>
    public void ReloadLevelStats()
    {
        if (_Levels.Count == 0)
        {
            FillLevels();
        }
        foreach (var button in _Levels)
        {
            var data = GetLevelData(button);
            if (data == null)
            {
                Log.Debug("Null LevelData");
                return;
            }
            button._Level = data;
            if (!data._IsLocked)
            {
                DrawStars(button, data);
            }
        }
    }

    /// <summary>The button's progress record: the level of this mission with the button's id; null when missing.</summary>
    protected Level? GetLevelData(MonoLevel<T>? tableLevel)
    {
        if (tableLevel == null)
        {
            return null;
        }
        var mission = GetMissionData();
        if (mission == null)
        {
            Log.Debug("Null MissionData");
            return null;
        }
        return mission._Levels?.FirstOrDefault(l => l != null && l.ID == tableLevel._Id);
    }

    protected void SettingUpLevel(MonoLevel<T> tableLevel)
    {
        var data = GetLevelData(tableLevel);
        if (data == null)
        {
            Log.Debug("Null LevelData");
            return;
        }
        tableLevel._Level = data;
        if (tableLevel._SaveMouseDown != null)
        {
            tableLevel._SaveMouseDown.CLICK.RemoveAllListeners();
            tableLevel._SaveMouseDown.CLICK.AddListener(() => LevelClick(tableLevel));
        }
        if (tableLevel._LevelTitle != null)
        {
            tableLevel._LevelTitle.Value = (GetLevelsCountBeforeMission() + tableLevel._Id).ToString(CultureInfo.InvariantCulture);
        }
        if (data._IsLocked)
        {
            return;
        }
        DrawStars(tableLevel, data);
    }

    /// <summary>The button's three stars lit from the left by the record's count.</summary>
    private void DrawStars(MonoLevel<T> tableLevel, Level data)
    {
        var stars = tableLevel.Transform.Children.FirstOrDefault(c => c.GameObject.Name == STARS_CHILD)
            ?? FindDeep(tableLevel.Transform, STARS_CHILD);
        if (stars == null)
        {
            return;
        }
        for (int s = 0; s < STAR_NAMES.Length; s++)
        {
            var image = FindDeep(stars, STAR_NAMES[s])?.GameObject.GetComponent<Image>();
            if (image != null)
            {
                image.Sprite = MissionStars.IsLit(data._Stars, s) ? starOn : starOff;
            }
        }
    }

    private static Transform? FindDeep(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }
            if (FindDeep(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }
}

/// <summary>Which of a level's three stars are lit: 1 to 3 stars light that many from the left; any other count lights none.</summary>
public static class MissionStars
{
    public static bool IsLit(int stars, int index) => stars is >= 1 and <= 3 && index < stars;
}

/// <summary>
/// One level button of a mission map. Every frame it shows the lock for a locked level (hiding
/// the number and stars), else the number, and the star row exactly for a completed level.
/// </summary>
/// <typeparam name="T">The game's level definition.</typeparam>
public class MonoLevel<T> : Behaviour
{
    /// <summary>1-based index of the level within its mission.</summary>
    public int _Id;

    public Level? _Level;
    public Button? _LevelButton;
    public GameObject? _LockedPanel;
    public GameObject? _StarsPanel;
    public Text? _LevelTitle;
    public T? _LevelDefinition;
    public SaveMouseDown? _SaveMouseDown;

    protected override void Update()
    {
        if (_Level == null)
        {
            return;
        }
        bool locked = _Level._IsLocked;
        _LockedPanel?.SetActive(locked);
        _LevelTitle?.GameObject.SetActive(!locked);
        _StarsPanel?.SetActive(!locked);
        _StarsPanel?.SetActive(_Level._Completed);
    }
}
