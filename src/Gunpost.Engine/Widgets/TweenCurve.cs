namespace Gunpost.Engine.Widgets;

public enum TweenCurve
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,

    /// <summary>Overshoots the end a little and settles back.</summary>
    BackOut,
}
