namespace Gunpost.Framework.JavaBridge;

/// <summary>
/// The platform's Java bridge as the framework's phone bindings use it: handles of Java classes,
/// and static calls on them with string, int, boolean and string-map arguments. Main thread only.
/// </summary>
public interface IJavaBridge
{
    /// <summary>A handle of the class with this fully qualified name, such as "java.util.HashMap".</summary>
    /// <exception cref="JavaException">The class cannot be found, or no Java virtual machine runs.</exception>
    IJavaClass FindClass(string className);
}
