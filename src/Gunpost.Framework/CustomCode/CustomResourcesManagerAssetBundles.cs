using System.Collections;
using System.Globalization;
using System.Text;
using Gunpost.Engine.Core;
using Gunpost.Engine.Net;
using Gunpost.Engine.Packages;
using Gunpost.Engine.Time;
using Gunpost.Framework;
using ZTUtils;

namespace CustomCode;

/// <summary>
/// Loads the build's optional content package from "AssetBundles/&lt;platform&gt;" in the streaming-assets
/// location: reads "info.json" beside it (size, version, checksum), takes the package from the engine's
/// package cache when that version is there or downloads it checked against the checksum, reports
/// progress, speed and time left while it downloads, and then opens <see cref="nextSceneName"/>.
/// The plug-in host adds it to its own object when its enableAssetBundles switch is on.
/// </summary>
/// <remarks>
/// The package is an engine content package (a zip whose own info.json lists its files with their
/// sizes and SHA-256, see <see cref="ContentPackages"/>) named "package", its version that of info.json.
/// Whatever fails is logged; the game always goes on to its scene, with the cache as it was.
/// </remarks>
public sealed class CustomResourcesManagerAssetBundles : Component
{
    public const string ASSETBUNDLES_FOLDER_NAME = "AssetBundles";
    public const string PACKAGE_NAME = "package";
    public const string INFO_FILE_NAME = "info.json";

    /// <summary>The package's manifest; the loader does not read it.</summary>
    public const string PACKAGE_MANIFEST = "package.manifest";

    /// <summary>The largest info.json read: it holds three numbers.</summary>
    public const long MaxInfoBytes = 64 * 1024;

    private static readonly CompositeFormat KeyNotFound = CompositeFormat.Parse("Key '{0}' not found at info.json!\n{1}");

    /// <summary>Packages the progress is shared among.</summary>
    public int packagesCount = 1;

    /// <summary>The package's version, from info.json; part of its cache key.</summary>
    public int version = 1;

    /// <summary>The package's CRC-32, from info.json; 0 downloads it unchecked.</summary>
    public uint checksum;

    /// <summary>The package's size: bytes as read, then in <see cref="sizeUnit"/>.</summary>
    public double size;

    public SizeUnit sizeUnit = SizeUnit.B;

    /// <summary>Seconds of download so far, counted up by the timer from 0.01.</summary>
    public float currentLoadingTime = 0.01f;

    /// <summary>That version of the package was in the cache: nothing is downloaded.</summary>
    public bool isCached;

    /// <summary>
    /// The streaming-assets location the package folder is under: null for the bundled files' folder,
    /// or an http(s) address where a build serves them from elsewhere.
    /// </summary>
    public string? streamingAssetsPath;

    /// <summary>The single loader.</summary>
    public static CustomResourcesManagerAssetBundles? Instance { get; private set; }

    /// <summary>The package folder of this platform, worked out when the loader starts.</summary>
    public static string outputPath { get; private set; } = string.Empty;

    /// <summary>The scene opened once the package is in place; the plug-in host writes it every frame.</summary>
    public static string nextSceneName { get; internal set; } = string.Empty;

    /// <summary>The package request while it runs.</summary>
    public PackageOperation? www { get; private set; }

    /// <summary>The download's progress, 0 to 1, every frame while it runs.</summary>
    public static event Action<float>? loadingProgress;

    /// <summary>The download speed, "1.5 MB/s" or "750 KB/s".</summary>
    public static event Action<string>? loadingSpeed;

    /// <summary>The time left at the speed so far, "02:05".</summary>
    public static event Action<string>? loadingTime;

    /// <summary>The platform's folder under "AssetBundles"; null for a platform that has none.</summary>
    public static string? GetPlatform() => PlatformFolder(FrameworkState.Runtime?.App.Platform);

    /// <summary>"file://" where the platform reads its streaming assets through file addresses, otherwise empty.</summary>
    public static string StreamingAssetsPathPrefix() => PrefixOf(GetPlatform());

    /// <summary>The package folder under the bundled files; with <paramref name="isForEditor"/>, without the prefix. Empty when the platform has no folder.</summary>
    public static string GetAssetBundlePath(bool isForEditor) =>
        FrameworkState.Runtime is { } runtime ? PathUnder(runtime.Files.Directory, GetPlatform(), withPrefix: !isForEditor) : string.Empty;

    protected override void OnStarted()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            // Only this component: it lives on the host's object, which must stay.
            Runtime.Destroy(this);
            return;
        }

        Instance = this;
        var platform = PlatformFolder(Runtime.App.Platform);
        // An address given with its scheme needs no prefix.
        var address = streamingAssetsPath?.Contains("://", StringComparison.Ordinal) == true;
        outputPath = PathUnder(streamingAssetsPath ?? Runtime.Files.Directory, platform, withPrefix: !address);
        StartSequence(Loading(platform));
    }

    protected override void OnDisabled()
    {
        www?.Cancel();
        www = null;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private IEnumerator Loading(string? platform)
    {
        if (platform == null)
        {
            CustomResourcesManager.ztLogger.LogError("AssetBundle loading error!\nThis platform (" + Runtime.App.Platform + ") has no folder under " + ASSETBUNDLES_FOLDER_NAME + "; no package is loaded.");
        }
        else
        {
            yield return Information();
            TestCache();
            yield return Download();
        }

        if (!Scenes.Load(nextSceneName))
        {
            CustomResourcesManager.ztLogger.LogError("The scene \"" + nextSceneName + "\" to open after the content package is not in this build.");
        }

        Runtime.Destroy(this);
    }

    private IEnumerator Information()
    {
        var request = Runtime.Web.Send(new WebRequestOptions(outputPath + "/" + INFO_FILE_NAME) { MaxBodyBytes = MaxInfoBytes });
        yield return Wait.Until(() => request.IsDone);
        var result = request.Result!;
        if (!result.Succeeded)
        {
            CustomResourcesManager.ztLogger.LogError(result.Error);
        }
        else
        {
            var info = ZTJSON.JsonDecode(result.Text) as Dictionary<string, object?>;
            if (Read<double>(info, "size", static t => double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : null) is { } bytes)
            {
                size = bytes;
            }

            (size, sizeUnit) = AssetBundleFigures.Scale(size, sizeUnit);
            if (Read<int>(info, "version", static t => int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null) is { } read)
            {
                version = read;
            }

            if (Read<uint>(info, "checksum", static t => uint.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : null) is { } crc)
            {
                checksum = crc;
            }
        }

        CustomResourcesManager.ztLogger.Log(AssetBundleFigures.SizeLine(size, sizeUnit, version));
    }

    /// <summary>The key's value read from its text form; null, with the key's line logged, when it cannot be.</summary>
    private static T? Read<T>(Dictionary<string, object?>? info, string key, Func<string, T?> convert)
        where T : struct
    {
        string problem;
        if (info == null)
        {
            problem = "the file is no JSON object";
        }
        else if (!info.TryGetValue(key, out var value) || value == null)
        {
            problem = "the file has no \"" + key + "\"";
        }
        else
        {
            var text = value switch
            {
                double number => number.ToString("R", CultureInfo.InvariantCulture),
                string s => s,
                bool b => b ? "True" : "False",
                _ => ZTJSON.JsonEncode(value) ?? "?",
            };
            if (convert(text) is { } converted)
            {
                return converted;
            }

            problem = "\"" + text + "\" is not a " + (typeof(T) == typeof(double) ? "number" : typeof(T) == typeof(int) ? "32-bit integer" : "32-bit unsigned integer");
        }

        CustomResourcesManager.ztLogger.LogError(string.Format(CultureInfo.InvariantCulture, KeyNotFound, key, problem));
        return null;
    }

    private void TestCache()
    {
        try
        {
            isCached = Runtime.Packages.IsCached(PACKAGE_NAME, VersionText);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            CustomResourcesManager.ztLogger.Log("AssetBundle loading error!\n" + e.Message);
            isCached = false;
        }
    }

    private IEnumerator Download()
    {
        // The cache is left as it is: the engine drops the other versions only once a new one is installed,
        // so a broken download keeps the package the game already had.
        var operation = Runtime.Packages.Load(outputPath + "/" + PACKAGE_NAME, PACKAGE_NAME, VersionText, expectedCrc32: checksum);
        www = operation;
        if (!isCached)
        {
            StartSequence(Progress());
            StartSequence(Timer());
        }

        yield return Wait.Until(() => operation.IsDone);
        if (operation.Package is { } package)
        {
            if (package.Scenes.Count > 0)
            {
                CustomResourcesManager.ztLogger.Log("AssetBundle successfully cached: \n" + string.Concat(package.Scenes.Select(s => s[Math.Max(0, s.LastIndexOf('/'))..] + "\n")));
            }
            else
            {
                CustomResourcesManager.ztLogger.LogError("AssetBundle is empty!");
            }
        }
        else
        {
            CustomResourcesManager.ztLogger.LogError(operation.Error);
        }
    }

    private IEnumerator Progress()
    {
        while (true)
        {
            if (www is { } operation)
            {
                var p = operation.Progress;
                loadingProgress?.Invoke(p);
                loadingSpeed?.Invoke(AssetBundleFigures.Speed(size, sizeUnit, p, currentLoadingTime, packagesCount));
                loadingTime?.Invoke(AssetBundleFigures.TimeLeft(size, p, currentLoadingTime, packagesCount));
            }

            yield return null;
        }
    }

    private IEnumerator Timer()
    {
        while (true)
        {
            currentLoadingTime += 1;
            yield return Wait.For(1);
        }
    }

    private string VersionText => version.ToString(CultureInfo.InvariantCulture);

    private static string? PlatformFolder(string? platform) => platform switch
    {
        "Android" => "Android",
        "Windows" => "Windows",
        "OSX" => "OSX",
        "iOS" => "iOS",
        "WSA" => "WSA",
        "tvOS" => "tvOS",
        "Linux" => "Linux",
        _ => null,
    };

    private static string PrefixOf(string? platform) => platform is "OSX" or "iOS" or "WSA" or "tvOS" ? "file://" : string.Empty;

    private static string PathUnder(string root, string? platform, bool withPrefix) =>
        platform == null ? string.Empty : (withPrefix ? PrefixOf(platform) : string.Empty) + root.TrimEnd('/') + "/" + ASSETBUNDLES_FOLDER_NAME + "/" + platform;

    internal static void ResetState()
    {
        Instance = null;
        outputPath = string.Empty;
        nextSceneName = string.Empty;
        loadingProgress = null;
        loadingSpeed = null;
        loadingTime = null;
    }
}
