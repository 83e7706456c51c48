namespace Game.App.State;

/// <summary>The update-check record.</summary>
public class CheckUpdateVO
{
    /// <summary>An update was asked for and its reward is pending.</summary>
    public bool _RewardedUpdate;

    /// <summary>The app version when the update was asked for.</summary>
    public int _OldVersion;
}
