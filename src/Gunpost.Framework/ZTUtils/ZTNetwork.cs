using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.NetworkInformation;
using Gunpost.Engine.Core;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Storage;
using Gunpost.Engine.Time;
using Gunpost.Framework;
using ZTLogging;

namespace ZTUtils;

/// <summary>
/// HTTP GET and POST, file download and the connectivity test. The operations are process-wide and need no
/// instance; the component keeps one instance alive across scene loads. Every operation is bounded by a
/// timeout, and a failure is logged and gives the empty string rather than an exception.
/// </summary>
public sealed class ZTNetwork : Component
{
    internal const string UserAgent = "User-Agent=Mozilla/5.0 Firefox/1.0.7";
    internal const string FormContentType = "application/x-www-form-urlencoded";
    internal const int ChunkSize = 262144;

    internal static readonly TimeSpan GetTimeout = TimeSpan.FromMilliseconds(10000);
    internal static readonly TimeSpan DownloadTimeout = TimeSpan.FromMilliseconds(300000);

    /// <summary>A POST waits no longer than a GET.</summary>
    internal static readonly TimeSpan PostTimeout = GetTimeout;

    public static ZTLogger ztLogger { get; } = new("ZTNetwork: ");

    // One client for the process: it pools connections, and it holds no per-request state.
    private static readonly HttpClient Client = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(2) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private static volatile bool stopRequested;

    public static ZTNetwork? Instance { get; private set; }

    /// <summary>Verbose logging of requests and answers.</summary>
    public static bool printDebug { get; set; }

    /// <summary>Asks the download in progress to stop at its next chunk; may be set from any thread.</summary>
    public static bool stopDownload
    {
        get => stopRequested;
        set => stopRequested = value;
    }

    /// <summary>Body text of the last completed POST; empty when it failed.</summary>
    public static string postRequestResult { get; private set; } = string.Empty;

    /// <summary>Raised when a GET fails: no connection, no answer in time, or an error status.</summary>
    public static event Action? ErrorWebDownload;

    /// <summary>True when any network interface other than loopback is up, with or without internet access.</summary>
    public static bool IsConnected()
    {
        try
        {
            return IsReachable(NetworkInterface.GetAllNetworkInterfaces());
        }
        catch (NetworkInformationException e)
        {
            ztLogger.LogError($"Network interfaces could not be read: {e.Message}");
            return false;
        }
    }

    internal static bool IsReachable(IEnumerable<NetworkInterface> interfaces)
    {
        foreach (var i in interfaces)
        {
            var type = i.NetworkInterfaceType;
            if (type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel)
            {
                continue;
            }

            // Modem links often cannot tell their state and say "unknown" while carrying data.
            if (i.OperationalStatus == OperationalStatus.Up
                || (i.OperationalStatus == OperationalStatus.Unknown && type is NetworkInterfaceType.Ppp or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// GETs <paramref name="url"/> followed directly by <paramref name="urlParams"/> (the caller supplies "?" and
    /// the encoding) and returns the body as UTF-8 text; the empty string, <see cref="ErrorWebDownload"/> and a
    /// warning when it fails. Blocks the calling thread for at most 10 seconds.
    /// </summary>
    public static string GetRequest(string url, string urlParams) => GetRequest(url, urlParams, GetTimeout);

    internal static string GetRequest(string url, string urlParams, TimeSpan timeout)
    {
        var target = url + urlParams;
        if (printDebug)
        {
            ZTLogger.Engine(LogLevel.Warning, "Request to send : GET " + target);
        }

        if (!TryCreateRequest(HttpMethod.Get, target, "GET", out var request))
        {
            return string.Empty;
        }

        using (request)
        {
            request.Headers.TryAddWithoutValidation("User-Agent", UserAgent);
            request.Content = new ByteArrayContent([]);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue(FormContentType);
            var outcome = Exchange(request, timeout);
            if (outcome.Failure == null)
            {
                return outcome.Text;
            }

            ztLogger.LogWarning($"GET {Describe(target)} failed: {outcome.Failure}");
            RaiseErrorWebDownload();
            return string.Empty;
        }
    }

    /// <summary>
    /// GETs <paramref name="url"/> + <paramref name="urlParams"/> into the file <paramref name="filePathToDownload"/>,
    /// in chunks of 256 KiB, within 5 minutes. The file appears only once the whole body has arrived; a stopped
    /// or failed download leaves any earlier file at that path as it was.
    /// </summary>
    /// <returns>"Downloaded file : " and the path; the empty string when stopped or failed.</returns>
    public static string FileGetRequest(string url, string urlParams, string filePathToDownload) =>
        FileGetRequest(url, urlParams, filePathToDownload, DownloadTimeout);

    internal static string FileGetRequest(string url, string urlParams, string filePathToDownload, TimeSpan timeout)
    {
        var target = url + urlParams;
        try
        {
            if (printDebug)
            {
                ZTLogger.Engine(LogLevel.Warning, "Request to get files : GET " + target);
            }

            if (!TryCreateRequest(HttpMethod.Get, target, "Download", out var request))
            {
                return string.Empty;
            }

            using (request)
            {
                request.Headers.TryAddWithoutValidation("User-Agent", UserAgent);
                return Download(request, target, filePathToDownload, timeout);
            }
        }
        finally
        {
            stopDownload = false;
        }
    }

    /// <summary>Asks the download in progress to stop; it ends at its next chunk and writes nothing.</summary>
    public static void StopDownload() => stopDownload = true;

    /// <summary>
    /// POSTs the parameters as a URL-encoded form, in list order, and returns the response text, which is also
    /// left in <see cref="postRequestResult"/>; the empty string and an error line when the request fails.
    /// Blocks the calling thread for at most 10 seconds.
    /// </summary>
    public static string PostRequest(string url, List<UrlParam> urlParams) => PostRequest(url, urlParams, PostTimeout);

    internal static string PostRequest(string url, IReadOnlyList<UrlParam>? urlParams, TimeSpan timeout)
    {
        if (!TryCreatePost(url, urlParams, out var request))
        {
            return Complete(url, new WebOutcome(string.Empty, null));
        }

        using (request)
        {
            return Complete(url, Exchange(request, timeout));
        }
    }

    /// <summary>
    /// The POST of <see cref="PostRequest(string, List{UrlParam})"/> as a timed sequence for
    /// <see cref="Component.StartSequence(IEnumerator)"/>: the frame loop goes on while it waits, and the text
    /// is left in <see cref="postRequestResult"/>.
    /// </summary>
    public static IEnumerator PostRequestSequence(string url, List<UrlParam> urlParams) => PostRequestSequence(url, urlParams, PostTimeout);

    internal static IEnumerator PostRequestSequence(string url, IReadOnlyList<UrlParam>? urlParams, TimeSpan timeout)
    {
        Task<WebOutcome> pending;
        if (TryCreatePost(url, urlParams, out var request))
        {
            pending = ExchangeAsync(request, timeout);
        }
        else
        {
            pending = Task.FromResult(new WebOutcome(string.Empty, null));
        }

        yield return Wait.Until(() => pending.IsCompleted);
        request?.Dispose();
        Complete(url, pending.Result);
    }

    /// <summary>Forgets the process-wide state; tests start from a clean process.</summary>
    internal static void ResetProcessState()
    {
        Instance = null;
        printDebug = false;
        stopDownload = false;
        postRequestResult = string.Empty;
        ErrorWebDownload = null;
    }

    protected override void OnCreated()
    {
        if (ProcessInstance.Claim(this, Instance))
        {
            Instance = this;
            stopDownload = false;
        }
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static string Download(HttpRequestMessage request, string target, string path, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        HttpResponseMessage response;
        try
        {
            response = Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).GetAwaiter().GetResult();
        }
        catch (Exception e) when (IsWebFailure(e))
        {
            ztLogger.LogError($"Download of {Describe(target)} failed: {Reason(e, cts, timeout)}");
            return string.Empty;
        }

        using (response)
        {
            if (!response.IsSuccessStatusCode)
            {
                ztLogger.LogError($"Download of {Describe(target)} failed: {Status(response)}");
                return string.Empty;
            }

            Exception? readFailure = null;
            Stream body;
            try
            {
                body = response.Content.ReadAsStreamAsync(cts.Token).GetAwaiter().GetResult();
            }
            catch (Exception e) when (IsWebFailure(e) || e is ObjectDisposedException)
            {
                ztLogger.LogError($"Download of {Describe(target)} failed: {Reason(e, cts, timeout)}");
                return string.Empty;
            }

            using (body)
            {
                try
                {
                    var written = AtomicFile.Write(path, file =>
                    {
                        var buffer = new byte[ChunkSize];
                        while (!stopDownload)
                        {
                            int read;
                            try
                            {
                                read = body.ReadAsync(buffer.AsMemory(0, ChunkSize), cts.Token).AsTask().GetAwaiter().GetResult();
                            }
                            catch (Exception e) when (IsWebFailure(e) || e is ObjectDisposedException)
                            {
                                readFailure = e;
                                return false;
                            }

                            if (read == 0)
                            {
                                return !stopDownload;
                            }

                            file.Write(buffer, 0, read);
                        }

                        return false;
                    });
                    if (written)
                    {
                        return "Downloaded file : " + path;
                    }
                }
                catch (Exception e) when (ZTFiles.IsFileFailure(e))
                {
                    ztLogger.LogError($"File {path} could not be written: {e.Message}");
                    return string.Empty;
                }
            }

            if (readFailure != null)
            {
                ztLogger.LogError($"Download of {Describe(target)} failed: {Reason(readFailure, cts, timeout)}");
            }
            else
            {
                ztLogger.Log($"Download of {Describe(target)} stopped; nothing was written to {path}.");
            }

            return string.Empty;
        }
    }

    private static bool TryCreatePost(string url, IReadOnlyList<UrlParam>? urlParams, [NotNullWhen(true)] out HttpRequestMessage? request)
    {
        if (!TryCreateRequest(HttpMethod.Post, url, "POST", out request))
        {
            return false;
        }

        var fields = new List<KeyValuePair<string, string>>();
        foreach (var p in urlParams ?? [])
        {
            fields.Add(new KeyValuePair<string, string>(p.name ?? string.Empty, p.value ?? string.Empty));
        }

        request.Content = new FormUrlEncodedContent(fields);
        return true;
    }

    private static bool TryCreateRequest(HttpMethod method, string target, string what, [NotNullWhen(true)] out HttpRequestMessage? request)
    {
        request = null;
        if (!Uri.TryCreate(target, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            ztLogger.LogError($"{what} refused: \"{Describe(target)}\" is not an absolute http or https URL.");
            return false;
        }

        request = new HttpRequestMessage(method, uri);
        return true;
    }

    private static string Complete(string url, WebOutcome outcome)
    {
        var text = outcome.Text;
        if (outcome.Failure != null)
        {
            ztLogger.LogError($"POST {Describe(url)} failed: {outcome.Failure}");
            text = string.Empty;
        }

        if (printDebug)
        {
            ztLogger.Log("Auth result : " + text);
        }

        postRequestResult = text;
        return text;
    }

    private static WebOutcome Exchange(HttpRequestMessage request, TimeSpan timeout) =>
        Task.Run(() => ExchangeAsync(request, timeout)).GetAwaiter().GetResult();

    private static async Task<WebOutcome> ExchangeAsync(HttpRequestMessage request, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseContentRead, cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return new WebOutcome(string.Empty, Status(response));
            }

            return new WebOutcome(await response.Content.ReadAsStringAsync(cts.Token).ConfigureAwait(false), null);
        }
        catch (Exception e) when (IsWebFailure(e))
        {
            return new WebOutcome(string.Empty, Reason(e, cts, timeout));
        }
    }

    private static bool IsWebFailure(Exception e) =>
        e is HttpRequestException or OperationCanceledException or IOException or InvalidOperationException or NotSupportedException;

    private static string Reason(Exception e, CancellationTokenSource cts, TimeSpan timeout) =>
        cts.IsCancellationRequested
            ? string.Create(CultureInfo.InvariantCulture, $"no answer within {timeout.TotalMilliseconds} ms")
            : e.Message;

    private static string Status(HttpResponseMessage response) =>
        string.Create(CultureInfo.InvariantCulture, $"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");

    /// <summary>The URL without user, query or fragment, so that tokens in it stay out of the log.</summary>
    private static string Describe(string target)
    {
        if (Uri.TryCreate(target, UriKind.Absolute, out var uri))
        {
            return uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
        }

        var query = target.IndexOfAny(['?', '#']);
        return query < 0 ? target : target[..query];
    }

    private static void RaiseErrorWebDownload() => EventRaiser.Raise(ErrorWebDownload, ztLogger);

    /// <summary>One form field of a POST.</summary>
    public sealed record UrlParam(string name, string value);

    private readonly record struct WebOutcome(string Text, string? Failure);
}
