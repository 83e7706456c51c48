using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Signals;
using Engine.Tweening;
using Game.Framework.Pooling;
using Game.Framework.UI;
using Game.Shell.Hub;
using Color = Engine.Color;

namespace Game.Shell.Rewards;

/// <summary>
/// The score panel of a finished game: it counts a gain down to 0 while a point flies from
/// the panel to the player's score for each unit (the score grows by one on each arrival),
/// or takes a loss from the score at once and flies the points the other way. When the count
/// has run out the panel shrinks away and raises <see cref="REWARD_ADDED_SIGNAL"/> once.
/// <see cref="Flush"/> sends every unit still to count at once.
/// </summary>
public class RewardPanel : Behaviour
{
    public const float GAIN_TIME = 1.5f;
    public const float LOSS_TIME = 0.7f;
    public const float COUNT_DELAY = 0.7f;
    public const float SCALE_TIME = 0.3f;
    public const float POINT_SIZE = 60f;
    public const float POINT_DEPTH = -20f;

    public GameObject? _RewardSign;
    public CountingTextAnimation? _RewardText;
    public CountingTextAnimation? _RewardDestination;
    public Color _RewardColor = Color.White;
    public readonly Signal REWARD_ADDED_SIGNAL = new();
    public bool m_substractReward;
    public bool m_Finished;

    private float? m_scaleTarget;

    /// <summary>Shows the score change and starts counting it (see the class summary).</summary>
    public void AnimateScrore(int score)
    {
        if (_RewardText == null)
        {
            return;
        }
        _RewardText.Stop();
        _RewardText.text = score > 0 ? score.ToString(CultureInfo.InvariantCulture) : "0";
        m_Finished = false;
        GameObject.SetActive(score != 0);
        _RewardSign?.SetActive(score > 0);
        m_substractReward = score < 0;
        m_scaleTarget = null;
        if (score == 0)
        {
            return;
        }
        if (score > 0)
        {
            _RewardText.WithAnimationTime(GAIN_TIME).WithDealay(COUNT_DELAY).AddChangeCallback(_ => SendGainPoint())
                .SetNewCount(0, true);
            return;
        }
        var panel = PlayerAndNavigationPanelScript._Instance;
        if (_RewardDestination != null)
        {
            _RewardDestination.WithAnimationTime(LOSS_TIME).WithDealay(COUNT_DELAY).AddChangeCallback(_ => SendLossPoint())
                .AddCount(score, true);
            panel?.AddScore(score);
        }
        else if (panel?._ScoreLabel is { } label)
        {
            label.WithAnimationTime(LOSS_TIME).WithDealay(COUNT_DELAY).AddChangeCallback(_ => SendLossPoint()).AddCount(score, true);
        }
    }

    protected override void Update()
    {
        if (_RewardText == null)
        {
            return;
        }
        bool counting = _RewardText._Count != 0 || m_Finished;
        float target = counting ? 1f : 0f;
        if (m_scaleTarget != target)
        {
            m_scaleTarget = target;
            Transform.KillTweens();
            Transform.ScaleTo(new Vector3(target, target, 1f), SCALE_TIME);
        }
        if (!counting)
        {
            m_Finished = true;
            REWARD_ADDED_SIGNAL.Dispatch();
        }
    }

    /// <summary>Sends every unit still to count at once; true when there were any.</summary>
    public bool Flush()
    {
        if (_RewardText == null || !_RewardText.m_animate)
        {
            return false;
        }
        int left = Math.Abs(_RewardText.m_newCount - _RewardText.m_previusCount);
        if (left == 0)
        {
            return false;
        }
        bool countingUp = _RewardText._Increase;
        _RewardText.Stop();
        _RewardText.text = _RewardText.m_newCount.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < left; i++)
        {
            if (countingUp)
            {
                SendLossPoint();
            }
            else
            {
                SendGainPoint();
            }
        }
        return true;
    }

    /// <summary>Where the points go to and come from: the destination label, else the panel's score label.</summary>
    private Transform? Placeholder() =>
        _RewardDestination != null ? _RewardDestination.Transform : PlayerAndNavigationPanelScript._Instance?._ScoreLabel?.Transform;

    private void SendGainPoint()
    {
        var destination = _RewardDestination;
        Fly(Transform, Placeholder(), () =>
        {
            destination?.AddCount(1, false);
            PlayerAndNavigationPanelScript._Instance?.AddScore(1);
        });
    }

    private void SendLossPoint()
    {
        var text = _RewardText;
        Fly(Placeholder(), Transform, () => text?.AddCount(-1, false));
    }

    private void Fly(Transform? from, Transform? to, Action arrived)
    {
        if (from == null || to == null)
        {
            arrived();
            return;
        }
        EffectTemplates.EnsureRegistered();
        var point = PoolableGameObjectFactory.GetInstance<PoolablePointGraphic>(PrefabPaths.PoolablePointGraphic);
        if (point == null)
        {
            arrived();
            return;
        }
        var sprite = DynamicSpritesHolder._Instance?.GetScorePoint() ?? SpriteAssets.Get(Engine.Graphics.SpriteNames.Star, POINT_SIZE, POINT_SIZE);
        var start = from.Position with { Z = POINT_DEPTH };
        var end = to.Position with { Z = POINT_DEPTH };
        point.SetSize(new Vector2(POINT_SIZE, POINT_SIZE)).SetSprite(sprite).SetColor(_RewardColor).AddMoveFinishedCallback(arrived);
        point.MoveLocal(start, end);
    }
}
