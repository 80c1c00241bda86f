/*
 * Checks how transforms combine parent and child poses, change parents, look at a target and
 * convert Euler angles. Expected values are worked out by hand or taken through a second route,
 * such as the world matrix, so that Forward is not checked only against itself. Angles are in
 * degrees, in the order pitch, yaw, roll about X, Y and Z, and forward is +Z.
 */
using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Tests.Support;

namespace Gunpost.Engine.Tests;

public sealed class TransformTests
{
    /// <summary>
    /// An absolute distance for vectors. For rotations it bounds the dot product, which is the
    /// cosine of half the angle between them, so about 1.6 degrees of difference still passes.
    /// </summary>
    private const float Tolerance = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    /// <summary>Same rotation: q and -q turn vectors alike.</summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Takes forward from the world matrix instead of the Forward property. TransformNormal leaves
    /// out the translation, and normalizing takes out the scale.
    /// </summary>
    private static Vector3 MatrixForward(Transform t) => Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, t.WorldMatrix));

    /// <summary>
    /// The child's offset (1, 0, 0) is scaled to (2, 0, 0), turned to (0, 0, -2) and moved by (1,
    /// 2, 3), which gives (1, 2, 1).
    /// </summary>
    [Fact]
    public void A_child_takes_its_parents_position_rotation_and_scale()
    {
        using var t = new TestHost();
        var parent = t.Runtime.CreateEntity("Parent").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = t.Runtime.CreateEntity("Child", parent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        child.LocalEulerAngles = new Vector3(90, 0, 0);

        // Turning 90 degrees about +Y takes +X to -Z; the scale doubles the offset.
        Near(new Vector3(1, 2, 1), child.Position);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        // The child pitched down by 90 degrees looks down, whatever the parent's yaw.
        Near(-Vector3.UnitY, child.Forward);
        Near(MatrixForward(child), child.Forward);
        Near(new Vector3(1, 2, 1), parent.TransformPoint(new Vector3(1, 0, 0)));
        Near(new Vector3(1, 0, 0), parent.InverseTransformPoint(child.Position));

        // The child's position has been read already, so a world pose kept from before the parent
        // moved would show up here.
        parent.Position += new Vector3(0, 10, 0);
        Near(new Vector3(1, 12, 1), child.Position);

        var wanted = Rotations.FromEuler(new Vector3(10, 20, 30));
        // Sets a world rotation under a turned parent, so the local rotation has to make up for
        // the parent's 90 degrees of yaw.
        child.Rotation = wanted;
        SameRotation(wanted, child.Rotation);
        Near(MatrixForward(child), child.Forward);
    }

    /// <summary>
    /// With the world pose kept, the local values change: under a parent of scale 2 the local scale
    /// (1, 3, 1) becomes (0.5, 1.5, 0.5). With the local pose kept, the child moves in the world,
    /// from (3, 4, 5) to about (21.3, 8, 2.8).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_pose_or_the_local_one(bool keepWorld)
    {
        using var t = new TestHost();
        var parent = t.Runtime.CreateEntity("Parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 45, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = t.Runtime.CreateEntity("Child").Transform;
        child.Position = new Vector3(3, 4, 5);
        child.EulerAngles = new Vector3(0, 0, 30);
        child.LocalScale = new Vector3(1, 3, 1);
        // Both poses are saved before the move, since SetParent changes one of them.
        var (worldPosition, worldRotation, worldScale) = (child.Position, child.Rotation, child.LossyScale);
        var (localPosition, localRotation, localScale) = (child.LocalPosition, child.LocalRotation, child.LocalScale);

        child.SetParent(parent, keepWorld);

        Assert.Same(parent, child.Parent);
        Assert.Contains(child, parent.Children);
        if (keepWorld)
        {
            Near(worldPosition, child.Position);
            SameRotation(worldRotation, child.Rotation);
            Near(worldScale, child.LossyScale);
        }
        else
        {
            Near(localPosition, child.LocalPosition);
            SameRotation(localRotation, child.LocalRotation);
            Near(localScale, child.LocalScale);
            Near(parent.TransformPoint(localPosition), child.Position);
        }

        // The parent cannot go under its own child, as that would close a loop in the tree. The
        // refusal leaves the tree as it was, which the detaching below relies on.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));

        // Without a parent, local and world values are the same, so the one that was kept comes
        // back in both.
        child.SetParent(null, keepWorld);
        Assert.Null(child.Parent);
        Assert.Empty(parent.Children);
        Near(keepWorld ? worldPosition : localPosition, child.Position);
        Near(keepWorld ? worldScale : localScale, child.LocalScale);
    }

    [Theory]
    [InlineData(0, 0, 5)]
    [InlineData(3, 0, 0)]
    [InlineData(-2, 1, -2)]
    [InlineData(0, -4, 0)]
    [InlineData(0, 7, 0)]
    public void LookAt_points_forward_at_the_target_and_keeps_up_upward(float x, float y, float z)
    {
        using var t = new TestHost();
        var parent = t.Runtime.CreateEntity("Parent").Transform;
        parent.Position = new Vector3(1, 1, 1);
        // A tilted and turned parent, so a world direction written straight into the local
        // rotation would point the eye elsewhere.
        parent.EulerAngles = new Vector3(20, 70, 0);
        var eye = t.Runtime.CreateEntity("Eye", parent).Transform;
        eye.LocalPosition = new Vector3(0, 2, 0);
        var target = eye.Position + new Vector3(x, y, z);

        eye.LookAt(target);

        var direction = Vector3.Normalize(target - eye.Position);
        Near(direction, eye.Forward);
        Near(direction, MatrixForward(eye));
        // Straight up or down, the direction runs along the up axis and no single roll is right,
        // so only the other targets are checked for one. There, a level right axis means no roll.
        if (x != 0 || z != 0)
        {
            Assert.True(eye.Up.Y > 0, $"up {eye.Up} should point upward");
            Assert.Equal(0, eye.Right.Y, 4);
        }
    }

    /// <summary>
    /// At a pitch of 90 or -90 yaw and roll turn about the same axis, so many angle triples give
    /// one rotation. Those cases compare only the rotation.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(-30, 200, 10)]
    [InlineData(80, 350, 300)]
    [InlineData(90, 30, 0)]
    [InlineData(-90, 0, 40)]
    public void Euler_angles_round_trip(float pitch, float yaw, float roll)
    {
        using var t = new TestHost();
        var e = t.Runtime.CreateEntity("E").Transform;
        var q = Rotations.FromEuler(new Vector3(pitch, yaw, roll));

        e.EulerAngles = new Vector3(pitch, yaw, roll);
        var back = e.EulerAngles;

        SameRotation(q, Rotations.FromEuler(back));
        // The upper bound is inclusive, so an angle that rounds up to 360 is still accepted.
        Assert.All([back.X, back.Y, back.Z], a => Assert.InRange(a, 0f, 360f));
        if (MathF.Abs(pitch) < 89)
        {
            // Away from straight up or down the angles themselves come back, in 0..360.
            Near(new Vector3(Wrap(pitch), Wrap(yaw), Wrap(roll)), back);
        }
    }

    /// <summary>
    /// The last check tells the order apart. Roll leaves +Z where it is and pitch then takes it to
    /// -Y; with pitch first, a roll of 45 degrees would carry the nose on to about (0.71, -0.71,
    /// 0).
    /// </summary>
    [Fact]
    public void Euler_angles_apply_roll_then_pitch_then_yaw()
    {
        // Yaw 90 turns +Z to +X; pitch 90 tips +Z down; roll turns the up axis.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(new Vector3(0, 90, 0))));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(new Vector3(90, 0, 0))));
        Near(-Vector3.UnitX, Vector3.Transform(Vector3.UnitY, Rotations.FromEuler(new Vector3(0, 0, 90))));
        // Pitch after roll: the pitched nose still points down.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Rotations.FromEuler(new Vector3(90, 0, 45))));
    }

    /// <summary>
    /// The remainder keeps the sign of its left operand, so 360 is added and the remainder taken
    /// again: -30 becomes 330, and 0 stays 0.
    /// </summary>
    private static float Wrap(float degrees) => ((degrees % 360) + 360) % 360;
}
