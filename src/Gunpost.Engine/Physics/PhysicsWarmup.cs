using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Gunpost.Engine.Physics;

/// <summary>
/// The physics library's first world and first steps cost tens of milliseconds of compiling and
/// allocating. On a worker this makes the world the game will use and steps a scratch one with each
/// kind of shape, so the first scene with bodies opens without that wait.
/// </summary>
internal static class PhysicsWarmup
{
    public static Task<World> Start() => Task.Run(static () =>
    {
        Exercise();
        return new World();
    });

    private static void Exercise()
    {
        using var scratch = new World();
        var floor = scratch.CreateRigidBody();
        floor.AddShape(new BoxShape(20, 1, 20));
        floor.MotionType = MotionType.Static;
        RigidBodyShape[] shapes = [new BoxShape(1), new SphereShape(0.5f), new CapsuleShape(0.3f, 1f)];
        for (var i = 0; i < shapes.Length; i++)
        {
            var body = scratch.CreateRigidBody();
            body.AddShape(shapes[i]);
            body.Position = new JVector(i * 1.5f, 1.2f, 0);
        }

        for (var i = 0; i < 30; i++)
        {
            scratch.Step(1f / 60, multiThread: false);
        }

        scratch.DynamicTree.RayCast(new JVector(0, 5, 0), new JVector(0, -1, 0), null, null, out _, out _, out _);
    }
}
