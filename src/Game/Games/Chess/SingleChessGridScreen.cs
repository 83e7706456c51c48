using System.Collections;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Game.Framework.Screens;

namespace Game.Games.Chess;

/// <summary>
/// A screen with one board of its own (<see cref="ChessBoard"/>): a 6 x 6 match of the one-side
/// sets, whose turn shows at the top. No screen id names it and no menu opens it; the developer
/// scene <see cref="ChessComposition.SINGLE_BOARD_SCENE"/> shows it, registered under
/// <see cref="SCREEN_PATH"/>. Back hides the board and fades to the chess main menu.
/// </summary>
public class SingleChessGridScreen : FadeableScreenView
{
    public const string SCREEN_PATH = "Screen/SingleChessGridScreen";

    public Button? OptionButton;
    public Button? BackButton;
    public Text? _TurnText;

    protected override void Start()
    {
        OptionButton?.OnClick.AddListener(() => ChessScreens.Show(ScreenIds.OptionsPopup));
        BackButton?.OnClick.AddListener(Back);
    }

    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        ChessBoard.Instance?.InitBoard(8, 8, Screen.WindowWidth > Screen.WindowHeight ? 2 : 1);
    }

    protected override void Update()
    {
        if (_TurnText != null && ChessBoard.Instance?._BoardManger is { } manager)
        {
            _TurnText.Value = ChessTexts.Get(manager._IsPlayerTurn ? ChessTexts.PLAYER : ChessTexts.OPONENT);
        }
    }

    /// <summary>The board goes, then the chess main menu (the window keeps its shape: there is no orientation to turn back here).</summary>
    public override void Back()
    {
        ChessBoard.Instance?.Hide();
        FadeScreen(ScreenIds.Vesperin.ChessMainMenuScreen, Array.Empty<object>());
    }
}

/// <summary>
/// The board of <see cref="SingleChessGridScreen"/>, one in the scene (found on first use; a
/// second one removes its own object). It sets up a 6 x 6 match on its flat view with no setups
/// (both sides get the one-side set), whatever size and scale it is asked for; hiding it clears
/// the match in a routine, and a board asked for again before that is done is set up a second later.
/// </summary>
public class ChessBoard : Behaviour
{
    public const int SIZE = 6;
    public const float REINIT_DELAY = 1f;

    private static ChessBoard? _Instance;

    public VesperinBoard2D? _2dBoard;
    public VesperinBoard3D? _3dBoard;
    public Camera? _2dCamera;
    public Camera? _3dCamera;
    public bool m_Cleared = true;
    public BoardManager? _BoardManger;

    public static ChessBoard? Instance
    {
        get
        {
            if (!_Instance.IsAlive())
            {
                _Instance = FindObjectOfType<ChessBoard>();
            }
            return _Instance;
        }
    }

    protected override void Awake()
    {
        if (_Instance.IsAlive() && _Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        _Instance = this;
    }

    protected override void OnDestroy()
    {
        if (_Instance == this)
        {
            _Instance = null;
        }
    }

    /// <summary>Sets the match up (at once, or a second later while the last one is still being cleared) and shows the board.</summary>
    public void InitBoard(int height, int width, float scale)
    {
        if (m_Cleared)
        {
            Init(scale);
        }
        else
        {
            Invoke(() => Init(scale), REINIT_DELAY);
        }
        _BoardManger?.GameObject.SetActive(true);
    }

    /// <summary>The flat view's camera on, and a 6 x 6 match of the one-side sets on the flat view.</summary>
    public void Init(float scale)
    {
        _2dCamera?.GameObject.SetActive(true);
        if (_BoardManger != null && _2dBoard != null)
        {
            _BoardManger.Init(SIZE, SIZE, _2dBoard, null, null);
        }
    }

    /// <summary>Hides the board; a routine then clears the match.</summary>
    public void Hide()
    {
        _BoardManger?.GameObject.SetActive(false);
        m_Cleared = false;
        StartCoroutine(ClearBoard());
    }

    private IEnumerator ClearBoard()
    {
        yield return null;
        _BoardManger?.Clear();
        m_Cleared = true;
    }
}

/// <summary>A button component whose start, frame and click do nothing.</summary>
public class ChessButton : Behaviour
{
    protected override void Start()
    {
    }

    protected override void Update()
    {
    }

    public void OnClick()
    {
    }
}

/// <summary>Opens a screen of the screens engine when its scene starts (a developer scene's first screen).</summary>
public class ShowScreenOnStart : Behaviour
{
    public string _ScreenId = "";

    protected override void Start() => ScreenHolder.Instance?.ShowScreen(_ScreenId, Array.Empty<object>());
}
