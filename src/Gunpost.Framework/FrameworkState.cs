using CustomCode;
using Gunpost.Engine;
using Gunpost.Engine.Logging;
using Metrova;
using ZTConfigsParser;
using ZTLogging;
using ZTUtils;

namespace Gunpost.Framework;

/// <summary>
/// The framework's one link to the engine: the runtime whose log the framework's process-wide
/// loggers write to. The plug-in host sets it when it starts; a framework component that runs
/// without the host sets it if nobody has.
/// </summary>
public static class FrameworkState
{
    public static Runtime? Runtime { get; private set; }

    /// <summary>The engine log that framework lines go to; null until a runtime is attached.</summary>
    public static Log? EngineLog => Runtime?.Log;

    /// <summary>What the framework's own screens say, in the language the game gives them.</summary>
    public static FrameworkTexts Texts { get; private set; } = new();

    public static void Attach(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Runtime = runtime;
    }

    public static void AttachIfNone(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Runtime ??= runtime;
    }

    /// <summary>Puts every process-wide record, flag, callback list and the log buffer back to its start value.</summary>
    internal static void ResetForTests()
    {
        Runtime = null;
        Texts = new FrameworkTexts();
        ZTLoggerConsole.ResetState();
        ZTBuildParamsInside.ResetState();
        ZTProjectInfoInside.ResetState();
        ZTParseJsonConfig.ResetState();
        MBuildParams.ResetState();
        MProjectInfo.ResetState();
        MParseJsonConfig.ResetState();
        CustomResourcesManager.ResetState();
        CustomResourcesManagerAssetBundles.ResetState();
        ZTNetwork.ResetProcessState();
        ZTFiles.ResetProcessState();
        EventManager.ResetState();
        NativeBridge.ResetState();
        CustomQualitySetup.CustomQualitySetup.ResetState();
        ZTEvents.ZTEvents.ResetState();
    }
}
