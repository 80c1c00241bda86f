namespace Gunpost.Framework.JavaBridge;

/// <summary>One static call that reached a <see cref="RecordingJavaBridge"/>.</summary>
public sealed record JavaCall(string ClassName, string Method, JavaType Returns, IReadOnlyList<JavaValue> Arguments)
{
    /// <summary>Return type, class, method and arguments: boolean com.example.Sdk.addListener("Hub", 3).</summary>
    public override string ToString() =>
        $"{Returns.ToString().ToLowerInvariant()} {ClassName}.{Method}({string.Join(", ", Arguments)})";
}
