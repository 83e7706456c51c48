using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Signals;
using Engine.UI;
using Engine.UI.Controls;
using Game.Ads;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.Shell.Hub;
using Game.Shell.Missions;
using Game.TicTacToe.Core;

namespace Game.Games.Chess;

/// <summary>The menu scene's start: the chess main menu.</summary>
public class VesperinInitScene : Behaviour
{
    protected override void Start() => ScreenHolder.Instance?.ShowScreen(ScreenIds.Vesperin.ChessMainMenuScreen, Array.Empty<object>());
}

/// <summary>Opens a screen of the menus when the template is there; a button to a screen that is not is hidden.</summary>
public static class ChessScreens
{
    public static bool Exists(ScreenItem item) => !string.IsNullOrEmpty(item._ScreenId) && Resources.HasTemplate(item._ScreenId);

    public static void Show(ScreenItem item, params object[] parameters) => ScreenHolder.Instance?.ShowScreen(item, parameters);

    /// <summary>The leaderboard when the player has a score on it, else the screen that asks for a few games first.</summary>
    public static ScreenItem LeaderboardTarget() =>
        Game.TicTacToe.Screens.LeaderboardHooks.HasLeaderboradScore() ? ScreenIds.LeaderboardScreen : ScreenIds.PlaySomeGamesScreen;
}

/// <summary>
/// The chess main menu: the campaign, a game of two people at one window, the leaderboard, the
/// options and the choice of another game (also its back action: the way out of chess).
/// </summary>
public class ChessMainMenuScreenScript : FadeableScreenView
{
    /// <summary>The board of a game of two people at one window.</summary>
    public const int TWO_PLAYER_SIZE = 6;
    public const int TWO_PLAYER_REWARD = 10;

    public Button? _SinglePlayer;
    public Button? _Multiplayer;
    public Button? _LeaderBoard;
    public Button? _OptionButton;
    public Button? _SelectGameButton;

    protected override void Start()
    {
        _SinglePlayer?.OnClick.AddListener(() => FadeScreen(ScreenIds.Vesperin.ChessCampaignScreen, Array.Empty<object>()));
        _Multiplayer?.OnClick.AddListener(PlayTwoPlayers);
        _OptionButton?.OnClick.AddListener(() => ChessScreens.Show(ScreenIds.OptionsPopup));
        _SelectGameButton?.OnClick.AddListener(ShowGameSelect);
        _LeaderBoard?.OnClick.AddListener(() => ChessScreens.Show(ChessScreens.LeaderboardTarget(), ScreenIds.Vesperin.ChessMainMenuScreen, true));
        bool leaderboard = ChessScreens.Exists(ScreenIds.LeaderboardScreen) && ChessScreens.Exists(ScreenIds.PlaySomeGamesScreen);
        _LeaderBoard?.GameObject.SetActive(leaderboard);
        if (!leaderboard && _LeaderBoard?.GameObject.RectTransform is { } place && _SelectGameButton?.GameObject.RectTransform is { } games)
        {
            // Without the leaderboard the way to the other games closes up under the other buttons.
            games.AnchoredPosition = games.AnchoredPosition with { Y = place.AnchoredPosition.Y - 12f };
        }
    }

    /// <summary>A 6 x 6 match for two people at one window (worth 10 to the side called "Player").</summary>
    public static ChessGameLevelSetup TwoPlayerSetup() => new()
    {
        _AiPlay = false,
        _LevelDefinition = new ChessLevelDefinition
        {
            _BoardDimension = new Vector2(TWO_PLAYER_SIZE, TWO_PLAYER_SIZE),
            _LevelId = 0,
            _RewardForWin = TWO_PLAYER_REWARD,
            _BoardFigureSetup = ChessHelper.GetTwoPlayerFigureSetup(TWO_PLAYER_SIZE, TWO_PLAYER_SIZE),
        },
    };

    public void PlayTwoPlayers()
    {
        if (GameModel.Instance is { } model)
        {
            model._GameState._VesperinState._GameLevelSetup = TwoPlayerSetup();
        }
        ChessComposition.LoadScene(ChessComposition.GAME_SCENE);
    }

    public static void ShowGameSelect() => ChessScreens.Show(ScreenIds.Common.GameSelectPopup);

    /// <summary>Chess has no menu behind it: back offers the other games.</summary>
    public override void Back() => ShowGameSelect();
}

/// <summary>The campaign screen: the map of the two missions, the custom game and back to the menu.</summary>
public class ChessCampaingScreenView : FadeableScreenView
{
    public Button? _OptionButton;
    public Button? _BackButton;
    public Button? _CustomButton;
    public List<ChessMission> _Missions = new();

    protected override void Start()
    {
        _OptionButton?.OnClick.AddListener(() => ChessScreens.Show(ScreenIds.OptionsPopup));
        _CustomButton?.OnClick.AddListener(() => FadeScreen(ScreenIds.Vesperin.CustomChessSingleplayerScreen, Array.Empty<object>()));
        _BackButton?.OnClick.AddListener(Back);
    }

    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        foreach (var mission in _Missions)
        {
            if (mission.IsAlive())
            {
                mission.Refresh();
            }
        }
    }

    public override void Back()
    {
        MaxMediationController.instance?.ShowInterstitial(null, null);
        FadeScreen(ScreenIds.Vesperin.ChessMainMenuScreen, Array.Empty<object>());
    }
}

/// <summary>One chess mission on the campaign map: its six levels from the catalogue and the player's record of them.</summary>
public class ChessMission : MonoMission<ChessLevelDefinition>
{
    /// <summary>Shown over a locked mission, which shows no levels.</summary>
    public GameObject? _LockedPanel;

    public Text? _Title;

    protected override List<ChessLevelDefinition> GetLevelDefinitions() => ChessCampaign.Definitions(_MisionId);

    /// <summary>Starts the level against the computer.</summary>
    public override void LevelClick(MonoLevel<ChessLevelDefinition> tableLevel)
    {
        if (tableLevel._Level is { _IsLocked: true } || tableLevel._LevelDefinition == null)
        {
            return;
        }
        if (GameModel.Instance is { } model)
        {
            model._GameState._VesperinState._GameLevelSetup = new ChessGameLevelSetup
            {
                _AiPlay = true, _Mission = _MisionId, _LevelDefinition = tableLevel._LevelDefinition,
            };
        }
        ChessComposition.LoadScene(ChessComposition.GAME_SCENE);
    }

    protected override int GetLevelsInMission() => ChessCampaign.LEVELS_IN_MISSION;

    protected override Mission? GetMissionData() =>
        GameModel.Instance?._GameState._VesperinState._MissionStats.FirstOrDefault(m => m != null && m._ID == _MisionId);

    protected override bool IsLocked() => GetMissionData()?._IsLocked ?? true;

    protected override int GetLevelsCountBeforeMission() => ChessCampaign.LevelsBeforeMission(_MisionId);

    /// <summary>The buttons, locks and stars from the record again (after a match).</summary>
    public void Refresh()
    {
        bool locked = IsLocked();
        _LockedPanel?.SetActive(locked);
        if (_Title != null)
        {
            _Title.Value = ChessTexts.Format(ChessTexts.MISSION, _MisionId);
        }
        if (locked)
        {
            return;
        }
        FillLevels();
        foreach (var button in _Levels)
        {
            SettingUpLevel(button);
        }
    }

    protected override void Start()
    {
        base.Start();
        Refresh();
    }
}

/// <summary>A level button of the chess map.</summary>
public class ChessLevel : MonoLevel<ChessLevelDefinition>
{
}

/// <summary>
/// A choice among a few entries shown one at a time with arrows on either side; it reports the
/// new index through <see cref="CHANGE_INDEX"/>.
/// </summary>
public class ChessChoiceList : Behaviour
{
    public readonly Signal<int> CHANGE_INDEX = new();
    public Text? _Label;
    public Button? _Previous;
    public Button? _Next;

    /// <summary>The entries: terms, or plain texts when <see cref="_EntriesAreTerms"/> is off.</summary>
    public List<string> _Entries = new();
    public bool _EntriesAreTerms;

    public int Index { get; private set; }

    protected override void Awake()
    {
        _Previous?.OnClick.AddListener(() => Step(-1));
        _Next?.OnClick.AddListener(() => Step(1));
    }

    public void Step(int by) => Select(Index + by);

    /// <summary>Selects an entry (kept within the list) and reports it.</summary>
    public void Select(int index)
    {
        Index = Math.Clamp(index, 0, Math.Max(0, _Entries.Count - 1));
        Show();
        CHANGE_INDEX.Dispatch(Index);
    }

    protected override void Update() => Show();

    private void Show()
    {
        if (_Label != null && Index < _Entries.Count)
        {
            _Label.Value = _EntriesAreTerms ? ChessTexts.Get(_Entries[Index]) : _Entries[Index];
        }
        if (_Previous != null)
        {
            _Previous.Interactable = Index > 0;
        }
        if (_Next != null)
        {
            _Next.Interactable = Index < _Entries.Count - 1;
        }
    }
}

/// <summary>
/// The custom game: the board's width and height (3 to 7) and the opponent's difficulty, which
/// sets only the reward (the opponent plays the same at every difficulty), then play.
/// </summary>
public class ChessCustomSingleplayerScreenView : FadeableScreenView
{
    public const int MIN_SIDE = 3;
    public const int MAX_SIDE = 7;

    public Button? _OptionButton;
    public Button? _BackButton;
    public Button? _PlayButton;
    public GameObject? _ButonScript;
    public ChessChoiceList? _GridDropDownHeight;
    public ChessChoiceList? _GridDropDownWidth;
    public ChessChoiceList? _ComputerDificulty;
    public Text? _RewardText;
    public Text? _ScoreText;
    public int m_rewardForWin;
    public Vector2 _GridDimensons = new(4, 4);
    public DifficultyRange _Difficulty = new(Difficulty.Easy, Difficulty.Easy);

    protected override void Start()
    {
        _OptionButton?.OnClick.AddListener(() => ChessScreens.Show(ScreenIds.OptionsPopup));
        _BackButton?.OnClick.AddListener(Back);
        _PlayButton?.OnClick.AddListener(Play);
        if (_ButonScript?.GetComponent<Button>() is { } league)
        {
            league.OnClick.AddListener(() => FadeScreen(ChessScreens.LeaderboardTarget(), new object[] { ScreenIds.Vesperin.CustomChessSingleplayerScreen, true }));
        }
    }

    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        _GridDropDownHeight?.CHANGE_INDEX.RemoveListener(ChangeGridHeight);
        _GridDropDownWidth?.CHANGE_INDEX.RemoveListener(ChangeGridWidth);
        _ComputerDificulty?.CHANGE_INDEX.RemoveListener(ChangeDificulty);
        _GridDimensons = new Vector2(4, 4);
        _Difficulty = new DifficultyRange(Difficulty.Easy, Difficulty.Easy);
        _GridDropDownHeight?.Select(1);
        _GridDropDownWidth?.Select(1);
        _ComputerDificulty?.Select(1);
        _GridDropDownHeight?.CHANGE_INDEX.AddListener(ChangeGridHeight);
        _GridDropDownWidth?.CHANGE_INDEX.AddListener(ChangeGridWidth);
        _ComputerDificulty?.CHANGE_INDEX.AddListener(ChangeDificulty);
        var state = GameModel.Instance?._GameState;
        if (_ScoreText != null)
        {
            _ScoreText.Value = (state?.Experience ?? 0).ToString(CultureInfo.InvariantCulture);
        }
        bool leaderboard = state?._LeaderboardActive == true && ChessScreens.Exists(ScreenIds.LeaderboardScreen);
        _ButonScript.Find<ILeagueRankButton>()?.SetActive(leaderboard, true);
        _ButonScript?.SetActive(leaderboard);
        RefreshScore();
    }

    /// <summary>The first list sets the columns (x), as the board's width.</summary>
    public void ChangeGridHeight(int index)
    {
        _GridDimensons = _GridDimensons with { X = Side(index) };
        RefreshScore();
    }

    /// <summary>The second list sets the rows (y).</summary>
    public void ChangeGridWidth(int index)
    {
        _GridDimensons = _GridDimensons with { Y = Side(index) };
        RefreshScore();
    }

    public void ChangeDificulty(int index)
    {
        var difficulty = (Difficulty)Math.Clamp(index, 0, GameSettings._WinRewardForDificulty.Length - 1);
        _Difficulty = new DifficultyRange(difficulty, difficulty);
        RefreshScore();
    }

    private static int Side(int index) => Math.Clamp(index + MIN_SIDE, MIN_SIDE, MAX_SIDE);

    /// <summary>The reward for a win: the difficulty's factor times (width + height − 4).</summary>
    public static int Reward(int difficulty, int x, int y)
    {
        var table = GameSettings._WinRewardForDificulty;
        return table[Math.Clamp(difficulty, 0, table.Length - 1)] * (x + y - 4);
    }

    public void RefreshScore()
    {
        m_rewardForWin = Reward((int)_Difficulty._BottomIndex, (int)_GridDimensons.X, (int)_GridDimensons.Y);
        if (_RewardText != null)
        {
            _RewardText.Value = ChessTexts.Format(ChessTexts.PER_WIN, m_rewardForWin);
        }
    }

    /// <summary>The setup of the match chosen on the screen.</summary>
    public ChessGameLevelSetup Setup() => new()
    {
        _AiPlay = true,
        _Mission = -1,
        _LevelDefinition = new ChessLevelDefinition
        {
            _BoardDimension = _GridDimensons,
            _Difficulty = _Difficulty,
            _BoardFigureSetup = ChessHelper.GetTwoPlayerFigureSetup(_GridDimensons.X, _GridDimensons.Y),
            _RewardForWin = m_rewardForWin,
        },
    };

    public void Play()
    {
        if (GameModel.Instance is { } model)
        {
            model._GameState._VesperinState._GameLevelSetup = Setup();
        }
        ChessComposition.LoadScene(ChessComposition.GAME_SCENE);
    }

    public override void Back()
    {
        MaxMediationController.instance?.ShowInterstitial(null, null);
        FadeScreen(ScreenIds.Vesperin.ChessCampaignScreen, Array.Empty<object>());
    }
}
