/*
 * Checks a wardrobe entry: the key that names it, the reset of its toggle when a page opens, and
 * its behaviour when it has no toggle. StartInit must run first, as it finds the toggle that
 * Select, isOn and setPlayerLevel then work on.
 */
using Islefall.Engine.UI;
using Islefall.Game.Lobby;

namespace Islefall.Game.Tests.Lobby;

public sealed class ItemIDTests : IDisposable
{
    private readonly GameFixture _g = new();

    public void Dispose() => _g.Dispose();

    [Theory]
    [InlineData(ItemType.Jacket, 3, "Jacket3")]
    [InlineData(ItemType.HairOrHat, 12, "HairOrHat12")]
    [InlineData(ItemType.Shoes, 4, "Shoes4")]
    [InlineData(ItemType.HeadOrFace, 1, "HeadOrFace1")]
    [InlineData(ItemType.Pant, 10, "Pant10")]
    public void An_entry_is_named_by_the_unlock_key_of_its_piece(ItemType slot, int id, string key)
    {
        var entry = _g.Create("Entry").Add<ItemID>(e => { e.m_type = slot; e.ID = id; });
        // The name is the slot's name followed by the ID, the same text KeyOf returns, so
        // HairOrHat and 12 give HairOrHat12.
        entry.Editor_SetNameId();
        Assert.Equal(key, entry.Name);
        Assert.Equal(key, ItemID.KeyOf(slot, id));
    }

    [Fact]
    public void Opening_a_page_resets_an_entry_to_an_interactable_toggle_that_is_off()
    {
        var o = _g.Create("Entry");
        // The toggle sits two levels down, under Frame, so StartInit has to search below direct
        // children.
        var toggle = _g.Create("Toggle", _g.Create("Frame", o)).Add<UIToggle>();
        var entry = o.Add<ItemID>();
        entry.StartInit();
        Assert.Same(toggle, entry.t);

        var heard = new List<bool>();
        toggle.AddChangedListener(heard.Add);
        entry.Select();
        toggle.Interactable = false;
        Assert.True(entry.isOn());
        entry.setPlayerLevel(7);
        Assert.True(toggle.Interactable);
        Assert.False(entry.isOn());
        // the page hears both changes, as the lobby's preview binding would
        Assert.Equal(new[] { true, false }, heard);
    }

    [Fact]
    public void An_entry_without_a_toggle_is_off_and_ignores_every_call()
    {
        var entry = _g.Create("Entry").Add<ItemID>();
        // With no toggle to find, t stays null and the calls after it must not throw.
        entry.StartInit();
        entry.Select();
        entry.setPlayerLevel(0);
        entry.UnSelect();
        Assert.Null(entry.t);
        Assert.False(entry.isOn());
    }
}
