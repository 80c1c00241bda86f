namespace Gunpost.Engine.Widgets;

/// <summary>Resizes the widget on its entity to keep <see cref="AspectRatio"/>, after its anchors placed it.</summary>
public sealed class AspectRatioFitter : Core.Component
{
    public AspectFitMode Mode { get; set; } = AspectFitMode.FitInParent;

    /// <summary>Width over height.</summary>
    public float AspectRatio { get; set; } = 1f;
}
