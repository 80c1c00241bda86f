using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Navigation;
using Gunpost.Engine.Particles;
using Gunpost.Engine.Physics;
using Gunpost.Engine.Rendering;
using Gunpost.Game.Content;

namespace Gunpost.Game.Scenes.Worlds;

/// <summary>
/// Lays out the valley of a ground level: the terrain with its ground for walking and shooting, the
/// gun post, our position at the foot of the hill, the line of hedgehogs across the plain with its
/// gaps, a ruined village and rocks the columns walk round, the forest they come out of, craters,
/// and in level 3 burning wrecks. Scenery of one kind is one mesh; what blocks the way is a
/// navigation obstacle with a collider, so shots hit it too.
/// </summary>
internal static class FieldScenery
{
    /// <summary>
    /// The valley in steps: the terrain's mesh and ground are made on a worker thread (pure data),
    /// the rest in pieces small enough to share a frame.
    /// </summary>
    public static IEnumerable<Task?> Build(Runtime runtime, FieldLevel level)
    {
        var terrain = new FieldTerrain(level.Palette);
        var made = Task.Run(() => (Mesh: terrain.BuildMesh(), Ground: FieldTerrain.BuildGround()));
        yield return made;
        runtime.Navigation.Ground = made.Result.Ground;
        var ground = runtime.Model("Terrain", made.Result.Mesh, Vector3.Zero);
        ground.AddComponent(new BoxCollider { Size = new Vector3(900, 2, 900), Center = new Vector3(0, -1, 140) });

        var post = new MeshBuilder();
        FieldProps.Watchtower(post, new Vector3(0, FieldTerrain.HillTop, 0));
        runtime.Model("Gun Post", post.ToMesh("gun post", flatShaded: true), Vector3.Zero);
        yield return null;

        Position(runtime, level);
        yield return null;
        Line(runtime, level);
        yield return null;
        Village(runtime, level);
        yield return null;
        Rocks(runtime, level);
        yield return null;
        Forest(runtime, level);
        yield return null;
        Craters(runtime, level);
        if (level.Burnt)
        {
            Wrecks(runtime);
        }
    }

    /// <summary>Our position: sandbags in front of the tanks, wire, ammunition, poles along the road.</summary>
    private static void Position(Runtime runtime, FieldLevel level)
    {
        var b = new MeshBuilder();
        foreach (var tank in new[] { FieldLevel.MainTankPosition, FieldLevel.SecondTankPosition })
        {
            FieldProps.Sandbags(b, tank + new Vector3(0, 0, 5.5f), 6f, 0, rows: 2);
            FieldProps.Sandbags(b, tank + new Vector3(-4.2f, 0, 3.2f), 3f, 60, rows: 2);
            FieldProps.Sandbags(b, tank + new Vector3(4.2f, 0, 3.2f), 3f, -60, rows: 2);
        }

        FieldProps.Crates(b, new Vector3(2f, 0, 41f), 20);
        FieldProps.Crates(b, new Vector3(-15f, 0, 36f), -35);
        FieldProps.Wire(b, new Vector3(-40, 0, 58), new Vector3(-12, 0, 61));
        FieldProps.Wire(b, new Vector3(18, 0, 60), new Vector3(46, 0, 57));
        for (var z = 50f; z < 290f; z += 32f)
        {
            var x = FieldTerrain.RoadX(z) + 6f;
            FieldProps.Pole(b, new Vector3(x, FieldTerrain.Height(x, z), z), 8f * MathF.Sin(z));
        }

        runtime.Model("Our Position", b.ToMesh("our position", flatShaded: true), Vector3.Zero);
    }

    /// <summary>Hedgehogs and wire across the plain, with the level's gaps left open.</summary>
    private static void Line(Runtime runtime, FieldLevel level)
    {
        var b = new MeshBuilder();
        var root = runtime.Place("Defence Line", Vector3.Zero);
        var from = -FieldTerrain.PlainHalfWidth - 20f;
        foreach (var (gapFrom, gapTo) in level.LineGaps.Append((FieldTerrain.PlainHalfWidth + 20f, FieldTerrain.PlainHalfWidth + 21f)))
        {
            var to = gapFrom;
            if (to - from > 1f)
            {
                var i = 0;
                for (var x = from + 1.5f; x < to - 1f; x += 3.4f, i++)
                {
                    var z = FieldLevel.LineZ + 1.2f * MathF.Sin(x * 0.37f);
                    if (!level.Burnt || Hash(i, 7) > 0.2f)
                    {
                        FieldProps.Hedgehog(b, new Vector3(x, 0, z), 30f * Hash(i, 3));
                    }
                }

                FieldProps.Wire(b, new Vector3(from, 0, FieldLevel.LineZ + 4.5f), new Vector3(to, 0, FieldLevel.LineZ + 4.5f));
                Obstacle(runtime, root, "Line", new Vector3((from + to) / 2, 0, FieldLevel.LineZ + 1.5f), new Vector3(to - from, 2f, 7f), 0);
            }

            from = gapTo;
        }

        runtime.Model("Hedgehogs", b.ToMesh("hedgehogs", flatShaded: true), Vector3.Zero);
    }

    /// <summary>Shelled houses on the left of the plain (both sides in level 3), which the columns walk round.</summary>
    private static void Village(Runtime runtime, FieldLevel level)
    {
        var b = new MeshBuilder();
        var root = runtime.Place("Village", Vector3.Zero);
        (Vector3 At, Vector3 Size, float Yaw)[] houses =
        [
            (new(-84, 0, 148), new(9, 4.5f, 7), 12),
            (new(-66, 0, 166), new(8, 4f, 6.5f), -8),
            (new(-98, 0, 172), new(10, 5f, 7.5f), 28),
            (new(-46, 0, 146), new(7, 3.6f, 6), -20),
            (new(-80, 0, 190), new(8.5f, 4.2f, 7), 4),
        ];
        var all = level.Burnt
            ? houses.Concat([(new(96, 0, 156), new(9, 4.5f, 7), -14f), (new(112, 0, 176), new(8, 4f, 6.5f), 20f), (new(30, 0, 160), new(7, 3.8f, 6), 8f)])
            : houses;
        foreach (var (at, size, yaw) in all)
        {
            FieldProps.RuinedHouse(b, at, size, yaw, level.Burnt);
            Obstacle(runtime, root, "House", at, size + new Vector3(1, 0, 1.6f), yaw);
        }

        runtime.Model("Ruins", b.ToMesh("ruins", flatShaded: true), Vector3.Zero);
    }

    /// <summary>Boulders round the hill and a rocky outcrop on the right of the plain.</summary>
    private static void Rocks(Runtime runtime, FieldLevel level)
    {
        var b = new MeshBuilder();
        var colour = level.Palette.Rock;
        var root = runtime.Place("Rocks", Vector3.Zero);
        (Vector3 At, float Size)[] outcrop = [(new(86, 0, 132), 5f), (new(94, 0, 138), 3.6f), (new(80, 0, 140), 2.8f), (new(104, 0, 150), 4.2f)];
        foreach (var (at, size) in outcrop)
        {
            FieldProps.Rock(b, at, size, colour, size * 40);
            Obstacle(runtime, root, "Rock", at, new Vector3(size * 2.2f, size, size * 1.8f), 0);
        }

        for (var i = 0; i < 40; i++)
        {
            var a = Hash(i, 11) * MathF.Tau;
            var r = 14f + Hash(i, 12) * 26f;
            var x = FieldTerrain.HillCentre.X + MathF.Cos(a) * r;
            var z = FieldTerrain.HillCentre.Y + MathF.Sin(a) * r;
            var size = 0.5f + Hash(i, 13) * 1.4f;
            FieldProps.Rock(b, new Vector3(x, FieldTerrain.Height(x, z) - size * 0.2f, z), size, FieldProps.Shade(colour, 0.8f + Hash(i, 14) * 0.4f), i * 37);
        }

        runtime.Model("Boulders", b.ToMesh("boulders", flatShaded: true), Vector3.Zero);
    }

    /// <summary>The forest along the far end, with clearings where the columns form up; trees on the ridges and behind the post.</summary>
    private static void Forest(Runtime runtime, FieldLevel level)
    {
        var b = new MeshBuilder();
        var foliage = level.Palette.Foliage;
        var placed = 0;
        for (var i = 0; placed < 260 && i < 1400; i++)
        {
            var x = FieldTerrain.MinX + 60 + Hash(i, 1) * (FieldTerrain.MaxX - FieldTerrain.MinX - 120);
            var z = FieldTerrain.MinZ + 60 + Hash(i, 2) * (FieldTerrain.MaxZ - FieldTerrain.MinZ - 160);
            if (!Wooded(level, x, z))
            {
                continue;
            }

            var height = 9f + Hash(i, 4) * 9f;
            var y = FieldTerrain.Height(x, z) - 0.3f;
            var shade = FieldProps.Shade(foliage, 0.85f + Hash(i, 5) * 0.35f);
            if (level.Burnt && Hash(i, 6) < 0.25f)
            {
                // Burnt trees: bare black trunks.
                b.Cylinder(0.25f, height * 0.8f, 5, new Color(0.09f, 0.08f, 0.07f), MeshBuilder.Placement(new Vector3(x, y + height * 0.4f, z), new Vector3(4, 0, 6)));
            }
            else if (Hash(i, 8) < 0.25f && z < FieldTerrain.PlainFar)
            {
                FieldProps.Broadleaf(b, new Vector3(x, y, z), height * 0.8f, FieldProps.Shade(shade, 1.2f));
            }
            else
            {
                FieldProps.Fir(b, new Vector3(x, y, z), height, shade, Hash(i, 9) * 360);
            }

            placed++;
        }

        runtime.Model("Forest", b.ToMesh("forest"), Vector3.Zero);
    }

    /// <summary>Where trees grow: the forest band at the far end outside the clearings, the side ridges, behind the post.</summary>
    private static bool Wooded(FieldLevel level, float x, float z)
    {
        var road = MathF.Abs(x - FieldTerrain.RoadX(z)) < 8f;
        foreach (var s in level.Spawns)
        {
            if (Vector2.Distance(new Vector2(x, z), new Vector2(s.Position.X, s.Position.Z)) < 22f)
            {
                return false;
            }
        }

        var forestBand = z > 236 && z < 420 && MathF.Abs(x) < 300;
        var ridges = MathF.Abs(x) > FieldTerrain.PlainHalfWidth + 8 && MathF.Abs(x) < 330 && z > -60 && z < 420;
        var behind = z < -40 && z > -140 && MathF.Abs(x) < 200;
        var flankGap = level.Burnt && MathF.Abs(x) > 120 && MathF.Abs(x) < 180 && z > 120 && z < 200;
        return !road && !flankGap && (forestBand || ridges || behind);
    }

    /// <summary>Shell craters over the plain; many more in level 3.</summary>
    private static void Craters(Runtime runtime, FieldLevel level)
    {
        var b = new MeshBuilder();
        var count = level.Burnt ? 46 : 16;
        for (var i = 0; i < count; i++)
        {
            var x = (Hash(i, 21) - 0.5f) * 2f * (FieldTerrain.PlainHalfWidth - 15);
            var z = 62f + Hash(i, 22) * 170f;
            FieldProps.Crater(b, new Vector3(x, 0, z), 1.6f + Hash(i, 23) * 2.2f, level.Palette.Dirt);
        }

        runtime.Model("Craters", b.ToMesh("craters", flatShaded: true), Vector3.Zero);
    }

    /// <summary>Level 3: the wrecks of the first attack, still burning.</summary>
    private static void Wrecks(Runtime runtime)
    {
        var hull = TankModels.Hull(TankModels.Enemy with { Body = new Color(0.12f, 0.11f, 0.1f), Dark = new Color(0.08f, 0.07f, 0.07f) });
        var root = runtime.Place("Wrecks", Vector3.Zero);
        (Vector3 At, float Yaw)[] wrecks = [(new(-30, 0, 128), 160), (new(58, 0, 118), 200), (new(-112, 0, 122), 130)];
        foreach (var (at, yaw) in wrecks)
        {
            var wreck = runtime.Model("Wreck", hull, at, root.Transform, new Vector3(0, yaw, 4));
            wreck.AddComponent(new BoxCollider { Size = TankModels.HullSize, Center = new Vector3(0, TankModels.HullSize.Y / 2, 0) });
            wreck.AddComponent(new NavObstacle { Size = TankModels.HullSize + new Vector3(1, 0, 1) });
            runtime.Place("Smoke", new Vector3(0, 1.8f, 0), wreck.Transform, EffectParts.Upward).AddComponent(new ParticleEmitter
            {
                RateOverTime = 5,
                StartLifetime = new FloatRange(4f, 6f),
                StartSpeed = new FloatRange(1.5f, 2.5f),
                StartSize = new FloatRange(1.8f, 2.6f),
                StartRotation = new FloatRange(0, 360),
                SizeOverLife = new Engine.Curves.FloatCurve(Engine.Curves.Interpolation.Linear, (0, 0.5f), (1, 3f)),
                ColorOverLife = new ColorGradient(
                    (0f, new Color(0.1f, 0.09f, 0.08f, 0f)),
                    (0.1f, new Color(0.12f, 0.11f, 0.1f, 0.75f)),
                    (1f, new Color(0.35f, 0.33f, 0.33f, 0f))),
                ConeAngle = 12,
                EmitRadius = 0.8f,
                GravityScale = -0.02f,
                Space = SimulationSpace.World,
                MaxParticles = 34,
            });
        }
    }

    private static void Obstacle(Runtime runtime, Entity root, string name, Vector3 at, Vector3 size, float yaw)
    {
        var e = runtime.Place(name, at, root.Transform, new Vector3(0, yaw, 0));
        e.AddComponent(new NavObstacle { Size = size, Center = new Vector3(0, size.Y / 2, 0) });
        e.AddComponent(new BoxCollider { Size = size, Center = new Vector3(0, size.Y / 2, 0) });
    }

    /// <summary>A fixed pseudo-random number in 0..1 for scattering scenery; the same every run.</summary>
    internal static float Hash(int i, int salt)
    {
        unchecked
        {
            var h = (uint)(i * 374761393 + salt * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
