using System.Numerics;
using Engine.Rendering;

namespace Game.Games.Bubbles;

/// <summary>
/// Where the game's scene puts things, in world units: the camera's view (the whole field, up to
/// the shots' top wall, below the header), the walls where a shot bounces, the launcher's two
/// slots and the board's base position, and the level map's view.
/// </summary>
public static class BubbleLayout
{
    /// <summary>The header's bottom edge, in canvas units down from the top of the reference screen.</summary>
    public const float HEADER_BOTTOM = 100f;

    /// <summary>
    /// Half the game camera's height in world units: the field's top (the shots' top wall) lies
    /// on the header's bottom edge, so nothing of the field is under the header.
    /// </summary>
    public const float GAME_ORTHO_SIZE = GameplayController.TopWall * (Screen.ReferenceHeight / 2f) / (Screen.ReferenceHeight / 2f - HEADER_BOTTOM);

    /// <summary>The game camera's x: halfway between the walls.</summary>
    public const float CAMERA_X = (GameplayController.LeftWall + GameplayController.RightWall) / 2f;

    /// <summary>The board's x at which a full 11-cell row sits centred between the walls.</summary>
    public const float BOARD_BASE_X = CAMERA_X - 5f * 0.425f;

    /// <summary>The world size of a bubble's picture (a hair more than a cell, so neighbours touch).</summary>
    public const float BUBBLE_SIZE = 0.45f;

    /// <summary>
    /// The inner faces of the drawn side walls: where the picture of a shot touches them as it
    /// bounces (its centre turns at half a cell inside the walls of the game's rules).
    /// </summary>
    public const float LEFT_WALL_FACE = GameplayController.LeftWall + 0.425f / 2f - BUBBLE_SIZE / 2f;

    public const float RIGHT_WALL_FACE = GameplayController.RightWall - 0.425f / 2f + BUBBLE_SIZE / 2f;

    public static readonly Vector3 LoadedPosition = new(CAMERA_X, -3.3f, -1f);
    public static readonly Vector3 WaitingPosition = new(CAMERA_X - 1.05f, -3.72f, -1f);
    public static readonly Vector3 PlayerSquirrelPosition = new(CAMERA_X + 1.2f, -3.62f, -0.8f);

    /// <summary>The aiming area starts this far above the loaded bubble.</summary>
    public const float AIM_AREA_BOTTOM_GAP = 0.45f;

    /// <summary>Half the level map camera's height in world units.</summary>
    public const float MAP_ORTHO_SIZE = 4.8f;

    /// <summary>The game's world pixels per unit on the reference screen.</summary>
    public static float PixelsPerUnit => Screen.ReferenceHeight / (2f * GAME_ORTHO_SIZE);

    /// <summary>The map's world pixels per unit on the reference screen.</summary>
    public static float MapPixelsPerUnit => Screen.ReferenceHeight / (2f * MAP_ORTHO_SIZE);
}
