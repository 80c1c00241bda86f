namespace Gunpost.Engine.Platform;

/// <summary>Application information and the quit request.</summary>
public sealed class AppInfo
{
    public string ProductName { get; init; } = "Gunpost";

    public string Version { get; init; } = typeof(AppInfo).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>"Linux" on this build.</summary>
    public string Platform { get; init; } = OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : "OSX";

    public bool IsEditor => false;

    public bool IsDevelopmentBuild { get; init; }

    public bool IsHeadless { get; init; }

    public bool IsFocused { get; internal set; } = true;

    public bool IsPaused { get; internal set; }

    public bool QuitRequested { get; private set; }

    public int ExitCode { get; private set; }

    public event Action<int>? Quitting;

    /// <summary>Asks the host to stop after this frame; the first request's code wins.</summary>
    public void Quit(int exitCode = 0)
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        ExitCode = exitCode;
        Quitting?.Invoke(exitCode);
    }
}
