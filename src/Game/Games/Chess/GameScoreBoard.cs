using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.App.Catalogue;
using Color = Engine.Color;

namespace Game.Games.Chess;

/// <summary>
/// One side's panel of the pieces it captured: a picture and a count per type, and a "+1" that
/// rises from the count of each new capture before the count goes up.
/// </summary>
public class GameScoreBoard : Behaviour
{
    public Text? _PawnLabel;
    public Text? _KnightLabel;
    public Text? _BishopLabel;
    public Text? _RookLabel;
    public Text? _QueenLabel;
    public Text? _KingLabel;
    public Text? _PlusText;

    public int _PawnScore;
    public int _KnightScore;
    public int _BishopScore;
    public int _RookScore;
    public int _QueenScore;
    public int _KingScore;

    /// <summary>The pictures of the types, indexed by <see cref="ChessPieceType"/>.</summary>
    public Image[] _Sprites = Array.Empty<Image>();

    protected override void Update()
    {
        Show(_PawnLabel, _PawnScore);
        Show(_KnightLabel, _KnightScore);
        Show(_BishopLabel, _BishopScore);
        Show(_RookLabel, _RookScore);
        Show(_QueenLabel, _QueenScore);
        Show(_KingLabel, _KingScore);
    }

    private static void Show(Text? label, int value)
    {
        if (label != null)
        {
            label.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    public Image? GetSprite(ChessPieceType type) => (int)type < _Sprites.Length ? _Sprites[(int)type] : null;

    public void SetColor(Color color)
    {
        foreach (var sprite in _Sprites)
        {
            if (sprite != null)
            {
                sprite.Color = color;
            }
        }
    }

    public void Clear()
    {
        _PawnScore = _KnightScore = _BishopScore = _RookScore = _QueenScore = _KingScore = 0;
        _PlusText?.KillTweens();
        _PlusText?.Transform.KillTweens();
        _PlusText?.GameObject.SetActive(false);
    }

    public int GetNumberOfCapturedPieces() => _PawnScore + _KnightScore + _BishopScore + _RookScore + _QueenScore + _KingScore;

    public int GetScore(ChessPieceType type) => type switch
    {
        ChessPieceType.Pawn => _PawnScore,
        ChessPieceType.Kinght => _KnightScore,
        ChessPieceType.Bishop => _BishopScore,
        ChessPieceType.Rook => _RookScore,
        ChessPieceType.Queen => _QueenScore,
        _ => _KingScore,
    };

    public void LogScore(ChessPiece piece) => LogType(piece._Type);

    /// <summary>Counts a capture at once (not used by the match, which animates its captures).</summary>
    public void CapturePiece(ChessPiece piece) => LogScore(piece);

    /// <summary>Flies the piece to its type's picture in a second, then counts it and gives it back to the pool (not used by the match).</summary>
    public void CapturePieceAnimated(ChessPiece piece)
    {
        var target = GetSprite(piece._Type);
        var to = target != null ? target.Transform.Position : Transform.Position;
        piece.Transform.MoveTo(to, 1f).OnComplete(() =>
        {
            AnimateLogScore(piece);
            ChessPiecePoolScript.Instance.ReleaseChessPiece(piece);
        });
    }

    /// <summary>The "+1" rises by 15 from the type's count over 0.5 s, then the count goes up; it fades out over 0.8 s.</summary>
    public void AnimateLogScore(ChessPiece piece)
    {
        var label = Label(piece._Type);
        if (_PlusText == null || label == null)
        {
            LogScore(piece);
            return;
        }
        var plus = _PlusText;
        // A count still rising is finished first, so no capture goes uncounted.
        plus.Transform.KillTweens(complete: true);
        plus.KillTweens(complete: true);
        plus.Transform.LocalPosition = label.Transform.LocalPosition;
        plus.Color = Color.White;
        plus.GameObject.SetActive(true);
        var type = piece._Type;
        plus.Transform.LocalMoveBy(new Vector3(0f, 15f, 0f), 0.5f).OnComplete(() => LogType(type));
        plus.FadeTo(0f, 0.8f).OnComplete(() => plus.GameObject.SetActive(false));
    }

    private void LogType(ChessPieceType type)
    {
        switch (type)
        {
            case ChessPieceType.Pawn: _PawnScore++; break;
            case ChessPieceType.Kinght: _KnightScore++; break;
            case ChessPieceType.Bishop: _BishopScore++; break;
            case ChessPieceType.Rook: _RookScore++; break;
            case ChessPieceType.Queen: _QueenScore++; break;
            default: _KingScore++; break;
        }
    }

    private Text? Label(ChessPieceType type) => type switch
    {
        ChessPieceType.Pawn => _PawnLabel,
        ChessPieceType.Kinght => _KnightLabel,
        ChessPieceType.Bishop => _BishopLabel,
        ChessPieceType.Rook => _RookLabel,
        ChessPieceType.Queen => _QueenLabel,
        _ => _KingLabel,
    };
}
