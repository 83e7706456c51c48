using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Timing;
using Game.Shell.Analytics;
using Game.Shell.Hub;
using Game.TicTacToe.Core;
using Game.TicTacToe.Leaderboard;
using Game.TicTacToe.Screens.Leaderboard;

namespace Game.TicTacToe.Screens.Multiplayer;

/// <summary>
/// An avatar, and when selectable the picker of the player's unlocked avatars. Until an avatar
/// is set on it the view shows the player's own and follows it whenever it becomes active.
/// </summary>
public class PlayerIconScript : Behaviour
{
    public Image? _PlayerIcon;

    /// <summary>The picker of avatars (a selectable view only).</summary>
    public AvatarPicker? _PlayerIconDropdown;

    public int _IconSelected;

    /// <summary>Set while the view shows the player's own avatar.</summary>
    public bool m_playerIcon = true;

    public bool _Selectable;

    protected override void Start()
    {
        RefreshIcons();
        _PlayerIconDropdown?.GameObject.SetActive(_Selectable);
        _PlayerIcon?.GameObject.SetActive(!_Selectable || _PlayerIconDropdown == null);
        if (m_playerIcon && GameModel.Instance != null)
        {
            Show(GameModel.Instance._GameState._PlayerIcon);
        }
        if (_PlayerIconDropdown != null)
        {
            _PlayerIconDropdown.PICKED.AddListener(SelectIcon);
        }
    }

    protected override void OnEnable()
    {
        if (m_playerIcon && GameModel.Instance != null)
        {
            Show(GameModel.Instance._GameState._PlayerIcon);
            _PlayerIconDropdown?.SetValue(_IconSelected);
        }
    }

    private static Sprite? Avatar(int index) =>
        DynamicSpritesHolder._Instance?.GetPlayerIcon(index) ?? SpriteAssets.Get(HubArt.Avatar(index), 128, 128);

    private void Show(int index)
    {
        _IconSelected = index;
        if (_PlayerIcon != null)
        {
            _PlayerIcon.Sprite = Avatar(index);
        }
        _PlayerIconDropdown?.SetValue(index);
    }

    /// <summary>Shows avatar i instead of the player's own.</summary>
    public void SetIconOverride(int index)
    {
        Show(index);
        m_playerIcon = false;
    }

    /// <summary>Any of the avatars, drawn uniformly.</summary>
    public void RandomIcon() => SetIconOverride(Rand.Range(0, HubArt.AvatarCount));

    /// <summary>Opens the picker on the avatar shown.</summary>
    public void TriggerSelection()
    {
        _PlayerIcon?.GameObject.SetActive(false);
        if (_PlayerIconDropdown != null)
        {
            _PlayerIconDropdown.SetValue(_IconSelected);
            _PlayerIconDropdown.GameObject.SetActive(true);
            _PlayerIconDropdown.Open();
        }
        AnalyticsHelper.LogEvent("Player Screen", "Select Icon", "");
    }

    /// <summary>The picker offers the player's unlocked avatars again.</summary>
    public void RefreshIcons()
    {
        int unlocked = GameModel.Instance?._GameState._PlayerIconsUnlocked ?? 1;
        _PlayerIconDropdown?.SetOptions(Enumerable.Range(0, Math.Clamp(unlocked, 1, HubArt.AvatarCount)).Select(Avatar).ToArray());
        _PlayerIconDropdown?.SetValue(_IconSelected);
    }

    /// <summary>The player chose avatar i: it becomes theirs, is saved and shows on the top panel.</summary>
    public void SelectIcon(int index)
    {
        Show(index);
        if (GameModel.Instance is { } model)
        {
            model._GameState._PlayerIcon = index;
            model.Save();
        }
        PlayerAndNavigationPanelScript._Instance?.Refresh();
        AnalyticsHelper.LogEvent("Player Screen", "Icon Selected", index.ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>
/// The picker of avatars, as a drop-down is one: its caption shows the avatar chosen and opens
/// the list of those offered, with the chosen one marked; a tap on one picks it and closes the
/// list, a tap beside the list closes it.
/// </summary>
public class AvatarPicker : Behaviour
{
    /// <summary>The child of an option that marks it as the chosen one.</summary>
    public const string CHOSEN = "Chosen";

    public Template? _OptionTemplate;
    public Transform? _Options;
    public GameObject? _Body;

    /// <summary>The chosen avatar; a tap on it opens the list.</summary>
    public Image? _Caption;

    /// <summary>The card around the list: as tall as its rows, with this much room above and below.</summary>
    public RectTransform? _Card;
    public float _CardPadding = 20f;

    public readonly Engine.Signals.Signal<int> PICKED = new();

    private readonly List<Image> m_options = new();
    private Sprite?[] m_sprites = Array.Empty<Sprite?>();

    public int Value { get; private set; }

    public bool IsOpen => _Body != null && _Body.ActiveSelf;

    public IReadOnlyList<Image> Options => m_options;

    public void SetOptions(Sprite?[] sprites)
    {
        foreach (var option in m_options)
        {
            EngineObject.Destroy(option.GameObject);
        }
        m_options.Clear();
        m_sprites = sprites;
        if (_OptionTemplate != null && _Options != null)
        {
            for (int i = 0; i < sprites.Length; i++)
            {
                int index = i;
                var image = _OptionTemplate.Instantiate<Image>(_Options);
                image.Sprite = sprites[i];
                image.GetComponent<Button>()?.OnClick.AddListener(() => Pick(index));
                m_options.Add(image);
            }
        }
        FitCard();
        SetValue(Value);
    }

    private void FitCard()
    {
        if (_Card == null || _Options?.GameObject.GetComponent<Engine.UI.Layout.GridLayoutGroup>() is not { } grid || _Options is not RectTransform options)
        {
            return;
        }
        int rows = Math.Max(1, (m_options.Count + grid.ConstraintCount - 1) / grid.ConstraintCount);
        float height = rows * grid.CellSize.Y + (rows - 1) * grid.Spacing.Y;
        options.SizeDelta = options.SizeDelta with { Y = height };
        _Card.SizeDelta = _Card.SizeDelta with { Y = height + 2f * _CardPadding };
    }

    /// <summary>The avatar shown as chosen; an index the list does not offer shows as it is given.</summary>
    public void SetValue(int index)
    {
        Value = index;
        if (_Caption != null && index >= 0 && index < m_sprites.Length)
        {
            _Caption.Sprite = m_sprites[index];
        }
        for (int i = 0; i < m_options.Count; i++)
        {
            m_options[i].Transform.Find(CHOSEN)?.GameObject.SetActive(i == index);
        }
    }

    public void Open()
    {
        SetValue(Value);
        _Body?.SetActive(true);
    }

    public void Close() => _Body?.SetActive(false);

    public void Pick(int index)
    {
        SetValue(index);
        _Body?.SetActive(false);
        PICKED.Dispatch(index);
    }
}

/// <summary>The two players of a match with their names and avatars, and a light on whoever moves.</summary>
public class PlayersInfoScript : Behaviour
{
    public Transform? _Light;
    public Text? _PlayerName;
    public Text? _OponentName;
    public PlayerIconScript? _PlayerIcon;
    public PlayerIconScript? _OponentIcon;

    public void SetPlayerInfo(string name, int icon)
    {
        if (_PlayerName != null)
        {
            _PlayerName.Value = name;
        }
        _PlayerIcon?.SetIconOverride(icon);
    }

    public void SetOponentInfo(string name, int icon)
    {
        if (_OponentName != null)
        {
            _OponentName.Value = name;
        }
        _OponentIcon?.SetIconOverride(icon);
    }

    /// <summary>The light moves to the player's avatar (player not 0) or to the opponent's.</summary>
    public void SelectPlayerTurn(int player)
    {
        var target = player != 0 ? _PlayerIcon : _OponentIcon;
        if (_Light != null && target != null)
        {
            _Light.Position = target.Transform.Position;
        }
    }
}

/// <summary>The match clock: the time since it was started, in whole seconds, on its label every frame while it runs.</summary>
public class TimerScript : Behaviour
{
    public Text? _TimerText;

    public DateTime m_startTime;
    public TimeSpan m_currentTime;
    public bool m_timerRunnig;

    private long m_shown = -1;

    public void StartTimer()
    {
        m_startTime = Engine.Time.UtcNow;
        m_timerRunnig = true;
    }

    public void StopTimer() => m_timerRunnig = false;

    /// <summary>Starts counting from now without changing whether the clock runs.</summary>
    public void RestartTimer() => m_startTime = Engine.Time.UtcNow;

    public TimeSpan TimeElapsed() => m_currentTime;

    protected override void Update()
    {
        if (!m_timerRunnig)
        {
            return;
        }
        m_currentTime = Engine.Time.UtcNow - m_startTime;
        long seconds = (long)Math.Max(0, Math.Floor(m_currentTime.TotalSeconds));
        if (seconds != m_shown && _TimerText != null)
        {
            m_shown = seconds;
            _TimerText.Value = DateTimeHelper.FormatTimeIntervalDigital(seconds);
        }
    }
}

/// <summary>
/// One simulated opponent of the online lobby: name, avatar, rank and league when the player's
/// leaderboard is on, the board it offers with its symbols in a row, and a play button.
/// </summary>
public class OponentRowScript : Behaviour
{
    public Text? _OponentName;
    public Text? _BoardText;
    public GameObject? _Rank;
    public Text? _RankText;
    public LeagueImageScript? _League;
    public Button? _PlayButton;
    public PlayerIconScript? _PlayerIcon;
    public BoardMetadata? _BoardData;
    public StaticSymbolsToWinPanelScript? _SymbolsToWin;

    /// <summary>The symbol size of the row's symbols in a row.</summary>
    public static readonly System.Numerics.Vector2 SYMBOL_SIZE = new(22f, 22f);

    /// <summary>How far above the row's middle the name sits when a rank shows under it.</summary>
    public const float NAME_Y_WITH_RANK = 24f;

    public int? Rank { get; private set; }

    protected override void Start() => ShowBoard();

    /// <summary>The board, shown as "side x side" with its symbols in a row.</summary>
    public void ShowBoard()
    {
        if (_BoardData == null)
        {
            return;
        }
        if (_BoardText != null)
        {
            _BoardText.Value = string.Format(CultureInfo.InvariantCulture, "{0}x{0}", _BoardData._DimensionX);
        }
        _SymbolsToWin?.SetSymbolsToWin(_BoardData._SymbolsToWin, Tile.TYPE_CIRCLE, SYMBOL_SIZE, animate: false);
    }

    /// <summary>A new opponent: avatar 1, a name taken out of the rivals' names, and a rank and league near the player's.</summary>
    public void RandomPlayer()
    {
        _PlayerIcon?.SetIconOverride(OnlineOpponents.OPONENT_ICON);
        if (_OponentName != null)
        {
            _OponentName.Value = LeaderboardHelper.GetUsername();
        }
        var model = GameModel.Instance;
        bool ranked = model != null && model._GameState._LeaderboardActive;
        // Without a rank under it the name sits in the middle of the row.
        if (_OponentName?.RectTransform is { } name)
        {
            name.AnchoredPosition = new System.Numerics.Vector2(name.AnchoredPosition.X, ranked ? NAME_Y_WITH_RANK : 0f);
        }
        if (!ranked)
        {
            _Rank?.SetActive(false);
            Rank = null;
            return;
        }
        var board = model!._LeaderboardState;
        _Rank?.SetActive(true);
        int rank = OnlineOpponents.RandomRank(board._Player?._Rank ?? LeaderboardConstants.LEADERBOARD_NUMBER_OF_PLAYERS, Rand.Source);
        Rank = rank;
        if (_RankText != null)
        {
            _RankText.Value = rank.ToString(CultureInfo.InvariantCulture);
        }
        _League?.SetLeague(OnlineOpponents.RandomLeague(board._League, Rand.Source));
    }

    public static LeaderboardLeague NextLeague(LeaderboardLeague league) => OnlineOpponents.NextLeague(league);

    public void AddListener(Action play) => _PlayButton?.OnClick.AddListener(() => play());

    public string GetUsername() => _OponentName?.Value ?? "";

    public int GetIcon() => _PlayerIcon?._IconSelected ?? OnlineOpponents.OPONENT_ICON;
}

/// <summary>The symbols-in-a-row list of a board-size list.</summary>
public static class DropdownHelper
{
    /// <summary>
    /// Every symbols-in-a-row choice shows but those longer than the side of the board at
    /// <paramref name="gridIndex"/>; a hidden selection moves to the longest choice still shown.
    /// </summary>
    public static void SetupNumberOfWinSymbolsDropdown(int gridIndex, DropDownList symbols)
    {
        int side = MultiplayerScreens.Board(gridIndex, 0).Side;
        int largest = 0;
        for (int i = 0; i < GameSettings._SymbolsToWin.Length; i++)
        {
            if (GameSettings._SymbolsToWin[i] > side)
            {
                symbols.Hideitem(i);
            }
            else
            {
                symbols.ShowItem(i);
                largest = i;
            }
        }
        if (FitsBoard(symbols.IndexSelected, side) == false)
        {
            symbols.SelectIndex(largest);
        }
    }

    private static bool FitsBoard(int symbolsIndex, int side) =>
        symbolsIndex >= 0 && symbolsIndex < GameSettings._SymbolsToWin.Length && GameSettings._SymbolsToWin[symbolsIndex] <= side;
}
