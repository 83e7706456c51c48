using System.Numerics;
using Engine;
using Game.App.State;
using StatsRecord = Game.App.State.WinStatistics;

namespace Game.TicTacToe.Core;

/// <summary>
/// The tic-tac-toe records of the player's statistics, kept when a match has ended: the best
/// result per board kind (fastest win, fewest moves), the win, loss and draw counts per computer
/// difficulty and board for single-player and for simulated online matches, and from the
/// single-player counts the difficulty of the next match. It changes the records in memory
/// only; the caller saves the player state.
/// </summary>
public static class StatisticsHelper
{
    /// <summary>The best time of a board kind before its first win.</summary>
    public static readonly TimeSpan NO_BEST_TIME = TimeSpan.FromDays(1000);

    private static StatisticsVO Statistics => GameModel.Instance._GameState._Statistics ??= new StatisticsVO();

    /// <summary>
    /// A win of the player on this board kind: the time since <paramref name="startTime"/> (UTC)
    /// and the moves the player made in the match (those that vanished since included).
    /// </summary>
    public static void SaveLevelStatictics(Vector2 board, int symbolsToWin, int playerSymbol, DateTime startTime)
    {
        var time = Time.UtcNow - startTime;
        int moves = InGameCore.Instace?.GetPlayedMovesCount(playerSymbol) ?? 0;
        RecordWin(Statistics._WinStatistics, (int)board.X, symbolsToWin, time, moves);
    }

    public static void SaveLevelStatictics(float boardX, float boardY, int symbolsToWin, int playerSymbol, DateTime startTime) =>
        SaveLevelStatictics(new Vector2(boardX, boardY), symbolsToWin, playerSymbol, startTime);

    /// <summary>The record of a won match on a board kind, made on the first win.</summary>
    public static StatsRecord RecordWin(List<StatsRecord> records, int boardDimension, int symbolsToWin, TimeSpan time, int moves)
    {
        var record = records.FirstOrDefault(r => r._BoardDimension == boardDimension && r._SymbolsToWin == symbolsToWin);
        if (record == null)
        {
            record = new StatsRecord
            {
                _BoardDimension = boardDimension,
                _SymbolsToWin = symbolsToWin,
                _BestTime = NO_BEST_TIME,
                _LowestTurnsToVictory = int.MaxValue,
            };
            records.Add(record);
        }
        if (record._BestTime > time)
        {
            record._BestTime = time;
        }
        if (moves < record._LowestTurnsToVictory)
        {
            record._LowestTurnsToVictory = moves;
        }
        StoredValues.Increment(ref record._Wins);
        return record;
    }

    public static void SaveSingleplayerDifficultyStatistics(Difficulty difficulty, Vector2 board, int symbolsToWin, GameResult result) =>
        ProcessRecord(board, symbolsToWin, result, Collection(Statistics._SingleplayerDifficultyRecord, difficulty));

    public static void SaveMultiplayerDifficultyStatistics(Difficulty difficulty, Vector2 board, int symbolsToWin, GameResult result) =>
        ProcessRecord(board, symbolsToWin, result, Collection(Statistics._MultiplayerDifficultyRecord, difficulty));

    /// <summary>The board given as its two sides, in the order the caller keeps them.</summary>
    public static void SaveSingleplayerDifficultyStatistics(Difficulty difficulty, float boardX, float boardY, int symbolsToWin, GameResult result) =>
        SaveSingleplayerDifficultyStatistics(difficulty, new Vector2(boardX, boardY), symbolsToWin, result);

    public static void SaveMultiplayerDifficultyStatistics(Difficulty difficulty, float boardX, float boardY, int symbolsToWin, GameResult result) =>
        SaveMultiplayerDifficultyStatistics(difficulty, new Vector2(boardX, boardY), symbolsToWin, result);

    private static WinRecordCollection Collection(Dictionary<Difficulty, WinRecordCollection> map, Difficulty difficulty)
    {
        if (!map.TryGetValue(difficulty, out var collection))
        {
            collection = new WinRecordCollection();
            map[difficulty] = collection;
        }
        return collection;
    }

    /// <summary>The difficulty of the next single-player match that would be played at <paramref name="diff"/>.</summary>
    public static Difficulty GetDifficulty(Difficulty diff)
    {
        if (!Statistics._SingleplayerDifficultyRecord.TryGetValue(diff, out var collection))
        {
            return diff;
        }
        return Shifted(diff, collection._DifficultyShift);
    }

    /// <summary>A difficulty moved by a shift and kept within the live levels 0 to 7.</summary>
    public static Difficulty Shifted(Difficulty diff, int shift) =>
        (Difficulty)Math.Clamp((int)diff + shift, (int)Difficulty.UltraEasy, (int)Difficulty.Nightmare);

    public static int GetPlayerDifficultyScore(Difficulty diff) =>
        Statistics._SingleplayerDifficultyRecord.TryGetValue(diff, out var collection) ? collection._PlayerScore : 0;

    /// <summary>Counts the result in the record of the board kind, adding the record on first use.</summary>
    public static void ProcessRecord(Vector2 board, int symbolsToWin, GameResult result, WinRecordCollection record)
    {
        var rec = record.FirstOrDefault(r => Vector2.DistanceSquared(r._Board, board) < 1e-10f && r._SymblsToWin == symbolsToWin);
        if (rec == null)
        {
            rec = new WinRecord { _Board = board, _SymblsToWin = symbolsToWin };
            record.Add(rec);
        }
        LogResult(rec, result);
    }

    public static void LogResult(WinRecord rec, GameResult res)
    {
        switch (res)
        {
            case GameResult.Win:
                StoredValues.Increment(ref rec._Win);
                break;
            case GameResult.Lose:
                StoredValues.Increment(ref rec._Lose);
                break;
            case GameResult.Draw:
                StoredValues.Increment(ref rec._Draw);
                break;
        }
    }
}
