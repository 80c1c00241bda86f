namespace Gunpost.Engine.Animation;

/// <summary>What an animation track drives on its target.</summary>
public enum TrackProperty
{
    LocalPosition,

    /// <summary>Local rotation from quaternion keys.</summary>
    LocalRotation,

    /// <summary>Local rotation from Euler angles in degrees, interpolated as angles (so a key of 360 turns all the way round).</summary>
    LocalEulerAngles,

    LocalScale,

    /// <summary>A named number, passed to the target's <see cref="IAnimatable"/> components.</summary>
    Value,
}
