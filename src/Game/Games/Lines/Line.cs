using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Games.Lines;

/// <summary>
/// The drawn line of one pair: the cells of its path from the endpoint where drawing began, one
/// point per cell, and whether it joins both endpoints. The points are drawn as a round-cornered
/// band (<see cref="PolylineGraphic"/>) in the line's colour.
/// </summary>
public class Line : Behaviour
{
    public const string TAG = "GridLine";

    public GridCell? firstGridCell;
    public GridCell? secondGridCell;
    public Material? lineMaterial;
    public List<Vector3> points = new();
    public PolylineGraphic? lineRenderer;
    public List<int> path = new();
    public bool completedLine;
    public int index;
    public float pointZPosition = -3f;

    protected override void Awake()
    {
        points = new List<Vector3>();
        path = new List<int>();
        lineRenderer ??= GetComponent<PolylineGraphic>();
        if (lineRenderer != null && lineMaterial != null)
        {
            lineRenderer.Material = lineMaterial;
        }
    }

    public void AddPoint(Vector3 point)
    {
        var p = new Vector3(point.X, point.Y, pointZPosition);
        if (points.Contains(p))
        {
            return;
        }
        points.Add(p);
        lineRenderer?.AddPoint(new Vector2(p.X, p.Y));
    }

    /// <summary>Cuts the path back to end at the cell; erases all of it when the cell is not on it.</summary>
    public void RemoveElements(int cellIndex)
    {
        int k = path.IndexOf(cellIndex);
        for (int i = path.Count - 1; i > k; i--)
        {
            ResetGridCell(GameManager.gridCells![path[i]]);
            if (i < points.Count)
            {
                points.RemoveAt(i);
            }
            path.RemoveAt(i);
        }
        lineRenderer?.Truncate(points.Count);
    }

    /// <summary>Erases the whole path: its cells are freed and its endpoints show the unjoined marker again.</summary>
    public void ClearPath()
    {
        lineRenderer?.ClearPoints();
        points.Clear();
        var cells = GameManager.gridCells;
        var level = GameManager.currentLevel;
        for (int i = 0; i < path.Count; i++)
        {
            var cell = cells![path[i]];
            if ((i == 0 || i == path.Count - 1) && cell.content != null && level != null && cell.elementPairIndex >= 0
                && cell.elementPairIndex < level.elementsPairs.Count)
            {
                cell.content.GameObject.GetComponent<Image>()!.Sprite = level.elementsPairs[cell.elementPairIndex].sprite;
            }
            cell.Reset();
        }
        completedLine = false;
        path.Clear();
    }

    public int GetFirstPathElement() => path.Count == 0 ? -1 : path[0];

    public int GetLastPathElement() => path.Count == 0 ? -1 : path[^1];

    public void SetColor(Color color)
    {
        if (lineRenderer != null)
        {
            lineRenderer.Color = color;
        }
    }

    public void SetWidth(float width)
    {
        if (lineRenderer != null)
        {
            lineRenderer.Thickness = width;
        }
    }

    public void ResetGridCell(GridCell cell) => cell.Reset();
}
