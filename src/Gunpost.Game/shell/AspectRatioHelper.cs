using Gunpost.Engine.Core;
using Gunpost.Engine.Widgets;

/// <summary>Gives the aspect-ratio fitter on its object the proportions of the picture of the sprite beside it.</summary>
public sealed class AspectRatioHelper : Component
{
    /// <summary>The fitter and the sprite on the same object, found when it starts.</summary>
    public AspectRatioFitter? fitter { get; private set; }

    public Sprite? img { get; private set; }

    /// <summary>Once the object's other components are there, before the first frame is drawn.</summary>
    protected override void OnStarted()
    {
        fitter = GetComponent<AspectRatioFitter>();
        img = GetComponent<Sprite>();
        if (fitter == null || img == null)
        {
            CDebug.LogWarning($"AspectRatioHelper on '{Entity.Name}' needs an aspect-ratio fitter and a sprite on its object; it does nothing.");
            return;
        }

        if (img.Texture != null && img.SourceRect is { Width: > 0, Height: > 0 } picture)
        {
            fitter.AspectRatio = picture.Width / picture.Height;
        }
    }
}
