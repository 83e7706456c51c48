/*
 * Checks single bubbles without a board, and the grid arithmetic without a scene. BubbleTests
 * instantiates the game's bubble template on a headless host, then either calls a movement method
 * directly for one update or starts a coroutine and lets the host advance time. GeometryTests only
 * calls static functions of BoardGeometry and compares their results. Rules that depend on several
 * bubbles landing together are left to the board tests.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Game.Games.Bubbles;

namespace Game.Tests.Games.Bubbles;

/// <summary>
/// xUnit creates a new instance for each test case, so the host and template are not shared between
/// cases. The effects switch is static, so the constructor turns it off and Dispose must turn it on
/// again for whatever runs next.
/// </summary>
public class BubbleTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in order, so the host already exists when the templates are built on
    /// the next line.
    /// </summary>
    private readonly HeadlessHost m_host = new();
    private readonly Template m_bubble = BubbleScenes.GameTemplates().Bubble;

    public BubbleTests() => BubbleLook.EffectsEnabled = false;

    public void Dispose()
    {
        BubbleLook.EffectsEnabled = true;
        m_host.Dispose();
    }

    /// <summary>
    /// Gives a bubble that belongs to no board or game: it has no links and no motion delegate
    /// until a test sets them.
    /// </summary>
    private Bubble Make(int code)
    {
        var b = m_bubble.Instantiate<Bubble>();
        b.SetBubbleColor(code, false);
        return b;
    }

    /// <summary>
    /// Codes below 100 are the ID itself. From 100 to 999 the hundreds are the colour and the rest
    /// is the mark, so 404 is colour 4 with mark 4, the frozen one, and 405 is the same colour
    /// unfrozen. 3007 is colour 7 with the changing look. A picture of -1 means that the sprite is
    /// not checked.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 0, BubbleLookKind.Plain, 4, false)]
    [InlineData(404, 4, 4, BubbleLookKind.Plain, 3, true)]
    [InlineData(405, 4, 5, BubbleLookKind.Plain, 3, false)]
    [InlineData(3007, 7, 0, BubbleLookKind.Changing, -1, false)]
    [InlineData(103, 1, 3, BubbleLookKind.Blank, -1, false)]
    [InlineData(101, 1, 1, BubbleLookKind.Ring, -1, false)]
    [InlineData(205, 2, 5, BubbleLookKind.Plain, 1, false)]
    [InlineData(200, 2, 0, BubbleLookKind.Plain, 1, false)]
    [InlineData(13, 13, 0, BubbleLookKind.Plain, 10, false)]
    [InlineData(19, 19, 0, BubbleLookKind.Plain, 11, false)]
    [InlineData(20, 20, 0, BubbleLookKind.Plain, 12, false)]
    [InlineData(14, 14, 0, BubbleLookKind.Plain, 13, false)]
    [InlineData(17, 17, 0, BubbleLookKind.Plain, 14, false)]
    [InlineData(15, 15, 0, BubbleLookKind.Plain, 15, false)]
    public void ATypeCodeDecodesIntoColourMarkAndLook(int code, int id, int special, BubbleLookKind look, int picture, bool frozen)
    {
        var b = Make(code);
        Assert.Equal(id, b.ID);
        Assert.Equal(special, b.special);
        Assert.Equal(look, b.LookKind);
        Assert.Equal(frozen, b.isFreezed);
        // The frost object exists exactly when the bubble is frozen, so the flag and the visible
        // state cannot drift apart.
        Assert.Equal(frozen, b.Frosty != null);
        if (picture >= 0)
        {
            Assert.Equal(BubbleArt.BubbleSprites[picture], b.LookSprite);
        }
        Assert.NotNull(b.ShowingPart);
        Assert.Equal(Vector3.One, b.ShowingPart!.Transform.LocalScale);
    }

    /// <summary>
    /// No host step runs between the change and the checks, so the old look must already be
    /// destroyed and detached when SetBubbleColor returns. Otherwise the bubble would briefly carry
    /// two looks.
    /// </summary>
    [Fact]
    public void ANewLookReplacesTheOldOneAtOnce()
    {
        var b = Make(3);
        var first = b.ShowingPart!;
        b.SetBubbleColor(101, false);
        Assert.True(first.IsDestroyed);
        Assert.Single(b.Transform.Children, c => c.GameObject.GetComponent<BubbleLook>() != null);
        Assert.Equal(BubbleArt.RingSprites[0], b.LookSprite);
    }

    /// <summary>
    /// Runs one update through either of the two movement methods, so that both are held to the
    /// same rules.
    /// </summary>
    private static void Fly(Bubble b, bool secondStep)
    {
        if (secondStep)
        {
            b.UpdateMove1();
        }
        else
        {
            b.UpdateMove();
        }
    }

    /// <summary>
    /// The bubble starts 0.05 inside its turning line and moves 1/7, about 0.143, so it would
    /// overshoot by about 0.093. It must end exactly on the line with its sideways speed reversed,
    /// not at a reflected point beyond it.
    /// </summary>
    [Theory]
    [InlineData(-1f, GameplayController.LeftWall, false)]
    [InlineData(1f, GameplayController.RightWall, false)]
    [InlineData(-1f, GameplayController.LeftWall, true)]
    [InlineData(1f, GameplayController.RightWall, true)]
    public void AFlightPastAWallIsPutBackOnItsLineAndTurnsInTheSameStep(float direction, float wall, bool secondStep)
    {
        var b = Make(1);
        float r = Bubble.BUBBLE_RADIUS;
        // The centre turns half of BUBBLE_RADIUS before the wall. The direction's sign puts the
        // line to the right of the left wall and to the left of the right wall.
        float line = wall - direction * r / 2f;
        b.Transform.Position = new Vector3(line - direction * 0.05f, 0, 0);
        b.velocity = new Vector2(direction / 7f, 0.01f);
        b.motionDelegate = (p, _) => GameplayController.WallTest(p);
        b.isMoving = true;
        Fly(b, secondStep);
        Assert.Equal(line, b.Transform.Position.X, 5);
        Assert.Equal(-direction / 7f, b.velocity.X, 5);
        // The height advances by one full step of 0.01, so the wall correction touches only the
        // sideways motion.
        Assert.Equal(0.01f, b.Transform.Position.Y, 5);
    }

    /// <summary>
    /// One step takes the centre from 0.22 to 0.12 above the bottom wall, so the pop has to come
    /// before the centre reaches it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFlightOutThroughTheBottomPopsTheBubble(bool secondStep)
    {
        var b = Make(1);
        b.Transform.Position = new Vector3(0, GameplayController.BotWall + 0.22f, 0);
        b.velocity = new Vector2(0, -0.1f);
        b.motionDelegate = (p, _) => GameplayController.WallTest(p);
        b.isMoving = true;
        Fly(b, secondStep);
        Assert.True(b.markedToKill);
        Assert.False(b.isMoving);
    }

    /// <summary>
    /// Each delay step lasts 0.05 seconds, so six make 0.3. The checks at 0.28 and 0.33 seconds sit
    /// on either side of that moment.
    /// </summary>
    [Fact]
    public void APopWithSixDelayStepsBurstsThreeTenthsOfASecondLater()
    {
        var b = Make(2);
        m_host.Step();
        b.dieDelayCount = 6;
        b.StartCoroutine(b.kill());
        var look = b.ShowingPart!.GetComponent<BubbleLook>()!;
        m_host.StepSeconds(0.28f);
        Assert.NotEqual(BubbleLook.BROKEN, look.LastPlayed);
        m_host.StepSeconds(0.05f);
        Assert.Equal(BubbleLook.BROKEN, look.LastPlayed);
        Assert.True(b.markedToKill);
    }

    /// <summary>
    /// The link is made by hand in both directions. Disconnecting removes the bubble from its
    /// neighbour's list but keeps its own list, and the argument tells a pop, which thaws, from a
    /// fall, which does not.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void APopThawsAFrozenNeighbourAndAFallDoesNot(bool popped, bool stillFrozen)
    {
        var a = Make(1);
        var frozen = Make(204);
        a.linkedBubbles.Add(frozen);
        frozen.linkedBubbles.Add(a);
        a.DisconnectBubble(popped);
        Assert.DoesNotContain(a, frozen.linkedBubbles);
        Assert.Contains(frozen, a.linkedBubbles);
        Assert.Equal(stillFrozen, frozen.isFreezed);
    }

    /// <summary>
    /// The distance of 0.04 is under the limit, so the one-second duration is ignored and the
    /// bubble is in place before any further step.
    /// </summary>
    [Fact]
    public void ATweenToAPointCloserThanFiveHundredthsEndsOnItAtOnce()
    {
        var b = Make(1);
        m_host.Step();
        b.Transform.Position = Vector3.Zero;
        b.moveTo(new Vector3(0.04f, 0, 0), 1f, Vector3.Zero);
        Assert.Equal(new Vector3(0.04f, 0, 0), b.Transform.Position);
        Assert.False(b.isMoving);
    }

    /// <summary>
    /// Halfway through, the scale should be near (1.5, 2). Ranges are used because the elapsed time
    /// comes in whole frames, but after 0.55 seconds the target must be met exactly.
    /// </summary>
    [Fact]
    public void AScaleTweenGrowsEvenlyAndEndsOnItsScale()
    {
        var b = Make(1);
        m_host.Step();
        b.StartCoroutine(b.scaleTo(new Vector3(2f, 3f, 1f), 0.5f));
        m_host.StepSeconds(0.25f);
        Assert.InRange(b.Transform.LocalScale.X, 1.4f, 1.6f);
        Assert.InRange(b.Transform.LocalScale.Y, 1.8f, 2.2f);
        m_host.StepSeconds(0.3f);
        Assert.Equal(new Vector3(2f, 3f, 1f), b.Transform.LocalScale);
    }

    /// <summary>
    /// TweenPoint is a plain function of elapsed time and duration, so no stepping is needed. At
    /// 0.15 of 0.3 seconds the rise is 2.5 * 0.15 = 0.375, and at the end the lift must have
    /// vanished completely.
    /// </summary>
    [Fact]
    public void ATweenArcsUpByItsLiftTimesHalfItsLengthAtTheMiddleAndLandsOnItsTarget()
    {
        var lift = new Vector3(0, 2.5f, 0);
        var mid = Bubble.TweenPoint(Vector3.Zero, new Vector3(1, 0, 0), lift, 0.15f, 0.3f);
        Assert.Equal(0.5f, mid.X, 4);
        Assert.Equal(2.5f * 0.15f, mid.Y, 4);
        var end = Bubble.TweenPoint(Vector3.Zero, new Vector3(1, 0, 0), lift, 0.3f, 0.3f);
        Assert.Equal(new Vector3(1, 0, 0), end);
    }
}

/// <summary>
/// Pins down the cell arithmetic for both parities. Landing, linking and layout rely on it, so a
/// slip here would show up as odd pops and falls elsewhere.
/// </summary>
public class GeometryTests
{
    private static float R => Bubble.BUBBLE_RADIUS;

    /// <summary>
    /// Offset rows begin half a cell further right. That is why x = 0.3 is still column 0 in an
    /// offset row, while x = 0.22 is already column 1 in a full one.
    /// </summary>
    [Theory]
    // A point is in the row nearest its height (halves to the even row), then the nearest column of that row.
    [InlineData(true, 0f, 0f, 0, 0)]
    [InlineData(true, 0.3f, -0.45f, 0, -1)]
    [InlineData(true, 0.22f, -0.2125f, 1, 0)]
    [InlineData(true, 0.4f, -0.66f, 1, -2)]
    [InlineData(false, 0.1f, 0f, 0, 0)]
    [InlineData(false, 0.1f, -0.425f, 0, -1)]
    [InlineData(false, 0.4f, -0.425f, 1, -1)]
    public void APointFallsInTheCellNearestItOnItsRowsOwnOffset(bool startWithLeft, float x, float y, int cx, int cy) =>
        Assert.Equal((cx, cy), BoardGeometry.CellOf(new Vector2(x, y), startWithLeft));

    /// <summary>
    /// The order matters as well as the set, since a rainbow between two single bubbles takes the
    /// colour of the last one in link order. Positions outside the grid, such as -1,0, are returned
    /// too, so callers have to leave them out.
    /// </summary>
    [Theory]
    [InlineData(true, 0, "-1,0 -1,1 0,1 1,0 -1,-1 0,-1")]
    [InlineData(true, -1, "-1,-1 0,0 1,0 1,-1 0,-2 1,-2")]
    [InlineData(false, 0, "-1,0 0,1 1,1 1,0 0,-1 1,-1")]
    [InlineData(false, -1, "-1,-1 -1,0 0,0 1,-1 -1,-2 0,-2")]
    public void NeighboursComeLeftThenAboveThenRightThenBelow(bool startWithLeft, int y, string expected)
    {
        Span<(int X, int Y)> n = stackalloc (int, int)[6];
        BoardGeometry.Neighbours(0, y, startWithLeft, n);
        var text = new List<string>();
        foreach (var (x, yy) in n)
        {
            text.Add(FormattableString.Invariant($"{x},{yy}"));
        }
        Assert.Equal(expected, string.Join(' ', text));
    }

    /// <summary>
    /// With the flag set, a bubble in column 10 of a full row means no shift. Without one, an
    /// offset row starting at column 0 moves the board right by R / 2, and one starting later moves
    /// it left by as much.
    /// </summary>
    [Fact]
    public void TheLevelsShiftCentresItsFullRowsOrItsOffsetRows()
    {
        int[] E(int x, int y) => new[] { x, y, 1 };
        Assert.Equal(0f, BoardGeometry.MapDisplacement(true, new[] { E(3, 0), E(10, 0), E(0, -1) }));
        Assert.Equal(R / 2f, BoardGeometry.MapDisplacement(true, new[] { E(3, 0), E(0, -1) }));
        Assert.Equal(-R / 2f, BoardGeometry.MapDisplacement(true, new[] { E(3, 0), E(4, -1) }));
        // With the flag clear, row -1 is the full one: a bubble in its column 0 shifts the board
        // right, and without that there is no shift.
        Assert.Equal(R / 2f, BoardGeometry.MapDisplacement(false, new[] { E(3, 0), E(0, -1) }));
        Assert.Equal(0f, BoardGeometry.MapDisplacement(false, new[] { E(0, 0), E(1, -1) }));
    }
}
