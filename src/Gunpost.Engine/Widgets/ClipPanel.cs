namespace Gunpost.Engine.Widgets;

/// <summary>
/// Makes the widget on its entity a panel: it and its children are drawn as one group, cut off at
/// the widget's edges when <see cref="Clip"/> is set, and ordered among panels by <see cref="Depth"/>.
/// Pointer events only reach its children where they are visible.
/// </summary>
public sealed class ClipPanel : Core.Component
{
    public bool Clip { get; set; } = true;

    public int Depth { get; set; }
}
