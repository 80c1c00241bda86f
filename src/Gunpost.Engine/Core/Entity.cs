/*
 * Holds an entity's own state and component list, and reports changes to its Runtime: renames go
 * to the entity registry, activation and new components to Lifecycle, destruction and cloning to
 * the runtime itself. EntityRegistry.Create builds the entity, then sets its scene and indexes it
 * by name. Whether it is active is worked out on demand from its own flag and those of its
 * ancestors. Component searches pass over components marked destroyed, which stay listed until
 * RemoveComponent is called. Message handlers are stored by method name with their owner, so that
 * they can be removed by owner.
 */
using System.Numerics;

namespace Gunpost.Engine.Core;

/// <summary>A named object in a scene: a transform, a tag, a layer, an active flag and components.</summary>
public sealed class Entity
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];
    /// <summary>
    /// Stays null until the first AddMessageHandler call, so an entity without handlers carries no
    /// dictionary.
    /// </summary>
    private Dictionary<string, List<(Component Owner, Action<string> Handler)>>? messageHandlers;
    private bool activeSelf = true;
    private string name;

    internal Entity(Runtime runtime, string name)
    {
        Runtime = runtime;
        this.name = name;
        Transform = new Transform(this);
    }

    public Runtime Runtime { get; }

    public string Name
    {
        get => name;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value == name)
            {
                return;
            }

            // The registry finds its old list by the old name and files the entity again under the
            // current one, so the field must change before Renamed is called.
            var old = name;
            name = value;
            // Renamed ends by indexing the entity, which would put a destroyed one back among
            // those the registry finds.
            if (!IsDestroyed)
            {
                Runtime.Entities.Renamed(this, old);
            }
        }
    }

    public string Tag { get; set; } = Untagged;

    /// <summary>Layer 0..31, used by physics masks.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public Scene Scene { get; internal set; } = null!;

    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Climbs the parents on each read, so one inactive or destroyed ancestor makes the whole
    /// branch below it inactive.
    /// </summary>
    public bool ActiveInHierarchy => activeSelf && !IsDestroyed && (Transform.Parent == null || Transform.Parent.Entity.ActiveInHierarchy);

    public bool IsDestroyed { get; internal set; }

    /// <summary>Marked for destruction at the end of this frame.</summary>
    public bool IsDestroying { get; internal set; }

    public void SetActive(bool active)
    {
        if (activeSelf == active)
        {
            return;
        }

        // Compared before and after, because the flag alone may change nothing: under an inactive
        // parent this is false both times, and Lifecycle is not told.
        var wasActive = ActiveInHierarchy;
        activeSelf = active;
        if (wasActive != ActiveInHierarchy)
        {
            Runtime.Lifecycle.HierarchyActiveChanged(this, ActiveInHierarchy);
        }
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        // A component that already names this entity is let through, since CloneForEntity sets
        // Entity before the copy is added here.
        if (component.Entity != null && component.Entity != this)
        {
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.Entity.Name}'.");
        }

        // Set before Lifecycle hears of the component, whose Runtime, Transform and
        // IsActiveAndEnabled all read through Entity.
        component.Entity = this;
        components.Add(component);
        Runtime.Lifecycle.Added(component);
        return component;
    }

    /// <summary>
    /// Returns the first match in the order of adding; T may be a base class or an interface. The
    /// entity's active state is not checked.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>
    /// Searches depth first, starting with this entity; unless includeInactive is set, an inactive
    /// entity ends the search of its whole branch.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.Entity.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(Entity e, List<T> into, bool inactive)
        {
            if (!inactive && !e.ActiveInHierarchy)
            {
                return;
            }

            foreach (var c in e.components)
            {
                if (c is T t && !c.IsDestroyed)
                {
                    into.Add(t);
                }
            }

            foreach (var child in e.Transform.Children)
            {
                Collect(child.Entity, into, inactive);
            }
        }
    }

    /// <summary>
    /// Starts at this entity, then climbs to the root, counting inactive ancestors too.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.Entity.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Destroys this entity and its children at the end of the frame.</summary>
    public void Destroy() => Runtime.Destroy(this);

    /// <summary>Copies this entity, its children and their components into the active scene.</summary>
    public Entity Clone(Vector3? position = null, Quaternion? rotation = null, Transform? parent = null) =>
        Runtime.Clone(this, position, rotation, parent);

    internal void AddMessageHandler(string method, Action<string> handler, Component owner)
    {
        // Ordinal comparison makes method names case-sensitive.
        messageHandlers ??= new Dictionary<string, List<(Component Owner, Action<string> Handler)>>(StringComparer.Ordinal);
        if (!messageHandlers.TryGetValue(method, out var list))
        {
            list = [];
            messageHandlers[method] = list;
        }

        list.Add((owner, handler));
    }

    /// <summary>
    /// Hands out the stored list, not a copy; it can be empty once its owners' handlers are
    /// removed.
    /// </summary>
    internal List<(Component Owner, Action<string> Handler)>? MessageHandlers(string method) =>
        messageHandlers != null && messageHandlers.TryGetValue(method, out var list) ? list : null;

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void RemoveMessageHandlers(Component owner)
    {
        if (messageHandlers == null)
        {
            return;
        }

        foreach (var list in messageHandlers.Values)
        {
            list.RemoveAll(h => h.Owner == owner);
        }
    }

    public override string ToString() => Name;
}
