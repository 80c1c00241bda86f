/*
 * Checks how ZTLogger formats and routes lines, both to the engine log of a runtime and to the
 * lists that ZTLoggerConsole holds. Every test but the last calls Attached, which builds a
 * TestWorld and attaches the framework state to its runtime, then logs and compares
 * world.Log.Entries or the console lists. The attached runtime, the console lists and their
 * switches are static, so the class joins the FrameworkStateCollection and each world lives until
 * its test ends. The last test resets the state instead, to see where a line goes without a
 * runtime.
 */
using Gunpost.Engine.Logging;
using Gunpost.Framework.Tests.TestSupport;
using ZTLogging;

namespace Gunpost.Framework.Tests.ZTLogging;

[Collection(FrameworkStateCollection.Name)]
public sealed class ZTLoggerTests
{
    /// <summary>
    /// Null and the empty prefix differ: null adds nothing, while "" still gets its trailing space
    /// and yields " message".
    /// </summary>
    [Theory]
    [InlineData("Tag:", "Tag: message")]
    [InlineData("Tag: ", "Tag: message")]
    [InlineData(null, "message")]
    [InlineData("", " message")]
    public void The_prefix_gets_one_trailing_space(string? prefix, string expected)
    {
        using var world = Attached();

        new ZTLogger(prefix).Log("message");

        Assert.Equal([expected], world.Log.Entries.Select(e => e.Text));
    }

    [Fact]
    public void Each_call_writes_at_its_level_and_nulls_write_nothing()
    {
        using var world = Attached();
        var logger = ZTLogger.GetInstance("P:");

        logger.Log("info");
        logger.LogWarning("warn");
        logger.LogError("err");
        // An empty message is still written as the bare prefix "P: ", while null is dropped, so
        // these seven calls leave five entries. The exception entry carries no prefix.
        logger.Log("");
        logger.Log(null);
        logger.LogException(null);
        logger.LogException(new InvalidOperationException("boom"));

        Assert.Equal(
            [(LogLevel.Info, "P: info"), (LogLevel.Warning, "P: warn"), (LogLevel.Error, "P: err"), (LogLevel.Info, "P: "), (LogLevel.Exception, "InvalidOperationException: boom")],
            world.Log.Entries.Select(e => (e.Level, e.Text)));
    }

    [Fact]
    public void A_failing_log_output_does_not_reach_the_caller()
    {
        using var world = Attached();
        world.Runtime.Log.AddSink(new FailingSink());

        var logger = new ZTLogger("P:");
        // An exception escaping from either call would fail the test here; the second call shows
        // that the logger still works after the first failure.
        logger.Log("first");
        logger.LogError("second");

        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Exception && e.Text.Contains("sink broke", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void Lines_reach_the_buffer_directly_only_while_the_host_starts(bool enable, bool isInit, bool recorded)
    {
        using var world = Attached();
        ZTLoggerConsole.customCodeEnable = enable;
        ZTLoggerConsole.customCodeIsInit = isInit;
        var logger = new ZTLogger("P:");

        logger.Log("a");
        logger.LogWarning("b");
        logger.LogError("c");
        logger.LogException(new InvalidOperationException("d"));

        if (!recorded)
        {
            // The list must not even be created when nothing is recorded. Being static, it must
            // also not be left over from an earlier test.
            Assert.Null(ZTLoggerConsole.logs);
            return;
        }

        // The type number follows the method called: Log gives 3, LogWarning 2, LogError 0 and
        // LogException 4.
        Assert.Equal(
            [("P: a", 3), ("P: b", 2), ("P: c", 0)],
            ZTLoggerConsole.logs!.Take(3).Select(l => (l.message, l.type)));
        var exception = ZTLoggerConsole.logs![3];
        Assert.Equal(4, exception.type);
        Assert.StartsWith("System.InvalidOperationException: d", exception.message, StringComparison.Ordinal);
        Assert.All(ZTLoggerConsole.logs!, l => Assert.Equal(string.Empty, l.stackTrace));
    }

    [Fact]
    public void The_buffer_keeps_the_last_thirty_lines()
    {
        using var world = Attached();

        for (var i = 1; i <= 31; i++)
        {
            ZTLogger.HandleLog("line " + i, string.Empty, 3);
        }

        Assert.Equal(Enumerable.Range(2, 30).Select(i => "line " + i), ZTLoggerConsole.logs!.Select(l => l.message));
        Assert.Equal(30, ZTLoggerConsole.collapsedLogs!.Count);
        Assert.Equal("line 2", ZTLoggerConsole.collapsedLogs![0].message);
    }

    [Fact]
    public void Repeats_collapse_into_one_entry_counting_the_copies_still_held()
    {
        using var culture = new InvariantCultureScope();
        using var world = Attached();

        ZTLogger.HandleLog("[01/02/2026 03:04:05] same", "stack", 2);
        ZTLogger.HandleLog("[06/07/2026 08:09:10] same", "stack", 0);
        ZTLogger.HandleLog("same", "stack", 3);
        // Once the stamps are split off, text and stack trace agree, so the lines merge although
        // their types differ. The entry keeps the stamp and type of the first.
        var collapsed = Assert.Single(ZTLoggerConsole.collapsedLogs!);
        Assert.Equal(3, collapsed.logCount);
        Assert.Equal("[01/02/2026 03:04:05] ", collapsed.timestamp);
        Assert.Equal(2, collapsed.type);

        for (var i = 0; i < 27; i++)
        {
            ZTLogger.HandleLog("other " + i, string.Empty, 3);
        }

        // The buffer is full with 3 + 27 lines, so this copy pushes out the oldest "same": 3 - 1 +
        // 1 leaves the count at 3.
        ZTLogger.HandleLog("same", "stack", 3);

        Assert.Equal(30, ZTLoggerConsole.logs!.Count);
        Assert.Equal(3, ZTLoggerConsole.collapsedLogs![0].logCount);
        Assert.All(ZTLoggerConsole.logs!, l => Assert.Equal(1, l.logCount));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(30)]
    public void A_repeat_that_merges_at_the_limit_drops_no_collapsed_entry(int repeated)
    {
        using var world = Attached();
        for (var i = 1; i <= 30; i++)
        {
            ZTLogger.HandleLog("line " + i, string.Empty, 3);
        }

        ZTLogger.HandleLog("line " + repeated, string.Empty, 3);

        var collapsed = ZTLoggerConsole.collapsedLogs!;
        Assert.Equal(Enumerable.Range(1, 30).Select(i => "line " + i), collapsed.Select(l => l.message));
        Assert.Equal(repeated == 1 ? 1 : 2, collapsed[repeated - 1].logCount);

        // A new line still makes room by dropping the oldest entry.
        ZTLogger.HandleLog("line 31", string.Empty, 3);
        // The list was fetched before this call, so the check also needs HandleLog to change it in
        // place. The front entry goes even if it was the one just repeated.
        Assert.Equal(Enumerable.Range(2, 30).Select(i => "line " + i), collapsed.Select(l => l.message));
    }

    [Fact]
    public void The_same_message_with_another_stack_trace_is_another_entry()
    {
        using var world = Attached();

        ZTLogger.HandleLog("same", "at A", 0);
        ZTLogger.HandleLog("same", "at B", 0);

        Assert.Equal(["at A", "at B"], ZTLoggerConsole.collapsedLogs!.Select(l => l.stackTrace));
    }

    /// <summary>
    /// The last row shows that the split goes by position: the 19 characters after the first are
    /// read as a date, the one before and the two after are discarded unchecked, and the stamp is
    /// rebuilt with brackets.
    /// </summary>
    [Theory]
    [InlineData("[12/25/2026 10:11:12] hello", "[12/25/2026 10:11:12] ", "hello")]
    [InlineData("short line", "", "short line")]
    [InlineData("[not a date, not at all] x", "", "[not a date, not at all] x")]
    [InlineData("x12/25/2026 10:11:12yyrest", "[12/25/2026 10:11:12] ", "rest")]
    public void A_leading_time_stamp_is_split_off(string line, string timestamp, string message)
    {
        using var culture = new InvariantCultureScope();
        using var world = Attached();

        ZTLogger.HandleLog(line, string.Empty, 3);

        var entry = Assert.Single(ZTLoggerConsole.logs!);
        Assert.Equal(timestamp, entry.timestamp);
        Assert.Equal(message, entry.message);
    }

    [Fact]
    public void Without_a_runtime_lines_go_to_the_terminal()
    {
        // A runtime attached by an earlier test would otherwise take the line, so the reset comes
        // first.
        Gunpost.Framework.FrameworkState.ResetForTests();
        using var stderr = new StderrCapture();

        new ZTLogger("P:").LogError("nowhere else");

        Assert.Equal(1, stderr.Count("Error: P: nowhere else"));
    }

    /// <summary>
    /// The caller owns the returned world and must dispose it.
    /// </summary>
    private static TestWorld Attached()
    {
        var world = new TestWorld();
        Gunpost.Framework.FrameworkState.Attach(world.Runtime);
        return world;
    }

    private sealed class FailingSink : ILogSink
    {
        public void Write(in LogEntry entry) => throw new InvalidOperationException("sink broke");
    }
}
