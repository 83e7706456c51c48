/*
 * Points the preferences at a temporary folder that has been damaged on purpose and checks what
 * the notice card tells the player. Each test prepares the folder, assigns a file store to
 * Prefs.Store before the hub opens, then steps the host so that the notice in the scene can react.
 * One test covers writes that fail, the other files that cannot be read, whose reports wait in
 * turn for the card.
 */
using Engine.Storage;
using Game.Shell.Hub;

namespace Game.Tests.Shell.Hub;

public sealed class SaveProblemNoticeTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so runs cannot see each other's files. The
    /// path is only composed here; each test creates the folder itself.
    /// </summary>
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "casualhub-saves-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws when the folder is absent, as it is when a test stops before
        // creating it.
        if (Directory.Exists(m_folder))
        {
            Directory.Delete(m_folder, recursive: true);
        }
    }

    [Fact]
    public void WhenSavesFailThePlayerIsToldOnceWithTheCauseAndTheFolder()
    {
        using var hub = new HubFixture();
        // A folder stands where the preferences file should be.
        Directory.CreateDirectory(Path.Combine(m_folder, FilePreferencesStore.DefaultFileName));
        var store = new FilePreferencesStore(m_folder);
        Prefs.Store = store;
        hub.ToHub();
        hub.Host.StepSeconds(1f);

        var notice = hub.Host.FindObjectOfType<SaveProblemNotice>()!;
        Assert.True(notice.Shown);
        Assert.True(notice._Card!.ActiveInHierarchy);
        Assert.Equal(HubTexts.Get(SaveTexts.BLOCKED, m_folder), notice._Description!.Value);

        notice.Close();
        hub.Host.StepSeconds(5f); // the store keeps retrying; the card does not come back
        Assert.False(notice._Card.ActiveInHierarchy);
        // The store is still failing at this point, so the card stayed away because the player had
        // been told, not because saving recovered.
        Assert.NotNull(store.LastFailure);
    }

    [Fact]
    public void SavedDataThatCouldNotBeReadIsToldOnceEachWithWhereTheOldFilesAreKept()
    {
        using var hub = new HubFixture();
        Engine.Localization.Localizer.Current = new Engine.Localization.Localizer(
            Engine.Localization.TermTable.LoadFolder(RepoFiles.TermsFolder));
        Directory.CreateDirectory(m_folder);
        string prefs = Path.Combine(m_folder, FilePreferencesStore.DefaultFileName);
        File.WriteAllText(prefs, "damaged");
        File.WriteAllText(prefs + FilePreferencesStore.BackupSuffix, "damaged too");
        Prefs.Store = new FilePreferencesStore(m_folder);
        hub.ToHub();
        hub.Host.StepSeconds(1f);

        var notice = hub.Host.FindObjectOfType<SaveProblemNotice>()!;
        // Both the main file and its backup were damaged, so two kept copies are expected, and the
        // card must name each of them.
        var kept = Directory.GetFiles(m_folder, "*" + DamagedSaves.DamagedInfix + "*").Select(Path.GetFileName).ToHashSet();
        Assert.Equal(2, kept.Count);
        Assert.True(notice.Showing);
        Assert.Equal(SaveTexts.UNREADABLE_PROGRESS_CAPTION, notice._Caption!._Term);
        string told = notice._Description!.Value;
        Assert.Contains(m_folder, told, StringComparison.Ordinal);
        Assert.All(kept, name => Assert.Contains(name!, told, StringComparison.Ordinal));
        Assert.False(notice.Shown); // nothing failed to save

        // A store that opens later (the reminders) is told after the first card is closed.
        string reminders = Path.Combine(m_folder, "reminders", Platform.Notifications.DesktopNotificationScheduler.FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(reminders)!);
        File.WriteAllText(reminders, "[{\"Id\":");
        _ = new Platform.Notifications.DesktopNotificationScheduler(reminders, new RecordingNoticeForGame());
        hub.Host.StepSeconds(1f);
        // The first card is still open, so the reminders report waits; its caption appears only
        // after Close and further frames.
        Assert.Equal(SaveTexts.UNREADABLE_PROGRESS_CAPTION, notice._Caption._Term);
        notice.Close();
        hub.Host.StepSeconds(1f);
        Assert.True(notice.Showing);
        Assert.Equal(SaveTexts.UNREADABLE_REMINDERS_CAPTION, notice._Caption._Term);

        // A store that kept what it could read says so, not that the game starts afresh.
        notice.Close();
        // Reported directly, with no damaged file behind it, because only the choice of wording is
        // checked here.
        DamagedSaves.Report(new DamagedSave(SavedData.ProgressPartlyRead, m_folder, new[] { "PlayerPrefs.txt.damaged-1" }));
        hub.Host.StepSeconds(1f);
        Assert.Equal(SaveTexts.UNREADABLE_PROGRESS_CAPTION, notice._Caption._Term);
        Assert.Equal(HubTexts.Get(SaveTexts.PARTLY_READ_PROGRESS, m_folder, "PlayerPrefs.txt.damaged-1"), notice._Description.Value);

        notice.Close();
        hub.Host.StepSeconds(5f); // each was told once
        Assert.False(notice.Showing);
    }
}
