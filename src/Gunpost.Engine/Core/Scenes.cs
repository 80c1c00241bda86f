using Gunpost.Engine.Logging;

namespace Gunpost.Engine.Core;

/// <summary>
/// The build's scenes, registered by name in build order, and the scene switches: a load
/// requested during a frame happens after that frame ends. With <see cref="Pacing"/> set, a scene
/// whose build takes longer than a frame's slice goes on building in the next frames, which run
/// nothing else and show the loading view; the scene opens once built.
/// </summary>
public sealed class Scenes
{
    /// <summary>Frames a background load takes before it may activate.</summary>
    public const int BackgroundLoadFrames = 3;

    private readonly List<(string Name, SceneSteps Steps)> registered = [];
    private readonly Runtime runtime;
    private readonly Log log;
    private readonly List<SceneLoadOperation> background = [];
    private (int Index, SceneLoadOperation? Operation)? pending;
    private double loadedAt;
    private SceneLoad? load;
    private double sliceStart;

    internal Scenes(Runtime runtime, Log log)
    {
        this.runtime = runtime;
        this.log = log;
        Kept = new Scene("KeptAcrossScenes", -1);
        Active = new Scene(string.Empty, -1);
    }

    public Scene Active { get; private set; }

    /// <summary>Holds the entities that survive scene loads.</summary>
    public Scene Kept { get; }

    public int Count => registered.Count;

    /// <summary>
    /// Scaled seconds from the active scene's load to the start of this frame: 0 in the scene's first
    /// frame, and standing still while the time scale is 0.
    /// </summary>
    public double TimeSinceLoad => Math.Max(0, runtime.Clock.Time - runtime.Clock.FrameDeltaTime - loadedAt);

    public event Action<Scene>? SceneLoaded;

    /// <summary>How long a frame may spend building a scene; null builds each scene whole in the frame it is switched to.</summary>
    public LoadPacing? Pacing { get; set; }

    /// <summary>True while a scene is being built over frames: <see cref="Active"/> is that scene, not yet open.</summary>
    public bool IsLoading => load != null;

    /// <summary>The scene being built, while a load runs.</summary>
    internal Scene? Loading => load?.Scene;

    /// <summary>Frames the scene being loaded has taken so far; 0 when none is.</summary>
    internal int LoadingFrames => load?.Frames ?? 0;

    /// <summary>Frames the last scene load took, the one it began in included.</summary>
    public int LastLoadFrames { get; private set; }

    /// <summary>Registers a scene at the next build index and returns that index.</summary>
    public int Register(string name, SceneBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        return Register(name, (runtime, scene) => Once(builder, runtime, scene));
    }

    /// <summary>Registers a scene built in steps at the next build index and returns that index.</summary>
    public int Register(string name, SceneSteps steps)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(steps);
        if (IndexOf(name) >= 0)
        {
            throw new ArgumentException($"Scene '{name}' is registered twice.", nameof(name));
        }

        registered.Add((name, steps));
        return registered.Count - 1;
    }

    /// <summary>Registers a build's scene table in its order; the first row takes the next build index.</summary>
    public void Register(IEnumerable<SceneEntry> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        foreach (var entry in table)
        {
            if (entry.Steps is { } steps)
            {
                Register(entry.Name, steps);
            }
            else
            {
                Register(entry.Name, entry.Build);
            }
        }
    }

    /// <summary>Runs a scene's steps all at once, waiting for the tasks they hand over: a builder made of steps called as one.</summary>
    public static void RunAll(IEnumerable<Task?> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        foreach (var task in steps)
        {
            task?.GetAwaiter().GetResult();
        }
    }

    public int IndexOf(string name) => registered.FindIndex(s => s.Name == name);

    public string NameOf(int buildIndex) =>
        buildIndex >= 0 && buildIndex < registered.Count ? registered[buildIndex].Name : string.Empty;

    /// <summary>Asks for a scene switch after this frame. Returns false, and logs, for an unknown scene.</summary>
    public bool Load(string name) => Request(IndexOf(name), name, null);

    public bool Load(int buildIndex) => Request(buildIndex, buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), null);

    public SceneLoadOperation? LoadInBackground(string name)
    {
        var op = new SceneLoadOperation(name);
        return Request(IndexOf(name), name, op) ? op : null;
    }

    public SceneLoadOperation? LoadInBackground(int buildIndex)
    {
        var op = new SceneLoadOperation(NameOf(buildIndex));
        return Request(buildIndex, buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), op) ? op : null;
    }

    /// <summary>Moves a root entity (with its children) into the scene of kept objects.</summary>
    public void KeepAcrossScenes(Entity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        var root = entity;
        while (root.Transform.Parent != null)
        {
            root = root.Transform.Parent.Entity;
        }

        if (root.Scene == Kept)
        {
            return;
        }

        root.Scene?.RemoveRoot(root);
        MoveTo(root, Kept);
        Kept.AddRoot(root);
    }

    internal static void MoveTo(Entity entity, Scene scene)
    {
        entity.Scene = scene;
        foreach (var child in entity.Transform.Children)
        {
            MoveTo(child.Entity, scene);
        }
    }

    private bool Request(int index, string label, SceneLoadOperation? operation)
    {
        if (index < 0 || index >= registered.Count)
        {
            log.Error($"Scene '{label}' couldn't be loaded because it has not been added to the build settings.");
            return false;
        }

        if (operation != null)
        {
            operation.BuildIndex = index;
            background.Add(operation);
            return true;
        }

        pending = (index, null);
        return true;
    }

    /// <summary>Called at the end of a frame: advances background loads and begins a switch (<see cref="IsLoading"/> from then on).</summary>
    internal void EndOfFrame()
    {
        for (var i = 0; i < background.Count; i++)
        {
            var op = background[i];
            op.FramesLoading++;
            op.Progress = Math.Min(0.9f, 0.9f * op.FramesLoading / BackgroundLoadFrames);
            if (op.FramesLoading >= BackgroundLoadFrames && op.AllowSceneActivation && pending == null)
            {
                pending = (op.BuildIndex, op);
                background.RemoveAt(i);
                i--;
            }
        }

        if (pending is not { } next)
        {
            return;
        }

        pending = null;
        BeginSlice();
        Switch(next.Index, next.Operation);
    }

    /// <summary>Starts a frame's share of building.</summary>
    internal void BeginSlice() => sliceStart = Pacing?.Now() ?? 0;

    /// <summary>True when this frame has had its share of building (never without pacing).</summary>
    internal bool SliceOver() => Pacing is { } pacing && pacing.Now() - sliceStart >= pacing.SliceSeconds;

    /// <summary>Builds on within the frame's slice; true once the scene's steps have all run.</summary>
    internal bool ContinueBuild()
    {
        if (load == null)
        {
            return false;
        }

        load.Frames++;
        return load.Continue(Pacing == null ? null : SliceOver);
    }

    /// <summary>Opens the scene built: its load event and every component's hook.</summary>
    internal void Open()
    {
        if (load == null)
        {
            return;
        }

        var opened = load;
        load = null;
        LastLoadFrames = opened.Frames;
        loadedAt = runtime.Clock.Time;
        SceneLoaded?.Invoke(Active);
        runtime.Lifecycle.Broadcast(Active, static (c, scene) => c.OnSceneLoaded(scene));
        opened.Operation?.Complete();
    }

    private static IEnumerable<Task?> Once(SceneBuilder builder, Runtime runtime, Scene scene)
    {
        builder(runtime, scene);
        yield break;
    }

    private void Switch(int index, SceneLoadOperation? operation)
    {
        // OnDestroyed handlers may spawn into the old scene or queue more destruction: clear it in a few passes.
        var old = Active;
        for (var pass = 0; pass < 4 && old.Roots.Count > 0; pass++)
        {
            foreach (var root in old.Roots.ToArray())
            {
                runtime.Lifecycle.DestroyNow(root);
            }

            runtime.Lifecycle.FlushDestruction();
        }

        var (name, steps) = registered[index];
        Active = new Scene(name, index);
        runtime.ResetSceneSettings();
        loadedAt = runtime.Clock.Time;
        IEnumerable<Task?> build;
        try
        {
            build = steps(runtime, Active);
        }
        catch (Exception e)
        {
            log.Error($"Scene '{name}' failed to build: {e.Message}");
            log.Exception(e);
            build = [];
        }

        load = new SceneLoad(Active, build, operation, log);
    }
}
