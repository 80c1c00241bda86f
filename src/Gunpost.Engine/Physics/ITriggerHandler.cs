namespace Gunpost.Engine.Physics;

/// <summary>
/// Implemented by a component to hear when a trigger collider and another collider start or stop
/// overlapping; both entities are told, once per pair of colliders, after the physics step.
/// </summary>
public interface ITriggerHandler
{
    /// <param name="other">The other collider of the pair (for the trigger's entity, the collider that entered).</param>
    void OnTriggerEnter(Collider other);

    void OnTriggerExit(Collider other)
    {
    }
}
