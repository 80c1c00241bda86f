/*
 * Decides which per-frame lists a component joins. Lifecycle calls Of when it registers a
 * component, stores the flags on it and tests them bit by bit. The first query for a type uses
 * reflection; later ones read the dictionary.
 */
using System.Reflection;

namespace Gunpost.Engine.Core;

/// <summary>The per-frame hooks a component type overrides; the frame loop skips the others.</summary>
[Flags]
internal enum FrameHooks
{
    None = 0,
    PhysicsStep = 1,
    Update = 2,
    AfterUpdate = 4,
    Overlay = 8,
}

/// <summary>Finds, once per component type, which per-frame hooks it overrides.</summary>
internal sealed class FrameHookCache
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private readonly Dictionary<Type, FrameHooks> byType = [];

    public FrameHooks Of(Type type)
    {
        if (!byType.TryGetValue(type, out var hooks))
        {
            // A type overriding only OnUpdate and OnOverlay gets 2 | 8 = 10.
            hooks = Overrides(type, nameof(Component.OnPhysicsStep), FrameHooks.PhysicsStep)
                | Overrides(type, nameof(Component.OnUpdate), FrameHooks.Update)
                | Overrides(type, nameof(Component.OnAfterUpdate), FrameHooks.AfterUpdate)
                | Overrides(type, nameof(Component.OnOverlay), FrameHooks.Overlay);
            byType[type] = hooks;
        }

        return hooks;
    }

    /// <summary>
    /// The lookup finds the most derived parameterless method, so an override inherited from an
    /// intermediate base class counts too. A lookup that finds nothing also yields the hook, since
    /// null differs from Component.
    /// </summary>
    private static FrameHooks Overrides(Type type, string method, FrameHooks hook) =>
        type.GetMethod(method, Instance, Type.EmptyTypes)?.DeclaringType == typeof(Component) ? FrameHooks.None : hook;
}
