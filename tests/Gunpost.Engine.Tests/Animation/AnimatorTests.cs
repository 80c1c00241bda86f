/*
 * Runs the animator on a headless host, where frames are stepped by hand, so state changes, clip
 * events and curve values can be checked at exact times. The tests build a controller, or wrap one
 * clip with AnimatorController.Single, add it to an entity through an Animator and step the host.
 * Results are read from the animator's state and time, from transforms, or from the small
 * components at the end, which register message handlers or receive named values. One test
 * evaluates a rotation curve directly, without a host.
 */
using System.Numerics;
using Gunpost.Engine.Animation;
using Gunpost.Engine.Core;
using Gunpost.Engine.Curves;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Logging;

namespace Gunpost.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    private const double Sixtieth = 1.0 / 60;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TriggerMovesToTheNextStateAndBackAfterItsClip(bool waitForExitTime)
    {
        // Exit times count passes of the clip, not seconds: Fire lasts 0.5 s and leaves at exit
        // time 1, so it is still there after 0.4 s and gone after 0.6 s.
        var controller = new AnimatorController("gun");
        controller.AddState("Idle", new AnimationClip("idle", 1f));
        controller.AddState("Fire", new AnimationClip("fire", 0.5f), loop: false);
        var shoot = controller.AddTransition("Idle", "Fire").WhenTrigger("shoot");
        if (waitForExitTime)
        {
            shoot.AfterExitTime(1f);
        }

        controller.AddTransition("Fire", "Idle").AfterExitTime(1f);
        using var host = new HeadlessHost();
        var animator = host.Runtime.CreateEntity("Gun").AddComponent(new Animator { Controller = controller });
        host.Step(3);
        Assert.True(animator.IsInState("Idle"));

        animator.SetTrigger("shoot");
        host.Step();
        if (waitForExitTime)
        {
            // The trigger arrives a few frames into the 1 s Idle clip, so it has to stay set until
            // the exit time is reached. One more second passes that point by only a few frames,
            // which leaves Fire less than 0.1 s old, and the 0.4 s step below still ends inside
            // it.
            Assert.True(animator.IsInState("Idle"));
            Assert.True(animator.IsTriggerSet("shoot"));
            host.StepSeconds(1.0);
        }

        Assert.True(animator.IsInState("Fire"));
        // Taking the transition uses the trigger up. If it stayed set, the return to Idle could
        // lead straight into Fire again.
        Assert.False(animator.IsTriggerSet("shoot"));

        host.StepSeconds(0.4);
        Assert.True(animator.IsInState("Fire"));
        host.StepSeconds(0.2);
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void BoolTransitionsFollowTheBoolBothWays()
    {
        var controller = new AnimatorController("soldier");
        controller.AddState("Walk", new AnimationClip("walk", 1f));
        controller.AddState("Run", new AnimationClip("run", 1f));
        controller.AddTransition("Walk", "Run").WhenBool("running", true);
        controller.AddTransition("Run", "Walk").WhenBool("running", false);
        using var host = new HeadlessHost();
        var animator = host.Runtime.CreateEntity("Soldier").AddComponent(new Animator { Controller = controller });
        host.Step(2);
        Assert.True(animator.IsInState("Walk"));

        animator.SetBool("running", true);
        host.Step();
        Assert.True(animator.IsInState("Run"));
        // Half a second of further frames follows with the bool still true. A restart on each
        // frame would hold the state time near zero, so a growing time shows that the state was
        // entered just once.
        var runTime = animator.StateTime;
        host.Step(30);
        Assert.True(animator.IsInState("Run"));
        Assert.True(animator.StateTime > runTime, "a bool that stays true must not restart the state");

        animator.SetBool("running", false);
        host.Step();
        Assert.True(animator.IsInState("Walk"));
    }

    // Frames of 0.125 s land exactly on the loop boundaries, where an event at 0 or at the end
    // belongs to one pass only: over 3 s, passes start at 0, 1, 2 and 3 and end at 1, 2 and 3.
    [Theory]
    [InlineData(0.5f, 1f, Sixtieth, true, 3)]
    [InlineData(0.5f, 2f, Sixtieth, true, 6)]
    [InlineData(0.5f, 1f, 0.3, true, 3)]
    [InlineData(0.5f, 4f, 0.3, true, 12)]
    [InlineData(0.5f, 2f, Sixtieth, false, 1)]
    [InlineData(0f, 1f, 0.125, true, 4)]
    [InlineData(1f, 1f, 0.125, true, 3)]
    [InlineData(0f, 1f, 0.125, false, 1)]
    public void EventFiresOncePerPassThroughItsTime(float eventTime, float speed, double frameSeconds, bool loop, int expected)
    {
        // The clip lasts 1 s and the run 3 s, so a looping animator makes 3 × speed passes. At
        // speed 4 with frames of 0.3 s, each frame moves 1.2 s, more than a whole pass, and still
        // no event may be skipped: 12 are expected. Without looping there is one pass and one
        // event, whatever the speed.
        var clip = new AnimationClip("burst", 1f).AddEvent(eventTime, "OnFire", "burst");
        using var host = new HeadlessHost();
        var entity = host.Runtime.CreateEntity("Gun");
        var listener = entity.AddComponent(new Listener("OnFire"));
        var animator = entity.AddComponent(new Animator { Controller = AnimatorController.Single(clip, loop), Speed = speed });

        host.StepSeconds(3.0, frameSeconds);

        Assert.Equal(expected, listener.Calls.Count);
        Assert.All(listener.Calls, text => Assert.Equal("burst", text));
        // The state time keeps counting beyond the clip's end and is not wrapped, looping or not:
        // speed 2 gives 6 after 3 s.
        Assert.Equal(3.0 * speed, animator.StateTime, 3);
    }

    /// <summary>
    /// Smooth keys at the ends have a flat tangent, so x at 0.25 is 10 × (3 × 0.25² - 2 × 0.25³) =
    /// 1.5625. The glow subtracts 0.046875 × 10/3 for its sloped middle key, giving 1.40625. At 2 s
    /// that same slope lifts it above both neighbouring keys, to 10.83333, while the position, past
    /// its last key, holds 10.
    /// </summary>
    [Theory]
    [InlineData(Interpolation.Linear, 0.25f, 2.5f, 2.5f)]
    [InlineData(Interpolation.Linear, 0.5f, 5f, 5f)]
    [InlineData(Interpolation.Linear, 2f, 10f, 10f)]
    [InlineData(Interpolation.Smooth, 0.25f, 1.5625f, 1.40625f)]
    [InlineData(Interpolation.Smooth, 0.5f, 5f, 4.58333f)]
    [InlineData(Interpolation.Smooth, 2f, 10f, 10.83333f)]
    [InlineData(Interpolation.Step, 0.25f, 0f, 0f)]
    [InlineData(Interpolation.Step, 0.5f, 0f, 0f)]
    [InlineData(Interpolation.Step, 2f, 10f, 10f)]
    public void CurvesDriveChildPositionsAndNamedValues(Interpolation interpolation, float time, float expectedX, float expectedGlow)
    {
        // Two position keys: smooth is an ease in and out. Three value keys: the middle key's tangent
        // comes from its neighbours, (10 - 0) / (3 - 0) per second.
        var clip = new AnimationClip("aim")
            .AddPosition("Turret/Barrel", interpolation, (0f, Vector3.Zero), (1f, new Vector3(10, 0, 0)))
            .AddValue("", "Glow", interpolation, (0f, 0f), (1f, 10f), (3f, 10f));
        // Paths are relative to the entity with the animator: "Turret/Barrel" names a grandchild
        // of the tank, and the empty path is the tank itself, where Glow must sit to receive its
        // value.
        using var host = new HeadlessHost();
        var tank = host.Runtime.CreateEntity("Tank");
        var turret = host.Runtime.CreateEntity("Turret", tank.Transform);
        var barrel = host.Runtime.CreateEntity("Barrel", turret.Transform);
        var glow = tank.AddComponent(new Glow());
        tank.AddComponent(new Animator { Controller = AnimatorController.Single(clip, loop: false) });

        // Frames of an eighth of a second add up exactly.
        host.Step((int)(time / 0.125f), 0.125);

        Assert.Equal(expectedX, barrel.Transform.LocalPosition.X, 4);
        Assert.Equal(expectedGlow, glow.Values["Glow"], 4);
        // Only the last entity on the path is moved; the turret on the way to it stays where it
        // was.
        Assert.Equal(Vector3.Zero, turret.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(Interpolation.Linear)]
    [InlineData(Interpolation.Smooth)]
    public void RotationCurveTurnsTheShortWayRound(Interpolation interpolation)
    {
        var curve = new QuaternionCurve(
            interpolation,
            (0f, Rotations.FromEuler(new Vector3(0, 350, 0))),
            (1f, Rotations.FromEuler(new Vector3(0, 10, 0))));

        // The short way covers 20 degrees through 0, the long way would give 180. Rounding can
        // leave the angle just under 360 instead of just over 0, so both sides are accepted.
        var yaw = Rotations.ToEuler(curve.Evaluate(0.5f)).Y;

        Assert.True(yaw < 0.01f || yaw > 359.99f, $"halfway from 350 to 10 degrees should be 0, was {yaw}");
    }

    [Fact]
    public void EventWithoutHandlerIsLoggedOnceAndThrowingHandlersDoNotStopThePlay()
    {
        var clip = new AnimationClip("loop", 0.5f)
            .AddEvent(0.1f, "Missing")
            .AddEvent(0.2f, "Throws")
            .AddEvent(0.3f, "Counts");
        using var host = new HeadlessHost();
        var log = new MemoryLogSink();
        host.Runtime.Log.AddSink(log);
        var entity = host.Runtime.CreateEntity("Actor");
        entity.AddComponent(new Thrower());
        var counts = entity.AddComponent(new Listener("Counts"));
        entity.AddComponent(new Animator { Controller = AnimatorController.Single(clip) });

        // Four passes of the 0.5 s clip reach each event four times. The missing handler is warned
        // about once, the throwing one is logged four times, and "Counts", which comes after it in
        // every pass, must still get all four calls.
        host.StepSeconds(2.0);

        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("'Missing'", StringComparison.Ordinal));
        Assert.Equal(4, log.Entries.Count(e => e.Level == LogLevel.Exception));
        Assert.Equal(4, counts.Calls.Count);
    }

    /// <summary>
    /// Registers its handler when created and keeps the text of each call, so a test can check both
    /// how often an event fired and what it carried.
    /// </summary>
    private sealed class Listener(string handler) : Component
    {
        public List<string> Calls { get; } = [];

        protected internal override void OnCreated() => HandleMessage(handler, Calls.Add);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnCreated() => HandleMessage("Throws", _ => throw new InvalidOperationException("handler failed"));
    }

    /// <summary>
    /// Keeps the latest value under each property name. Reading a name that was never driven
    /// throws, so a curve that fails to reach this component fails the test.
    /// </summary>
    private sealed class Glow : Component, IAnimatable
    {
        public Dictionary<string, float> Values { get; } = [];

        public void SetAnimatedValue(string property, float value) => Values[property] = value;
    }
}
