/*
 * Keeps the set of registered emitters and drives them twice per frame: OnUpdate simulates them,
 * then OnAfterUpdate writes their quads for one shared camera. Emitters register when enabled and
 * unregister when disabled. They also adjust LiveParticles themselves as particles spawn and die,
 * and read it against Budget before spawning, so the count must stay in step with both paths.
 */
using System.Numerics;
using Gunpost.Engine.Quality;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Systems;

namespace Gunpost.Engine.Particles;

/// <summary>
/// Steps every enabled emitter after the components' updates and rebuilds their quads after the late
/// updates, for the camera that drew last (or the best enabled one). Holds the budget: the most
/// particles alive at once across all emitters, which follows the quality level.
/// </summary>
public sealed class ParticleWorld : EngineSystem
{
    private readonly SystemMembers<ParticleEmitter> emitters = new();
    private int budget;

    public ParticleWorld(QualitySettings quality)
    {
        ArgumentNullException.ThrowIfNull(quality);
        budget = quality.Current.ParticleBudget;
        // A level change overwrites a budget set by hand. Lowering it removes no particles;
        // emitters just spawn none until enough have died.
        quality.Changed += level => Budget = level.ParticleBudget;
    }

    public int Budget
    {
        get => budget;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            budget = value;
        }
    }

    /// <summary>Particles alive in enabled emitters.</summary>
    public int LiveParticles { get; internal set; }

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Enabled emitters.</summary>
    public int EmitterCount => emitters.EnabledCount;

    internal void Register(ParticleEmitter emitter)
    {
        if (emitters.Add(emitter))
        {
            // An emitter can come back with particles left from before it was disabled, so they
            // are counted again here.
            LiveParticles += emitter.ParticleCount;
        }
    }

    internal void Unregister(ParticleEmitter emitter)
    {
        if (emitters.Remove(emitter))
        {
            LiveParticles -= emitter.ParticleCount;
        }
    }

    protected internal override void OnUpdate(float deltaTime)
    {
        // The count is taken once, so the loop never reaches emitters added past it during this
        // step.
        var count = emitters.BeginStep();
        try
        {
            for (var i = 0; i < count; i++)
            {
                var e = emitters[i];
                if (e.SystemEnabled && e.Started && e.IsActiveAndEnabled)
                {
                    e.Simulate(e.UseUnscaledTime ? Runtime.Clock.UnscaledDeltaTime : deltaTime);
                }
            }
        }
        finally
        {
            // Ends the step even if a simulation throws.
            emitters.EndStep();
        }

        emitters.Compact();
    }

    protected internal override void OnAfterUpdate(float deltaTime)
    {
        Camera? camera = null;
        // Remembers the search itself, so a null result is not looked up again for each emitter;
        // BuildMesh then falls back to the world axes.
        var looked = false;
        foreach (var e in emitters)
        {
            if (!e.SystemEnabled || !e.IsActiveAndEnabled || !e.NeedsMesh)
            {
                continue;
            }

            if (!looked)
            {
                camera = FindCamera();
                looked = true;
            }

            e.BuildMesh(camera);
        }
    }

    private Camera? FindCamera()
    {
        var last = Runtime.Rendering.Camera;
        if (last is { IsActiveAndEnabled: true })
        {
            return last;
        }

        Camera? best = null;
        foreach (var c in Runtime.FindAll<Camera>())
        {
            // The greatest Depth wins, and on a tie the first camera found stays.
            if (c.IsActiveAndEnabled && (best == null || c.Depth > best.Depth))
            {
                best = c;
            }
        }

        return best;
    }
}
