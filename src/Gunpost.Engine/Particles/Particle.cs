using System.Numerics;

namespace Gunpost.Engine.Particles;

/// <summary>One live particle, in the emitter's simulation space.</summary>
internal struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;

    /// <summary>Turn of the quad in the view plane, radians.</summary>
    public float Rotation;
}
