using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Framework.UI;
using Game.Shell.Hub;

namespace Game.Games.Lines;

/// <summary>
/// One page of the level map: the mission's 65 level buttons along a drawn path, each with its
/// global level number and best stars or a lock, the newest open level highlighted, and over a
/// locked mission's page its cover. A page fills itself in the frame after it was asked to (and
/// only while it is shown), reusing its buttons when the scroll hands it another mission.
/// </summary>
public class MissionLevels : Behaviour
{
    public const int _MissonLevelsCount = 65;

    public Mission? _Mission;
    public Template? _LevelTemplate;
    public RectTransform? _Start;
    public RectTransform?[] _LevelPositions = Array.Empty<RectTransform?>();
    public List<TableLevel> _Levels = new();
    public PolylineGraphic? _LineRendered;

    /// <summary>Where the buttons are made.</summary>
    public RectTransform? _LevelsParent;

    /// <summary>Shown over the page while its mission is locked.</summary>
    public GameObject? _LockedCover;

    public bool _Load;
    public bool _Loaded;
    public int _Index;
    public Sprite? starOn;
    public Sprite? starOff;

    protected override void Update()
    {
        if (_Load && (_LevelsParent == null || _LevelsParent.GameObject.ActiveInHierarchy))
        {
            FillLevels();
            _Load = false;
        }
    }

    public void FillLevels()
    {
        _LineRendered?.ClearPoints();
        if (_Start != null)
        {
            _LineRendered?.AddPoint(_Start.AnchoredPosition);
        }
        for (int id = 1; id <= _LevelPositions.Length; id++)
        {
            SettingUpLevel(GetLevel(id));
        }
        DrawLine();
        _LockedCover?.SetActive(_Mission?.isLocked == true);
        Log.Debug(_Mission?.levelsManagerComponent?.LevelCount > 0 ? "New levels have been created" : "There are no Levels in this Mission");
        _Loaded = true;
    }

    /// <summary>The button of a level number, made at its place on the page when it does not exist yet.</summary>
    public TableLevel GetLevel(int id)
    {
        var existing = _Levels.FirstOrDefault(l => l.ID == id);
        if (existing != null)
        {
            return existing;
        }
        var go = _LevelTemplate!.Instantiate(_LevelsParent ?? GameObject.RectTransform);
        go.Transform.LocalScale = Vector3.One;
        if (go.RectTransform is { } rt && _LevelPositions[id - 1] is { } at)
        {
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.AnchoredPosition = at.AnchoredPosition;
        }
        go.Name = "Level-" + id;
        var level = go.GetComponent<TableLevel>() ?? go.AddComponent<TableLevel>();
        level.ID = id;
        _Levels.Add(level);
        return level;
    }

    /// <summary>Lock, stars, highlight, number and click of one button from the stored records.</summary>
    public void SettingUpLevel(TableLevel button)
    {
        var records = _Mission == null ? null : DataManager.FindMissionDataById(_Mission.ID, DataManager.Instance.EnsureData());
        SetUpButton(button, records, starOn, starOff, id => GameManager.GlobalNumber(_Mission!.ID, id), () => Pick(button));
    }

    /// <summary>
    /// Sets a level button up from its mission's record: its lock, and for an open level its
    /// stars, its title and, on the frontier (the next level missing or locked), its highlight; a
    /// tap runs <paramref name="pick"/>. Returns whether it is the frontier; false, with a debug
    /// line, when a record is missing (the button stays as it is).
    /// </summary>
    public static bool SetUpButton(TableLevel button, DataManager.MissionData? mission, Sprite? starOn, Sprite? starOff, Func<int, int> title,
        Action pick)
    {
        if (mission == null)
        {
            Log.Debug("Null MissionData");
            return false;
        }
        var level = mission.FindLevelDataById(button.ID);
        if (level == null)
        {
            Log.Debug("Null LevelData");
            return false;
        }
        var next = mission.FindLevelDataById(button.ID + 1);
        button.isLocked = level.isLocked;
        if (button.GetComponent<Button>() is { } click)
        {
            // Each fill sets the one handler anew; a page filled twice must not load the game twice.
            click.OnClick.RemoveAllListeners();
            click.OnClick.AddListener(HubTemplates.ClickSound);
            click.OnClick.AddListener(pick);
        }
        var stars = button.Transform.Find("Stars")?.GameObject;
        var lockImage = button.Transform.Find("Lock")?.GameObject;
        var titleObject = button.Transform.Find("LevelTitle")?.GameObject;
        var select = button.Transform.Find("BackgroundSelect")?.GameObject;
        if (level.isLocked)
        {
            stars?.SetActive(false);
            lockImage?.SetActive(true);
            titleObject?.SetActive(false);
            select?.SetActive(false);
            return false;
        }
        stars?.SetActive(true);
        lockImage?.SetActive(false);
        titleObject?.SetActive(true);
        bool frontier = next == null || next.isLocked;
        select?.SetActive(frontier);
        if (select != null)
        {
            var pulse = select.GetComponent<DynamicMaterialAnimator>();
            if (frontier && pulse == null)
            {
                pulse = select.AddComponent<DynamicMaterialAnimator>();
                pulse._BrightnessM = true;
                pulse._AutoAnimationBrightness = true;
                pulse._BrightnessOverride = new Vector2(-0.2f, 0.3f);
                pulse._DefautltType = 0;
            }
            if (pulse != null)
            {
                pulse.Enabled = frontier;
            }
        }
        if (titleObject?.GetComponent<Text>() is { } label)
        {
            label.Value = title(button.ID).ToString(System.Globalization.CultureInfo.InvariantCulture);
            label.Bold = frontier;
        }
        button.starsNumber = level.starsNumber;
        int count = (int)level.starsNumber;
        var names = new[] { "FirstStar", "SecondStar", "ThirdStar" };
        for (int i = 0; i < names.Length; i++)
        {
            if (stars?.Transform.Find(names[i])?.GameObject.GetComponent<Image>() is { } image)
            {
                image.Sprite = count is >= 1 and <= 3 && i < count ? starOn : starOff;
            }
        }
        return frontier;
    }

    private void Pick(TableLevel button)
    {
        Mission.selectedMission = _Mission;
        LevelsTable.levels = new List<TableLevel>(_Levels.OrderBy(l => l.ID));
        FindObjectOfType<UIEvents>()?.LevelButtonEvent(button);
    }

    /// <summary>The path: from the start marker (first page only) through every level and on towards the next page.</summary>
    public void DrawLine()
    {
        if (_LineRendered == null)
        {
            return;
        }
        if (_Index == 0)
        {
            _Start?.GameObject.SetActive(true);
            if (_Start != null)
            {
                _LineRendered.AddPoint(_Start.AnchoredPosition);
            }
        }
        else
        {
            _Start?.GameObject.SetActive(false);
            if (_LineRendered.Points.Count > 0)
            {
                var rest = _LineRendered.Points.Skip(1).ToList();
                _LineRendered.SetPoints(rest);
            }
        }
        Vector2 last = Vector2.Zero;
        foreach (var at in _LevelPositions)
        {
            if (at != null)
            {
                last = at.AnchoredPosition;
                _LineRendered.AddPoint(last);
            }
        }
        _LineRendered.AddPoint(last + new Vector2(90f, 0f));
    }
}

/// <summary>
/// The mission pages' controller: builds the progress records, applies the missions' locks,
/// makes a page dot per mission, opens on the page seen last in this run and keeps the header
/// (title, board, stars) on the page shown. The pages are the endless scroll's recycled views
/// (<see cref="InfiniteScrollMission"/>); the slider pages over one <see cref="Group"/> per
/// mission that marks where each mission's page lies.
/// </summary>
public class Missions : Behaviour
{
    /// <summary>The page seen last in this run.</summary>
    public static int lastSelectedGroup;

    public bool enableLockFeature = true;
    public bool createGroupsPointers = true;
    public bool saveLastSelectedGroup = true;
    public Template? pointerPrefab;
    public Transform? pointersParent;
    public Sprite?[] spritesSequence = Array.Empty<Sprite?>();
    public Sprite?[] connectSpritesSequence = Array.Empty<Sprite?>();
    public Color[] colorsSequence = LinesContent.PairColors;

    public ScrollSlider? slider;

    /// <summary>The scroll's mission of each page.</summary>
    public LinesMissionSetup? missionSetup;

    /// <summary>The slider's pages, one per mission in page order.</summary>
    public List<Group> pageGroups = new();

    public Text? titleText;
    public Text? boardText;
    public Text? starsText;
    public MissionSidePanelScript? sidePanel;

    protected override void Awake()
    {
        DataManager.Instance.InitGameData();
        SetUpMissionsFeatures();
        if (slider != null && saveLastSelectedGroup)
        {
            slider.CurrentGroupIndex = Math.Clamp(lastSelectedGroup, 0, Math.Max(0, pageGroups.Count - 1));
        }
        RefreshHeader(slider?.CurrentGroupIndex ?? 0);
    }

    public void SetUpMissionsFeatures()
    {
        var records = DataManager.Instance.filterdMissionsData ?? new List<DataManager.MissionData>();
        var missions = LinesContent.EnsureMissions().ToArray();
        for (int k = 0; k < records.Count; k++)
        {
            var mission = FindMissionById(records[k].ID, missions);
            if (mission == null)
            {
                continue;
            }
            mission.isLocked = enableLockFeature && records[k].isLocked;
            if (createGroupsPointers && pointersParent != null && k < pageGroups.Count)
            {
                int index = k;
                Pointer.CreatePointer(k, pageGroups[k], pointerPrefab, pointersParent, () =>
                    FindObjectOfType<UIEvents>()?.PointerButtonEvent(index), null);
            }
        }
    }

    public static Mission? FindMissionById(int id, Mission[] missions) => missions.FirstOrDefault(m => m.ID == id);

    /// <summary>The slider's page change (by message name): remembered, and the header follows.</summary>
    public void OnChangeGroup(Vector2 change)
    {
        int page = (int)change.Y;
        if (saveLastSelectedGroup)
        {
            lastSelectedGroup = page;
        }
        RefreshHeader(page);
    }

    public void OnChangeGroup(int page) => OnChangeGroup(new Vector2(page, page));

    /// <summary>Turns to the mission's page; false when this scene has no page for it.</summary>
    public bool ShowMission(Mission mission)
    {
        int index = missionSetup == null ? -1 : Array.IndexOf(missionSetup.setupObjects, mission);
        if (index < 0 || index >= pageGroups.Count || slider == null)
        {
            return false;
        }
        slider.GoToGroup(index);
        sidePanel?.Hide();
        return true;
    }

    private void RefreshHeader(int page)
    {
        if (missionSetup?.GetObject(page) is not { } mission)
        {
            return;
        }
        if (titleText != null)
        {
            titleText.Value = LinesTexts.MissionTitle(mission);
        }
        if (boardText != null)
        {
            boardText.Value = mission.rowsNumber + " × " + mission.colsNumber;
        }
        if (starsText != null)
        {
            starsText.Value = Mission.GetStarsCount(mission);
        }
    }
}

/// <summary>
/// The sliding panel of mission thumbnails (the mission list): one per mission with its title,
/// board, stars and lock; an open one turns the map to its mission. It slides in from the side,
/// and the back key closes it before it leaves the scene.
/// </summary>
public class MissionSidePanelScript : Behaviour, IEscapeDialog
{
    public const float SLIDE_TIME = 0.35f;

    public Template? _ThumbnailTemplate;
    public RectTransform? _MissionsSidePanelContent;
    public RectTransform? _Panel;
    public bool _Visible;

    public bool visible => _Visible;

    public bool IsOn => _Visible;

    private float m_shownX;
    private float m_hiddenX;

    protected override void Start()
    {
        if (_Panel != null)
        {
            m_shownX = 0f;
            m_hiddenX = -_Panel.SizeDelta.X - 40f;
            _Panel.AnchoredPosition = _Panel.AnchoredPosition with { X = _Visible ? m_shownX : m_hiddenX };
            _Panel.GameObject.SetActive(_Visible);
        }
        Build();
    }

    public void Build()
    {
        if (_ThumbnailTemplate == null || _MissionsSidePanelContent == null)
        {
            return;
        }
        foreach (var child in _MissionsSidePanelContent.Children.ToArray())
        {
            Destroy(child.GameObject);
        }
        foreach (var mission in LinesContent.EnsureMissions())
        {
            var go = _ThumbnailTemplate.Instantiate(_MissionsSidePanelContent);
            go.Transform.LocalScale = Vector3.One;
            go.GetComponent<MissionThumbnailMonoScript>()?.Set(mission, this);
        }
    }

    public void Toggle()
    {
        if (_Visible)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    public void Show()
    {
        if (_Panel == null)
        {
            return;
        }
        _Visible = true;
        _Panel.GameObject.SetActive(true);
        _Panel.KillTweens();
        _Panel.AnchorMoveTo(_Panel.AnchoredPosition with { X = m_shownX }, SLIDE_TIME).SetEase(Ease.OutCubic).SetTarget(_Panel);
    }

    public void Hide()
    {
        if (_Panel == null || !_Visible)
        {
            return;
        }
        _Visible = false;
        _Panel.KillTweens();
        var panel = _Panel;
        panel.AnchorMoveTo(panel.AnchoredPosition with { X = m_hiddenX }, SLIDE_TIME).SetEase(Ease.InCubic).SetTarget(panel)
            .OnComplete(() => panel.GameObject.SetActive(false));
    }
}

/// <summary>One mission of the mission list: title, board, stars, and a lock when it is locked.</summary>
public class MissionThumbnailMonoScript : Behaviour
{
    public Text? _Title;
    public Text? _Board;
    public Text? _Stars;
    public GameObject? _Lock;
    public GameObject? _StarsRow;
    public Button? _Button;
    public Image? _Badge;
    public Text? _Number;

    public Mission? Mission { get; private set; }

    public void Set(Mission mission, MissionSidePanelScript panel)
    {
        Mission = mission;
        if (_Title != null)
        {
            _Title.Value = LinesTexts.MissionTitle(mission);
        }
        if (_Board != null)
        {
            _Board.Value = mission.rowsNumber + " × " + mission.colsNumber;
        }
        if (_Stars != null)
        {
            _Stars.Value = Mission.GetStarsCount(mission);
        }
        if (_Number != null)
        {
            _Number.Value = mission.ID.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (_Badge != null)
        {
            _Badge.Color = mission.isLocked ? (Color)Engine.Graphics.Design.Palette.Disabled : mission.missionColor;
        }
        _Lock?.SetActive(mission.isLocked);
        _StarsRow?.SetActive(!mission.isLocked);
        if (_Button != null)
        {
            _Button.Interactable = !mission.isLocked;
            _Button.OnClick.RemoveAllListeners();
            _Button.OnClick.AddListener(HubTemplates.ClickSound);
            _Button.OnClick.AddListener(() => FindObjectOfType<UIEvents>()?.MissionButtonEvent(mission));
        }
    }
}
