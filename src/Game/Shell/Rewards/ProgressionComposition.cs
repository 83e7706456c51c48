using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Shell.Bootstrap;
using Game.Shell.Energy;
using Game.Shell.Hub;
using Game.Shell.Missions;
using Game.Shell.Social;
using Color = Engine.Color;

namespace Game.Shell.Rewards;

/// <summary>
/// Registers the progression pieces with the app: the reward, daily reward and low-energy popup
/// templates, the overlay templates of the daily-bonus and promotion buttons, the keepers that
/// live for the whole run (energy, goals, rate-us) and two developer scenes: "Progression"
/// (energy and goal bars, the prize wheel, the popups) and "MissionMap" (a sample campaign map).
/// </summary>
public static class ProgressionComposition
{
    public const string DEV_SCENE = "Progression";
    public const string MAP_SCENE = "MissionMap";

    /// <summary>The developer page with one of its popups opened at start, by scene name.</summary>
    public static readonly IReadOnlyDictionary<string, Action> PopupScenes = new Dictionary<string, Action>
    {
        ["Progression.RewardPopup"] = ShowSampleRewards,
        ["Progression.DailyReward"] = () => ScreenHolder.Instance?.ShowScreen(ScreenIds.DailyRewardPopup, Array.Empty<object>()),
        ["Progression.LowEnergy"] = RunOutOfEnergy,
    };

    /// <summary>A player who has just run out: the campaign counter spent to nothing, then a round
    /// asked for, which opens the low-energy popup as in play.</summary>
    private static void RunOutOfEnergy()
    {
        if (MonoEnegrySystem.GetActive(EnergySystemType.Campaing) is { _Value: > 0 } counter)
        {
            MonoEnegrySystem.TryToPlay(EnergySystemType.Campaing, counter._Value, null);
        }
        MonoEnegrySystem.TryToPlay(EnergySystemType.Campaing, 1, null);
    }

    public static void Register()
    {
        RewardArt.Register();
        RegisterIfMissing(ScreenIds.RewardPopup._ScreenId!, RewardTemplates.BuildRewardPopup);
        RegisterIfMissing(ScreenIds.DailyRewardPopup._ScreenId!, ProgressionTemplates.BuildDailyRewardPopup);
        RegisterIfMissing(ScreenIds.LowEnergyPopup._ScreenId!, ProgressionTemplates.BuildLowEnergyPopup);
        SceneManager.Register(DEV_SCENE, BuildDevScene);
        SceneManager.Register(MAP_SCENE, BuildMapScene);
        foreach (var (name, open) in PopupScenes)
        {
            var show = open;
            SceneManager.Register(name, () =>
            {
                BuildDevScene();
                new GameObject("OpenAtStart").AddComponent<DelayedCall>().Set(0.3f, show);
            });
        }
    }

    private static void RegisterIfMissing(string path, Func<GameObject> build)
    {
        if (!Resources.HasTemplate(path))
        {
            Resources.RegisterTemplate(path, build);
        }
    }

    /// <summary>The run-long keepers and the overlay templates; called once the overlay handler exists.</summary>
    public static void AddServices(IndependentPopupHandler handler)
    {
        handler._DailyBonusButton ??= new Template("Prefabs/DailyBonusButton", ProgressionTemplates.BuildDailyBonusButton);
        handler._GamePromoButton ??= new Template("Prefabs/GamePromoButton", ProgressionTemplates.BuildPromoButton);
        Keep<TicTacToeEnergySystem>("EnergySystem");
        Keep<TicTacToeGoalSystem>("GoalSystem");
        Keep<RateUsMediator>("RateUs");
    }

    private static void Keep<T>(string name) where T : Behaviour, new()
    {
        if (EngineObject.FindObjectOfType<T>(true) != null)
        {
            return;
        }
        var go = new GameObject(name);
        EngineObject.DontDestroyOnLoad(go);
        go.AddComponent<T>();
    }

    // ---- developer scenes ------------------------------------------------------------------------

    /// <summary>A developer page as the screens engine's current screen, so popups open over it and back leads to the hub.</summary>
    private static Transform DevPage(string title)
    {
        AppComposition.Camera();
        var canvas = AppComposition.MainCanvas(out _);
        var holder = AppComposition.Holder(canvas);
        var page = HubTemplates.Stretch(canvas.Transform, "DevPage");
        page.AddComponent<ComingSoonView>();
        holder._CurrentScreenItem = new ScreenItem("Screen/" + title, page.GameObject, false, true);
        var label = UIFactory.CreateLabel(page, title, Design.TypeScale.Headline, null, TextAnchor.MiddleCenter, true, "Title");
        label.RectTransform.AnchoredPosition = new Vector2(0, 318);
        label.RectTransform.SizeDelta = new Vector2(480, 56);
        return page;
    }

    private static StyledButton DevButton(Transform parent, string text, Vector2 at, Action click, ButtonStyle style = ButtonStyle.Primary)
    {
        var button = UIFactory.CreateButton(parent, text, style, new Vector2(230, 66));
        button.GameObject.RectTransform!.AnchoredPosition = at;
        button.OnClick.AddListener(HubTemplates.ClickSound);
        button.OnClick.AddListener(() => click());
        return button;
    }

    /// <summary>The developer page of the progression pieces.</summary>
    public static void BuildDevScene()
    {
        var root = DevPage("Progression");
        ProgressionTemplates.BuildEnergyBar(root).GameObject.RectTransform!.AnchoredPosition = new Vector2(0, 246);
        ProgressionTemplates.BuildGoalBar(root).GameObject.RectTransform!.AnchoredPosition = new Vector2(0, 158);

        var wheelArea = HubTemplates.Rect(root, "Wheel", new Vector2(0.5f, 0.5f), new Vector2(0, -36), new Vector2(240, 240));
        var body = HubTemplates.Picture(wheelArea, "Body", RewardArt.Wheel(12), new Vector2(232, 232), Vector2.Zero);
        HubTemplates.Picture(wheelArea, "Pointer", RewardArt.WheelPointer, new Vector2(46, 46), new Vector2(0, 122));
        var wheel = wheelArea.AddComponent<WheelEngine>();
        wheel.BodyWheel = body.GameObject;
        wheel.SetIds(Enumerable.Range(1, 12).ToList());
        var result = UIFactory.CreateLabel(root, "Spin the wheel", Design.TypeScale.Body, null, TextAnchor.MiddleCenter, true, "Result");
        result.RectTransform.AnchoredPosition = new Vector2(196, -36);
        result.RectTransform.SizeDelta = new Vector2(128, 60);
        result.Wrapping = true;
        result.BestFit = true;
        wheel._SIGNAL_COMPLETED.AddListener(id => result.Value = "Sector " + id.ToString(CultureInfo.InvariantCulture));
        DevButton(root, "Spin", new Vector2(-122, -190), wheel.Spin, ButtonStyle.Accent);
        var alarm = root.AddComponent<Game.Shell.Notifications.AlarmAndroid>();
        DevButton(root, "Notice in 1 min", new Vector2(122, -190), alarm.SendNotification, ButtonStyle.Light);

        DevButton(root, "Reward popup", new Vector2(-122, -262), ShowSampleRewards);
        DevButton(root, "Daily reward", new Vector2(122, -262), () => ScreenHolder.Instance?.ShowScreen(ScreenIds.DailyRewardPopup, Array.Empty<object>()));
        DevButton(root, "Play a level", new Vector2(-122, -334), () => MonoEnegrySystem.TryToPlay(EnergySystemType.Campaing, 1, null),
            ButtonStyle.Success);
        DevButton(root, "Low energy", new Vector2(122, -334), () => MonoEnegrySystem.ShowEnergyChargePopup(EnergySystemType.Campaing),
            ButtonStyle.Secondary);
        DevButton(root, "Bonus button", new Vector2(-122, -406), () => IndependentPopupHandler._Instance?.ShowDailyBonus(), ButtonStyle.Light);
        DevButton(root, "Rate us", new Vector2(122, -406), () =>
        {
            if (RateUsMediator.Instance is { } rate)
            {
                rate.m_RrateSessionTime = 0f;
                rate.TryShowRateDialog();
            }
        }, ButtonStyle.Light);
    }

    /// <summary>A reward popup with one reward of each kind the goals give.</summary>
    public static void ShowSampleRewards()
    {
        var rewards = new List<Reward>
        {
            new(1, 50, ProgressionTexts.REWARD_SCORE, RewardType.Score),
            new(2, 3, ProgressionTexts.REWARD_ENERGY, RewardType.Energy),
            new(3, 2, ProgressionTexts.REWARD_RANDOM_BOOST, RewardType.RandomBoost),
        };
        ScreenHolder.Instance?.ShowScreen(ScreenIds.RewardPopup, new object[] { rewards, HubTexts.Get(ProgressionTexts.REWARD_CAPTION) });
    }

    /// <summary>A sample mission map: twelve levels on a winding path after 22 levels of earlier missions.</summary>
    public static void BuildMapScene()
    {
        var root = DevPage("Mission map");
        var map = HubTemplates.Rect(root, "Map", new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(500, 700));
        var anchors = new RectTransform[SampleMission.LEVELS];
        for (int i = 0; i < anchors.Length; i++)
        {
            int row = i / 3, column = i % 3;
            float x = (row % 2 == 0 ? column - 1 : 1 - column) * 150f;
            float y = 280 - row * 170f - (column == 1 ? 30f : 0f);
            anchors[i] = HubTemplates.Rect(map, "Anchor" + (i + 1), new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(10, 10));
        }
        MissionMapTemplates.BuildPath(map, anchors);
        var panel = HubTemplates.Rect(map, "Levels", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 700));
        var mission = map.AddComponent<SampleMission>();
        mission._MisionId = 3;
        mission._LevelPrefab = new Template("Prefabs/SampleLevelButton", MissionMapTemplates.BuildLevelButton<SampleLevel, int>);
        mission._LevelPositions = anchors;
        mission._LevelsPanel = panel;
        mission.starOn = MissionMapTemplates.StarOn;
        mission.starOff = MissionMapTemplates.StarOff;
    }
}

/// <summary>Runs an action once, a moment after the scene started.</summary>
public class DelayedCall : Behaviour
{
    private float m_delay;
    private Action? m_action;

    public void Set(float delay, Action action)
    {
        m_delay = delay;
        m_action = action;
    }

    protected override void Start() => this.Execute(() => m_action?.Invoke(), m_delay);
}

/// <summary>The level button of the sample map.</summary>
public class SampleLevel : MonoLevel<int>
{
}

/// <summary>
/// The sample map's mission: twelve levels, the first five completed (with 3, 2, 1, 0 and 3
/// stars), the sixth open, the rest locked; a tap on the open level completes it with a star.
/// </summary>
public class SampleMission : MonoMission<int>
{
    public const int LEVELS = 12;

    private Mission? m_mission;

    protected override List<int> GetLevelDefinitions() => Enumerable.Range(1, LEVELS).ToList();

    public override void LevelClick(MonoLevel<int> tableLevel)
    {
        if (tableLevel._Level is not { _IsLocked: false } level)
        {
            return;
        }
        level._Completed = true;
        level._Stars = Math.Min(3, level._Stars + 1);
        var next = GetMissionData()?._Levels.FirstOrDefault(l => l.ID == tableLevel._Id + 1);
        if (next != null)
        {
            next._IsLocked = false;
        }
        FillLevels();
    }

    protected override int GetLevelsInMission() => LEVELS;

    protected override Mission? GetMissionData()
    {
        if (m_mission != null)
        {
            return m_mission;
        }
        int[] stars = { 3, 2, 1, 0, 3 };
        m_mission = new Mission(_MisionId, "Sample", false);
        for (int id = 1; id <= LEVELS; id++)
        {
            m_mission._Levels.Add(new Level
            {
                ID = id, _Completed = id <= stars.Length, _Stars = id <= stars.Length ? stars[id - 1] : 0, _IsLocked = id > stars.Length + 1,
            });
        }
        return m_mission;
    }

    protected override bool IsLocked() => false;

    protected override int GetLevelsCountBeforeMission() => 22;
}
