/*
 * Runs small screen components in a fresh GameWorld per test: a component is added to an entity,
 * frames are stepped where the test calls for them, and its properties or the canvas commands are
 * read back. The aspect, fitter and colour tests let one frame pass before they look, while the
 * frame-rate label's rectangle is read with no step at all. Screen size, frame length and time
 * scale are the inputs that drive the results.
 */
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;
using Gunpost.Game.Tests.Support;

namespace Gunpost.Game.Tests.Shell;

/// <summary>
/// OSXHandler.Instance is static, so it outlives a single world; xUnit does not run classes of one
/// collection in parallel with each other.
/// </summary>
[Collection("framework state")]
public sealed class ScreenHelpersTests
{
    [Theory]
    [InlineData(1920, 1080, AspectSource.BasedOnHeight)]
    [InlineData(1080, 1920, AspectSource.Free)]
    [InlineData(1000, 1000, AspectSource.Free)]
    public void The_widget_keeps_its_proportions_by_height_only_on_a_wide_screen(int width, int height, AspectSource expected)
    {
        using var world = new GameWorld(width: width, height: height);
        var widget = world.Runtime.CreateEntity("panel").AddComponent<Widget>();
        // BasedOnWidth is none of the expected results, so a pass shows that the adapter wrote the
        // value and did not merely leave it alone.
        widget.AspectSource = AspectSource.BasedOnWidth;
        world.Runtime.CreateEntity("adapter").AddComponent(new SmartBasedOn { targetWidget = widget });

        world.Step();

        Assert.Equal(expected, widget.AspectSource);
    }

    [Fact]
    public void Turning_the_screen_switches_the_widget_between_the_two_sources()
    {
        using var world = new GameWorld(width: 1920, height: 1080);
        var widget = world.Runtime.CreateEntity("panel").AddComponent<Widget>();
        world.Runtime.CreateEntity("adapter").AddComponent(new SmartBasedOn { targetWidget = widget });
        var seen = new List<AspectSource>();
        // The wide size comes back at the end to show that Free can be undone: the adapter has to
        // follow each turn, not just the first.
        foreach (var (w, h) in new[] { (1920, 1080), (1080, 1920), (1920, 1080) })
        {
            world.Runtime.Screen.SetSize(w, h);
            world.Step();
            seen.Add(widget.AspectSource);
        }

        Assert.Equal([AspectSource.BasedOnHeight, AspectSource.Free, AspectSource.BasedOnHeight], seen);
    }

    [Theory]
    [InlineData(200, 100, null, 2f)]
    [InlineData(200, 100, 50f, 0.5f)]
    [InlineData(0, 0, null, 1f)]
    public void The_fitter_takes_the_proportions_of_the_sprites_picture(int width, int height, float? regionWidth, float ratio)
    {
        using var world = new GameWorld();
        var entity = world.Runtime.CreateEntity("picture");
        var sprite = entity.AddComponent<Sprite>();
        if (width > 0)
        {
            sprite.Texture = Pictures.Solid(width, height, Color.White);
            // A region takes precedence over the whole texture: 50 wide by 100 high gives 0.5,
            // where the full 200 by 100 picture gives 2. In the 0 by 0 case no texture is set and
            // the ratio must be 1.
            sprite.Region = regionWidth is { } w ? new RectF(0, 0, w, height) : null;
        }

        entity.AddComponent<AspectRatioHelper>();
        var fitter = entity.AddComponent<AspectRatioFitter>();

        world.Step();

        Assert.Equal(ratio, fitter.AspectRatio, 4);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void A_sprite_without_a_picture_takes_the_missing_image_colour(bool hasPicture, float red)
    {
        using var world = new GameWorld();
        var entity = world.Runtime.CreateEntity("picture");
        var sprite = entity.AddComponent<Sprite>();
        sprite.Texture = hasPicture ? Pictures.Solid(4, 4, Color.White) : null;
        entity.AddComponent<MissingImageColor>();

        world.Step();

        Assert.Equal(red, sprite.Color.R);
        // Only the tint goes to black; alpha stays 1, so a sprite with no picture is still opaque.
        Assert.Equal(1f, sprite.Color.A);
    }

    [Theory]
    [InlineData(1080, 1920, 10.8f, 10.8f, 270f, 108f)]
    [InlineData(1920, 1080, 10.8f, 10.8f, 270f, 108f)]
    [InlineData(800, 600, 6f, 6f, 150f, 60f)]
    public void The_frame_rate_label_is_placed_by_the_screens_shorter_side(int width, int height, float x, float y, float w, float h)
    {
        using var world = new GameWorld(width: width, height: height);

        var counter = world.Runtime.CreateEntity("fps").AddComponent<SimpleFpsCounter>();

        // The offsets are 1% of the shorter side, the width a quarter and the height a tenth: 1080
        // gives 10.8, 270 and 108, and 600 gives 6, 150 and 60. The rectangle must be ready as
        // soon as the component is added.
        Assert.Equal(new RectF(x, y, w, h), counter.infoRect);
    }

    [Fact]
    public void The_frame_rate_refreshes_with_the_lowest_and_highest_and_reads_pause_while_the_game_is_paused()
    {
        using var world = new GameWorld();
        var counter = world.Runtime.CreateEntity("fps").AddComponent<SimpleFpsCounter>();
        world.Step();
        // One frame is too short for a refresh, so the label is still empty.
        Assert.Equal(string.Empty, counter.label);

        world.Host.Step(12, 1.0 / 60);
        Assert.Equal("FPS: 60 (60-60)", counter.label);

        // One second at 30 frames a second pulls the lowest down to 30, while the highest keeps
        // the 60 seen before.
        world.Host.Step(30, 1.0 / 30);
        Assert.Equal("FPS: 30 (30-60)", counter.label);

        world.Runtime.Clock.TimeScale = 0;
        // Frames go on while the time scale is 0, so the counter has to notice the pause without
        // game time advancing.
        world.Host.Step(120, 1.0 / 30);
        Assert.Equal("Pause", counter.label);
        Assert.Contains(world.Runtime.Rendering.Canvas.Commands, c => c.Kind == DrawKind2D.Text && c.Text == "Pause" && c.Size == 32);

        world.Runtime.Clock.TimeScale = 1;
        world.Host.Step(30, 1.0 / 60);
        // The range is still 30-60: the pause neither reset it nor counted as a rate of 0.
        Assert.Equal("FPS: 60 (30-60)", counter.label);
    }

    [Theory]
    [InlineData("Linux", true)]
    [InlineData("OSX", true)]
    [InlineData("Windows", false)]
    public void The_build_label_stays_on_desktop_players_only(string platform, bool stays) =>
        Assert.Equal(stays, OSXHandler.IsDesktop(platform));

    [Fact]
    public void The_build_label_is_drawn_in_its_colour_and_a_second_one_removes_itself()
    {
        using var world = new GameWorld();
        var first = world.Runtime.CreateEntity("label").AddComponent(new OSXHandler { text = "Linux Build", color = Color.Green });
        var second = world.Runtime.CreateEntity("label2").AddComponent<OSXHandler>();

        world.Step();

        Assert.Same(first, OSXHandler.Instance);
        // The first handler holds Instance; the later one destroys its whole entity, not only its
        // component.
        Assert.True(second.Entity.IsDestroyed);
        // The match is on the exact text "Linux", not the full "Linux Build" that was set. Green
        // at 1 with red at 0 tells the label's colour from white.
        Assert.Contains(world.Runtime.Rendering.Canvas.Commands, c => c.Kind == DrawKind2D.Text && c.Text == "Linux" && c.Color.G == 1 && c.Color.R == 0);
    }
}
