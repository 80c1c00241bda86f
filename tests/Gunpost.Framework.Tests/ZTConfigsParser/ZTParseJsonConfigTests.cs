/*
 * Tests ZTParseJsonConfig, the component that reads zt_builds.txt and zt_project.txt into static
 * records during its first frame. The usual path is to make a TestWorld with chosen file texts,
 * register callbacks, call StartLoader and then look at the records, the log and the quit request.
 * Success sets isInit and runs the callbacks; a damaged file gives one error line, a quit with a
 * non-zero exit code and no callbacks. The two tables of malformed texts pin the exact wording of
 * those lines, so a changed message must be changed here too.
 */
using System.Text.Json.Nodes;
using Gunpost.Engine.Logging;
using Gunpost.Framework.Tests.TestSupport;
using ZTConfigsParser;

namespace Gunpost.Framework.Tests.ZTConfigsParser;

/// <summary>
/// The loader's instance, records and callbacks are static, so the class joins the collection whose
/// tests run one at a time.
/// </summary>
[Collection(FrameworkStateCollection.Name)]
public sealed class ZTParseJsonConfigTests
{
    /// <summary>
    /// Field checks and reading errors have different openings. BRead stops before its colon
    /// because the text after it varies: some messages go on with an index such as [0], others with
    /// a colon and a field name.
    /// </summary>
    private const string B = "ZTConfigParser: zt_builds.txt: build_params: ";
    private const string BRead = "ZTConfigParser: File reading error! Message: zt_builds.txt: build_params";
    private const string P = "ZTConfigParser: zt_project.txt: project_info: ";
    private const string PRead = "ZTConfigParser: File reading error! Message: zt_project.txt: project_info: ";

    /// <summary>
    /// Each row holds a label, the text of zt_builds.txt and the one error line expected. A missing
    /// or empty text field fails a field check, while a value of the wrong kind is a reading error:
    /// without bundle the line ends in "parsing failed!", with bundle 5 it says "expected a string,
    /// found a number". Two kinds of field differ. A wrong kind for language is reported like a
    /// missing field, and a missing unlock is already a reading error. The build_type rows show
    /// that case and spaces count: "Release" and " test" are both refused.
    /// </summary>
    public static TheoryData<string, string, string> MalformedBuilds() => new()
    {
        { "empty", "", "ZTConfigParser: zt_builds.txt parsing failed!" },
        { "not JSON", "build_params = release", "ZTConfigParser: zt_builds.txt parsing failed!" },
        { "cut short", ConfigFiles.Builds[..40], "ZTConfigParser: zt_builds.txt parsing failed!" },
        { "root is an array", "[{}]", "ZTConfigParser: zt_builds.txt parsing failed!" },
        { "no build_params", ConfigFiles.BuildsRoot(r => r.Remove("build_params")), "ZTConfigParser: zt_builds.txt: build_params field parsing failed!" },
        { "build_params an object", ConfigFiles.BuildsRoot(r => r["build_params"] = new JsonObject()), "ZTConfigParser: zt_builds.txt: build_params field parsing failed!" },
        { "build_params empty", ConfigFiles.BuildsRoot(r => r["build_params"] = new JsonArray()), BRead + ": the array is empty, expected one object" },
        { "build_params of strings", ConfigFiles.BuildsRoot(r => r["build_params"] = new JsonArray("x")), BRead + "[0]: expected an object, found a string" },
        { "bundle missing", ConfigFiles.BuildsWith(b => b.Remove("bundle")), B + "bundle field parsing failed!" },
        { "bundle empty", ConfigFiles.BuildsWith(b => b["bundle"] = ""), B + "bundle field is empty!" },
        { "bundle a number", ConfigFiles.BuildsWith(b => b["bundle"] = 5), BRead + ": bundle: expected a string, found a number" },
        { "innerID missing", ConfigFiles.BuildsWith(b => b.Remove("innerID")), B + "innerID field parsing failed!" },
        { "innerID empty", ConfigFiles.BuildsWith(b => b["innerID"] = ""), B + "innerID field is empty!" },
        { "platform missing", ConfigFiles.BuildsWith(b => b.Remove("platform")), B + "platform field parsing failed!" },
        { "platform an array", ConfigFiles.BuildsWith(b => b["platform"] = new JsonArray()), BRead + ": platform: expected a string, found an array" },
        { "language missing", ConfigFiles.BuildsWith(b => b.Remove("language")), B + "language field parsing failed!" },
        { "language a string", ConfigFiles.BuildsWith(b => b["language"] = "EN"), B + "language field parsing failed!" },
        { "payment missing", ConfigFiles.BuildsWith(b => b.Remove("payment")), B + "payment field parsing failed!" },
        { "payment empty", ConfigFiles.BuildsWith(b => b["payment"] = ""), B + "payment field is empty!" },
        { "unlock missing", ConfigFiles.BuildsWith(b => b.Remove("unlock")), BRead + ": unlock: the field is missing, expected true or false" },
        { "unlock a string", ConfigFiles.BuildsWith(b => b["unlock"] = "true"), BRead + ": unlock: expected true or false, found a string" },
        { "has_banner a number", ConfigFiles.BuildsWith(b => b["has_banner"] = 1), BRead + ": has_banner: expected true or false, found a number" },
        { "build_type missing", ConfigFiles.BuildsWith(b => b.Remove("build_type")), B + "build_type field parsing failed!" },
        { "build_type empty", ConfigFiles.BuildsWith(b => b["build_type"] = ""), B + "build_type field is empty!" },
        { "build_type capitalised", ConfigFiles.BuildsWith(b => b["build_type"] = "Release"), B + "build_type field has invalid value!" },
        { "build_type unknown", ConfigFiles.BuildsWith(b => b["build_type"] = "debug"), B + "build_type field has invalid value!" },
        { "build_type padded", ConfigFiles.BuildsWith(b => b["build_type"] = " test"), B + "build_type field has invalid value!" },
        { "build_type null", ConfigFiles.BuildsWith(b => b["build_type"] = null), BRead + ": build_type: expected a string, found null" },
        { "bundle a lone surrogate", ConfigFiles.Builds.Replace("com.example.game", "com\\ud800", StringComparison.Ordinal), BRead + "[0].bundle" + Surrogate },
        { "a key a lone surrogate", ConfigFiles.Builds.Replace("\"innerID\"", "\"\\udc00\": 1, \"innerID\"", StringComparison.Ordinal), "ZTConfigParser: File reading error! Message: zt_builds.txt: a key in build_params[0]" + Surrogate },
        { "an ignored value a lone surrogate", ConfigFiles.BuildsRoot(r => r["notes"] = "x").Replace("\"x\"", "[\"\\udbff\"]", StringComparison.Ordinal), "ZTConfigParser: File reading error! Message: zt_builds.txt: notes[0]" + Surrogate },
        { "a pair the wrong way round", ConfigFiles.Builds.Replace("inner-7", "\\ude00\\ud83d", StringComparison.Ordinal), BRead + "[0].innerID" + Surrogate },
    };

    private const string Surrogate = " holds an escaped lone surrogate (half of a \\u character pair), which is no text";

    /// <summary>
    /// The same layout for zt_project.txt. The line for unusable text says "field parsing failed!"
    /// here, where the builds file has only "parsing failed!". Errors inside banner_position carry
    /// the path down to x or y. The surrogate rows put the escape in by text replacement, so that
    /// it stands in the file exactly as written, and they also cover values and keys outside
    /// project_info.
    /// </summary>
    public static TheoryData<string, string, string> MalformedProjects() => new()
    {
        { "empty", "", "ZTConfigParser: zt_project.txt field parsing failed!" },
        { "not JSON", "{ project_info: }", "ZTConfigParser: zt_project.txt field parsing failed!" },
        { "root a string", "\"project\"", "ZTConfigParser: zt_project.txt field parsing failed!" },
        { "no project_info", ConfigFiles.ProjectRoot(r => r.Remove("project_info")), "ZTConfigParser: zt_project.txt: project_info field parsing failed!" },
        { "project_info an array", ConfigFiles.ProjectRoot(r => r["project_info"] = new JsonArray()), "ZTConfigParser: zt_project.txt: project_info field parsing failed!" },
        { "languages missing", ConfigFiles.ProjectWith(p => p.Remove("available_languages")), P + "available_languages field parsing failed!" },
        { "languages an object", ConfigFiles.ProjectWith(p => p["available_languages"] = new JsonObject()), P + "available_languages field parsing failed!" },
        { "banner_method missing", ConfigFiles.ProjectWith(p => p.Remove("banner_method")), P + "banner_method field parsing failed!" },
        { "banner_method empty", ConfigFiles.ProjectWith(p => p["banner_method"] = ""), P + "banner_method field is empty!" },
        { "banner_method upper case", ConfigFiles.ProjectWith(p => p["banner_method"] = "NONE"), P + "banner_method field has invalid value!" },
        { "banner_method a boolean", ConfigFiles.ProjectWith(p => p["banner_method"] = false), PRead + "banner_method: expected a string, found a boolean" },
        { "banner_position missing", ConfigFiles.ProjectWith(p => p.Remove("banner_position")), P + "banner_position field parsing failed!" },
        { "banner_position a string", ConfigFiles.ProjectWith(p => p["banner_position"] = "left"), P + "banner_position field parsing failed!" },
        { "x missing", ConfigFiles.ProjectWith(p => p["banner_position"]!.AsObject().Remove("x")), P + "banner_position: x field parsing failed!" },
        { "x empty", ConfigFiles.ProjectWith(p => p["banner_position"]!["x"] = ""), P + "banner_position: x field is empty!" },
        { "x capitalised", ConfigFiles.ProjectWith(p => p["banner_position"]!["x"] = "Left"), P + "banner_position: x field has invalid value!" },
        { "x a number", ConfigFiles.ProjectWith(p => p["banner_position"]!["x"] = 0), PRead + "banner_position: x: expected a string, found a number" },
        { "y missing", ConfigFiles.ProjectWith(p => p["banner_position"]!.AsObject().Remove("y")), P + "banner_position: y field parsing failed!" },
        { "y invalid", ConfigFiles.ProjectWith(p => p["banner_position"]!["y"] = "middle"), P + "banner_position: y field has invalid value!" },
        { "orientation missing", ConfigFiles.ProjectWith(p => p.Remove("orientation")), P + "orientation field parsing failed!" },
        { "orientation empty", ConfigFiles.ProjectWith(p => p["orientation"] = ""), P + "orientation field is empty!" },
        { "orientation invalid", ConfigFiles.ProjectWith(p => p["orientation"] = "landscape"), P + "orientation field has invalid value!" },
        { "resolutions missing", ConfigFiles.ProjectWith(p => p.Remove("resolutions")), P + "resolutions field parsing failed!" },
        { "resolutions a string", ConfigFiles.ProjectWith(p => p["resolutions"] = "1280x720"), P + "resolutions field parsing failed!" },
        { "banner_method a lone surrogate", ConfigFiles.Project.Replace("\"file\"", "\"\\udfff\"", StringComparison.Ordinal), "ZTConfigParser: File reading error! Message: zt_project.txt: project_info.banner_method" + Surrogate },
        { "an optional switch a lone surrogate", ConfigFiles.Project.Replace("\"yes\"", "\"\\ud83d\"", StringComparison.Ordinal), "ZTConfigParser: File reading error! Message: zt_project.txt: enable_ztlogger_console" + Surrogate },
        { "a top-level key a lone surrogate", "{\"\\ud800\": 1}", "ZTConfigParser: File reading error! Message: zt_project.txt: a key at the top level" + Surrogate },
    };

    /// <summary>
    /// Breaks only the builds file. The project record must still load, which shows that the first
    /// failure does not stop the second file from being read. Initialisation as a whole stays
    /// undone: isInit is false, the callback does not run and the snapshot is null.
    /// </summary>
    [Theory]
    [MemberData(nameof(MalformedBuilds))]
    public void A_malformed_builds_file_logs_its_line_and_quits(string why, string text, string expected)
    {
        using var stderr = new StderrCapture();
        using var world = new TestWorld(builds: text);
        var initRan = 0;
        // Registered before the loader starts, so it would run if loading succeeded; a count of
        // zero means that the failure held it back.
        ZTParseJsonConfig.isParseEnd(() => initRan++);

        world.StartLoader();

        Assert.True(why.Length > 0);
        AssertLoggedOnceAndQuit(world, stderr, expected);
        Assert.False(ZTBuildParamsInside._loaded);
        Assert.True(ZTProjectInfoInside._loaded);
        Assert.False(ZTParseJsonConfig.isInit);
        Assert.Equal(0, initRan);
        Assert.Null(ZTParseJsonConfig.GetZTBuildParams());
    }

    /// <summary>
    /// The mirror case: the builds record is loaded and keeps its flag although the project file
    /// fails, and the waiting callback is still not run.
    /// </summary>
    [Theory]
    [MemberData(nameof(MalformedProjects))]
    public void A_malformed_project_file_logs_its_line_and_quits(string why, string text, string expected)
    {
        using var stderr = new StderrCapture();
        using var world = new TestWorld(project: text);
        var initRan = 0;
        ZTParseJsonConfig.isParseEnd(() => initRan++);

        world.StartLoader();

        Assert.True(why.Length > 0);
        AssertLoggedOnceAndQuit(world, stderr, expected);
        Assert.True(ZTBuildParamsInside._loaded);
        Assert.False(ZTProjectInfoInside._loaded);
        Assert.Equal(0, initRan);
        Assert.Null(ZTParseJsonConfig.GetZTProjectInfo());
    }

    /// <summary>
    /// The world first writes both valid files and then WriteFile with null deletes one, so the
    /// other file is in order and just one error line can appear.
    /// </summary>
    [Theory]
    [InlineData("zt_builds.txt")]
    [InlineData("zt_project.txt")]
    public void A_missing_file_is_named_with_its_folder_and_quits(string file)
    {
        using var stderr = new StderrCapture();
        using var world = new TestWorld();
        world.WriteFile(file, null);

        world.StartLoader();

        // The folder is a new temporary one in each run, so the expected line takes it from the
        // runtime.
        var expected = $"ZTConfigParser: File reading error! Message: {file}: the file is missing from {world.Runtime.Files.Directory}";
        AssertLoggedOnceAndQuit(world, stderr, expected);
        Assert.False(ZTParseJsonConfig.isInit);
    }

    [Fact]
    public void An_escaped_pair_and_a_byte_order_mark_read_as_text()
    {
        using var world = new TestWorld(builds: "\uFEFF" + ConfigFiles.Builds.Replace("com.example.game", "game\\ud83d\\ude00", StringComparison.Ordinal));

        world.StartLoader();

        Assert.Equal([], world.Errors);
        Assert.Equal("game😀", ZTBuildParamsInside.bundle);
    }

    [Fact]
    public void A_file_that_is_not_utf8_is_a_reading_error()
    {
        using var stderr = new StderrCapture();
        using var world = new TestWorld();
        var bytes = System.Text.Encoding.UTF8.GetBytes(ConfigFiles.Builds);
        // A character index used as a byte offset. The two agree only while the text before the
        // bundle value is plain ASCII, so keep it so in the sample file.
        var at = ConfigFiles.Builds.IndexOf("com.example", StringComparison.Ordinal);
        // C3 opens a two-byte UTF-8 sequence, but the next byte is the letter o, which cannot
        // continue it. The sequence is therefore broken at exactly this offset, the one the
        // message must report.
        bytes[at] = 0xC3;
        File.WriteAllBytes(Path.Combine(world.Directory, ZTBuildParamsInside.ZT_BUILDS_FILE_NAME), bytes);

        world.StartLoader();

        AssertLoggedOnceAndQuit(world, stderr, $"ZTConfigParser: File reading error! Message: zt_builds.txt: the file is not UTF-8 text (a broken byte sequence at byte {at})");
    }

    /// <summary>
    /// The other tests leave the runtime's console echo off and still find the error on stderr.
    /// With the echo on there could be two routes to stderr, and the line must still come out only
    /// once.
    /// </summary>
    [Fact]
    public void With_console_logging_on_the_error_reaches_stderr_once()
    {
        using var stderr = new StderrCapture();
        using var world = new TestWorld(builds: "", logToConsole: true);

        world.StartLoader();

        Assert.Equal(1, stderr.Count("Error: ZTConfigParser: zt_builds.txt parsing failed!"));
    }

    /// <summary>
    /// Both files parse as JSON but lack their main field. Two error lines are expected, builds
    /// before project, so the loader goes on to the second file after the first has failed.
    /// </summary>
    [Fact]
    public void Both_files_broken_log_both_lines_and_keep_the_first_exit_code()
    {
        using var stderr = new StderrCapture();
        using var world = new TestWorld(builds: "{}", project: "{}");

        world.StartLoader();

        Assert.Equal(
            ["ZTConfigParser: zt_builds.txt: build_params field parsing failed!", "ZTConfigParser: zt_project.txt: project_info field parsing failed!"],
            world.Errors);
        Assert.NotEqual(0, world.Runtime.App.ExitCode);
    }

    /// <summary>
    /// The record is filled field by field and is not rolled back. With payment empty, bundle and
    /// language are already stored, while unlock and build_type stay at false and the empty string,
    /// although the sample file gives true and "release". Check _loaded before trusting a field.
    /// </summary>
    [Fact]
    public void Fields_stored_before_an_error_keep_their_values()
    {
        using var stderr = new StderrCapture();
        using var world = new TestWorld(builds: ConfigFiles.BuildsWith(b => b["payment"] = ""));

        world.StartLoader();

        Assert.Equal("com.example.game", ZTBuildParamsInside.bundle);
        Assert.Equal(["EN", "RU"], ZTBuildParamsInside.language!);
        Assert.False(ZTBuildParamsInside.unlock);
        Assert.Equal(string.Empty, ZTBuildParamsInside.build_type);
    }

    /// <summary>
    /// Compares each stored field with the sample files, so a change to ConfigFiles has to be
    /// repeated here.
    /// </summary>
    [Fact]
    public void A_valid_pair_fills_every_record()
    {
        using var world = new TestWorld();

        world.StartLoader();

        Assert.Empty(world.Errors);
        Assert.False(world.Runtime.App.QuitRequested);
        Assert.True(ZTParseJsonConfig.isInit);
        Assert.True(ZTBuildParamsInside._loaded);
        Assert.Equal("com.example.game", ZTBuildParamsInside.bundle);
        Assert.Equal("inner-7", ZTBuildParamsInside.innerID);
        Assert.Equal("Linux", ZTBuildParamsInside.platform);
        Assert.Equal(["EN", "RU"], ZTBuildParamsInside.language!);
        Assert.Equal("free", ZTBuildParamsInside.payment);
        Assert.True(ZTBuildParamsInside.unlock);
        Assert.False(ZTBuildParamsInside.hasBanner);
        Assert.Equal("release", ZTBuildParamsInside.build_type);

        Assert.True(ZTProjectInfoInside._loaded);
        Assert.Equal(["EN", "DE"], ZTProjectInfoInside.availableLanguages!);
        // Compares by value with a newly made setting, so the three numbers must sit in the right
        // places, not merely be present.
        Assert.Equal([new ZTProjectInfoInside.CustomQualitySetting(2048, 1, 2)], ZTProjectInfoInside.customQualitySettings!);
        Assert.Equal("file", ZTProjectInfoInside.bannerMethod);
        Assert.Equal(new ZTProjectInfoInside.banPos("left", "bottom"), ZTProjectInfoInside.bannerPosition);
        Assert.Equal("lr", ZTProjectInfoInside.orientation);
        Assert.Equal(["1280x720"], ZTProjectInfoInside.resolutions!);
        Assert.True(ZTProjectInfoInside.disableAutoInterstitial);
        Assert.True(ZTProjectInfoInside.crossAd);
        Assert.Equal(11, ZTProjectInfoInside.app_id);
        Assert.Equal(12, ZTProjectInfoInside.balancer_app_id);
        Assert.Equal(13, ZTProjectInfoInside.offers_app_id);
        Assert.False(ZTProjectInfoInside.advertisingAtTheStart);
        Assert.Equal(0.5f, ZTProjectInfoInside.startScreenOpacity);
        // This switch and the next are kept as text, exactly as written in the file, and not
        // turned into booleans.
        Assert.Equal("yes", ZTProjectInfoInside.enableZTLoggerConsole);
        Assert.Equal("True", ZTProjectInfoInside.customCodeDebug);
        Assert.Equal(["Metrova"], ZTProjectInfoInside.debugModeForPlugins);
        Assert.Equal(30, ZTProjectInfoInside.interstitialDelay);
        Assert.Equal(["menu", "Levels"], ZTProjectInfoInside.autoInterstitialScenes!);
        Assert.True(ZTProjectInfoInside.eventConsole);
    }

    /// <summary>
    /// Adds unknown entries at the root of both files and inside both main objects, with arrays and
    /// nested objects among them. None may cause an error, so a config file can carry fields that
    /// the loader does not know.
    /// </summary>
    [Fact]
    public void Extra_fields_at_every_level_are_ignored()
    {
        var builds = ConfigFiles.BuildsRoot(r =>
        {
            r["top"] = new JsonArray(1, 2);
            // The index is needed because build_params is an array holding one object, while
            // project_info is an object itself.
            r["build_params"]![0]!["extra"] = new JsonObject { ["deep"] = 1 };
        });
        var project = ConfigFiles.ProjectRoot(r =>
        {
            r["unknown_root"] = "x";
            r["localization_path"] = "loc";
            r["project_info"]!["unknown"] = new JsonArray();
        });
        using var world = new TestWorld(builds, project);

        world.StartLoader();

        Assert.Empty(world.Errors);
        Assert.True(ZTParseJsonConfig.isInit);
    }

    /// <summary>
    /// Only the first JSON value in the file counts. The words after the closing brace would make a
    /// strict parser reject the whole text.
    /// </summary>
    [Fact]
    public void Text_after_the_first_JSON_value_is_ignored()
    {
        using var world = new TestWorld(builds: ConfigFiles.Builds + "\n trailing words");

        world.StartLoader();

        Assert.True(ZTBuildParamsInside._loaded);
    }

    /// <summary>
    /// isParseEnd and the Init event feed the same ordered sequence. Before loading they only store
    /// the callback; once loading is done, isParseEnd runs it within the call, so "after" is
    /// present without another frame.
    /// </summary>
    [Fact]
    public void Callbacks_registered_before_and_after_loading_each_run_once_in_order()
    {
        using var world = new TestWorld();
        var calls = new List<string>();
        ZTParseJsonConfig.isParseEnd(() => calls.Add("before 1"));
        ZTParseJsonConfig.Init += () => calls.Add("before 2");

        world.StartLoader();
        Assert.Equal(["before 1", "before 2"], calls);

        ZTParseJsonConfig.isParseEnd(() => calls.Add("after"));
        Assert.Equal(["before 1", "before 2", "after"], calls);

        // Calling EndInit again and running more frames must not repeat a callback that has
        // already run.
        ZTParseJsonConfig.EndInit();
        world.Host.Step(3);
        Assert.Equal(["before 1", "before 2", "after"], calls);
    }

    /// <summary>
    /// The callbacks have to be run one by one, each with its own guard. Invoking them as one
    /// delegate would stop at the first exception, and "second" would not be called. The failure is
    /// logged as an exception and does not make the application quit.
    /// </summary>
    [Fact]
    public void A_failing_callback_is_logged_and_the_others_still_run()
    {
        using var world = new TestWorld();
        var calls = new List<string>();
        ZTParseJsonConfig.isParseEnd(() => throw new InvalidOperationException("callback broke"));
        ZTParseJsonConfig.isParseEnd(() => calls.Add("second"));

        world.StartLoader();

        Assert.Equal(["second"], calls);
        Assert.Contains(world.Lines(LogLevel.Exception), l => l.Contains("callback broke", StringComparison.Ordinal));
        Assert.False(world.Runtime.App.QuitRequested);
    }

    /// <summary>
    /// A delegate's list of handlers is fixed at the moment it is invoked, so a handler added to
    /// Init during the run is not part of that call. The loader has to look for new ones
    /// afterwards, or "late" would be lost.
    /// </summary>
    [Fact]
    public void A_callback_added_while_the_callbacks_run_also_runs()
    {
        using var world = new TestWorld();
        var calls = new List<string>();
        ZTParseJsonConfig.isParseEnd(() => ZTParseJsonConfig.Init += () => calls.Add("late"));

        world.StartLoader();

        Assert.Equal(["late"], calls);
    }

    /// <summary>
    /// Before loading there is nothing to copy and both getters give null. After loading, each call
    /// builds a new object with its own language array, so writing to first reaches neither second
    /// nor the static record.
    /// </summary>
    [Fact]
    public void Snapshots_are_null_before_loading_and_fresh_copies_after()
    {
        using var world = new TestWorld();
        Assert.Null(ZTParseJsonConfig.GetZTBuildParams());
        Assert.Null(ZTParseJsonConfig.GetZTProjectInfo());

        world.StartLoader();

        var first = ZTParseJsonConfig.GetZTBuildParams()!;
        first.language[0] = "changed";
        var second = ZTParseJsonConfig.GetZTBuildParams()!;
        Assert.NotSame(first, second);
        Assert.Equal(["EN", "RU"], second.language);
        Assert.Equal("EN", ZTBuildParamsInside.language![0]);
        Assert.Equal("release", second.build_type);
        Assert.True(second._loaded);

        var project = ZTParseJsonConfig.GetZTProjectInfo()!;
        project.availableLanguages[0] = "changed";
        Assert.Equal("EN", ZTProjectInfoInside.availableLanguages![0]);
        // The exception to the copying: this array is the very object held by the static record,
        // so a write through the snapshot would change the record as well.
        Assert.Same(ZTProjectInfoInside.autoInterstitialScenes, project.autoInterstitialScenes);
        // The snapshot uses its own setting type, nested in ZTProjectInfo, so the entries are
        // converted and not merely passed on from ZTProjectInfoInside.
        Assert.Equal([new ZTProjectInfo.CustomQualitySetting(2048, 1, 2)], project.customQualitySettings);
        Assert.Equal(["Metrova"], project.debugModeForPlugins);
        Assert.True(project.eventConsole);
    }

    /// <summary>
    /// The field must be present and an array, but it may have no elements; the record then loads
    /// with an empty array and not null.
    /// </summary>
    [Fact]
    public void An_empty_language_array_is_valid()
    {
        using var world = new TestWorld(builds: ConfigFiles.BuildsWith(b => b["language"] = new JsonArray()));

        world.StartLoader();

        Assert.True(ZTBuildParamsInside._loaded);
        Assert.Empty(ZTBuildParamsInside.language!);
    }

    /// <summary>
    /// Elements that are not strings are converted instead of refused: 7 becomes "7", true becomes
    /// "True" with the .NET capital, and null becomes an empty string. The element count and the
    /// order stay the same.
    /// </summary>
    [Fact]
    public void Language_elements_are_stored_as_their_text()
    {
        using var world = new TestWorld(builds: ConfigFiles.BuildsWith(b => b["language"] = new JsonArray("EN", 7, true, null)));

        world.StartLoader();

        Assert.Equal(["EN", "7", "True", ""], ZTBuildParamsInside.language!);
    }

    /// <summary>
    /// The first loader stays the instance, and the second is destroyed within two frames.
    /// </summary>
    [Fact]
    public void A_second_loader_removes_itself_and_reads_nothing()
    {
        using var world = new TestWorld();
        var first = world.StartLoader();
        // Empties the builds file after the first load. Had the second loader read it, a parsing
        // error would be in the log, so the empty error list shows that it did not.
        world.WriteFile("zt_builds.txt", "");

        var second = world.Runtime.CreateEntity("ZTConfigsParser").AddComponent<ZTParseJsonConfig>();
        world.Host.Step(2);

        Assert.Same(first, ZTParseJsonConfig.instance);
        Assert.True(second.IsDestroyed);
        Assert.Empty(world.Errors);
    }

    /// <summary>
    /// The loader is made while scene a is active, and loading b would normally take a's objects
    /// away. It survives because its entity sits in the runtime's Kept scene.
    /// </summary>
    [Fact]
    public void The_loader_survives_scene_loads()
    {
        using var world = new TestWorld();
        world.Runtime.Scenes.Register("a", static (_, _) => { });
        world.Runtime.Scenes.Register("b", static (_, _) => { });
        world.Runtime.Scenes.Load("a");
        world.Host.Step();
        var loader = world.StartLoader();

        world.Runtime.Scenes.Load("b");
        world.Host.Step();

        Assert.False(loader.IsDestroyed);
        Assert.Same(world.Runtime.Scenes.Kept, loader.Entity.Scene);
    }

    /// <summary>
    /// The comparison is case-sensitive, so "Test" does not match "test". A null list of valid
    /// values gives false and an information line in the log; the caller sees no exception.
    /// </summary>
    [Fact]
    public void IsValid_compares_exactly_and_reports_a_failed_check()
    {
        using var world = new TestWorld();
        world.StartLoader();

        Assert.True(ZTParseJsonConfig.IsValid("test", ZTParseJsonConfig.validValuesBuildType));
        Assert.False(ZTParseJsonConfig.IsValid("Test", ZTParseJsonConfig.validValuesBuildType));
        Assert.False(ZTParseJsonConfig.IsValid("test", null));
        Assert.Contains(world.Lines(LogLevel.Info), l => l.StartsWith("ZTConfigParser: Error IsValid. Message: ", StringComparison.Ordinal));
    }

    /// <summary>The one error line went to the log and once to stderr, and the application quits with a failure code.</summary>
    private static void AssertLoggedOnceAndQuit(TestWorld world, StderrCapture stderr, string expected)
    {
        // Compares the whole list, so a second error line fails the test just as a wrong one does.
        Assert.Equal([expected], world.Errors);
        // Matches whole lines of stderr, prefix included. The capture therefore has to start
        // before the loader runs and still be open here.
        Assert.Equal(1, stderr.Count("Error: " + expected));
        Assert.True(world.Runtime.App.QuitRequested);
        Assert.NotEqual(0, world.Runtime.App.ExitCode);
    }
}
