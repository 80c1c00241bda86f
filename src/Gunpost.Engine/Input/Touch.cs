using System.Numerics;

namespace Gunpost.Engine.Input;

/// <summary>One touch; on the desktop the left mouse button is touch 0. Positions are pixels from the top left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
