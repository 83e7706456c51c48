namespace Game.App.State;

/// <summary>Results of one level of the older campaign flavour.</summary>
public class LevelStatsVO
{
    public int _LevelId;

    public int _Lose;

    public int _Draw;

    public int _Wins;

    public bool _Completed;

    /// <summary>Not yet reachable.</summary>
    public bool _Locked = true;

    public LevelStatsVO(int levelId)
    {
        _LevelId = levelId;
    }
}
