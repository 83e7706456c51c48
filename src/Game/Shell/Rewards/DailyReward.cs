using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.Ads;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Framework.Timing;
using Game.Shell.Analytics;
using Game.Shell.Hub;

namespace Game.Shell.Rewards;

/// <summary>
/// The daily reward popup ("Popup/DailyRewardPopup"): one small gift drawn at random from six,
/// which the player may double once by watching a rewarded video and then claims. Every
/// opening draws afresh at an amount of one. Claiming grants the gift, records the pickup and
/// saves at once; the popup closes shortly after.
/// </summary>
public class DailyRewardPopup : BasePopupScreen
{
    public const float CLOSE_DELAY = 0.6f;

    public Image? RewardGraphic;
    public Text? RewardValue;
    public Text? RewardName;
    public Button? DoubleReward;
    public Button? ClaimButton;
    public Text? Timer;
    public Sprite?[] RewardGraphics = Array.Empty<Sprite?>();

    /// <summary>The gifts, in this order: line-game help, hex puzzle hint, sudoku hint, BlackOut, Inspector, Rewind.</summary>
    public readonly List<IRewardBoost> possibleRewards = new()
    {
        new DrawLinesHelpBoost(1),
        new HexPuzzleHintBoost(1),
        new SudokuHelpBoost(1),
        new TicTacToeBoostReward(BoostType.BlackOut, 1),
        new TicTacToeBoostReward(BoostType.Inspector, 1),
        new TicTacToeBoostReward(BoostType.Rewind, 1),
    };

    /// <summary>The titles of the gifts, in the order of <see cref="possibleRewards"/>.</summary>
    public static readonly string[] RewardTerms =
    {
        ProgressionTexts.DAILY_LINES_HELP, ProgressionTexts.DAILY_HEX_HINT, ProgressionTexts.DAILY_SUDOKU_HINT,
        ProgressionTexts.REWARD_BLACKOUT, ProgressionTexts.REWARD_INSPECTOR, ProgressionTexts.REWARD_REWIND,
    };

    public IRewardBoost? SelectedReward;

    private bool m_videoPending;

    private static DailyBonusStateVO Bonus => GameModel.Instance._GameState._DailyBonusState ??= new DailyBonusStateVO();

    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        SetReward();
    }

    /// <summary>Draws the gift: an amount of one, the double button shown.</summary>
    public void SetReward()
    {
        if (Timer != null)
        {
            Timer.Value = "";
        }
        int index = Rand.Range(0, possibleRewards.Count);
        SelectedReward = possibleRewards[index];
        SelectedReward.Value = 1;
        if (RewardGraphic != null && index < RewardGraphics.Length)
        {
            RewardGraphic.Sprite = RewardGraphics[index];
        }
        if (RewardName != null)
        {
            RewardName.Value = HubTexts.Get(RewardTerms[index]);
        }
        ShowAmount();
        Bonus.Doubled = false;
        m_videoPending = false;
        if (ClaimButton != null)
        {
            ClaimButton.Interactable = true;
        }
        UpdateDoubleRewardButtonState();
    }

    /// <summary>The double button: a rewarded video; a watched one doubles the amount, once.</summary>
    public void Double()
    {
        if (SelectedReward == null || Bonus.Doubled || m_videoPending)
        {
            return;
        }
        m_videoPending = true;
        var reward = SelectedReward;
        MaxMediationController.instance.ShowRewardedAd(watched =>
        {
            m_videoPending = false;
            if (!watched || SelectedReward != reward || Bonus.Doubled)
            {
                return;
            }
            reward.Value *= 2;
            Bonus.Doubled = true;
            if (this.IsAlive())
            {
                ShowAmount();
                UpdateDoubleRewardButtonState();
            }
        });
    }

    /// <summary>Grants the gift, records the pickup, saves, and closes the popup shortly after.</summary>
    public void Claim()
    {
        var reward = SelectedReward;
        SelectedReward = null;
        if (reward == null)
        {
            return;
        }
        reward.Claim();
        Bonus._LastPickup = new SerializableDateTime(Time.UtcNow);
        RewardGrants.SaveAfterGrant();
        if (Timer != null)
        {
            Timer.Value = HubTexts.Get(ProgressionTexts.DAILY_NEXT);
        }
        if (ClaimButton != null)
        {
            ClaimButton.Interactable = false;
        }
        DoubleReward?.GameObject.SetActive(false);
        this.Execute(() => ScreenHolder.Instance?.CloseLastPopup(), CLOSE_DELAY);
    }

    public void UpdateDoubleRewardButtonState() => DoubleReward?.GameObject.SetActive(!Bonus.Doubled);

    private void ShowAmount()
    {
        if (RewardValue != null && SelectedReward != null)
        {
            RewardValue.Value = string.Format(CultureInfo.InvariantCulture, "+ {0}", SelectedReward.Value);
        }
    }
}

/// <summary>
/// The floating daily-bonus button of the tic-tac-toe game: it wobbles now and then to be
/// noticed, leads to the shop (with the screen it was pressed on to return to) and removes
/// itself; it also goes away when another game is played.
/// </summary>
public class DailyBonusButton : Behaviour
{
    public const string EVENT = "99_DailyBonus";
    public const string EVENT_TYPE = "Daily Bonus Navigation Click";

    private Sequence? m_wobble;

    protected override void Start()
    {
        var t = Transform;
        m_wobble = Tweens.Sequence().SetTarget(t)
            .AppendInterval(1f)
            .Append(t.ShakePosition(1f, new Vector3(8f, 8f, 0f), 10, 90f, true))
            .AppendInterval(2f)
            .Append(t.ShakeScale(1f, new Vector3(0.2f, 0.2f, 0.2f), 10, 90f, true))
            .AppendInterval(2f)
            .SetLoops(-1);
    }

    protected override void Update()
    {
        if (GameModel.Instance._GameState._CurrentGameId != 0)
        {
            Destroy(GameObject);
        }
    }

    protected override void OnDestroy() => m_wobble?.Kill();

    public void ButtonClick()
    {
        AnalyticsHelper.LogEvent(EVENT, EVENT_TYPE, "");
        var holder = ScreenHolder.Instance;
        if (holder == null || ScreenHolder._CurrentScreen == ScreenIds.ShopScreen._ScreenId)
        {
            return;
        }
        holder.FadeScreen(ScreenIds.ShopScreen, new object[] { holder._CurrentScreenItem });
        holder.CloseLastPopup();
        if (IndependentPopupHandler._Instance is { } handler)
        {
            handler._DailyBonusButtonVisible = false;
        }
        Destroy(GameObject);
    }
}
