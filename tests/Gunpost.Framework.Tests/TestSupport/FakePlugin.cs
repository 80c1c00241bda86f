using CustomCode;
using Gunpost.Engine.Core;

namespace Gunpost.Framework.Tests.TestSupport;

/// <summary>A plug-in with the framework's single-instance rule: the first copy stays, later ones remove themselves.</summary>
internal sealed class FakePlugin(PluginRecorder recorder, string name) : Component
{
    protected override void OnCreated()
    {
        if (recorder.Instances.ContainsKey(name))
        {
            recorder.Events.Add(name + " copy removed");
            Entity.Destroy();
            return;
        }

        recorder.Instances[name] = this;
        Scenes.KeepAcrossScenes(Entity);
        recorder.Events.Add(name + " made");
    }
}

/// <summary>What the fake plug-ins saw, in order.</summary>
internal sealed class PluginRecorder
{
    public List<string> Events { get; } = [];

    public Dictionary<string, FakePlugin> Instances { get; } = [];

    /// <summary>The build's registry with a fake plug-in for each marker name.</summary>
    public PluginRegistry Registry(params string[] markers) =>
        markers.Aggregate(PluginRegistry.Default, (registry, marker) => registry.With(marker, new PluginBinding
        {
            Create = e => e.AddComponent(new FakePlugin(this, marker)),
            EnableCustomCode = () => Events.Add(marker + " under host"),
        }));
}
