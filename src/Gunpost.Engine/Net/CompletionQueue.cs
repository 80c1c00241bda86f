using System.Collections.Concurrent;
using Gunpost.Engine.Logging;

namespace Gunpost.Engine.Net;

/// <summary>Work finished on other threads, handed to the main thread once a frame.</summary>
internal sealed class CompletionQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public int Count => queue.Count;

    public void Enqueue(Action action) => queue.Enqueue(action);

    /// <summary>Runs what was queued before the call; what those actions queue waits for the next frame.</summary>
    public void Drain(Log log)
    {
        for (var n = queue.Count; n > 0 && queue.TryDequeue(out var action); n--)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                log.Exception(e);
            }
        }
    }
}
