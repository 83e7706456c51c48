namespace Game.App.Catalogue;

/// <summary>Saved progress of one campaign level.</summary>
public class Level
{
    /// <summary>The level's id within its mission.</summary>
    public int ID = -1;

    public int _Stars;

    /// <summary>Not yet playable.</summary>
    public bool _IsLocked;

    /// <summary>Passed.</summary>
    public bool _Completed;
}
