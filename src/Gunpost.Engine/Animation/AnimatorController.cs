/*
 * Describes a state machine as named states and the transitions that lead between them. It holds
 * no playback position: each animator keeps its own current state, time and parameter values, and
 * reads the states and transitions from here. Add states before the transitions that name them,
 * because an unknown name throws. Parameter names are gathered through Uses, which lets an
 * animator warn when it sets one that no transition tests.
 */
namespace Gunpost.Engine.Animation;

/// <summary>
/// States and the transitions between them, shared by every animator that uses it (so clones of an
/// enemy share one). The first state added is the default unless <see cref="DefaultState"/> is set.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> states = [];
    private readonly List<AnimatorTransition> fromAny = [];
    /// <summary>
    /// Compared ordinally, as in the animator's own sets, so names that differ only in case are
    /// different parameters.
    /// </summary>
    private readonly HashSet<string> parameters = new(StringComparer.Ordinal);
    private AnimatorState? defaultState;

    public AnimatorController(string name = "controller")
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    /// <summary>A controller of one state playing <paramref name="clip"/>.</summary>
    public static AnimatorController Single(AnimationClip clip, bool loop = true, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // The clip's name serves for both the controller and its state, so a clip with an empty
        // name is refused by AddState.
        var controller = new AnimatorController(clip.Name);
        controller.AddState(clip.Name, clip, speed, loop);
        return controller;
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorTransition> TransitionsFromAnyState => fromAny;

    public AnimatorState? DefaultState
    {
        // The fallback is worked out on each read, so setting null goes back to the first state
        // added.
        get => defaultState ?? (states.Count > 0 ? states[0] : null);
        set
        {
            if (value != null && !states.Contains(value))
            {
                throw new ArgumentException($"Controller '{Name}': state '{value.Name}' belongs to another controller.", nameof(value));
            }

            defaultState = value;
        }
    }

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f, bool loop = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Names must be unique because FindState returns the first match; a second state of that
        // name could not be reached by name.
        if (FindState(name) != null)
        {
            throw new ArgumentException($"Controller '{Name}' already has a state named '{name}'.", nameof(name));
        }

        // Speed 0 is allowed and holds the clip at the time it was entered. The negated test also
        // rejects NaN.
        if (!(speed >= 0) || float.IsInfinity(speed))
        {
            throw new ArgumentOutOfRangeException(nameof(speed), speed, $"Controller '{Name}', state '{name}': speed must be 0 or more.");
        }

        var state = new AnimatorState(name, clip, speed, loop);
        states.Add(state);
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    public AnimatorTransition AddTransition(string from, string to)
    {
        var source = Require(from);
        // Both names are resolved before anything is stored, so an unknown one throws and leaves
        // the controller unchanged.
        var t = new AnimatorTransition(this, source, Require(to));
        source.AddTransition(t);
        return t;
    }

    /// <summary>A transition checked in every state, before the state's own transitions.</summary>
    public AnimatorTransition AddTransitionFromAnyState(string to)
    {
        // The null source means no single state owns it. Its target may be the state already
        // playing, in which case the animator skips it unless CanTransitionToSelf is set.
        var t = new AnimatorTransition(this, null, Require(to));
        fromAny.Add(t);
        return t;
    }

    /// <summary>Whether any transition tests this trigger or bool.</summary>
    public bool UsesParameter(string name) => parameters.Contains(name);

    internal void Uses(string parameter) => parameters.Add(parameter);

    private AnimatorState Require(string name) =>
        FindState(name) ?? throw new ArgumentException($"Controller '{Name}' has no state named '{name}'.", nameof(name));

    public override string ToString() => Name;
}
