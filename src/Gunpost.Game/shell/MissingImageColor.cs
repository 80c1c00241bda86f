using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;

/// <summary>Colours the sprite on its object when it has no picture, so a missing one shows as a plain area rather than white.</summary>
public sealed class MissingImageColor : Component
{
    public Color color { get; set; } = Color.Black;

    protected override void OnStarted()
    {
        if (GetComponent<Sprite>() is { Texture: null } sprite)
        {
            sprite.Color = color;
        }
    }
}
