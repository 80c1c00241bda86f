/*
 * Tests the runtime's web requests against a loopback server and local files: results and errors,
 * timeouts, cancelling, size limits, and downloads to disk. Requests sent with Send or Get do
 * their work in the background and deliver the result when a frame runs, so those tests step the
 * host until IsDone. SendBlocking returns its result directly and needs no frames. The constructor
 * sets up the folder, the host and the server routes that the tests share.
 */
using System.Text;
using Gunpost.Engine.Core;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Net;
using Gunpost.Engine.Tests.Support;
using Gunpost.Engine.Time;

namespace Gunpost.Engine.Tests.Net;

/// <summary>
/// xUnit creates a new instance for each test case, so no case sees another's files, server or
/// request count.
/// </summary>
public sealed class WebRequestsTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("gunpost-web-").FullName;
    private readonly HeadlessHost host;
    private readonly LoopbackHttpServer server;

    public WebRequestsTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "bundled"));
        File.WriteAllText(Path.Combine(folder, "bundled", "info.json"), "{\"size\": 5}");
        // This file really exists beside the bundled folder, so the "bundled escape" case must
        // fail because of its path and not because nothing is there.
        File.WriteAllText(Path.Combine(folder, "secret.txt"), "outside");
        host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, BundledDirectory = Path.Combine(folder, "bundled") });
        // The 5 seconds of /slow lie far beyond the 300 ms timeouts used with it. The delay of
        // /big gives downloads started together time to overlap. An unknown path answers 404.
        server = new LoopbackHttpServer(r => r.Path switch
        {
            "/hello" => ServerReply.Text(200, "hello"),
            "/slow" => ServerReply.Text(200, "late") with { Delay = TimeSpan.FromSeconds(5) },
            "/cut" => ServerReply.Text(200, "only part") with { AnnouncedLength = 100_000 },
            "/big" => new ServerReply(200, Big) { Delay = TimeSpan.FromMilliseconds(300) },
            "/big-unannounced" => new ServerReply(200, Big) { Unannounced = true },
            "/echo" => ServerReply.Text(200, $"{r.Method} {r.Headers.GetValueOrDefault("X-Game")} {r.Headers.GetValueOrDefault("User-Agent")} " +
                $"{r.Headers.GetValueOrDefault("Content-Type")} {Encoding.UTF8.GetString(r.Body)}"),
            _ => ServerReply.Text(404, "no such page"),
        });
    }

    /// <summary>600 KB in a pattern, so that a reordered or mixed-up chunk shows.</summary>
    private static byte[] Big { get; } = [.. Enumerable.Range(0, 600_000).Select(i => (byte)(i * 31 % 251))];

    public void Dispose()
    {
        // The folder goes last, after the host and the server that may still be using it or
        // feeding downloads into it have been disposed.
        host.Dispose();
        server.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The rows carry a case name instead of a URL, because this static data is built without an
    /// instance and so cannot know the server's port or the folder. UrlFor turns the name into the
    /// URL inside the test.
    /// </summary>
    public static TheoryData<string, WebErrorKind, int, string> Cases => new()
    {
        // case, expected kind, expected status, text the body or the error must contain
        { "ok", WebErrorKind.None, 200, "hello" },
        { "404", WebErrorKind.HttpStatus, 404, "HTTP 404 Not Found" },
        { "timeout", WebErrorKind.Timeout, 0, "timed out after 300 ms" },
        { "refused", WebErrorKind.ConnectionFailed, 0, "refused" },
        { "cut short", WebErrorKind.ConnectionFailed, 0, "GET http://127.0.0.1" },
        { "bad url", WebErrorKind.BadUrl, 0, "not a valid URL" },
        { "other scheme", WebErrorKind.BadUrl, 0, "unsupported scheme 'ftp'" },
        { "file url", WebErrorKind.None, 200, "{\"size\": 5}" },
        { "absolute path", WebErrorKind.None, 200, "{\"size\": 5}" },
        { "bundled path", WebErrorKind.None, 200, "{\"size\": 5}" },
        { "missing file", WebErrorKind.NotFound, 0, "no file at" },
        { "bundled escape", WebErrorKind.BadUrl, 0, "leaves the bundled files folder" },
    };

    /// <summary>
    /// The last arm serves "bundled escape"; a misspelt case name would land there too.
    /// </summary>
    private string UrlFor(string name) => name switch
    {
        "ok" => server.Url("/hello"),
        "404" => server.Url("/nothing"),
        "timeout" => server.Url("/slow"),
        "refused" => $"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/hello",
        "cut short" => server.Url("/cut"),
        "bad url" => "http://[::1/broken",
        "other scheme" => "ftp://127.0.0.1/file",
        "file url" => new Uri(Path.Combine(folder, "bundled", "info.json")).AbsoluteUri,
        "absolute path" => Path.Combine(folder, "bundled", "info.json"),
        "bundled path" => "info.json",
        "missing file" => Path.Combine(folder, "missing.json"),
        _ => "../secret.txt",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Request_comes_back_as_a_result_on_the_main_thread(string name, WebErrorKind kind, int status, string text)
    {
        var mainThread = Environment.CurrentManagedThreadId;
        WebResult? delivered = null;
        var callbackThread = 0;
        var url = UrlFor(name);
        var request = host.Runtime.Web.Send(
            new WebRequestOptions(url) { Timeout = TimeSpan.FromMilliseconds(300) },
            r => (delivered, callbackThread) = (r, Environment.CurrentManagedThreadId));

        // Frames must keep running here, since the result and the callback are delivered only by a
        // frame.
        host.StepUntilReal(() => request.IsDone);

        var result = request.Result!;
        // The callback and the request must hand out the same result object, not two equal ones.
        Assert.Same(result, delivered);
        Assert.Equal(mainThread, callbackThread);
        Assert.Equal(kind, result.ErrorKind);
        Assert.Equal(status, result.StatusCode);
        // A success is checked by its body and a failure by its error text. The local file cases
        // also report status 200, as if a server had answered.
        Assert.Contains(text, kind == WebErrorKind.None ? result.Text : result.Error, StringComparison.Ordinal);
        if (kind == WebErrorKind.None)
        {
            Assert.Equal(result.Body.Length, request.BytesReceived);
            Assert.Equal(result.Body.Length, request.TotalBytes);
            Assert.Equal(1f, request.Progress);
        }
        else
        {
            // The error names the URL as the caller wrote it, even when it could not be parsed.
            Assert.StartsWith($"GET {url}: ", result.Error, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Result_is_held_back_until_a_frame_runs()
    {
        var request = host.Runtime.Web.Get(server.Url("/hello"));

        // Waits for the background work without stepping, so the request has finished but no frame
        // has delivered it.
        Assert.True(SpinWait.SpinUntil(() => request.Worker.IsCompleted, TimeSpan.FromSeconds(10)));
        // Captured before the step, because afterwards both values have changed.
        var beforeFrame = (request.IsDone, request.Result);
        host.Step();

        Assert.Equal((false, null), beforeFrame);
        Assert.True(request.IsDone);
        Assert.Equal("hello", request.Result!.Text);
    }

    [Fact]
    public void Timed_sequence_waits_for_the_request_and_reads_its_result_in_the_same_frame()
    {
        var waiter = host.Runtime.CreateEntity("waiter").AddComponent<RequestWaiter>();
        // Set after AddComponent but before the first step, so the test relies on OnStarted not
        // running until a frame does.
        waiter.Url = server.Url("/hello");
        host.Step();

        host.StepUntilReal(() => waiter.Text != null);

        Assert.Equal("hello", waiter.Text);
        Assert.Equal(waiter.DoneFrame, waiter.ReadFrame);
    }

    [Fact]
    public void Cancel_ends_a_pending_request_as_cancelled()
    {
        var request = host.Runtime.Web.Get(server.Url("/slow"));
        // Waits until the server has the request. Its reply is then 5 seconds away, so the cancel
        // meets a request that is really under way.
        host.StepUntilReal(() => server.RequestCount == 1);

        request.Cancel();
        // A cancelled request also needs a frame before it is done and has a result.
        host.StepUntilReal(() => request.IsDone);

        Assert.Equal(WebErrorKind.Cancelled, request.Result!.ErrorKind);
    }

    [Fact]
    public void Blocking_post_sends_its_form_and_headers()
    {
        var options = WebRequestOptions.PostForm(server.Url("/echo"), [new("a", "1"), new("b", "x y&z")]) with
        {
            Headers = [new("X-Game", "gunpost"), new("User-Agent", "User-Agent=Mozilla/5.0 Firefox/1.0.7")],
            Timeout = TimeSpan.FromSeconds(10),
        };

        var result = host.Runtime.Web.SendBlocking(options);

        Assert.True(result.Succeeded, result.Error);
        // The form encoding turns the space into + and the & inside the value into %26, so that it
        // does not split the field. The User-Agent value, which would not pass as a well-formed
        // one, must arrive unchanged.
        Assert.Equal("POST gunpost User-Agent=Mozilla/5.0 Firefox/1.0.7 application/x-www-form-urlencoded a=1&b=x+y%26z", result.Text);
    }

    [Theory]
    [InlineData("/hello", true)]
    [InlineData("/nothing", false)]
    [InlineData("/cut", false)]
    public void Download_to_file_appears_whole_or_not_at_all(string path, bool succeeds)
    {
        // The downloads folder does not exist yet, so a successful download has to create it.
        var target = Path.Combine(folder, "downloads", "file.bin");

        var result = host.Runtime.Web.SendBlocking(new WebRequestOptions(server.Url(path)) { DestinationFile = target, Timeout = TimeSpan.FromSeconds(10) });

        Assert.Equal(succeeds, result.Succeeded);
        Assert.Equal(succeeds, File.Exists(target));
        var dir = Path.GetDirectoryName(target)!;
        // After a success the target must be the only file, with no temporary one beside it. After
        // a failure the folder may be missing or empty.
        Assert.Equal(succeeds ? [target] : [], Directory.Exists(dir) ? Directory.GetFiles(dir) : []);
        if (succeeds)
        {
            Assert.Equal("hello", File.ReadAllText(target));
            Assert.Equal(target, result.FilePath);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(-5000)]
    [InlineData(null)]
    public void A_timeout_that_is_not_positive_takes_the_default(int? milliseconds)
    {
        // The error text repeats the limit that was applied, so "300 ms" proves that this default
        // was used. Without the fallback, -1 ms could be taken as .NET's infinite timeout.
        host.Runtime.Web.DefaultTimeout = TimeSpan.FromMilliseconds(300);
        var timeout = milliseconds is { } ms ? TimeSpan.FromMilliseconds(ms) : (TimeSpan?)null;

        var result = host.Runtime.Web.SendBlocking(new WebRequestOptions(server.Url("/slow")) { Timeout = timeout });

        Assert.Equal(WebErrorKind.Timeout, result.ErrorKind);
        Assert.Contains("timed out after 300 ms", result.Error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void The_default_timeout_must_be_positive(int milliseconds) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Runtime.Web.DefaultTimeout = TimeSpan.FromMilliseconds(milliseconds));

    [Fact]
    public void Downloads_to_one_file_at_the_same_time_each_arrive_whole()
    {
        var target = Path.Combine(folder, "downloads", "shared.bin");
        var requests = Enumerable.Range(0, 3)
            .Select(_ => host.Runtime.Web.Send(new WebRequestOptions(server.Url("/big")) { DestinationFile = target, Timeout = TimeSpan.FromSeconds(20) }))
            .ToList();

        host.StepUntilReal(() => requests.All(r => r.IsDone));

        Assert.All(requests, r => Assert.True(r.Result!.Succeeded, r.Result.Error));
        // The requests write the same content, so the file must equal one whole copy, whichever
        // download finished last.
        Assert.Equal(Big, File.ReadAllBytes(target));
        Assert.Equal([target], Directory.GetFiles(Path.GetDirectoryName(target)!));
    }

    [Theory]
    [InlineData("/big", 100_000)]
    [InlineData("/big-unannounced", 100_000)]
    [InlineData("/cut", 1000)]
    public void A_file_download_over_the_limit_is_refused_and_leaves_nothing(string path, long max)
    {
        var target = Path.Combine(folder, "downloads", "limited.bin");

        // The limit is met in different ways. /big announces 600000 bytes against 100000;
        // /big-unannounced gives no length, so the excess shows only while reading; /cut sends
        // just 9 bytes, so only its announced 100000 can break the limit of 1000.
        var result = host.Runtime.Web.SendBlocking(new WebRequestOptions(server.Url(path)) { DestinationFile = target, MaxBodyBytes = max, Timeout = TimeSpan.FromSeconds(20) });

        Assert.Equal(WebErrorKind.TooLarge, result.ErrorKind);
        Assert.False(Directory.Exists(Path.GetDirectoryName(target)) && Directory.EnumerateFileSystemEntries(Path.GetDirectoryName(target)!).Any());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_chunk_is_seen_in_order_as_it_arrives(bool toFile)
    {
        var seen = new MemoryStream();
        var chunks = 0;
        var options = new WebRequestOptions(server.Url("/big"))
        {
            DestinationFile = toFile ? Path.Combine(folder, "seen.bin") : null,
            Timeout = TimeSpan.FromSeconds(20),
            ChunkReceived = chunk =>
            {
                chunks++;
                // The bytes are copied inside the callback, so the test does not depend on the
                // chunk's memory staying valid afterwards.
                seen.Write(chunk.Span);
            },
        };

        var result = host.Runtime.Web.SendBlocking(options);

        Assert.True(result.Succeeded, result.Error);
        // The pattern repeats only after 251 bytes, so swapped or repeated chunks of the usual
        // power-of-two sizes would not match.
        Assert.Equal(Big, seen.ToArray());
        // At least three chunks show that the body was passed on in pieces and not handed over
        // once at the end.
        Assert.True(chunks >= 3, $"{chunks} chunks");
    }

    [Fact]
    public void Body_over_the_limit_is_refused()
    {
        var result = host.Runtime.Web.SendBlocking(new WebRequestOptions(server.Url("/hello")) { MaxBodyBytes = 3, Timeout = TimeSpan.FromSeconds(10) });

        Assert.Equal(WebErrorKind.TooLarge, result.ErrorKind);
        // "hello" has 5 bytes against a limit of 3; the result must not carry the first 3 as a
        // partial body.
        Assert.Empty(result.Body);
    }

    /// <summary>
    /// Waits for a request inside a timed sequence and notes the frame in which it completed and
    /// the frame in which the sequence read the result.
    /// </summary>
    private sealed class RequestWaiter : Component
    {
        public string Url { get; set; } = "";

        public string? Text { get; private set; }

        /// <summary>
        /// Starts at -1 while ReadFrame starts at 0, so the two cannot be equal unless they were
        /// really set.
        /// </summary>
        public long DoneFrame { get; private set; } = -1;

        public long ReadFrame { get; private set; }

        protected internal override void OnStarted() => StartSequence(Fetch());

        private IEnumerable<object?> Fetch()
        {
            var request = Runtime.Web.Get(Url);
            // Attaching the handler after Get is early enough, because completion is reported by a
            // frame and not by the background work.
            request.Completed += _ => DoneFrame = Clock.FrameCount;
            yield return Wait.Until(() => request.IsDone);
            ReadFrame = Clock.FrameCount;
            // Set last, because the test steps until Text is there and then compares the two frame
            // numbers.
            Text = request.Result!.Text;
        }
    }
}
