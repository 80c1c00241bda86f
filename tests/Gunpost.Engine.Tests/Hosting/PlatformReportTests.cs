/*
 * Checks when and in what order window changes reported by a backend reach the game, and what the
 * host does with the backend's services and its failures. The constructor wires a runtime, a
 * ReportingBackend and a GameHost together and lets event handlers and a Watcher component write
 * to one shared journal. A test changes the backend's properties, steps the host so that the
 * change is polled, and compares the journal text in order.
 */
using Gunpost.Engine.Audio;
using Gunpost.Engine.Core;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Platform;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Time;

namespace Gunpost.Engine.Tests.Hosting;

/// <summary>The backend reports; the runtime acts on the reports at one point of the frame.</summary>
public sealed class PlatformReportTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the journal, the log and the runtime
    /// start afresh every time.
    /// </summary>
    private readonly List<string> journal = [];
    private readonly MemoryLogSink log = new();
    private readonly ReportingBackend backend = new();
    private readonly Runtime runtime;
    private readonly GameHost host;

    public PlatformReportTests()
    {
        runtime = new Runtime(new RuntimeOptions { LogToConsole = false, LogSinks = [log] });
        host = new GameHost(runtime, backend, new ManualClock());
        // Entries from these handlers begin with "event" and those from component overrides with
        // "hook", which lets the journal show that the event fires before the hooks.
        runtime.Screen.Resized += (w, h) => journal.Add($"event resized {w}x{h}");
        runtime.App.FocusChanged += f => journal.Add($"event focus {f}");
        runtime.App.PauseChanged += p => journal.Add($"event paused {p}");
        var watcher = runtime.CreateEntity("Watcher").AddComponent(new Watcher(journal));
        watcher.Listen("Ping", _ => journal.Add("message"));
        // One frame gets the watcher's start and the backend's first reports out of the way, so
        // the cleared journal holds only what a test causes.
        host.Step();
        journal.Clear();
    }

    [Fact]
    public void Size_focus_and_pause_arrive_after_input_and_before_messages_and_starts()
    {
        backend.Size = (800, 600);
        backend.Focused = false;
        backend.Minimized = true;
        runtime.Messages.Send("Watcher", "Ping", string.Empty);
        // Creation is recorded here, before the step, while the start waits for the frame; that is
        // why "late created" comes first and "late started" only after the message.
        runtime.CreateEntity("Late").AddComponent(new Watcher(journal, "late"));

        host.Step();

        Assert.Equal(
        [
            "late created",
            "event resized 800x600", "hook resized 800x600 (screen 800x600)", "late hook resized 800x600 (screen 800x600)",
            "event focus False", "hook focus False", "late hook focus False",
            "event paused True", "hook paused True", "late hook paused True",
            "message", "late started", "update", "late update",
        ], journal);
        Assert.Equal((false, true), (runtime.App.IsFocused, runtime.App.IsPaused));
    }

    [Theory]
    [InlineData(false, true, "focus False,paused True")]
    [InlineData(false, false, "focus False")]
    [InlineData(true, true, "paused True")]
    public void Leaving_drops_focus_before_pausing_and_coming_back_unpauses_before_focus(bool focused, bool minimized, string leaving)
    {
        backend.Focused = focused;
        backend.Minimized = minimized;
        host.Step();
        // Taken before the journal is cleared, or the hooks of leaving would be lost.
        var left = Hooks();
        journal.Clear();
        backend.Focused = true;
        backend.Minimized = false;
        host.Step();
        // Nothing changes before this second step, so a report repeated on every frame would add
        // hooks and fail the comparison.
        host.Step();

        Assert.Equal(leaving, left);
        // Coming back mirrors leaving: "focus False,paused True" is split, reversed and flipped
        // into "paused False,focus True".
        Assert.Equal(string.Join(',', leaving.Split(',').Reverse().Select(Flip)), Hooks());
        Assert.Equal((true, false), (runtime.App.IsFocused, runtime.App.IsPaused));
    }

    [Fact]
    public void The_host_installs_the_backends_services_and_takes_them_back_when_it_finishes()
    {
        Assert.Same(backend.Audio, runtime.Audio.Device);
        Assert.Same(backend.Measurer, runtime.Rendering.Canvas.TextMeasurer);

        host.Finish();

        Assert.True(backend.Audio.Disposed);
        Assert.IsType<NullAudioDevice>(runtime.Audio.Device);
        Assert.IsType<ApproximateTextMeasurer>(runtime.Rendering.Canvas.TextMeasurer);
        Assert.True(log.Contains("Frames: reported."));
    }

    [Fact]
    public void A_screenshot_that_cannot_be_saved_is_one_error_line_with_the_reason_and_exit_code_1()
    {
        // This runtime writes to the same sink as the fixture's, so a warning from either one
        // would break the Single check below.
        using var other = new Runtime(new RuntimeOptions { LogToConsole = false, LogSinks = [log] });
        var shooting = new GameHost(other, new ReportingBackend(), new ManualClock(), new HostOptions { MaxFrames = 3, ScreenshotPath = "shot.png" });

        var exitCode = shooting.Run();

        Assert.Equal(1, exitCode);
        var error = Assert.Single(log.Entries, e => e.Level >= LogLevel.Warning);
        // The reason after the colon is the string that the backend's SaveScreenshot returned.
        Assert.Equal("Screenshot shot.png could not be saved: no pictures here.", error.Text);
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Keeps the unnamed watcher's hooks only: lines that begin with "event" or "late hook" do not
    /// match the prefix.
    /// </summary>
    private string Hooks() => string.Join(',', journal.Where(j => j.StartsWith("hook ", StringComparison.Ordinal)).Select(j => j["hook ".Length..]));

    private static string Flip(string change) => change switch
    {
        "focus False" => "focus True",
        "paused True" => "paused False",
        _ => change,
    };

    private sealed class Watcher(List<string> journal, string name = "") : Component
    {
        private readonly string prefix = name.Length == 0 ? string.Empty : name + " ";

        public void Listen(string method, Action<string> handler) => HandleMessage(method, handler);

        protected internal override void OnCreated() => Add("created");

        protected internal override void OnStarted() => Add("started");

        protected internal override void OnUpdate() => Add("update");

        /// <summary>
        /// Reading Screen inside the hook shows that it already holds the new size when the hook
        /// runs.
        /// </summary>
        protected internal override void OnScreenResized(int width, int height) => Add($"hook resized {width}x{height} (screen {Screen.Width}x{Screen.Height})");

        protected internal override void OnFocusChanged(bool focused) => Add($"hook focus {focused}");

        protected internal override void OnAppPaused(bool paused) => Add($"hook paused {paused}");

        private void Add(string what) => journal.Add(prefix + what);
    }
}
