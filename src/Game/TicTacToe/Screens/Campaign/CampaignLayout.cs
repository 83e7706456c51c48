using System.Numerics;

namespace Game.TicTacToe.Screens.Campaign;

/// <summary>Where the campaign map sits on the 540 x 960 canvas and how large its level stars are drawn.</summary>
public static class CampaignLayout
{
    /// <summary>The centre of a mission's map area on the canvas (the area's own half sizes come with the constellations).</summary>
    public static readonly Vector2 MAP_CENTRE = new(0f, -30f);

    /// <summary>A level star at scale 1; each constellation gives its own scale.</summary>
    public const float STAR_SIZE = 96f;
}
