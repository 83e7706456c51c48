namespace Game.Shell.Rewards;

/// <summary>What a reward gives; stored as its number.</summary>
public enum RewardType
{
    RandomBoost = 0,
    Score = 1,
    Energy = 2,
    SpecificBoostRewind = 3,
    SpecificBoostInspector = 4,
    SpecificBoostBlackout = 5,
}
