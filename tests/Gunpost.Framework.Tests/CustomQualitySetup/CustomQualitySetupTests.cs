/*
 * Checks how a table of presets, read from the project's quality settings, sets the engine's
 * quality level and texture limit from the machine's memory. Most tests build a world with a table
 * and a memory size, add the component to an entity and step a few frames before reading the
 * engine's settings; one lets the host create the component instead. The memory must be set before
 * those frames run, because the preset is chosen during them.
 */
using System.Text.Json.Nodes;
using Gunpost.Engine;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Rendering;
using Gunpost.Framework.Tests.TestSupport;
using QualitySetup = CustomQualitySetup.CustomQualitySetup;

namespace Gunpost.Framework.Tests.CustomQualitySetup;

[Collection(FrameworkStateCollection.Name)]
public sealed class CustomQualitySetupTests
{
    // Given out of order; sorted by memory they are levels 0, 1, 2 with texture limits 3, 2, 1.
    private const string Table = """
        [
          { "ram": 4096, "quality_level": 2, "master_texture_limit": 1 },
          { "ram": 1024, "quality_level": 0, "master_texture_limit": 3 },
          { "ram": "2048", "quality_level": 1, "master_texture_limit": 2 }
        ]
        """;

    /// <summary>
    /// Memory equal to a preset's figure moves on to the next one: 1024 skips the 1024 preset and
    /// takes 2048, hence level 1. From 4096 up no preset is greater, so the last one applies with
    /// level 2 and limit 1, while the text says "Level 3", one past the last position in the sorted
    /// table.
    /// </summary>
    [Theory]
    [InlineData(1000, 0, 3, "RAM: 1000 Level 0")]
    [InlineData(1024, 1, 2, "RAM: 1024 Level 1")]
    [InlineData(2047, 1, 2, "RAM: 2047 Level 1")]
    [InlineData(2048, 2, 1, "RAM: 2048 Level 2")]
    [InlineData(3000, 2, 1, "RAM: 3000 Level 2")]
    [InlineData(4095, 2, 1, "RAM: 4095 Level 2")]
    [InlineData(4096, 2, 1, "RAM: 4096 Level 3")]
    [InlineData(65536, 2, 1, "RAM: 65536 Level 3")]
    public void The_first_preset_whose_memory_is_greater_than_the_machines_applies(int memory, int level, int textureLimit, string info)
    {
        using var world = QualityWorld(Table, memory);

        var setup = StartStandalone(world);

        Assert.Equal(level, world.Runtime.Quality.CurrentIndex);
        Assert.Equal(textureLimit, world.Runtime.Quality.TextureLimit);
        Assert.Equal(info, setup.testInfo);
        Assert.Equal([1024, 2048, 4096], setup.customQualitySettings.Select(s => s.ram));
    }

    /// <summary>
    /// With 1000 MB the 512 preset is passed over and both 2048 presets qualify. The sort must be
    /// stable: were the two swapped, level 2 would apply instead of 1.
    /// </summary>
    [Fact]
    public void Presets_with_the_same_memory_keep_their_file_order()
    {
        using var world = QualityWorld("""[{ "ram": 2048, "quality_level": 1 }, { "ram": 2048, "quality_level": 2 }, { "ram": 512, "quality_level": 0 }]""", 1000);

        StartStandalone(world);

        Assert.Equal(1, world.Runtime.Quality.CurrentIndex);
    }

    /// <summary>
    /// An empty table and a missing one must behave alike. The limit is set to 4 beforehand so that
    /// any write to it would show, and SetLevel(0) must also change nothing when there are no
    /// presets.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData(null)]
    public void Without_presets_the_engine_settings_are_left_alone(string? table)
    {
        using var world = QualityWorld(table, 1000);
        world.Runtime.Quality.TextureLimit = 4;

        var setup = StartStandalone(world);

        Assert.Equal(world.Runtime.Quality.Levels.Count - 1, world.Runtime.Quality.CurrentIndex);
        Assert.Equal(4, world.Runtime.Quality.TextureLimit);
        Assert.Empty(setup.customQualitySettings);
        Assert.Equal(string.Empty, setup.testInfo);

        setup.SetLevel(0);
        Assert.Equal(world.Runtime.Quality.Levels.Count - 1, world.Runtime.Quality.CurrentIndex);
    }

    /// <summary>
    /// Level 7 ends at the engine's highest level and limit 20 at 8, with two warnings logged in
    /// all.
    /// </summary>
    [Fact]
    public void A_preset_beyond_the_engines_levels_is_applied_clamped_with_a_warning()
    {
        using var world = QualityWorld("""[{ "ram": 99999, "quality_level": 7, "master_texture_limit": 20 }]""", 1000);

        StartStandalone(world);

        Assert.Equal(world.Runtime.Quality.Levels.Count - 1, world.Runtime.Quality.CurrentIndex);
        Assert.Equal(8, world.Runtime.Quality.TextureLimit);
        Assert.Equal(2, world.Lines(LogLevel.Warning).Count());
    }

    /// <summary>
    /// At 1000 MB the first preset applies, with level 0 in both modes. Its texture limit of 3 is
    /// written only when custom mode is off; otherwise the limit stays 0. Just one component may
    /// remain, in the scene that is kept.
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    public void Under_the_host_custom_mode_leaves_the_texture_limit_alone_and_the_copy_removes_itself(bool customMode, int textureLimit)
    {
        using var world = QualityWorld(Table, 1000);
        world.WriteMarker("CustomQualitySetup");
        world.RegisterStartup(h => h.cqsCustomMode = customMode);

        world.Host.Step(4);

        var setup = Assert.Single(world.Runtime.FindAll<QualitySetup>());
        Assert.Equal("CustomQualitySetup", setup.Entity.Name);
        Assert.Same(world.Runtime.Scenes.Kept, setup.Entity.Scene);
        Assert.Equal(customMode, setup.CustomMode);
        Assert.Equal(0, world.Runtime.Quality.CurrentIndex);
        Assert.Equal(textureLimit, world.Runtime.Quality.TextureLimit);
    }

    [Fact]
    public void Only_the_first_instance_of_the_process_applies_a_preset()
    {
        using var world = QualityWorld(Table, 1000);
        StartStandalone(world);
        // Moves the level away from the preset's 0, so that a second instance applying the table
        // again would be noticed.
        world.Runtime.Quality.SetLevel(2);

        world.Runtime.CreateEntity("Second").AddComponent<QualitySetup>();
        world.Host.Step(3);

        Assert.Single(world.Runtime.FindAll<QualitySetup>());
        Assert.Equal(2, world.Runtime.Quality.CurrentIndex);
    }

    /// <summary>
    /// Builds its world directly because it needs a build flag and a screen size. Without the flag
    /// the text must not be drawn at all.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_development_build_shows_what_was_chosen_in_a_box_at_the_top_left(bool development)
    {
        using var world = new TestWorld(project: ConfigFiles.ProjectWith(p => p["quality_settings"] = JsonNode.Parse(Table)), options: new RuntimeOptions { IsDevelopmentBuild = development, Width = 1280, Height = 720 });
        world.Runtime.Quality.SystemMemoryMB = 3000;

        StartStandalone(world);

        var text = world.Runtime.Rendering.Canvas.Commands.Where(c => c.Kind == DrawKind2D.Text && c.Text == "RAM: 3000 Level 2").ToList();
        if (!development)
        {
            Assert.Empty(text);
            return;
        }

        var line = Assert.Single(text);
        // Integer division: 720 / 25 gives a text size of 28.
        Assert.Equal(720 / 25, line.Size);
        Assert.InRange(line.Rect.X, 0, 20);
        Assert.InRange(line.Rect.Y, 0, 20);
        Assert.Contains(world.Runtime.Rendering.Canvas.Commands, c => c.Kind == DrawKind2D.Texture && c.Rect.X == 0 && c.Rect.Y == 0);
    }

    private static TestWorld QualityWorld(string? table, int memory)
    {
        // A null table leaves the quality settings out of the project altogether, which is a
        // different case from an empty array.
        var project = table == null
            ? ConfigFiles.MinimalProject()
            : ConfigFiles.ProjectWith(p => p["quality_settings"] = JsonNode.Parse(table));
        var world = new TestWorld(project: project);
        world.Runtime.Quality.SystemMemoryMB = memory;
        return world;
    }

    /// <summary>
    /// Adds the component without the host and runs three frames, so callers get it back after its
    /// preset has been applied.
    /// </summary>
    private static QualitySetup StartStandalone(TestWorld world)
    {
        var setup = world.Runtime.CreateEntity("CustomQualitySetup").AddComponent<QualitySetup>();
        world.Host.Step(3);
        return setup;
    }
}
