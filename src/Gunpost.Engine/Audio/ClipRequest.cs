namespace Gunpost.Engine.Audio;

/// <summary>
/// A clip that <see cref="ClipCache"/> is making or has made. It is read and completed on the
/// main thread only: <see cref="Clip"/> stays null until the frame in which the work is handed over.
/// </summary>
public sealed class ClipRequest
{
    private List<Action<ClipRequest>>? waiting = [];

    internal ClipRequest(string name, string key, string? file)
    {
        Name = name;
        Key = key;
        File = file;
    }

    public string Name { get; }

    /// <summary>Hash of the recipe, the code that made it and the engine; it names the cache file.</summary>
    public string Key { get; }

    /// <summary>The cache file, or null when the cache keeps clips in memory only.</summary>
    public string? File { get; }

    public bool IsDone { get; private set; }

    /// <summary>The clip once made or loaded; null before, and after a failure.</summary>
    public AudioClip? Clip { get; private set; }

    /// <summary>Why the clip could not be made, once done without one.</summary>
    public string? Error { get; private set; }

    /// <summary>True when the clip came from the cache file rather than being made in this run.</summary>
    public bool FromDisk { get; private set; }

    internal Task<ClipResult>? Work { get; set; }

    /// <summary>
    /// Runs <paramref name="action"/> on the main thread once the request is done, with <see cref="Clip"/>
    /// or <see cref="Error"/> set: at once when it already is, else when it is handed over.
    /// </summary>
    public void WhenDone(Action<ClipRequest> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (IsDone)
        {
            action(this);
            return;
        }

        waiting!.Add(action);
    }

    /// <summary>Completes the request with the worker's result; returns the callbacks to run.</summary>
    internal List<Action<ClipRequest>> Complete(ClipResult result)
    {
        IsDone = true;
        Clip = result.Clip;
        Error = result.Error;
        FromDisk = result.FromDisk;
        Work = null;
        var callbacks = waiting!;
        waiting = null;
        return callbacks;
    }
}

/// <summary>What a worker hands back: the clip or an error, and lines for the log (written on the main thread).</summary>
internal sealed record ClipResult(AudioClip? Clip, string? Error, bool FromDisk, IReadOnlyList<string> Warnings)
{
    /// <summary>Why the clip's cache file could not be written, if it could not.</summary>
    public string? WriteProblem { get; init; }
}
