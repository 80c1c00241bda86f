using CustomCode;
using Gunpost.Engine;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Logging;
using ZTConfigsParser;

namespace Gunpost.Framework.Tests.TestSupport;

/// <summary>
/// A headless runtime over a temporary bundled-files folder, with every line kept in memory.
/// The framework's process-wide state is reset when the world is made and when it is disposed.
/// </summary>
internal sealed class TestWorld : IDisposable
{
    /// <param name="options">Runtime options besides the folder, the console echo and the seed (screen size, development build).</param>
    public TestWorld(string? builds = ConfigFiles.Builds, string? project = ConfigFiles.Project, bool logToConsole = false, RuntimeOptions? options = null)
    {
        FrameworkState.ResetForTests();
        Directory = Path.Combine(Path.GetTempPath(), "gunpost-fw-" + Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(Directory);
        WriteFile(ZTBuildParamsInside.ZT_BUILDS_FILE_NAME, builds);
        WriteFile(ZTProjectInfoInside.ZT_PROJECT_FILE_NAME, project);
        Host = new HeadlessHost((options ?? new RuntimeOptions()) with { LogToConsole = logToConsole, BundledDirectory = Directory, Seed = 1 });
        Runtime.Log.AddSink(Log);
    }

    public string Directory { get; }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public MemoryLogSink Log { get; } = new();

    public IEnumerable<string> Errors => Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);

    public IEnumerable<string> Lines(LogLevel level) => Log.Entries.Where(e => e.Level == level).Select(e => e.Text);

    public void WriteFile(string name, string? text)
    {
        var path = Path.Combine(Directory, name);
        if (text == null)
        {
            File.Delete(path);
            return;
        }

        System.IO.Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>A plug-in marker file under Resources/CustomCode.</summary>
    public void WriteMarker(string name) => WriteFile(Path.Combine("Resources", CustomResourcesManager.CUSTOM_ITEM_PATH, name + ".txt"), "marker");

    /// <summary>A loader on its own object, started by one frame.</summary>
    public ZTParseJsonConfig StartLoader()
    {
        var loader = Runtime.CreateEntity("ZTConfigsParser").AddComponent<ZTParseJsonConfig>();
        Host.Step();
        return loader;
    }

    /// <summary>
    /// Registers the start-up scene (its host set up by <paramref name="configure"/>) and, unless told
    /// otherwise, a build scene 1 named "Next", then asks for scene 0.
    /// </summary>
    public void RegisterStartup(Action<CustomResourcesManager>? configure = null, bool withNextScene = true)
    {
        Runtime.Scenes.Register(SceneCustomCode.Name, (rt, scene) => SceneCustomCode.Build(rt, scene, configure));
        if (withNextScene)
        {
            Runtime.Scenes.Register("Next", static (_, _) => { });
        }

        Runtime.Scenes.Load(0);
    }

    public void Dispose()
    {
        FrameworkState.ResetForTests();
        Host.Dispose();
        try
        {
            System.IO.Directory.Delete(Directory, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }
}
