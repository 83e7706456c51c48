using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Games.Lines;

/// <summary>The neighbourhood of a mission's boards: the four sides, or the eight sides and corners.</summary>
public enum Movements
{
    FOUR_MOVEMENTS = 0,
    EIGHT_MOVEMENTS = 1,
}

/// <summary>
/// One level of the line game: the pairs of endpoints to join, in pair-index order, and the board
/// size (x rows, y columns). Each pair carries its solution path, used by the hint.
/// </summary>
[Serializable]
public class Level
{
    public List<ElementsPair> elementsPairs = new();

    /// <summary>Cells holding a bomb; nothing places them.</summary>
    public List<int> bombsIndexes = new();

    public bool showGridOnCreate;
    public bool foldOutBombs;

    /// <summary>x = rows, y = columns.</summary>
    public Vector2 _GridSize;

    public int Rows => (int)_GridSize.X;

    public int Columns => (int)_GridSize.Y;

    [Serializable]
    public class ElementsPair
    {
        public bool showPair;

        /// <summary>The marker of both endpoints while the pair is not joined.</summary>
        public Sprite? sprite;

        /// <summary>The marker of both endpoints once joined.</summary>
        public Sprite? connectSprite;

        /// <summary>Tint of the markers (when the mission colours them) and of the finger marker.</summary>
        public Color color = new(1f, 0f, 0f, 1f);

        /// <summary>Colour of the drawn line and of the covers of its cells.</summary>
        public Color lineColor;

        /// <summary>Colour of the pair number on the markers.</summary>
        public Color numberColor;

        public Element firstElement = new();
        public Element secondElement = new();

        /// <summary>The solution: cells from one endpoint to the other, both included, in drawing order.</summary>
        public List<int> helpPath = new();
    }

    [Serializable]
    public class Element
    {
        /// <summary>The endpoint's cell: row × columns + column.</summary>
        public int index;
    }
}
