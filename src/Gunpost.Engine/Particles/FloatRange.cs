namespace Gunpost.Engine.Particles;

/// <summary>A value picked uniformly between <paramref name="Min"/> and <paramref name="Max"/> for each particle.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value)
        : this(value, value)
    {
    }

    public float Sample(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return Min == Max ? Min : Min + (Max - Min) * random.NextSingle();
    }
}
