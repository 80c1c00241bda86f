using System.Collections.Concurrent;
using Gunpost.Engine.Logging;

namespace Gunpost.Engine.Core;

/// <summary>
/// Messages addressed by object name and method name, with one string. Any thread may send;
/// delivery happens on the main thread at the start of the next frame.
/// </summary>
public sealed class Messages
{
    private readonly ConcurrentQueue<(string Target, string Method, string Text)> queue = new();
    private readonly Runtime runtime;
    private readonly Log log;

    internal Messages(Runtime runtime, Log log)
    {
        this.runtime = runtime;
        this.log = log;
    }

    public int Pending => queue.Count;

    public void Send(string objectName, string method, string text)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(method);
        queue.Enqueue((objectName, method, text ?? string.Empty));
    }

    internal void Deliver()
    {
        // Only what was queued before this frame; answers sent by handlers wait for the next.
        var count = queue.Count;
        for (var i = 0; i < count && queue.TryDequeue(out var m); i++)
        {
            var target = runtime.Find(m.Target);
            if (target == null)
            {
                log.Warning($"Message {m.Method} for '{m.Target}' was dropped: no active object has that name.");
                continue;
            }

            var handlers = target.MessageHandlers(m.Method);
            if (handlers == null || handlers.Count == 0)
            {
                log.Warning($"Message {m.Method} for '{m.Target}' was dropped: the object has no handler of that name.");
                continue;
            }

            foreach (var (_, handler) in handlers.ToArray())
            {
                try
                {
                    handler(m.Text);
                }
                catch (Exception e)
                {
                    log.Exception(e);
                }
            }
        }
    }
}
