using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Physics;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;
using Gunpost.Game.Content;

namespace Gunpost.Game.Scenes.Worlds;

/// <summary>
/// The world of level 1, "game": open sea under a bright sky, the gun on a steel post standing in the
/// water, islands on the horizon, and the enemy aircraft that circles the post and dives at it to fire
/// its rockets. The shell builds the scene's menu first and hands over its widget root.
/// </summary>
public static class SeaWorld
{
    /// <summary>The gun's pivot: on its post, 8 units above the water.</summary>
    public static readonly Vector3 GunPosition = new(0, 8f, 0);

    /// <summary>How far below the pivot the post's deck is.</summary>
    public const float PivotAboveDeck = 1.05f;

    public static readonly Color Horizon = new(0.74f, 0.83f, 0.9f);
    public static readonly Color Zenith = new(0.25f, 0.5f, 0.84f);

    /// <summary>Where the sunlight comes from: high, ahead and to the left of the gun.</summary>
    public static readonly Vector3 SunEuler = new(38, 160, 0);

    public static void Build(Runtime runtime, UiRoot ui)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(ui);
        GameState.AttachIfNone(runtime);
        var settings = runtime.Rendering.Settings;
        settings.Ambient = new Color(0.42f, 0.46f, 0.52f);
        settings.Fog = true;
        settings.FogColor = Horizon;
        settings.FogDensity = 0.0011f;

        var sun = runtime.Place("Sun", Vector3.Zero, eulerAngles: SunEuler);
        sun.AddComponent(new DirectionalLight { Color = new Color(1f, 0.95f, 0.86f), Intensity = 1f });
        Sky(runtime, -sun.Transform.Forward);
        Sea(runtime);

        var rig = GunRig.Build(runtime, new GunRigOptions
        {
            Level = 1,
            Position = GunPosition,
            Stand = GunModels.SeaPost(GunPosition.Y, PivotAboveDeck),
            Sky = Horizon,
            MinimumPitch = -25f,
            MaximumPitch = 70f,
            StickSpeed = 60,
            MaxHp = 100f,
            HitEffect = GunEffects.WaterHit,
        });
        rig.Gun.Splash = GunEffects.GunSplash(runtime, new Vector3(GunPosition.X, 0, GunPosition.Z));
        rig.Gun.Bubles = GunEffects.GunBubbles(runtime, new Vector3(GunPosition.X, 0, GunPosition.Z));
        var deck = runtime.Place("Gun Deck", GunPosition + new Vector3(0, -PivotAboveDeck - 0.25f, 0.4f));
        deck.AddComponent(new BoxCollider { Size = new Vector3(6.4f, 0.5f, 6.4f) });

        GunHud.Build(runtime, ui, rig, "[AircraftDown]");
        LocalizeWhenReady();
    }

    private static void Sky(Runtime runtime, Vector3 towardSun)
    {
        var dome = runtime.Model("Sky", SkyModels.Dome(1600f, Horizon, Zenith, towardSun), new Vector3(GunPosition.X, 0, GunPosition.Z));
        dome.GetComponent<MeshRenderer>()!.Material = new Material { Unlit = true };
        var sunDisc = runtime.Model("Sun Disc", SkyModels.Sun(34f), GunPosition + (towardSun * 1450f));
        sunDisc.Transform.LookAt(GunPosition);
        sunDisc.GetComponent<MeshRenderer>()!.Material = new Material { Unlit = true, Blend = BlendMode.Alpha };

        // Clouds high round the post; a few ahead, where the aircraft comes in.
        (float Bearing, float Distance, float Height, float Size)[] clouds =
        [
            (-35, 900, 260, 260), (10, 1100, 320, 340), (55, 800, 230, 220), (120, 1000, 300, 300),
            (175, 950, 280, 280), (230, 850, 250, 240), (300, 1150, 340, 360), (-5, 600, 210, 160),
        ];
        for (var i = 0; i < clouds.Length; i++)
        {
            var (bearing, distance, height, size) = clouds[i];
            var b = bearing * MathF.PI / 180f;
            var at = new Vector3(MathF.Sin(b) * distance, height, MathF.Cos(b) * distance);
            var cloud = runtime.Model("Cloud", SkyModels.Cloud(size, 40 + i), at, eulerAngles: new Vector3(0, bearing + 90, 0));
            cloud.GetComponent<MeshRenderer>()!.Material = new Material { Unlit = true };
        }

        (float Bearing, float Distance, float Size, float Height)[] islands =
        [(-28, 1250, 220, 46), (34, 1400, 300, 62), (140, 1300, 180, 34), (250, 1350, 260, 52)];
        for (var i = 0; i < islands.Length; i++)
        {
            var (bearing, distance, size, height) = islands[i];
            var b = bearing * MathF.PI / 180f;
            runtime.Model("Island", SkyModels.Island(size, height, 70 + i), new Vector3(MathF.Sin(b) * distance, 0, MathF.Cos(b) * distance));
        }
    }

    private static void Sea(Runtime runtime)
    {
        var sea = runtime.Place("Sea", new Vector3(GunPosition.X, 0, GunPosition.Z));
        sea.AddComponent(new SeaSurface());
        sea.AddComponent(new WaterSimpleScript { offestValue = new Vector2(0.00025f, 0.0007f) });

        // What the gun's shots strike when they miss: the water's surface.
        var water = runtime.Place("Water", new Vector3(GunPosition.X, -5f, GunPosition.Z));
        water.AddComponent(new BoxCollider { Size = new Vector3(4000f, 10f, 4000f) });
    }

    /// <summary>A level opened straight from the command line has not been through the menu, which starts the texts.</summary>
    private static void LocalizeWhenReady()
    {
        CustomCode.CustomResourcesManager.isInitPlugin(() =>
        {
            if (!Localizator.isInited)
            {
                Localizator.Init();
            }
        });
    }
}
