/*
 * Checks what a ray cast reports: which collider, how far away, where and with what normal. Each
 * test builds its own small scene and casts at once, without stepping the simulation, so queries
 * must see colliders as soon as they are placed. The cases cover layers, reach, triggers,
 * transformed shapes, a start inside a shape and degenerate input.
 */
using System.Numerics;
using Gunpost.Engine.Physics;

namespace Gunpost.Engine.Tests.Physics;

public sealed class RaycastTests
{
    // Along +Z from the origin: a trigger at z = 2, then boxes at 5 (layer 0), 10 (layer 3) and 15 (layer 0).
    [Theory]
    [InlineData(LayerMask.Everything, float.PositiveInfinity, false, "Near", 4.5f)]
    [InlineData(LayerMask.Everything, float.PositiveInfinity, true, "Trigger", 1.5f)]
    [InlineData(LayerMask.Everything, 4.4f, false, null, 0f)]
    [InlineData(LayerMask.Everything, 4.6f, false, "Near", 4.5f)]
    [InlineData(1 << 3, float.PositiveInfinity, false, "Middle", 9.5f)]
    [InlineData(1 << 3, 9f, false, null, 0f)]
    [InlineData(~(1 << 3), 12f, false, "Near", 4.5f)]
    [InlineData(1 << 7, float.PositiveInfinity, true, null, 0f)]
    [InlineData(LayerMask.Nothing, float.PositiveInfinity, true, null, 0f)]
    public void A_ray_hits_the_nearest_collider_on_its_layers_within_its_distance(
        int mask, float maxDistance, bool hitTriggers, string? expected, float distance)
    {
        using var scene = new PhysicsScene();
        scene.Box("Trigger", new Vector3(0, 0, 2), Vector3.One, trigger: true);
        scene.Box("Far", new Vector3(0, 0, 15), Vector3.One);
        scene.Box("Middle", new Vector3(0, 0, 10), Vector3.One, layer: 3);
        scene.Box("Near", new Vector3(0, 0, 5), Vector3.One);

        // The direction is 3 long, yet distances are in world units: the face of the box at z = 5
        // is expected at 4.5, not 1.5. The same goes for the limit, where 4.4 misses that face and
        // 4.6 reaches it.
        var found = scene.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 3), out var hit, maxDistance, mask, hitTriggers);

        Assert.Equal(expected != null, found);
        if (expected != null)
        {
            Assert.Equal(expected, hit.Entity.Name);
            Assert.Equal(distance, hit.Distance, 3);
            Assert.Equal(new Vector3(0, 0, distance), hit.Point);
            Assert.Equal(-1f, hit.Normal.Z, 3);
        }
    }

    [Fact]
    public void A_ray_sees_rotated_offset_and_scaled_shapes_where_the_transform_puts_them()
    {
        using var scene = new PhysicsScene();
        var e = scene.Runtime.CreateEntity("Capsule");
        e.Transform.Position = new Vector3(0, 0, 10);
        // A quarter turn about X takes local +Y to world +Z, so the collider's centre offset of 1
        // moves it along Z.
        e.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        e.Transform.LocalScale = new Vector3(2, 1, 2);
        var capsule = e.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 4f;
        capsule.Center = new Vector3(0, 1, 0);

        // Turned onto +Z, radius 0.5 x 2 = 1, height 4, centre moved to z = 11: it spans z = 9 .. 13 and y = -1 .. 1.
        Assert.True(scene.Physics.Raycast(new Vector3(0, 5, 11), -Vector3.UnitY, out var top));
        Assert.Equal(1f, top.Point.Y, 2);
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var end));
        Assert.Equal(9f, end.Distance, 2);
        // This ray passes half a unit before the rounded end at z = 9. If the centre offset were
        // ignored, the capsule would span 8 to 12 and be hit here.
        Assert.False(scene.Physics.Raycast(new Vector3(0, 5, 8.5f), -Vector3.UnitY, out _));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_hits_what_lies_beyond_it()
    {
        using var scene = new PhysicsScene();
        scene.Box("Around", Vector3.Zero, new Vector3(2, 2, 2));
        scene.Box("Wall", new Vector3(0, 0, 5), Vector3.One);

        // The ray leaves the surrounding box through its face at z = 1, and that exit must not
        // count as a hit.
        Assert.True(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Wall", hit.Entity.Name);
    }

    [Fact]
    public void A_ray_with_no_direction_or_no_colliders_hits_nothing()
    {
        using var scene = new PhysicsScene();
        // Nothing has been placed yet, so this covers the empty world; the casts below have a box
        // in line and fail only because of their arguments.
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        scene.Box("Box", new Vector3(0, 0, 5), Vector3.One);
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
        Assert.False(scene.Physics.Raycast(Vector3.Zero, new Vector3(float.NaN, 0, 1), out _));
        Assert.False(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance: 0));
    }
}
