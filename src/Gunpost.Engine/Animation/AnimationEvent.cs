namespace Gunpost.Engine.Animation;

/// <summary>
/// At <paramref name="Time"/> seconds into a clip, call the handler named <paramref name="Handler"/> on the
/// animator's entity with <paramref name="Text"/>.
/// </summary>
public readonly record struct AnimationEvent(float Time, string Handler, string Text = "");
