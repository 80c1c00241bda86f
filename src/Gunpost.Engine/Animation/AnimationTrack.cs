using Gunpost.Engine.Core;
using Gunpost.Engine.Curves;

namespace Gunpost.Engine.Animation;

/// <summary>
/// One curve of a clip and what it drives: a transform property or a named value of the entity at
/// <see cref="Path"/> below the animator ("" for the animator's own entity, "Turret/Barrel" for a grandchild).
/// </summary>
public sealed class AnimationTrack
{
    private readonly string[] segments;
    private readonly Vector3Curve? vectors;
    private readonly QuaternionCurve? rotations;
    private readonly FloatCurve? numbers;

    private AnimationTrack(string path, TrackProperty property, string? valueName)
    {
        ArgumentNullException.ThrowIfNull(path);
        Path = path.Trim('/');
        segments = Path.Length == 0 || Path == "." ? [] : Path.Split('/');
        Property = property;
        ValueName = valueName;
    }

    internal AnimationTrack(string path, TrackProperty property, Vector3Curve curve)
        : this(path, property, (string?)null) => vectors = curve;

    internal AnimationTrack(string path, QuaternionCurve curve)
        : this(path, TrackProperty.LocalRotation, (string?)null) => rotations = curve;

    internal AnimationTrack(string path, string valueName, FloatCurve curve)
        : this(path, TrackProperty.Value, valueName) => numbers = curve;

    public string Path { get; }

    public TrackProperty Property { get; }

    /// <summary>The value's name for <see cref="TrackProperty.Value"/> tracks.</summary>
    public string? ValueName { get; }

    /// <summary>Time of the track's last key.</summary>
    public float End => vectors?.End ?? rotations?.End ?? numbers!.End;

    /// <summary>The target below <paramref name="root"/>, or null when the path leads nowhere.</summary>
    internal Transform? Resolve(Transform root)
    {
        var t = root;
        foreach (var name in segments)
        {
            t = t.Find(name);
            if (t == null)
            {
                return null;
            }
        }

        return t;
    }

    internal void Apply(Transform target, float time)
    {
        switch (Property)
        {
            case TrackProperty.LocalPosition:
                target.LocalPosition = vectors!.Evaluate(time);
                break;
            case TrackProperty.LocalScale:
                target.LocalScale = vectors!.Evaluate(time);
                break;
            case TrackProperty.LocalEulerAngles:
                target.LocalRotation = Rotations.FromEuler(vectors!.Evaluate(time));
                break;
            case TrackProperty.LocalRotation:
                target.LocalRotation = rotations!.Evaluate(time);
                break;
            default:
                var value = numbers!.Evaluate(time);
                var components = target.Entity.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    if (components[i] is IAnimatable animatable && !components[i].IsDestroyed)
                    {
                        animatable.SetAnimatedValue(ValueName!, value);
                    }
                }

                break;
        }
    }
}
