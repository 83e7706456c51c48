namespace Game.TicTacToe.AI.Zarnith;

/// <summary>An empty record kept with the opponents' types; it holds nothing.</summary>
public class TimeObject
{
}
