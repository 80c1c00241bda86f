using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Gunpost.Window.Tests;

/// <summary>
/// The program in a window on an X server of its own (1920 × 1080 unless told otherwise), with a
/// player's keys and clicks sent by xdotool once the window is up, and a screenshot of its last
/// frame. A "test" build is made by copying the built program and setting "build_type" in its
/// zt_builds.txt, as a developer would.
/// </summary>
internal sealed class ScriptedWindowRun
{
    public const int Width = 1920;
    public const int Height = 1080;

    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly List<string> steps = [];
    private (int Width, int Height) size = (Width, Height);
    private string? prefs;
    private IReadOnlyDictionary<string, string>? environment;

    /// <summary>Holds the key down for a tenth of a second, long enough for a frame to see it.</summary>
    public ScriptedWindowRun Key(string xKeyName)
    {
        steps.Add($"xdotool keydown {xKeyName}; sleep 0.1; xdotool keyup {xKeyName}; sleep 0.6");
        return this;
    }

    public ScriptedWindowRun Click(double x, double y)
    {
        steps.Add(string.Create(CultureInfo.InvariantCulture, $"xdotool mousemove {x:0} {y:0}; sleep 0.15; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 0.6"));
        return this;
    }

    public ScriptedWindowRun Wait(double seconds)
    {
        steps.Add(string.Create(CultureInfo.InvariantCulture, $"sleep {seconds:0.##}"));
        return this;
    }

    /// <summary>The window's size, and the X screen's.</summary>
    public ScriptedWindowRun At(int width, int height)
    {
        size = (width, height);
        return this;
    }

    /// <summary>The settings file the run starts with, in the store's JSON.</summary>
    public ScriptedWindowRun WithPrefs(string json)
    {
        prefs = json;
        return this;
    }

    /// <summary>Variables the program runs with (the desktop's language).</summary>
    public ScriptedWindowRun WithEnvironment(IReadOnlyDictionary<string, string> variables)
    {
        environment = variables;
        return this;
    }

    /// <summary>Runs a copy of the program made a "test" build in <paramref name="folder"/>; returns the run and its screenshot.</summary>
    public (ProgramRun Run, Picture Shot) RunTestBuild(string folder, int frames, [System.Runtime.CompilerServices.CallerMemberName] string name = "", string scene = "Demo")
    {
        var program = Path.Combine(folder, "program");
        CopyProgram(Path.GetDirectoryName(ProgramRun.FindProgram())!, program);
        var builds = Path.Combine(program, "Assets", "zt_builds.txt");
        File.WriteAllText(builds, File.ReadAllText(builds).Replace("\"build_type\": \"release\"", "\"build_type\": \"test\"", StringComparison.Ordinal));
        return Play(program, folder, ["--scene", scene, "--fixed-step", "--seed", "1"], frames, name);
    }

    /// <summary>Runs the program as built (a release build) with more arguments; returns the run and its screenshot.</summary>
    public (ProgramRun Run, Picture Shot) RunBuilt(string folder, int frames, IReadOnlyList<string> arguments, [System.Runtime.CompilerServices.CallerMemberName] string name = "") =>
        Play(Path.GetDirectoryName(ProgramRun.FindProgram())!, folder, ["--fixed-step", "--seed", "1", .. arguments], frames, name);

    /// <summary>
    /// Runs the built program from start-up in real time (music made on a first start does not hold
    /// the frames up, so the keys land where they are meant to) and stops it a second after the last
    /// step, as Ctrl+C would; returns the run and the screenshot of its last frame.
    /// </summary>
    public (ProgramRun Run, Picture Shot) Run(string folder, [System.Runtime.CompilerServices.CallerMemberName] string name = "") =>
        Play(Path.GetDirectoryName(ProgramRun.FindProgram())!, folder, [], null, name);

    private (ProgramRun Run, Picture Shot) Play(string program, string folder, string[] options, int? frames, string name)
    {
        var shot = Path.Combine(folder, "shot.png");
        var log = Path.Combine(folder, "program.log");
        var data = Directory.CreateDirectory(Path.Combine(folder, "data")).FullName;
        if (prefs != null)
        {
            File.WriteAllText(Path.Combine(data, "prefs.json"), prefs);
        }

        var command = new StringBuilder();
        foreach (var (variable, value) in environment ?? new Dictionary<string, string>())
        {
            command.Append(variable).Append('=').Append(Quote(value)).Append(' ');
        }

        command.Append(Quote(ProgramRun.DotnetHost())).Append(' ').Append(Quote(Path.Combine(program, "Gunpost.dll")));
        string[] common =
        [
            "--width", size.Width.ToString(CultureInfo.InvariantCulture), "--height", size.Height.ToString(CultureInfo.InvariantCulture),
            "--screenshot", shot, "--data-dir", data, .. frames is { } count ? new[] { "--frames", count.ToString(CultureInfo.InvariantCulture) } : [],
        ];
        foreach (var a in options.Concat(common))
        {
            command.Append(' ').Append(Quote(a));
        }

        var script = Path.Combine(folder, "play.sh");
        File.WriteAllText(script, $"""
            set -u
            cd {Quote(program)}
            {command} > {Quote(log)} 2>&1 &
            pid=$!
            xdotool search --sync --name Gunpost > /dev/null
            sleep 1.5
            xdotool mousemove {size.Width / 10} {size.Height * 5 / 6}
            {string.Join("\n", steps)}
            {(frames == null ? "sleep 1; kill -TERM $pid; wait $pid; true" : "wait $pid")}
            """);

        var start = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-a", "-s", $"-screen 0 {size.Width}x{size.Height}x24", "bash", script })
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("xvfb-run did not start.");
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The scripted run did not end within {Timeout.TotalSeconds} s.");
        }

        var run = new ProgramRun(process.ExitCode, File.Exists(log) ? File.ReadAllText(log) : string.Empty, stdout.Result + stderr.Result);
        Assert.True(run.ExitCode == 0 && File.Exists(shot), run.ToString());

        // For looking at: GUNPOST_SHOTS names a folder that keeps each run's screenshot.
        if (Environment.GetEnvironmentVariable("GUNPOST_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(shot, Path.Combine(keep, name + ".png"), overwrite: true);
        }

        return (run, Picture.Load(shot));
    }

    internal static void CopyProgram(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }

    private static string Quote(string text) => "'" + text.Replace("'", "'\\''", StringComparison.Ordinal) + "'";
}
