using CustomCode;
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Game.Showcase;

namespace Gunpost.Game.Scenes;

/// <summary>
/// The build's one scene table, in build order: the start-up scene with the plug-in host at
/// index 0, then the game's scenes, then the showcase screens. Build scene 1, the first row after
/// start-up, is the one the host opens when start-up ends.
/// </summary>
public static class BuildScenes
{
    /// <summary>The game's own scenes, in build order, before the showcase's.</summary>
    private static readonly IReadOnlyList<SceneEntry> Game = [];

    /// <summary>Every scene's name in build order, the start-up scene's first.</summary>
    public static IReadOnlyList<string> Names { get; } = [SceneCustomCode.Name, .. Game.Select(s => s.Name), .. ShowcaseScenes.All.Select(s => s.Name)];

    /// <summary>The scenes a player can ask to start in: all but the start-up scene, which always runs first.</summary>
    public static IReadOnlyList<string> Openable => [.. Names.Skip(1)];

    /// <summary>
    /// The table to register. With <paramref name="startIn"/>, start-up ends by opening that scene
    /// in place of build scene 1.
    /// </summary>
    public static IReadOnlyList<SceneEntry> Table(string? startIn = null)
    {
        if (startIn != null && !Openable.Contains(startIn, StringComparer.Ordinal))
        {
            throw new ArgumentException($"'{startIn}' is not a scene that can be started in; those are: {string.Join(", ", Openable)}.", nameof(startIn));
        }

        return [new(SceneCustomCode.Name, (runtime, scene) => BuildStartup(runtime, scene, startIn)), .. Game, .. ShowcaseScenes.All];
    }

    /// <summary>The openable scene whose name matches <paramref name="name"/> in any case; null when none does.</summary>
    public static string? Find(string name) => Openable.FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));

    private static void BuildStartup(Runtime runtime, Scene scene, string? startIn)
    {
        SceneCustomCode.Build(runtime, scene, host =>
        {
            host.shouldLoadNextScene = startIn == null;
            host.enableAssetBundles = false;
        });
        if (startIn != null)
        {
            CustomResourcesManager.isInitPlugin(() => runtime.Scenes.Load(startIn));
        }
    }
}
