/*
 * Builds three one-shot effects as entities under the caller's shelf and returns their roots, to
 * be copied where something blows up or falls in the sea. The aircraft's and the rocket's blasts
 * share Blast, which scales sizes and speeds but leaves counts, lifetimes and timing alone;
 * BigSplash is a single emitter. All parts sit at zero offset from their root, so the root's
 * position alone decides where an effect appears. Each emitter passes through EffectParts.Emitter,
 * which overwrites Duration, Looping and Space with its own arguments, so setting those in an
 * initializer here has no effect.
 */
using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Particles;
using Gunpost.Engine.Physics;
using Gunpost.Engine.Rendering;
using Gunpost.Game.Scenes;
using static Gunpost.Game.Content.EffectParts;

namespace Gunpost.Game.Content;

/// <summary>Blasts: the aircraft's end in the air, and a rocket bursting on the gun post.</summary>
public static class ExplosionEffects
{
    /// <summary>The layer of falling wreckage, which passes through the water's surface to sink.</summary>
    public const int DebrisLayer = 9;

    /// <summary>
    /// The aircraft's explosion, at the size of an aircraft: a white flash, a fireball, sparks and
    /// debris, a cloud of black smoke that hangs on, three burning pieces of the airframe that fall
    /// into the sea, and a kick of the gunner's camera. <paramref name="waterSplash"/> is what a piece throws up where it lands.
    /// </summary>
    public static Entity AircraftExplosion(Runtime runtime, Transform shelf, Entity waterSplash)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var root = runtime.Place("Aircraft Explosion", Vector3.Zero, shelf);
        // The root's 10 s outlasts the longest one-shot cycle under it, the smoke cloud's 8 s;
        // lengthen that cycle and this time has to grow too.
        root.AddComponent(new DestroyOverTime { TimeToDestroy = 10f });
        root.AddComponent<BlastKick>();
        // Full size, with debris left at its default of true. The smoke below bursts at 0.05 s,
        // just after the flash at 0, and can never reach its cap: 26 puffs at once plus 5 a second
        // for 8 s make 66 of 70.
        Blast(runtime, root.Transform, 1f);

        // Smoke that stays where the aircraft was, long after the fire.
        Emitter(runtime, "Smoke Cloud", root.Transform, Vector3.Zero, Upward, 8f, false, new ParticleEmitter
        {
            Bursts = { new ParticleBurst(0.05f, 26) },
            RateOverTime = 5,
            StartLifetime = new FloatRange(4f, 6.5f),
            StartSpeed = new FloatRange(2f, 9f),
            StartSize = new FloatRange(7f, 12f),
            StartRotation = new FloatRange(0, 360),
            SizeOverLife = Curve((0, 0.5f), (1, 2.4f)),
            ColorOverLife = new ColorGradient(
                (0f, new Color(0.1f, 0.09f, 0.08f, 0f)),
                (0.08f, new Color(0.14f, 0.13f, 0.12f, 0.9f)),
                (0.6f, new Color(0.3f, 0.3f, 0.31f, 0.55f)),
                (1f, new Color(0.5f, 0.5f, 0.52f, 0f))),
            ConeAngle = 100,
            EmitRadius = 3f,
            Drag = 0.7f,
            GravityScale = -0.04f,
            MaxParticles = 70,
        });

        // Each row is one wreck: its size, the kind of airframe piece, and the kick and spin
        // handed to Wreckage. The first goes straight up and the other two to opposite sides along
        // X, because all three start from the same point and would otherwise fall as one lump.
        var pieces = new (float Size, int Kind, Vector3 Kick, Vector3 Spin)[]
        {
            (7f, 0, new Vector3(0, 6f, 0), new Vector3(0.6f, 0.2f, 1.4f)),
            (6f, 1, new Vector3(14f, 9f, 3f), new Vector3(2.5f, 1.2f, 3f)),
            (5f, 2, new Vector3(-13f, 11f, -2f), new Vector3(-2f, 2.4f, -2.6f)),
        };
        for (var i = 0; i < pieces.Length; i++)
        {
            var (size, kind, kick, spin) = pieces[i];
            // The size goes into the mesh itself, so the collider below has to be worked out from
            // the same number.
            var piece = runtime.Model("Wreck", AircraftModels.Wreck(size, kind), Vector3.Zero, root.Transform);
            // The layer is set on the entity that also holds the collider and the body, since this
            // is what lets the piece sink through the water's surface.
            piece.Layer = DebrisLayer;
            // Kind 0 is long and narrow, the others nearly square: size 7 of kind 0 gives a box of
            // 2.1 by 0.6 by 7, size 6 of kind 1 gives 5.4 by 0.6 by 6. A new kind gets the wide
            // box unless it is added to this test.
            piece.AddComponent(new BoxCollider { Size = new Vector3(size * (kind == 0 ? 0.3f : 0.9f), 0.6f, size) });
            piece.AddComponent(new Rigidbody { Mass = 60f, AngularDrag = 0.1f });
            // Looping and in world space, so the puffs stay behind along the path of the fall
            // instead of moving with the piece. At 30 a second, living at most 2.6 s, about 78 are
            // alive at once, within the cap of 90. The emitter is made before Wreckage because
            // that component takes a reference to it.
            var trail = Emitter(runtime, "Wreck Smoke", piece.Transform, Vector3.Zero, Vector3.Zero, 1f, true, new ParticleEmitter
            {
                RateOverTime = 30,
                StartLifetime = new FloatRange(1.6f, 2.6f),
                StartSpeed = new FloatRange(0.5f, 2f),
                StartSize = new FloatRange(2f, 3.4f),
                SizeOverLife = Curve((0, 0.5f), (1, 2.2f)),
                ColorOverLife = new ColorGradient(
                    (0f, new Color(1f, 0.6f, 0.2f, 0.9f)),
                    (0.12f, new Color(0.25f, 0.22f, 0.2f, 0.8f)),
                    (1f, new Color(0.45f, 0.45f, 0.46f, 0f))),
                ConeAngle = 30,
                MaxParticles = 90,
            });
            // Kick and Spin are only stored here; nothing in this method moves the piece. All
            // three pieces refer to the same splash entity.
            piece.AddComponent(new Wreckage { Kick = kick, Spin = spin, Splash = waterSplash, Trail = trail });
            // A separate timer for the piece itself, longer than the root's 10 s.
            piece.AddComponent(new LifetimeDestroyer { LifeTime = 14f });
        }

        return root;
    }

    /// <summary>
    /// A rocket bursting on the post, right before the gunner's eyes: a short flash, a ball of fire,
    /// sparks and a puff of smoke, small enough that the view is not lost behind it.
    /// </summary>
    public static Entity RocketBlast(Runtime runtime, Transform shelf)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var root = runtime.Place("Rocket Blast", Vector3.Zero, shelf);
        // Keeps the blast from filling the view when the rocket bursts on the post itself; the
        // distance is set here, beside the small scale below, as the two together decide how much
        // of the view it covers.
        root.AddComponent(new HoldOffFromEye { MinDistance = 7f });
        root.AddComponent(new DestroyOverTime { TimeToDestroy = 3f });
        // At a tenth of the aircraft's size the flash is 2.8 to 4 across instead of 28 to 40. The
        // debris is left out.
        Blast(runtime, root.Transform, 0.1f, debris: false);
        // The burst of 6 equals the cap, and the last puff is gone by 0.05 + 1.5 = 1.55 s. The
        // longest-lived particles here are the sparks of Blast at 1.8 s, so the root's 3 s covers
        // everything.
        Emitter(runtime, "Blast Smoke", root.Transform, Vector3.Zero, Upward, 2f, false, new ParticleEmitter
        {
            Bursts = { new ParticleBurst(0.05f, 6) },
            RateOverTime = 0,
            StartLifetime = new FloatRange(0.9f, 1.5f),
            StartSpeed = new FloatRange(0.8f, 2f),
            StartSize = new FloatRange(0.9f, 1.5f),
            SizeOverLife = Curve((0, 0.6f), (1, 1.8f)),
            ColorOverLife = ColorGradient.FromTo(new Color(0.2f, 0.19f, 0.18f, 0.55f), new Color(0.45f, 0.45f, 0.45f, 0f)),
            ConeAngle = 120,
            MaxParticles = 6,
        });
        return root;
    }

    /// <summary>A splash where wreckage or a rocket meets the sea: a tall white spout.</summary>
    public static Entity BigSplash(Runtime runtime, Transform shelf)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var root = runtime.Place("Big Splash", Vector3.Zero, shelf);
        root.AddComponent(new DestroyOverTime { TimeToDestroy = 3.5f });
        // One burst of 60 at time 0 in a narrow cone makes the spout, and full gravity pulls it
        // back down. The longest life is 2.4 s, inside the root's 3.5 s.
        Emitter(runtime, "Spout", root.Transform, Vector3.Zero, Upward, 3f, false, new ParticleEmitter
        {
            Bursts = { new ParticleBurst(0, 60) },
            RateOverTime = 0,
            StartLifetime = new FloatRange(1.4f, 2.4f),
            StartSpeed = new FloatRange(8f, 22f),
            StartSize = new FloatRange(2.5f, 5f),
            SizeOverLife = Curve((0, 0.5f), (1, 1.8f)),
            ColorOverLife = ColorGradient.FromTo(new Color(0.95f, 0.97f, 1f, 0.95f), new Color(0.85f, 0.9f, 0.95f, 0f)),
            ConeAngle = 16,
            EmitRadius = 2f,
            GravityScale = 1f,
            MaxParticles = 70,
        });
        return root;
    }

    /// <summary>Flash, fireball, sparks and (with <paramref name="debris"/>) dark chunks, at <paramref name="scale"/> of an aircraft's size.</summary>
    private static void Blast(Runtime runtime, Transform root, float scale, bool debris = true)
    {
        // The counts of the emitters in this method match their caps, so raising a burst without
        // raising MaxParticles leaves no room for the extra particles.
        Emitter(runtime, "Blast Flash", root, Vector3.Zero, Upward, 1f, false, new ParticleEmitter
        {
            Bursts = { new ParticleBurst(0, 4) },
            RateOverTime = 0,
            StartLifetime = new FloatRange(0.12f, 0.22f),
            StartSpeed = new FloatRange(0f, 1f),
            StartSize = new FloatRange(28f * scale, 40f * scale),
            SizeOverLife = Curve((0, 0.6f), (1, 1.4f)),
            ColorOverLife = ColorGradient.FromTo(new Color(1f, 0.97f, 0.85f, 1f), new Color(1f, 0.6f, 0.2f, 0f)),
            ConeAngle = 180,
            MaxParticles = 4,
            Material = Additive(),
        });
        // The second burst feeds the fireball while the first still burns: no particle lives under
        // 0.6 s, so all 40 are alive when 20 more come at 0.12 s, which is exactly the cap of 60.
        Emitter(runtime, "Blast Fire", root, Vector3.Zero, Upward, 1f, false, new ParticleEmitter
        {
            Bursts = { new ParticleBurst(0, 40), new ParticleBurst(0.12f, 20) },
            RateOverTime = 0,
            StartLifetime = new FloatRange(0.6f, 1.4f),
            StartSpeed = new FloatRange(6f * scale, 20f * scale),
            StartSize = new FloatRange(5f * scale, 10f * scale),
            StartRotation = new FloatRange(0, 360),
            SizeOverLife = Curve((0, 0.5f), (0.25f, 1.2f), (1, 1.6f)),
            ColorOverLife = new ColorGradient(
                (0f, new Color(1f, 0.85f, 0.45f, 0.95f)),
                (0.3f, new Color(1f, 0.5f, 0.1f, 0.8f)),
                (0.7f, new Color(0.7f, 0.2f, 0.05f, 0.4f)),
                (1f, new Color(0.2f, 0.05f, 0.02f, 0f))),
            ConeAngle = 180,
            EmitRadius = 2.5f * scale,
            Drag = 2f,
            GravityScale = -0.1f,
            MaxParticles = 60,
            Material = Additive(),
        });
        // The added constants keep sparks visible in a small blast: at scale 0.1 they are 0.09 to
        // 0.155 wide, where scaling alone would give 0.04 to 0.075.
        Emitter(runtime, "Blast Sparks", root, Vector3.Zero, Upward, 1f, false, new ParticleEmitter
        {
            Bursts = { new ParticleBurst(0, 50) },
            RateOverTime = 0,
            StartLifetime = new FloatRange(0.8f, 1.8f),
            StartSpeed = new FloatRange(25f * scale, 55f * scale),
            StartSize = new FloatRange((0.4f * scale) + 0.05f, (0.75f * scale) + 0.08f),
            ColorOverLife = ColorGradient.FromTo(new Color(1f, 0.8f, 0.4f), new Color(1f, 0.35f, 0.05f, 0f)),
            ConeAngle = 180,
            Drag = 0.6f,
            GravityScale = 1f,
            MaxParticles = 50,
            Material = Additive(),
        });
        // Debris comes last so that this early return skips nothing else; an emitter meant for
        // both blasts has to go above it.
        if (!debris)
        {
            return;
        }

        // No additive material here: additive blending only adds light, so chunks this dark would
        // hardly show. Their colour is a fixed StartColor with no fade over life.
        Emitter(runtime, "Blast Debris", root, Vector3.Zero, Upward, 1f, false, new ParticleEmitter
        {
            Bursts = { new ParticleBurst(0, 24) },
            RateOverTime = 0,
            StartLifetime = new FloatRange(1.5f, 3f),
            StartSpeed = new FloatRange(12f * scale, 30f * scale),
            StartSize = new FloatRange((0.5f * scale) + 0.1f, (1.2f * scale) + 0.15f),
            StartRotation = new FloatRange(0, 360),
            StartColor = new Color(0.12f, 0.12f, 0.13f),
            ConeAngle = 180,
            GravityScale = 1f,
            SoftEdges = false,
            MaxParticles = 24,
        });
    }
}
