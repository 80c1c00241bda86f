namespace Gunpost.Engine.Animation;

/// <summary>
/// A switch from one state (or from any state) to another, taken as soon as all its conditions hold
/// and, when it has one, its exit time has been reached. Switches are immediate.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = [];
    private readonly AnimatorController controller;

    internal AnimatorTransition(AnimatorController controller, AnimatorState? from, AnimatorState to)
    {
        this.controller = controller;
        From = from;
        To = to;
    }

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? From { get; }

    public AnimatorState To { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Normalised state time (1 = one pass of the clip) from which the transition may be taken; null for none.</summary>
    public float? ExitTime { get; private set; }

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; private set; }

    /// <summary>Without conditions and exit time the transition would fire every frame; such a transition is ignored.</summary>
    public bool IsValid => conditions.Count > 0 || ExitTime.HasValue;

    internal bool WarnedInvalid { get; set; }

    public AnimatorTransition WhenTrigger(string trigger)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        conditions.Add(new AnimatorCondition(trigger, IsTrigger: true));
        controller.Uses(trigger);
        return this;
    }

    public AnimatorTransition WhenBool(string name, bool value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        conditions.Add(new AnimatorCondition(name, IsTrigger: false, value));
        controller.Uses(name);
        return this;
    }

    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        if (!(normalizedTime >= 0) || float.IsInfinity(normalizedTime))
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "Exit time must be 0 or more (1 = the end of the clip).");
        }

        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition AllowTransitionToSelf()
    {
        CanTransitionToSelf = true;
        return this;
    }

    public override string ToString() => $"{From?.Name ?? "any state"} -> {To.Name}";
}
