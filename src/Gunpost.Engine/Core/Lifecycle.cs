using Gunpost.Engine.Logging;

namespace Gunpost.Engine.Core;

/// <summary>
/// Keeps the live components and calls their hooks. Additions join the update list at the
/// start of the next frame; destruction is queued and carried out at the end of the frame.
/// A hook that throws is logged and the frame goes on.
/// </summary>
internal sealed class Lifecycle(Runtime runtime, Log log)
{
    private readonly List<Component> live = [];
    private readonly List<Component> added = [];

    // The live components that override each per-frame hook, in live order, and those not started yet:
    // a frame visits only these, however many components rest in pools or have nothing to do each frame.
    private readonly List<Component> stepping = [];
    private readonly List<Component> updating = [];
    private readonly List<Component> afterUpdating = [];
    private readonly List<Component> drawingOverlay = [];
    private readonly List<Component> unstarted = [];
    private readonly List<Entity> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    private readonly FrameHookCache hookCache = new();
    private bool liveHasDestroyed;

    public int LiveCount => live.Count;

    /// <summary>The types of the components added and not yet joined (a scene just built), each once.</summary>
    public HashSet<Type> PendingTypes()
    {
        var types = new HashSet<Type>();
        foreach (var c in added)
        {
            types.Add(c.GetType());
        }

        return types;
    }

    public void Added(Component component)
    {
        added.Add(component);
        if (component.Entity.ActiveInHierarchy)
        {
            Create(component);
            if (component.Enabled)
            {
                Enable(component);
            }
        }
    }

    public void EnabledChanged(Component component)
    {
        if (component.IsDestroyed || !component.Entity.ActiveInHierarchy || !component.Created)
        {
            return;
        }

        if (component.Enabled)
        {
            Enable(component);
        }
        else
        {
            Disable(component);
        }
    }

    public void HierarchyActiveChanged(Entity entity, bool active)
    {
        // By index, not over a copy: pooled entities come and go every frame. Components added by a
        // hook are created and enabled by Added itself; removal waits for the end of the frame.
        var components = entity.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (active)
            {
                Create(c);
                if (c.Enabled)
                {
                    Enable(c);
                }
            }
            else
            {
                // Deactivation stops sequences; disabling the component alone does not.
                runtime.Scheduler.StopSequencesOf(c);
                Disable(c);
            }
        }

        var children = entity.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].Entity.ActiveSelf)
            {
                HierarchyActiveChanged(children[i].Entity, active);
            }
        }
    }

    /// <summary>Joins last frame's additions and starts every component that is due.</summary>
    public void StartPending()
    {
        if (added.Count > 0)
        {
            foreach (var c in added)
            {
                if (!c.IsDestroyed && !c.Registered)
                {
                    c.Registered = true;
                    c.Hooks = hookCache.Of(c.GetType());
                    live.Add(c);
                    unstarted.Add(c);
                    Join(c, FrameHooks.PhysicsStep, stepping);
                    Join(c, FrameHooks.Update, updating);
                    Join(c, FrameHooks.AfterUpdate, afterUpdating);
                    Join(c, FrameHooks.Overlay, drawingOverlay);
                }
            }

            added.Clear();
        }

        // In live order, as before; those that cannot start yet (inactive, disabled) stay for a later frame.
        var count = unstarted.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var c = unstarted[i];
            if (c.IsDestroyed || c.Started)
            {
                continue;
            }

            if (!c.Created || !c.IsActiveAndEnabled)
            {
                unstarted[kept++] = c;
                continue;
            }

            c.Started = true;
            try
            {
                c.OnStarted();
            }
            catch (Exception e)
            {
                log.Exception(e);
            }
        }

        // Components added by an OnStarted hook wait in 'added'; nothing joined this list meanwhile.
        unstarted.RemoveRange(kept, count - kept);
    }

    private static void Join(Component c, FrameHooks hook, List<Component> list)
    {
        if ((c.Hooks & hook) != 0)
        {
            list.Add(c);
        }
    }

    public void PhysicsStep()
    {
        var count = stepping.Count;
        for (var i = 0; i < count; i++)
        {
            var c = stepping[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                try
                {
                    c.OnPhysicsStep();
                }
                catch (Exception e)
                {
                    log.Exception(e);
                }
            }
        }
    }

    public void Update()
    {
        var count = updating.Count;
        for (var i = 0; i < count; i++)
        {
            var c = updating[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                try
                {
                    c.OnUpdate();
                }
                catch (Exception e)
                {
                    log.Exception(e);
                }
            }
        }
    }

    public void AfterUpdate()
    {
        var count = afterUpdating.Count;
        for (var i = 0; i < count; i++)
        {
            var c = afterUpdating[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                try
                {
                    c.OnAfterUpdate();
                }
                catch (Exception e)
                {
                    log.Exception(e);
                }
            }
        }
    }

    /// <summary>One overlay pass; the overlay is told where each component's drawing begins and ends, so a hook that throws cannot leave its groups open.</summary>
    public void Overlay(Gui.Overlay gui)
    {
        var count = drawingOverlay.Count;
        for (var i = 0; i < count; i++)
        {
            var c = drawingOverlay[i];
            if (c.Started && c.IsActiveAndEnabled)
            {
                gui.BeginCaller(c);
                try
                {
                    c.OnOverlay();
                }
                catch (Exception e)
                {
                    log.Exception(e);
                }
                finally
                {
                    gui.EndCaller();
                }
            }
        }
    }

    /// <summary>
    /// Calls a notification on every created, active component (scene loaded, pause, focus),
    /// including those added this frame: the components a scene builder just made hear of their scene.
    /// </summary>
    public void Broadcast<T>(T argument, Action<Component, T> call)
    {
        foreach (var c in (Component[])[.. live, .. added])
        {
            if (c.Created && c.IsActiveAndEnabled)
            {
                try
                {
                    call(c, argument);
                }
                catch (Exception e)
                {
                    log.Exception(e);
                }
            }
        }
    }

    public void QueueDestroy(Entity entity)
    {
        if (entity.IsDestroying || entity.IsDestroyed)
        {
            return;
        }

        entity.IsDestroying = true;
        destroyQueue.Add(entity);
    }

    public void QueueDestroy(Component component)
    {
        if (!component.IsDestroyed && !componentDestroyQueue.Contains(component))
        {
            componentDestroyQueue.Add(component);
        }
    }

    public bool HasPendingDestruction => destroyQueue.Count > 0 || componentDestroyQueue.Count > 0;

    /// <summary>Carries out the destruction queued this frame, including destruction queued by OnDestroyed.</summary>
    public void FlushDestruction()
    {
        while (HasPendingDestruction)
        {
            var components = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in components)
            {
                DestroyComponent(c);
            }

            var entities = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var e in entities)
            {
                DestroyNow(e);
            }
        }

        // Most frames destroy nothing; only then is the live list worth a pass.
        if (liveHasDestroyed)
        {
            live.RemoveAll(static c => c.IsDestroyed);
            stepping.RemoveAll(static c => c.IsDestroyed);
            updating.RemoveAll(static c => c.IsDestroyed);
            afterUpdating.RemoveAll(static c => c.IsDestroyed);
            drawingOverlay.RemoveAll(static c => c.IsDestroyed);
            unstarted.RemoveAll(static c => c.IsDestroyed);
            liveHasDestroyed = false;
        }
    }

    /// <summary>Destroys an entity and its children at once (used by scene unloading and the flush).</summary>
    public void DestroyNow(Entity entity)
    {
        if (entity.IsDestroyed)
        {
            return;
        }

        foreach (var child in entity.Transform.Children.ToArray())
        {
            DestroyNow(child.Entity);
        }

        foreach (var c in entity.Components.ToArray())
        {
            DestroyComponent(c);
        }

        entity.IsDestroyed = true;
        entity.IsDestroying = true;
        entity.Transform.SetParent(null, keepWorld: false);
        entity.Scene?.RemoveRoot(entity);
        runtime.Entities.Destroyed(entity);
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        Disable(c);
        runtime.Scheduler.StopAll(c);
        c.Entity.RemoveMessageHandlers(c);
        c.IsDestroyed = true;
        liveHasDestroyed = true;
        if (c.Created)
        {
            try
            {
                c.OnDestroyed();
            }
            catch (Exception e)
            {
                log.Exception(e);
            }
        }

        c.Entity.RemoveComponent(c);
        added.Remove(c);
    }

    private void Create(Component c)
    {
        if (c.Created)
        {
            return;
        }

        c.Created = true;
        try
        {
            c.OnCreated();
        }
        catch (Exception e)
        {
            log.Exception(e);
        }
    }

    private void Enable(Component c)
    {
        if (c.EnabledCalled || c.IsDestroyed)
        {
            return;
        }

        c.EnabledCalled = true;
        try
        {
            c.OnEnabled();
        }
        catch (Exception e)
        {
            log.Exception(e);
        }
    }

    private void Disable(Component c)
    {
        if (!c.EnabledCalled)
        {
            return;
        }

        c.EnabledCalled = false;
        try
        {
            c.OnDisabled();
        }
        catch (Exception e)
        {
            log.Exception(e);
        }
    }
}
