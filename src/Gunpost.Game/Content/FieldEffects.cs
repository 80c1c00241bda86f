/*
 * Builds the effects of the ground levels from particle emitters and small meshes. Fireball,
 * Impact, TankExplosion and Firework hang a root under the caller's parent and return it as a
 * template; Fireball also takes the entity to use for its impact. CampFire is placed straight into
 * the scene at a given point, while TrackDust and Exhaust attach to a tank and return their
 * emitter, the dust at rate 0 so that it emits nothing until someone raises it. The private
 * Emitter overload serves TankExplosion alone and takes its cycle from the rate: 0.1 s at rate 0,
 * otherwise the emitter's own Duration.
 */
using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Particles;
using Gunpost.Engine.Rendering;
using Gunpost.Game.Scenes;
using static Gunpost.Game.Content.EffectParts;

namespace Gunpost.Game.Content;

/// <summary>
/// The ground levels' effect templates: fireballs with their glow and tail, the burst where one
/// hits, a tank's explosion, and the dust and exhaust of moving tanks. Templates are made under a
/// parent that the scene keeps inactive; copies are taken from them.
/// </summary>
public static class FieldEffects
{
    /// <summary>
    /// A homing fireball of <paramref name="size"/> (radius of its glowing core): a white-hot core,
    /// a flickering glow and a tail that streams behind it; meshes only, so that a hundred in the air
    /// cost little.
    /// </summary>
    public static Entity Fireball(Runtime runtime, Transform parent, string name, float size, Color fire, Entity impact)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // The size is built into the meshes rather than set as a scale on the root, so each call
        // makes its own meshes and materials for one size and colour.
        var root = runtime.Place(name, Vector3.Zero, parent);
        // The core is a model apart from the glow because the two need different materials: this
        // one is plain unlit, the glow is additive.
        var core = runtime.Model("Core", new MeshBuilder().Sphere(size, 10, 7, new Color(1f, 0.95f, 0.75f)).ToMesh("fireball core"), Vector3.Zero, root.Transform);
        // The null-forgiving mark relies on runtime.Model having put a MeshRenderer on the entity;
        // without one this line throws.
        core.GetComponent<MeshRenderer>()!.Material = new Material { Unlit = true };
        // The glow and the tail in one additive mesh: the tail's cones stream back along −Z, each dimmer
        // than the one before it (with additive blending, dimmer is thinner).
        var mesh = new MeshBuilder()
            .Sphere(size * 1.9f, 10, 7, Dim(fire, 0.55f))
            .Sphere(size * 1.35f, 10, 7, Dim(Color.Lerp(fire, Color.White, 0.4f), 0.55f))
            .Frustum(size * 1.2f, size * 0.85f, size * 3f, 10, Color.Lerp(fire, Color.White, 0.3f), MeshBuilder.Placement(new Vector3(0, 0, -size * 1.5f), new Vector3(-90, 0, 0)))
            .Frustum(size * 0.85f, size * 0.45f, size * 4f, 10, Dim(fire, 0.7f), MeshBuilder.Placement(new Vector3(0, 0, -size * 5f), new Vector3(-90, 0, 0)))
            .Frustum(size * 0.45f, size * 0.05f, size * 5f, 10, Dim(fire, 0.35f), MeshBuilder.Placement(new Vector3(0, 0, -size * 9.5f), new Vector3(-90, 0, 0)))
            .ToMesh("fireball glow");
        // The tail's cones are 3, 4 and 5 sizes long, and their offsets of 1.5, 5 and 9.5 sizes
        // are the middles of those lengths laid end to end: 0 to 3, 3 to 7 and 7 to 12. Each cone
        // also starts at the radius where the one before ends (1.2, 0.85, 0.45, 0.05). Change one
        // length or radius and its neighbours must follow, or the tail shows a gap or a step.
        var glow = runtime.Model("Glow", mesh, Vector3.Zero, root.Transform);
        glow.GetComponent<MeshRenderer>()!.Material = new Material { Unlit = true, Blend = BlendMode.Additive };

        // The impact is kept as a reference to the one entity passed in, so it has to be built
        // before the fireball.
        root.AddComponent(new FireBallLogic { sparks = impact });
        // The look gets only the glow's transform, so what it does to the glow leaves the core as
        // it is.
        root.AddComponent(new FireballLook { Glow = glow.Transform });
        return root;
    }

    /// <summary>
    /// Where a fireball hits: a flash, a puff of fire and a spray of sparks, gone in 0.6 s. The impact
    /// itself only marks the place: the particles come from three emitters that every impact shares.
    /// </summary>
    public static Entity Impact(Runtime runtime, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // The holder is created outside the parent on purpose: the parent is kept inactive, and
        // emitters under it would be stilled with the templates. It must exist before the three
        // parts, which are placed under it. Each call to this method makes another holder with
        // three more emitters, so one call should serve all impacts of a scene.
        var shared = runtime.CreateEntity("Impact Bursts").AddComponent<SharedBursts>();
        // With zero speed the flash stays where it is emitted, so it needs no cone. The cap of 40
        // belongs to the emitter and so is shared by all impacts on show at that moment, not given
        // to each; the same holds for the fire and the sparks below.
        shared.Parts.Add((Shared(runtime, shared, "Impact Flash", new ParticleEmitter
        {
            StartLifetime = new FloatRange(0.12f),
            StartSpeed = new FloatRange(0),
            StartSize = new FloatRange(3.2f),
            SizeOverLife = Curve((0, 0.6f), (1, 1.3f)),
            ColorOverLife = ColorGradient.FromTo(new Color(1f, 0.92f, 0.7f, 0.9f), new Color(1f, 0.5f, 0.15f, 0f)),
            MaxParticles = 40,
            Material = Additive(),
        }), 1));
        // The fire is thrown in all directions, and the strong drag stops it close to the hit, so
        // it reads as a puff and not as a spray.
        shared.Parts.Add((Shared(runtime, shared, "Impact Fire", new ParticleEmitter
        {
            StartLifetime = new FloatRange(0.25f, 0.45f),
            StartSpeed = new FloatRange(1.5f, 4f),
            StartSize = new FloatRange(1f, 1.6f),
            StartRotation = new FloatRange(0, 360),
            SizeOverLife = Curve((0, 0.7f), (1, 1.5f)),
            ColorOverLife = new ColorGradient(
                (0f, new Color(1f, 0.9f, 0.55f, 0.9f)),
                (0.4f, new Color(1f, 0.5f, 0.12f, 0.6f)),
                (1f, new Color(0.4f, 0.08f, 0.02f, 0f))),
            ConeAngle = 180,
            Drag = 3f,
            MaxParticles = 300,
            Material = Additive(),
        }), 6));
        // These live longest of the three, up to 0.6 s, and so set how long an impact can be seen.
        // The narrower cone and full gravity make them fly up and fall back.
        shared.Parts.Add((Shared(runtime, shared, "Impact Sparks", new ParticleEmitter
        {
            StartLifetime = new FloatRange(0.3f, 0.6f),
            StartSpeed = new FloatRange(4f, 9f),
            StartSize = new FloatRange(0.1f, 0.18f),
            ColorOverLife = ColorGradient.FromTo(new Color(1f, 0.85f, 0.4f), new Color(1f, 0.35f, 0.05f, 0f)),
            ConeAngle = 80,
            Drag = 0.8f,
            GravityScale = 1f,
            MaxParticles = 400,
            Material = Additive(),
        }), 8));

        // The template holds no emitter of its own, only the link to the shared ones, which makes
        // a copy cheap however many fireballs hit.
        var root = runtime.Place("Fireball Impact", Vector3.Zero, parent);
        root.AddComponent(new SharedBurst { Bursts = shared });
        return root;
    }

    /// <summary>One of the emitters that the impacts share: world space, emitting only when told, pointing up.</summary>
    private static ParticleEmitter Shared(Runtime runtime, SharedBursts owner, string name, ParticleEmitter emitter)
    {
        // These three settings overwrite whatever the caller's initializer held. Rate 0 and no
        // start of its own keep the emitter silent until it is told to emit; world space keeps
        // particles already in flight where they are when the emitter serves another hit.
        emitter.RateOverTime = 0;
        emitter.PlayOnStart = false;
        emitter.Space = SimulationSpace.World;
        return runtime.Place(name, Vector3.Zero, owner.Transform, Upward).AddComponent(emitter);
    }

    /// <summary>
    /// A tank blowing up: a white flash, a rolling fireball, burning debris thrown high, sparks and a
    /// column of black smoke; the heavy explosion sound and a kick of the camera when near.
    /// </summary>
    public static Entity TankExplosion(Runtime runtime, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var root = runtime.Place("Tank Explosion", Vector3.Zero, parent);
        // The burst waits 0.05 s so that flash and fire show first, and the puffs fade in from
        // clear over the first tenth of their life. The rate is not 0, so the Duration of 3.2 s is
        // kept: 14 + 9 × 3.2 gives about 43 puffs, under the cap of 60.
        Emitter(runtime, root, "Smoke", new ParticleEmitter
        {
            Bursts = { new ParticleBurst(0.05f, 14) },
            RateOverTime = 9,
            Duration = 3.2f,
            StartLifetime = new FloatRange(2.2f, 3.4f),
            StartSpeed = new FloatRange(1.2f, 3f),
            StartSize = new FloatRange(2.2f, 3.4f),
            StartRotation = new FloatRange(0, 360),
            SizeOverLife = Curve((0, 0.5f), (1, 2.2f)),
            ColorOverLife = new ColorGradient(
                (0f, new Color(0.12f, 0.1f, 0.09f, 0f)),
                (0.1f, new Color(0.14f, 0.12f, 0.11f, 0.9f)),
                (0.6f, new Color(0.26f, 0.25f, 0.25f, 0.6f)),
                (1f, new Color(0.45f, 0.45f, 0.46f, 0f))),
            ConeAngle = 25,
            EmitRadius = 1.2f,
            Drag = 0.4f,
            GravityScale = -0.08f,
            MaxParticles = 60,
        }, offset: new Vector3(0, 1.2f, 0));
        // Burst and rate together give 28 + 10 × 2.4 = 52 particles, under the cap of 60 even if
        // none had died. The fire stops emitting at 2.4 s, before the smoke does at 3.2 s.
        Emitter(runtime, root, "Fire", new ParticleEmitter
        {
            Bursts = { new ParticleBurst(0, 28) },
            RateOverTime = 10,
            Duration = 2.4f,
            StartLifetime = new FloatRange(0.6f, 1.3f),
            StartSpeed = new FloatRange(2f, 7f),
            StartSize = new FloatRange(1.6f, 2.8f),
            StartRotation = new FloatRange(0, 360),
            SizeOverLife = Curve((0, 0.6f), (0.25f, 1.3f), (1, 1.8f)),
            ColorOverLife = new ColorGradient(
                (0f, new Color(1f, 0.85f, 0.5f, 0.85f)),
                (0.25f, new Color(1f, 0.5f, 0.12f, 0.7f)),
                (0.6f, new Color(0.85f, 0.25f, 0.05f, 0.45f)),
                (1f, new Color(0.25f, 0.05f, 0.02f, 0f))),
            ConeAngle = 70,
            EmitRadius = 1f,
            Drag = 2f,
            GravityScale = -0.15f,
            MaxParticles = 60,
            Material = Additive(),
        }, offset: new Vector3(0, 1f, 0));
        // Rate 0, so the Emitter overload gives this a cycle of 0.1 s; that is enough for a burst
        // at time 0, but a burst set later than 0.1 s would fall outside it. The debris and the
        // sparks below follow the same rule.
        Emitter(runtime, root, "Flash", new ParticleEmitter
        {
            Bursts = { new ParticleBurst(0, 3) },
            RateOverTime = 0,
            StartLifetime = new FloatRange(0.12f, 0.22f),
            StartSpeed = new FloatRange(0f, 0.5f),
            StartSize = new FloatRange(7f, 9f),
            SizeOverLife = Curve((0, 0.5f), (1, 1.4f)),
            ColorOverLife = ColorGradient.FromTo(new Color(1f, 0.95f, 0.8f, 0.95f), new Color(1f, 0.6f, 0.2f, 0f)),
            ConeAngle = 180,
            MaxParticles = 4,
            Material = Additive(),
        }, offset: new Vector3(0, 1.5f, 0));
        // Dark chunks, so no additive material, which would make them all but invisible. They fall
        // faster than the sparks (gravity 1.4 against 1) and fade only to 0.6, so they stay solid
        // to the end of their life.
        Emitter(runtime, root, "Debris", new ParticleEmitter
        {
            Bursts = { new ParticleBurst(0, 22) },
            RateOverTime = 0,
            StartLifetime = new FloatRange(1.2f, 2.2f),
            StartSpeed = new FloatRange(8f, 16f),
            StartSize = new FloatRange(0.25f, 0.55f),
            StartRotation = new FloatRange(0, 360),
            ColorOverLife = ColorGradient.FromTo(new Color(0.12f, 0.1f, 0.09f), new Color(0.1f, 0.08f, 0.07f, 0.6f)),
            ConeAngle = 50,
            GravityScale = 1.4f,
            SoftEdges = false,
            MaxParticles = 24,
        }, offset: new Vector3(0, 1.2f, 0));
        // Burst and cap are both 40, so a bigger burst needs a bigger cap.
        Emitter(runtime, root, "Sparks", new ParticleEmitter
        {
            Bursts = { new ParticleBurst(0, 40) },
            RateOverTime = 0,
            StartLifetime = new FloatRange(0.6f, 1.3f),
            StartSpeed = new FloatRange(7f, 15f),
            StartSize = new FloatRange(0.12f, 0.25f),
            ColorOverLife = ColorGradient.FromTo(new Color(1f, 0.8f, 0.4f), new Color(1f, 0.35f, 0.05f, 0f)),
            ConeAngle = 65,
            Drag = 0.6f,
            GravityScale = 1f,
            MaxParticles = 40,
            Material = Additive(),
        }, offset: new Vector3(0, 1.2f, 0));
        // The lifetime of 4 s is longer than the longest emission cycle above, the smoke's 3.2 s;
        // raise it along with that one.
        root.AddComponent(new EffectBurst { Lifetime = 4f, Sound = "explosion3", SoundVolume = 0.8f, KickRange = 140 });
        return root;
    }

    /// <summary>A firework shell: a trail of gold sparks as it climbs, then a ball of stars in the show's colour.</summary>
    public static Entity Firework(Runtime runtime, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var root = runtime.Place("Firework", Vector3.Zero, parent);
        // A turn of +90 about X is the reverse of Upward, so the sparks leave downwards, behind
        // the climbing shell, and world space leaves them hanging along its path. Placed directly
        // instead of through Emitter, which would make it one-shot and point it up. At 70 a second
        // and at most 0.6 s of life about 42 are alive, under the cap of 50.
        var trail = runtime.Place("Trail", Vector3.Zero, root.Transform, new Vector3(90, 0, 0)).AddComponent(new ParticleEmitter
        {
            RateOverTime = 70,
            StartLifetime = new FloatRange(0.3f, 0.6f),
            StartSpeed = new FloatRange(0.5f, 2f),
            StartSize = new FloatRange(0.25f, 0.45f),
            ColorOverLife = ColorGradient.FromTo(new Color(1f, 0.85f, 0.5f), new Color(1f, 0.4f, 0.1f, 0f)),
            ConeAngle = 20,
            GravityScale = 0.3f,
            Space = SimulationSpace.World,
            MaxParticles = 50,
            Material = Additive(),
        });
        // With rate 0 and no bursts this emits nothing by itself; the Firework component below is
        // given the emitter to set off. The gradient is white throughout and changes only in
        // alpha, so it brings no hue of its own to the show's colour. Drag slows the stars after a
        // fast start, which makes the ball open quickly and then hang.
        var stars = runtime.Place("Stars", Vector3.Zero, root.Transform).AddComponent(new ParticleEmitter
        {
            RateOverTime = 0,
            StartLifetime = new FloatRange(1.3f, 2.3f),
            StartSpeed = new FloatRange(12f, 20f),
            StartSize = new FloatRange(1.3f, 2.3f),
            ColorOverLife = new ColorGradient(
                (0f, new Color(1f, 1f, 1f, 1f)),
                (0.15f, new Color(1f, 1f, 1f, 0.95f)),
                (1f, new Color(1f, 1f, 1f, 0f))),
            SizeOverLife = Curve((0, 1f), (1, 0.35f)),
            ConeAngle = 180,
            Drag = 1.3f,
            GravityScale = 0.25f,
            Space = SimulationSpace.World,
            MaxParticles = 90,
            Material = Additive(),
        });
        // After new, the name Firework means the component type, not this method.
        root.AddComponent(new Firework { Trail = trail, Stars = stars });
        return root;
    }

    /// <summary>A camp fire: low flames and a thin rising smoke.</summary>
    public static Entity CampFire(Runtime runtime, Vector3 at)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // No parent is given, so this is a live fire at the given point, not a template to copy.
        var root = runtime.Place("Camp Fire", at);
        // At 30 a second and at most 0.8 s of life about 24 flames are alive, under the cap of 30.
        runtime.Place("Flames", new Vector3(0, 0.2f, 0), root.Transform, Upward).AddComponent(new ParticleEmitter
        {
            RateOverTime = 30,
            StartLifetime = new FloatRange(0.4f, 0.8f),
            StartSpeed = new FloatRange(0.6f, 1.4f),
            StartSize = new FloatRange(0.5f, 0.9f),
            SizeOverLife = Curve((0, 1f), (1, 0.3f)),
            ColorOverLife = new ColorGradient(
                (0f, new Color(1f, 0.85f, 0.45f, 0.9f)),
                (0.5f, new Color(1f, 0.45f, 0.1f, 0.7f)),
                (1f, new Color(0.4f, 0.08f, 0.02f, 0f))),
            ConeAngle = 12,
            EmitRadius = 0.35f,
            MaxParticles = 30,
            Material = Additive(),
        });
        // Starts a metre above the flames so that the smoke does not grey them. The slow rate
        // still needs room, as puffs live long: 4 a second for up to 4.5 s is 18, close to the cap
        // of 20.
        runtime.Place("Smoke", new Vector3(0, 1.2f, 0), root.Transform, Upward).AddComponent(new ParticleEmitter
        {
            RateOverTime = 4,
            StartLifetime = new FloatRange(3f, 4.5f),
            StartSpeed = new FloatRange(0.8f, 1.3f),
            StartSize = new FloatRange(0.6f, 1f),
            SizeOverLife = Curve((0, 0.6f), (1, 2.6f)),
            ColorOverLife = ColorGradient.FromTo(new Color(0.3f, 0.3f, 0.32f, 0.45f), new Color(0.5f, 0.5f, 0.55f, 0f)),
            ConeAngle = 10,
            Space = SimulationSpace.World,
            MaxParticles = 20,
        });
        var logs = new MeshBuilder();
        // Five logs share one centre, each tipped 80 degrees from upright so that it lies almost
        // flat, and turned 72 degrees from the last (0, 72, 144, 216, 288) to make an even star.
        // The step is 360 / 5, so another number of logs needs another step. All go into one mesh,
        // drawn as a single model.
        for (var i = 0; i < 5; i++)
        {
            logs.Cylinder(0.09f, 1.1f, 6, new Color(0.22f, 0.14f, 0.08f), MeshBuilder.Placement(new Vector3(0, 0.12f, 0), new Vector3(80, i * 72, 0)));
        }

        runtime.Model("Logs", logs.ToMesh("camp fire logs"), Vector3.Zero, root.Transform);
        return root;
    }

    /// <summary>Dust thrown up behind a tank's tracks; its rate follows the tank's speed.</summary>
    public static ParticleEmitter TrackDust(Runtime runtime, Transform tank) =>
        runtime.Place("Dust", new Vector3(0, 0.3f, -3.2f), tank, new Vector3(-50, 180, 0)).AddComponent(new ParticleEmitter
        {
            RateOverTime = 0,
            StartLifetime = new FloatRange(1f, 1.8f),
            StartSpeed = new FloatRange(0.6f, 1.6f),
            StartSize = new FloatRange(1.2f, 2f),
            StartRotation = new FloatRange(0, 360),
            SizeOverLife = Curve((0, 0.5f), (1, 1.8f)),
            ColorOverLife = ColorGradient.FromTo(new Color(0.55f, 0.47f, 0.36f, 0.6f), new Color(0.62f, 0.57f, 0.48f, 0f)),
            ConeAngle = 40,
            EmitRadius = 1.4f,
            Space = SimulationSpace.World,
            MaxParticles = 40,
        });

    /// <summary>Grey smoke from a tank's exhausts.</summary>
    public static ParticleEmitter Exhaust(Runtime runtime, Transform tank) =>
        runtime.Place("Exhaust", new Vector3(0, 1.5f, -3.3f), tank, new Vector3(-70, 0, 0)).AddComponent(new ParticleEmitter
        {
            RateOverTime = 4,
            StartLifetime = new FloatRange(0.8f, 1.4f),
            StartSpeed = new FloatRange(0.8f, 1.6f),
            StartSize = new FloatRange(0.4f, 0.7f),
            SizeOverLife = Curve((0, 0.6f), (1, 2f)),
            ColorOverLife = ColorGradient.FromTo(new Color(0.2f, 0.2f, 0.2f, 0.55f), new Color(0.4f, 0.4f, 0.42f, 0f)),
            ConeAngle = 20,
            EmitRadius = 0.5f,
            Space = SimulationSpace.World,
            MaxParticles = 16,
        });

    /// <summary>A one-shot emitter pointing up; a burst-only one runs one short cycle.</summary>
    private static void Emitter(Runtime runtime, Entity root, string name, ParticleEmitter emitter, Vector3 offset = default) =>
        EffectParts.Emitter(runtime, name, root.Transform, offset, Upward, emitter.RateOverTime == 0 ? 0.1f : emitter.Duration, looping: false, emitter);

    /// <summary>
    /// Scales the colour and leaves alpha alone, because in the additive glow a darker colour is
    /// what looks thinner. A fire of (1, 0.5, 0.2) at 0.35 becomes (0.35, 0.175, 0.07). Nothing is
    /// clamped here, so a factor above 1 gives channels above the input's.
    /// </summary>
    private static Color Dim(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
