using System.Numerics;
using Newtonsoft.Json;

namespace Game.App.State;

/// <summary>Results against one difficulty on one board kind.</summary>
public class WinRecord
{
    /// <summary>Board size: x the width, y the height.</summary>
    [JsonConverter(typeof(Vector2JsonConverter))]
    public Vector2 _Board;

    public int _SymblsToWin;

    public int _Win;

    public int _Lose;

    public int _Draw;
}
