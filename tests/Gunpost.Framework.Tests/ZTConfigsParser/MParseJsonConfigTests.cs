/*
 * Checks how MParseJsonConfig reads the two config files into the static records MBuildParams and
 * MProjectInfo. A caller asks for one record and passes a callback; the reading happens in the
 * next frame, and the callback gets true for an error and false for success. Once the outcome is
 * known, later requests are answered inside the call itself. The tests therefore make a world,
 * ask, step the host and then look at the answers, the log and the records. The world has to come
 * first, because making it resets the static state.
 */
using System.Text.Json.Nodes;
using Gunpost.Framework.Tests.TestSupport;
using ZTConfigsParser;

namespace Gunpost.Framework.Tests.ZTConfigsParser;

/// <summary>
/// The records and their loaded flags are static, so these tests must not run beside others that
/// use them.
/// </summary>
[Collection(FrameworkStateCollection.Name)]
public sealed class MParseJsonConfigTests
{
    /// <summary>
    /// Each row holds a label, the two file texts and the full error log in order. Only one of the
    /// two files is broken per row, and the last expected line names its record; the test relies on
    /// both. Errors follow the reading order and not the order of the edits: availableLanguages is
    /// removed last in its row but reported first. Text that is not JSON gives the same lines as a
    /// file without build_params.
    /// </summary>
    public static TheoryData<string, string, string, string[]> Broken() => new()
    {
        { "no unlock, no has_banner", ConfigFiles.BuildsWith(b => { b.Remove("unlock"); b.Remove("has_banner"); }), ConfigFiles.Project,
            ["MBuildParams.unlock = Not found!", "MBuildParams.hasBanner = Not found!", "MBuildParams parsing was finished with error(s)!"] },
        { "wrong kinds and an empty text", ConfigFiles.BuildsWith(b => { b["language"] = "EN"; b["bundle"] = 3; b["payment"] = ""; b["unlock"] = "no"; }), ConfigFiles.Project,
            ["MBuildParams.language = Incorrect input type!", "MBuildParams.bundle = Incorrect input type!", "MBuildParams.payment = Empty field!", "MBuildParams.unlock = Incorrect input type!", "MBuildParams parsing was finished with error(s)!"] },
        { "no build_params", "{}", ConfigFiles.Project,
            ["build_params field not found!", "MBuildParams parsing was finished with error(s)!"] },
        { "builds not JSON", "nonsense", ConfigFiles.Project,
            ["build_params field not found!", "MBuildParams parsing was finished with error(s)!"] },
        { "no banner position", ConfigFiles.Builds, ConfigFiles.ProjectWith(p => { p.Remove("banner_position"); p["orientation"] = ""; }),
            ["MProjectInfo.bannerPosition = Not found!", "MProjectInfo.orientation = Empty field!", "MProjectInfo parsing was finished with error(s)!"] },
        { "no x, bad resolutions", ConfigFiles.Builds, ConfigFiles.ProjectWith(p => { p["banner_position"]!.AsObject().Remove("x"); p["resolutions"] = 4; p.Remove("available_languages"); }),
            ["MProjectInfo.availableLanguages = Not found!", "MProjectInfo.bannerPosition.x = Not found!", "MProjectInfo.resolutions = Incorrect input type!", "MProjectInfo parsing was finished with error(s)!"] },
        { "no project_info", ConfigFiles.Builds, "{\"other\": 1}",
            ["project_info field not found!", "MProjectInfo parsing was finished with error(s)!"] },
        { "a lone surrogate in the bundle", ConfigFiles.Builds.Replace("com.example.game", "\\ud800", StringComparison.Ordinal), ConfigFiles.Project,
            ["zt_builds.txt: build_params[0].bundle holds an escaped lone surrogate (half of a \\u character pair), which is no text", "MBuildParams parsing was finished with error(s)!"] },
        { "a lone surrogate in a key", ConfigFiles.Builds, ConfigFiles.Project.Replace("\"orientation\"", "\"\\udc01\": 0, \"orientation\"", StringComparison.Ordinal),
            ["zt_project.txt: a key in project_info holds an escaped lone surrogate (half of a \\u character pair), which is no text", "MProjectInfo parsing was finished with error(s)!"] },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Every_error_is_logged_and_every_caller_is_called_back_with_the_error(string why, string builds, string project, string[] expected)
    {
        using var stderr = new StderrCapture();
        using var world = new TestWorld(builds, project);
        // Stores the record kind beside the error flag, so the final comparison also checks the
        // order in which the callers were answered.
        var answers = new List<(TypeJson, bool)>();

        MParseJsonConfig.ParseConfigFile(world.Runtime, TypeJson.BuildParams, e => answers.Add((TypeJson.BuildParams, e)));
        MParseJsonConfig.ParseConfigFile(world.Runtime, TypeJson.ProjectInfo, e => answers.Add((TypeJson.ProjectInfo, e)));
        world.Host.Step();

        // The label only tells the rows apart in the test results; this line does no more than use
        // the parameter.
        Assert.True(why.Length > 0);
        Assert.Equal(expected, world.Errors);
        // The closing summary line tells which record failed. For "MBuildParams parsing was
        // finished with error(s)!" the build answer must be true and the project answer false, and
        // the other way round for MProjectInfo.
        var buildFailed = expected[^1].StartsWith("MBuildParams", StringComparison.Ordinal);
        Assert.Equal([(TypeJson.BuildParams, buildFailed), (TypeJson.ProjectInfo, !buildFailed)], answers);
        Assert.Equal(!buildFailed, MBuildParams._loaded);
        Assert.Equal(buildFailed, MProjectInfo._loaded);
        Assert.True(world.Runtime.App.QuitRequested);
        Assert.NotEqual(0, world.Runtime.App.ExitCode);
        // Stderr carries one "Error: " line fewer than the log has errors: a row with three
        // expected lines must show two.
        Assert.Equal(expected.Length - 1, stderr.Text.Split('\n').Count(l => l.StartsWith("Error: ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Checks the success path field by field. The callbacks get false because their argument
    /// reports an error, not success.
    /// </summary>
    [Fact]
    public void A_valid_pair_fills_both_records_and_calls_back_without_error()
    {
        using var world = new TestWorld();
        var answers = new List<bool>();

        MParseJsonConfig.ParseConfigFile(world.Runtime, TypeJson.BuildParams, answers.Add);
        MParseJsonConfig.ParseConfigFile(world.Runtime, TypeJson.ProjectInfo, answers.Add);
        world.Host.Step();

        Assert.Equal([false, false], answers);
        Assert.Empty(world.Errors);
        Assert.Equal("com.example.game", MBuildParams.bundle);
        Assert.Equal("inner-7", MBuildParams.innerID);
        Assert.Equal("Linux", MBuildParams.platform);
        Assert.Equal("free", MBuildParams.payment);
        Assert.Equal(["EN", "RU"], MBuildParams.language!);
        Assert.True(MBuildParams.unlock);
        Assert.False(MBuildParams.hasBanner);
        Assert.Equal(["EN", "DE"], MProjectInfo.availableLanguages!);
        Assert.Equal("file", MProjectInfo.bannerMethod);
        Assert.Equal("left", MProjectInfo.bannerPosition.x);
        Assert.Equal("bottom", MProjectInfo.bannerPosition.y);
        Assert.Equal("lr", MProjectInfo.orientation);
        Assert.Equal(["1280x720"], MProjectInfo.resolutions!);
        Assert.False(world.Runtime.App.QuitRequested);
    }

    /// <summary>
    /// Both requests come before the first frame, when nothing is loaded yet. After two frames one
    /// reader is left, yet both callers have had their answer, so removing an extra reader must not
    /// lose its caller's callback.
    /// </summary>
    [Fact]
    public void One_reader_reads_and_the_extra_ones_remove_themselves()
    {
        using var world = new TestWorld();
        var answers = new List<bool>();

        MParseJsonConfig.ParseConfigFile(world.Runtime, TypeJson.BuildParams, answers.Add);
        MParseJsonConfig.ParseConfigFile(world.Runtime, TypeJson.BuildParams, answers.Add);
        world.Host.Step(2);

        Assert.Equal([false, false], answers);
        Assert.Single(world.Runtime.FindAll<MParseJsonConfig>());
    }

    /// <summary>
    /// The first request names only the project record, yet the build record is ready afterwards:
    /// one reader handles both files. The second request can therefore use the overload without a
    /// runtime, and its answer is checked before another frame runs.
    /// </summary>
    [Fact]
    public void Asking_for_a_loaded_record_answers_at_once_and_makes_no_reader()
    {
        using var world = new TestWorld();
        MParseJsonConfig.ParseConfigFile(world.Runtime, TypeJson.ProjectInfo, _ => { });
        world.Host.Step();
        var answers = new List<bool>();

        MParseJsonConfig.ParseConfigFile(TypeJson.BuildParams, answers.Add);

        Assert.Equal([false], answers);
        world.Host.Step();
        Assert.Single(world.Runtime.FindAll<MParseJsonConfig>());
    }

    /// <summary>
    /// A failure is remembered like a success: the second caller gets true without a frame in
    /// between, instead of waiting for a new read.
    /// </summary>
    [Fact]
    public void Asking_after_a_failure_answers_at_once_with_the_error()
    {
        using var stderr = new StderrCapture();
        using var world = new TestWorld(builds: "{}");
        MParseJsonConfig.ParseConfigFile(world.Runtime, TypeJson.BuildParams, _ => { });
        world.Host.Step();
        var answers = new List<bool>();

        MParseJsonConfig.ParseConfigFile(world.Runtime, TypeJson.BuildParams, answers.Add);

        Assert.Equal([true], answers);
    }

    /// <summary>
    /// Passing null for the builds text makes TestWorld delete the file instead of writing an empty
    /// one. The log must then name the file and its folder, followed by the usual summary line.
    /// </summary>
    [Fact]
    public void A_missing_file_is_an_error_named_after_the_file()
    {
        using var stderr = new StderrCapture();
        using var world = new TestWorld(builds: null);
        var answers = new List<bool>();

        MParseJsonConfig.ParseConfigFile(world.Runtime, TypeJson.BuildParams, answers.Add);
        world.Host.Step();

        Assert.Equal([true], answers);
        Assert.Equal(
            [$"zt_builds.txt: the file is missing from {world.Runtime.Files.Directory}", "MBuildParams parsing was finished with error(s)!"],
            world.Errors);
    }

    /// <summary>
    /// The nested request is made while the callbacks are still running, so the outcome has to be
    /// recorded before they are called. Otherwise the inner caller would not be answered within the
    /// single frame stepped here.
    /// </summary>
    [Fact]
    public void A_caller_asking_again_from_inside_its_callback_is_answered_at_once()
    {
        using var world = new TestWorld();
        var answers = new List<string>();
        MParseJsonConfig.ParseConfigFile(world.Runtime, TypeJson.ProjectInfo, e =>
        {
            answers.Add("outer " + e);
            MParseJsonConfig.ParseConfigFile(world.Runtime, TypeJson.ProjectInfo, inner => answers.Add("inner " + inner));
        });

        world.Host.Step();

        Assert.Equal(["outer False", "inner False"], answers);
    }

    /// <summary>
    /// An array without elements counts as a valid value: the record loads and holds an empty
    /// array, whereas an empty text such as payment "" is an error.
    /// </summary>
    [Fact]
    public void An_empty_language_list_gives_an_empty_array()
    {
        using var world = new TestWorld(builds: ConfigFiles.BuildsWith(b => b["language"] = new JsonArray()));

        MParseJsonConfig.ParseConfigFile(world.Runtime, TypeJson.BuildParams, _ => { });
        world.Host.Step();

        Assert.True(MBuildParams._loaded);
        Assert.Empty(MBuildParams.language!);
    }

    /// <summary>
    /// The shared handler is subscribed first and still runs second, which shows that the order
    /// comes from the reader and not from the time of subscribing.
    /// </summary>
    [Fact]
    public void The_readers_own_callbacks_run_before_the_shared_ones()
    {
        using var world = new TestWorld();
        var order = new List<string>();
        MParseJsonConfig.onBuildParamsParsed += _ => order.Add("shared");
        var reader = world.Runtime.CreateEntity("reader").AddComponent<MParseJsonConfig>();
        reader.BuildParamsParsed += _ => order.Add("own");

        world.Host.Step();

        Assert.Equal(["own", "shared"], order);
    }
}
