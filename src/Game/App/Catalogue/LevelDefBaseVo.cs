using System.Numerics;
using Game.App.State;
using Newtonsoft.Json;

namespace Game.App.Catalogue;

/// <summary>The base of every campaign level definition.</summary>
public class LevelDefBaseVo
{
    /// <summary>Board size: x the width (columns), y the height (rows).</summary>
    [JsonConverter(typeof(Vector2JsonConverter))]
    public Vector2 _BoardDimension { get; set; }

    /// <summary>Level number within its mission, from 1.</summary>
    public int _LevelId { get; set; }

    /// <summary>Experience granted for a win.</summary>
    public int _RewardForWin { get; set; }

    /// <summary>The computer opponent's difficulty range.</summary>
    public DifficultyRange? _Difficulty { get; set; }
}
