namespace CustomCode;

/// <summary>
/// One of the host's settings mirrored into a plug-in's process-wide field: each push writes the
/// field only when it differs from the host's value.
/// </summary>
public abstract class HostSetting
{
    private protected HostSetting()
    {
    }

    /// <param name="hostValue">Reads the host's setting.</param>
    /// <param name="current">Reads the plug-in's field.</param>
    /// <param name="write">Writes the plug-in's field.</param>
    /// <param name="comparer">How "differs" is decided; lists are compared as objects (pass <see cref="ReferenceEqualityComparer.Instance"/>).</param>
    public static HostSetting Of<T>(
        Func<CustomResourcesManager, T> hostValue, Func<T> current, Action<T> write, IEqualityComparer<T>? comparer = null)
    {
        ArgumentNullException.ThrowIfNull(hostValue);
        ArgumentNullException.ThrowIfNull(current);
        ArgumentNullException.ThrowIfNull(write);
        return new Link<T>(hostValue, current, write, comparer ?? EqualityComparer<T>.Default);
    }

    /// <summary>Writes the plug-in's field if it differs; true when it wrote.</summary>
    internal abstract bool Push(CustomResourcesManager host);

    private sealed class Link<T>(
        Func<CustomResourcesManager, T> hostValue, Func<T> current, Action<T> write, IEqualityComparer<T> comparer) : HostSetting
    {
        internal override bool Push(CustomResourcesManager host)
        {
            var value = hostValue(host);
            if (comparer.Equals(current(), value))
            {
                return false;
            }

            write(value);
            return true;
        }
    }
}
