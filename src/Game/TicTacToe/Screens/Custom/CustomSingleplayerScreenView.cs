using System.Globalization;
using System.Numerics;
using Engine.UI;
using Engine.UI.Controls;
using Game.Ads;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.TicTacToe.Core;
using Game.TicTacToe.Screens.Multiplayer;

namespace Game.TicTacToe.Screens.Custom;

/// <summary>
/// The set-up of a custom game against the computer: board size, symbols in a row, the
/// opponent's level and an optional board twist, with the experience a win pays. The first
/// three choices are remembered in the player state at every change; the twist starts at
/// "none". Play opens the custom board with the nine entries it reads, once per opening.
/// </summary>
public class CustomSingleplayerScreenView : FadeableGenericBackScreenView
{
    public Button? PlayButton;
    public DropDownList? _GridDropDown;
    public DropDownList? _SymbolsToWin;
    public DropDownList? _ComputerDificulty;
    public DropDownList? _GameMode;
    public Text? _RewardText;

    public int m_rewardForWin;

    private bool m_started;
    private bool m_playing;
    private ScreenItem? m_givenBack;

    public int RewardForWin => m_rewardForWin;

    protected override void Start()
    {
        _GameMode?.SelectIndex(0);
        _GameMode?.GameObject.SetActive(true);
        if (!m_started)
        {
            m_started = true;
            PlayButton?.OnClick.AddListener(Play);
            _GridDropDown?.CHANGE_INDEX.AddListener(ChangeGrid);
            _SymbolsToWin?.CHANGE_INDEX.AddListener(ChangeSymbol);
            _ComputerDificulty?.CHANGE_INDEX.AddListener(ChangeDificulty);
        }
    }

    /// <summary>[0], when a screen, is where Back leads.</summary>
    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        m_givenBack = initParams is { Length: > 0 } && initParams[0] is ScreenItem back ? back : null;
        m_playing = false;
        var state = GameModel.Instance?._GameState;
        if (state != null)
        {
            _GridDropDown?.SelectIndex(state._LastCustomSingleplayerGridIndex);
            _SymbolsToWin?.SelectIndex(state._LastCustomSingleplayerSymbolsToWinIndex);
            _ComputerDificulty?.SelectIndex(state._LastCustomSingleplayerDificultyIndex);
        }
        FitSymbols();
        RefreshReward();
    }

    private void FitSymbols()
    {
        if (_GridDropDown != null && _SymbolsToWin != null)
        {
            DropdownHelper.SetupNumberOfWinSymbolsDropdown(_GridDropDown.IndexSelected, _SymbolsToWin);
        }
    }

    public void ChangeGrid(int index)
    {
        Remember(state => state._LastCustomSingleplayerGridIndex = index);
        FitSymbols();
        if (_SymbolsToWin != null)
        {
            Remember(state => state._LastCustomSingleplayerSymbolsToWinIndex = _SymbolsToWin.IndexSelected);
        }
        RefreshReward();
    }

    public void ChangeSymbol(int index)
    {
        Remember(state => state._LastCustomSingleplayerSymbolsToWinIndex = index);
        RefreshReward();
    }

    public void ChangeDificulty(int index)
    {
        Remember(state => state._LastCustomSingleplayerDificultyIndex = index);
        RefreshReward();
    }

    private static void Remember(Action<GameStateVO> change)
    {
        if (GameModel.Instance is { } model)
        {
            change(model._GameState);
            model.Save();
        }
    }

    private int GridIndex => _GridDropDown?.IndexSelected ?? 0;

    private int SymbolsIndex => _SymbolsToWin?.IndexSelected ?? 0;

    private int DifficultyIndex => _ComputerDificulty?.IndexSelected ?? 0;

    private void RefreshReward()
    {
        m_rewardForWin = CustomGameRules.Reward(GridIndex, SymbolsIndex, DifficultyIndex);
        if (_RewardText != null)
        {
            _RewardText.Value = string.Format(CultureInfo.InvariantCulture, "{0}<size=26>/" + MultiplayerTexts.Get(MultiplayerTexts.PER_WIN) + "</size>",
                m_rewardForWin);
        }
    }

    public static Difficulty GetDifficulty(int index) => CustomGameRules.GetDifficulty(index);

    /// <summary>The board twist of a twist choice: none for 0, else the match controller's configured twist before it.</summary>
    public static GameMod? ModFor(int index)
    {
        var mods = InGameCore.Instace?._GameMods?._StaticGameMods;
        return index <= 0 || mods == null || index - 1 >= mods.Count ? null : mods[index - 1];
    }

    /// <summary>The nine entries of the custom board for the choices.</summary>
    public object?[] PlayEntries()
    {
        var (side, symbols) = Multiplayer.MultiplayerScreens.Board(GridIndex, SymbolsIndex);
        return new object?[]
        {
            new Vector2(side, side), symbols, GetDifficulty(DifficultyIndex), m_rewardForWin, null, 0.5f, false,
            ModFor(_GameMode?.IndexSelected ?? 0), m_givenBack,
        };
    }

    /// <summary>Opens the board; a second tap before the screen changes does nothing.</summary>
    public void Play()
    {
        if (m_playing)
        {
            return;
        }
        m_playing = true;
        FadeScreen(ScreenIds.CustomSingleplayerGridScreen, PlayEntries()!);
    }

    /// <summary>An interstitial, then back to where the screen was opened from (the campaign map unless told).</summary>
    public override void Back()
    {
        MaxMediationController.instance.ShowInterstitial(null, null);
        var campaign = GameModel.Instance?._GameState._TicTacToeGameState._CampaingType == CampaignType.Old
            ? ScreenIds.CampaignScreen
            : ScreenIds.SagaCampaignScreen;
        FadeScreen(m_givenBack ?? campaign, Array.Empty<object>());
    }
}
