/*
 * Checks the pictures in the lobby's wardrobe and skin shop by their pixels, in the lobby the base
 * class provides through _g. Each test walks the sprites of one part of the lobby, asks Covered
 * whether the frame is neither nearly empty nor nearly full, and adds the Digest of the pixels to
 * a set, where a repeated picture makes Add return false and fails the test.
 */
using System.Security.Cryptography;
using Islefall.Content.Scenes;
using Islefall.Engine.UI;
using Islefall.Game.Lobby;

namespace Islefall.Game.Tests.Lobby;

/// <summary>Every wardrobe piece and every skin has a picture drawn from its model, each its own.</summary>
public sealed class ThumbnailTests : WholeLobbyTest
{
    /// <summary>Share of pixels that are not clear: a picture of a model, not an empty frame.</summary>
    private static float Covered(Sprite s)
    {
        int n = 0;
        // A pixel takes four bytes with alpha last, so the walk starts at 3 and steps by 4; an
        // alpha of exactly 128 does not count.
        for (int i = 3; i < s.Pixels.Length; i += 4)
            if (s.Pixels[i] > 128) n++;
        return n / (float)(s.Width * s.Height);
    }

    private static string Digest(Sprite s) => Convert.ToHexString(SHA256.HashData(s.Pixels));

    [Fact]
    public void Every_wardrobe_entry_shows_its_own_piece()
    {
        var entries = _g.Runtime.FindObject(MenuScene.CanvasName + "/" + LobbyWardrobe.PageName)!.GetAllInChildren<ItemID>(includeInactive: true);
        Assert.Equal(24, entries.Count);
        var seen = new HashSet<string>();
        foreach (var e in entries)
        {
            // Single throws unless the entry holds exactly one image named Picture, switched on or
            // off.
            var picture = e.Owner.GetAllInChildren<UIImage>(includeInactive: true).Single(i => i.Owner.Name == "Picture");
            var sprite = picture.Sprite!;
            Assert.StartsWith("piece ", sprite.Name);
            Assert.InRange(Covered(sprite), 0.05f, 0.95f);
            Assert.True(seen.Add(Digest(sprite)), $"{sprite.Name} looks like another entry");
            Assert.False(string.IsNullOrWhiteSpace(e.Owner.GetInChildren<UIText>(includeInactive: true)!.Text));
        }
    }

    [Fact]
    public void Every_skin_shows_its_skinned_gun_or_canopy()
    {
        var shop = _g.Runtime.FindObject(LobbySkinShop.PanelName)!.Get<SkinManager>()!;
        var seen = new HashSet<string>();
        int skins = 0;
        foreach (var page in shop.SkinPageInfos)
        {
            // Names and sprites are parallel lists, so a skin without a picture shows up as
            // unequal counts.
            Assert.Equal(page.SkinItemName.Count, page.SkinItemSprite.Count);
            foreach (var sprite in page.SkinItemSprite)
            {
                skins++;
                Assert.InRange(Covered(sprite), 0.03f, 0.95f);
                Assert.True(seen.Add(Digest(sprite)), $"{sprite.Name} looks like another skin");
            }
        }
        Assert.Equal(12, skins);
    }
}
