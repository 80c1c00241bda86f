using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;

namespace Gunpost.Engine.Core;

/// <summary>
/// The entities of one runtime: creating and cloning them, finding them by name, tag or
/// component, and keeping that index and the scenes' roots true when an entity is renamed,
/// re-parented or destroyed.
/// </summary>
public sealed class EntityRegistry
{
    private readonly Dictionary<string, List<Entity>> byName = new(StringComparer.Ordinal);
    private readonly Runtime runtime;

    internal EntityRegistry(Runtime runtime) => this.runtime = runtime;

    /// <summary>Creates an entity in the active scene, or under <paramref name="parent"/>.</summary>
    public Entity Create(string name, Transform? parent = null)
    {
        var entity = new Entity(runtime, name);
        if (parent != null)
        {
            entity.Scene = parent.Entity.Scene;
            entity.Transform.SetParent(parent, keepWorld: false);
        }
        else
        {
            entity.Scene = runtime.Scenes.Active;
            runtime.Scenes.Active.AddRoot(entity);
        }

        Index(entity);
        return entity;
    }

    /// <summary>The first active entity with this name, in any loaded scene.</summary>
    public Entity? Find(string name)
    {
        if (byName.TryGetValue(name, out var list))
        {
            foreach (var e in list)
            {
                if (e.ActiveInHierarchy && !e.IsDestroying)
                {
                    return e;
                }
            }
        }

        return null;
    }

    public Entity? FindWithTag(string tag)
    {
        foreach (var list in byName.Values)
        {
            foreach (var e in list)
            {
                if (e.Tag == tag && e.ActiveInHierarchy && !e.IsDestroying)
                {
                    return e;
                }
            }
        }

        return null;
    }

    public List<Entity> FindAllWithTag(string tag)
    {
        var found = new List<Entity>();
        foreach (var list in byName.Values)
        {
            foreach (var e in list)
            {
                if (e.Tag == tag && e.ActiveInHierarchy && !e.IsDestroying)
                {
                    found.Add(e);
                }
            }
        }

        return found;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the active entities of this tag, without allocating.</summary>
    public void FindAllWithTag(string tag, List<Entity> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var list in byName.Values)
        {
            foreach (var e in list)
            {
                if (e.Tag == tag && e.ActiveInHierarchy && !e.IsDestroying)
                {
                    into.Add(e);
                }
            }
        }
    }

    /// <summary>Every live component of type T on active entities.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var found = new List<T>();
        foreach (var list in byName.Values)
        {
            foreach (var e in list)
            {
                if (!e.IsDestroying && e.ActiveInHierarchy)
                {
                    // By index: a foreach over the read-only list would box an enumerator for every entity.
                    var components = e.Components;
                    for (var i = 0; i < components.Count; i++)
                    {
                        var c = components[i];
                        if (c is T t && !c.IsDestroyed)
                        {
                            found.Add(t);
                        }
                    }
                }
            }
        }

        return found;
    }

    /// <summary>Every entity not yet destroyed, in the order their names were first used, then in creation order.</summary>
    public IEnumerable<Entity> All()
    {
        foreach (var list in byName.Values)
        {
            foreach (var e in list)
            {
                yield return e;
            }
        }
    }

    /// <summary>
    /// A fingerprint of where everything is: SHA-256 over every live entity's name and world
    /// position, rotation and scale, bit for bit, in creation order. Two runs that played the same
    /// have the same digest.
    /// </summary>
    public string Digest()
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        Span<byte> bits = stackalloc byte[sizeof(float) * 10];
        foreach (var e in All())
        {
            if (e.IsDestroyed)
            {
                continue;
            }

            var t = e.Transform;
            var (p, r, s) = (t.Position, t.Rotation, t.LossyScale);
            ReadOnlySpan<float> values = [p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W, s.X, s.Y, s.Z];
            for (var i = 0; i < values.Length; i++)
            {
                BitConverter.TryWriteBytes(bits[(i * sizeof(float))..], values[i]);
            }

            hash.AppendData(System.Text.Encoding.UTF8.GetBytes(e.Name));
            hash.AppendData(bits);
        }

        return Convert.ToHexString(hash.GetHashAndReset()).ToLower(CultureInfo.InvariantCulture);
    }

    /// <summary>Copies a template with its children and components; the copies are created as if just added.</summary>
    public Entity Clone(Entity template, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var copy = CloneTree(template, parent);
        if (position is { } p)
        {
            copy.Transform.Position = p;
        }

        if (rotation is { } r)
        {
            copy.Transform.Rotation = r;
        }

        return copy;
    }

    internal void Destroyed(Entity entity)
    {
        if (byName.TryGetValue(entity.Name, out var list))
        {
            list.Remove(entity);
        }
    }

    internal void Renamed(Entity entity, string oldName)
    {
        if (byName.TryGetValue(oldName, out var list))
        {
            list.Remove(entity);
        }

        Index(entity);
    }

    /// <summary>Keeps the scene's roots and the components' enabled state true to a new parent.</summary>
    internal void ParentChanged(Entity entity, Transform? oldParent, bool wasActive)
    {
        if (entity.IsDestroyed)
        {
            return;
        }

        var parent = entity.Transform.Parent;
        if (parent == null)
        {
            entity.Scene?.AddRoot(entity);
        }
        else
        {
            if (oldParent == null)
            {
                entity.Scene?.RemoveRoot(entity);
            }

            // A child lives in its parent's scene: under a kept object it survives loads with it.
            Scenes.MoveTo(entity, parent.Entity.Scene);
        }

        var active = entity.ActiveInHierarchy;
        if (active != wasActive)
        {
            runtime.Lifecycle.HierarchyActiveChanged(entity, active);
        }
    }

    private Entity CloneTree(Entity template, Transform? parent)
    {
        // Taken before the copy exists: cloning under the template itself must not copy the copy.
        var children = template.Transform.Children.ToArray();
        var components = template.Components.ToArray();
        var copy = Create(template.Name, parent);
        copy.Tag = template.Tag;
        copy.Layer = template.Layer;
        copy.Transform.LocalPosition = template.Transform.LocalPosition;
        copy.Transform.LocalRotation = template.Transform.LocalRotation;
        copy.Transform.LocalScale = template.Transform.LocalScale;
        copy.SetActive(template.ActiveSelf);
        foreach (var child in children)
        {
            CloneTree(child.Entity, copy.Transform);
        }

        foreach (var c in components)
        {
            if (!c.IsDestroyed)
            {
                copy.AddComponent(c.CloneForEntity(copy));
            }
        }

        return copy;
    }

    private void Index(Entity entity)
    {
        if (!byName.TryGetValue(entity.Name, out var list))
        {
            list = [];
            byName[entity.Name] = list;
        }

        list.Add(entity);
    }
}
