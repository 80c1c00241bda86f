using Gunpost.Engine;
using Gunpost.Engine.Core;

namespace CustomCode;

/// <summary>Builds the start-up scene, "SceneCustomCode" (build index 0): one object with the plug-in host.</summary>
public static class SceneCustomCode
{
    public const string Name = "SceneCustomCode";

    public static void Build(Runtime runtime, Scene scene) => Build(runtime, scene, null);

    /// <param name="configure">Sets the host's settings before it is created, as the scene would.</param>
    public static void Build(Runtime runtime, Scene scene, Action<CustomResourcesManager>? configure)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var host = new CustomResourcesManager();
        configure?.Invoke(host);
        runtime.CreateEntity(nameof(CustomResourcesManager)).AddComponent(host);
    }
}
