/*
 * Runs the engine without a window for a test, with a fixed seed and no console output; time moves
 * only when the test calls Step, and disposing this disposes the host.
 */
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Logging;

namespace Gunpost.Engine.Tests.Support;

/// <summary>A headless host with every log line kept in <see cref="Log"/>.</summary>
internal sealed class TestHost : IDisposable
{
    public TestHost(string? dataDirectory = null)
    {
        // Must exist before the options are built, because their sink list takes this instance.
        Log = new MemoryLogSink();
        Host = new HeadlessHost(new RuntimeOptions
        {
            LogToConsole = false,
            DataDirectory = dataDirectory,
            Seed = 1,
            LogSinks = [Log],
        });
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public MemoryLogSink Log { get; }

    public long Frame => Runtime.Clock.FrameCount;

    public void Step(int frames = 1, double frameSeconds = HeadlessHost.DefaultFrame) => Host.Step(frames, frameSeconds);

    public IEnumerable<LogEntry> Lines(LogLevel level) => Log.Entries.Where(e => e.Level == level);

    public void Dispose() => Host.Dispose();
}
