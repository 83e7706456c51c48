using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.App.Catalogue;
using Game.Framework.Effects;
using Color = Engine.Color;

namespace Game.Games.Chess;

/// <summary>
/// Whose turn it is: a marker that slides under the side to move and takes that side's colour,
/// the side's glow faded in and its thumbnail brought to full strength, the other's dimmed.
/// </summary>
public class PlayerTurnSelectorScript : Behaviour
{
    public const float GLOW_ALPHA = 0.35f;
    public const float DIMMED_ALPHA = 0.5f;
    public const float FADE_TIME = 0.5f;

    /// <summary>The marker that moves to the side to play.</summary>
    public RectTransform? _SelectorSymbol;
    public RectTransform? _PlayerPosition;
    public RectTransform? _OponentPosition;
    public Color _PlayerColor = Color.White;
    public Color _OponentColor = Color.White;
    public float _OpponentHue = 0.77f;
    public Graphic? _ImagePlayer;
    public Graphic? _ImageOponent;
    public Graphic? _ImageThumbnailPlayer;
    public Graphic? _ImageThumbnailOponent;
    public float _AnimationTime = 0.7f;

    public int m_selectedType;
    public int m_playerType;

    /// <summary>True while the player's side is shown as the one to move.</summary>
    public bool _ShowsPlayer { get; private set; }

    /// <summary>The marker under the side to move at once.</summary>
    public void InitTurn(bool player)
    {
        SetColors(player, 0f);
        var target = player ? _PlayerPosition : _OponentPosition;
        if (_SelectorSymbol != null && target != null)
        {
            _SelectorSymbol.KillTweens();
            _SelectorSymbol.Transform.KillTweens();
            _SelectorSymbol.Transform.LocalPosition = target.Transform.LocalPosition;
        }
        SetTurn(player);
    }

    /// <summary>The marker slides under the side to move over <see cref="_AnimationTime"/>.</summary>
    public void PlayerTurnChage(bool player)
    {
        SetColors(player, _AnimationTime);
        var target = player ? _PlayerPosition : _OponentPosition;
        if (_SelectorSymbol != null && target != null)
        {
            var to = _SelectorSymbol.Transform.LocalPosition with { X = target.Transform.LocalPosition.X };
            _SelectorSymbol.Transform.KillTweens();
            _SelectorSymbol.Transform.LocalMoveTo(to, _AnimationTime).SetEase(Ease.OutBack);
        }
        SetTurn(player);
    }

    /// <summary>Chooses the symbol shown; a new choice moves the marker (the player's symbol marks the player's turn).</summary>
    public void Select(int type)
    {
        if (type == m_selectedType)
        {
            return;
        }
        m_selectedType = type;
        PlayerTurnChage(type == m_playerType);
    }

    /// <summary>The player's symbol: the circle keeps the marker upright in the player's colours, any other turns it over.</summary>
    public void SetPlayerSymbol(int type)
    {
        m_playerType = type;
        if (type == Tile.TYPE_CIRCLE)
        {
            if (_SelectorSymbol != null)
            {
                _SelectorSymbol.Transform.LocalRotation = Quaternion.Identity;
            }
            SetColors(true, 0f);
        }
        else
        {
            SetColors(false, 0f);
            if (_SelectorSymbol != null)
            {
                _SelectorSymbol.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            }
            m_playerType = Game.TicTacToe.Core.BoardHelper.ReverseSymbol(type);
        }
    }

    public void SetPlayerSymbol(int type, bool initTrun)
    {
        SetPlayerSymbol(type);
        InitTurn(initTrun);
    }

    // The side's colour on the marker's pictures: plain ones tween to it; the first one with a
    // colour-effect material tweens its material's colour, later ones their hue.
    private void SetColors(bool player, float seconds)
    {
        if (_SelectorSymbol == null)
        {
            return;
        }
        var color = player ? _PlayerColor : _OponentColor;
        float hue = player ? 0f : _OpponentHue;
        bool first = true;
        foreach (var graphic in _SelectorSymbol.GameObject.GetComponentsInChildren<Graphic>(true))
        {
            var material = graphic.GetComponent<DynamicMaterial>();
            if (material == null)
            {
                graphic.KillTweens();
                if (seconds <= 0f)
                {
                    graphic.Color = color;
                }
                else
                {
                    graphic.ColorTo(color, seconds);
                }
            }
            else if (first)
            {
                first = false;
                if (seconds <= 0f)
                {
                    material.SetColor(color);
                }
                else
                {
                    material.DOColor(color, seconds);
                }
            }
            else
            {
                material.SetHue(hue);
            }
        }
    }

    private void SetTurn(bool player)
    {
        _ShowsPlayer = player;
        Fade(_ImagePlayer, player ? GLOW_ALPHA : 0f);
        Fade(_ImageOponent, player ? 0f : GLOW_ALPHA);
        Fade(_ImageThumbnailPlayer, player ? 1f : DIMMED_ALPHA);
        Fade(_ImageThumbnailOponent, player ? DIMMED_ALPHA : 1f);
    }

    private static void Fade(Graphic? graphic, float alpha)
    {
        if (graphic == null)
        {
            return;
        }
        graphic.KillTweens();
        graphic.FadeTo(alpha, FADE_TIME);
    }
}
