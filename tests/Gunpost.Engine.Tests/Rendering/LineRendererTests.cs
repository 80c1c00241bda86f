/*
 * Runs a LineRenderer inside a headless host and checks the draw list it leaves behind. Each test
 * adds the component to an entity, sets its two points, steps the host so that the frame is built,
 * and then reads Rendering.Items. The step must come between a change and the check that depends
 * on it.
 */
using System.Numerics;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Rendering;

namespace Gunpost.Engine.Tests.Rendering;

/// <summary>A straight line between two world points: where its strips end up, and when it shows.</summary>
public sealed class LineRendererTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so no entity or draw item carries over between
    /// tests.
    /// </summary>
    private readonly HeadlessHost host = new(new RuntimeOptions { LogToConsole = false });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The last two rows run straight up and straight down, where a cross product with the Y axis
    /// would vanish and leave no sideways direction.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 10)]
    [InlineData(1, 2, 3, -4, 7, 30)]
    [InlineData(0, 0, 0, 0, 5, 0)]
    [InlineData(2, 1, 0, 2, -9, 0)]
    public void Its_strips_run_from_the_first_point_to_the_second_at_its_width(float ax, float ay, float az, float bx, float by, float bz)
    {
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);
        var line = host.Runtime.CreateEntity("Tracer").AddComponent(new LineRenderer { Width = 0.2f });
        line.SetPositions(a, b);
        host.Step();

        var item = Assert.Single(host.Runtime.Rendering.Items);
        var ends = item.Mesh.Vertices.Select(v => Vector3.Transform(v, item.World)).ToList();
        var along = Vector3.Normalize(b - a);
        foreach (var p in ends)
        {
            // Every corner is within half the width of the segment, at one end or the other.
            var t = Vector3.Dot(p - a, along);
            // Taking away the part along the line leaves the distance sideways; width 0.2 puts
            // each corner 0.1 from the axis.
            var off = (p - a - (along * t)).Length();
            Assert.True(MathF.Abs(t) < 1e-3f || MathF.Abs(t - Vector3.Distance(a, b)) < 1e-3f, $"corner {p} is not at an end");
            Assert.InRange(off, 0.099f, 0.101f);
        }
    }

    [Fact]
    public void It_draws_nothing_while_hidden_or_while_its_points_meet()
    {
        var line = host.Runtime.CreateEntity("Tracer").AddComponent(new LineRenderer());
        // Equal points give the line no length and no direction, so no item is expected.
        line.SetPositions(Vector3.One, Vector3.One);
        host.Step();
        Assert.Empty(host.Runtime.Rendering.Items);

        line.SetPositions(Vector3.Zero, Vector3.One);
        line.Visible = false;
        host.Step();
        Assert.Empty(host.Runtime.Rendering.Items);

        // The points are not set again, so this also shows that they outlast the hidden frame.
        line.Visible = true;
        host.Step();
        Assert.Single(host.Runtime.Rendering.Items);
    }
}
