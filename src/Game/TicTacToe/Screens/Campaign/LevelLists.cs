/*
 * Builds two views of the campaign's levels, pages of reusable cards and a plain column of rows,
 * and hands the chosen level to the campaign board. On the paged side the screen reloads its list,
 * a page matches level definitions with player records by overall index, and a tap passes the
 * energy check before the set-up is stored and the board opened. On the plain side Init must come
 * before Start, because it builds the rows that Start wires up. Both sides work on the game state
 * in GameModel.Instance, and static fields carry the page size and the permission to scroll
 * between objects. A small credits popup stands apart from this flow.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Signals;
using Engine.Tweening;
using Engine.UI;
using Engine.UI.Controls;
using Game.Ads;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Effects;
using Game.Framework.Screens;
using Game.Framework.Services;
using Game.Framework.Timing;
using Game.Framework.UI;
using Game.Shell.Analytics;
using Game.Shell.Energy;
using Game.Shell.Hub;
using Game.Shell.Missions;
using Game.TicTacToe.Screens.Leaderboard;

namespace Game.TicTacToe.Screens.Campaign;

/// <summary>
/// A page of the paged level list: a fixed number of level cards filled with consecutive campaign
/// levels; an open card starts its level on the campaign board when the campaign energy allows.
/// </summary>
public class LevelsPanelInfiniteScrollItem : RecyclingListItem
{
    /// <summary>Level cards per page; 12 until the first page has counted its own.</summary>
    public static int m_levelItems = 12;

    public bool _GridShift;
    public List<TicTacToeLevel> _TacToeLevels = new();
    public int _panelIndex;
    public bool m_initialised;

    protected override void Start() => Init();

    /// <summary>
    /// Runs its body once, whichever of Start or Reload comes first, so the card list and the page
    /// size are ready before an index is worked out.
    /// </summary>
    public void Init()
    {
        if (m_initialised)
        {
            return;
        }
        m_initialised = true;
        // Cards assigned beforehand are kept. Only an empty list is filled from the children, with
        // inactive ones included so that a hidden card still has its place on the page.
        if (_TacToeLevels.Count == 0)
        {
            _TacToeLevels = GameObject.GetComponentsInChildren<TicTacToeLevel>(true).ToList();
        }
        // The size is static and shared: the pages and the scrolling screen compute with the same
        // number, so pages must hold equal numbers of cards or level indexes would drift.
        m_levelItems = _TacToeLevels.Count;
    }

    public override void Reload(RecyclingListView list, int index)
    {
        Init();
        base.Reload(list, index);
        _panelIndex = index;
        // With 12 cards per page and 30 levels in total, page 2 starts at 24 and has min(12, 6) =
        // 6 levels, so its last six cards are hidden. A page past the end gives a negative
        // difference, which is raised to 0 and yields an empty list.
        int start = index * m_levelItems;
        int total = GameSettings._TicTacToeMissionLevels.Values.Sum(l => l.Count);
        int count = Math.Max(0, Math.Min(m_levelItems, total - start));
        var definitions = count > 0 ? GameSettings.GetLevels(start, count) : new List<LevelDefVO>();
        for (int position = 0; position < _TacToeLevels.Count; position++)
        {
            bool used = position < definitions.Count;
            // Pages are reused for other indexes, so a card is switched on or off each time
            // instead of keeping the state of the page shown before.
            _TacToeLevels[position].GameObject.SetActive(used);
            if (used)
            {
                SetLevel(definitions[position], position);
            }
        }
    }

    /// <summary>Fills the card at a position of the page with the level and its record.</summary>
    public void SetLevel(LevelDefVO levelDefinition, int position)
    {
        var button = _TacToeLevels[position];
        // Zero-based index over the whole campaign; the number shown is one higher. Position 3 on
        // page 2 with 12 cards gives index 27 and number 28.
        int index = position + _panelIndex * m_levelItems;
        int number = index + 1;
        // Flattens the records of the missions into one list, ordered by mission and then by
        // level. The overall index finds the right record only while this order agrees with the
        // order in which GameSettings returns the definitions.
        var records = GameModel.Instance._GameState._TicTacToeGameState._MissionStats.OrderBy(m => m._ID).SelectMany(m => m._Levels.OrderBy(l => l.ID)).ToList();
        // A level with no record yet gets null: its card is shown as not completed and takes no
        // click handler below.
        var record = index < records.Count ? records[index] : null;
        button._LevelDefinition = levelDefinition;
        button._Level = record;
        button._Id = levelDefinition._LevelId;
        if (button.GetComponent<LevelDetailsScript>() is { } details)
        {
            details.SetDefinitions(number, levelDefinition);
            details.SetWins(levelDefinition._WinsRequired, record?._Completed == true);
        }
        if (button._LevelTitle != null)
        {
            button._LevelTitle.Value = number.ToString(CultureInfo.InvariantCulture);
        }
        if (button._ModGraphic != null)
        {
            var sprites = DynamicSpritesHolder._Instance;
            var mod = GameSettings.GetGameMod(number);
            var badge = button._ModGraphic.GetComponent<Image>();
            button._ModGraphic.SetActive(index == 0 || mod != null);
            if (badge != null && sprites != null)
            {
                // The very first level carries the tutorial icon even if it has a mod. Other
                // levels show their mod's icon, and with no mod the sprite stays as it was, since
                // the graphic is hidden anyway.
                badge.Sprite = index == 0 ? sprites.GetTutorialIcon() : mod is { } m ? sprites.GetGameModeIcon((int)m) : badge.Sprite;
            }
        }
        if (button._SaveMouseDown != null)
        {
            // The card may still hold the handler of the level it showed before; without this a
            // tap would start that one too.
            button._SaveMouseDown.CLICK.RemoveAllListeners();
            if (record is { _IsLocked: false })
            {
                // Worked out now and captured, so the tap uses the mission of this binding even
                // though the page's index can change later.
                int missionId = GameSettings.GetMissionId(index);
                button._SaveMouseDown.CLICK.AddListener(() => LevelClick(button, missionId));
            }
        }
    }

    /// <summary>An open card: one campaign energy, then its level on the campaign board.</summary>
    public void LevelClick(TicTacToeLevel levelButton, int missionId) =>
        MonoEnegrySystem.TryToPlay(EnergySystemType.Campaing, 1, () => StartLevel(levelButton, missionId));

    private static void StartLevel(TicTacToeLevel levelButton, int missionId)
    {
        if (levelButton._LevelDefinition == null)
        {
            return;
        }
        var setup = new TicTacToeGameLevelSetup { _AiPlay = true, _Mission = missionId, _LevelDefinition = levelButton._LevelDefinition };
        // The set-up is stored in the game state before the screen change, and the same object
        // also supplies the board's parameters.
        GameModel.Instance._GameState._TicTacToeGameState._PlayLevel = setup;
        ScreenHolder.Instance?.FadeScreen(ScreenIds.CampaignGridScreen, NewCampaignScreenView.BoardParameters(setup));
        int number = Game.Shell.Missions.Extensions.GetLevelNumber(setup);
        AnalyticsHelper.LogEvent("Level Play", "Level " + number.ToString(CultureInfo.InvariantCulture), "Play level");
    }

    /// <summary>Where a level sits within its page, as a shift of the view (by the player's campaign group).</summary>
    public static float GetShift(int position)
    {
        // Group 1 gets a fixed shift per band of three positions: 0 to 2, 3 to 5, 6 to 8, and the
        // rest. Other groups, or a missing model or configuration, use the proportional formula
        // below.
        if (GameModel.Instance?._GameState.Configuration?.CampaingGroup == 1)
        {
            return position switch
            {
                <= 2 => -0.4f,
                <= 5 => -0.1f,
                <= 8 => 0.1f,
                _ => 0.4f,
            };
        }
        // The cast keeps the fraction that integer division would drop: position 6 of 12 gives 0.5
        // - 0.1 = 0.4. A page size of 0 falls back to the shift of position 0.
        return m_levelItems == 0 ? -0.1f : (float)position / m_levelItems - 0.1f;
    }
}

/// <summary>
/// The campaign as pages of level cards: it scrolls to the level to play and can start the first
/// level at once; the goal and energy bars show once the player is a few levels in.
/// </summary>
public class LevelsCampaignScreenView : FadeableScreenView
{
    public const float SCROLL_DELAY = 0.5f;
    public const float SCROLL_TIME = 0.6f;

    public Button? CustomButton;
    public RecyclingListView? Scroller;
    public GameObject? _EnergyBar;
    public GameObject? _GoalFillBar;
    public GameObject? _TutorialGuide;
    public Button? _FirstLevelButton;
    /// <summary>
    /// Zero-based index of the level to play; -1 means there is none, and then no scrolling takes
    /// place.
    /// </summary>
    public int m_levelIndex = -1;
    public bool m_scroll;

    public override void Init(object[] initParams)
    {
        base.Init(initParams);
        // The index decides what is shown: the first-level button only at index 0, the goal bar
        // from index 2 (the third level) and the energy bar from index 5 (the sixth).
        m_levelIndex = Game.Shell.Missions.Extensions.LastUnlockedIndex(GameModel.Instance._GameState._TicTacToeGameState._MissionStats);
        m_scroll = m_levelIndex != -1;
        _GoalFillBar?.SetActive(m_levelIndex > 1);
        _EnergyBar?.SetActive(m_levelIndex > 4);
        _FirstLevelButton?.GameObject.SetActive(m_levelIndex == 0);
    }

    protected override void OnEnable()
    {
        Scroller?.ReloadData();
        // The flag is set in Init, so the slide is scheduled only if Init ran before the screen
        // was enabled. The delay leaves the reloaded list some time before its content is moved.
        if (m_scroll)
        {
            this.Execute(ScrollToLevel, SCROLL_DELAY);
        }
    }

    protected override void Start()
    {
        // Clears the level chosen earlier, so that no old set-up remains in the game state while
        // the player is choosing again.
        GameModel.Instance._GameState._TicTacToeGameState._PlayLevel = null;
        CustomButton?.OnClick.AddListener(() =>
            ScreenHolder.Instance?.FadeScreen(ScreenIds.CustomSinglePlayerScreen, new object[] { ScreenIds.SagaCampaignScreen }));
        _FirstLevelButton?.OnClick.AddListener(RunFirstLevel);
    }

    /// <summary>Slides to the page of the level to play, the level placed by its shift within the page.</summary>
    public void ScrollToLevel()
    {
        if (Scroller == null || m_levelIndex < 0)
        {
            return;
        }
        // Read at the time of scrolling and not in Init, so a count that a page has made in the
        // meantime is used.
        int perPage = LevelsPanelInfiniteScrollItem.m_levelItems;
        int row = perPage == 0 ? 0 : m_levelIndex / perPage;
        // With 12 per page, index 17 is row 1, position 5. The proportional shift is 5/12 - 0.1,
        // about 0.32, so the list is asked for 0.5 - 0.32 = 0.18. Position 11 would give about
        // -0.32, which is clamped to 0.
        float shift = LevelsPanelInfiniteScrollItem.GetShift(perPage == 0 ? m_levelIndex : m_levelIndex % perPage);
        var content = Scroller.ScrollRect.Content;
        if (content == null)
        {
            Scroller.ScrollToIndex(row, Math.Clamp(0.5f - shift, 0f, 1f));
            return;
        }
        // The list itself can only jump, so the jump is used to learn the target: remember the
        // position, jump, read where the content landed, put it back, then tween there. All of
        // this happens in one call, before the tween starts.
        var from = content.AnchoredPosition;
        Scroller.ScrollToIndex(row, Math.Clamp(0.5f - shift, 0f, 1f));
        var to = content.AnchoredPosition;
        content.AnchoredPosition = from;
        // Stops a slide that is still running, which would otherwise pull the content towards its
        // own target at the same time.
        content.KillTweens();
        content.AnchorMoveTo(to, SCROLL_TIME).SetEase(Ease.OutCubic).SetTarget(content);
    }

    /// <summary>Level 1 of mission 1 on the campaign board at once.</summary>
    public void RunFirstLevel()
    {
        // Unlike a tap on a card, this path does not go through the energy check.
        var setup = new TicTacToeGameLevelSetup { _AiPlay = true, _Mission = 1, _LevelDefinition = GameSettings.GetLevelDefinition(1, 1) };
        GameModel.Instance._GameState._TicTacToeGameState._PlayLevel = setup;
        ScreenHolder.Instance?.FadeScreen(ScreenIds.CampaignGridScreen, NewCampaignScreenView.BoardParameters(setup));
    }

    public override void Back()
    {
        // The advert is queued on the timeout service while the move to the main menu starts at
        // once. The callback uses nothing of this screen, so it does not depend on the screen
        // staying open.
        TimeoutSingleton.Add(NewCampaignScreenView.INTERSTITIAL_DELAY, () => MaxMediationController.instance.ShowInterstitial());
        NewCampaignScreenView.ToMainMenu();
    }
}

/// <summary>
/// The plain list of the older campaign's levels (one row per level record of the player): it
/// completes levels whose wins are reached, unlocks the next, lights and scrolls to the level to
/// play, and starts a level on the campaign board.
/// </summary>
public class CampaignScreenView : FadeableScreenView
{
    public const float ROW_GAP = 10f;

    /// <summary>The next opening may scroll to the current level (at the start of a run and after an unlock).</summary>
    public static bool CAN_SCROOL = true;

    public Button? OptionButton;
    public Button? BackButton;
    public Button? CustomButton;
    public LeagueRankButtonScript? _ButonScript;
    public Template? _LevelItemPrefab;
    public ItemButtonuScroller? _ItemButtonScroll;
    public RectTransform? _VisibleViewport;
    public Text? _ScoreText;
    /// <summary>
    /// Position of the last open level among the records sorted by level id, not a level id.
    /// </summary>
    public int m_lastunlockedIndex;

    /// <summary>
    /// Goes through the records in ascending id order, creating missing rows and settling results
    /// on the way. The order matters: when a level is found complete, its successor is unlocked
    /// before the loop reaches it, so that row is already drawn open and becomes the current one in
    /// the same pass.
    /// </summary>
    public override void Init(object[] initParams)
    {
        base.Init(Array.Empty<object>());
        m_lastunlockedIndex = 0;
        var state = GameModel.Instance._GameState;
        var scroller = _ItemButtonScroll;
        // A throwaway instance is made only to measure the row height; 130 stands in when there is
        // no prefab or no rect transform.
        float height = _LevelItemPrefab?.Instantiate() is { } probe ? TakeHeight(probe) : 130f;
        var records = state.LevelStats.OrderBy(r => r._LevelId).ToList();
        for (int i = 0; i < records.Count; i++)
        {
            var record = records[i];
            // A record whose level is no longer among the definitions gets no row and cannot be
            // completed here.
            if (!GameSettings._LevelDefs.Any(d => d._LevelId == record._LevelId))
            {
                continue;
            }
            var definition = GameSettings.GetLevelDefinition(record._LevelId);
            // Rows are looked up by level id first, so running Init again refreshes the existing
            // ones instead of adding doubles.
            var row = scroller?._LevelItems.FirstOrDefault(r => r._LevelId == record._LevelId);
            if (row == null && _LevelItemPrefab != null && scroller?.panel != null)
            {
                var go = _LevelItemPrefab.Instantiate(scroller.panel);
                row = go.GetComponent<LevelItemButton>();
                if (row != null)
                {
                    var rect = go.RectTransform!;
                    rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
                    // Rows hang from the top centre of the panel. With a height of 130 and the gap
                    // of 10, row 0 sits at -65 and row 2 at -65 - 280 = -345, while the panel
                    // grows to 420 for three rows.
                    rect.AnchoredPosition = new Vector2(0f, -height / 2f - (height + ROW_GAP) * i);
                    row.SetVisibleViewport(_VisibleViewport);
                    // Must be set before SetStats, which prints this id as the row's number.
                    row._LevelId = record._LevelId;
                    row.SetStats(definition, record._Locked);
                    scroller._LevelItems.Add(row);
                    scroller.panel.SizeDelta = scroller.panel.SizeDelta with { Y = (height + ROW_GAP) * (i + 1) };
                }
            }
            // Draws count as wins only where the definition says so. With 3 wins required, 2 wins
            // and 1 draw complete such a level, while elsewhere they leave it at 2.
            int wins = record._Wins + (definition._DrawWinGame ? record._Draw : 0);
            if (!record._Completed && wins >= definition._WinsRequired)
            {
                record._Completed = true;
                int next = GameSettings.GetNextLevelId(record._LevelId);
                // An id of -1 means that no level follows. A next level without a record is left
                // alone, and then the permission to scroll is not renewed either.
                if (next != -1 && state.LevelStats.FirstOrDefault(r => r._LevelId == next) is { } nextRecord)
                {
                    nextRecord._Locked = false;
                    CAN_SCROOL = true;
                }
            }
            if (!record._Locked)
            {
                m_lastunlockedIndex = i;
            }
            // Repeated for rows that already existed, which skipped SetStats above and may have
            // been unlocked since.
            row?.SetLocked(record._Locked);
            row?.SetWins(wins, definition._WinsRequired);
            row?.SetGlow(false);
        }
        var current = scroller?._LevelItems.Skip(m_lastunlockedIndex).FirstOrDefault();
        current?.SetGlow(true);
        // The first three rows are reached without scrolling. The flag is used up only by a real
        // scroll, so it stays set while the player is still on those rows.
        if (m_lastunlockedIndex > 2 && CAN_SCROOL)
        {
            scroller?.SelectItem(m_lastunlockedIndex);
            CAN_SCROOL = false;
        }
        // Saved after the loop, so the completions and unlocks made in this pass are stored
        // together.
        GameModel.Instance.Save();
        if (state._LeaderboardActive)
        {
            _ButonScript?.SetActive(true, true);
        }
        if (_ScoreText != null)
        {
            _ScoreText.Value = state.Experience.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static float TakeHeight(GameObject probe)
    {
        float height = probe.RectTransform?.SizeDelta.Y ?? 130f;
        Destroy(probe);
        return height;
    }

    protected override void Start()
    {
        OptionButton?.OnClick.AddListener(() => ScreenHolder.Instance?.ShowScreen(ScreenIds.OptionsPopup, Array.Empty<object>()));
        CustomButton?.OnClick.AddListener(() =>
            ScreenHolder.Instance?.FadeScreen(ScreenIds.CustomSinglePlayerScreen, new object[] { ScreenIds.CampaignScreen }));
        _ButonScript?.AddListener(() => NewCampaignScreenView.OpenLeaderboard(ScreenIds.CampaignScreen));
        BackButton?.OnClick.AddListener(Back);
        // Handlers are attached to the rows present at this moment, so Init must have filled the
        // list first.
        foreach (var row in _ItemButtonScroll?._LevelItems ?? new List<LevelItemButton>())
        {
            row.CLICK.AddListener(StartLevel);
        }
    }

    /// <summary>Starts the row's level on the campaign board; a locked level or one without a record does nothing.</summary>
    public void StartLevel(LevelItemButton row)
    {
        // The record is looked up again, so the lock is judged by the game state and not by the
        // face the row shows.
        var record = GameModel.Instance._GameState.LevelStats.FirstOrDefault(r => r._LevelId == row._LevelId);
        if (record == null || record._Locked || row._LevelDef == null)
        {
            return;
        }
        var level = row._LevelDef;
        // The board reads these seven entries by position, so their order must not change. A level
        // without a difficulty is played as Easy.
        ScreenHolder.Instance?.FadeScreen(ScreenIds.CampaignGridScreen, new object[]
        {
            level._BoardDimension, level._SymbolsToWin, level._Difficulty?._Difficulty ?? Game.TicTacToe.Core.Difficulty.Easy, level._RewardForWin, record,
            level._ChanceToHumanStart, level._RotateChange,
        });
    }

    public override void Back()
    {
        TimeoutSingleton.Add(NewCampaignScreenView.INTERSTITIAL_DELAY, () => MaxMediationController.instance.ShowInterstitial());
        NewCampaignScreenView.ToMainMenu();
    }
}

/// <summary>Scrolls the plain level list so that a level's row comes into view.</summary>
public class ItemButtonuScroller : Behaviour
{
    public const int MAX_ITEMS = 12;
    public const float ROW_STEP = 155f;

    public List<LevelItemButton> _LevelItems = new();
    public RectTransform? panel;
    public float _OffsetY;
    public float m_startingPosition;

    private bool m_started;

    /// <summary>
    /// Takes a zero-based row index, whereas GetPositionByLevel takes a level id.
    /// </summary>
    public void SelectItem(int level)
    {
        if (panel == null)
        {
            return;
        }
        // The resting position is recorded on the first call only. Later calls measure from it, so
        // offsets do not add up from one selection to the next.
        if (!m_started)
        {
            m_startingPosition = panel.AnchoredPosition.Y;
            m_started = true;
        }
        // Index 5 moves the panel 5 * 155 = 775 above its start plus the offset. From index 11 on
        // the shift stays at 1705, so the list is not pushed past its end.
        panel.AnchoredPosition = panel.AnchoredPosition with { Y = m_startingPosition + _OffsetY + Math.Min(level, MAX_ITEMS - 1) * ROW_STEP };
    }

    public float GetHeight() => ROW_STEP;

    /// <summary>
    /// Negated because rows lie below the panel's top: a row at y -345 gives 345, the shift that
    /// cancels its offset. An unknown level gives zero.
    /// </summary>
    public Vector2 GetPositionByLevel(int level) =>
        _LevelItems.FirstOrDefault(r => r._LevelId == level)?.GameObject.RectTransform is { } rect ? -rect.AnchoredPosition : Vector2.Zero;
}

/// <summary>One row of the plain level list: size, reward, difficulty and wins; locked and open faces; taps only while in view.</summary>
public class LevelItemButton : Behaviour
{
    public const float SMALL = 26f;

    public readonly Signal<LevelItemButton> CLICK = new();
    public GameObject? _Locked;
    public GameObject? _Layout;
    public RectTransform? _RectTransform;
    public Text? _Size;
    public Text? _Win;
    public Text? _Reward;
    public Text? _Dificulty;

    /// <summary>The level's number, beside the row's star.</summary>
    public Text? _Number;
    public Collider2DStandIn? _Collider;
    public SaveMouseDown? _SaveMouseDown;
    public DynamicMaterial? _Glow;
    public bool _Visible;
    public LevelDefVO? _LevelDef;
    public int _LevelId;
    public bool _Lock;
    public RectTransform? m_viewportRect;

    protected override void Awake()
    {
        _RectTransform ??= GameObject.RectTransform;
        // Passes the plain tap on with the row itself, so one handler on the screen can serve all
        // rows.
        _SaveMouseDown?.CLICK.AddListener(() => CLICK.Dispatch(this));
    }

    protected override void OnEnable() => RefreshTexts();

    protected override void Update()
    {
        // Checked every frame, because scrolling moves the row without telling it. Outside the
        // view the collider is off, so a row scrolled away cannot be tapped.
        _Visible = IsVisible();
        if (_Collider != null)
        {
            _Collider.Enabled = _Visible;
        }
    }

    public void SetVisibleViewport(RectTransform? viewport) => m_viewportRect = viewport;

    /// <summary>The row's top edge is below the view's top (less 0.3 of its height) and above the view's bottom.</summary>
    public bool IsVisible()
    {
        if (_RectTransform == null || m_viewportRect == null)
        {
            // Without a viewport there is nothing to clip against, so the row counts as visible
            // and stays tappable.
            return true;
        }
        var row = Ext.GetWorldRect(_RectTransform);
        var view = Ext.GetWorldRect(m_viewportRect);
        float top = row.Y + row.Height;
        // For a row 100 high in a view from 0 to 1000, a top edge at 1029 still counts (999 <
        // 1000) and one at 1030 does not. At the lower end any part above the view's bottom is
        // enough.
        return top > view.Y && top - 0.3f * row.Height < view.Y + view.Height;
    }

    public void SetStats(LevelDefVO def, bool locked)
    {
        _LevelDef = def;
        SetLocked(locked);
        if (_Number != null)
        {
            _Number.Value = _LevelId.ToString(CultureInfo.InvariantCulture);
        }
        if (_Size != null)
        {
            _Size.RichText = true;
            // A 3 by 3 board with 3 in a row reads "3x3(3)", the bracket in smaller type through
            // the size tag, which is why rich text is switched on first.
            _Size.Value = ((int)def._BoardDimension.X).ToString(CultureInfo.InvariantCulture) + "x" + ((int)def._BoardDimension.Y).ToString(CultureInfo.InvariantCulture)
                          + "<size=" + SMALL.ToString(CultureInfo.InvariantCulture) + ">(" + def._SymbolsToWin.ToString(CultureInfo.InvariantCulture) + ")</size>";
        }
        RefreshTexts();
    }

    private void RefreshTexts()
    {
        // OnEnable can come before SetStats has supplied a definition; the texts are then filled
        // by SetStats.
        if (_LevelDef == null)
        {
            return;
        }
        if (_Reward != null)
        {
            _Reward.RichText = true;
            _Reward.Value = _LevelDef._RewardForWin.ToString(CultureInfo.InvariantCulture) + "<size=" + SMALL.ToString(CultureInfo.InvariantCulture) + ">/"
                            + CampaignTexts.Get(CampaignTexts.PER_WIN) + "</size>";
        }
        if (_Dificulty != null)
        {
            _Dificulty.Value = CampaignTexts.Caption(_LevelDef._Caption);
        }
    }

    public void SetLocked(bool locked)
    {
        _Lock = locked;
        _Locked?.SetActive(locked);
        _Layout?.SetActive(!locked);
    }

    /// <summary>Below the requirement "wins/required"; at it the wins alone, in white.</summary>
    public void SetWins(int wins, int winReq)
    {
        if (_Win == null)
        {
            return;
        }
        // With 3 required, 2 wins read "2/3" and 3 wins read "3". A requirement of 0 counts as
        // reached from the start.
        if (wins < winReq)
        {
            _Win.Value = wins.ToString(CultureInfo.InvariantCulture) + "/" + winReq.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            _Win.Value = wins.ToString(CultureInfo.InvariantCulture);
            _Win.Color = Engine.Color.White;
        }
    }

    /// <summary>The current level's row glows; the others not.</summary>
    public void SetGlow(bool on)
    {
        if (_Glow != null)
        {
            _Glow.Enabled = on;
            _Glow.GameObject.SetActive(on);
        }
    }
}

/// <summary>A rectangle of a row that takes the taps; enabled only while the row is in view.</summary>
public class Collider2DStandIn : Behaviour
{
}

/// <summary>Rectangles of rect transforms in world space.</summary>
public static class Ext
{
    /// <summary>From the four corners: x and y of the bottom-left, the width and height between the corners.</summary>
    public static Engine.Rect GetWorldRect(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        // Width is taken between corners 0 and 3 and height between corners 0 and 1, along the
        // axes only, so the result fits rectangles that are not rotated.
        return new Engine.Rect(corners[0].X, corners[0].Y, MathF.Abs(corners[0].X - corners[3].X), MathF.Abs(corners[0].Y - corners[1].Y));
    }
}

/// <summary>The credits: who made the app; it pops open with a bounce and closes on its button.</summary>
public class CreditsPopupView : ScreenView
{
    public const float POP_TIME = 0.5f;

    public GameObject? Panel;
    public Button? CloseButton;

    protected override void Awake()
    {
        base.Awake();
        CloseButton?.OnClick.AddListener(() => ScreenHolder.Instance?.CloseLastPopup());
    }

    public override void Init(object[] initParams) => base.Init(Array.Empty<object>());

    public override void FadeIn()
    {
        base.FadeIn();
        if (Panel == null)
        {
            return;
        }
        Panel.Transform.LocalPosition = Vector3.Zero;
        // The scale is set to zero before the tween, so the popup grows from nothing at each
        // fade-in, even if an earlier one left it at full size. OutBack overshoots 1 briefly,
        // which makes the bounce.
        Panel.Transform.LocalScale = Vector3.Zero;
        Panel.Transform.ScaleTo(1f, POP_TIME).SetEase(Ease.OutBack).SetTarget(Panel.Transform);
    }

    public override void Back() => ScreenHolder.Instance?.CloseLastPopup();
}
