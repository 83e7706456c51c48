/*
 * Checks that the engine has a non-empty name.
 */
namespace Engine.Tests;

public class SmokeTests
{
    [Fact]
    public void EngineNameIsSet() => Assert.False(string.IsNullOrEmpty(EngineInfo.Name));
}
