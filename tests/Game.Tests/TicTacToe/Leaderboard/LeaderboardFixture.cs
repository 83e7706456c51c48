using Engine;
using Game.App.State;
using Game.Framework.Timing;
using Game.Tests.Shell;
using Game.TicTacToe.Leaderboard;

namespace Game.Tests.TicTacToe.Leaderboard;

/// <summary>
/// The shell's headless host with the player model, the persistent timers and a fresh list of
/// rival names; boards of a chosen shape are made by hand.
/// </summary>
internal sealed class LeaderboardFixture : IDisposable
{
    public LeaderboardFixture(int seed = 5)
    {
        Shell = new ShellFixture();
        Rand.Source = new RandomSource(seed);
        LeaderboardHelper.Reset();
        Model = Shell.StartModel();
        TimeManager.Init(Model._TimeManagerState);
    }

    public ShellFixture Shell { get; }

    public GameModel Model { get; }

    public GameStateVO State => Model._GameState;

    public static PlayerScoreVO Bot(string name, int score) => new() { _Id = "Bot " + name, _Username = name, _Score = score };

    /// <summary>
    /// A board of <paramref name="size"/> in the league with rivals scored 1000, 990, ... and the
    /// player placed at <paramref name="rank"/> (a score between its neighbours).
    /// </summary>
    public static LeaderboardVO Board(LeaderboardLeague league, int rank, int size = 50, string playerId = "me")
    {
        var board = new LeaderboardVO { _League = league, _NumberOfPlayers = size };
        var player = new PlayerScoreVO { _Id = playerId, _Username = "Me", _Score = 1005 - (rank - 1) * 10 };
        board._Player = player;
        for (int i = 0; i < size - 1; i++)
        {
            board._Players.Add(Bot("B" + i, 1000 - i * 10));
        }
        board._Players.Add(player);
        board.SortLeaderboardByScore();
        return board;
    }

    /// <summary>Checks the board's invariants; returns the failure or null.</summary>
    public static string? Broken(LeaderboardVO board, int maxRows)
    {
        var players = board._Players;
        int mine = players.Count(p => ReferenceEquals(p, board._Player));
        if (mine != 1 || players.Count(p => p._Id == board._Player!._Id) != 1)
        {
            return $"the player stands {mine} times on the board";
        }
        if (players.Count > maxRows)
        {
            return $"{players.Count} rows";
        }
        for (int i = 0; i < players.Count; i++)
        {
            if (players[i]._Rank != i + 1)
            {
                return $"row {i} has rank {players[i]._Rank}";
            }
            if (i > 0 && players[i - 1]._Score < players[i]._Score)
            {
                return $"row {i} scores {players[i]._Score} below {players[i - 1]._Score}";
            }
        }
        foreach (var pool in new[] { board._NextLeaguePlayers, board._PreviousLeaguePlayers })
        {
            if (pool.Any(p => ReferenceEquals(p, board._Player)))
            {
                return "the player stands in a pool";
            }
            for (int i = 1; i < pool.Count; i++)
            {
                if (pool[i - 1]._Score < pool[i]._Score)
                {
                    return "a pool is out of order";
                }
            }
        }
        return board._League is < LeaderboardLeague.Starting or > LeaderboardLeague.Diamond ? "league " + board._League : null;
    }

    public void Dispose()
    {
        TimeManager.Reset();
        LeaderboardHelper.Reset();
        Shell.Dispose();
    }
}
