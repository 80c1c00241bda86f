using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;

namespace Gunpost.Game.Scenes;

/// <summary>The preload scene (build index 1): the title on a dark screen for 0.1 s, then "menu".</summary>
public static class PreloadScene
{
    public static void Build(Runtime runtime, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.CreateEntity("Camera").AddComponent(new Camera { Background = LoadingScene.Background });
        var ui = new ShellUi(runtime);
        var root = ui.Root("UI Root");
        ui.Title(root.Entity, "Title", "GUNPOST", 92, Alignment.MiddleCenter, 760, 110, 0, 40);
        runtime.CreateEntity("Preload").AddComponent<Preload>();
    }
}
