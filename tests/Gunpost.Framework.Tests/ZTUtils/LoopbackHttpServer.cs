/*
 * Answers the tests' HTTP requests over a real socket and records what was asked. The constructor
 * starts the listener and the accept loop; each accepted client gets its own task, which reads one
 * request, queues it in requests, passes the stream to the handler and closes the connection.
 * Handlers write the raw response themselves, with WriteResponseAsync or with WriteHeadAsync and
 * body bytes of their own. The accept loop, the reads and the handlers share one cancellation
 * source, through which Dispose ends them.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Gunpost.Framework.Tests.ZTUtils;

/// <summary>One request as the server read it.</summary>
internal sealed record RecordedRequest(string Method, string Target, IReadOnlyDictionary<string, string> Headers, byte[] Body)
{
    public string BodyText => Encoding.UTF8.GetString(Body);
}

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 and a free port, answering every request through a handler.
/// Disposing it cancels handlers that still wait and stops it; nothing outlives the test.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    public delegate Task Handler(RecordedRequest request, Stream connection, CancellationToken stop);

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentQueue<RecordedRequest> requests = new();
    private readonly ConcurrentBag<Task> connections = [];
    private readonly Handler handler;
    private readonly Task acceptLoop;

    public LoopbackHttpServer(Handler handler)
    {
        this.handler = handler;
        listener.Start();
        // Port 0 lets the system choose, so the real number can be read only after Start.
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        acceptLoop = Task.Run(AcceptAsync);
    }

    public int Port { get; }

    public string Url => $"http://127.0.0.1:{Port}/";

    /// <summary>
    /// A copy taken at the time of the call. A request is queued before its handler runs, so a
    /// client that has its answer finds its request here.
    /// </summary>
    public IReadOnlyList<RecordedRequest> Requests => [.. requests];

    /// <summary>A port on which nothing listens: connecting to it is refused.</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>
    /// The announced length counts encoded bytes, not characters: "é" gives 2.
    /// </summary>
    public static Handler Answer(int status, string body, string contentType = "text/plain; charset=utf-8") =>
        (_, connection, stop) => WriteResponseAsync(connection, status, Encoding.UTF8.GetBytes(body), contentType, stop);

    /// <summary>Reads the request and never answers.</summary>
    public static Handler Silent => (_, _, stop) => Task.Delay(Timeout.Infinite, stop);

    public static async Task WriteResponseAsync(Stream connection, int status, byte[] body, string contentType, CancellationToken stop)
    {
        await WriteHeadAsync(connection, status, body.Length, contentType, stop);
        await connection.WriteAsync(body, stop);
    }

    /// <summary>
    /// The length is not compared with what follows, so a handler may send the body in pieces or
    /// stop short of it.
    /// </summary>
    public static async Task WriteHeadAsync(Stream connection, int status, long contentLength, string contentType, CancellationToken stop)
    {
        // The reason phrase is the enum name, so 404 gives "404 NotFound". "Connection: close"
        // matches ServeAsync, which serves one request per connection.
        var head = string.Create(
            CultureInfo.InvariantCulture,
            $"HTTP/1.1 {status} {(HttpStatusCode)status}\r\nContent-Type: {contentType}\r\nContent-Length: {contentLength}\r\nConnection: close\r\n\r\n");
        await connection.WriteAsync(Encoding.ASCII.GetBytes(head), stop);
        await connection.FlushAsync(stop);
    }

    public void Dispose()
    {
        // Cancelling first wakes whatever waits on the token. The wait is bounded so that a
        // handler ignoring the token cannot hang the test, and the source is disposed last because
        // tasks still use it.
        stop.Cancel();
        listener.Stop();
        try
        {
            Task.WaitAll([acceptLoop, .. connections], TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
            // Handlers end by cancellation or by a closed connection; either is fine here.
        }

        stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            // Not awaited, so a handler that never answers does not hold up the next client.
            connections.Add(Task.Run(() => ServeAsync(client)));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            try
            {
                var request = await ReadRequestAsync(stream, stop.Token);
                if (request == null)
                {
                    return;
                }

                requests.Enqueue(request);
                await handler(request, stream, stop.Token);
                await stream.FlushAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
                // The client gave up or the test is over.
            }
        }
    }

    private static async Task<RecordedRequest?> ReadRequestAsync(Stream stream, CancellationToken stop)
    {
        var buffer = new List<byte>();
        var one = new byte[1];
        // Reading single bytes stops exactly at the blank line, which leaves the body in the
        // stream for the read by length below.
        while (!EndsWithBlankLine(buffer))
        {
            if (await stream.ReadAsync(one, stop) == 0)
            {
                return null;
            }

            buffer.Add(one[0]);
        }

        var lines = Encoding.ASCII.GetString([.. buffer]).Split("\r\n");
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1).Where(l => l.Length > 0))
        {
            // Only the first colon splits, so "Host: localhost:80" keeps "localhost:80" as its
            // value. A repeated header keeps its last value.
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }

        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length, CultureInfo.InvariantCulture) : 0];
        // Without a Content-Length the array is empty and nothing is read. A body cut short throws
        // an EndOfStreamException, which ServeAsync catches as an IOException, so that request is
        // not recorded.
        await stream.ReadExactlyAsync(body, stop);
        return new RecordedRequest(first[0], first[1], headers, body);
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';
}
