using System.Globalization;
using Engine;
using Engine.Particles;
using Engine.Rendering;
using Engine.UI;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Framework.UI;
using Game.Shell.Hub;
using Game.Shell.Rewards;
using Color = Engine.Color;

namespace Game.TicTacToe.Screens;

/// <summary>
/// The game-over popup of the board screens until the menus bring the campaign popup with its
/// stars, levels and league: the result as a headline with its star (or the winner's symbol),
/// the player's score with the match's change counted into it, and one main button that plays
/// again (or goes on to the next stage when that is open). Back returns to where the match came
/// from (see <see cref="GameOverPopupBaseScreen"/>).
/// </summary>
public class MatchResultPopupView : GameOverPopupBaseScreen
{
    public Text? _VictoryLabel;
    public Image? _VictoryGlow;
    public Image? _MainStar;
    public GameObject? _WinnerImage;
    public Image? _WinnerIcon;

    /// <summary>Both symbols side by side: the picture of a draw.</summary>
    public GameObject? _DrawGraphic;
    public Text? _ScoreText;
    public RewardPanel? _RewardPanel;
    public Image? _ButtonIcon;
    public Text? _ButtonCaption;
    public ParticleEmitter? _WinParticles;
    public SoundEffect?[] _WinLoseSounds = Array.Empty<SoundEffect?>();

    private bool m_animateResult;

    /// <summary>The headline term shown for the record.</summary>
    public string HeadlineTerm { get; private set; } = "";

    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        var record = m_parameters ?? new GameOverPopupParams();
        HeadlineTerm = Headline(record);
        if (_VictoryLabel != null)
        {
            _VictoryLabel.Value = BoardScreensTexts.Get(HeadlineTerm).ToUpperInvariant();
        }
        _VictoryGlow?.GameObject.SetActive(record._GameResult == GameResult.Win || record._UseWinGraphic);
        var sprites = DynamicSpritesHolder._Instance;
        bool picture = record._UseWinGraphic && record._WinGraphic != null;
        _WinnerImage?.SetActive(picture);
        _MainStar?.GameObject.SetActive(!picture);
        if (picture && _WinnerIcon != null)
        {
            _WinnerIcon.Sprite = record._WinGraphic;
        }
        if (!picture && _MainStar != null && sprites != null)
        {
            _MainStar.Sprite = sprites.GetMainStar(StarOf(record));
        }
        bool draw = record._GameResult == GameResult.Draw;
        _DrawGraphic?.SetActive(draw);
        if (draw && _WinnerImage != null)
        {
            _WinnerImage.SetActive(true);
            _MainStar?.GameObject.SetActive(false);
            _WinnerIcon?.GameObject.SetActive(false);
        }
        else
        {
            _WinnerIcon?.GameObject.SetActive(true);
        }
        if (_ButtonIcon != null && sprites != null)
        {
            _ButtonIcon.Sprite = sprites.GetButtonIcon(record._NextLocked ? 1 : 0);
        }
        if (_ButtonCaption != null)
        {
            _ButtonCaption.Value = BoardScreensTexts.Get(record._NextLocked ? BoardScreensTexts.PLAY_AGAIN : BoardScreensTexts.NEXT);
        }
        if (_ScoreText != null)
        {
            _ScoreText.Value = record._Score.ToString(CultureInfo.InvariantCulture);
            _ScoreText.GetComponent<CountingTextAnimation>()?.SetNewCount(record._Score, false);
        }
        _RewardPanel?.GameObject.SetActive(record._ScoreWin != 0);
        if (record._ScoreWin != 0)
        {
            _RewardPanel?.AnimateScrore(record._ScoreWin);
        }
        m_animateResult = true;
    }

    /// <summary>The headline: the draw, the defeat, the winner between two people, a finished level or a won stage.</summary>
    public static string Headline(GameOverPopupParams record) => record._GameResult switch
    {
        GameResult.Draw => BoardScreensTexts.RESULT_DRAW,
        GameResult.Lose => BoardScreensTexts.RESULT_DEFEAT,
        GameResult.NotSpecified => BoardScreensTexts.WINNER,
        _ => record._GameWins.X >= record._GameWins.Y ? BoardScreensTexts.RESULT_VICTORY : BoardScreensTexts.RESULT_SUCCESS,
    };

    /// <summary>The star: gold for a win that paid, the warm one for a win without pay, the grey one otherwise.</summary>
    public static int StarOf(GameOverPopupParams record) => record._GameResult == GameResult.Win ? record._ScoreWin >= 1 ? 2 : 1 : 0;

    protected override void Update()
    {
        if (!m_animateResult)
        {
            return;
        }
        m_animateResult = false;
        var result = m_parameters?._GameResult;
        if (result == GameResult.Win)
        {
            Sound(0);
            _WinParticles?.Play();
        }
        else if (result == GameResult.Lose)
        {
            Sound(1);
        }
    }

    private void Sound(int index)
    {
        if (index < _WinLoseSounds.Length)
        {
            _WinLoseSounds[index]?.Play();
        }
    }

    /// <summary>The main button: play again while the next stage is locked, else the next stage; then the popup closes.</summary>
    public void MainClick()
    {
        bool replay = m_parameters?._NextLocked ?? true;
        _RewardPanel?.Flush();
        ScreenHolder.Instance?.CloseLastPopup();
        if (replay)
        {
            SIGNAL_PLAY_AGAIN.Dispatch();
        }
        else
        {
            SIGNAL_NEXT_STAGE.Dispatch();
        }
    }
}
