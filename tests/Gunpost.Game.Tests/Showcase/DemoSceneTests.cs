using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Navigation;
using Gunpost.Engine.Particles;
using Gunpost.Engine.Physics;
using Gunpost.Game.Showcase.Demo;

namespace Gunpost.Game.Tests.Showcase;

/// <summary>The demo scene built on its own, without the start-up scene or the framework, stepped on the manual clock.</summary>
public sealed class DemoSceneTests : IDisposable
{
    private readonly MemoryLogSink log = new();
    private HeadlessHost host = null!;

    /// <summary>Builds the demo with <paramref name="seed"/> for the runtime's random numbers (where crates fall) and runs its first frame.</summary>
    private void Start(int seed)
    {
        host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, Seed = seed });
        host.Runtime.Log.AddSink(log);
        host.Runtime.Scenes.Register(DemoScene.Name, DemoScene.Build);
        host.Runtime.Scenes.Load(DemoScene.Name);
        host.Step();
    }

    public static TheoryData<int> Seeds => new(Enumerable.Range(1, 12));

    private CrateSpawner Spawner => Single<CrateSpawner>("Crate Spawner");

    private ParticleEmitter Fire => Single<ParticleEmitter>("Blast Fire");

    private DemoWalker Walker => Single<DemoWalker>("Soldier");

    [Theory]
    [MemberData(nameof(Seeds))]
    public void In_five_seconds_crates_settle_blasts_burn_and_the_soldier_walks_round_the_bunker(int seed)
    {
        Start(seed);
        var spawner = Spawner;
        var fire = Fire;
        var smoke = Single<ParticleEmitter>("Blast Smoke");
        var walker = Walker;
        var start = walker.Transform.Position;
        var agent = walker.GetComponent<NavAgent>()!;
        var fireAt120 = 0;
        var burstFrames = new List<double>();
        var closestToBunker = float.MaxValue;
        var restedOnGround = new HashSet<DemoCrate>();
        var restedAfterLanding = new HashSet<DemoCrate>();
        var lowest = float.MaxValue;
        var previous = fire.ParticleCount;
        for (var frame = 2; frame <= 300; frame++)
        {
            host.Step();
            var count = fire.ParticleCount;
            if (count - previous >= 30)
            {
                burstFrames.Add(host.Runtime.Clock.Time);
            }

            previous = count;
            if (frame == 120)
            {
                fireAt120 = count;
            }

            closestToBunker = MathF.Min(closestToBunker, DistanceToBunker(walker.Transform.Position));
            foreach (var crate in spawner.Crates)
            {
                var height = crate.Transform.Position.Y - crate.Size / 2;
                lowest = MathF.Min(lowest, height);
                if (frame > 30 && Body(crate).Velocity.Length() < 0.1f)
                {
                    if (crate.LandedAt is { } landed && host.Runtime.Clock.Time > landed)
                    {
                        restedAfterLanding.Add(crate);
                    }

                    if (Math.Abs(height) < 0.05f)
                    {
                        restedOnGround.Add(crate);
                    }
                }
            }
        }

        // Crates: those that fell came to rest, several rested on the ground, none sank into it, and the spawner kept dropping.
        var end = host.Runtime.Clock.Time;
        var crates = spawner.Crates.ToList();
        Assert.InRange(crates.Count, 6, spawner.MaxCrates);
        Assert.True(spawner.Dropped >= 4, $"dropped {spawner.Dropped}");
        Assert.True(lowest > -0.1f, $"a crate sank {-lowest} into the ground");
        var settled = crates.Where(c => c.LandedAt < end - 1.5).ToList();
        Assert.True(settled.Count >= 4, $"{settled.Count} crates landed over 1.5 s ago");

        // Each new crate knocks the pile, so one may still be rocking on a wall or another crate.
        var restless = settled.Where(c => !restedAfterLanding.Contains(c)).ToList();
        Assert.True(restless.Count <= 1, $"landed over 1.5 s ago and never rested: {string.Join(", ", restless.Select(c => $"{Describe(c)} (landed at {c.LandedAt:F2} s)"))}");
        Assert.True(restedOnGround.Count >= 4, $"{restedOnGround.Count} crates rested on the ground: {string.Join(", ", crates.Select(Describe))}");
        Assert.True(spawner.SoundsPlayed > 0, "no landing was heard");

        // Particles: a burst every cycle from the first one on, alive at the frame the window test takes its picture.
        Assert.True(burstFrames.Count >= 3, $"bursts at {string.Join(", ", burstFrames)}");
        Assert.Equal(DemoScene.BlastAt, burstFrames[0], 0.05);
        Assert.Equal(DemoScene.BlastCycle, burstFrames[1] - burstFrames[0], 0.05);
        Assert.True(fireAt120 > 10, $"{fireAt120} fire particles at frame 120");
        Assert.True(smoke.ParticleCount > 0);
        Assert.True(fire.Renderer is { Visible: true, Mesh: not null });

        // The soldier: walked along the front to the first waypoint, then round the bunker, never into it.
        Assert.True(walker.WaypointsReached >= 1, $"reached {walker.WaypointsReached}, at {walker.Transform.Position}");
        Assert.True(Vector3.Distance(start, walker.Transform.Position) > 3f, $"from {start} to {walker.Transform.Position}");
        Assert.True(closestToBunker >= agent.Radius - 0.05f, $"came within {closestToBunker} of the bunker");
        Assert.Equal(0f, walker.Transform.Position.Y, 3);

        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_spawner_keeps_the_crate_count_bounded_and_removes_strays_first()
    {
        Start(7);
        var spawner = Spawner;
        host.StepSeconds(4);
        Assert.Equal(spawner.MaxCrates, spawner.Crates.Count);
        var oldest = spawner.Crates.First();
        var stray = spawner.Crates.Last();
        stray.Transform.Position = DemoScene.CratePile + new Vector3(8, 0.5f, 0);
        var removed = spawner.Removed;

        // Crates that left the yard go before the oldest one, which stays until none is left outside.
        Assert.True(host.StepUntil(() => stray.IsDestroyed, 240), $"stray at {stray.Transform.Position}; {string.Join("; ", spawner.Crates.Select(Describe))}");
        Assert.True(spawner.Removed > removed);
        Assert.False(oldest.IsDestroyed);

        host.StepSeconds(12);
        Assert.Equal(spawner.MaxCrates, spawner.Crates.Count);
        Assert.Equal(spawner.Dropped + 7 - spawner.MaxCrates, spawner.Removed);
        Assert.True(oldest.IsDestroyed);
        Assert.Equal(spawner.MaxCrates, host.Runtime.FindAllWithTag("Crate").Count);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>How far a point is, seen from above, from the bunker's footprint (negative inside).</summary>
    private static float DistanceToBunker(Vector3 p)
    {
        var centre = DemoScene.BunkerSite + DemoScene.BunkerFootprintCenter;
        var dx = MathF.Abs(p.X - centre.X) - DemoScene.BunkerFootprint.X / 2;
        var dz = MathF.Abs(p.Z - centre.Z) - DemoScene.BunkerFootprint.Z / 2;
        return new Vector2(MathF.Max(dx, 0), MathF.Max(dz, 0)).Length() + MathF.Min(MathF.Max(dx, dz), 0);
    }

    private static Rigidbody Body(DemoCrate crate) => crate.GetComponent<Rigidbody>()!;

    private static string Describe(DemoCrate c) => $"{c.Size} at {c.Transform.Position} moving {Body(c).Velocity.Length():F2}";

    private T Single<T>(string name) where T : Component =>
        host.Runtime.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on '{name}' in the demo.");

    public void Dispose() => host?.Dispose();
}
