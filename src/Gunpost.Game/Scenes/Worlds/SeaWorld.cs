using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Animation;
using Gunpost.Engine.Core;
using Gunpost.Engine.Particles;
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

    public static void Build(Runtime runtime, UiRoot ui) => Gunpost.Engine.Core.Scenes.RunAll(Steps(runtime, ui));

    /// <summary>The world's build in steps, each a frame's work at most: sky and sea, the gun, the aircraft and the display.</summary>
    public static IEnumerable<Task?> Steps(Runtime runtime, UiRoot ui)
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
        yield return null;

        var rig = GunRig.Build(runtime, new GunRigOptions
        {
            Level = 1,
            Position = GunPosition,
            Stand = GunModels.SeaPost(GunPosition.Y, PivotAboveDeck),
            Sky = Horizon,
            MinimumPitch = -25f,
            MaximumPitch = 70f,
            StickSpeed = 60,
            MaxHp = GunHp,
            HitEffect = GunEffects.WaterHit,
        });
        rig.Gun.Splash = GunEffects.GunSplash(runtime, new Vector3(GunPosition.X, 0, GunPosition.Z));
        rig.Gun.Bubles = GunEffects.GunBubbles(runtime, new Vector3(GunPosition.X, 0, GunPosition.Z));
        var deck = runtime.Place("Gun Deck", GunPosition + new Vector3(0, -PivotAboveDeck - 0.25f, 0.4f));
        deck.AddComponent(new BoxCollider { Size = new Vector3(6.4f, 0.5f, 6.4f) });
        yield return null;

        var hud = GunHud.Build(runtime, ui, rig, "[AircraftDown]");
        yield return null;
        var aircraft = Aircraft(runtime, rig);
        AircraftHud(runtime, hud, aircraft);
        Intro(runtime, hud);
        LocalizeWhenReady();
    }

    /// <summary>
    /// The enemy jet on its loop round the post (<see cref="Flight"/>), with its rockets, its explosion
    /// and the arc that shows where it is while it is far off.
    /// </summary>
    private static FlyingSu Aircraft(Runtime runtime, GunRig rig)
    {
        var physics = runtime.Physics;
        physics.SetLayerCollision(ExplosionEffects.DebrisLayer, ExplosionEffects.DebrisLayer, false);
        physics.SetLayerCollision(ExplosionEffects.DebrisLayer, WaterLayer, false);
        physics.SetLayerCollision(ExplosionEffects.DebrisLayer, AircraftLayer, false);

        var templates = EffectParts.TemplateShelf(runtime, "Aircraft Templates");
        var flight = Flight();
        var jet = runtime.Place("Enemy Aircraft", flight.At(0).Position);
        jet.Tag = "Enemy";
        jet.Layer = AircraftLayer;

        // A little larger than life, so it reads at the ranges it is fought at.
        jet.Transform.LocalScale = new Vector3(AircraftScale);
        var body = runtime.Model("Su", AircraftModels.Jet(), Vector3.Zero, jet.Transform);
        var glass = runtime.Model("Glass", AircraftModels.Canopy(), Vector3.Zero, jet.Transform);
        glass.GetComponent<MeshRenderer>()!.Material = new Material { Color = new Color(1f, 1f, 1f, 0.8f), Emissive = new Color(0.05f, 0.08f, 0.1f) };
        Afterburners(runtime, body.Transform);

        // Hit boxes a little larger than the airframe, so a shot that grazes it counts.
        jet.AddComponent(new BoxCollider { Size = new Vector3(3.4f, 2.6f, 21f), Center = new Vector3(0, 0.2f, 2.5f) });
        jet.AddComponent(new BoxCollider { Size = new Vector3(15f, 1.2f, 5.5f), Center = new Vector3(0, -0.15f, -1f) });
        jet.AddComponent(new BoxCollider { Size = new Vector3(9f, 4.5f, 3.5f), Center = new Vector3(0, 0.8f, -6.6f) });
        jet.AddComponent(new Animator { Controller = AnimatorControllerFor(flight) });
        var splash = ExplosionEffects.BigSplash(runtime, templates.Transform);
        var su = jet.AddComponent(new FlyingSu
        {
            MaxHp = AircraftHp,
            Rocket = Rockets.Template(runtime, templates.Transform, ExplosionEffects.RocketBlast(runtime, templates.Transform)),
            DestroyParticles = ExplosionEffects.AircraftExplosion(runtime, templates.Transform, splash),
            su = body,
            Glass = glass,
        });
        jet.AddComponent(new FlightSounds());

        var arc = runtime.Place("Arc Preview", ArcOrigin);
        var marker = runtime.Model("Arc Marker", new MeshBuilder().Sphere(1.2f, 10, 6, Color.White).ToMesh("arc marker"), Vector3.Zero, templates.Transform);
        marker.GetComponent<MeshRenderer>()!.Material = new Material { Unlit = true, Blend = BlendMode.Alpha, Color = new Color(1f, 0.55f, 0.12f, 0.85f) };
        var preview = arc.AddComponent(new SplineMove { target = jet.Transform, sphereTemplate = marker, SpheresCount = 40, displayPreview = true });
        jet.AddComponent(new PreviewRelay { Preview = preview });
        return su;
    }

    /// <summary>Health of the gun: a rocket takes 30, so the sixth one destroys it.</summary>
    public const float GunHp = 150f;

    /// <summary>Health of the aircraft: 30 hits.</summary>
    public const float AircraftHp = 150f;

    /// <summary>The jet's model and hit boxes at this size: about 26 units long.</summary>
    public const float AircraftScale = 1.3f;

    /// <summary>Its speed along the loop, units a second.</summary>
    public const float AircraftSpeed = 85f;

    /// <summary>Layers: the water's surface, and the aircraft (falling wreckage passes through both).</summary>
    public const int WaterLayer = 4;

    public const int AircraftLayer = 8;

    /// <summary>Where the arc to a far aircraft starts: over the water ahead of the post.</summary>
    public static readonly Vector3 ArcOrigin = new(0, 10f, 150f);

    /// <summary>
    /// The ring of points the aircraft's loop runs through (round their corners): in from far ahead on
    /// the right, diving at the post and past it low on the left, out wide to the left, across the front
    /// at medium range, round to the right and in again, low past the right, and away far ahead.
    /// </summary>
    public static readonly IReadOnlyList<Vector3> FlightRing =
    [
        new(500, 150, 1300), new(150, 80, 650), new(-40, 45, 160), new(-420, 90, 60),
        new(-700, 160, 600), new(-300, 130, 900), new(300, 110, 700), new(750, 150, 500),
        new(600, 120, 150), new(120, 50, 120), new(-250, 90, 450), new(-200, 170, 1200),
    ];

    public static AircraftFlight Flight() => new(FlightRing, AircraftSpeed, GunPosition);

    private static AnimatorController AnimatorControllerFor(AircraftFlight flight) => AnimatorController.Single(flight.Clip());

    /// <summary>The nozzles' glow: short, hot flames pointing back.</summary>
    private static void Afterburners(Runtime runtime, Transform body)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            EffectParts.Flame(runtime, "Afterburner", body, new Vector3(side * 0.72f, -0.2f, -7.2f), new FloatRange(0.9f, 1.3f), 40);
        }
    }

    /// <summary>The aircraft's health at the top right, and the marker that shows where it is.</summary>
    private static void AircraftHud(Runtime runtime, GunHud hud, FlyingSu aircraft)
    {
        var panel = runtime.Child<Widget>("Aircraft Health", hud.Root);
        // Left of the in-game menu's pause button in the corner.
        panel.Place(Alignment.UpperRight, 300, 60, -GunHud.Margin - 96, -GunHud.Margin + 4);
        var caption = runtime.Child<LocalizedUILabel>("Aircraft Caption", panel.Entity);
        caption.Text = "[EnemyAircraft]";
        caption.FontSize = 20;
        caption.Outline = true;
        caption.Alignment = Alignment.MiddleRight;
        caption.Place(Alignment.UpperRight, 300, 26);
        var bar = GunHud.FramedBar(runtime, panel.Entity, "Aircraft", HudPictures.Danger, inset: 4, BarDirection.RightToLeft);
        GunHud.FrameOf(bar).Place(Alignment.UpperRight, 300, 22, 0, -30);
        panel.Entity.AddComponent(new TargetHealth { Target = aircraft, Bar = bar, Panel = panel.Entity });
        hud.Root.AddComponent(new TargetMarker { Target = aircraft });
        aircraft.WinLabel = hud.WinLabel.Entity;
    }

    /// <summary>The opening card: the level's name, what to do, and how to aim and fire.</summary>
    private static void Intro(Runtime runtime, GunHud hud)
    {
        var card = runtime.Child<Sprite>("Intro Card", hud.Root);
        card.Texture = Pictures.RoundedRect(64, 64, 14, Color.White);
        card.Mode = SpriteMode.Sliced;
        card.Border = new Edges(16, 16, 16, 16);
        card.Color = new Color(0.04f, 0.06f, 0.08f, 0.62f);
        card.Place(Alignment.UpperCenter, 760, 200, 0, -96);
        (string Name, string Text, float Size, float Y, Color Color)[] lines =
        [
            ("Intro Title", "[Level] 1 · [Level1Name]", 34, -14, HudPictures.Amber),
            ("Intro Text", "[Intro1]", 21, -62, Color.White),
            ("Intro Mouse", "[ControlsMouse]", 18, -128, new Color(0.85f, 0.9f, 0.95f)),
            ("Intro Pad", "[ControlsPad]", 18, -158, new Color(0.85f, 0.9f, 0.95f)),
        ];
        foreach (var (name, text, size, y, color) in lines)
        {
            var label = runtime.Child<LocalizedUILabel>(name, card.Entity);
            label.Text = text;
            label.FontSize = size;
            label.Color = color;
            label.Outline = true;
            label.Overflow = LabelOverflow.Shrink;
            label.Place(Alignment.UpperCenter, 720, size == 21 ? 60 : size + 10, 0, y);
        }

        hud.Root.AddComponent(new IntroCard { Card = card, Fire = hud.Fire, Duration = 5.5f });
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
        water.Layer = WaterLayer;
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
