/*
 * Checks the small displays around the board: the win counter, praise words, symbol reveals, the
 * winning line and the recolouring of effects. The counter and the recolouring script are wired by
 * hand on new objects, while the rest are taken from the board that MatchFixture builds. Most
 * tests trigger a change, advance the host by a number of frames or seconds, and compare what is
 * active, drawn or written at that point. The waiting times are therefore part of each check and
 * follow the length of the animations.
 */
using Engine;
using Engine.UI;
using Engine.UI.Controls;
using Game.App.Catalogue;
using Game.Framework.Effects;
using Game.TicTacToe.Core;
using static Game.Tests.TicTacToe.Core.MatchFixture;

namespace Game.Tests.TicTacToe.Core;

public class BoardWidgetsTests
{
    /// <summary>
    /// Builds a counter under its own canvas and assigns its labels directly. The floating label is
    /// optional, so tests of the plain text can leave it unset. Each caller creates a MatchFixture
    /// first, and its host supplies the frames.
    /// </summary>
    private static WinScorePanelScript Counter(bool withAddition)
    {
        var canvas = UIFactory.CreateCanvas();
        var go = new GameObject("Counter", canvas.Transform, ui: true);
        var panel = go.AddComponent<WinScorePanelScript>();
        panel._WinsScore = UIFactory.CreateLabel(go.Transform, "");
        if (withAddition)
        {
            panel._WinsScoreAdditionLabel = UIFactory.CreateLabel(go.Transform, "", name: "Addition");
        }
        return panel;
    }

    /// <summary>
    /// With no number of wins needed there is nothing to divide by, so 0 drops the slash and shows
    /// the bare count.
    /// </summary>
    [Theory]
    [InlineData(3, 5, "3/5")]
    [InlineData(3, 0, "3")]
    public void TheCounterShowsWinsOfWinsNeeded(int wins, int needed, string text)
    {
        using var m = new MatchFixture();
        var panel = Counter(false);
        panel.SetScore(wins, needed);
        Assert.Equal(text, panel._WinsScore!.Value);
    }

    [Fact]
    public void ANothingLostChangeIsShownAtOnceWithoutFloating()
    {
        using var m = new MatchFixture();
        var panel = Counter(true);
        var start = panel._WinsScoreAdditionLabel!.RectTransform.AnchoredPosition;
        // The arguments are win, wins, wins needed and the previous count. A loss from a previous
        // count of 0 takes nothing away, so the text changes inside the call, before any frame has
        // run.
        panel.AnimateScore(false, 2, 5, 0);
        Assert.Equal("2/5", panel._WinsScore!.Value);
        m.Host.StepSeconds(0.5f);
        Assert.Equal(start, panel._WinsScoreAdditionLabel.RectTransform.AnchoredPosition);
    }

    /// <summary>
    /// A loss floats the whole previous count, so going from 2 to 1 shows "- 2" and not the
    /// difference of 1. A win from 2 to 3 shows "+ 1". The last value is the direction of the
    /// float, down for a loss and up for a win.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 2, "- 2", -1f)]
    [InlineData(true, 3, 2, "+ 1", 1f)]
    public void AChangeFloatsItsSizeAndThenShowsTheNewCount(bool win, int wins, int previous, string change, float direction)
    {
        using var m = new MatchFixture();
        var panel = Counter(true);
        panel.SetScore(previous, 5);
        var label = panel._WinsScoreAdditionLabel!;
        var start = label.RectTransform.AnchoredPosition;

        panel.AnimateScore(win, wins, 5, previous);
        // At 0.2 s the change is already written, but the counter still holds the old count.
        m.Host.StepSeconds(0.2f);
        Assert.Equal(change, label.Value);
        Assert.Equal($"{previous}/5", panel._WinsScore!.Value);
        // At 0.6 s in total the new count has replaced the old one while the label is still away
        // from its place.
        m.Host.StepSeconds(0.4f);
        Assert.Equal($"{wins}/5", panel._WinsScore.Value);
        Assert.True((label.RectTransform.AnchoredPosition.Y - start.Y) * direction > 0f);
        // By 1.2 s the label must be back where it started, so that the next change does not begin
        // from a drifted position.
        m.Host.StepSeconds(0.6f);
        Assert.Equal(start, label.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void EverySecondPraiseRequestStartingWithTheFirstShowsAWord()
    {
        using var m = new MatchFixture();
        var shown = new List<bool>();
        for (int i = 0; i < 5; i++)
        {
            // Slots are switched off before each request, so an active one can only come from the
            // request under test. With five requests, those at i = 0, 2 and 4 show a word.
            foreach (var slot in m.Praises._Praises)
            {
                slot!.GameObject.SetActive(false);
            }
            m.Praises.Praise(10f);
            shown.Add(m.Praises._Praises.Any(s => s!.GameObject.ActiveSelf));
        }
        Assert.Equal(new[] { true, false, true, false, true }, shown);
        // The word of the fifth request is still up, because the slots are cleared only at the
        // start of a round.
        var word = m.Praises._Praises.Single(s => s!.GameObject.ActiveSelf)!;
        Assert.StartsWith("Praise/Praise_", word._Text!.Value);
        Assert.Equal(10f, word.Transform.LocalPosition.Y);

        // Switching the object off and on starts the count again and hides words left over from
        // before.
        m.Praises.GameObject.SetActive(false);
        m.Praises.GameObject.SetActive(true);
        Assert.Equal(0, m.Praises.Requests);
        Assert.All(m.Praises._Praises, s => Assert.False(s!.GameObject.ActiveSelf));
    }

    [Fact]
    public void APraiseWordGoesAwayWhenItsClipEnds()
    {
        using var m = new MatchFixture();
        m.Praises.Praise(0f);
        // Two seconds outlast the clip; no other call hides the word, so it must go away by
        // itself.
        m.Host.StepSeconds(2f);
        Assert.All(m.Praises._Praises, s => Assert.False(s!.GameObject.ActiveSelf));
    }

    [Theory]
    [InlineData(X, "RevealCross")]
    [InlineData(O, "RevealCircle")]
    public void APlacedSymbolRevealsInItsColoursWithItsClip(int symbol, string clip)
    {
        using var m = new MatchFixture();
        m.NewBoard(3, 3, 3);
        var tile = m.View.GetTileView(1, 1);
        var reveal = tile._RevealEfect!;
        var changes = reveal._SpriteChanges!;

        tile.SetType(symbol, true);
        m.Host.Step(2);

        Assert.True(reveal.GameObject.ActiveSelf);
        // A circle takes the blue set and a cross the orange one. The glow under the symbol uses
        // the first sprite of its set.
        var set = symbol == O ? changes._BlueSprites : changes._OrangeSprites;
        Assert.Same(set[0], reveal._UnderGlow!.Sprite);
        Assert.Equal(clip, reveal.GetComponent<Engine.Animation.AnimationPlayer>()!.Current!.Clip.Name);

        // A blocked cell set without animation has no reveal, and one still running from the
        // earlier symbol must be switched off.
        tile.SetType(Tile.TYPE_BLOCKED, false);
        Assert.False(reveal.GameObject.ActiveSelf);
    }

    [Fact]
    public void ASymbolShownWithoutAnimationStandsAtItsLastFrame()
    {
        using var m = new MatchFixture();
        m.NewBoard(3, 3, 3);
        var tile = m.View.GetTileView(0, 0);
        tile.SetType(X, false);
        var sheet = tile._SpriteCross!;
        Assert.True(sheet.GameObject.ActiveSelf);
        Assert.False(tile._SpriteCircle!.GameObject.ActiveSelf);
        // Without animation the sheet jumps to its last sprite, which is the fully drawn symbol,
        // and the reveal effect stays off.
        Assert.Same(sheet.m_Sprites[^1], sheet.GetComponent<Image>()!.Sprite);
        Assert.False(tile._RevealEfect!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheWinLineDrawsInAndFadesAwayAndAHiddenLineHasNothingToFade()
    {
        using var m = new MatchFixture();
        m.NewBoard(3, 3, 3);
        var streak = m.View._Streak!;
        var line = streak._LineRender!._Line!.GetComponent<Image>()!;

        m.View.ShowLine(0, 0, 2, 2, O, true, 1f);
        // One frame in, the line must be only partly filled; a full line here would mean the
        // animation was skipped.
        m.Host.Step();
        Assert.True(line.FillAmount < 1f);
        m.Host.StepSeconds(0.6f);
        Assert.Equal(1f, line.FillAmount, 3);
        float angle = line.Transform.EulerAngles.Z;
        // Euler angles may come back as 315 instead of -45, so values above 180 are brought down
        // by a full turn before comparing.
        Assert.Equal(-45f, angle > 180f ? angle - 360f : angle, 0); // the diagonal falls to the right

        m.View.ClearLines(true);
        m.Host.StepSeconds(1f);
        Assert.False(line.GameObject.ActiveSelf);

        // Clearing a line that is already hidden must not switch it on again just to play its
        // fade.
        m.View.ClearLines(true);
        m.Host.Step();
        Assert.False(line.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheLineStaysDrawnAfterDrawingInStaysGoneAfterFadingAndAnAtOnceChangeCutsAnAnimationShort()
    {
        using var m = new MatchFixture();
        m.NewBoard(3, 3, 3);
        var line = m.View._Streak!._LineRender!._Line!.GetComponent<Image>()!;

        // Drawn in, the line stays: the drawing-in state's hook keeps "Visible" on.
        m.View.ShowLine(0, 0, 2, 0, X, true, 1f);
        // Two seconds go well past the 0.6 s in which the line fills, so a state that reverts
        // afterwards would be caught.
        m.Host.StepSeconds(2f);
        Assert.True(line.GameObject.ActiveSelf);
        Assert.Equal(1f, line.FillAmount, 3);

        // Faded out, it stays off: the fading state's hook turns "Visible" off.
        m.View.ClearLines(true);
        m.Host.StepSeconds(2f);
        Assert.False(line.GameObject.ActiveSelf);

        // Hidden at once while drawing in: it does not come back when the drawing would have ended.
        m.View.ShowLine(0, 0, 0, 2, O, true, 1f);
        // The cut has to fall inside the drawing-in, which is not over at 0.2 s; the second that
        // follows covers the rest of it.
        m.Host.StepSeconds(0.2f);
        m.View.ClearLines(false);
        m.Host.StepSeconds(1f);
        Assert.False(line.GameObject.ActiveSelf);

        // Shown at once while fading out: it stays.
        m.View.ShowLine(0, 0, 0, 2, O, false, 1f);
        m.View.ClearLines(true);
        // The line is caught partly faded, before the fade can switch it off.
        m.Host.StepSeconds(0.3f);
        m.View.ShowLine(0, 0, 0, 2, O, false, 1f);
        m.Host.StepSeconds(1.5f);
        Assert.True(line.GameObject.ActiveSelf);
        // Being active is not enough, since a line left half transparent would also be active; its
        // alpha must be full again.
        Assert.Equal(1f, line.Color.A, 3);
    }

    [Fact]
    public void RecolouringSkipsAnEmptyCellAndRestartsTheParticlesWithTheirTexture()
    {
        using var m = new MatchFixture();
        var go = new GameObject("Changes", ui: true);
        var changes = go.AddComponent<SpriteChangesScript>();
        var image = new GameObject("Image", go.Transform, ui: true).AddComponent<Image>();
        var particles = new GameObject("Particles", go.Transform).AddComponent<ParticleSystemAdvanced>();
        var blue = Engine.Rendering.SpriteAssets.Get(BoardArt.GlowCircle, 16, 16);
        var orange = Engine.Rendering.SpriteAssets.Get(BoardArt.GlowCross, 16, 16);
        changes._SpriteChanges = new Image?[] { image };
        changes._TextureChanges = new ParticleSystemAdvanced?[] { particles };
        // Both entries of a colour hold the same sprite, so the result does not depend on which
        // entry the image or the particles take.
        changes._BlueSprites = new[] { blue, blue };
        changes._OrangeSprites = new[] { orange, orange };

        // An empty cell has no colour, so the image keeps its missing sprite instead of falling
        // through to the orange set.
        changes.SetType(Tile.TYPE_NONE);
        Assert.Null(image.Sprite);
        changes.SetType(O);
        Assert.Same(blue, image.Sprite);
        Assert.Same(blue.Texture, particles._Texture);
        changes.SetType(Tile.TYPE_BLOCKED); // anything but a circle takes the orange set
        Assert.Same(orange, image.Sprite);
        Assert.True(particles.GameObject.ActiveSelf);
    }
}
