using Gunpost.Engine.Core;

/// <summary>Passes the aircraft's animation events "ShowPreview" and "HidePreview" on to the arc that follows it.</summary>
public sealed class PreviewRelay : Component
{
    public SplineMove? Preview { get; set; }

    protected override void OnCreated()
    {
        HandleMessage(nameof(SplineMove.ShowPreview), _ => Preview?.ShowPreview());
        HandleMessage(nameof(SplineMove.HidePreview), _ => Preview?.HidePreview());
    }
}
