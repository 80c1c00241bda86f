/*
 * Checks which level the bot picks from the open ones and how it counts its losses, with a new
 * route in each test and the wins reported in order before it chooses.
 */
using Gunpost.Game.Bot;

namespace Gunpost.Game.Tests.Bot;

public sealed class BotRouteTests
{
    /// <summary>Open tiles, levels won before, whether a loop was finished, and the level the bot takes.</summary>
    [Theory]
    [InlineData(new int[0], new int[0], false, null)]
    [InlineData(new[] { 1, 2 }, new[] { 1 }, false, 2)]
    [InlineData(new[] { 1, 2, 3 }, new[] { 1, 2 }, false, 3)]
    [InlineData(new[] { 1, 2, 3 }, new int[0], false, 3)]
    [InlineData(new[] { 1, 2 }, new[] { 1, 2 }, false, 2)]
    [InlineData(new[] { 1, 2, 3 }, new int[0], true, 1)]
    [InlineData(new[] { 1, 2, 3 }, new[] { 1 }, true, 2)]
    [InlineData(new[] { 1, 2, 3 }, new[] { 1, 2, 3 }, true, 3)]
    public void At_level_selection_it_goes_on_from_the_furthest_level_and_after_a_loop_from_the_first(int[] open, int[] won, bool afterALoop, int? expected)
    {
        var route = new BotRoute();
        // A win followed by NextLoop puts the route into a later loop. The wins below then count
        // for that loop: with none it starts at level 1, and with level 1 won it takes 2.
        if (afterALoop)
        {
            route.Won(3);
            route.NextLoop();
        }

        foreach (var level in won)
        {
            route.Won(level);
        }

        Assert.Equal(expected, route.Choose(open));
    }

    [Fact]
    public void Losses_are_counted_per_level_and_forgotten_with_the_next_loop()
    {
        var route = new BotRoute();
        // Lost returns the new count for that level, so level 2 starts at 1 although level 3
        // already stands at 2.
        Assert.Equal(1, route.Lost(3));
        Assert.Equal(2, route.Lost(3));
        Assert.Equal(1, route.Lost(2));
        route.NextLoop();
        Assert.Equal(1, route.Lost(3));
    }
}
