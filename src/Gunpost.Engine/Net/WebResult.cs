using System.Text;

namespace Gunpost.Engine.Net;

/// <summary>How a request ended. Failures are results too, with <see cref="Error"/> saying what went wrong.</summary>
public sealed record WebResult
{
    public required string Method { get; init; }

    public required string Url { get; init; }

    public WebErrorKind ErrorKind { get; init; }

    /// <summary>Empty on success; otherwise names the request and the cause.</summary>
    public string Error { get; init; } = string.Empty;

    /// <summary>The HTTP status, 0 when there was no HTTP answer.</summary>
    public int StatusCode { get; init; }

    /// <summary>The body (also of an error answer), empty when it went to a file.</summary>
    public byte[] Body { get; init; } = [];

    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>();

    /// <summary>Where the body was written, when the request named a destination file.</summary>
    public string? FilePath { get; init; }

    public long BytesReceived { get; init; }

    public bool Succeeded => ErrorKind == WebErrorKind.None;

    public string Text => Encoding.UTF8.GetString(Body);

    public override string ToString() => Succeeded ? $"{Method} {Url}: {StatusCode} ({BytesReceived} bytes)" : Error;
}
