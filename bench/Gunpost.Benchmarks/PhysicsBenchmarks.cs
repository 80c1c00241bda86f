using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gunpost.Benchmarks;

/// <summary>
/// One 0.02 s frame of a scene with 200 bodies on a ground box (a fifth of them dropped again,
/// from rest, every second, the rest resting) and 50 ray casts, beside the bare simulation step of
/// the same scene, so that the engine's share of time and allocations shows. The bare bodies have
/// the settings the engine gives its own (mass, drag, friction), so that both simulate the same motion.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Bodies = 200;
    private const int Rays = 50;

    private readonly List<Gunpost.Engine.Core.Entity> entities = [];
    private HeadlessHost host = null!;
    private HeadlessHost plain = null!;
    private World bare = null!;
    private List<RigidBody> bareBodies = null!;
    private float step;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var runtime = host.Runtime;
        step = runtime.Clock.FixedDeltaTime;
        var ground = runtime.CreateEntity("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 80);
        for (var i = 0; i < Bodies; i++)
        {
            var e = runtime.CreateEntity("Body" + i);
            e.Transform.Position = Place(i);
            if (i % 2 == 0)
            {
                e.AddComponent<SphereCollider>().Radius = 0.5f;
            }
            else
            {
                e.AddComponent<BoxCollider>().Size = Vector3.One;
            }

            e.AddComponent<Rigidbody>();
            entities.Add(e);
        }

        // The same entities and component count without physics: the engine's own frame cost.
        plain = new HeadlessHost();
        for (var i = 0; i <= Bodies; i++)
        {
            var e = plain.Runtime.CreateEntity("Plain" + i);
            e.AddComponent<Idle>();
            if (i > 0)
            {
                e.AddComponent<Idle>();
            }
        }

        // What the engine gives a rigidbody unless told otherwise: no linear drag, a little angular drag.
        var defaults = new Rigidbody();
        bare = new World();
        bareBodies = [];
        var floor = bare.CreateRigidBody();
        floor.AddShape(new BoxShape(80, 1, 80));
        floor.Position = new JVector(0, -0.5f, 0);
        floor.MotionType = MotionType.Static;
        for (var i = 0; i < Bodies; i++)
        {
            var b = bare.CreateRigidBody();
            b.AddShape(i % 2 == 0 ? new SphereShape(0.5f) : new BoxShape(1));
            b.Position = Place(i);
            b.SetMassInertia(1f);
            b.Damping = (0f, defaults.AngularDrag * step / (1 + defaults.AngularDrag * step));
            b.Friction = defaults.Friction;
            bareBodies.Add(b);
        }

        for (var i = 0; i < 300; i++)
        {
            FrameWithRays();
            BareStep();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        plain.Dispose();
        bare.Dispose();
    }

    [Benchmark(Description = "frame: physics step + 50 ray casts")]
    public int FrameWithRays()
    {
        Frame();
        return CastRays();
    }

    [Benchmark(Description = "frame: physics step only")]
    public void FrameOnly() => Frame();

    [Benchmark(Description = "frame: same entities, no physics")]
    public void FrameWithoutPhysics() => plain.Runtime.Frame(step);

    [Benchmark(Description = "50 ray casts")]
    public int RaysOnly() => CastRays();

    [Benchmark(Description = "bare simulation step, same scene", Baseline = true)]
    public void BareStep()
    {
        if (++frame % 50 == 0)
        {
            for (var i = 0; i < Bodies; i += 5)
            {
                bareBodies[i].Position = Place(i) + new JVector(0, 8, 0);
                bareBodies[i].Velocity = JVector.Zero;
                bareBodies[i].AngularVelocity = JVector.Zero;
            }
        }

        bare.Step(step, multiThread: false);
    }

    private void Frame()
    {
        if (++frame % 50 == 0)
        {
            for (var i = 0; i < Bodies; i += 5)
            {
                entities[i].Transform.Position = Place(i) + new Vector3(0, 8, 0);
                var body = entities[i].GetComponent<Rigidbody>()!;
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }

        host.Runtime.Frame(step);
    }

    private int CastRays()
    {
        var physics = host.Runtime.Physics;
        var hits = 0;
        for (var i = 0; i < Rays; i++)
        {
            var origin = new Vector3(-30 + i * 1.2f, 12, -30);
            if (physics.Raycast(origin, new Vector3(0.5f, -0.4f, 1), out var hit, 200f))
            {
                hits += hit.Entity.Layer + 1;
            }
        }

        return hits;
    }

    private sealed class Idle : Gunpost.Engine.Core.Component
    {
    }

    private static Vector3 Place(int i) => new((i % 20 - 10) * 2.5f, 0.5f + (i / 20 % 2) * 1.5f, (i / 20 - 5) * 2.5f);
}
