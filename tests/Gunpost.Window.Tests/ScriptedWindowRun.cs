using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Gunpost.Window.Tests;

/// <summary>
/// The program in a 1920 × 1080 window on an X server of its own, with a player's keys and clicks
/// sent by xdotool once the window is up, and a screenshot of its last frame. A "test" build is made
/// by copying the built program and setting "build_type" in its zt_builds.txt, as a developer would.
/// </summary>
internal sealed class ScriptedWindowRun
{
    public const int Width = 1920;
    public const int Height = 1080;

    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly List<string> steps = [];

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

    /// <summary>Runs a copy of the program made a "test" build in <paramref name="folder"/>; returns the run and its screenshot.</summary>
    public (ProgramRun Run, Picture Shot) RunTestBuild(string folder, int frames, [System.Runtime.CompilerServices.CallerMemberName] string name = "") =>
        Run(folder, frames, [], testBuild: true, name);

    /// <summary>Runs the program as built (a release build) with more arguments; returns the run and its screenshot.</summary>
    public (ProgramRun Run, Picture Shot) RunBuilt(string folder, int frames, IReadOnlyList<string> arguments, [System.Runtime.CompilerServices.CallerMemberName] string name = "") =>
        Run(folder, frames, arguments, testBuild: false, name);

    private (ProgramRun Run, Picture Shot) Run(string folder, int frames, IReadOnlyList<string> arguments, bool testBuild, string name)
    {
        var program = Path.GetDirectoryName(ProgramRun.FindProgram())!;
        if (testBuild)
        {
            program = Path.Combine(folder, "program");
            CopyProgram(Path.GetDirectoryName(ProgramRun.FindProgram())!, program);
            var builds = Path.Combine(program, "Assets", "zt_builds.txt");
            File.WriteAllText(builds, File.ReadAllText(builds).Replace("\"build_type\": \"release\"", "\"build_type\": \"test\"", StringComparison.Ordinal));
        }

        var shot = Path.Combine(folder, "shot.png");
        var log = Path.Combine(folder, "program.log");
        var command = new StringBuilder();
        command.Append(Quote(ProgramRun.DotnetHost())).Append(' ').Append(Quote(Path.Combine(program, "Gunpost.dll")));
        foreach (var a in new[] { "--width", "1920", "--height", "1080", "--fixed-step", "--seed", "1", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", Path.Combine(folder, "data") }.Concat(arguments))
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
            xdotool mousemove 200 900
            {string.Join("\n", steps)}
            wait $pid
            """);

        var start = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-a", "-s", $"-screen 0 {Width}x{Height}x24", "bash", script })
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
