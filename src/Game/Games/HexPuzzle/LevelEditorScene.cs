/*
 * Builds the level editor's screen in code and connects it to its controller. Build first gives
 * MonoUtils the templates and containers from which the board code makes its tiles and pieces,
 * then creates the controller, its fields, the board and tray nodes and the buttons. Field and
 * Action make one labelled control each and attach its handler, while BuildCell is the template
 * behind each board cell. The screen starts without cells: the controller fills the tray when it
 * starts and the board when a level is loaded.
 */
using System.Numerics;
using Engine;
using Engine.Graphics;
using Engine.UI;
using Engine.UI.Controls;
using Game.Shell.Hub;
using Color = Engine.Color;

namespace Game.Games.HexPuzzle;

/// <summary>
/// The level editor's scene ("Hex_MakeLevel", opened with --scene): the world, level, column and
/// row fields with the load button, the board grid, the tray grid, and the board, piece and
/// apply buttons.
/// </summary>
public static class LevelEditorScene
{
    /// <summary>
    /// The centres are given in unscaled units, as they should appear after the playing field has
    /// been shrunk by FieldScale.
    /// </summary>
    public static readonly Vector2 BoardCenter = new(0, 160);
    public static readonly Vector2 TrayCenter = new(0, -215);
    public const float FieldScale = 0.72f;

    public static void Build()
    {
        var kit = HexScenes.BuildKit(HexPuzzleComposition.EDITOR_SCENE, t =>
        {
            // Templates are stored by the dialog type's number; the Ok dialog is the one this
            // scene adds.
            t[(int)DialogType.Ok] = new Template("Hex/OkDialog", HexScenes.BuildOkDialog);
        });
        var root = kit.Root;
        var utils = new GameObject("MonoUtils").AddComponent<MonoUtils>();
        utils.canvasTransform = kit.Canvas.Transform;
        utils.tile_background = new Template("Hex/EditorCell", BuildCell);
        utils.tile_background_bottom = new Template("Hex/TraySlot",
            () => HexScenes.HexTile("TraySlot", HexArt.EditorCell, Tile.Type.Background, false));
        utils.tile_shadow = new Template("Hex/Shadow", () => HexScenes.HexTile("Shadow", HexArt.Shadow, Tile.Type.Background, false));
        utils.tile_normal = new Template("Hex/PieceTile", () => HexScenes.HexTile("Tile", HexArt.Piece(1), Tile.Type.Normal, true));
        utils.piece2Prefab = new Template("Hex/Piece2", HexScenes.BuildPiece2);
        // Both names lead to the same template, so a piece made through either one is a Piece2,
        // which LoadPieces needs for its cast.
        utils.piecePrefab = utils.piece2Prefab;
        utils.tileSprites = HexArt.PieceSprites();

        var title = HubTemplates.Label(root, "Title", HexPuzzleTexts.EDITOR_TITLE, Design.TypeScale.Subtitle, Design.Palette.TextOnDark,
            new Vector2(0, 452), new Vector2(500, 34), bold: true);
        _ = title;
        var fields = HubTemplates.Rect(root, "Fields", new Vector2(0.5f, 0.5f), new Vector2(0, 396), new Vector2(520, 90));
        var controllerGo = new GameObject("MakeLevelController");
        var controller = controllerGo.AddComponent<MakeLevelController>();
        controller.sceneName = HexPuzzleComposition.EDITOR_SCENE;
        controller.worldInput = Field(fields, HexPuzzleTexts.EDITOR_WORLD, new Vector2(-205, 0), controller);
        controller.levelInput = Field(fields, HexPuzzleTexts.EDITOR_LEVEL, new Vector2(-115, 0), controller);
        controller.numColInput = Field(fields, HexPuzzleTexts.EDITOR_COLUMNS, new Vector2(-25, 0), controller);
        controller.numRowInput = Field(fields, HexPuzzleTexts.EDITOR_ROWS, new Vector2(65, 0), controller);
        var load = UIFactory.CreateButton(fields, HexPuzzleTexts.Get(HexPuzzleTexts.EDITOR_ADD), ButtonStyle.Primary, new Vector2(150, 64), null, "Load");
        load.GameObject.RectTransform!.AnchoredPosition = new Vector2(180, -10);
        load.OnClick.AddListener(controller.OnLoadClick);
        // Kept by the controller because UpdateLoadLevelText rewrites it whenever the chosen level
        // changes between new and existing.
        controller.loadLevelText = load.Label;

        var field = HubTemplates.Rect(root, "Field", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        field.LocalScale = new Vector3(FieldScale, FieldScale, 1f);
        var boardArea = HexScenes.Node(field, "BoardArea");
        // Dividing by the scale cancels the parent's scaling: 160 / 0.72 is about 222.2, and
        // shrinking that by 0.72 gives 160 again. The tray's -215 works the same way.
        boardArea.LocalPosition = new Vector3(BoardCenter / FieldScale, 0);
        var board = HexScenes.Corner(boardArea, "Board");
        // The component sits on the board node itself, because LoadBoardBackground resizes and
        // moves its own transform to centre the grid.
        controller.tileRegion = board.AddComponent<TileRegion2>();
        // A node for cells alone: LoadBoardBackground destroys every child of it, so nothing else
        // should be put here.
        utils.backgroundTilesTransform = HexScenes.Node(board, "Cells");
        var trayArea = HexScenes.Node(field, "TrayArea");
        trayArea.LocalPosition = new Vector3(TrayCenter / FieldScale, 0);
        utils.bottomRegion = trayArea;
        // Slots and pieces get sibling nodes under one parent, so ClearPieces can remove pieces
        // without touching slots, and LoadBottomBackground can line the two up.
        utils.bottomRegionBGTransform = HexScenes.Corner(trayArea, "TrayCells");
        utils.piecesBottomTransform = HexScenes.Corner(trayArea, "TrayPieces");
        utils.dragRegion = HexScenes.Node(field, "Drag");

        var buttons = HubTemplates.Rect(root, "Buttons", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(520, 80));
        buttons.AddComponent<ButtonRow>()._Spacing = 10f;
        controller.mapButton = Action(buttons, HexPuzzleTexts.EDITOR_BOARD, ButtonStyle.Secondary, controller.GeneratePositions);
        controller.piecesButton = Action(buttons, HexPuzzleTexts.EDITOR_PIECES, ButtonStyle.Accent, controller.GeneratePieces);
        // Pressing this changes no data, since ApplyLevel is empty and each editing step has
        // already saved.
        controller.applyButton = Action(buttons, HexPuzzleTexts.EDITOR_APPLY, ButtonStyle.Success, controller.ApplyLevel);
        var status = UIFactory.CreateLabel(root, "", Design.TypeScale.Caption, Design.Palette.TextOnDarkMuted, TextAnchor.MiddleCenter, false, "Status");
        // Both anchors are the same point, the middle of the bottom edge, so the position below is
        // measured from there and the size is taken as given.
        status.RectTransform.AnchorMin = status.RectTransform.AnchorMax = new Vector2(0.5f, 0f);
        status.RectTransform.AnchoredPosition = new Vector2(0, 118);
        status.RectTransform.SizeDelta = new Vector2(500, 28);
        // Empty until CreateOrReplaceAsset has written a level for the first time.
        controller.statusText = status;
    }

    private static InputField Field(Transform parent, string term, Vector2 at, MakeLevelController controller)
    {
        // The caption and the input share one centre: for the world field at -205, 0 they lie at
        // -205, 28 and -205, -10.
        HubTemplates.Label(parent, term + "Caption", term, Design.TypeScale.Caption, Design.Palette.TextOnDarkMuted, at + new Vector2(0, 28),
            new Vector2(86, 24));
        var input = UIFactory.CreateTextField(parent, "", "", 2, 80, term);
        input.GameObject.RectTransform!.AnchoredPosition = at + new Vector2(0, -10);
        // The new text is ignored because the controller reads all four fields again. The listener
        // is added after the field is created, and the caller stores the field only after this
        // returns.
        input.OnValueChanged.AddListener(_ => controller.OnInputValueChanged());
        return input;
    }

    private static Button Action(Transform parent, string term, ButtonStyle style, Action click)
    {
        var button = UIFactory.CreateButton(parent, HexPuzzleTexts.Get(term), style, new Vector2(165, 70), null, term);
        if (button.Label != null)
        {
            // The button already shows the translated text; the term is also handed to
            // LocalizedText, which ties the label to the term and not to fixed words.
            button.Label.AddComponent<LocalizedText>()._Term = term;
        }
        button.OnClick.AddListener(() => click());
        return button;
    }

    // A cell of the editor's board: switchable, with its column and row written on it.
    private static GameObject BuildCell()
    {
        var go = HexScenes.HexTile("Cell", HexArt.EditorCell, Tile.Type.Background, true);
        // The text starts empty because the template does not know its cell; LoadBoardBackground
        // writes the column and row once the tile has a position.
        var label = UIFactory.CreateLabel(go.Transform, "", Design.TypeScale.Caption, Design.Palette.TextMuted, TextAnchor.MiddleCenter, false, "Label");
        label.RectTransform.SizeDelta = new Vector2(70, 30);
        // Must stay the first child: LoadBoardBackground looks for the label at index 0 and would
        // leave the cell without its numbers otherwise.
        label.RectTransform.SetAsFirstSibling();
        var tile = go.GetComponent<Tile>()!;
        tile.inputGroup = go.AddComponent<CanvasGroup>();
        // With both flags off, the group keeps the cell's controls from reacting and lets pointer
        // hits pass through. The tile holds the group in inputGroup, so that state can be changed
        // later.
        tile.inputGroup.Interactable = false;
        tile.inputGroup.BlocksRaycasts = false;
        _ = Color.White;
        return go;
    }
}
