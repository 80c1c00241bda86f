using System.Collections;
using System.Globalization;
using Gunpost.Engine.Time;
using ZTUtils;

namespace ZTEvents;

public sealed partial class ZTEvents
{
    /// <summary>Seconds the start-screen statuses take together.</summary>
    public const float ALL_TIME = 30f;

    private const float deltaInterval = 0.5f;

    private string[] statuses = [];
    private bool isProcess;
    private int statusIndex;

    /// <summary>What <see cref="NativeBridge.SetInterstitialListener"/> answered; <see cref="isShowExitPopup"/> reports it.</summary>
    public static bool ListenerReady { get; private set; }

    /// <summary>A start-up interstitial was loaded this run, or one was already loaded today.</summary>
    public static bool shown { get; private set; }

    /// <summary>The start screen has run to its end.</summary>
    public static bool firstShow { get; private set; }

    /// <summary>An interstitial has loaded since the start screen began.</summary>
    public static bool adsLoaded { get; private set; }

    /// <summary>Set with <see cref="adsLoaded"/>: the status shown now ends early.</summary>
    private static bool TokenCancel { get; set; }

    /// <summary>Raised from the second status on, with its text and the speed of its progress.</summary>
    public static event Action<string, float>? ChangeStatus;

    public static event Action? EndShowStatus;

    public static bool isShowExitPopup() => ListenerReady;

    /// <summary>
    /// Whether a start-up interstitial should be offered now: the hub has started, the start
    /// screen has not run yet, the SDK takes an interstitial listener, the device has a network,
    /// and none was loaded at start-up today.
    /// </summary>
    public static bool isShowStartPopup()
    {
        try
        {
            if (Instance == null || firstShow)
            {
                return false;
            }

            ListenerReady = NativeBridge.SetInterstitialListener(currentObjectName);
            if (shown || !ZTNetwork.IsConnected() || !ListenerReady)
            {
                return false;
            }

            if (Instance.Store.GetInt(NAME_LAST_STARTUP_DAY, -1) != Today())
            {
                return true;
            }

            shown = true;
            return false;
        }
        catch (Exception e)
        {
            ztLogger.Log("isShowStartPopup Error. Message: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Today as the number yyyyMMdd (local time). A day of the year alone would take a start on the
    /// same date a year later for one already made today.
    /// </summary>
    internal static int Today() => int.Parse(LocalCalendar.Now.ToString("yyyyMMdd", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    /// <summary>Runs the start screen through <paramref name="statusTexts"/>; a loaded interstitial speeds it up (<paramref name="process"/>) or ends it.</summary>
    internal void SetStatusInside(string[] statusTexts, bool process)
    {
        statuses = statusTexts ?? [];
        isProcess = process;
        statusIndex = -1;
        adsLoaded = false;
        StartSequence(StatusSteps());
    }

    private static void OnInterstitialLoaded()
    {
        ztLogger.Log("interstitialLoadedEvent");
        adsLoaded = true;
        TokenCancel = true;
    }

    private IEnumerator StatusSteps()
    {
        var fast = false;
        while (true)
        {
            if (adsLoaded)
            {
                if (isProcess)
                {
                    fast = true;
                }
                else
                {
                    statusIndex = statuses.Length;
                }
            }

            statusIndex++;
            if (statusIndex >= statuses.Length)
            {
                EndStatuses();
                yield break;
            }

            var share = ALL_TIME / statuses.Length;
            var duration = fast ? Runtime.Random.Next(2, 4) : share / 2 + (float)Runtime.Random.NextDouble() * share / 2;
            if (statusIndex > 0)
            {
                HubEvent.Raise(ChangeStatus, statuses[statusIndex], 0.75f * share / duration);
            }

            var acum = 0f;
            while (acum < duration && !TokenCancel)
            {
                yield return Wait.For(deltaInterval);
                acum += deltaInterval;
            }

            TokenCancel = false;
        }
    }

    private void EndStatuses()
    {
        InterstitialLoadedEvent -= OnInterstitialLoaded;
        NativeBridge.RemoveInterstitialListener();
        HubEvent.Raise(EndShowStatus);
        if (adsLoaded)
        {
            Store.SetInt(NAME_LAST_STARTUP_DAY, Today());
            Store.Save();
            shown = true;
        }

        firstShow = true;
    }

    private static void ResetStartPopup()
    {
        ListenerReady = false;
        shown = false;
        firstShow = false;
        adsLoaded = false;
        TokenCancel = false;
        ChangeStatus = null;
        EndShowStatus = null;
    }
}
