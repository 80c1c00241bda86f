using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Framework.JavaBridge;
using ZTEvents;
using Hub = ZTEvents.ZTEvents;

namespace Gunpost.Framework.Tests.TestSupport;

/// <summary>
/// The events hub without the plug-in host, in a boot scene of its own, over the Android binding
/// and a recording Java bridge (or a binding the test gives). Scenes are added by name; a load
/// takes two frames: the switch at the end of the first, and the hub's look in the second.
/// </summary>
internal sealed class HubWorld : IDisposable
{
    public HubWorld(string? project = null, INativeBridge? bridge = null, Action<Hub>? configure = null, string? dataDirectory = null)
    {
        World = new TestWorld(project: project ?? ConfigFiles.MinimalProject(), options: new Gunpost.Engine.RuntimeOptions { DataDirectory = dataDirectory });
        FrameworkState.Attach(World.Runtime);
        Bridge = bridge ?? new AndroidBridge(Java);
        NativeBridge.Use(Bridge);
        World.Runtime.Scenes.Register("Boot", (rt, _) =>
        {
            var hub = new Hub();
            configure?.Invoke(hub);
            rt.CreateEntity("Hub").AddComponent(hub);
        });
        World.Runtime.Scenes.Load(0);
    }

    public TestWorld World { get; }

    public Runtime Runtime => World.Runtime;

    public RecordingJavaBridge Java { get; } = new();

    public INativeBridge Bridge { get; }

    /// <summary>Java methods called so far, by name.</summary>
    public IEnumerable<string> JavaMethods => Java.Calls.Select(c => c.Method);

    public Hub Start()
    {
        World.Host.Step(2);
        return Hub.Instance ?? throw new InvalidOperationException("The hub did not start.");
    }

    public void AddScenes(params string[] names)
    {
        foreach (var name in names)
        {
            World.Runtime.Scenes.Register(name, static (_, _) => { });
        }
    }

    public void AddScene(string name, Action<Runtime, Scene> build) => World.Runtime.Scenes.Register(name, (rt, scene) => build(rt, scene));

    public void Load(string name)
    {
        Assert.True(World.Runtime.Scenes.Load(name));
        World.Host.Step(2);
    }

    public void Step(int frames = 1) => World.Host.Step(frames);

    public void Dispose() => World.Dispose();
}
