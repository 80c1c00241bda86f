/*
 * Checks that the frame loop produces the same frames whether a test steps it or the program runs
 * it, and that it ends on a quit, a frame limit or a request from another thread. Tests drive a
 * HeadlessHost by Step or a GameHost by Run, and reach into a frame through a Probe component
 * whose WhenUpdate delegate runs during the update. They then compare the runtime's clock, the
 * presented frames and the exit code.
 */
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Tests.Support;
using Gunpost.Engine.Time;

namespace Gunpost.Engine.Tests.Hosting;

public sealed class GameHostTests
{
    [Theory]
    [InlineData("none", 10, 10)]
    [InlineData("quit in frame 3", 10, 3)]
    [InlineData("frame limit 4", 10, 4)]
    public void Headless_steps_stop_where_the_program_would(string stop, int asked, int expectedFrames)
    {
        // A MaxFrames of 0 sets no limit: the "none" case gets all 10 frames it asks for.
        using var host = new HeadlessHost(
            new RuntimeOptions { LogToConsole = false },
            new HostOptions { MaxFrames = stop == "frame limit 4" ? 4 : 0 });
        var probe = host.Runtime.CreateEntity("Quitter").AddComponent(new Probe());
        probe.WhenUpdate = p =>
        {
            // The frame that asks to quit is still finished and presented, so a quit in frame 3
            // leaves both counts at 3.
            if (stop == "quit in frame 3" && p.Clock.FrameCount == 3)
            {
                p.Runtime.App.Quit(5);
            }
        };

        host.Step(asked);

        Assert.Equal(expectedFrames, host.Runtime.Clock.FrameCount);
        Assert.Equal(expectedFrames, host.Backend.PresentedFrames);
        // Each frame advances the clock by 1/60 s, so 3 frames give 0.05 s.
        Assert.Equal(expectedFrames / 60.0, host.Runtime.Clock.Time, 6);
        Assert.Equal(expectedFrames < asked, host.Host.IsStopped);
    }

    [Fact]
    public void Stepping_a_headless_host_runs_the_frames_the_program_loop_runs()
    {
        var stepped = new List<(long, double, float, double)>();
        using (var host = new HeadlessHost(new RuntimeOptions { LogToConsole = false }))
        {
            Watch(host.Runtime, stepped);
            host.Step(30);
        }

        var looped = new List<(long, double, float, double)>();
        using (var runtime = new Runtime(new RuntimeOptions { LogToConsole = false, IsHeadless = true }))
        {
            Watch(runtime, looped);
            new GameHost(runtime, new NullBackend(), new ManualClock(), new HostOptions { MaxFrames = 30 }).Run();
        }

        // Without this count, two empty lists would compare equal and prove nothing.
        Assert.Equal(30, stepped.Count);
        Assert.Equal(stepped, looped);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_code_to_compile_ahead_is_taken_on_a_worker_on_real_time_and_never_on_a_manual_clock(bool realTime)
    {
        using var runtime = new Runtime(new RuntimeOptions { LogToConsole = false });
        using var asked = new ManualResetEventSlim();
        var askedOn = -1;
        IEnumerable<Type> Code()
        {
            askedOn = Environment.CurrentManagedThreadId;
            asked.Set();
            return [typeof(Probe)];
        }

        IClockSource clock = realTime ? new RealClockSource() : new ManualClock();
        var host = new GameHost(runtime, new NullBackend(), clock, new HostOptions { MaxFrames = 5, CompileAhead = Code });
        host.Run();

        // The worker may still be on its way when Run returns, so the real-time case waits up to
        // 30 s for it. The manual case has to time out, and 200 ms gives a worker that should not
        // exist the chance to show itself.
        Assert.Equal(realTime, asked.Wait(realTime ? TimeSpan.FromSeconds(30) : TimeSpan.FromMilliseconds(200)));
        if (realTime)
        {
            Assert.NotEqual(Environment.CurrentManagedThreadId, askedOn);
        }
    }

    [Fact]
    public void A_stop_asked_from_another_thread_quits_the_loop_with_its_code()
    {
        using var runtime = new Runtime(new RuntimeOptions { LogToConsole = false });
        var host = new GameHost(runtime, new NullBackend(), new ManualClock());
        runtime.CreateEntity("Asker").AddComponent(new Probe
        {
            WhenUpdate = p =>
            {
                if (p.Clock.FrameCount == 20)
                {
                    var other = new Thread(() => host.RequestStop(130));
                    other.Start();
                    // Joining keeps the request inside frame 20; without it the loop could run
                    // further frames before the stop arrives, and the count below would vary.
                    other.Join();
                }
            },
        });

        var code = host.Run();

        Assert.Equal(130, code);
        Assert.Equal(20, runtime.Clock.FrameCount);
        // A host that has stopped refuses further steps.
        Assert.False(host.Step());
    }

    [Fact]
    public void Runtimes_made_without_a_seed_draw_the_same_numbers()
    {
        using var first = new Runtime(new RuntimeOptions { LogToConsole = false });
        using var second = new Runtime(new RuntimeOptions { LogToConsole = false });

        // Both sequences are lazy, so the numbers are drawn while Assert.Equal walks them, each
        // from its own runtime's generator.
        Assert.Equal(Enumerable.Range(0, 8).Select(_ => first.Random.Next()), Enumerable.Range(0, 8).Select(_ => second.Random.Next()));
    }

    /// <summary>Records the clock as each frame's update sees it.</summary>
    private static void Watch(Runtime runtime, List<(long, double, float, double)> seen) =>
        runtime.CreateEntity("Watcher").AddComponent(new Probe
        {
            WhenUpdate = p => seen.Add((p.Clock.FrameCount, Math.Round(p.Clock.Time, 9), p.Clock.DeltaTime, Math.Round(p.Clock.FixedTime, 9))),
        });
}
