namespace Gunpost.Engine.Physics;

/// <summary>
/// Implemented by a component to hear about solid contacts of its entity's colliders. Called after
/// the physics step in which the contact began or ended, once per pair of entities.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision);

    void OnCollisionExit(Collision collision)
    {
    }
}
