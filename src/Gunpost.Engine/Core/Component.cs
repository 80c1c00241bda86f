using System.Collections;
using Gunpost.Engine.Audio;
using Gunpost.Engine.Gui;
using Gunpost.Engine.Input;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Physics;
using Gunpost.Engine.Platform;
using Gunpost.Engine.Storage;
using Gunpost.Engine.Time;

namespace Gunpost.Engine.Core;

/// <summary>
/// Behaviour attached to an entity. The runtime calls the hooks in this order:
/// <see cref="OnCreated"/> when added (deferred while the entity is inactive), <see cref="OnEnabled"/>,
/// <see cref="OnStarted"/> at the start of the first frame after it was added, then every frame
/// <see cref="OnPhysicsStep"/> (per physics step), <see cref="OnUpdate"/>, <see cref="OnAfterUpdate"/>
/// and <see cref="OnOverlay"/>; <see cref="OnDisabled"/> when disabled or deactivated, and
/// <see cref="OnDestroyed"/> at the end of the frame in which it was destroyed. What the platform
/// reports (<see cref="OnScreenResized"/>, <see cref="OnFocusChanged"/>, <see cref="OnAppPaused"/>)
/// arrives right after input is read, before messages and starts.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public Entity Entity { get; internal set; } = null!;

    public Runtime Runtime => Entity.Runtime;

    public Transform Transform => Entity.Transform;

    public Clock Clock => Entity.Runtime.Clock;

    public InputState Input => Entity.Runtime.Input;

    public Scenes Scenes => Entity.Runtime.Scenes;

    public KeyValueStore Store => Entity.Runtime.Store;

    public Log Log => Entity.Runtime.Log;

    public Messages Messages => Entity.Runtime.Messages;

    public Screen Screen => Entity.Runtime.Screen;

    public AudioSystem Audio => Entity.Runtime.Audio;

    public PhysicsWorld Physics => Entity.Runtime.Physics;

    /// <summary>The immediate-mode overlay, for <see cref="OnOverlay"/>.</summary>
    public Overlay Gui => Entity.Runtime.Gui;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            Entity?.Runtime.Lifecycle.EnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && Entity.ActiveInHierarchy;

    public bool IsDestroyed { get; internal set; }

    internal bool Created { get; set; }

    internal bool Started { get; set; }

    /// <summary>True between an OnEnabled and its matching OnDisabled.</summary>
    internal bool EnabledCalled { get; set; }

    internal bool Registered { get; set; }

    internal FrameHooks Hooks { get; set; }

    public T? GetComponent<T>() where T : class => Entity.GetComponent<T>();

    /// <summary>
    /// Runs a timed sequence up to its first wait. It stops when the entity is deactivated or the
    /// component destroyed; disabling the component alone leaves it running.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine) => Runtime.Scheduler.Start(routine, this);

    public Sequence StartSequence(IEnumerable routine) => Runtime.Scheduler.Start(routine, this);

    /// <summary>Stops this component's sequences; its scheduled calls stay due.</summary>
    public void StopAllSequences() => Runtime.Scheduler.StopSequencesOf(this);

    public ScheduledCall Schedule(double delay, Action action) => Runtime.Scheduler.Schedule(delay, action, this);

    public ScheduledCall ScheduleRepeating(double delay, double every, Action action) =>
        Runtime.Scheduler.Schedule(delay, action, this, every);

    /// <summary>Lets messages sent by name to this entity's name reach <paramref name="handler"/>.</summary>
    protected void HandleMessage(string method, Action<string> handler) => Entity.AddMessageHandler(method, handler, this);

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnStarted()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnAfterUpdate()
    {
    }

    /// <summary>
    /// The immediate-mode overlay, after the widgets are drawn. Called twice a frame: a layout pass,
    /// then a draw pass that handles input (<see cref="Overlay.Pass"/> says which), so the
    /// calls made in both must be the same and anything else done here must be harmless twice.
    /// </summary>
    protected internal virtual void OnOverlay()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>Called on every live component after a scene has been loaded.</summary>
    protected internal virtual void OnSceneLoaded(Scene scene)
    {
    }

    /// <summary>The application went to the background (its window minimised) or came back; at the frame's platform point.</summary>
    protected internal virtual void OnAppPaused(bool paused)
    {
    }

    /// <summary>The window lost or regained the keyboard; at the frame's platform point, right after input is read.</summary>
    protected internal virtual void OnFocusChanged(bool focused)
    {
    }

    /// <summary>The drawing surface changed size (<see cref="Screen"/> already has the new size); at the frame's platform point.</summary>
    protected internal virtual void OnScreenResized(int width, int height)
    {
    }

    /// <summary>
    /// Makes the copy used by <see cref="Entity.Clone"/>: a field-by-field copy. Override
    /// <see cref="OnCloned"/> to deep-copy fields that must not be shared.
    /// </summary>
    internal Component CloneForEntity(Entity target)
    {
        var copy = (Component)MemberwiseClone();
        copy.Entity = target;
        copy.Created = false;
        copy.Started = false;
        copy.EnabledCalled = false;
        copy.Registered = false;
        copy.Hooks = FrameHooks.None;
        copy.IsDestroyed = false;
        copy.OnCloned(this);
        return copy;
    }

    /// <summary>Called on a fresh copy with the template's component, before the copy is created.</summary>
    protected virtual void OnCloned(Component template)
    {
    }
}
