namespace Game.TicTacToe.AI.Zarnith;

/// <summary>
/// Nightmare: no blunders; threats, forks and open runs in a fixed order. When none of its own
/// steps finds a cell it plays what the level below would (hard core's free choice), so it is
/// never weaker than that level where its patterns do not apply (three to win, small boards).
/// </summary>
public class AINightmare : AIBase
{
    public AINightmare(int width, int height, int symbolsToWin, AiRandomizer? dice = null)
        : base(width, height, symbolsToWin, dice)
    {
    }

    public AINightmare(int width, int height, int symbolsToWin, List<Tile>? inactiveTiles, AiRandomizer? dice = null)
        : base(width, height, symbolsToWin, inactiveTiles, dice)
    {
    }

    public AINightmare(LineBoard game, int width, int height, int symbolsToWin, AiRandomizer? dice = null)
        : base(game, width, height, symbolsToWin, dice)
    {
    }

    public override Tile? GetBestMove()
    {
        var cells = game.GetWinning(Figure.AI);
        if (cells.Count > 0)
        {
            return PickOne(cells);
        }
        cells = game.GetWinning(Figure.player);
        if (cells.Count > 0)
        {
            return PickOne(cells);
        }

        var playerCritical = game.GetCritical(Figure.player, true);
        var aiCritical = game.GetCritical(Figure.AI, false);
        var (firstCritical, secondCritical) = game.PlayerDanger > game.AIDanger
            ? (playerCritical, aiCritical)
            : (aiCritical, playerCritical);
        if (firstCritical.Count > 0)
        {
            return PickOne(firstCritical);
        }
        if (secondCritical.Count > 0)
        {
            return PickOne(secondCritical);
        }

        cells = game.GetForks(Figure.AI);
        if (cells.Count > 0)
        {
            return PickOne(cells);
        }
        cells = game.GetForks(Figure.player);
        if (cells.Count > 0)
        {
            return PickOne(cells);
        }

        if (SymbolsToWin == 6)
        {
            cells = game.GetNOptimal(Figure.AI, 4);
            if (cells.Count > 0)
            {
                return PickOne(cells);
            }
        }
        if (game.AILines.Count > 0 && Dice.Random(50) && MaxLengthPossible(game.AILines) == 4)
        {
            var extension = SortByEval(game.GetLongestTiles(Figure.AI));
            return extension.Count > 0 ? extension[0] : AnyEmpty();
        }
        if (SymbolsToWin > 4)
        {
            cells = game.GetNOptimal(Figure.AI, 3);
            if (cells.Count > 0)
            {
                return SortByEval(cells)[0];
            }
        }
        if (SymbolsToWin >= 4)
        {
            cells = game.GetNOptimal(Figure.AI, 2);
            if (cells.Count > 0)
            {
                return PickOne(cells);
            }
        }
        return FreeChoice();
    }

    /// <summary>Hard core's last step: half the time extend the longest own line, else one of the three best-valued neighbour cells.</summary>
    private SmartTile? FreeChoice() => Dice.Random(50) ? ExtendOrNeighbour() : PickGoodNeighbour();

    /// <summary>
    /// Near the centre: within 1 on boards more than 5 wide, within 2 on boards more than 9
    /// wide; otherwise, or when no such cell is free, the empty cell nearest to the centre.
    /// </summary>
    public override Tile? GetFirstBestMove()
    {
        SmartTile? cell = null;
        if (Width > 9)
        {
            cell = EmptyWithin(2);
        }
        else if (Width > 5)
        {
            cell = EmptyWithin(1);
        }
        return cell ?? NearestEmpty();
    }
}
