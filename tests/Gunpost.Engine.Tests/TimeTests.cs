/*
 * Checks the engine's clock through what hangs on it: waits inside sequences, scheduled calls and
 * physics steps. Each test builds its own host, attaches a probe, steps a known number of frames
 * and compares the frame numbers or counts it collected. A default frame lasts 1/60 s, so half a
 * second is 30 frames. The iterator helpers at the end give the tests their simplest sequences.
 */
using System.Collections;
using Gunpost.Engine.Tests.Support;
using Gunpost.Engine.Time;

namespace Gunpost.Engine.Tests;

public sealed class TimeTests
{
    // 0 means "not within 600 frames".
    [Theory]
    [InlineData("Wait.For", 1.0, 60)]
    [InlineData("Wait.For", 0.5, 120)]
    [InlineData("Wait.For", 0.0, 0)]
    [InlineData("Wait.ForReal", 1.0, 60)]
    [InlineData("Wait.ForReal", 0.5, 60)]
    [InlineData("Wait.ForReal", 0.0, 60)]
    [InlineData("Schedule", 1.0, 60)]
    [InlineData("Schedule", 0.5, 120)]
    [InlineData("Schedule", 0.0, 0)]
    public void A_one_second_wait_ends_on_the_frame_its_clock_reaches_one_second(string wait, double timeScale, int expectedFrame)
    {
        using var t = new TestHost();
        t.Runtime.Clock.TimeScale = (float)timeScale;
        var probe = t.Runtime.CreateEntity("E").AddComponent(new Probe());
        // Zero doubles as "not done yet": it keeps the loop below going, and it is what remains
        // when a wait never ends.
        long doneAt = 0;
        switch (wait)
        {
            // Scaled time: at scale 0.5 each frame adds 1/120 s, so one second takes 120 frames,
            // and at scale 0 it never comes. The ForReal wait ignores the scale and ends on frame
            // 60 each time.
            case "Wait.For": probe.StartSequence(After(Wait.For(1), () => doneAt = t.Frame)); break;
            case "Wait.ForReal": probe.StartSequence(After(Wait.ForReal(1), () => doneAt = t.Frame)); break;
            default: probe.Schedule(1, () => doneAt = t.Frame); break;
        }

        // The limit of 600 frames ends the cases whose clock stands still; the slowest wait that
        // does finish needs 120.
        for (var i = 0; i < 600 && doneAt == 0; i++)
        {
            t.Step();
        }

        Assert.Equal(expectedFrame, doneAt);
    }

    /// <summary>
    /// Nested iterators and sequences hand control back in the same frame they end, so no frame is
    /// lost between "inner end" and "after inner", or between "child end" and "after child".
    /// </summary>
    [Fact]
    public void Waits_nest_and_resume_on_the_expected_frames()
    {
        using var t = new TestHost();
        var probe = t.Runtime.CreateEntity("E").AddComponent(new Probe());
        var trace = new List<string>();
        var gate = false;
        // Local functions share the trace and the gate; the frame number is read when the mark is
        // made.
        void Mark(string what) => trace.Add($"{what}@{t.Frame}");

        IEnumerator Inner()
        {
            yield return Wait.For(0.5);
            Mark("inner half");
            yield return Wait.For(0.5);
            Mark("inner end");
        }

        IEnumerator Child()
        {
            yield return Wait.For(0.25);
            Mark("child end");
        }

        IEnumerator Outer()
        {
            Mark("start");
            yield return Wait.NextFrame;
            Mark("next frame");
            yield return Inner();
            Mark("after inner");
            yield return Wait.Until(() => gate);
            Mark("after until");
            yield return probe.StartSequence(Child());
            Mark("after child");
        }

        // Runs up to its first yield at once, before any frame is stepped, which is why the trace
        // opens with start@0.
        var outer = probe.StartSequence(Outer());
        t.Step(70);
        // Opened between frames 70 and 71, so the Until wait first sees it on frame 71. The child
        // starts there and its 0.25 s, or 15 frames, ends on frame 86.
        gate = true;
        t.Step(40);

        Assert.Equal(
            ["start@0", "next frame@1", "inner half@31", "inner end@61", "after inner@61", "after until@71", "child end@86", "after child@86"],
            trace);
        Assert.False(outer.IsRunning);
        Assert.Equal(0, t.Runtime.Scheduler.RunningSequences);
    }

    /// <summary>
    /// Disabling the component stops neither kind of work. Deactivating the entity ends the
    /// sequence for good, while the scheduled call runs again once the entity is back.
    /// </summary>
    [Theory]
    [InlineData("deactivate entity", false, true)]
    [InlineData("destroy entity", false, false)]
    [InlineData("destroy component", false, false)]
    [InlineData("disable component", true, true)]
    [InlineData("stop all sequences", false, true)]
    public void Sequences_stop_with_their_entity_and_scheduled_calls_with_their_component(string action, bool sequenceGoesOn, bool callGoesOn)
    {
        using var t = new TestHost();
        var entity = t.Runtime.CreateEntity("E");
        var probe = entity.AddComponent(new Probe());
        var ticks = 0;
        var calls = 0;
        probe.StartSequence(Forever(() => ticks++));
        probe.ScheduleRepeating(0, 1.0 / 60, () => calls++);
        // A few frames first, so both counters are running before the action is taken.
        t.Step(3);

        switch (action)
        {
            case "deactivate entity": entity.SetActive(false); break;
            case "destroy entity": entity.Destroy(); break;
            case "destroy component": t.Runtime.Destroy(probe); break;
            case "stop all sequences": probe.StopAllSequences(); break;
            default: probe.Enabled = false; break;
        }

        // Destruction takes effect at the end of the frame; count from the frame after.
        t.Step();
        // Only growth after this point counts, so the frame in which the action took effect cannot
        // blur the result.
        var (ticksBefore, callsBefore) = (ticks, calls);
        t.Step(5);
        if (action == "deactivate entity")
        {
            // A stopped sequence stays stopped when the entity comes back.
            entity.SetActive(true);
            t.Step(2);
        }

        Assert.Equal(sequenceGoesOn, ticks > ticksBefore);
        Assert.Equal(callGoesOn, calls > callsBefore);
    }

    [Fact]
    public void Scheduled_calls_repeat_and_cancel()
    {
        using var t = new TestHost();
        var probe = t.Runtime.CreateEntity("E").AddComponent(new Probe());
        var repeats = new List<long>();
        // First call after 0.5 s, on frame 30, then every 0.25 s, or 15 frames: 45 and 60.
        var repeating = probe.ScheduleRepeating(0.5, 0.25, () => repeats.Add(t.Frame));
        var onceFired = 0;
        var once = probe.Schedule(0.2, () => onceFired++);
        var cancelled = probe.Schedule(0.3, () => Assert.Fail("a cancelled call ran"));
        // Cancelled before any frame runs; otherwise it would fire around frame 18 and fail the
        // test.
        cancelled.Cancel();

        t.Step(60);
        Assert.Equal([30L, 45L, 60L], repeats);
        Assert.Equal(1, onceFired);
        // A one-time call stops pending once it has run, while a repeating one stays pending until
        // it is cancelled.
        Assert.False(once.IsPending);
        Assert.False(cancelled.IsPending);
        Assert.True(repeating.IsPending);

        repeating.Cancel();
        t.Step(60);
        Assert.Equal(3, repeats.Count);
    }

    // Frames of a given length at a given time scale; 20 ms physics steps; scaled frames clamped to 1/3 s.
    [Theory]
    [InlineData(1.0 / 60, 60, 1.0, 50)]
    [InlineData(1.0 / 60, 60, 0.5, 25)]
    [InlineData(1.0 / 60, 60, 0.0, 0)]
    [InlineData(1.0 / 30, 30, 1.0, 50)]
    [InlineData(0.02, 10, 1.0, 10)]
    [InlineData(0.05, 4, 2.0, 20)]
    [InlineData(1.0, 1, 1.0, 16)]
    [InlineData(1.0, 3, 1.0, 50)]
    [InlineData(10.0, 2, 0.5, 33)]
    public void Physics_steps_follow_scaled_time_with_the_long_frame_clamp(double frameSeconds, int frames, double timeScale, int expectedSteps)
    {
        // Steps are the clamped, scaled time divided by 0.02 s, with the remainder carried to the
        // next frame. One frame of 1 s is clamped to 1/3 s and gives 16 steps; three of them add
        // up to 1 s and give 50, not 48. Two frames of 10 s at scale 0.5 give 2/3 s, so 33.
        using var t = new TestHost();
        var clock = t.Runtime.Clock;
        clock.TimeScale = (float)timeScale;
        var steps = 0;
        var stepLengths = new HashSet<float>();
        t.Runtime.CreateEntity("E").AddComponent(new Probe
        {
            WhenPhysicsStep = p =>
            {
                steps++;
                // Read inside the hook, where DeltaTime holds the physics step; after the frame
                // the same property holds the frame's own length.
                stepLengths.Add(p.Clock.DeltaTime);
            },
        });
        t.Step(frames, frameSeconds);

        Assert.Equal(expectedSteps, steps);
        // At scale 0 no step runs and the set is empty, which passes as well.
        Assert.True(stepLengths.Count <= 1 && stepLengths.All(s => s == clock.FixedDeltaTime), "a physics step sees the physics step length as its delta");
        // The clamp applies after scaling, and only to the scaled delta; the unscaled one keeps
        // the full frame length.
        Assert.Equal(Math.Min(frameSeconds * timeScale, clock.MaximumDeltaTime), clock.DeltaTime, 6);
        Assert.Equal(frameSeconds, clock.UnscaledDeltaTime, 6);
    }

    /// <summary>
    /// NaN is a case of its own because every ordered comparison with it is false, so a plain test
    /// for "zero or less" would let it in.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-0.01f)]
    [InlineData(float.NaN)]
    public void A_physics_step_length_that_is_not_positive_is_refused(float length)
    {
        using var t = new TestHost();
        Assert.Throws<ArgumentOutOfRangeException>(() => t.Runtime.Clock.FixedDeltaTime = length);
        // A frame after the refusal shows that the clock still runs with its former step length.
        t.Step();
        Assert.Equal(0.02f, t.Runtime.Clock.FixedDeltaTime);
    }

    private static IEnumerator After(Wait wait, Action then)
    {
        // The action runs when the wait is over, in the frame that resumes the sequence.
        yield return wait;
        then();
    }

    private static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            // Ticks before yielding, so the first tick comes as the sequence starts. Without the
            // yield the loop would never give control back.
            tick();
            yield return null;
        }
    }
}
