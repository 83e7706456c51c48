using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Controls;
using Engine.UI.Layout;
using Game.App.State;
using Game.Framework.Services;
using Color = Engine.Color;

namespace Game.TicTacToe.Screens.Leaderboard;

/// <summary>
/// The leaderboard's list: one row per board entry with the league separators above the first,
/// the fourth and the last three rows, and the floating copy of the player's own row. It draws
/// the board its screen holds, rebuilding itself on the frame after it was marked not up to date
/// and reusing the rows and separators it made before.
/// </summary>
public class LeaderboardplayerScore : Behaviour
{
    /// <summary>The list scrolls to the player's row only below this rank.</summary>
    public const int SCROLL_FROM_RANK = 5;

    public Template? _PlayerScorePrefab;
    public Template? _LeagueRowPrefab;
    public RectTransform? _LeaderboardBoard;
    public FollowingComponentScript? _folowingClick;
    public GameObject? _Loadingimmage;

    /// <summary>The move arrows: [0] down, [1] up, [2] stay.</summary>
    public Sprite?[] _Arows = new Sprite?[3];
    public RectTransform? _ContentPanel;
    public bool _IsLeaderboardUpToDate = true;

    /// <summary>Where the drawn board comes from (the leaderboard screen).</summary>
    public Func<LeaderboardVO?>? _BoardSource;

    public LeaderboardVO? m_leaderboard;
    public readonly List<PlayerScoreRowScript> m_LeaderBoardRows = new();
    public readonly List<LeagueRowScript> m_LeagueRows = new();
    public float m_rowHeight;
    public float m_startingPosition;
    public bool m_animate;
    public bool m_firstDraw;

    private bool m_startRemembered;

    /// <summary>Colours of the move number: a fall or no change red, a rise green.</summary>
    public static readonly Color MoveDown = new(1f, 0f, 0f, 1f);
    public static readonly Color MoveUp = new(0f, 1f, 0f, 1f);

    protected override void Start()
    {
        m_rowHeight = RowHeight();
        m_firstDraw = true;
    }

    private float RowHeight()
    {
        if (m_LeaderBoardRows.Count > 0 && m_LeaderBoardRows[0].GetComponent<LayoutElement>() is { } made)
        {
            return made.PreferredHeight;
        }
        var probe = _PlayerScorePrefab?.Instantiate();
        float height = probe?.GetComponent<LayoutElement>()?.PreferredHeight ?? probe?.RectTransform?.SizeDelta.Y ?? 60f;
        if (probe != null)
        {
            Destroy(probe);
        }
        return height;
    }

    protected override void Update()
    {
        if (!_IsLeaderboardUpToDate)
        {
            Build();
        }
    }

    /// <summary>Marks the list up to date or not (it then rebuilds on the next frame); shows the floating copy only when up to date.</summary>
    public void RedrawBoard(bool isUpTodate, bool animate)
    {
        _IsLeaderboardUpToDate = isUpTodate;
        m_animate = animate;
        if (isUpTodate)
        {
            _folowingClick?.Show();
        }
        else
        {
            _folowingClick?.Hide();
        }
    }

    /// <summary>Rebuilds the rows from the board now (the frame's own rebuild calls it).</summary>
    public void Build()
    {
        if (m_rowHeight <= 0f)
        {
            m_rowHeight = RowHeight();
        }
        Log.Debug("Refreshing board rendering ...");
        m_leaderboard = _BoardSource?.Invoke();
        var board = m_leaderboard;
        _IsLeaderboardUpToDate = true;
        if (board == null || _LeaderboardBoard == null)
        {
            return;
        }
        var players = board._Players;
        float cursor = 0f;
        int sibling = 0;
        PlayerScoreRowScript? playerRow = null;
        for (int i = 0; i < players.Count; i++)
        {
            if (i == 0)
            {
                Separator(1, LeaderboardMove.Up, board._League + 1, ref cursor, ref sibling);
            }
            if (i == 3)
            {
                Separator(2, LeaderboardMove.Stay, board._League, ref cursor, ref sibling);
            }
            if (players.Count == i + 3)
            {
                Separator(3, LeaderboardMove.Down, board._League - 1, ref cursor, ref sibling);
            }
            var row = RowAt(i);
            if (row == null)
            {
                continue;
            }
            row.GameObject.SetActive(true);
            row.Clear();
            Place(row.GameObject.RectTransform!, ref cursor, m_rowHeight, ref sibling);
            Fill(row, players[i]);
            row.Advance(i < 3 && board._League != LeaderboardLeague.Diamond);
            if (ReferenceEquals(players[i], board._Player))
            {
                playerRow = row;
                if (m_animate)
                {
                    row.Hide();
                    if (!m_firstDraw)
                    {
                        row.GameObject.SetActive(false);
                    }
                }
                else
                {
                    _folowingClick?.SetObjectToFollow(row, LeaderboardMove.Stay, false);
                }
            }
        }
        // Rows of a longer board drawn earlier are not shown.
        for (int i = players.Count; i < m_LeaderBoardRows.Count; i++)
        {
            m_LeaderBoardRows[i].GameObject.SetActive(false);
        }
        _LeaderboardBoard.SizeDelta = _LeaderboardBoard.SizeDelta with { Y = cursor };
        Scroll(board._Player?._Rank ?? 0);
        if (playerRow != null && m_animate)
        {
            // The row was placed this frame; the copy travels to it once the layout is in place.
            _folowingClick?.SetObjectToFollow(playerRow, board._Player!._Move, true);
        }
        _folowingClick?.Show();
        m_firstDraw = false;
    }

    private void Scroll(int rank)
    {
        if (_ContentPanel == null)
        {
            return;
        }
        if (!m_startRemembered)
        {
            m_startingPosition = _ContentPanel.AnchoredPosition.Y;
            m_startRemembered = true;
        }
        float y = rank > SCROLL_FROM_RANK ? m_startingPosition + m_rowHeight * rank : m_startingPosition;
        // Kept within the list, so the view does not spring back past its end.
        var viewport = _ContentPanel.Parent as RectTransform;
        float most = MathF.Max(m_startingPosition, m_startingPosition + _ContentPanel.SizeDelta.Y - (viewport?.Rect.Height ?? 0f));
        _ContentPanel.AnchoredPosition = _ContentPanel.AnchoredPosition with { Y = MathF.Min(y, most) };
    }

    private static void Place(RectTransform rect, ref float cursor, float height, ref int sibling)
    {
        rect.AnchorMin = new Vector2(0.5f, 1f);
        rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = new Vector2(0f, -cursor - height / 2f);
        rect.SetSiblingIndex(sibling++);
        cursor += height;
    }

    private PlayerScoreRowScript? RowAt(int index)
    {
        var row = m_LeaderBoardRows.FirstOrDefault(r => r._Id == index);
        if (row != null || _PlayerScorePrefab == null)
        {
            return row;
        }
        var go = _PlayerScorePrefab.Instantiate(_LeaderboardBoard!);
        go.Name = "PlayerScoreRow" + index.ToString(CultureInfo.InvariantCulture);
        row = go.GetComponent<PlayerScoreRowScript>();
        if (row == null)
        {
            Destroy(go);
            return null;
        }
        row._Id = index;
        m_LeaderBoardRows.Add(row);
        return row;
    }

    private void Fill(PlayerScoreRowScript row, PlayerScoreVO entry)
    {
        SetText(row._PlayerRankText, entry._Rank.ToString(CultureInfo.InvariantCulture));
        SetText(row._PlayerUsernameText, entry._Username ?? "");
        SetText(row._PlayerScoreText, entry._Score.ToString(CultureInfo.InvariantCulture));
        int change = entry._PreviousRank - entry._Rank;
        if (row._PlayerMoveText != null)
        {
            row._PlayerMoveText.Value = change.ToString(CultureInfo.InvariantCulture);
            row._PlayerMoveText.Color = change <= 0 ? MoveDown : MoveUp;
        }
        var move = entry._Move;
        if (row._MoveImmage != null)
        {
            int arrow = move switch
            {
                LeaderboardMove.Down => 0,
                LeaderboardMove.Up => 1,
                _ => 2,
            };
            row._MoveImmage.Sprite = arrow < _Arows.Length ? _Arows[arrow] : null;
            if (move == LeaderboardMove.Stay)
            {
                row._MoveImmage.Transform.LocalScale = new Vector3(0.4f, 0.2f, 1f);
            }
        }
        if (move == LeaderboardMove.Stay && row._PlayerMoveText != null)
        {
            row._PlayerMoveText.Value = "";
        }
        row.GetComponent<LeaderboardRowLook>()?.Show(entry._Rank, ReferenceEquals(entry, m_leaderboard?._Player));
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }

    private void Separator(int id, LeaderboardMove move, LeaderboardLeague league, ref float cursor, ref int sibling)
    {
        var separator = m_LeagueRows.FirstOrDefault(r => r._Id == id);
        if (separator == null)
        {
            if (_LeagueRowPrefab == null || _LeaderboardBoard == null)
            {
                return;
            }
            var go = _LeagueRowPrefab.Instantiate(_LeaderboardBoard);
            go.Name = "LeagueRow" + id.ToString(CultureInfo.InvariantCulture);
            separator = go.GetComponent<LeagueRowScript>();
            if (separator == null)
            {
                Destroy(go);
                return;
            }
            separator._Id = id;
            m_LeagueRows.Add(separator);
        }
        separator.SetLeagueMoveText(move, league);
        if (!separator.GameObject.ActiveSelf)
        {
            return;
        }
        float height = separator.GetComponent<LayoutElement>()?.PreferredHeight ?? separator.GameObject.RectTransform!.SizeDelta.Y;
        Place(separator.GameObject.RectTransform!, ref cursor, height, ref sibling);
    }
}

/// <summary>The look of a list row by its rank: gold, silver and bronze discs for the first three, the player's row lit.</summary>
public class LeaderboardRowLook : Behaviour
{
    public Image? _RankDisc;
    public Image? _Body;
    public Color _BodyColor = Color.White;

    public static readonly Color[] PodiumColors =
    {
        Color.FromHex("#FFC93C"), Color.FromHex("#C9D3E8"), Color.FromHex("#E0935A"),
    };

    public static readonly Color RankDiscColor = Color.FromHex("#E7EBFB");

    public void Show(int rank, bool isPlayer)
    {
        if (_RankDisc != null)
        {
            _RankDisc.Color = rank is >= 1 and <= 3 ? PodiumColors[rank - 1] : RankDiscColor;
        }
        if (_Body != null)
        {
            _Body.Color = isPlayer ? _BodyColor.WithAlpha(0.35f) : _BodyColor;
        }
    }
}
