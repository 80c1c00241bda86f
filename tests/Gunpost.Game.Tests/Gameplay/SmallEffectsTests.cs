/*
 * Tries single components on bare entities in a headless host, without the game's scenes. xUnit
 * makes a new instance for each test, so each has its own host, clock and entities. A test builds
 * its entities, steps the host by frames or by seconds, and compares positions, flags or
 * lifetimes. Time runs at 60 frames a second with physics steps of 0.02 s, and expected values
 * follow from those two rates. Setting Clock.TimeScale to 0 pauses game time while the host is
 * still stepped.
 */
using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Animation;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Rendering;

namespace Gunpost.Game.Tests.Gameplay;

/// <summary>The small components that give effects their lifetimes and motion, and the camera's tilt and follow.</summary>
public sealed class SmallEffectsTests : IDisposable
{
    private readonly HeadlessHost host = new(new RuntimeOptions { LogToConsole = false });

    public void Dispose() => host.Dispose();

    private Runtime Runtime => host.Runtime;

    /// <summary>
    /// At 60 frames a second 0.1 s is 6 frames and 1 s is 60; the expected frame is two later in
    /// each row, and so is frame 2 for a lifetime of 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 2)]
    [InlineData(0.1f, 8)]
    [InlineData(1f, 62)]
    public void A_lifetime_destroyer_removes_its_object_in_the_frame_after_its_time_is_passed(float lifeTime, int lastFrame)
    {
        var effect = Runtime.CreateEntity("Effect");
        effect.AddComponent(new LifetimeDestroyer { LifeTime = lifeTime });

        // Looking one frame before and one frame after pins the removal to a single frame; a
        // change in the rate or in the order of updates shows up here.
        host.Step(lastFrame - 1);
        Assert.False(effect.IsDestroyed, $"gone before frame {lastFrame}");
        host.Step();
        Assert.True(effect.IsDestroyed, $"still there after frame {lastFrame}");
    }

    [Fact]
    public void Destroy_over_time_counts_game_time_so_a_pause_holds_it()
    {
        var effect = Runtime.CreateEntity("Effect");
        effect.AddComponent(new DestroyOverTime { TimeToDestroy = 0.5f });
        host.StepSeconds(0.25);
        // Half of the 0.5 s is used up before the pause. The 2 s spent paused would end it four
        // times over if they counted; the 0.3 s afterwards brings the game time to 0.55 s.
        Runtime.Clock.TimeScale = 0;
        host.StepSeconds(2);
        Assert.False(effect.IsDestroyed);

        Runtime.Clock.TimeScale = 1;
        host.StepSeconds(0.3);
        Assert.True(effect.IsDestroyed);
    }

    [Theory]
    [InlineData("DestroyOverTime")]
    [InlineData("LifetimeDestroyer")]
    public void A_pooled_effect_goes_back_to_its_pool_after_its_time_from_each_spawn_and_is_reused(string kind)
    {
        var pool = Runtime.CreateEntity("Pool").AddComponent<EntityPool>();
        var template = Runtime.CreateEntity("Effect");
        // A single triangle, enough to give the copy a renderer whose visibility can be checked
        // once it is back in the pool.
        template.AddComponent(new MeshRenderer { Mesh = new Mesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [Color.White, Color.White, Color.White], [0, 1, 2]) });
        // The type argument is needed: the two branches have different types, and naming their
        // base class gives the conditional a type to convert both to.
        template.AddComponent<Gunpost.Engine.Core.Component>(kind == "DestroyOverTime" ? new DestroyOverTime { TimeToDestroy = 0.5f } : new LifetimeDestroyer { LifeTime = 0.5f });
        template.SetActive(false);

        var copy = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        // 0.45 s is short of the 0.5 s lifetime, and the further 0.1 s takes it to 0.55 s, so the
        // return happens between the two checks.
        host.StepSeconds(0.45);
        Assert.Equal(1, pool.InUse);
        host.StepSeconds(0.1);
        Assert.Equal(0, pool.InUse);
        // Going back to the pool hides the copy but keeps it alive, since a destroyed one could
        // not be handed out again.
        Assert.False(copy.IsDestroyed);
        Assert.False(copy.GetComponent<MeshRenderer>()!.Visible);

        // Its time runs again from the new spawn, however long it rested.
        host.StepSeconds(2);
        // The 2 s of rest are longer than the lifetime. A timer that kept its old count would send
        // the copy back at once, before the check at 0.45 s.
        Assert.Same(copy, pool.Spawn(template, Vector3.One, Quaternion.Identity));
        host.StepSeconds(0.45);
        Assert.Equal(1, pool.InUse);
        host.StepSeconds(0.1);
        // Made is still 1 after two spawns, so the second did not build another copy.
        Assert.Equal((0, 1), (pool.InUse, pool.Made));
        Assert.False(copy.IsDestroyed);
    }

    [Fact]
    public void The_water_scrolls_by_its_step_every_physics_step_and_stands_still_while_paused()
    {
        var sea = Runtime.CreateEntity("Sea");
        var surface = sea.AddComponent(new SeaSurface { Segments = 8, Rings = 4, Radius = 50 });
        sea.AddComponent(new WaterSimpleScript { offestValue = new Vector2(0.01f, 0.02f) });
        // The starting offset is read after a first frame, so anything that start-up adds is left
        // out of the difference.
        host.Step();
        var start = surface.TextureOffset;

        // One second is 50 physics steps of 0.02 s.
        host.StepSeconds(1);
        Assert.Equal(0.5f, surface.TextureOffset.X - start.X, 2);
        // 50 steps of 0.02 move Y by a whole 1.0. Were the offset wrapped into 0 to 1, the
        // difference would come out near 0.
        Assert.Equal(1.0f, surface.TextureOffset.Y - start.Y, 2);
        // ToArray takes the heights now; a lazy query would read the mesh again later and compare
        // it with itself.
        var heights = surface.Mesh!.Vertices.Select(v => v.Y).ToArray();

        Runtime.Clock.TimeScale = 0;
        var paused = surface.TextureOffset;
        host.StepSeconds(1);
        Assert.Equal(paused, surface.TextureOffset);
        Assert.Equal(heights, surface.Mesh.Vertices.Select(v => v.Y));
        // On a flat sea the comparison above would hold whether or not the waves stopped, so some
        // vertex must be off the zero level.
        Assert.Contains(heights, h => MathF.Abs(h) > 0.05f);
    }

    [Fact]
    public void A_rotator_spins_about_its_position_or_about_the_middle_of_what_it_draws()
    {
        var plain = Runtime.CreateEntity("Plain");
        plain.Transform.Position = new Vector3(5, 0, 0);
        plain.AddComponent(new RotatorScript { Speed = 90 });
        var offCentre = Runtime.CreateEntity("Off Centre");
        offCentre.AddComponent(new MeshRenderer { Mesh = new MeshBuilder().Box(Vector3.One, Color.White, MeshBuilder.Placement(new Vector3(2, 0, 0))).ToMesh() });
        offCentre.AddComponent(new RotatorScript { Speed = 90, BoundsCenterMode = true });

        host.StepSeconds(1);

        // A quarter turn about +Y: the plain one stays put and faces +X; the other swings round its box's middle.
        Assert.Equal(new Vector3(5, 0, 0), plain.Transform.Position);
        Assert.Equal(90f, plain.Transform.EulerAngles.Y, 0);
        // The box's middle is at (2, 0, 0), so the entity starts at (-2, 0, 0) from it. A quarter
        // turn carries that to (0, 0, 2), and adding the middle again gives (2, 0, 2).
        Assert.True(Vector3.Distance(new Vector3(2, 0, 2), offCentre.Transform.Position) < 0.1f, $"{offCentre.Transform.Position}");
    }

    [Fact]
    public void Disabling_the_column_stops_its_drive_and_lets_the_soldiers_out_when_the_animation_says_so()
    {
        var column = Runtime.CreateEntity("Column");
        var drive = column.AddComponent(new Animator());
        var soldiers = Runtime.CreateEntity("Soldiers");
        soldiers.SetActive(false);
        column.AddComponent(new DisableAnimator { tanksAnimator = drive, Soldiers = soldiers });
        // The message finds its receiver by entity name and method name, so "Column" has to match
        // the entity made above; nameof keeps the method name right when it is renamed.
        Runtime.Messages.Send("Column", nameof(DisableAnimator.DisAnim), string.Empty);
        host.Step();

        Assert.False(drive.Enabled);
        Assert.True(soldiers.ActiveSelf);
    }

    [Fact]
    public void The_camera_tilt_goes_one_way_and_the_other_and_comes_back_level()
    {
        var camera = Runtime.CreateEntity("Camera");
        camera.Transform.EulerAngles = new Vector3(10, 35, 0);
        var tilt = camera.AddComponent(new CameraRotator { Speed = 20, Angle = 2 });
        host.Step();
        tilt.Rotate();
        var seen = new List<float>();
        var modes = new List<int>();
        // Ends when the tilt switches itself off. The limit of 3 s stops a tilt that never
        // finishes from hanging the test, and the assertion after the loop then fails.
        for (var i = 0; i < 60 * 3 && tilt.enable; i++)
        {
            host.Step();
            var roll = camera.Transform.EulerAngles.Z;
            // Euler angles are read back as 0 to 360, so a roll of -2 arrives as 358 and 358 - 360
            // restores it. Without this the minimum and maximum below would be meaningless.
            seen.Add(roll > 180 ? roll - 360 : roll);
            // A mode is noted when it differs from the last one noted, so the list holds the order
            // of the phases and not their lengths.
            if (modes.Count == 0 || modes[^1] != tilt.mode)
            {
                modes.Add(tilt.mode);
            }
        }

        Assert.False(tilt.enable);
        Assert.Equal([1, 2, 3, 4], modes);
        // The roll moves in steps, so the turning points may lie a little short of or beyond the
        // Angle of 2, and the last value need not be exactly 0.
        Assert.InRange(seen.Min(), -2.5f, -1.9f);
        Assert.InRange(seen.Max(), 1.9f, 2.5f);
        Assert.InRange(seen[^1], -0.5f, 0.5f);
        Assert.Equal(1, Runtime.Input.VibrationCount);

        // Only the roll moved: the camera still looks where it did.
        Assert.Equal(10f, camera.Transform.EulerAngles.X, 1);
        Assert.Equal(35f, camera.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void The_smooth_follower_closes_on_its_target_in_x_and_y_without_passing_it_and_keeps_its_z()
    {
        var target = Runtime.CreateEntity("Target");
        target.Transform.Position = new Vector3(10, -4, 50);
        var follower = Runtime.CreateEntity("Follower");
        follower.Transform.Position = new Vector3(0, 0, 3);
        follower.AddComponent(new SmoothFollow2D { target = target.Transform, damperX = 0.3f, damperY = 0.6f });

        var xs = new List<float>();
        for (var i = 0; i < 180; i++)
        {
            host.Step();
            xs.Add(follower.Transform.Position.X);
        }

        Assert.All(xs, x => Assert.InRange(x, 0f, 10f));
        // Pairs each x with the next one; equal neighbours are allowed, a step back is not.
        Assert.True(xs.Zip(xs.Skip(1)).All(p => p.Second >= p.First), "x went back");
        Assert.Equal(10f, follower.Transform.Position.X, 1);
        Assert.Equal(-4f, follower.Transform.Position.Y, 1);
        // The target's z of 50 must have no effect, hence the exact comparison, while x and y are
        // compared to one decimal.
        Assert.Equal(3f, follower.Transform.Position.Z);
    }

    [Fact]
    public void A_button_that_shrinks_while_pressed_goes_back_to_its_own_scale()
    {
        var button = Runtime.CreateEntity("Button");
        button.Transform.LocalScale = new Vector3(2, 2, 1);
        var shrink = button.AddComponent(new ButtonEventControl { pressedScale = new Vector3(1.6f, 1.6f, 1) });

        // No frame is stepped before the press, so the component has to know the button's own
        // scale without a first update. That scale is not 1, so a release that simply reset it to
        // one would be caught.
        shrink.OnPress();
        Assert.Equal(new Vector3(1.6f, 1.6f, 1), button.Transform.LocalScale);
        shrink.OnRelease();
        Assert.Equal(new Vector3(2, 2, 1), button.Transform.LocalScale);
    }
}
