/*
 * Checks by input and expected pairs that PlayerNames.Clean reduces raw text to a plain name, and
 * that CleanOr returns the fallback when cleaning leaves nothing.
 */
using Game.App.State;

namespace Game.Tests.App.State;

public class PlayerNamesTests
{
    /// <summary>
    /// The limit is 16 visible characters, not UTF-16 units: sixteen emoji survive although each
    /// takes two units. Combining marks stop at three per character, so Z keeps three of eight,
    /// while ordinary accents stay whole.
    /// </summary>
    [Theory]
    [InlineData("Anna", "Anna")]
    [InlineData("  Anna   Lee  ", "Anna Lee")]
    [InlineData("<color=red>Boss</color>", "Boss")]
    [InlineData("<b><size=90>BIG</size></b>", "BIG")]
    [InlineData("a<b", "ab")]
    [InlineData("x>y", "xy")]
    [InlineData("line\nbreak\ttab", "line break tab")]
    [InlineData("\u202Eevil", "evil")]
    [InlineData("<>", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZ", "ABCDEFGHIJKLMNOP")]
    [InlineData("Sixteen chars ab cd", "Sixteen chars ab")]
    [InlineData("محمد علي", "محمد علي")]
    [InlineData("😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀", "😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀")]
    [InlineData("Z\u0336\u0337\u0338\u0334\u0335\u0336\u0337\u0338ed", "Z\u0336\u0337\u0338ed")]
    [InlineData("Vie\u0323\u0302t 1\uFE0F\u20E3", "Vie\u0323\u0302t 1\uFE0F\u20E3")]
    public void ANameIsPlainShortAndTrimmed(string? raw, string expected) => Assert.Equal(expected, PlayerNames.Clean(raw));

    [Theory]
    [InlineData("  ", "Player", "Player")]
    [InlineData("<i></i>", "Player", "Player")]
    [InlineData("Zoe", "Player", "Zoe")]
    public void NothingUsableKeepsTheFallback(string raw, string fallback, string expected) => Assert.Equal(expected, PlayerNames.CleanOr(raw, fallback));
}
