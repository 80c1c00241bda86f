using CustomCode;
using Gunpost.Engine;
using Gunpost.Engine.Core;

namespace Gunpost.Game.Scenes;

/// <summary>The build's first scenes: the start-up scene with the plug-in host at index 0, then the first game scene.</summary>
public static class StartupScenes
{
    /// <summary>Build index 1, which the host loads when start-up ends.</summary>
    public const string FirstScene = DemoScene.Name;

    /// <summary>Registers "SceneCustomCode" at build index 0 and the first game scene at 1; call it before any other scene.</summary>
    /// <param name="configureHost">Changes the host's settings after the build's own.</param>
    public static void Register(Runtime runtime, Action<CustomResourcesManager>? configureHost = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(SceneCustomCode.Name, (rt, scene) => SceneCustomCode.Build(rt, scene, h =>
        {
            ConfigureHost(h);
            configureHost?.Invoke(h);
        }));
        runtime.Scenes.Register(FirstScene, DemoScene.Build);
    }

    /// <summary>The host's settings in this build; where nothing is set its defaults apply.</summary>
    private static void ConfigureHost(CustomResourcesManager host)
    {
        host.shouldLoadNextScene = true;
        host.enableAssetBundles = false;
    }
}
