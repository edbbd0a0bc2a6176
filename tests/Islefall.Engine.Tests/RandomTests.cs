/*
 * Draws many values from GameRandom to check the bounds of its integer and float ranges, and
 * compares seeded generators to check that a sequence depends on the seed.
 */
using Islefall.Engine.Core;

namespace Islefall.Engine.Tests;

public class RandomTests
{
    [Fact]
    public void Integer_range_excludes_its_maximum_and_float_range_includes_it()
    {
        var r = new GameRandom(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 5000; i++) seen.Add(r.Range(0, 4));
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen.Order());
        // An empty range gives its lower bound instead of failing.
        Assert.Equal(5, r.Range(5, 5));

        float min = 1f, max = 0f;
        for (int i = 0; i < 200_000; i++)
        {
            float v = r.Range(0f, 1f);
            Assert.InRange(v, 0f, 1f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        Assert.True(max > 0.9999f && min < 0.0001f);
    }

    [Fact]
    public void Same_seed_same_sequence()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        // ToArray fixes the 20 draws; a lazy query would draw new numbers from the generator at
        // the second comparison.
        var sa = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
        Assert.NotEqual(sa, Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)));
    }
}
