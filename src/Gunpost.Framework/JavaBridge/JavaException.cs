namespace Gunpost.Framework.JavaBridge;

/// <summary>A Java class or method that could not be reached, or an exception thrown by the Java code.</summary>
public sealed class JavaException : Exception
{
    public JavaException()
    {
    }

    public JavaException(string message)
        : base(message)
    {
    }

    public JavaException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
