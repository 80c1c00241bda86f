using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Particles;

/// <summary>
/// World-space emitters that many short effects share: an effect that only throws a burst of
/// particles (a fireball's impact) moves them to its place and emits there, so a hundred impacts a
/// second cost three emitters, not three hundred.
/// </summary>
public sealed class SharedBursts : Component
{
    public List<(ParticleEmitter Emitter, int Count)> Parts { get; } = [];

    /// <summary>Every part's burst at <paramref name="position"/>.</summary>
    public void Burst(Vector3 position)
    {
        foreach (var (emitter, count) in Parts)
        {
            emitter.Transform.Position = position;
            emitter.Emit(count);
        }
    }
}
