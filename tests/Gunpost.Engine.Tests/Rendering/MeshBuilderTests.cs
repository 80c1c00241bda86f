/*
 * Builds meshes with MeshBuilder and checks their geometry by calculation, without drawing them.
 * Solids feeds closed shapes to a test of winding and volume, and Surfaces feeds open ones to a
 * test that they face up; both tests first go through AssertWellFormed. The remaining tests cover
 * height field values, combined parts, normals under stretching and refused input. Corners turns
 * three indices into points for the checks that go triangle by triangle.
 */
using System.Numerics;
using Gunpost.Engine.Rendering;

namespace Gunpost.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    private static readonly Color Paint = Color.Gray;

    // Closed shapes: name, builder, expected volume, relative tolerance (faceted shapes are a little smaller).
    public static TheoryData<string, Func<Mesh>, float, float> Solids() => new()
    {
        { "box", () => new MeshBuilder().Box(new Vector3(2, 3, 4), Paint).ToMesh(), 24f, 1e-5f },
        { "cylinder", () => new MeshBuilder().Cylinder(1, 2, 64, Paint).ToMesh(), 2 * MathF.PI, 0.01f },
        { "cone", () => new MeshBuilder().Cone(1, 3, 64, Paint).ToMesh(), MathF.PI, 0.01f },
        { "cone pointing down", () => new MeshBuilder().Frustum(0, 1, 3, 64, Paint).ToMesh(), MathF.PI, 0.01f },
        { "frustum", () => new MeshBuilder().Frustum(2, 1, 3, 64, Paint).ToMesh(), 7 * MathF.PI, 0.01f },
        { "sphere", () => new MeshBuilder().Sphere(1, 48, 24, Paint).ToMesh(), 4f / 3 * MathF.PI, 0.02f },
        { "capsule", () => new MeshBuilder().Capsule(0.5f, 3, 48, 12, Paint).ToMesh(), MathF.PI * 0.25f * 2 + 4f / 3 * MathF.PI * 0.125f, 0.02f },
        { "capsule without middle", () => new MeshBuilder().Capsule(1, 2, 48, 12, Paint).ToMesh(), 4f / 3 * MathF.PI, 0.02f },
        { "prism", () => new MeshBuilder().Prism([new(0, 0), new(0, 2), new(2, 0)], 0.5f, Paint).ToMesh(), 1f, 1e-5f },
        { "flat shaded sphere", () => new MeshBuilder().Sphere(1, 12, 6, Paint).ToMesh(flatShaded: true), 4f / 3 * MathF.PI, 0.12f },
        {
            "placed and mirrored parts",
            () => new MeshBuilder()
                .Box(Vector3.One, Paint, MeshBuilder.Placement(new Vector3(3, 0, 0), new Vector3(10, 30, 0), new Vector3(-1, 2, 1)))
                .Add(new MeshBuilder().Cylinder(0.5f, 1, 32, Paint).ToMesh(), MeshBuilder.Placement(new Vector3(-3, 0, 0), new Vector3(90, 0, 0)))
                .ToMesh(),
            2f + MathF.PI * 0.25f, 0.01f
        },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void SolidsAreClosedWithOutwardNormalsAndTheirVolume(string name, Func<Mesh> build, float volume, float tolerance)
    {
        // The rows hold delegates, so a shape is built here and a builder that throws fails under
        // its own row.
        var mesh = build();

        // This comes first because it checks the index range that Corners relies on.
        AssertWellFormed(mesh, name);
        var signed = 0f;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = Corners(mesh, i);
            // Each triangle and the origin span a tetrahedron with this signed volume. Over a
            // closed surface the parts outside the solid cancel, so the sum holds wherever the
            // shape is placed. A mirrored box left with reversed winding would count as -2 instead
            // of 2.
            signed += Vector3.Dot(a, Vector3.Cross(b, c)) / 6;
        }

        // With every edge matched by its reverse the winding is consistent over the closed surface,
        // and the volume is positive only when that winding is outward (counter-clockwise seen from outside).
        AssertEveryEdgeMeetsItsReverse(mesh, name);
        // The tolerance is relative and allows for facets: a 64-sided polygon in the unit circle
        // has area 3.1365 instead of 3.1416, about 0.16% short. For the frustum the expected value
        // is 3π(4 + 2 + 1) / 3 = 7π, and for the first capsule a middle of height 3 - 2 × 0.5 = 2
        // plus one whole sphere.
        Assert.InRange(signed, volume * (1 - tolerance), volume * (1 + tolerance));
    }

    /// <summary>
    /// These meshes have borders, so edges there have no reverse and the volume sum means nothing;
    /// only the direction of the normals is tested.
    /// </summary>
    public static TheoryData<string, Func<Mesh>> Surfaces() => new()
    {
        { "plane", () => new MeshBuilder().Plane(10, 6, 5, 3, Paint).ToMesh() },
        { "height field", () => new MeshBuilder().HeightField(20, 20, 16, 16, Hills, (_, _) => Paint).ToMesh() },
        { "height grid", () => new MeshBuilder().HeightField(new float[,] { { 0, 1, 0 }, { 2, 3, 1 } }, 1.5f, (_, _) => Paint).ToMesh() },
        { "flat shaded terrain", () => new MeshBuilder().HeightField(20, 20, 8, 8, Hills, (_, _) => Paint).ToMesh(flatShaded: true) },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void SurfacesFaceUp(string name, Func<Mesh> build)
    {
        var mesh = build();

        AssertWellFormed(mesh, name);
        // Strictly above zero, so a vertical or zero normal fails as well.
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0, $"{name}: normal {n} does not point up"));
    }

    [Fact]
    public void HeightFieldFollowsItsFunctionAndSlope()
    {
        var mesh = new MeshBuilder().HeightField(8, 4, 8, 4, Hills, (_, _) => Paint).ToMesh();
        // Eight by four cells share their corners, which makes 9 × 5 = 45 vertices.
        Assert.Equal(9 * 5, mesh.Vertices.Length);
        Assert.All(mesh.Vertices, v => Assert.Equal(Hills(v.X, v.Z), v.Y, 5));
        // This corner shows that the field is centred on the origin, with the size 8 along X and 4
        // along Z. Both values are exact in a float, so plain equality works.
        Assert.Contains(mesh.Vertices, v => v.X == -4 && v.Z == 2);

        var slope = new MeshBuilder().HeightField(10, 10, 5, 5, (x, z) => 0.5f * x - 0.25f * z, (_, _) => Paint).ToMesh();
        // The normal of y = f(x, z) runs along (-df/dx, 1, -df/dz), here with slopes 0.5 and
        // -0.25. The plane has one normal everywhere, so vertices on the border must match it too.
        var expected = Vector3.Normalize(new Vector3(-0.5f, 1, 0.25f));
        Assert.All(slope.Normals, n => Assert.True(Vector3.Distance(expected, n) < 1e-5f, $"slope normal {n}, expected {expected}"));
    }

    [Fact]
    public void CombinedPartsKeepTheirOwnColoursAndPlaces()
    {
        var wing = new MeshBuilder().Box(new Vector3(4, 0.2f, 1), Color.White).ToMesh();
        var mesh = new MeshBuilder()
            .Box(new Vector3(1, 1, 6), Color.Red)
            .Add(wing, MeshBuilder.Placement(new Vector3(0, 1, 0)), Color.Blue)
            .ToMesh();

        // A box has four vertices for each of its six faces, 24 in all, because corners are not
        // shared between faces. The body was added first, so it fills the first 24 places and the
        // wing the rest.
        Assert.Equal(48, mesh.Vertices.Length);
        Assert.All(mesh.Colors.Take(24), c => Assert.Equal(Color.Red, c));
        // The wing was built white; the colour given to Add replaces that.
        Assert.All(mesh.Colors.Skip(24), c => Assert.Equal(Color.Blue, c));
        // The wing is 0.2 high and centred at Y = 1, so it spans 0.9 to 1.1.
        Assert.All(mesh.Vertices.Skip(24), v => Assert.InRange(v.Y, 0.9f, 1.1f));
    }

    [Fact]
    public void StretchedShapesKeepNormalsPerpendicularToTheSurface()
    {
        // A unit sphere stretched three times along Y is the ellipsoid x² + y²/9 + z² = 1, normal along (x, y/9, z).
        var mesh = new MeshBuilder().Sphere(1, 24, 12, Paint, MeshBuilder.Placement(Vector3.Zero, scale: new Vector3(1, 3, 1))).ToMesh();

        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var v = mesh.Vertices[i];
            // Normals do not stretch the way points do. The sphere point (0.6, 0.8, 0) moves to
            // (0.6, 2.4, 0), where the normal runs along (0.6, 0.267, 0); scaling the old normal
            // like a point would give (0.6, 2.4, 0) and fail.
            var expected = Vector3.Normalize(new Vector3(v.X, v.Y / 9, v.Z));
            Assert.True(Vector3.Distance(expected, mesh.Normals[i]) < 1e-4f, $"normal at {v} is {mesh.Normals[i]}, expected {expected}");
        }
    }

    [Fact]
    public void ConcaveOrFlatOutlinesAreRefused()
    {
        var builder = new MeshBuilder();
        // The outline turns inward at (1, 0.2), the only corner that bends the other way.
        Assert.Throws<ArgumentException>(() => builder.Prism([new(0, 0), new(2, 0), new(1, 0.2f), new(1, 2)], 1, Paint));
        // Three points on one line enclose no area.
        Assert.Throws<ArgumentException>(() => builder.Prism([new(0, 0), new(1, 1), new(2, 2)], 1, Paint));
        // A zero scale on Y flattens the box, so its side faces would lose their area.
        Assert.Throws<ArgumentException>(() => builder.Box(Vector3.One, Paint, Matrix4x4.CreateScale(1, 0, 1)));
    }

    /// <summary>
    /// X and Z enter differently, so a builder that swapped the two axes would not match.
    /// </summary>
    private static float Hills(float x, float z) => MathF.Sin(x * 0.7f) * 1.5f + MathF.Cos(z * 0.4f);

    private static (Vector3 A, Vector3 B, Vector3 C) Corners(Mesh mesh, int i) =>
        (mesh.Vertices[mesh.Indices[i]], mesh.Vertices[mesh.Indices[i + 1]], mesh.Vertices[mesh.Indices[i + 2]]);

    // Indices in range, no degenerate triangles, unit normals that agree with the winding.
    private static void AssertWellFormed(Mesh mesh, string name)
    {
        Assert.NotEmpty(mesh.Indices);
        Assert.Equal(0, mesh.Indices.Length % 3);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.Vertices.Length - 1));
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 4));
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = Corners(mesh, i);
            // The cross product points to the side from which the corners run counter-clockwise,
            // and its length is twice the area of the triangle.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(face.Length() > 1e-7f, $"{name}: triangle {i / 3} has no area");
            for (var k = 0; k < 3; k++)
            {
                var n = mesh.Normals[mesh.Indices[i + k]];
                // Smooth normals lean away from the face, so they need only lie on the same side
                // of it, not be parallel.
                Assert.True(Vector3.Dot(face, n) > 0, $"{name}: triangle {i / 3} winds against its normal {n}");
            }
        }
    }

    // Closed and consistently wound: each edge a->b of one triangle is b->a of another.
    private static void AssertEveryEdgeMeetsItsReverse(Mesh mesh, string name)
    {
        // Counts directed edges by position rather than by index, because faces that meet at a
        // hard edge have their own vertices at the same place.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = Corners(mesh, i);
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                var key = (Round(p), Round(q));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }

        foreach (var ((p, q), n) in edges)
        {
            // A missing reverse counts as zero and fails, since each stored count is at least one.
            // Comparing counts also allows several triangle pairs to meet along the same edge.
            Assert.True(edges.GetValueOrDefault((q, p)) == n, $"{name}: edge {p} -> {q} is not matched by its reverse");
        }
    }

    /// <summary>
    /// Corners that reach one place through different arithmetic may differ in the last bits; four
    /// decimals make them equal keys. Test shapes must keep distinct corners further apart than
    /// that.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
