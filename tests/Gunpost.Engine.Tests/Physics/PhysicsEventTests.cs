/*
 * Checks which collision and trigger callbacks the physics engine sends, how often, and to whom.
 * Each test builds a small PhysicsScene, puts an EventRecorder on the entities of interest, runs
 * simulated time and then reads the recorded lists. The common rule is one enter and one exit per
 * contact or overlap, heard on both sides, however long it lasts and even if a body falls asleep
 * during it.
 */
using System.Numerics;
using Gunpost.Engine.Physics;

namespace Gunpost.Engine.Tests.Physics;

public sealed class PhysicsEventTests
{
    [Fact]
    public void A_landing_body_and_the_ground_each_hear_one_collision_enter_and_one_exit()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground();
        var groundEvents = ground.AddComponent<EventRecorder>();
        var ball = scene.Ball("Ball", new Vector3(0, 3, 0));
        scene.Body(ball);
        var ballEvents = ball.AddComponent<EventRecorder>();

        scene.Seconds(3.0);

        var hit = Assert.Single(ballEvents.Enters);
        Assert.Same(ground, hit.Entity);
        Assert.Same(ball, hit.ThisCollider.Entity);
        // The normal points toward the entity that receives the event: up for the ball, down for
        // the ground.
        Assert.True(hit.Normal.Y > 0.9f, $"normal toward the ball {hit.Normal}");
        Assert.InRange(hit.Point.Y, -0.1f, 0.1f);
        // The ball is moving down, so the ground's velocity as seen from the ball points up and Y
        // is positive.
        Assert.True(hit.RelativeVelocity.Y > 3f, $"relative velocity {hit.RelativeVelocity}");
        var groundHit = Assert.Single(groundEvents.Enters);
        Assert.Same(ball, groundHit.Entity);
        Assert.True(groundHit.Normal.Y < -0.9f);
        Assert.Empty(ballEvents.Exits);

        // Lifting the ball away ends the contact. Three steps are too few for it to fall back from
        // 10, so no second enter can appear.
        ball.Transform.Position = new Vector3(0, 10, 0);
        scene.Host.Step(3);

        Assert.Same(ground, Assert.Single(ballEvents.Exits).Entity);
        Assert.Same(ball, Assert.Single(groundEvents.Exits).Entity);
        Assert.Single(ballEvents.Enters);
    }

    [Fact]
    public void A_body_falling_through_a_trigger_is_reported_entering_and_leaving_once_on_both_sides()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var zone = scene.Box("Zone", new Vector3(0, 4, 0), new Vector3(3, 1, 3), trigger: true);
        var zoneEvents = zone.AddComponent<EventRecorder>();
        var ball = scene.Ball("Ball", new Vector3(0, 7, 0));
        scene.Body(ball);
        var ballEvents = ball.AddComponent<EventRecorder>();

        Assert.True(scene.Host.StepUntil(() => zoneEvents.TriggerEnters.Count > 0, 120));
        // The zone spans Y 3.5 to 4.5 and the ball's radius is 0.5, so first touch comes with its
        // centre near 5.0.
        Assert.InRange(ball.Transform.Position.Y, 3.4f, 5.1f);
        scene.Seconds(3.0);

        Assert.Same(ball, Assert.Single(zoneEvents.TriggerEnters).Entity);
        Assert.Same(ball, Assert.Single(zoneEvents.TriggerExits).Entity);
        Assert.Same(zone, Assert.Single(ballEvents.TriggerEnters).Entity);
        Assert.Same(zone, Assert.Single(ballEvents.TriggerExits).Entity);
        // At rest on the ground the centre is one radius up, so the trigger did not hold the ball
        // back.
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
        Assert.Empty(zoneEvents.Enters);
        // The only solid contact is the one with the ground.
        Assert.Single(ballEvents.Enters);
    }

    /// <summary>
    /// The overlap must be reported whichever of the two colliders is the trigger.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_kinematic_body_moved_through_a_static_collider_reports_the_trigger_overlap_once(bool moverIsTrigger, bool wallIsTrigger)
    {
        using var scene = new PhysicsScene();
        var wall = scene.Box("Wall", new Vector3(0, 0, 5), new Vector3(2, 2, 2), trigger: wallIsTrigger);
        var wallEvents = wall.AddComponent<EventRecorder>();
        var mover = scene.Ball("Mover", Vector3.Zero);
        mover.GetComponent<SphereCollider>()!.IsTrigger = moverIsTrigger;
        scene.Body(mover).IsKinematic = true;
        var moverEvents = mover.AddComponent<EventRecorder>();

        // Fifty steps of 0.1 bring the mover's centre to Z 5, the middle of a wall that spans 4 to
        // 6.
        for (var i = 0; i < 50; i++)
        {
            mover.Transform.Position += new Vector3(0, 0, 0.1f);
            scene.Host.Step();
        }

        // A full second of standing still inside must add neither a second enter nor an early
        // exit.
        scene.Seconds(1.0);
        Assert.Same(mover, Assert.Single(wallEvents.TriggerEnters).Entity);
        Assert.Empty(wallEvents.TriggerExits);

        // Fifty more steps reach Z 10, well clear of the wall.
        for (var i = 0; i < 50; i++)
        {
            mover.Transform.Position += new Vector3(0, 0, 0.1f);
            scene.Host.Step();
        }

        Assert.Single(wallEvents.TriggerExits);
        Assert.Same(wall, Assert.Single(moverEvents.TriggerEnters).Entity);
        Assert.Single(moverEvents.TriggerExits);
    }

    [Fact]
    public void A_body_that_comes_to_rest_inside_a_trigger_stays_reported_inside()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        // Covers Y 0 to 2, so the crate, which comes to rest with its centre at 0.5, ends up
        // wholly inside.
        var zone = scene.Box("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var zoneEvents = zone.AddComponent<EventRecorder>();
        var crate = scene.Box("Crate", new Vector3(0, 3, 0), Vector3.One);
        var rb = scene.Body(crate);
        var crateEvents = crate.AddComponent<EventRecorder>();

        scene.Seconds(6.0);

        Assert.True(rb.IsSleeping, "the crate should have gone to sleep");
        Assert.Single(zoneEvents.TriggerEnters);
        Assert.Empty(zoneEvents.TriggerExits);
        Assert.Equal("Ground", Assert.Single(crateEvents.Enters).Entity.Name);
        Assert.Empty(crateEvents.Exits);

        // Destroying a body that is asleep must still end its overlap.
        crate.Destroy();
        scene.Host.Step(2);
        Assert.Single(zoneEvents.TriggerExits);
    }

    [Fact]
    public void A_sleeping_body_hears_the_end_of_a_contact_when_its_support_goes_and_falls()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground();
        var crate = scene.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var rb = scene.Body(crate);
        var crateEvents = crate.AddComponent<EventRecorder>();
        scene.Seconds(4.0);
        Assert.True(rb.IsSleeping);

        // Shrinks the ground and moves it to X 5, away from the crate at X 0. The crate has to
        // wake up for this, or it would hang in the air.
        ground.GetComponent<BoxCollider>()!.Size = new Vector3(0.2f, 1, 0.2f);
        ground.Transform.Position = new Vector3(5, -0.5f, 0);
        scene.Seconds(1.0);

        Assert.Same(ground, Assert.Single(crateEvents.Exits).Entity);
        Assert.True(crate.Transform.Position.Y < -1f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_side_still_hears()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground();
        var groundEvents = ground.AddComponent<EventRecorder>();
        var ball = scene.Ball("Ball", new Vector3(0, 1, 0));
        scene.Body(ball);
        ball.AddComponent<ThrowingHandler>();
        var sink = new Gunpost.Engine.Logging.MemoryLogSink();
        // Added before the ball lands, so the failure is there to be found.
        scene.Runtime.Log.AddSink(sink);

        scene.Seconds(1.0);

        // The exception from the ball's handler must not stop the ground's handler from being
        // called.
        Assert.Single(groundEvents.Enters);
        Assert.True(sink.Contains("handler failed"));
    }

    /// <summary>
    /// Defines only the enter callback; the interface supplies a default for the exit.
    /// </summary>
    private sealed class ThrowingHandler : Gunpost.Engine.Core.Component, ICollisionHandler
    {
        public void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("handler failed");
    }
}
