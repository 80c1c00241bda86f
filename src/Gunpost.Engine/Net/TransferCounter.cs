namespace Gunpost.Engine.Net;

/// <summary>Bytes of a body received so far, written by the worker and read on the main thread.</summary>
internal sealed class TransferCounter
{
    private long received;
    private long total = -1;

    public long BytesReceived => Interlocked.Read(ref received);

    /// <summary>The body's announced length, when the server gave one.</summary>
    public long? TotalBytes => Interlocked.Read(ref total) is var t and >= 0 ? t : null;

    /// <summary>0..1 by bytes received; 0 while the length is unknown.</summary>
    public float Fraction
    {
        get
        {
            var t = Interlocked.Read(ref total);
            return t > 0 ? (float)Math.Clamp((double)BytesReceived / t, 0, 1) : 0f;
        }
    }

    public void Report(long receivedBytes, long? totalBytes)
    {
        Interlocked.Exchange(ref received, receivedBytes);
        Interlocked.Exchange(ref total, totalBytes ?? -1);
    }
}
