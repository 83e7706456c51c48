using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Game.TicTacToe.Core;

/// <summary>
/// The board's animator: the triggers "drop" (the new board slides in from the right), "away"
/// (the finished board slides out to the left and the new one in from the right) and "reset"
/// (a cycle that flips the board over to show an older one; it plays again while "repeat" is
/// above 0). It calls the board view back at the moments a board is to be built
/// (<see cref="GridSpaceView.LoadGrid"/>), an older board to be shown
/// (<see cref="GridSpaceView.SetupHistoryGrid"/>), a flip has ended
/// (<see cref="GridSpaceView.RestartGridMoved"/>) and an entry has ended
/// (<see cref="GridSpaceView.AnimationFinished"/>). A new trigger cuts the running motion short.
/// </summary>
public class GridAnimator : Behaviour
{
    public const string DROP = "drop";
    public const string AWAY = "away";
    public const string RESET = "reset";
    public const string REPEAT = "repeat";

    public const float OFFSCREEN = 640f;
    public const float DROP_TIME = 0.5f;
    public const float AWAY_OUT_TIME = 0.3f;
    public const float AWAY_IN_TIME = 0.45f;
    public const float FLIP_TIME = 0.18f;
    public const float FLIP_HOLD = 0.55f;

    public GridSpaceView? _View;

    /// <summary>What moves: the board's frame.</summary>
    public RectTransform? _Target;

    private int m_repeat;
    private Sequence? m_sequence;

    /// <summary>Whether a motion is playing.</summary>
    public bool IsPlaying => m_sequence is { IsActive: true } && !m_sequence.IsComplete;

    public void SetInteger(string name, int value)
    {
        if (name == REPEAT)
        {
            m_repeat = value;
        }
    }

    public int GetInteger(string name) => name == REPEAT ? m_repeat : 0;

    public void SetTrigger(string name)
    {
        if (_View == null || _Target == null)
        {
            return;
        }
        m_sequence?.Kill();
        _Target.Transform.LocalScale = Vector3.One;
        switch (name)
        {
            case AWAY:
                Away();
                break;
            case RESET:
                Flip();
                break;
            default:
                Drop();
                break;
        }
    }

    private Tweener<float> SlideTo(float x, float time) =>
        Tweens.To(() => _Target!.AnchoredPosition.X, v => _Target!.AnchoredPosition = _Target.AnchoredPosition with { X = v }, x, time)
            .SetTarget(this);

    private void Drop()
    {
        var view = _View!;
        _Target!.AnchoredPosition = _Target.AnchoredPosition with { X = OFFSCREEN };
        view.LoadGrid();
        var sequence = Tweens.Sequence();
        sequence.Append(SlideTo(0f, DROP_TIME).SetEase(Ease.OutBack));
        sequence.AppendCallback(view.AnimationFinished);
        m_sequence = sequence;
    }

    private void Away()
    {
        var view = _View!;
        var sequence = Tweens.Sequence();
        sequence.Append(SlideTo(-OFFSCREEN, AWAY_OUT_TIME).SetEase(Ease.InCubic));
        sequence.AppendCallback(() =>
        {
            _Target!.AnchoredPosition = _Target.AnchoredPosition with { X = OFFSCREEN };
            view.LoadGrid();
        });
        sequence.Append(SlideTo(0f, AWAY_IN_TIME).SetEase(Ease.OutCubic));
        sequence.AppendCallback(view.AnimationFinished);
        m_sequence = sequence;
    }

    private void Flip()
    {
        var view = _View!;
        var target = _Target!.Transform;
        var sequence = Tweens.Sequence();
        sequence.Append(Tweens.To(() => target.LocalScale.X, v => target.LocalScale = target.LocalScale with { X = v }, 0f, FLIP_TIME)
            .SetEase(Ease.InQuad).SetTarget(this));
        sequence.AppendCallback(view.SetupHistoryGrid);
        sequence.Append(Tweens.To(() => target.LocalScale.X, v => target.LocalScale = target.LocalScale with { X = v }, 1f, FLIP_TIME)
            .SetEase(Ease.OutQuad).SetTarget(this));
        sequence.AppendCallback(view.RestartGridMoved);
        sequence.AppendInterval(FLIP_HOLD);
        sequence.AppendCallback(() =>
        {
            if (m_repeat > 0)
            {
                Flip();
            }
        });
        m_sequence = sequence;
    }

    protected override void OnDisable()
    {
        // A motion cut short by the board going away leaves it in place.
        m_sequence?.Kill();
        m_sequence = null;
        if (_Target != null)
        {
            _Target.AnchoredPosition = _Target.AnchoredPosition with { X = 0f };
            _Target.Transform.LocalScale = Vector3.One;
        }
    }
}
