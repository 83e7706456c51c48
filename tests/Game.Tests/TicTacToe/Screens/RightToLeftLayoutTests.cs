/*
 * Checks that screens and popups mirror when the language goes from English to Arabic. For each
 * name in Screens the test opens the screen with sample contents through OpenSample, records its
 * elements with Layout, switches the language and records the same transform again. The two
 * records are joined by element path, so names and sibling order have to stay the same across the
 * switch. Positions are compared around the middle of the screen width, and text alignments
 * through RtlMirror.Flip.
 */
using System.Numerics;
using Engine;
using Engine.Localization;
using Engine.UI;
using Game.App.Catalogue;
using Game.App.State;
using Game.Framework.Screens;
using Game.TicTacToe.AI;
using Game.TicTacToe.Core;
using Game.TicTacToe.Screens;
using Game.Tests.TicTacToe.Menus;

namespace Game.Tests.TicTacToe.Screens;

/// <summary>
/// The game's screens and popups laid out in English and then, after a switch, in Arabic: every
/// element that sits off the middle in English sits at the mirrored place in Arabic, and texts
/// that lean to one side lean to the other. What the game marks to keep its layout (the board's
/// cells, the constellations of the campaign map: pictures, not a reading order) is left out.
/// </summary>
public class RightToLeftLayoutTests
{
    /// <summary>
    /// Used twice, in the units of the screen width: for how close to the middle an element counts
    /// as centred, and for how far it may miss its mirrored place.
    /// </summary>
    private const float Tolerance = 3f;

    /// <summary>
    /// LevelPopup and DailyBonus are names of this test and not taken from ScreenIds; OpenSample
    /// opens each through the screen that holds it. A screen added here that needs parameters also
    /// needs an arm in OpenSample, or it is opened with none.
    /// </summary>
    public static TheoryData<string> Screens() => new()
    {
        ScreenIds.MainMenuScreen._ScreenId!,
        ScreenIds.SinglePlayerScreen._ScreenId!,
        ScreenIds.SagaCampaignScreen._ScreenId!,
        "LevelPopup",
        ScreenIds.CustomSinglePlayerScreen._ScreenId!,
        ScreenIds.MultiplayerScreen._ScreenId!,
        ScreenIds.PlayWithHumanScreen._ScreenId!,
        ScreenIds.MultiplayerLobyScreen._ScreenId!,
        ScreenIds.BluetoothMultiplayerLobyScreen._ScreenId!,
        ScreenIds.LeaderboardScreen._ScreenId!,
        ScreenIds.PlaySomeGamesScreen._ScreenId!,
        ScreenIds.ShopScreen._ScreenId!,
        "DailyBonus",
        ScreenIds.CampaignGridScreen._ScreenId!,
        ScreenIds.CustomSingleplayerGridScreen._ScreenId!,
        ScreenIds.HumanGridScreen._ScreenId!,
        ScreenIds.CustomMultiplayerGridScreen._ScreenId!,
        ScreenIds.OptionsPopup._ScreenId!,
        ScreenIds.PlayerScreenPopup._ScreenId!,
        ScreenIds.CampaingGameOverPopup._ScreenId!,
        ScreenIds.GameOverPopup._ScreenId!,
        ScreenIds.EnterNamePopup._ScreenId!,
        ScreenIds.ExitGamePopup._ScreenId!,
        ScreenIds.WatchVideoPopup._ScreenId!,
        ScreenIds.VideoWatchedPopup._ScreenId!,
        ScreenIds.BonusWheelPopup._ScreenId!,
        ScreenIds.LeaguePromotionPopup._ScreenId!,
        ScreenIds.HelpTurotialPopup._ScreenId!,
        ScreenIds.BoostTutorialPopup._ScreenId!,
        ScreenIds.ModeTutorialPopup._ScreenId!,
        ScreenIds.LeaveGamePopup._ScreenId!,
        ScreenIds.MultiplayerGameOverPopup._ScreenId!,
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryScreenMirrorsInArabic(string screen)
    {
        using var f = new MenusFixture(MenuDeveloperStart.FillSample);
        DeveloperProgressFor(f);
        var root = OpenSample(f, screen);
        // The layout is read only after the screen has had time to come to rest, as a position
        // caught in movement would not match its mirror.
        f.Settle(2.5f);
        var english = Layout(root);

        Localizer.Current.CurrentLanguage = "Arabic";
        f.Settle(1.5f);
        var arabic = Layout(root);

        var problems = new List<string>();
        float width = Engine.Rendering.Screen.Width;
        foreach (var (path, ltr) in english)
        {
            // An element shown in only one of the languages has nothing to be compared with and is
            // passed over, not reported.
            if (!arabic.TryGetValue(path, out var rtl))
            {
                continue;
            }
            // On a screen 1000 wide, an element at 200 in English must be within 3 of 800 in
            // Arabic, while one at 498 counts as centred and is not checked for place.
            if (MathF.Abs(ltr.X - width / 2f) > Tolerance && MathF.Abs(rtl.X - (width - ltr.X)) > Tolerance)
            {
                problems.Add($"{path}: x {ltr.X:0} in English, {rtl.X:0} in Arabic (mirrored: {width - ltr.X:0})");
            }
            // Applies only where both passes found a text that is not empty, and where the English
            // alignment leans to a side; a centred one has no other side to go to.
            if (ltr.Align is { } align && rtl.Align is { } flipped && Leans(align) && flipped != Game.Shell.Hub.RtlMirror.Flip(align))
            {
                problems.Add($"{path}: leans {align} in English and {flipped} in Arabic");
            }
        }
        // Problems are gathered over the whole screen before failing, so one run lists up to 60 of
        // them together with the full count.
        Assert.True(problems.Count == 0, $"{problems.Count} place(s) do not mirror in {screen}:\n  " + string.Join("\n  ", problems.Take(60)));
    }

    /// <summary>
    /// An alignment that flips to itself is centred; any other leans.
    /// </summary>
    private static bool Leans(TextAnchor align) => align != Game.Shell.Hub.RtlMirror.Flip(align);

    private static void DeveloperProgressFor(MenusFixture f) => Game.TicTacToe.Screens.Campaign.DeveloperProgress.Apply(12);

    /// <summary>Opens the screen with sample contents; the transform whose layout is compared.</summary>
    private static Transform OpenSample(MenusFixture f, string screen)
    {
        var main = ScreenIds.MainMenuScreen;
        // Shared by both single player game over popups, so they show the same win.
        var record = new GameOverPopupParams { _GameResult = GameResult.Win, _ScoreWin = 4, _GameWins = new Vector2(1, 2), _Score = 20 };
        switch (screen)
        {
            // The level popup belongs to the campaign map, so the map is opened and given time
            // first. Returning the popup's own transform keeps the map around it out of the
            // comparison.
            case "LevelPopup":
            {
                var map = f.Open<Game.TicTacToe.Screens.Campaign.NewCampaignScreenView>(ScreenIds.SagaCampaignScreen);
                f.Settle(2f);
                map.ShowLevel(new TicTacToeGameLevelSetup { _Mission = 1, _LevelDefinition = GameSettings.GetLevelDefinition(1, 2) });
                return map._LevelPopup!.Transform;
            }
            case "DailyBonus":
                return f.Open<ShopScreenView>(ScreenIds.ShopScreen, main, ShopTab.DailyBonus).Transform;
        }
        // Parameters are positional, so their order and types must match what each screen reads.
        // The ids are not compile-time constants, hence the when clauses in place of plain
        // patterns; a screen without an arm gets an empty array.
        object[] parameters = screen switch
        {
            _ when screen == ScreenIds.LeaderboardScreen._ScreenId => new object[] { main, true },
            _ when screen == ScreenIds.ShopScreen._ScreenId => new object[] { main },
            _ when screen == ScreenIds.CampaignGridScreen._ScreenId || screen == ScreenIds.CustomSingleplayerGridScreen._ScreenId =>
                new object[] { new Vector2(4, 4), 3, Difficulty.Easy, 2, null!, 1f, false, CampaignType.New },
            _ when screen == ScreenIds.HumanGridScreen._ScreenId => new object[] { 1, 0 },
            _ when screen == ScreenIds.CustomMultiplayerGridScreen._ScreenId =>
                new object[] { new BoardMetadata { _DimensionX = 4, _DimensionY = 4, _SymbolsToWin = 3, _Difficulty = Difficulty.Easy }, "Rival", 1 },
            _ when screen == ScreenIds.CampaingGameOverPopup._ScreenId => new object[] { ScreenIds.SagaCampaignScreen, record },
            _ when screen == ScreenIds.GameOverPopup._ScreenId => new object[] { ScreenIds.SagaCampaignScreen, record, new LevelStatsVO(2) { _Wins = 1 } },
            _ when screen == ScreenIds.LeaguePromotionPopup._ScreenId => new object[] { LeaderboardLeague.Bronze },
            _ => Array.Empty<object>(),
        };
        // The campaign board's level is handed over through the game state and not in the
        // parameters, so it has to be set before ShowScreen.
        if (screen == ScreenIds.CampaignGridScreen._ScreenId)
        {
            f.State._TicTacToeGameState._PlayLevel = new TicTacToeGameLevelSetup { _Mission = 2, _LevelDefinition = GameSettings.GetLevelDefinition(2, 1) };
        }
        var item = f.Holder._Screens.FirstOrDefault(s => s._ScreenId == screen) ?? new ScreenItem { _ScreenId = screen };
        f.Holder.ShowScreen(screen, parameters);
        f.Host.Step();
        // A screen that did not open stops the test here with its name, where a null would fail
        // later without saying which screen it was.
        return (f.Holder._Screens.First(s => s._ScreenId == screen)._Screen ?? throw new InvalidOperationException(screen + " did not open")).Transform;
    }

    /// <summary>Every shown element under the root: its path, the middle of its box on the screen and, for a text, its alignment.</summary>
    private static Dictionary<string, (float X, TextAnchor? Align)> Layout(Transform root)
    {
        var places = new Dictionary<string, (float X, TextAnchor? Align)>(StringComparer.Ordinal);
        void Walk(Transform t, string path)
        {
            // Counted per parent, so equal names clash only among siblings; the rest of the path
            // keeps the others apart.
            var names = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var child in t.Children)
            {
                // Skipping happens before the descent, so everything below a hidden or RtlKeep
                // element is left out with it.
                if (!child.GameObject.ActiveInHierarchy || child.GameObject.GetComponent<Game.Shell.Hub.RtlKeep>() != null)
                {
                    continue;
                }
                string name = child.GameObject.Name;
                int n = names.GetValueOrDefault(name);
                names[name] = n + 1;
                // The first sibling keeps its plain name and later ones get a number: three
                // children named Star become Star, Star#1 and Star#2. Without it they would
                // overwrite each other in the dictionary.
                string childPath = path + "/" + name + (n > 0 ? "#" + n : "");
                // An element with almost no width has no box worth comparing and is not recorded,
                // but its children are still visited below.
                if (child is RectTransform rect && rect.Rect.Width > 0.5f)
                {
                    var screen = RectTransformUtility.GetScreenRect(rect);
                    var text = child.GameObject.GetComponent<Text>();
                    // An empty text gets a null alignment, as an element without a text does, so
                    // only its place is compared.
                    places[childPath] = (screen.Center.X, text is { Value.Length: > 0 } ? text.Alignment : null);
                }
                Walk(child, childPath);
            }
        }
        // The root itself is not recorded; paths start below it with a slash.
        Walk(root, "");
        return places;
    }
}
