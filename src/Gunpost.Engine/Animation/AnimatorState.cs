namespace Gunpost.Engine.Animation;

/// <summary>One state of an animator: a clip (or none) played at a speed, looping or holding its last pose.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = [];

    internal AnimatorState(string name, AnimationClip? clip, float speed, bool loop)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        Loop = loop;
    }

    public string Name { get; }

    public AnimationClip? Clip { get; }

    /// <summary>Clip seconds per second of game time, 0 or more.</summary>
    public float Speed { get; }

    public bool Loop { get; }

    /// <summary>The clip's length, or one second for a state without a clip or with an empty clip, so exit times still mean something.</summary>
    public float Length => Clip is { Length: > 0 } c ? c.Length : 1f;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    internal void AddTransition(AnimatorTransition t) => transitions.Add(t);

    public override string ToString() => Name;
}
