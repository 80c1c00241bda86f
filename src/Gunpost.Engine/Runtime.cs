using System.Numerics;
using Gunpost.Engine.Animation;
using Gunpost.Engine.Audio;
using Gunpost.Engine.Core;
using Gunpost.Engine.Gui;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Input;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Navigation;
using Gunpost.Engine.Net;
using Gunpost.Engine.Packages;
using Gunpost.Engine.Particles;
using Gunpost.Engine.Physics;
using Gunpost.Engine.Quality;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Storage;
using Gunpost.Engine.Time;
using Gunpost.Engine.Widgets;

namespace Gunpost.Engine;

/// <summary>
/// One running game: it owns the clock, input, scenes, store, log and subsystems, and runs
/// one frame at a time. Nothing in the engine is static, so two runtimes can live side by side.
/// </summary>
public sealed class Runtime : IDisposable
{
    private readonly List<IInputSource> inputSources = [];
    private readonly List<EngineSystem> systems = [];
    private readonly Dictionary<string, List<Entity>> byName = new(StringComparer.Ordinal);
    private readonly FileLogSink? fileLog;
    private bool disposed;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Log = new Log();
        foreach (var sink in Options.LogSinks)
        {
            Log.AddSink(sink);
        }

        if (Options.LogToConsole)
        {
            Log.AddSink(new ConsoleLogSink());
        }

        if (Options.DataDirectory != null)
        {
            fileLog = new FileLogSink(Path.Combine(Options.DataDirectory, "gunpost.log"));
            Log.AddSink(fileLog);
        }

        Clock = new Clock();
        Scheduler = new Scheduler(Clock, Log);
        Input = new InputState();
        Screen = new Screen();
        Screen.SetSize(Options.Width, Options.Height);
        App = new AppInfo { IsDevelopmentBuild = Options.IsDevelopmentBuild, IsHeadless = Options.IsHeadless };
        Files = new BundledFiles(Options.BundledDirectory);
        Resources = new Resources(Files);
        Store = new KeyValueStore(
            Options.DataDirectory == null ? null : Path.Combine(Options.DataDirectory, KeyValueStore.FileName), Log);
        Random = new Random(Options.Seed);
        Rendering = new RenderWorld(Screen);
        Gui = new Overlay(Input, Rendering.Canvas, Screen, Log);
        Widgets = new WidgetLayer(Input, Rendering.Canvas, Log);
        Lifecycle = new Lifecycle(this, Log);
        Scenes = new Scenes(this, Log);
        Messages = new Messages(this, Log);
        Physics = AddSystem(new PhysicsWorld());
        Navigation = AddSystem(new NavigationWorld());
        Quality = new QualitySettings(Log);
        Animation = AddSystem(new AnimationSystem());
        Particles = AddSystem(new ParticleWorld(Quality));
        Audio = AddSystem(new AudioSystem(Options.DataDirectory == null ? null : Path.Combine(Options.DataDirectory, "clips")));
        Web = AddSystem(new WebRequests());
        Packages = AddSystem(new ContentPackages());
    }

    public RuntimeOptions Options { get; }

    public Log Log { get; }

    public Clock Clock { get; }

    public Scheduler Scheduler { get; }

    public InputState Input { get; }

    public Screen Screen { get; }

    public AppInfo App { get; }

    public BundledFiles Files { get; }

    public Resources Resources { get; }

    public KeyValueStore Store { get; }

    public Random Random { get; }

    public RenderWorld Rendering { get; }

    /// <summary>The immediate-mode overlay, drawn by components' overlay hooks.</summary>
    public Overlay Gui { get; }

    /// <summary>The widget UI under every <see cref="UiRoot"/>.</summary>
    public WidgetLayer Widgets { get; }

    public Scenes Scenes { get; }

    public Messages Messages { get; }

    public PhysicsWorld Physics { get; }

    public NavigationWorld Navigation { get; }

    public QualitySettings Quality { get; }

    public AnimationSystem Animation { get; }

    public ParticleWorld Particles { get; }

    public AudioSystem Audio { get; }

    public WebRequests Web { get; }

    public ContentPackages Packages { get; }

    internal Lifecycle Lifecycle { get; }

    public int LiveComponents => Lifecycle.LiveCount;

    /// <summary>True once <see cref="Dispose"/> has run.</summary>
    public bool IsDisposed => disposed;

    public void AddInputSource(IInputSource source) => inputSources.Add(source);

    public void RemoveInputSource(IInputSource source) => inputSources.Remove(source);

    public T AddSystem<T>(T system) where T : EngineSystem
    {
        ArgumentNullException.ThrowIfNull(system);
        system.Runtime = this;
        systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : EngineSystem
    {
        foreach (var s in systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Creates an entity in the active scene, or under <paramref name="parent"/>.</summary>
    public Entity CreateEntity(string name, Transform? parent = null)
    {
        var entity = new Entity(this, name);
        if (parent != null)
        {
            entity.Scene = parent.Entity.Scene;
            entity.Transform.SetParent(parent, keepWorld: false);
        }
        else
        {
            entity.Scene = Scenes.Active;
            Scenes.Active.AddRoot(entity);
        }

        Index(entity);
        return entity;
    }

    /// <summary>The first active entity with this name, in any loaded scene.</summary>
    public Entity? Find(string name)
    {
        if (byName.TryGetValue(name, out var list))
        {
            foreach (var e in list)
            {
                if (e.ActiveInHierarchy && !e.IsDestroying)
                {
                    return e;
                }
            }
        }

        return null;
    }

    public Entity? FindWithTag(string tag)
    {
        foreach (var list in byName.Values)
        {
            foreach (var e in list)
            {
                if (e.Tag == tag && e.ActiveInHierarchy && !e.IsDestroying)
                {
                    return e;
                }
            }
        }

        return null;
    }

    public List<Entity> FindAllWithTag(string tag)
    {
        var found = new List<Entity>();
        foreach (var list in byName.Values)
        {
            foreach (var e in list)
            {
                if (e.Tag == tag && e.ActiveInHierarchy && !e.IsDestroying)
                {
                    found.Add(e);
                }
            }
        }

        return found;
    }

    /// <summary>Every live component of type T on active entities.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var found = new List<T>();
        foreach (var list in byName.Values)
        {
            foreach (var e in list)
            {
                if (!e.IsDestroying && e.ActiveInHierarchy)
                {
                    foreach (var c in e.Components)
                    {
                        if (c is T t && !c.IsDestroyed)
                        {
                            found.Add(t);
                        }
                    }
                }
            }
        }

        return found;
    }

    public void Destroy(Entity entity) => Lifecycle.QueueDestroy(entity);

    public void Destroy(Component component) => Lifecycle.QueueDestroy(component);

    public void Destroy(Entity entity, double delay)
    {
        if (delay <= 0)
        {
            Destroy(entity);
            return;
        }

        Scheduler.Schedule(delay, () => Destroy(entity), entity);
    }

    /// <summary>Copies a template with its children and components; the copies are created as if just added.</summary>
    public Entity Clone(Entity template, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var copy = CloneTree(template, parent);
        if (position is { } p)
        {
            copy.Transform.Position = p;
        }

        if (rotation is { } r)
        {
            copy.Transform.Rotation = r;
        }

        return copy;
    }

    private Entity CloneTree(Entity template, Transform? parent)
    {
        // Taken before the copy exists: cloning under the template itself must not copy the copy.
        var children = template.Transform.Children.ToArray();
        var components = template.Components.ToArray();
        var copy = CreateEntity(template.Name, parent);
        copy.Tag = template.Tag;
        copy.Layer = template.Layer;
        copy.Transform.LocalPosition = template.Transform.LocalPosition;
        copy.Transform.LocalRotation = template.Transform.LocalRotation;
        copy.Transform.LocalScale = template.Transform.LocalScale;
        copy.SetActive(template.ActiveSelf);
        foreach (var child in children)
        {
            CloneTree(child.Entity, copy.Transform);
        }

        foreach (var c in components)
        {
            if (!c.IsDestroyed)
            {
                copy.AddComponent(c.CloneForEntity(copy));
            }
        }

        return copy;
    }

    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> real seconds: input, messages, starts,
    /// physics steps, updates, sequences, late updates, destruction and scene switches, then
    /// gathers what to draw, draws the widgets and runs the overlay's layout and draw passes.
    /// </summary>
    public void Frame(double realDelta)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var physicsSteps = Clock.BeginFrame(realDelta);

        Input.BeginFrame();
        foreach (var source in inputSources)
        {
            source.Poll(Input, Clock.FrameCount);
        }

        Input.EndPoll();

        // The pointer goes to what the player saw last frame: the overlay first, then the widgets.
        Widgets.HandlePointer(Gui.ClaimPointer());
        Messages.Deliver();
        Lifecycle.StartPending();

        Clock.InPhysicsStep = true;
        for (var i = 0; i < physicsSteps; i++)
        {
            Lifecycle.PhysicsStep();
            foreach (var s in systems)
            {
                s.OnPhysicsStep(Clock.FixedDeltaTime);
            }

            Clock.CompletePhysicsStep();
        }

        Clock.InPhysicsStep = false;

        var dt = Clock.DeltaTime;
        Lifecycle.Update();
        foreach (var s in systems)
        {
            s.OnUpdate(dt);
        }

        Scheduler.Run();
        Lifecycle.AfterUpdate();
        foreach (var s in systems)
        {
            s.OnAfterUpdate(dt);
        }

        Lifecycle.FlushDestruction();
        var sceneBefore = Scenes.Active;
        Scenes.EndOfFrame();
        if (Scenes.Active != sceneBefore)
        {
            foreach (var s in systems)
            {
                s.OnSceneLoaded();
            }
        }

        Rendering.Gather();
        Rendering.Canvas.Clear();
        Widgets.Draw();
        Gui.BeginPass(OverlayPass.Layout);
        Lifecycle.Overlay(Gui);
        Gui.EndPass();
        Gui.BeginPass(OverlayPass.Draw);
        Lifecycle.Overlay(Gui);
        Gui.EndPass();
    }

    /// <summary>Pause and focus changes from the platform, passed to every component.</summary>
    public void SetPaused(bool paused)
    {
        if (App.IsPaused == paused)
        {
            return;
        }

        App.IsPaused = paused;
        Lifecycle.Broadcast(c => c.OnAppPaused(paused));
    }

    public void SetFocused(bool focused)
    {
        if (App.IsFocused == focused)
        {
            return;
        }

        App.IsFocused = focused;
        Lifecycle.Broadcast(c => c.OnFocusChanged(focused));
    }

    internal void EntityDestroyed(Entity entity)
    {
        if (byName.TryGetValue(entity.Name, out var list))
        {
            list.Remove(entity);
        }
    }

    /// <summary>Keeps the scene's roots and the components' enabled state true to a new parent.</summary>
    internal void ParentChanged(Entity entity, Transform? oldParent, bool wasActive)
    {
        if (entity.IsDestroyed)
        {
            return;
        }

        var parent = entity.Transform.Parent;
        if (parent == null)
        {
            entity.Scene?.AddRoot(entity);
        }
        else
        {
            if (oldParent == null)
            {
                entity.Scene?.RemoveRoot(entity);
            }

            // A child lives in its parent's scene: under a kept object it survives loads with it.
            Scenes.MoveTo(entity, parent.Entity.Scene);
        }

        var active = entity.ActiveInHierarchy;
        if (active != wasActive)
        {
            Lifecycle.HierarchyActiveChanged(entity, active);
        }
    }

    internal void EntityRenamed(Entity entity, string oldName)
    {
        if (byName.TryGetValue(oldName, out var list))
        {
            list.Remove(entity);
        }

        Index(entity);
    }

    private void Index(Entity entity)
    {
        if (!byName.TryGetValue(entity.Name, out var list))
        {
            list = [];
            byName[entity.Name] = list;
        }

        list.Add(entity);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        foreach (var s in systems)
        {
            s.OnShutdown();
        }

        Store.Save();
        fileLog?.Dispose();
    }
}
