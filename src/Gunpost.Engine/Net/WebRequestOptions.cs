using System.Net;
using System.Text;

namespace Gunpost.Engine.Net;

/// <summary>
/// One request. <see cref="Url"/> is an http(s) or file:// URL, an absolute path, or a path
/// relative to the bundled files folder.
/// </summary>
public sealed record WebRequestOptions(string Url)
{
    public const long DefaultMaxBodyBytes = 256L * 1024 * 1024;

    public string Method { get; init; } = "GET";

    /// <summary>Sent as given, without validation of their values.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Headers { get; init; } = [];

    public byte[]? Body { get; init; }

    public string? ContentType { get; init; }

    /// <summary>
    /// For the whole request, body included. Null, zero or negative (infinite included) take
    /// <see cref="WebRequests.DefaultTimeout"/>: every request ends.
    /// </summary>
    public TimeSpan? Timeout { get; init; }

    /// <summary>
    /// Streams the body into this file, which appears whole or not at all, instead of keeping it in memory.
    /// Requests to one file at the same time each write a temporary file of their own; the last to finish wins.
    /// </summary>
    public string? DestinationFile { get; init; }

    /// <summary>Largest body accepted, in memory or in <see cref="DestinationFile"/>; a larger one ends the request as too large.</summary>
    public long MaxBodyBytes { get; init; } = DefaultMaxBodyBytes;

    /// <summary>
    /// Sees each chunk of a successful answer's body as it arrives, in order, on the request's worker
    /// thread: for a checksum taken while the body streams rather than read back afterwards.
    /// </summary>
    public Action<ReadOnlyMemory<byte>>? ChunkReceived { get; init; }

    public static WebRequestOptions Post(string url, byte[] body, string contentType) =>
        new(url) { Method = "POST", Body = body, ContentType = contentType };

    /// <summary>A POST of URL-encoded form fields, in the order given.</summary>
    public static WebRequestOptions PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var text = string.Join('&', fields.Select(f => WebUtility.UrlEncode(f.Key) + "=" + WebUtility.UrlEncode(f.Value)));
        return Post(url, Encoding.UTF8.GetBytes(text), "application/x-www-form-urlencoded");
    }
}
