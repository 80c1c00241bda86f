namespace Gunpost.Engine.Animation;

/// <summary>
/// A component whose named numbers an animation can drive (a widget's alpha, a light's strength...).
/// The animator calls it on every such component of the track's target entity, each frame the clip plays.
/// </summary>
public interface IAnimatable
{
    void SetAnimatedValue(string property, float value);
}
