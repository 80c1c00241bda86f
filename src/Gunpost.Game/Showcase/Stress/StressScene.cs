/*
 * Builds the whole battlefield in one call to Build: light and fog, camera and gun, ground,
 * obstacles, allied tanks, then the director with its pools and the HUD that reads from it.
 * HeightAt is the one source of ground height, shared by the ground mesh, the navigation and the
 * placing of objects, so a change to it moves them all together. Enemies, fireballs and blasts are
 * not placed here. They are made as inactive templates that hold a reference to the director, and
 * the pools copy them. Random placement comes from one generator seeded from the runtime's, so the
 * order of the draws is part of the layout.
 */
using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Curves;
using Gunpost.Engine.Navigation;
using Gunpost.Engine.Particles;
using Gunpost.Engine.Rendering;
using Gunpost.Game.Scenes;

namespace Gunpost.Game.Showcase.Stress;

/// <summary>
/// The load of a level-2 battle, to measure the engine by: from the gun on its hill the player sees
/// 50 soldiers and tanks walking in over rolling ground on navigation agents, around rocks, 100
/// homing fireballs with fire trails in the air, bursts where they land and where the gun hits,
/// five burning wrecks (ten emitters) and the HUD. Built only from the engine's own parts, and the
/// same on every run with one seed.
/// </summary>
public static class StressScene
{
    public const string Name = "Stress";

    public const int Enemies = 50;

    public const int Tanks = 10;

    public const int Fireballs = 100;

    /// <summary>The burning wrecks, each with a fire and a smoke emitter.</summary>
    public const int Wrecks = 5;

    /// <summary>Depth (z) of the line in front of the gun where the attack stops and walks along.</summary>
    public const float FrontLine = 16f;

    /// <summary>Where new enemies come in (z).</summary>
    public const float FarEdge = 110f;

    /// <summary>
    /// The field runs from x = -45 to 45. The HUD's radar takes its scale from this and from
    /// FarEdge, so changing either rescales the map too.
    /// </summary>
    public const float FieldHalfWidth = 45f;

    /// <summary>
    /// Serves as both camera background and fog colour, so that distant ground fades into the sky
    /// without a visible edge.
    /// </summary>
    public static readonly Color Sky = new(0.55f, 0.68f, 0.82f);

    /// <summary>
    /// Y is left at 0 here and in AllySites; Build adds the ground height when it places things.
    /// </summary>
    public static readonly Vector3 GunSite = new(0, 0, -6);

    /// <summary>
    /// The order counts: Build adds these to the director's targets in this sequence, after the
    /// sandbags.
    /// </summary>
    public static readonly IReadOnlyList<Vector3> AllySites = [new(-11, 0, 3), new(11, 0, 3), new(-24, 0, 8)];

    /// <summary>The ground's height: gentle hills, flattened round the gun and rising behind it.</summary>
    public static float HeightAt(float x, float z)
    {
        // Two waves of different length are added, so the hills reach at most 1.6 + 0.7 = 2.3
        // above or below zero.
        var hills = 1.6f * MathF.Sin(x * 0.045f + 0.7f) * MathF.Cos(z * 0.038f) + 0.7f * MathF.Sin(x * 0.11f + z * 0.083f);
        // Hills are fully suppressed up to z = 2 and at full height from z = 20; at z = 11 they
        // are at half.
        var flat = Math.Clamp((z - 2f) / 18f, 0f, 1f);
        // The rise starts behind z = -2 and reaches its full 3 units at z = -12. At the gun, z =
        // -6, it is 0.4 * 3 = 1.2, and between z = -2 and z = 2 the ground is exactly 0.
        var rise = Math.Clamp(-(z + 2f) / 10f, 0f, 1f) * 3f;
        return hills * flat + rise;
    }

    public static void Build(Runtime runtime, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        // One draw from the runtime's generator seeds a separate one for the layout. However many
        // numbers the rocks and wrecks use, the runtime's own sequence moves on by just one here.
        var random = new Random(runtime.Random.Next());
        var settings = runtime.Rendering.Settings;
        settings.Ambient = new Color(0.34f, 0.36f, 0.42f);
        settings.Fog = true;
        settings.FogColor = Sky;
        settings.FogDensity = 0.009f;
        runtime.Navigation.Ground = new FunctionGround(HeightAt);

        // The ground at the gun is 1.2 high, which puts the eye at 4.4.
        var eye = GunSite + new Vector3(0, HeightAt(GunSite.X, GunSite.Z) + 3.2f, 0);
        var camera = runtime.Place("Gun Camera", eye);
        camera.AddComponent(new Camera { FieldOfView = 60, FarClip = 260, Background = Sky });
        camera.AddComponent(new StressCamera());
        // As a child of the camera the gun turns with the view, and its position is an offset from
        // the eye.
        runtime.Model("Gun", StressModels.Gun(), new Vector3(0.22f, -0.55f, 1.1f), camera.Transform);
        runtime.Place("Sun", Vector3.Zero, eulerAngles: new Vector3(45, -35, 0)).AddComponent(new DirectionalLight { Color = new Color(1f, 0.95f, 0.86f) });
        runtime.Model("Ground", StressModels.Ground(300, 60), Vector3.Zero);

        // Rocks and wrecks draw from the same generator, so swapping these steps or adding a draw
        // to the first moves everything placed after it.
        Rocks(runtime, random);
        for (var i = 0; i < Wrecks; i++)
        {
            // Wrecks stand in columns 18 apart, from -36 to 36, each shifted by up to 3 either
            // way, so neighbours stay at least 12 apart in x. Their depth falls between 40 and 85.
            var x = -36f + i * 18f + (random.NextSingle() - 0.5f) * 6f;
            var z = 40f + random.NextSingle() * 45f;
            Wreck(runtime, new Vector3(x, HeightAt(x, z), z));
        }

        // Fireballs thrown at the gun burst on the sandbags in front of its pit, not in the gunner's face.
        var sandbags = GunSite + new Vector3(0, 0, 7f);
        // The wall stands at z = 1, on the level strip, so its height comes out as 0 and the
        // target above it is at (0, 0.9, 0.8).
        sandbags.Y = HeightAt(sandbags.X, sandbags.Z);
        runtime.Model("Sandbags", StressModels.Sandbags(), sandbags);
        var targets = new List<Vector3> { sandbags + new Vector3(0, 0.9f, -0.2f) };
        var allyMesh = StressModels.Tank(new Color(0.3f, 0.42f, 0.26f));
        foreach (var site in AllySites)
        {
            // The ground height replaces the site's zero Y; the target added below is 1.2 above
            // that, about the height of the turret.
            var at = site with { Y = HeightAt(site.X, site.Z) };
            runtime.Model("Allied Tank", allyMesh, at, eulerAngles: new Vector3(0, 8 * MathF.Sign(site.X), 0));
            targets.Add(at + new Vector3(0, 1.2f, 0));
        }

        // The director has to exist before the templates, because each of them stores a reference
        // to it. Its targets are complete by now, while its pools are filled in by the assignments
        // that follow.
        var director = runtime.CreateEntity("Director").AddComponent(new StressDirector { Targets = targets });
        // The pools fill over the first frames (the director sees to it), not all in the frame that builds the scene.
        director.Soldiers = new Engine.Core.EntityPool(Enemy(runtime, director, StressModels.Soldier(), tank: false));
        director.Tanks = new Engine.Core.EntityPool(Enemy(runtime, director, StressModels.Tank(new Color(0.45f, 0.42f, 0.36f)), tank: true));
        director.FireballPool = new Engine.Core.EntityPool(FireballTemplate(runtime, director));
        director.Blasts = new Engine.Core.EntityPool(BlastTemplate(runtime, director));
        runtime.CreateEntity("Hud").AddComponent(new StressHud { Director = director });

        // The game's music and sound players, as a level has them: the battle is measured with music playing.
        GameAudio.AddPlayers(runtime);
    }

    /// <summary>An entity made inactive, so that nothing of it starts before the pool copies it.</summary>
    private static Entity Template(Runtime runtime, string name)
    {
        var entity = runtime.CreateEntity(name);
        // This must come before any component is added: an enabled StressEnemy enlists with its
        // director, and the template itself would then count as an enemy in play.
        entity.SetActive(false);
        return entity;
    }

    /// <summary>
    /// Makes the template for one kind of enemy. The agent and StressEnemy sit together on the
    /// root, where StressEnemy looks for the agent when it is created.
    /// </summary>
    private static Entity Enemy(Runtime runtime, StressDirector director, Mesh mesh, bool tank)
    {
        var root = Template(runtime, tank ? "Enemy Tank" : "Enemy Soldier");
        root.Tag = tank ? "Tank" : "Soldier";
        // The model has to stay the root's first child, since StressEnemy takes child 0 as the
        // part it bobs while the root follows the ground.
        runtime.Model("Model", mesh, Vector3.Zero, root.Transform);
        // Tanks are faster but heavier: they need 2.4 / 3 = 0.8 seconds to reach full speed,
        // against 1.7 / 5 = 0.34 for a soldier, and turn at a quarter of the rate.
        root.AddComponent(tank
            ? new NavAgent { Speed = 2.4f, Acceleration = 3f, AngularSpeed = 60f, Radius = 1.8f, StoppingDistance = 1f }
            : new NavAgent { Speed = 1.7f, Acceleration = 5f, AngularSpeed = 240f, Radius = 0.45f, StoppingDistance = 0.5f });
        root.AddComponent(new StressEnemy { IsTank = tank, Director = director });
        return root;
    }

    private static Entity FireballTemplate(Runtime runtime, StressDirector director)
    {
        var root = Template(runtime, "Fireball");
        root.AddComponent(new MeshRenderer { Mesh = StressModels.Fireball(), Material = new Material { Unlit = true } });
        root.AddComponent(new Fireball { Director = director });
        // World space leaves the particles behind where they were emitted, which is what draws a
        // trail. At 22 a second living at most 0.5 seconds, about 11 are alive at once, under the
        // limit of 16.
        runtime.Place("Trail", Vector3.Zero, root.Transform).AddComponent(new ParticleEmitter
        {
            RateOverTime = 22,
            StartLifetime = new FloatRange(0.35f, 0.5f),
            StartSpeed = new FloatRange(0.2f, 0.8f),
            StartSize = new FloatRange(0.45f, 0.7f),
            StartRotation = new FloatRange(0, 360),
            SizeOverLife = Curve((0, 1f), (1, 0.25f)),
            ColorOverLife = new ColorGradient(
                (0f, new Color(1f, 0.85f, 0.45f, 0.9f)),
                (0.4f, new Color(1f, 0.45f, 0.1f, 0.55f)),
                (1f, new Color(0.4f, 0.1f, 0.05f, 0f))),
            ConeAngle = 180,
            Space = SimulationSpace.World,
            MaxParticles = 16,
            Material = Additive(),
        });
        return root;
    }

    /// <summary>
    /// Both emitters have PlayOnStart off and no emission rate set, so a blast shows nothing until
    /// its particles are triggered.
    /// </summary>
    private static Entity BlastTemplate(Runtime runtime, StressDirector director)
    {
        var root = Template(runtime, "Blast");
        root.AddComponent(new StressBlast { Director = director });
        runtime.Place("Fire", Vector3.Zero, root.Transform, new Vector3(-90, 0, 0)).AddComponent(BurstFire(48));
        // The smoke starts fully transparent and is densest at 15% of its life, so the flash of
        // fire is seen first. It also outlives the fire, at 1 to 1.7 seconds against 0.5 to 1.
        runtime.Place("Smoke", Vector3.Zero, root.Transform, new Vector3(-90, 0, 0)).AddComponent(new ParticleEmitter
        {
            PlayOnStart = false,
            StartLifetime = new FloatRange(1f, 1.7f),
            StartSpeed = new FloatRange(0.5f, 1.5f),
            StartSize = new FloatRange(1f, 1.8f),
            StartRotation = new FloatRange(0, 360),
            SizeOverLife = Curve((0, 0.6f), (1, 1.8f)),
            ColorOverLife = new ColorGradient(
                (0f, new Color(0.2f, 0.19f, 0.18f, 0f)),
                (0.15f, new Color(0.25f, 0.24f, 0.23f, 0.8f)),
                (1f, new Color(0.5f, 0.5f, 0.5f, 0f))),
            ConeAngle = 60,
            Drag = 1f,
            GravityScale = -0.05f,
            Space = SimulationSpace.World,
            MaxParticles = 16,
        });
        return root;
    }

    /// <summary>
    /// Drag soon slows the fast start, so the flames billow near the burst; they keep growing while
    /// their alpha falls to 0, and so fade without popping out.
    /// </summary>
    private static ParticleEmitter BurstFire(int max) => new()
    {
        PlayOnStart = false,
        StartLifetime = new FloatRange(0.5f, 1f),
        StartSpeed = new FloatRange(2f, 6f),
        StartSize = new FloatRange(0.6f, 1.2f),
        StartRotation = new FloatRange(0, 360),
        SizeOverLife = Curve((0, 0.7f), (0.3f, 1.2f), (1, 1.5f)),
        ColorOverLife = new ColorGradient(
            (0f, new Color(1f, 0.85f, 0.45f, 0.85f)),
            (0.3f, new Color(1f, 0.5f, 0.12f, 0.6f)),
            (1f, new Color(0.3f, 0.05f, 0.02f, 0f))),
        ConeAngle = 80,
        Drag = 2f,
        GravityScale = -0.1f,
        Space = SimulationSpace.World,
        MaxParticles = max,
        Material = Additive(),
    };

    private static void Rocks(Runtime runtime, Random random)
    {
        var grey = new Color(0.45f, 0.44f, 0.42f);
        // Two meshes serve all eight rocks; variety comes from position and turn.
        var small = StressModels.Rock(new Vector3(2.2f, 1.4f, 1.8f), grey);
        var large = StressModels.Rock(new Vector3(4f, 2.4f, 3f), grey * new Color(0.9f, 0.9f, 0.88f));
        for (var i = 0; i < 8; i++)
        {
            // Rocks 0, 3 and 6 are large, the other five small.
            var big = i % 3 == 0;
            var x = -38f + i * 11f + (random.NextSingle() - 0.5f) * 5f;
            var z = 30f + random.NextSingle() * 50f;
            // Sunk by 0.2 so that no gap shows under the rock on a slope. The turn is the third
            // draw for each rock, after x and z.
            var rock = runtime.Model("Rock", big ? large : small, new Vector3(x, HeightAt(x, z) - 0.2f, z), eulerAngles: new Vector3(0, random.NextSingle() * 360f, 0));
            rock.AddComponent(new NavObstacle { Size = big ? new Vector3(3.6f, 2.4f, 2.8f) : new Vector3(2f, 1.4f, 1.6f) });
        }
    }

    private static void Wreck(Runtime runtime, Vector3 at)
    {
        // The turn is worked out from x instead of drawn, so wrecks face different ways without
        // using up a random number.
        var wreck = runtime.Model("Wreck", StressModels.Wreck(), at, eulerAngles: new Vector3(0, at.X * 7f, 0));
        wreck.AddComponent(new NavObstacle { Size = new Vector3(2.6f, 1f, 3.4f) });
        // The limit leaves room to spare: 24 a second for at most 0.9 seconds is about 22
        // particles of 40. The smoke below peaks at 6 * 3 = 18 of 24.
        runtime.Place("Wreck Fire", new Vector3(0, 0.8f, 0), wreck.Transform, new Vector3(-90, 0, 0)).AddComponent(new ParticleEmitter
        {
            RateOverTime = 24,
            StartLifetime = new FloatRange(0.5f, 0.9f),
            StartSpeed = new FloatRange(0.8f, 1.8f),
            StartSize = new FloatRange(0.6f, 1.1f),
            StartRotation = new FloatRange(0, 360),
            SizeOverLife = Curve((0, 1f), (1, 0.4f)),
            ColorOverLife = new ColorGradient(
                (0f, new Color(1f, 0.85f, 0.45f, 0.9f)),
                (0.4f, new Color(1f, 0.55f, 0.15f, 0.75f)),
                (1f, new Color(0.5f, 0.1f, 0.02f, 0f))),
            ConeAngle = 15,
            EmitRadius = 0.5f,
            GravityScale = -0.2f,
            Space = SimulationSpace.World,
            MaxParticles = 40,
            Material = Additive(),
        });
        // Starts 0.6 above the fire and fades in over the first tenth of its life, so it seems to
        // form out of the flames.
        runtime.Place("Wreck Smoke", new Vector3(0, 1.4f, 0), wreck.Transform, new Vector3(-90, 0, 0)).AddComponent(new ParticleEmitter
        {
            RateOverTime = 6,
            StartLifetime = new FloatRange(2f, 3f),
            StartSpeed = new FloatRange(1f, 2f),
            StartSize = new FloatRange(1.2f, 1.8f),
            StartRotation = new FloatRange(0, 360),
            SizeOverLife = Curve((0, 0.7f), (1, 2.4f)),
            ColorOverLife = new ColorGradient(
                (0f, new Color(0.15f, 0.14f, 0.13f, 0f)),
                (0.1f, new Color(0.18f, 0.17f, 0.16f, 0.75f)),
                (1f, new Color(0.45f, 0.45f, 0.46f, 0f))),
            ConeAngle = 12,
            Drag = 0.4f,
            GravityScale = -0.04f,
            Space = SimulationSpace.World,
            MaxParticles = 24,
        });
    }

    /// <summary>
    /// Additive blending only brightens what is behind it, which suits fire. The dark smoke
    /// emitters therefore keep their default material.
    /// </summary>
    private static Material Additive() => new() { Unlit = true, Blend = BlendMode.Additive };

    /// <summary>
    /// Times are fractions of a particle's life, from 0 to 1, joined by straight lines: keys (0, 1)
    /// and (1, 0.25) give 0.625 halfway.
    /// </summary>
    private static FloatCurve Curve(params (float Time, float Value)[] keys) => new(Interpolation.Linear, keys);
}
