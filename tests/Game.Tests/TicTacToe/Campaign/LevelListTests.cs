/*
 * Covers the two level lists and the credits popup. The paged list shows twelve cards a page and
 * is read through Page, which binds a page to a chosen index without scrolling. The older list is
 * opened by OpenList, which first replaces the global level definitions and records, because the
 * view completes and unlocks levels while it opens. Both work on the static GameModel and
 * GameSettings, so the fixture's Dispose has to run between tests.
 */
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.Shell.Hub;
using Game.TicTacToe.Screens.Campaign;

namespace Game.Tests.TicTacToe.Campaign;

public sealed class LevelListTests : IDisposable
{
    private readonly CampaignFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    private LevelsCampaignScreenView OpenPages()
    {
        var view = m_fixture.Hub.Holder.ShowScreen<LevelsCampaignScreenView>(ScreenIds.LevelsCampaignScreen, Array.Empty<object>())!;
        m_fixture.Hub.Host.StepSeconds(1.5f);
        return view;
    }

    /// <summary>A page of the list showing the page at that list index.</summary>
    private static LevelsPanelInfiniteScrollItem Page(LevelsCampaignScreenView view, int index)
    {
        // Takes the first page the scroller has bound and reloads it with the wanted index. A
        // later call can hand back the same object with new content, so read what you need from
        // one page before asking for another.
        var page = view.Scroller!.BoundIndices.Select(i => view.Scroller.GetItemView(i)!.GetComponent<LevelsPanelInfiniteScrollItem>()!).First();
        page.Reload(view.Scroller, index);
        return page;
    }

    [Fact]
    public void A_page_of_twelve_at_index_two_shows_levels_25_to_36_with_their_badges()
    {
        m_fixture.Played(25);
        var view = OpenPages();

        var third = Page(view, 2);
        // Index 2 skips two pages of twelve, so the page starts at 2 * 12 + 1 = 25. With 25 levels
        // played, its first card is completed and its second is not.
        Assert.Equal(Enumerable.Range(25, 12).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            third._TacToeLevels.Select(l => l._LevelTitle!.Value));
        Assert.Equal(new[] { true, false }, new[] { third._TacToeLevels[0]._Level!._Completed, third._TacToeLevels[1]._Level!._Completed });
        Assert.Equal(12, LevelsPanelInfiniteScrollItem.m_levelItems);

        var sprites = DynamicSpritesHolder._Instance!;
        var first = Page(view, 0)._TacToeLevels;
        Assert.Same(sprites.GetTutorialIcon(), first[0]._ModGraphic!.GetComponent<Engine.UI.Image>()!.Sprite);
        // Level 20 sits on page index 1 at position 7, as 12 + 7 + 1 = 20.
        var twentieth = Page(view, 1)._TacToeLevels[7];
        Assert.True(twentieth._ModGraphic!.ActiveSelf);
        Assert.Same(sprites.GetGameModeIcon((int)GameModType.TurnGridClockwise), twentieth._ModGraphic.GetComponent<Engine.UI.Image>()!.Sprite);
        Assert.False(Page(view, 1)._TacToeLevels[8]._ModGraphic!.ActiveSelf); // level 21 has none
        Assert.Equal(25, view.Scroller!.ItemCount); // 300 levels, the last page full
    }

    // The list shows one whole page (the four rows, the top one too), and every card keeps its
    // texts on its face, above the panel's shadow along its lower edge.
    [Fact]
    public void A_whole_page_of_cards_shows_and_each_card_keeps_its_texts_on_its_face()
    {
        // The shadow's height in the template's own units; it is converted to world units below,
        // together with the card's scale.
        const float shadow = 20f;
        var view = OpenPages();
        var list = view.Scroller!.GameObject.RectTransform!.WorldRect;
        // Picks the bound page whose top edge lies within one unit of the list's top, as the
        // scroller may also have bound pages outside the visible area.
        var cards = view.Scroller.BoundIndices.Select(i => view.Scroller.GetItemView(i)!.GetComponent<LevelsPanelInfiniteScrollItem>()!)
            .First(p => p.GameObject.RectTransform!.WorldRect.YMax <= list.YMax + 1f && p.GameObject.RectTransform.WorldRect.YMax >= list.YMax - 1f)
            ._TacToeLevels;

        Assert.Equal(12, cards.Count);
        // World units per template unit, so sizes from LevelListTemplates can be compared with
        // measured rectangles at any screen size.
        float unit = list.Height / LevelListTemplates.PAGES_SIZE.Y;
        foreach (var card in cards)
        {
            // The card as laid out (the level to play is drawn a little larger).
            var scaled = card.GameObject.RectTransform!.WorldRect;
            // Rebuilds the unscaled card from its centre, because enlarging the card moves both
            // edges outwards. A card 100 high drawn at 1.1 spans 55 each way, but its laid-out
            // half is 50, and that is what has to fit the list.
            float bottom = scaled.Center.Y - LevelListTemplates.CARD.Y * unit / 2f, top = bottom + LevelListTemplates.CARD.Y * unit;
            Assert.True(bottom >= list.YMin - 0.5f && top <= list.YMax + 0.5f, $"card {card._LevelTitle!.Value} is cut off by the list");
            // Is 1 for a card at its normal size and more for the enlarged one, so the shadow
            // margin grows along with the card.
            float scale = scaled.Height / (LevelListTemplates.CARD.Y * unit);
            var details = card.GetComponent<LevelDetailsScript>()!;
            foreach (var text in new[] { details._Dificulty!, details._Size!, details._Reward!, details._Win! })
            {
                Assert.True(text.RectTransform.WorldRect.YMin >= scaled.YMin + shadow * unit * scale,
                    $"{text.GameObject.Name} of card {card._LevelTitle!.Value} sits on the card's edge");
            }
        }
    }

    [Fact]
    public void A_locked_card_does_nothing_and_an_open_one_becomes_the_level_to_play()
    {
        var view = OpenPages();
        var cards = Page(view, 0)._TacToeLevels;

        // The locked card is tried first, while no level has been chosen; after the open card's
        // click the null check would say nothing about it.
        cards[1]._SaveMouseDown!.CLICK.Dispatch();
        Assert.Null(m_fixture.TicTacToe._PlayLevel);

        cards[0]._SaveMouseDown!.CLICK.Dispatch();
        var playing = m_fixture.TicTacToe._PlayLevel;
        Assert.NotNull(playing);
        Assert.Equal((1, 1), (playing!._Mission, playing._LevelDefinition!._LevelId));
    }

    /// <summary>
    /// Positions count from 0 within a page of twelve. For group 1 the cases take the last position
    /// of each run of three, and the shift rises from -0.4 to 0.4 down the page. Group 0 places
    /// levels differently: position 6 already has 0.4.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -0.1f)]
    [InlineData(0, 6, 0.4f)]
    [InlineData(1, 2, -0.4f)]
    [InlineData(1, 5, -0.1f)]
    [InlineData(1, 8, 0.1f)]
    [InlineData(1, 11, 0.4f)]
    public void A_level_is_placed_within_its_page_by_the_campaign_group(int group, int position, float shift)
    {
        // GetShift takes just the position and reads the group from the global configuration, so
        // the group has to be set before the call.
        GameModel.Instance._GameState.Configuration.CampaingGroup = group;
        Assert.Equal(shift, LevelsPanelInfiniteScrollItem.GetShift(position), 3);
    }

    /// <summary>The older campaign's list with the given records (level id, wins, draws, completed, locked) over one-win levels.</summary>
    private CampaignScreenView OpenList(bool drawWins, params (int Id, int Wins, int Draws, bool Completed, bool Locked)[] records)
    {
        // Definitions and records are cleared before they are filled, so nothing from the app's
        // start mixes with the test's data. All of it must be in place before ShowScreen, since
        // opening the view is what evaluates the records. The records may cover fewer levels than
        // the 40 definitions.
        GameSettings._LevelDefs.Clear();
        for (int id = 1; id <= 40; id++)
        {
            GameSettings._LevelDefs.Add(new LevelDefVO
            {
                _LevelId = id, _WinsRequired = 1, _DrawWinGame = drawWins, _BoardDimension = new System.Numerics.Vector2(5, 5), _SymbolsToWin = 4,
                _RewardForWin = 3, _Caption = "easy", _Difficulty = new DifficultyRange(Game.TicTacToe.Core.Difficulty.Easy, Game.TicTacToe.Core.Difficulty.Easy),
            });
        }
        var state = GameModel.Instance._GameState;
        state.LevelStats.Clear();
        foreach (var (id, wins, draws, completed, locked) in records)
        {
            state.LevelStats.Add(new LevelStatsVO(id) { _Wins = wins, _Draw = draws, _Completed = completed, _Locked = locked });
        }
        var view = m_fixture.Hub.Holder.ShowScreen<CampaignScreenView>(ScreenIds.CampaignScreen, Array.Empty<object>())!;
        m_fixture.Hub.Host.StepSeconds(1f);
        return view;
    }

    [Fact]
    public void A_level_whose_wins_are_reached_is_completed_at_the_next_opening_and_the_list_scrolls_to_the_next()
    {
        // Levels 1 to 30 have their one win, but just 1 to 29 are marked completed, and 31 to 40
        // are locked. Level 30 is therefore the one the opening has to complete, which in turn
        // unlocks level 31.
        var records = Enumerable.Range(1, 40).Select(i => (i, i <= 30 ? 1 : 0, 0, i < 30, i > 30)).ToArray();
        var view = OpenList(false, records);

        var state = GameModel.Instance._GameState;
        Assert.True(state.LevelStats.Single(r => r._LevelId == 30)._Completed);
        Assert.False(state.LevelStats.Single(r => r._LevelId == 31)._Locked);
        // The index counts from 0, so 30 stands for level 31, the same row that must glow below.
        Assert.Equal(30, view.m_lastunlockedIndex);
        var scroller = view._ItemButtonScroll!;
        Assert.Equal(scroller.m_startingPosition + scroller._OffsetY + 11 * 155f, scroller.panel!.AnchoredPosition.Y, 1);
        Assert.True(scroller._LevelItems[30]._Glow!.GameObject.ActiveSelf);
        Assert.False(scroller._LevelItems[29]._Glow!.GameObject.ActiveSelf);
        // A finished level shows its wins alone, while an unfinished one shows wins out of those
        // required.
        Assert.Equal("1", scroller._LevelItems[0]._Win!.Value);
        Assert.Equal("0/1", scroller._LevelItems[35]._Win!.Value);
    }

    [Fact]
    public void A_level_that_counts_draws_as_wins_shows_wins_and_draws_and_a_locked_row_starts_nothing()
    {
        // Level 1 has no win and one draw. As draws count here, 0 + 1 reaches the required one, so
        // the opening completes it and unlocks level 2, while level 3 stays locked.
        var view = OpenList(true, (1, 0, 1, false, false), (2, 0, 0, false, true), (3, 0, 0, false, true));
        var rows = view._ItemButtonScroll!._LevelItems;

        Assert.Equal("1", rows[0]._Win!.Value);
        Assert.True(GameModel.Instance._GameState.LevelStats[0]._Completed);
        Assert.Equal("5x5<size=26>(4)</size>", rows[0]._Size!.Value);
        // Checks the reward of 3 and the markup after it, and leaves the rest of the text open.
        Assert.StartsWith("3<size=26>/", rows[0]._Reward!.Value);
        Assert.False(GameModel.Instance._GameState.LevelStats[1]._Locked);
        // The locked row goes first, because starting level 2 afterwards replaces the list as the
        // current screen.
        view.StartLevel(rows[2]);
        m_fixture.Hub.Host.StepSeconds(1f);
        Assert.Same(view.GameObject, m_fixture.Hub.Holder._CurrentScreenItem._Screen);

        // The level the draw unlocked starts on the campaign board.
        view.StartLevel(rows[1]);
        m_fixture.Hub.Host.StepSeconds(1f);
        Assert.NotNull(m_fixture.Hub.Holder._CurrentScreenItem._Screen?.GetComponent<CampaignGridView>());
    }

    [Fact]
    public void The_credits_pop_open_and_close_on_their_button()
    {
        var holder = m_fixture.Hub.Holder;
        var credits = holder.ShowScreen<CreditsPopupView>(ScreenIds.CreditsPopup, Array.Empty<object>())!;
        // Gives the opening animation time to end; the panel must then stand at full scale.
        m_fixture.Hub.Host.StepSeconds(1f);
        Assert.Equal(1f, credits.Panel!.Transform.LocalScale.X, 3);

        credits.CloseButton!.OnClick.Invoke();
        m_fixture.Hub.Host.Step(2);

        // Compares screen ids rather than views, so the check holds for any open instance of the
        // credits popup.
        Assert.DoesNotContain(holder._OpenedPopups, p => p._ScreenId == ScreenIds.CreditsPopup._ScreenId);
    }
}
