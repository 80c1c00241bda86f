/*
 * Checks camera projection in both directions on a headless host, whose screen measures 1280 x 720
 * here. One test projects points placed along the camera's own axes, the other sends a pixel out
 * as a ray and projects it back. Screen y grows downwards, so a point above the centre has a
 * smaller y.
 */
using System.Numerics;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Rendering;

namespace Gunpost.Engine.Tests.Rendering;

/// <summary>The camera's view is not mirrored: its right is on the right of the screen, and rays from pixels agree with projection.</summary>
public sealed class CameraProjectionTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 90f)]
    [InlineData(20f, -135f)]
    public void Points_to_the_cameras_right_and_up_land_right_of_and_above_the_centre(float pitch, float yaw)
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(host, pitch, yaw);
        var t = camera.Transform;
        var centre = t.Position + t.Forward * 10;

        var middle = camera.WorldToScreenPoint(centre);
        var right = camera.WorldToScreenPoint(centre + t.Right * 2);
        var up = camera.WorldToScreenPoint(centre + t.Up * 2);

        Assert.Equal(640f, middle.X, 0.01f);
        Assert.Equal(360f, middle.Y, 0.01f);
        // The third component is the depth along the view in world units, not a value scaled to 0
        // to 1.
        Assert.Equal(10f, middle.Z, 0.001f);
        Assert.True(right.X > 700, $"a point on the camera's right is drawn at x {right.X}");
        Assert.Equal(360f, right.Y, 0.01f);
        Assert.True(up.Y < 300, $"a point above is drawn at y {up.Y}");
        Assert.Equal(640f, up.X, 0.01f);
    }

    [Theory]
    [InlineData(0f, 0f, 100f, 80f)]
    [InlineData(0f, 0f, 1200f, 650f)]
    [InlineData(-15f, 40f, 900f, 200f)]
    [InlineData(30f, 200f, 10f, 710f)]
    public void A_ray_through_a_pixel_projects_back_onto_that_pixel(float pitch, float yaw, float x, float y)
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(host, pitch, yaw);

        // The round trip alone would also pass for a view mirrored in both directions; the test
        // above rules that out.
        var (origin, direction) = camera.ScreenPointToRay(new Vector2(x, y));
        var back = camera.WorldToScreenPoint(origin + direction * 7);

        Assert.Equal(x, back.X, 0.05f);
        Assert.Equal(y, back.Y, 0.05f);
        Assert.True(back.Z > 0, "the ray points away from the camera's view");
    }

    /// <summary>
    /// The camera stands away from the origin so that a lost translation shows up. Angles are in
    /// degrees, with pitch about X and yaw about Y.
    /// </summary>
    private static Camera MakeCamera(HeadlessHost host, float pitch, float yaw)
    {
        var entity = host.Runtime.CreateEntity("Camera");
        entity.Transform.Position = new Vector3(1, 2, 3);
        entity.Transform.EulerAngles = new Vector3(pitch, yaw, 0);
        return entity.AddComponent(new Camera());
    }
}
