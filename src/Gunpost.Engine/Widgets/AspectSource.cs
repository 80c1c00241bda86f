namespace Gunpost.Engine.Widgets;

/// <summary>Which side of a widget follows from the other to keep its aspect ratio.</summary>
public enum AspectSource
{
    Free = 0,
    BasedOnWidth = 1,
    BasedOnHeight = 2,
}
