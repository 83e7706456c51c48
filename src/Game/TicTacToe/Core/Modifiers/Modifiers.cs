using Game.App.Catalogue;
using System.Numerics;
using Engine.Tweening;
using Game.TicTacToe.AI;

namespace Game.TicTacToe.Core;

/// <summary>Blocks one random empty cell each time its conditions hold.</summary>
public class RandomBlockedTilesGameMode : GameMod
{
    public RandomBlockedTilesGameMode()
    {
    }

    public RandomBlockedTilesGameMode(params IGameModCondition[] conditions) : base(conditions)
    {
    }

    public override GameModType _Type => GameModType.RandomBlockedTiles;

    public override void DoApply(GameControll gameControll, GameGrid logicGrid, GridSpaceView? presentationGrid, IAIEngine? ai) =>
        BlockRandomCells(logicGrid, presentationGrid, ai, 1);
}

/// <summary>
/// Starts the board with blocked cells (as many as its start condition says) and frees one of
/// them, chosen at random, each time its conditions hold, until none is left.
/// </summary>
public class StartBlockedAndRemovingGameMod : GameMod
{
    public StartBlockedAndRemovingGameMod()
    {
    }

    public StartBlockedAndRemovingGameMod(params IGameModCondition[] conditions) : base(conditions)
    {
    }

    public override GameModType _Type => GameModType.StartBlockedAndRemoving;

    public override void Init(GameControll gameControll, GameGrid logicGrid, GridSpaceView? presentationGrid, IAIEngine? ai)
    {
        var start = FirstOf<OnStartXModCondition>();
        if (start != null)
        {
            BlockRandomCells(logicGrid, presentationGrid, ai, start.GetInterval<int>());
        }
    }

    public override void DoApply(GameControll gameControll, GameGrid logicGrid, GridSpaceView? presentationGrid, IAIEngine? ai)
    {
        var blocked = logicGrid.GetAllTiles().Where(t => t._Type == Tile.TYPE_BLOCKED).ToList();
        if (blocked.Count == 0)
        {
            return;
        }
        var cell = blocked[logicGrid.Random.Range(0, blocked.Count)];
        logicGrid.SetGrid(cell._X, cell._Y, Tile.TYPE_NONE);
        presentationGrid?.GetTileView(cell._X, cell._Y)?.SetType(Tile.TYPE_NONE, false);
        ai?.SetTiles(new[] { new Tile(cell._X, cell._Y, Tile.TYPE_NONE) });
    }
}

/// <summary>
/// The vanishing move: the oldest move on the board shows how many turns it has left, and
/// disappears when the conditions hold; then the next oldest starts its countdown.
/// </summary>
/// <remarks>
/// The countdown's length is the after-N-moves number before the first turns (when that
/// condition exists and does not hold yet), otherwise the every-N-turns number. A length of 0
/// or less counts nothing visible: the label stays at 0 and the symbol keeps its full colour.
/// </remarks>
public class RemoveFirstMoveGameMod : GameMod
{
    public const float FADE_TIME = 0.3f;

    /// <summary>A copy of the move chosen to vanish next, or null.</summary>
    public Tile? _RemoveTile;

    private int m_turnsRemaining;

    public RemoveFirstMoveGameMod()
    {
    }

    public RemoveFirstMoveGameMod(params IGameModCondition[] conditions) : base(conditions)
    {
    }

    public override GameModType _Type => GameModType.RemoveFirstMove;

    /// <summary>Turns left for the chosen move.</summary>
    public int TurnsRemaining => m_turnsRemaining;

    /// <summary>The countdown's length at turn <paramref name="turn"/>.</summary>
    public int GetConditionInterval(int turn)
    {
        var afterMoves = FirstOf<AfterXMovesModCondtion>();
        if (afterMoves != null && turn <= 1 && !afterMoves.IsSatisfied(turn, 0f, 0))
        {
            return afterMoves._MovesInterval;
        }
        return FirstOf<EveryXTurnsModCondition>()?._TurnsInterval ?? 0;
    }

    public override void Reset(GameControll gameControll, GameGrid logicGrid, GridSpaceView? presentationGrid, IAIEngine? ai) =>
        _RemoveTile = null;

    public override void NotApplied(GameControll gameControll, GameGrid logicGrid, GridSpaceView? presentationGrid)
    {
        int length = GetConditionInterval(gameControll._TurnCount);
        if (_RemoveTile == null)
        {
            Choose(logicGrid, presentationGrid, length - 1);
            return;
        }
        m_turnsRemaining--;
        var tile = presentationGrid?.GetTileView(_RemoveTile._X, _RemoveTile._Y);
        if (tile == null)
        {
            return;
        }
        tile._TurnsLeftLabel?.AnimateScore(false, Math.Max(0, m_turnsRemaining), 0, -1);
        tile.FadeVisibleGraphic(CountdownAlpha(m_turnsRemaining, length), FADE_TIME);
    }

    public override void DoApply(GameControll gameControll, GameGrid logicGrid, GridSpaceView? presentationGrid, IAIEngine? ai)
    {
        if (_RemoveTile != null)
        {
            var removed = _RemoveTile;
            if (logicGrid.RemoveTile(removed))
            {
                ai?.Undo(new Position(removed._X, removed._Y, removed._Type));
                var tile = presentationGrid?.GetTileView(removed._X, removed._Y);
                tile?.SetType(Tile.TYPE_NONE, true);
                tile?.HideTurnsLeft();
            }
        }
        Choose(logicGrid, presentationGrid, GetConditionInterval(gameControll._TurnCount));
    }

    /// <summary>The symbol's alpha with <paramref name="remaining"/> of <paramref name="length"/> turns left.</summary>
    public static float CountdownAlpha(int remaining, int length) =>
        length <= 0 ? 1f : Math.Clamp(remaining / (float)length, 0f, 1f) * 0.7f + 0.15f;

    private void Choose(GameGrid logicGrid, GridSpaceView? presentationGrid, int count)
    {
        _RemoveTile = logicGrid.GetFirst();
        m_turnsRemaining = count;
        if (_RemoveTile != null)
        {
            presentationGrid?.GetTileView(_RemoveTile._X, _RemoveTile._Y)?.ShowTurnsLeft(Math.Max(0, count));
        }
    }
}

/// <summary>Turns the board view a quarter turn in 1.5 s; the logical board stays as it is.</summary>
public class TurnGridClockwiseGameMod : GameMod
{
    public const float TURN_TIME = 1.5f;
    public const float TURN_DEGREES = 90f;

    /// <summary>An effect reference of the asset; nothing uses it.</summary>
    public object? _Effect;

    public TurnGridClockwiseGameMod()
    {
    }

    public TurnGridClockwiseGameMod(params IGameModCondition[] conditions) : base(conditions)
    {
    }

    public override GameModType _Type => GameModType.TurnGridClockwise;

    public override void DoApply(GameControll gameControll, GameGrid logicGrid, GridSpaceView? presentationGrid, IAIEngine? ai)
    {
        var port = presentationGrid?._GridViewPort;
        if (presentationGrid == null || port == null)
        {
            return;
        }
        presentationGrid._IsAnimating = true;
        var angles = port.LocalEulerAngles;
        port.LocalRotateTo(new Vector3(angles.X, angles.Y, angles.Z + TURN_DEGREES), TURN_TIME)
            .OnComplete(() => presentationGrid._IsAnimating = false);
    }
}
