using Game.TicTacToe.Core;

namespace Game.TicTacToe.AI.Zarnith;

/// <summary>A difficulty engine over its own threat-line board.</summary>
public interface IAIEngine
{
    /// <summary>The engine's answer on its board, or null when no cell is free.</summary>
    Tile? GetBestMove();

    /// <summary>The engine's first move of a match, or null when no cell is free.</summary>
    Tile? GetFirstBestMove();

    void Play(Vector2 position, Figure fig);

    InspectorHint GetInspector();
}
