using CustomCode;
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;

namespace Gunpost.Game.Scenes;

/// <summary>The build's first scenes: the start-up scene with the plug-in host at index 0, then the first game scene.</summary>
public static class StartupScenes
{
    /// <summary>Build index 1, which the host loads when start-up ends.</summary>
    public const string FirstScene = "Demo";

    /// <summary>Registers "SceneCustomCode" at build index 0 and the first game scene at 1; call it before any other scene.</summary>
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(SceneCustomCode.Name, (rt, scene) => SceneCustomCode.Build(rt, scene, ConfigureHost));
        runtime.Scenes.Register(FirstScene, BuildFirstScene);
    }

    /// <summary>The host's settings in this build; where nothing is set its defaults apply.</summary>
    private static void ConfigureHost(CustomResourcesManager host)
    {
        host.shouldLoadNextScene = true;
        host.enableAssetBundles = false;
    }

    /// <summary>Stands in for the game's first scene until it is wired in: a camera over an empty world.</summary>
    private static void BuildFirstScene(Runtime runtime, Scene scene)
    {
        runtime.CreateEntity("Main Camera").AddComponent<Camera>();
    }
}
