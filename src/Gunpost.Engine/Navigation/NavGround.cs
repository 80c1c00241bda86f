namespace Gunpost.Engine.Navigation;

/// <summary>The walkable ground: its height at every point of the XZ plane.</summary>
public abstract class NavGround
{
    public abstract float HeightAt(float x, float z);
}
