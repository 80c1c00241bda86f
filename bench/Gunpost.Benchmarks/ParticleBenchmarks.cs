/*
 * Measures what particles add to a frame by stepping three headless hosts that share one camera
 * scene and differ in their emitter: none, one with basic settings, and one in world space with
 * curves, drag and gravity. Setup builds and warms the hosts through Scene, each benchmark
 * advances its own host by one step, and Cleanup disposes them.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gunpost.Engine;
using Gunpost.Engine.Curves;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Particles;
using Gunpost.Engine.Rendering;

namespace Gunpost.Benchmarks;

/// <summary>
/// One frame with 5,000 live particles (simulation and quad building), against the same scene
/// without particles. Each emitter runs at its steady state: 2,500 per second living 2 seconds.
/// </summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private HeadlessHost empty = null!;
    private HeadlessHost plain = null!;
    private HeadlessHost full = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Null leaves the emitter out altogether, while the empty lambda on the next line still
        // creates one with Scene's shared settings.
        empty = Scene(null);
        plain = Scene(_ => { });
        full = Scene(e =>
        {
            e.Space = SimulationSpace.World;
            e.StartRotation = new FloatRange(0, 360);
            e.SizeOverLife = new FloatCurve(Interpolation.Smooth, (0f, 0.3f), (0.5f, 1f), (1f, 0.6f));
            e.ColorOverLife = new ColorGradient((0f, Color.Yellow), (0.4f, Color.Red), (1f, Color.Gray.WithAlpha(0)));
            e.GravityScale = 0.2f;
            e.Drag = 0.5f;
        });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        empty.Dispose();
        plain.Dispose();
        full.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutParticles() => empty.Step();

    [Benchmark]
    public int Frame5000LocalParticles()
    {
        plain.Step();
        return plain.Runtime.Particles.LiveParticles;
    }

    [Benchmark]
    public int Frame5000WorldParticlesWithCurves()
    {
        full.Step();
        return full.Runtime.Particles.LiveParticles;
    }

    private static HeadlessHost Scene(Action<ParticleEmitter>? setup)
    {
        var host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, Seed = 1 });
        var camera = host.Runtime.CreateEntity("Camera");
        camera.AddComponent(new Camera());
        camera.Transform.Position = new Vector3(0, 5, -20);
        camera.Transform.LookAt(Vector3.Zero);
        // This budget and the emitter's own limit of 6000 both lie above the steady 5000, so
        // neither should cut the count being measured.
        host.Runtime.Particles.Budget = 10000;
        if (setup != null)
        {
            var emitter = new ParticleEmitter
            {
                MaxParticles = 6000,
                RateOverTime = 2500,
                StartLifetime = new FloatRange(2f),
                StartSpeed = new FloatRange(2f, 6f),
                StartSize = new FloatRange(0.2f, 0.5f),
                ConeAngle = 40,
            };
            // The caller's changes are applied before the emitter joins an entity, so it never
            // runs with half its settings.
            setup(emitter);
            host.Runtime.CreateEntity("Fire").AddComponent(emitter);
        }

        // Three seconds outlast the 2-second lifetime, so deaths already balance births (2500 × 2
        // = 5000) when measuring starts.
        host.StepSeconds(3);
        return host;
    }
}
