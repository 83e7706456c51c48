/*
 * Checks which addresses DesktopStore passes to its opener, the callback given to its constructor,
 * and that it reports no app as installed. The opener here only notes the address, so no browser
 * starts.
 */
using Platform.Store;

namespace Platform.Tests.Store;

public sealed class DesktopStoreTests
{
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.example.game", true)]
    [InlineData("HTTPS://store.example.com/app", true)]
    [InlineData("http://store.example.com/app", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("market://details?id=com.example", false)]
    [InlineData("https://user:pw@store.example.com/", false)]
    [InlineData("https://store.example.com/a b", false)]
    [InlineData("https://store.example.com/\n--flag", false)]
    [InlineData("--help", false)]
    [InlineData("/relative/path", false)]
    [InlineData("", false)]
    public void Only_plain_https_pages_are_opened(string url, bool opened)
    {
        var seen = new List<string>();
        var store = new DesktopStore(u =>
        {
            seen.Add(u);
            return true;
        });

        Assert.Equal(opened, store.OpenStorePage(url));
        // The return value alone is not enough: a refused address must not reach the opener at
        // all.
        Assert.Equal(opened ? 1 : 0, seen.Count);
        if (opened)
        {
            Assert.StartsWith("https://", seen[0]);
        }
    }

    [Fact]
    public void No_app_counts_as_installed() => Assert.False(new DesktopStore(_ => true).IsAppInstalled("com.example.game"));
}
