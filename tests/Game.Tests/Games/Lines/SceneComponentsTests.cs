/*
 * Plays the line game's lesser scenes and components on the headless host and checks what a player
 * would see or hear. Each test makes a LinesFixture, loads a scene by name, finds the component in
 * it and moves time on by frames or seconds. Load returns only after the scene has come and run
 * three more frames, so components have started and some time has already passed, which the timed
 * checks allow for. Disposing the fixture puts the line game's static selections and lists back.
 */
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.UI;
using Engine.UI.Controls;
using Game.Framework.UI;
using Game.Games.Lines;

namespace Game.Tests.Games.Lines;

/// <summary>
/// The older level table, the splash, and the small scene components and handlers that only
/// the developer scenes show: the star panel, the text animator, the auto scroll, the stars
/// effect, the single audio sources, and the leave, rate and link handlers.
/// </summary>
public class SceneComponentsTests
{
    /// <summary>
    /// The mission and its open levels are set up before the scene loads, because the table is
    /// built from them. With 13 levels open, the newest is the first on the second page.
    /// </summary>
    [Fact]
    public void TheLevelTableShowsTwelveLevelsAPageOpensOnTheNewestOpenOneAndStartsItsLevel()
    {
        using var lines = new LinesFixture();
        LinesFixture.OpenLevels(2, 13);
        Mission.selectedMission = LinesContent.FindMission(2);
        lines.Load(LinesDeveloperScenes.LEVEL_TABLE_SCENE);
        lines.Host.StepSeconds(1f);
        var table = EngineObject.FindObjectOfType<LevelsTable>()!;
        var slider = EngineObject.FindObjectOfType<ScrollSlider>()!;

        Assert.Equal(Enumerable.Range(1, 65), LevelsTable.levels.Select(l => l.ID));
        var pages = table.groupsParent!.Children.Select(c => c.GameObject).ToList();
        Assert.Equal(6, pages.Count);
        // 65 levels at 12 to a page fill five pages and leave 5 for the sixth; each page has one
        // pointer.
        Assert.Equal(new[] { 12, 12, 12, 12, 12, 5 }, pages.Select(p => p.Transform.ChildCount));
        Assert.Equal(6, table.pointersParent!.ChildCount);
        // Titled by the level's number within its mission, not the global one.
        Assert.Equal("13", LevelsTable.levels[12].Transform.Find("LevelTitle")!.GameObject.GetComponent<Text>()!.Value);
        Assert.Same(LevelsTable.levels[12], table.lastLevel);
        Assert.True(table.levelBright!.GameObject.ActiveSelf);
        // Pages count from 0, so level 13 is on page 1.
        Assert.Equal(1, slider.CurrentGroupIndex);
        Assert.Equal(LinesTexts.MissionTitle(LinesContent.FindMission(2)), lines.Host.Find("MainCanvas/TopTitle")!.GetComponent<Text>()!.Value);

        // Level 14 is locked: after the tap and 30 frames the table must still be showing. Only
        // then is the open level 13 tapped.
        lines.Host.Tap(LevelsTable.levels[13].GameObject);
        lines.Host.Step(30);
        Assert.Equal(LinesDeveloperScenes.LEVEL_TABLE_SCENE, lines.ActiveScene);
        lines.Host.Tap(LevelsTable.levels[12].GameObject);
        Assert.True(lines.Host.StepUntil(() => lines.ActiveScene == UIEvents.GAME_SCENE, 60));
        Assert.Equal(13, TableLevel.selectedLevel!.ID);
        Assert.Equal(2, Mission.selectedMission!.ID);
        // The static list outlives the table's scene and still holds the whole mission once the
        // game scene runs.
        Assert.Equal(65, LevelsTable.levels.Count);
    }

    /// <summary>
    /// Checked at 4.5 seconds rather than just under 5, since the frames run while loading count
    /// towards the wait.
    /// </summary>
    [Fact]
    public void TheSplashLeadsToTheMenuAfterFiveSeconds()
    {
        using var lines = new LinesFixture();
        lines.Load(Logo.SCENE);
        lines.Host.StepSeconds(4.5f);
        Assert.Equal(Logo.SCENE, lines.ActiveScene);
        Assert.True(lines.Host.StepUntil(() => lines.ActiveScene == UIEvents.MAIN_SCENE, 60));
    }

    /// <summary>
    /// Each row gives the stars earned and how many are showing at each of the four samples. With 2
    /// stars the counts go 0, 1, 2 and then stay at 2.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 0, 0, 0 })] // at 0.1 s, 0.6 s, 1.1 s and 1.6 s
    [InlineData(2, new[] { 0, 1, 2, 2 })]
    [InlineData(3, new[] { 0, 1, 2, 3 })]
    public void TheStarPanelRevealsItsStarsHalfASecondApartEachWithItsSound(int stars, int[] shownAfterHalfSeconds)
    {
        using var lines = new LinesFixture();
        lines.Load(LinesDeveloperScenes.EXTRAS_SCENE);
        var audio = new NullAudioBackend();
        // Attached before SetStars, so the log catches the sound of each star.
        AudioEngine.Attach(lines.Host.Host, audio);
        var panel = EngineObject.FindObjectOfType<StarsPanel>()!;
        panel.SetStars(stars);
        // This short lead puts the samples between the half-second marks, where a frame more or
        // less does not change the count.
        lines.Host.StepSeconds(0.1f);
        var shown = new List<int>();
        for (int i = 0; i < shownAfterHalfSeconds.Length; i++)
        {
            // A star counts as revealed once the running flag of its animator is set.
            shown.Add(new[] { panel._FirstStar, panel._SecodnStar, panel._ThirdStar }.Count(a => a!.GetBool(BlackArea.RUNNING)));
            lines.Host.StepSeconds(0.5f);
        }
        Assert.Equal(shownAfterHalfSeconds, shown);
        Assert.Equal(stars, audio.Log.Count(l => l.EndsWith(" " + AudioClips.Star, StringComparison.Ordinal)));
        // Once the reveal is over the panel goes back to -1, also after a result of 0 stars.
        Assert.Equal(-1, panel.m_stars);
    }

    /// <summary>
    /// The text starts writing itself as the scene opens, so the test first waits long enough to
    /// have the full text to compare with.
    /// </summary>
    [Fact]
    public void TheTextAnimatorWritesItsTextOutLetterByLetterAndAgainOnRequest()
    {
        using var lines = new LinesFixture();
        lines.Load(LinesDeveloperScenes.EXTRAS_SCENE);
        var writer = EngineObject.FindObjectOfType<TextAnimator>()!;
        var label = writer.textComponent!;
        lines.Host.StepSeconds(30f);
        string full = label.Value;
        Assert.True(full.Length > 20);

        writer.ShowText();
        // No frame has run since the request, so the label must be cleared by the call itself.
        Assert.Equal("", label.Value);
        lines.Host.StepSeconds(writer.delayTime * 10.5f);
        // Ten and a half delays allow about ten letters. The range is wide because delays are met
        // in whole frames and letters can fall behind.
        Assert.InRange(label.Value.Length, 5, 11);
        Assert.StartsWith(label.Value, full, StringComparison.Ordinal);
        lines.Host.StepSeconds(writer.delayTime * full.Length + 1f);
        Assert.Equal(full, label.Value);
    }

    /// <summary>
    /// The position moves between the two ends of scrollRange, X being the start and Y the end.
    /// </summary>
    [Fact]
    public void TheAutoScrollRunsUpWrapsAtItsEndAndStandsWhileStopped()
    {
        using var lines = new LinesFixture();
        lines.Load(LinesDeveloperScenes.EXTRAS_SCENE);
        var scroll = EngineObject.FindObjectOfType<AutoScrollRect>()!;
        var content = scroll.scrollRect!.Content!;
        float start = content.AnchoredPosition.Y;
        // The frames run while loading have already scrolled a little, hence the margin of 5 above
        // the start.
        Assert.InRange(start, scroll.scrollRange.X, scroll.scrollRange.X + 5f);
        lines.Host.StepSeconds(2f);
        // About 100 units in 2 seconds, so roughly 50 a second.
        Assert.InRange(content.AnchoredPosition.Y - start, 95f, 105f);

        // Set just short of the end so that a single frame passes it and the content jumps to the
        // start. The case below does the reverse: 50 under the start, it lands on the end.
        content.AnchoredPosition = content.AnchoredPosition with { Y = scroll.scrollRange.Y - 0.1f };
        lines.Host.Step();
        Assert.Equal(scroll.scrollRange.X, content.AnchoredPosition.Y, 3);
        content.AnchoredPosition = content.AnchoredPosition with { Y = scroll.scrollRange.X - 50f };
        lines.Host.Step();
        Assert.Equal(scroll.scrollRange.Y, content.AnchoredPosition.Y, 3);

        scroll.isRunning = false;
        float at = content.AnchoredPosition.Y;
        lines.Host.StepSeconds(1f);
        Assert.Equal(at, content.AnchoredPosition.Y);
    }

    [Fact]
    public void TheStarsEffectBurstsWhereItsObjectIs()
    {
        using var lines = new LinesFixture();
        lines.Load(LinesDeveloperScenes.EXTRAS_SCENE);
        var effect = EngineObject.FindObjectOfType<StarsEffect>()!;
        var stars = effect.CreateStarsEffect();
        Assert.NotNull(stars);
        Assert.Equal(effect.Transform.Position.X, stars!.Transform.Position.X, 2);
        Assert.Equal(effect.Transform.Position.Y, stars.Transform.Position.Y, 2);
        // X and Y follow the object, but the depth comes from the effect's own setting.
        Assert.Equal(effect.starEffectZPosition, stars.Transform.Position.Z, 2);
        // Particles are counted only after a frame has run, which gives the burst an update in
        // which to appear.
        lines.Host.Step();
        Assert.True(stars.AliveCount > 0);
    }

    /// <summary>
    /// The options scene is loaded twice with another between, which would leave two holders if
    /// each visit made its own. The search includes inactive objects, so a hidden second one would
    /// be found.
    /// </summary>
    [Fact]
    public void TheAudioSourcesAreMadeOnceForTheRunAndCarryTheVolumesTheSlidersSet()
    {
        using var lines = new LinesFixture();
        AudioEngine.MusicVolume = 0.4f;
        lines.Load(UIEvents.OPTIONS_SCENE);
        lines.Load(UIEvents.MISSIONS_SCENE);
        lines.Load(UIEvents.OPTIONS_SCENE);
        var holders = EngineObject.FindObjectsOfType<AudioSources>(true);
        Assert.Single(holders);
        Assert.Same(AudioSources.audioSourcesInstance, holders[0]);
        var music = lines.Host.Find("MainCanvas/Card/MusicSlider")!.GetComponent<Slider>()!;
        // The slider starts from the volume set before the scene was loaded, rather than from a
        // value of its own.
        Assert.Equal(0.4f, music.Value, 3);
        music.Value = 0.7f;
        var sources = holders[0].GetComponents<AudioSource>();
        // The first source on the holder plays music and the second effects. Moving the music
        // slider changes the first source and the engine's volume at once.
        Assert.Equal(0.7f, sources[0].Volume, 3);
        Assert.Equal(0.7f, AudioEngine.MusicVolume, 3);
        Assert.Equal(AudioEngine.EffectsVolume, sources[1].Volume, 3);
    }

    /// <summary>
    /// No closes the dialog and leaves the app running; Yes also closes it, but requests the quit
    /// as well.
    /// </summary>
    [Fact]
    public void LeavingAsksFirstOnlyYesClosesTheAppAndRateAndLinkOpenOnlyWhatTheyShould()
    {
        using var lines = new LinesFixture();
        lines.Load(LinesDeveloperScenes.EXTRAS_SCENE);
        var events = EngineObject.FindObjectOfType<UIEvents>()!;
        var exit = UIEvents.FindDialog(UIEvents.EXIT_DIALOG)!;

        events.ShowExitConfirmDialog();
        Assert.True(exit.visible);
        events.ExitConfirmDialogEvent(UIEvents.NO_BUTTON);
        Assert.False(exit.visible);
        Assert.False(Application.QuitRequested);
        events.ShowExitConfirmDialog();
        events.ExitConfirmDialogEvent(UIEvents.YES_BUTTON);
        Assert.True(Application.QuitRequested);
        Assert.False(exit.visible);

        // The store belongs to the hub, so this test needs the full fixture; a bare one throws
        // when asked for its hub.
        var store = lines.Hub.Shell.Store;
        events.RateUsButtonEvent("com.casualhub.lines");
        events.RateUsButtonEvent("not a package; rm -rf");
        events.RateUsButtonEvent("");
        // Only the well-formed package name reaches the store; the text with spaces and a
        // semicolon and the empty one open nothing.
        Assert.Equal(new[] { "https://play.google.com/store/apps/details?id=com.casualhub.lines" }, store.Opened);

        var before = Application.UrlOpener;
        var opened = new List<string>();
        try
        {
            // Records addresses instead of opening them. The opener is static, so the finally
            // block puts the former one back even if a call throws.
            Application.UrlOpener = url =>
            {
                opened.Add(url);
                return true;
            };
            events.OpenLink("");
            events.OpenLink("file:///etc/passwd");
            events.OpenLink("https://example.org/lines");
        }
        finally
        {
            Application.UrlOpener = before;
        }
        // The empty address and the one to a local file are refused before they reach the opener.
        Assert.Equal(new[] { "https://example.org/lines" }, opened);
    }
}
