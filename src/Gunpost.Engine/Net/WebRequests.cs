/*
 * Runs web and file requests off the main thread and returns each outcome as a WebResult. Send
 * starts ExecuteAsync on a pool worker and queues the completion, which OnUpdate later runs;
 * SendBlocking waits for the same ExecuteAsync and bypasses the queue. ExecuteAsync asks Resolve
 * whether the address means HTTP or a file, hands over to SendHttpAsync or ReadFileAsync, and maps
 * what they throw to an error kind. Successful bodies from both meet in ReadBodyAsync, which fills
 * memory or a file. The shutdown token is linked into each request, so OnShutdown cancels those
 * still running.
 */
using System.Net;
using Gunpost.Engine.Systems;

namespace Gunpost.Engine.Net;

/// <summary>
/// Web requests over one shared <see cref="HttpClient"/>, plus file:// URLs, absolute paths and
/// bundled-file paths. Requests run on workers and are handed back on the main thread in the next
/// frame; every failure comes back as a <see cref="WebResult"/> with its error text. The blocking
/// helpers are for callers that must wait where they stand.
/// </summary>
public sealed class WebRequests : EngineSystem
{
    private const int ChunkBytes = 256 * 1024;
    private const int ErrorBodyBytes = 1024 * 1024;

    private readonly HttpClient client;
    private readonly CompletionQueue completions = new();
    private readonly CancellationTokenSource shutdown = new();
    private TimeSpan defaultTimeout = TimeSpan.FromSeconds(30);

    /// <summary>
    /// The client lives as long as this object, so pooled connections are replaced after five
    /// minutes; a connection reused without end would go on ignoring a changed DNS record.
    /// </summary>
    public WebRequests()
        : this(new SocketsHttpHandler
        {
            ConnectTimeout = TimeSpan.FromSeconds(15),
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        })
    {
    }

    /// <summary>Uses <paramref name="handler"/> (owned from now on) for http(s) requests.</summary>
    public WebRequests(HttpMessageHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        // HttpClient's own timeout of 100 seconds is turned off because ExecuteAsync runs a timer
        // per request. Left on, it would cut longer timeouts short, and it would not cover a body
        // read after SendAsync returns.
        client = new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    /// <summary>For requests that set no timeout of their own (or one that is not positive); must be positive and finite.</summary>
    public TimeSpan DefaultTimeout
    {
        get => defaultTimeout;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(value, TimeSpan.Zero);
            defaultTimeout = value;
        }
    }

    /// <summary>Requests finished on a worker and waiting for the next frame.</summary>
    internal int WaitingForDelivery => completions.Count;

    public WebRequest Get(string url, Action<WebResult>? completed = null) => Send(new WebRequestOptions(url), completed);

    public WebRequest Post(string url, byte[] body, string contentType, Action<WebResult>? completed = null) =>
        Send(WebRequestOptions.Post(url, body, contentType), completed);

    public WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields, Action<WebResult>? completed = null) =>
        Send(WebRequestOptions.PostForm(url, fields), completed);

    /// <summary>Starts the request; its result arrives on the main thread in a later frame.</summary>
    public WebRequest Send(WebRequestOptions options, Action<WebResult>? completed = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var cancel = CancellationTokenSource.CreateLinkedTokenSource(shutdown.Token);
        var request = new WebRequest(options.Method.ToUpperInvariant(), options.Url, cancel);
        if (completed != null)
        {
            request.Completed += completed;
        }

        var token = cancel.Token;
        // Given the request's token, Task.Run would skip the work of a request cancelled before it
        // started: nothing would be queued and IsDone would stay false. With None the worker still
        // runs and reports a Cancelled result.
        request.Worker = Task.Run(async () =>
        {
            var result = await ExecuteAsync(options, request, token).ConfigureAwait(false);
            completions.Enqueue(() => request.Complete(result, Runtime.Log));
        }, CancellationToken.None);
        return request;
    }

    /// <summary>Blocks the calling thread until the request ends (within its timeout).</summary>
    public WebResult SendBlocking(WebRequestOptions options, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(shutdown.Token, cancellation);
        var token = linked.Token;
        // Task.Run moves the work to the pool, so no continuation needs the thread that is blocked
        // here. The result skips the completion queue, so the main thread can wait here without
        // needing a further frame.
        return Task.Run(() => ExecuteAsync(options, null, token), CancellationToken.None).GetAwaiter().GetResult();
    }

    public WebResult GetBlocking(string url, TimeSpan? timeout = null) =>
        SendBlocking(new WebRequestOptions(url) { Timeout = timeout });

    public WebResult PostFormBlocking(string url, IEnumerable<KeyValuePair<string, string>> fields, TimeSpan? timeout = null) =>
        SendBlocking(WebRequestOptions.PostForm(url, fields) with { Timeout = timeout });

    protected internal override void OnUpdate(float deltaTime) => completions.Drain(Runtime.Log);

    protected internal override void OnShutdown()
    {
        // Cancelled before the client is disposed, so that running requests end as Cancelled.
        shutdown.Cancel();
        client.Dispose();
    }

    /// <summary>Runs a request to its end on the calling worker. Never throws: failures are results.</summary>
    internal async Task<WebResult> ExecuteAsync(WebRequestOptions options, ITransferProgress? progress, CancellationToken cancel)
    {
        var method = options.Method.ToUpperInvariant();
        var url = options.Url ?? string.Empty;
        var timeout = options.Timeout is { } own && own > TimeSpan.Zero ? own : DefaultTimeout;
        // Joins the caller's cancellation and the timer in one token for the whole run, so a slow
        // body counts against the timeout as much as a slow answer does.
        using var timed = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timed.CancelAfter(timeout);

        WebResult Fail(WebErrorKind kind, string detail, int status = 0, byte[]? body = null) => new()
        {
            Method = method,
            Url = url,
            ErrorKind = kind,
            Error = $"{method} {url}: {detail}",
            StatusCode = status,
            Body = body ?? [],
        };

        // Read by the IOException filter below: for a local file it stays false, and the error
        // ends as Failed instead of as a broken connection.
        var http = false;
        try
        {
            var (uri, file, error) = Resolve(url);
            if (error != null)
            {
                return Fail(WebErrorKind.BadUrl, error);
            }

            http = uri != null;
            return uri != null
                ? await SendHttpAsync(options, method, url, uri, progress, timed.Token).ConfigureAwait(false)
                : await ReadFileAsync(options, method, url, file!, progress, timed.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // Tested before the timeout because cancelling the outer token also cancels timed; in
            // the other order a cancelled request would be reported as timed out.
            return Fail(WebErrorKind.Cancelled, "cancelled");
        }
        catch (OperationCanceledException) when (timed.IsCancellationRequested)
        {
            return Fail(WebErrorKind.Timeout, $"timed out after {timeout.TotalMilliseconds:0} ms");
        }
        catch (HttpRequestException e)
        {
            return Fail(WebErrorKind.ConnectionFailed, e.Message);
        }
        catch (IOException e) when (http)
        {
            return Fail(WebErrorKind.ConnectionFailed, $"transfer broke off ({e.Message})");
        }
        catch (BodyTooLargeException e)
        {
            return Fail(WebErrorKind.TooLarge, e.Message);
        }
        catch (Exception e)
        {
            return Fail(WebErrorKind.Failed, $"{e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>
    /// Exactly one of the three parts is set. Text containing :// is parsed as a URL, which gives
    /// an HTTP address or a file's local path; a rooted path is taken as it is, and anything else,
    /// such as maps/a.json, is looked up in the bundled files.
    /// </summary>
    private (Uri? Http, string? File, string? Error) Resolve(string url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            return (null, null, "the URL is empty");
        }

        if (url.Contains("://", StringComparison.Ordinal))
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
            {
                return (null, null, "not a valid URL");
            }

            if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            {
                return (uri, null, null);
            }

            return uri.IsFile
                ? (null, uri.LocalPath, null)
                : (null, null, $"unsupported scheme '{uri.Scheme}' (expected http, https or file)");
        }

        if (Path.IsPathRooted(url))
        {
            return (null, url, null);
        }

        var bundled = Runtime?.Files.Resolve(url);
        return bundled == null ? (null, null, "the path leaves the bundled files folder") : (null, bundled, null);
    }

    private async Task<WebResult> SendHttpAsync(
        WebRequestOptions options, string method, string url, Uri uri, ITransferProgress? progress, CancellationToken token)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), uri);
        var contentHeaders = new List<KeyValuePair<string, string>>();
        foreach (var (name, value) in options.Headers)
        {
            // HttpClient keeps request and content headers apart. A name that belongs to the
            // content, such as Content-Language, is refused here and set aside until there is a
            // content object to hold it.
            if (!request.Headers.TryAddWithoutValidation(name, value))
            {
                contentHeaders.Add(new(name, value));
            }
        }

        // Content headers need a content object, so an empty one is created when there are such
        // headers or a ContentType but no Body.
        if (options.Body != null || options.ContentType != null || contentHeaders.Count > 0)
        {
            request.Content = new ByteArrayContent(options.Body ?? []);
            if (options.ContentType != null)
            {
                request.Content.Headers.TryAddWithoutValidation("Content-Type", options.ContentType);
            }

            foreach (var (name, value) in contentHeaders)
            {
                request.Content.Headers.TryAddWithoutValidation(name, value);
            }
        }

        // Returns as soon as the headers are in. The default would buffer the whole body first,
        // before the size limits and progress reports below could act.
        using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers.Concat(response.Content.Headers))
        {
            headers[name] = string.Join(", ", values);
        }

        var status = (int)response.StatusCode;
        // Null when the server announces no length, and also when the default handler decompresses
        // the body, whose final size is then unknown. In that case only the read loops enforce the
        // limit.
        var length = response.Content.Headers.ContentLength;
        progress?.Report(0, length);
        var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using (body.ConfigureAwait(false))
        {
            if (!response.IsSuccessStatusCode)
            {
                // An error body goes to memory even if a DestinationFile is set, so that file is
                // left untouched, and neither progress nor ChunkReceived sees it. Of a 3 MiB error
                // page the first 1 MiB is kept.
                var errorBody = await ReadToMemoryAsync(body, ErrorBodyBytes, length, null, token, truncate: true).ConfigureAwait(false);
                return new WebResult
                {
                    Method = method,
                    Url = url,
                    ErrorKind = WebErrorKind.HttpStatus,
                    Error = $"{method} {url}: HTTP {status} {response.ReasonPhrase}".TrimEnd(),
                    StatusCode = status,
                    Body = errorBody,
                    Headers = headers,
                    BytesReceived = errorBody.Length,
                };
            }

            return await ReadBodyAsync(options, method, url, status, headers, body, length, progress, token).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// The headers and body of the options play no part: a POST to a path reads the file just as a
    /// GET does, and success is reported as status 200.
    /// </summary>
    private static async Task<WebResult> ReadFileAsync(
        WebRequestOptions options, string method, string url, string path, ITransferProgress? progress, CancellationToken token)
    {
        if (!File.Exists(path))
        {
            return new WebResult
            {
                Method = method,
                Url = url,
                ErrorKind = WebErrorKind.NotFound,
                Error = $"{method} {url}: no file at {path}",
            };
        }

        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, useAsync: true);
        await using (stream.ConfigureAwait(false))
        {
            var length = stream.Length;
            progress?.Report(0, length);
            return await ReadBodyAsync(options, method, url, 200, new Dictionary<string, string>(), stream, length, progress, token).ConfigureAwait(false);
        }
    }

    private static async Task<WebResult> ReadBodyAsync(
        WebRequestOptions options,
        string method,
        string url,
        int status,
        Dictionary<string, string> headers,
        Stream body,
        long? length,
        ITransferProgress? progress,
        CancellationToken token)
    {
        // A null length compares as false and passes. A known one that is too large ends the
        // request before the body is read or a file is created.
        if (length > options.MaxBodyBytes)
        {
            throw new BodyTooLargeException($"the body is {length} bytes, more than the {options.MaxBodyBytes} allowed");
        }

        if (options.DestinationFile == null)
        {
            var bytes = await ReadToMemoryAsync(body, options.MaxBodyBytes, length, progress, token, truncate: false, options.ChunkReceived).ConfigureAwait(false);
            return new WebResult { Method = method, Url = url, StatusCode = status, Body = bytes, Headers = headers, BytesReceived = bytes.Length };
        }

        var destination = Path.GetFullPath(options.DestinationFile);
        var received = await DownloadToFileAsync(body, destination, length, options, progress, token).ConfigureAwait(false);
        return new WebResult
        {
            Method = method,
            Url = url,
            StatusCode = status,
            Headers = headers,
            FilePath = destination,
            BytesReceived = received,
        };
    }

    private static async Task<byte[]> ReadToMemoryAsync(
        Stream body, long max, long? length, ITransferProgress? progress, CancellationToken token, bool truncate, Action<ReadOnlyMemory<byte>>? chunkReceived = null)
    {
        using var memory = new MemoryStream();
        var buffer = new byte[ChunkBytes];
        int n;
        while ((n = await body.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            var room = max - memory.Length;
            // A body of exactly max bytes passes. With truncate, 1,000,000 of 1,048,576 bytes
            // stored leave room for 48,576, so a chunk of 262,144 is cut to that and reading
            // stops.
            if (n > room)
            {
                if (truncate)
                {
                    memory.Write(buffer, 0, (int)room);
                    break;
                }

                throw new BodyTooLargeException($"the body is more than the {max} bytes allowed");
            }

            memory.Write(buffer, 0, n);
            // The slice points into the buffer that the next read overwrites, so a handler that
            // keeps the bytes must copy them. Reading waits until the handler returns.
            chunkReceived?.Invoke(buffer.AsMemory(0, n));
            progress?.Report(memory.Length, length);
        }

        return memory.ToArray();
    }

    /// <summary>
    /// Writes to a temporary file beside the destination, of its own name and created new, and moves it in
    /// place only when the body is complete and within its limit.
    /// </summary>
    private static async Task<long> DownloadToFileAsync(
        Stream body, string destination, long? length, WebRequestOptions options, ITransferProgress? progress, CancellationToken token)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
        var temp = Storage.AtomicFile.TemporaryPathFor(destination);
        // CreateNew fails if the name is taken, so two downloads cannot write into one temporary
        // file.
        var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, useAsync: true);
        try
        {
            long received = 0;
            // This scope closes the file before the move; it is opened with FileShare.None, and
            // Windows will not rename a file held that way.
            await using (file.ConfigureAwait(false))
            {
                var buffer = new byte[ChunkBytes];
                int n;
                while ((n = await body.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
                {
                    received += n;
                    if (received > options.MaxBodyBytes)
                    {
                        throw new BodyTooLargeException($"the body is more than the {options.MaxBodyBytes} bytes allowed");
                    }

                    // Called before the download is known to be whole, so a handler may see chunks
                    // of a body that fails later; it should trust its sum only once the result
                    // reports success.
                    options.ChunkReceived?.Invoke(buffer.AsMemory(0, n));
                    await file.WriteAsync(buffer.AsMemory(0, n), token).ConfigureAwait(false);
                    progress?.Report(received, length);
                }

                // Catches a body whose size differs from the announced one. The throw skips the
                // move, so an existing destination stays as it was.
                if (length is { } expected && received != expected)
                {
                    throw new IOException($"received {received} of {expected} bytes");
                }

                await file.FlushAsync(token).ConfigureAwait(false);
                // FlushAsync only hands the stream's buffer to the system. This asks for the data
                // to be written to disk before the move, so that the final name does not appear
                // ahead of its contents.
                file.Flush(flushToDisk: true);
            }

            File.Move(temp, destination, overwrite: true);
            return received;
        }
        finally
        {
            // After a successful move the temporary name is gone and File.Delete does nothing;
            // after a failure this removes the partial file.
            TryDelete(temp);
        }
    }

    private static void TryDelete(string path)
    {
        // Runs inside a finally, where a throw would replace the real error or turn a finished
        // download into a failure.
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // Left behind; the next download to this destination overwrites it.
        }
        catch (UnauthorizedAccessException)
        {
            // As above.
        }
    }

    /// <summary>
    /// A type of its own lets ExecuteAsync report TooLarge; a plain exception would end as Failed.
    /// </summary>
    private sealed class BodyTooLargeException(string message) : Exception(message);
}
