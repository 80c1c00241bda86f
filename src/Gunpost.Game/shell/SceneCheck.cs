using Gunpost.Engine;

/// <summary>Whether the build holds a scene, as the menus ask before they take it as a target.</summary>
internal static class SceneCheck
{
    public static bool CanLoad(Runtime runtime, int buildIndex) => buildIndex >= 0 && buildIndex < runtime.Scenes.Count;

    public static bool CanLoad(Runtime runtime, string name) => !string.IsNullOrEmpty(name) && runtime.Scenes.IndexOf(name) >= 0;
}
