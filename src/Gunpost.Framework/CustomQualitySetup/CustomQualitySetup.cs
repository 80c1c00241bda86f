using Gunpost.Engine.Core;
using Gunpost.Engine.Gui;
using Gunpost.Engine.Rendering;
using Gunpost.Framework;
using ZTConfigsParser;

namespace CustomQualitySetup;

/// <summary>
/// Picks the engine's quality level, and unless <see cref="CustomMode"/> its texture limit, from
/// the machine's memory by the project's "quality_settings" table. Runs once per process; works
/// without the plug-in host by starting the configuration loader itself.
/// </summary>
public sealed class CustomQualitySetup : Component
{
    private OverlayStyle? boxStyle;
    private bool first;

    /// <summary>Set by the plug-in host when it starts.</summary>
    public static bool customCodeEnable { get; internal set; }

    /// <summary>The host's custom mode, copied into <see cref="CustomMode"/> under the host.</summary>
    public static bool ccCustomMode { get; internal set; }

    /// <summary>An instance has started; later ones remove themselves.</summary>
    public static bool used { get; private set; }

    /// <summary>When true, the texture limit is left alone.</summary>
    public bool CustomMode { get; set; }

    /// <summary>The presets, sorted by memory once the configuration has been read.</summary>
    public List<CustomQualitySetting> customQualitySettings { get; } = [];

    /// <summary>What was found and chosen, shown in development builds.</summary>
    public string testInfo { get; private set; } = string.Empty;

    protected override void OnCreated()
    {
        // Decided at creation: the host makes a copy of this object at once, in a frame that ends
        // by leaving the start-up scene.
        if (used)
        {
            Runtime.Destroy(Entity);
            return;
        }

        first = true;
        used = true;
        FrameworkState.AttachIfNone(Runtime);
        Scenes.KeepAcrossScenes(Entity);
    }

    protected override void OnStarted()
    {
        if (!first)
        {
            return;
        }

        if (customCodeEnable)
        {
            CustomMode = ccCustomMode;
        }

        if (ZTParseJsonConfig.instance == null)
        {
            Runtime.CreateEntity("ZTConfigsParser").AddComponent<ZTParseJsonConfig>();
        }

        ZTParseJsonConfig.isParseEnd(ApplyProjectPresets);
    }

    /// <summary>Chooses the preset for this machine's memory: the first whose memory is greater, else the last.</summary>
    public void Calculate()
    {
        var memory = Runtime.Quality.SystemMemoryMB;
        testInfo = "RAM: " + Text(memory);
        var index = customQualitySettings.FindIndex(s => s.ram > memory);
        SetLevel(index < 0 ? customQualitySettings.Count : index);
    }

    /// <summary>Applies the preset at <paramref name="index"/> of the sorted list, clamped to it.</summary>
    public void SetLevel(int index)
    {
        testInfo += " Level " + Text(index);
        if (customQualitySettings.Count == 0)
        {
            return;
        }

        var preset = customQualitySettings[Math.Clamp(index, 0, customQualitySettings.Count - 1)];
        Runtime.Quality.SetLevel(preset.qualityLevel);
        if (!CustomMode)
        {
            Runtime.Quality.TextureLimit = preset.overrideMasterTextureLevel;
        }
    }

    protected override void OnOverlay()
    {
        if (!first || !Runtime.App.IsDevelopmentBuild)
        {
            return;
        }

        var shortSide = Math.Min(Screen.Width, Screen.Height);
        boxStyle ??= new OverlayStyle(Gui.Skin.Box) { Alignment = Alignment.UpperLeft };
        boxStyle.FontSize = shortSide / 25;
        Gui.Box(new RectF(0, 0, Screen.Width / 2, shortSide / 15), testInfo, boxStyle);
    }

    private void ApplyProjectPresets()
    {
        if (IsDestroyed)
        {
            return;
        }

        var presets = new ZTProjectInfo().customQualitySettings;
        if (presets.Length == 0)
        {
            return;
        }

        foreach (var p in presets)
        {
            customQualitySettings.Add(new CustomQualitySetting(p.ram, p.qualityLevel, p.masterTextureLimit));
        }

        // Stable, so presets with the same memory keep their file order.
        var sorted = customQualitySettings.OrderBy(s => s.ram).ToList();
        customQualitySettings.Clear();
        customQualitySettings.AddRange(sorted);
        Calculate();
    }

    private static string Text(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    internal static void ResetState()
    {
        customCodeEnable = false;
        ccCustomMode = false;
        used = false;
    }
}
