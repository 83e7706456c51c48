using System.Numerics;
using Engine;

namespace Game.Framework.Services;

/// <summary>Lays the object's direct children out on a grid of rows, optionally centring a full row.</summary>
public class AlignHelper : Behaviour
{
    /// <summary>Children left where they are.</summary>
    public Transform[] _IgnoreListTransforms = Array.Empty<Transform>();

    /// <summary>Items per row; anything below 1 counts as 1.</summary>
    public int _ItemsWidth = 1;

    public float _SpaceWidth;
    public float _SpaceHeight;
    public float _StartX;
    public float _StartY;
    public bool _Enabled;
    public bool _CenterX;

    public void RefreshPosition()
    {
        if (!_Enabled)
        {
            return;
        }
        int perRow = Math.Max(1, _ItemsWidth);
        var items = Transform.Children.Where(c => !c.IsDestroyed && Array.IndexOf(_IgnoreListTransforms, c) < 0).ToList();
        float offset = 0f;
        if (_CenterX)
        {
            int k = Math.Min(items.Count, perRow);
            offset = _SpaceWidth / 2f - _SpaceWidth * k / 2f;
        }
        for (int i = 0; i < items.Count; i++)
        {
            items[i].LocalPosition = new Vector3(
                offset + _StartX + _SpaceWidth * (i % perRow),
                _StartY + _SpaceHeight * (i / perRow),
                0f);
        }
    }
}
