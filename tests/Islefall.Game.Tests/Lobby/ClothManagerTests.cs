/*
 * Checks how a character's clothes are switched: each slot shows one piece or, when empty, the
 * bare mesh, with special rules for heads, helmets and summer mode. Character builds a model with
 * its lists of pieces, the setters of ClothManager act on it, and Worn turns the active flags of a
 * slot into indices to compare.
 */
using Islefall.Engine.Core;
using Islefall.Game.Lobby;
using Islefall.Game.Match;

namespace Islefall.Game.Tests.Lobby;

public sealed class ClothManagerTests : IDisposable
{
    private readonly GameFixture _g = new();

    public void Dispose() => _g.Dispose();

    /// <summary>A character with n pieces per slot and the four bare meshes.</summary>
    private ClothManager Character(int n = 8, bool active = true)
    {
        var model = _g.Create("Model");
        // An inactive model lets the caller fill the lists first and activate later, which is when
        // the summer outfit is put on.
        if (!active) model.SetActive(false);
        var cm = model.Add<ClothManager>();
        List<SceneObject> Pieces(string slot) =>
            Enumerable.Range(0, n).Select(i => _g.Create($"{slot}{i}", model)).ToList();
        cm.Jackets = Pieces("Jacket");
        cm.Pants = Pieces("Pant");
        cm.Shoes = Pieces("Shoes");
        cm.Head = Pieces("Head");
        cm.HatsHelmet = Pieces("Hat");
        cm.Bags = Pieces("Bag");
        cm.M_Head = _g.Create("M_Head", model);
        cm.M_Body = _g.Create("M_Body", model);
        cm.M_Lags = _g.Create("M_Lags", model);
        cm.M_Foot = _g.Create("M_Foot", model);
        return cm;
    }

    private static int[] Worn(List<SceneObject> pieces) =>
        pieces.Select((p, i) => (p, i)).Where(x => x.p.ActiveSelf).Select(x => x.i).ToArray();

    [Fact]
    public void An_empty_slot_shows_the_bare_mesh()
    {
        var cm = Character();
        cm.SetJackets(-1);
        Assert.True(cm.M_Body!.ActiveSelf);
        Assert.Empty(Worn(cm.Jackets));
        cm.SetJackets(2);
        Assert.False(cm.M_Body.ActiveSelf);
        Assert.Equal(new[] { 2 }, Worn(cm.Jackets));
        // An index past the eight pieces counts as an empty slot, just like -1.
        cm.SetShoes(99);
        Assert.True(cm.M_Foot!.ActiveSelf);
        Assert.Empty(Worn(cm.Shoes));
    }

    [Fact]
    public void Head_entry_zero_is_never_switched()
    {
        var cm = Character();
        // Entry 0 keeps whatever state it had: off here, it stays off through SetHead(0); on
        // below, it stays on beside piece 3.
        cm.Head[0].SetActive(false);
        cm.SetHead(0);
        Assert.True(cm.M_Head!.ActiveSelf);
        Assert.False(cm.Head[0].ActiveSelf);
        Assert.Empty(Worn(cm.Head));
        cm.Head[0].SetActive(true);
        cm.SetHead(3);
        Assert.False(cm.M_Head.ActiveSelf);
        Assert.Equal(new[] { 0, 3 }, Worn(cm.Head));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(-1, 3)]
    public void A_broken_helmet_gives_back_the_last_hair_or_hat(int hairBefore, int shownAfter)
    {
        var cm = Character();
        cm.SetHatsHelment(hairBefore);
        cm.SetHatsHelment(1);
        Assert.Equal(new[] { 1 }, Worn(cm.HatsHelmet));
        cm.RemoveHelmet();
        Assert.Equal(new[] { shownAfter }, Worn(cm.HatsHelmet));
    }

    [Fact]
    public void In_summer_party_mode_an_activated_character_wears_the_summer_outfit()
    {
        GlobalData.b_isSummer = true;
        var cm = Character(active: false);
        cm.Owner.SetActive(true);
        Assert.Equal(new[] { 3 }, Worn(cm.Jackets));
        Assert.Equal(new[] { 6 }, Worn(cm.Pants));
        Assert.Equal(new[] { 1 }, Worn(cm.Shoes));
        // Piece 2 is the outfit's head; 0 is listed because it was created active and is never
        // switched.
        Assert.Equal(new[] { 0, 2 }, Worn(cm.Head));
        // Summer mode still lets a bag be chosen.
        cm.SetBag(0);
        Assert.Equal(new[] { 0 }, Worn(cm.Bags));
    }
}
