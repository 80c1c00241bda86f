using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Particles;
using Gunpost.Engine.Physics;

/// <summary>
/// A burning piece of the shot-down aircraft: it flies on with the aircraft's speed and a kick of its
/// own, tumbles, trails smoke and falls; where it meets the water it throws up a splash and sinks.
/// </summary>
public sealed class Wreckage : Component
{
    private Vector3 inherited;
    private bool sunk;

    /// <summary>Its own push away from the blast, in units a second.</summary>
    public Vector3 Kick { get; set; }

    public Vector3 Spin { get; set; }

    /// <summary>The splash it throws up on the water.</summary>
    public Entity? Splash { get; set; }

    /// <summary>Its smoke trail, stopped when it sinks.</summary>
    public ParticleEmitter? Trail { get; set; }

    public void Inherit(Vector3 velocity) => inherited = velocity;

    protected override void OnStarted()
    {
        // Free of the blast it came from, which goes before the piece reaches the water.
        Transform.SetParent(null);
        var body = GetComponent<Rigidbody>() ?? Entity.AddComponent(new Rigidbody { Mass = 50f });
        body.Velocity = (inherited * 0.6f) + Kick;
        body.AngularVelocity = Spin;
    }

    protected override void OnUpdate()
    {
        if (sunk || Transform.Position.Y > 0f)
        {
            return;
        }

        sunk = true;
        Splash?.Clone(new Vector3(Transform.Position.X, 0.2f, Transform.Position.Z), Quaternion.Identity);
        Trail?.Stop();
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = new Vector3(0, -3f, 0);
            body.Drag = 4f;
        }

        Runtime.Destroy(Entity, 2.5);
    }
}
