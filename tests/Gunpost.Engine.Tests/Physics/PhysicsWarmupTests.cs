/*
 * Plays one short scene twice, with the physics world warmed up on a worker or made on first use,
 * and compares the end positions and a ray cast exactly, with no tolerance.
 */
using System.Numerics;

namespace Gunpost.Engine.Tests.Physics;

public sealed class PhysicsWarmupTests
{
    /// <summary>A world made ahead on a worker is set up as one made on first use: gravity, layer rules, ray casts.</summary>
    [Fact]
    public void A_world_made_by_the_warm_up_plays_a_scene_exactly_as_one_made_on_first_use()
    {
        Assert.Equal(Play(warmUp: false), Play(warmUp: true));

        static (Vector3 Ball, Vector3 Ghost, bool Hit) Play(bool warmUp)
        {
            using var scene = new PhysicsScene();
            if (warmUp)
            {
                scene.Physics.WarmUpInBackground();
            }

            scene.Physics.Gravity = new Vector3(0, -4f, 0);
            // The ground is on layer 0, so the ghost on layer 3 falls through it: 3 - 4 x 1.5² / 2
            // is about -1.5, while the ball lands after some 1.1 s.
            scene.Physics.SetLayerCollision(0, 3, false);
            scene.Ground();
            var ball = scene.Ball("Ball", new Vector3(0, 3, 0));
            scene.Body(ball);
            var ghost = scene.Ball("Ghost", new Vector3(2, 3, 0));
            ghost.Layer = 3;
            scene.Body(ghost);
            scene.Seconds(1.5);
            var hit = scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, 20f);
            return (ball.Transform.Position, ghost.Transform.Position, hit);
        }
    }
}
