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

    /// <summary>The window has the keyboard; changes at the frame's platform point, as the backend reported it.</summary>
    public bool IsFocused { get; private set; } = true;

    /// <summary>The application is in the background (its window minimised); changes at the frame's platform point.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Raised when <see cref="IsFocused"/> changes, before the components' <c>OnFocusChanged</c>.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised when <see cref="IsPaused"/> changes, before the components' <c>OnAppPaused</c>.</summary>
    public event Action<bool>? PauseChanged;

    public bool QuitRequested { get; private set; }

    public int ExitCode { get; private set; }

    public event Action<int>? Quitting;

    internal bool SetFocused(bool focused)
    {
        if (IsFocused == focused)
        {
            return false;
        }

        IsFocused = focused;
        FocusChanged?.Invoke(focused);
        return true;
    }

    internal bool SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return false;
        }

        IsPaused = paused;
        PauseChanged?.Invoke(paused);
        return true;
    }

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
