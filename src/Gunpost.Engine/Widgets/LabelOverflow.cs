namespace Gunpost.Engine.Widgets;

/// <summary>What a label does with text that does not fit its widget.</summary>
public enum LabelOverflow
{
    /// <summary>Lines as written, running past the edges.</summary>
    Overflow,

    /// <summary>Lines as written, cut off at the edges.</summary>
    Clamp,

    /// <summary>Broken between words to the width; may run past the bottom.</summary>
    Wrap,

    /// <summary>Broken between words and made smaller until it fits (down to the smallest size).</summary>
    Shrink,
}
