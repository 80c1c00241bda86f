/*
 * Checks on a headless host that a child's Forward agrees with its world matrix when parent and
 * child are both turned, and that a world rotation set on the child reads back.
 */
using System.Numerics;
using Gunpost.Engine.Hosting;

namespace Gunpost.Engine.Tests.Core;

public sealed class TransformTests
{
    [Fact]
    public void The_world_rotation_of_a_child_agrees_with_its_world_matrix()
    {
        using var host = new HeadlessHost();
        var parent = host.Runtime.CreateEntity("Parent");
        var child = host.Runtime.CreateEntity("Child", parent.Transform);
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

        var fromMatrix = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, child.Transform.WorldMatrix));

        Assert.True(Vector3.Distance(fromMatrix, child.Transform.Forward) < 1e-5f, $"{fromMatrix} vs {child.Transform.Forward}");
        // The child's turn about X takes +Z to -Y, which the parent's turn about Y leaves alone;
        // the opposite order would give +X.
        Assert.True(Vector3.Distance(new Vector3(0, -1, 0), child.Transform.Forward) < 1e-5f);

        var wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        child.Transform.Rotation = wanted;
        // q and -q are the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(wanted, child.Transform.Rotation)) > 0.99999f);
    }
}
