using CustomCode;
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Game.Content;
using Gunpost.Game.Showcase;
using Metrova;

namespace Gunpost.Game.Scenes;

/// <summary>
/// The build's one scene table, in build order: the start-up scene with the plug-in host at
/// index 0, then the game's scenes, then the showcase screens. Build scene 1, the first row after
/// start-up, is the one the host opens when start-up ends. The order keeps what the game counts
/// on: Play in "menu" leads to the scene after it ("Levels"); the final "Won" is the game's last
/// scene, so its win screen offers no next level.
/// </summary>
public static class BuildScenes
{
    /// <summary>The game's own scenes, in build order, before the showcase's.</summary>
    private static readonly IReadOnlyList<SceneEntry> Game =
    [
        new(SceneNames.Preload, PreloadScene.Build),
        new(SceneNames.Menu, MenuScene.Build),
        new(SceneNames.Levels, LevelsScene.Build),
        new(SceneNames.Loading, LoadingScene.Build),
        new(SceneNames.Level1, PlayScene.Level(1)),
        new(SceneNames.Level2, PlayScene.Level(2)),
        new(SceneNames.Level3, PlayScene.Level(3)),
        new(SceneNames.Ending, PlayScene.Ending),
        new(SceneNames.Won, PlayScene.Won),
    ];

    /// <summary>How many scenes of the build the game plays through: the start-up scene and the game's own.</summary>
    public static int GameSceneCount => Game.Count + 1;

    /// <summary>Every scene's name in build order, the start-up scene's first.</summary>
    public static IReadOnlyList<string> Names { get; } = [SceneCustomCode.Name, .. Game.Select(s => s.Name), .. ShowcaseScenes.All.Select(s => s.Name)];

    /// <summary>The scenes a player can ask to start in: all but the start-up scene, which always runs first.</summary>
    public static IReadOnlyList<string> Openable => [.. Names.Skip(1)];

    /// <summary>The table to register; <paramref name="options"/> say how start-up ends and what it switches on.</summary>
    public static IReadOnlyList<SceneEntry> Table(StartupOptions? options = null)
    {
        options ??= new StartupOptions();
        if (options.StartIn is { } startIn && !Openable.Contains(startIn, StringComparer.Ordinal))
        {
            throw new ArgumentException($"'{startIn}' is not a scene that can be started in; those are: {string.Join(", ", Openable)}.", nameof(options));
        }

        return [new(SceneCustomCode.Name, (runtime, scene) => BuildStartup(runtime, scene, options)), .. Game, .. ShowcaseScenes.All];
    }

    /// <summary>The openable scene whose name matches <paramref name="name"/> in any case; null when none does.</summary>
    public static string? Find(string name) => Openable.FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The scene builders and the models and effects they make, for the host to compile ahead on
    /// real time: the first build of each scene waited for the JIT compiler. The components a scene
    /// holds are compiled as it loads; the rest is left, as code compiled for nothing holds memory.
    /// </summary>
    public static IEnumerable<Type> BuilderCode() =>
        typeof(BuildScenes).Assembly.GetTypes().Where(static t =>
            t.Namespace is "Gunpost.Game.Scenes" or "Gunpost.Game.Scenes.Worlds" or "Gunpost.Game.Content");

    private static void BuildStartup(Runtime runtime, Scene scene, StartupOptions options)
    {
        if (options.AnalyticsDirectory is { } folder)
        {
            // No analytics SDK on the desktop: every call is recorded in the data folder instead.
            NativeBridge.Use(DesktopBridge.InDataDirectory(folder));
        }

        // Start-up runs first in every run: the game's process-wide classes and its fonts get their runtime here.
        GameState.Attach(runtime);
        GameFonts.Register(runtime);
        LoadingView.Install(runtime);
        _ = SoundLibrary.WarmUp();
        GameSettings.ApplyAtStart(runtime);
        SceneCustomCode.Build(runtime, scene, host =>
        {
            host.shouldLoadNextScene = options.StartIn == null;
            host.enableAssetBundles = false;
            host.enableLogConsole |= options.Console;

            // The player's own quality level stands: the presets by memory would replace it.
            host.enableCustomQualitySetup &= GameSettings.QualityLevel == null;
        });
        if (options.StartIn is { } startIn)
        {
            CustomResourcesManager.isInitPlugin(() => runtime.Scenes.Load(startIn));
        }
    }
}
