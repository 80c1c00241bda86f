using System.Text;
using System.Text.Json;
using Xunit.Abstractions;

namespace Gunpost.Window.Tests;

/// <summary>
/// The bot plays headless on one data folder and is killed (SIGKILL) at random moments, again and
/// again: no unlock it reached is ever lost, and the settings and the analytics record stay readable.
/// </summary>
[Collection(ProgramCollection.Name)]
public sealed class BotKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 20;
    private readonly string temp = Directory.CreateTempSubdirectory("gunpost-bot-kill-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Fact]
    public void Killing_the_bot_at_random_moments_loses_no_unlock_and_leaves_readable_settings_and_analytics()
    {
        var data = Path.Combine(temp, "data");
        var random = new Random(16);
        var unlocked = new HashSet<string>();
        var finished = 0;
        for (var i = 0; i < Kills; i++)
        {
            // Somewhere along the bot's way, which is shorter once levels are open: after one of its first dozen
            // lines (a scene reached, a click, a level won) and up to 1.5 s more. The runs pick up where the last left off.
            var line = random.Next(1, 13);
            var after = TimeSpan.FromSeconds(random.NextDouble() * 1.5);
            var run = ProgramRun.StartAndSignal(
                ["--headless", "--bot", "--seed", i.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data],
                text => BotProgramTests.BotLines(text).Count >= line, after, "KILL");

            // A run may reach Won before its kill comes; it is played again, for 20 kills in all.
            if (run.ExitCode == 0 && run.StandardOutput.Contains("Bot: reached Won", StringComparison.Ordinal) && ++finished <= Kills)
            {
                output.WriteLine($"a run reached Won before its kill, {after.TotalSeconds:0.0} s after its bot line {line}");
                i--;
                continue;
            }

            Assert.True(run.ExitCode == 137, $"kill {i + 1}: {run}");

            // What the bot saw won before the kill is kept, and so is everything kept before.
            var bot = BotProgramTests.BotLines(run.StandardOutput);
            if (bot.Contains("Bot: level game won"))
            {
                unlocked.Add("level2");
            }

            if (bot.Contains("Bot: level game2 won"))
            {
                unlocked.Add("level3");
            }

            var kept = Unlocks(data, i);
            Assert.True(kept.IsSupersetOf(unlocked), $"kill {i + 1} after {after.TotalSeconds:0.0} s: kept {string.Join(", ", kept)}, reached {string.Join(", ", unlocked)}\n{run}");
            unlocked.UnionWith(kept);
            AssertWholeAnalytics(data, allowCutLast: true, i);
            output.WriteLine($"kill {i + 1}, {after.TotalSeconds:0.0} s after \"{bot.ElementAtOrDefault(line - 1)}\", in {bot.LastOrDefault(l => l.StartsWith("Bot: scene", StringComparison.Ordinal))}: unlocked {string.Join(", ", unlocked)}");
        }

        // Then the bot plays on from there to the end, on the same folder, and finds it whole.
        var last = ProgramRun.Start(["--headless", "--bot", "--seed", "99", "--data-dir", data], underXvfb: false, timeout: TimeSpan.FromMinutes(5));
        Assert.True(last.ExitCode == 0, last.ToString());
        Assert.Equal("Bot: reached Won", BotProgramTests.BotLines(last.StandardOutput)[^1]);
        Assert.True(Unlocks(data, Kills).IsSupersetOf(["level2", "level3"]));
        AssertWholeAnalytics(data, allowCutLast: false, Kills);
        Assert.Empty(Directory.GetFiles(data, "*.bad"));
        Assert.DoesNotContain("damaged", last.StandardError, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The unlock keys in the settings file, which must read as the store's JSON.</summary>
    private static HashSet<string> Unlocks(string data, int kill)
    {
        var path = Path.Combine(data, "prefs.json");
        var found = new HashSet<string>();
        if (!File.Exists(path))
        {
            return found;
        }

        using var prefs = JsonDocument.Parse(File.ReadAllText(path, Encoding.UTF8));
        Assert.True(prefs.RootElement.ValueKind == JsonValueKind.Object, $"after kill {kill + 1} prefs.json holds {prefs.RootElement}");
        foreach (var key in new[] { "level2", "level3" })
        {
            if (prefs.RootElement.TryGetProperty(key, out var value) && value.GetProperty("int").GetInt32() == 1)
            {
                found.Add(key);
            }
        }

        return found;
    }

    /// <summary>Every line of analytics.jsonl is a whole JSON object; a kill may cut the last one short, which the next start mends.</summary>
    private static void AssertWholeAnalytics(string data, bool allowCutLast, int kill)
    {
        var lines = File.ReadAllText(Path.Combine(data, "analytics.jsonl"), Encoding.UTF8).Split('\n');
        Assert.True(lines.Length > 2, $"after kill {kill + 1} analytics.jsonl has {lines.Length} lines");
        for (var i = 0; i < lines.Length - 1; i++)
        {
            using var line = JsonDocument.Parse(lines[i]);
            Assert.True(line.RootElement.TryGetProperty("call", out _), $"after kill {kill + 1} line {i + 1} of analytics.jsonl: {lines[i]}");
        }

        Assert.True(allowCutLast || lines[^1].Length == 0, $"analytics.jsonl ends with a cut line: {lines[^1]}");
    }
}
