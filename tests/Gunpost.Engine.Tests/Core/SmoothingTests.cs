/*
 * Checks Smoothing.Damp by stepping it at 60 frames a second, and by one call with a zero time
 * step. The velocity passed by ref carries the motion from call to call.
 */
using Gunpost.Engine.Core;

namespace Gunpost.Engine.Tests.Core;

/// <summary>The critically damped approach that cameras and followers use.</summary>
public sealed class SmoothingTests
{
    [Theory]
    [InlineData(0f, 10f, 0.3f)]
    [InlineData(10f, -5f, 1f)]
    [InlineData(3f, 3.001f, 0.05f)]
    public void It_reaches_the_target_in_about_its_smoothing_time_without_passing_it(float from, float to, float smoothTime)
    {
        var x = from;
        var velocity = 0f;
        var passed = false;
        for (var t = 0f; t < smoothTime * 6; t += 1 / 60f)
        {
            x = Smoothing.Damp(x, to, ref velocity, smoothTime, 1 / 60f);
            // Multiplying by the direction of travel makes overshoot positive both ways: going
            // from 10 to -5, an x of -6 gives -15 * -1 = 15.
            passed |= (to - from) * (x - to) > 1e-6f;
        }

        Assert.False(passed);
        Assert.Equal(to, x, 2);
    }

    [Fact]
    public void No_time_leaves_it_where_it_is()
    {
        var velocity = 4f;
        Assert.Equal(2f, Smoothing.Damp(2f, 9f, ref velocity, 0.5f, 0f));
        Assert.Equal(4f, velocity);
    }
}
