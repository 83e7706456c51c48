namespace Game.Pelkan;

/// <summary>
/// The rules of wrong taps: each one adds half a second of cooldown (at most a second and a
/// half), during which taps do not count; a tap made during the cooldown shakes the screen
/// harder the more cooldown is left.
/// </summary>
public static class WrongTaps
{
    public const float STEP = 1f / Pelkan.MAX_TAPS_PER_SECOND;
    public const float MAX_COOLDOWN = 3f / Pelkan.MAX_TAPS_PER_SECOND;

    /// <summary>The cooldown after a wrong tap made with <paramref name="cooldown"/> left.</summary>
    public static float NextCooldown(float cooldown) => MathF.Min(cooldown + STEP, MAX_COOLDOWN);

    /// <summary>The cooldown after <paramref name="seconds"/> have passed.</summary>
    public static float Tick(float cooldown, float seconds) => MathF.Max(0f, cooldown - seconds);

    /// <summary>
    /// A shake of a given strength (the cooldown left when the tap came): how many jolts, how far
    /// each may move (x, and an eighth of it up or down) and turn (degrees), and how fast it moves
    /// between them (units and degrees a second).
    /// </summary>
    public static (int Steps, float Offset, float Angle, float Speed) Shake(float strength)
    {
        int steps = (int)MathF.Floor(strength * Pelkan.TARGET_FPS);
        return (steps, steps * 0.25f, steps / 200f, steps * 10f + 10f);
    }
}
