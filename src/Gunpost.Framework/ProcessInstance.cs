using Gunpost.Engine.Core;

namespace Gunpost.Framework;

/// <summary>The start of a framework component that lives once per process.</summary>
internal static class ProcessInstance
{
    /// <summary>
    /// True when <paramref name="component"/> may become the process-wide instance, and then keeps
    /// it across scenes; false when another live one exists, and then destroys its entity.
    /// </summary>
    public static bool Claim(Component component, Component? current)
    {
        // Without the plug-in host the framework's lines go to this component's runtime.
        FrameworkState.AttachIfNone(component.Runtime);
        if (current != null && current != component && !current.IsDestroyed)
        {
            component.Runtime.Destroy(component.Entity);
            return false;
        }

        component.Scenes.KeepAcrossScenes(component.Entity);
        return true;
    }
}
