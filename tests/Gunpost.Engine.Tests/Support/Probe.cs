using Gunpost.Engine.Core;

namespace Gunpost.Engine.Tests.Support;

/// <summary>A component whose hooks run what the test gives it.</summary>
internal sealed class Probe : Component
{
    public Action<Probe>? WhenCreated { get; set; }

    public Action<Probe>? WhenStarted { get; set; }

    public Action<Probe>? WhenPhysicsStep { get; set; }

    public Action<Probe>? WhenUpdate { get; set; }

    public Action<Probe>? WhenAfterUpdate { get; set; }

    public Action<Probe>? WhenDestroyed { get; set; }

    /// <summary>Registers a message handler, as a component would in its own code.</summary>
    public void Listen(string method, Action<string> handler) => HandleMessage(method, handler);

    protected internal override void OnCreated() => WhenCreated?.Invoke(this);

    protected internal override void OnStarted() => WhenStarted?.Invoke(this);

    protected internal override void OnPhysicsStep() => WhenPhysicsStep?.Invoke(this);

    protected internal override void OnUpdate() => WhenUpdate?.Invoke(this);

    protected internal override void OnAfterUpdate() => WhenAfterUpdate?.Invoke(this);

    protected internal override void OnDestroyed() => WhenDestroyed?.Invoke(this);
}
