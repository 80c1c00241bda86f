/*
 * Forwards the game's ad, banner, store, policy, network and sharing operations to static methods
 * of one Java class and hands the answers back as plain C# values. An operation goes through
 * CallVoid, Bool, Int or Text, or straight to TryCall, which holds the only try block and the
 * shared class handle. The debug line comes after the call and is written whether the call worked
 * or not, so it shows only that the operation was asked for. OrientationChangeEvent,
 * RestoreInnerInApp and the group from StartGDPR to GetPolicyError never reach Java. No set-up
 * call is needed before the first operation.
 */
using Gunpost.Engine.Logging;
using Gunpost.Framework.JavaBridge;
using ZTLogging;

namespace ZTEvents;

/// <summary>
/// The Android binding: each operation is a call of a public static method of the SDK's Java class.
/// The class handle is made when an operation first needs it and kept; a failed lookup is tried
/// again by the next operation. A failing call is logged and gives the operation's default.
/// </summary>
public sealed class AndroidBridge(IJavaBridge java) : INativeBridge
{
    public const string JAVA_CLASS_NAME = "com.qlx.events.Event";

    /// <summary>
    /// These names reach Java as plain strings, so the compiler can't check them. A name that
    /// matches no Java method shows up only at run time, as a logged exception and a default
    /// answer.
    /// </summary>
    public const string NEW_SCENE = "newScene";
    public const string PAUSE_SCENE = "pauseScene";
    public const string RESUME_SCENE = "resumeScene";
    public const string APPLICATION_INACTIVE = "applicationInactive";
    public const string ADD_AD_LISTENER = "addAdListener";
    public const string REMOVE_AD_LISTENER = "removeAdListener";
    public const string ENABLE_CROSS = "enableCross";
    public const string IS_AD_DISABLED = "isAdDisabled";
    public const string DISABLE_AD = "disableAd";
    public const string ENABLE_AD = "enableAd";
    public const string SET_BANNER_VISIBLE = "setBannerVisible";
    public const string SET_INTERSTITIAL_LISTENER = "setInterstitialListener";
    public const string REMOVE_INTERSTITIAL_LISTENER = "removeInterstitialListener";
    public const string IS_INTERSTITIAL_READY = "isInterstitialReady";
    public const string SHOW_INTERSTITIAL = "showInterstitial";
    public const string SET_INTERSTITIAL_DELAY = "setInterstitialDelay";
    public const string GET_CURRENT_INTERSTITIAL_DELAY = "getCurrentInterstitialDelay";
    public const string TIME_AFTER_INTERSTITIAL = "timeAfterInterstitial";
    public const string SHOW_REWARDED_VIDEO = "showRewardedVideo";
    public const string IS_REWARDED_VIDEO_READY = "isRewardedVideoReady";
    public const string IS_COMMERCIAL_READY = "isCommercialInterstitialReady";
    public const string GET_BANNER_WIDTH = "getBannerWidth";
    public const string GET_BANNER_HEIGHT = "getBannerHeight";
    public const string SHOW_INNER_IN_APP = "showInnerInApp";
    public const string BUY_INNER_IN_APP = "buyInnerInApp";
    public const string SHOW_POLICY_CONTENT = "showPolicyContent";
    public const string SHOW_REGISTER_POLICY_CONTENT = "showRegisterPolicyContent";
    public const string GET_PRIVACY_URL = "getPrivacyUrl";
    public const string GET_EULA_URL = "getEulaUrl";
    public const string GET_TOS_URL = "getTosUrl";
    public const string GET_REGISTER_TEXT = "getRegisterText";
    public const string IS_POLICY_READY = "isPolicyReady";
    public const string CHECK_INTERNET_ACCESS = "checkInternetAccess";
    public const string START_INTERNET_CHECKING = "startInternetChecking";
    public const string STOP_INTERNET_CHECKING = "stopInternetChecking";
    public const string GET_SOCIAL_NETWORKS = "getSocialNetworks";
    public const string SHARE = "share";

    /// <summary>
    /// EnableCross, DisableAd and EnableAd send these to Java as the second argument, right after
    /// the object name. They are part of what the Java side receives, so renaming a C# handler
    /// doesn't change them.
    /// </summary>
    public const string CROSS_CLICKED_CALLBACK = "onCrossClicked";
    public const string AD_DISABLED_CALLBACK = "AdDisabledMessageHandler";
    public const string AD_ENABLED_CALLBACK = "AdEnabledMessageHandler";

    private const string Prefix = "Call Android. ";

    /// <summary>
    /// Holds the class found for JAVA_CLASS_NAME, despite its name. It is null until a lookup
    /// succeeds and is never reset afterwards, even when a later call through it throws.
    /// </summary>
    private IJavaClass? playerActivityContext;

    public bool DebugMode { get; set; }

    public void NewSceneEvent()
    {
        CallVoid(NEW_SCENE);
        // This line is worded by hand instead of with nameof, and reads "Call Android. NewScene.
        // From: com.qlx.events.Event.newScene".
        Debug("NewScene. From: " + JAVA_CLASS_NAME + "." + NEW_SCENE);
    }

    public void PauseSceneEvent()
    {
        CallVoid(PAUSE_SCENE);
        Debug(nameof(PauseSceneEvent));
    }

    public void ResumeSceneEvent()
    {
        CallVoid(RESUME_SCENE);
        Debug(nameof(ResumeSceneEvent));
    }

    public void ApplicationInactiveEvent()
    {
        CallVoid(APPLICATION_INACTIVE);
        Debug(nameof(ApplicationInactiveEvent));
    }

    public void OrientationChangeEvent() => Debug(BridgeLines.Orientation(ZTEvents.OrientationName));

    public void AddAdListener(string objectName, string bannerType)
    {
        // Written whatever DebugMode says, and before the call, so the attempt is on record even
        // if the call fails.
        ZTEvents.ztLogger.Log("TRYING TO ADD LISTENER");
        // The boolean Java returns is dropped, so a refusal by the SDK leaves no trace here. Only
        // an exception does, and then the extra failure line is logged ahead of it.
        TryCall(c => c.CallStaticBoolean(ADD_AD_LISTENER, JavaValue.String(objectName), JavaValue.String(bannerType)), out _, "EXCEPTION AT ADD LISTENER");
        Debug(BridgeLines.AddAdListener(objectName, bannerType));
    }

    public void RemoveAdListener(string objectName, string bannerType)
    {
        TryCall(c => c.CallStaticBoolean(REMOVE_AD_LISTENER, JavaValue.String(objectName), JavaValue.String(bannerType)), out _);
        Debug(BridgeLines.RemoveAdListener(objectName, bannerType));
    }

    public void EnableCross(string objectName)
    {
        CallVoid(ENABLE_CROSS, JavaValue.String(objectName), JavaValue.String(CROSS_CLICKED_CALLBACK));
        Debug(BridgeLines.WithObject(nameof(EnableCross), objectName));
    }

    public bool IsAdDisabled() => Bool(IS_AD_DISABLED, nameof(IsAdDisabled));

    public void DisableAd(string objectName)
    {
        CallVoid(DISABLE_AD, JavaValue.String(objectName), JavaValue.String(AD_DISABLED_CALLBACK));
        Debug(BridgeLines.WithObject(nameof(DisableAd), objectName));
    }

    public void EnableAd(string objectName)
    {
        CallVoid(ENABLE_AD, JavaValue.String(objectName), JavaValue.String(AD_ENABLED_CALLBACK));
        Debug(BridgeLines.WithObject(nameof(EnableAd), objectName));
    }

    public void SetBannerVisible(bool value)
    {
        CallVoid(SET_BANNER_VISIBLE, JavaValue.Boolean(value));
        Debug(BridgeLines.BannerVisible(value));
    }

    public bool SetInterstitialListener(string objectName)
    {
        // False can mean that Java answered false or that the call threw; only the logged
        // exception tells them apart. The debug line below names the object and leaves the result
        // out.
        TryCall(c => c.CallStaticBoolean(SET_INTERSTITIAL_LISTENER, JavaValue.String(objectName)), out var set);
        Debug(BridgeLines.WithObject(nameof(SetInterstitialListener), objectName));
        return set;
    }

    public void RemoveInterstitialListener()
    {
        CallVoid(REMOVE_INTERSTITIAL_LISTENER);
        Debug(nameof(RemoveInterstitialListener));
    }

    public bool IsInterstitialReady() => Bool(IS_INTERSTITIAL_READY, nameof(IsInterstitialReady));

    public void ShowInterstitial()
    {
        CallVoid(SHOW_INTERSTITIAL);
        Debug(nameof(ShowInterstitial));
    }

    public bool setInterstitialDelay(int seconds)
    {
        // The number goes to Java unchecked, so what counts as a valid delay is decided there. As
        // with the listener, false stands for a refusal and for a failed call alike.
        TryCall(c => c.CallStaticBoolean(SET_INTERSTITIAL_DELAY, JavaValue.Int(seconds)), out var set);
        Debug(BridgeLines.WithResult(nameof(setInterstitialDelay), set));
        return set;
    }

    /// <summary>
    /// A result of 0 is ambiguous: it is a real answer of 0 from Java, or the default after a
    /// failed call.
    /// </summary>
    public int getCurrentInterstitialDelay() => Int(GET_CURRENT_INTERSTITIAL_DELAY, nameof(getCurrentInterstitialDelay), true);

    public int TimeAfterInterstitial() => Int(TIME_AFTER_INTERSTITIAL, nameof(TimeAfterInterstitial), true);

    public void ShowRewardedVideo()
    {
        CallVoid(SHOW_REWARDED_VIDEO);
        Debug(nameof(ShowRewardedVideo));
    }

    public bool IsRewardedVideoReady() => Bool(IS_REWARDED_VIDEO_READY, nameof(IsRewardedVideoReady));

    /// <summary>
    /// The log label is the literal "IS_COMMERCIAL_READY" and not the method's name, so the debug
    /// line reads "Call Android. IS_COMMERCIAL_READY: True" or the same with "False".
    /// </summary>
    public bool IsCommercialReady() => Bool(IS_COMMERCIAL_READY, "IS_COMMERCIAL_READY");

    /// <summary>
    /// Passing false keeps the number out of the log: the debug line is just "Call Android.
    /// GetBannerWidth". The height below does the same, while the two interstitial timings above
    /// log their values.
    /// </summary>
    public int GetBannerWidth() => Int(GET_BANNER_WIDTH, nameof(GetBannerWidth), false);

    public int GetBannerHeight() => Int(GET_BANNER_HEIGHT, nameof(GetBannerHeight), false);

    public void ShowInnerInApp()
    {
        CallVoid(SHOW_INNER_IN_APP);
        Debug(nameof(ShowInnerInApp));
    }

    public void BuyInnerInApp()
    {
        CallVoid(BUY_INNER_IN_APP);
        Debug(nameof(BuyInnerInApp));
    }

    /// <summary>
    /// Only logs: no Java method is called and the class handle is not looked up, so the operation
    /// has no effect beyond its debug line.
    /// </summary>
    public void RestoreInnerInApp() => Debug(nameof(RestoreInnerInApp));

    public void ShowPolicyContent()
    {
        CallVoid(SHOW_POLICY_CONTENT);
        Debug(nameof(ShowPolicyContent));
    }

    public void ShowRegisterPolicyContent()
    {
        CallVoid(SHOW_REGISTER_POLICY_CONTENT);
        Debug(nameof(ShowRegisterPolicyContent));
    }

    public string GetPrivacyUrl() => Text(GET_PRIVACY_URL, nameof(GetPrivacyUrl));

    public string GetEulaUrl() => Text(GET_EULA_URL, nameof(GetEulaUrl));

    public string GetTosUrl() => Text(GET_TOS_URL, nameof(GetTosUrl));

    public string GetRegisterText() => Text(GET_REGISTER_TEXT, nameof(GetRegisterText));

    public bool IsPolicyReady() => Bool(IS_POLICY_READY, nameof(IsPolicyReady));

    // Consent state is not asked of the Java SDK: these answer false or "" and only log.
    public void StartGDPR() => EngineDebug(nameof(StartGDPR));

    public bool IsPolicyShown() => EngineDebug(nameof(IsPolicyShown));

    public bool IsBasePolicyRequired() => EngineDebug(nameof(IsBasePolicyRequired));

    public bool IsRegisterPolicyRequired() => EngineDebug(nameof(IsRegisterPolicyRequired));

    public bool IsBasePolicyAccepted() => EngineDebug(nameof(IsBasePolicyAccepted));

    public bool IsRegisterPolicyAccepted() => EngineDebug(nameof(IsRegisterPolicyAccepted));

    public bool IsRegisterPolicyRevoked() => EngineDebug(nameof(IsRegisterPolicyRevoked));

    public string GetPolicyError()
    {
        EngineDebug(nameof(GetPolicyError));
        return string.Empty;
    }

    public void CheckInternetAccess(string url)
    {
        CallVoid(CHECK_INTERNET_ACCESS, JavaValue.String(url));
        Debug(nameof(CheckInternetAccess));
    }

    public void StartInternetChecking(string url, int timeInterval)
    {
        CallVoid(START_INTERNET_CHECKING, JavaValue.String(url), JavaValue.Int(timeInterval));
        Debug(nameof(StartInternetChecking));
    }

    public void StopInternetChecking()
    {
        CallVoid(STOP_INTERNET_CHECKING);
        Debug(nameof(StopInternetChecking));
    }

    public string GetSocialNetworks() => Text(GET_SOCIAL_NETWORKS, nameof(GetSocialNetworks));

    /// <summary>Passes the parameters as a java.util.HashMap, in the dictionary's enumeration order.</summary>
    public void Share(string networkName, IDictionary<string, string> parameters)
    {
        // A null dictionary becomes an empty one, so Java gets a map in either case.
        var map = JavaValue.HashMap(parameters ?? new Dictionary<string, string>());
        CallVoid(SHARE, JavaValue.String(networkName), map);
        Debug(nameof(Share));
    }

    /// <summary>
    /// TryCall needs a function with a result, so the void call is wrapped in one that returns
    /// true, and both that value and the success flag are thrown away. Callers therefore can't
    /// learn of a failure; it is only logged. With no arguments given, params passes an empty
    /// array.
    /// </summary>
    private void CallVoid(string method, params JavaValue[] arguments) =>
        TryCall(c =>
        {
            c.CallStaticVoid(method, arguments);
            return true;
        }, out _);

    /// <summary>
    /// For Java methods that take no arguments and answer a boolean. After a failed call result is
    /// false, so the log shows the exception first and then, in debug mode, a line such as "Call
    /// Android. IsAdDisabled: False".
    /// </summary>
    private bool Bool(string method, string operation)
    {
        TryCall(c => c.CallStaticBoolean(method), out var result);
        Debug(BridgeLines.WithResult(operation, result));
        return result;
    }

    private int Int(string method, string operation, bool withResult)
    {
        TryCall(c => c.CallStaticInt(method), out var result);
        Debug(withResult ? BridgeLines.WithResult(operation, result) : operation);
        return result;
    }

    private string Text(string method, string operation)
    {
        // Two steps keep null from the caller. The one inside the call replaces a null answer from
        // Java; the one on the return covers a call that threw, where TryCall sets the result to
        // null.
        TryCall(c => c.CallStaticString(method) ?? string.Empty, out var result);
        Debug(operation);
        return result ?? string.Empty;
    }

    /// <summary>
    /// Makes the class handle if needed and runs the call, both inside the guard: a missing SDK
    /// class is logged like any other failure and never reaches the hub.
    /// </summary>
    private bool TryCall<T>(Func<IJavaClass, T> call, out T? result, string? failureLine = null)
    {
        try
        {
            // The field is assigned only when FindClass returns. If it throws, the field stays
            // null and the next operation looks the class up again; once it is set, the lookup is
            // skipped.
            playerActivityContext ??= java.FindClass(JAVA_CLASS_NAME);
            result = call(playerActivityContext);
            return true;
        }
        catch (Exception e)
        {
            // Comes before the exception so that the log reads as a headline and then its details.
            // AddAdListener is the one caller that passes a line; for the rest this is skipped.
            if (failureLine != null)
            {
                ZTEvents.ztLogger.LogError(failureLine);
            }

            ZTEvents.ztLogger.LogException(e);
            // An out value must be set on this path too. The default is false for a boolean, 0 for
            // an int and null for a string, and Bool and Int pass it on as their answer.
            result = default;
            return false;
        }
    }

    /// <summary>
    /// The caller builds the text before this check, so joining the strings costs the same with
    /// debugging off; only the writing is saved.
    /// </summary>
    private void Debug(string line)
    {
        if (DebugMode)
        {
            ZTEvents.ztLogger.Log(Prefix + line);
        }
    }

    /// <summary>
    /// Writes through ZTLogger.Engine at Info level, where Debug uses ZTEvents.ztLogger. The result
    /// is false whether or not a line was written, which lets the consent queries return it
    /// directly as their answer.
    /// </summary>
    private bool EngineDebug(string line)
    {
        if (DebugMode)
        {
            ZTLogger.Engine(LogLevel.Info, Prefix + line);
        }

        return false;
    }
}
