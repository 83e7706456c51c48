/*
 * Times ChessAi over one turn. Setup deals a ring of random boards from a fixed seed, and each
 * Choice call takes the next board, asks for a piece and, if that piece is uncovered, for its
 * destination. Nothing here applies the answer to the board, so later calls rely on meeting the
 * boards as they were dealt.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Benchmarks.TicTacToe;
using Engine;
using Engine.Hosting;
using Game.App.Catalogue;
using Game.Games.Chess;

namespace Benchmarks.Chess;

/// <summary>
/// The computer's choice for one turn (the piece to play, then where it goes when it moves) on
/// the campaign's largest board, 6 x 6, dealt as the last level deals it, at three stages: all
/// covered, a third uncovered, two thirds uncovered (the uncovered pieces at random cells).
/// </summary>
[Config(typeof(PercentileConfig))]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 10, iterationCount: 40, invocationCount: 200)]
public class ChessAiBenchmarks
{
    /// <summary>
    /// The job's 200 invocations per iteration make five full rounds of 40 boards, so each
    /// iteration averages the same mix. A count that does not divide 200 would lose that.
    /// </summary>
    private const int Positions = 40;

    private readonly ChessAi m_ai = new();
    private HeadlessHost? m_host;
    private readonly List<ChessPiece?[,]> m_boards = new();
    private int m_next;

    [Params(0, 12, 24)]
    public int Uncovered { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost();
        var random = new RandomSource(29);
        var level = GameSettings._ChessLevelMissionDefinitions.OrderBy(kv => kv.Key._ID).Last().Value[^1];
        var sets = level._BoardFigureSetup!;
        for (int p = 0; p < Positions; p++)
        {
            var pieces = new List<ChessPiece>();
            void Add(Dictionary<ChessPieceType, int> set, bool player)
            {
                foreach (var (type, count) in set)
                {
                    for (int i = 0; i < count; i++)
                    {
                        var piece = new GameObject("Piece").AddComponent<ChessPiece3D>();
                        piece._Type = type;
                        piece._IsPlayer = player;
                        pieces.Add(piece);
                    }
                }
            }
            Add(sets._PlayerPiecesSetup!, true);
            Add(sets._OponentPiecesSetup!, false);
            var shuffled = pieces.OrderBy(_ => random.Value).ToList();
            var board = new ChessPiece?[6, 6];
            // Picks indexes into the shuffled list; asking for more than there are pieces uncovers
            // them all.
            var uncovered = Enumerable.Range(0, shuffled.Count).OrderBy(_ => random.Value).Take(Uncovered).ToHashSet();
            for (int i = 0; i < shuffled.Count; i++)
            {
                var piece = shuffled[i];
                // Cells fill along x first: i = 13 lands at x = 1, y = 2. The piece's own position
                // must match its array cell, and more than 36 pieces would run off the array.
                piece._Position = new System.Numerics.Vector2(i % 6, i / 6);
                board[i % 6, i / 6] = piece;
                if (uncovered.Contains(i))
                {
                    piece.Display();
                }
            }
            m_boards.Add(board);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => m_host?.Dispose();

    [Benchmark]
    public System.Numerics.Vector2 Choice()
    {
        var board = m_boards[m_next++ % Positions];
        var piece = m_ai.GetNextPieceToMove(board);
        // A covered piece, or none, ends the turn after the first question, so the mostly covered
        // stages time less of GetNextMove.
        return piece != null && piece.Uncovered() ? m_ai.GetNextMove(piece, board) : default;
    }
}
