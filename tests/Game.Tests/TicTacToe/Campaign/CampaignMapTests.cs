/*
 * Drives the campaign map inside the running app and reads what it shows: pages, locks, stars, the
 * drawn line, the level popup and the turning sky. A test usually applies progress with Played,
 * opens the map through the fixture, steps simulated time until the animations have settled, then
 * inspects the view. ReturnToMap covers the other way in, where an existing map is left for
 * another screen and shown again with parameters. Mission ids count from 1 and pages from 0, so
 * mission 3 is page 2.
 */
using System.Numerics;
using Game.App.Catalogue;
using Game.App.State;
using Game.TicTacToe.Core;
using Game.TicTacToe.Screens.Campaign;
using static Game.Tests.TicTacToe.Campaign.CampaignFixture;

namespace Game.Tests.TicTacToe.Campaign;

public sealed class CampaignMapTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one starts with its own
    /// app at the hub, and Dispose puts the shared static state back.
    /// </summary>
    private readonly CampaignFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    private void Step(float seconds) => m_fixture.Hub.Host.StepSeconds(seconds);

    [Fact]
    public void A_new_player_sees_the_first_constellation_with_its_first_star_to_play_and_the_others_locked()
    {
        var view = m_fixture.OpenMap();

        Assert.Equal(0, ShownPage(view));
        var first = Mission(view, 1);
        Assert.False(first._Locked);
        var level = (TicTacToeLevel)first._Levels.Single(l => l._Id == 1);
        Assert.True(level._SelectedStar!.ActiveSelf);
        Assert.True(first._Levels.Single(l => l._Id == 2)._LockedPanel!.ActiveSelf);
        Assert.Equal(CampaignTexts.MissionName(1), first._Title!.Value);
        Assert.True(view._ClickOnboardingGuide!.GameObject.ActiveSelf); // the first play is pointed at
        Assert.False(view._VideoButton!.GameObject.ActiveSelf); // no boost unlocked yet

        var locked = Mission(view, 2);
        Assert.True(locked._Locked);
        Assert.True(locked._LockedPanel!.ActiveSelf);
        // A locked mission has no level buttons at all, so code that looks up a level has to
        // choose an unlocked mission first.
        Assert.Empty(locked._Levels);
        Assert.Equal(TicTacToeMission.FAINT, locked._Background!._Color.A, 3);
    }

    [Fact]
    public void The_first_visits_hand_points_its_finger_at_level_one()
    {
        var view = m_fixture.OpenMap();
        Step(3f);
        var hand = view._ClickOnboardingGuide!;
        var level = Mission(view, 1)._Levels.Single(l => l._Id == 1);
        var handRect = Engine.UI.RectTransformUtility.GetScreenRect(hand.GameObject.RectTransform!);
        var star = Engine.UI.RectTransformUtility.GetScreenRect(level.GameObject.RectTransform!);
        // The fingertip is the top middle of the picture (screen y grows upwards).
        var tip = new System.Numerics.Vector2(handRect.Center.X, handRect.YMax - handRect.Height * 0.06f);
        Assert.True(star.Contains(tip), $"the fingertip {tip} is off level 1 at {star}");
    }

    [Fact]
    public void The_first_visits_hand_shows_only_on_the_page_with_level_one()
    {
        var view = m_fixture.OpenMap();
        Step(3f);
        var hand = view._ClickOnboardingGuide!;
        Assert.True(hand.PictureShown);

        // The hand belongs to level 1 on the first page. Moving to mission 2 has to hide its
        // picture, and coming back has to show it again rather than count the visit as over.
        view.SetActiveMission(2, false);
        Step(3f);
        Assert.False(hand.PictureShown);

        view.SetActiveMission(1, false);
        Step(3f);
        Assert.True(hand.PictureShown);
    }

    [Fact]
    public void A_mission_half_done_draws_its_line_through_the_played_stars_to_the_one_to_play()
    {
        // The first five missions hold 26 levels, so 30 played levels leave four done in mission
        // 6. The map then opens on that mission's page, index 5.
        m_fixture.Played(30); // Libra: four of eight
        var view = m_fixture.OpenMap();

        Assert.Equal(5, ShownPage(view));
        var libra = Mission(view, 6);
        // Four finished stars plus the one to play make five anchors. The line has to run through
        // them in this order and stop there.
        var anchors = libra._LevelPositions.Take(5).Select(a => a.AnchoredPosition).ToArray();
        Assert.Equal(anchors, libra._ConstelatonRenderer!.DrawnPoints);
        Assert.Equal(new[] { true, true, true, true, false, false, false, false }, libra._Levels.OrderBy(l => l._Id).Select(l => l._Level!._Completed));
        // The caption counts levels across missions, while _Id counts within one: 26 earlier
        // levels plus 5 gives 31.
        Assert.Equal("31", libra._Levels.Single(l => l._Id == 5)._LevelTitle!.Value);
        Assert.False(view._ClickOnboardingGuide!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_finished_mission_lights_its_nebula_and_shows_no_travelling_light()
    {
        m_fixture.Played(7); // Canis Minor and Cassiopeia done
        var view = m_fixture.OpenMap();
        // With seven levels played the third mission is the current one, so the test moves back to
        // the finished second mission and waits for the slide to end before reading its colours.
        view.SetActiveMission(2, false);
        Step(3f);

        var cassiopeia = Mission(view, 2);
        Assert.True(cassiopeia._Completed);
        Assert.Equal(1f, cassiopeia._Background!._Color.A, 3);
        Assert.False(cassiopeia._ConstelatonRenderer!.m_particelsActive);
    }

    /// <summary>The map was opened and left for a board; it comes back with the board's parameters.</summary>
    private NewCampaignScreenView ReturnToMap(int lookedAt, TicTacToeGameLevelSetup? played, params object[] parameters)
    {
        // Opens the map, looks at the given mission, covers the map with the leaderboard and shows
        // it again with the given parameters: a mission id, optionally followed by a level id. The
        // played level is set while the map is still in front, so it is in place when the map
        // returns. The caller gets the view from the first opening, because the same view is
        // expected back. Half a second has already passed on return, which callers add to their
        // own timings.
        var view = m_fixture.OpenMap();
        view.SetActiveMission(lookedAt, false);
        Step(2f);
        m_fixture.TicTacToe._PlayLevel = played;
        m_fixture.Hub.Holder.ShowScreen(Game.Framework.Screens.ScreenIds.LeaderboardScreen, new object[] { Game.Framework.Screens.ScreenIds.SagaCampaignScreen });
        Step(1f);
        m_fixture.Hub.Holder.ShowScreen(Game.Framework.Screens.ScreenIds.SagaCampaignScreen, parameters);
        Step(0.5f);
        return view;
    }

    // A level played while the map was away shows the stars it earned once the map is in front
    // again: the one that was to play, and one that was still locked when the map was built.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Stars_earned_in_this_run_light_as_soon_as_the_player_is_back_on_the_map(int level)
    {
        var view = ReturnToMap(1, null);
        // The progress is applied after the map was built, when level 2 was still locked. The map
        // then has to be left and shown again, as it is the return that must refresh the stars.
        m_fixture.Played(2);
        m_fixture.Hub.Holder.ShowScreen(Game.Framework.Screens.ScreenIds.LeaderboardScreen, new object[] { Game.Framework.Screens.ScreenIds.SagaCampaignScreen });
        Step(1f);
        m_fixture.Hub.Holder.ShowScreen(Game.Framework.Screens.ScreenIds.SagaCampaignScreen, new object[] { 1, level });
        Step(1f);

        var mission = Mission(view, 1);
        var button = mission._Levels.Single(l => l._Id == level);
        // Looks the star pictures up by their child path below the button, so renaming or moving
        // those children breaks this test even when the map looks right. All the named stars must
        // carry the mission's lit sprite.
        var stars = Game.Shell.Missions.MonoMission<LevelDefVO>.STAR_NAMES
            .Select(n => button.Transform.Find(Game.Shell.Missions.MonoMission<LevelDefVO>.STARS_CHILD + "/" + n)!.GameObject.GetComponent<Engine.UI.Image>()!.Sprite);
        Assert.All(stars, s => Assert.Same(mission.starOn, s));
        Assert.True(button._StarsPanel!.ActiveSelf);
    }

    [Fact]
    public void Back_from_a_board_that_unlocked_a_mission_slides_there_with_the_line_and_opens_its_first_level()
    {
        m_fixture.Played(7);
        // Seven levels finish missions 1 and 2, so mission 3 is newly open. The single parameter 3
        // names that mission, and the map still starts from the page last looked at.
        var view = ReturnToMap(1, null, 3);
        Assert.Equal(0, ShownPage(view));

        // Brackets the popup's opening in time: the slide is over 3.5 s after the return with no
        // popup yet, and by 5 s the popup is up. Changing the length of either animation can break
        // these checks.
        Step(3f); // 3.5 s after the return
        Assert.Equal(2, ShownPage(view));
        Assert.False(view._LevelPopup!._Visible);
        Step(1.5f);
        Assert.True(view._LevelPopup._Visible);
        Assert.Equal((3, 1), (m_fixture.TicTacToe._PlayLevel!._Mission, m_fixture.TicTacToe._PlayLevel._LevelDefinition!._LevelId));
    }

    [Fact]
    public void Back_after_a_level_unlock_travels_the_line_to_the_new_level_and_taps_it_on_arrival()
    {
        m_fixture.Played(9); // Aries: two of six
        var played = new TicTacToeGameLevelSetup { _Mission = 3, _LevelDefinition = GameSettings.GetLevelDefinition(3, 2) };
        var view = ReturnToMap(3, played, 3, 3);
        var aries = Mission(view, 3);
        Assert.Equal(2, ShownPage(view));
        Assert.True(aries._ConstelatonRenderer!.IsAnimating);

        // Waits for the popup itself instead of a fixed time, as the line's travel decides when
        // the level is tapped. If the limit of 600 runs out first, the test fails with the
        // message.
        Assert.True(m_fixture.Hub.Host.StepUntil(() => view._LevelPopup!._Visible, 600), "the level never opened");
        Assert.Equal(3, m_fixture.TicTacToe._PlayLevel!._LevelDefinition!._LevelId);
        // Positions count from 0, so index 2 is level 3. The last drawn point has to rest exactly
        // on its anchor.
        Assert.Equal(aries._LevelPositions[2].AnchoredPosition, aries._ConstelatonRenderer.DrawnPoints[^1]);
    }

    [Fact]
    public void The_back_key_with_the_popup_open_closes_only_the_popup()
    {
        var view = m_fixture.OpenMap();
        view.ShowLevel(new TicTacToeGameLevelSetup { _Mission = 1, _LevelDefinition = GameSettings.GetLevelDefinition(1, 1) });
        Step(1f);
        Assert.True(view._LevelPopup!._Visible);

        view.Back();
        Step(1f);

        Assert.False(view._LevelPopup._Visible);
        // The map must still be the current screen, which shows that the popup used up the key
        // press and did not pass it on.
        Assert.Same(view.GameObject, m_fixture.Hub.Holder._CurrentScreenItem._Screen);
    }

    [Fact]
    public void A_level_without_a_record_opens_no_popup_but_becomes_the_level_to_play()
    {
        var view = m_fixture.OpenMap();
        // Mission 99 is not on the map, so there is no record to show. ShowLevel must still store
        // the setup as the level to play.
        var setup = new TicTacToeGameLevelSetup { _Mission = 99, _LevelDefinition = new LevelDefVO { _LevelId = 1 } };

        view.ShowLevel(setup);
        Step(1f);

        Assert.False(view._LevelPopup!._Visible);
        Assert.Same(setup, m_fixture.TicTacToe._PlayLevel);
    }

    [Fact]
    public void The_popup_shows_the_level_and_play_hands_the_board_its_eight_entries()
    {
        var view = m_fixture.OpenMap();
        var definition = GameSettings.GetLevelDefinition(2, 4);
        m_fixture.Played(5);
        view.ShowLevel(new TicTacToeGameLevelSetup { _Mission = 2, _LevelDefinition = definition });
        Step(1f);
        var details = view._LevelPopup!._LevelDetails!;
        // Mission 1 has two levels, so the fourth level of mission 2 is number 6 overall.
        Assert.Equal("6", details._LevelNumber!.Value);
        Assert.Equal("9x9", details._Size!.Value);
        Assert.Equal("0/1", details._Win!.Value);
        Assert.Equal(5, details._SymbolsToWin!.Symbols.Count);
        details.SetStars(2);
        Assert.Equal(new[] { 1f, 1f, 0.2f }, details._Stars.Select(s => s!.Color.A));

        // The board reads its parameters by position, so the order and the boxed type of each
        // entry matter: a cast from object to a value type fails on any other type. The difficulty
        // is checked as a range, the other entries exactly.
        var entries = NewCampaignScreenView.BoardParameters(m_fixture.TicTacToe._PlayLevel!);
        Assert.Equal(8, entries.Length);
        Assert.Equal(new Vector2(9, 9), entries[0]);
        Assert.Equal(5, entries[1]);
        Assert.InRange((Difficulty)entries[2], Difficulty.UltraEasy, Difficulty.Medium);
        Assert.Equal((4, (object?)null, 1.0f, false, CampaignType.New), ((int)entries[3], entries[4], (float)entries[5], (bool)entries[6], (CampaignType)entries[7]));
    }

    [Fact]
    public void A_move_by_two_missions_turns_the_sky_by_two_steps()
    {
        m_fixture.Played(25);
        var view = m_fixture.OpenMap();
        var sky = view._MissionsScroller!._ScrollBackground!;
        view.SetActiveMission(1, false);
        Step(3f);
        float before = sky.LocalEulerAngles.Z;

        view.SetActiveMission(3, false);
        Step(3f);

        // The remainder keeps its sign in C#, so 360 is added to bring the turn into 0 to 360.
        // With 10 before and 304.5 after, the difference of -294.5 becomes 65.5, which is two
        // steps of 360/11. A turn the wrong way would give about 294.5 instead.
        float turned = ((before - sky.LocalEulerAngles.Z) % 360f + 360f) % 360f;
        Assert.Equal(2f * 360f / 11f, turned, 1);
        Assert.Equal(Vector3.One, Mission(view, 3)._MissionPanel!.LocalScale);
        Assert.Equal(0f, Mission(view, 3)._MissionPanel!.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void A_tap_on_a_locked_level_sends_nothing()
    {
        var view = m_fixture.OpenMap();
        var first = Mission(view, 1);

        // Calls the click handler directly, then steps a second so that a popup opened by mistake
        // would have time to show.
        first.LevelClick(first._Levels.Single(l => l._Id == 2));
        Step(1f);

        Assert.Null(m_fixture.TicTacToe._PlayLevel);
        Assert.False(view._LevelPopup!._Visible);
    }
}
