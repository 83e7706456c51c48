/*
 * Checks what particle emitters draw, from canvas quads and texture-sheet frames to a batch in the
 * world. Tests that need a scene build an emitter through Burst, attach a UIParticles or
 * ParticleRenderer to the same object and call Host.Step to emit and redraw; only then do they
 * read vertices, draw calls or bounds. The two theories need no scene and call
 * TextureSheetAnimation directly.
 */
using System.Numerics;
using Engine.Particles;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Particles;

public class ParticleDrawingTests : UiFixture
{
    /// <summary>
    /// With no rate, no speed and a fixed size and lifetime, the emitter holds exactly count
    /// particles that stay where they were emitted, so vertex counts and positions can be
    /// predicted. The burst at time 0 fires in the first step.
    /// </summary>
    private static ParticleEmitter Burst(GameObject go, int count, SimulationSpace space = SimulationSpace.Local)
    {
        var emitter = go.AddComponent<ParticleEmitter>();
        emitter.Random = new RandomSource(2);
        emitter.Settings.RateOverTime = 0f;
        emitter.Settings.StartSpeed = 0f;
        emitter.Settings.StartSize = 10f;
        emitter.Settings.StartLifetime = 5f;
        emitter.Settings.SimulationSpace = space;
        emitter.Settings.Bursts.Add(new Burst(0f, count));
        return emitter;
    }

    [Fact]
    public void CanvasParticlesAreQuadsOfTheGraphicInCanvasOrder()
    {
        var canvas = MakeCanvas();
        MakeImageAt(canvas.Transform, "Behind", 270, 480, 100, 100);
        var fx = new GameObject("Sparks", canvas.Transform, ui: true);
        fx.RectTransform!.AnchoredPosition = new Vector2(0, 0);
        var emitter = Burst(fx, 6);
        var ui = fx.AddComponent<UIParticles>();
        ui.Color = Color.White.WithAlpha(0.5f);
        MakeImageAt(canvas.Transform, "InFront", 270, 480, 100, 100);
        Host.Step();
        Assert.Equal(6, emitter.AliveCount);
        // Six particles with four corners and two triangles each.
        Assert.Equal(24, ui.GetVertices().Length);
        Assert.Equal(36, ui.GetIndices().Length);
        var v = ui.GetVertices();
        // Corners 0 and 2 lie diagonally opposite, so their X distance is the particle's width,
        // the StartSize of 10.
        Assert.Equal(10f, v[2].Position.X - v[0].Position.X, 3);
        Assert.Equal(0.5f, v[0].Color.A, 4);
        var order = RenderSystem.DrawOrder.Select(o => o.Name).ToList();
        Assert.True(order.IndexOf("Behind") < order.IndexOf("Sparks") && order.IndexOf("Sparks") < order.IndexOf("InFront"));
        Assert.False(ui.RaycastTarget);
    }

    /// <summary>
    /// The part of the life times the cycles, less its whole runs, picks the frame: on 8 frames
    /// 0.49 gives 3.92, so frame 3; with two cycles 0.75 becomes 1.5, then 0.5, so frame 4. An age
    /// of 1 would wrap to frame 0 and is the exception. A single row counts its frames from 0,
    /// whichever row it is.
    /// </summary>
    [Theory]
    // tiles across and up, cycles, one row (its index) or the whole sheet, part of the life, frame
    [InlineData(4, 2, 1, -1, 0f, 0)]
    [InlineData(4, 2, 1, -1, 0.49f, 3)]
    [InlineData(4, 2, 1, -1, 0.5f, 4)]
    [InlineData(4, 2, 1, -1, 1f, 7)] // the very end shows the last frame, not the first
    [InlineData(4, 2, 2, -1, 0.5f, 0)] // two cycles: half the life is a whole run
    [InlineData(4, 2, 2, -1, 0.75f, 4)]
    [InlineData(4, 2, 1, 1, 0.5f, 2)] // one row: its four frames
    [InlineData(4, 2, 3, 0, 0.99f, 3)]
    [InlineData(1, 1, 5, -1, 0.7f, 0)]
    public void ASheetFrameFollowsThePartOfTheLifeTimesTheCycles(int x, int y, int cycles, int row, float age, int frame)
    {
        var sheet = new TextureSheetAnimation
        {
            Enabled = true, TilesX = x, TilesY = y, Cycles = cycles,
            Animation = row < 0 ? SheetAnimation.WholeSheet : SheetAnimation.SingleRow, RowIndex = Math.Max(row, 0),
        };
        Assert.Equal(frame, sheet.FrameAt(age));
        Assert.Equal(row < 0 ? x * y : x, sheet.FrameCount);
        Assert.Equal(new Vector2(1f / x, 1f / y), sheet.FrameSize);
    }

    /// <summary>
    /// Tiles are 0.125 wide and high, as 4 by 4 of them fill half the texture each way. Frame 4 is
    /// column 0 of the second row, so its top is 0.5 - 0.125 = 0.375: V grows upwards while rows
    /// count down. The values are exact binary fractions, so no tolerance is needed.
    /// </summary>
    [Theory]
    // frame, row of a single-row animation (-1: whole sheet), its rectangle in a sheet at (0.5, 0) to (1, 0.5) of a texture
    [InlineData(0, -1, 0.5f, 0.375f, 0.625f, 0.5f)] // the top left tile
    [InlineData(3, -1, 0.875f, 0.375f, 1f, 0.5f)]
    [InlineData(4, -1, 0.5f, 0.25f, 0.625f, 0.375f)] // the second row from the top
    [InlineData(2, 3, 0.75f, 0f, 0.875f, 0.125f)] // the bottom row
    public void ASheetFrameIsItsTileOfTheSpritesRectangleCountedFromTheTopLeft(int frame, int row, float u0, float v0, float u1, float v1)
    {
        var sheet = new TextureSheetAnimation
        {
            Enabled = true, TilesX = 4, TilesY = 4,
            Animation = row < 0 ? SheetAnimation.WholeSheet : SheetAnimation.SingleRow, RowIndex = Math.Max(row, 0),
        };
        var uv = sheet.FrameUv(new Vector4(0.5f, 0f, 1f, 0.5f), frame);
        Assert.Equal(new Vector4(u0, v0, u1, v1), uv);
    }

    [Fact]
    public void CanvasParticlesOfASheetShowTheFrameOfTheirAge()
    {
        var canvas = MakeCanvas();
        var fx = new GameObject("Twinkle", canvas.Transform, ui: true);
        var emitter = Burst(fx, 2);
        var sheet = emitter.Settings.TextureSheet;
        sheet.Enabled = true;
        sheet.TilesX = 2;
        sheet.TilesY = 2;
        var ui = fx.AddComponent<UIParticles>();
        Host.Step();
        // One particle a quarter through its life, the other three quarters.
        var particles = new Particle[2];
        emitter.GetParticles(particles);
        // Ages of 0.26 and 0.76 times four frames give 1.04 and 3.04, so frames 1 and 3. Starting
        // just past the boundary keeps rounding from choosing the frame before and leaves room for
        // the next step's ageing.
        particles[0].RemainingLifetime = particles[0].StartLifetime * 0.74f;
        particles[1].RemainingLifetime = particles[1].StartLifetime * 0.24f;
        emitter.SetParticles(particles);
        Host.Step();
        var v = ui.GetVertices();
        // Lower-left and upper-right corners: frame 1 is the top right tile, frame 3 the bottom right.
        Assert.Equal(new Vector2(0.5f, 0.5f), v[0].Uv);
        Assert.Equal(new Vector2(1f, 1f), v[2].Uv);
        Assert.Equal(new Vector2(0.5f, 0f), v[4].Uv);
        Assert.Equal(new Vector2(1f, 0.5f), v[6].Uv);

        sheet.Enabled = false;
        Host.Step();
        Assert.Equal(new Vector2(0f, 0f), ui.GetVertices()[0].Uv);
    }

    [Fact]
    public void WorldParticlesDrawAsOneBatchAndStayWhereTheyWereEmitted()
    {
        var camGo = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        camGo.AddComponent<Camera>();
        var go = new GameObject("Smoke");
        go.Transform.Position = new Vector3(2, 0, 0);
        var emitter = Burst(go, 5, SimulationSpace.World);
        emitter.Settings.StartSize = 0.5f;
        var renderer = go.AddComponent<ParticleRenderer>();
        Host.Step();
        var backend = (HeadlessBackend)RenderSystem.Backend!;
        // Five quads make 20 vertices and 30 indices; a single call of that size shows they were
        // not drawn one by one.
        var call = Assert.Single(backend.Calls, c => c.VertexCount == 20);
        Assert.Equal(30, call.IndexCount);
        go.Transform.Position = new Vector3(-2, 0, 0);
        Host.Step();
        // The object now stands at -2, but world-space particles without speed keep their place,
        // so the bounds still centre on 2.
        Assert.Equal(2f, renderer.Bounds.Center.X, 3);
        Assert.Contains(renderer, RenderSystem.DrawOrder);
    }
}
