/*
 * Checks particle emission, lifetime, the shared budget, the generated mesh and allocations by
 * running emitters in a headless host. AddEmitter creates an entity with a quiet emitter that a
 * test then adjusts; stepping the host moves simulated time on, and the tests compare the
 * emitter's own count with the total kept by the runtime's particle system. Expected counts follow
 * from rate, burst size and simulated time, and some tests repeat them with long frames to show
 * that frame length does not change them.
 */
using System.Numerics;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Particles;
using Gunpost.Engine.Rendering;

namespace Gunpost.Engine.Tests.Particles;

public sealed class ParticleEmitterTests
{
    private const double Sixtieth = 1.0 / 60;

    /// <summary>
    /// Starts from settings that keep out of a test's way: nothing is emitted over time, particles
    /// outlive the test at 100 seconds, and the cap of 2000 is above the largest expected count, 27
    /// * 25 = 675. The setup runs before the emitter is added to its entity, so its settings are in
    /// place when it starts.
    /// </summary>
    private static ParticleEmitter AddEmitter(HeadlessHost host, string name = "Fx", Action<ParticleEmitter>? setup = null)
    {
        var emitter = new ParticleEmitter { RateOverTime = 0, StartLifetime = new FloatRange(100), MaxParticles = 2000 };
        setup?.Invoke(emitter);
        return host.Runtime.CreateEntity(name).AddComponent(emitter);
    }

    // A burst a quarter into each cycle. 2.5 s covers three one-second cycles; nine frames of 0.3 s
    // cover 27 cycles of 0.1 s, three in each frame.
    [Theory]
    [InlineData(false, 1f, Sixtieth, 25)]
    [InlineData(true, 1f, Sixtieth, 75)]
    [InlineData(true, 1f, 0.3, 75)]
    [InlineData(true, 0.1f, 0.3, 27 * 25)]
    public void BurstEmitsExactlyItsCountEachCycle(bool looping, float duration, double frameSeconds, int expected)
    {
        using var host = new HeadlessHost();
        var emitter = AddEmitter(host, setup: e =>
        {
            e.Looping = looping;
            e.Duration = duration;
            // A quarter of the way in, the burst is clear of the cycle's ends, so rounding at a
            // boundary cannot add or lose one. With one-second cycles the bursts fall at 0.25,
            // 1.25 and 2.25 seconds.
            e.Bursts.Add(new ParticleBurst(duration / 4, 25));
        });

        host.StepSeconds(2.5, frameSeconds);

        Assert.Equal(expected, emitter.ParticleCount);
        Assert.Equal(expected, host.Runtime.Particles.LiveParticles);
    }

    /// <summary>
    /// 200 per second for 1.5 seconds is 300; the margin of 2 allows for rounding of fractions
    /// carried between frames.
    /// </summary>
    [Theory]
    [InlineData(Sixtieth)]
    [InlineData(0.25)]
    public void RateOverTimeEmitsRateTimesTime(double frameSeconds)
    {
        using var host = new HeadlessHost();
        var emitter = AddEmitter(host, setup: e => e.RateOverTime = 200);

        host.StepSeconds(1.5, frameSeconds);

        Assert.InRange(emitter.ParticleCount, 298, 302);
    }

    [Fact]
    public void ParticlesDieAfterTheirLifetime()
    {
        using var host = new HeadlessHost();
        var emitter = AddEmitter(host, setup: e =>
        {
            e.PlayOnStart = false;
            e.StartLifetime = new FloatRange(0.5f);
        });
        // Lets the emitter start before Emit is called by hand; with PlayOnStart off it emits
        // nothing itself.
        host.Step();

        emitter.Emit(10);
        Assert.Equal(10, emitter.ParticleCount);
        // 0.45 seconds is just short of the 0.5 second lifetime, and the further 0.1 takes the age
        // to 0.55.
        host.StepSeconds(0.45);
        Assert.Equal(10, emitter.ParticleCount);
        host.StepSeconds(0.1);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.Equal(0, host.Runtime.Particles.LiveParticles);
    }

    /// <summary>
    /// Each emitter alone would reach 1000 particles in the second, and none die in that time, so
    /// the shared budget of 100 is full when Emit asks for 50 more and must add none.
    /// </summary>
    [Fact]
    public void BudgetCapsTheTotalAcrossEmitters()
    {
        using var host = new HeadlessHost();
        host.Runtime.Particles.Budget = 100;
        var a = AddEmitter(host, "A", e => e.RateOverTime = 1000);
        var b = AddEmitter(host, "B", e => e.RateOverTime = 1000);

        host.StepSeconds(1.0);
        a.Emit(50);

        Assert.Equal(100, a.ParticleCount + b.ParticleCount);
        Assert.Equal(100, host.Runtime.Particles.LiveParticles);
    }

    [Fact]
    public void StopEndsEmissionAndLetsLiveParticlesFinish()
    {
        using var host = new HeadlessHost();
        var emitter = AddEmitter(host, setup: e =>
        {
            e.RateOverTime = 100;
            e.StartLifetime = new FloatRange(1f);
        });
        // Half a second at 100 per second gives about 50 particles, the oldest nearly 0.5 seconds
        // old.
        host.StepSeconds(0.5);
        var alive = emitter.ParticleCount;
        Assert.InRange(alive, 45, 55);

        emitter.Stop();
        Assert.False(emitter.IsPlaying);
        Assert.Equal(alive, emitter.ParticleCount);
        // At 0.8 seconds in all, even the oldest particle is younger than its one-second lifetime,
        // so the count must not move.
        host.StepSeconds(0.3);
        Assert.Equal(alive, emitter.ParticleCount);
        Assert.True(emitter.IsAlive);

        // At 1.6 seconds the youngest, emitted just before 0.5, is past its lifetime as well.
        host.StepSeconds(0.8);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.False(emitter.IsAlive);
    }

    [Fact]
    public void QuadsFaceTheCameraInWorldSpaceAndOnlyLiveOnesAreDrawn()
    {
        using var host = new HeadlessHost();
        var camera = host.Runtime.CreateEntity("Camera");
        camera.AddComponent(new Camera());
        camera.Transform.Position = new Vector3(3, 4, -10);
        camera.Transform.LookAt(Vector3.Zero);
        var emitter = AddEmitter(host, setup: e =>
        {
            e.PlayOnStart = false;
            e.Space = SimulationSpace.World;
            e.StartLifetime = new FloatRange(0.5f);
            e.StartSize = new FloatRange(1f);
            // Random rotation and a full spread of directions make the facing check cover many
            // orientations, not one lucky case.
            e.StartRotation = new FloatRange(0, 360);
            e.ConeAngle = 180;
            e.MaxParticles = 50;
        });
        emitter.Transform.Position = new Vector3(1, 0, 2);
        emitter.Transform.EulerAngles = new Vector3(20, 90, 0);
        emitter.Transform.LocalScale = new Vector3(2, 2, 2);
        host.Step(2);

        emitter.Emit(20);
        host.Step();
        var mesh = emitter.Mesh!;
        var vertices = mesh.Vertices;
        // The vertex array has room for MaxParticles, 50 here; only the live counts follow the 20
        // particles that exist.
        Assert.Equal(50 * ParticleEmitter.VerticesPerParticle, vertices.Length);
        Assert.Contains(host.Runtime.Rendering.Items, item => item.Mesh == mesh && item.Material.Unlit && item.Material.Transparent);
        // The quads are in world space: the entity's turn and scale do not reach them.
        var eye = camera.Transform.Position;
        Assert.Equal(20 * ParticleEmitter.VerticesPerParticle, mesh.LiveVertexCount);
        // Twelve indices are four triangles for each particle.
        Assert.Equal(20 * 12, mesh.LiveIndexCount);
        for (var t = 0; t < mesh.LiveIndexCount; t += 3)
        {
            var a = vertices[mesh.Indices[t]];
            var b = vertices[mesh.Indices[t + 1]];
            var c = vertices[mesh.Indices[t + 2]];
            // The order of the corners decides the direction of the normal, so a positive dot
            // product with the line to the eye means the front side is seen.
            var normal = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(normal, eye - a) > 0, $"triangle {t / 3} faces away from the camera");
        }

        for (var q = 0; q < 20; q++)
        {
            var v = q * ParticleEmitter.VerticesPerParticle;
            var side = Vector3.Distance(vertices[v + 1], vertices[v + 2]);
            // Equals StartSize; if the entity's scale of 2 were applied, the side would be 2.
            Assert.Equal(1f, side, 3);
            Assert.True(Vector3.Distance(vertices[v], emitter.Transform.Position) < 1f, $"quad {q} is far from where it was emitted");
        }

        // Taken while particles are alive, to show later that emptying the mesh also counts as a
        // change, although the mesh and its vertex array are reused.
        var version = mesh.Version;
        host.StepSeconds(0.6);
        Assert.Equal(0, emitter.ParticleCount);
        Assert.Same(mesh, emitter.Mesh);
        Assert.Same(vertices, mesh.Vertices);
        Assert.True(mesh.Version > version);
        Assert.Equal(0, mesh.LiveIndexCount);
        Assert.DoesNotContain(host.Runtime.Rendering.Items, item => item.Mesh == mesh);
    }

    [Fact]
    public void CloneDrawsItsOwnParticlesThroughOneRenderer()
    {
        using var host = new HeadlessHost();
        var template = AddEmitter(host, "Explosion", e => e.Bursts.Add(new ParticleBurst(0, 30)));
        host.Step(2);
        Assert.Equal(30, template.ParticleCount);

        // The template has already made its mesh and renderer, so the clone must get its own mesh
        // and still end up with a single renderer.
        var copy = template.Entity.Clone(new Vector3(10, 0, 0)).GetComponent<ParticleEmitter>()!;
        host.Step(2);

        Assert.Equal(30, copy.ParticleCount);
        Assert.Equal(30, template.ParticleCount);
        Assert.NotSame(template.Mesh, copy.Mesh);
        var renderer = Assert.Single(copy.Entity.GetComponents<MeshRenderer>());
        Assert.Same(copy.Mesh, renderer.Mesh);
        Assert.Equal(60, host.Runtime.Particles.LiveParticles);
    }

    [Fact]
    public void SteadyStateFramesDoNotAllocate()
    {
        using var host = new HeadlessHost();
        var camera = host.Runtime.CreateEntity("Camera");
        camera.AddComponent(new Camera());
        camera.Transform.Position = new Vector3(0, 0, -10);
        AddEmitter(host, setup: e =>
        {
            e.RateOverTime = 600;
            e.StartLifetime = new FloatRange(0.5f, 1f);
            e.StartRotation = new FloatRange(0, 360);
            e.SizeOverLife = new Gunpost.Engine.Curves.FloatCurve(Gunpost.Engine.Curves.Interpolation.Smooth, (0f, 0.2f), (1f, 1f));
            e.ColorOverLife = ColorGradient.FromTo(Color.Yellow, Color.Red.WithAlpha(0));
            e.GravityScale = 0.5f;
            e.Space = SimulationSpace.World;
        });
        // Two seconds is twice the longest lifetime, so births and deaths balance and buffers have
        // reached their working size before measuring.
        host.StepSeconds(2);
        var particles = host.Runtime.Particles;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            // Calls the particle system directly, so allocations made elsewhere in a host step are
            // not counted.
            particles.OnUpdate(1f / 60);
            particles.OnAfterUpdate(1f / 60);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the measured frames had work to do: 600 per second with a mean life of 0.75
        // seconds keeps about 450 alive.
        Assert.InRange(particles.LiveParticles, 300, 700);
    }
}
