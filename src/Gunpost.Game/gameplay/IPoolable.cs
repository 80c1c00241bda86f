/// <summary>A component that a pooled object resets when it is taken from its pool again, and quiets when it goes back.</summary>
public interface IPoolable
{
    void OnSpawned();

    void OnReleased();
}
