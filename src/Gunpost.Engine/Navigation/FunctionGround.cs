namespace Gunpost.Engine.Navigation;

/// <summary>Ground whose height is given by a function of (x, z), e.g. the same one that built the terrain mesh.</summary>
public sealed class FunctionGround(Func<float, float, float> height) : NavGround
{
    private readonly Func<float, float, float> height = height ?? throw new ArgumentNullException(nameof(height));

    public override float HeightAt(float x, float z) => height(x, z);
}
