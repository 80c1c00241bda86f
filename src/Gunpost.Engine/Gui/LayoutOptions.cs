namespace Gunpost.Engine.Gui;

/// <summary>
/// Size requests for one control in the automatic layout. Unset values come from the style;
/// a fixed width or height also stops stretching in that direction.
/// </summary>
public readonly record struct LayoutOptions
{
    public float? Width { get; init; }

    public float? Height { get; init; }

    public float? MinWidth { get; init; }

    public float? MaxWidth { get; init; }

    public float? MinHeight { get; init; }

    public float? MaxHeight { get; init; }

    public bool? ExpandWidth { get; init; }

    public bool? ExpandHeight { get; init; }
}
