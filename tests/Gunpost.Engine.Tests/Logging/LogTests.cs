/*
 * Checks the engine's log at two levels: a bare Log with in-memory sinks, and the log files a
 * Runtime keeps in its data directory. The first test logs to a sink that throws and a sink that
 * records. The other two start runtimes on a temporary folder and read the files back, so their
 * results depend on the order in which runtimes start and are disposed.
 */
using System.Text.RegularExpressions;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Tests.Support;

namespace Gunpost.Engine.Tests.Logging;

public sealed class LogTests
{
    [Fact]
    public void A_sink_that_throws_loses_its_lines_but_not_the_others_and_is_reported_once()
    {
        var log = new Log();
        var broken = new BrokenSink();
        var kept = new MemoryLogSink();
        // The broken sink is added first, so its failure comes before the good sink has the line;
        // this is why the report is expected ahead of "Info one" below.
        log.AddSink(broken);
        log.AddSink(kept);

        log.Info("one");
        log.Error("two");
        log.Info("three");

        // Three lines and the report of its own failure: it is still tried every time.
        Assert.Equal(4, broken.Calls);
        Assert.Equal(["Exception", "Info one", "Error two", "Info three"], kept.Entries.Select(e => e.Level == LogLevel.Exception ? "Exception" : $"{e.Level} {e.Text}"));
        Assert.Contains("BrokenSink failed: disk full", kept.Entries[0].Text, StringComparison.Ordinal);
    }

    [Fact]
    public void Log_file_lines_carry_the_date_and_time_and_an_errors_stack_follows_it()
    {
        using var dir = new TempDirectory();
        using (var runtime = new Runtime(new RuntimeOptions { LogToConsole = false, DataDirectory = dir.Path }))
        {
            runtime.Log.Info("plain line");
            runtime.Log.Error("broken line");
        }

        var lines = File.ReadAllLines(dir.File("gunpost.log"));
        // The stamp is 24 characters long: 10 for the date, a space, 12 for the time and a space.
        // Texts relies on the same width when it cuts at 24.
        var stamp = new Regex(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} ");
        Assert.Matches(stamp, Assert.Single(lines, l => l.EndsWith(" plain line", StringComparison.Ordinal)));
        // FindIndex gives -1 when no line matches, and the lookup below then throws, so a missing
        // error line still fails the test.
        var error = Array.FindIndex(lines, l => l.EndsWith(" Error: broken line", StringComparison.Ordinal));
        Assert.Matches(stamp, lines[error]);
        Assert.Contains(nameof(LogTests), lines[error + 1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_copy_on_one_folder_logs_beside_the_first_without_setting_its_live_log_aside()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("gunpost.log"), "last run\n");
        var secondLog = new MemoryLogSink();
        using var first = new Runtime(new RuntimeOptions { LogToConsole = false, DataDirectory = dir.Path });
        // Starting the first runtime has already moved "last run" to gunpost.log.prev. It holds
        // gunpost.log until the method ends, so later runtimes must use gunpost-2.log.
        first.Log.Info("first copy");
        using (var second = new Runtime(new RuntimeOptions { LogToConsole = false, DataDirectory = dir.Path, LogSinks = [secondLog] }))
        {
            second.Log.Info("second copy");
        }

        first.Log.Info("first copy still");
        // The second runtime is disposed by now, so the third can take gunpost-2.log and set the
        // second's lines aside as its .prev file.
        using (var third = new Runtime(new RuntimeOptions { LogToConsole = false, DataDirectory = dir.Path }))
        {
            third.Log.Info("third copy");
        }

        Assert.Equal(["first copy", "first copy still"], Texts(dir.File("gunpost.log")));
        Assert.Equal("last run", File.ReadAllText(dir.File("gunpost.log.prev")).Trim());
        Assert.Equal(["third copy"], Texts(dir.File("gunpost-2.log")));
        Assert.Contains("second copy", File.ReadAllText(dir.File("gunpost-2.log.prev")), StringComparison.Ordinal);
        Assert.Contains(secondLog.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("gunpost-2.log", StringComparison.Ordinal));
    }

    /// <summary>The texts of a log file's information lines, without their time stamps.</summary>
    private static List<string> Texts(string path) =>
        [.. File.ReadAllLines(path).Where(l => l.Length > 24 && !l[24..].StartsWith("Warning", StringComparison.Ordinal)).Select(l => l[24..])];

    private sealed class BrokenSink : ILogSink
    {
        public int Calls { get; private set; }

        public void Write(in LogEntry entry)
        {
            // Counted before the throw, so that failed writes show up in Calls.
            Calls++;
            throw new IOException("disk full");
        }
    }
}
