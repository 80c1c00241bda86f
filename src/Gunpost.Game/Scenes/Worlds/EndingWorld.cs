using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;
using Gunpost.Game.Content;

namespace Gunpost.Game.Scenes.Worlds;

/// <summary>
/// The worlds after the last battle. "game3End", the ending: the morning after, our two tanks roll
/// out down the road through the broken line past the burning wrecks while flares and fireworks go up,
/// and the camera rises over the whole valley; 12 s in, the ending is over and hands over to the final
/// screen (the shell's <c>EndEvents.EndWin</c>). "Won", the final screen: the gun post at evening, our
/// tanks parked below by a camp fire, fireworks over the valley, the camera slowly circling.
/// </summary>
public static class EndingWorld
{
    /// <summary>Seconds the ending plays before it hands over.</summary>
    public const float EndingLength = 12f;

    public static void Build(Runtime runtime, UiRoot ui, string sceneName) => Gunpost.Engine.Core.Scenes.RunAll(Steps(runtime, ui, sceneName));

    /// <summary>The world of <paramref name="sceneName"/> in steps, each a frame's work at most.</summary>
    public static IEnumerable<Task?> Steps(Runtime runtime, UiRoot ui, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(ui);
        return sceneName switch
        {
            SceneNames.Ending => Ending(runtime, ui),
            SceneNames.Won => Final(runtime, ui),
            _ => throw new ArgumentException($"The ending has the scenes '{SceneNames.Ending}' and '{SceneNames.Won}', not '{sceneName}'.", nameof(sceneName)),
        };
    }

    private static IEnumerable<Task?> Ending(Runtime runtime, UiRoot ui)
    {
        var palette = FieldPalette.Dawn;
        foreach (var step in Valley(runtime, palette))
        {
            yield return step;
        }

        var (pool, firework) = Fireworks(runtime);

        // Out through the gap in the middle of the line and on up the road to the forest.
        Vector3[] road =
        [
            new(-4, 0, 60), new(0, 0, 92), new(0, 0, 110), new(FieldTerrain.RoadX(150), 0, 150),
            new(FieldTerrain.RoadX(200), 0, 200), new(FieldTerrain.RoadX(260), 0, 260),
        ];
        Tank(runtime, "MainTank", FieldLevel.MainTankPosition, road, startAfter: 0.5f);
        Tank(runtime, "Tank2", FieldLevel.SecondTankPosition, [.. road.Select(p => p + new Vector3(3, 0, -12))], startAfter: 1.6f);

        runtime.Place("Flares", FieldLevel.MainTankPosition + new Vector3(8, 0, 8)).AddComponent(new FireworkShow
        {
            Template = firework,
            Pool = pool,
            Every = 0.6f,
            StartAfter = 2.5f,
            Spread = 14f,
            Colours = [new Color(0.4f, 1f, 0.45f), new Color(1f, 0.3f, 0.25f), new Color(1f, 0.9f, 0.5f)],
        });
        runtime.Place("Fireworks", new Vector3(0, 0, 170)).AddComponent(new FireworkShow { Template = firework, Pool = pool, Every = 0.5f, StartAfter = 6f, Spread = 60f });

        var camera = Camera(runtime, palette);
        camera.Entity.AddComponent<CameraFlight>().SetPath(
            [
                (0f, FieldLevel.GunPosition + new Vector3(-2, 3.5f, -9)),
                (3.5f, new Vector3(-22, 12, 30)),
                (7.5f, new Vector3(20, 8, 66)),
                (EndingLength, new Vector3(8, 78, -40)),
            ],
            [
                (0f, FieldLevel.MainTankPosition + new Vector3(4, 0, 14)),
                (3.5f, new Vector3(-4, 2, 56)),
                (7.5f, new Vector3(0, 2, 92)),
                (EndingLength, new Vector3(0, 20, 170)),
            ]);

        // The final screen after it says that the war is over; here, the victory.
        var title = Caption(runtime, ui, "Ending Title", "[Win]", 76, -70, FieldHud.Accent);
        runtime.CreateEntity("Ending").AddComponent(new EndingSequence
        {
            Length = EndingLength,
            CaptionAt = 3.5f,
            Captions = [title],
            Sound = "win",
            Finished = () => HandOver(runtime),
        });
    }

    /// <summary>The ending's last moment: the shell's win label, then its hand-over to the final screen.</summary>
    private static void HandOver(Runtime runtime)
    {
        var ends = runtime.FindAll<EndEvents>();
        if (ends.Count == 0)
        {
            CDebug.LogWarning("The ending is over, but the scene has no EndEvents to hand over to the final screen.");
        }

        foreach (var end in ends)
        {
            end.WinLabel?.SetActive(true);
            end.EndWin();
        }
    }

    private static IEnumerable<Task?> Final(Runtime runtime, UiRoot ui)
    {
        var palette = FieldPalette.Evening;
        foreach (var step in Valley(runtime, palette))
        {
            yield return step;
        }

        var (pool, firework) = Fireworks(runtime);

        Tank(runtime, "MainTank", FieldLevel.MainTankPosition + new Vector3(2, 0, -2), [], 0, yaw: 20);
        Tank(runtime, "Tank2", FieldLevel.SecondTankPosition + new Vector3(-1, 0, -1), [], 0, yaw: -25);
        FieldEffects.CampFire(runtime, (FieldLevel.MainTankPosition + FieldLevel.SecondTankPosition) / 2 + new Vector3(0, 0, 6));
        runtime.Place("Fireworks", new Vector3(0, 0, 130)).AddComponent(new FireworkShow { Template = firework, Pool = pool, Every = 0.45f, Spread = 70f });

        var camera = Camera(runtime, palette);
        camera.Entity.AddComponent(new SlowOrbit
        {
            Centre = new Vector3(0, FieldTerrain.HillTop, 10),
            Radius = 58f,
            Height = 22f,
            DegreesPerSecond = 4f,
            StartAngle = 200f,
            LookAt = new Vector3(0, FieldTerrain.HillTop + 10, 40),
        });
        WorldTexts.LocalizeWhenReady();
    }

    /// <summary>The valley of level 3 after the battle, lit by <paramref name="palette"/>, with the gun on its post.</summary>
    private static IEnumerable<Task?> Valley(Runtime runtime, FieldPalette palette)
    {
        var settings = runtime.Rendering.Settings;
        settings.Ambient = palette.Ambient;
        settings.Fog = true;
        settings.FogColor = palette.Sky;
        settings.FogDensity = palette.FogDensity;
        runtime.Place("Sun", Vector3.Zero, eulerAngles: palette.SunAngles).AddComponent(new DirectionalLight { Color = palette.Sun, Intensity = 1f });
        foreach (var step in FieldScenery.Build(runtime, FieldLevel.Three with { Palette = palette, Spawns = [] }))
        {
            yield return step;
        }

        var gun = runtime.Model("Gun", GunModels.Body(), FieldLevel.GunPosition);
        var barrel = GunModels.Barrel();
        runtime.Model("Left Barrel", barrel, new Vector3(-GunModels.BarrelX, GunModels.BarrelY, 0), gun.Transform);
        runtime.Model("Right Barrel", barrel, new Vector3(GunModels.BarrelX, GunModels.BarrelY, 0), gun.Transform);
        WorldTexts.LocalizeWhenReady();
    }

    /// <summary>The pool the fireworks come from and go back to, and the template of a shell.</summary>
    private static (EntityPool Pool, Entity Firework) Fireworks(Runtime runtime)
    {
        var pool = runtime.CreateEntity("Pool").AddComponent<EntityPool>();
        return (pool, FieldEffects.Firework(runtime, EffectParts.TemplateShelf(runtime).Transform));
    }

    /// <summary>One of our tanks, driving along <paramref name="road"/> from <paramref name="startAfter"/> seconds, or parked when it is empty.</summary>
    private static void Tank(Runtime runtime, string name, Vector3 at, IReadOnlyList<Vector3> road, float startAfter, float yaw = 0)
    {
        var tank = runtime.Place(name, at, eulerAngles: new Vector3(0, yaw, 0));
        var hull = runtime.Model("Hull", TankModels.Hull(TankModels.Allied), Vector3.Zero, tank.Transform);
        runtime.Model("Turret", TankModels.Turret(TankModels.Allied), TankModels.TurretMount, tank.Transform);
        FieldEffects.Exhaust(runtime, tank.Transform);
        if (road.Count > 0)
        {
            tank.AddComponent(new PathDrive { Waypoints = road, Speed = 8f, Acceleration = 3f, StartAfter = startAfter });
            var dust = FieldEffects.TrackDust(runtime, tank.Transform);
            tank.AddComponent(new UnitMotion { Hull = hull.Transform, Dust = dust });
        }
    }

    private static Camera Camera(Runtime runtime, FieldPalette palette)
    {
        return runtime.CreateEntity("Main Camera").AddComponent(new Camera { FieldOfView = 55, FarClip = 1400, Background = palette.Sky });
    }

    private static LocalizedUILabel Caption(Runtime runtime, UiRoot ui, string name, string text, float size, float y, Color colour)
    {
        var label = runtime.Child<LocalizedUILabel>(name, ui.Entity);
        label.Place(Alignment.UpperCenter, 1100, size * 1.4f, 0, y);
        label.Text = text;
        label.FontSize = size;
        label.Color = colour;
        label.Outline = true;
        label.OutlineWidth = 2.5f;
        return label;
    }

}
