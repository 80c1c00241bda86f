using System.Globalization;
using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Audio;
using Gunpost.Engine.Audio.Synthesis;
using Gunpost.Engine.Core;
using Gunpost.Engine.Navigation;
using Gunpost.Engine.Physics;
using Gunpost.Engine.Rendering;
using Gunpost.Game.Scenes;

namespace Gunpost.Game.Showcase.Demo;

/// <summary>
/// The engine demo: crates fall on physics bodies onto the ground on the camera's left, a blast
/// goes off every <see cref="BlastCycle"/> seconds on its right, and a soldier walks round a bunker
/// in the middle on the navigation agent, kicking up dust. Under it all: a sun, fog, a waving flag,
/// a title with live counts, a crosshair and a radar.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>Seconds between blasts.</summary>
    public const float BlastCycle = 1.5f;

    /// <summary>Seconds into each cycle that the blast goes off: the second one, at 1.9 s, is still burning two seconds in.</summary>
    public const float BlastAt = 0.4f;

    public static readonly Color Sky = new(0.45f, 0.65f, 0.9f);

    /// <summary>Where things stand on the ground (x, z); the camera looks along +Z, so +X is on screen right.</summary>
    public static readonly Vector3 CratePile = new(-4.5f, 0, 1.7f);

    /// <summary>From the middle of the crate pen to the inside of its walls (x, z).</summary>
    public static readonly Vector2 PenHalf = new(2.3f, 2f);

    public const float PenWallHeight = 0.8f;

    public const float PenWallThickness = 0.2f;

    public static readonly Vector3 BlastSite = new(4.4f, 0, 2.6f);

    public static readonly Vector3 BunkerSite = new(0, 0, 7f);

    public static readonly Vector3 BunkerSize = new(2.6f, 1.4f, 1.6f);

    /// <summary>The bunker with the sandbags along its front, as walkers and crates meet it.</summary>
    public static readonly Vector3 BunkerFootprint = new(2.9f, 1.4f, 2.3f);

    public static readonly Vector3 BunkerFootprintCenter = new(0, 0.7f, -0.3f);

    /// <summary>Where the soldier starts: in front of the bunker on the left.</summary>
    public static readonly Vector3 SoldierStart = new(-2.4f, 0, 4.6f);

    /// <summary>
    /// The soldier's round from <see cref="SoldierStart"/>: along the front first, then every other leg
    /// crosses the bunker corner to corner, so it must walk round it.
    /// </summary>
    public static readonly IReadOnlyList<Vector3> Waypoints =
    [
        new(2.4f, 0, 4.6f),
        new(-2.4f, 0, 9.6f),
        new(-2.4f, 0, 4.6f),
        new(2.4f, 0, 9.6f),
    ];

    public static readonly IReadOnlyList<Color> CratePaints =
    [
        new(0.86f, 0.16f, 0.1f),
        new(0.14f, 0.34f, 0.9f),
        new(0.97f, 0.78f, 0.12f),
        new(0.1f, 0.62f, 0.62f),
    ];

    public static readonly Color SoldierUniform = new(0.88f, 0.18f, 0.68f);

    /// <summary>The demo in steps that may take a frame each: the ground, the crates, the soldier, the blast and the rest.</summary>
    public static IEnumerable<Task?> Build(Runtime runtime, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var settings = runtime.Rendering.Settings;
        settings.Ambient = new Color(0.32f, 0.34f, 0.4f);
        settings.Fog = true;
        settings.FogColor = Sky;
        settings.FogDensity = 0.022f;
        runtime.Navigation.Ground = new FlatGround(0f);

        var camera = runtime.Place("Main Camera", new Vector3(0, 6f, -6f));
        camera.Transform.LookAt(new Vector3(0, 0.6f, 4.5f));
        camera.AddComponent(new Camera { FieldOfView = 60, Background = Sky });

        runtime.Place("Sun", Vector3.Zero, eulerAngles: new Vector3(40, -40, 0)).AddComponent(new DirectionalLight { Color = new Color(1f, 0.96f, 0.88f), Intensity = 1f });

        var ground = runtime.Model("Ground", DemoModels.Ground(90, new Vector2(BlastSite.X, BlastSite.Z)), Vector3.Zero);
        ground.AddComponent(new BoxCollider { Size = new Vector3(90, 1, 90), Center = new Vector3(0, -0.5f, 0) });
        yield return null;

        var spawner = Crates(runtime);
        yield return null;
        var walker = Soldier(runtime);
        yield return null;

        runtime.Model("Crater", DemoModels.Crater(1.1f), BlastSite);
        var blast = DemoEffects.Blast(runtime, BlastSite, BlastCycle, BlastAt);
        var blastAudio = blast.AddComponent(new AudioSource { Volume = 0.5f });
        blast.AddComponent(new BlastSound { First = BlastAt, Every = BlastCycle });

        // Made once on a worker (or read back from the data folder), not here on every build.
        runtime.Audio.Clips.Request("demo explosion", "SoundRecipes.Explosion, seed 2", static () => SoundRecipes.Explosion())
            .WhenDone(r => blastAudio.Clip = r.Clip);
        yield return null;

        runtime.Model("Flag Pole", DemoModels.Pole(3.4f), new Vector3(-8.5f, 0, 9));
        var cloth = DemoModels.Cloth(16, 6, 2.4f, 1.4f, new Color(0.55f, 0.2f, 0.75f));
        runtime.Model("Flag", cloth, new Vector3(-8.44f, 1.9f, 9)).AddComponent(new DemoFlag { Cloth = cloth });

        runtime.CreateEntity("Title").AddComponent(new DemoTitle
        {
            Text = "Gunpost — engine demo",
            Subtitle = "Falling crates on rigid bodies · particle blasts · a soldier walking round a bunker",
            Status = Status(runtime, spawner, walker),
        });
        runtime.CreateEntity("Hud").AddComponent(new DemoHud());
        DeveloperOverlays.Place(runtime);
    }

    private static CrateSpawner Crates(Runtime runtime)
    {
        var pen = runtime.Model("Crate Pen", DemoModels.Pen(PenHalf, PenWallHeight, PenWallThickness), CratePile);
        var wallX = PenHalf.X + PenWallThickness / 2;
        var wallZ = PenHalf.Y + PenWallThickness / 2;
        var longWall = new Vector3(2 * wallX + PenWallThickness, PenWallHeight, PenWallThickness);
        var shortWall = new Vector3(PenWallThickness, PenWallHeight, 2 * wallZ - PenWallThickness);
        foreach (var side in new[] { -1f, 1f })
        {
            pen.AddComponent(new BoxCollider { Size = longWall, Center = new Vector3(0, PenWallHeight / 2, side * wallZ) });
            pen.AddComponent(new BoxCollider { Size = shortWall, Center = new Vector3(side * wallX, PenWallHeight / 2, 0) });
        }

        var entity = runtime.Place("Crate Spawner", CratePile);
        entity.AddComponent(new AudioSource { Pitch = 0.55f, Volume = 0.7f });
        var spawner = entity.AddComponent(new CrateSpawner
        {
            Palette = CratePaints,

            AreaHalf = new Vector2(1.3f, 1f),
            YardHalf = PenHalf,
            MaxCrates = 10,
        });

        runtime.Audio.Clips.Request("crate thud", "SoundRecipes.Gunshot, seed 1", static () => SoundRecipes.Gunshot("crate thud"))
            .WhenDone(r => spawner.ImpactSound = r.Clip);

        // Some already rest on the ground, one on top of them, two still in the air to tumble onto the pile.
        var p = CratePile;
        spawner.Place(p + new Vector3(-0.75f, 0.5f, -0.3f), new Vector3(0, 10, 0), 1f, 0);
        spawner.Place(p + new Vector3(0.5f, 0.5f, -0.2f), new Vector3(0, -8, 0), 1f, 1);
        spawner.Place(p + new Vector3(-0.1f, 0.6f, 0.75f), new Vector3(0, 10, 0), 1.2f, 2);
        spawner.Place(p + new Vector3(1.15f, 0.45f, 0.7f), new Vector3(0, 20, 0), 0.9f, 3);
        spawner.Place(p + new Vector3(-0.15f, 1.5f, -0.25f), new Vector3(0, 25, 0), 1f, 2);
        spawner.Place(p + new Vector3(0.3f, 4f, 0.3f), new Vector3(30, 20, 15), 0.9f, 0);
        spawner.Place(p + new Vector3(-0.5f, 6f, 0.5f), new Vector3(10, 45, 35), 1f, 3);
        return spawner;
    }

    private static DemoWalker Soldier(Runtime runtime)
    {
        var bunker = runtime.Model("Bunker", DemoModels.Bunker(BunkerSize), BunkerSite);
        bunker.AddComponent(new NavObstacle { Size = BunkerFootprint, Center = BunkerFootprintCenter });
        bunker.AddComponent(new BoxCollider { Size = BunkerFootprint, Center = BunkerFootprintCenter });
        var dish = runtime.Model("Radar Dish", new MeshBuilder()
            .Cylinder(0.05f, 0.5f, 6, new Color(0.3f, 0.3f, 0.32f), MeshBuilder.Placement(new Vector3(0, 0.25f, 0)))
            .Box(new Vector3(0.9f, 0.35f, 0.06f), new Color(0.8f, 0.82f, 0.85f), MeshBuilder.Placement(new Vector3(0, 0.55f, 0), new Vector3(-15, 0, 0)))
            .ToMesh("radar dish"), BunkerSite + new Vector3(0.7f, BunkerSize.Y + 0.18f, 0.2f));
        dish.AddComponent(new DemoMotion { TurnSpeed = 90 });

        var soldier = runtime.Place("Soldier", SoldierStart);
        soldier.Tag = "Walker";
        var model = runtime.Model("Soldier Model", DemoModels.Soldier(SoldierUniform), Vector3.Zero, soldier.Transform);
        soldier.AddComponent(new NavAgent { Speed = 2.2f, Acceleration = 6f, AngularSpeed = 360f, Radius = 0.4f, StoppingDistance = 0.1f });
        return soldier.AddComponent(new DemoWalker { Waypoints = Waypoints, Model = model.Transform, Dust = DemoEffects.Dust(runtime, soldier) });
    }

    /// <summary>
    /// The title's live line: what the physics, particles and navigation are doing now, read five
    /// times a second like any readout, so frames in between reuse the same text.
    /// </summary>
    private static Func<string> Status(Runtime runtime, CrateSpawner spawner, DemoWalker walker)
    {
        var text = string.Empty;
        var shownAt = double.NegativeInfinity;
        (int Crates, int Resting, int Particles, int Reached) shown = (-1, -1, -1, -1);
        return () =>
        {
            var now = runtime.Clock.UnscaledTime;
            if (now - shownAt < 0.2 && text.Length > 0)
            {
                return text;
            }

            shownAt = now;
            var resting = 0;
            foreach (var crate in spawner.Crates)
            {
                if (crate.GetComponent<Rigidbody>() is { } rb && rb.Velocity.Length() < 0.05f)
                {
                    resting++;
                }
            }

            var counts = (spawner.Crates.Count, resting, runtime.Particles.LiveParticles, walker.WaypointsReached);
            if (counts != shown)
            {
                shown = counts;
                var reached = counts.WaypointsReached;
                text = string.Create(
                    CultureInfo.InvariantCulture,
                    $"{counts.Count} crates, {resting} at rest · {counts.LiveParticles} particles · walker: {reached} waypoint{(reached == 1 ? string.Empty : "s")} reached");
            }

            return text;
        };
    }
}
