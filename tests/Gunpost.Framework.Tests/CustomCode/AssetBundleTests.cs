/*
 * Runs whole game starts to check what CustomResourcesManagerAssetBundles logs, caches and opens,
 * and checks the texts of AssetBundleFigures. A test against the server sets `served`, from which
 * Serve answers, then calls Start: NewWorld builds the world, the test subscribes to the loader's
 * events, and RunToLevel steps frames until the scene Level is open. The bundled-folder test
 * leaves the server out and reads the package from disk. Worlds made by one test share the folder
 * `data`, so a later start finds the package that an earlier one cached.
 */
using System.Diagnostics;
using System.Text;
using CustomCode;
using Gunpost.Engine.Logging;
using Gunpost.Framework.Tests.TestSupport;
using Gunpost.Framework.Tests.ZTUtils;

namespace Gunpost.Framework.Tests.CustomCode;

/// <summary>The content-package loader at start-up against a loopback server that serves "AssetBundles/Linux".</summary>
[Collection(FrameworkStateCollection.Name)]
public sealed class AssetBundleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the cache starts empty in
    /// every case but lasts across the runs inside one.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("gunpost-bundles-").FullName;
    private readonly LoopbackHttpServer server;
    private Served served = new(null, []);
    /// <summary>
    /// Counts requests for the package, not for info.json. The server's handler raises it while the
    /// test is stepping frames, hence the Interlocked call in Serve.
    /// </summary>
    private int packageRequests;

    public AssetBundleTests() => server = new LoopbackHttpServer(Serve);

    /// <summary>How the server answers for the package.</summary>
    public enum Mode
    {
        Whole,

        /// <summary>Announces the whole package and sends half of it.</summary>
        CutOff,

        /// <summary>Takes both requests and never answers.</summary>
        Silent,
    }

    public void Dispose()
    {
        server.Dispose();
        Directory.Delete(data, recursive: true);
    }

    /// <summary>One start of the game: what is served, what the log must hold, and which version the cache has afterwards.</summary>
    public sealed record Run(int Version, Func<byte[], int, string?> Info, Mode Mode, string[] Lines, string? Cached, int Downloads, string InsideVersion = "");

    /// <summary>
    /// A lambda is needed because Info has further optional parameters, and a method group with
    /// those does not convert to a two-argument delegate.
    /// </summary>
    private static Func<byte[], int, string?> Good => (zip, v) => SamplePackage.Info(zip, v);

    /// <summary>
    /// In rows with two runs the first caches version 1 and the second shows what becomes of it: a
    /// good newer package replaces it, while unreadable info, a wrong checksum or a broken download
    /// leaves it. Downloads counts requests, also failed ones, so a silent server with nothing
    /// cached still gives 1. The checksum 12345 is logged in hex, as 00003039.
    /// </summary>
    public static TheoryData<string, Run[]> Starts => new()
    {
        { "fresh", [new(1, Good, Mode.Whole, ["AssetBundle size: 4.77 MB, version: 1", "AssetBundle successfully cached: \n/level4\nmenu2\n"], "1", 1)] },
        { "cached", [new(1, Good, Mode.Whole, [], "1", 1), new(1, Good, Mode.Whole, ["AssetBundle successfully cached: \n/level4\nmenu2\n"], "1", 0)] },
        { "new version", [new(1, Good, Mode.Whole, [], "1", 1), new(2, Good, Mode.Whole, ["AssetBundle size: 4.77 MB, version: 2", "AssetBundle successfully cached: "], "2", 1)] },
        {
            "no checksum: loaded unchecked",
            [new(1, (_, v) => $"{{\"size\": 1023, \"version\": {v}}}", Mode.Whole, ["Key 'checksum' not found at info.json!\nthe file has no \"checksum\"", "AssetBundle size: 1023 B, version: 1", "AssetBundle successfully cached: "], "1", 1)]
        },
        {
            "malformed info.json",
            [new(1, Good, Mode.Whole, [], "1", 1), new(3, (_, _) => "{\"size\": 12, \"version\": 3,", Mode.Whole,
                ["Key 'size' not found at info.json!\nthe file is no JSON object", "Key 'version' not found at info.json!\nthe file is no JSON object", "Key 'checksum' not found at info.json!\nthe file is no JSON object", "AssetBundle size: 0 B, version: 1"], "1", 0)]
        },
        {
            "a key that does not convert",
            [new(1, Good, Mode.Whole, [], "1", 1), new(2, (zip, _) => $"{{\"size\": 9, \"version\": \"two\", \"checksum\": {Gunpost.Engine.Packages.Crc32.Compute(zip)}}}", Mode.Whole,
                ["Key 'version' not found at info.json!\n\"two\" is not a 32-bit integer", "AssetBundle size: 9 B, version: 1"], "1", 0)]
        },
        {
            "checksum mismatch",
            [new(1, Good, Mode.Whole, [], "1", 1), new(2, (zip, v) => SamplePackage.Info(zip, v, checksum: 12345), Mode.Whole, ["expected 00003039; it was discarded"], "1", 1)]
        },
        { "cut off mid-download", [new(1, Good, Mode.Whole, [], "1", 1), new(2, Good, Mode.CutOff, ["download failed, nothing was installed"], "1", 1)] },
        { "server never answers, with a package cached", [new(1, Good, Mode.Whole, [], "1", 1), new(2, Good, Mode.Silent, ["timed out after 500 ms", "AssetBundle size: 0 B, version: 1"], "1", 0)] },
        { "server never answers, nothing cached", [new(2, Good, Mode.Silent, ["info.json: timed out after 500 ms", "download failed, nothing was installed"], null, 1)] },
        { "version inside differs", [new(2, Good, Mode.Whole, ["expected 'package' version '2'"], null, 1, InsideVersion: "7")] },
    };

    /// <summary>
    /// Plays the runs of a row in order. Each world is disposed at the end of its pass, and the
    /// next one is given the same data folder.
    /// </summary>
    [Theory]
    [MemberData(nameof(Starts))]
    public void The_package_is_downloaded_taken_from_the_cache_or_discarded_and_the_game_goes_on(string start, Run[] runs)
    {
        foreach (var run in runs)
        {
            // The package carries the announced version unless InsideVersion is set; "7" inside
            // against an announced 2 must be refused. The log drops "Assets/Scenes" from a path,
            // so the first scene is expected as "/level4".
            var zip = SamplePackage.Zip(run.InsideVersion.Length > 0 ? run.InsideVersion : run.Version.ToString(System.Globalization.CultureInfo.InvariantCulture), "Assets/Scenes/level4", "menu2");
            served = new Served(run.Info(zip, run.Version), zip, run.Mode);
            packageRequests = 0;
            var progress = new List<float>();

            using var world = Start(() => CustomResourcesManagerAssetBundles.loadingProgress += progress.Add);

            var lines = world.Log.Entries.Select(e => e.Text).ToList();
            // Each text may be part of any entry, in any order, and further entries do not fail
            // the run.
            foreach (var line in run.Lines)
            {
                Assert.True(lines.Exists(l => l.Contains(line, StringComparison.Ordinal)), $"{start}: no line with \"{line}\" in\n{string.Join("\n", lines)}");
            }

            Assert.Equal("Level", world.Runtime.Scenes.Active.Name);
            Assert.Null(CustomResourcesManagerAssetBundles.Instance);
            Assert.Equal(run.Downloads, packageRequests);
            // Each cached version has a folder of its own. The whole list is compared, so an old
            // version left beside the new one fails the run too.
            var versions = Directory.Exists(Path.Combine(data, "packages", "package"))
                ? Directory.GetDirectories(Path.Combine(data, "packages", "package")).Select(Path.GetFileName).ToArray()
                : [];
            Assert.Equal(run.Cached == null ? [] : [run.Cached], versions);
            if (run.Downloads == 0)
            {
                Assert.Empty(progress);
            }
        }
    }

    public static TheoryData<string> HostileInfo => new()
    {
        new string('[', 60_000),
        "{\"size\": 1e400, \"version\": 99999999999, \"checksum\": -1}",
        "{\"size\": \"NaN\", \"version\": 1.5, \"checksum\": 4294967296}",
        "{\"size\": -5, \"version\": -3, \"checksum\": {\"a\": [1, 2]}}",
        "{\"size\": [], \"version\": null, \"checksum\": true}",
        "\ud800\u0000\"{\"size\"",
        "{\"size\": 1, \"pad\": \"" + new string('x', 70 * 1024) + "\"}",
    };

    /// <summary>
    /// The package itself is served whole; only its description is bad. That must give an error
    /// naming info.json but no entry of level Exception, and Level must still open.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileInfo))]
    public void A_hostile_info_json_is_reported_and_the_game_still_opens_its_scene(string info)
    {
        var zip = SamplePackage.Zip("1", "level4");
        served = new Served(info, zip, Mode.Whole);

        using var world = Start(static () => { });

        Assert.Equal("Level", world.Runtime.Scenes.Active.Name);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Exception);
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("info.json", StringComparison.Ordinal));
    }

    /// <summary>
    /// Speed must be raised as often as progress, whereas the time is checked for its form only.
    /// "--:--" is allowed as a time because there may be nothing to estimate from yet.
    /// </summary>
    [Fact]
    public void While_it_downloads_the_loader_reports_progress_speed_and_time_left()
    {
        var zip = SamplePackage.Zip("1", "level4");
        served = new Served(SamplePackage.Info(zip, 1), zip, Mode.Whole);
        var progress = new List<float>();
        var speeds = new List<string>();
        var times = new List<string>();

        using var world = Start(() =>
        {
            CustomResourcesManagerAssetBundles.loadingProgress += progress.Add;
            CustomResourcesManagerAssetBundles.loadingSpeed += speeds.Add;
            CustomResourcesManagerAssetBundles.loadingTime += times.Add;
        });

        Assert.NotEmpty(progress);
        Assert.All(progress, p => Assert.InRange(p, 0f, 1f));
        Assert.Equal(progress.Count, speeds.Count);
        Assert.All(speeds, s => Assert.Matches(@"^\d+(\.\d)? (MB|KB)/s$", s));
        Assert.All(times, t => Assert.Matches(@"^(\d{2,}:\d{2}|--:--)$", t));
        Assert.Equal(1, packageRequests);
    }

    /// <summary>
    /// With a null streamingAssetsPath the loader falls back to AssetBundles/Linux under the
    /// world's directory, and the package still ends up in the cache as version 4.
    /// </summary>
    [Fact]
    public void From_the_bundled_folder_the_package_is_read_as_a_file()
    {
        var zip = SamplePackage.Zip("4", "level4");
        using var world = NewWorld(streamingAssetsPath: null);
        // This empty write is there to make the folder, which File.WriteAllBytes does not do; the
        // next line then replaces the content with the binary package.
        world.WriteFile("AssetBundles/Linux/package", string.Empty);
        File.WriteAllBytes(Path.Combine(world.Directory, "AssetBundles", "Linux", "package"), zip);
        world.WriteFile("AssetBundles/Linux/info.json", SamplePackage.Info(zip, 4, size: 1024));

        RunToLevel(world);

        Assert.Contains("CustomResourceManager: AssetBundle size: 1 KB, version: 4", world.Lines(LogLevel.Info));
        Assert.Contains("CustomResourceManager: AssetBundle successfully cached: \nlevel4\n", world.Lines(LogLevel.Info));
        Assert.True(world.Runtime.Packages.IsCached("package", "4"));
        Assert.Equal(world.Directory + "/AssetBundles/Linux", CustomResourcesManagerAssetBundles.outputPath);
    }

    /// <summary>
    /// A unit is 1024 of the one below and at most two decimals are shown: 5,000,000 / 1,048,576 =
    /// 4.768 gives 4.77 MB. GB is the last unit, so 5 * 1024 GB reads 5120 GB.
    /// </summary>
    [Theory]
    [InlineData(1023, "AssetBundle size: 1023 B, version: 1")]
    [InlineData(1024, "AssetBundle size: 1 KB, version: 1")]
    [InlineData(5_000_000, "AssetBundle size: 4.77 MB, version: 1")]
    [InlineData(1024.0 * 1024 * 1024, "AssetBundle size: 1 GB, version: 1")]
    [InlineData(5.0 * 1024 * 1024 * 1024 * 1024, "AssetBundle size: 5120 GB, version: 1")]
    [InlineData(0, "AssetBundle size: 0 B, version: 1")]
    public void The_size_line_is_in_the_largest_unit_that_holds_it(double bytes, string line)
    {
        var (size, unit) = AssetBundleFigures.Scale(bytes);

        Assert.Equal(line, AssetBundleFigures.SizeLine(size, unit, 1));
    }

    /// <summary>
    /// The speed is size * progress / seconds in MB: 4.77 * 0.5 / 1.01 = 2.36 gives 2.4 MB/s. Units
    /// convert by 1024, but the KB figure is the MB figure times 1000: 500 KB is 0.4883 MB, over
    /// 1.01 s that is 0.4834, shown as 483.4 KB/s. Exactly 1 MB/s still reads as KB.
    /// </summary>
    [Theory]
    [InlineData(4.77, SizeUnit.MB, 0.5f, 1.01f, "2.4 MB/s")]
    [InlineData(0.75, SizeUnit.MB, 1f, 1f, "750 KB/s")]
    [InlineData(1.0, SizeUnit.MB, 1f, 1f, "1000 KB/s")]
    [InlineData(500, SizeUnit.KB, 1f, 1.01f, "483.4 KB/s")]
    [InlineData(2, SizeUnit.GB, 0.5f, 2.01f, "509.5 MB/s")]
    public void The_speed_is_in_MB_per_second_above_1_else_in_KB(double size, SizeUnit unit, float progress, float seconds, string text) =>
        Assert.Equal(text, AssetBundleFigures.Speed(size, unit, progress, seconds, 1));

    /// <summary>
    /// The time left is the remaining size over the speed so far. For 3726 with 1 loaded in 1 s,
    /// 3725 s remain, which is 62:05. Minutes are not carried into hours (9999 s is 166:39), and
    /// zero progress gives no speed to divide by, hence the dashes.
    /// </summary>
    [Theory]
    [InlineData(3726, 1f / 3726, 1f, "62:05")]
    [InlineData(100, 0.5f, 10f, "00:10")]
    [InlineData(100, 0f, 1.01f, "--:--")]
    [InlineData(1e6, 0.0001f, 1f, "166:39")]
    public void The_time_left_reads_minutes_and_seconds(double size, float progress, float seconds, string text) =>
        Assert.Equal(text, AssetBundleFigures.TimeLeft(size, progress, seconds, 1));

    /// <summary>A start of the game against the server; <paramref name="subscribe"/> runs once the framework state is fresh.</summary>
    private TestWorld Start(Action subscribe)
    {
        var world = NewWorld(server.Url.TrimEnd('/'));
        subscribe();
        RunToLevel(world);
        return world;
    }

    /// <summary>
    /// Registers the scenes in build order, so the start-up scene is 0, Next is 1 and Level is 2,
    /// and loads scene 0. No frame is stepped here, which leaves the caller time to subscribe or
    /// write files.
    /// </summary>
    private TestWorld NewWorld(string? streamingAssetsPath)
    {
        var world = new TestWorld(project: ConfigFiles.MinimalProject(), options: new Gunpost.Engine.RuntimeOptions { DataDirectory = data });
        // Short limits keep the silent-server rows quick. The value is also part of the expected
        // text "timed out after 500 ms", so change both together.
        world.Runtime.Web.DefaultTimeout = TimeSpan.FromMilliseconds(500);
        world.Runtime.Packages.DownloadTimeout = TimeSpan.FromMilliseconds(500);
        world.Runtime.Scenes.Register(SceneCustomCode.Name, (rt, scene) => SceneCustomCode.Build(rt, scene, h =>
        {
            h.enableAssetBundles = true;
            h.assetBundlesNextSceneName = "Level";
            // Only Create is replaced, to give the loader the test's path. Settings stay those of
            // the default registry, so the host's values are still pushed as usual.
            h.Plugins = PluginRegistry.Default with
            {
                AssetBundles = new PluginBinding
                {
                    Create = e => e.AddComponent(new CustomResourcesManagerAssetBundles { streamingAssetsPath = streamingAssetsPath }),
                    Settings = PluginRegistry.Default.AssetBundles!.Settings,
                },
            };
        }));
        // Next is the scene an ordinary start-up opens. If the host went there instead of leaving
        // the choice to the loader, RunToLevel would run into its limit.
        world.Runtime.Scenes.Register("Next", static (_, _) => { });
        world.Runtime.Scenes.Register("Level", static (_, _) => { });
        world.Runtime.Scenes.Load(0);
        return world;
    }

    /// <summary>
    /// Requests and their timeouts run in real time, so the loop sleeps between frames and is
    /// limited by a stopwatch, not by a frame count. It also waits for the loader instance to be
    /// gone, which the callers rely on.
    /// </summary>
    private static void RunToLevel(TestWorld world)
    {
        var clock = Stopwatch.StartNew();
        while (world.Runtime.Scenes.Active.Name != "Level" || CustomResourcesManagerAssetBundles.Instance != null)
        {
            Assert.True(clock.Elapsed.TotalSeconds < 20, "the loader did not open its scene within 20 s:\n" + string.Join("\n", world.Log.Entries.Select(e => e.Text)));
            world.Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Answers from the current value of `served`. A null Info falls through to the 404 at the end,
    /// and CutOff changes only the package, so info.json still arrives whole.
    /// </summary>
    private async Task Serve(RecordedRequest request, Stream connection, CancellationToken stop)
    {
        if (request.Target.EndsWith("/AssetBundles/Linux/info.json", StringComparison.Ordinal) && served.Info != null)
        {
            // The delay ends only when the server's stop token is cancelled, and then it throws,
            // so the response below is not written.
            if (served.Mode == Mode.Silent)
            {
                await Task.Delay(Timeout.Infinite, stop);
            }

            await LoopbackHttpServer.WriteResponseAsync(connection, 200, Encoding.UTF8.GetBytes(served.Info), "application/json", stop);
            return;
        }

        if (request.Target.EndsWith("/AssetBundles/Linux/package", StringComparison.Ordinal))
        {
            // Counted before any answer is sent, so silent and cut-off downloads are included.
            Interlocked.Increment(ref packageRequests);
            switch (served.Mode)
            {
                case Mode.Silent:
                    await Task.Delay(Timeout.Infinite, stop);
                    break;
                case Mode.CutOff:
                    // The head announces the full length but half the bytes follow, so the client
                    // can tell that the package is incomplete.
                    await LoopbackHttpServer.WriteHeadAsync(connection, 200, served.Zip.Length, "application/zip", stop);
                    await connection.WriteAsync(served.Zip.AsMemory(0, served.Zip.Length / 2), stop);
                    break;
                default:
                    await LoopbackHttpServer.WriteResponseAsync(connection, 200, served.Zip, "application/zip", stop);
                    break;
            }

            return;
        }

        await LoopbackHttpServer.WriteResponseAsync(connection, 404, Encoding.UTF8.GetBytes("not here"), "text/plain", stop);
    }

    private sealed record Served(string? Info, byte[] Zip, Mode Mode = Mode.Whole);
}
