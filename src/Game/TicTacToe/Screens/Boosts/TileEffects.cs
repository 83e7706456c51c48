using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.Catalogue;
using Game.Framework.Effects;
using Game.Framework.Services;
using Game.Framework.Timing;
using Game.Framework.UI;
using Game.TicTacToe.Core;

using Color = Engine.Color;

namespace Game.TicTacToe.Screens;

/// <summary>The base of the boosts' board effects: plain objects owned by the boost effect that made them.</summary>
public abstract class BaseEffect
{
    /// <summary>Removes whatever the effect left on the board.</summary>
    public virtual void CleanUp()
    {
    }
}

/// <summary>An effect played on board cells, one after the other.</summary>
public abstract class TileEffect : BaseEffect
{
    public virtual void PlayTileEffect(TileView? tile)
    {
        if (tile != null)
        {
            PlayTileEffect(tile, null);
        }
    }

    public virtual void PlayTileEffect(IEnumerable<TileView> tiles) => PlayTileEffect(tiles, null);

    public abstract void PlayTileEffect(TileView tile, EffectOptions? options);

    /// <summary>Cleans what an earlier call left, then plays on each cell in order.</summary>
    public virtual void PlayTileEffect(IEnumerable<TileView> tiles, EffectOptions? options)
    {
        CleanUp();
        foreach (var tile in tiles.ToList())
        {
            PlayTileEffect(tile, options);
        }
    }
}

/// <summary>An effect played on the board as a whole.</summary>
public abstract class GridEffect : BaseEffect
{
    public abstract void PlayGridEffect(GridSpaceView grid);

    public abstract void PlayGridEffect(GridSpaceView grid, EffectOptions? options);
}

/// <summary>A taken-back symbol: 0.4 s after the call the cell is cleared with its fade-out.</summary>
public class ScaleAndFadeTileEffect : TileEffect
{
    public const float DELAY = 0.4f;

    public override void PlayTileEffect(TileView tile, EffectOptions? options)
    {
        TimeoutSingleton.Add(DELAY, () =>
        {
            if (tile.IsAlive())
            {
                tile.SetType(Tile.TYPE_NONE, true);
            }
        });
    }
}

/// <summary>
/// A wiped symbol spirals into the middle of the board: taps on the cell stop at once; 0.3 s
/// later the symbol turns and circles the board's centre while it shrinks and its circle
/// closes in over 1.2 s; then the cell is cleared, the graphic is put back as it was and the
/// cell takes taps again.
/// </summary>
public class CircleToCenterTileEffect : TileEffect
{
    public const float DELAY = 0.3f;
    public const float DURATION = 1.2f;
    public const float SPIN_SPEED = 0.5f;
    public const float CIRCLING_SPEED = 9f;

    /// <summary>Cells whose spiral has not ended yet.</summary>
    public int Running { get; private set; }

    public override void PlayTileEffect(TileView tile, EffectOptions? options)
    {
        tile._DisableClick = true;
        Running++;
        TimeoutSingleton.Add(DELAY, () => Spiral(tile));
    }

    private void Spiral(TileView tile)
    {
        var graphic = tile.IsAlive() ? tile.GetGraphic() : null;
        var centre = tile.IsAlive() ? tile.Transform.Parent : null;
        if (graphic == null || centre == null)
        {
            Finish(tile, null, default, default);
            return;
        }
        var position = graphic.LocalPosition;
        var scale = graphic.LocalScale;
        var spin = graphic.AddComponent<ScaleComponent>();
        spin.animateRotation = true;
        spin._rotationSpeed = SPIN_SPEED;
        var circling = graphic.AddComponent<CirclingComponent>();
        var offset = graphic.Position - centre.Position;
        circling._Radius = new Vector2(offset.X, offset.Y).Length();
        // The circle starts where the symbol stands (0 is straight above the centre).
        circling.SetAngleOffset(MathF.Atan2(offset.X, offset.Y));
        circling._Baskwards = true;
        circling._rotationSpeed = CIRCLING_SPEED;
        circling.SetTargert(centre);
        var sequence = Tweens.Sequence().SetTarget(graphic);
        sequence.Append(graphic.ScaleTo(Vector3.Zero, DURATION));
        sequence.Join(Tweens.To(() => circling._Radius, r => circling._Radius = r, 0f, DURATION));
        sequence.OnComplete(() => Finish(tile, graphic, position, scale, spin, circling));
    }

    private void Finish(TileView tile, Transform? graphic, Vector3 position, Vector3 scale, params Component[] animators)
    {
        Running = Math.Max(0, Running - 1);
        if (!tile.IsAlive())
        {
            return;
        }
        if (tile.GetComponentInParent<GridSpaceView>() is { } grid)
        {
            grid.SetType(tile._X, tile._Y, Tile.TYPE_NONE, false);
        }
        else
        {
            tile.SetType(Tile.TYPE_NONE, false);
        }
        foreach (var animator in animators)
        {
            if (animator.IsAlive())
            {
                EngineObject.Destroy(animator);
            }
        }
        if (graphic.IsAlive())
        {
            graphic!.LocalPosition = position;
            graphic.LocalScale = scale;
            graphic.LocalEulerAngles = Vector3.Zero;
        }
        tile._DisableClick = false;
    }
}

/// <summary>The Inspector's cells: a spark runs round the edge of each, in the options' colour; a new set replaces the old.</summary>
public class OutlineParticleTileEffect : TileEffect
{
    public const float SPEED = 250f;
    public const float SIZE = 10f;
    public const float LENGTH = 2f;
    public const int RENDER_ORDER = 20;

    public readonly List<ParticlesTrailEffectScript> m_InspectorHelpHighlightParticles = new();

    /// <summary>The glowing frames laid on the outlined cells, so the cells read at a glance.</summary>
    public readonly List<GameObject> m_Frames = new();

    public override void PlayTileEffect(TileView tile, EffectOptions? options)
    {
        if (tile.GameObject.RectTransform is { } cell)
        {
            var frame = UIFactory.CreateImage(tile.Transform, Game.Shell.Hub.HubArt.Frame, cell.SizeDelta, "InspectorFrame", ImageType.Sliced);
            frame.RectTransform.Stretch(-4f, -4f, -4f, -4f);
            frame.Color = options?._Color ?? Color.White;
            frame.RaycastTarget = false;
            frame.Transform.LocalScale = new Vector3(1.15f, 1.15f, 1f);
            frame.Transform.ScaleTo(Vector3.One, 0.25f).SetEase(Ease.OutBack);
            m_Frames.Add(frame.GameObject);
        }
        var trail = EffectLayer.Instance?.PointsMovePathParticles();
        if (trail == null || tile.GameObject.RectTransform is not { } rect)
        {
            return;
        }
        trail.Stop();
        float scale = CanvasScaleLink.Current.Y;
        if (trail.GetComponent<PointsMove>() is { } move)
        {
            var corners = new Vector3[4];
            rect.GetWorldCorners(corners);
            move.m_positions.Clear();
            foreach (var corner in corners)
            {
                move.AddPosition(corner);
            }
            move._Loop = true;
            move._Speed = SPEED * scale;
            move.Reset();
        }
        trail.AdjustSize(SIZE * scale).AdjustLenght(LENGTH * scale).SetRenderOrder(RENDER_ORDER);
        trail.Play();
        trail.EnableNoiseTrail(false);
        if (options != null)
        {
            trail.SetColor(options._Color);
        }
        m_InspectorHelpHighlightParticles.Add(trail);
    }

    public override void CleanUp()
    {
        foreach (var trail in m_InspectorHelpHighlightParticles)
        {
            if (trail.IsAlive())
            {
                EngineObject.Destroy(trail.GameObject);
            }
        }
        m_InspectorHelpHighlightParticles.Clear();
        foreach (var frame in m_Frames)
        {
            if (frame.IsAlive())
            {
                EngineObject.Destroy(frame);
            }
        }
        m_Frames.Clear();
    }
}

/// <summary>
/// The Inspector's board: a spark flies from the boost row to the board's lower left corner
/// along a wavy path in 2 s, then runs round the board's edge, turning with each side.
/// </summary>
public class OutlineParticleGridEffect : GridEffect
{
    public const float FLIGHT_TIME = 2f;
    public const float EDGE_SPEED = 100f;
    public const int RENDER_ORDER = 19;
    public const float NOISE = 5f;

    public ParticlesTrailEffectScript? m_InspectorHighlightParticles;

    /// <summary>Whether the spark has reached the board and runs round its edge.</summary>
    public bool Arrived { get; private set; }

    public override void PlayGridEffect(GridSpaceView grid) => PlayGridEffect(grid, null);

    public override void PlayGridEffect(GridSpaceView grid, EffectOptions? options)
    {
        var trail = m_InspectorHighlightParticles.IsAlive() ? m_InspectorHighlightParticles : EffectLayer.Instance?.PointsMovePathParticles();
        var board = grid._GridViewPort ?? grid.GameObject.RectTransform;
        if (trail == null || board == null)
        {
            return;
        }
        m_InspectorHighlightParticles = trail;
        Arrived = false;
        trail.Stop();
        trail.Transform.KillTweens();
        trail.Transform.Position = options?._StartPosition ?? grid.Transform.Position;
        trail.EnableBaseTrail(false).SetRenderOrder(RENDER_ORDER).NoiseTrailEmmision(NOISE);
        if (options != null)
        {
            trail.SetColor(options._Color);
        }
        trail.Play();
        var corners = new Vector3[4];
        board.GetWorldCorners(corners);
        // The edge run waits for the flight: without waypoints the mover stands still.
        var move = trail.GetComponent<PointsMove>();
        move?.m_positions.Clear();
        var c0 = corners[0];
        float d = MathF.Abs(c0.X - trail.Transform.Position.X);
        var path = new List<Vector3> { new(c0.X + d, c0.Y - 10f, c0.Z) };
        path.AddRange(MathHelper.CurvePointsBetween(new Vector3(c0.X + 0.8f * d, c0.Y - 10f, c0.Z), c0, 25f, 3));
        trail.Transform.PathTo(path, FLIGHT_TIME, PathMode.CatmullRom).SetEase(Ease.Linear).OnComplete(() =>
        {
            if (!trail.IsAlive())
            {
                return;
            }
            Arrived = true;
            trail.SetLookingDirection(corners[1] - corners[0]);
            if (move != null)
            {
                move._Speed = EDGE_SPEED * CanvasScaleLink.Current.Y;
                move.DIRECTION_CHANGE.RemoveAllListeners();
                move.DIRECTION_CHANGE.AddListener(heading => trail.SetLookingDirection(heading));
                foreach (var corner in corners)
                {
                    move.AddPosition(corner);
                }
                move._Loop = true;
                move.Reset();
            }
        });
    }

    public override void CleanUp()
    {
        if (m_InspectorHighlightParticles.IsAlive())
        {
            m_InspectorHighlightParticles!.Transform.KillTweens();
            EngineObject.Destroy(m_InspectorHighlightParticles.GameObject);
        }
        m_InspectorHighlightParticles = null;
        Arrived = false;
    }
}

/// <summary>
/// A board modifier's effect with its sounds: a grid effect and a tile effect played on demand.
/// Nothing in the app plays it; it is kept for the screens that will.
/// </summary>
public class GameModEffect : Behaviour
{
    public GridEffect? _GridEffect;
    public TileEffect? _TileEffect;
    public SoundEffect? _GridSound;
    public SoundEffect? _TileSound;

    public void PlayGridEffect(GridSpaceView grid, EffectOptions? options)
    {
        _GridSound?.Play();
        _GridEffect?.PlayGridEffect(grid, options);
    }

    public void PlayTileEfect(IEnumerable<TileView> tiles, EffectOptions? options)
    {
        _TileSound?.Play();
        _TileEffect?.PlayTileEffect(tiles, options);
    }

    public void Cleanup()
    {
        _GridEffect?.CleanUp();
        _TileEffect?.CleanUp();
    }
}
