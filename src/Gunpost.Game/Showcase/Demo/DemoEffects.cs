/*
 * Builds particle effects out of configured emitters and places them in the scene. Blast makes an
 * empty root and passes five emitters, one for each layer of the explosion, to the Emitter helper,
 * which parents them to the root, points them up and gives them one shared cycle length. That
 * common length keeps the bursts of the layers in step from one blast to the next. Dust skips the
 * helper and hangs a single emitter on a walker, silent until its rate is raised. Additive and
 * Curve supply the glowing material and the size curves.
 */
using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Curves;
using Gunpost.Engine.Particles;
using Gunpost.Engine.Rendering;
using Gunpost.Game.Scenes;

namespace Gunpost.Game.Showcase.Demo;

/// <summary>The demo's particle effects: a blast that goes off on a cycle, and walking dust.</summary>
internal static class DemoEffects
{
    /// <summary>Emitters point along +Z; this turns +Z straight up.</summary>
    private static readonly Vector3 Upward = new(-90, 0, 0);

    /// <summary>
    /// A burning wreck on the ground at <paramref name="position"/> that blows up every <paramref name="cycle"/> seconds,
    /// <paramref name="at"/> seconds into each cycle: a flash, a fireball and sparks (additive), then smoke (alpha).
    /// </summary>
    public static Entity Blast(Runtime runtime, Vector3 position, float cycle, float at)
    {
        // The layers' offsets are relative to this root. Keep at, and the smoke's burst 0.05
        // seconds later, inside the cycle, since burst times are counted within it.
        var root = runtime.Place("Blast", position);

        // Farther from the camera than the fire, so it is drawn first and the fire glows through it.
        Emitter(runtime, root, "Blast Smoke", new Vector3(0, 0.2f, 0.4f), cycle, new ParticleEmitter
        {
            Bursts = { new ParticleBurst(at + 0.05f, 20) },
            RateOverTime = 3f,
            StartLifetime = new FloatRange(2f, 3.2f),
            StartSpeed = new FloatRange(0.8f, 2.2f),
            StartSize = new FloatRange(0.9f, 1.4f),
            StartRotation = new FloatRange(0, 360),
            SizeOverLife = Curve((0, 0.6f), (1, 2f)),
            ColorOverLife = new ColorGradient(
                (0f, new Color(0.22f, 0.21f, 0.2f, 0f)),
                (0.12f, new Color(0.26f, 0.25f, 0.24f, 0.9f)),
                (0.6f, new Color(0.42f, 0.42f, 0.43f, 0.6f)),
                (1f, new Color(0.6f, 0.6f, 0.62f, 0f))),
            ConeAngle = 35,
            EmitRadius = 0.4f,
            Drag = 0.9f,
            GravityScale = -0.06f,
            MaxParticles = 120,
        });
        // Drag soon slows the fast start, and the negative gravity scale then lets the fire drift
        // upwards. Alpha ends at 0 so that particles fade out instead of vanishing. The limit of
        // 100 leaves room for two bursts of 45, should a short cycle make them overlap.
        Emitter(runtime, root, "Blast Fire", new Vector3(0, 0.2f, 0), cycle, new ParticleEmitter
        {
            Bursts = { new ParticleBurst(at, 45) },
            RateOverTime = 0,
            StartLifetime = new FloatRange(0.7f, 1.5f),
            StartSpeed = new FloatRange(1.5f, 5f),
            StartSize = new FloatRange(0.5f, 1f),
            StartRotation = new FloatRange(0, 360),
            SizeOverLife = Curve((0, 0.6f), (0.2f, 1.2f), (1, 1.7f)),
            ColorOverLife = new ColorGradient(
                (0f, new Color(1f, 0.8f, 0.4f, 0.7f)),
                (0.2f, new Color(1f, 0.55f, 0.12f, 0.6f)),
                (0.55f, new Color(0.9f, 0.3f, 0.05f, 0.45f)),
                (1f, new Color(0.3f, 0.05f, 0.02f, 0f))),
            ConeAngle = 70,
            EmitRadius = 0.3f,
            Drag = 2.2f,
            GravityScale = -0.12f,
            MaxParticles = 100,
            Material = Additive(),
        });
        // Between blasts the wreck burns on.
        Emitter(runtime, root, "Blast Flames", new Vector3(0, 0.5f, 0), cycle, new ParticleEmitter
        {
            RateOverTime = 24,
            StartLifetime = new FloatRange(0.5f, 0.9f),
            StartSpeed = new FloatRange(0.8f, 1.6f),
            StartSize = new FloatRange(0.6f, 1f),
            StartRotation = new FloatRange(0, 360),
            SizeOverLife = Curve((0, 1f), (1, 0.4f)),
            ColorOverLife = new ColorGradient(
                (0f, new Color(1f, 0.85f, 0.45f, 0.9f)),
                (0.4f, new Color(1f, 0.55f, 0.15f, 0.75f)),
                (1f, new Color(0.5f, 0.1f, 0.02f, 0f))),
            ConeAngle = 15,
            EmitRadius = 0.35f,
            GravityScale = -0.2f,
            MaxParticles = 40,
            Material = Additive(),
        });
        // Particles leave in all directions but live at most 0.2 seconds at a speed of at most
        // 0.5, so they move no more than 0.1 units: the flash swells and fades on the spot.
        Emitter(runtime, root, "Blast Flash", new Vector3(0, 0.5f, 0), cycle, new ParticleEmitter
        {
            Bursts = { new ParticleBurst(at, 3) },
            RateOverTime = 0,
            StartLifetime = new FloatRange(0.1f, 0.2f),
            StartSpeed = new FloatRange(0f, 0.5f),
            StartSize = new FloatRange(1.6f, 2.2f),
            SizeOverLife = Curve((0, 0.5f), (1, 1.3f)),
            ColorOverLife = ColorGradient.FromTo(new Color(1f, 0.9f, 0.6f, 0.8f), new Color(1f, 0.5f, 0.1f, 0f)),
            ConeAngle = 180,
            MaxParticles = 12,
            Material = Additive(),
        });
        // Full gravity makes the sparks arc back down, where the fire, smoke and flames have a
        // negative scale and rise. The limit of 80 is exactly two bursts of 40.
        Emitter(runtime, root, "Blast Sparks", new Vector3(0, 0.3f, 0), cycle, new ParticleEmitter
        {
            Bursts = { new ParticleBurst(at, 40) },
            RateOverTime = 0,
            StartLifetime = new FloatRange(0.5f, 1.1f),
            StartSpeed = new FloatRange(5f, 10f),
            StartSize = new FloatRange(0.08f, 0.16f),
            ColorOverLife = ColorGradient.FromTo(new Color(1f, 0.75f, 0.35f), new Color(1f, 0.4f, 0.1f, 0f)),
            ConeAngle = 60,
            Drag = 0.5f,
            GravityScale = 1f,
            MaxParticles = 80,
            Material = Additive(),
        });
        return root;
    }

    /// <summary>Dust kicked up behind a walker; its rate is set by the walker's speed.</summary>
    public static ParticleEmitter Dust(Runtime runtime, Entity walker)
    {
        // World space leaves each puff where it was kicked up instead of dragging it along with
        // the walker. With a rate of 0 and no bursts nothing appears until RateOverTime is raised;
        // as no puff outlives 1 second, rates up to 60 per second stay within MaxParticles.
        return runtime.Place("Dust", new Vector3(0, 0.05f, -0.15f), walker.Transform, new Vector3(-60, 0, 0)).AddComponent(new ParticleEmitter
        {
            RateOverTime = 0,
            StartLifetime = new FloatRange(0.6f, 1f),
            StartSpeed = new FloatRange(0.2f, 0.6f),
            StartSize = new FloatRange(0.25f, 0.4f),
            SizeOverLife = Curve((0, 0.5f), (1, 1.6f)),
            ColorOverLife = ColorGradient.FromTo(new Color(0.5f, 0.42f, 0.3f, 0.75f), new Color(0.6f, 0.54f, 0.44f, 0f)),
            ConeAngle = 50,
            Space = SimulationSpace.World,
            MaxParticles = 60,
        });
    }

    private static void Emitter(Runtime runtime, Entity root, string name, Vector3 offset, float cycle, ParticleEmitter emitter)
    {
        // Duration and Space are overwritten here, so setting them in an emitter passed to this
        // method has no effect. World space keeps particles already in the air from following the
        // root if it moves.
        emitter.Duration = cycle;
        emitter.Space = SimulationSpace.World;
        runtime.Place(name, offset, root.Transform, Upward).AddComponent(emitter);
    }

    /// <summary>
    /// Additive blending adds a particle's colour to what is behind it, so overlapping ones grow
    /// brighter. Each call makes a new material, so changing one emitter's material leaves the
    /// others alone.
    /// </summary>
    private static Material Additive() => new() { Unlit = true, Blend = BlendMode.Additive };

    /// <summary>
    /// Values run in straight lines between keys, with time as a fraction of the particle's life:
    /// the fire's keys (0, 0.6) and (0.2, 1.2) give 0.9 at 0.1.
    /// </summary>
    private static FloatCurve Curve(params (float Time, float Value)[] keys) => new(Interpolation.Linear, keys);
}
