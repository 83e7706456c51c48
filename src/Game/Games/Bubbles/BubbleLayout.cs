using System.Numerics;
using Engine.Rendering;

namespace Game.Games.Bubbles;

/// <summary>
/// Where the game's scene puts things, in world units: the camera's view (the walls just inside
/// it), the launcher's two slots and the board's base position, and the level map's view.
/// </summary>
public static class BubbleLayout
{
    /// <summary>Half the game camera's height in world units.</summary>
    public const float GAME_ORTHO_SIZE = 4.6f;

    /// <summary>The game camera's x: halfway between the walls.</summary>
    public const float CAMERA_X = (GameplayController.LeftWall + GameplayController.RightWall) / 2f;

    /// <summary>The board's x at which a full 11-cell row sits centred between the walls.</summary>
    public const float BOARD_BASE_X = CAMERA_X - 5f * 0.425f;

    /// <summary>The world size of a bubble's picture (a hair more than a cell, so neighbours touch).</summary>
    public const float BUBBLE_SIZE = 0.45f;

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
