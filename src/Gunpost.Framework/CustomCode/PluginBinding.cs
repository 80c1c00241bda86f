using Gunpost.Engine.Core;

namespace CustomCode;

/// <summary>How the host makes one plug-in and reaches its process-wide switches.</summary>
public sealed class PluginBinding
{
    /// <summary>
    /// Adds the plug-in's components to its new object. The plug-in keeps the first instance and
    /// removes later copies when they are created (the host makes a copy of every plug-in object).
    /// Null while this build has no such plug-in: the host logs that and goes on.
    /// </summary>
    public Action<Entity>? Create { get; init; }

    /// <summary>Tells the plug-in that it runs under the host (its customCodeEnable := true).</summary>
    public Action? EnableCustomCode { get; init; }

    /// <summary>The host's settings pushed into the plug-in every frame.</summary>
    public IReadOnlyList<HostSetting> Settings { get; init; } = [];

    /// <summary>The plug-in's own debug menu, which the host's debug menu opens; null for none.</summary>
    public PluginDebugMenu? DebugMenu { get; init; }
}
