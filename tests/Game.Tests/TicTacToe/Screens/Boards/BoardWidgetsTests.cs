/*
 * Checks the widgets around the board one at a time: result panel, rules strip, twist popup, boost
 * buttons and row, tile effects, player thumbnails and drop-down list. Each test makes its own
 * BoardScreenFixture, usually opens the scripted board on it, calls the widget directly or taps
 * it, and steps the host's time to reach a chosen moment of an animation. The times are part of
 * what is checked: many assertions come in pairs, just before and just after a change is due. The
 * drop-down is not taken from a screen but built by hand by the two helpers near the end.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Localization;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.Catalogue;
using Game.App.State;
using Game.Shell.Hub;
using Game.TicTacToe.Core;
using Game.TicTacToe.Screens;

namespace Game.Tests.TicTacToe.Screens.Boards;

public class BoardWidgetsTests
{
    /// <summary>
    /// Showing a result blocks taps on the tiles and hiding gives them back, even when the hide
    /// cuts the appearance short. A hidden panel is recognised by its zero scale.
    /// </summary>
    [Fact]
    public void TheResultPanelReportsAStageStopsWhenHiddenEarlyAndIgnoresAHideWhenHidden()
    {
        using var f = new BoardScreenFixture();
        var view = f.OpenScripted();
        var panel = view._sharedGridView!._GameResultPanel!;

        panel.Hide(); // hidden already: nothing happens
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);

        panel.ShowResult(GameResult.Win, 2);
        // The count comes before the translated words, so two stages left reads "2 " and then the
        // term's text.
        Assert.Equal("2 " + BoardScreensTexts.Get(BoardScreensTexts.STAGES_LEFT), panel._StagesLeftLabel!.Value);
        Assert.True(panel._StagesLeftLabel.GameObject.ActiveSelf);
        Assert.All(f.View!._Grid, t => Assert.True(t._DisableClick));
        f.Host.StepSeconds(0.3f);
        panel.Hide(); // during the appearance
        Assert.False(panel.Appearing);
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
        Assert.All(f.View._Grid, t => Assert.False(t._DisableClick));

        // With zero stages left the label stays hidden. A tap on the shown panel reports once and
        // also hides it, so the second result starts from a hidden panel.
        foreach (var result in new[] { GameResult.Lose, GameResult.Draw })
        {
            panel.ShowResult(result, 0);
            f.Host.StepSeconds(1.1f);
            Assert.True(panel._Visible);
            Assert.False(panel._StagesLeftLabel.GameObject.ActiveSelf);
            int taps = 0;
            panel.MAIN_CLICK.AddListener(() => taps++);
            panel.MainClick();
            Assert.Equal(1, taps);
            Assert.False(panel._Visible);
            // Each round adds its own listener, so the old one is removed before the next result
            // is shown.
            panel.MAIN_CLICK.RemoveAllListeners();
        }
    }

    /// <summary>
    /// The same strip is checked on two boards. Without a twist it stays invisible and flat even
    /// after 1.5 s, and with one twist it unfolds to full height and holds a single icon.
    /// </summary>
    [Fact]
    public void TheRulesStripShowsNoBorderWithoutTwistsAndOneIconOnceTheBoardIsReady()
    {
        using var f = new BoardScreenFixture();
        var view = f.OpenScripted();
        var rules = view._sharedGridView!._RulesPanel!;
        f.Host.StepSeconds(1.5f);
        Assert.Empty(rules.m_modIcons);
        Assert.Equal(0f, rules._Border!.Color.A);
        Assert.Equal(0f, rules._GameModsPanel!.LocalScale.Y);

        view.Back();
        f.Host.StepSeconds(1f);
        view = f.OpenScripted(ScriptedGridView.Entries(size: 5, toWin: 4, twist: GameModType.TurnGridClockwise));
        // The board was opened anew, so the strip is fetched again instead of using the one from
        // the first board.
        rules = view._sharedGridView!._RulesPanel!;
        // The icon must not come early: none at 0.9 s, and exactly one at 0.9 + 0.5 = 1.4 s.
        f.Host.StepSeconds(0.9f);
        Assert.Empty(rules.m_modIcons);
        f.Host.StepSeconds(0.5f);
        var icon = Assert.Single(rules.m_modIcons);
        Assert.Equal(GameModType.TurnGridClockwise, icon.ModType);
        Assert.Equal(1f, rules._GameModsPanel!.LocalScale.Y, 3);
    }

    /// <summary>
    /// The twist's enum value ties the popup together: its name ends both text keys, and its number
    /// selects the icon and the position of the sketch. For TurnGridClockwise the title key is
    /// "GameMods/GameModes_Title_TurnGridClockwise". Renaming or renumbering a value therefore
    /// means changing the terms, sprites or sketches with it.
    /// </summary>
    [Theory]
    [InlineData(GameModType.RandomBlockedTiles)]
    [InlineData(GameModType.RemoveFirstMove)]
    [InlineData(GameModType.StartBlockedAndRemoving)]
    [InlineData(GameModType.TurnGridClockwise)]
    public void TappingATwistsIconExplainsThatTwistWithItsOwnTextsIconAndSketch(GameModType twist)
    {
        using var f = new BoardScreenFixture();
        var view = f.OpenScripted(ScriptedGridView.Entries(size: 5, toWin: 4, twist: twist));
        var rules = view._sharedGridView!._RulesPanel!;
        // The icon appears only some time after the board opens, so the test waits for it, then
        // gives it another half second before tapping.
        Assert.True(f.Host.StepUntil(() => rules.m_modIcons.Count == 1, 200), "the twist's icon never came");
        f.Host.StepSeconds(0.5f);

        f.Host.Tap(rules.m_modIcons[0].GameObject);
        f.Host.StepSeconds(0.6f);

        var popup = f.Popup<GameModTutorialPopupView>();
        Assert.NotNull(popup);
        Assert.Equal(twist, popup.Subject);
        string name = twist.ToString();
        Assert.Equal(Localizer.Current.Get("GameMods/GameModes_Title_" + name), popup._Title!.Value);
        Assert.Equal(Localizer.Current.Get("GameMods/GameModes_Description_" + name), popup._Description!.Value);
        // The two checks above would also pass if both terms held the same text; this one demands
        // two different texts.
        Assert.NotEqual(popup._Title.Value, popup._Description.Value);
        Assert.Same(DynamicSpritesHolder._Instance!.GetGameModeIcon((int)twist), popup._Icon!.Sprite);
        // Exactly one sketch may be active, and its index in the array must equal the twist's
        // number.
        var shown = Assert.Single(popup._TutrorialObjects, o => o.ActiveSelf);
        Assert.Equal(Array.IndexOf(popup._TutrorialObjects, shown), (int)twist);

        popup.Back();
        f.Host.StepSeconds(0.6f);
        Assert.Null(f.Popup<GameModTutorialPopupView>());
    }

    /// <summary>
    /// At zero uses a click must neither run the button's action nor take the count below 0. The
    /// boost is still given to the fixture, with a count of 0, so the row has a button for it.
    /// </summary>
    [Fact]
    public void ABoostButtonWithoutUsesShowsPlusAndRunsNothing()
    {
        using var f = new BoardScreenFixture();
        f.GiveBoosts(0, BoostType.Rewind);
        var view = f.OpenScripted();
        var button = view._sharedGridView!.GetBoostGraphic(BoostType.Rewind)!;
        f.Host.Step(2);
        Assert.Equal(BoostButtonScript.NO_USES_TEXT, button._BoostRemainingText!.Value);
        bool ran = false;
        button._ButtonEvent = () => ran = true;
        button.ClickBoost();
        Assert.False(ran);
        Assert.Equal(0, f.TicTacToe._Boosts[BoostType.Rewind]);
    }

    /// <summary>
    /// Focusing hides the Inspector, lights the glow of the Rewind button and widens the spacing;
    /// unfocusing undoes the hiding and the spacing. The callback runs when the focus time is over,
    /// and the counter shows that it runs once per focus.
    /// </summary>
    [Fact]
    public void TheFocusedRowHidesTheInspectorSpreadsItsButtonsAndRunsAShortCountdownOnTheQueue()
    {
        using var f = new BoardScreenFixture();
        f.GiveBoosts(1, BoostType.Rewind, BoostType.Inspector, BoostType.BlackOut);
        var panel = BoardScreenTemplates.BuildBoostRow(f.Canvas.Transform);
        f.Host.Step();
        foreach (var boost in new[] { BoostType.Rewind, BoostType.Inspector, BoostType.BlackOut })
        {
            panel.AddBoost(boost, () => { }, null);
        }
        int ended = 0;
        panel.FocusBosts(1f, () => ended++);
        Assert.False(panel.GetBoostGraphic(BoostType.Inspector)!.GameObject.ActiveSelf);
        Assert.True(panel.GetBoostGraphic(BoostType.Rewind)!._GlowImage!.GameObject.ActiveSelf);
        Assert.Equal(BoostPanelScript.FOCUSED_SPACING, panel._Spacing);
        // A focus of 1 s runs without the countdown panel, while the 5 s one below shows it.
        Assert.False(panel._CountDownPanel!.ActiveSelf);
        f.Host.StepSeconds(1.1f);
        Assert.Equal(1, ended);

        panel.FocusBosts(5f, () => ended++);
        Assert.True(panel._CountDownPanel.ActiveSelf);
        panel.Disable();
        // 6 s is longer than the 5 s countdown, so a countdown that kept running would have raised
        // the counter to 2 here.
        f.Host.StepSeconds(6f);
        Assert.Equal(1, ended); // paused while the row is off
        panel.Enable();
        // 5.5 s covers the whole 5 s countdown, so it ends here however little of it had passed
        // before the pause.
        f.Host.StepSeconds(5.5f);
        Assert.Equal(2, ended);

        panel.UnfocusBoosts();
        Assert.True(panel.GetBoostGraphic(BoostType.Inspector)!.GameObject.ActiveSelf);
        Assert.False(panel._CountDownPanel.ActiveSelf);
        Assert.Equal(BoostPanelScript.NORMAL_SPACING, panel._Spacing);
    }

    /// <summary>
    /// Each effect is played directly on tile views without a move being made. The first two must
    /// leave the cell empty at their end, not at their start; the third only draws frames around
    /// tiles.
    /// </summary>
    [Fact]
    public void TheTileEffectsClearTheirCellsAndOutliningReplacesTheEarlierOutlines()
    {
        using var f = new BoardScreenFixture();
        var view = f.OpenScripted(ScriptedGridView.Entries(size: 5, toWin: 4));
        var grid = f.View!;
        grid.SetType(0, 0, BoardScreenFixture.O, false);
        grid.SetType(1, 1, BoardScreenFixture.X, false);
        var rewind = new ScaleAndFadeTileEffect();
        rewind.PlayTileEffect(new[] { grid.GetTileView(0, 0) });
        // The symbol is still there at 0.35 s and gone at 0.35 + 0.1 = 0.45 s, so the cell is
        // cleared as the effect ends.
        f.Host.StepSeconds(0.35f);
        Assert.Equal(BoardScreenFixture.O, grid.GetTileView(0, 0)._Type);
        f.Host.StepSeconds(0.1f);
        Assert.Equal(Tile.TYPE_NONE, grid.GetTileView(0, 0)._Type);

        var blackout = new CircleToCenterTileEffect();
        var tile = grid.GetTileView(1, 1);
        var graphic = tile.GetGraphic()!;
        // The resting position is noted before the effect moves the graphic. The effect has to put
        // it back, along with a zero rotation, or the next symbol in this cell would be drawn out
        // of place.
        var home = graphic.LocalPosition;
        blackout.PlayTileEffect(new[] { tile });
        Assert.True(tile._DisableClick);
        // The tile refuses clicks from the start of the effect and still does at 1 s; at 1.7 s it
        // is open again and no effect is counted as running.
        f.Host.StepSeconds(1f);
        Assert.True(tile._DisableClick);
        f.Host.StepSeconds(0.7f);
        Assert.Equal((0, false), (blackout.Running, tile._DisableClick));
        Assert.Equal(Tile.TYPE_NONE, tile._Type);
        Assert.Equal(home, graphic.LocalPosition);
        Assert.Equal(Vector3.Zero, graphic.LocalEulerAngles);

        var outline = new OutlineParticleTileEffect();
        outline.PlayTileEffect(new[] { grid.GetTileView(2, 2), grid.GetTileView(3, 3) }, new EffectOptions());
        Assert.Equal(2, outline.m_Frames.Count);
        // The second call removes the two earlier frames before adding its own, so one is left and
        // not three.
        outline.PlayTileEffect(new[] { grid.GetTileView(4, 4) }, new EffectOptions());
        Assert.Single(outline.m_Frames);
        Assert.Single(outline.m_InspectorHelpHighlightParticles);
        _ = view;
    }

    /// <summary>
    /// A player without a picture gets the symbol played: the circle for the player, the cross for
    /// the opponent.
    /// </summary>
    [Fact]
    public void TheThumbnailsFallBackToTheSymbolsAndTheTurnMarkerGlidesToWhoeverMoves()
    {
        using var f = new BoardScreenFixture();
        var view = f.OpenScripted();
        var thumbnails = view._sharedGridView!._PlayerThumbnails!;
        var sprites = DynamicSpritesHolder._Instance!;
        // The cast gives null a type, which selects the overload that takes a sprite.
        thumbnails.SetPlayer("A", (Engine.Rendering.Sprite?)null);
        thumbnails.SetOponent("B", (Engine.Rendering.Sprite?)null);
        Assert.Same(sprites.GetPlaySymbol(Tile.TYPE_CIRCLE), thumbnails._PlayerIcon!.Sprite);
        Assert.Same(sprites.GetPlaySymbol(Tile.TYPE_CROSS), thumbnails._OponentIcon!.Sprite);

        var selector = (TicTacToeSelectorSymbol)view._sharedGridView._SelectorSymbol!;
        f.Core.SetPlayerTurn(Tile.TYPE_CROSS);
        // The marker glides and its symbols cross-fade, so it gets 90 frames to settle. Its
        // position is then compared in whole units and the colours against limits near 1 and 0.
        f.Host.Step(90);
        Assert.Equal(selector._posictionCross!.LocalPosition.X, selector.Transform.LocalPosition.X, 0);
        Assert.True(selector._Cross!.Color.A > 0.9f && selector._Circle!.Color.A < 0.1f);
    }

    /// <summary>
    /// Goes through a Template, so the list is instantiated from a builder. The items are captured
    /// by the builder and are set before the caller gets the list.
    /// </summary>
    private static DropDownList MakeDropDown(params string[] items) => new Template("Test/DropDown", () => BuildDropDown(items)).Instantiate<DropDownList>();

    /// <summary>
    /// Builds the smallest tree the list can work with: a head button, a title, a body and a
    /// template for its entries. The list makes its entries itself, so a test steps the host once
    /// before reading them.
    /// </summary>
    private static GameObject BuildDropDown(string[] items)
    {
        var root = new GameObject("DropDown", ui: true);
        root.RectTransform!.SizeDelta = new Vector2(300, 60);
        var head = UIFactory.CreateButton(root.Transform, "", ButtonStyle.Light);
        var title = UIFactory.CreateLabel(root.Transform, "");
        var body = new GameObject("Body", root.Transform, ui: true);
        var list = root.AddComponent<DropDownList>();
        list._Items = items;
        list._HeadButton = head;
        list._Tittle = title;
        list.Body = body;
        // Each entry needs its own label, mark and button; pressing that button is how the test
        // picks an entry.
        list._ItemTemplate = new Template("Test/DropDownItem", () =>
        {
            var go = new GameObject("Item", ui: true);
            var item = go.AddComponent<DropDownItem>();
            item._Text = UIFactory.CreateLabel(go.Transform, "");
            item._Mark = new GameObject("Mark", go.Transform, ui: true);
            item._DropButton = go.AddComponent<Button>();
            return go;
        });
        return root;
    }

    /// <summary>
    /// An entry that is a known term is shown translated, while "3 x 3" has no translation and
    /// appears as written.
    /// </summary>
    [Fact]
    public void ADropDownSelectsWithinItsItemsShowsUntranslatedEntriesAsWrittenAndClosesOnARelease()
    {
        using var f = new BoardScreenFixture();
        var list = MakeDropDown(BoardScreensTexts.DONE, "3 x 3", "4 x 4");
        f.Host.Step();
        Assert.Equal(BoardScreensTexts.Get(BoardScreensTexts.DONE), list.Items[0]._Text!.Value);
        Assert.Equal("3 x 3", list.Items[1]._Text!.Value);

        // An index past the end is cut to the last entry: 9 becomes 2 in a list of three.
        list.SelectIndex(9);
        Assert.Equal((2, "4 x 4"), (list.IndexSelected, list._Tittle!.Value));
        // A negative index is not raised to 0; the selection stays at 2.
        list.SelectIndex(-1);
        Assert.Equal(2, list.IndexSelected);

        var reported = new List<int>();
        list.CHANGE_INDEX.AddListener(reported.Add);
        list.Open();
        // Pressing an entry reports its index once and closes the list.
        list.Items[1]._DropButton!.Press();
        Assert.Equal(new[] { 1 }, reported);
        Assert.False(list.IsOpen);

        list.Open();
        f.Host.Step(3);
        Assert.True(list.IsOpen);
        f.Host.Ui().TapScreen(new Vector2(5, 5)); // released within 0.2 s of opening
        Assert.True(list.IsOpen);
        // Another 0.3 s takes the list past the 0.2 s limit, so the same tap now closes it.
        f.Host.StepSeconds(0.3f);
        f.Host.Ui().TapScreen(new Vector2(5, 5));
        Assert.False(list.IsOpen);
    }
}
