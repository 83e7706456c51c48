/*
 * Plays campaign levels on the board screen with the opponent's answers fixed in advance, and
 * checks stages, rewards, unlocks, boosts, popups and saving. A test usually calls PlayLevel to
 * set up a level, Open to show the board, PlayMatch for a match with a given result and NextStage
 * to reach the next board, in that order. PlayMatch and NextStage advance the host step by step
 * until the screen is ready. The answers and the screen template are static and outlive a test:
 * Open empties the answers, and Register adds the template if it is missing.
 */
using System.Numerics;
using Engine;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.Shell.Hub;
using Game.TicTacToe.Core;
using Game.TicTacToe.Screens;
using Game.TicTacToe.Screens.Campaign;
using Game.Tests.TicTacToe.Core;
using Game.Tests.TicTacToe.Screens.Boards;

namespace Game.Tests.TicTacToe.Campaign;

/// <summary>The campaign board with a scripted opponent in place of the live one.</summary>
internal sealed class ScriptedCampaignGridView : CampaignGridView
{
    public static readonly ScreenItem Screen = new() { _ScreenId = "Screen/ScriptedCampaignGrid" };
    /// <summary>
    /// One queue serves every instance of the view, so answers left over from an earlier match or
    /// test could be played in the next unless it is cleared.
    /// </summary>
    public static readonly Queue<(int X, int Y)> Answers = new();

    public int Popups { get; private set; }

    public GameOverPopupParams? LastRecord { get; private set; }

    /// <summary>
    /// Takes the place of the live opponent's setup. Scripted runs before SetupAi is called, so the
    /// current opponent is passed as a lambda and read from Core at the time it is needed, not
    /// here.
    /// </summary>
    protected override void InitAI() => Core!.SetupAi(ScriptedGridView.Scripted(m_AISymbol, Answers, () => Core?._Ai, AI_Completed));

    /// <summary>
    /// The record is kept before the base call, so a test can read it whatever the base shows.
    /// Popups counts only a win that brings Wins up to the number in _GameWins.Y, so a won stage
    /// short of the level leaves it unchanged.
    /// </summary>
    protected override void ShowScreen(GameOverPopupParams record)
    {
        LastRecord = record;
        if (record._GameResult == GameResult.Win && Wins == (int)record._GameWins.Y)
        {
            Popups++;
        }
        base.ShowScreen(record);
    }
}

public class CampaignBoardTests
{
    private const int O = BoardScreenFixture.O;
    private const int REWARD = 11;

    // The player (circle) always starts on a 3 x 3 board; these are the matches the tables name.
    private static readonly (int X, int Y)[] WinMoves = { (0, 0), (1, 0), (2, 0) };
    /// <summary>
    /// Two answers are enough: the player's third move fills the top row and ends the match before
    /// the opponent's third turn.
    /// </summary>
    private static readonly (int X, int Y)[] WinAnswers = { (0, 1), (1, 1) };
    private static readonly (int X, int Y)[] LoseMoves = { (0, 0), (0, 1), (1, 2) };
    private static readonly (int X, int Y)[] LoseAnswers = { (2, 0), (2, 1), (2, 2) };
    private static readonly (int X, int Y)[] DrawMoves = { (0, 0), (2, 2), (1, 2), (2, 0), (0, 1) };
    /// <summary>
    /// Together with DrawMoves these fill the board as O X O / O X X / X O O, where no line belongs
    /// to one side. Changing one move means checking all eight lines again.
    /// </summary>
    private static readonly (int X, int Y)[] DrawAnswers = { (1, 1), (1, 0), (0, 2), (2, 1) };

    /// <summary>
    /// May be called more than once. The screen list belongs to this fixture's holder, while
    /// templates live in the static Resources, so the two are checked separately: a new fixture may
    /// find the template there but not the screen.
    /// </summary>
    private static void Register(BoardScreenFixture f)
    {
        CampaignTemplates.Register();
        if (!f.Holder._Screens.Any(item => item._ScreenId == ScriptedCampaignGridView.Screen._ScreenId))
        {
            f.Holder._Screens.Add(ScriptedCampaignGridView.Screen);
        }
        if (!Resources.HasTemplate(ScriptedCampaignGridView.Screen._ScreenId!))
        {
            Resources.RegisterTemplate(ScriptedCampaignGridView.Screen._ScreenId!,
                () => CampaignTemplates.BuildBoardScreen<ScriptedCampaignGridView>(ScriptedCampaignGridView.Screen._ScreenId!));
        }
    }

    /// <summary>Sets a level to play, as the map's popup would, with a 3 x 3 board of its own and the wins it asks for.</summary>
    private static LevelDefVO PlayLevel(BoardScreenFixture f, int missionId, int levelId, int winsRequired)
    {
        // Caption and difficulty come from the real definition; size, wins and reward are
        // replaced, so the expected numbers in the tests don't follow the game's tables. The new
        // object is handed over in _PlayLevel and the table's own entry is left alone.
        var original = GameSettings.GetLevelDefinition(missionId, levelId);
        var level = new LevelDefVO
        {
            _LevelId = levelId, _BoardDimension = new Vector2(3, 3), _SymbolsToWin = 3, _RewardForWin = REWARD, _WinsRequired = winsRequired,
            _ChanceToHumanStart = 1f, _Caption = original._Caption, _Difficulty = original._Difficulty,
        };
        f.TicTacToe._PlayLevel = new TicTacToeGameLevelSetup { _AiPlay = true, _Mission = missionId, _LevelDefinition = level };
        var mission = f.TicTacToe._MissionStats.Single(m => m._ID == missionId);
        mission._IsLocked = false;
        mission._Levels.Single(l => l.ID == levelId)._IsLocked = false;
        return level;
    }

    private static ScriptedCampaignGridView Open(BoardScreenFixture f, LevelDefVO level)
    {
        Register(f);
        ScriptedCampaignGridView.Answers.Clear();
        // The array is read by position. Index 4 is where the older campaign passes its level
        // record and stays null here; index 5 is the chance that the player starts, 1 for certain.
        var view = f.Open<ScriptedCampaignGridView>(ScriptedCampaignGridView.Screen, new object[]
        {
            level._BoardDimension, level._SymbolsToWin, Difficulty.Medium, level._RewardForWin, null!, 1f, false, CampaignType.New,
        });
        return view;
    }

    /// <summary>Plays one match of the kind named by its letter and waits until its result is dealt with.</summary>
    private static void PlayMatch(BoardScreenFixture f, ScriptedCampaignGridView view, char kind)
    {
        var (moves, answers) = kind switch
        {
            'W' => (WinMoves, WinAnswers),
            'L' => (LoseMoves, LoseAnswers),
            _ => (DrawMoves, DrawAnswers),
        };
        var ai = (ScriptedAI)f.Core._Ai!;
        // The answers are queued before the first move, because the opponent replies by itself
        // once the player has moved.
        foreach (var (x, y) in answers)
        {
            ai.Answer(x, y);
        }
        foreach (var (x, y) in moves)
        {
            // A match can be over before the list of moves is used up, so completion is checked
            // before each move, and again after it to avoid waiting for an answer that will not
            // come.
            if (f.Core._GameCompleted)
            {
                break;
            }
            f.Play(x, y);
            if (!f.Core._GameCompleted)
            {
                f.WaitAnswer();
            }
        }
        Assert.True(f.Core._GameCompleted, "the match did not end");
        // Completion of the match comes before its result is handled. Waiting for ResultPending to
        // clear lets callers read Wins, rewards and records straight away; 300 steps is the limit
        // before the test fails.
        Assert.True(f.Host.StepUntil(() => view.LastGameResult != GameResult.NotSpecified && !view.ResultPending, 300), "the result was not dealt with");
    }

    /// <summary>Taps the result panel once it is up and waits for the next board.</summary>
    private static void NextStage(BoardScreenFixture f, ScriptedCampaignGridView view)
    {
        // The panel appears some time after the match ends, so the tap waits for it; the wait for
        // the board at the end lets the next PlayMatch start at once.
        var panel = view._sharedGridView!._GameResultPanel!;
        Assert.True(f.Host.StepUntil(() => panel._Visible, 300), "the result panel did not show");
        panel.MainClick();
        f.Host.StepSeconds(1f);
        f.WaitBoardReady();
    }

    // The result is saved with the move that ends the match: the app's quit (the way the
    // window's close and SIGTERM take) half a second later, before anything shows it, keeps it.
    [Theory]
    [InlineData('W')]
    [InlineData('L')]
    public void A_quit_right_after_the_last_move_keeps_the_result(char kind)
    {
        using var f = new BoardScreenFixture();
        var level = PlayLevel(f, 3, 1, 1);
        var view = Open(f, level);
        int experience = f.State.Experience;
        int wins = f.State._Statistics!._CampainSinglePlayerWins;
        // A streak of 4 tells the outcomes apart: a win must store 5 and a loss 0. The save that
        // follows puts the starting values in storage, so the stored ones checked later show what
        // the match changed.
        f.State._Statistics._PlayerWinStreak = 4;
        f.Model.Save();
        var (moves, answers) = kind == 'W' ? (WinMoves, WinAnswers) : (LoseMoves, LoseAnswers);
        var ai = (ScriptedAI)f.Core._Ai!;
        foreach (var (x, y) in answers)
        {
            ai.Answer(x, y);
        }
        foreach (var (x, y) in moves)
        {
            f.Play(x, y);
            if (!f.Core._GameCompleted)
            {
                f.WaitAnswer();
            }
        }
        Assert.True(f.Core._GameCompleted);
        f.Host.StepSeconds(0.5f);
        // This guards the test itself: if the result had already been handled, the quit would
        // prove nothing about a result saved early.
        Assert.True(view.ResultPending, "the result already showed");

        f.Host.Quit();

        // The stored text is read back, not the live state, so only what reached storage counts.
        // With one win required, a win completes level 1 and opens level 2.
        var stored = Game.Tests.App.StoredJson.Read<GameStateVO>(Engine.Storage.Prefs.GetString(GameModelConstants.GAME_STATE, ""));
        var record = stored._TicTacToeGameState._MissionStats.Single(m => m._ID == 3)._Levels;
        bool won = kind == 'W';
        Assert.Equal(won, record.Single(l => l.ID == 1)._Completed);
        Assert.Equal(won, !record.Single(l => l.ID == 2)._IsLocked);
        Assert.Equal(experience + (won ? REWARD : 0), stored.Experience);
        Assert.Equal(wins + (won ? 1 : 0), stored._Statistics!._CampainSinglePlayerWins);
        Assert.Equal(won ? 5 : 0, stored._Statistics._PlayerWinStreak);
    }

    /// <summary>
    /// A loss sets the count to zero and a draw leaves it. WLWWW goes 1, 0, 1, 2, 3 and completes
    /// the level; WDWW goes 1, 1, 2, 3; LW ends at 1.
    /// </summary>
    [Theory]
    [InlineData("WWW", 3, true, 3)]
    [InlineData("WLWWW", 3, true, 3)]
    [InlineData("WDWW", 3, true, 3)]
    [InlineData("WWL", 3, false, 0)]
    [InlineData("DDL", 2, false, 0)]
    [InlineData("LW", 2, false, 1)]
    [InlineData("W", 1, true, 1)]
    public void StagesCountWinsInARowAndOnlyTheLastOneCompletesTheLevel(string matches, int required, bool completed, int stagesAtEnd)
    {
        using var f = new BoardScreenFixture();
        var level = PlayLevel(f, 3, 1, required);
        var view = Open(f, level);
        int experience = f.State.Experience;
        var record = f.TicTacToe._MissionStats.Single(m => m._ID == 3)._Levels.Single(l => l.ID == 1);
        var next = f.TicTacToe._MissionStats.Single(m => m._ID == 3)._Levels.Single(l => l.ID == 2);
        var panel = view._sharedGridView!._GameResultPanel!;

        for (int i = 0; i < matches.Length; i++)
        {
            PlayMatch(f, view, matches[i]);
            bool last = i == matches.Length - 1;
            if (matches[i] == 'W' && view.Wins < required)
            {
                // A won stage short of the level: the panel tells the stages left.
                Assert.True(f.Host.StepUntil(() => panel._Visible, 300));
                // With three wins required, the panel text starts with 2 after the first win and
                // with 1 after the second.
                Assert.StartsWith((required - view.Wins).ToString(), panel._StagesLeftLabel!.Value);
            }
            if (!last && !(matches[i] == 'W' && view.Wins == required))
            {
                NextStage(f, view);
            }
        }

        Assert.Equal(stagesAtEnd, view.Wins);
        Assert.Equal(completed, record._Completed);
        Assert.Equal(completed ? 3 : 0, record._Stars);
        Assert.Equal(!completed, next._IsLocked);
        // The reward of 11 is paid once, with the win that completes the level; won stages on the
        // way pay nothing.
        Assert.Equal(experience + (completed ? REWARD : 0), f.State.Experience);
        Assert.Equal(completed ? 1 : 0, view.Popups);
        if (completed)
        {
            Assert.Equal((REWARD, false, 3), (view.LastRecord!._ScoreWin, view.LastRecord._NextLocked, view.LastRecord._Stars));
            Assert.NotNull(f.Popup<GameOverPopupBaseScreen>());
        }
    }

    [Fact]
    public void TheStageMarksRiseAfterAWonStageAndFallBackOneByOneAtTheRematchAfterALoss()
    {
        using var f = new BoardScreenFixture();
        var view = Open(f, PlayLevel(f, 3, 1, 3));
        var marks = view._sharedGridView!._WinScorePanelScript!._WinsScore!;
        // The mark shows the stage being played, not the wins: no wins reads 1/3, one win reads
        // 2/3.
        Assert.Equal("1/3", marks.Value);
        PlayMatch(f, view, 'W');
        f.Host.StepSeconds(CampaignGridView.STAGE_MARKS_DELAY + 1f);
        Assert.Equal("2/3", marks.Value);
        NextStage(f, view);
        PlayMatch(f, view, 'D');
        Assert.Equal(1, view.Wins);
        NextStage(f, view);
        PlayMatch(f, view, 'W');
        f.Host.StepSeconds(CampaignGridView.STAGE_MARKS_DELAY + 1f);
        Assert.Equal("3/3", marks.Value);
        NextStage(f, view);
        PlayMatch(f, view, 'L');
        // The loss has already zeroed Wins, but the two earlier wins stay in PreviousWinsCount and
        // the marks still show 3/3 until the rematch.
        Assert.Equal((0, 2), (view.Wins, view.PreviousWinsCount));
        var panel = view._sharedGridView._GameResultPanel!;
        Assert.True(f.Host.StepUntil(() => panel._Visible, 300));
        panel.MainClick();
        // The marks do not drop before one DECREMENT_STEP has passed since the tap. Just short of
        // it they read 3/3; two more steps plus a second cover the fall through 2/3 to 1/3.
        f.Host.StepSeconds(BaseGridView.DECREMENT_STEP - 0.2f);
        Assert.Equal("3/3", marks.Value);
        f.Host.StepSeconds(BaseGridView.DECREMENT_STEP * 2 + 1f);
        Assert.Equal("1/3", marks.Value);
    }

    [Fact]
    public void WinningAnAlreadyCompletedLevelPaysAgainButOffersNoNextLevel()
    {
        using var f = new BoardScreenFixture();
        var level = PlayLevel(f, 3, 1, 1);
        var record = f.TicTacToe._MissionStats.Single(m => m._ID == 3)._Levels.Single(l => l.ID == 1);
        // Marked as completed before the board opens, so the win counts as a repeat: the reward is
        // paid in full again, while the popup reports _OwerideWin and no way on.
        record._Completed = true;
        record._Stars = 3;
        var view = Open(f, level);
        int experience = f.State.Experience;
        PlayMatch(f, view, 'W');
        var popup = view.LastRecord!;
        Assert.Equal((true, true, false), (popup._OwerideWin, popup._NextLocked, popup._CanGoToNextLevel));
        Assert.Equal(experience + REWARD, f.State.Experience);
    }

    [Fact]
    public void CompletingAMissionsLastLevelUnlocksTheNextMissionAndAPlayerIcon()
    {
        using var f = new BoardScreenFixture();
        var mission = f.TicTacToe._MissionStats.Single(m => m._ID == 1);
        // Winning the level with the highest id opens mission 2 together with its level 1, and
        // adds one player icon.
        int last = mission._Levels.Max(l => l.ID);
        var view = Open(f, PlayLevel(f, 1, last, 1));
        int icons = f.State._PlayerIconsUnlocked;
        PlayMatch(f, view, 'W');
        var second = f.TicTacToe._MissionStats.Single(m => m._ID == 2);
        Assert.False(second._IsLocked);
        Assert.False(second._Levels.Single(l => l.ID == 1)._IsLocked);
        Assert.Equal(icons + 1, f.State._PlayerIconsUnlocked);
        Assert.Equal((true, false), (view.LastRecord!._CanGoToNextLevel, view.LastRecord._NextLocked));
    }

    [Fact]
    public void TheLastLevelOfTheLastMissionCompletesWithoutUnlockingAnything()
    {
        using var f = new BoardScreenFixture();
        var mission = f.TicTacToe._MissionStats.OrderBy(m => m._ID).Last();
        int last = mission._Levels.Max(l => l.ID);
        var view = Open(f, PlayLevel(f, mission._ID, last, 1));
        int icons = f.State._PlayerIconsUnlocked;
        PlayMatch(f, view, 'W');
        Assert.True(mission._Levels.Single(l => l.ID == last)._Completed);
        Assert.Equal(icons, f.State._PlayerIconsUnlocked);
        Assert.False(view.LastRecord!._CanGoToNextLevel);
    }

    [Fact]
    public void ALostStageFocusesTheBoostsAndARewindReopensTheMatchWithTheStagesItHad()
    {
        using var f = new BoardScreenFixture();
        f.GiveBoosts(2, BoostType.Rewind);
        var view = Open(f, PlayLevel(f, 3, 1, 3));
        PlayMatch(f, view, 'W');
        NextStage(f, view);
        PlayMatch(f, view, 'L');
        Assert.True(view.BoostFocus);
        Assert.Equal(0, view.Wins);

        // The loss took Wins from 1 to 0. Rewinding reopens the finished match, and the stage
        // count has to return to 1 with it, or the player would lose a stage to a match still
        // being played.
        view.RewindBoostCallback();
        f.Host.StepSeconds(1f);
        Assert.False(view.BoostFocus);
        Assert.False(f.Core._GameCompleted);
        Assert.Equal(1, view.Wins);
    }

    public static TheoryData<int, BoostType> BoostLevels => new() { { 5, BoostType.Rewind }, { 10, BoostType.Inspector }, { 15, BoostType.BlackOut } };

    [Theory]
    [MemberData(nameof(BoostLevels))]
    public void EnteringABoostsLevelUnlocksItWithAGuidedUseOnAPrefilledBoardTheOpponentDoesNotOpen(int number, BoostType boost)
    {
        using var f = new BoardScreenFixture();
        var (missionId, levelId) = MissionAndLevel(f, number);
        var definition = GameSettings.GetLevelDefinition(missionId, levelId);
        f.TicTacToe._PlayLevel = new TicTacToeGameLevelSetup { _AiPlay = true, _Mission = missionId, _LevelDefinition = definition };
        Register(f);
        var entries = NewCampaignScreenView.BoardParameters(f.TicTacToe._PlayLevel);
        entries[5] = 0f; // the opponent would open
        var view = f.Open<ScriptedCampaignGridView>(ScriptedCampaignGridView.Screen, entries);

        Assert.Equal(number, view.LevelIndex);
        Assert.Equal(boost, view.NewBoostTypeUnlocked);
        Assert.Contains(boost, f.TicTacToe._BoostTypesUnlocked);
        Assert.Equal(CampaignGridView.BOOST_UNLOCK_USES + 1, f.TicTacToe._Boosts[boost]);
        Assert.True(view.TutorialGame);
        // The filled cells come from the tutorial grid of this level. After two seconds the move
        // count must equal them: a higher count would mean the opponent opened after all.
        int filled = GameSettings._TutorialFilledGrids[number]._FilledTiles.Count(t => t._Type != Tile.TYPE_NONE);
        f.Host.StepSeconds(2f);
        Assert.Equal(filled, f.Core.GetMovesCount());
        Assert.NotNull(f.Popup<Game.TicTacToe.Screens.BoostTutorialPopupView>());
        Assert.True(view._ClickGuideTutorial!.Transform.Children.First().GameObject.ActiveSelf);

        // The guide's caption is readable: clear of the board and of the boost it points at.
        static Engine.Rect Screen(Engine.GameObject o) => Engine.UI.RectTransformUtility.GetScreenRect(o.RectTransform!);
        var caption = Screen(view._ClickGuideTutorial._Description!.GameObject);
        Assert.False(caption.Overlaps(Screen(view._GridView!.GameObject)), "caption over the board");
        Assert.False(caption.Overlaps(Screen(view._sharedGridView!._BoostPanel!.GetBoostGraphic(boost)!.GameObject)), "caption over the boost");

        // A second visit unlocks nothing more.
        f.Holder.CloseAllPopups();
        f.Host.StepSeconds(1f);
        // Init with the same entries stands for a second visit on the same view; the boost is
        // already in _BoostTypesUnlocked, so the stock stays at the value of the first visit.
        view.Init(entries);
        f.WaitBoardReady();
        Assert.Null(view.NewBoostTypeUnlocked);
        Assert.False(view.TutorialGame);
        Assert.Equal(CampaignGridView.BOOST_UNLOCK_USES + 1, f.TicTacToe._Boosts[boost]);
    }

    /// <summary>
    /// Walks the missions in id order, adding up their level counts. If the first two missions had
    /// 8 levels each, number 10 would pass the first (10 &gt; 8) and give level 10 - 8 = 2 of the
    /// second. It assumes level ids run from 1 within a mission; a number past the last level
    /// throws.
    /// </summary>
    private static (int Mission, int Level) MissionAndLevel(BoardScreenFixture f, int number)
    {
        int before = 0;
        foreach (var mission in f.TicTacToe._MissionStats.OrderBy(m => m._ID))
        {
            if (number <= before + mission._Levels.Count)
            {
                return (mission._ID, number - before);
            }
            before += mission._Levels.Count;
        }
        throw new ArgumentOutOfRangeException(nameof(number));
    }

    [Theory]
    [InlineData(20, GameModType.TurnGridClockwise)]
    [InlineData(25, null)]
    [InlineData(30, GameModType.StartBlockedAndRemoving)]
    public void ALevelsBoardModifierIsSetUpWithItsMatch(int number, GameModType? mod)
    {
        using var f = new BoardScreenFixture();
        var (missionId, levelId) = MissionAndLevel(f, number);
        // The three boosts are unlocked up front, so no boost introduction is due when these
        // levels open.
        f.TicTacToe._BoostTypesUnlocked.UnionWith(new[] { BoostType.Rewind, BoostType.Inspector, BoostType.BlackOut });
        f.TicTacToe._PlayLevel = new TicTacToeGameLevelSetup
        {
            _AiPlay = true, _Mission = missionId, _LevelDefinition = GameSettings.GetLevelDefinition(missionId, levelId),
        };
        Register(f);
        f.Open<ScriptedCampaignGridView>(ScriptedCampaignGridView.Screen, NewCampaignScreenView.BoardParameters(f.TicTacToe._PlayLevel));
        // A null mod, as for level 25, means the match must have no modifier at all.
        Assert.Equal(mod is { } m ? new[] { m } : Array.Empty<GameModType>(), f.Core.GetActiveMods());
    }
    [Fact]
    public void TheFirstBoardOfASceneWithoutAControllerPlaysAtTheLevelsSizeOnItsOwnBoard()
    {
        using var f = new BoardScreenFixture();
        // The fixture's controller is removed together with the static reference, so the screen
        // has to provide one itself. The test therefore reads InGameCore.Instace afterwards and
        // not f.Core.
        EngineObject.Destroy(f.Core.GameObject);
        InGameCore.Instace = null;
        f.Host.Step();
        f.TicTacToe._PlayLevel = new TicTacToeGameLevelSetup { _AiPlay = true, _Mission = 2, _LevelDefinition = GameSettings.GetLevelDefinition(2, 2) };
        CampaignTemplates.Register();
        var view = f.Holder.ShowScreen<CampaignGridView>(ScreenIds.CampaignGridScreen, NewCampaignScreenView.BoardParameters(f.TicTacToe._PlayLevel))!;
        var core = InGameCore.Instace!;
        Assert.True(f.Host.StepUntil(() => core._GridSpaceView is { _Ready: true, _IsAnimating: false }, 2000));
        Assert.Same(view._GridView, core._GridSpaceView);
        Assert.Equal((5, 5, 25), (core._GameGrid._Width, view._GridView!._Width, view._GridView.GetComponentsInChildren<TileView>().Count()));
    }
    /// <summary>
    /// Level 3 shows the button only while no boost is unlocked; one unlocked boost hides it, and
    /// so does a level as far on as 20 even with none.
    /// </summary>
    [Theory]
    [InlineData(3, 0, true)]
    [InlineData(3, 1, false)]
    [InlineData(20, 0, false)]
    public void TheHelpButtonShowsOnlyOnLevelsThreeAndFourBeforeTheFirstBoost(int number, int boosts, bool shown)
    {
        using var f = new BoardScreenFixture();
        var (missionId, levelId) = MissionAndLevel(f, number);
        f.TicTacToe._BoostTypesUnlocked.UnionWith(new[] { BoostType.Rewind, BoostType.Inspector, BoostType.BlackOut }.Take(boosts));
        f.TicTacToe._PlayLevel = new TicTacToeGameLevelSetup
        {
            _AiPlay = true, _Mission = missionId, _LevelDefinition = GameSettings.GetLevelDefinition(missionId, levelId),
        };
        Register(f);
        var view = f.Open<ScriptedCampaignGridView>(ScriptedCampaignGridView.Screen, NewCampaignScreenView.BoardParameters(f.TicTacToe._PlayLevel));
        Assert.Equal(shown, view._Tutorial!._HelpButton!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The limit lies between 3 and 4 completed levels. Three wins are asked for, so a single win
    /// does not complete the level being played and the number of completed levels stays as set.
    /// </summary>
    [Theory]
    [InlineData(3, 'W', 0)]
    [InlineData(4, 'W', 1)]
    [InlineData(4, 'L', 1)]
    [InlineData(4, 'D', 1)]
    public void WithMoreThanThreeLevelsDoneEveryFinishedMatchAsksForAnInterstitial(int completedBefore, char result, int asked)
    {
        using var f = new BoardScreenFixture();
        foreach (var level in f.TicTacToe._MissionStats.OrderBy(m => m._ID).SelectMany(m => m._Levels).Take(completedBefore))
        {
            level._Completed = true;
        }
        var view = Open(f, PlayLevel(f, 3, 1, 3));
        int before = f.Ads.Interstitials;
        PlayMatch(f, view, result);
        Assert.Equal(asked, f.Ads.Interstitials - before);
    }

    [Fact]
    public void BackDuringAMatchAsksFirstAndStayKeepsTheMatchWhileBackAfterTheEndLeavesAtOnce()
    {
        using var f = new BoardScreenFixture();
        IndependentPopupHandler._Instance!._ConfirmExitDialog = new Template("Prefabs/LeaveConfirmDialog", HubTemplates.BuildLeaveConfirm);
        var view = Open(f, PlayLevel(f, 3, 1, 3));
        f.Play(0, 0);
        view.Back();
        f.Host.StepSeconds(0.5f);
        var dialog = IndependentPopupHandler._Instance.GetAliveIndependetpopup<LeaveConfirmPopupView>()!;
        Assert.NotNull(dialog);
        // While the question is open the free cell (2, 2) takes no tap; after the dialog is
        // cancelled and the opponent has answered it does again.
        Assert.False(f.Core.IsClicable(2, 2));
        dialog.Cancel();
        f.Host.StepSeconds(0.5f);
        Assert.False(IndependentPopupHandler._Instance._ConfirmDialogVisible);
        Assert.Equal(ScriptedCampaignGridView.Screen._ScreenId, f.Holder._CurrentScreenItem._ScreenId);
        f.WaitAnswer();
        Assert.True(f.Core.IsClicable(2, 2));

        view.Back();
        f.Host.StepSeconds(0.5f);
        IndependentPopupHandler._Instance.GetAliveIndependetpopup<LeaveConfirmPopupView>()!.Leave();
        f.Host.StepSeconds(1.5f);
        Assert.Equal(ScreenIds.SagaCampaignScreen._ScreenId, f.Holder._CurrentScreenItem._ScreenId);
    }

    [Fact]
    public void TheOlderCampaignCountsWinsAndDrawsInTheLevelsRecordAndADrawPaysWhereTheLevelSaysSo()
    {
        using var f = new BoardScreenFixture();
        try
        {
            f.TicTacToe._CampaingType = CampaignType.Old;
            // Level 1 asks for two wins and lets a draw count through _DrawWinGame. The list is
            // static, so the finally block empties it for the tests that follow.
            GameSettings._LevelDefs.Add(new LevelDefVO
            {
                _LevelId = 1, _BoardDimension = new Vector2(3, 3), _SymbolsToWin = 3, _RewardForWin = REWARD, _WinsRequired = 2, _DrawWinGame = true,
                _ChanceToHumanStart = 1f, _Caption = "easy",
            });
            GameSettings._LevelDefs.Add(new LevelDefVO { _LevelId = 2, _BoardDimension = new Vector2(3, 3), _SymbolsToWin = 3, _WinsRequired = 1 });
            var record = new LevelStatsVO(1) { _Locked = false };
            f.State.LevelStats.Add(record);
            f.State.LevelStats.Add(new LevelStatsVO(2));
            Register(f);
            // The older form passes its level record at index 4 and ends without a campaign type.
            var view = f.Open<ScriptedCampaignGridView>(ScriptedCampaignGridView.Screen, new object[]
            {
                new Vector2(3, 3), 3, Difficulty.Medium, REWARD, record, 1f, false,
            });
            Assert.Equal(ScreenIds.CampaignScreen, view.GetBackScreen());
            int experience = f.State.Experience;

            PlayMatch(f, view, 'W');
            Assert.Equal((1, 0, experience + REWARD), (record._Wins, record._Draw, f.State.Experience));
            Assert.NotNull(f.Popup<GameOverPopupBaseScreen>());
            // One win of two is not enough to go on. The draw below pays another 11 and makes 1 +
            // 1 = 2, which opens the way.
            Assert.Equal((false, true), (view.LastRecord!._CanGoToNextLevel, view.LastRecord._NextLocked));

            f.Holder.CloseAllPopups();
            f.Host.StepSeconds(1f);
            view.NewGame(false);
            f.WaitBoardReady();
            PlayMatch(f, view, 'D');
            Assert.Equal((1, 1, experience + 2 * REWARD), (record._Wins, record._Draw, f.State.Experience));
            Assert.True(view.LastRecord!._CanGoToNextLevel);
        }
        finally
        {
            GameSettings._LevelDefs.Clear();
        }
    }

    [Fact]
    public void TheWinStarFliesFromTheResultToTheStageMarksWhichCountTheStageOnItsArrival()
    {
        using var f = new BoardScreenFixture();
        var level = PlayLevel(f, 1, 2, 3);
        var view = Open(f, level);
        f.WaitBoardReady();
        PlayMatch(f, view, 'W');
        var shared = view._sharedGridView!;
        var resultStar = shared._GameResultPanel!._ResultStar!;
        var marks = shared._WinScorePanelScript!;
        Assert.True(f.Host.StepUntil(() => shared._GameResultPanel._Visible, 300));
        var sprites = DynamicSpritesHolder._Instance!;
        // The start time is kept to prove what moved the marks: an arrival sooner than
        // STAGE_MARKS_DELAY means the star set them off, not the delayed count that runs without
        // it.
        float started = Engine.Time.GameTime;

        var star = view.MoveWinStar()!;
        Assert.Equal(sprites.GetMainStar(0), star._Graphic!.Sprite);
        Assert.Equal(resultStar.RectTransform.SizeDelta, star.GetSize());
        Assert.Equal(CampaignGridView.WIN_STAR_SPIN / Game.Framework.UI.CanvasScaleLink.Current.Y, star.GetComponent<Game.Framework.Effects.ScaleComponent>()!._rotationSpeed, 3);
        Assert.NotEqual(sprites.GetMainStar(1), resultStar.Sprite);

        Assert.True(f.Host.StepUntil(() => resultStar.Sprite == sprites.GetMainStar(1), 200), "the star never arrived");
        Assert.True(Engine.Time.GameTime - started < CampaignGridView.STAGE_MARKS_DELAY); // before the marks count on their own
        Assert.Equal("+ 1", marks._WinsScoreAdditionLabel!.Value);
        f.Host.StepSeconds(1f);
        Assert.Equal("2/3", marks._WinsScore!.Value);
    }

    [Fact]
    public void TheBoostExplanationWaitsForTheBoardToComeToRest()
    {
        using var f = new BoardScreenFixture();
        var level = PlayLevel(f, 1, 2, 3);
        var view = Open(f, level);
        f.WaitBoardReady();
        var board = f.Core._GridSpaceView!;
        // The board is marked as moving by hand, which holds the popup back. Once the mark is
        // lifted, the coroutine is expected to notice within one BOOST_POPUP_RETRY; the extra 0.1
        // s leaves a margin.
        board._IsAnimating = true;
        view.StartCoroutine(view.ShowBoostTutorialPopup(BoostType.BlackOut));
        f.Host.StepSeconds(1.2f);
        Assert.Null(f.Popup<BoostTutorialPopupView>());
        board._IsAnimating = false;
        f.Host.StepSeconds(CampaignGridView.BOOST_POPUP_RETRY + 0.1f);
        Assert.Equal(BoostType.BlackOut, f.Popup<BoostTutorialPopupView>()?.Subject);
    }

    // The boost tooltips in English: what a boost does (no time of its own) and why it cannot be used now (3 s).
    public static TheoryData<bool, BoostType, string, string, float> Tooltips() => new()
    {
        { false, BoostType.Rewind, "Rewind", "Tap Rewind to take back the last moves", 4.5f },
        { false, BoostType.Inspector, "Inspector", "Tap Inspector to see where the game is won", 4.5f },
        { false, BoostType.BlackOut, "BlackOut", "Tap BlackOut to clear half of the board", 4.5f },
        { false, (BoostType)99, "", "", 4.5f },
        { true, BoostType.Rewind, "Rewind", "Rewind needs at least two symbols on the board.", 3f },
        { true, BoostType.BlackOut, "BlackOut", "BlackOut needs at least three symbols on the board.", 3f },
        { true, BoostType.Inspector, "", "", 3f },
    };

    /// <summary>
    /// A boost with no text of its own, such as the undefined value 99 or Inspector among the
    /// conditions, still brings up a tooltip, with both strings empty.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tooltips))]
    public void ABoostsTooltipNamesItAndSaysWhatItDoesOrWhyItWaits(bool condition, BoostType boost, string caption, string text, float shown)
    {
        using var f = new BoardScreenFixture();
        var view = Open(f, PlayLevel(f, 1, 2, 3));
        f.WaitBoardReady();
        var button = view._sharedGridView!._BoostPanel!.Transform;
        if (condition)
        {
            PopupHelper.ShowBoostConditionTooltip(boost, button, false);
        }
        else
        {
            PopupHelper.ShowBoostTooltip(boost, button);
        }
        // The tooltip is read straight after the call, with no step in between, so its texts and
        // delay must be set when it is shown.
        var tooltip = IndependentPopupHandler._Instance!.GetAliveIndependetpopup<Game.Framework.UI.TootltipPopupScript>()!;
        Assert.Equal((caption, text, shown), (tooltip._TootltipCaption!.Value, tooltip._TooltipText!.Value, tooltip.m_delay));
    }
}
