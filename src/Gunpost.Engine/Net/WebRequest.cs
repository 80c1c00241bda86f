using Gunpost.Engine.Logging;

namespace Gunpost.Engine.Net;

/// <summary>
/// A request in flight. It runs on a worker, but <see cref="IsDone"/>, <see cref="Result"/> and
/// <see cref="Completed"/> change only on the main thread during a frame, so a timed sequence
/// can wait with <c>Wait.Until(() => request.IsDone)</c>.
/// </summary>
public sealed class WebRequest : ITransferProgress
{
    private readonly CancellationTokenSource cancellation;
    private readonly TransferCounter transfer = new();

    internal WebRequest(string method, string url, CancellationTokenSource cancellation)
    {
        Method = method;
        Url = url;
        this.cancellation = cancellation;
    }

    public string Method { get; }

    public string Url { get; }

    public bool IsDone { get; private set; }

    /// <summary>Null until done.</summary>
    public WebResult? Result { get; private set; }

    public long BytesReceived => transfer.BytesReceived;

    /// <summary>The body's announced length, when the server gave one.</summary>
    public long? TotalBytes => transfer.TotalBytes;

    /// <summary>0..1 by bytes received; 0 while the length is unknown, 1 once done.</summary>
    public float Progress => IsDone ? 1f : transfer.Fraction;

    /// <summary>Runs on the main thread, in the frame the request is done.</summary>
    public event Action<WebResult>? Completed;

    internal Task Worker { get; set; } = Task.CompletedTask;

    /// <summary>Ends the request with a <see cref="WebErrorKind.Cancelled"/> result (delivered in a later frame).</summary>
    public void Cancel()
    {
        if (!IsDone)
        {
            cancellation.Cancel();
        }
    }

    void ITransferProgress.Report(long receivedBytes, long? totalBytes) => transfer.Report(receivedBytes, totalBytes);

    internal void Complete(WebResult result, Log log)
    {
        Result = result;
        IsDone = true;
        cancellation.Dispose();
        CompletionHandlers.Invoke(Completed, result, log);
    }
}
