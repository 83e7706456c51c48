using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.State;
using Game.Framework.Screens;

namespace Game.TicTacToe.Screens;

public enum ShopTab
{
    Shop = 0,
    DailyBonus = 1,
}

/// <summary>
/// The tic-tac-toe shop: the boosts the player owns above two panels switched by tabs, the list
/// (what each boost does, free boosts for a video, the daily bonus) and the daily bonus boxes.
/// Opened with [back screen] it shows the list, with [back screen, tab] the tab given.
/// </summary>
public class ShopScreenView : FadeableGenericBackScreenView
{
    public const string DAILY_BONUS_ROW = "DailyBonusGridRow";
    public const float TAB_TIME = 0.5f;

    /// <summary>The daily bonus row's place in the list while the bonus is ready, and otherwise.</summary>
    public const int DAILY_ROW_READY_INDEX = 4;
    public const int DAILY_ROW_WAITING_INDEX = 2;

    public DailyBonusPanelScript? _DailyBonusPanel;
    public BoostPanelScript? _BoostPanel;
    public RectTransform? _ShopPanel;
    public ScrollRect? _Scroller;
    public Button? _DailybonusButton;
    public Button? _ShopButton;
    public ShopTab m_ActiveTab = ShopTab.Shop;

    /// <summary>Says how boosts are unlocked while the player has none.</summary>
    public Text? _NoBoosts;

    private bool m_listening;

    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        if (!m_listening && _DailyBonusPanel != null)
        {
            // The owned uses count the day's bonus as soon as it is picked.
            m_listening = true;
            _DailyBonusPanel.SIGNAL_COLLECTED.AddListener(FillBoosts);
        }
        var tab = initParams is { Length: > 1 } && initParams[1] is ShopTab given ? given : ShopTab.Shop;
        SelectTab((int)tab);
        _DailyBonusPanel?.Init();
        if (_Scroller != null)
        {
            _Scroller.VerticalNormalizedPosition = 1f;
        }
        var row = _ShopPanel == null ? null : FindDeep(_ShopPanel, DAILY_BONUS_ROW);
        row?.SetSiblingIndex((_DailyBonusPanel?._BonusAvaliable ?? false) ? DAILY_ROW_READY_INDEX : DAILY_ROW_WAITING_INDEX);
        FillBoosts();
    }

    /// <summary>The owned uses of each unlocked boost; the buttons here only show, they do nothing.</summary>
    private void FillBoosts()
    {
        var unlocked = GameModel.Instance?._GameState._TicTacToeGameState._BoostTypesUnlocked;
        _NoBoosts?.GameObject.SetActive(unlocked == null || unlocked.Count == 0);
        if (_BoostPanel == null || unlocked == null)
        {
            return;
        }
        foreach (var type in unlocked.OrderBy(b => (int)b))
        {
            var button = _BoostPanel.AddBoost(type, null, () => false);
            if (button?.GetComponent<BoostButtonScript>()?._Button is { } b)
            {
                b.Interactable = false;
            }
        }
    }

    private static Transform? FindDeep(Transform parent, string name)
    {
        foreach (var child in parent.Children)
        {
            if (child.GameObject.Name == name)
            {
                return child;
            }
            if (FindDeep(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The tab buttons: the panel in front folds away, then the other one unfolds.</summary>
    public void SelectTab(int tab)
    {
        var next = (ShopTab)tab;
        if (next == m_ActiveTab)
        {
            return;
        }
        bool toDaily = next == ShopTab.DailyBonus;
        var from = toDaily ? _ShopPanel : _DailyBonusPanel?.GameObject.RectTransform;
        var to = toDaily ? _DailyBonusPanel?.GameObject.RectTransform : _ShopPanel;
        m_ActiveTab = next;
        var sequence = Tweens.Sequence().SetTarget(this);
        if (from != null)
        {
            from.KillTweens();
            sequence.Append(from.ScaleTo(new Vector3(1f, 0f, 1f), TAB_TIME));
        }
        sequence.AppendCallback(() =>
        {
            ShowTabButtons(toDaily);
            from?.GameObject.SetActive(false);
            to?.GameObject.SetActive(true);
            if (toDaily)
            {
                // Unfolding the boxes after they were left: their state is decided again.
                _DailyBonusPanel?.Init();
            }
        });
        if (to != null)
        {
            to.KillTweens();
            to.LocalScale = new Vector3(1f, 0f, 1f);
            sequence.Append(to.ScaleTo(Vector3.One, TAB_TIME));
        }
    }

    /// <summary>Shows the tab at once, without folding (the template's first look).</summary>
    public void ShowTabAtOnce(ShopTab tab)
    {
        m_ActiveTab = tab;
        bool daily = tab == ShopTab.DailyBonus;
        _ShopPanel?.GameObject.SetActive(!daily);
        _DailyBonusPanel?.GameObject.SetActive(daily);
        if (_ShopPanel != null)
        {
            _ShopPanel.LocalScale = Vector3.One;
        }
        if (_DailyBonusPanel != null)
        {
            _DailyBonusPanel.Transform.LocalScale = Vector3.One;
        }
        ShowTabButtons(daily);
    }

    /// <summary>The other tab's button can be pressed (and is dimmed); the one in front cannot.</summary>
    private void ShowTabButtons(bool daily)
    {
        SetTabButton(_ShopButton, daily);
        SetTabButton(_DailybonusButton, !daily);
    }

    private static void SetTabButton(Button? button, bool pressable)
    {
        if (button == null)
        {
            return;
        }
        button.Interactable = pressable;
        if (button.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = pressable ? 0.6f : 1f;
        }
    }

    public override void Back() => NavigateBack(ScreenIds.MainMenuScreen, Array.Empty<object>());
}
