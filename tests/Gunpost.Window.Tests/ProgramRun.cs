using System.Diagnostics;
using System.Text;

namespace Gunpost.Window.Tests;

/// <summary>The result of running the built program as a child process.</summary>
internal sealed record ProgramRun(int ExitCode, string StandardOutput, string StandardError)
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    public override string ToString() => $"exit code {ExitCode}\n--- stdout ---\n{StandardOutput}\n--- stderr ---\n{StandardError}";

    /// <summary>
    /// Runs "dotnet Gunpost.dll" with the arguments. <paramref name="underXvfb"/> wraps it in
    /// xvfb-run, with a screen of <paramref name="screen"/>, when this machine has no display;
    /// <paramref name="environment"/> sets (or, with null, removes) variables of the child; a run
    /// longer than <paramref name="timeout"/> (2 minutes unless given) is killed and fails.
    /// </summary>
    public static ProgramRun Start(
        IEnumerable<string> arguments, bool underXvfb, IReadOnlyDictionary<string, string?>? environment = null, string screen = "1280x720x24", TimeSpan? timeout = null) =>
        Run(arguments, underXvfb, environment, screen, null, timeout ?? Timeout);

    /// <summary>
    /// Runs the program without a window, waits until its output holds <paramref name="waitFor"/> and
    /// <paramref name="after"/> more has passed, then sends it <paramref name="signal"/> ("INT", "TERM").
    /// </summary>
    public static ProgramRun StartAndSignal(IEnumerable<string> arguments, string waitFor, TimeSpan after, string signal) =>
        StartAndSignal(arguments, output => output.Contains(waitFor, StringComparison.Ordinal), after, signal);

    /// <summary>The same, once the output so far satisfies <paramref name="ready"/>.</summary>
    public static ProgramRun StartAndSignal(IEnumerable<string> arguments, Func<string, bool> ready, TimeSpan after, string signal) =>
        Run(arguments, false, new Dictionary<string, string?> { ["DISPLAY"] = null }, string.Empty, (process, output) =>
        {
            var deadline = DateTime.UtcNow + Timeout;
            while (!ready(output()))
            {
                if (process.HasExited || DateTime.UtcNow > deadline)
                {
                    return;
                }

                Thread.Sleep(50);
            }

            Thread.Sleep(after);
            using var kill = Process.Start(new ProcessStartInfo("kill", ["-s", signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))!;
            kill.WaitForExit();
        }, Timeout);

    private static ProgramRun Run(
        IEnumerable<string> arguments, bool underXvfb, IReadOnlyDictionary<string, string?>? environment, string screen, Action<Process, Func<string>>? whileRunning, TimeSpan timeout)
    {
        var program = FindProgram();
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(program)!,
        };
        if (underXvfb && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            start.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 " + screen })
            {
                start.ArgumentList.Add(a);
            }

            start.ArgumentList.Add(DotnetHost());
        }
        else if (whileRunning != null)
        {
            // A child started from a script may inherit an ignored SIGINT (as background jobs do); give it the default back.
            start.FileName = "env";
            start.ArgumentList.Add("--default-signal=INT,TERM");
            start.ArgumentList.Add(DotnetHost());
        }
        else
        {
            start.FileName = DotnetHost();
        }

        start.ArgumentList.Add(program);
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} did not start.");
        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        process.OutputDataReceived += (_, e) => Append(stdout, e.Data);
        process.ErrorDataReceived += (_, e) => Append(stderr, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        whileRunning?.Invoke(process, () =>
        {
            lock (stdout)
            {
                return stdout.ToString();
            }
        });
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The program did not exit within {timeout.TotalSeconds} s.\n{stdout}\n{stderr}");
        }

        process.WaitForExit();
        return new ProgramRun(process.ExitCode, stdout.ToString(), stderr.ToString());
    }

    private static void Append(StringBuilder into, string? line)
    {
        if (line == null)
        {
            return;
        }

        lock (into)
        {
            into.AppendLine(line);
        }
    }

    /// <summary>The program built beside this test assembly, else in its own project's output.</summary>
    internal static string FindProgram()
    {
        var here = AppContext.BaseDirectory;
        if (File.Exists(Path.Combine(here, "Gunpost.runtimeconfig.json")) && File.Exists(Path.Combine(here, "Gunpost.dll")))
        {
            return Path.Combine(here, "Gunpost.dll");
        }

        // .../tests/Gunpost.Window.Tests/bin/<Configuration>/<framework>/
        var framework = new DirectoryInfo(here.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = framework.Parent!;
        for (var dir = configuration.Parent; dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Gunpost.slnx")))
            {
                var built = Path.Combine(dir.FullName, "src", "Gunpost", "bin", configuration.Name, framework.Name, "Gunpost.dll");
                if (File.Exists(built))
                {
                    return built;
                }

                break;
            }
        }

        throw new FileNotFoundException($"Gunpost.dll was not found beside {here} nor in src/Gunpost/bin; build the solution first.");
    }

    internal static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            return self;
        }

        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }
}
