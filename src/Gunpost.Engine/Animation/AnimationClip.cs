/*
 * Collects the curves and timed events of one animation and works out how long it lasts. The Add
 * methods wrap their keys in an AnimationTrack and return the clip, so calls can be chained. Each
 * addition moves the end out where needed, and Length reports that end until an explicit length is
 * set. Add the tracks before a state with this clip is entered: animators size their target array
 * at that moment and index it by track.
 */
using System.Numerics;
using Gunpost.Engine.Curves;

namespace Gunpost.Engine.Animation;

/// <summary>
/// Keyframed tracks and timed events. Its length is the last key or event time unless set.
/// Built once and shared by every animator that plays it.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = [];
    private readonly List<AnimationEvent> events = [];
    private float? length;
    private float end;

    public AnimationClip(string name, float? length = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        if (length is { } l)
        {
            Length = l;
        }
    }

    public string Name { get; }

    /// <summary>
    /// A set length wins even when the content runs longer. With an event at 2 s and a length of
    /// 1.5, the animator never reaches that event and samples no pose past 1.5 s.
    /// </summary>
    public float Length
    {
        get
        {
            return length ?? end;
        }

        set
        {
            // NaN fails every comparison, so the negated test rejects it along with negative
            // values.
            if (!(value >= 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Clip '{Name}': length must be 0 seconds or more.");
            }

            length = value;
        }
    }

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>In time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimationClip AddPosition(string path, Interpolation interpolation, params (float Time, Vector3 Value)[] keys) =>
        Add(new AnimationTrack(path, TrackProperty.LocalPosition, new Vector3Curve(interpolation, keys)));

    public AnimationClip AddScale(string path, Interpolation interpolation, params (float Time, Vector3 Value)[] keys) =>
        Add(new AnimationTrack(path, TrackProperty.LocalScale, new Vector3Curve(interpolation, keys)));

    /// <summary>Rotation keys as Euler angles in degrees (pitch X, yaw Y, roll Z).</summary>
    public AnimationClip AddEulerRotation(string path, Interpolation interpolation, params (float Time, Vector3 Degrees)[] keys) =>
        Add(new AnimationTrack(path, TrackProperty.LocalEulerAngles, new Vector3Curve(interpolation, keys)));

    public AnimationClip AddRotation(string path, Interpolation interpolation, params (float Time, Quaternion Value)[] keys) =>
        Add(new AnimationTrack(path, new QuaternionCurve(interpolation, keys)));

    /// <summary>A named number for the <see cref="IAnimatable"/> components of the entity at <paramref name="path"/>.</summary>
    public AnimationClip AddValue(string path, string property, Interpolation interpolation, params (float Time, float Value)[] keys)
    {
        ArgumentException.ThrowIfNullOrEmpty(property);
        return Add(new AnimationTrack(path, property, new FloatCurve(interpolation, keys)));
    }

    public AnimationClip AddEvent(float time, string handler, string text = "")
    {
        ArgumentException.ThrowIfNullOrEmpty(handler);
        if (!(time >= 0) || float.IsInfinity(time))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"Clip '{Name}': event '{handler}' needs a time of 0 seconds or more.");
        }

        var e = new AnimationEvent(time, handler, text ?? string.Empty);
        // Steps back only over later events, so events at the same time keep the order they were
        // added in. Given times 0, 1, 1, 2, a new event at 1 goes in at index 3. The animator
        // relies on this order to stop at the first event past the clip's length.
        var at = events.Count;
        while (at > 0 && events[at - 1].Time > time)
        {
            at--;
        }

        events.Insert(at, e);
        end = MathF.Max(end, time);
        return this;
    }

    private AnimationClip Add(AnimationTrack track)
    {
        tracks.Add(track);
        end = MathF.Max(end, track.End);
        return this;
    }

    public override string ToString() => Name;
}
