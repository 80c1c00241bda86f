using Gunpost.Engine.Logging;
using Gunpost.Engine.Net;

namespace Gunpost.Engine.Packages;

/// <summary>
/// A package being fetched. Like a web request, it finishes on the main thread during a frame:
/// then either <see cref="Package"/> is set or <see cref="Error"/> says what went wrong.
/// </summary>
public sealed class PackageOperation : ITransferProgress
{
    /// <summary>The share of <see cref="Progress"/> that the download takes; installing takes the rest.</summary>
    private const float DownloadShare = 0.9f;

    private readonly CancellationTokenSource cancellation;
    private readonly TransferCounter transfer = new();

    internal PackageOperation(string url, string name, string version, CancellationTokenSource cancellation)
    {
        Url = url;
        Name = name;
        Version = version;
        this.cancellation = cancellation;
    }

    public string Url { get; }

    public string Name { get; }

    public string Version { get; }

    public bool IsDone { get; private set; }

    public ContentPackage? Package { get; private set; }

    public bool Succeeded => Package != null;

    /// <summary>Empty on success.</summary>
    public string Error { get; private set; } = string.Empty;

    /// <summary>The package was already in the cache; nothing was downloaded.</summary>
    public bool FromCache { get; private set; }

    public long BytesReceived => transfer.BytesReceived;

    public long? TotalBytes => transfer.TotalBytes;

    public float Progress => IsDone ? 1f : DownloadShare * transfer.Fraction;

    public event Action<PackageOperation>? Completed;

    internal CancellationToken Token => cancellation.Token;

    public void Cancel()
    {
        if (!IsDone)
        {
            cancellation.Cancel();
        }
    }

    void ITransferProgress.Report(long receivedBytes, long? totalBytes) => transfer.Report(receivedBytes, totalBytes);

    internal void Complete(ContentPackage? package, string error, bool fromCache, Log log)
    {
        Package = package;
        Error = error;
        FromCache = fromCache;
        IsDone = true;
        cancellation.Dispose();
        CompletionHandlers.Invoke(Completed, this, log);
    }
}
