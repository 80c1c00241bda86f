using Gunpost.Engine.Logging;

namespace Gunpost.Engine.Quality;

/// <summary>
/// The graphics quality levels, the current one, the global texture limit and the machine's memory.
/// Changing the level raises <see cref="Changed"/>; the particle budget and the backend follow it.
/// </summary>
public sealed class QualitySettings
{
    private readonly List<QualityLevel> levels;
    private readonly Log log;
    private int current;
    private int textureLimit;
    private int? systemMemory;

    /// <summary>Starts at <paramref name="initial"/>, or at the highest level.</summary>
    public QualitySettings(Log log, IEnumerable<QualityLevel>? levels = null, int? initial = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        this.levels = [.. levels ?? DefaultLevels()];
        if (this.levels.Count == 0)
        {
            throw new ArgumentException("Quality settings need at least one level.", nameof(levels));
        }

        for (var i = 0; i < this.levels.Count; i++)
        {
            var l = this.levels[i];
            if (string.IsNullOrWhiteSpace(l.Name) || l.ParticleBudget < 0 || !(l.RenderScale is >= 0.25f and <= 1f) || l.AntiAliasing < 0)
            {
                throw new ArgumentException(
                    $"Quality level {i} ('{l.Name}'): expected a name, a particle budget of 0 or more, a render scale of 0.25..1 and anti-aliasing of 0 or more.",
                    nameof(levels));
            }

            if (IndexOf(l.Name) != i)
            {
                throw new ArgumentException($"Quality level {i}: the name '{l.Name}' is already taken.", nameof(levels));
            }
        }

        current = Math.Clamp(initial ?? this.levels.Count - 1, 0, this.levels.Count - 1);
    }

    /// <summary>The current level after a change.</summary>
    public event Action<QualityLevel>? Changed;

    public event Action<int>? TextureLimitChanged;

    public IReadOnlyList<QualityLevel> Levels => levels;

    public int CurrentIndex => current;

    public QualityLevel Current => levels[current];

    /// <summary>
    /// Texture resolution reduction for every texture: 0 is full size, each step halves it. The backend
    /// applies it when it uploads textures.
    /// </summary>
    public int TextureLimit
    {
        get => textureLimit;
        set
        {
            var v = Math.Clamp(value, 0, 8);
            if (v != value)
            {
                log.Warning($"Texture limit {value} is outside 0..8; {v} is used.");
            }

            if (v == textureLimit)
            {
                return;
            }

            textureLimit = v;
            TextureLimitChanged?.Invoke(v);
        }
    }

    /// <summary>Memory in megabytes as the operating system reports it; may be set to act as another machine.</summary>
    public int SystemMemoryMB
    {
        get => systemMemory ??= SystemMemory.ReadMegabytes(log);
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            systemMemory = value;
        }
    }

    /// <summary>"Low", "Medium" and "High".</summary>
    public static IReadOnlyList<QualityLevel> DefaultLevels() =>
    [
        new QualityLevel { Name = "Low", AntiAliasing = 0, Shadows = false, ParticleBudget = 500, RenderScale = 0.75f, VSync = true },
        new QualityLevel { Name = "Medium", AntiAliasing = 2, Shadows = true, ParticleBudget = 2000, RenderScale = 1f, VSync = true },
        new QualityLevel { Name = "High", AntiAliasing = 4, Shadows = true, ParticleBudget = 5000, RenderScale = 1f, VSync = true },
    ];

    /// <summary>Makes level <paramref name="index"/> current; an index outside the list is logged and clamped to it.</summary>
    public void SetLevel(int index)
    {
        var clamped = Math.Clamp(index, 0, levels.Count - 1);
        if (clamped != index)
        {
            log.Warning($"Quality level {index} does not exist (0..{levels.Count - 1}); level {clamped} ('{levels[clamped].Name}') is used.");
        }

        if (clamped == current)
        {
            return;
        }

        current = clamped;
        Changed?.Invoke(levels[current]);
    }

    /// <summary>Makes the level of this name (any case) current; false, and logged, when there is none.</summary>
    public bool SetLevel(string name)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            log.Warning($"There is no quality level named '{name}'; the levels are {string.Join(", ", levels.Select(l => l.Name))}.");
            return false;
        }

        SetLevel(index);
        return true;
    }

    public int IndexOf(string name) => levels.FindIndex(l => string.Equals(l.Name, name, StringComparison.OrdinalIgnoreCase));
}
