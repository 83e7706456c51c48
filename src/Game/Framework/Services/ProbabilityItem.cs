namespace Game.Framework.Services;

/// <summary>A value with its share of 1 in a weighted choice.</summary>
public class ProbabilityItem<T>
{
    public T Value { get; set; } = default!;

    public double Probability { get; set; }

    public override string ToString() => $"[{Probability},{Value}]";
}
