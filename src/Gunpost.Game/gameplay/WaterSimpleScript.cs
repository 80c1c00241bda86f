using System.Numerics;
using Gunpost.Engine.Core;

/// <summary>Scrolls the water's pattern by <see cref="offestValue"/> every physics step, so it stops while the game is paused.</summary>
public sealed class WaterSimpleScript : Component
{
    /// <summary>The surface on the same object, whose pattern this scrolls.</summary>
    public IScrollingSurface? rend { get; private set; }

    /// <summary>Pattern offset added each physics step.</summary>
    public Vector2 offestValue { get; set; }

    protected override void OnStarted() => rend = GetComponent<IScrollingSurface>();

    protected override void OnPhysicsStep()
    {
        if (rend != null)
        {
            rend.TextureOffset += offestValue;
        }
    }
}
