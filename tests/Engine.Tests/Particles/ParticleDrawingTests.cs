using System.Numerics;
using Engine.Particles;
using Engine.Rendering;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Particles;

public class ParticleDrawingTests : UiFixture
{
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
        Assert.Equal(24, ui.GetVertices().Length);
        Assert.Equal(36, ui.GetIndices().Length);
        var v = ui.GetVertices();
        Assert.Equal(10f, v[2].Position.X - v[0].Position.X, 3);
        Assert.Equal(0.5f, v[0].Color.A, 4);
        var order = RenderSystem.DrawOrder.Select(o => o.Name).ToList();
        Assert.True(order.IndexOf("Behind") < order.IndexOf("Sparks") && order.IndexOf("Sparks") < order.IndexOf("InFront"));
        Assert.False(ui.RaycastTarget);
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
        var call = Assert.Single(backend.Calls, c => c.VertexCount == 20);
        Assert.Equal(30, call.IndexCount);
        go.Transform.Position = new Vector3(-2, 0, 0);
        Host.Step();
        Assert.Equal(2f, renderer.Bounds.Center.X, 3);
        Assert.Contains(renderer, RenderSystem.DrawOrder);
    }
}
