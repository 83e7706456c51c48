/*
 * Pins how a version string becomes a number: its digits are joined (2.1.5 gives 215), a suffix
 * such as -beta3 is dropped, and null, digitless or too large input gives 0.
 */
using Game.Shell.Bootstrap;

namespace Game.Tests.Shell.Bootstrap;

public sealed class SettingsConstatsTests
{
    /// <summary>
    /// 32767 is still accepted, while 32768 already falls to 0.
    /// </summary>
    [Theory]
    [InlineData("2.1.5", 215)]
    [InlineData("1.0.0", 100)]
    [InlineData("1.2.0-beta3", 120)]
    [InlineData("v3.2", 32)]
    [InlineData("3.2.767", 32767)]
    [InlineData("3.2.768", 0)]
    [InlineData("99.99.99", 0)]
    [InlineData("", 0)]
    [InlineData("beta", 0)]
    [InlineData(null, 0)]
    public void The_version_number_is_read_without_failing(string? version, int expected) =>
        Assert.Equal(expected, SettingsConstats.ParseAppVersion(version));

    [Fact]
    public void The_version_number_of_this_build_is_ready() =>
        Assert.Equal(SettingsConstats.ParseAppVersion(Engine.Application.Version), SettingsConstats.APP_VERSION);
}
