namespace Gunpost.Engine.Widgets;

public enum TweenStyle
{
    /// <summary>Plays to the end, stops and reports that it finished.</summary>
    Once,

    /// <summary>Starts again from the beginning at the end.</summary>
    Loop,

    /// <summary>Plays forward and back for as long as it is enabled.</summary>
    PingPong,
}
