/*
 * Builds the particle effects of firing, of shots landing and of the gun sinking into the sea,
 * using the helpers imported from EffectParts. MuzzleFlash hangs two emitters on the muzzles and
 * returns one that waits to be started. The three hit effects each place a root entity under a
 * shelf, attach one-burst emitters to it and add a timer that removes the whole effect. GunSplash
 * and GunBubbles are placed straight at a world position and get no timer. In the hit effects the
 * timer must outlast the longest particle lifetime, so the two are changed together.
 */
using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Particles;
using Gunpost.Engine.Rendering;
using Gunpost.Game.Scenes;
using static Gunpost.Game.Content.EffectParts;

namespace Gunpost.Game.Content;

/// <summary>The gun's effects: its muzzle flash, and the templates of what a shot leaves where it lands.</summary>
public static class GunEffects
{
    /// <summary>The flash at the muzzles, on while the gun fires: short bright stars and a little smoke.</summary>
    public static ParticleEmitter MuzzleFlash(Runtime runtime, Transform muzzles)
    {
        // Checked first, so that a missing transform fails before any emitter has been created.
        ArgumentNullException.ThrowIfNull(muzzles);
        // Built before the flash because the flash's FlashSmoke component needs a reference to it.
        // The slightly negative gravity lets the smoke drift upwards. At 16 a second and at most
        // 0.8 s of life, about 13 puffs are alive, well under the cap of 40.
        var smoke = Emitter(runtime, "Muzzle Smoke", muzzles, Vector3.Zero, Vector3.Zero, 1f, true, new ParticleEmitter
        {
            PlayOnStart = false,
            RateOverTime = 16,
            StartLifetime = new FloatRange(0.4f, 0.8f),
            StartSpeed = new FloatRange(0.8f, 2f),
            StartSize = new FloatRange(0.12f, 0.22f),
            SizeOverLife = Curve((0, 0.6f), (1, 2.4f)),
            ColorOverLife = new ColorGradient(
                (0f, new Color(0.8f, 0.8f, 0.78f, 0.35f)),
                (1f, new Color(0.75f, 0.75f, 0.75f, 0f))),
            ConeAngle = 25,
            GravityScale = -0.05f,
            MaxParticles = 40,
        });
        // Lifetimes of 0.04 to 0.07 s make the stars flicker: 50 a second gives at most about 4
        // alive besides the burst of 3. EmitRadius spreads them from the midpoint out to both
        // barrels, and the random rotation keeps neighbouring stars from looking alike.
        var flash = Emitter(runtime, "CrossFire", muzzles, Vector3.Zero, Vector3.Zero, 0.1f, true, new ParticleEmitter
        {
            PlayOnStart = false,
            Bursts = { new ParticleBurst(0, 3) },
            RateOverTime = 50,
            StartLifetime = new FloatRange(0.04f, 0.07f),
            StartSpeed = new FloatRange(0.5f, 2f),
            StartSize = new FloatRange(0.28f, 0.5f),
            StartRotation = new FloatRange(0, 360),
            ColorOverLife = ColorGradient.FromTo(new Color(1f, 0.92f, 0.6f, 1f), new Color(1f, 0.5f, 0.1f, 0f)),
            ConeAngle = 12,
            EmitRadius = BarrelGap,
            MaxParticles = 24,
            Material = Additive(),
        });
        // Local space makes live stars follow the muzzles as the gun turns, instead of staying
        // behind in the world.
        flash.Space = SimulationSpace.Local;
        // The link is needed because the caller receives only the flash, and the smoke has
        // PlayOnStart off as well.
        flash.Entity.AddComponent(new FlashSmoke { Smoke = smoke });
        return flash;
    }

    /// <summary>What a shot throws up from the sea: a spout of spray and a ring of foam.</summary>
    public static Entity WaterHit(Runtime runtime, Transform shelf)
    {
        // The root sits at the shelf's origin, as the shot's landing point isn't known here; the
        // emitters are its children and move with it.
        var root = runtime.Place("Water Hit", Vector3.Zero, shelf);
        // A narrow cone, high speed and full gravity make a spout that shoots up and falls back.
        // The zero rate leaves the burst of 14 as the only source, and the cap of 16 must stay at
        // or above it.
        Emitter(runtime, "Spray", root.Transform, Vector3.Zero, Upward, 1f, false, new ParticleEmitter
        {
            Bursts = { new ParticleBurst(0, 14) },
            RateOverTime = 0,
            StartLifetime = new FloatRange(0.5f, 0.9f),
            StartSpeed = new FloatRange(3f, 7f),
            StartSize = new FloatRange(0.25f, 0.55f),
            SizeOverLife = Curve((0, 0.6f), (1, 1.4f)),
            ColorOverLife = ColorGradient.FromTo(new Color(0.95f, 0.97f, 1f, 0.9f), new Color(0.85f, 0.9f, 0.95f, 0f)),
            ConeAngle = 14,
            GravityScale = 1f,
            MaxParticles = 16,
        });
        // The wide cone and low speed spread the foam sideways over the water. It starts 0.05
        // above the root to stay clear of the surface.
        Emitter(runtime, "Foam", root.Transform, new Vector3(0, 0.05f, 0), Upward, 1f, false, new ParticleEmitter
        {
            Bursts = { new ParticleBurst(0, 6) },
            RateOverTime = 0,
            StartLifetime = new FloatRange(0.8f, 1.3f),
            StartSpeed = new FloatRange(0.2f, 0.8f),
            StartSize = new FloatRange(0.6f, 1f),
            SizeOverLife = Curve((0, 0.5f), (1, 1.8f)),
            ColorOverLife = ColorGradient.FromTo(new Color(0.9f, 0.95f, 1f, 0.55f), new Color(0.9f, 0.95f, 1f, 0f)),
            ConeAngle = 80,
            MaxParticles = 8,
        });
        // The foam lives longest, up to 1.3 s, so 1.5 s lets it fade out before the root and both
        // emitters go.
        root.AddComponent(new DestroyOverTime { TimeToDestroy = 1.5f });
        return root;
    }

    /// <summary>What a shot kicks up from the ground or a wall: dust and grit.</summary>
    public static Entity DirtHit(Runtime runtime, Transform shelf)
    {
        var root = runtime.Place("Dirt Hit", Vector3.Zero, shelf);
        // Light gravity lets the dust hang and spread, while the grit beside it falls at once.
        Emitter(runtime, "Dust", root.Transform, Vector3.Zero, Upward, 1f, false, new ParticleEmitter
        {
            Bursts = { new ParticleBurst(0, 8) },
            RateOverTime = 0,
            StartLifetime = new FloatRange(0.6f, 1.1f),
            StartSpeed = new FloatRange(1f, 3f),
            StartSize = new FloatRange(0.3f, 0.6f),
            SizeOverLife = Curve((0, 0.5f), (1, 1.8f)),
            ColorOverLife = ColorGradient.FromTo(new Color(0.55f, 0.47f, 0.36f, 0.8f), new Color(0.6f, 0.55f, 0.45f, 0f)),
            ConeAngle = 35,
            GravityScale = 0.2f,
            MaxParticles = 10,
        });
        // Small hard specks: soft edges are off, and a fixed colour is given in place of a fade
        // because they vanish within 0.6 s.
        Emitter(runtime, "Grit", root.Transform, Vector3.Zero, Upward, 1f, false, new ParticleEmitter
        {
            Bursts = { new ParticleBurst(0, 10) },
            RateOverTime = 0,
            StartLifetime = new FloatRange(0.3f, 0.6f),
            StartSpeed = new FloatRange(3f, 6f),
            StartSize = new FloatRange(0.05f, 0.1f),
            StartColor = new Color(0.3f, 0.25f, 0.2f),
            ConeAngle = 45,
            GravityScale = 1f,
            SoftEdges = false,
            MaxParticles = 12,
        });
        // 0.2 s longer than the dust's longest life of 1.1 s.
        root.AddComponent(new DestroyOverTime { TimeToDestroy = 1.3f });
        return root;
    }

    /// <summary>A hit on an enemy: a spray of bright sparks, a flash and a puff of dark smoke.</summary>
    public static Entity Sparks(Runtime runtime, Transform shelf)
    {
        var root = runtime.Place("Sparks", Vector3.Zero, shelf);
        // Keeps clear of the additive material the other two emitters use: additive blending can
        // only brighten, so dark smoke would not show.
        Emitter(runtime, "Spark Smoke", root.Transform, Vector3.Zero, Upward, 1f, false, new ParticleEmitter
        {
            Bursts = { new ParticleBurst(0, 3) },
            RateOverTime = 0,
            StartLifetime = new FloatRange(0.5f, 0.9f),
            StartSpeed = new FloatRange(0.5f, 1.5f),
            StartSize = new FloatRange(0.8f, 1.4f),
            SizeOverLife = Curve((0, 0.5f), (1, 1.6f)),
            ColorOverLife = ColorGradient.FromTo(new Color(0.2f, 0.2f, 0.2f, 0.6f), new Color(0.3f, 0.3f, 0.3f, 0f)),
            ConeAngle = 60,
            MaxParticles = 4,
        });
        // At a speed of at most 0.2 for at most 0.1 s a particle moves no more than 0.02 units, so
        // this reads as a glow in place, not as a spray.
        Emitter(runtime, "Spark Flash", root.Transform, Vector3.Zero, Upward, 1f, false, new ParticleEmitter
        {
            Bursts = { new ParticleBurst(0, 2) },
            RateOverTime = 0,
            StartLifetime = new FloatRange(0.06f, 0.1f),
            StartSpeed = new FloatRange(0f, 0.2f),
            StartSize = new FloatRange(1.6f, 2.4f),
            ColorOverLife = ColorGradient.FromTo(new Color(1f, 0.85f, 0.5f, 1f), new Color(1f, 0.5f, 0.1f, 0f)),
            ConeAngle = 180,
            MaxParticles = 2,
            Material = Additive(),
        });
        // The fast part of the hit: drag slows the bits after a quick start and the raised gravity
        // bends their paths down. Burst and cap are both 16, so a larger burst needs a larger cap.
        Emitter(runtime, "Spark Bits", root.Transform, Vector3.Zero, Upward, 1f, false, new ParticleEmitter
        {
            Bursts = { new ParticleBurst(0, 16) },
            RateOverTime = 0,
            StartLifetime = new FloatRange(0.25f, 0.6f),
            StartSpeed = new FloatRange(6f, 14f),
            StartSize = new FloatRange(0.12f, 0.22f),
            ColorOverLife = ColorGradient.FromTo(new Color(1f, 0.85f, 0.4f), new Color(1f, 0.4f, 0.05f, 0f)),
            ConeAngle = 120,
            GravityScale = 1.2f,
            Drag = 0.8f,
            SoftEdges = false,
            MaxParticles = 16,
            Material = Additive(),
        });
        // The smoke lives up to 0.9 s, which leaves only 0.1 s to spare.
        root.AddComponent(new DestroyOverTime { TimeToDestroy = 1f });
        return root;
    }

    /// <summary>The column of water the falling gun throws up as it hits the sea.</summary>
    public static Entity GunSplash(Runtime runtime, Vector3 position)
    {
        var root = runtime.Place("Splash", position);
        // A much larger relative of the shot's spray: 70 particles from a disc of radius 0.6
        // rather than 14, with lives of up to 1.8 s.
        Emitter(runtime, "Splash Column", root.Transform, Vector3.Zero, Upward, 3f, false, new ParticleEmitter
        {
            Bursts = { new ParticleBurst(0, 70) },
            RateOverTime = 0,
            StartLifetime = new FloatRange(1f, 1.8f),
            StartSpeed = new FloatRange(5f, 12f),
            StartSize = new FloatRange(0.6f, 1.3f),
            SizeOverLife = Curve((0, 0.5f), (1, 1.6f)),
            ColorOverLife = ColorGradient.FromTo(new Color(0.96f, 0.98f, 1f, 0.95f), new Color(0.85f, 0.9f, 0.95f, 0f)),
            ConeAngle = 22,
            EmitRadius = 0.6f,
            GravityScale = 1f,
            MaxParticles = 80,
        });
        // No timer is attached, unlike the hit effects, so the entity stays after its burst until
        // its owner removes it.
        return root;
    }

    /// <summary>Bubbles and foam that go on rising where the gun went down.</summary>
    public static Entity GunBubbles(Runtime runtime, Vector3 position)
    {
        var root = runtime.Place("Bubbles", position);
        // Uses a steady rate and no burst, so foam keeps coming. At 14 a second and at most 2.2 s
        // of life, about 31 are alive, within the cap of 40.
        Emitter(runtime, "Bubbles Foam", root.Transform, new Vector3(0, 0.08f, 0), Upward, 1f, true, new ParticleEmitter
        {
            RateOverTime = 14,
            StartLifetime = new FloatRange(1.2f, 2.2f),
            StartSpeed = new FloatRange(0.1f, 0.5f),
            StartSize = new FloatRange(0.3f, 0.7f),
            SizeOverLife = Curve((0, 0.4f), (1, 1.5f)),
            ColorOverLife = ColorGradient.FromTo(new Color(0.92f, 0.96f, 1f, 0.8f), new Color(0.9f, 0.95f, 1f, 0f)),
            ConeAngle = 70,
            EmitRadius = 1.1f,
            MaxParticles = 40,
        });
        // The emitter keeps running for as long as this root exists; whoever holds the root
        // decides when it ends.
        return root;
    }

    /// <summary>Half the distance between the two barrels, over which the flash spreads.</summary>
    private const float BarrelGap = GunModels.BarrelX;
}
