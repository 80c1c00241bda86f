using ZTLogging;

namespace Gunpost.Framework;

/// <summary>
/// Callbacks waiting for a start-up step that happens once. A callback that throws is logged and
/// the others still run.
/// </summary>
internal sealed class StartupCallbacks(ZTLogger logger)
{
    private readonly List<Action> waiting = [];

    public void Add(Action? callback)
    {
        if (callback != null)
        {
            waiting.Add(callback);
        }
    }

    public void Remove(Action? callback)
    {
        if (callback != null)
        {
            waiting.Remove(callback);
        }
    }

    /// <summary>Calls <paramref name="callback"/> at once when the step is <paramref name="done"/>, otherwise keeps it for <see cref="RunAll"/>.</summary>
    public void CallNowOrKeep(bool done, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (done)
        {
            Call(callback);
        }
        else
        {
            waiting.Add(callback);
        }
    }

    /// <summary>Calls the kept callbacks in the order added, including those added while they run.</summary>
    public void RunAll()
    {
        for (var i = 0; i < waiting.Count; i++)
        {
            Call(waiting[i]);
        }
    }

    public void Clear() => waiting.Clear();

    private void Call(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            logger.LogException(e);
        }
    }
}
