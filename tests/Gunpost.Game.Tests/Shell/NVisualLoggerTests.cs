/*
 * Checks the on-screen logger: what it shows, what it passes on to the engine log, how its lines
 * expire and how it is drawn. The tests build a GameWorld, add the component to an entity, and
 * then log through the static NVisualLogger.Log or the world's own log. The static calls reach
 * whichever logger is held in Instance, so the tests also pin when a logger gives way, in a
 * release build or when another one is already there.
 */
using Gunpost.Engine.Logging;
using Gunpost.Engine.Rendering;
using Gunpost.Game.Tests.Support;

namespace Gunpost.Game.Tests.Shell;

/// <summary>
/// NVisualLogger.Instance is static, and xUnit does not run tests of one collection in parallel, so
/// no other test in this collection can replace it midway.
/// </summary>
[Collection("framework state")]
public sealed class NVisualLoggerTests
{
    [Fact]
    public void In_a_release_build_it_removes_itself_and_shows_nothing()
    {
        using var world = new GameWorld(development: false);
        var logger = world.Runtime.CreateEntity("log").AddComponent<NVisualLogger>();

        // The step comes before the logging, so both lines arrive when the logger has already gone
        // and must leave its list empty.
        world.Step();
        NVisualLogger.Log("after");
        world.Runtime.Log.Info("engine line");

        Assert.True(logger.Entity.IsDestroyed);
        Assert.Null(NVisualLogger.Instance);
        Assert.Empty(logger.Lines);
    }

    [Fact]
    public void Engine_lines_and_its_own_are_shown_and_each_reaches_the_log_once()
    {
        using var world = new GameWorld(development: true);
        var logger = world.Runtime.CreateEntity("log").AddComponent<NVisualLogger>();

        world.Runtime.Log.Info("from the engine");
        NVisualLogger.Log("from the game");

        // The logger's own start line comes first, and shown lines end with a newline that the log
        // entries checked below do not have.
        Assert.Equal(["Logger inited.\n", "from the engine\n", "from the game\n"], logger.Lines);
        Assert.Equal("Logger inited.\nfrom the engine\nfrom the game\n", logger.textOneLine);
        var all = world.Log.Entries.Select(e => e.Text).ToList();
        // Lines travel both ways between logger and log, so an echo would show up as a second
        // entry; Single fails on two as well as on none.
        Assert.Single(all, "from the engine");
        Assert.Single(all, "from the game");
        Assert.Single(all, "Logger inited.");
    }

    [Fact]
    public void With_a_filter_only_matching_lines_are_shown_but_all_are_forwarded()
    {
        using var world = new GameWorld(development: true);
        // The filter is set before the component is added, and the start line is still shown
        // although it does not contain "Ad".
        var logger = world.Runtime.CreateEntity("log").AddComponent(new NVisualLogger { Filter = "Ad" });

        NVisualLogger.Log("Ad shown");
        NVisualLogger.Log("level won");
        world.Runtime.Log.Warning("Ad failed");

        Assert.Equal(["Logger inited.\n", "Ad shown\n", "Ad failed\n"], logger.Lines);
        Assert.Contains("level won", world.Lines(LogLevel.Info));
    }

    [Fact]
    public void An_exception_is_shown_with_its_stack_trace_below_it()
    {
        using var world = new GameWorld(development: true);
        var logger = world.Runtime.CreateEntity("log").AddComponent<NVisualLogger>();
        Exception thrown;
        // The exception is really thrown because .NET fills in the stack trace on throwing; one
        // merely constructed has none, and the search for this method's name would fail.
        try
        {
            throw new InvalidOperationException("broken");
        }
        catch (InvalidOperationException e)
        {
            thrown = e;
        }

        world.Runtime.Log.Exception(thrown);

        var line = logger.Lines[^1];
        Assert.StartsWith("InvalidOperationException: broken\n", line, StringComparison.Ordinal);
        Assert.Contains(nameof(An_exception_is_shown_with_its_stack_trace_below_it), line, StringComparison.Ordinal);
    }

    [Fact]
    public void Lines_go_one_by_one_after_quiet_time_and_none_while_lines_keep_coming()
    {
        using var world = new GameWorld(development: true);
        var logger = world.Runtime.CreateEntity("log").AddComponent(new NVisualLogger { ClearTime = 1 });
        for (var i = 0; i < 30; i++)
        {
            NVisualLogger.Log("line " + i);
            // Half a second between lines stays below the ClearTime of 1, so the quiet time never
            // runs out: after 15 seconds all 30 lines and the start line remain, 31 in total.
            world.StepSeconds(0.5);
        }

        Assert.Equal(31, logger.Lines.Count);

        world.StepSeconds(1.05);
        Assert.Equal(30, logger.Lines.Count);
        Assert.Equal("line 0\n", logger.Lines[0]);
        world.StepSeconds(1.05);
        Assert.Equal(29, logger.Lines.Count);
        world.StepSeconds(40);
        Assert.Empty(logger.Lines);
        Assert.Equal(string.Empty, logger.textOneLine);
    }

    [Fact]
    public void A_flood_of_lines_keeps_only_the_latest_two_hundred()
    {
        using var world = new GameWorld(development: true);
        var logger = world.Runtime.CreateEntity("log").AddComponent<NVisualLogger>();

        for (var i = 0; i < 1000; i++)
        {
            NVisualLogger.Log("flood " + i);
        }

        // With the start line, 1001 lines went in; the count stops at MaxLines and the newest line
        // is still last, so the oldest are the ones dropped.
        Assert.Equal(NVisualLogger.MaxLines, logger.Lines.Count);
        Assert.Equal("flood 999\n", logger.Lines[^1]);
    }

    [Fact]
    public void It_draws_the_lines_in_red_and_the_clock_with_the_time_scale_in_the_top_right_corner()
    {
        using var world = new GameWorld(development: true, width: 1280, height: 720);
        world.Runtime.CreateEntity("log").AddComponent<NVisualLogger>();
        world.StepSeconds(2);
        // The scale changes after the two seconds have run, so they count in full and the clock
        // still reads 02 after one slower step. The pattern leaves the hundredths open.
        world.Runtime.Clock.TimeScale = 0.5f;
        world.Step();

        var texts = world.Runtime.Rendering.Canvas.Commands.Where(c => c.Kind == DrawKind2D.Text).ToList();
        // The drawn text has no trailing newline, unlike the same entry in Lines.
        var line = texts.First(t => t.Text == "Logger inited.");
        Assert.Equal((1f, 0f, 0f), (line.Color.R, line.Color.G, line.Color.B));
        Assert.Equal(22, line.Size);
        Assert.True(line.Rect.X < 20 && line.Rect.Y < 20);
        var clock = texts.First(t => t.Text!.EndsWith("(TS: 0.5)", StringComparison.Ordinal));
        Assert.Matches(@"^02\.\d\d \(TS: 0\.5\)$", clock.Text);
        Assert.InRange(clock.Rect.X, 1030, 1280);
    }

    [Fact]
    public void A_second_logger_removes_itself_and_the_first_keeps_logging()
    {
        using var world = new GameWorld(development: true);
        var first = world.Runtime.CreateEntity("log").AddComponent<NVisualLogger>();
        var second = world.Runtime.CreateEntity("log2").AddComponent<NVisualLogger>();

        // The step lets the second logger's removal take effect before the line is logged; the
        // line must then appear once in the first.
        world.Step();
        world.Runtime.Log.Info("once");

        Assert.True(second.Entity.IsDestroyed);
        Assert.Same(first, NVisualLogger.Instance);
        Assert.Single(first.Lines, "once\n");
    }
}
