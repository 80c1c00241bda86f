using System.Reflection;
using Gunpost.Engine;

/// <summary>
/// Calls a scene-flow handler by the names that bind it (a component type and a public method with
/// no arguments), the way a scene's trigger or animation event would: the first live component of
/// that type in the scene gets the call.
/// </summary>
public static class SceneBinding
{
    /// <summary>False, with a warning, when the scene has no such component or it has no such method.</summary>
    public static bool Call(Runtime runtime, string component, string method)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var c in runtime.FindAll<Gunpost.Engine.Core.Component>())
        {
            if (c.GetType().Name != component)
            {
                continue;
            }

            var handler = c.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (handler == null)
            {
                CDebug.LogWarning($"{component} has no handler {method}; nothing was called.");
                return false;
            }

            handler.Invoke(c, null);
            return true;
        }

        CDebug.LogWarning($"The scene has no {component} to call {method} on.");
        return false;
    }
}
