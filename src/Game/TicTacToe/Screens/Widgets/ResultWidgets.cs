using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Particles;
using Engine.Rendering;
using Engine.Signals;
using Engine.Tweening;
using Engine.UI;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Shell.Hub;
using Game.TicTacToe.Core;
using Color = Engine.Color;

namespace Game.TicTacToe.Screens;

/// <summary>
/// The panel over the board that reports a stage: "keep it up" with the stages left after a
/// won stage, the loss or the draw otherwise, with its star, glow, particles and sound. While it
/// shows, the board takes no taps; a tap on it reports <see cref="MAIN_CLICK"/> and hides it.
/// </summary>
public class GameResultPanel : Behaviour
{
    public const float GROW_TIME = 0.5f;
    public const float GROW_SCALE = 1.1f;
    public const float BLUR_TIME = 0.4f;
    public const float SETTLE_TIME = 0.1f;
    public const float SHRINK_TIME = 0.5f;
    public static readonly Vector3 WIN_BACKGROUND = new(0f, 15f, 0f);
    public static readonly Vector3 OTHER_BACKGROUND = new(0f, 30f, 0f);

    public Text? _GameResultText;
    public Image? _ResultStar;
    public Image? _ResultGlow;
    public Image? _Background;
    public Image? _MainClickIcon;
    public Text? _StagesLeftLabel;

    /// <summary>The star of a loss, a draw and a win.</summary>
    public Sprite?[] _EndGameStarsSprites = new Sprite?[3];

    /// <summary>The glow of a draw, a loss and a win.</summary>
    public Color[] _EndGlowColor = new Color[3];

    public ResultParticles? _ResultParticles;

    /// <summary>The sounds of a win, a loss and a draw (by the result's number).</summary>
    public SoundEffect?[] _SoundEffects = Array.Empty<SoundEffect?>();

    public BlurImage? _BlurImage;

    public readonly Signal MAIN_CLICK = new();

    private bool m_visible;
    private bool m_captured;
    private Sequence? showSequence;

    /// <summary>True between the end of the appearance and the start of hiding.</summary>
    public bool _Visible => m_visible;

    /// <summary>Whether the appearance is still playing.</summary>
    public bool Appearing => showSequence != null;

    /// <summary>Shows the panel for a result; a won stage also shows the stages still to win.</summary>
    public void ShowResult(GameResult result, int stagesLeft)
    {
        m_captured = false;
        if (_BlurImage != null)
        {
            _BlurImage.CaptureScreen();
            m_captured = true;
        }
        InGameCore.Instace?.SetClickable(false);
        var sprites = DynamicSpritesHolder._Instance;
        switch (result)
        {
            case GameResult.Win:
                if (_StagesLeftLabel != null)
                {
                    _StagesLeftLabel.GameObject.SetActive(true);
                    _StagesLeftLabel.Value = stagesLeft.ToString(CultureInfo.InvariantCulture) + " " + BoardScreensTexts.Get(BoardScreensTexts.STAGES_LEFT);
                }
                SetBackground(WIN_BACKGROUND);
                SetTitle(BoardScreensTexts.KEEP_IT_UP);
                SetStar(2, 2, show: true);
                SetIcon(sprites?.GetButtonIcon(0));
                break;
            case GameResult.Lose:
                _StagesLeftLabel?.GameObject.SetActive(false);
                SetBackground(OTHER_BACKGROUND);
                SetTitle(BoardScreensTexts.RESULT_LOSE);
                SetStar(0, 1, show: true);
                SetIcon(sprites?.GetButtonIcon(1));
                break;
            case GameResult.Draw:
                _StagesLeftLabel?.GameObject.SetActive(false);
                SetBackground(OTHER_BACKGROUND);
                SetTitle(BoardScreensTexts.RESULT_DRAW);
                SetStar(1, 0, show: null);
                SetIcon(sprites?.GetButtonIcon(1));
                break;
            default:
                SetBackground(OTHER_BACKGROUND);
                break;
        }
        showSequence?.Kill();
        m_visible = false;
        Transform.KillTweens();
        var sequence = Tweens.Sequence().SetTarget(this);
        sequence.Append(Transform.ScaleTo(GROW_SCALE, GROW_TIME));
        sequence.AppendCallback(() => _BlurImage?.Show(BLUR_TIME, m_captured));
        sequence.AppendInterval(BLUR_TIME);
        sequence.Append(Transform.ScaleTo(1f, SETTLE_TIME));
        sequence.AppendCallback(() =>
        {
            m_visible = true;
            if (result == GameResult.Win)
            {
                _ResultParticles?.PlayWin();
            }
            else if (result == GameResult.Lose)
            {
                _ResultParticles?.PlayLose();
            }
            int index = (int)result;
            if (index < _SoundEffects.Length)
            {
                _SoundEffects[index]?.Play();
            }
            showSequence = null;
        });
        showSequence = sequence;
    }

    /// <summary>Hides the panel: shrinks it away when shown, stops it when still appearing, nothing when hidden.</summary>
    public void Hide()
    {
        if (m_visible)
        {
            m_visible = false;
            Transform.KillTweens();
            var sequence = Tweens.Sequence().SetTarget(this);
            sequence.Append(Transform.ScaleTo(GROW_SCALE, SETTLE_TIME));
            sequence.AppendCallback(() =>
            {
                _BlurImage?.Hide(BLUR_TIME);
                InGameCore.Instace?.SetClickable(true);
            });
            sequence.AppendInterval(BLUR_TIME);
            sequence.Append(Transform.ScaleTo(0f, SHRINK_TIME));
            return;
        }
        if (showSequence != null)
        {
            showSequence.Kill();
            showSequence = null;
            Transform.KillTweens();
            _BlurImage?.Hide(0f);
            InGameCore.Instace?.SetClickable(true);
            Transform.LocalScale = Vector3.Zero;
        }
    }

    /// <summary>The tap on the panel.</summary>
    public void MainClick()
    {
        MAIN_CLICK.Dispatch();
        Hide();
    }

    private void SetBackground(Vector3 position)
    {
        if (_Background != null)
        {
            _Background.Transform.LocalPosition = position;
        }
    }

    private void SetTitle(string term)
    {
        if (_GameResultText != null)
        {
            _GameResultText.Value = BoardScreensTexts.Get(term);
        }
    }

    private void SetStar(int sprite, int glow, bool? show)
    {
        if (_ResultStar != null)
        {
            if (show is { } visible)
            {
                _ResultStar.GameObject.SetActive(visible);
            }
            if (sprite < _EndGameStarsSprites.Length && _EndGameStarsSprites[sprite] is { } star)
            {
                _ResultStar.Sprite = star;
            }
        }
        if (_ResultGlow != null && glow < _EndGlowColor.Length)
        {
            _ResultGlow.Color = _EndGlowColor[glow];
        }
    }

    private void SetIcon(Sprite? icon)
    {
        if (_MainClickIcon != null && icon != null)
        {
            _MainClickIcon.Sprite = icon;
        }
    }
}

/// <summary>The particles of the result panel.</summary>
public class ResultParticles : Behaviour
{
    public ParticleEmitter? _WinParticles;
    public ParticleEmitter? _LoseParticles;

    public void PlayWin() => _WinParticles?.Play();

    public void PlayLose() => _LoseParticles?.Play();
}

/// <summary>
/// The strip of rules over the board: the symbols-to-win row and one icon per active board
/// modifier. The icons come in once the board is ready: the border fades in, the row opens,
/// then the icons are made.
/// </summary>
public class RulesPanelScript : Behaviour
{
    public const float BORDER_FADE = 1.3f;
    public const float BEFORE_ROW = 1f;
    public const float ROW_OPEN = 0.2f;
    public const float BEFORE_ICONS = 0.18f;

    public SymbolsToWinPanelScript? _SymbolsToWinPanel;
    public Template? _GameModePrefab;
    public RectTransform? _GameModsPanel;
    public Image? _Border;

    public readonly List<GameModeIcon> m_modIcons = new();
    private List<GameModType>? m_modes;
    private Coroutine? m_building;

    /// <summary>The modifiers still to show (none once their icons are made).</summary>
    public IReadOnlyList<GameModType>? PendingModes => m_modes;

    /// <summary>Clears the strip and keeps the modifiers; their icons are made once the board is ready.</summary>
    public void SetGameModes(List<GameModType> modes)
    {
        Clear();
        m_modes = modes.ToList();
        if (IsActiveAndEnabled)
        {
            Build();
        }
    }

    protected override void OnEnable() => Build();

    private void Build()
    {
        if (m_building != null)
        {
            StopCoroutine(m_building);
            m_building = null;
        }
        if (m_modes == null)
        {
            Collapse();
            return;
        }
        m_building = StartCoroutine(BuildIcons());
    }

    private IEnumerator BuildIcons()
    {
        if (InGameCore.Instace is { } core)
        {
            yield return core.WaitForGridReady();
        }
        var modes = m_modes ?? new List<GameModType>();
        if (modes.Count > 0)
        {
            _Border?.FadeTo(1f, BORDER_FADE);
        }
        yield return new WaitForSeconds(BEFORE_ROW);
        if (modes.Count > 0 && _GameModsPanel != null)
        {
            _GameModsPanel.GameObject.SetActive(true);
            Tweens.To(() => _GameModsPanel.LocalScale.Y, y => _GameModsPanel.LocalScale = _GameModsPanel.LocalScale with { Y = y }, 1f, ROW_OPEN)
                .SetTarget(_GameModsPanel);
            yield return new WaitForSeconds(BEFORE_ICONS);
        }
        if (_GameModePrefab != null && _GameModsPanel != null)
        {
            foreach (var mode in modes)
            {
                var icon = _GameModePrefab.Instantiate<GameModeIcon>(_GameModsPanel.Transform);
                icon.Transform.LocalScale = Vector3.One;
                icon.SetGameMode(mode);
                m_modIcons.Add(icon);
            }
        }
        m_modes = null;
        m_building = null;
    }

    /// <summary>Removes the icons, makes the border clear and collapses the icon row.</summary>
    public void Clear()
    {
        if (m_building != null)
        {
            StopCoroutine(m_building);
            m_building = null;
        }
        foreach (var icon in m_modIcons)
        {
            if (icon.IsAlive())
            {
                EngineObject.Destroy(icon.GameObject);
            }
        }
        m_modIcons.Clear();
        Collapse();
    }

    private void Collapse()
    {
        if (_Border != null)
        {
            _Border.KillTweens();
            _Border.Color = _Border.Color with { A = 0f };
        }
        if (_GameModsPanel != null)
        {
            _GameModsPanel.KillTweens();
            _GameModsPanel.LocalScale = _GameModsPanel.LocalScale with { Y = 0f };
        }
    }
}

/// <summary>The two players over the board: each with a name and a picture (an avatar or a symbol).</summary>
public class PlayerThumbnailsScript : Behaviour
{
    public Image? _PlayerIcon;
    public Image? _OponentIcon;
    public Text? _PlayerUsername;
    public Text? _OponentUsername;

    /// <summary>The player's name and picture; without a picture the circle.</summary>
    public void SetPlayer(string username, Sprite? icon) => Set(_PlayerUsername, _PlayerIcon, username, icon ?? Symbol(Tile.TYPE_CIRCLE));

    public void SetPlayer(string username, int symbol) => Set(_PlayerUsername, _PlayerIcon, username, Symbol(symbol));

    /// <summary>The opponent's name and picture; without a picture the cross.</summary>
    public void SetOponent(string username, Sprite? icon) => Set(_OponentUsername, _OponentIcon, username, icon ?? Symbol(Tile.TYPE_CROSS));

    public void SetOponent(string username, int symbol) => Set(_OponentUsername, _OponentIcon, username, Symbol(symbol));

    private static Sprite? Symbol(int symbol) =>
        BoardHelper.IsSymbol(symbol) ? DynamicSpritesHolder._Instance?.GetPlaySymbol(symbol) : null;

    private static void Set(Text? label, Image? image, string username, Sprite? icon)
    {
        if (label != null)
        {
            label.Value = username;
        }
        if (image != null && icon != null)
        {
            image.Sprite = icon;
        }
    }
}

/// <summary>
/// A score label with a floating change, as the stage marks show it. The board screens use
/// <see cref="WinScorePanelScript"/>, which does the same.
/// </summary>
public class ScoreAditionAnimationScript : WinScorePanelScript
{
}

/// <summary>The help popup's boost buttons: each opens the explanation of its boost.</summary>
public class HelpTurotialPopupView : BasePopupScreen
{
    public void BoostClick(GameObject button)
    {
        var boost = button.GetComponent<BoostButtonScript>() ?? button.GetComponentInParent<BoostButtonScript>();
        if (boost != null)
        {
            ScreenHolder.Instance?.ShowScreen(ScreenIds.BoostTutorialPopup, new object[] { boost._BoostType });
        }
    }
}
