using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Graphics;
using Engine.Logging;
using Engine.Particles;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Framework.Timing;
using Game.Framework.UI;
using Game.Shell.Hub;

namespace Game.Shell.Rewards;

/// <summary>
/// One reward item of the reward row: its icon, "+n" and title. It also grants its reward.
/// A random boost reward turns into one specific boost when its icon is chosen, so the boost
/// shown is the boost granted.
/// </summary>
public class RewardPrefab : Behaviour, ICallbackReciever
{
    public Text? _RewardName;
    public Text? _RewardValue;
    public Image? _RewardIcon;
    public Transform? _RewardPanel;
    public GameObject? _MainPanel;
    public Reward? _reward;

    private bool m_claimed;

    public void SetReward(Reward reward)
    {
        _MainPanel?.SetActive(false);
        _reward = reward;
        m_claimed = false;
        if (_RewardName != null)
        {
            _RewardName.Value = reward.Title;
        }
        if (_RewardValue != null)
        {
            _RewardValue.Value = string.Format(CultureInfo.InvariantCulture, "+{0}", reward.Value);
        }
        SetRewardIcon(reward);
    }

    public void SetRewardIcon(Reward reward)
    {
        if (reward.RewardType == RewardType.RandomBoost)
        {
            reward.RewardType = GetSpecificBoostRewardType(RewardGrants.DrawBoost(GameModel.Instance._GameState));
        }
        if (_RewardIcon != null)
        {
            _RewardIcon.Sprite = RewardIcons.Icon(reward.RewardType);
        }
    }

    public static RewardType GetSpecificBoostRewardType(BoostType boost) => RewardGrants.GetSpecificBoostRewardType(boost);

    /// <summary>Grants the item's reward once.</summary>
    public void ClaimReward()
    {
        if (_reward == null || m_claimed)
        {
            return;
        }
        m_claimed = true;
        RewardGrants.Grant(_reward, GameModel.Instance._GameState);
    }

    /// <summary>The item's reveal animation shows its panel.</summary>
    public void Callback() => _MainPanel?.SetActive(true);
}

/// <summary>The pictures of the reward kinds, from the app's sprite tables.</summary>
public static class RewardIcons
{
    public const float SIZE = 96f;

    public static Sprite? Icon(RewardType type)
    {
        var holder = DynamicSpritesHolder._Instance;
        switch (type)
        {
            case RewardType.SpecificBoostRewind:
            case RewardType.SpecificBoostInspector:
            case RewardType.SpecificBoostBlackout:
                var boost = Missions.Extensions.ToBoostType(type)!.Value;
                return holder?.GetBoostSprite(boost, false) ?? SpriteAssets.Get(HubArt.Boost((int)boost, false), SIZE, SIZE);
            case RewardType.Energy:
                return holder?.GetEnergyIcon() ?? SpriteAssets.Get(SpriteNames.Icons.Energy, SIZE, SIZE);
            case RewardType.Score:
                return holder?.GetScorePoint() ?? SpriteAssets.Get(SpriteNames.Star, SIZE, SIZE);
            default:
                return SpriteAssets.Get(RewardArt.Box, SIZE, SIZE);
        }
    }
}

/// <summary>
/// The row of reward items: they appear one by one, a second apart, the row sliding left to
/// make room for the next; then the collect button grows in. Collecting grants every item
/// once, saves and closes the popup.
/// </summary>
public class RewardLayout : Behaviour
{
    public const int FRAMES_BEFORE = 3;
    public const float ITEM_INTERVAL = 1f;
    public const float SLIDE_TIME = 0.5f;
    public const float COLLECT_GROW_TIME = 0.3f;

    public RectTransform? _Content;
    public Transform? _CollectButton;
    public Template? _RewardPrefab;
    public float m_rewardWidth;
    public readonly List<RewardPrefab> m_rewards = new();

    private Coroutine? m_spawning;
    private bool m_collected;

    /// <summary>Raised once the rewards have been collected.</summary>
    public event Action? Collected;

    protected override void Start() => MeasureItem();

    private void MeasureItem()
    {
        if (m_rewardWidth > 0f || _RewardPrefab == null)
        {
            return;
        }
        var probe = _RewardPrefab.Instantiate();
        m_rewardWidth = probe.RectTransform?.Rect.Width ?? 0f;
        Destroy(probe);
        Log.Debug("Reward width " + m_rewardWidth.ToString(CultureInfo.InvariantCulture));
    }

    public void SpawnRewards(IReadOnlyList<Reward> rewards)
    {
        MeasureItem();
        if (_Content != null)
        {
            _Content.AnchoredPosition = _Content.AnchoredPosition with { X = 0f };
            // The last item ends at the row's centre; they come in from its right.
            if (_Content.Parent is RectTransform row)
            {
                row.AnchoredPosition = row.AnchoredPosition with { X = m_rewardWidth * Math.Max(0, rewards.Count - 1) / 2f };
            }
        }
        m_collected = false;
        if (m_spawning != null)
        {
            StopCoroutine(m_spawning);
        }
        m_spawning = StartCoroutine(Spawn(rewards.ToList()));
    }

    private IEnumerator Spawn(List<Reward> rewards)
    {
        for (int i = 0; i < FRAMES_BEFORE; i++)
        {
            yield return null;
        }
        for (int i = 0; i < rewards.Count; i++)
        {
            var item = MakeItem(rewards[i], m_rewards.Count);
            if (item != null)
            {
                m_rewards.Add(item);
            }
            yield return new WaitForSeconds(ITEM_INTERVAL);
            if (i < rewards.Count - 1 && _Content != null)
            {
                float x = -(m_rewardWidth * m_rewards.Count);
                Log.Debug("Move " + x.ToString(CultureInfo.InvariantCulture));
                var content = _Content;
                Tweens.To(() => content.AnchoredPosition.X, v => content.AnchoredPosition = content.AnchoredPosition with { X = v }, x, SLIDE_TIME)
                    .SetTarget(content);
            }
        }
        if (_CollectButton != null)
        {
            _CollectButton.LocalScale = Vector3.Zero;
            _CollectButton.ScaleTo(Vector3.One, COLLECT_GROW_TIME).SetEase(Ease.OutBack);
        }
        m_spawning = null;
    }

    private RewardPrefab? MakeItem(Reward reward, int index)
    {
        if (_RewardPrefab == null || _Content == null)
        {
            return null;
        }
        var go = _RewardPrefab.Instantiate(_Content);
        go.SetActive(true);
        var item = go.GetComponent<RewardPrefab>();
        if (item == null)
        {
            HostLog.Error("The reward item template has no RewardPrefab.");
            Destroy(go);
            return null;
        }
        item.SetReward(reward);
        go.Transform.LocalScale = Vector3.One;
        if (go.RectTransform is { } rect)
        {
            rect.AnchoredPosition = new Vector2(index * m_rewardWidth, 0f);
        }
        if (item._RewardPanel != null)
        {
            item._RewardPanel.LocalPosition = Vector3.Zero;
        }
        return item;
    }

    public void Clear()
    {
        if (m_spawning != null)
        {
            StopCoroutine(m_spawning);
            m_spawning = null;
        }
        if (_CollectButton != null)
        {
            _CollectButton.LocalScale = Vector3.Zero;
        }
        if (_Content != null)
        {
            foreach (var child in _Content.Children.ToList())
            {
                Destroy(child.GameObject);
            }
        }
        m_rewards.Clear();
        m_collected = false;
    }

    /// <summary>Grants every spawned item once, saves, and closes the top popup.</summary>
    public void CollectRewards()
    {
        if (m_collected)
        {
            return;
        }
        m_collected = true;
        foreach (var item in m_rewards)
        {
            item.ClaimReward();
        }
        RewardGrants.SaveAfterGrant();
        Collected?.Invoke();
        ScreenHolder.Instance?.CloseLastPopup();
    }

    /// <summary>True once the row has been collected since it was last cleared.</summary>
    public bool IsCollected => m_collected;
}

/// <summary>
/// The gift box of the reward popup: it lands, waits for the open button, opens with a
/// sparkle per reward, slides away and lets the reward row spawn the rewards.
/// </summary>
public class RewardBoxPanel : Behaviour
{
    public const string LAND = "Land";
    public const string OPEN = "Open";
    public const string HIDE = "Hide";
    public const float OPEN_BUTTON_DELAY = 0.8f;
    public const float SPARK_MIN = 0.15f;
    public const float SPARK_MAX = 0.3f;
    public const float MOVE_AWAY_DELAY = 0.9f;
    public const float MOVE_AWAY_X = -400f;
    public const float MOVE_AWAY_TIME = 0.2f;
    public const float SPAWN_DELAY = 1.5f;

    public Animator? _BoxAnimator;
    public ParticleEmitter? _RewadrdSpawnPArticles;
    public RewardLayout? _RewardLayout;
    public SoundEffect? _OpenEffect;
    public GameObject? _OpenButon;
    public IReadOnlyList<Reward> m_rewards = Array.Empty<Reward>();

    /// <summary>The box itself (what lands and slides away).</summary>
    public Transform? _Box;

    private readonly List<TimeoutHandle> m_timeouts = new();
    private bool m_uncovered;

    public void Init(IReadOnlyList<Reward> rewards) => m_rewards = rewards;

    protected override void OnEnable()
    {
        _OpenButon?.SetActive(false);
        Prepare();
    }

    protected override void OnDisable() => CancelTimeouts();

    private void Prepare()
    {
        CancelTimeouts();
        m_uncovered = false;
        _RewardLayout?.Clear();
        var box = _Box ?? Transform;
        box.KillTweens();
        box.LocalPosition = box.LocalPosition with { X = 0f };
        _BoxAnimator?.SetTrigger(LAND);
        Later(OPEN_BUTTON_DELAY, () => _OpenButon?.SetActive(true));
    }

    public void Open()
    {
        _BoxAnimator?.SetTrigger(OPEN);
        _OpenEffect?.Play();
        _OpenButon?.SetActive(false);
    }

    /// <summary>Called by the box's opening animation.</summary>
    public void Uncover()
    {
        if (m_uncovered)
        {
            return;
        }
        m_uncovered = true;
        Log.Debug("Uncover");
        for (int k = 0; k < m_rewards.Count; k++)
        {
            if (k == 0)
            {
                Spark();
            }
            else
            {
                Later(k * Rand.Range(SPARK_MIN, SPARK_MAX), Spark);
            }
        }
        Later(MOVE_AWAY_DELAY, () =>
        {
            var box = _Box ?? Transform;
            box.LocalMoveTo(box.LocalPosition with { X = MOVE_AWAY_X }, MOVE_AWAY_TIME)
                .OnComplete(() => _BoxAnimator?.SetTrigger(HIDE));
        });
        Later(SPAWN_DELAY, () => _RewardLayout?.SpawnRewards(m_rewards));
    }

    private void Spark() => _RewadrdSpawnPArticles?.Emit(1);

    private void Later(float delay, Action action) =>
        m_timeouts.Add(TimeoutSingleton.Add(delay, () =>
        {
            if (this.IsAlive())
            {
                action();
            }
        }, 0));

    private void CancelTimeouts()
    {
        foreach (var handle in m_timeouts)
        {
            TimeoutSingleton.Remove(handle);
        }
        m_timeouts.Clear();
    }
}

/// <summary>
/// The reward popup ("Popup/RrewardPopup"). Parameters: [0] the rewards (a sequence of
/// <see cref="Reward"/>, optional), [1] the caption (optional). The rewards are copied, so
/// choosing the boost of a random boost reward never changes the caller's list. Back collects
/// what the popup holds, so closing it never loses a reward.
/// </summary>
public class RewardPopupView : BasePopupScreen
{
    public RewardBoxPanel? _RewardBox;
    public Text? _Caption;

    private List<Reward> m_rewards = new();

    public IReadOnlyList<Reward> Rewards => m_rewards;

    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        m_rewards = initParams.Length > 0 && initParams[0] is IEnumerable<Reward> rewards
            ? rewards.Where(r => r != null).Select(r => r.Clone()).ToList()
            : new List<Reward>();
        if (_Caption != null)
        {
            // A caption given replaces the default one, which otherwise follows the language.
            bool given = initParams.Length > 1 && initParams[1] is string;
            if (_Caption.GetComponent<LocalizedText>() is { } localized)
            {
                localized.Enabled = !given;
            }
            if (given)
            {
                _Caption.Value = (string)initParams[1];
            }
        }
        _RewardBox?.Init(m_rewards);
    }

    public override void Back()
    {
        var layout = _RewardBox?._RewardLayout;
        if (layout == null || layout.IsCollected)
        {
            base.Back();
            return;
        }
        // Whatever has not been shown yet is granted with what has.
        var shown = layout.m_rewards.Select(i => i._reward).ToHashSet();
        foreach (var reward in m_rewards.Where(r => !shown.Contains(r)))
        {
            if (reward.RewardType == RewardType.RandomBoost)
            {
                reward.RewardType = RewardGrants.GetSpecificBoostRewardType(RewardGrants.DrawBoost(GameModel.Instance._GameState));
            }
            RewardGrants.Grant(reward, GameModel.Instance._GameState);
        }
        layout.CollectRewards();
    }
}
