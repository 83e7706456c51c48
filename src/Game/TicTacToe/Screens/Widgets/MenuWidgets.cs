using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Localization;
using Engine.Rendering;
using Engine.Signals;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.Catalogue;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Shell.Hub;
using Game.TicTacToe.Core;

namespace Game.TicTacToe.Screens;

/// <summary>One choice of a drop-down list: its text, its selection mark and its button.</summary>
public class DropDownItem : Behaviour
{
    public GameObject? _Mark;
    public Text? _Text;
    public Button? _DropButton;

    /// <summary>A tap on the choice.</summary>
    public readonly Signal<DropDownItem> CLICK = new();

    protected override void Awake() => _DropButton?.OnClick.AddListener(() => CLICK.Dispatch(this));

    public void Select(bool selected) => _Mark?.SetActive(selected);
}

/// <summary>
/// A drop-down list of the set-up screens (board size, symbols to win, difficulty): a head that
/// shows the chosen text and opens the list; a tap on a choice selects it, closes the list and
/// reports its index. An open list also closes when the pointer is released anywhere, once it
/// has been open for 0.2 s.
/// </summary>
public class DropDownList : Behaviour
{
    public const float OPEN_TIME = 0.2f;
    public const float CLOSE_GUARD = 0.2f;

    /// <summary>The choices: localisation terms, or texts shown as they are.</summary>
    public string[] _Items = Array.Empty<string>();

    public Template? _ItemTemplate;
    public Text? _Tittle;
    public Button? _HeadButton;
    public GameObject? Body;
    public int _DefaultIndex;

    public int _IndexSelected;

    /// <summary>Reports the chosen index after a tap on a choice.</summary>
    public readonly Signal<int> CHANGE_INDEX = new();

    private DropDownItem? m_LastSelected;
    private bool m_Opened;
    private float m_OpenTime;
    private readonly List<DropDownItem> m_dropItems = new();
    private bool m_initialised;

    public bool IsOpen => m_Opened;

    public IReadOnlyList<DropDownItem> Items => m_dropItems;

    public int IndexSelected => _IndexSelected;

    protected override void Awake() => Initialise();

    private void Initialise()
    {
        // Made in code before its parts were set: it initialises at its first selection.
        if (m_initialised || _ItemTemplate == null || Body == null)
        {
            return;
        }
        m_initialised = true;
        {
            foreach (var entry in _Items)
            {
                var item = _ItemTemplate.Instantiate<DropDownItem>(Body.Transform);
                item.Transform.LocalScale = Vector3.One;
                if (item._Text != null)
                {
                    item._Text.Value = Localizer.Current.TryGet(entry, out var text) && text.Length > 0 ? text : entry;
                }
                item.CLICK.AddListener(OnItemClick);
                item.Select(false);
                item.GameObject.SetActive(true);
                m_dropItems.Add(item);
            }
        }
        _HeadButton?.OnClick.AddListener(HeadClick);
        Close();
        SelectIndex(_DefaultIndex);
    }

    /// <summary>Selects a choice without reporting it; an index past the end picks the last, a negative one nothing.</summary>
    public void SelectIndex(int index)
    {
        Initialise();
        if (index < 0 || m_dropItems.Count == 0)
        {
            return;
        }
        m_LastSelected?.Select(false);
        index = Math.Min(index, m_dropItems.Count - 1);
        var item = m_dropItems[index];
        item.Select(true);
        if (_Tittle != null && item._Text != null)
        {
            _Tittle.Value = item._Text.Value;
        }
        m_LastSelected = item;
        _IndexSelected = index;
    }

    private void HeadClick()
    {
        m_OpenTime = Time.UnscaledTime;
        if (m_Opened)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    public void Open()
    {
        m_Opened = true;
        m_OpenTime = Time.UnscaledTime;
        if (Body != null)
        {
            Body.Transform.KillTweens();
            Body.Transform.LocalScale = new Vector3(1f, 0.1f, 0f);
            Body.SetActive(true);
            Body.Transform.ScaleTo(Vector3.One, OPEN_TIME);
        }
    }

    public void Close()
    {
        m_Opened = false;
        Body?.SetActive(false);
    }

    public void Hideitem(int index)
    {
        if (index >= 0 && index < m_dropItems.Count)
        {
            m_dropItems[index].GameObject.SetActive(false);
        }
    }

    public void ShowItem(int index)
    {
        if (index >= 0 && index < m_dropItems.Count)
        {
            m_dropItems[index].GameObject.SetActive(true);
        }
    }

    /// <summary>The position of a choice, or −1.</summary>
    public int GetIndex(DropDownItem item) => m_dropItems.IndexOf(item);

    private void OnItemClick(DropDownItem item)
    {
        SelectIndex(GetIndex(item));
        Close();
        CHANGE_INDEX.Dispatch(_IndexSelected);
        _HeadButton?.GetComponent<SoundEffect>()?.Play();
    }

    protected override void Update()
    {
        if (m_Opened && Time.UnscaledTime - m_OpenTime > CLOSE_GUARD && InputState.PointerUp)
        {
            Close();
        }
    }
}

/// <summary>The on/off switch of the options: the knob slides and the knob and background sprites swap.</summary>
public class ToggleButtonVover : ToggleButtonSwitch
{
}

/// <summary>A button that swaps between two sprites.</summary>
public class ToggleButton : Behaviour
{
    public Sprite? FirstSprite;
    public Sprite? SecondSprite;
    public bool _firstStateActive = true;

    public void SwitchState() => SetIsFirstStateActive(!_firstStateActive);

    public void SetIsFirstStateActive(bool active)
    {
        _firstStateActive = active;
        if (GetComponent<Image>() is { } image && (active ? FirstSprite : SecondSprite) is { } sprite)
        {
            image.Sprite = sprite;
        }
    }
}

/// <summary>The turn marker of a board: the player's and the opponent's symbols, one of them having the turn.</summary>
public abstract class SelectorSymbol : Behaviour
{
    /// <summary>The cross and the circle (by cell type − 1).</summary>
    public Sprite?[] _Sprites = Array.Empty<Sprite?>();

    public Image? _ImagePlayer;
    public Image? _ImageOponent;

    protected int m_selectedType;
    protected int m_playerType;

    /// <summary>Whose turn it is.</summary>
    public int SelectedType => m_selectedType;

    public int PlayerType => m_playerType;

    public virtual void Select(int type) => m_selectedType = type;

    public virtual void SetPlayerSymbol(int type)
    {
        m_playerType = type;
        if (_Sprites.Length < 2)
        {
            return;
        }
        int opponent = BoardHelper.ReverseSymbol(type);
        if (_ImagePlayer != null && BoardHelper.IsSymbol(type))
        {
            _ImagePlayer.Sprite = _Sprites[type - 1];
        }
        if (_ImageOponent != null && BoardHelper.IsSymbol(opponent))
        {
            _ImageOponent.Sprite = _Sprites[opponent - 1];
        }
    }

    public abstract void SetPlayerSymbol(int type, bool initPlayer);
}

/// <summary>
/// The tic-tac-toe turn marker: a highlight that glides under the thumbnail whose turn it is,
/// and the two symbols fading so that only the one to play is bright.
/// </summary>
public class TicTacToeSelectorSymbol : SelectorSymbol
{
    public const float MOVE_SHARE = 0.1f;
    public const float FADE_SHARE = 0.05f;

    public DynamicMaterial? _Cross;
    public DynamicMaterial? _Circle;
    public Transform? _PositionPlayer;
    public Transform? _PositionOponent;
    public Transform? _posictionCircle;
    public Transform? _posictionCross;

    public override void SetPlayerSymbol(int type) => base.SetPlayerSymbol(type);

    public override void SetPlayerSymbol(int type, bool initPlayer) => base.SetPlayerSymbol(type);

    protected override void Update()
    {
        var goal = m_selectedType != m_playerType ? _posictionCross : _posictionCircle;
        if (goal != null)
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = p with { X = p.X + (goal.LocalPosition.X - p.X) * MOVE_SHARE };
        }
        bool circleTurn = m_selectedType == Tile.TYPE_CIRCLE;
        Fade(_Cross, circleTurn ? 0f : 1f);
        Fade(_Circle, circleTurn ? 1f : 0f);
    }

    private static void Fade(DynamicMaterial? material, float goal)
    {
        if (material == null)
        {
            return;
        }
        float a = material.Color.A;
        material.SetAlpha(a + (goal - a) * FADE_SHARE);
    }
}

/// <summary>A fixed row of symbols showing how many in a row win, with a line filled under them.</summary>
public class StaticSymbolsToWinPanelScript : Behaviour
{
    public const float LINE_TIME = 0.7f;

    public GameObject[] _Symbols = Array.Empty<GameObject>();
    public Image? _Line;

    private bool m_animate;

    public void SetSymbolsToWin(int count, int playSymbol, Vector2? size = null, bool animate = true)
    {
        m_animate = animate;
        if (_Line != null)
        {
            _Line.KillTweens();
            _Line.FillAmount = 0f;
        }
        for (int i = 0; i < _Symbols.Length; i++)
        {
            var symbol = _Symbols[i];
            bool shown = i < count;
            symbol.SetActive(shown);
            if (shown && size is { } s && symbol.RectTransform is { } rt)
            {
                rt.SizeDelta = s;
            }
            if (shown && m_animate)
            {
                symbol.GetComponent<SpriteSheet>()?.GotoAndPlay(1);
            }
        }
        if (_Line != null)
        {
            if (m_animate)
            {
                _Line.FillTo(1f, LINE_TIME);
            }
            else
            {
                _Line.FillAmount = 1f;
            }
        }
    }
}

/// <summary>A row of one symbol's marks laid out by two aligners. Nothing in the app shows it.</summary>
public class SymbolToWinComponent : Behaviour
{
    public AlignHelper? _AlignCross;
    public AlignHelper? _AlignCircle;
    public GameObject? _CirclesPanel;
    public GameObject? _CrossPanel;
    public Image? _Line;

    public void SetSymbolToWin(int type, int symbol)
    {
        _CrossPanel?.SetActive(type == Tile.TYPE_CROSS);
        _CirclesPanel?.SetActive(type != Tile.TYPE_CROSS);
        foreach (var align in new[] { _AlignCross, _AlignCircle })
        {
            if (align != null)
            {
                align._ItemsWidth = symbol;
            }
        }
        if (_Line != null)
        {
            _Line.RectTransform.SizeDelta = new Vector2(symbol * 27f - 22f, 77f);
        }
        _AlignCross?.RefreshPosition();
        _AlignCircle?.RefreshPosition();
    }
}

/// <summary>The player's level and a progress bar. Nothing in the app shows it.</summary>
public class PlayerProgressBar : Behaviour
{
    public Text? _LevelText;
    public Image? _ProgressBg;

    public int _Level;
    public float _Progress = 1f;

    public void SetLevel(int level)
    {
        _Level = level;
        if (_LevelText != null)
        {
            _LevelText.Value = BoardScreensTexts.Format(BoardScreensTexts.LEVEL_LABEL, level);
        }
    }

    public void SetProgress(float progress)
    {
        _Progress = progress;
        if (_ProgressBg != null)
        {
            _ProgressBg.FillAmount = progress;
        }
    }
}

/// <summary>The icon of one board modifier in the rules strip; a tap explains the modifier.</summary>
public class GameModeIcon : Behaviour
{
    public Image? _IconImage;
    public Button? _Button;

    private GameModType m_ModType;

    public GameModType ModType => m_ModType;

    protected override void Awake() => _Button?.OnClick.AddListener(OnClick);

    public void SetGameMode(GameModType type)
    {
        m_ModType = type;
        if (_IconImage != null && DynamicSpritesHolder._Instance is { } sprites)
        {
            _IconImage.Sprite = sprites.GetGameModeIcon((int)type);
        }
    }

    public void OnClick() => ScreenHolder.Instance?.ShowScreen(ScreenIds.ModeTutorialPopup, new object[] { m_ModType });
}

/// <summary>
/// The base of the popups that explain a boost or a board modifier: opened with the subject as
/// entry 0, it shows the subject's icon, title, description and illustration.
/// </summary>
public abstract class BaseTutorialSetup<T> : BasePopupScreen
{
    public GameObject[] _TutrorialObjects = Array.Empty<GameObject>();
    public Image? _Icon;
    public Text? _Title;
    public Text? _Description;

    protected T? m_tutorialObject;

    public T? Subject => m_tutorialObject;

    protected abstract Sprite? GetIcon();

    protected abstract string GetTitle();

    protected abstract string GetDescription();

    protected abstract int GetIndex();

    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        m_tutorialObject = initParams is { Length: > 0 } && initParams[0] is T subject ? subject : default;
        if (_Icon != null && GetIcon() is { } icon)
        {
            _Icon.Sprite = icon;
        }
        if (_Title != null)
        {
            _Title.Value = GetTitle();
        }
        if (_Description != null)
        {
            _Description.Value = GetDescription();
        }
        foreach (var illustration in _TutrorialObjects)
        {
            illustration.SetActive(false);
        }
        int index = GetIndex();
        if (index >= 0 && index < _TutrorialObjects.Length)
        {
            _TutrorialObjects[index].SetActive(true);
        }
    }
}
