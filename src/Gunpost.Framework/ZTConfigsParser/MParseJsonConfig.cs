/*
 * Turns zt_builds.txt and zt_project.txt into the static records MBuildParams and MProjectInfo and
 * reports each result to callbacks. ParseConfigFile answers at once when the file's outcome is
 * known; otherwise it queues the callback in a static list and adds a reader component. The first
 * reader to start claims instance, reads the build parameters, runs their callbacks, then does the
 * same for the project. The field helpers report problems through Error, which marks the current
 * file failed and asks the application to quit, yet reading goes on, so later problems are logged
 * too and the callbacks still run.
 */
using System.Text.Json;
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Logging;
using Gunpost.Framework;

namespace ZTConfigsParser;

/// <summary>
/// The earlier reader of the two configuration files, kept for titles that still use it: it checks
/// presence, type and emptiness only, logs without a prefix and fills <see cref="MBuildParams"/> and
/// <see cref="MProjectInfo"/>. Callers ask for one file at a time through <see cref="ParseConfigFile(TypeJson, Action{bool})"/>;
/// every caller is called back, with true when the file failed.
/// </summary>
public sealed class MParseJsonConfig : Component
{
    public const string VERSION = "1.0.3";

    /// <summary>
    /// Static, so requests made through ParseConfigFile do not depend on the entity created for
    /// them; whichever reader starts first serves these lists.
    /// </summary>
    private static readonly List<Action<bool>> projectInfoCallbacks = [];
    private static readonly List<Action<bool>> buildParamsCallbacks = [];
    /// <summary>
    /// Per-reader callbacks, run before the static ones for the same file.
    /// </summary>
    private readonly List<Action<bool>> ownProjectInfoCallbacks = [];
    private readonly List<Action<bool>> ownBuildParamsCallbacks = [];
    /// <summary>
    /// Outcome of the file being read; each read clears it first and Error sets it, so one file's
    /// errors do not count against the other.
    /// </summary>
    private bool failed;

    public static MParseJsonConfig? instance { get; private set; }

    public static bool projectInfoError { get; private set; }

    public static bool buildParamsError { get; private set; }

    /// <summary>
    /// Off by default and set per reader; both files are read in OnStarted, so set it before that
    /// to log every value.
    /// </summary>
    public bool printDebug { get; set; }

    /// <summary>Callbacks of this reader; the argument is true when the file failed.</summary>
    public event Action<bool>? ProjectInfoParsed
    {
        // Subscribing only appends to the list and does not look at the file's state, so subscribe
        // before the callbacks run; ParseConfigFile is the way to ask later.
        add => Add(ownProjectInfoCallbacks, value);
        remove => Remove(ownProjectInfoCallbacks, value);
    }

    public event Action<bool>? BuildParamsParsed
    {
        add => Add(ownBuildParamsCallbacks, value);
        remove => Remove(ownBuildParamsCallbacks, value);
    }

    public static event Action<bool>? onProjectInfoParsed
    {
        add => Add(projectInfoCallbacks, value);
        remove => Remove(projectInfoCallbacks, value);
    }

    public static event Action<bool>? onBuildParamsParsed
    {
        add => Add(buildParamsCallbacks, value);
        remove => Remove(buildParamsCallbacks, value);
    }

    /// <summary>Asks for one file through the runtime the framework is attached to.</summary>
    public static void ParseConfigFile(TypeJson type, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (FrameworkState.Runtime is { } runtime)
        {
            ParseConfigFile(runtime, type, callback);
            return;
        }

        // With no runtime there is nothing to read files with, so the answer comes straight from
        // the record: false if it is loaded, true otherwise, even when no read was ever tried.
        Call(callback, !Loaded(type), null);
    }

    /// <summary>
    /// Calls back at once when the file is loaded (false) or has failed (true); otherwise queues the
    /// callback and creates a reader, whose first instance reads both files.
    /// </summary>
    public static void ParseConfigFile(Runtime runtime, TypeJson type, Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(callback);
        FrameworkState.AttachIfNone(runtime);
        // The two files settle separately. A build-parameters callback that asks for ProjectInfo
        // while the first reader is working finds neither flag set, is queued below, and is called
        // once zt_project.txt has been read.
        if (Loaded(type) || Failed(type))
        {
            Call(callback, Failed(type), runtime);
            return;
        }

        (type == TypeJson.ProjectInfo ? projectInfoCallbacks : buildParamsCallbacks).Add(callback);
        // A queued request adds a reader even when one exists; OnStarted discards the surplus. The
        // callback is queued first, so it is in the list however soon the reader starts.
        runtime.CreateEntity(string.Empty).AddComponent<MParseJsonConfig>();
    }

    protected override void OnStarted()
    {
        if (instance != null)
        {
            // One reader reads; the others were only made to make sure one exists.
            Entity.Destroy();
            return;
        }

        // Claimed before reading, because callbacks run during the reads may create further
        // readers, which must find instance set and step aside.
        instance = this;
        Scenes.KeepAcrossScenes(Entity);
        ReadBuildParams();
        ReadProjectInfo();
    }

    private static bool Loaded(TypeJson type) => type == TypeJson.ProjectInfo ? MProjectInfo._loaded : MBuildParams._loaded;

    private static bool Failed(TypeJson type) => type == TypeJson.ProjectInfo ? projectInfoError : buildParamsError;

    private void ReadBuildParams()
    {
        failed = false;
        if (Decode(ZTBuildParamsInside.ZT_BUILDS_FILE_NAME) is { } root)
        {
            if (printDebug)
            {
                Log.Info("zt_builds.txt parse:");
            }

            if (!root.TryGetProperty(ZTBuildParamsInside.BUILD_PARAMS_KEY, out var list))
            {
                Error("build_params field not found!");
            }
            else if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0 || list[0].ValueKind != JsonValueKind.Object)
            {
                // The kind is tested before the length and the length before list[0], because
                // JsonElement throws on a length query of a non-array and on an index out of
                // range.
                Error("zt_builds.txt: build_params = Incorrect input type! (expected an array holding an object)");
            }
            else
            {
                var build = list[0];
                // Each helper returns null for a missing or mistyped field, and ?? then keeps the
                // value already held, so one bad field does not stop the rest from being stored.
                // With "platform": 5, platform keeps its value, payment is still read, and the
                // file ends as failed.
                MBuildParams.language = Strings(build, ZTBuildParamsInside.LANGUAGE_KEY, "MBuildParams.language") ?? MBuildParams.language;
                MBuildParams.bundle = Text(build, ZTBuildParamsInside.BUNDLE_KEY, "MBuildParams.bundle") ?? MBuildParams.bundle;
                MBuildParams.innerID = Text(build, ZTBuildParamsInside.INNER_ID_KEY, "MBuildParams.innerID") ?? MBuildParams.innerID;
                MBuildParams.platform = Text(build, ZTBuildParamsInside.PLATFORM_KEY, "MBuildParams.platform") ?? MBuildParams.platform;
                MBuildParams.payment = Text(build, ZTBuildParamsInside.PAYMENT_KEY, "MBuildParams.payment") ?? MBuildParams.payment;
                MBuildParams.unlock = Flag(build, ZTBuildParamsInside.UNLOCK_KEY, "MBuildParams.unlock") ?? MBuildParams.unlock;
                MBuildParams.hasBanner = Flag(build, ZTBuildParamsInside.HAS_BANNER_KEY, "MBuildParams.hasBanner") ?? MBuildParams.hasBanner;
            }
        }

        if (failed)
        {
            // Set before the callbacks, so one that asks for the same file again is answered at
            // once instead of being queued.
            buildParamsError = true;
            Log.Error("MBuildParams parsing was finished with error(s)!");
            Run(ownBuildParamsCallbacks, true);
            Run(buildParamsCallbacks, true);
            return;
        }

        MBuildParams._loaded = true;
        if (printDebug)
        {
            Log.Info("MBuildParams was parsed successfully!");
        }

        Run(ownBuildParamsCallbacks, false);
        Run(buildParamsCallbacks, false);
    }

    private void ReadProjectInfo()
    {
        failed = false;
        if (Decode(ZTProjectInfoInside.ZT_PROJECT_FILE_NAME) is { } root)
        {
            if (printDebug)
            {
                Log.Info("zt_project.txt parse:");
            }

            if (!root.TryGetProperty(ZTProjectInfoInside.PROJECT_INFO_KEY, out var info))
            {
                Error("project_info field not found!");
            }
            else if (info.ValueKind != JsonValueKind.Object)
            {
                Error("zt_project.txt: project_info = Incorrect input type! (expected an object)");
            }
            else
            {
                MProjectInfo.availableLanguages = Strings(info, ZTProjectInfoInside.AVAILABLE_LANGUAGES_KEY, "MProjectInfo.availableLanguages") ?? MProjectInfo.availableLanguages;
                MProjectInfo.bannerMethod = Text(info, ZTProjectInfoInside.BANNER_METHOD_KEY, "MProjectInfo.bannerMethod") ?? MProjectInfo.bannerMethod;
                if (!info.TryGetProperty(ZTProjectInfoInside.BANNER_POSITION_KEY, out var position))
                {
                    Error("MProjectInfo.bannerPosition = Not found!");
                }
                else if (position.ValueKind != JsonValueKind.Object)
                {
                    Error("MProjectInfo.bannerPosition = Incorrect input type!");
                }
                else
                {
                    MProjectInfo.bannerPosition.x = Text(position, "x", "MProjectInfo.bannerPosition.x") ?? MProjectInfo.bannerPosition.x;
                    MProjectInfo.bannerPosition.y = Text(position, "y", "MProjectInfo.bannerPosition.y") ?? MProjectInfo.bannerPosition.y;
                }

                MProjectInfo.orientation = Text(info, ZTProjectInfoInside.ORIENTATION_KEY, "MProjectInfo.orientation") ?? MProjectInfo.orientation;
                MProjectInfo.resolutions = Strings(info, ZTProjectInfoInside.RESOLUTION_KEY, "MProjectInfo.resolutions") ?? MProjectInfo.resolutions;
            }
        }

        if (failed)
        {
            projectInfoError = true;
            Log.Error("MProjectInfo parsing was finished with error(s)!");
            Run(ownProjectInfoCallbacks, true);
            Run(projectInfoCallbacks, true);
            return;
        }

        // Loaded before the callbacks, so a callback that asks again is answered at once.
        MProjectInfo._loaded = true;
        if (printDebug)
        {
            Log.Info("MProjectInfo was parsed successfully!");
        }

        Run(ownProjectInfoCallbacks, false);
        Run(projectInfoCallbacks, false);
    }

    /// <summary>The file's JSON object, or null after logging why there is none.</summary>
    private JsonElement? Decode(string fileName)
    {
        JsonElement? decoded;
        try
        {
            var bytes = Runtime.Files.ReadAllBytes(fileName);
            if (bytes == null)
            {
                Error($"{fileName}: the file is missing from {Runtime.Files.Directory}");
                return null;
            }

            decoded = ConfigJson.Decode(ConfigJson.DecodeUtf8(bytes, fileName), fileName);
        }
        catch (ConfigReadException e)
        {
            Error(e.Message);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error($"{fileName}: the file cannot be read: {e.Message}");
            return null;
        }

        if (decoded is { ValueKind: JsonValueKind.Object } root)
        {
            return root;
        }

        // Valid JSON whose root is not an object, such as [1], ends here and is reported as the
        // missing top-level field.
        Error(fileName == ZTBuildParamsInside.ZT_BUILDS_FILE_NAME ? "build_params field not found!" : "project_info field not found!");
        return null;
    }

    /// <summary>A string field; an empty one is reported and still stored. Null when missing or of another kind.</summary>
    private string? Text(JsonElement obj, string key, string label)
    {
        if (!obj.TryGetProperty(key, out var value))
        {
            Error(label + " = Not found!");
            return null;
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            Error(label + " = Incorrect input type!");
            return null;
        }

        var text = value.GetString()!;
        if (text.Length == 0)
        {
            Error(label + " = Empty field!");
        }

        if (printDebug)
        {
            Log.Info(label + " = " + text);
        }

        return text;
    }

    /// <summary>
    /// Nullable so that callers can tell a stored false from a field that gave nothing; the text
    /// "true" is a JSON string, not a JSON true, and so is reported as a wrong type.
    /// </summary>
    private bool? Flag(JsonElement obj, string key, string label)
    {
        if (!obj.TryGetProperty(key, out var value))
        {
            Error(label + " = Not found!");
            return null;
        }

        if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            Error(label + " = Incorrect input type!");
            return null;
        }

        var flag = value.ValueKind == JsonValueKind.True;
        if (printDebug)
        {
            Log.Info(label + " = " + flag);
        }

        return flag;
    }

    /// <summary>
    /// Checks only that the field is an array; an empty one is not reported, and the items are
    /// whatever ConfigJson.TextForms makes of them.
    /// </summary>
    private string[]? Strings(JsonElement obj, string key, string label)
    {
        if (!obj.TryGetProperty(key, out var value))
        {
            Error(label + " = Not found!");
            return null;
        }

        if (value.ValueKind != JsonValueKind.Array)
        {
            Error(label + " = Incorrect input type!");
            return null;
        }

        var items = ConfigJson.TextForms(value);
        if (printDebug)
        {
            for (var i = 0; i < items.Length; i++)
            {
                Log.Info(label + "[" + i + "] = " + items[i]);
            }
        }

        return items;
    }

    /// <summary>
    /// Does not end the read: control returns to the caller. It runs once per problem, so a file
    /// with two bad fields logs two lines and asks to quit twice. Quit writes the line to stderr
    /// only when the console log is not already doing so.
    /// </summary>
    private void Error(string line)
    {
        failed = true;
        Log.Error(line);
        FatalStop.Quit(Runtime, line, Runtime.Options.LogToConsole);
    }

    private void Run(List<Action<bool>> callbacks, bool parserError)
    {
        // The index loop reads Count on each pass, so a callback may add another to this list and
        // have it called in the same run; a foreach would throw on the changed list.
        for (var i = 0; i < callbacks.Count; i++)
        {
            Call(callbacks[i], parserError, Runtime);
        }
    }

    /// <summary>
    /// Exceptions from a callback are logged and dropped, so one that throws neither keeps later
    /// callbacks from running nor stops the second file from being read.
    /// </summary>
    private static void Call(Action<bool> callback, bool parserError, Runtime? runtime)
    {
        try
        {
            callback(parserError);
        }
        catch (Exception e)
        {
            if (runtime != null)
            {
                runtime.Log.Exception(e);
            }
            else
            {
                FallbackConsole.WriteLine(LogLevel.Exception, e.ToString());
            }
        }
    }

    private static void Add(List<Action<bool>> list, Action<bool>? callback)
    {
        if (callback != null)
        {
            list.Add(callback);
        }
    }

    private static void Remove(List<Action<bool>> list, Action<bool>? callback)
    {
        if (callback != null)
        {
            // Takes out one entry per call, so a callback added twice needs two removals.
            list.Remove(callback);
        }
    }

    /// <summary>
    /// Covers this class only; MBuildParams and MProjectInfo have their own ResetState. A record
    /// left loaded would still make ParseConfigFile answer at once without reading.
    /// </summary>
    internal static void ResetState()
    {
        projectInfoCallbacks.Clear();
        buildParamsCallbacks.Clear();
        instance = null;
        projectInfoError = false;
        buildParamsError = false;
    }
}
