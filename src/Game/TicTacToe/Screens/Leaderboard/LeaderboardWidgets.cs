using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.Services;
using Game.Framework.Timing;
using Game.Framework.UI;
using Game.Shell.Hub;
using Color = Engine.Color;

namespace Game.TicTacToe.Screens.Leaderboard;

/// <summary>A button's click, on the given button or else on the button of the same object.</summary>
public class ButtonScript : Behaviour
{
    public Button? _MyButton;

    public void AddListener(Action action)
    {
        var button = _MyButton ?? GetComponent<Button>();
        button?.OnClick.AddListener(action);
    }
}

/// <summary>
/// A league medal. The medal and its background preset are picked by the league's index:
/// league - 1 for Bronze .. Diamond, 0 for every other league (so no lookup leaves the lists).
/// </summary>
public class LeagueImageScript : Behaviour
{
    public Sprite?[] _MedalsSprites = Array.Empty<Sprite?>();
    public DynamicMaterialSetup?[] _BackgroundDynamicSetup = Array.Empty<DynamicMaterialSetup?>();
    public Image? _Image;
    public DynamicMaterial? _BackgroundMaterial;
    public LeaderboardLeague m_league = LeaderboardLeague.NotSpecified;

    public static int GetLeagueIndex(LeaderboardLeague league) =>
        league is >= LeaderboardLeague.Bronze and <= LeaderboardLeague.Diamond ? (int)league - 1 : 0;

    public LeaderboardLeague GetLeague() => m_league;

    /// <summary>Shows the league's medal and background; nothing when the league is already shown.</summary>
    public void SetLeague(LeaderboardLeague league)
    {
        if (league == m_league)
        {
            return;
        }
        int index = GetLeagueIndex(league);
        if (_Image != null && index < _MedalsSprites.Length && _MedalsSprites[index] != null)
        {
            _Image.Sprite = _MedalsSprites[index];
        }
        SetBackground(league);
        m_league = league;
    }

    public void SetBackground(LeaderboardLeague league)
    {
        int index = GetLeagueIndex(league);
        if (_BackgroundMaterial != null && index < _BackgroundDynamicSetup.Length && _BackgroundDynamicSetup[index] is { } preset)
        {
            preset.Setup(_BackgroundMaterial);
        }
    }
}

/// <summary>
/// The league medal with the player's rank that small screens show (the navigation panel, the
/// result popups). Becoming active again counts the rank anew and updates the medal.
/// </summary>
public class LeagueRankButtonScript : ButtonScript, ILeagueRankButton
{
    public LeagueImageScript? _LeagueImage;
    public CountingTextAnimation? _RankText;
    public GameObject? _Advance;
    public bool m_Active;

    /// <summary>Shows the board's league and counts to the player's rank (animated on request), or hides the button.</summary>
    public void SetActive(bool active, bool animateRank)
    {
        if (active)
        {
            ShowRank(animateRank);
        }
        GameObject.SetActive(active);
        m_Active = active;
    }

    public void SetAdvance(bool advanced) => _Advance?.SetActive(advanced);

    protected override void OnEnable()
    {
        if (m_Active)
        {
            ShowRank(true);
        }
    }

    private void ShowRank(bool animate)
    {
        var model = GameModel.Instance;
        if (model == null)
        {
            return;
        }
        var board = model._LeaderboardState;
        _RankText?.SetNewCount(board._Player?._Rank ?? 0, animate);
        _LeagueImage?.SetLeague(board._League);
    }
}

/// <summary>The score area of a result popup: the score, the points just won or lost, and the league rank.</summary>
public class GameOverButtonScript : ButtonScript
{
    public LeagueImageScript? _LeagueImage;
    public Text? _ScoreText;
    public GameObject? _NewScorePanel;
    public Text? _AdittionSign;
    public GameObject? _RankPanel;
    public Text? _NewScoreText;
    public Text? _RankMoveText;
    public GameObject? _RankMoveArrow;

    public void Clear()
    {
        _NewScorePanel?.SetActive(false);
        _RankMoveArrow?.SetActive(false);
        _RankPanel?.SetActive(false);
    }

    public void SetScore(int score, int newScore)
    {
        if (_ScoreText != null)
        {
            _ScoreText.Value = score.ToString(CultureInfo.InvariantCulture);
        }
        if (newScore != 0)
        {
            if (_NewScoreText != null)
            {
                _NewScoreText.Value = Math.Abs(newScore).ToString(CultureInfo.InvariantCulture);
            }
            if (_AdittionSign != null)
            {
                _AdittionSign.Value = newScore > 0 ? "+" : "-";
            }
        }
        _NewScorePanel?.SetActive(newScore != 0);
    }

    /// <summary>The rank and medal, shown only while the board is unlocked; the arrow when the player rose.</summary>
    public void SetPlayerRankMove(bool playerAdvanced, int rank, LeaderboardLeague league)
    {
        bool active = GameModel.Instance?._GameState._LeaderboardActive == true;
        _RankPanel?.SetActive(active);
        if (!active)
        {
            return;
        }
        _RankMoveArrow?.SetActive(playerAdvanced);
        if (_RankMoveText != null)
        {
            _RankMoveText.Value = string.Format(CultureInfo.InvariantCulture, "{0}", rank);
        }
        _LeagueImage?.SetLeague(league);
    }
}

/// <summary>The league header of the leaderboard screen: league, win streak and the time left in the league round.</summary>
public class PlayerInfoScript : Behaviour
{
    public Text? _LeagueEndTime;
    public Text? _LeagueLabel;
    public Text? _PlayerLeagueText;
    public Text? _PlayerWinStreakText;
    public LeagueImageScript? _PlayerLeagueImage;
    public bool m_show_Countdown = true;

    public void SetLeague(LeaderboardLeague league)
    {
        if (_PlayerLeagueText != null)
        {
            _PlayerLeagueText.Value = LeaderboardTexts.LeagueTitle(league);
        }
        _PlayerLeagueImage?.SetLeague(league);
        if (league == LeaderboardLeague.Final)
        {
            m_show_Countdown = false;
        }
        _LeagueLabel?.GameObject.SetActive(m_show_Countdown);
    }

    /// <summary>Shows or hides the round's countdown ("Ends in" and the time).</summary>
    public void ShowCountdown(bool show)
    {
        m_show_Countdown = show;
        _LeagueLabel?.GameObject.SetActive(show);
        _LeagueEndTime?.GameObject.SetActive(show);
    }

    public void SetWinStreak(int wins)
    {
        if (_PlayerWinStreakText != null)
        {
            _PlayerWinStreakText.Value = wins.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The time left until the end in the digital form ("hh:mm:ss"), or nothing while the countdown is off.</summary>
    public void SetEndTime(DateTime end)
    {
        if (_LeagueEndTime != null)
        {
            _LeagueEndTime.Value = m_show_Countdown ? DateTimeHelper.FormatTimeIntervalDigital(Math.Max(0, (end - Engine.Time.UtcNow).TotalSeconds)) : "";
        }
    }
}

/// <summary>One row of the leaderboard list: rank, name, score and the move since the last drawing.</summary>
public class PlayerScoreRowScript : Behaviour
{
    /// <summary>The row's place in the list, from 0.</summary>
    public int _Id;
    public Text? _PlayerUsernameText;
    public Text? _PlayerRankText;
    public Text? _PlayerScoreText;
    public Text? _PlayerMoveText;
    public Image? _MoveImmage;
    public Image? _AdvanceImage;
    public GameObject? _Panel;

    /// <summary>Shows or hides the marker of a row that will move up a league.</summary>
    public virtual void Advance(bool advance) => _AdvanceImage?.GameObject.SetActive(advance);

    public void Hide() => _Panel?.SetActive(false);

    public void Clear()
    {
        _AdvanceImage?.GameObject.SetActive(false);
        _Panel?.SetActive(true);
        if (_MoveImmage != null)
        {
            _MoveImmage.Transform.LocalScale = Vector3.One;
        }
    }
}

/// <summary>
/// The floating copy of the player's own row. Its cup sits left of the score, further left the
/// longer the score (398 - 19 per character, never past 285.78, where the name field narrows).
/// </summary>
public class PlayerRowClickableScript : PlayerScoreRowScript
{
    public const float MinCupImmagePosition = 398.0f;
    public const float MaxCupImmagePosition = 285.78f;
    public const float CUP_STEP = 19f;
    public const float NARROW_NAME = 35f;

    public Image? _CupImage;

    private bool m_narrowName;
    private bool m_shifted;

    /// <summary>Copies a row's place, texts and move picture, and lays out the cup for the score.</summary>
    public void Copy(PlayerScoreRowScript row)
    {
        _Id = row._Id;
        CopyText(row._PlayerRankText, _PlayerRankText);
        CopyText(row._PlayerUsernameText, _PlayerUsernameText);
        CopyText(row._PlayerScoreText, _PlayerScoreText);
        CopyText(row._PlayerMoveText, _PlayerMoveText);
        if (row._MoveImmage != null && _MoveImmage != null)
        {
            _MoveImmage.Sprite = row._MoveImmage.Sprite;
            _MoveImmage.Color = row._MoveImmage.Color;
            _MoveImmage.Transform.LocalScale = row._MoveImmage.Transform.LocalScale;
        }
        if (_PlayerMoveText != null && row._PlayerMoveText != null)
        {
            _PlayerMoveText.Color = row._PlayerMoveText.Color;
        }
        PlaceCup();
    }

    private static void CopyText(Text? from, Text? to)
    {
        if (from != null && to != null)
        {
            to.Value = from.Value;
        }
    }

    /// <summary>The cup's horizontal place for a score of that many characters.</summary>
    public static float CupPosition(int scoreCharacters) => MathF.Max(MaxCupImmagePosition, MinCupImmagePosition - CUP_STEP * scoreCharacters);

    private void PlaceCup()
    {
        if (_CupImage == null)
        {
            return;
        }
        var cup = _CupImage.RectTransform;
        float x = CupPosition(_PlayerScoreText?.Value.Length ?? 0) + (m_shifted ? 10f : 0f);
        cup.AnchoredPosition = cup.AnchoredPosition with { X = x };
        bool narrow = x - (m_shifted ? 10f : 0f) <= MaxCupImmagePosition;
        if (narrow != m_narrowName && _PlayerUsernameText != null)
        {
            var name = _PlayerUsernameText.RectTransform;
            name.SizeDelta = name.SizeDelta with { X = name.SizeDelta.X + (narrow ? -NARROW_NAME : NARROW_NAME) };
            m_narrowName = narrow;
        }
    }

    /// <summary>
    /// Shows the advance marker for the first three places (hides it below) and shifts the copy's
    /// fields to make room for it.
    /// </summary>
    public override void Advance(bool advance)
    {
        if (_AdvanceImage == null || advance == m_shifted)
        {
            return;
        }
        _AdvanceImage.GameObject.SetActive(advance);
        float s = advance ? 1f : -1f;
        float markerWidth = _AdvanceImage.RectTransform.SizeDelta.X;
        Shift(_PlayerUsernameText, 20f * s, -(markerWidth - 5f) * s);
        Shift(_PlayerRankText, -2f * s, 0f);
        Shift(_CupImage, 10f * s, 0f);
        Shift(_PlayerScoreText, 5f * s, 0f);
        Shift(_MoveImmage, 2.5f * s, 0f);
        m_shifted = advance;
    }

    private static void Shift(Graphic? graphic, float dx, float dWidth)
    {
        if (graphic == null)
        {
            return;
        }
        var rect = graphic.RectTransform;
        rect.AnchoredPosition += new Vector2(dx, 0f);
        rect.SizeDelta += new Vector2(dWidth, 0f);
    }
}

/// <summary>
/// The floating copy of the player's row over the list: it follows the player's row and, after a
/// refresh moved the player, travels to the new place in 1.5 s with a small bounce.
/// </summary>
public class FollowingComponentScript : Behaviour
{
    public const float MOVE_TIME = 1.5f;
    public const float BOUNCE_TIME = 0.3f;
    public const float BOUNCE = 13f;

    public PlayerScoreRowScript? _ObjectToFollow;
    public PlayerRowClickableScript? _PlayerRow;
    public Image? _Background;
    public Transform? _Component;
    public bool m_folow;
    public bool m_firstLoad;

    private Sequence? m_move;

    protected override void Start()
    {
        if (_Background != null)
        {
            _Background.Color = _Background.Color.WithAlpha(0.5f);
        }
        m_firstLoad = true;
    }

    protected override void Update()
    {
        if (m_folow && _ObjectToFollow.IsAlive())
        {
            var p = _ObjectToFollow!.Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
        }
    }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    /// <summary>
    /// Lays the copy over a row. When the row is another place than the copy showed and the move
    /// is up or down, the copy travels there (no bounce on the first drawing) and the row appears
    /// under it on arrival; otherwise it follows the row at once.
    /// </summary>
    public void SetObjectToFollow(PlayerScoreRowScript row, LeaderboardMove move, bool animate)
    {
        Show();
        if (_PlayerRow == null)
        {
            return;
        }
        int shownId = _PlayerRow._Id;
        _PlayerRow.Copy(row);
        _PlayerRow.Advance(row._Id < 3);
        _ObjectToFollow = row;
        m_move?.Kill();
        if (shownId != row._Id && move != LeaderboardMove.Stay && animate)
        {
            float bounce = m_firstLoad ? 0f : move == LeaderboardMove.Up ? -BOUNCE : BOUNCE;
            m_firstLoad = false;
            m_folow = false;
            float target = row.Transform.Position.Y - bounce;
            m_move = Tweens.Sequence()
                .Append(Tweens.To(() => Transform.Position.Y, y => Transform.Position = Transform.Position with { Y = y }, target, MOVE_TIME)
                    .SetEase(Ease.InOutCubic))
                .AppendCallback(() =>
                {
                    row.GameObject.SetActive(true);
                    row.Hide();
                })
                .Append(Tweens.To(() => Transform.Position.Y, y => Transform.Position = Transform.Position with { Y = y }, target + bounce, BOUNCE_TIME)
                    .SetEase(Ease.OutBack))
                .AppendCallback(() => m_folow = true);
            m_move.SetTarget(this);
            return;
        }
        m_folow = true;
        row.GameObject.SetActive(true);
        row.Hide();
        var p = row.Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
    }

    protected override void OnDestroy() => m_move?.Kill();
}

/// <summary>A separator of the list: who moves up, stays or moves down at the end of the league round.</summary>
public class LeagueRowScript : Behaviour
{
    /// <summary>1 above the first row, 2 above the fourth, 3 above the last three.</summary>
    public int _Id;
    public Image? _Background;
    public Text? _LeagueLabelText;
    public Sprite?[] _Images = Array.Empty<Sprite?>();

    /// <summary>
    /// The separator's text and visibility: hidden for leagues 0 and 7 and for the middle one in
    /// Diamond; a Diamond player's top separator reads "staying in Diamond".
    /// </summary>
    public void SetLeagueMoveText(LeaderboardMove move, LeaderboardLeague league)
    {
        if (_Id == 1 && league == LeaderboardLeague.Final)
        {
            move = LeaderboardMove.Stay;
            league = LeaderboardLeague.Diamond;
        }
        bool hidden = league is LeaderboardLeague.NotSpecified or LeaderboardLeague.Final ||
                      (league == LeaderboardLeague.Diamond && _Id == 2);
        GameObject.SetActive(!hidden);
        if (hidden)
        {
            return;
        }
        if (_LeagueLabelText != null)
        {
            _LeagueLabelText.Value = LeaderboardTexts.Separator(move, league);
            _LeagueLabelText.Color = Color.White;
        }
        SetLeagueBackground(league);
    }

    public void SetLeagueBackground(LeaderboardLeague league)
    {
        int index = (int)league - 1;
        if (_Background != null && league is >= LeaderboardLeague.Starting and <= LeaderboardLeague.Diamond && index < _Images.Length &&
            _Images[index] != null)
        {
            _Background.Sprite = _Images[index];
        }
    }
}

/// <summary>A diagnostic: at each press of the primary pointer it logs the 2D collider under it, with the point hit and the object's position.</summary>
public class RaycastExample : Behaviour
{
    protected override void Update()
    {
        if (Engine.Input.InputState.GetMouseButtonDown(0))
        {
            Cast(Engine.Input.InputState.PointerPosition);
        }
    }

    /// <summary>The collider at a screen point, logged; none when nothing is there or no camera looks.</summary>
    public static Engine.Input.Collider2D? Cast(Vector2 screenPoint)
    {
        if (Camera.Main is not { } camera)
        {
            return null;
        }
        var point = camera.ScreenToWorldPoint(screenPoint);
        var hit = Engine.Input.Physics2D.OverlapPoint(new Vector2(point.X, point.Y));
        if (hit == null)
        {
            return null;
        }
        Log.Debug("Name = " + hit.GameObject.Name);
        Log.Debug("Tag = " + hit.GameObject.Tag);
        Log.Debug("Hit Point = " + new Vector2(point.X, point.Y));
        Log.Debug("Object position = " + hit.Transform.Position);
        Log.Debug("--------------");
        return hit;
    }
}
