/*
 * Checks what a desktop share leaves behind: a copy of the picture in the given folder, the text
 * on the clipboard and one in-window notice per share. Each test builds the service with Make over
 * a temporary folder, then reads the results back from the disk, FakeClipboard and
 * RecordingNotice.
 */
using Platform.Share;

namespace Platform.Tests.Share;

public sealed class DesktopShareServiceTests : IDisposable
{
    private readonly TempFolder m_folder = new();
    private readonly RecordingNotice m_notice = new();
    private readonly FakeClipboard m_clipboard = new();

    public void Dispose() => m_folder.Dispose();

    private sealed class FakeClipboard : IClipboard
    {
        /// <summary>
        /// The answer SetText gives. The text is noted either way, so a set Text does not mean that
        /// the copy succeeded.
        /// </summary>
        public bool Works = true;
        public string? Text;

        public bool SetText(string text)
        {
            Text = text;
            return Works;
        }
    }

    private DesktopShareService Make() => new(m_folder.File("Pictures"), m_clipboard, m_notice);

    [Fact]
    public void A_picture_share_saves_the_picture_and_copies_the_text()
    {
        string image = m_folder.File("MyImage.png");
        File.WriteAllBytes(image, new byte[] { 0x89, 0x50, 0x4E, 0x47 });
        var service = Make();

        Assert.True(service.Share(new ShareRequest("Beat My Score", "Beat My Score", "Can you beat me?", image)));
        // Read before the second share replaces the property; sharing the same image twice must
        // give two files, not overwrite the first.
        string first = service.LastSavedPicture!;
        Assert.True(service.Share(new ShareRequest("s", "t", "again", image)));

        Assert.StartsWith(m_folder.File("Pictures"), first);
        Assert.NotEqual(first, service.LastSavedPicture);
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, File.ReadAllBytes(first));
        Assert.Equal("again", m_clipboard.Text);
        Assert.Equal(2, m_notice.Shown.Count);
        Assert.Contains(first, m_notice.Shown[0].Text);
    }

    [Fact]
    public void A_text_share_saves_no_picture()
    {
        var service = Make();
        Assert.True(service.Share(new ShareRequest("s", "t", "text only", null)));
        Assert.Null(service.LastSavedPicture);
        // The folder is not created until there is a picture to put in it.
        Assert.False(Directory.Exists(m_folder.File("Pictures")));
        Assert.Equal("text only", m_clipboard.Text);
        Assert.Single(m_notice.Shown);
    }

    [Fact]
    public void Nothing_shared_is_reported_as_a_failure()
    {
        // Both halves fail here: the clipboard refuses the text and the picture does not exist.
        m_clipboard.Works = false;
        var service = Make();
        Assert.False(service.Share(new ShareRequest("s", "t", "text", m_folder.File("missing.png"))));
        Assert.Equal("Nothing could be shared.", Assert.Single(m_notice.Shown).Text);
    }
}
