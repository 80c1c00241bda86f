namespace Gunpost.Engine.Widgets;

/// <summary>
/// Where one edge of a widget sits: a fraction of the parent (0 its left or bottom edge, 1 its right
/// or top edge) plus an offset in UI units (towards the right, or upwards). Counting upwards from
/// the bottom is what lets a banner strip raise the bottom of a menu by its height.
/// </summary>
public readonly record struct EdgeAnchor(float Relative, float Offset);
