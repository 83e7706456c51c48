namespace Game.Framework.Timing;

/// <summary>A moment of game time in seconds.</summary>
public class TimeObject
{
    public float _time;
}
