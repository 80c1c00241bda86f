/*
 * Checks that a height field blends its samples in both directions, holds the edge values outside
 * its area and rejects a sample array of the wrong length.
 */
using Gunpost.Engine.Navigation;

namespace Gunpost.Engine.Tests.Navigation;

public sealed class HeightFieldGroundTests
{
    // 3 x 2 samples, 2 units apart, starting at (10, 20): row z=20 is 0 1 2, row z=22 is 4 5 6.
    [Theory]
    [InlineData(10f, 20f, 0f)]
    [InlineData(14f, 22f, 6f)]
    [InlineData(11f, 20f, 0.5f)]
    [InlineData(12f, 21f, 3f)]
    [InlineData(13f, 21.5f, 4.5f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(99f, 99f, 6f)]
    public void Heights_blend_between_samples_and_continue_at_the_edges(float x, float z, float expected)
    {
        // Row z=20 gives 1.5 at x=13 and row z=22 gives 5.5; z=21.5 lies three quarters of the way
        // between them, so the height is 1.5 + 0.75 * 4 = 4.5.
        var ground = new HeightFieldGround(10, 20, 2, 3, 2, [0, 1, 2, 4, 5, 6]);

        Assert.Equal(expected, ground.HeightAt(x, z), 4);
    }

    [Fact]
    public void A_height_field_with_the_wrong_number_of_samples_is_refused()
    {
        var e = Assert.Throws<ArgumentException>(() => new HeightFieldGround(0, 0, 1, 3, 3, new float[8]));
        Assert.Contains("Expected 3 x 3 = 9 heights, got 8", e.Message, StringComparison.Ordinal);
    }
}
