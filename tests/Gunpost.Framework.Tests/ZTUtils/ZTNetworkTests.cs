/*
 * Exercises the static ZTNetwork calls (GET, form POST, download to a file) and its component
 * against loopback servers inside the test process. Each test attaches a fresh headless runtime to
 * FrameworkState and reads outcomes from three places: the returned text, the captured log lines
 * and the count of error events. Failed requests give an empty string rather than an exception; a
 * failed GET logs a warning and raises ErrorWebDownload, while failed posts and downloads log an
 * error without it. ZTNetwork and FrameworkState keep static state, so these tests must not run in
 * parallel with others that use it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;
using System.Text;
using Gunpost.Engine.Core;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Time;
using Gunpost.Framework.Tests.TestSupport;
using ZTUtils;

namespace Gunpost.Framework.Tests.ZTUtils;

[Collection(FrameworkStateCollection.Name)]
public sealed class ZTNetworkTests : IDisposable
{
    /// <summary>
    /// The expected log texts contain "300 ms", so changing this value means changing them too.
    /// </summary>
    private static readonly TimeSpan ShortTimeout = TimeSpan.FromMilliseconds(300);
    /// <summary>
    /// An upper limit for calls that should finish or fail by themselves; reaching it means the
    /// test has gone wrong.
    /// </summary>
    private static readonly TimeSpan Ample = TimeSpan.FromSeconds(10);

    private readonly HeadlessHost attached = new();
    private readonly MemoryLogSink lines = new();
    private readonly string folder = Directory.CreateTempSubdirectory("ztnetwork-").FullName;
    /// <summary>
    /// xUnit creates a new instance for each test, so this starts at zero and counts only events
    /// raised while that test runs.
    /// </summary>
    private int errorEvents;

    /// <summary>The framework is attached to a runtime whose log lines the tests read.</summary>
    public ZTNetworkTests()
    {
        // Drops any attachment left by earlier code before this instance's runtime takes its
        // place. The sink is added before attaching, so it is in place when the framework starts
        // logging there.
        FrameworkState.ResetForTests();
        attached.Runtime.Log.AddSink(lines);
        FrameworkState.Attach(attached.Runtime);
        ZTNetwork.ErrorWebDownload += () => errorEvents++;
    }

    /// <summary>
    /// The static attachment is cleared before the host is disposed, so FrameworkState does not go
    /// on pointing at a disposed runtime.
    /// </summary>
    public void Dispose()
    {
        FrameworkState.ResetForTests();
        attached.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Get_returns_the_body_and_sends_the_fixed_headers()
    {
        using var server = new LoopbackHttpServer(LoopbackHttpServer.Answer(200, "héllo 😀"));

        var body = ZTNetwork.GetRequest(server.Url + "scores", "?level=2&name=a%20b", Ample);

        Assert.Equal("héllo 😀", body);
        var request = Assert.Single(server.Requests);
        Assert.Equal("GET", request.Method);
        Assert.Equal("/scores?level=2&name=a%20b", request.Target);
        // The value itself begins with "User-Agent=", so that text is sent on the wire after the
        // header name. A server that checks the header sees it in this form.
        Assert.Equal("User-Agent=Mozilla/5.0 Firefox/1.0.7", request.Headers["User-Agent"]);
        Assert.Equal("application/x-www-form-urlencoded", request.Headers["Content-Type"]);
        Assert.Equal(0, errorEvents);
        // A successful GET may log information, but nothing at another level.
        Assert.DoesNotContain(lines.Entries, e => e.Level != LogLevel.Info);
    }

    public static TheoryData<string, string> GetFailures => new()
    {
        { "404", "answered 404" },
        { "500", "answered 500" },
        { "timeout", "no answer within 300 ms" },
        { "refused", "refused" },
    };

    [Theory]
    [MemberData(nameof(GetFailures))]
    public void A_failed_get_raises_the_error_event_once_and_returns_empty(string failure, string logged)
    {
        // "timeout" and "refused" both get the silent server. For "refused" it is never contacted,
        // because the URL below points to a port on which nothing listens.
        using var server = new LoopbackHttpServer(failure switch
        {
            "404" => LoopbackHttpServer.Answer(404, "not here"),
            "500" => LoopbackHttpServer.Answer(500, "broken"),
            _ => LoopbackHttpServer.Silent,
        });
        var url = failure == "refused" ? $"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/" : server.Url;

        var body = ZTNetwork.GetRequest(url + "page", "?token=secret", failure == "timeout" ? ShortTimeout : Ample);

        Assert.Equal(string.Empty, body);
        Assert.Equal(1, errorEvents);
        var line = Assert.Single(lines.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.StartsWith("ZTNetwork: GET http://127.0.0.1:", line.Text, StringComparison.Ordinal);
        Assert.Contains(logged, line.Text, StringComparison.OrdinalIgnoreCase);
        // The query can carry credentials, so the warning names the address without it.
        Assert.DoesNotContain("secret", line.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// These never become a request: the URL is rejected up front and logged as an error, where a
    /// request that fails on the way gives a warning.
    /// </summary>
    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("")]
    public void A_get_of_something_that_is_no_http_url_is_refused(string url)
    {
        Assert.Equal(string.Empty, ZTNetwork.GetRequest(url, string.Empty, ShortTimeout));

        var line = Assert.Single(lines.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("ZTNetwork: GET refused", line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failing_error_handler_is_logged_and_the_others_still_run()
    {
        var later = 0;
        // The handlers run in order: the counter from the constructor, this one that throws, then
        // the one below. Invoking the event as a whole would stop at the exception, so each
        // handler has to be called and guarded on its own; the expected (1, 1) proves that the
        // last one ran.
        ZTNetwork.ErrorWebDownload += () => throw new InvalidOperationException("handler broke");
        ZTNetwork.ErrorWebDownload += () => later++;

        ZTNetwork.GetRequest($"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/", string.Empty, ShortTimeout);

        Assert.Equal((1, 1), (errorEvents, later));
        Assert.Contains(lines.Entries, e => e.Level == LogLevel.Exception && e.Text.Contains("handler broke", StringComparison.Ordinal));
    }

    /// <summary>The request line is the engine's own warning, without the prefix; with no runtime it still reaches stderr.</summary>
    [Theory]
    [InlineData("get", true, "Request to send : GET ")]
    [InlineData("download", true, "Request to get files : GET ")]
    [InlineData("get", false, "Request to send : GET ")]
    [InlineData("download", false, "Request to get files : GET ")]
    public void Print_debug_logs_the_request_to_the_engine_log(string operation, bool runtimeAttached, string expected)
    {
        using var server = new LoopbackHttpServer(LoopbackHttpServer.Answer(200, "ok"));
        if (!runtimeAttached)
        {
            // Takes away the runtime attached by the constructor, so the debug line has no engine
            // log to go to.
            FrameworkState.ResetForTests();
        }

        ZTNetwork.printDebug = true;
        using var stderr = new StderrCapture();

        var result = operation == "get"
            ? ZTNetwork.GetRequest(server.Url, "?a=1", Ample)
            : ZTNetwork.FileGetRequest(server.Url, "?a=1", Path.Combine(folder, "debug.txt"), Ample);

        Assert.NotEqual(string.Empty, result);
        if (runtimeAttached)
        {
            var line = Assert.Single(lines.Entries);
            // Unlike the failure warnings, this line includes the query and has no "ZTNetwork: "
            // prefix. With a runtime attached the line must not appear on stderr as well; without
            // one it appears there exactly once, after "Warning: ".
            Assert.Equal((LogLevel.Warning, expected + server.Url + "?a=1"), (line.Level, line.Text));
            Assert.Equal(0, stderr.Count("Warning: " + expected + server.Url + "?a=1"));
        }
        else
        {
            Assert.Empty(lines.Entries);
            Assert.Equal(1, stderr.Count("Warning: " + expected + server.Url + "?a=1"));
        }
    }

    [Fact]
    public void A_download_larger_than_one_chunk_lands_whole_in_the_file()
    {
        // Two full chunks and a remainder, so the copy has to loop and also handle a last piece
        // shorter than the buffer. Random bytes from a fixed seed make a lost, repeated or swapped
        // chunk visible.
        var content = new byte[(ZTNetwork.ChunkSize * 2) + 12345];
        new Random(7).NextBytes(content);
        using var server = new LoopbackHttpServer((_, connection, stop) =>
            LoopbackHttpServer.WriteResponseAsync(connection, 200, content, "application/octet-stream", stop));
        // The folder "sub" does not exist yet, so the download has to create it.
        var path = Path.Combine(folder, "sub", "package.bin");

        var result = ZTNetwork.FileGetRequest(server.Url + "package", "?v=3", path, Ample);

        Assert.Equal("Downloaded file : " + path, result);
        Assert.Equal(content, File.ReadAllBytes(path));
        Assert.Equal("/package?v=3", Assert.Single(server.Requests).Target);
        Assert.Equal("User-Agent=Mozilla/5.0 Firefox/1.0.7", server.Requests[0].Headers["User-Agent"]);
        // Only the finished file may remain in the folder, with no partial or temporary file
        // beside it.
        Assert.Equal(["package.bin"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public async Task Three_downloads_to_one_path_at_the_same_time_all_land_whole()
    {
        var content = new byte[ZTNetwork.ChunkSize + 777];
        new Random(3).NextBytes(content);
        using var server = new LoopbackHttpServer(async (_, connection, stop) =>
        {
            // Half the body, a pause in which the other downloads are mid-body too, then the rest.
            await LoopbackHttpServer.WriteHeadAsync(connection, 200, content.Length, "application/octet-stream", stop);
            await connection.WriteAsync(content.AsMemory(0, content.Length / 2), stop);
            await Task.Delay(300, stop);
            await connection.WriteAsync(content.AsMemory(content.Length / 2), stop);
        });
        var path = Path.Combine(folder, "shared.bin");

        // FileGetRequest blocks its caller, so each download gets its own task. Otherwise they
        // would run one after another and never overlap.
        var results = await Task.WhenAll(Enumerable.Range(0, 3)
            .Select(_ => Task.Run(() => ZTNetwork.FileGetRequest(server.Url, string.Empty, path, Ample))));

        Assert.All(results, r => Assert.Equal("Downloaded file : " + path, r));
        Assert.Equal(3, server.Requests.Count);
        Assert.Equal(content, File.ReadAllBytes(path));
        // Whichever download finishes last, the path holds one complete body and no leftovers.
        // Downloads writing straight into the same file would collide here.
        Assert.Equal(["shared.bin"], Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_stopped_download_leaves_no_file_and_the_next_one_downloads_normally()
    {
        var content = Encoding.ASCII.GetBytes(new string('x', ZTNetwork.ChunkSize * 3));
        // Counts connections, so that the first is interrupted and the later one is answered
        // normally. Interlocked is used because handlers run on other threads than the test.
        var calls = 0;
        using var server = new LoopbackHttpServer(async (_, connection, stop) =>
        {
            if (Interlocked.Increment(ref calls) > 1)
            {
                await LoopbackHttpServer.WriteResponseAsync(connection, 200, content, "application/octet-stream", stop);
                return;
            }

            // Send part of the body, ask the download to stop while it is running, then send the rest.
            await LoopbackHttpServer.WriteHeadAsync(connection, 200, content.Length, "application/octet-stream", stop);
            await connection.WriteAsync(content.AsMemory(0, ZTNetwork.ChunkSize), stop);
            // Called from the server's side because the test thread is blocked inside
            // FileGetRequest. Two of the three chunks are still unsent, so the download has data
            // left to read when it notices the request.
            ZTNetwork.StopDownload();
            await connection.WriteAsync(content.AsMemory(ZTNetwork.ChunkSize), stop);
        });
        var path = Path.Combine(folder, "stopped.bin");

        var stopped = ZTNetwork.FileGetRequest(server.Url, string.Empty, path, Ample);

        Assert.Equal(string.Empty, stopped);
        // The stop request is used up by the download it ended. If the flag stayed set, the second
        // download below would be stopped too.
        Assert.False(ZTNetwork.stopDownload);
        Assert.Empty(Directory.GetFiles(folder));
        Assert.Equal($"ZTNetwork: Download of {server.Url} stopped; nothing was written to {path}.", Assert.Single(lines.Entries).Text);

        var again = ZTNetwork.FileGetRequest(server.Url, string.Empty, path, Ample);

        Assert.Equal("Downloaded file : " + path, again);
        Assert.Equal(content, File.ReadAllBytes(path));
    }

    /// <summary>
    /// {0} stands for the port and {1} for the target path; both are known only at run time and are
    /// filled in before the comparison.
    /// </summary>
    public static TheoryData<string, string> DownloadFailures => new()
    {
        { "404", "ZTNetwork: Download of http://127.0.0.1:{0}/ failed: the server answered 404" },
        { "refused", "ZTNetwork: Download of http://127.0.0.1:{0}/ failed: Connection refused" },
        { "stalls mid-body", "ZTNetwork: Download of http://127.0.0.1:{0}/ failed: no answer within 300 ms" },
        { "bad folder", "ZTNetwork: File {1} could not be written" },
    };

    [Theory]
    [MemberData(nameof(DownloadFailures))]
    public void A_failed_download_is_logged_and_leaves_the_earlier_file_untouched(string failure, string logged)
    {
        using var server = new LoopbackHttpServer(async (_, connection, stop) =>
        {
            if (failure == "404")
            {
                await LoopbackHttpServer.WriteResponseAsync(connection, 404, "missing"u8.ToArray(), "text/plain", stop);
                return;
            }

            // Promises 1000 bytes, sends 10 and then waits until the server shuts down. In the
            // "bad folder" case the file error must therefore surface before the body is complete,
            // or the log would show a timeout instead.
            await LoopbackHttpServer.WriteHeadAsync(connection, 200, 1000, "application/octet-stream", stop);
            await connection.WriteAsync(new byte[10], stop);
            await Task.Delay(Timeout.Infinite, stop);
        });
        var port = failure == "refused" ? LoopbackHttpServer.ClosedPort() : server.Port;
        var url = $"http://127.0.0.1:{port}/";
        var path = Path.Combine(folder, "kept.bin");
        File.WriteAllText(path, "earlier");
        if (failure == "bad folder")
        {
            // Uses the existing file kept.bin as if it were a folder, so neither the folder nor
            // the file in it can be created.
            path = Path.Combine(path, "inside-a-file.bin");
        }

        var result = ZTNetwork.FileGetRequest(url, string.Empty, path, failure == "stalls mid-body" ? ShortTimeout : Ample);

        Assert.Equal(string.Empty, result);
        Assert.Equal("earlier", File.ReadAllText(Path.Combine(folder, "kept.bin")));
        // The earlier content survives because the target is replaced only by a complete download;
        // no partial file may stay behind either.
        Assert.Equal(["kept.bin"], Directory.GetFiles(folder).Select(Path.GetFileName));
        var line = Assert.Single(lines.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith(string.Format(CultureInfo.InvariantCulture, logged, port, path), line.Text, StringComparison.Ordinal);
        Assert.Equal(0, errorEvents);
    }

    /// <summary>The body comes one byte every 50 ms for 10 s: each read succeeds, but the whole never arrives in time.</summary>
    [Theory]
    [InlineData("get")]
    [InlineData("post")]
    [InlineData("download")]
    public void A_body_that_trickles_in_is_cut_off_at_the_bound_of_the_whole_transfer(string operation)
    {
        using var server = new LoopbackHttpServer(async (_, connection, stop) =>
        {
            // The first 200 is the status code, the second the promised body length, which matches
            // the 200 single bytes sent below.
            await LoopbackHttpServer.WriteHeadAsync(connection, 200, 200, "text/plain", stop);
            for (var i = 0; i < 200; i++)
            {
                await connection.WriteAsync("x"u8.ToArray(), stop);
                await connection.FlushAsync(stop);
                await Task.Delay(50, stop);
            }
        });
        var bound = ShortTimeout;
        var path = Path.Combine(folder, "trickle.bin");
        var clock = System.Diagnostics.Stopwatch.StartNew();

        var result = operation switch
        {
            "get" => ZTNetwork.GetRequest(server.Url, string.Empty, bound),
            "post" => ZTNetwork.PostRequest(server.Url, [], bound),
            _ => ZTNetwork.FileGetRequest(server.Url, string.Empty, path, bound),
        };

        var elapsed = clock.Elapsed;
        Assert.Equal(string.Empty, result);
        // Matters for the download case: the bytes that did arrive must not be left at the target
        // path.
        Assert.False(File.Exists(path));
        // Searches all entries without checking the level, because a GET that times out logs a
        // warning while the other two log errors.
        Assert.Contains(lines.Entries, e => e.Text.Contains("no answer within 300 ms", StringComparison.Ordinal));

        // The server would go on for 10 s. A bound that covers the whole transfer ends it near 0.3 s; the
        // blocking client used to notice it only about 2 s late while bytes kept coming.
        Assert.True(elapsed < TimeSpan.FromSeconds(1.5), $"{operation} took {elapsed.TotalMilliseconds:F0} ms");
    }

    [Fact]
    public void Post_sends_the_form_in_order_and_keeps_the_answer()
    {
        using var server = new LoopbackHttpServer(LoopbackHttpServer.Answer(200, "token-42"));
        // The repeated "user" must be sent twice and in its place, which is why the form is a list
        // and not a dictionary. Encoding turns the space into +, & into %26, = into %3D, and é
        // into its two UTF-8 bytes, %C3%A9.
        List<ZTNetwork.UrlParam> form = [new("user", "a b&c"), new("pass", "é=1"), new("user", "second")];

        var answer = ZTNetwork.PostRequest(server.Url + "auth", form, Ample);

        Assert.Equal("token-42", answer);
        Assert.Equal("token-42", ZTNetwork.postRequestResult);
        var request = Assert.Single(server.Requests);
        Assert.Equal(("POST", "/auth"), (request.Method, request.Target));
        Assert.Equal("application/x-www-form-urlencoded", request.Headers["Content-Type"]);
        Assert.Equal("user=a+b%26c&pass=%C3%A9%3D1&user=second", request.BodyText);
    }

    [Theory]
    [InlineData("500")]
    [InlineData("timeout")]
    [InlineData("refused")]
    public void A_failed_post_is_logged_and_gives_empty_text_not_the_error_page(string failure)
    {
        using var good = new LoopbackHttpServer(LoopbackHttpServer.Answer(200, "first"));
        // Leaves "first" in the static postRequestResult. Without this, the empty value checked at
        // the end could simply mean that it had never been set.
        ZTNetwork.PostRequest(good.Url, [], Ample);
        using var server = new LoopbackHttpServer(failure == "500" ? LoopbackHttpServer.Answer(500, "stack trace page") : LoopbackHttpServer.Silent);
        var url = failure == "refused" ? $"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/" : server.Url;

        var answer = ZTNetwork.PostRequest(url, [new("k", "v")], failure == "timeout" ? ShortTimeout : Ample);

        Assert.Equal(string.Empty, answer);
        Assert.Equal(string.Empty, ZTNetwork.postRequestResult);
        var line = Assert.Single(lines.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith("ZTNetwork: POST http://127.0.0.1:", line.Text, StringComparison.Ordinal);
        Assert.Equal(0, errorEvents);
    }

    [Fact]
    public void Post_sequence_waits_while_the_frame_loop_goes_on()
    {
        // Holds back the server's answer until the test releases it, so the 30 frames below are
        // certain to pass while the request is still open.
        var answerNow = new TaskCompletionSource();
        using var server = new LoopbackHttpServer(async (_, connection, stop) =>
        {
            await answerNow.Task.WaitAsync(stop);
            await LoopbackHttpServer.WriteResponseAsync(connection, 200, "done"u8.ToArray(), "text/plain", stop);
        });
        using var host = new HeadlessHost();
        var poster = host.Runtime.CreateEntity("poster").AddComponent(new Poster(server.Url, [new("a", "1")]));

        // If the sequence blocked on the network, this call would not get through its frames,
        // since the answer is released only afterwards.
        host.Step(30);

        Assert.Equal(30, host.Runtime.Clock.FrameCount);
        Assert.True(poster.Running!.IsRunning);
        Assert.Equal(string.Empty, ZTNetwork.postRequestResult);

        answerNow.SetResult();
        var bound = Stopwatch.StartNew();
        // The answer arrives in real time, but the sequence advances only when the host steps, so
        // the loop does both in turn. The time limit turns a sequence that never ends into a
        // failed assertion instead of a hang.
        while (poster.Running.IsRunning && bound.Elapsed < Ample)
        {
            host.Step();
            Thread.Sleep(2);
        }

        Assert.False(poster.Running.IsRunning);
        Assert.Equal("done", ZTNetwork.postRequestResult);
        Assert.Equal("a=1", Assert.Single(server.Requests).BodyText);
    }

    [Fact]
    public void The_first_component_stays_across_scenes_and_a_second_removes_itself()
    {
        // No host has attached a runtime: the component attaches its own.
        FrameworkState.ResetForTests();
        using var host = new HeadlessHost();
        var engineLines = new MemoryLogSink();
        host.Runtime.Log.AddSink(engineLines);
        host.Runtime.Scenes.Register("next", (_, _) => { });
        // Set beforehand to show that adding the component clears a leftover stop request; the
        // check comes before any frame is stepped.
        ZTNetwork.stopDownload = true;
        var first = host.Runtime.CreateEntity("ZTNetwork").AddComponent<ZTNetwork>();
        Assert.False(ZTNetwork.stopDownload);
        var second = host.Runtime.CreateEntity("ZTNetwork copy").AddComponent<ZTNetwork>();

        // The duplicate is given a frame to remove itself before the scene changes, and the two
        // steps after Load let the change take effect.
        host.Step();
        host.Runtime.Scenes.Load("next");
        host.Step(2);

        Assert.Same(first, ZTNetwork.Instance);
        Assert.False(first.IsDestroyed);
        // The surviving entity has moved to the scene the runtime keeps across loads, which is why
        // loading "next" does not destroy it.
        Assert.Same(host.Runtime.Scenes.Kept, first.Entity.Scene);
        Assert.True(second.Entity.IsDestroyed);

        // "nowhere" is no valid URL, so this logs at once without using the network. Finding the
        // line in this host's sink proves that the component attached its runtime.
        ZTNetwork.GetRequest("nowhere", string.Empty);
        Assert.True(engineLines.Contains("ZTNetwork: GET refused"));
    }

    [Fact]
    public void A_component_leaves_the_runtime_the_framework_is_already_attached_to()
    {
        using var host = new HeadlessHost();
        var engineLines = new MemoryLogSink();
        host.Runtime.Log.AddSink(engineLines);
        host.Runtime.CreateEntity("ZTNetwork").AddComponent<ZTNetwork>();

        host.Step();
        ZTNetwork.GetRequest("nowhere", string.Empty);

        // The first attachment wins: the refused GET is logged in the constructor's runtime, and
        // the second host's log stays empty.
        Assert.Same(attached.Runtime, FrameworkState.Runtime);
        Assert.True(lines.Contains("ZTNetwork: GET refused"));
        Assert.Empty(engineLines.Entries);
    }

    /// <summary>
    /// Type and status are judged together. Loopback and tunnel interfaces do not count even when
    /// up, and Ethernet counts only when up. A PPP link also counts with status Unknown. One match
    /// is enough, and an empty list gives false.
    /// </summary>
    public static TheoryData<NetworkInterface[], bool> Interfaces => new()
    {
        { [], false },
        { [new FakeInterface(NetworkInterfaceType.Loopback, OperationalStatus.Up)], false },
        { [new FakeInterface(NetworkInterfaceType.Ethernet, OperationalStatus.Up)], true },
        { [new FakeInterface(NetworkInterfaceType.Wireless80211, OperationalStatus.Down), new FakeInterface(NetworkInterfaceType.Loopback, OperationalStatus.Up)], false },
        { [new FakeInterface(NetworkInterfaceType.Tunnel, OperationalStatus.Up)], false },
        { [new FakeInterface(NetworkInterfaceType.Ppp, OperationalStatus.Unknown)], true },
        { [new FakeInterface(NetworkInterfaceType.Ethernet, OperationalStatus.Unknown)], false },
        { [new FakeInterface(NetworkInterfaceType.Wwanpp, OperationalStatus.Up)], true },
    };

    /// <summary>A local network counts even without internet access: only the interfaces are asked.</summary>
    [Theory]
    [MemberData(nameof(Interfaces))]
    public void Connectivity_is_any_interface_up_other_than_loopback(NetworkInterface[] interfaces, bool expected) =>
        Assert.Equal(expected, ZTNetwork.IsReachable(interfaces));

    /// <summary>
    /// A sequence has to be started by a component, so this one starts the POST and keeps the
    /// handle. Running stays null until the host has started the component.
    /// </summary>
    private sealed class Poster(string url, List<ZTNetwork.UrlParam> form) : Component
    {
        public Sequence? Running { get; private set; }

        protected override void OnStarted() => Running = StartSequence(ZTNetwork.PostRequestSequence(url, form, TimeSpan.FromSeconds(10)));
    }

    /// <summary>
    /// Overrides only the type, status and name. The other members of the base class throw
    /// NotImplementedException, so a connectivity check that began to read speed or addresses would
    /// fail in these tests.
    /// </summary>
    public sealed class FakeInterface(NetworkInterfaceType type, OperationalStatus status) : NetworkInterface
    {
        public override NetworkInterfaceType NetworkInterfaceType => type;

        public override OperationalStatus OperationalStatus => status;

        public override string Name => $"{type} {status}";

        /// <summary>
        /// Makes failing test cases readable by showing type and status instead of the class name.
        /// </summary>
        public override string ToString() => Name;
    }
}
