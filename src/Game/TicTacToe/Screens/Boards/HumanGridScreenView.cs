using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;
using Game.Ads;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.Framework.Timing;
using Game.Shell.Analytics;
using Game.Shell.Hub;
using Game.Shell.Social;
using Game.TicTacToe.Core;

namespace Game.TicTacToe.Screens;

/// <summary>
/// Two people on one device: "PLAYER 1" has the circle, "PLAYER 2" the cross, and a tap places
/// the symbol of whoever has the turn. No opponent, difficulty, reward or stages. During the
/// first moves of a player's first matches a hint reminds them to hand the device over; it
/// shows 0.6 s after the first and the second move of a match and goes as soon as the next
/// move is made. Rewind and BlackOut serve either player.
/// </summary>
public class HumanGridScreenView : BaseGridView
{
    public const float PASS_PHONE_DELAY = 0.6f;
    public const int PASS_PHONE_MOVES = 3;

    public PassPhonePanel? _PassPhone;

    private TimeoutHandle m_passPhone;

    /// <summary>The score label: "circle wins:cross wins" of this opening.</summary>
    public string ScoreText
    {
        get
        {
            var wins = Core?._WinStatistics;
            return wins == null ? "0:0" : string.Format(CultureInfo.InvariantCulture, "{0}:{1}", wins._CircleWin, wins._CrossWin);
        }
    }

    /// <summary>[0] the board's index and [1] the symbols' index in the catalogue's choices.</summary>
    public override void Init(object[] initParams)
    {
        m_PlayerSymbol = Tile.TYPE_CIRCLE;
        m_AISymbol = Tile.TYPE_CROSS;
        base.Init(Array.Empty<object>());
        HidePassPhone();
        if (initParams is not { Length: >= 2 })
        {
            return;
        }
        var board = GameSettings._GridDimesions[Math.Clamp(Convert.ToInt32(initParams[0], CultureInfo.InvariantCulture), 0, GameSettings._GridDimesions.Length - 1)];
        m_w = (int)board.X;
        m_h = (int)board.Y;
        m_symbolsToWin = GameSettings._SymbolsToWin[Math.Clamp(Convert.ToInt32(initParams[1], CultureInfo.InvariantCulture), 0, GameSettings._SymbolsToWin.Length - 1)];
        int starting = StartingSymbol();
        var core = Core;
        core?.Setup(m_w, m_h, m_symbolsToWin, starting, true);
        Shared?.SetSymbolsToWin(core?.SymbolsToWin ?? m_symbolsToWin);
        Shared?.ShowGameModes(new List<GameModType>());
        RefreshScoreText();
        AnalyticsHelper.LogEvent("PlayWithHuman", "Grid:" + m_w + "x" + m_h, "Symbols: " + m_symbolsToWin);
        Shared?._SelectorSymbol?.SetPlayerSymbol(Tile.TYPE_CIRCLE);
        Shared?._SelectorSymbol?.Select(starting);
        FillBoosts();
        m_enableBoosts = true;
    }

    /// <summary>The circle starts when a draw from 0 to 1 comes out above 0.5, else the cross.</summary>
    private static int StartingSymbol() => Rand.Range(0f, 1f) > 0.5f ? Tile.TYPE_CIRCLE : Tile.TYPE_CROSS;

    protected override void LogStart()
    {
    }

    public override ScreenItem GetBackScreen() => ScreenIds.PlayWithHumanScreen;

    public override ScreenItem? GetScreenName() => ScreenIds.HumanGridScreen;

    protected override void ProcessWin(GameOverPopupParams record) => record._GameResult = GameResult.Win;

    protected override void ProcessDraw(GameOverPopupParams record) => record._GameResult = GameResult.Draw;

    protected override void ProcessLose(GameOverPopupParams record) => record._GameResult = GameResult.Lose;

    protected override void ProcessAditionalParams(GameOverPopupParams record, int winner)
    {
        record._CanShowRateUs = RateUsMediator.Instance?.CanRateUse ?? false;
        record._GameResult = winner > 0 ? GameResult.NotSpecified : GameResult.Draw;
        record._UseWinGraphic = winner > 0;
        record._WinGraphic = winner > 0 ? DynamicSpritesHolder._Instance?.GetPlaySymbol(winner) : null;
        record._ScoreWin = 0;
        record._NextLocked = true;
        AnalyticsHelper.LogEvent("99_Local_Progression",
            string.Format(CultureInfo.InvariantCulture, "Grid_Size_{0:D2}_{1:D2}_{2}", m_w, m_h, m_symbolsToWin), record._GameResult.ToString());
    }

    /// <summary>A tap places the symbol of whoever has the turn; the pass-the-phone hint follows the first moves.</summary>
    public override void OnClick(int x, int y)
    {
        var core = Core;
        if (core == null || !core.IsClicable(x, y))
        {
            return;
        }
        int turn = core.GetCurrentTurn();
        if (!BoardHelper.IsSymbol(turn))
        {
            return;
        }
        core.ProcessMove(x, y, turn, () =>
        {
            if (GameModel.Instance?._GameState._Statistics is { } statistics)
            {
                StoredValues.Increment(ref statistics._BoardMoves);
            }
            AfterMove(core);
            RefreshScoreText();
        });
    }

    // The turn that just ended takes its hint away; during the first two moves of a match, while
    // the hint is still wanted, a new one comes 0.6 s later. The third move ends the hint for good.
    private void AfterMove(InGameCore core)
    {
        HidePassPhone();
        var state = GameModel.Instance?._GameState._TicTacToeGameState;
        if (state == null)
        {
            return;
        }
        if (core._GameControll._TurnCount < PASS_PHONE_MOVES && state._TriggerMultiplayerTurotial)
        {
            if (!core._GameCompleted)
            {
                m_passPhone = TimeoutSingleton.Add(PASS_PHONE_DELAY, () =>
                {
                    m_passPhone = default;
                    if (this.IsAlive())
                    {
                        ShowPassPhone();
                    }
                });
            }
            return;
        }
        state._TriggerMultiplayerTurotial = false;
    }

    protected override void RefreshScoreText() => Shared?._WinScorePanelScript?.SetCount(ScoreText);

    /// <summary>Keeps the turn with whoever had it: the last move pair goes and the same player plays again.</summary>
    public override List<TileView> Rewind()
    {
        var core = Core;
        int turn = core?.GetCurrentTurn() ?? Tile.TYPE_CIRCLE;
        var tiles = base.Rewind();
        core?.SetPlayerTurn(turn);
        return tiles;
    }

    protected override Action? GetBoostAction(BoostType type) => type switch
    {
        BoostType.Rewind => RewindBoostCallback,
        BoostType.BlackOut => BlackOutBoostCallback,
        _ => null,
    };

    /// <summary>The rules of this screen: a move is the turn of either player, so the boosts serve whoever has it.</summary>
    protected override bool BoostsUsable()
    {
        var core = Core;
        return m_enableBoosts && core != null && core.GameObject.ActiveSelf && !core.HasPendingMove && !core.IsAnimating() &&
            (core._GridSpaceView == null || core._GridSpaceView._Ready);
    }

    /// <summary>Opens the game-over popup with only "play again" bound.</summary>
    protected override void ShowScreen(GameOverPopupParams record)
    {
        ShowInterstitial();
        HidePassPhone();
        var popup = ScreenHolder.Instance?.ShowScreen(ScreenIds.CampaingGameOverPopup, new object[] { GetBackScreen(), record }) as GameOverPopupBaseScreen;
        popup?.Setlisteners(PlayAgain, null, null);
    }

    protected override void SetPlayers()
    {
        string player = BoardScreensTexts.Get(BoardScreensTexts.PLAYER);
        Shared?._PlayerThumbnails?.SetPlayer(player + " 1", Tile.TYPE_CIRCLE);
        Shared?._PlayerThumbnails?.SetOponent(player + " 2", Tile.TYPE_CROSS);
    }

    /// <summary>One button per unlocked boost but the Inspector, which this screen does not offer.</summary>
    protected override void FillBoosts()
    {
        var panel = Shared?._BoostPanel;
        var unlocked = GameModel.Instance?._GameState._TicTacToeGameState._BoostTypesUnlocked;
        if (panel == null || unlocked == null)
        {
            return;
        }
        foreach (var type in unlocked.Where(b => b != BoostType.Inspector).OrderBy(b => (int)b))
        {
            var boost = type;
            panel.AddBoost(boost, GetBoostAction(boost), () => GetBoostCondition(boost));
        }
    }

    public void ShowPassPhone() => _PassPhone?.Show();

    private void HidePassPhone()
    {
        TimeoutSingleton.Remove(m_passPhone);
        m_passPhone = default;
        _PassPhone?.Hide();
    }

    /// <summary>The next match on the same board with a new random starter; the score runs on.</summary>
    public void PlayAgain()
    {
        HidePassPhone();
        var core = Core;
        core?._GridSpaceView?.SetAnimation(GridAnimationType.RefreshToLeft, 1);
        int starting = StartingSymbol();
        core?.Restart(GameResult.NotSpecified, starting, 0);
        Shared?._SelectorSymbol?.Select(starting);
        m_enableBoosts = true;
    }

    public void RewindBoostCallback()
    {
        LogBoostUse(BoostType.Rewind, "Local");
        Shared?.PlayEffect(BoostType.Rewind, null);
        Shared?.AnimateAffectedTiles(BoostType.Rewind, Rewind(), null);
        HidePassPhone();
    }

    public void BlackOutBoostCallback()
    {
        LogBoostUse(BoostType.BlackOut, "Local");
        Shared?.PlayEffect(BoostType.BlackOut, null);
        Shared?.AnimateAffectedTiles(BoostType.BlackOut, BlackOut(), null);
        HidePassPhone();
    }

    protected override void OnDisable()
    {
        HidePassPhone();
        base.OnDisable();
    }
}

/// <summary>The "pass the phone" hint: it grows in and a phone slides to and fro until it is hidden.</summary>
public class PassPhonePanel : Behaviour
{
    public const float SHOW_TIME = 0.3f;
    public const float HIDE_TIME = 0.2f;
    public const float PHONE_X = 80f;
    public const float PHONE_TIME = 1f;

    public Image? _PhoneIcon;

    private bool m_shown;

    public bool IsShown => m_shown;

    public void Show()
    {
        m_shown = true;
        GameObject.SetActive(true);
        Transform.KillTweens();
        Transform.ScaleTo(Vector3.One, SHOW_TIME);
        if (_PhoneIcon != null)
        {
            var phone = _PhoneIcon.Transform;
            phone.KillTweens();
            phone.LocalPosition = phone.LocalPosition with { X = -PHONE_X };
            Tweens.To(() => phone.LocalPosition.X, x => phone.LocalPosition = phone.LocalPosition with { X = x }, PHONE_X, PHONE_TIME)
                .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(phone);
        }
    }

    public void Hide()
    {
        if (!m_shown && Transform.LocalScale == Vector3.Zero)
        {
            return;
        }
        m_shown = false;
        Transform.KillTweens();
        Transform.ScaleTo(Vector3.Zero, HIDE_TIME);
        _PhoneIcon?.Transform.KillTweens();
    }
}
