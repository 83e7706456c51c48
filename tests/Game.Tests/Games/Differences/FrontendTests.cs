/*
 * Exercises the menus around a level: which view is on top, what tiles and totals show, and how
 * sound, drag threshold and the rating timer behave when the player leaves, returns or closes a
 * prompt. The fixture's Frontend, Selection and Screen properties look the views up on each use,
 * so they stay valid after the scene is loaded again. Expected stars follow from found pairs: 5, 9
 * and 12 give one, two and three, with three per level in the totals. Animations advance as the
 * host is stepped, so a check before StepSeconds sees the starting state and one after it the
 * settled state.
 */
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Storage;
using Game.Pelkan;
using Game.Shell.Bootstrap;

namespace Game.Tests.Games.Differences;

using Pelkan = Game.Pelkan.Pelkan;

/// <summary>The view stack, the selection and its tiles, the star bar, the sounds and the rate-us prompt.</summary>
public class FrontendTests
{
    [Fact]
    public void TheLevelScreenHidesTheSelectionAndClosingItOpensItAgain()
    {
        using var game = new DifferencesFixture();
        var opened = new List<string>();
        // The handler is added after the boot, so the selection's first opening is not in the
        // list. OnOpen is static; the fixture clears its listeners on dispose.
        View.OnOpen += v => opened.Add(v.GetType().Name);
        Assert.Same(game.Selection, game.Frontend.TopView);

        game.Host.Tap(game.Selection.m_LevelSelectors[1].GameObject);
        Assert.Same(game.Screen, game.Frontend.TopView);
        Assert.False(game.Selection.GameObject.ActiveSelf);
        Assert.Equal(1, game.Screen.CurrentIndex);

        // Back closes the level screen, and the selection counts as opened anew, which is why it
        // appears as the second entry of the list.
        game.Host.PressKey(Key.Back);
        Assert.Same(game.Selection, game.Frontend.TopView);
        Assert.True(game.Selection.GameObject.ActiveSelf);
        Assert.Equal(new[] { nameof(LevelScreen), nameof(SelectionScreen) }, opened);
    }

    /// <summary>
    /// The seeded progress of 12, 5 and 12 gives 3, 1 and 3 stars, so the total is 7 of 12 × 3 =
    /// 36. Level 3 is the first without a star; level 1 has one and is passed over, although it is
    /// not complete.
    /// </summary>
    [Fact]
    public void TilesFillTwoRowsColumnByColumnAndTheSelectionOpensOnTheFirstLevelWithoutAStar()
    {
        var ids = SaveRecord.OldIds.Values.ToArray();
        using var game = new DifferencesFixture(levels: 12, seed: () => Prefs.SetString(Pelkan.SAVE_KEY,
            $$"""{"Version":"1.0.0","LevelsData":[{"ID":"{{ids[0]}}","progress":12},{"ID":"{{ids[1]}}","progress":5},{"ID":"{{ids[2]}}","progress":12}],"Hints":3}"""));
        var tiles = game.Selection.m_LevelSelectors;
        var positions = tiles.Select(t => t.GameObject.RectTransform!.AnchoredPosition).ToList();

        // Tiles 0 and 1 share a column with 0 on top, and tile 2 starts the next column, one cell
        // width to the right in the upper row.
        Assert.Equal(positions[0].X, positions[1].X);
        Assert.True(positions[0].Y > positions[1].Y);
        Assert.Equal(positions[0].Y, positions[2].Y);
        Assert.Equal(PelkanTemplates.TileCell.X, positions[2].X - positions[0].X);
        Assert.Equal("LevelBotton-3", tiles[3].GameObject.Name);
        Assert.Equal(new[] { 3, 1, 3, 0 }, tiles.Take(4).Select(t => t.StarsCompleted));
        // An unplayed level shows its play mark and no stars, not even empty ones; a played one its stars.
        Assert.Equal(new[] { false, false, false, true }, tiles.Take(4).Select(t => t.m_PlayButton!.ActiveSelf));
        Assert.Equal(new[] { true, true, true, false }, tiles.Take(4).Select(t => t.m_StarsGo!.ActiveSelf));
        Assert.Equal(new[] { true, true, true, false }, tiles.Take(4).Select(t => t.m_StarBacksGo!.ActiveSelf));
        // The golden frame needs all three stars, so the tile with one star goes without.
        Assert.Equal(new[] { true, false, true, false }, tiles.Take(4).Select(t => t.m_GoldenFrameGo!.ActiveSelf));
        Assert.Same(tiles[3], game.Selection.FirstUnfinished());
        Assert.Equal("7/36", game.Selection.m_ProgressText!.Value);
    }

    /// <summary>
    /// With no level lacking a star there is no tile to scroll to: FirstUnfinished gives null and
    /// the content has to stay at its starting position.
    /// </summary>
    [Fact]
    public void WithEveryLevelAtThreeStarsTheSelectionDoesNotScroll()
    {
        var ids = SaveRecord.OldIds.Values.Take(12).ToArray();
        string levels = string.Join(",", ids.Select(id => $$"""{"ID":"{{id}}","progress":12}"""));
        using var game = new DifferencesFixture(levels: 12, seed: () => Prefs.SetString(Pelkan.SAVE_KEY, $$"""{"Version":"1.0.0","LevelsData":[{{levels}}]}"""));

        Assert.Null(game.Selection.FirstUnfinished());
        Assert.Equal(0f, game.Selection.m_ScrollContent!.AnchoredPosition.X);
        Assert.All(game.Selection.m_LevelSelectors, t => Assert.True(t.m_GoldenFrameGo!.ActiveSelf));
    }

    /// <summary>
    /// The cases are found pairs, stars before and after, and the total out of 3 levels × 3 stars.
    /// Five pairs give one star and nine give two, while four fall short, so nothing is left to
    /// animate.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 1, "0/9", "1/9")]
    [InlineData(9, 0, 2, "0/9", "2/9")]
    [InlineData(4, 0, 0, "0/9", "0/9")]
    public void BackOnTheSelectionTheTilesNewStarsPopInAndTheTotalCountsUpWithThem(int found, int before, int after, string first, string last)
    {
        using var game = new DifferencesFixture();
        game.Host.Tap(game.Selection.m_LevelSelectors[0].GameObject);
        var level = Pelkan.GetLevel(0);
        for (int i = 0; i < found; i++)
        {
            game.TapPair(level, i);
        }
        game.Screen.OnBack();
        game.Host.Step();

        var tile = game.Selection.m_LevelSelectors[0];
        // While new stars wait to pop in, the tile is marked to skip refreshing, and the total
        // still shows the count from before the play. Without new stars the mark is not set.
        Assert.Equal(after > before, tile.SkipRefresh);
        Assert.Equal(first, game.Selection.m_ProgressText!.Value);
        // The wait grows with the number of stars, as they come in one after another: two stars
        // get 3.5 seconds.
        game.Host.StepSeconds(after + 1.5f);
        Assert.Equal(last, game.Selection.m_ProgressText.Value);
        Assert.False(tile.SkipRefresh);
        var stars = tile.m_StarsGo!.Transform;
        Assert.Equal(after, Enumerable.Range(0, 3).Count(i => stars.GetChild(i).GameObject.ActiveSelf));
        Assert.Equal(after == 0, tile.m_PlayButton!.ActiveSelf);
        Assert.Equal(after > 0, tile.m_StarBacksGo!.ActiveSelf);
    }

    /// <summary>
    /// Each step sets a fill and waits 1.5 seconds for the bar to get there. Stars appear at about
    /// a third, two thirds and the full bar: 0.2 shows none and 0.33 the first. Setting the same
    /// fill again must not change the count.
    /// </summary>
    [Fact]
    public void AStarOfTheBarPopsOnceWhenTheFillReachesIt()
    {
        using var game = new DifferencesFixture();
        game.Open(0);
        var bar = game.Screen.m_LevelProgress!;
        int Shown() => bar.m_Stars.Count(s => s.ActiveSelf);

        foreach (var (fill, shown) in new[] { (0.2f, 0), (0.33f, 1), (0.33f, 1), (0.66f, 2), (0.99f, 3), (0.99f, 3) })
        {
            bar.Set(fill);
            game.Host.StepSeconds(1.5f);
            Assert.Equal(shown, Shown());
        }
        Assert.Equal(0.99f, bar.Fill, 3);
    }

    /// <summary>
    /// The index grows by one with each found pair. The fifth pair earns a star, and that success
    /// puts the index back to 0, so the sixth pair reads 1 and not 6.
    /// </summary>
    [Fact]
    public void TheRevealNotesRiseWithEachDifferenceAndStartAgainAfterASuccess()
    {
        using var game = new DifferencesFixture();
        var frontend = game.Frontend;
        var level = game.Open(0);
        var played = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            game.TapPair(level, i);
            played.Add(frontend.m_RevealSoundIndex);
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 0, 1 }, played);
    }

    /// <summary>
    /// The switch acts on the engine's master volume, which the whole app shares. Leaving the scene
    /// therefore has to restore it to 1, while the stored 0 keeps the game itself muted when the
    /// player comes back.
    /// </summary>
    [Fact]
    public void TheSoundSwitchMutesTheGameIsStoredAndTheRestOfTheAppGetsItsVolumeBack()
    {
        using var game = new DifferencesFixture();
        var sound = game.Selection.m_SoundButton!;
        sound.m_SoundsButton!.Press();
        Assert.False(Pelkan.IsAudioOn);
        Assert.Equal(0f, AudioEngine.MasterVolume);
        Assert.Equal(0, Prefs.GetInt(Pelkan.AUDIO_KEY));
        Assert.Same(sound.m_SoundsOffImage, sound.m_Icon!.Sprite);

        game.Leave();
        Assert.Equal(1f, AudioEngine.MasterVolume);
        game.Enter();
        Assert.False(Pelkan.IsAudioOn);
        Assert.Equal(0f, AudioEngine.MasterVolume);
    }

    [Fact]
    public void EnteringTheGameAgainDoesNotRaiseTheDragThresholdAgain()
    {
        using var game = new DifferencesFixture();
        float once = EventSystem.DragThreshold;
        // Loads the scene again without leaving it first. A threshold raised from its current
        // value would grow with each entry, so it has to equal the one measured after the first
        // start.
        game.Enter();
        Assert.Equal(once, EventSystem.DragThreshold);
        game.Leave();
        // Leaving gives the rest of the app the threshold of 10 back.
        Assert.Equal(10f, EventSystem.DragThreshold);
    }

    [Fact]
    public void RatingOpensTheStorePageAndWaitsLongClosingWaitsALittleLongerEachTime()
    {
        using var game = new DifferencesFixture(settings: new Dictionary<string, object> { [SettingsConstats.STORE_URL_SETTING] = "https://store.example/app" });
        game.Host.Tap(game.Selection.m_RateUsButton!.GameObject);
        var popup = game.Frontend.GetView<RateUsPopup>()!;
        Assert.Same(popup, game.Frontend.TopView);
        // The prompt lies over the selection, which stays active, whereas the level screen hides
        // it.
        Assert.True(game.Selection.GameObject.ActiveSelf);
        // The delay is already counted while the prompt is open, before the player has closed it.
        Assert.Equal(1, Pelkan.RateUsDelayed);

        game.Host.PressKey(Key.Back);
        Assert.Same(game.Selection, game.Frontend.TopView);
        // The last argument rounds the comparison to whole units, so the little time that passes
        // while stepping does not matter.
        Assert.Equal(360.0, Game.Framework.Timing.TimeManager.GetTimerInfoExpireteTime(
            Game.Framework.Timing.TimeManager.Instance.GetTimerInfo(Pelkan.RATEUS_TIMER_ID)!), 0);

        game.Frontend.OpenView<RateUsPopup>();
        popup.m_RateUsButton!.Press();
        Assert.Equal(new[] { "https://store.example/app" }, game.Shell.Store.Opened);
        Assert.Equal(1, Pelkan.HasRated());
        // Rating replaces the short wait of 360 with a far longer one of 43500, and the prompt
        // closes by itself.
        Assert.Equal(43500.0, Game.Framework.Timing.TimeManager.GetTimerInfoExpireteTime(
            Game.Framework.Timing.TimeManager.Instance.GetTimerInfo(Pelkan.RATEUS_TIMER_ID)!), 0);
        Assert.False(popup.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The inset is set with the level already open, so the layout has to follow it while running.
    /// The right picture is the lower of the two, so the hint button has to fit between the inset
    /// of 50 and that picture's bottom edge.
    /// </summary>
    [Fact]
    public void ABannersRoomAtTheBottomLeavesThePicturesAtTheirSizeAndTheHintButtonAboveIt()
    {
        using var game = new DifferencesFixture();
        game.Open(0);
        Engine.UI.Canvas.ScreenInsetBottom = 50f;
        game.Host.Step(2);

        var picture = game.Screen.m_RightImage!.RectTransform.WorldRect;
        Assert.Equal((512f, 360f), (picture.Width, picture.Height));
        var hint = game.Screen.m_RevealButton!.GameObject.RectTransform!.WorldRect;
        Assert.True(hint.YMin >= 50f, $"the hint button reaches down to {hint.YMin}");
        Assert.True(hint.YMax <= picture.YMin, "the hint button overlaps the lower picture");
    }

    [Fact]
    public void TheStarCounterShowsItsNumbersFillsToTheirRatioAndAStarFliesToItFromATilesPlayMark()
    {
        using var game = new DifferencesFixture();
        var widget = PelkanTemplates.BuildDeveloperStrip(game.Frontend.Transform, game.Selection);
        game.Host.Step();
        widget.Set(30, 90);
        Assert.Equal(("30", "90"), (widget.m_ProgressText!.Value, widget.m_TotalText!.Value));
        Assert.Equal(1f / 3f, widget.m_Progress!.FillAmount, 3);
        // A total of 0 must give an empty bar instead of a division by zero.
        widget.Set(5, 0);
        Assert.Equal(0f, widget.m_Progress.FillAmount);

        widget.PlayStarShine(0.5f);
        Assert.True(widget.m_StarShine!.Enabled);
        game.Host.StepSeconds(0.6f);
        Assert.False(widget.m_StarShine.Enabled);
        // A duration of 0 keeps the shine on with no end: it still shows after two seconds.
        // Switching the object off and on again clears it.
        widget.PlayStarShine(0f);
        game.Host.StepSeconds(2f);
        Assert.True(widget.m_StarShine.Enabled);
        widget.GameObject.SetActive(false);
        widget.GameObject.SetActive(true);
        Assert.False(widget.m_StarShine.Enabled);

        var tile = game.Selection.m_LevelSelectors[0];
        Assert.Equal(tile.m_PlayButton!.Transform.Position, tile.StarStart());
        var to = widget.m_StarShine.Transform.Position;
        widget.StartCoroutine(widget.FlyStar_Coroutine(tile.StarStart(), to, PlayerProgress.DEFAULT_STAR_MOVE_SPEED));
        // Finds the star by its clone name or, failing that, as the child added last.
        var star = widget.Transform.Find("FlyingStar(Clone)")?.GameObject ?? widget.Transform.Children.Last().GameObject;
        game.Host.Step();
        float away = System.Numerics.Vector3.Distance(star.Transform.Position, to);
        game.Host.Step(5);
        Assert.True(System.Numerics.Vector3.Distance(star.Transform.Position, to) < away);
        // The star's image is switched off on arrival, which serves as the signal here; the limit
        // of 600 steps keeps a star that never arrives from hanging the test.
        Assert.True(game.Host.StepUntil(() => !star.GetComponent<Engine.UI.Image>()!.Enabled, 600));
        Assert.True(System.Numerics.Vector3.Distance(star.Transform.Position, to) <= 0.1f);
        // On arrival the emitter stops and the counter shines for a moment. The star object
        // outlives its hidden image and the shine, and is destroyed only later.
        Assert.False(star.GetComponentInChildren<Engine.Particles.ParticleEmitter>()!.IsEmitting);
        Assert.True(widget.m_StarShine.Enabled);
        game.Host.StepSeconds(1.2f);
        Assert.False(widget.m_StarShine.Enabled);
        Assert.True(star.IsAlive());
        game.Host.StepSeconds(1f);
        Assert.False(star.IsAlive());
    }

    /// <summary>
    /// Two loads in a row return the same instance, which proves the cache. Once the game has
    /// started, a further load returns a different one, so the entry was dropped; the reference in
    /// the local variable does not count as holding it.
    /// </summary>
    [Fact]
    public void BehindTheFadeInTheCachedResourcesNothingHoldsAreLetGo()
    {
        var first = Engine.Resources.LoadText("games/lines/missions");
        Assert.NotNull(first);
        Assert.Same(first, Engine.Resources.LoadText("games/lines/missions"));
        using var game = new DifferencesFixture();
        game.Host.Step(2);
        Assert.NotSame(first, Engine.Resources.LoadText("games/lines/missions"));
    }
}
