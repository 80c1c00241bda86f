/*
 * Serves scripted HTTP replies on the loopback address, so that web requests can be tested without
 * an outside network. The constructor starts listening and a background loop accepts connections,
 * handing each one to its own task. That task reads one request, records it, asks the handler for
 * a reply, writes it and closes the connection. One cancellation source ends the accepting,
 * reading, waiting and writing.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Gunpost.Engine.Tests.Net;

/// <summary>What the test server was sent.</summary>
internal sealed record ReceivedRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, byte[] Body);

/// <summary>
/// What the test server answers: a status and body, optionally after a delay, or with a longer
/// announced length than it sends (the connection then closes early), or with no length at all
/// (the body ends when the connection closes).
/// </summary>
internal sealed record ServerReply(int Status, byte[] Body, TimeSpan Delay = default, long? AnnouncedLength = null, bool Unannounced = false)
{
    public static ServerReply Text(int status, string body) => new(status, Encoding.UTF8.GetBytes(body));
}

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 at a free port, for tests only. It stops when disposed,
/// and by itself after a minute in any case.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new(TimeSpan.FromMinutes(1));
    /// <summary>
    /// Called from the connection tasks, possibly several at the same time, so a handler must not
    /// depend on unguarded shared state.
    /// </summary>
    private readonly Func<ReceivedRequest, ServerReply> handler;
    private int requestCount;

    public LoopbackHttpServer(Func<ReceivedRequest, ServerReply> handler)
    {
        this.handler = handler;
        listener.Start();
        // Port 0 asks the system for a free port; the real number is known only after Start.
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public int RequestCount => Volatile.Read(ref requestCount);

    public ConcurrentQueue<ReceivedRequest> Requests { get; } = new();

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>A loopback port with nothing listening on it.</summary>
    public static int ClosedPort()
    {
        // Binding to port 0 yields a number that is free, and stopping the listener makes
        // connections to it be refused.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Cancelling comes first so that pending work ends by cancellation. Code that asks for the
        // token after the source is disposed gets an ObjectDisposedException, which both the
        // accept loop and Serve catch.
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                // Not awaited, so a delayed reply does not hold up the next connection.
                _ = Task.Run(() => Serve(client));
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped.
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var token = stop.Token;
                var stream = client.GetStream();
                var request = await ReadRequest(stream, token);
                // Counted before the handler and its delay, so a test can tell that a slow request
                // has arrived while its reply is still pending.
                Interlocked.Increment(ref requestCount);
                Requests.Enqueue(request);
                var reply = handler(request);
                if (reply.Delay > TimeSpan.Zero)
                {
                    await Task.Delay(reply.Delay, token);
                }

                // Unannounced wins over AnnouncedLength. Announcing 100000 for a body of 9 bytes
                // makes the client wait for bytes that never come, until the connection closes.
                var length = reply.Unannounced ? string.Empty : $"Content-Length: {reply.AnnouncedLength ?? reply.Body.Length}\r\n";
                var head = $"HTTP/1.1 {reply.Status} {Reason(reply.Status)}\r\n{length}" +
                    "Content-Type: application/octet-stream\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), token);
                await stream.WriteAsync(reply.Body, token);
                await stream.FlushAsync(token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
                // The client went away or the server stopped.
            }
        }
    }

    private static async Task<ReceivedRequest> ReadRequest(NetworkStream stream, CancellationToken token)
    {
        var head = new List<byte>();
        // Reading single bytes stops exactly after the blank line, so no part of the body is
        // swallowed with the head.
        var one = new byte[1];
        while (!EndsWithBlankLine(head))
        {
            // Zero bytes mean that the client has closed. The exception ends Serve before the
            // request is counted or recorded.
            if (await stream.ReadAsync(one, token) == 0)
            {
                throw new IOException("connection closed inside the request head");
            }

            head.Add(one[0]);
        }

        var lines = Encoding.ASCII.GetString([.. head]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var parts = lines[0].Split(' ');
        // Header names are matched without regard to case, and a repeated header keeps its last
        // value.
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }

        // Without a Content-Length the body is empty and the read below returns at once. If the
        // client closes early, that read throws an EndOfStreamException, which Serve catches as an
        // IOException.
        var body = new byte[headers.TryGetValue("Content-Length", out var length) ? int.Parse(length, System.Globalization.CultureInfo.InvariantCulture) : 0];
        await stream.ReadExactlyAsync(body, token);
        return new ReceivedRequest(parts[0], parts[1], headers, body);
    }

    private static bool EndsWithBlankLine(List<byte> b) =>
        b.Count >= 4 && b[^4] == '\r' && b[^3] == '\n' && b[^2] == '\r' && b[^1] == '\n';

    private static string Reason(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status",
    };
}
