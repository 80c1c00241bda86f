using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;

namespace Gunpost.Game.Scenes;

/// <summary>The entities scene builders make again and again, one call each: placed, drawn, or holding one component.</summary>
public static class SceneEntities
{
    /// <summary>
    /// An entity at <paramref name="position"/>: in the world, or local to <paramref name="parent"/>;
    /// turned by <paramref name="eulerAngles"/> (degrees) the same way.
    /// </summary>
    public static Entity Place(this Runtime runtime, string name, Vector3 position, Transform? parent = null, Vector3? eulerAngles = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var entity = runtime.CreateEntity(name, parent);
        if (parent == null)
        {
            entity.Transform.Position = position;
            if (eulerAngles is { } world)
            {
                entity.Transform.EulerAngles = world;
            }
        }
        else
        {
            entity.Transform.LocalPosition = position;
            if (eulerAngles is { } local)
            {
                entity.Transform.LocalEulerAngles = local;
            }
        }

        return entity;
    }

    /// <summary>A placed entity that draws <paramref name="mesh"/>.</summary>
    public static Entity Model(this Runtime runtime, string name, Mesh mesh, Vector3 position, Transform? parent = null, Vector3? eulerAngles = null)
    {
        var entity = runtime.Place(name, position, parent, eulerAngles);
        entity.AddComponent(new MeshRenderer { Mesh = mesh });
        return entity;
    }

    /// <summary>A new entity under <paramref name="parent"/> with a fresh <typeparamref name="T"/> (a widget, a label).</summary>
    public static T Child<T>(this Runtime runtime, string name, Entity parent) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(parent);
        return runtime.CreateEntity(name, parent.Transform).AddComponent(new T());
    }
}
