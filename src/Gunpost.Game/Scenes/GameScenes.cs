using Gunpost.Engine;

namespace Gunpost.Game.Scenes;

/// <summary>The build's scenes in build order: the start-up scene with the plug-in host first, then the game's.</summary>
public static class GameScenes
{
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        StartupScenes.Register(runtime);
        runtime.Scenes.Register(UiTestScene.Name, UiTestScene.Build);
        runtime.Scenes.Register(EventsTestScene.Name, EventsTestScene.Build);
    }
}
