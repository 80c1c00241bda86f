/*
 * Keeps each collision and trigger callback its entity receives, in order of arrival and in one
 * list per kind, so a test can check how many came and which object each one named.
 */
using Gunpost.Engine.Core;
using Gunpost.Engine.Physics;

namespace Gunpost.Engine.Tests.Physics;

/// <summary>Counts the contact and trigger callbacks its entity receives.</summary>
internal sealed class EventRecorder : Component, ICollisionHandler, ITriggerHandler
{
    public List<Collision> Enters { get; } = [];

    public List<Collision> Exits { get; } = [];

    public List<Collider> TriggerEnters { get; } = [];

    public List<Collider> TriggerExits { get; } = [];

    public void OnCollisionEnter(Collision collision) => Enters.Add(collision);

    public void OnCollisionExit(Collision collision) => Exits.Add(collision);

    public void OnTriggerEnter(Collider other) => TriggerEnters.Add(other);

    public void OnTriggerExit(Collider other) => TriggerExits.Add(other);
}
