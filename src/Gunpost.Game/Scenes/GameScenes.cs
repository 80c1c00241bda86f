using CustomCode;
using Gunpost.Engine;
using Gunpost.Game.Content;

namespace Gunpost.Game.Scenes;

/// <summary>The build's scenes in build order: the start-up scene with the plug-in host first, then the game's.</summary>
public static class GameScenes
{
    /// <param name="configureHost">Changes the plug-in host's settings after the build's own (the program's switches).</param>
    public static void Register(Runtime runtime, Action<CustomResourcesManager>? configureHost = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        GameState.Attach(runtime);
        GameFonts.Register(runtime);
        StartupScenes.Register(runtime, configureHost);
        runtime.Scenes.Register(UiTestScene.Name, UiTestScene.Build);
        runtime.Scenes.Register(EventsTestScene.Name, EventsTestScene.Build);
        runtime.Scenes.Register(MenuTestScene.Name, MenuTestScene.Build);
    }
}
