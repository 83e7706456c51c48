using Game.Framework.Timing;

namespace Game.App.State;

/// <summary>Daily bonus progress.</summary>
public class DailyBonusStateVO
{
    /// <summary>When the bonus was last taken; a new record says five hours ago, so the first bonus is due.</summary>
    public SerializableDateTime _LastPickup = new(Engine.Time.UtcNow.AddHours(-5));

    /// <summary>The last daily reward was doubled by a video.</summary>
    public bool Doubled;

    /// <summary>Days in a row on which the bonus was taken.</summary>
    public int _ConsecutiveDaysPicked;
}
