/*
 * Builds scenery in code: each method shapes meshes with MeshBuilder or sets up components, then
 * places them as entities in the given Runtime. Nothing is remembered between calls, so calling a
 * method twice adds a second copy. CirclingCamera starts from Camera and adds the orbit. Field and
 * Tank both take the ground height from Hills, which keeps a tank on the ground. GunPost hangs the
 * tripod and the gun under one root, so turning the root turns the whole post.
 */
using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;

namespace Gunpost.Game.Scenes.Worlds;

/// <summary>
/// The pieces the menus' backdrops and the stand-in worlds are made of: the sea, the field, the
/// gun post on its sandbags, the light and fog of a time of day, and a camera that circles slowly.
/// </summary>
public static class WorldPieces
{
    /// <summary>
    /// Give the same sky to Light and to the camera: it becomes both the fog colour and the
    /// camera's background, so distant shapes fade out without a visible edge.
    /// </summary>
    public static readonly Color SeaSky = new(0.55f, 0.7f, 0.88f);
    public static readonly Color FieldSky = new(0.68f, 0.72f, 0.78f);
    public static readonly Color DuskSky = new(0.85f, 0.55f, 0.38f);

    /// <summary>Sun, ambient light and fog in the colour of the sky.</summary>
    public static void Light(Runtime runtime, Color sky, Color sun, float fogDensity, Vector3 sunAngles)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var settings = runtime.Rendering.Settings;
        settings.Ambient = Color.Lerp(sky, new Color(0.3f, 0.32f, 0.38f), 0.55f);
        settings.Fog = true;
        settings.FogColor = sky;
        settings.FogDensity = fogDensity;
        runtime.Place("Sun", Vector3.Zero, eulerAngles: sunAngles).AddComponent(new DirectionalLight { Color = sun, Intensity = 1.05f });
    }

    /// <summary>A camera at <paramref name="position"/> looking at <paramref name="target"/>.</summary>
    public static Camera Camera(Runtime runtime, Vector3 position, Vector3 target, Color sky, float fieldOfView = 55)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var entity = runtime.Place("Main Camera", position);
        entity.Transform.LookAt(target);
        return entity.AddComponent(new Camera { FieldOfView = fieldOfView, Background = sky, FarClip = 1500 });
    }

    /// <summary>A camera that circles <paramref name="center"/> slowly, for a menu's backdrop.</summary>
    public static Camera CirclingCamera(Runtime runtime, Vector3 center, float radius, float height, float degreesPerSecond, Color sky, float startAngle = 0, float lookAside = 0)
    {
        // The first pose is on the -Z side looking at the centre, whatever startAngle and
        // lookAside are; those two only reach OrbitMotion.
        var camera = Camera(runtime, center + new Vector3(0, height, -radius), center, sky);
        camera.Entity.AddComponent(new OrbitMotion { Center = center, Radius = radius, Height = height, Speed = degreesPerSecond, Angle = startAngle, LookAside = lookAside });
        return camera;
    }

    /// <summary>Open water to the horizon, with a low swell, and a few rocky islands far out.</summary>
    public static void Sea(Runtime runtime, float size = 900)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var deep = new Color(0.08f, 0.26f, 0.42f);
        var light = new Color(0.2f, 0.46f, 0.6f);
        // The waves add up to at most 0.55 up or down. Colour follows height: -0.5 is fully deep,
        // 0 an even mix and 0.5 fully light, and the clamp catches crests and troughs beyond that.
        var water = new MeshBuilder().HeightField(
            size, size, 90, 90,
            static (x, z) => 0.35f * MathF.Sin(x * 0.09f) * MathF.Cos(z * 0.07f) + 0.2f * MathF.Sin((x + z) * 0.21f),
            (p, _) => Color.Lerp(deep, light, Math.Clamp(0.5f + p.Y, 0, 1)));
        runtime.Model("Sea", water.ToMesh("sea", flatShaded: true), Vector3.Zero);
        var rock = new Color(0.42f, 0.4f, 0.36f);
        var green = new Color(0.26f, 0.4f, 0.22f);
        // Each entry is a position, a radius and a height. Y is -1 so that the rock's foot stays
        // under the swell, whose troughs reach -0.55. The positions do not scale with size.
        foreach (var (at, r, h) in new[] { (new Vector3(-160, -1, 260), 38f, 26f), (new Vector3(120, -1, 320), 55f, 34f), (new Vector3(260, -1, 140), 24f, 14f) })
        {
            var island = new MeshBuilder()
                .Cone(r, h, 9, rock, MeshBuilder.Placement(Vector3.Zero))
                .Cone(r * 0.55f, h * 0.7f, 9, green, MeshBuilder.Placement(new Vector3(r * 0.1f, h * 0.45f, 0)));
            runtime.Model("Island", island.ToMesh("island", flatShaded: true), at);
        }
    }

    /// <summary>Rolling grass and earth to the horizon.</summary>
    public static void Field(Runtime runtime, float size = 700, Color? grass = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var green = grass ?? new Color(0.36f, 0.46f, 0.24f);
        var earth = new Color(0.45f, 0.38f, 0.26f);
        // Earth shows through on slopes: level ground has n.Y = 1 and adds nothing, while n.Y =
        // 0.9 gives 0.4 earth. The sine shifts that by up to 0.15 in bands along X, so level
        // ground is not one flat colour.
        var ground = new MeshBuilder().HeightField(
            size, size, 70, 70,
            static (x, z) => Hills(x, z),
            (p, n) => Color.Lerp(green, earth, Math.Clamp((1 - n.Y) * 4 + MathF.Sin(p.X * 0.05f) * 0.15f, 0, 1)));
        // Placed at the origin and not turned, so the mesh's x and z are world x and z; Tank
        // relies on this when it asks Hills for a height.
        runtime.Model("Field", ground.ToMesh("field", flatShaded: true), Vector3.Zero);
    }

    /// <summary>The height of the field's ground at (x, z); flat round the gun post.</summary>
    public static float Hills(float x, float z)
    {
        // Zero within 25 units of the world origin, then a straight ramp to 1 at 85 units; at 55
        // it is 0.5. The level area stays at the origin wherever the gun post is placed.
        var far = Math.Clamp((MathF.Sqrt(x * x + z * z) - 25) / 60, 0, 1);
        return far * (3.5f * MathF.Sin(x * 0.031f) * MathF.Cos(z * 0.027f) + 2f * MathF.Sin((x - z) * 0.05f));
    }

    /// <summary>The machine gun on its tripod inside a ring of sandbags, standing on a timber platform.</summary>
    public static Entity GunPost(Runtime runtime, Vector3 position, float facing = 0)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var sand = new Color(0.66f, 0.58f, 0.42f);
        var timber = new Color(0.42f, 0.3f, 0.2f);
        var steel = new Color(0.22f, 0.24f, 0.26f);
        var olive = new Color(0.3f, 0.34f, 0.22f);
        // The platform is 0.5 thick with its middle at 0.25, so its top is at 0.5; the sandbags
        // and the tripod are set on that height.
        var post = new MeshBuilder().Cylinder(3.4f, 0.5f, 12, timber, MeshBuilder.Placement(new Vector3(0, 0.25f, 0)));
        for (var i = 0; i < 18; i++)
        {
            // Angles run from +Z in steps of 20 degrees, so 8 and 9 are the bags at 160 and 180
            // degrees, behind a gun that points along +Z.
            if (i is 8 or 9)
            {
                continue; // the way in, at the back
            }

            var a = i / 18f * MathF.Tau;
            var at = new Vector3(MathF.Sin(a) * 3f, 0.75f, MathF.Cos(a) * 3f);
            post.Box(new Vector3(1.1f, 0.5f, 0.55f), sand, MeshBuilder.Placement(at, new Vector3(0, a * 180 / MathF.PI + 90, 0)));
            post.Box(new Vector3(1f, 0.45f, 0.5f), sand, MeshBuilder.Placement(at + new Vector3(0, 0.45f, 0), new Vector3(0, a * 180 / MathF.PI + 80, 0)));
        }

        var root = runtime.Model("Gun Post", post.ToMesh("gun post"), position, eulerAngles: new Vector3(0, facing, 0));
        var tripod = new MeshBuilder();
        foreach (var leg in new[] { 0f, 120f, 240f })
        {
            // Tilted by 20 degrees, a 1.5 long leg reaches about 0.7 below its middle, so a middle
            // at 0.7 puts the lower end at the tripod's origin, which is then placed on the
            // platform's top.
            tripod.Cylinder(0.06f, 1.5f, 6, steel, MeshBuilder.Placement(new Vector3(MathF.Sin(leg * MathF.PI / 180) * 0.45f, 0.7f, MathF.Cos(leg * MathF.PI / 180) * 0.45f), new Vector3(MathF.Cos(leg * MathF.PI / 180) * 20, 0, -MathF.Sin(leg * MathF.PI / 180) * 20)));
        }

        tripod.Cylinder(0.12f, 0.3f, 8, steel, MeshBuilder.Placement(new Vector3(0, 1.45f, 0)));
        runtime.Model("Gun Tripod", tripod.ToMesh("tripod"), new Vector3(0, 0.5f, 0), root.Transform);
        // Cylinders stand along Y, so the 90 degree turn about X lays the barrel parts along Z.
        // Their lengths overlap each other and the body, which leaves no gaps between the parts.
        var gun = new MeshBuilder()
            .Box(new Vector3(0.34f, 0.3f, 0.9f), steel, MeshBuilder.Placement(new Vector3(0, 0, 0)))
            .Cylinder(0.13f, 0.8f, 10, olive, MeshBuilder.Placement(new Vector3(0, 0.02f, 0.75f), new Vector3(90, 0, 0)))
            .Cylinder(0.05f, 1.3f, 8, steel, MeshBuilder.Placement(new Vector3(0, 0.02f, 1.2f), new Vector3(90, 0, 0)))
            .Box(new Vector3(0.25f, 0.22f, 0.35f), olive, MeshBuilder.Placement(new Vector3(0.28f, -0.05f, 0.05f)))
            .Box(new Vector3(0.5f, 0.06f, 0.06f), steel, MeshBuilder.Placement(new Vector3(0, -0.05f, -0.55f)));
        // The negative X angle raises the muzzle by 6 degrees. At 2.15 the body's underside is at
        // 2.0, just below the mount's top at 2.1, so the two join.
        runtime.Model("Gun", gun.ToMesh("gun"), new Vector3(0, 2.15f, 0.1f), root.Transform, new Vector3(-6, 0, 0));
        return root;
    }

    /// <summary>A low-poly tank, facing +Z, in <paramref name="paint"/>.</summary>
    public static Entity Tank(Runtime runtime, string name, Vector3 position, float facing, Color paint)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var dark = Color.Lerp(paint, Color.Black, 0.45f);
        // Y = 0 is ground level: the tracks' undersides are at 0.05 and the hull's at 0.4. The
        // barrel runs from z = 0.3 to 3.5, so it starts inside the turret and reaches past the
        // hull.
        var tank = new MeshBuilder()
            .Box(new Vector3(3.2f, 0.9f, 5.4f), paint, MeshBuilder.Placement(new Vector3(0, 0.85f, 0)))
            .Box(new Vector3(0.8f, 0.9f, 5.8f), dark, MeshBuilder.Placement(new Vector3(-1.55f, 0.5f, 0)))
            .Box(new Vector3(0.8f, 0.9f, 5.8f), dark, MeshBuilder.Placement(new Vector3(1.55f, 0.5f, 0)))
            .Cylinder(1.1f, 0.75f, 10, paint, MeshBuilder.Placement(new Vector3(0, 1.65f, -0.3f)))
            .Cylinder(0.14f, 3.2f, 8, dark, MeshBuilder.Placement(new Vector3(0, 1.75f, 1.9f), new Vector3(90, 0, 0)));
        // The given Y is a height above the ground, not a world height: Hills at the tank's x and
        // z is added to it. Within 25 units of the origin that adds 0.
        return runtime.Model(name, tank.ToMesh(name.ToLowerInvariant(), flatShaded: true), position with { Y = position.Y + Hills(position.X, position.Z) }, eulerAngles: new Vector3(0, facing, 0));
    }

    /// <summary>A small aircraft silhouette, facing +Z.</summary>
    public static Entity Aircraft(Runtime runtime, Vector3 position, float facing)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var body = new Color(0.45f, 0.48f, 0.5f);
        var mark = new Color(0.6f, 0.15f, 0.12f);
        var plane = new MeshBuilder()
            .Capsule(0.55f, 6f, 10, 4, body, MeshBuilder.Placement(Vector3.Zero, new Vector3(90, 0, 0)))
            .Box(new Vector3(9f, 0.12f, 1.6f), body, MeshBuilder.Placement(new Vector3(0, 0, 0.3f)))
            .Box(new Vector3(3.2f, 0.1f, 0.9f), body, MeshBuilder.Placement(new Vector3(0, 0.1f, -2.6f)))
            .Box(new Vector3(0.1f, 1.2f, 0.9f), mark, MeshBuilder.Placement(new Vector3(0, 0.6f, -2.6f)));
        // Unlike a tank's, this position is used as it is, so Y is the world height of the
        // fuselage's middle.
        return runtime.Model("Aircraft", plane.ToMesh("aircraft"), position, eulerAngles: new Vector3(0, facing, 0));
    }
}
