using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Game.Games.BlockTower;
using nkast.Aether.Physics2D.Dynamics;

namespace Benchmarks.BlockTower;

/// <summary>
/// One step of the block tower's physics: a tower of 12 boxes made of the 12 shipped box
/// templates with the most cells (the 60-cell checker first: 12 static bodies, 354 cell parts),
/// the shape resting in contact on the top box, a star sensor, and one step of 1/60 s with the
/// contacts handed out after it; and the same with the shape falling through an opened box.
/// </summary>
[MemoryDiagnoser]
public class TowerStepBenchmarks
{
    private HeadlessHost m_host = null!;
    private TowerPhysics m_physics = null!;
    private Body m_shape = null!;

    [Params(false, true)]
    public bool Falling { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        m_host = new HeadlessHost();
        var templates = BoxTemplates.Load().OrderByDescending(t => t.Cells.Count).Take(12).ToList();
        m_physics = new GameObject("Physics").AddComponent<TowerPhysics>();
        m_physics.Running = false;
        var tower = new GameObject("Tower");
        for (int i = 0; i < 12; i++)
        {
            TowerBuilder.Box(m_physics, tower.Transform, templates[i], i + 1, new Vector3(0, -3f * i, 0), null);
        }
        TowerBuilder.Star(m_physics, null).Transform.Position = new Vector3(0, -2.55f, 0);
        var shape = new GameObject("polygon");
        shape.Transform.Position = new Vector3(0, TowerGeometry.SHAPE_RADIUS, 0);
        m_shape = TowerBuilder.ShapeBody(m_physics, shape.AddComponent<PhysicsBody2D>(), GamePlay.POLYGON);
        m_host.Step();
        for (int i = 0; i < 120; i++)
        {
            m_physics.Step(1f / 60f);
        }
        if (Falling)
        {
            // Open the top box under the shape and let it start through.
            foreach (var cell in tower.Transform.Find("box1")!.GetComponentsInChildren<ClickScript>())
            {
                var p = cell.Transform.Position;
                if (MathF.Abs(p.X) < 1.2f)
                {
                    cell.boxBody!.RemovePart(cell.fixture!);
                }
            }
            for (int i = 0; i < 6; i++)
            {
                m_physics.Step(1f / 60f);
            }
        }
    }

    [Benchmark]
    public void Step()
    {
        m_physics.Step(1f / 60f);
        if (Falling && m_shape.Position.Y < -4f)
        {
            // Keep it falling through the same box rather than resting on the next one.
            m_shape.SetTransform(new nkast.Aether.Physics2D.Common.Vector2(0f, -0.5f), 0f);
            m_shape.LinearVelocity = new nkast.Aether.Physics2D.Common.Vector2(0f, -4f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();
}
