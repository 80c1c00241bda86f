/*
 * Checks that a run saved with --record plays back through --replay to the same state digest, and
 * that broken recordings and conflicting options are refused. The tests start the built program as
 * child processes through ProgramRun, or through ScriptedWindowRun where a player's clicks are
 * needed, and judge it by exit codes, printed lines and files. The digests and frame counts come
 * out of standard output through the two generated regexes at the end, so the tests depend on the
 * program's exact wording.
 */
using System.Text.RegularExpressions;

namespace Gunpost.Window.Tests;

/// <summary>--record and --replay in the real program: across processes, from the window to headless and back, killed, and fed bad files.</summary>
[Collection(ProgramCollection.Name)]
public sealed partial class ReplayProgramTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so fixed names such as
    /// good.gpreplay never collide between cases.
    /// </summary>
    private readonly string temp = Directory.CreateTempSubdirectory("gunpost-replays-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Fact]
    public void A_run_recorded_in_the_window_with_a_players_clicks_replays_to_its_state_headless_and_in_the_window()
    {
        var file = Path.Combine(temp, "menu.gpreplay");
        // On a manual clock a frame waits for the music being made; made once beforehand, the clicks meet a running screen.
        var warm = ProgramRun.Start(["--headless", "--scene", "menu", "--frames", "5", "--data-dir", Path.Combine(temp, "data")], underXvfb: false);
        // The warm-up wrote to temp/data, the folder RunBuilt also passes as --data-dir; with
        // another folder the recorded run would not find what was made here.
        Assert.True(warm.ExitCode == 0, warm.ToString());
        // At 1920 x 1080: consent, the start-up countdown skipped, the settings: the music switch, the effects bar at
        // 70 %, back; then Play, which goes through level selection into level 1.
        var (recorded, _) = new ScriptedWindowRun()
            .Click(696, 804)
            .Click(960, 675)
            .Click(960, 507)
            .Click(861, 618)
            .Click(801, 516)
            .Click(960, 849)
            .Click(960, 366)
            .RunBuilt(temp, frames: 500, ["--scene", "menu", "--record", file]);
        // Neither replay is given a seed or scene: both come from the file, and the program
        // refuses them beside --replay.
        var headless = ProgramRun.Start(["--headless", "--replay", file], underXvfb: false);
        var shot = Path.Combine(temp, "replayed.png");
        var windowed = ProgramRun.Start(["--replay", file, "--screenshot", shot], underXvfb: true, screen: "1920x1080x24");

        // For a scripted run StandardOutput is the program's log, with its stdout and stderr
        // merged.
        Assert.Contains($"Recorded 500 frames to {file}", recorded.StandardOutput, StringComparison.Ordinal);
        var digest = EndState(recorded);
        foreach (var replay in new[] { headless, windowed })
        {
            Assert.True(replay.ExitCode == 0, replay.ToString());
            Assert.Equal(digest, EndState(replay));
            Assert.Contains($"Replay: 500 frames played; the state matches the recording's (digest {digest}).", replay.StandardOutput, StringComparison.Ordinal);
        }

        // Play was clicked: the replay in the window ends in level 1 under its sky, not in the menu.
        if (Environment.GetEnvironmentVariable("GUNPOST_SHOTS") is { Length: > 0 } keep)
        {
            // Copied before the picture checks below, so a mismatch still leaves an image to look
            // at once temp is deleted. The recorded run's own shot is kept under this test's
            // method name, hence the different name here.
            Directory.CreateDirectory(keep);
            File.Copy(shot, Path.Combine(keep, "replayed-in-window.png"), overwrite: true);
        }

        // And it draws the recorded run's last frame, pixel for pixel.
        Assert.Equal(File.ReadAllBytes(Path.Combine(temp, "shot.png")), File.ReadAllBytes(shot));
        var picture = Picture.Load(shot);
        Assert.Equal((1920, 1080), (picture.Width, picture.Height));
        // Equal pictures alone could both show the menu. The strip holds 1920 x 200 = 384,000
        // pixels, so 20,000 asks for about 5 % of sky.
        Assert.True(picture.Find(p => p.B > 200 && p.G is > 140 and < 200 && p.R is > 90 and < 150, left: 0, top: 0, width: 1920, height: 200).Count > 20_000, "no sky");
        Assert.Contains("Metrova: StartScene, sceneName=game,", headless.StandardOutput, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_killed_while_it_runs_plays_up_to_its_last_whole_frame()
    {
        // SIGKILL cannot be handled, so the program gets no chance to finish the file. The 1.5
        // seconds count from the line announcing the recording, not from process start.
        var file = Path.Combine(temp, "killed.gpreplay");
        // The demo: the menu's first start makes its music first, which a headless run waits for.
        var killed = ProgramRun.StartAndSignal(["--headless", "--scene", "Demo", "--seed", "4", "--record", file, "--data-dir", temp], "Recording the run to", TimeSpan.FromSeconds(1.5), "KILL");
        var replay = ProgramRun.Start(["--headless", "--replay", file], underXvfb: false);

        // 137 is 128 + 9, the number of SIGKILL: proof that the signal ended the run and it did
        // not exit by itself first.
        Assert.Equal(137, killed.ExitCode);
        Assert.True(replay.ExitCode == 0, replay.ToString());
        var frames = int.Parse(FramesPlayed().Match(replay.StandardOutput).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // At about 60 frames a second 1.5 s gives some 90 frames; 30 leaves room for a slow
        // machine.
        Assert.True(frames > 30, replay.ToString());
        Assert.Contains("it has no end record (the recorded run was stopped before it finished)", replay.StandardOutput, StringComparison.Ordinal);
        Assert.Contains($"State after frame {frames}: digest", replay.StandardOutput, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first value picks the damage done in the test's switch and names the file; the second
    /// must appear in the error line.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "missing", "cannot be read: Could not find file" },
        { "text", "offset 0: expected a replay file, which starts with \"GPREPLAY\"" },
        { "cut", "the file is cut off: the record needs" },
        { "damaged", "the record's checksum does not match its bytes (the file is damaged)" },
        { "version", "offset 8: expected format version 1, found version 3" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_replay_file_is_one_line_on_stderr_with_the_offset_and_exit_code_2(string kind, string expected)
    {
        var good = Path.Combine(temp, "good.gpreplay");
        var made = ProgramRun.Start(["--headless", "--frames", "30", "--record", good, "--data-dir", temp], underXvfb: false);
        Assert.True(made.ExitCode == 0, made.ToString());
        var bytes = File.ReadAllBytes(good);
        var file = Path.Combine(temp, kind + ".gpreplay");
        // "missing" has no case on purpose: the file is never written.
        switch (kind)
        {
            case "text":
                File.WriteAllText(file, "{ \"seed\": 1 }");
                break;
            case "cut":
                File.WriteAllBytes(file, bytes[..(bytes.Length - 3)]);
                break;
            case "damaged":
                // Flips one bit in the middle and keeps the length, so the file is not cut short.
                bytes[bytes.Length / 2] ^= 0x40;
                File.WriteAllBytes(file, bytes);
                break;
            case "version":
                // Offset 8 is the first byte after the eight letters of "GPREPLAY".
                bytes[8] = 3;
                File.WriteAllBytes(file, bytes);
                break;
        }

        var data = Path.Combine(temp, "untouched");
        var run = ProgramRun.Start(["--headless", "--replay", file, "--data-dir", data], underXvfb: false);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal(string.Empty, run.StandardOutput);
        var line = Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Gunpost: --replay {file}: ", line, StringComparison.Ordinal);
        Assert.Contains(expected, line, StringComparison.Ordinal);
        // The folder was never created here, so its absence shows that the file is refused before
        // the data folder is made.
        Assert.False(Directory.Exists(data));
    }

    [Theory]
    [InlineData("--seed", "3")]
    [InlineData("--scene", "Demo")]
    [InlineData("--record", "again.gpreplay")]
    public void A_replay_takes_its_seed_scene_and_recording_from_the_file_and_refuses_them_on_the_command_line(string option, string value)
    {
        // any.gpreplay does not exist, yet the error expected is about the option: the command
        // line is checked before the file is opened.
        var run = ProgramRun.Start(["--headless", "--replay", Path.Combine(temp, "any.gpreplay"), option, value], underXvfb: false);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal($"Gunpost: --replay plays the recording with its own seed, scene and build options; leave out {option}.", run.StandardError.Trim());
    }

    /// <summary>
    /// A failed match gives an empty group, which fails the length test and throws with the run's
    /// whole output.
    /// </summary>
    private static string EndState(ProgramRun run) =>
        EndDigest().Match(run.StandardOutput).Groups[1].Value is { Length: 16 } digest ? digest : throw new Xunit.Sdk.XunitException("no end state in:\n" + run);

    /// <summary>
    /// The 500 must stay equal to the frames given to RunBuilt.
    /// </summary>
    [GeneratedRegex(@"State after frame 500: digest ([0-9a-f]{16})\.")]
    private static partial Regex EndDigest();

    /// <summary>
    /// Matches only the message for a recording without an end state; after a complete one the
    /// group is empty and int.Parse throws.
    /// </summary>
    [GeneratedRegex(@"Replay: (\d+) frames played; the recording has no end state")]
    private static partial Regex FramesPlayed();
}
