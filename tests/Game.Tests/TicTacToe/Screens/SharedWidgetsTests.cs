/*
 * Drives three UI widgets, the row of win symbols, the toggle switch and the tutorial guide, on a
 * simulated clock and checks their state between frames. SymbolsPanel and Guide assemble a widget
 * by hand from bare objects, filling in its fields. Each test creates its MatchFixture first, then
 * the widget, and steps the fixture's host so that timed work can run.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Engine.Input;
using Engine.UI.Controls;
using Game.Framework.Effects;
using Game.Framework.UI;
using Game.TicTacToe.Core;
using Game.TicTacToe.Screens;
using Game.Tests.TicTacToe.Core;

namespace Game.Tests.TicTacToe.Screens;

public class SharedWidgetsTests
{
    /// <summary>
    /// Gives the panel the least it needs: a parent for the symbols, a filled line whose FillAmount
    /// can be read, and a template whose factory makes a symbol with an Image and a three-frame,
    /// non-looping sheet. The tests read that Image's Enabled flag, so the prefab must carry one.
    /// </summary>
    private static SymbolsToWinPanelScript SymbolsPanel()
    {
        var canvas = UIFactory.CreateCanvas();
        var root = new GameObject("Row", canvas.Transform, ui: true);
        var panel = root.AddComponent<SymbolsToWinPanelScript>();
        panel._SymbolsPanel = new GameObject("Symbols", root.Transform, ui: true).RectTransform;
        panel._Line = UIFactory.CreateImage(root.Transform, Engine.Graphics.SpriteNames.RoundedPill, new Vector2(100, 8), "Line", ImageType.Filled);
        panel._SymbolPrefab = new Template("Prefabs/TestSymbol", () =>
        {
            var go = new GameObject("Symbol", ui: true);
            go.AddComponent<Image>();
            var sheet = go.AddComponent<SpriteSheet>();
            sheet.m_Sprites = Enumerable.Range(0, 3).Select(f => SpriteAssets.Get(BoardArt.CircleFrame(f), 20, 20)).ToArray();
            sheet._Loop = false;
            return go;
        });
        return panel;
    }

    /// <summary>
    /// The symbols exist as soon as the count is set, with their images off; only the animation
    /// waits. Counted from the first step, the checks fall at 0.4 s, 1.15 s and 1.95 s.
    /// </summary>
    [Fact]
    public void TheRowBuildsOnceOnTheNextFrameAfterItsLeadIn()
    {
        using var m = new MatchFixture();
        var panel = SymbolsPanel();
        panel.SetSymbolsToWin(4, 2);
        panel.SetSymbolsToWin(3, 2); // rebuilt before the first build ran: one build of three

        Assert.Equal(3, panel.Symbols.Count);
        Assert.All(panel.Symbols, s => Assert.False(s.GetComponent<Image>()!.Enabled));
        // 0.4 s is still inside the 0.45 s lead-in, so nothing has popped yet.
        m.Host.StepSeconds(0.4f);
        Assert.Equal(0, panel.Shown);
        m.Host.StepSeconds(0.75f); // 0.45 s, then three pops of 0.2 s
        Assert.Equal(3, panel.Shown);
        Assert.All(panel.Symbols, s => Assert.Equal(1f, s.Transform.LocalScale.X, 2));
        // The pops end at 0.45 + 3 * 0.2 = 1.05 s, so at 1.15 s the line has begun but cannot be
        // full.
        Assert.True(panel._Line!.FillAmount < 1f);
        m.Host.StepSeconds(0.8f);
        Assert.Equal(1f, panel._Line.FillAmount, 3);
    }

    /// <summary>
    /// The row is first played to its end, so that there are symbols and a full line for the zero
    /// count to remove. The extra second would reveal an animation that still ran and filled the
    /// line again.
    /// </summary>
    [Fact]
    public void ACountOfNothingClearsTheRowAndPlaysNothing()
    {
        using var m = new MatchFixture();
        var panel = SymbolsPanel();
        panel.SetSymbolsToWin(3, 2);
        m.Host.StepSeconds(2f);
        panel.SetSymbolsToWin(0, 2);
        m.Host.StepSeconds(1f);
        Assert.Empty(panel.Symbols);
        Assert.Equal(0f, panel._Line!.FillAmount);
    }

    /// <summary>
    /// On puts the knob at x = 40 with sprite 0 of the pair, off puts it at x = -40 with sprite 1.
    /// </summary>
    [Theory]
    [InlineData(true, 40f, 0)]
    [InlineData(false, -40f, 1)]
    public void TheSwitchMovesItsKnobAndSwapsItsSprites(bool on, float x, int sprite)
    {
        using var m = new MatchFixture();
        var root = new GameObject("Switch", ui: true);
        var toggle = root.AddComponent<ToggleButtonSwitch>();
        toggle._Toggle = new GameObject("Knob", root.Transform, ui: true).AddComponent<Image>();
        toggle._Background = root.AddComponent<Image>();
        toggle._TogglePositionOn = new GameObject("On", root.Transform, ui: true).Transform;
        toggle._TogglePositionOn.LocalPosition = new Vector3(40f, 0f, 0f);
        toggle._TogglePositionOff = new GameObject("Off", root.Transform, ui: true).Transform;
        toggle._TogglePositionOff.LocalPosition = new Vector3(-40f, 0f, 0f);
        var sprites = new Sprite?[] { SpriteAssets.Get(BoardArt.GlowCross, 8, 8), SpriteAssets.Get(BoardArt.GlowCircle, 8, 8) };
        toggle._ToggleSpriteSwap = sprites;
        toggle._BackgroundSpriteSwap = new[] { sprites[0] }; // not a pair: left alone

        toggle.SetState(on, true);
        // Straight after the call the knob is still away from its target: it travels over the
        // following frames and has arrived within 0.2 s.
        Assert.NotEqual(x, toggle._Toggle.Transform.LocalPosition.X);
        m.Host.StepSeconds(0.2f);

        Assert.Equal(x, toggle._Toggle.Transform.LocalPosition.X, 2);
        Assert.Same(sprites[sprite], toggle._Toggle.Sprite);
        Assert.Null(toggle._Background.Sprite);
        Assert.Equal(on, toggle._state);
    }

    /// <summary>
    /// The view sits on a child object, so the overlay can be hidden while the object with the
    /// script stays active. The guide is handed over hidden, so a test that finds it visible knows
    /// that something showed it.
    /// </summary>
    private static TutorialGuideScript Guide()
    {
        var canvas = UIFactory.CreateCanvas();
        var root = new GameObject("Guide", canvas.Transform, ui: true);
        root.RectTransform!.Stretch();
        var guide = root.AddComponent<TutorialGuideScript>();
        var overlay = new GameObject("Overlay", root.Transform, ui: true);
        overlay.RectTransform!.Stretch();
        var view = overlay.AddComponent<FocusedRectView>();
        view.CreateBackground();
        view.CreateClickAbleArea();
        guide._TutorialView = view;
        guide._HideDelay = 0.5f;
        guide.SetVisible(false);
        return guide;
    }

    /// <summary>
    /// Both calls to Show come before any frame runs, so the second has to replace the rectangle as
    /// well as the action of the first.
    /// </summary>
    [Fact]
    public void AGuideShownAgainRunsOnlyItsLatestActionAndHidesAfterItsDelay()
    {
        using var m = new MatchFixture();
        var guide = Guide();
        var clicks = new List<string>();
        guide.Show(new Vector4(10f, 20f, 100f, 80f), "first", () => clicks.Add("first"));
        guide.Show(new Vector4(-50f, 0f, 120f, 120f), "second", () => clicks.Add("second"));
        m.Host.Step();
        Assert.Equal(new Vector4(-50f, 0f, 120f, 120f), guide._TutorialView!._VisibleRect);

        m.Host.Tap(guide._TutorialView._ClickAbleArea!);

        Assert.Equal(new[] { "second" }, clicks);
        Assert.True(guide._Clicked);
        Assert.True(guide._TutorialView.GameObject.ActiveSelf);
        // The overlay outlives the tap by _HideDelay, here 0.5 s, so it is active right after the
        // tap and gone after 0.6 s.
        m.Host.StepSeconds(0.6f);
        Assert.False(guide._TutorialView.GameObject.ActiveSelf);
    }

    [Fact]
    public void AGuideFollowsItsTargetAndClearingItRemovesTheActions()
    {
        using var m = new MatchFixture();
        var guide = Guide();
        var target = new GameObject("Target", guide.Transform.Parent!, ui: true).RectTransform!;
        target.SizeDelta = new Vector2(60f, 40f);
        target.AnchoredPosition = new Vector2(30f, -100f);
        int clicks = 0;
        guide.Show(target, "", () => clicks++);
        // The target moves after Show, so the rectangle must come from its current place: (90, 50)
        // with size (60, 40), not the (30, -100) it had when Show was called.
        target.AnchoredPosition = new Vector2(90f, 50f);
        m.Host.Step();
        Assert.Equal(new Vector4(90f, 50f, 60f, 40f), guide._TutorialView!._VisibleRect);

        guide.Clear();
        Assert.False(guide._TutorialView.GameObject.ActiveSelf);
        // The overlay is hidden by now, so the click signal is raised directly; a count of 0
        // proves that Clear dropped the action.
        guide._TutorialView.VIEW_PORT_CLICK.Dispatch();
        Assert.Equal(0, clicks);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void AFirstSessionGuideStaysHiddenFromTheSecondSessionOn(int session, bool shown)
    {
        using var m = new MatchFixture(withModel: true);
        m.Model!._GameState.SessionCounter = session;
        var guide = Guide();
        guide._ShowOnFirstSession = true;
        // The flag is set after the component was added, so the object is switched off and on to
        // make the guide decide again with the flag and the session count in place.
        guide.GameObject.SetActive(false);
        guide.GameObject.SetActive(true);
        Assert.Equal(shown, guide._TutorialView!.GameObject.ActiveSelf);
    }
}
