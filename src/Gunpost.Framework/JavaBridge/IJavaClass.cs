namespace Gunpost.Framework.JavaBridge;

/// <summary>
/// A handle of one Java class. Each call names a public static method and passes the arguments in
/// order; the method's Java return type is the one the call's name says.
/// </summary>
/// <remarks>
/// Every call throws <see cref="JavaException"/> when the method is missing, its parameters do not
/// match the arguments, or the Java code throws. Java objects the bridge makes for the arguments
/// (strings, hash maps) are released when the call returns, also when it fails.
/// </remarks>
public interface IJavaClass
{
    /// <summary>The fully qualified class name.</summary>
    string ClassName { get; }

    void CallStaticVoid(string method, params JavaValue[] arguments);

    bool CallStaticBoolean(string method, params JavaValue[] arguments);

    int CallStaticInt(string method, params JavaValue[] arguments);

    /// <summary>The returned java.lang.String; null when Java returns null.</summary>
    string? CallStaticString(string method, params JavaValue[] arguments);
}
