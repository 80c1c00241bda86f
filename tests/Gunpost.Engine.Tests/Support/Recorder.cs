/*
 * Journals lifecycle hooks as text, so a test can compare the order in which hooks ran. Recorders
 * given one list interleave their lines in it in call order, and the label tells them apart.
 */
using Gunpost.Engine.Core;

namespace Gunpost.Engine.Tests.Support;

/// <summary>Appends "Label.Hook" to a shared journal for each lifecycle hook; <see cref="EachUpdate"/> lets a test act from inside an update.</summary>
internal sealed class Recorder(string label, List<string> journal) : Component
{
    public string Label { get; } = label;

    public List<string> Journal { get; } = journal;

    public Action<Recorder>? EachUpdate { get; set; }

    public int Updates { get; private set; }

    protected internal override void OnCreated() => Journal.Add(Label + ".Created");

    protected internal override void OnEnabled() => Journal.Add(Label + ".Enabled");

    protected internal override void OnStarted() => Journal.Add(Label + ".Started");

    protected internal override void OnUpdate()
    {
        // Counted and journalled before the callback, so an action that disables or destroys
        // things from here already finds this update on record.
        Updates++;
        Journal.Add(Label + ".Update");
        EachUpdate?.Invoke(this);
    }

    protected internal override void OnDisabled() => Journal.Add(Label + ".Disabled");

    protected internal override void OnDestroyed() => Journal.Add(Label + ".Destroyed");

    protected internal override void OnSceneLoaded(Scene scene) => Journal.Add(Label + ".SceneLoaded");
}
