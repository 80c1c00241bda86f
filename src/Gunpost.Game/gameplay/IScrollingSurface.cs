using System.Numerics;

/// <summary>A drawn surface whose pattern (its texture) can be slid across it, as water scrolls.</summary>
public interface IScrollingSurface
{
    /// <summary>How far the pattern has slid, in pattern widths.</summary>
    Vector2 TextureOffset { get; set; }
}
