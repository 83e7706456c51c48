using Engine.Storage;
using Game.Shell.Hub;

namespace Game.Tests.Shell.Hub;

public sealed class SaveProblemNoticeTests : IDisposable
{
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "casualhub-saves-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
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
        Assert.NotNull(store.LastFailure);
    }
}
