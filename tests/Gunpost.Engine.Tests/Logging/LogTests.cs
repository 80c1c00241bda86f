using Gunpost.Engine.Logging;

namespace Gunpost.Engine.Tests.Logging;

public sealed class LogTests
{
    [Fact]
    public void A_sink_that_throws_loses_its_lines_but_not_the_others_and_is_reported_once()
    {
        var log = new Log();
        var broken = new BrokenSink();
        var kept = new MemoryLogSink();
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

    private sealed class BrokenSink : ILogSink
    {
        public int Calls { get; private set; }

        public void Write(in LogEntry entry)
        {
            Calls++;
            throw new IOException("disk full");
        }
    }
}
