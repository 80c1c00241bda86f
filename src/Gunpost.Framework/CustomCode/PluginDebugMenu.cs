namespace CustomCode;

/// <summary>How the host's debug menu reaches a plug-in's own menu.</summary>
/// <param name="Open">Tells the plug-in that the host shows its menu (its ccDebugMenu := true).</param>
/// <param name="Draw">Draws the plug-in's menu for this overlay pass; nothing while the plug-in has not started.</param>
/// <param name="Close">Switches the plug-in's menu off and turns it back to its first folder.</param>
public sealed record PluginDebugMenu(Action Open, Action Draw, Action Close);
