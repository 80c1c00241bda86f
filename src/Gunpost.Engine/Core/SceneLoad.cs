namespace Gunpost.Engine.Core;

/// <summary>
/// A scene being built: its steps run until the frame's slice is spent, and a task a step handed
/// over is waited for without blocking the frame. A step that throws ends the build; the scene
/// opens with what was built, as a builder that throws does.
/// </summary>
internal sealed class SceneLoad
{
    private readonly IEnumerator<Task?> steps;
    private readonly Logging.Log log;
    private Task? waiting;

    public SceneLoad(Scene scene, IEnumerable<Task?> steps, SceneLoadOperation? operation, Logging.Log log)
    {
        Scene = scene;
        Operation = operation;
        this.log = log;
        this.steps = steps.GetEnumerator();
    }

    public Scene Scene { get; }

    public SceneLoadOperation? Operation { get; }

    public bool Built { get; private set; }

    /// <summary>Frames the load has taken so far, the one it began in included.</summary>
    public int Frames { get; set; }

    /// <summary>
    /// Runs steps until they end or <paramref name="sliceOver"/> says the frame has had its share;
    /// true once built. Without a slice the build runs to its end, waiting for its tasks.
    /// </summary>
    public bool Continue(Func<bool>? sliceOver)
    {
        while (!Built)
        {
            if (waiting != null)
            {
                if (sliceOver == null)
                {
                    ((IAsyncResult)waiting).AsyncWaitHandle.WaitOne();
                }
                else if (!waiting.IsCompleted)
                {
                    return false;
                }

                if (waiting.Exception is { } failed)
                {
                    Fail(failed.GetBaseException());
                    return true;
                }

                waiting = null;
            }

            try
            {
                if (!steps.MoveNext())
                {
                    Finish();
                    return true;
                }

                waiting = steps.Current;
            }
            catch (Exception e)
            {
                Fail(e);
                return true;
            }

            if (sliceOver?.Invoke() == true)
            {
                return Built;
            }
        }

        return true;
    }

    private void Fail(Exception e)
    {
        log.Error($"Scene '{Scene.Name}' failed to build: {e.Message}");
        log.Exception(e);
        Finish();
    }

    private void Finish()
    {
        Built = true;
        steps.Dispose();
    }
}
