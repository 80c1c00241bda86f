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

    /// <summary>
    /// Opens a web address in the desktop's browser; installed by the window backend. Null (headless)
    /// opens nothing. Returns null when the address was handed over, else why not.
    /// </summary>
    public Func<Uri, string?>? UrlOpener { get; set; }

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

    /// <summary>
    /// Opens <paramref name="url"/> in the browser: an absolute http, https or file address, nothing
    /// else (no command, no other scheme). Returns null when it was handed to the desktop, else why not.
    /// </summary>
    public string? OpenUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
        {
            return $"'{url}' is not an absolute address";
        }

        if (uri.Scheme is not ("http" or "https" or "file"))
        {
            return $"'{url}' is a {uri.Scheme} address; only http, https and file addresses are opened";
        }

        if (UrlOpener is not { } open)
        {
            return "there is no desktop to open it on";
        }

        try
        {
            return open(uri);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return e.Message;
        }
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
