namespace Gunpost.Engine.Widgets;

public enum SpriteMode
{
    /// <summary>The picture stretched over the widget.</summary>
    Simple,

    /// <summary>Corners kept at their size, sides and centre stretched (see <see cref="Sprite.Border"/>).</summary>
    Sliced,

    /// <summary>The picture repeated at its own size.</summary>
    Tiled,

    /// <summary>Only <see cref="Sprite.FillAmount"/> of the picture, for bars.</summary>
    Filled,
}
