namespace Gunpost.Framework.JavaBridge;

/// <summary>The bridge of a process without a Java virtual machine: no class can be found.</summary>
public sealed class AbsentJavaBridge : IJavaBridge
{
    public IJavaClass FindClass(string className) =>
        throw new JavaException($"Java class {className} is not available: no Java virtual machine runs in this process.");
}
