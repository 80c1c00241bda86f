using System.Numerics;

namespace Gunpost.Engine.Core;

/// <summary>Smooth approach of a value to a target, for cameras and followers.</summary>
public static class Smoothing
{
    /// <summary>
    /// Critically damped approach of <paramref name="current"/> to <paramref name="target"/>: it gets
    /// there in about <paramref name="smoothTime"/> seconds without overshooting, carrying
    /// <paramref name="velocity"/> from call to call. <paramref name="deltaTime"/> of 0 leaves it where it is.
    /// </summary>
    public static float Damp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        if (!(deltaTime > 0))
        {
            return current;
        }

        smoothTime = Math.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var maxChange = maxSpeed * smoothTime;
        var change = Math.Clamp(current - target, -maxChange, maxChange);
        var goal = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var result = goal + (change + temp) * decay;

        // Never past the target: an overshoot lands on it and stops there.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }

        return result;
    }

    /// <summary><paramref name="current"/> moved towards <paramref name="target"/> by at most <paramref name="maxDistance"/>.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var span = target - current;
        var length = span.Length();
        return length <= maxDistance || length == 0f ? target : current + span / length * maxDistance;
    }
}
