using Gunpost.Engine.Logging;
using Gunpost.Framework.Tests.TestSupport;
using Metrova;

namespace Gunpost.Framework.Tests.Metrova;

/// <summary>
/// A test world whose scenes "menu", "Levels" and "game" (build indices 0 to 2) each hold an
/// analytics hub placed by hand, as without the plug-in host, and whose bridge records every call.
/// </summary>
internal sealed class HubWorld : IDisposable
{
    public HubWorld(string? project = null)
    {
        World = new TestWorld(project: project ?? ConfigFiles.MinimalProject());
        NativeBridge.Use(Bridge);

        // Lines logged before the hub starts go to this runtime, as the plug-in host would arrange.
        FrameworkState.Attach(World.Runtime);
        foreach (var name in new[] { "menu", "Levels", "game" })
        {
            World.Runtime.Scenes.Register(name, (rt, _) => rt.CreateEntity("Metrova").AddComponent<EventManager>());
        }

        World.Runtime.Scenes.Load(0);
    }

    public TestWorld World { get; }

    public RecordingAnalyticsBridge Bridge { get; } = new();

    /// <summary>The hub's lines (prefix included), in order.</summary>
    public IEnumerable<string> HubLines => World.Log.Entries.Select(e => e.Text).Where(t => t.StartsWith("Metrova: ", StringComparison.Ordinal));

    public IEnumerable<string> Warnings => World.Lines(LogLevel.Warning);

    /// <summary>Steps until the hub has started; the first scene's start has been reported by then.</summary>
    public EventManager Start()
    {
        Assert.True(World.Host.StepUntil(() => EventManager.Instance != null, maxFrames: 10), "the hub did not start");
        return EventManager.Instance!;
    }

    /// <summary>Starts the hub and forgets what start-up sent and logged.</summary>
    public EventManager Started()
    {
        var hub = Start();
        World.Host.Step();
        Bridge.Calls.Clear();
        Bridge.Maps.Clear();
        World.Log.Clear();
        return hub;
    }

    public void Dispose() => World.Dispose();
}
