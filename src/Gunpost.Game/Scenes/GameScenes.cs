using Gunpost.Engine;

namespace Gunpost.Game.Scenes;

/// <summary>The build's scenes in build order; index 0 is the one the game starts with.</summary>
public static class GameScenes
{
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(DemoScene.Name, DemoScene.Build);
    }
}
