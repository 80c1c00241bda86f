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
