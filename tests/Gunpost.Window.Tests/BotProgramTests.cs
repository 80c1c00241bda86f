using System.Text.Json;
using System.Text.RegularExpressions;

namespace Gunpost.Window.Tests;

/// <summary>
/// The automatic player (--bot) in the real program: from a fresh start to "Won" in the window, with
/// the ads and the consent screen it meets on the way, and a run of it recorded and replayed.
/// </summary>
[Collection(ProgramCollection.Name)]
public sealed partial class BotProgramTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("gunpost-bot-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Fact]
    public void The_bot_plays_a_fresh_start_to_Won_in_the_window_past_the_consent_screen_and_the_ads()
    {
        var data = Path.Combine(temp, "data");
        var shots = Path.Combine(temp, "shots");

        // A small window draws fast enough under Mesa's software renderer; --fixed-step keeps the run the same on any machine.
        var run = ProgramRun.Start(
            ["--bot", "--fixed-step", "--seed", "5", "--width", "960", "--height", "540", "--data-dir", data, "--bot-shots", shots],
            underXvfb: true, screen: "960x540x24", timeout: TimeSpan.FromMinutes(15));
        KeepShots(shots);

        Assert.True(run.ExitCode == 0, run.ToString());
        var bot = BotLines(run.StandardOutput);
        Assert.Equal("Bot: reached Won", bot[^1]);
        AssertInOrder(bot, run,
            "Bot: scene menu", "Bot: scene game", "Bot: level game won", "Bot: scene Levels", "Bot: scene game2", "Bot: level game2 won",
            "Bot: scene game3", "Bot: level game3 won", "Bot: scene game3End", "Bot: scene Won");

        // What the desktop SDK showed on the way, and that each screen was closed.
        AssertInOrder(SdkLines(run.StandardOutput), run, "Desktop SDK: the Consent screen is shown.", "Desktop SDK: the Consent screen is accepted after");
        AssertInOrder(SdkLines(run.StandardOutput), run, "Desktop SDK: the Interstitial screen is shown.", "Desktop SDK: the Interstitial screen is closed after");
        Assert.Contains("Bot: click Start Panel Skip", bot);

        // The progress as the game keeps it: both unlocks, and the consent given.
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        foreach (var key in new[] { "level2", "level3", "DesktopSdk.Consent.base" })
        {
            Assert.True(prefs.RootElement.TryGetProperty(key, out var value) && value.GetProperty("int").GetInt32() == 1, $"{key} is not 1 in {prefs.RootElement}");
        }

        // A picture of each scene a player looks at, each of it drawn (not one colour).
        foreach (var scene in new[] { "menu", "Levels", "game", "game2", "game3", "game3End", "Won" })
        {
            var files = Directory.GetFiles(shots, $"*-{scene}.png");
            Assert.True(files.Length > 0, $"no picture of {scene} in {string.Join(", ", Directory.GetFiles(shots).Select(Path.GetFileName))}");
            var picture = Picture.Load(files[0]);
            Assert.Equal((960, 540), (picture.Width, picture.Height));
            Assert.True(picture.DistinctColours() > 50, $"{files[0]} is nearly blank");
        }
    }

    [Fact]
    public void A_bot_run_of_level_1_recorded_headless_replays_to_the_same_state()
    {
        var file = Path.Combine(temp, "bot.gpreplay");
        // Level 1 from its start to level selection after the win; the bot has not reached Won, so it says so.
        var recorded = ProgramRun.Start(["--headless", "--bot", "--scene", "game", "--seed", "7", "--frames", "1000", "--record", file, "--data-dir", Path.Combine(temp, "data")], underXvfb: false);
        var replayed = ProgramRun.Start(["--headless", "--replay", file], underXvfb: false);

        Assert.True(recorded.ExitCode == 3, recorded.ToString());
        Assert.Contains("Bot: level game won", recorded.StandardOutput, StringComparison.Ordinal);
        Assert.Contains("Bot: the run ended in scene 'Levels' before reaching Won.", recorded.StandardError, StringComparison.Ordinal);
        var digest = Digest().Match(recorded.StandardOutput).Groups[1].Value;
        Assert.True(replayed.ExitCode == 0, replayed.ToString());
        Assert.Contains($"Replay: 1000 frames played; the state matches the recording's (digest {digest}).", replayed.StandardOutput, StringComparison.Ordinal);
        Assert.DoesNotContain("Bot:", replayed.StandardOutput, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bot_kept_in_a_scene_it_cannot_play_gives_up_with_the_reason_and_exit_code_3()
    {
        // The engine demo has nothing for the bot to press: after 90 s of its game time it says so.
        var run = ProgramRun.Start(["--headless", "--bot", "--scene", "Demo", "--data-dir", Path.Combine(temp, "data")], underXvfb: false);

        Assert.True(run.ExitCode == 3, run.ToString());
        Assert.Contains("Error: Bot: gave up: stuck in scene 'Demo' for 90 s", run.StandardError, StringComparison.Ordinal);
        Assert.DoesNotContain("Bot: reached Won", run.StandardOutput, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--replay x.gpreplay --bot", "--replay plays the recording's own input; leave out --bot.")]
    [InlineData("--headless --bot --bot-shots shots", "--bot-shots needs the window")]
    [InlineData("--headless --bot-loops 3", "--bot-loops and --bot-shots go with --bot.")]
    public void Bot_options_that_cannot_go_together_are_refused_in_one_line(string arguments, string expected)
    {
        var run = ProgramRun.Start(arguments.Split(' '), underXvfb: false);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(expected, run.StandardError, StringComparison.Ordinal);
    }

    internal static List<string> BotLines(string output) =>
        [.. output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith("Bot: ", StringComparison.Ordinal))];

    private static List<string> SdkLines(string output) =>
        [.. output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.Contains("Desktop SDK: ", StringComparison.Ordinal)).Select(l => l[l.IndexOf("Desktop SDK: ", StringComparison.Ordinal)..])];

    /// <summary>Each expected line begins a line of <paramref name="lines"/>, in this order.</summary>
    private static void AssertInOrder(List<string> lines, ProgramRun run, params string[] expected)
    {
        var at = 0;
        foreach (var e in expected)
        {
            at = lines.FindIndex(at, l => l.StartsWith(e, StringComparison.Ordinal));
            Assert.True(at >= 0, $"\"{e}\" is missing or out of order:\n{string.Join("\n", lines)}\n{run}");
            at++;
        }
    }

    private static void KeepShots(string shots)
    {
        // For looking at: GUNPOST_SHOTS names a folder that keeps the pictures.
        if (Environment.GetEnvironmentVariable("GUNPOST_SHOTS") is { Length: > 0 } keep && Directory.Exists(shots))
        {
            var into = Directory.CreateDirectory(Path.Combine(keep, "bot")).FullName;
            foreach (var shot in Directory.GetFiles(shots))
            {
                File.Copy(shot, Path.Combine(into, Path.GetFileName(shot)), overwrite: true);
            }
        }
    }

    [GeneratedRegex(@"State after frame \d+: digest ([0-9a-f]{16})\.")]
    private static partial Regex Digest();
}
