/*
 * Compares what is drawn with the rules the game plays by, reading sprite bounds, canvas
 * rectangles and shown texts after the host has been stepped. A test builds a fixture with its
 * tables, starts a puzzle or endless game or loads the map, acts on it and then measures.
 * WorldBounds and WorldHeights bring sprites and canvas rectangles into the same world units, so
 * the two can be compared. The bottom inset and the language are static, so Banner and InEnglish
 * change them for one test and restore them at its end.
 */
using System.Numerics;
using Engine;
using Engine.Localization;
using Engine.Rendering;
using Engine.UI;
using Game.Games.Bubbles;

namespace Game.Tests.Games.Bubbles;

/// <summary>
/// What the player sees agrees with the game: the drawn walls are where shots turn, the field is
/// whole under the header, the map's loading panel shows, the star marks light by score, and the
/// menus at the end of a game say what they should.
/// </summary>
public class ScreenTests
{
    /// <summary>
    /// One row of eleven bubbles with codes 1 and 2 in turn, so no two neighbours share a code.
    /// </summary>
    private static string Row => BubbleFixture.Layout(true, "1 2 1 2 1 2 1 2 1 2 1");

    /// <summary>A banner's strip kept free at the bottom (as the shell's banner does), for one test.</summary>
    private sealed class Banner : IDisposable
    {
        /// <summary>
        /// A field initializer runs before the constructor's body, so this holds the inset from
        /// before the change. Dispose depends on that order.
        /// </summary>
        private readonly float m_before = Canvas.ScreenInsetBottom;

        public Banner(float pixels) => Canvas.ScreenInsetBottom = pixels;

        public void Dispose() => Canvas.ScreenInsetBottom = m_before;
    }

    /// <summary>
    /// The finally block restores the language even when an assertion in the test throws. Tests
    /// that compare literal English texts run inside it.
    /// </summary>
    private static void InEnglish(Action test)
    {
        var before = Localizer.Current;
        Localizer.Current = Localizer.LoadDefault();
        Localizer.Current.CurrentLanguage = "English";
        try
        {
            test();
        }
        finally
        {
            Localizer.Current = before;
        }
    }

    /// <summary>
    /// Throws when the object or its sprite renderer is missing, so a renamed wall or shelf fails
    /// the test instead of being skipped.
    /// </summary>
    private static Rect WorldBounds(string name) => GameObject.Find(name)!.GetComponent<SpriteRenderer>()!.Bounds;

    /// <summary>The world heights of a canvas rect's bottom and top edges as the game camera sees them.</summary>
    private static (float Bottom, float Top) WorldHeights(RectTransform rt)
    {
        var screen = RectTransformUtility.GetScreenRect(rt);
        var camera = Camera.Main!;
        float a = camera.ScreenToWorldPoint(new Vector2(screen.X, screen.YMin)).Y;
        float b = camera.ScreenToWorldPoint(new Vector2(screen.X, screen.YMax)).Y;
        // Ordering the two heights makes the result independent of whether screen Y grows upwards
        // or downwards.
        return (MathF.Min(a, b), MathF.Max(a, b));
    }

    /// <summary>
    /// Side -1 shoots at the left wall and 1 at the right. Multiplying the X velocity by the side
    /// gives a positive number while the shot still heads for that wall and a negative one once it
    /// has turned.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void AShotTurnsWhereItsPictureMeetsTheDrawnWall(int side)
    {
        using var f = new BubbleFixture().Tables().Puzzle(Row);
        var game = f.Game;
        var shot = game._loadedBubble!;
        game.ShootBubble(game.LoadedPosition + new Vector3(side, 0.3f, 0));
        // Starts at the far extreme, so the first measured picture replaces it.
        float edge = side < 0 ? float.MaxValue : float.MinValue;
        // Ends when the shot turns, leaves the flying list or has used 300 steps. The picture is
        // measured after each step, so the step in which it turns counts too.
        for (int i = 0; i < 300 && game._flyingBubbles.Contains(shot) && shot.velocity.X * side > 0; i++)
        {
            f.Host.Step();
            var picture = shot.ShowingPart!.GetComponent<SpriteRenderer>()!.Bounds;
            edge = side < 0 ? MathF.Min(edge, picture.XMin) : MathF.Max(edge, picture.XMax);
        }
        Assert.True(shot.velocity.X * side < 0, "The shot did not turn.");
        // The face is the wall's inner side: the right edge of the left wall or the left edge of
        // the right one. The farthest reach of the picture may miss it by one pixel, expressed in
        // world units.
        float face = side < 0 ? WorldBounds("LeftWall").XMax : WorldBounds("RightWall").XMin;
        float pixel = 1f / BubbleLayout.PixelsPerUnit;
        Assert.InRange(edge - face, -pixel, pixel);
    }

    /// <summary>
    /// Runs without a banner and with a strip of 51 pixels. The strip is set before the fixture
    /// builds the scene, and as using variables are disposed in reverse order, it is removed after
    /// the fixture.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(51f)]
    public void TheWholeFieldLiesUnderTheHeaderAndWhatRisesOutOfItIsCoveredToTheWindowsEdges(float banner)
    {
        using var strip = new Banner(banner);
        using var f = new BubbleFixture().Tables().Puzzle(Row);
        f.Host.Step();
        var header = WorldHeights(GameObject.Find("TopBar")!.RectTransform!);
        Assert.True(header.Bottom >= GameplayController.TopWall - 0.01f,
            $"The header's bottom edge is at {header.Bottom}, inside the field (its top is {GameplayController.TopWall}).");

        var camera = Camera.Main!;
        // The orthographic size is half the view's height, and the window's proportions turn it
        // into half the width: a size of 5 in a window half as wide as it is high gives 2.5.
        float half = camera.OrthographicSize;
        float halfWidth = half * Screen.Width / Screen.Height;
        var view = camera.Transform.Position;
        var shelf = WorldBounds("HeaderShelf");
        Assert.InRange(shelf.YMin, GameplayController.TopWall - 0.01f, GameplayController.TopWall + 0.01f);
        Assert.True(shelf.YMax >= view.Y + half && shelf.XMin <= view.X - halfWidth && shelf.XMax >= view.X + halfWidth);
        // Over every bubble of the board, so a row risen out of the field shows nowhere.
        int shelfOrder = GameObject.Find("HeaderShelf")!.GetComponent<SpriteRenderer>()!.SortingOrder;
        Assert.All(f.Board._bubbleList, b => Assert.True(b.ShowingPart!.GetComponent<SpriteRenderer>()!.SortingOrder < shelfOrder));
    }

    [Fact]
    public void TheMapsLoadingPanelShowsItsTextAndBarOverTheWholeWindowUntilTheMapIsBuilt() => InEnglish(() =>
    {
        using var strip = new Banner(51f);
        using var f = new BubbleFixture().Tables();
        BubblesComposition.Register();
        BranchPairSetup.ResetAllValue();
        f.Host.LoadScene(BubblesComposition.LEVEL_SELECT_SCENE);
        // Ten steps stop in the middle of the loading, which the strict bounds on the progress
        // below confirm. Otherwise the panel could already be hidden.
        f.Host.Step(10);
        var map = LevelSelectController.Instance!;
        Assert.True(map.LoadingProgress is > 0f and < 1f);
        var panel = map.LoadingCanvas!;
        Assert.True(panel.ActiveInHierarchy);
        var text = panel.Transform.Find("LoadingText")!.GetComponent<Text>()!;
        Assert.True(text.GameObject.ActiveInHierarchy);
        Assert.Equal(Localizer.Current.Get(BubbleTexts.LOADING), text.Value);
        Assert.True(panel.Transform.Find("LoadingBar")!.GameObject.ActiveInHierarchy);
        Assert.Same(map.LoadingBar, panel.Transform.Find("LoadingBar/Fill")!.GetComponent<Image>());
        // Nothing covers the panel, and the panel covers the window to its edges.
        var fade = map.FadeInScene!.Cover!;
        // The fade counts as out of the way when it is disabled or fully transparent.
        Assert.False(fade.Enabled && fade.Color.A > 0f, "The scene's fade covers the loading panel.");
        // Even with 51 pixels reserved at the bottom, the cover has to reach all four window
        // edges, so it is measured against the full screen size and not the inset area.
        var cover = RectTransformUtility.GetScreenRect(panel.Transform.Find("Cover")!.GameObject.RectTransform!);
        Assert.True(cover.XMin <= 0f && cover.XMax >= Screen.Width && cover.YMin <= 0f && cover.YMax >= Screen.Height,
            $"The loading panel covers {cover} of a {Screen.Width} x {Screen.Height} window.");

        Assert.True(f.Host.StepUntil(() => map.LoadingProgress >= 1f && LevelSelectController.FinishedSetup, 400));
        f.Host.Step();
        Assert.False(panel.ActiveSelf);
    });

    /// <summary>
    /// The targets are 100, 200 and 300, and reaching one exactly is enough: 99 lights nothing, 100
    /// lights one mark and 250 lights two.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(99, 0)]
    [InlineData(100, 1)]
    [InlineData(250, 2)]
    [InlineData(300, 3)]
    public void EachStarMarkTurnsGoldOnlyOnceItsScoreIsReached(int score, int gold)
    {
        using var f = new BubbleFixture().Tables(stars: new[] { 100, 200, 300 }).Puzzle(Row);
        if (score > 0)
        {
            f.Game.GiveBubblePoint(score);
        }
        f.Host.Step();
        // The marks are compared in order, so a score of 250 must give lit, lit, unlit; two lit
        // marks in other places would fail.
        var lit = f.Game.StarTargetFlags.Select(mark => mark!.Transform.Find("Star")!.GameObject.ActiveInHierarchy).ToArray();
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < gold), lit);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLoseMenuSaysWhatEndedAndAnEndlessGameShowsItsScoreAndBestWithNoEmptyLine(bool endless) => InEnglish(() =>
    {
        using var f = new BubbleFixture().Tables();
        // The stored best is well above the 1230 points given, so the endless menu is expected to
        // go on showing 5000.
        FileBasedPrefs.SetInt(GameplayController.KEY_ENDLESS_HIGH_SCORE, 5000);
        if (endless)
        {
            f.Endless();
        }
        else
        {
            f.Puzzle(Row);
        }
        f.Game.GiveBubblePoint(1230);
        f.Game.AnnounceDefeated();
        var menu = f.Game.gameSceneController!.LoseMenu!;
        Assert.True(f.Host.StepUntil(() => menu.ActiveSelf, 400));
        // Texts inside buttons are left out, so the list holds only the menu's own visible lines,
        // in hierarchy order. The comparison below therefore also catches an extra, missing or
        // swapped line.
        var shown = menu.GetComponentsInChildren<Text>().Where(t => t.GameObject.ActiveInHierarchy && t.GetComponentInParent<Engine.UI.Controls.Button>() == null)
            .Select(t => t.Value).ToList();
        Assert.All(shown, line => Assert.False(string.IsNullOrWhiteSpace(line), "The menu shows an empty line."));
        // The run's score counts the bubbles that fell as it ended.
        Assert.True(f.Game.CurrentScore >= 1230);
        var expected = endless
            ? new[] { "Game over", "Score", f.Game.CurrentScore.ToString(System.Globalization.CultureInfo.InvariantCulture), "Best: 5000" }
            : new[] { "Level failed", "No bubbles left to shoot." };
        Assert.Equal(expected, shown);
    });
}
