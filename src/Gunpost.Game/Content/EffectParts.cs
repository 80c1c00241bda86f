using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Curves;
using Gunpost.Engine.Particles;
using Gunpost.Engine.Rendering;
using Gunpost.Game.Scenes;

namespace Gunpost.Game.Content;

/// <summary>What the game's particle effects are made of: emitters placed on entities of their own, their curves and materials.</summary>
public static class EffectParts
{
    /// <summary>Emitters point along +Z; this turns +Z straight up.</summary>
    public static readonly Vector3 Upward = new(-90, 0, 0);

    /// <summary>
    /// An emitter on an entity of its own under <paramref name="parent"/>, simulated in world space, which
    /// runs through one cycle of <paramref name="duration"/> seconds unless <paramref name="looping"/>.
    /// </summary>
    public static ParticleEmitter Emitter(Runtime runtime, string name, Transform parent, Vector3 offset, Vector3 euler, float duration, bool looping, ParticleEmitter emitter)
    {
        ArgumentNullException.ThrowIfNull(emitter);
        emitter.Duration = duration;
        emitter.Looping = looping;
        emitter.Space = SimulationSpace.World;
        return runtime.Place(name, offset, parent, euler).AddComponent(emitter);
    }

    public static Material Additive() => new() { Unlit = true, Blend = BlendMode.Additive };

    /// <summary>
    /// A short hot flame streaming back (−Z) from <paramref name="offset"/> under <paramref name="parent"/>, and
    /// moving with it: a jet's nozzle, a rocket's motor. <paramref name="size"/> is its puffs' width.
    /// </summary>
    public static ParticleEmitter Flame(Runtime runtime, string name, Transform parent, Vector3 offset, FloatRange size, float rate)
    {
        var flame = Emitter(runtime, name, parent, offset, new Vector3(0, 180, 0), 1f, true, new ParticleEmitter
        {
            RateOverTime = rate,
            StartLifetime = new FloatRange(0.06f, 0.12f),
            StartSpeed = new FloatRange(7f, 12f),
            StartSize = size,
            ColorOverLife = ColorGradient.FromTo(new Color(1f, 0.85f, 0.5f, 0.95f), new Color(1f, 0.38f, 0.1f, 0f)),
            ConeAngle = 5,
            MaxParticles = 12,
            Material = Additive(),
        });
        flame.Space = SimulationSpace.Local;
        return flame;
    }

    public static FloatCurve Curve(params (float Time, float Value)[] keys) => new(Interpolation.Linear, keys);

    /// <summary>
    /// A holder for templates: inactive, so the templates under it stay still, while their clones, made
    /// in the scene, start active.
    /// </summary>
    public static Entity TemplateShelf(Runtime runtime, string name = "Templates")
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var shelf = runtime.CreateEntity(name);
        shelf.SetActive(false);
        return shelf;
    }
}
