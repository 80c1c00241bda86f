using Gunpost.Engine;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Storage;
using Gunpost.Framework;
using Gunpost.Game.Scenes;
using Gunpost.Game.Showcase.Stress;

namespace Gunpost.Game.Tests.Showcase;

/// <summary>The level-2 load, opened as the program opens it (start-up, plug-in host, then the scene), stepped on the manual clock.</summary>
[Collection("framework state")]
public sealed class StressSceneTests : IDisposable, IClassFixture<StressSceneTests.DataFolder>
{
    private readonly MemoryLogSink log = new();
    private readonly List<HeadlessHost> hosts = [];
    private readonly DataFolder data;

    public StressSceneTests(DataFolder data)
    {
        this.data = data;
        FrameworkState.ResetForTests();
        GameState.ResetForTests();
    }

    [Fact]
    public void The_battle_keeps_its_load_from_its_pools_and_a_steady_frame_allocates_nothing()
    {
        var host = Start(seed: 3);
        var runtime = host.Runtime;

        // Each frame as the window has it: the draw list made after the frame, so its pools grow with the battle too.
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                host.Step();
                runtime.Rendering.PrepareDraw(1280, 720);
            }
        }

        Frames(600);
        var director = Director(host);

        Assert.Equal((40, 10), (director.SoldierCount, director.TankCount));
        Assert.InRange(director.Flying.Count, 90, StressScene.Fireballs);
        Assert.True(director.Kills >= 20, $"{director.Kills} kills");
        Assert.True(director.Hits.Sum() > 20, $"{director.Hits.Sum()} fireballs reached their targets");
        Assert.True(runtime.Particles.LiveParticles > 800, $"{runtime.Particles.LiveParticles} particles");
        Assert.True(runtime.Particles.EmitterCount >= 2 * StressScene.Wrecks + StressScene.Fireballs * 9 / 10);
        Assert.All(director.Enemies, e => Assert.True(e.Agent!.HasPath || e.Agent.HasArrived, e.Entity.Name));

        // Kills and landings bring nothing new into being: every pool keeps what it had.
        var pools = new[] { director.Soldiers!, director.Tanks!, director.FireballPool!, director.Blasts! };
        var sizes = pools.Select(p => p.Active + p.Resting).ToArray();
        var entities = runtime.Entities.All().Count();
        Frames(600);
        Assert.Equal(sizes, pools.Select(p => p.Active + p.Resting));
        Assert.Equal(entities, runtime.Entities.All().Count());

        // The main thread makes no garbage in a steady frame: not the agents, the pools, the HUD's text,
        // the plug-in host or the draw list the window would make.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} B in 120 frames; log: {string.Join(" | ", log.Entries.TakeLast(5).Select(e => e.Text))}");
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_draw_list_batches_the_crowd_into_a_few_calls()
    {
        var host = Start(seed: 3);
        host.StepSeconds(6);
        var list = host.Runtime.Rendering.PrepareDraw(1280, 720);

        // 50 walkers, 100 fireballs and some 150 emitters become a few dozen calls, most of them particles between smoke.
        Assert.True(list.Items > 250, $"{list.Items} items");
        Assert.True(list.Batches.Count < list.Items / 3, $"{list.Batches.Count} calls for {list.Items} items");
        Assert.True(list.OpaqueBatches <= 16, $"{list.OpaqueBatches} opaque calls");
        Assert.Contains(list.Batches.Take(list.OpaqueBatches), b => b.Mesh.Name == "fireball" && b.Count > 50);
        Assert.True(list.LowDetail > 10, $"{list.LowDetail} far models at low detail");
        Assert.True(list.Merged > 50, $"{list.Merged} emitters merged");
    }

    [Fact]
    public void One_seed_plays_the_same_battle_and_another_a_different_one()
    {
        var first = Digests(5);
        Assert.Equal(first, Digests(5));
        Assert.NotEqual(first[^1], Digests(6)[^1]);
    }

    private List<string> Digests(int seed)
    {
        var host = Start(seed);
        var digests = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            host.Step(120);
            digests.Add(host.Runtime.Entities.Digest());
        }

        return digests;
    }

    private HeadlessHost Start(int seed)
    {
        FrameworkState.ResetForTests();
        GameState.ResetForTests();
        var host = new HeadlessHost(new RuntimeOptions
        {
            LogToConsole = false,
            BundledDirectory = BundledFiles.DefaultDirectory,
            DataDirectory = data.Path,
            Seed = seed,
            LogSinks = [log],
        });
        hosts.Add(host);
        host.Runtime.Scenes.Register(BuildScenes.Table(new StartupOptions { StartIn = StressScene.Name }));
        host.Runtime.Scenes.Load(0);
        host.Step(3);
        Assert.Equal(StressScene.Name, host.Runtime.Scenes.Active.Name);
        return host;
    }

    private static StressDirector Director(HeadlessHost host) => host.Runtime.Find("Director")!.GetComponent<StressDirector>()!;

    public void Dispose()
    {
        foreach (var host in hosts)
        {
            host.Dispose();
        }

        GameState.ResetForTests();
        FrameworkState.ResetForTests();
    }

    /// <summary>One data folder for the class: the music and effects are made once and read back by the later runs.</summary>
    public sealed class DataFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("gunpost-stress-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
