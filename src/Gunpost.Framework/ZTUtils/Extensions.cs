namespace ZTUtils;

public static class Extensions
{
    /// <summary>Calls <paramref name="action"/> once per element, in order.</summary>
    public static void ForEach<T>(this IEnumerable<T> sequence, Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        ArgumentNullException.ThrowIfNull(action);
        foreach (var item in sequence)
        {
            action(item);
        }
    }
}
