namespace Gunpost.Engine.Core;

/// <summary>A loaded scene: its name, its build index and its root entities.</summary>
public sealed class Scene
{
    private readonly List<Entity> roots = [];

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Position in the build's scene list; -1 for the scene that holds kept objects.</summary>
    public int BuildIndex { get; }

    public IReadOnlyList<Entity> Roots => roots;

    internal void AddRoot(Entity entity)
    {
        if (!roots.Contains(entity))
        {
            roots.Add(entity);
        }
    }

    internal void RemoveRoot(Entity entity) => roots.Remove(entity);

    public override string ToString() => $"{Name} ({BuildIndex})";
}
