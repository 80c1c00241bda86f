namespace Gunpost.Engine.Navigation;

/// <summary>A level ground plane at <see cref="Height"/>.</summary>
public sealed class FlatGround(float height = 0f) : NavGround
{
    public float Height { get; } = height;

    public override float HeightAt(float x, float z) => Height;
}
