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

    /// <summary>For the whole request, body included; null takes <see cref="WebRequests.DefaultTimeout"/>.</summary>
    public TimeSpan? Timeout { get; init; }

    /// <summary>Streams the body into this file, which appears whole or not at all, instead of keeping it in memory.</summary>
    public string? DestinationFile { get; init; }

    /// <summary>Largest body kept in memory.</summary>
    public long MaxBodyBytes { get; init; } = DefaultMaxBodyBytes;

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
