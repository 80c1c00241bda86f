namespace Gunpost.Engine.Systems;

/// <summary>
/// A subsystem the runtime steps each frame (physics, animation, particles, audio...). Hooks run
/// after the components' own hook of the same phase.
/// </summary>
public abstract class EngineSystem
{
    public Runtime Runtime { get; internal set; } = null!;

    protected internal virtual void OnPhysicsStep(float step)
    {
    }

    protected internal virtual void OnUpdate(float deltaTime)
    {
    }

    protected internal virtual void OnAfterUpdate(float deltaTime)
    {
    }

    /// <summary>
    /// Before a new scene is built, once the old one is gone: put back what a scene sets (its
    /// ground, gravity, layer rules), so that nothing of one scene leaks into the next.
    /// </summary>
    protected internal virtual void OnSceneReset()
    {
    }

    /// <summary>After a scene switch, once the new scene is built.</summary>
    protected internal virtual void OnSceneLoaded()
    {
    }

    protected internal virtual void OnShutdown()
    {
    }
}
