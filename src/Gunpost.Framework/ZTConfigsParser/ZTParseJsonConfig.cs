using Gunpost.Engine.Core;
using Gunpost.Framework;
using ZTLogging;

namespace ZTConfigsParser;

/// <summary>
/// Reads "zt_builds.txt" and "zt_project.txt" from the bundled files before its first frame,
/// validates them and fills the process-wide records. A file that fails is fatal: the error is
/// logged and the application quits. When both passed, the <see cref="Init"/> callbacks run.
/// </summary>
public sealed class ZTParseJsonConfig : Component
{
    public static ZTLogger ztLogger { get; } = new("ZTConfigParser: ");

    // After the logger: static fields start in the order they are written.
    private static readonly StartupCallbacks init = new(ztLogger);

    /// <summary>The single live loader; absent until a loader has started.</summary>
    public static ZTParseJsonConfig? instance { get; private set; }

    /// <summary>True once both files are loaded and the callbacks have been called.</summary>
    public static bool isInit { get; private set; }

    /// <summary>Verbose logging of every stored value; off, and nothing turns it on.</summary>
    public static bool printDebug { get; set; }

    public static IReadOnlyList<string> validValuesBuildType { get; } = ["release", "test", "screenshot"];

    public static IReadOnlyList<string> validValuesBannerMethod { get; } = ["none", "file", "check", "mapp", "xml", "del", "script"];

    public static IReadOnlyList<string> validValuesBannerPositionX { get; } = ["left", "center", "right"];

    public static IReadOnlyList<string> validValuesBannerPositionY { get; } = ["top", "center", "bottom"];

    public static IReadOnlyList<string> validValuesOrientation { get; } = ["ll", "lr", "p", "pud", "ar"];

    /// <summary>Callbacks waiting for the end of loading, run in the order added.</summary>
    public static event Action? Init
    {
        add => init.Add(value);
        remove => init.Remove(value);
    }

    /// <summary>Calls <paramref name="callback"/> at once when loading has ended, otherwise when it ends.</summary>
    public static void isParseEnd(Action callback) => init.CallNowOrKeep(isInit, callback);

    /// <summary>
    /// Once both records are loaded: sets <see cref="isInit"/> and runs the callbacks. Callbacks
    /// run once: later calls do nothing, and callbacks added meanwhile run at once.
    /// </summary>
    public static void EndInit()
    {
        if (isInit || !ZTBuildParamsInside._loaded || !ZTProjectInfoInside._loaded)
        {
            return;
        }

        isInit = true;
        init.RunAll();
    }

    public static ZTBuildParams? GetZTBuildParams() => ZTBuildParamsInside._loaded ? new ZTBuildParams() : null;

    public static ZTProjectInfo? GetZTProjectInfo() => ZTProjectInfoInside._loaded ? new ZTProjectInfo() : null;

    /// <summary>True when <paramref name="list"/> holds exactly <paramref name="element"/>.</summary>
    public static bool IsValid(string? element, IEnumerable<string>? list)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(list);
            return list.Contains(element, StringComparer.Ordinal);
        }
        catch (ArgumentException e)
        {
            ztLogger.Log("Error IsValid. Message: " + e.Message);
            return false;
        }
    }

    protected override void OnStarted()
    {
        FrameworkState.AttachIfNone(Runtime);
        if (instance != null)
        {
            Entity.Destroy();
            return;
        }

        instance = this;
        Scenes.KeepAcrossScenes(Entity);
        Read(ZTBuildParamsInside.ZT_BUILDS_FILE_NAME, ZTBuildsFile.Parse);
        Read(ZTProjectInfoInside.ZT_PROJECT_FILE_NAME, ZTProjectFile.Parse);
    }

    /// <summary>
    /// Reads one file from the bundled files and validates it; a failure quits the application. Any failure
    /// to read the file or a field, whatever its kind, is a configuration error.
    /// </summary>
    private void Read(string fileName, Func<string, string?> parse)
    {
        try
        {
            var bytes = Runtime.Files.ReadAllBytes(fileName)
                ?? throw new ConfigReadException($"{fileName}: the file is missing from {Runtime.Files.Directory}");
            if (parse(ConfigJson.DecodeUtf8(bytes, fileName)) is { } error)
            {
                Fail(error);
            }
        }
        catch (ConfigReadException e)
        {
            Fail("File reading error! Message: " + e.Message);
        }
        catch (Exception e)
        {
            Fail($"File reading error! Message: {fileName}: {e.Message}");
        }

        EndInit();
    }

    private void Fail(string message)
    {
        ztLogger.LogError(message);
        FatalStop.Quit(Runtime, "ZTConfigParser: " + message, FatalStop.FrameworkLogOnStderr);
    }

    internal static void ResetState()
    {
        init.Clear();
        instance = null;
        isInit = false;
        printDebug = false;
    }
}
