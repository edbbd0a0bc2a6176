/*
 * Builds the tier badges at 64 pixels and compares their shapes pair by pair. Mask reduces a badge
 * to its filled pixels, so that shape is judged apart from colour.
 */
using Islefall.Content.Scenes;
using Islefall.Engine.UI;

namespace Islefall.Game.Tests.Hud;

public class TierBadgeTests
{
    private static bool[] Mask(Sprite s)
    {
        var m = new bool[s.Width * s.Height];
        // A pixel takes four bytes with alpha last, so pixel 2 has its alpha at index 11.
        for (int i = 0; i < m.Length; i++) m[i] = s.Pixels[i * 4 + 3] > 0;
        return m;
    }

    [Fact]
    public void Every_tier_has_its_own_silhouette_and_colour()
    {
        var badges = TierBadges.Build(64);
        Assert.Equal(8, badges.Count);
        var masks = badges.Select(Mask).ToArray();
        for (int a = 0; a < masks.Length; a++)
        {
            // a badge fills a fair part of its square and leaves the corners clear
            int area = masks[a].Count(b => b);
            // Of 4096 pixels, between 819 and 3276 must be filled.
            Assert.InRange(area, 64 * 64 / 5, 64 * 64 * 4 / 5);
            // The rows lie one after another, so ^64 is the first pixel of the last row.
            Assert.False(masks[a][0] || masks[a][63] || masks[a][^1] || masks[a][^64], $"tier {a} reaches a corner");
            for (int b = a + 1; b < masks.Length; b++)
            {
                // shapes told apart without colour: they share well under nine tenths of their pixels
                int both = 0, either = 0;
                for (int i = 0; i < masks[a].Length; i++)
                {
                    if (masks[a][i] && masks[b][i]) both++;
                    if (masks[a][i] || masks[b][i]) either++;
                }
                // With 1000 pixels covered by either badge, 900 shared fails and 800 passes.
                Assert.True(both < either * 0.88f, $"tiers {a} and {b} have nearly the same shape ({both}/{either})");
                Assert.NotEqual(TierBadges.Colours[a], TierBadges.Colours[b]);
            }
        }
    }
}
