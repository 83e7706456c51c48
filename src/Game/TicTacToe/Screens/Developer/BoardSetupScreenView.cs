using System.Globalization;
using Engine;
using Engine.UI;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.Shell.Bootstrap;
using Game.Shell.Rewards;
using Game.TicTacToe.Core;

namespace Game.TicTacToe.Screens;

/// <summary>
/// The developer page of the board screens: the board, symbols to win, opponent and twist of a
/// match, and the way into the board against the computer, the two-player board, the bonus
/// wheel, the boost videos and the boosts' help. "Unlock boosts" gives a player without boosts
/// the three the campaign unlocks, with the campaign's three uses each. Back leaves for the hub.
/// </summary>
public class BoardSetupScreenView : FadeableGenericBackScreenView
{
    public const int UNLOCK_USES = 3;

    /// <summary>The labels of the four choices.</summary>
    public Text?[] _ChoiceLabels = new Text?[4];

    private MatchSetup m_setup = MatchSetup.Default;

    public MatchSetup Setup => m_setup;

    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        Refresh();
    }

    public override void Back() => UIEvents.GoToHub();

    /// <summary>Moves one choice (0 board, 1 in a row, 2 opponent, 3 twist) by a step, wrapping round.</summary>
    public void StepChoice(int choice, int step)
    {
        m_setup = m_setup.Stepped(choice, step);
        Refresh();
    }

    private void Refresh()
    {
        var shown = m_setup.Normalised();
        Set(0, TicTacToeMatchTexts.Format(TicTacToeMatchTexts.BOARD_SIZE, shown.Width, shown.Height));
        Set(1, shown.SymbolsToWin.ToString(CultureInfo.InvariantCulture));
        Set(2, TicTacToeMatchTexts.Get(TicTacToeMatchTexts.DifficultyTerm(shown.Difficulty)));
        Set(3, TicTacToeMatchTexts.Get(TicTacToeMatchTexts.TwistTerm(shown.Twist)));
    }

    private void Set(int index, string text)
    {
        if (_ChoiceLabels[index] is { } label)
        {
            label.Value = text;
        }
    }

    /// <summary>The entries the board against the computer opens with for a choice.</summary>
    public static object[] DeveloperBoardEntries(MatchSetup setup)
    {
        var s = setup.Normalised();
        return new object[] { s.Board, s.SymbolsToWin, s.Difficulty, DeveloperGridView.RewardFor(s), null!, 0.5f, false, (object?)s.Twist ?? false };
    }

    public void PlayComputer() => FadeScreen(BoardScreensComposition.DeveloperGridScreen, DeveloperBoardEntries(m_setup));

    public void PlayTwoPlayers()
    {
        var s = m_setup.Normalised();
        FadeScreen(ScreenIds.HumanGridScreen, new object[] { s.BoardIndex, s.SymbolsIndex });
    }

    public void OpenWheel() => ScreenHolder.Instance?.ShowScreen(ScreenIds.BonusWheelPopup, Array.Empty<object>());

    public void OpenVideos() => ScreenHolder.Instance?.ShowScreen(ScreenIds.WatchVideoPopup, Array.Empty<object>());

    public void OpenHelp() => ScreenHolder.Instance?.ShowScreen(ScreenIds.HelpTurotialPopup, Array.Empty<object>());

    /// <summary>Unlocks every boost the player does not have yet, each with three uses, and saves.</summary>
    public void UnlockBoosts()
    {
        var model = GameModel.Instance;
        if (model == null)
        {
            return;
        }
        var state = model._GameState;
        foreach (var boost in GameSettings._TicTacToeBoosts)
        {
            if (state._TicTacToeGameState._BoostTypesUnlocked.Add(boost))
            {
                RewardGrants.AddBoost(state, boost, UNLOCK_USES);
            }
        }
        RewardGrants.SaveAfterGrant();
    }
}
