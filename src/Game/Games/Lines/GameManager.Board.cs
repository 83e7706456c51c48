/*
 * Builds the playing board for the current level and turns pointer input into edits of its cells
 * and lines. GameLoop is the per-frame entry: it maps the pointer to a cell through RayCast and
 * CellAt, and OnCellEvent hands that cell to GridCellClickBegan or GridCellClickMoved. Both extend
 * a line through OnNewGridCell; OnCompletePath and Release end the drag. The static cell and line
 * arrays hold the board, while currentLine, currentGridCell and previousGridCell hold the drag
 * between frames. BuildTheGrid must run before SettingUpPairs, which writes the endpoints onto
 * existing cells.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Logging;
using Engine.Rendering;
using Engine.UI;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Framework.Services;

namespace Game.Games.Lines;

/// <summary>
/// The drawing half of the controller. A press on a free endpoint starts that pair's line; each
/// frame the pointer's cell extends it when it is a neighbour of the last cell. Stepping back onto
/// the line cuts it back to that cell; stepping onto another line erases that whole line (one
/// attempt) and goes on through the cell; another pair's endpoint is refused. Reaching the own
/// pair's other endpoint completes the line; letting go earlier erases it (one attempt); pressing a
/// completed line erases it. The board is finished when every line is complete and every cell is
/// on one.
/// </summary>
public partial class GameManager
{
    // ---- building the board ----------------------------------------------------------------------

    /// <summary>Destroys the cells with their markers and covers, and the lines.</summary>
    public void ResetGameContents()
    {
        // Markers and covers can hang under parents of their own, so destroying a cell would not
        // take them along; they go first, while the cell still refers to them.
        foreach (var go in GameObject.FindGameObjectsWithTag(GridCell.TAG))
        {
            var cell = go.GetComponent<GridCell>();
            if (cell?.content != null)
            {
                DestroyImmediate(cell.content.GameObject);
            }
            if (cell?.cover != null)
            {
                DestroyImmediate(cell.cover.GameObject);
            }
            DestroyImmediate(go);
        }
        foreach (var go in GameObject.FindGameObjectsWithTag(Line.TAG))
        {
            DestroyImmediate(go);
        }
        // With the arrays null, GameLoop, CellAt and Help return at once, so nothing works on
        // destroyed objects until the board is rebuilt.
        gridCells = null;
        gridLines = null;
        currentLine = null;
        currentGridCell = null;
        previousGridCell = null;
        clickMoving = false;
        drawDraggingElement = false;
    }

    /// <summary>Cells of rows × columns in the board's rectangle, row 0 at the top, with their covers and neighbours.</summary>
    public void BuildTheGrid()
    {
        Log.Debug("Setting up the Grid " + numberOfRows + "x" + numberOfColumns);
        if (gridCellsTransform == null || gridCellPrefab == null)
        {
            return;
        }
        var manager = Mission.selectedMission?.levelsManagerComponent;
        // Cell sizes come from the rectangle as it is at this moment, which is why CreateNewLevel
        // calls FitBoard first. A later resize does not move the cells.
        var rect = gridCellsTransform.Rect;
        float w = rect.Width, h = rect.Height;
        float cw = w / numberOfColumns, ch = h / numberOfRows;
        gridCells = new GridCell[numberOfRows * numberOfColumns];
        for (int i = 0; i < numberOfRows; i++)
        {
            for (int j = 0; j < numberOfColumns; j++)
            {
                // Row by row: in a board of 5 columns, row 2 and column 3 give 3 + 2 × 5 = 13.
                // CellAt computes the same index, so both must change together.
                int index = j + i * numberOfColumns;
                var go = gridCellPrefab.Instantiate(gridCellsTransform);
                go.Name = "GridCell-" + index.ToString(CultureInfo.InvariantCulture);
                go.Tag = GridCell.TAG;
                // The cell's lower left corner, measured from the board's centre with y pointing
                // up. On a 500 × 500 board of 5 × 5, cell (0, 0) gets (-250, 150), and row 1
                // starts 100 lower.
                var min = new Vector2(cw * j - w / 2f, h / 2f - ch * (i + 1));
                Place(go.RectTransform!, min, new Vector2(cw, ch));
                // Must follow Place, which sets the scale back to one. Only the drawn tile
                // shrinks; CellAt still uses the full cell, so the gaps between tiles react too.
                go.Transform.LocalScale = new Vector3(cellTileScale, cellTileScale, 1f);
                var cell = go.GetComponent<GridCell>() ?? go.AddComponent<GridCell>();
                SetGridCellBackground(go.GetComponent<Image>(), manager, i, j);
                if (gridCellCoverPrefab != null)
                {
                    var coverGo = gridCellCoverPrefab.Instantiate(gridCellsCoverParent ?? gridCellsTransform);
                    coverGo.Name = go.Name + " Cover";
                    Place(coverGo.RectTransform!, min, new Vector2(cw, ch));
                    coverGo.Transform.LocalScale = new Vector3(cellTileScale, cellTileScale, 1f);
                    cell.cover = coverGo.GetComponent<Image>();
                    if (cell.cover != null)
                    {
                        // The template's sprite is noted while the cover still shows it, before
                        // CheckLevelComplete can ask for another one. The cover itself starts
                        // hidden.
                        cell.m_defaultSprite = cell.cover.Sprite;
                        cell.cover.Enabled = false;
                    }
                }
                cell.index = index;
                // The cell's centre in board coordinates; both the markers and the points of the
                // lines are placed by it.
                cell.BoardPosition = min + new Vector2(cw, ch) / 2f;
                gridCells[index] = cell;
                // GridCellClickMoved relies on these neighbours to accept a step. Without a levels
                // manager the cell falls back to four movements.
                cell.DefineAdjacents(i, j, manager?.allowedMovements ?? Movements.FOUR_MOVEMENTS);
            }
        }
    }

    /// <summary>
    /// Puts a rectangle at a place given by its lower left corner, measured from the parent's
    /// centre. Anchors and pivot sit in the middle, so half the size is added: corner (-250, 150)
    /// with size 100 gives position (-200, 200). The scale is reset, so callers must scale
    /// afterwards.
    /// </summary>
    private static void Place(RectTransform rt, Vector2 min, Vector2 size)
    {
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = min + size / 2f;
        rt.LocalScale = Vector3.One;
    }

    /// <summary>The checkerboard: the first background where row + column is even, the second where it is odd.</summary>
    public static void SetGridCellBackground(Image? image, LevelsManager? manager, int i, int j)
    {
        if (image == null)
        {
            return;
        }
        bool even = (i + j) % 2 == 0;
        var sprite = even ? manager?.firstGridCellBackground : manager?.secondGridCellBackground;
        // Without a sprite for this shade the template's own stays, and only the colour makes the
        // pattern.
        if (sprite != null)
        {
            image.Sprite = sprite;
        }
        image.Color = even ? LinesTheme.CellLight : LinesTheme.CellDark;
    }

    /// <summary>The endpoints of every pair with their markers, then one line per pair and the finger marker.</summary>
    public void SettingUpPairs()
    {
        Log.Debug("Setting up the Cells Pairs");
        if (currentLevel == null)
        {
            Log.Debug("level is undefined");
            return;
        }
        if (gridCells == null)
        {
            return;
        }
        var manager = Mission.selectedMission?.levelsManagerComponent;
        var pairs = currentLevel.elementsPairs;
        // One index k ties everything together: the pair in the level, its line in this array, and
        // the line and pair index stored on both endpoints.
        gridLines = new Line[pairs.Count];
        GridCell? last = null;
        for (int k = 0; k < pairs.Count; k++)
        {
            var pair = pairs[k];
            var first = gridCells[pair.firstElement.index];
            var second = gridCells[pair.secondElement.index];
            // Each endpoint gets the other's index as its target, so the player can start the line
            // from either side.
            SetUpEndpoint(first, pair, k, pair.secondElement.index, "-FirstElement", manager);
            SetUpEndpoint(second, pair, k, pair.firstElement.index, "-SecondElement", manager);
            // The line's width follows the cell: a height of 100 with the factor 0.03 gives 3.
            float cellHeight = second.GameObject.RectTransform!.SizeDelta.Y;
            CreateGridLine(k, cellHeight * gridLineWidthFactor, pair.lineColor,
                "Line " + pair.secondElement.index + "-" + pair.firstElement.index, first, second);
            last = second;
        }
        // One finger marker serves all pairs. It is sized from the last endpoint's cell, as all
        // cells have the same size, and a level without pairs gets none. Its colour here is
        // provisional, since OnNewGridCell tints it with the pair being drawn.
        if (last != null)
        {
            var mission = Mission.selectedMission?.missionColor ?? Color.White;
            CreateDraggingElement(new Color(mission.R, mission.G, mission.B, 0.78431374f),
                last.GameObject.RectTransform!.SizeDelta * draggingElementScaleFactor);
        }
    }

    /// <summary>
    /// Marks the cell as an endpoint and gives it a marker. The play state is written before the
    /// template is checked, so the rules for drawing work even when no marker can be shown.
    /// </summary>
    private void SetUpEndpoint(GridCell cell, Level.ElementsPair pair, int k, int target, string suffix, LevelsManager? manager)
    {
        cell.gridLineIndex = k;
        cell.elementPairIndex = k;
        // Here "empty" means "not an endpoint". Whether a line runs through the cell is kept
        // apart, in currentlyUsed.
        cell.isEmpty = false;
        cell.tragetIndex = target;
        if (gridCellContentPrefab == null)
        {
            return;
        }
        var marker = gridCellContentPrefab.Instantiate(gridCellContentParent ?? gridCellsTransform);
        marker.Name = "Pair" + (k + 1).ToString(CultureInfo.InvariantCulture) + suffix;
        // The factor divides, so a larger one makes a smaller marker: a cell of 100 with the
        // factor 2 gives 50. Subtracting half the size below turns the cell's centre into the
        // corner that Place expects.
        var size = cell.GameObject.RectTransform!.SizeDelta / cellContentScaleFactor;
        Place(marker.RectTransform!, cell.BoardPosition - size / 2f, size);
        var image = marker.GetComponent<Image>();
        if (image != null)
        {
            image.Sprite = pair.sprite;
            image.Color = manager?.applyColorOnSprite == true ? pair.color : Color.White;
        }
        var number = marker.Transform.Find("Number")?.GameObject.GetComponent<Text>();
        if (number != null)
        {
            number.Value = (k + 1).ToString(CultureInfo.InvariantCulture);
            number.Color = pair.numberColor;
            // The number takes 42% of the marker's height but at least 10: a height of 100 gives
            // 42, while 20 would give 8.4 and is raised to 10.
            number.FontSize = MathF.Max(10f, size.Y * 0.42f);
            number.GameObject.SetActive(manager?.enablePairsNumber == true);
        }
        // Kept so that OnCompletePath can swap the marker's sprite, the suggestion can animate it
        // and ResetGameContents can destroy it.
        cell.content = marker.Transform;
    }

    /// <summary>
    /// Makes the line of one pair with no points yet; they arrive through OnNewGridCell. The array
    /// must already be allocated, and the index must be the pair's, because cells find their line
    /// by it.
    /// </summary>
    public void CreateGridLine(int index, float width, Color color, string name, GridCell first, GridCell second)
    {
        if (gridLinePrefab == null || gridLines == null)
        {
            return;
        }
        var go = gridLinePrefab.Instantiate(gridLinesTransfrom ?? gridCellsTransform);
        go.Name = name;
        go.Tag = Line.TAG;
        go.RectTransform?.Stretch();
        var line = go.GetComponent<Line>() ?? go.AddComponent<Line>();
        line.lineRenderer ??= go.GetComponent<PolylineGraphic>();
        line.pointZPosition = gridLineZPosition;
        line.SetWidth(width);
        line.SetColor(color);
        // The endpoints are kept on the line so that the suggested line can pulse both markers
        // without searching the board.
        line.firstGridCell = first;
        line.secondGridCell = second;
        gridLines[index] = line;
        line.index = index;
    }

    /// <summary>
    /// Prepares the marker that follows the finger. ResetGameContents leaves it alone, so an
    /// element that is still alive is reused for the next level and only gets a new size and
    /// colour.
    /// </summary>
    public void CreateDraggingElement(Color color, Vector2 size)
    {
        if (!draggingElement.IsAlive())
        {
            // Without a template, an object of that name already in the scene is taken instead; if
            // there is none, the game runs without a finger marker.
            draggingElement = draggingElementPrefab?.Instantiate(draggingElementParent ?? gridCellsTransform) ?? GameObject.Find("DraggingElement");
            if (draggingElement != null)
            {
                draggingElement.Name = "DraggingElement";
            }
        }
        if (draggingElement == null)
        {
            return;
        }
        draggingElement.Transform.LocalScale = Vector3.One;
        if (draggingElement.RectTransform is { } rt)
        {
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = size;
        }
        draggingElementImage = draggingElement.GetComponent<Image>();
        if (draggingElementImage != null)
        {
            draggingElementImage.Color = color;
            draggingElementImage.Enabled = false;
        }
    }

    /// <summary>Nothing calls it: a level's bombs have no effect.</summary>
    public void SettingUpBombs()
    {
        if (currentLevel == null || gridCells == null || bombPrefab == null)
        {
            return;
        }
        int n = 0;
        foreach (int index in currentLevel.bombsIndexes)
        {
            // Indexes outside the board are skipped without using up a number: 3, 99 and 7 on 25
            // cells give Bomb1 on cell 3 and Bomb2 on cell 7.
            if (index < 0 || index >= gridCells.Length)
            {
                continue;
            }
            var bomb = bombPrefab.Instantiate(gridCellContentParent ?? gridCellsTransform);
            bomb.Name = "Bomb" + (++n).ToString(CultureInfo.InvariantCulture);
            var size = gridCells[index].GameObject.RectTransform!.SizeDelta / cellContentScaleFactor;
            Place(bomb.RectTransform!, gridCells[index].BoardPosition - size / 2f, size);
        }
    }

    // ---- input ------------------------------------------------------------------------------------

    public void GameLoop()
    {
        // A paused or finished board ignores the pointer altogether, including a release, so a
        // drag under way is left as it stands.
        if (!isRunning || gridLines == null || gridCells == null)
        {
            return;
        }
        var pointer = InputState.PointerPosition;
        if (InputState.PointerDown)
        {
            RayCast(pointer, ClickType.Began);
        }
        else if (InputState.PointerUp)
        {
            // currentLine is null when nothing was being drawn; then the release only resets the
            // drag and costs no attempt.
            Release(currentLine);
        }
        // Runs after a press or release has updated clickMoving. In the frame of a press the
        // pointer is still on the starting cell, which GridCellClickMoved ignores; without a drag
        // only the current cell is recorded.
        RayCast(pointer, clickMoving ? ClickType.Moved : ClickType.None);
        if (draggingElementImage != null)
        {
            if (drawDraggingElement && clickMoving)
            {
                draggingElementImage.Enabled = true;
                DrawDraggingElement(pointer);
            }
            else
            {
                draggingElementImage.Enabled = false;
            }
        }
    }

    /// <summary>The cell under a screen point: a press must land on the board itself (nothing drawn over it).</summary>
    public void RayCast(Vector2 screen, ClickType click)
    {
        var cell = CellAt(screen);
        if (cell == null)
        {
            return;
        }
        // Only a press needs the board on top. A drag that has begun goes on following the pointer
        // beneath whatever is drawn over the board.
        if (click == ClickType.Began && !IsBoardOnTop(screen))
        {
            return;
        }
        OnCellEvent(cell, click);
    }

    /// <summary>What a pointer event on a cell does (the hit test's second half, also driven directly).</summary>
    public void OnCellEvent(GridCell cell, ClickType click)
    {
        // The handlers take their cell from this field, so it must be set before they run.
        currentGridCell = cell;
        switch (click)
        {
            case ClickType.Moved:
                drawDraggingElement = true;
                GridCellClickMoved();
                break;
            case ClickType.Began:
                previousGridCell = cell;
                drawDraggingElement = true;
                GridCellClickBegan();
                break;
        }
    }

    /// <summary>
    /// Walks from the topmost object hit up through its parents and succeeds if it meets the cells'
    /// parent. When nothing is hit the loop does not run and the answer is no.
    /// </summary>
    private bool IsBoardOnTop(Vector2 screen)
    {
        var top = EventSystem.RaycastTop(screen);
        for (var t = top?.Transform; t != null; t = t.Parent)
        {
            if (t == gridCellsTransform?.Transform)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The cell whose square holds the screen point, or none outside the board.</summary>
    public GridCell? CellAt(Vector2 screen)
    {
        if (gridCellsTransform == null || gridCells == null || numberOfRows <= 0 || numberOfColumns <= 0)
        {
            return null;
        }
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(gridCellsTransform, screen, null, out var local))
        {
            return null;
        }
        var rect = gridCellsTransform.Rect;
        // Position in units of cells, with rows counted from the top edge. On a 500 × 500 board of
        // 5 × 5 centred on zero, the point (30, 130) gives 2.8 and 1.2, so column 2, row 1 and
        // index 7.
        float fx = (local.X - rect.XMin) / (rect.Width / numberOfColumns);
        float fy = (rect.YMax - local.Y) / (rect.Height / numberOfRows);
        // Must be tested before the cast, which cuts towards zero: -0.4 would become column 0 and
        // accept a point outside the board.
        if (fx < 0 || fy < 0)
        {
            return null;
        }
        int column = (int)fx, row = (int)fy;
        // A point exactly on the right or bottom edge gives a value equal to the count and is
        // refused, which keeps the index inside the array.
        if (column >= numberOfColumns || row >= numberOfRows)
        {
            return null;
        }
        return gridCells[row * numberOfColumns + column];
    }

    /// <summary>
    /// Decides what a press does: a free cell that is no endpoint is ignored, a cell of a completed
    /// line erases that line, and a free endpoint starts a drag.
    /// </summary>
    public void GridCellClickBegan()
    {
        var c = currentGridCell;
        if (c == null)
        {
            return;
        }
        if (c.isEmpty && !c.currentlyUsed)
        {
            Log.Debug("Current grid cell of index " + c.index + " is Ignored [Reason : Empty,Not Currently Used]");
            return;
        }
        ClearEmptyGrid();
        if (c.currentlyUsed)
        {
            if (c.gridLineIndex == -1)
            {
                return;
            }
            var line = gridLines![c.gridLineIndex];
            if (line.completedLine)
            {
                Log.Debug("Reset Grid cells of the Line Path of the index " + line.index);
                // The flag has to fall first: Release erases only lines that are not complete, and
                // SetFlowsText counts by this flag.
                line.completedLine = false;
                SetFlowsText();
                Release(line);
            }
        }
        // An inner cell of a line still counts as empty, so pressing one can erase its line but
        // does not start a drag.
        if (!c.isEmpty && !c.currentlyUsed)
        {
            clickMoving = true;
            OnNewGridCell(c, previousGridCell, false);
        }
    }

    /// <summary>
    /// Runs in every frame of a drag. The order of the checks matters: same cell, neighbour, own
    /// line, other line, foreign endpoint, and only then is the cell added.
    /// </summary>
    public void GridCellClickMoved()
    {
        var c = currentGridCell;
        var p = previousGridCell;
        if (currentLine == null)
        {
            Log.Debug("Current Line is undefined");
            return;
        }
        if (c == null)
        {
            Log.Debug("Current GridCell is undefined");
            return;
        }
        if (p == null)
        {
            Log.Debug("Previous GridCell is undefined");
            return;
        }
        if (enableSuggestedLine)
        {
            StopSuggestion();
        }
        if (c == p)
        {
            return;
        }
        // A pointer that jumps over cells adds nothing. Drawing goes on once it is over a
        // neighbour of the last accepted cell, so a path has no gaps.
        if (!p.OneOfAdjacents(c.index))
        {
            Log.Debug("Current grid cell of index " + c.index + " is Ignored [Reason : Not Adjacent Of Previous GridCell " + p.index);
            return;
        }
        if (c.currentlyUsed)
        {
            if (c.gridLineIndex == -1)
            {
                return;
            }
            // The cell is on the line being drawn, so this is a step back. The line is cut and the
            // drag goes on from here; the step counts as a move but not as an attempt.
            if (c.gridLineIndex == p.gridLineIndex)
            {
                gridLines![c.gridLineIndex].RemoveElements(c.index);
                previousGridCell = c;
                Log.Debug("Remove some Elements from the Line Path of index " + c.gridLineIndex);
                IncreaseMovements();
                return;
            }
            var other = gridLines![c.gridLineIndex];
            Log.Debug("Clear the Line Path of index " + other.index);
            // This happens before the endpoint check below, so stepping onto a joined endpoint of
            // another pair erases that pair's line even though the step itself is then refused.
            other.ClearPath();
            currentLevelScore++;
            SetFlowsText();
        }
        // The target is handed on from cell to cell, so the last cell always knows it: for a line
        // from 0 to 7, each cell drawn carries 7, and 7 is the only endpoint accepted.
        if (!c.isEmpty && c.index != p.tragetIndex)
        {
            Log.Debug("Current grid cell of index " + c.index + " is Ignored [Reason : Not the wanted Traget]");
            return;
        }
        OnNewGridCell(c, p, true);
        if (!c.isEmpty && p.tragetIndex == c.index)
        {
            // Completion ends the drag through Release, which clears previousGridCell. Returning
            // here keeps the assignment below from setting it again.
            OnCompletePath(currentLine, PairOf(currentLine)?.lineColor ?? Color.White);
            return;
        }
        PlayEffect(waterBubbleSFX);
        previousGridCell = c;
    }

    /// <summary>The pair of the line's first path cell.</summary>
    private static Level.ElementsPair? PairOf(Line? line)
    {
        if (line == null || line.path.Count == 0 || gridCells == null || currentLevel == null)
        {
            return null;
        }
        // Only endpoints get a pair index when the board is set up, and a path starts at one, so
        // its first cell identifies the pair.
        int k = gridCells[line.path[0]].elementPairIndex;
        return k >= 0 && k < currentLevel.elementsPairs.Count ? currentLevel.elementsPairs[k] : null;
    }

    /// <summary>Adds cell C after P to the line being drawn (counting a move when asked).</summary>
    public void OnNewGridCell(GridCell c, GridCell? p, bool countMove)
    {
        // The line is chosen only when none is current, from the index on the first cell. That
        // cell must therefore be an endpoint, or a line must have been set beforehand as Help
        // does.
        if (currentLine == null && c.gridLineIndex >= 0 && gridLines != null)
        {
            currentLine = gridLines[c.gridLineIndex];
        }
        if (countMove)
        {
            IncreaseMovements();
        }
        c.currentlyUsed = true;
        // The cell joins the line of the cell before it; without a previous cell it keeps its own
        // index.
        c.gridLineIndex = p?.gridLineIndex ?? c.gridLineIndex;
        if (c.gridLineIndex == -1 || currentLine == null)
        {
            return;
        }
        // Endpoints keep the target they were set up with; only cells in between inherit it.
        if (c.isEmpty && p != null)
        {
            c.tragetIndex = p.tragetIndex;
        }
        Log.Debug("New GridCell of Index " + c.index + " added to the Line Path of index " + c.gridLineIndex);
        currentLine.path.Add(c.index);
        // PairOf reads the first cell of the path, so the tint can only be found after the cell
        // has been added above.
        if (draggingElementImage != null && PairOf(currentLine) is { } pair)
        {
            var color = pair.color with { A = draggingElementAlpha };
            draggingElementImage.Color = color;
            draggingElementImage.GetComponent<DynamicMaterial>()?.SetColor(color);
        }
        // The path holds the cell's index and the line its point; both are added in the same call
        // so that they stay in step.
        gridLines![c.gridLineIndex].AddPoint(new Vector3(c.BoardPosition, gridLineZPosition));
    }

    /// <summary>The line joins both endpoints: its markers show joined, its cells take its tint, the board is checked.</summary>
    public void OnCompletePath(Line line, Color color)
    {
        Log.Debug("Path completed between [GridCell " + line.GetFirstPathElement() + " and GridCell " + line.GetLastPathElement() + "]");
        line.completedLine = true;
        SetFlowsText();
        // Counted before CheckLevelComplete below, so the attempt that finishes the board is part
        // of the score that gets recorded.
        currentLevelScore++;
        var pair = PairOf(line);
        for (int i = 0; i < line.path.Count; i++)
        {
            var cell = gridCells![line.path[i]];
            // The first and last cells of a complete path are the endpoints, the ones with
            // markers; cells in between only get the tinted cover.
            if ((i == 0 || i == line.path.Count - 1) && cell.content != null && pair != null)
            {
                cell.content.GameObject.GetComponent<Image>()!.Sprite = pair.connectSprite;
            }
            EnableGridCellCover(cell, color);
        }
        PlayEffect(connectedSFX);
        // Passing null ends the drag without touching the line. It comes before the board check,
        // so a finished board has no drag left open.
        Release(null);
        CheckLevelComplete();
    }

    /// <summary>Ends a drag; a line that was being drawn and is not complete is erased (one attempt).</summary>
    public void Release(Line? line)
    {
        drawDraggingElement = false;
        clickMoving = false;
        if (draggingElementImage != null)
        {
            draggingElementImage.Enabled = false;
        }
        if (line != null && !line.completedLine)
        {
            line.ClearPath();
            currentLevelScore++;
        }
        previousGridCell = null;
        currentGridCell = null;
        currentLine = null;
        // Every release starts the wait for the next suggestion anew, also after a completed line.
        RestartSuggestion();
    }

    public void DrawDraggingElement(Vector2 screen)
    {
        if (draggingElement?.RectTransform is not { } rt || rt.Parent is not RectTransform parent)
        {
            return;
        }
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, screen, null, out var local))
        {
            // The local point is measured from the parent's pivot, while the marker is anchored to
            // the parent's middle; subtracting the rectangle's centre converts one into the other.
            rt.AnchoredPosition = local - parent.Rect.Center;
            rt.LocalPosition = rt.LocalPosition with { Z = draggingElementZPosition };
        }
    }

    /// <summary>Frees every cell no path runs through (this also takes away the marks of empty cells).</summary>
    public void ClearEmptyGrid()
    {
        foreach (var cell in gridCells ?? Array.Empty<GridCell>())
        {
            if (!cell.currentlyUsed)
            {
                cell.Reset();
            }
        }
    }

    /// <summary>Every line complete: cells left empty are marked, and a board with none is finished.</summary>
    public void CheckLevelComplete()
    {
        // The length test is needed because Any is false for an empty array, so a board without
        // lines would otherwise pass as complete.
        if (gridLines == null || gridLines.Length == 0 || gridLines.Any(l => !l.completedLine))
        {
            return;
        }
        bool anyEmpty = false;
        foreach (var cell in gridCells!)
        {
            if (!cell.currentlyUsed)
            {
                // The loop does not stop at the first gap, so the player sees all the missing
                // cells at once. The marks go when ClearEmptyGrid runs, for example at the next
                // press on an endpoint or a line.
                cell.SetCoverSprite(_FillEmptyGridSprite);
                anyEmpty = true;
            }
        }
        if (!anyEmpty)
        {
            OnBoardFinished();
        }
    }

    /// <summary>The number of lines that are complete (despite its name); 0 without lines.</summary>
    public static int GetInCompletedLinesCount() => gridLines?.Count(l => l.completedLine) ?? 0;

    /// <summary>
    /// Keeps the colour but replaces its alpha with the cover's, so the strength of the tint does
    /// not depend on the pair's colour.
    /// </summary>
    public void EnableGridCellCover(GridCell? cell, Color color) => cell?.SetCoverColor(color with { A = gridCellCoverAlpha });

    /// <summary>
    /// Shows complete lines out of all, such as "2/5". It counts afresh from the flags, so it has
    /// to be called after a line's flag has changed.
    /// </summary>
    public void SetFlowsText()
    {
        if (gridLines == null || flowsText == null)
        {
            return;
        }
        flowsText.Value = GetInCompletedLinesCount().ToString(CultureInfo.InvariantCulture) + "/" +
            gridLines.Length.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Pads to three digits: 7 becomes "007", while 1234 is shown in full.
    /// </summary>
    public void SetMovementsText()
    {
        if (movementsText != null)
        {
            movementsText.Value = movements.ToString("D3", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Raises the count and its label together. The count also goes into the star rating, so hints,
    /// which add no moves, leave it unchanged.
    /// </summary>
    public void IncreaseMovements()
    {
        movements++;
        SetMovementsText();
    }
}
