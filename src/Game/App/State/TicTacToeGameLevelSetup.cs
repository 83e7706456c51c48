using System.Numerics;
using Game.App.Catalogue;
using Newtonsoft.Json;

namespace Game.App.State;

/// <summary>The campaign level handed from the map to the board screen, saved while it is played.</summary>
public class TicTacToeGameLevelSetup : GameLevelSetup<LevelDefVO>
{
    /// <summary>The level's position on the campaign map, when given.</summary>
    [JsonConverter(typeof(NullableVector3JsonConverter))]
    public Vector3? _Position;
}
