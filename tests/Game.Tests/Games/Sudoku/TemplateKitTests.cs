/*
 * Exercises the helpers and components of the Tavrel namespace one at a time, on a headless host
 * whose clock starts at a fixed moment. xUnit creates a new instance of the class for each test,
 * so each gets its own host, and Dispose puts the earlier preferences store back. Time moves only
 * when a test steps the host or advances its wall clock, which makes intervals, countdowns and
 * delays exact. Several parts reach each other through static instances: GameMaster.Ensure, for
 * one, has to run before GameConfig and JobWorker are used.
 */
using Engine;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using Game.Games.Sudoku.Tavrel;
using Game.Tests.Shell;
using Timer = Game.Games.Sudoku.Tavrel.Timer;

namespace Game.Tests.Games.Sudoku;

/// <summary>The template kit that ships beside the sudoku: off the live path, each part still works.</summary>
[Collection(Framework.GlobalStateCollection.Name)]
public sealed class TemplateKitTests : IDisposable
{
    private static readonly DateTime Start = new(2031, 3, 1, 8, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// Field initializers run from top to bottom, so the store is captured before the host below is
    /// built. Keep this order, or the store restored at the end may not be the one that was there
    /// before.
    /// </summary>
    private readonly IPreferencesStore m_before = Prefs.Store;
    private readonly HeadlessHost m_host = new(utcStart: Start);

    public void Dispose()
    {
        m_host.Dispose();
        // Restored last, so that this assignment has the final word whatever disposing the host
        // does.
        Prefs.Store = m_before;
    }

    [Fact]
    public void NothingInTheSudokuSceneUsesTheKit()
    {
        using var s = new SudokuFixture().Load();
        // GTil serves only as a handle on the assembly and namespace. Component types added to
        // that namespace later are covered without touching this test.
        var kit = typeof(GTil).Assembly.GetTypes().Where(t => t.Namespace == typeof(GTil).Namespace && typeof(Component).IsAssignableFrom(t));
        var used = EngineObject.FindObjectsOfType<Component>(true).Select(c => c.GetType()).Where(kit.Contains).ToList();
        Assert.Empty(used);
    }

    /// <summary>
    /// Without a stored time the fallback is the answer, and only a false fallback leaves an entry
    /// behind. With one, the interval decides against the fallback: 30 of 60 seconds is too early
    /// despite true, and exactly 60 is enough despite false.
    /// </summary>
    [Theory]
    [InlineData(null, true, true, false)]
    [InlineData(null, false, false, true)]
    [InlineData(100.0, true, true, true)]
    [InlineData(30.0, true, false, true)]
    [InlineData(60.0, false, true, true)]
    public void AnActionIsAvailableOnceItsIntervalHasPassed(double? secondsAgo, bool fallback, bool available, bool storedAfter)
    {
        if (secondsAgo is double ago)
        {
            CUtils.SetDouble("jump" + CUtils.TIME_SUFFIX, CUtils.GetCurrentTime() - ago);
        }
        Assert.Equal(available, CUtils.IsActionAvailable("jump", 60, fallback));
        Assert.Equal(storedAfter, Prefs.HasKey("jump" + CUtils.TIME_SUFFIX));
    }

    /// <summary>
    /// The first value is not exactly 0.3 and needs 17 significant digits to survive as text;
    /// 1e-300 lies far below the range of a float. Storage through a float or shortened text would
    /// fail here.
    /// </summary>
    [Theory]
    [InlineData(0.1 + 0.2)]
    [InlineData(1e-300)]
    [InlineData(1234567890.123456789)]
    public void DoublesReadBackExactly(double value)
    {
        CUtils.SetDouble("d", value);
        Assert.Equal(value, CUtils.GetDouble("d"));
        Assert.Equal(7.5, CUtils.GetDouble("missing", 7.5));
    }

    [Fact]
    public void TheClockCountsFromTheStartOf1970()
    {
        Assert.Equal((Start - DateTime.UnixEpoch).TotalSeconds, CUtils.GetCurrentTime(), 3);
        Assert.Equal((Start - DateTime.UnixEpoch).TotalDays, CUtils.GetCurrentTimeInDays(), 6);
    }

    [Fact]
    public void InterstitialRequestsAreCappedByTheAdPeriod()
    {
        // Ensure brings up the master, after which the config and job worker instances can be
        // used; calling it again at the end must return the same object.
        var master = GameMaster.Ensure();
        GameConfig.Instance!.adPeriod = 60;
        int asked = 0;
        JobWorker.Instance!.onShowInterstitial += () => asked++;

        CUtils.ShowInterstitialAd();
        // No time has passed since the first request, so this one is swallowed. Only after 61
        // seconds, one more than the period, does a request reach the listener again.
        CUtils.ShowInterstitialAd();
        Assert.Equal(1, asked);
        m_host.Clock.AdvanceWallClock(TimeSpan.FromSeconds(61));
        CUtils.ShowInterstitialAd();
        Assert.Equal(2, asked);
        Assert.Same(master, GameMaster.Ensure());
    }

    [Fact]
    public void ASecondGameMasterRemovesItself()
    {
        var first = GameMaster.Ensure();
        var second = new GameObject("Second").AddComponent<GameMaster>();
        // The duplicate is checked after one step, which gives it the chance to remove itself; the
        // first master must remain the instance.
        m_host.Step();
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, GameMaster.Instance);
    }

    [Fact]
    public void TheBalanceIsCreditedAndDebitedOnlyWhenItHoldsTheAmount()
    {
        CurrencyController.CreditBalance(30);
        Assert.True(CurrencyController.DebitBalance(20));
        // Only 10 are left of the 30, so a second debit of 20 is refused as a whole and the
        // balance stays at 10.
        Assert.False(CurrencyController.DebitBalance(20));
        Assert.Equal(10, Prefs.GetInt(CurrencyController.CURRENCY));
    }

    /// <summary>
    /// Negative seconds are shown as zero, and hours appear only on request, unlike the game's own
    /// clock, which adds them from the first hour.
    /// </summary>
    [Theory]
    [InlineData(65, false, "01:05")]
    [InlineData(3725, true, "01:02:05")]
    [InlineData(-4, false, "00:00")]
    public void TheClockLabelShowsMinutesAndSecondsAndHoursWhenAsked(int seconds, bool hours, string shown)
    {
        Assert.Equal(shown, TimerText.Format(seconds, hours));
    }

    [Fact]
    public void ACountDownStopsAtZeroAndSaysSoOnce()
    {
        var go = new GameObject("Clock", ui: true);
        var label = go.AddComponent<Text>();
        var timer = go.AddComponent<TimerText>();
        timer.text = label;
        timer.countUp = false;
        int done = 0;
        timer.onCountDownComplete = () => done++;
        timer.SetTime(3);
        timer.Run();
        // The extra 0.05 seconds carry the clock safely past its second tick, leaving 1 of 3
        // seconds. The next three seconds run well beyond zero, to show that the callback fires
        // once and the label does not go negative.
        m_host.StepSeconds(2.05f);
        Assert.Equal("00:01", label.Value);
        m_host.StepSeconds(3f);
        Assert.Equal(1, done);
        Assert.False(timer.isRunning);
        Assert.Equal("00:00", label.Value);
    }

    [Fact]
    public void ToastsFollowOneAnother()
    {
        var go = new GameObject("Toast", ui: true);
        var toast = go.AddComponent<Toast>();
        toast.messageText = go.AddComponent<Text>();
        toast.ShowMessage("one", 1f);
        // Sent while the first message is still up, so it has to wait. Each message lasts one
        // second, and stepping 1.1 seconds passes the end of one without reaching the end of the
        // next.
        toast.ShowMessage("two", 1f);
        Assert.Equal("one", toast.Shown);
        m_host.StepSeconds(1.1f);
        Assert.Equal("two", toast.Shown);
        m_host.StepSeconds(1.1f);
        Assert.False(toast.isShowing);
    }

    [Fact]
    public void DialogsStackAndTheOneBelowComesBackWhenTheTopCloses()
    {
        var controller = new GameObject("Dialogs", ui: true).AddComponent<DialogController>();
        var overlay = new GameObject("Overlay", ui: true).AddComponent<DialogOverlay>();
        controller.overlay = overlay;
        // The template is a name plus a factory, so showing it twice yields two separate dialogs
        // rather than the same one again.
        var template = new Template("Kit/Dialog", () =>
        {
            var d = new GameObject("Dialog", ui: true);
            d.AddComponent<YesNoDialog>();
            return d;
        });
        var a = controller.ShowDialog(template);
        var b = (YesNoDialog)controller.ShowDialog(template);
        Assert.False(a.isShowing);
        Assert.True(b.isShowing);
        bool yes = false;
        b.onYesClick = () => yes = true;
        b.OnYesClick();
        // Answering yes also closes the dialog; the steps give the object time to be destroyed and
        // the one below time to return.
        m_host.Step(2);
        Assert.True(yes);
        Assert.True(b.GameObject.IsDestroyed);
        Assert.True(a.isShowing);
        // The overlay stays as long as a dialog is open and goes only when the last one closes.
        Assert.True(overlay.GameObject.ActiveSelf);
        controller.CloseCurrent();
        Assert.False(overlay.GameObject.ActiveSelf);
        Assert.Empty(controller.Open);
    }

    [Fact]
    public void SoundAndMusicSwitchesAreStoredAsOneOrZeroAndMuteTheirSources()
    {
        var go = new GameObject("Audio");
        var source = go.AddComponent<Engine.Audio.AudioSource>();
        var sound = go.AddComponent<Sound>();
        sound.SetEnabled(false);
        // The default of -1 tells a stored 0 apart from a key that was not written at all.
        Assert.Equal(0, Prefs.GetInt(Sound.SOUND_ENABLED, -1));
        Assert.True(source.Mute);
        var music = new GameObject("Music").AddComponent<Music>();
        music.SetEnabled(false);
        Assert.Equal(0, Prefs.GetInt(Music.MUSIC_ENABLED, -1));
        Assert.False(Music.IsEnabled);
    }

    /// <summary>
    /// Plain http is refused just like a file address or loose text: Init returns false and no
    /// request is left pending.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("http://switch.example/config.json")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    public void TheRemoteSwitchSendsNothingWithoutAnHttpsAddress(string address)
    {
        using var settings = new SettingsScope(new Dictionary<string, object> { [GTil.ADDRESS_SETTING] = address });
        var gtil = new GameObject("GTil").AddComponent<GTil>();
        Assert.False(gtil.Init());
        Assert.Null(gtil.PendingRequest);
    }

    [Fact]
    public void TheRemoteSwitchKeepsOnlyShortPlainValuesOfItsKnownKeys()
    {
        string reply = """
            { "ba": "1", "ia": 2, "ra": true, "bi": { "nested": "x" }, "ii": "line\nbreak", "ri": "%s", "other": "no" }
            """;
        // The four kept are ba, ia, ra and ri; numbers and booleans are stored as text, hence "2"
        // and "True". The nested object, the text with a line break and the unknown key are
        // dropped one by one without spoiling the rest.
        Assert.Equal(4, GTil.Store(reply));
        Assert.Equal("1", Prefs.GetString("ba"));
        Assert.Equal("2", Prefs.GetString("ia"));
        Assert.Equal("True", Prefs.GetString("ra"));
        Assert.Equal("%s", Prefs.GetString("ri"));
        Assert.False(Prefs.HasKey("bi"));
        Assert.False(Prefs.HasKey("ii"));
        Assert.False(Prefs.HasKey("other"));
        // A reply whose root is not an object, or that is not JSON, stores nothing and does not
        // throw. The last case is a known key whose value is one character over the limit.
        Assert.Equal(0, GTil.Store("[1, 2]"));
        Assert.Equal(0, GTil.Store("<html>"));
        Assert.Equal(0, GTil.Store("{\"ba\": \"" + new string('x', GTil.MAX_VALUE_LENGTH + 1) + "\"}"));
    }

    [Fact]
    public void TheSchedulerRunsATaskOnceAfterItsDelay()
    {
        var owner = new GameObject("Owner").AddComponent<BaseController>();
        int runs = 0;
        Timer.Schedule(owner, 0.5f, () => runs++);
        // The delay of 0.5 seconds is bracketed by 0.4 and 0.6, so the task must run neither early
        // nor twice within that span.
        m_host.StepSeconds(0.4f);
        Assert.Equal(0, runs);
        m_host.StepSeconds(0.2f);
        Assert.Equal(1, runs);
        Assert.NotNull(GameMaster.Instance); // a controller brings the game master
    }
}
