namespace Gunpost.Framework.JavaBridge;

/// <summary>
/// A Java bridge that only records: every class lookup and every static call, in order, with its
/// return type and arguments. It can be told which classes are missing, which methods fail and
/// what a method returns (false, 0 and "" otherwise). Tests of the phone bindings check the exact
/// Java names and argument order against it.
/// </summary>
public sealed class RecordingJavaBridge : IJavaBridge
{
    private readonly Dictionary<string, object?> results = new(StringComparer.Ordinal);

    /// <summary>Every class lookup, found or not.</summary>
    public List<string> ClassLookups { get; } = [];

    /// <summary>Every static call made on a found class, also the ones that then failed.</summary>
    public List<JavaCall> Calls { get; } = [];

    /// <summary>Classes that <see cref="FindClass"/> does not find.</summary>
    public HashSet<string> MissingClasses { get; } = new(StringComparer.Ordinal);

    /// <summary>Methods whose calls throw, as a missing method or a Java exception would.</summary>
    public HashSet<string> FailingMethods { get; } = new(StringComparer.Ordinal);

    /// <summary>The calls as text, one a line; see <see cref="JavaCall.ToString"/>.</summary>
    public IEnumerable<string> CallLines => Calls.Select(c => c.ToString());

    /// <summary>What calls of <paramref name="method"/> return: a bool, an int, or a string (or null).</summary>
    public RecordingJavaBridge Returns(string method, object? value)
    {
        results[method] = value;
        return this;
    }

    public IJavaClass FindClass(string className)
    {
        ArgumentNullException.ThrowIfNull(className);
        ClassLookups.Add(className);
        if (MissingClasses.Contains(className))
        {
            throw new JavaException($"java.lang.ClassNotFoundException: {className}");
        }

        return new RecordedClass(this, className);
    }

    private T Call<T>(string className, string method, JavaType returns, JavaValue[] arguments, T fallback)
    {
        ArgumentNullException.ThrowIfNull(method);
        Calls.Add(new JavaCall(className, method, returns, arguments.ToArray()));
        if (FailingMethods.Contains(method))
        {
            throw new JavaException($"java.lang.NoSuchMethodError: {className}.{method}");
        }

        if (!results.TryGetValue(method, out var value))
        {
            return fallback;
        }

        return value is T typed ? typed : value == null && returns == JavaType.String ? default! : fallback;
    }

    private sealed class RecordedClass(RecordingJavaBridge bridge, string className) : IJavaClass
    {
        public string ClassName => className;

        public void CallStaticVoid(string method, params JavaValue[] arguments) =>
            bridge.Call<object?>(className, method, JavaType.Void, arguments, null);

        public bool CallStaticBoolean(string method, params JavaValue[] arguments) =>
            bridge.Call(className, method, JavaType.Boolean, arguments, false);

        public int CallStaticInt(string method, params JavaValue[] arguments) =>
            bridge.Call(className, method, JavaType.Int, arguments, 0);

        public string? CallStaticString(string method, params JavaValue[] arguments) =>
            bridge.Call<string?>(className, method, JavaType.String, arguments, string.Empty);
    }
}
