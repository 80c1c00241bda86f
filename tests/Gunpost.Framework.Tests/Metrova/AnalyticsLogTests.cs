/*
 * Runs the desktop analytics bridge against real files and checks the JSON lines it leaves: their
 * format, odd arguments, rotation by size, repair of a cut last line and recovery from a path that
 * can't be written. Each test makes a bridge over an AnalyticsLog in its own temporary folder,
 * makes calls and reads the file back. Warnings are read from the log of a TestWorld, whose
 * runtime is attached before a test body runs. The kill test starts this same assembly as a second
 * process to do the writing.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Gunpost.Engine.Logging;
using Gunpost.Framework.Tests.TestSupport;
using Metrova;

namespace Gunpost.Framework.Tests.Metrova;

/// <summary>
/// Attaching a runtime changes shared framework state, and xUnit runs the tests of one collection
/// one after another, so two attached worlds don't overlap.
/// </summary>
[Collection(FrameworkStateCollection.Name)]
public sealed class AnalyticsLogTests : IDisposable
{
    /// <summary>
    /// A fixed clock lets whole lines be compared as text; its UTC kind matches the Z at the end of
    /// the expected times.
    /// </summary>
    private static readonly DateTime Noon = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly TestWorld world = new();
    /// <summary>
    /// xUnit builds a new instance for each test, so no test sees another's files.
    /// </summary>
    private readonly string directory = Directory.CreateTempSubdirectory("gunpost-analytics-").FullName;

    public AnalyticsLogTests() => FrameworkState.Attach(world.Runtime);

    private string FilePath => Path.Combine(directory, AnalyticsLog.FileName);

    [Fact]
    public void Each_call_is_one_line_with_the_UTC_time_the_call_and_its_named_arguments()
    {
        using (var bridge = new DesktopBridge(new AnalyticsLog(FilePath, utcNow: () => Noon)))
        {
            bridge.StartApp();
            bridge.StartScene(1, "menu");
            bridge.LootConsume("gold", 5, "shop");
            bridge.InappPurchaseRestored(true);
            bridge.LogEvent("e", new OrderedDictionary<string, string> { ["b"] = "2", ["a"] = "1" });
            bridge.ANlogRevenue("p", 0.99f, 3);
        }

        Assert.Equal(
            [
                """{"time":"2025-03-01T12:00:00Z","call":"StartApp","args":{}}""",
                """{"time":"2025-03-01T12:00:00Z","call":"StartScene","args":{"sceneID":1,"sceneName":"menu"}}""",
                """{"time":"2025-03-01T12:00:00Z","call":"LootConsume","args":{"name":"gold","volume":5,"target":"shop"}}""",
                """{"time":"2025-03-01T12:00:00Z","call":"InappPurchaseRestored","args":{"result":true}}""",
                """{"time":"2025-03-01T12:00:00Z","call":"LogEvent","args":{"logEventName":"e","data":{"b":"2","a":"1"}}}""",
                """{"time":"2025-03-01T12:00:00Z","call":"ANlogRevenue","args":{"productID":"p","price":0.99,"quantity":3}}""",
            ],
            File.ReadAllLines(FilePath));
    }

    public static TheoryData<string, Action<DesktopBridge>, string, string> HostileArguments => new()
    {
        { "quotes and control characters", b => b.ButtonClick("a\"b\\c\n\u0001"), "buttonName", "a\"b\\c\n\u0001" },
        { "a lone surrogate", b => b.ButtonClick("x\uD800y\uDC00"), "buttonName", "x\uFFFDy\uFFFD" },
        { "a surrogate pair", b => b.ButtonClick("ok \uD83D\uDE00"), "buttonName", "ok \uD83D\uDE00" },
        { "Cyrillic", b => b.GameOver("Игра окончена"), "mode", "Игра окончена" },
        { "null", b => b.GameOver(null!), "mode", "" },
        { "NaN", b => b.ANlogRevenue("p", float.NaN, 1), "price", "NaN" },
        { "infinity", b => b.ANlogRevenue("p", float.NegativeInfinity, 1), "price", "-Infinity" },
        { "a long text", b => b.ButtonClick(new string('q', 2_000_000)), "buttonName", new string('q', 2_000_000) },
    };

    [Theory]
    [MemberData(nameof(HostileArguments))]
    public void Hostile_arguments_still_give_one_valid_JSON_line(string what, Action<DesktopBridge> call, string argument, string expected)
    {
        // The default size limit applies here, and both lines must end up in the same file, even
        // after a text of two million characters.
        using (var bridge = new DesktopBridge(new AnalyticsLog(FilePath)))
        {
            call(bridge);
            // A second, plain call shows that the first line was closed properly: a raw line break
            // from the argument would make the count more than two.
            bridge.StartApp();
        }

        var lines = File.ReadAllLines(FilePath);
        Assert.True(lines.Length == 2, what);
        using var doc = JsonDocument.Parse(lines[0]);
        var value = doc.RootElement.GetProperty("args").GetProperty(argument);
        // JSON null and an empty string both count as the expected empty text. GetString throws on
        // a number, so this also proves that NaN was written as a string.
        Assert.Equal(expected, value.ValueKind == JsonValueKind.Null ? string.Empty : value.GetString());
    }

    [Fact]
    public void Past_its_size_limit_the_file_becomes_the_older_one_and_only_one_older_file_is_kept()
    {
        // A line here takes about 87 bytes, so 100 of them come to over four times the limit and
        // force more than one rotation.
        const int limit = 2000;
        using (var bridge = new DesktopBridge(new AnalyticsLog(FilePath, rotateBytes: limit)))
        {
            for (var i = 0; i < 100; i++)
            {
                bridge.ButtonClick("button " + i);
            }
        }

        var older = Path.Combine(directory, AnalyticsLog.OlderFileName);
        // Exactly two files may remain, so a later rotation has to replace the older file from the
        // one before.
        Assert.Equal([AnalyticsLog.OlderFileName, AnalyticsLog.FileName], Directory.GetFiles(directory).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // The limit is a hard ceiling: the file must be rotated before a line would take it past
        // 2000 bytes, not after.
        Assert.All(new[] { FilePath, older }, f => Assert.InRange(new FileInfo(f).Length, 1, limit));
        var numbers = File.ReadAllLines(older).Concat(File.ReadAllLines(FilePath))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("args").GetProperty("buttonName").GetString())
            .ToList();
        Assert.Equal("button 99", numbers[^1]);
        // Older file plus current file must form an unbroken tail of the calls. If 40 lines
        // remain, they have to be button 60 to button 99, with nothing lost or doubled where the
        // files meet.
        Assert.Equal(Enumerable.Range(100 - numbers.Count, numbers.Count).Select(i => "button " + i), numbers);
    }

    [Fact]
    public void A_line_cut_short_by_a_crash_is_removed_when_the_file_is_opened_again()
    {
        // The first line ends with a line break and must stay; the 17 bytes after it have none,
        // which marks them as cut short.
        File.WriteAllText(FilePath, "{\"call\":\"StartApp\"}\n{\"call\":\"StartSce");
        using (var bridge = new DesktopBridge(new AnalyticsLog(FilePath, utcNow: () => Noon)))
        {
            bridge.PauseApp();
        }

        Assert.Equal(["{\"call\":\"StartApp\"}", """{"time":"2025-03-01T12:00:00Z","call":"PauseApp","args":{}}"""], File.ReadAllLines(FilePath));
        Assert.Equal([$"Metrova: {FilePath}: its last line was cut short (17 bytes, a crash while writing?) and was removed."], world.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_recording_resumes_when_it_can()
    {
        // A plain file holds the name the log's folder needs, so the folder can't be created until
        // that file is deleted.
        var blocked = Path.Combine(directory, "blocked");
        File.WriteAllText(blocked, "a file where the folder should be");
        var path = Path.Combine(blocked, AnalyticsLog.FileName);
        using var bridge = new DesktopBridge(new AnalyticsLog(path));

        bridge.StartApp();
        // The second failure in a row must not add a second warning.
        bridge.ButtonClick("a");
        File.Delete(blocked);
        bridge.ButtonClick("b");

        Assert.Single(world.Lines(LogLevel.Warning), l => l.StartsWith($"Metrova: {path}: analytics could not be written (", StringComparison.Ordinal));
        Assert.Contains($"Metrova: {path}: analytics are written again.", world.Lines(LogLevel.Info));
        // Only "b" is in the file: calls made while it couldn't be written are lost, not replayed.
        // The bridge is still open here, so a line must be readable as soon as its call returns.
        Assert.Single(File.ReadAllLines(path));
    }

    [Fact]
    public void A_process_killed_while_writing_leaves_whole_lines_and_the_next_start_cuts_a_cut_last_line()
    {
        var child = StartWriter();
        try
        {
            // Let it write for a while, past a rotation or two.
            var deadline = Stopwatch.StartNew();
            // The file is never missing, not even while the child rotates it.
            while (!(File.Exists(Path.Combine(directory, AnalyticsLog.OlderFileName)) && new FileInfo(FilePath) is { Exists: true, Length: > 100_000 }) &&
                deadline.Elapsed < TimeSpan.FromSeconds(60))
            {
                // The wait ends once a rotation has happened and the new file has passed 100,000
                // bytes, or after 60 seconds.
                Thread.Sleep(20);
            }
        }
        finally
        {
            // Killed in a finally block so that a failing wait doesn't leave the endless writer
            // running; the exit is awaited before its files are read.
            child.Kill();
            child.WaitForExit();
        }

        // A kill inside a write of several pages may leave the last line cut short; every line before it is whole.
        var older = File.ReadAllText(Path.Combine(directory, AnalyticsLog.OlderFileName), Encoding.UTF8);
        Assert.EndsWith("\n", older, StringComparison.Ordinal);
        // The text ends with a line break, so Split gives an empty last element, which is dropped
        // here.
        AssertWholeLines(older.Split('\n')[..^1]);
        var current = File.ReadAllText(FilePath, Encoding.UTF8).Split('\n');
        // The last element is either empty or the line the kill cut short, so it isn't parsed.
        AssertWholeLines(current[..^1]);

        using (var bridge = new DesktopBridge(new AnalyticsLog(FilePath)))
        {
            bridge.StartApp();
        }

        var reopened = File.ReadAllText(FilePath, Encoding.UTF8);
        Assert.EndsWith("\n", reopened, StringComparison.Ordinal);
        // Two elements are dropped: the empty one after the final line break and the StartApp line
        // just added, which would fail the check for LogEvent.
        AssertWholeLines(reopened.Split('\n')[..^2]);
        Assert.Equal(current.Length - (current[^1].Length > 0 ? 1 : 0) + 1, reopened.Split('\n').Length);
    }

    /// <summary>
    /// Parse throws on a broken line. The minimum of more than ten keeps an almost empty file from
    /// passing unnoticed.
    /// </summary>
    private static void AssertWholeLines(string[] lines)
    {
        Assert.True(lines.Length > 10, $"only {lines.Length} lines");
        Assert.All(lines, l => Assert.Equal("LogEvent", JsonDocument.Parse(l).RootElement.GetProperty("call").GetString()));
    }

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(directory, recursive: true);
    }

    /// <summary>
    /// Runs this test assembly through the dotnet host, passing the mode word and the log path. A
    /// current process path ending in "dotnet" is reused; another host, such as a test runner's own
    /// executable, falls back to the dotnet found on the search path.
    /// </summary>
    private Process StartWriter()
    {
        var start = new ProcessStartInfo
        {
            FileName = Environment.ProcessPath!.EndsWith("dotnet", StringComparison.Ordinal) ? Environment.ProcessPath : "dotnet",
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(AnalyticsLogTests).Assembly.Location);
        start.ArgumentList.Add("analytics-writer");
        start.ArgumentList.Add(FilePath);
        var process = Process.Start(start)!;
        // The child prints its progress. Its redirected output has to be drained, or a full pipe
        // would block it and stop the writing.
        process.OutputDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        return process;
    }
}
