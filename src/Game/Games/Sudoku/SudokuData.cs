namespace Game.Games.Sudoku;

/// <summary>The saved form of one cell: the digit shown (0 when empty), whether the player may
/// change it, its solution digit and its nine pencil notes (entry i for digit i + 1).</summary>
[Serializable]
public class DataBlock
{
    public int num;
    public bool canEdit = true;
    public int andNum = 1;
    public bool[] hintNum = new bool[9];
}

/// <summary>A whole board: 81 cells in cell order (row by row). Puzzles and the saved board share this form.</summary>
[Serializable]
public class DataGame
{
    public List<DataBlock> blocks = new();
}

/// <summary>One cell as it was before a change: what undo puts back.</summary>
public class BlockState
{
    public int index;
    public int value;
    public bool[] hintValue = new bool[9];
    public bool editable;
}

/// <summary>One entry of the undo stack: the cells one input changed, the input's own cell first.</summary>
public class State
{
    public List<BlockState> blockStates = new();

    public void AddBlockState(int index, int value, bool[] hintValue, bool editable)
    {
        ArgumentNullException.ThrowIfNull(hintValue);
        blockStates.Add(new BlockState { index = index, value = value, hintValue = (bool[])hintValue.Clone(), editable = editable });
    }
}
