using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Input;

namespace Gunpost.Game.Tests.Support;

/// <summary>
/// A steady player for a ground level: each frame it turns the gun's aim (as the mouse would) onto the
/// nearest live enemy, and holds the left mouse button while one is in its sights.
/// </summary>
internal sealed class Gunner : Component
{
    public AimLook? Aim { get; set; }

    public Transform? Eye { get; set; }

    public EnemyBeh? Target { get; private set; }

    protected override void OnUpdate()
    {
        if (Aim == null || Eye == null)
        {
            return;
        }

        if (Target is not { die: false, IsDestroyed: false })
        {
            Target = null;
            var best = float.MaxValue;
            foreach (var enemy in Runtime.FindAll<EnemyBeh>())
            {
                var d = Vector3.Distance(enemy.Transform.Position, Eye.Position);
                if (!enemy.die && enemy.nma != null && d < best)
                {
                    best = d;
                    Target = enemy;
                }
            }
        }

        Input.SetMouseButton(MouseButton.Left, Target != null);
        if (Target == null)
        {
            return;
        }

        // Aim the camera's line at the target's middle; the eye sits off the pivot, so the aim is worked out from the eye.
        var to = Target.Transform.Position - Eye.Position;
        Aim.rotationX = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
        Aim.rotationY = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * 180f / MathF.PI;
    }
}
