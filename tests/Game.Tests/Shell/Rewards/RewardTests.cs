/*
 * Checks what each kind of reward adds to the player's state and how the reward popup and the
 * score panel play out over simulated time. Each test builds a ProgressionFixture, acts through
 * RewardGrants, the gift classes or the screens, then reads back the state, the preferences or the
 * labels. Frames pass when a test steps the fixture's host, so the timings are exact game time and
 * not wall time. OpenPopup and ScorePanel build the views, and ThreeRewards gives both popup tests
 * the same known totals.
 */
using Engine;
using Engine.Storage;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.UI;
using Game.Shell.Energy;
using Game.Shell.Rewards;
using Game.Tests.Framework;

namespace Game.Tests.Shell.Rewards;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests change static state such
/// as Prefs and the energy system, so they must not overlap with others that do the same.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class RewardTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every InlineData row starts
    /// from a fresh fixture.
    /// </summary>
    private readonly ProgressionFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    private GameStateVO State => m_fixture.State;

    /// <summary>
    /// A boost without an entry counts as zero, so tests can ask for kinds that were never granted.
    /// </summary>
    private int Boosts(BoostType boost) => State._TicTacToeGameState._Boosts.GetValueOrDefault(boost);

    [Theory]
    [InlineData(RewardType.Score, 40, 40, 0, 0, 0, 0)]
    [InlineData(RewardType.Energy, 3, 0, 3, 0, 0, 0)]
    [InlineData(RewardType.SpecificBoostRewind, 2, 0, 0, 2, 0, 0)]
    [InlineData(RewardType.SpecificBoostInspector, 2, 0, 0, 0, 2, 0)]
    [InlineData(RewardType.SpecificBoostBlackout, 1, 0, 0, 0, 0, 1)]
    public void Each_reward_kind_is_granted_into_its_place(RewardType type, int value, int score, int energy, int rewind, int inspector, int blackout)
    {
        // The energy system has to be started first, because the calls below look up its active
        // campaign entry.
        m_fixture.StartEnergy();
        // Playing for 10 brings the campaign energy down to zero. The Energy row then reads
        // exactly its reward of 3, and the other rows read 0.
        MonoEnegrySystem.TryToPlay(EnergySystemType.Campaing, 10, null);
        RewardGrants.Grant(new Reward(1, value, "", type), State);
        Assert.Equal(score, State.Experience);
        Assert.Equal(energy, MonoEnegrySystem.GetActive(EnergySystemType.Campaing)!._Value);
        // Comparing all three boosts at once also catches a reward that lands in the right place
        // and in a wrong one too.
        Assert.Equal((rewind, inspector, blackout), (Boosts(BoostType.Rewind), Boosts(BoostType.Inspector), Boosts(BoostType.BlackOut)));
    }

    // Sums stop at the top instead of wrapping round to a negative count.
    [Theory]
    [InlineData(RewardType.Score, int.MaxValue, 10, int.MaxValue)]
    [InlineData(RewardType.Score, int.MaxValue - 4, 10, int.MaxValue)]
    [InlineData(RewardType.Score, 30, -50, 0)]
    [InlineData(RewardType.SpecificBoostRewind, int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(RewardType.Energy, int.MaxValue - 2, 3, int.MaxValue)]
    public void A_reward_on_a_count_near_its_top_stops_at_the_top(RewardType type, int before, int value, int after)
    {
        m_fixture.StartEnergy();
        // Just the count under test starts at the row's value and the others start at zero. For
        // example, int.MaxValue - 4 plus 10 would wrap to a negative number in plain int
        // arithmetic, and the grant must give int.MaxValue. The row with 30 and -50 checks the
        // other end, where the score stops at 0 and not at -20.
        State.Experience = type == RewardType.Score ? before : 0;
        State._TicTacToeGameState._Boosts[BoostType.Rewind] = type == RewardType.SpecificBoostRewind ? before : 0;
        MonoEnegrySystem.GetActive(EnergySystemType.Campaing)!._Value = type == RewardType.Energy ? before : 0;

        RewardGrants.Grant(new Reward(1, value, "", type), State);

        // Reads back the same count that was filled above; the default arm serves the rewind
        // boost.
        int count = type switch
        {
            RewardType.Score => State.Experience,
            RewardType.Energy => MonoEnegrySystem.GetActive(EnergySystemType.Campaing)!._Value,
            _ => Boosts(BoostType.Rewind),
        };
        Assert.Equal(after, count);
    }

    [Fact]
    public void A_random_boost_comes_from_the_unlocked_boosts_and_from_any_while_none_is()
    {
        // With a single unlocked boost the draw has one possible answer, so twenty draws in a row
        // must all give it.
        State._TicTacToeGameState._BoostTypesUnlocked = new HashSet<BoostType> { BoostType.BlackOut };
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(BoostType.BlackOut, RewardGrants.DrawBoost(State));
        }
        State._TicTacToeGameState._BoostTypesUnlocked.Clear();
        // With nothing unlocked all three kinds must turn up. If the draw is even, the chance that
        // 60 draws miss one of them is below one in a billion.
        var seen = Enumerable.Range(0, 60).Select(_ => RewardGrants.DrawBoost(State)).ToHashSet();
        Assert.Equal(new HashSet<BoostType> { BoostType.Rewind, BoostType.Inspector, BoostType.BlackOut }, seen);
        RewardGrants.Grant(new Reward(1, 2, "", RewardType.RandomBoost), State);
        // The kind is random here, so the test sums over all kinds: both units of the reward must
        // arrive, whichever boost was drawn.
        Assert.Equal(2, State._TicTacToeGameState._Boosts.Values.Sum());
    }

    // The small gifts of the daily reward write into each game's own count.
    [Theory]
    [InlineData("lines", null, 3, 23)] // a fresh install starts from 20 helps
    [InlineData("lines", 5, 3, 8)]
    [InlineData("sudoku", null, 1, 4)] // a fresh install starts from 3 hints
    [InlineData("sudoku", 2, 2, 4)]
    public void The_game_gifts_add_to_the_games_stored_counts(string game, int? stored, int value, int expected)
    {
        string key = game == "lines" ? DrawLinesHelpBoost.HELP_COUNT_KEY : SudokuHelpBoost.HINTS_KEY;
        // A null row leaves the key unset, so the claim has to start from the game's own default:
        // 20 + 3 = 23 helps, or 3 + 1 = 4 hints.
        if (stored is int s)
        {
            Prefs.SetInt(key, s);
        }
        IRewardBoost gift = game == "lines" ? new DrawLinesHelpBoost(value) : new SudokuHelpBoost(value);
        gift.Claim();
        Assert.Equal(expected, Prefs.GetInt(key));
    }

    [Fact]
    public void The_hex_puzzle_gift_goes_through_the_hex_puzzles_own_counter_and_is_reported_while_there_is_none()
    {
        // ChangeHints is static and must still be unset here, since this first claim is the one
        // expected to log a warning.
        new HexPuzzleHintBoost(2).Claim();
        Assert.Contains(m_fixture.Warnings, w => w.Contains("hex puzzle", StringComparison.Ordinal));
        int hints = 5;
        HexPuzzleHintBoost.ChangeHints = delta => hints += delta;
        new HexPuzzleHintBoost(2).Claim();
        new TicTacToeBoostReward(BoostType.Inspector, 3).Claim();
        // 5 + 2 = 7 shows that the first claim, made without a handler, was not kept and paid out
        // later; that would give 9.
        Assert.Equal((7, 3), (hints, Boosts(BoostType.Inspector)));
    }

    /// <summary>
    /// The screen takes its parameters by position: the rewards first, then the caption.
    /// </summary>
    private RewardPopupView OpenPopup(IEnumerable<Reward> rewards, string caption = "Well done")
    {
        m_fixture.Holder.ShowScreen(ScreenIds.RewardPopup, new object[] { rewards, caption });
        return m_fixture.Front<RewardPopupView>()!;
    }

    /// <summary>
    /// The known totals are 50 points and three boosts: two rewinds and one that is drawn. A new
    /// list is built on each call, so no test sees another's changes.
    /// </summary>
    private static List<Reward> ThreeRewards() => new()
    {
        new(1, 50, "Rewards/Score", RewardType.Score),
        new(2, 2, "Rewards/Rewind", RewardType.SpecificBoostRewind),
        new(3, 1, "Rewards/RandomBoost", RewardType.RandomBoost),
    };

    [Fact]
    public void The_reward_popup_reveals_its_items_one_a_second_then_offers_to_collect_them()
    {
        var rewards = ThreeRewards();
        var popup = OpenPopup(rewards);
        var box = popup._RewardBox!;
        var layout = box._RewardLayout!;
        Assert.Equal("Well done", popup._Caption!.Value);
        Assert.False(box._OpenButon!.ActiveSelf);
        // The open button is hidden at first and must be there 0.85 s after the popup opens,
        // before the box is opened below.
        m_fixture.Host.StepSeconds(0.85f);
        Assert.True(box._OpenButon.ActiveSelf);

        box.Open();
        box.Uncover();
        // One burst is alive right at the uncovering, and three are alive 0.65 s later.
        Assert.Equal(1, box._RewadrdSpawnPArticles!.AliveCount);
        m_fixture.Host.StepSeconds(0.65f);
        Assert.Equal(3, box._RewadrdSpawnPArticles.AliveCount);
        m_fixture.Host.StepSeconds(0.5f);
        Assert.Equal(-400f, box._Box!.LocalPosition.X, 1);

        // The row starts 1.5 s after the uncovering, three frames later the first item, then one a second.
        float uncovered = Time.GameTime - 1.15f;
        var appeared = new List<float>();
        var slides = new List<float>(); // where the row came to rest
        while (Time.GameTime - uncovered < 5.5f)
        {
            m_fixture.Host.Step();
            // Notes at most one item per frame, with the time at which the list was first seen to
            // have grown.
            if (layout.m_rewards.Count > appeared.Count)
            {
                appeared.Add(Time.GameTime - uncovered);
            }
            float x = MathF.Round(layout._Content!.AnchoredPosition.X);
            // Keeps positions left of the start that are whole multiples of the item width, each
            // one once. Frames in the middle of a slide fall between multiples, and frames at rest
            // repeat a position already in the list.
            if (x < 0f && x % RewardTemplates.ITEM_WIDTH == 0f && !slides.Contains(x))
            {
                slides.Add(x);
            }
        }
        Assert.Equal(3, appeared.Count);
        Assert.InRange(appeared[0], 1.5f + 2f / 60f, 1.5f + 5f / 60f);
        Assert.InRange(appeared[1] - appeared[0], 0.98f, 1.04f);
        Assert.InRange(appeared[2] - appeared[1], 0.98f, 1.04f);
        Assert.Equal(new[] { -150f, -300f }, slides); // two slides, not three
        Assert.Equal(-300f, layout._Content!.AnchoredPosition.X, 1);
        Assert.Equal(1f, layout._CollectButton!.LocalScale.X, 2);

        // The random boost shows one specific boost, and that is the boost granted.
        var shown = layout.m_rewards[2]._reward!.RewardType;
        Assert.NotEqual(RewardType.RandomBoost, shown);
        Assert.Equal(RewardType.RandomBoost, rewards[2].RewardType);
        layout.CollectRewards();
        // The second call must change nothing: the score stays 50 and does not become 100.
        layout.CollectRewards();
        Assert.Equal(50, State.Experience);
        // The drawn boost may itself be a rewind, which makes 3 rewinds and otherwise 2. The sum
        // over all kinds is 3 either way.
        Assert.Equal(2 + (shown == RewardType.SpecificBoostRewind ? 1 : 0), Boosts(BoostType.Rewind));
        Assert.Equal(3, State._TicTacToeGameState._Boosts.Values.Sum());
        Assert.Null(m_fixture.Front<RewardPopupView>());
        // Saved at once: a restart from the store has them.
        var saved = Newtonsoft.Json.Linq.JObject.Parse(Prefs.GetString(GameModelConstants.GAME_STATE));
        Assert.Equal(50, (int)saved["Experience"]!);
    }

    [Fact]
    public void Leaving_the_reward_popup_early_grants_its_rewards_once()
    {
        var popup = OpenPopup(ThreeRewards());
        // One second in, the box has not been opened and no item has been revealed, yet leaving
        // must still pay out everything.
        m_fixture.Host.StepSeconds(1f);
        popup.Back();
        Assert.Null(m_fixture.Front<RewardPopupView>());
        Assert.Equal(50, State.Experience);
        Assert.Equal(3, State._TicTacToeGameState._Boosts.Values.Sum());
        // A second Back on the closed popup must not grant again.
        popup.Back();
        Assert.Equal(50, State.Experience);
    }

    /// <summary>
    /// Builds a panel by hand with its own label and a destination label that starts at 100, so
    /// arrived points read as 100 plus the gain. Each completion signal is noted with its game
    /// time.
    /// </summary>
    private (RewardPanel Panel, CountingTextAnimation Destination, List<string> Signals) ScorePanel()
    {
        var go = new GameObject("RewardPanel", m_fixture.Canvas.Transform, ui: true);
        var text = UIFactory.CreateLabel(go.Transform, "0", 20f).AddComponent<CountingTextAnimation>();
        var destination = UIFactory.CreateLabel(m_fixture.Canvas.Transform, "100", 20f).AddComponent<CountingTextAnimation>();
        var panel = go.AddComponent<RewardPanel>();
        panel._RewardText = text;
        panel._RewardDestination = destination;
        var signals = new List<string>();
        panel.REWARD_ADDED_SIGNAL.AddListener(() => signals.Add($"{Time.GameTime:0.00}"));
        return (panel, destination, signals);
    }

    [Fact]
    public void A_gain_counts_down_a_step_every_0_3_s_and_each_point_adds_one_to_the_score()
    {
        var (panel, destination, signals) = ScorePanel();
        float start = Time.GameTime;
        panel.AnimateScrore(5);
        var steps = new List<float>();
        string last = panel._RewardText!.text;
        // The fifth step is due about 1.9 s after the start, 0.7 s plus four gaps of 0.3 s, so 2.5
        // s covers the whole countdown.
        while (Time.GameTime - start < 2.5f)
        {
            m_fixture.Host.Step();
            if (panel._RewardText.text != last)
            {
                last = panel._RewardText.text;
                steps.Add(Time.GameTime - start);
            }
        }
        Assert.Equal(5, steps.Count);
        Assert.InRange(steps[0], 0.68f, 0.75f);
        // Five steps have four gaps between them: 4 x 0.3 s = 1.2 s.
        Assert.InRange(steps[4] - steps[0], 1.15f, 1.25f);
        Assert.True(m_fixture.Host.StepUntil(() => destination._Count == 105, 600), "the points never all arrived");
        // The extra frames give a wrongly repeated signal time to show up.
        m_fixture.Host.Step(30);
        Assert.Single(signals);
    }

    [Fact]
    public void No_change_hides_the_panel_and_a_loss_finishes_at_once()
    {
        var (panel, _, signals) = ScorePanel();
        // A change of zero hides the panel and sends no signal. The loss that follows must bring
        // the same panel back.
        panel.AnimateScrore(0);
        m_fixture.Host.Step(3);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Empty(signals);

        panel.AnimateScrore(-3);
        Assert.True(panel.GameObject.ActiveSelf);
        // A loss has no points to send across, so a single frame is enough for its signal.
        m_fixture.Host.Step();
        Assert.Single(signals);
    }

    [Fact]
    public void Flush_sends_every_unit_still_to_count()
    {
        var (panel, destination, _) = ScorePanel();
        panel.AnimateScrore(4);
        // The first step falls at about 0.7 s, so by now the countdown has begun and Flush has to
        // send what is left of the 4.
        m_fixture.Host.StepSeconds(0.8f);
        Assert.True(panel.Flush());
        Assert.Equal("0", panel._RewardText!.text);
        // Nothing remains to count, so a second Flush reports false and adds no points; the total
        // ends at 104.
        Assert.False(panel.Flush());
        Assert.True(m_fixture.Host.StepUntil(() => destination._Count == 104, 600), "the flushed points never arrived");
    }
}
