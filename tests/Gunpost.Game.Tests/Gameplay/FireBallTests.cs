/*
 * Checks how a fireball picks a victim, homes in on it, hits and ends. A victim is found by its
 * tag, which is why Victim and the gun test set it, and the damage depends on the level held in
 * CharBeh. Tests therefore set the level first, place the victims, and only then launch the ball.
 * Frame counts follow from the distance and the movement per frame, and the later tests cover a
 * victim lost in flight and a ball reused from a pool.
 */
using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Logging;
using Gunpost.Game.Tests.Support;

namespace Gunpost.Game.Tests.Gameplay;

/// <summary>The homing fireball against tanks and the gun placed by hand, on the manual clock (1/60 s a frame).</summary>
[Collection("framework state")]
public sealed class FireBallTests : IDisposable
{
    /// <summary>
    /// The distance covered in one frame: 170 / 60, or about 2.83 units.
    /// </summary>
    private const float Step = FireBallLogic.Speed / 60f;

    private readonly GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Without the tag the fireball would not find this entity, and TanksHp is the health it takes
    /// its damage from.
    /// </summary>
    private Entity Victim(string name, Vector3 at, float hp = 100)
    {
        var e = world.Runtime.CreateEntity(name);
        e.Tag = FireBallLogic.PlayerTag;
        e.Transform.Position = at;
        e.AddComponent(new TanksHp { MaxHp = hp });
        return e;
    }

    private FireBallLogic Fireball(Vector3 at, Entity? sparks = null)
    {
        var e = world.Runtime.CreateEntity("Fireball");
        e.Transform.Position = at;
        return e.AddComponent(new FireBallLogic { sparks = sparks });
    }

    [Theory]
    [InlineData(340f)]
    [InlineData(85f)]
    [InlineData(3f)]
    [InlineData(0.5f)]
    public void It_flies_at_170_units_a_second_and_hits_once_within_1_unit(float distance)
    {
        // The level is static and may hold another test's value, so it is set before the ball can
        // hit.
        CharBeh.curlevel = 2;
        var tank = Victim("MainTank", new Vector3(4, 0, 9)).GetComponent<TanksHp>()!;
        // The direction is normalized, so the ball starts exactly the given distance away, on a
        // slant that uses all three axes.
        var from = tank.Transform.Position + Vector3.Normalize(new Vector3(1, 0.4f, 2)) * distance;
        var ball = Fireball(from);
        world.Step();

        // Each frame it measures first, then moves: it hits on the first frame it starts less than 1 unit away.
        var framesToHit = 1 + (int)MathF.Ceiling((distance - FireBallLogic.HitDistance) / Step + 1e-4f);
        if (distance < FireBallLogic.HitDistance)
        {
            framesToHit = 1;
        }

        // From 3 units, (3 − 1) / 2.83 = 0.71 rounds up to 1 move, so the hit comes on frame 2;
        // from 85 units it takes 30 moves and comes on frame 31. The small addition covers a ball
        // that would stop at exactly 1 unit, which is not yet a hit and needs one more move.
        if (framesToHit > 1)
        {
            Assert.Equal(distance - Step, Vector3.Distance(ball.Transform.Position, tank.Transform.Position), 2);
            Assert.True(ball.Flying);
            // One frame has been stepped already and one follows below, so framesToHit − 2 lie
            // between them. For the start at 3 units that is none.
            world.Step(framesToHit - 2);
            Assert.True(ball.Flying, "hit too early");
            Assert.Equal(100f, tank.curHp);
            // This is the distance measured at the start of the last frame, before the move, so it
            // can still be over 1 although the ball is now closer.
            Assert.True(ball.distanceToPlayer >= FireBallLogic.HitDistance);
            world.Step();
        }

        Assert.False(ball.Flying);
        Assert.Equal(90f, tank.curHp);
        Assert.True(ball.distanceToPlayer < FireBallLogic.HitDistance);
        // Further frames show that the hit is not repeated and that the ball is gone after its
        // impact.
        world.Step(30);
        Assert.True(ball.Entity.IsDestroyed);
        Assert.Equal(90f, tank.curHp);
    }

    [Fact]
    public void It_turns_to_face_its_victim_as_it_flies()
    {
        CharBeh.curlevel = 2;
        Victim("MainTank", Vector3.Zero);
        var ball = Fireball(new Vector3(100, 0, 0));
        // 20 frames cover about 57 of the 100 units, so the ball is still flying when its heading
        // is read. A dot product of 0.99 allows about 8 degrees.
        world.Step(20);
        Assert.True(Vector3.Dot(ball.Transform.Forward, -Vector3.UnitX) > 0.99f, $"facing {ball.Transform.Forward}");
    }

    [Theory]
    [InlineData(1, 30f)]
    [InlineData(2, 10f)]
    [InlineData(3, 10f)]
    public void The_gun_loses_30_in_level_1_and_10_in_the_ground_levels(int level, float damage)
    {
        var gun = world.Runtime.CreateEntity("Gun");
        gun.Tag = FireBallLogic.PlayerTag;
        var charBeh = gun.AddComponent(new CharBeh { CurLevel = level, MaxHp = 100 });
        // The gun's component gets a frame to start with its level and health before the fireball
        // is launched.
        world.Step();
        Fireball(new Vector3(0, 0, 20));
        // From 20 units the hit comes on frame 8, so 10 frames are enough.
        world.Step(10);
        Assert.Equal(100 - damage, charBeh.CurHp);
    }

    [Fact]
    public void A_victim_removed_in_flight_is_replaced_and_with_none_left_the_fireball_bursts_harmlessly()
    {
        CharBeh.curlevel = 2;
        var sparks = world.Runtime.CreateEntity("Sparks");
        sparks.SetActive(false);
        var a = Victim("MainTank", new Vector3(-50, 0, 0));
        var b = Victim("Tank2", new Vector3(50, 0, 0));
        var first = Fireball(new Vector3(0, 0, 100), sparks);
        world.Step();
        // Both tanks are equally far from the ball, so the test does not assume which one is
        // picked but reads the choice and removes that one.
        var chosen = first.player!.Entity;
        var other = chosen == a ? b : a;
        chosen.Destroy();
        // The other tank is at most about 112 units away, some 41 frames of flight, so 120 frames
        // leave plenty of room.
        world.Step(120);

        Assert.False(first.Flying);
        Assert.Equal(90f, other.GetComponent<TanksHp>()!.curHp);

        var second = Fireball(new Vector3(0, 0, 100), sparks);
        world.Step();
        other.Destroy();
        // The last victim is gone, so the ball has nothing to measure against: it must end by
        // itself, leaving its sparks but raising no error.
        world.Step(2);

        Assert.False(second.Flying);
        Assert.True(second.Entity.IsDestroyed);
        // One impact where the first one hit, one where the second burst.
        Assert.Equal(2, world.Runtime.Entities.All().Count(e => e.Name == "Sparks" && e.ActiveSelf));
        Assert.DoesNotContain(world.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_pooled_fireball_chooses_its_victim_again_each_time_it_is_spawned()
    {
        CharBeh.curlevel = 2;
        var template = world.Runtime.CreateEntity("Template");
        // Switched off before the component is added, so the template itself never starts to fly.
        template.SetActive(false);
        template.AddComponent<FireBallLogic>();
        var pool = world.Runtime.CreateEntity("Pool").AddComponent<EntityPool>();
        var near = Victim("MainTank", new Vector3(0, 0, 5));
        world.Step();

        var ball = pool.Spawn(template, Vector3.Zero, Quaternion.Identity).GetComponent<FireBallLogic>()!;
        // From 5 units the ball hits on frame 3, and the rest of the 5 frames let it go back to
        // the pool.
        world.Step(5);
        Assert.False(ball.Flying);
        // The first victim is removed and a new one placed on the other side, so a ball that kept
        // its old victim or its finished state could not hit.
        near.Destroy();
        var far = Victim("Tank2", new Vector3(0, 0, -30));
        world.Step();

        var again = pool.Spawn(template, Vector3.Zero, Quaternion.Identity).GetComponent<FireBallLogic>()!;
        // The same object and a count of one prove that the ball was reused; otherwise the test
        // would only show that a new ball works.
        Assert.Same(ball, again);
        Assert.Equal(1, pool.Made);
        // From 30 units the hit comes on frame 12, within these 20 frames.
        world.Step(20);
        Assert.False(again.Flying);
        Assert.Equal(90f, far.GetComponent<TanksHp>()!.curHp);
    }
}
