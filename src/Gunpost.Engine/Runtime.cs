using System.Numerics;
using Gunpost.Engine.Animation;
using Gunpost.Engine.Audio;
using Gunpost.Engine.Core;
using Gunpost.Engine.Gui;
using Gunpost.Engine.Input;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Navigation;
using Gunpost.Engine.Net;
using Gunpost.Engine.Packages;
using Gunpost.Engine.Particles;
using Gunpost.Engine.Physics;
using Gunpost.Engine.Platform;
using Gunpost.Engine.Quality;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Storage;
using Gunpost.Engine.Systems;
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
    private readonly FileLogSink? fileLog;
    private bool disposed;

    /// <summary>Loading frames after which a scene opens even if its uploads, text or compiled code are not all ready.</summary>
    private const int MaxPrepareFrames = 180;
    private (Scene For, Task Work)? compiling;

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
            fileLog = new FileLogSink(Options.DataDirectory);
            Log.AddSink(fileLog);
            if (fileLog.Problem != null)
            {
                Log.Warning($"No log file in {Options.DataDirectory}: {fileLog.Problem}.");
            }
            else if (fileLog.Copy > 1)
            {
                Log.Warning($"Another copy is already logging in {Options.DataDirectory}; this one logs to {Path.GetFileName(fileLog.Path)}.");
            }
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
        Widgets = new WidgetLayer(Input, Rendering.Canvas, Log, Clock);
        Lifecycle = new Lifecycle(this, Log);
        Entities = new EntityRegistry(this);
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

    /// <summary>Every entity: create, find, clone.</summary>
    public EntityRegistry Entities { get; }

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
    public Entity CreateEntity(string name, Transform? parent = null) => Entities.Create(name, parent);

    /// <summary>The first active entity with this name, in any loaded scene.</summary>
    public Entity? Find(string name) => Entities.Find(name);

    public Entity? FindWithTag(string tag) => Entities.FindWithTag(tag);

    public List<Entity> FindAllWithTag(string tag) => Entities.FindAllWithTag(tag);

    public void FindAllWithTag(string tag, List<Entity> into) => Entities.FindAllWithTag(tag, into);

    /// <summary>Every live component of type T on active entities.</summary>
    public List<T> FindAll<T>() where T : class => Entities.FindAll<T>();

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
    public Entity Clone(Entity template, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null) =>
        Entities.Clone(template, position, rotation, parent);

    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> real seconds: input, what the platform reported
    /// (size, focus, pause), messages, starts,
    /// physics steps, updates, sequences, late updates, destruction and scene switches, then
    /// gathers what to draw, draws the widgets and runs the overlay's layout and draw passes.
    /// </summary>
    public void Frame(double realDelta)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (Scenes.IsLoading)
        {
            LoadingFrame();
            return;
        }

        var physicsSteps = Clock.BeginFrame(realDelta);
        PollInput();

        // The pointer goes to what the player saw last frame: the overlay first, then the widgets;
        // a captured pointer is nowhere on the screen, so neither takes it.
        Widgets.HandlePointer(Screen.CursorLocked || Gui.ClaimPointer());
        Widgets.HandleNavigation(Gui.ClaimKeyboard());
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
        Scenes.EndOfFrame();
        if (Scenes.IsLoading && !AdvanceLoad())
        {
            Rendering.ShowLoading();
            return;
        }

        Draw();
    }

    /// <summary>
    /// A frame of a scene still being built: no game time passes and nothing runs but the build
    /// (then the scene's uploads to the GPU) for the frame's slice; the window shows the loading view.
    /// </summary>
    private void LoadingFrame()
    {
        Clock.BeginFrame(0);
        PollInput();
        Scenes.BeginSlice();
        if (!AdvanceLoad())
        {
            Rendering.ShowLoading();
            return;
        }

        Draw();
    }

    /// <summary>
    /// Builds on; when loads are paced, then uploads the meshes, readies the labels' font sizes and
    /// compiles the components' code (waited for a few seconds at most). True once the scene has opened.
    /// </summary>
    private bool AdvanceLoad()
    {
        if (!Scenes.ContinueBuild())
        {
            return false;
        }

        if (Scenes.Pacing != null && Scenes.LoadingFrames < MaxPrepareFrames)
        {
            // The compiling runs on a worker beside the uploads and the fonts.
            var compiled = CompileAhead();
            if (!Rendering.UploadAhead(Scenes.SliceOver) || !Widgets.PrepareText(Rendering.Canvas.TextMeasurer) || !compiled)
            {
                return false;
            }
        }

        compiling = null;
        Scenes.Open();
        foreach (var s in systems)
        {
            s.OnSceneLoaded();
        }

        return true;
    }

    /// <summary>
    /// The new scene's component types compiled on a worker, so that its first frame does not wait
    /// for the JIT compiler at each hook; true once done.
    /// </summary>
    private bool CompileAhead()
    {
        if (Scenes.Pacing?.CompileAhead != true)
        {
            return true;
        }

        if (compiling?.For != Scenes.Loading)
        {
            var types = Lifecycle.PendingTypes();
            compiling = (Scenes.Loading!, Task.Run(() => CodeWarmup.Prepare(types)));
        }

        return compiling!.Value.Work.IsCompleted;
    }

    private void PollInput()
    {
        Input.BeginFrame();
        foreach (var source in inputSources)
        {
            source.Poll(Input, Clock.FrameCount);
        }

        Input.EndPoll();
        DispatchPlatformChanges();
    }

    /// <summary>Gathers what to draw, draws the widgets and runs the overlay's layout and draw passes.</summary>
    private void Draw()
    {
        Rendering.Gather();
        Rendering.Canvas.Clear();
        Widgets.Draw();
        Gui.BeginPass(OverlayPass.Layout);
        Rendering.Canvas.Muted = true;
        try
        {
            Lifecycle.Overlay(Gui);
        }
        finally
        {
            Rendering.Canvas.Muted = false;
        }

        Gui.EndPass();
        Gui.BeginPass(OverlayPass.Draw);
        Lifecycle.Overlay(Gui);
        Gui.EndPass();
    }

    /// <summary>
    /// The frame's platform point: acts on what the backend reported in the input snapshot. A new
    /// window size first, then focus and pause, in the order an app leaves (focus, then pause) or
    /// comes back (pause, then focus). Each raises its runtime event, then every component's hook.
    /// </summary>
    private void DispatchPlatformChanges()
    {
        if (Input.WindowSize is { } size && Screen.SetSize(size.Width, size.Height))
        {
            Lifecycle.Broadcast(Screen, static (c, screen) => c.OnScreenResized(screen.Width, screen.Height));
        }

        if (Input.WindowFocused)
        {
            SetPaused(Input.WindowMinimized);
            SetFocused(true);
        }
        else
        {
            SetFocused(false);
            SetPaused(Input.WindowMinimized);
        }
    }

    private void SetPaused(bool paused)
    {
        if (App.SetPaused(paused))
        {
            Lifecycle.Broadcast(paused, static (c, p) => c.OnAppPaused(p));
        }
    }

    private void SetFocused(bool focused)
    {
        if (App.SetFocused(focused))
        {
            Lifecycle.Broadcast(focused, static (c, f) => c.OnFocusChanged(f));
        }
    }

    /// <summary>Fog, ambient light, the pointer, ground, gravity and layer rules back to their defaults, before a scene is built.</summary>
    internal void ResetSceneSettings()
    {
        Rendering.Settings.Reset();
        Screen.CursorLocked = false;
        Screen.CursorVisible = true;
        foreach (var s in systems)
        {
            s.OnSceneReset();
        }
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
