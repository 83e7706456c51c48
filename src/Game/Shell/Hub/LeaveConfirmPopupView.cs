/*
 * Asks the player to confirm leaving, growing into view and reporting the answer through two
 * callbacks. IndependentPopupHandler sets the actions and text before it calls Show. Leave runs
 * its action and closes at once, while Cancel shrinks the dialog first and only then runs its
 * action and closes. Both ways share one tween sequence, so starting a new animation kills the one
 * before.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Game.Shell.Hub;

/// <summary>
/// A dialog outside the screen stack that asks whether to leave; made by the overlay handler,
/// destroyed by either way out.
/// </summary>
public class LeaveConfirmPopupView : Behaviour
{
    public const float SHOW_GROW = 0.3f;
    public const float SHOW_SETTLE = 0.05f;
    public const float HIDE_GROW = 0.05f;
    public const float HIDE_SHRINK = 0.2f;

    // The dialog grows past its size and settles; the depth scale stays 1 so that taps still reach it.
    private static readonly Vector3 s_over = new(1.1f, 1.1f, 1f);

    public Text? _Description;

    public Action? m_leaveAction;

    public Action? m_CancelAction;

    private Sequence? m_sequence;

    protected override void Start()
    {
        // A sequence already exists if Show ran before Start; its scale must then be left alone.
        if (m_sequence == null)
        {
            Transform.LocalScale = Vector3.Zero;
        }
    }

    public void SetDescription(string desc)
    {
        if (_Description != null)
        {
            _Description.Value = desc;
        }
    }

    public void SetLeaveAction(Action? action) => m_leaveAction = action;

    public void SetCancelAction(Action? action) => m_CancelAction = action;

    public void Show()
    {
        m_sequence?.Kill();
        Transform.LocalScale = Vector3.Zero;
        m_sequence = Tweens.Sequence()
            .Append(Transform.ScaleTo(s_over, SHOW_GROW))
            .Append(Transform.ScaleTo(Vector3.One, SHOW_SETTLE));
        m_sequence.SetTarget(this);
    }

    public void Leave()
    {
        m_leaveAction?.Invoke();
        Close();
    }

    public void Cancel() => Hide();

    public void Hide()
    {
        // Destruction may still be pending after Leave, and hiding then would run the cancel
        // action as well.
        if (!this.IsAlive() || GameObject.IsDestroyed || GameObject.IsDestroyPending)
        {
            return;
        }
        m_sequence?.Kill();
        // The cancel action waits for 0.05 + 0.2 = 0.25 of animation; a repeated Hide kills this
        // sequence and its callback with it.
        m_sequence = Tweens.Sequence()
            .Append(Transform.ScaleTo(s_over, HIDE_GROW))
            .Append(Transform.ScaleTo(Vector3.Zero, HIDE_SHRINK))
            .AppendCallback(() =>
            {
                m_CancelAction?.Invoke();
                Close();
            });
        m_sequence.SetTarget(this);
    }

    private void Close()
    {
        Destroy(GameObject);
        if (IndependentPopupHandler._Instance is { } handler)
        {
            handler._ConfirmDialogVisible = false;
        }
    }

    protected override void OnDestroy()
    {
        m_sequence?.Kill();
        // Done here rather than in Close, so the handler's list also drops a dialog destroyed by
        // other means.
        IndependentPopupHandler._Instance?._AliveIndependentPopups.Remove(GameObject);
    }
}
