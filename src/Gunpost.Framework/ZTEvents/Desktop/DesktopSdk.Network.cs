using Gunpost.Engine.Net;
using Gunpost.Engine.Storage;
using ZTUtils;

namespace ZTEvents.Desktop;

internal sealed partial class DesktopSdk
{
    /// <summary>The one network the desktop shares to: a file in the data directory.</summary>
    public const string ShareNetwork = "file";

    public const string SharedFileName = "shared.txt";

    private string? checkUrl;
    private double checkEvery;
    private double nextCheck;

    public static string SocialNetworks => "[\"" + ShareNetwork + "\"]";

    /// <summary>
    /// Answers "true" or "false": no network at all is "false" at once; with an http(s) address,
    /// any answer from it within the probe timeout is "true"; without one, a network is enough.
    /// </summary>
    public void CheckInternetAccess(string? url)
    {
        if (!settings.HasNetwork())
        {
            AnswerConnection(false);
            return;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
        {
            AnswerConnection(true);
            return;
        }

        Runtime.Web.Send(
            new WebRequestOptions(address.AbsoluteUri) { Method = "HEAD", Timeout = settings.ProbeTimeout },
            result => AnswerConnection(result.StatusCode > 0));
    }

    /// <summary>Checks now and then every <paramref name="seconds"/> (at least 1) until stopped.</summary>
    public void StartInternetChecking(string? url, int seconds)
    {
        checkUrl = url ?? string.Empty;
        checkEvery = Math.Max(1, seconds);
        nextCheck = Now;
    }

    public void StopInternetChecking() => checkUrl = null;

    /// <summary>
    /// Writes the shared text (its "text" parameter, or every parameter as a "key: value" line) to
    /// "shared.txt" in the data directory and answers "complete"; a failure answers "error".
    /// </summary>
    public void Share(string? networkName, IDictionary<string, string>? parameters)
    {
        parameters ??= new Dictionary<string, string>();
        var network = networkName ?? string.Empty;
        if (network != ShareNetwork)
        {
            AnswerShare(network, "error", "There is no network \"" + network + "\" on this computer.");
            return;
        }

        var text = parameters.TryGetValue("text", out var only) ? only : string.Join('\n', parameters.Select(p => p.Key + ": " + p.Value));
        var directory = Runtime.Options.DataDirectory;
        if (directory == null)
        {
            AnswerShare(network, "error", "The game has no data directory to share into.");
            return;
        }

        var path = Path.Combine(directory, SharedFileName);
        try
        {
            AtomicFile.WriteAllText(path, text ?? string.Empty);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            AnswerShare(network, "error", $"{path} could not be written: {e.Message}");
            return;
        }

        AnswerShare(network, "complete", string.Empty);
    }

    private void TickInternetChecking()
    {
        if (checkUrl == null || Now < nextCheck)
        {
            return;
        }

        nextCheck = Now + checkEvery;
        CheckInternetAccess(checkUrl);
    }

    private void AnswerConnection(bool connected) => Send("internet", "onInternetConnection", connected ? "true" : "false");

    private void AnswerShare(string network, string result, string errorText) =>
        Send("sharing", "onShareHandler", ZTJSON.JsonEncode(new Dictionary<string, object?>
        {
            ["network"] = network,
            ["result"] = result,
            ["errorText"] = errorText,
        }) ?? "{}");
}
