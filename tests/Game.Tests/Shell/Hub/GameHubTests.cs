/*
 * Runs the whole app on the headless host to check the hub's game list, its progress bars, the
 * first-session pointer and the daily reward rule. Most tests boot through HubFixture.ToHub, seed
 * the live state or the preferences, then call RevealedList, which steps frames until all seven
 * entries exist and their reveal has run. Game time moves only while frames are stepped, so delays
 * are measured in stepped time. Rules that need no scene, such as the reveal cycle and the
 * reward's due time, are called directly as static methods.
 */
using Engine;
using Engine.Input;
using Engine.Storage;
using Engine.UI;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.Shell.Bootstrap;
using Game.Shell.Hub;
using Game.TicTacToe.Screens;

namespace Game.Tests.Shell.Hub;

public class GameHubTests
{
    [Fact]
    public void TheHubListsTheGamesInCatalogueOrderAndRevealsThemOneAfterAnother()
    {
        using var hub = new HubFixture().ToHub();
        var list = hub.RevealedList();

        // Catalogue order is not id order: the second entry is id 4 and the fourth is id 1. Tests
        // that want a given game therefore look it up by id or name, while a plain index means the
        // place in the list.
        Assert.Equal(new[] { 0, 4, 3, 1, 2, 5, 6 }, list._GameItems.Select(i => i._Game!._Id));
        Assert.Equal(GameSettings._AvaliableGames.Select(g => g._Name), list._GameItems.Select(i => i._CaptionText!.Value));
        Assert.All(list._GameItems, i => Assert.Same(DynamicSpritesHolder._Instance!.GetGameIcon(i._Game!._Id), i._IconImage!.Sprite));
        // The reveal type starts at 1 and wraps after 4, so seven entries get 1, 2, 3, 4 and then
        // 1, 2, 3.
        Assert.Equal(new[] { 1, 2, 3, 4, 1, 2, 3 }, list._GameItems.Select(i => i._ContentAnimator!.GetInteger(GameHubItem.SHOW_TYPE)));
        Assert.All(list._GameItems, i => Assert.StartsWith("Show", HubFixture.StateOf(i._ContentAnimator!)));
    }

    [Fact]
    public void TheEntriesAppearAfterAThirdOfASecondWithTheWaitsOfTheirRevealTypes()
    {
        using var hub = new HubFixture().ToHub();
        // Keyed by place in the list, holding the first game time at which that entry's animator
        // was seen in a Show state. Later frames leave a stored time alone.
        var shownAt = new Dictionary<int, float>();
        float start = Time.GameTime;
        // The loop ends early once all seven are in. The last one is due about 3.75 seconds in
        // (0.3 + 5 × 0.59 + 0.5), and the frame limit keeps a stuck reveal from looping forever.
        for (int frame = 0; frame < 60 * 6 && shownAt.Count < 7; frame++)
        {
            hub.Host.Step();
            // The scene can be active before the list can be found, and such frames count as
            // showing no entries.
            var items = hub.List?._GameItems ?? new List<GameHubItem>();
            for (int i = 0; i < items.Count; i++)
            {
                if (!shownAt.ContainsKey(i) && HubFixture.StateOf(items[i]._ContentAnimator!).StartsWith("Show", StringComparison.Ordinal))
                {
                    shownAt[i] = Time.GameTime - start;
                }
            }
        }

        Assert.Equal(7, shownAt.Count);
        Assert.InRange(shownAt[0], 0.3f, 0.3f + 0.1f);
        // Each gap goes by the type of the entry about to appear, not of the one before it. Only
        // the fourth gap is 0.5, because it leads to the fifth entry, whose type has wrapped back
        // to 1. The first entry is also type 1 but comes in after the opening delay instead.
        float[] waits = { 0.59f, 0.59f, 0.59f, 0.5f, 0.59f, 0.59f };
        for (int i = 1; i < 7; i++)
        {
            Assert.InRange(shownAt[i] - shownAt[i - 1], waits[i - 1] - 0.04f, waits[i - 1] + 0.04f);
        }
    }

    [Fact]
    public void APopupOverTheHubWhileItsEntriesComeInDoesNotLeaveTheRestHidden()
    {
        using var hub = new HubFixture().ToHub();
        // The daily reward's moment: the first entries are in, the rest still coming.
        Assert.True(hub.Host.StepUntil(() => hub.List is { _GameItems.Count: > 0 } l && HubFixture.StateOf(l._GameItems[1]._ContentAnimator!).StartsWith("Show", StringComparison.Ordinal)));
        // Opened in mid-reveal and kept open for five seconds, longer than the rest of the reveal
        // would take. The list then gets five more seconds uncovered, enough to finish whether it
        // went on under the popup or waited for it to close.
        ScreenHolder.Instance!.ShowScreen(ScreenIds.GenericPopup, Array.Empty<object>());
        hub.Host.StepSeconds(5f);
        ScreenHolder.Instance.NavigationBackClicked();
        hub.Host.StepSeconds(5f);

        Assert.All(hub.List!._GameItems, i => Assert.StartsWith("Show", HubFixture.StateOf(i._ContentAnimator!)));
        // The cycle must come out as in an undisturbed reveal. One that started over or skipped an
        // entry because of the popup would shift these numbers.
        Assert.Equal(new[] { 1, 2, 3, 4, 1, 2, 3 }, hub.List._GameItems.Select(i => i._ContentAnimator!.GetInteger(GameHubItem.SHOW_TYPE)));
    }

    [Theory]
    [InlineData(1, 0.5f, 2)]
    [InlineData(2, 0.59f, 3)]
    [InlineData(3, 0.59f, 4)]
    [InlineData(4, 0.59f, 1)]
    public void RevealTypesCycleAndSetTheirWaits(int type, float wait, int next)
    {
        // Type 1 alone waits 0.5 seconds, and type 4 leads back to 1 rather than on to 5.
        Assert.Equal(wait, GameHubList.GetAnimationTime(type));
        Assert.Equal(next, GameHubList.NextRevealType(type));
    }

    /// <summary>
    /// Each row holds a catalogue name, a seeding action, the expected number of levels and the
    /// expected number finished. The casts are needed because an untyped lambda has no type of its
    /// own to store as an object. The last row seeds the block tower's wins and expects 0 of 0 for
    /// Sudoku, so one game's counter must not show up under another.
    /// </summary>
    public static IEnumerable<object[]> ProgressCases() => new[]
    {
        new object[] { "Tic Tac Toe", (Action<GameStateVO>)(s =>
        {
            // The total here comes from the missions themselves: 3 + 1 levels make 4, and two of
            // them are completed.
            s._TicTacToeGameState._MissionStats = new List<Mission>
            {
                new() { _ID = 1, _Levels = { new Level { _Completed = true }, new Level(), new Level { _Completed = true } } },
                new() { _ID = 2, _Levels = { new Level() } },
            };
        }), 4, 2 },
        new object[] { "Bubble Shooter", (Action<GameStateVO>)(s => s._Statistics!._BubbleShhoterLevelWins = 7), 120, 7 },
        // The line game keeps its own progress: levels finished at least once, whatever the statistics say.
        new object[] { "Draw lines", (Action<GameStateVO>)(s =>
        {
            // A decoy: if the statistics were read, the result would be 30 instead of 2.
            s._Statistics!._DrawLinesLevelWins = 30;
            // Three levels with 3, 1 and 0 stars count as two finished. The second has stars but a
            // null best score, so a missing score must not rule a level out.
            Prefs.SetString("wendrath", """[{"ID":1,"isLocked":false,"levelsData":[{"ID":1,"isLocked":false,"starsNumber":3,"bestScore":5},""" +
                """{"ID":2,"isLocked":false,"starsNumber":1,"bestScore":null},{"ID":3,"isLocked":false,"starsNumber":0,"bestScore":null}]}]""");
        }), 1040, 2 },
        new object[] { "Hex Puzzle", (Action<GameStateVO>)(s => s._Statistics!._HexPuzzelLevelWins = 3), 240, 3 },
        new object[] { "Block Tower", (Action<GameStateVO>)(s => s._Statistics!._DrommetWins = 12), 65, 12 },
        new object[] { "Find the Difference", (Action<GameStateVO>)(_ => Prefs.SetString(Game.Pelkan.Pelkan.SAVE_KEY,
            """{"Version":"","LevelsData":[{"ID":"a","progress":5},{"ID":"b","progress":0},{"ID":"c","progress":12}],"Hints":3}""")), 30, 2 },
        new object[] { "Sudoku", (Action<GameStateVO>)(s => s._Statistics!._DrommetWins = 12), 0, 0 },
    };

    [Theory]
    [MemberData(nameof(ProgressCases))]
    public void ProgressFiguresAreReadByTheGamesName(string name, Action<GameStateVO> seed, int all, int finished)
    {
        using var hub = new HubFixture().ToHub();
        // Seeding comes after the boot because State is the running model's state. The two figures
        // below are worked out when asked for, so no list has to be built first.
        seed(hub.State);
        var game = GameSettings._AvaliableGames.Single(g => g._Name == name);

        Assert.Equal(all, GameHubList.GetAllLevelCount(game));
        Assert.Equal(finished, GameHubList.GetCompletedLevelCount(game));
    }

    [Fact]
    public void AFindTheDifferenceRecordThatDoesNotReadCountsNoLevels()
    {
        using var hub = new HubFixture().ToHub();
        // The text breaks off inside an object, so parsing fails. The reader has to answer with a
        // fresh record, no levels and three hints, instead of letting the error through to the
        // hub.
        Prefs.SetString(Game.Pelkan.Pelkan.SAVE_KEY, "{ not json");
        Assert.Empty(Game.Pelkan.Pelkan.GetSaveData().LevelsData);
        Assert.Equal(3, Game.Pelkan.Pelkan.GetSaveData().Hints);
    }

    [Fact]
    public void AGameWithFinishedLevelsShowsItsBarInsteadOfThePlayButton()
    {
        using var hub = new HubFixture().ToHub();
        // Set before the reveal is run, so the entries checked below already count these wins.
        // Sudoku gets no progress and serves as the opposite case.
        hub.State._Statistics!._DrommetWins = 12;
        var list = hub.RevealedList();
        var tower = list._GameItems.Single(i => i._Game!._Id == 4);
        var sudoku = list._GameItems.Single(i => i._Game!._Id == 5);

        Assert.True(tower._ProgressBar!.GameObject.ActiveSelf);
        Assert.False(tower._PlayButton!.GameObject.ActiveSelf);
        Assert.Equal("12/65", tower._ProgressBar.GetComponentInChildren<Text>()!.Value);
        // The fill is drawn by moving the filler's right anchor, so the anchor's X is the fraction
        // itself, here 12 / 65 or about 0.185.
        Assert.Equal(12f / 65f, tower._ProgressBar._FillerImage!.RectTransform.AnchorMax.X, 3);
        Assert.False(sudoku._ProgressBar!.GameObject.ActiveSelf);
        Assert.True(sudoku._PlayButton!.GameObject.ActiveSelf);
    }

    // The label is "done/all" with all the levels that ship, and done never passes all (the
    // bubble shooter counts its wins, replays included).
    [Theory]
    [InlineData("Block Tower", 12, "12/65", 12f / 65f)]
    [InlineData("Bubble Shooter", 130, "120/120", 1f)]
    [InlineData("Find the Difference", 1, "1/30", 1f / 30f)]
    public void AnEntrysBarShowsItsFinishedLevelsOfAllThatShip(string name, int finished, string label, float fill)
    {
        using var hub = new HubFixture().ToHub();
        // Only the game under test gets progress, and the other counter is set to zero. The 130
        // bubble shooter wins must come out as 120/120 with a full bar.
        hub.State._Statistics!._DrommetWins = name == "Block Tower" ? finished : 0;
        hub.State._Statistics._BubbleShhoterLevelWins = name == "Bubble Shooter" ? finished : 0;
        if (name == "Find the Difference")
        {
            // One record with progress above zero counts as one finished level, while the total
            // stays at the 30 that ship, not the number of records saved.
            Prefs.SetString(Game.Pelkan.Pelkan.SAVE_KEY, """{"Version":"","LevelsData":[{"ID":"a","progress":4}],"Hints":3}""");
        }
        var entry = hub.RevealedList()._GameItems.Single(i => i._Game!._Name == name);

        Assert.Equal(label, entry._ProgressBar!.GetComponentInChildren<Text>()!.Value);
        Assert.Equal(fill, entry._ProgressBar._FillerImage!.RectTransform.AnchorMax.X, 3);
    }

    /// <summary>
    /// The edge rows are 5 of 0, which counts as full instead of dividing by zero, 0 of 0, which is
    /// empty, and 80 of 65, which is capped at 1. The filler is switched off exactly where the
    /// fraction is 0.
    /// </summary>
    [Theory]
    [InlineData(12, 65, 12f / 65f, true)]
    [InlineData(5, 0, 1f, true)]
    [InlineData(80, 65, 1f, true)]
    [InlineData(0, 65, 0f, false)]
    [InlineData(0, 0, 0f, false)]
    public void TheBarFillsToItsCappedFractionAndHidesItsFillerAtNothing(int value, int max, float fraction, bool filler)
    {
        using var hub = new HubFixture().ToHub();
        var bar = HubTemplates.BuildFillBar(new GameObject("Parent", ui: true).Transform, new System.Numerics.Vector2(190, 26));
        hub.Host.Step();
        bar.SetFill(value, max, false, 0);

        Assert.Equal(fraction, FillBar.Fraction(value, max), 4);
        Assert.Equal(fraction, bar._FillerImage!.RectTransform.AnchorMax.X, 4);
        Assert.Equal(filler, bar._FillerImage.GameObject.ActiveSelf);
        // Only the fraction is capped. SetFill writes the label from the numbers it is given, so
        // the third row reads 80/65.
        Assert.Equal($"{value}/{max}", bar.GetComponentInChildren<Text>()!.Value);
    }

    /// <summary>
    /// Works only while a hub screen exists and its guide has been set, so call it after the hub
    /// has been reached.
    /// </summary>
    private static TutorialGuideScript Guide(HubFixture hub) =>
        (TutorialGuideScript)hub.Host.FindObjectOfType<GameHubScreen>()!._TutorialGuide!;

    /// <summary>
    /// Asks for the state in the hierarchy, so a pointer under a switched-off parent counts as
    /// hidden.
    /// </summary>
    private static bool PointerShown(HubFixture hub) => Guide(hub)._TutorialView!.GameObject.ActiveInHierarchy;

    [Fact]
    public void TheFirstSessionPointsAtTicTacToeAndItsTapPlaysIt()
    {
        using var hub = new HubFixture().ToHub();
        var list = hub.RevealedList();
        var guide = Guide(hub);
        Assert.True(PointerShown(hub));
        Assert.False(guide._Clicked);
        var area = guide._TutorialView!._ClickAbleArea!;
        // The area that takes the tap must lie on the first entry, which is tic-tac-toe, since the
        // tap below is aimed at the area and not at the entry.
        Assert.Equal(HeadlessUi.ScreenPointOf(list._GameItems[0].GameObject), HeadlessUi.ScreenPointOf(area));

        hub.Host.Tap(area);
        hub.Host.StepSeconds(0.5f);

        Assert.True(guide._Clicked);
        Assert.Equal(0, (int)hub.Saved()["_CurrentGameId"]!);
        Assert.True(hub.Host.StepUntil(() => hub.ActiveScene == "MainScene", 60));
    }

    // The dim only points the way: a tap beside the framed entry opens nothing, a tap on another
    // entry opens that game, and only a tap inside the frame follows the hint, once, whatever the
    // entry shows (with progress its play button is hidden). The pointer comes back on the next
    // visit of the hub until the hint has been followed.
    [Theory]
    [InlineData("beside the frame", false, null, true)]
    [InlineData("Bubble Shooter", false, "BubbleMainScene", true)]
    [InlineData("Tic Tac Toe", false, "MainScene", false)]
    [InlineData("Tic Tac Toe", true, "MainScene", false)]
    public void TheFirstSessionsPointerFollowsOnlyATapInsideItsFrame(string tapped, bool ticTacToeProgress, string? opened, bool pointerNextVisit)
    {
        using var hub = new HubFixture().ToHub();
        if (ticTacToeProgress)
        {
            // One completed level is enough to swap the entry's play button for its bar, which is
            // checked below before the tap.
            hub.State._TicTacToeGameState._MissionStats[0]._Levels[0]._Completed = true;
        }
        var list = hub.RevealedList();
        Assert.True(PointerShown(hub));
        var first = list._GameItems[0];
        Assert.Equal(ticTacToeProgress, !first._PlayButton!.GameObject.ActiveSelf);
        var loaded = new List<string>();
        void Loaded(Engine.Scene scene) => loaded.Add(scene.Name);
        // The event is static and outlives this test, so the handler is taken off in the finally
        // block even when a step throws.
        SceneManager.SceneLoaded += Loaded;
        try
        {
            // Keeps the entry's height on the screen but moves X to 3, close to the screen's edge
            // and outside the frame.
            var at = tapped == "beside the frame"
                ? HeadlessUi.ScreenPointOf(first.GameObject) with { X = 3f }
                : HeadlessUi.ScreenPointOf(list._GameItems.Single(i => i._Game!._Name == tapped).GameObject);
            hub.Host.Ui().TapScreen(at);
            hub.Host.StepSeconds(3f);
        }
        finally
        {
            SceneManager.SceneLoaded -= Loaded;
        }

        if (opened == null)
        {
            Assert.Empty(loaded);
            Assert.Equal(AppComposition.HUB_SCENE, hub.ActiveScene);
            Assert.True(PointerShown(hub));
            return;
        }
        // Comparing the whole list also proves that a single tap caused a single load.
        Assert.Equal(new[] { opened }, loaded);
        Assert.Equal(opened, hub.ActiveScene);
        // Coming back in the same session shows whether the hint counts as followed.
        // HubFixture.Dispose clears the static GameHubScreen.TutorialFollowed, so one case cannot
        // decide the next.
        hub.Load(AppComposition.HUB_SCENE);
        hub.RevealedList();
        Assert.Equal(pointerNextVisit, PointerShown(hub));
    }

    [Fact]
    public void FromTheSecondSessionThereIsNoPointer()
    {
        using var hub = new HubFixture();
        // Must be written before ToHub, because the boot reads the saved state and counts the
        // session up, here from 1 to 2.
        Prefs.SetString(GameModelConstants.GAME_STATE, """{ "SessionCounter": 1 }""");
        hub.ToHub();
        hub.RevealedList();

        Assert.Equal(2, hub.State.SessionCounter);
        Assert.False(PointerShown(hub));
    }

    /// <summary>
    /// The limit is inclusive: exactly 4 hours is due, while 3.98 hours, about 72 seconds short, is
    /// not. In session 1 even 30 hours are not enough.
    /// </summary>
    [Theory]
    [InlineData(2, 4.0, true)]
    [InlineData(2, 3.98, false)]
    [InlineData(1, 30.0, false)]
    public void TheDailyRewardIsDueAfterFourHoursFromTheSecondSession(int session, double hoursAgo, bool due)
    {
        var state = new GameStateVO { SessionCounter = session };
        // The time is passed in, so the result does not depend on the machine's clock.
        var now = new DateTime(2030, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        state._DailyBonusState._LastPickup = new Game.Framework.Timing.SerializableDateTime(now.AddHours(-hoursAgo));
        Assert.Equal(due, InitSelectGameScene.IsDailyRewardDue(state, now));
    }
}
