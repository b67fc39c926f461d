/*
 * Builds a second GameRandom from the seed the first one reports, whether given or self-chosen,
 * and expects the same eight pairs of draws.
 */
using Kiln;

namespace Kiln.Tests.Core;

public class GameRandomTests
{
    [Theory]
    [InlineData(7)]
    [InlineData(null)]
    public void The_seed_in_use_repeats_the_draws(int? seed)
    {
        var first = new GameRandom(seed);
        var again = new GameRandom(first.Seed);

        if (seed is { } given) Assert.Equal(given, first.Seed);
        var draws = Enumerable.Range(0, 8).Select(_ => (first.Value, first.Range(0, 1000))).ToArray();
        Assert.Equal(draws, Enumerable.Range(0, 8).Select(_ => (again.Value, again.Range(0, 1000))).ToArray());
    }
}
