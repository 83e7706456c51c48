namespace Game.Framework.Timing;

/// <summary>
/// Where the framework reads game time: the host's scaled frame time. Tests step it by
/// replacing <see cref="Source"/>.
/// </summary>
internal static class GameClock
{
    private static readonly Func<float> s_hostTime = static () => Engine.Time.GameTime;

    internal static Func<float> Source { get; set; } = s_hostTime;

    internal static float Now => Source();

    internal static void UseHostTime() => Source = s_hostTime;
}
