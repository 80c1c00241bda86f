using System.Collections;
using System.Globalization;
using Gunpost.Engine.Core;
using Gunpost.Game;
using HubAd = ZTEvents.Ad;

/// <summary>
/// The start-up panel that counts down ("watchvideo") and then shows an interstitial, at most once
/// a run. It lives across scenes; while it shows, the scene's own interface is hidden. The player
/// may close it early; the offer of a paid version pauses the countdown.
/// </summary>
public sealed class BannerController : Component
{
    public static BannerController? Instance { get; private set; }

    /// <summary>The panel has been shown and closed in this run.</summary>
    public static bool SHOWN { get; private set; }

    /// <summary>The player pressed the paid-version offer.</summary>
    public static bool isPaidButton { get; private set; }

    public bool Show { get; set; }

    public bool ShowPaidPanel { get; set; }

    public Entity? localInterface { get; set; }

    public Entity? bannerPanel { get; set; }

    public LocalizedUILabel? text1 { get; set; }

    public Entity? paidOrFreePanel { get; set; }

    public Entity? disconnectPanel { get; set; }

    public int timeAll { get; set; } = 10;

    public float waitingTimeInSecond { get; set; } = 1;

    public bool isPaused { get; private set; }

    /// <summary>Real seconds since start at which the last interstitial closed; below 0 while none did.</summary>
    public double LastADSTime { get; private set; } = -1;

    public void OpenPaidOrFreePanel()
    {
        if (!ShowPaidPanel)
        {
            return;
        }

        isPaused = true;
        paidOrFreePanel?.SetActive(true);
        bannerPanel?.SetActive(false);
    }

    public void BuyPaid() => isPaidButton = true;

    public void CloseDisconnect()
    {
        disconnectPanel?.SetActive(false);
        HubAd.Interstitial.Show();
        СloseBannerPanel();
    }

    /// <summary>Closes the panel for the rest of the run (the scene binds this name, which begins with a Cyrillic С).</summary>
    public void СloseBannerPanel()
    {
        SHOWN = true;
        StopAllSequences();
        bannerPanel?.SetActive(false);
        paidOrFreePanel?.SetActive(false);
        localInterface?.SetActive(true);
    }

    internal static void ResetState()
    {
        Instance = null;
        SHOWN = false;
        isPaidButton = false;
    }

    protected override void OnCreated()
    {
        GameState.AttachIfNone(Runtime);
        if (Instance is { IsDestroyed: false } live && live != this && !live.Runtime.IsDisposed)
        {
            Runtime.Destroy(Entity);
            return;
        }

        Instance = this;
        Transform.SetParent(null, keepWorld: true);
        Scenes.KeepAcrossScenes(Entity);
    }

    protected override void OnEnabled() => HubAd.Interstitial.Closed += OnInterstitialClosed;

    protected override void OnDisabled() => HubAd.Interstitial.Closed -= OnInterstitialClosed;

    protected override void OnStarted()
    {
        if (Instance != this)
        {
            return;
        }

        if (!SHOWN && Show)
        {
            bannerPanel?.SetActive(true);
            localInterface?.SetActive(false);
            StartSequence(LocalizationWait());
        }
        else
        {
            localInterface?.SetActive(true);
            bannerPanel?.SetActive(false);
        }

        paidOrFreePanel?.SetActive(false);
    }

    /// <summary>Escape or the gamepad's B closes the panel, as its close button does.</summary>
    protected override void OnUpdate()
    {
        if (bannerPanel is { ActiveInHierarchy: true } && Runtime.Widgets.BackPressed)
        {
            СloseBannerPanel();
        }
    }

    protected override void OnFocusChanged(bool focused)
    {
        if (focused && isPaidButton)
        {
            bannerPanel?.SetActive(false);
        }
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private IEnumerator LocalizationWait()
    {
        do
        {
            yield return Gunpost.Engine.Time.Wait.For(0.1);
        }
        while (!Localizator.isInited);

        yield return Countdown();
    }

    private IEnumerator Countdown()
    {
        while (true)
        {
            SetText(timeAll);
            yield return Gunpost.Engine.Time.Wait.For(waitingTimeInSecond);
            timeAll--;
            if (timeAll < 0 || isPaused)
            {
                break;
            }
        }

        if (timeAll <= 0)
        {
            timeAll = 0;
            SetText(0);
            HubAd.Interstitial.Show();
            СloseBannerPanel();
        }
    }

    private void SetText(int seconds)
    {
        if (text1 == null)
        {
            return;
        }

        var format = Localizator.GetString("watchvideo");
        string text;
        try
        {
            text = string.Format(CultureInfo.CurrentCulture, format, seconds);
        }
        catch (FormatException)
        {
            CDebug.LogWarning($"BannerController: the text of \"watchvideo\" (\"{format}\") takes no number of seconds as {{0}}.");
            text = format + " " + seconds.ToString(CultureInfo.CurrentCulture);
        }

        text1.SetKeyText(text);
    }

    private void OnInterstitialClosed()
    {
        LastADSTime = Clock.UnscaledTime;
        if (Scenes.Active.Name == CustomLevelLoader.LoadingScene)
        {
            CustomLevelLoader.Instance?.Load();
        }
    }
}
