using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Game.Games.Lines;
using Game.Tests.Shell.Hub;
using LinesLevel = Game.Games.Lines.Level;

namespace Game.Tests.Games.Lines;

/// <summary>
/// The whole app on the headless host (loader, services, panel), with the line game's scenes and
/// helpers to play: a level of the shipped content or a small board of a test's own, and the
/// board's cells driven as a finger would (press, move cell by cell, lift) through the real
/// drawing code. Line-game statics are put back on dispose.
/// </summary>
internal sealed class LinesFixture : IDisposable
{
    public const int TestMissionId = 90;

    private readonly HubFixture? m_hub;
    private readonly HeadlessHost? m_bare;
    private readonly Engine.Storage.IPreferencesStore m_storeBefore = Engine.Storage.Prefs.Store;

    public LinesFixture()
    {
        ResetStatics();
        m_hub = new HubFixture();
        m_hub.ToHub();
    }

    private LinesFixture(bool _)
    {
        ResetStatics();
        Engine.Storage.Prefs.Store = new Engine.Storage.MemoryPreferencesStore();
        m_bare = new HeadlessHost();
        LinesComposition.Register();
    }

    /// <summary>Only the line game's scenes on a host, without the app's loader, services or player state.</summary>
    public static LinesFixture Bare() => new(true);

    public HeadlessHost Host => m_hub?.Host ?? m_bare!;

    public HubFixture Hub => m_hub ?? throw new InvalidOperationException("A bare fixture has no hub.");

    public IEnumerable<string> Events => m_hub?.Events ?? Enumerable.Empty<string>();

    public string ActiveScene => SceneManager.GetActiveScene().Name;

    public GameManager Manager => GameManager.Current ?? throw new InvalidOperationException("No game scene is running.");

    public static GridCell[] Cells => GameManager.gridCells!;

    public static Line[] Lines => GameManager.gridLines!;

    /// <summary>Runs until the scene is in place and has started.</summary>
    public void Load(string scene)
    {
        SceneManager.LoadScene(scene);
        Assert.True(Host.StepUntil(() => ActiveScene == scene, 30), "the scene never came: " + scene);
        Host.Step(3);
    }

    /// <summary>Plays a shipped level in the game scene.</summary>
    public GameManager Play(int mission, int level)
    {
        LevelsTable.Select(LinesContent.FindMission(mission)!, level);
        Load(UIEvents.GAME_SCENE);
        return Manager;
    }

    /// <summary>
    /// Plays a board of the test's own, drawn as rows of characters: a letter is an endpoint of the
    /// pair with that letter (A is pair 0), a dot an empty cell. Solutions are given as paths in
    /// the same letters, first to last cell.
    /// </summary>
    public GameManager PlayBoard(string[] rows, Movements movements = Movements.FOUR_MOVEMENTS, params int[][] solutions)
    {
        var level = MakeLevel(rows, solutions);
        var root = new GameObject("TestMissions");
        EngineObject.DontDestroyOnLoad(root);
        var go = new GameObject("Mission-" + TestMissionId, root.Transform) { Tag = Mission.TAG };
        var manager = go.AddComponent<LevelsManager>();
        manager.numberOfRows = rows.Length;
        manager.numberOfCols = rows[0].Length;
        manager.allowedMovements = movements;
        manager.enablePairsNumber = true;
        manager.applyColorOnSprite = true;
        manager.levels = new List<LinesLevel> { level };
        var mission = go.AddComponent<Mission>();
        mission.InitMission();
        LevelsTable.Select(mission, 1);
        Load(UIEvents.GAME_SCENE);
        return Manager;
    }

    public static LinesLevel MakeLevel(string[] rows, int[][] solutions)
    {
        int cols = rows[0].Length;
        var ends = new SortedDictionary<char, List<int>>();
        for (int r = 0; r < rows.Length; r++)
        {
            for (int c = 0; c < cols; c++)
            {
                char ch = rows[r][c];
                if (ch != '.')
                {
                    if (!ends.TryGetValue(ch, out var list))
                    {
                        ends[ch] = list = new List<int>();
                    }
                    list.Add(r * cols + c);
                }
            }
        }
        var level = new LinesLevel { _GridSize = new Vector2(rows.Length, cols) };
        int k = 0;
        foreach (var (_, cells) in ends)
        {
            var pair = new LinesLevel.ElementsPair
            {
                firstElement = new LinesLevel.Element { index = cells[0] },
                secondElement = new LinesLevel.Element { index = cells[1] },
                helpPath = k < solutions.Length ? solutions[k].ToList() : new List<int>(),
            };
            LinesContent.SetElementPairAttributes(pair, k++);
            level.elementsPairs.Add(pair);
        }
        return level;
    }

    // ---- a finger on the board --------------------------------------------------------------------

    public void Press(int cell) => Manager.OnCellEvent(Cells[cell], GameManager.ClickType.Began);

    public void Move(int cell) => Manager.OnCellEvent(Cells[cell], GameManager.ClickType.Moved);

    public void Lift() => Manager.Release(Manager.currentLine);

    /// <summary>Presses the first cell, moves through the rest and lifts.</summary>
    public void Draw(params int[] cells)
    {
        Press(cells[0]);
        foreach (int c in cells.Skip(1))
        {
            Move(c);
        }
        Lift();
    }

    /// <summary>Where a cell's centre is on the screen.</summary>
    public static Vector2 ScreenOf(int cell) => HeadlessUi.ScreenPointOf(Cells[cell].GameObject);

    /// <summary>The cells of a line's path, as drawn.</summary>
    public static int[] PathOf(int pair) => Lines[pair].path.ToArray();

    /// <summary>Opens the mission and its levels 1 to <paramref name="open"/> (the rest locked), and saves.</summary>
    public static void OpenLevels(int mission, int open)
    {
        var data = DataManager.FindMissionDataById(mission, DataManager.Instance.EnsureData())!;
        data.isLocked = false;
        foreach (var level in data.levelsData)
        {
            level.isLocked = level.ID > open;
        }
        DataManager.Instance.SaveMissions(DataManager.Instance.filterdMissionsData);
    }

    public static void ResetStatics()
    {
        Mission.selectedMission = null;
        TableLevel.selectedLevel = null;
        LevelsTable.levels = new List<TableLevel>();
        Missions.lastSelectedGroup = 0;
        GameManager.gridCells = null;
        GameManager.gridLines = null;
        GameManager.currentLevel = null;
        GameManager.isRunning = false;
        GameManager.helpCount = 0;
        GameManager.movements = 0;
        DataManager.saveAllPlayerPref = false;
    }

    public void Dispose()
    {
        ResetStatics();
        m_hub?.Dispose();
        if (m_bare != null)
        {
            m_bare.Dispose();
            Engine.Storage.Prefs.Store = m_storeBefore;
            Game.Framework.Services.Log.ENABLED = true;
        }
        LinesContent.Reset();
    }
}
