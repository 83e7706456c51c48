namespace Engine;

/// <summary>Version information of the host layer.</summary>
public static class EngineInfo
{
    public const string Name = "CasualHub Engine";
}
