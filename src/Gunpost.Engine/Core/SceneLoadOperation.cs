namespace Gunpost.Engine.Core;

/// <summary>A scene loading in the background over a few frames; the switch happens at a frame's end.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string name) => SceneName = name;

    public string SceneName { get; }

    /// <summary>0 to 0.9 while loading, 1 once the scene is active.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    internal int BuildIndex { get; set; }

    internal int FramesLoading { get; set; }

    /// <summary>While false, loading stops at 0.9 and the scene is not switched.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
