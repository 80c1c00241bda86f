/*
 * Tests one ground enemy's behaviour: approach, firing, stopping when the tanks are lost, and
 * death. The constructor lays flat ground, creates the target under the name the enemy looks for
 * and resets the static counters in CharBeh, which outlive a single test. The Enemy helper then
 * places a walker at a chosen distance along z, and the tests step the clock and read its agent
 * speed, shot count and remaining approach time.
 */
using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Navigation;
using Gunpost.Engine.Physics;
using Gunpost.Game.Tests.Support;

namespace Gunpost.Game.Tests.Gameplay;

/// <summary>A ground enemy on flat ground walking at "MainTank", placed by hand, on the manual clock.</summary>
[Collection("framework state")]
public sealed class EnemyBehTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly Entity target;
    private readonly Entity fireball;

    public EnemyBehTests()
    {
        world.Runtime.Navigation.Ground = new FlatGround(0);
        target = world.Runtime.CreateEntity(EnemyBeh.TargetName);
        fireball = world.Runtime.CreateEntity("Fireball Template");
        // An inactive template does not fly itself, and its copies can be told from it by being
        // active.
        fireball.SetActive(false);
        // LifeTanks and DieEnemys are static, so values left by an earlier test would stop the
        // enemy or spoil the count of the dead.
        CharBeh.LifeTanks = 2;
        CharBeh.DieEnemys = 0;
    }

    public void Dispose() => world.Dispose();

    private EnemyBeh Enemy(float distance, bool soldier = false)
    {
        var e = world.Runtime.CreateEntity(soldier ? "Soldier" : "Tank");
        e.Transform.Position = new Vector3(0, 0, distance);
        // The high acceleration brings the agent to speed or to rest almost at once, so the
        // stopping distance depends on the range check and not on braking. The agent is added
        // before EnemyBeh, which drives it.
        e.AddComponent(new NavAgent { Speed = EnemyBeh.WalkSpeed, Acceleration = 200f, Radius = 1f });
        return e.AddComponent(new EnemyBeh { Soldier = soldier, MaxHp = 25, TankFireBall = fireball, SoldierFireBall = fireball });
    }

    private float Distance(EnemyBeh e) => Vector3.Distance(e.Transform.Position, target.Transform.Position);

    [Theory]
    [InlineData(40f, false)]
    [InlineData(40.01f, true)]
    [InlineData(40.5f, true)]
    [InlineData(75f, true)]
    public void An_enemy_walks_only_while_farther_than_40_units_and_stands_at_40(float start, bool walks)
    {
        var enemy = Enemy(start);
        // 12 s is long enough to walk the 35 units from 75 to 40, and ends before the earliest
        // extra stop at 15 s could interfere.
        world.StepSeconds(12);

        var end = Distance(enemy);
        if (walks)
        {
            // It stops on the first frame it is no farther than 40: within one frame's walk of it.
            Assert.InRange(end, EnemyBeh.AttackRange - EnemyBeh.WalkSpeed / 60f - 0.01f, EnemyBeh.AttackRange);
        }
        else
        {
            Assert.Equal(start, end);
        }

        Assert.Equal(0f, enemy.nma!.Speed);
        Assert.Equal(end, Distance(enemy), 4);
        world.StepSeconds(2);
        Assert.Equal(end, Distance(enemy), 4);
    }

    [Fact]
    public void Standing_in_range_it_fires_every_2_7_seconds()
    {
        var enemy = Enemy(30);
        // One frame lets the enemy start before the timing begins. The first shot is then
        // bracketed between 2.6 and 2.8 s.
        world.Step();
        world.StepSeconds(2.6);
        Assert.Equal(0, enemy.Shots);
        world.StepSeconds(0.2);
        Assert.Equal(1, enemy.Shots);
        // Brings the total to 10.5 s, past the third shot at 8.1 s and short of a fourth at 10.8
        // s.
        world.StepSeconds(10.5 - 2.8);
        // Shots at about 2.7, 5.4, 8.1 s; the first burst cannot come before 15 s.
        Assert.Equal(3, enemy.Shots);
        // The copies keep the template's name, and the inactive template is not counted, so three
        // active ones match the three shots.
        Assert.Equal(3, world.Runtime.Entities.All().Count(e => e.Name == fireball.Name && e.ActiveSelf));
    }

    [Fact]
    public void After_its_approach_time_it_stops_wherever_it_is_for_one_extra_shot_then_walks_on()
    {
        // At 150 units the enemy is far out of range, so a shot during this test can only come
        // from the approach timer.
        var enemy = Enemy(150);
        world.Step();
        Assert.InRange(enemy.TimeToAttack, 15f, 29f);
        // The approach time is drawn in whole seconds, hence the comparison with its own rounded
        // value.
        Assert.Equal(MathF.Round(enemy.TimeToAttack), enemy.TimeToAttack, 1);
        // Shortening the timer by hand saves waiting 15 s or more. The shot falls within 0.6 s,
        // and a second later a new time has been drawn and the walk goes on.
        enemy.TimeToAttack = 0.5f;
        world.StepSeconds(0.6);
        Assert.Equal(1, enemy.Shots);
        Assert.Equal(0f, enemy.nma!.Speed);
        world.StepSeconds(1.0);
        Assert.Equal(1, enemy.Shots);
        Assert.InRange(enemy.TimeToAttack, 14f, 29f);
        Assert.Equal(EnemyBeh.WalkSpeed, enemy.nma.Speed);
    }

    [Fact]
    public void With_our_tanks_lost_it_stands_where_it_is()
    {
        var enemy = Enemy(90);
        world.StepSeconds(1);
        var at = enemy.Transform.Position;
        // 90 units is well outside the attack range, so the halt that follows comes from the lost
        // tanks and not from arriving.
        CharBeh.LifeTanks = 0;
        world.StepSeconds(3);
        Assert.True(enemy.nma!.IsStopped);
        Assert.Equal(at.Z, enemy.Transform.Position.Z, 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void It_dies_once_is_counted_once_and_is_removed_3_5_seconds_later(bool soldier)
    {
        var explosion = world.Runtime.CreateEntity("Explosion");
        explosion.SetActive(false);
        var enemy = Enemy(80, soldier);
        enemy.DiePArticle = explosion;
        Rigidbody? turret = null;
        if (!soldier)
        {
            var t = world.Runtime.CreateEntity("Turret", enemy.Transform);
            t.Transform.LocalPosition = new Vector3(0, 1.7f, 0);
            turret = t.AddComponent(new Rigidbody());
            t.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 3) });
            // Only a tank gets a turret; for a soldier tankHad stays null, and the death must work
            // without it.
            enemy.tankHad = turret;
        }

        world.Step();
        // While the tank lives, its turret is carried along: kinematic, without gravity and with
        // its collider off. A soldier passes both checks through the null cases.
        Assert.True(turret is null or { IsKinematic: true, UseGravity: false });
        Assert.False(turret?.GetComponent<BoxCollider>()!.Enabled ?? false);
        // 25 − 30 leaves the health at −5. The second hit lands on an enemy already dying, and
        // must neither count it nor explode it again.
        enemy.CurHp -= 30;
        world.Step();
        enemy.CurHp -= 5;
        world.Step(3);

        Assert.True(enemy.die);
        Assert.Equal(1, CharBeh.DieEnemys);
        Assert.True(enemy.nma!.IsStopped);
        // A tank explodes once; a soldier falls.
        Assert.Equal(soldier ? 0 : 1, world.Runtime.Entities.All().Count(e => e.Name == "Explosion" && e.ActiveSelf));
        if (turret != null)
        {
            // The turret is thrown up by a force of 600 on its body of mass 1.
            Assert.False(turret.IsKinematic);
            Assert.True(turret.GetComponent<BoxCollider>()!.Enabled);
            // The turret starts 1.7 above the ground. A force of 600 on mass 1 during one frame of
            // 1/60 s gives 10 units a second, so a few frames lift it well past 1.8.
            Assert.True(turret.Transform.Position.Y > 1.8f, $"turret at {turret.Transform.Position.Y}");
        }

        // Four frames have already passed since death, so this reaches about 3.4 s and the next
        // wait about 3.7 s, on either side of the removal.
        world.StepSeconds(EnemyBeh.RemoveAfter - 0.2);
        Assert.False(enemy.Entity.IsDestroyed);
        world.StepSeconds(0.3);
        Assert.True(enemy.Entity.IsDestroyed);
        Assert.Equal(1, CharBeh.DieEnemys);
    }
}
