using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Game.Showcase.Demo;

namespace Gunpost.Game.Showcase.EventsTest;

/// <summary>
/// A developer's screen for the events hub over the engine demo: a panel that drives every ad,
/// store, consent, sharing and connectivity path of the SDK and lists what the hub reports.
/// </summary>
public static class EventsTestScene
{
    public const string Name = "EventsTest";

    public static IEnumerable<Task?> Build(Runtime runtime, Scene scene)
    {
        foreach (var step in DemoScene.Build(runtime, scene))
        {
            yield return step;
        }

        runtime.CreateEntity("Events Test Panel").AddComponent<EventsTestPanel>();
    }
}
