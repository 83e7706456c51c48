namespace Game.TicTacToe.AI;

/// <summary>Runs a callback once after a delay in seconds of game time.</summary>
public interface ITimeoutScheduler
{
    /// <returns>A handle that <see cref="Remove"/> accepts.</returns>
    object Add(float delay, Action callback);

    void Remove(object handle);
}
