namespace Gunpost.Engine.Core;

/// <summary>
/// Code that fills a freshly loaded scene in steps, so that a long build can be spread over frames
/// while the loading view shows. Each <c>yield return null</c> is a point where the frame may end;
/// a task yielded is work on another thread that the next step waits for, frames going on meanwhile.
/// </summary>
public delegate IEnumerable<Task?> SceneSteps(Runtime runtime, Scene scene);
