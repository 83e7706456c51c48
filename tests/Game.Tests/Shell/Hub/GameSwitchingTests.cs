/*
 * Drives each route from one game to another on the headless app: a tap on a hub entry, the
 * picker's arrows, the select popup and the unlock popup. A test boots the hub, takes the route,
 * then compares the saved state, the recorded events, the open popups and the active scene. The id
 * is mostly checked before any frame is stepped, because it is stored within the call, while the
 * scene follows only after some frames. Booting records events too, so tests note the count first
 * or look only at the last event.
 */
using Game.App.Catalogue;
using Game.Framework.Screens;
using Game.Shell.Bootstrap;
using Game.Shell.Hub;

namespace Game.Tests.Shell.Hub;

/// <summary>Every way of switching games stores the id, saves and loads the game's scene; they differ in the rest.</summary>
public class GameSwitchingTests
{
    [Fact]
    public void ATapOnAnEntryStoresTheGameCoversTheHubAndLoadsTheGameWithoutAnEvent()
    {
        using var hub = new HubFixture().ToHub();
        var list = hub.RevealedList();
        var tower = list._GameItems.Single(i => i._Game!._Id == 4);
        int eventsBefore = hub.Events.Count();

        tower.ItemClick();
        // Read with no frame stepped in between: the id is saved by the click itself, although the
        // scene change waits for the cover.
        Assert.Equal(4, (int)hub.Saved()["_CurrentGameId"]!);
        hub.Host.Step(3);
        Assert.Equal("SelectGameScene", hub.ActiveScene); // still behind its cover
        Assert.True(hub.Host.StepUntil(() => hub.ActiveScene == "MainMenu", 60));
        Assert.DoesNotContain(hub.Events.Skip(eventsBefore), e => e.StartsWith("Game|SwitchGame", StringComparison.Ordinal) || e.StartsWith("Game|SelectGame", StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondEntryTappedWhileTheHubCoversItselfIsIgnored()
    {
        // Both used to load in turn: the tic-tac-toe menu then opened with the block tower's id
        // as the current game, its screens switched off, an empty screen that no key left.
        using var hub = new HubFixture().ToHub();
        var list = hub.RevealedList();
        list._GameItems.Single(i => i._Game!._Id == 4).ItemClick();
        // Three frames leave the hub active with its cover under way, which is the moment when a
        // second tap could still reach an entry.
        hub.Host.Step(3);
        list._GameItems.Single(i => i._Game!._Id == 0).ItemClick();

        // Collects each scene that becomes active after the hub, skipping repeats. Running on for
        // the full 120 frames, rather than stopping at the first change, lets a second load show
        // up as a second name.
        var scenes = new List<string>();
        for (int i = 0; i < 120; i++)
        {
            hub.Host.Step();
            if (hub.ActiveScene != AppComposition.HUB_SCENE && (scenes.Count == 0 || scenes[^1] != hub.ActiveScene))
            {
                scenes.Add(hub.ActiveScene);
            }
        }
        Assert.Equal(new[] { "MainMenu" }, scenes);
        Assert.Equal(4, hub.State._CurrentGameId);
        Assert.Equal(4, (int)hub.Saved()["_CurrentGameId"]!);
    }

    /// <summary>
    /// The rows tell id order from catalogue order: in the catalogue id 3 is followed by 1, yet
    /// "next" from 3 must give 4. "Previous" from 0 has nowhere to go, so it stays at 0 but still
    /// saves, reports and loads the scene.
    /// </summary>
    public static IEnumerable<object[]> ArrowCases() => new[]
    {
        // from, arrow, to, scene, back arrow shown, forward arrow shown (on the scene reached)
        new object[] { 0, "next", 1, "BubbleMainScene", true, true },
        new object[] { 0, "previous", 0, "MainScene", false, true },
        new object[] { 3, "next", 4, "MainMenu", true, true },
        new object[] { 4, "previous", 3, "Hex_Home", true, true },
    };

    [Theory]
    [MemberData(nameof(ArrowCases))]
    public void ThePickersArrowsStepByIdAndItsDotsFollowTheCatalogueOrder(int from, string arrow, int to, string scene, bool back, bool forward)
    {
        using var hub = new HubFixture().ToHub();
        // Loading a scene by name does not go through a switch, so the current id is set by hand.
        // The arrows step from this id.
        hub.State._CurrentGameId = from;
        hub.Load(GamePicker.Find(from)!._Scene!);
        var picker = hub.Host.FindObjectOfType<GamePicker>()!;
        Assert.Contains($"Game|LoadedGame|{GamePicker.Find(from)!._Name}", hub.Events);

        if (arrow == "next")
        {
            picker.NextGame();
        }
        else
        {
            picker.PreviousGame();
        }
        Assert.Equal(to, (int)hub.Saved()["_CurrentGameId"]!);
        // The current screen is cleared inside the call, before the next scene has loaded.
        Assert.Null(ScreenHolder._CurrentScreen);
        Assert.Equal($"Game|SwitchGame|{GamePicker.Find(to)!._Name}", hub.Events.Last());
        hub.Host.Step(2);

        Assert.Equal(scene, hub.ActiveScene);
        // The picker found earlier belongs to the scene just left, so the new scene's own one is
        // looked up.
        picker = hub.Host.FindObjectOfType<GamePicker>()!;
        Assert.Equal(back, picker._Back!.GameObject.ActiveSelf);
        Assert.Equal(forward, picker._Forward!.GameObject.ActiveSelf);
        // The dots stand in catalogue order, so the id is turned into a position first. For
        // example, id 4 lights the second dot. The lit dot has brightness 1 and the others -1.
        int lit = GameSettings._AvaliableGames.FindIndex(g => g._Id == to);
        Assert.Equal(Enumerable.Range(0, 7).Select(i => i == lit ? 1f : -1f), picker.m_GameSelection!.Select(d => d._Brightness));
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(3, true, true)]
    public void TheArrowsTheGameSelectPopupHidAreBackOnlyWhereTheyLead(int game, bool back, bool forward)
    {
        // The back arrow on the first game's menu used to come back with the other one, and
        // led to the same game again.
        using var hub = new HubFixture().ToHub();
        hub.State._CurrentGameId = game;
        hub.Load(GamePicker.Find(game)!._Scene!);
        hub.Host.StepSeconds(1f);
        var picker = hub.Host.FindObjectOfType<GamePicker>()!;
        // The tic-tac-toe menu opens it on its screens; the hex puzzle has none, the overlay layer makes it.
        if (game == 0)
        {
            hub.Holder.ShowScreen(ScreenIds.Common.GameSelectPopup, Array.Empty<object>());
        }
        else
        {
            IndependentPopupHandler._Instance!.ShowGameSelectPopup();
        }
        hub.Host.Step();
        var popup = hub.Host.FindObjectOfType<GameSelectPopupView>()!;
        // Both arrows must be hidden while the popup is open, or the check after Back would prove
        // nothing about their return.
        Assert.False(picker._Back!.GameObject.ActiveSelf || picker._Forward!.GameObject.ActiveSelf);

        popup.Back();
        hub.Host.Step();
        // Compared as a pair: on id 0 only the forward arrow returns, on id 3 both do.
        Assert.Equal((back, forward), (picker._Back!.GameObject.ActiveSelf, picker._Forward!.GameObject.ActiveSelf));
    }

    [Fact]
    public void SwitchGameClosesThePopupsAndAnUnknownIdDoesNothing()
    {
        using var hub = new HubFixture().ToHub();
        hub.RevealedList();
        hub.Holder.ShowScreen(ScreenIds.GenericPopup, Array.Empty<object>());
        int events = hub.Events.Count();

        // No game has the id 42, so the call must leave before its first effect: no event is
        // recorded and the popup stays open.
        GamePicker.SwitchGame(42);
        Assert.Equal(events, hub.Events.Count());
        Assert.Single(hub.Holder._OpenedPopups);

        GamePicker.SwitchGame(5);
        Assert.Empty(hub.Holder._OpenedPopups);
        // Closing the popups must not switch the holder itself off.
        Assert.True(hub.Holder._Active);
        Assert.Equal(5, (int)hub.Saved()["_CurrentGameId"]!);
        Assert.Equal("Game|SwitchGame|Sudoku", hub.Events.Last());
        hub.Host.Step(2);
        Assert.Equal("HomeScene", hub.ActiveScene);
    }

    [Fact]
    public void TheGameSelectPopupIgnoresTheCurrentGameAndReportsAChange()
    {
        using var hub = new HubFixture().ToHub();
        hub.RevealedList();
        var popup = hub.Holder.ShowScreen(ScreenIds.Common.GameSelectPopup, Array.Empty<object>()) as GameSelectPopupView;
        hub.Host.Step();
        var items = popup!.GetComponentsInChildren<GameItemScript>();
        Assert.Equal(7, items.Length);
        Assert.Equal(new[] { 0 }, items.Where(i => i._SelectedPanel!.ActiveSelf).Select(i => i._GameId));
        // The whole saved text is kept, so a change to any field made by picking the current game
        // would be noticed, not just a new id.
        string saved = Engine.Storage.Prefs.GetString(Game.App.State.GameModelConstants.GAME_STATE);
        int events = hub.Events.Count();

        items.Single(i => i._GameId == 0).SelectGame(0);
        Assert.Equal(events, hub.Events.Count());
        Assert.Equal(saved, Engine.Storage.Prefs.GetString(Game.App.State.GameModelConstants.GAME_STATE));

        // This route reports SelectGame with both names, where the picker reports SwitchGame with
        // only the new one.
        items.Single(i => i._GameId == 3).SelectGame(3);
        Assert.Equal("Game|SelectGame|Change from Tic Tac Toe to Hex Puzzle", hub.Events.Last());
        Assert.Equal(3, (int)hub.Saved()["_CurrentGameId"]!);
        Assert.Single(hub.Holder._OpenedPopups); // this path leaves the popups alone
        hub.Host.Step(2);
        Assert.Equal("Hex_Home", hub.ActiveScene);
    }

    [Fact]
    public void FromTheChessMenuTheGameLastPlayedIsNotMarkedAndOpensLikeTheOthers()
    {
        // Chess is outside the catalogue, so the id kept is the game last played: the popup used
        // to mark it as the one in play and a tap on it did nothing.
        using var hub = new HubFixture().ToHub();
        // The boot left the current id at 0 and loading this scene does not change it. That is why
        // the event below names tic-tac-toe on both sides.
        hub.Load("Vesperin");
        hub.Host.StepSeconds(1f);
        Game.Games.Chess.ChessMainMenuScreenScript.ShowGameSelect();
        hub.Host.StepSeconds(1f);
        var items = hub.Host.FindObjectOfType<GameSelectPopupView>()!.GetComponentsInChildren<GameItemScript>();
        Assert.Equal(7, items.Length);
        // With no entry marked as being in play, picking id 0 has to go through as a real change,
        // unlike in the test above.
        Assert.DoesNotContain(items, i => i._SelectedPanel!.ActiveSelf);

        items.Single(i => i._GameId == 0).SelectGame(0);
        Assert.Equal("Game|SelectGame|Change from Tic Tac Toe to Tic Tac Toe", hub.Events.Last());
        Assert.True(hub.Host.StepUntil(() => hub.ActiveScene == "MainScene", 60));
    }

    [Fact]
    public void TheGameUnlockPopupPlaysTheGameOrCountsItsLaterPresses()
    {
        using var hub = new HubFixture().ToHub();
        hub.RevealedList();
        for (int i = 0; i < 2; i++)
        {
            // The argument is the id of the game on offer. It decides the icon here and the scene
            // that PlayNow opens below.
            var popup = (GameUnlockPopupView)hub.Holder.ShowScreen(ScreenIds.GameUnlockPopup, new object[] { 1 })!;
            Assert.Same(DynamicSpritesHolder._Instance!.GetGameIcon(1), popup._Icon!.Sprite);
            popup.Later();
        }
        // Each press adds one to the stored count and closes its popup, so two rounds leave a
        // count of 2 and nothing open.
        Assert.Equal(2, hub.State._KadrellGameState._PromoLaterClicked);
        Assert.Empty(hub.Holder._OpenedPopups);
        // The third part of each event is the action. Opening the popup reports Show by itself, so
        // the two rounds give two pairs.
        Assert.Equal(new[] { "Show", "Later", "Show", "Later" },
            hub.Events.Where(e => e.StartsWith("97_BS_CrosspromoPopup|Ingame|", StringComparison.Ordinal)).Select(e => e.Split('|')[2]));

        ((GameUnlockPopupView)hub.Holder.ShowScreen(ScreenIds.GameUnlockPopup, new object[] { 1 })!).PlayNow();
        hub.Host.Step(2);
        Assert.Equal("BubbleMainScene", hub.ActiveScene);
    }
}
