/*
 * Builds the demo scene in separate hosts and compares entity digests taken every 100 frames, so a
 * divergence shows at the first checkpoint after it. Run returns only strings, which can be
 * compared once its host is disposed.
 */
using Gunpost.Engine;
using Gunpost.Engine.Hosting;
using Gunpost.Game.Showcase.Demo;

namespace Gunpost.Game.Tests.Showcase;

/// <summary>A seeded headless run is bit for bit the same every time: the automatic player and replays rely on it.</summary>
public sealed class DeterminismTests
{
    [Theory]
    [InlineData(7)]
    [InlineData(12345)]
    public void Two_demo_runs_with_one_seed_have_the_same_transforms_every_100_frames_up_to_600(int seed)
    {
        var first = Run(seed);
        var second = Run(seed);

        Assert.Equal(6, first.Count);
        Assert.Equal(first, second);
        // A neighbouring seed must end differently, or a digest blind to the scene's state would
        // pass.
        Assert.NotEqual(first[^1], Run(seed + 1)[^1]);
    }

    private static List<string> Run(int seed)
    {
        using var host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, Seed = seed });
        host.Runtime.Scenes.Register(DemoScene.Name, DemoScene.Build);
        host.Runtime.Scenes.Load(DemoScene.Name);
        var digests = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            host.Step(100);
            digests.Add(host.Runtime.Entities.Digest());
        }

        // Guards against digests that agree only because the scene is nearly empty.
        Assert.True(host.Runtime.Entities.All().Count() > 20);
        return digests;
    }
}
