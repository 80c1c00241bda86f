/*
 * Runs rigid bodies through the whole engine loop and checks their motion against simple
 * mechanics. Most tests place colliders, add bodies, step the host and then compare transforms and
 * velocities with ranges wide enough for the solver's small errors. They cover resting contact,
 * friction, bounce, forces, kinematic motion, teleports, layers and the body count. Ground has its
 * top at y = 0, so a body's resting height is half its own height.
 */
using System.Numerics;
using Gunpost.Engine.Physics;

namespace Gunpost.Engine.Tests.Physics;

public sealed class RigidbodyTests
{
    /// <summary>
    /// The height is that of the centre at rest: 0.5 for a ball of radius 0.5 or a unit box, and 1
    /// for the capsule, whose height of 2 includes its round ends.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        { "sphere", 0.5f },
        { "box", 0.5f },
        { "capsule", 1f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_falling_body_lands_on_a_box_and_rests_on_its_top(string shape, float restHeight)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var e = scene.Runtime.CreateEntity("Falling");
        e.Transform.Position = new Vector3(0.3f, 6, -0.2f);
        // The body is added before its collider, so this also checks that a body takes up a shape
        // attached later.
        var rb = scene.Body(e, mass: 2);
        switch (shape)
        {
            case "sphere":
                e.AddComponent<SphereCollider>().Radius = 0.5f;
                break;
            case "box":
                e.AddComponent<BoxCollider>().Size = Vector3.One;
                break;
            default:
                var capsule = e.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.4f;
                capsule.Height = 2f;
                // A capsule standing on its round end would topple at the slightest push, and then
                // rest at its radius of 0.4 instead of 1.
                rb.FreezeRotation = true;
                break;
        }

        // Free fall covers about 4.9 m in the first second, so the body is well below 5 but has
        // only just reached the box.
        scene.Seconds(1.0);
        Assert.True(e.Transform.Position.Y < 5, "the body did not fall");

        scene.Seconds(3.0);
        // Two positions a second apart show that the body has truly settled; a slow creep or
        // jitter could slip past the velocity check alone.
        var rested = e.Transform.Position;
        scene.Seconds(1.0);

        Assert.InRange(rested.Y, restHeight - 0.05f, restHeight + 0.03f);
        Assert.True(Vector3.Distance(rested, e.Transform.Position) < 0.01f, $"still moving: {rested} -> {e.Transform.Position}");
        Assert.True(rb.Velocity.Length() < 0.05f, $"velocity {rb.Velocity}");
        Assert.InRange(e.Transform.Position.X, 0.2f, 0.4f);
        if (shape == "capsule")
        {
            Assert.True(Vector3.Dot(e.Transform.Up, Vector3.UnitY) > 0.999f, "a body with frozen rotation tipped over");
        }
    }

    /// <summary>
    /// The first two rows share a range because the ground's 0.2 wins over 0 and ties with 0.2,
    /// giving 16 / 3.924, about 4.1 m. With friction 1 it is 16 / 19.62, about 0.8 m.
    /// </summary>
    [Theory]
    [InlineData(0f, 3.6f, 4.5f)]
    [InlineData(0.2f, 3.6f, 4.5f)]
    [InlineData(1f, 0.5f, 1.1f)]
    public void A_box_pushed_along_the_ground_slides_by_the_larger_friction_of_the_two(float friction, float minDistance, float maxDistance)
    {
        // 4 m/s against friction f on the ground's 0.2 stops after 16 / (2 * 9.81 * max(f, 0.2)) m.
        using var scene = new PhysicsScene();
        scene.Ground();
        var box = scene.Box("Box", new Vector3(-8, 0.5f, 0), Vector3.One);
        var rb = scene.Body(box);
        rb.Friction = friction;
        // Lets the box settle into contact before it is pushed, so that friction acts from the
        // start of the slide.
        scene.Seconds(0.2);
        rb.Velocity = new Vector3(4, 0, 0);

        // At friction 0.2 the box slows by 1.962 m/s each second and stops after about 2.04 s, so
        // by now it is within millimetres of its final place.
        scene.Seconds(2.0);

        Assert.InRange(box.Transform.Position.X + 8, minDistance, maxDistance);
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
    }

    [Theory]
    [InlineData(0f, 0f, 0.1f)]
    [InlineData(0.8f, 2.6f, 3.6f)]
    public void A_dropped_ball_bounces_back_up_by_its_restitution(float restitution, float minRebound, float maxRebound)
    {
        // From 5 m a bounce keeps restitution squared of the height: 3.2 m at 0.8.
        using var scene = new PhysicsScene();
        scene.Ground();
        var ball = scene.Ball("Ball", new Vector3(0, 5.5f, 0));
        scene.Body(ball).Restitution = restitution;
        // The ball's centre is at 0.5 when it touches the ground, so 0.6 stops the loop just
        // before or at the impact and the rebound is measured from there.
        Assert.True(scene.Host.StepUntil(() => ball.Transform.Position.Y < 0.6f, 120), "the ball did not fall");

        var highest = 0f;
        for (var i = 0; i < 60; i++)
        {
            scene.Host.Step();
            // Subtracting the radius gives the height of the ball's underside, the same measure as
            // the 5 m it fell.
            highest = MathF.Max(highest, ball.Transform.Position.Y - 0.5f);
        }

        Assert.InRange(highest, minRebound, maxRebound);
    }

    [Theory]
    [InlineData(-0.1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.5f, 1.1f)]
    [InlineData(0.5f, -0.1f)]
    public void Friction_below_0_and_restitution_outside_0_to_1_are_refused(float friction, float restitution)
    {
        using var scene = new PhysicsScene();
        var rb = scene.Body(scene.Ball("Ball", Vector3.Zero));

        // Each row has one bad value: the first two must be refused by Friction and the last two,
        // whose friction is valid, by Restitution. NaN counts as out of range.
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() =>
        {
            rb.Friction = friction;
            rb.Restitution = restitution;
        });
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Kinematic_and_weightless_bodies_are_not_moved_by_gravity(bool kinematic, bool useGravity)
    {
        using var scene = new PhysicsScene();
        var e = scene.Box("Floating", new Vector3(1, 5, 2), Vector3.One);
        var rb = scene.Body(e);
        rb.IsKinematic = kinematic;
        rb.UseGravity = useGravity;

        scene.Seconds(2.0);

        // Exact equality is meant: a body that gravity does not touch must not drift even by a
        // rounding error.
        Assert.Equal(new Vector3(1, 5, 2), e.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_a_dynamic_body()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var pusher = scene.Box("Pusher", new Vector3(-3, 0.5f, 0), Vector3.One);
        scene.Body(pusher).IsKinematic = true;
        var crate = scene.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        scene.Body(crate);
        scene.Seconds(0.5);

        for (var i = 0; i < 120; i++)
        {
            // 120 moves of 0.05 add up to 6, taking the pusher from x = -3 to 3. Moving in small
            // steps lets it meet the crate and push it rather than jump past it.
            pusher.Transform.Position += new Vector3(0.05f, 0, 0);
            scene.Host.Step();
        }

        Assert.Equal(3f, pusher.Transform.Position.X, 3);
        // The ray comes down at the pusher's new centre, which proves that its collider moved
        // along with the transform.
        Assert.True(scene.Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(pusher, hit.Entity);
        // With the pusher's front face at 3.5, a crate touching it has its centre at 4; the bound
        // leaves room for some overlap.
        Assert.True(crate.Transform.Position.X > 3.4f, $"crate at {crate.Transform.Position}");
    }

    /// <summary>
    /// Force gives 10 / 2 x 0.02 = 0.1 and Acceleration 10 x 0.02 = 0.2. Impulse only divides by
    /// the mass, giving 5, and VelocityChange is applied as it is.
    /// </summary>
    public static TheoryData<ForceMode, Vector3> ForceModes => new()
    {
        // Mass 2, one 0.02 s step, push of (10, 0, 0).
        { ForceMode.Force, new Vector3(0.1f, 0, 0) },
        { ForceMode.Acceleration, new Vector3(0.2f, 0, 0) },
        { ForceMode.Impulse, new Vector3(5f, 0, 0) },
        { ForceMode.VelocityChange, new Vector3(10f, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void Forces_change_the_velocity_by_their_mode_in_the_next_step_only(ForceMode mode, Vector3 expected)
    {
        using var scene = new PhysicsScene();
        var e = scene.Ball("Ball", Vector3.Zero);
        var rb = scene.Body(e, mass: 2);
        rb.UseGravity = false;
        // Steps once with no force, so that the body is already simulated when the push comes.
        scene.Host.Step();

        rb.AddForce(new Vector3(10, 0, 0), mode);
        // A frame exactly one fixed step long runs the push for a single step; the next three
        // frames would show a force that kept acting.
        scene.Host.Step(1, scene.Runtime.Clock.FixedDeltaTime);
        var afterOne = rb.Velocity;
        scene.Host.Step(3, scene.Runtime.Clock.FixedDeltaTime);

        Assert.Equal(expected.X, afterOne.X, 2);
        Assert.Equal(afterOne.X, rb.Velocity.X, 2);
        Assert.True(e.Transform.Position.X > 0);
    }

    [Fact]
    public void Moving_the_transform_of_a_dynamic_body_teleports_it()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var e = scene.Ball("Ball", new Vector3(0, 0.5f, 0));
        var rb = scene.Body(e);
        scene.Seconds(1.0);

        e.Transform.Position = new Vector3(5, 3, 5);
        scene.Host.Step();

        // One frame of falling from y = 3 may lose a little height, but the body must neither snap
        // back to its old place nor keep a speed from the jump.
        Assert.InRange(e.Transform.Position.Y, 2.8f, 3f);
        Assert.Equal(5f, e.Transform.Position.X, 2);
        scene.Seconds(2.0);
        Assert.Equal(0.5f, e.Transform.Position.Y, 1);
        Assert.True(rb.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Layers_that_do_not_collide_pass_through()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var ghost = scene.Ball("Ghost", new Vector3(0, 2, 0));
        ghost.Layer = 5;
        scene.Body(ghost);
        scene.Physics.SetLayerCollision(0, 5, collide: false);

        scene.Seconds(1.5);

        // Free fall from y = 2 for 1.5 s ends near -9, so -2 is passed only if the ground never
        // held the ghost.
        Assert.True(ghost.Transform.Position.Y < -2, $"ghost at {ghost.Transform.Position}");
        // The pair was set as 0 and 5 and is asked for as 5 and 0: the rule holds in both
        // directions.
        Assert.False(scene.Physics.LayersCollide(5, 0));
    }

    [Fact]
    public void Bodies_leave_the_world_when_destroyed_or_disabled()
    {
        using var scene = new PhysicsScene();
        var a = scene.Box("A", new Vector3(0, 0, 5), Vector3.One);
        var b = scene.Box("B", new Vector3(0, 0, 10), Vector3.One);
        var c = scene.Box("C", new Vector3(0, 0, 15), Vector3.One);
        scene.Host.Step();
        // The boxes have no Rigidbody, so the count includes static colliders too.
        Assert.Equal(3, scene.Physics.BodyCount);

        // The boxes stand in line, so each removal lets the ray reach the next one. Neither
        // disabling the collider nor deactivating the entity is followed by a step: the next query
        // must see the change by itself.
        a.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(b, hit.Entity);

        b.SetActive(false);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(c, hit.Entity);

        c.Destroy();
        // The destroyed box is checked after a step. By then A's collider is disabled, B is
        // inactive and C is gone, so the count is 0.
        scene.Host.Step();
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.Equal(0, scene.Physics.BodyCount);

        b.SetActive(true);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(b, hit.Entity);
    }
}
