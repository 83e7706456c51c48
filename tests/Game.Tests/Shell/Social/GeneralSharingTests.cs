/*
 * Exercises GeneralSharing and ScreenshotHandler against a fixture that records share requests
 * instead of sending them. The constructor points the shared data folder at a temporary path and
 * creates the component. A share then runs as a routine, so its request and picture file are
 * checked after the host has been stepped. Dispose puts the folder setting back and removes what
 * was written. Other shared state, such as settings, static events and the block tower's store, is
 * undone inside the test that changes it.
 */
using Engine;
using Game.Shell.Social;
using Game.Tests.Framework;

namespace Game.Tests.Shell.Social;

/// <summary>
/// The tests change static state such as AppPaths.DataFolder, so they must not run in parallel with
/// others of this collection.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class GeneralSharingTests : IDisposable
{
    private readonly ShellFixture m_fixture = new();
    /// <summary>
    /// Read by a field initialiser, which runs before the constructor body, so it holds the folder
    /// from before the redirect.
    /// </summary>
    private readonly string m_dataBefore = AppPaths.DataFolder;
    /// <summary>
    /// Only a name: nothing creates the folder here, and the failed-write test needs the path to be
    /// free.
    /// </summary>
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "casualhub-share-" + Guid.NewGuid().ToString("N"));
    private readonly GeneralSharing m_sharing;

    public GeneralSharingTests()
    {
        AppPaths.DataFolder = m_folder;
        m_sharing = new GameObject("Share").AddComponent<GeneralSharing>();
    }

    public void Dispose()
    {
        AppPaths.DataFolder = m_dataBefore;
        m_fixture.Dispose();
        // Some tests never create the folder, and Directory.Exists is also false for a plain file
        // at this path.
        if (Directory.Exists(m_folder))
        {
            Directory.Delete(m_folder, recursive: true);
        }
    }

    [Fact]
    public void Shares_write_the_picture_and_only_the_picture_share_attaches_it()
    {
        m_sharing.MyImage = new byte[] { 1, 2, 3 };
        m_sharing.OnShareTextWithImage();
        Assert.Empty(m_fixture.Share.Requests); // waits for the end of the frame
        m_fixture.Host.Step();
        // Set only after the step has finished the first share, so the bytes 4, 5 found in the
        // file at the end prove that the text share wrote its picture too.
        m_sharing.MyImage = new byte[] { 4, 5 };
        m_sharing.OnShareSimpleText();
        m_fixture.Host.Step();

        var requests = m_fixture.Share.Requests;
        Assert.Equal(2, requests.Count);
        Assert.Equal(Path.Combine(m_folder, "MyImage.png"), requests[0].ImagePath);
        Assert.Null(requests[1].ImagePath);
        Assert.All(requests, r => Assert.Equal(("Beat My Score", "Beat My Score"), (r.Subject, r.Title)));
        Assert.Equal(new byte[] { 4, 5 }, File.ReadAllBytes(Path.Combine(m_folder, "MyImage.png")));
    }

    [Fact]
    public void Without_a_picture_an_older_file_is_not_shared()
    {
        Directory.CreateDirectory(m_folder);
        File.WriteAllBytes(Path.Combine(m_folder, "MyImage.png"), new byte[] { 9 });
        m_sharing.OnShareTextWithImage();
        m_fixture.Host.Step();
        Assert.Null(Assert.Single(m_fixture.Share.Requests).ImagePath);
    }

    [Fact]
    public void A_failed_picture_write_ends_the_share()
    {
        // A file occupies the folder's path, so MyImage.png cannot be written beneath it and the
        // routine stops before it makes a request.
        File.WriteAllText(m_folder, "a file where the data folder should be");
        try
        {
            m_sharing.MyImage = new byte[] { 1 };
            m_sharing.OnShareTextWithImage();
            m_fixture.Host.Step();
            Assert.Empty(m_fixture.Share.Requests);
        }
        finally
        {
            File.Delete(m_folder);
        }
    }

    [Fact]
    public void The_share_text_carries_the_store_page_when_one_is_set()
    {
        using var settings = new SettingsScope(new Dictionary<string, object>
        {
            [GeneralSharing.SHARE_TEXT_SETTING] = "Beat this!",
            [Game.Shell.Bootstrap.SettingsConstats.STORE_URL_SETTING] = "https://store.example/app",
        });
        Assert.Equal("Beat this! https://store.example/app", GeneralSharing.SHARE_TEXT);
    }

    [Fact]
    public void The_gallery_front_only_raises_its_events()
    {
        int screenshots = 0;
        int images = 0;
        // The events are static: handlers left attached would outlive the test, hence the removal
        // in the finally block.
        void OnScreenshot() => screenshots++;
        void OnImage() => images++;
        ScreenshotHandler.ScreenshotFinishedSaving += OnScreenshot;
        ScreenshotHandler.ImageFinishedSaving += OnImage;
        try
        {
            Drain(ScreenshotHandler.Save("a.png", "album", () => { }));
            Drain(ScreenshotHandler.Save("a.png", "album"));
            Drain(ScreenshotHandler.SaveExisting("/tmp/x.png", () => { }));
        }
        finally
        {
            ScreenshotHandler.ScreenshotFinishedSaving -= OnScreenshot;
            ScreenshotHandler.ImageFinishedSaving -= OnImage;
        }
        // Three routines ran to their end, yet they raised two events in total, one of each kind.
        Assert.Equal((1, 1), (screenshots, images));
    }

    // The screenshot counter lives in the block tower's store: plain under the shipped short salt,
    // encrypted (no plain key or value) with a salt long enough; it reads back either way.
    [Theory]
    [InlineData("salt", true)]
    [InlineData("a salt long enough", false)]
    public void The_screenshot_counter_is_kept_in_the_block_towers_store(string salt, bool plain)
    {
        Game.Games.BlockTower.ZPlayerPrefs.Initialize("password", salt);
        try
        {
            Assert.Equal(0, ScreenshotHandler.ScreenShotNumber);
            ScreenshotHandler.ScreenShotNumber = 7;
            // The increment goes through both getter and setter: it reads back 7 and stores 8.
            ScreenshotHandler.ScreenShotNumber++;

            Assert.Equal(8, ScreenshotHandler.ScreenShotNumber);
            Assert.Equal(plain, Engine.Storage.Prefs.HasKey(ScreenshotHandler.SCREENSHOT_NUMBER_KEY));
            Assert.Equal(plain ? "8" : "", Engine.Storage.Prefs.GetString(ScreenshotHandler.SCREENSHOT_NUMBER_KEY));
        }
        finally
        {
            Game.Games.BlockTower.ZPlayerPrefs.Reset();
        }
    }

    private static void Drain(System.Collections.IEnumerator routine)
    {
        // Advances the routine by hand and ignores what it yields, so no frames pass; the routine
        // must end by itself.
        while (routine.MoveNext())
        {
        }
    }
}
