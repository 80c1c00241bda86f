using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Gunpost.Window.Tests;

/// <summary>
/// Starting with a bundled file missing, damaged or unreadable (a folder in its place), the fonts
/// gone, a read-only data folder, no sound device and no gamepad: each is one clear line or a
/// logged fallback, and never a stack trace on the player's screen.
/// </summary>
[Collection(ProgramCollection.Name)]
public sealed partial class StartupRobustnessTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly string temp = Directory.CreateTempSubdirectory("gunpost-startup-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    /// <summary>
    /// Name, the shell that spoils the copied program (in $P) or its world, the program's arguments,
    /// whether it runs in the window, the exit code, and the line expected on stderr.
    /// </summary>
    public static TheoryData<string, string, string, bool, int, string> Cases()
    {
        const string Menu = "--headless --frames 60 --scene menu";
        var cases = new TheoryData<string, string, string, bool, int, string>
        {
            { "builds file missing", "rm $P/Assets/zt_builds.txt", Menu, false, 78, "Error: ZTConfigParser: File reading error! Message: zt_builds.txt: the file is missing from " },
            { "project file unreadable", "chmod 000 $P/Assets/zt_project.txt", Menu, false, 78, "Error: ZTConfigParser: File reading error! Message: zt_project.txt: Access to the path " },
            { "builds file damaged", "printf '{\"build_params\": [' > $P/Assets/zt_builds.txt", Menu, false, 78, "Error: ZTConfigParser: zt_builds.txt parsing failed!" },
            { "language file missing", "rm $P/Assets/Resources/loc.xml", Menu, false, 0, "Error: Can't load loc file! (loc: the file is missing)" },
            { "language file unreadable", "chmod 000 $P/Assets/Resources/loc.xml", Menu, false, 0, "Error: Can't load loc file! (loc: cannot be read: Access to the path " },
            { "language file damaged", "printf '<body></Text></body>' > $P/Assets/Resources/loc.xml", Menu, false, 0, "Error: Can't load loc file! (loc: line 1: </body> closes an element that was never opened)" },
            { "picture missing", "rm $P/Assets/Resources/Image/checkbox_true.png", Menu + " --console", false, 0, "Warning: ZTLoggerConsole: the picture Image/checkbox_true is missing from the resources; the checkbox picture is left blank." },
            { "picture damaged", "head -c 40 /dev/urandom > $P/Assets/Resources/Image/checkbox_false.png", Menu + " --console", false, 0, "Warning: ZTLoggerConsole: Picture 'Image/checkbox_false': not a readable image" },
            { "picture unreadable", "chmod 000 $P/Assets/Resources/Image/checkbox_true.png", Menu + " --console", false, 0, "Warning: ZTLoggerConsole: the picture Image/checkbox_true cannot be read (Access to the path " },
            { "no sound device", "true", "--frames 30 --fixed-step --scene menu", true, 0, "Warning: No sound device: the game runs silent." },
        };

        // The fonts and a read-only folder need a mount namespace of their own, which takes root.
        if (Environment.UserName == "root")
        {
            cases.Add("no fonts", "mount -t tmpfs tmpfs /usr/share/fonts", "--frames 30 --fixed-step --scene menu", true, 0, "Warning: Text: no DejaVu Sans font file found (looked in /usr/share/fonts and asked fc-match); using the built-in font.");
            cases.Add("read-only data folder", "mkdir -p $D && mount --bind $D $D && mount -o remount,bind,ro $D", Menu, false, 0, "Warning: Clip cache file ");
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_spoiled_start_is_one_clear_line_or_a_logged_fallback_and_no_stack_trace(string name, string spoil, string arguments, bool window, int exitCode, string expected)
    {
        var program = Path.Combine(temp, "program");
        ScriptedWindowRun.CopyProgram(Path.GetDirectoryName(ProgramRun.FindProgram())!, program);
        var data = Path.Combine(temp, "data");
        var (code, stdout, stderr) = Run(program, data, spoil, arguments, window, asAnotherUser: name.EndsWith("unreadable", StringComparison.Ordinal));

        Assert.True(code == exitCode, $"{name}: exit code {code}\n{stdout}\n{stderr}");
        Assert.Contains(expected, stderr, StringComparison.Ordinal);
        Assert.DoesNotMatch(StackFrame(), stdout + stderr);
        Assert.DoesNotContain("Unhandled exception", stdout + stderr, StringComparison.Ordinal);
        // Every line on stderr is one of the program's own.
        Assert.All(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.Matches("^(Error|Warning): ", l));
        if (name == "read-only data folder")
        {
            Assert.Contains("Warning: No log file in ", stderr, StringComparison.Ordinal);
            Assert.Single(Regex.Matches(stderr, "Clip cache file "));
        }

        if (window)
        {
            Assert.Contains("No gamepad connected: the mouse and keyboard play", stdout, StringComparison.Ordinal);
        }
    }

    /// <param name="asAnotherUser">
    /// Root reads every file whatever its mode: the program then runs as "nobody", in a data folder it may write.
    /// </param>
    private static (int Code, string Stdout, string Stderr) Run(string program, string data, string spoil, string arguments, bool window, bool asAnotherUser)
    {
        var user = asAnotherUser && Environment.UserName == "root"
            ? "mkdir -p \"$D\" \"$D-home\" && chmod 777 \"$D\" \"$D-home\" && chmod 755 \"$(dirname \"$P\")\" && env HOME=\"$D-home\" setpriv --reuid=65534 --regid=65534 --clear-groups "
            : string.Empty;
        var launch = $"cd \"$P\" && {user}{Quote(ProgramRun.DotnetHost())} Gunpost.dll {arguments} --data-dir \"$D\"";
        if (window)
        {
            launch = $"cd \"$P\" && xvfb-run -a -s '-screen 0 1280x720x24' {Quote(ProgramRun.DotnetHost())} Gunpost.dll {arguments} --data-dir \"$D\"";
        }

        // As root, in a mount namespace of its own, so that the mounts of a case end with it.
        var root = Environment.UserName == "root";
        var start = new ProcessStartInfo(root ? "unshare" : "bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in root ? new[] { "-m", "bash", "-c" } : ["-c"])
        {
            start.ArgumentList.Add(a);
        }

        start.ArgumentList.Add($"set -e; {spoil}; {launch}");
        start.Environment["P"] = program;
        start.Environment["D"] = data;
        start.Environment.Remove("DISPLAY");
        // No sound server: the machine's own state, made sure of.
        start.Environment.Remove("PULSE_SERVER");
        start.Environment["XDG_RUNTIME_DIR"] = data + "-runtime";
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The program did not exit.");
        }

        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    private static string Quote(string text) => "'" + text.Replace("'", "'\\''", StringComparison.Ordinal) + "'";

    [GeneratedRegex(@"(?m)^\s+at \S+\(")]
    private static partial Regex StackFrame();
}
