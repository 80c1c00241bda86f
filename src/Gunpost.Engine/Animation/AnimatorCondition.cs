namespace Gunpost.Engine.Animation;

/// <summary>A transition's test: a trigger that is set (and is used up when the transition is taken), or a bool with a given value.</summary>
public readonly record struct AnimatorCondition(string Parameter, bool IsTrigger, bool Value = true);
