using Gunpost.Engine;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Storage;
using Gunpost.Framework;

namespace Gunpost.Game.Tests.Support;

/// <summary>
/// A headless runtime attached to the game's process-wide classes, with every log line kept. The
/// game's and the framework's process-wide state is reset before and after, so tests that use it
/// must run in the "framework state" collection.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    public GameWorld(bool development = false, string? dataDirectory = null, int width = 1280, int height = 720, string? bundledDirectory = null)
    {
        FrameworkState.ResetForTests();
        GameState.ResetForTests();
        Host = new HeadlessHost(new RuntimeOptions
        {
            LogToConsole = false,
            Seed = 1,
            IsDevelopmentBuild = development,
            DataDirectory = dataDirectory,
            BundledDirectory = bundledDirectory ?? BundledFiles.DefaultDirectory,
            LogSinks = [Log],
            Width = width,
            Height = height,
        });
        GameState.Attach(Runtime);
    }

    public MemoryLogSink Log { get; } = new();

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public IEnumerable<string> Lines(LogLevel level) => Log.Entries.Where(e => e.Level == level).Select(e => e.Text);

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(double seconds) => Host.StepSeconds(seconds);

    public void Dispose()
    {
        Host.Dispose();
        GameState.ResetForTests();
        FrameworkState.ResetForTests();
    }
}
