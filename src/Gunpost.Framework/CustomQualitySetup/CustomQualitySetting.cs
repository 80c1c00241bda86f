namespace CustomQualitySetup;

/// <summary>One preset: devices with less memory than <see cref="ram"/> (and at least the previous preset's) get it.</summary>
public sealed class CustomQualitySetting
{
    public CustomQualitySetting()
    {
    }

    public CustomQualitySetting(int ram, int qualityLevel, int overrideMasterTextureLevel)
    {
        this.ram = ram;
        this.qualityLevel = qualityLevel;
        this.overrideMasterTextureLevel = overrideMasterTextureLevel;
    }

    /// <summary>Megabytes; an exclusive upper bound.</summary>
    public int ram { get; set; }

    /// <summary>Index into the engine's quality levels.</summary>
    public int qualityLevel { get; set; }

    /// <summary>Texture-resolution reduction: 0 full size, each step halves.</summary>
    public int overrideMasterTextureLevel { get; set; }
}
