using System.Globalization;
using Engine;
using Game.App.Catalogue;
using Game.TicTacToe.AI;

namespace Game.TicTacToe.Core;

/// <summary>
/// The registry of board modifiers in the board scene: every modifier that exists
/// (<see cref="_StaticGameMods"/>, at most one per type) and those active in the current match,
/// in activation order and without duplicates.
/// </summary>
public class GameMods : Behaviour
{
    public List<GameMod> _StaticGameMods = new();
    public List<GameMod> _ActiveMods = new();

    /// <summary>
    /// The app's modifiers: a block every fourth move; the oldest move vanishing every fourth
    /// move; blocked cells at the start (as many as the controller sets for the board) freed
    /// one every third move; a quarter turn of the board every fourth move.
    /// </summary>
    public static List<GameMod> CreateDefaultMods() => new()
    {
        new RandomBlockedTilesGameMode(new EveryXTurnsModCondition(4)),
        new RemoveFirstMoveGameMod(new EveryXTurnsModCondition(4)),
        new StartBlockedAndRemovingGameMod(new OnStartXModCondition(0), new EveryXTurnsModCondition(3)),
        new TurnGridClockwiseGameMod(new EveryXTurnsModCondition(4)),
    };

    public GameMod? GetMod(GameModType modType) => _StaticGameMods.FirstOrDefault(m => m._Type == modType);

    public void Add(GameMod? mod)
    {
        if (mod != null && !_ActiveMods.Contains(mod))
        {
            _ActiveMods.Add(mod);
        }
    }

    public void Add(GameModType modType) => Add(GetMod(modType));

    /// <summary>Activates a modifier with some of its condition numbers replaced.</summary>
    public void Add(GameModType modType, Dictionary<ConditionType, object> conditions)
    {
        var mod = GetMod(modType);
        if (mod == null)
        {
            return;
        }
        foreach (var (type, number) in conditions)
        {
            mod.ModifyCondition(type, Convert.ToSingle(number, CultureInfo.InvariantCulture));
        }
        Add(mod);
    }

    public void Remove(GameMod mod) => _ActiveMods.Remove(mod);

    public bool IsActive(GameMod mod) => _ActiveMods.Contains(mod);

    public List<GameModType> GetActive() => _ActiveMods.Select(m => m._Type).ToList();

    /// <summary>Resets every active modifier, then empties the active list (a new board).</summary>
    public void Clear(GameControll gameControll, GameGrid logicGrid, GridSpaceView? presentationGrid, IAIEngine? ai)
    {
        ResetMods(gameControll, logicGrid, presentationGrid, ai);
        _ActiveMods.Clear();
    }

    public void Init(GameControll gameControll, GameGrid logicGrid, GridSpaceView? presentationGrid, IAIEngine? ai)
    {
        foreach (var mod in _ActiveMods.ToArray())
        {
            mod.Init(gameControll, logicGrid, presentationGrid, ai);
        }
    }

    /// <summary>Resets every active modifier and its conditions' counts (a rematch).</summary>
    public void ResetMods(GameControll gameControll, GameGrid logicGrid, GridSpaceView? presentationGrid, IAIEngine? ai)
    {
        foreach (var mod in _ActiveMods.ToArray())
        {
            mod.ResetConditions();
            mod.Reset(gameControll, logicGrid, presentationGrid, ai);
        }
    }

    /// <summary>After a placed move: every active modifier in order.</summary>
    public void Process(GameControll gameControll, GameGrid logicGrid, GridSpaceView? presentationGrid, IAIEngine? ai)
    {
        foreach (var mod in _ActiveMods.ToArray())
        {
            mod.Apply(gameControll, logicGrid, presentationGrid, ai);
        }
    }
}
