using System.Numerics;
using Engine;
using Engine.Tweening;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.Timing;
using Game.TicTacToe.Core;
using Color = Engine.Color;

namespace Game.TicTacToe.Screens;

/// <summary>What a board screen hands to a boost effect: where it starts, its colour and whether the cells are the player's.</summary>
public class EffectOptions
{
    public Vector3 _StartPosition;
    public Color _Color = Color.White;
    public bool _Player;
}

/// <summary>A record of the same shape as <see cref="EffectOptions"/>; no effect takes it.</summary>
public class BoostEffectOtions
{
    public Vector3 _StartPosition;
    public Color _Color = Color.White;
    public bool _Player;
}

/// <summary>
/// The visible side of one boost: a visual over the board played when the boost is used, and
/// a board effect on the cells the boost changed. Sounds come from the sound component on the
/// same object.
/// </summary>
public abstract class BoostEffect : Behaviour
{
    public Transform? _EffectTranform;
    public EffectOptions? _Options;

    private SoundEffect? m_sound;
    private bool m_soundLooked;

    public virtual void Play() => Play(null);

    public abstract void Play(EffectOptions? options);

    public virtual void AffectTiles(List<TileView> tiles) => AffectTiles(tiles, null);

    public abstract void AffectTiles(List<TileView> tiles, EffectOptions? options);

    public virtual void Cleanup()
    {
    }

    public void PlaySound()
    {
        if (!m_soundLooked)
        {
            m_sound = GetComponent<SoundEffect>();
            m_soundLooked = true;
        }
        m_sound?.Play();
    }

    /// <summary>The visual's steps on the timeout queue, each skipped once the effect is gone.</summary>
    protected void Later(float delay, Action<Transform> step)
    {
        TimeoutSingleton.Add(delay, () =>
        {
            if (this.IsAlive() && _EffectTranform.IsAlive())
            {
                step(_EffectTranform!);
            }
        });
    }
}

/// <summary>Rewind: a rewind sign flips open over the board and back; the taken-back symbols fade out.</summary>
public class RewindEffect : BoostEffect
{
    public readonly ScaleAndFadeTileEffect _TileEffect = new();

    public override void Play(EffectOptions? options)
    {
        _Options = options;
        PlaySound();
        if (_EffectTranform != null)
        {
            _EffectTranform.KillTweens();
            _EffectTranform.LocalScale = new Vector3(1f, 0f, 1f);
        }
        Later(0.2f, visual => Tweens.To(() => visual.LocalScale.Y, y => visual.LocalScale = visual.LocalScale with { Y = y }, 1f, 0.15f)
            .SetTarget(visual));
        Later(0.8f, visual => Tweens.To(() => visual.LocalScale.Y, y => visual.LocalScale = visual.LocalScale with { Y = y }, 0f, 0.15f)
            .SetTarget(visual));
    }

    public override void AffectTiles(List<TileView> tiles, EffectOptions? options) => _TileEffect.PlayTileEffect(tiles, options);
}

/// <summary>BlackOut: a vortex opens over the board and closes; the wiped symbols spiral into the middle.</summary>
public class BlackOutEffect : BoostEffect
{
    public readonly CircleToCenterTileEffect _TileEffect = new();

    /// <summary>The vortex's frames.</summary>
    public SpriteSheet? _SpriteAnimation;

    public override void Play(EffectOptions? options)
    {
        _Options = options;
        PlaySound();
        if (_EffectTranform != null)
        {
            _EffectTranform.KillTweens();
            _EffectTranform.LocalScale = Vector3.Zero;
        }
        Later(0.2f, visual =>
        {
            visual.ScaleTo(Vector3.One, 0.25f);
            _SpriteAnimation?.GotoAndPlay(0);
        });
        Later(2f, visual => visual.ScaleTo(Vector3.Zero, 0.15f));
    }

    public override void AffectTiles(List<TileView> tiles, EffectOptions? options) => _TileEffect.PlayTileEffect(tiles, options);
}

/// <summary>Inspector: a spark flies from the boost row round the board; the predicted cells are outlined in the options' colour.</summary>
public class InspectorEffect : BoostEffect
{
    public readonly OutlineParticleGridEffect _GridEffect = new();
    public readonly OutlineParticleTileEffect _TileEffect = new();

    /// <summary>The sounds of outlining cells.</summary>
    public SoundEffect? _TileSounds;

    public override void Play(EffectOptions? options)
    {
        if (_EffectTranform != null)
        {
            _EffectTranform.LocalScale = Vector3.Zero;
        }
        _Options = options;
        PlaySound();
        if (InGameCore.Instace?._GridSpaceView is { } grid)
        {
            _GridEffect.PlayGridEffect(grid, options);
        }
    }

    public override void AffectTiles(List<TileView> tiles, EffectOptions? options)
    {
        if (tiles.Count == 0)
        {
            _TileEffect.CleanUp();
            return;
        }
        _TileSounds?.Play();
        _TileEffect.PlayTileEffect(tiles, options);
    }

    public override void Cleanup()
    {
        _GridEffect.CleanUp();
        _TileEffect.CleanUp();
    }

    protected override void OnDisable()
    {
        if (_EffectTranform.IsAlive())
        {
            _EffectTranform!.LocalScale = Vector3.Zero;
        }
    }
}

/// <summary>
/// The boost effects of a board screen, found among its children when it starts and filed by
/// kind. An effect of a kind that is missing plays nothing; switching the registry off cleans
/// every effect up.
/// </summary>
public class BoostsEffectsScript : Behaviour
{
    public readonly Dictionary<BoostType, BoostEffect> _Efects = new();

    private bool m_collected;

    protected override void Start() => Collect();

    /// <summary>Files every active effect among the children (itself included) by its kind, once.</summary>
    public void Collect()
    {
        if (m_collected)
        {
            return;
        }
        m_collected = true;
        foreach (var effect in GetComponentsInChildren<BoostEffect>(false))
        {
            BoostType? type = effect switch
            {
                RewindEffect => BoostType.Rewind,
                InspectorEffect => BoostType.Inspector,
                BlackOutEffect => BoostType.BlackOut,
                _ => null,
            };
            if (type is { } kind)
            {
                _Efects[kind] = effect;
            }
        }
    }

    public void PlayEffect(BoostType type, EffectOptions? options)
    {
        Collect();
        if (_Efects.TryGetValue(type, out var effect))
        {
            effect.Play(options);
        }
    }

    public void AnimateAffectedTiles(BoostType type, List<TileView> tiles, EffectOptions? options)
    {
        Collect();
        if (_Efects.TryGetValue(type, out var effect))
        {
            effect.AffectTiles(tiles, options);
        }
    }

    protected override void OnDisable()
    {
        foreach (var effect in _Efects.Values)
        {
            if (effect.IsAlive())
            {
                effect.Cleanup();
            }
        }
    }
}
