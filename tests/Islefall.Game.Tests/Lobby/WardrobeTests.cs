using System.Numerics;
using Islefall.Content.Characters;
using Islefall.Content.Scenes;
using Islefall.Engine.Animation;
using Islefall.Engine.Core;
using Islefall.Game.Lobby;
using Islefall.Game.Match;
using Islefall.Game.Pickups;
using Islefall.Game.Player;

namespace Islefall.Game.Tests.Lobby;

/// <summary>The soldier dressed from a stored outfit, in battle and by the pickups, on the real model.</summary>
public sealed class WardrobeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "islefall-wardrobe-" + Guid.NewGuid().ToString("N"));
    private GameFixture? _g;

    public void Dispose()
    {
        _g?.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private GameFixture Game(string? prefsJson = null)
    {
        if (prefsJson is not null)
        {
            Directory.CreateDirectory(_dir);
            File.WriteAllText(Path.Combine(_dir, "prefs.json"), prefsJson);
        }
        return _g = new GameFixture(dataFolder: prefsJson is null ? null : _dir);
    }

    private static string Outfit(int head, int jacket, int pant, int shoes, int hat) =>
        $$"""{ "int": { "InitValues": 1, "Head": {{head}}, "Jacket": {{jacket}}, "Pant": {{pant}}, "Shoes": {{shoes}}, "hat": {{hat}} } }""";

    /// <summary>A battle: the profile, the pick list, the dressed soldier with its health, and the match controller.</summary>
    private (ClothManager Cloth, PlayerHealthManager Health) Battle(GameFixture g)
    {
        g.Create("PlayerData").Add<SavePlayerData>();
        TouchControls.Build(g.Runtime);
        var player = g.Create("Player");
        player.Tag = "Player";
        PlayerAnimation.Attach(player);
        var cloth = PlayerModel.Dress(g.Runtime, player, player.Get<HumanoidRig>()!);
        player.Add<BasicBehaviour>();
        var health = player.Add<PlayerHealthManager>();
        g.Create("GameController").Add<GameController>();
        g.Frames();
        return (cloth, health);
    }

    /// <summary>The worn piece of a slot, or -1; -2 when more than one is on.</summary>
    private static int Worn(List<SceneObject> slot, int from = 0)
    {
        int worn = -1;
        for (int i = from; i < slot.Count; i++)
            if (slot[i].ActiveSelf) worn = worn == -1 ? i : -2;
        return worn;
    }

    private static (int Head, int Jacket, int Pant, int Shoes, int Hat) WornOutfit(ClothManager c) =>
        (Worn(c.Head, from: 1), Worn(c.Jackets), Worn(c.Pants), Worn(c.Shoes), Worn(c.HatsHelmet));

    private static void AssertBare(ClothManager c, (int Head, int Jacket, int Pant, int Shoes, int Hat) worn)
    {
        Assert.Equal(worn.Head < 0, c.M_Head!.ActiveSelf);
        Assert.Equal(worn.Jacket < 0, c.M_Body!.ActiveSelf);
        Assert.Equal(worn.Pant < 0, c.M_Lags!.ActiveSelf);
        Assert.Equal(worn.Shoes < 0, c.M_Foot!.ActiveSelf);
    }

    [Theory]
    // stored numbers count from 1; the model counts from 0
    [InlineData(2, 3, 1, 2, 6, 1, 2, 0, 1, 5)]
    [InlineData(4, 5, 7, 3, 8, 3, 4, 6, 2, 7)]
    // a fresh install: nothing worn, the bare parts show
    [InlineData(0, 0, 0, 0, 0, -1, -1, -1, -1, -1)]
    // numbers past the lists, below zero and at the ends of the int range dress nothing
    [InlineData(99, -4, int.MinValue, int.MaxValue, 1000, -1, -1, -1, -1, -1)]
    [InlineData(1, int.MinValue, 8, 4, -1, -1, -1, -1, -1, -1)]
    public void The_stored_outfit_dresses_the_soldier_in_battle(
        int head, int jacket, int pant, int shoes, int hat,
        int wornHead, int wornJacket, int wornPant, int wornShoes, int wornHat)
    {
        var (cloth, _) = Battle(Game(Outfit(head, jacket, pant, shoes, hat)));
        var expected = (wornHead, wornJacket, wornPant, wornShoes, wornHat);
        Assert.Equal(expected, WornOutfit(cloth));
        AssertBare(cloth, expected);
    }

    [Fact]
    public void A_stored_value_of_the_wrong_type_reads_as_none_and_the_rest_is_worn()
    {
        // hand-edited or written by another build: the head as a float, the trousers as a string
        var (cloth, _) = Battle(Game("""{ "int": { "Jacket": 2, "Shoes": 3 }, "float": { "Head": 2.0 }, "string": { "Pant": "4" } }"""));
        Assert.Equal((-1, 1, -1, 2, -1), WornOutfit(cloth));
        Assert.True(cloth.M_Head!.ActiveSelf && cloth.M_Lags!.ActiveSelf);
    }

    [Fact]
    public void A_stored_number_that_does_not_parse_as_an_int_costs_only_that_piece()
    {
        var (cloth, _) = Battle(Game("""{ "int": { "Jacket": 2, "Head": 99999999999 } }"""));
        Assert.Equal((-1, 1, -1, -1, -1), WornOutfit(cloth));
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.bad-*"));
    }

    [Fact]
    public void The_summer_party_wears_the_summer_outfit_in_battle_over_the_stored_one_and_keeps_the_stored_hat()
    {
        var g = Game(Outfit(head: 4, jacket: 1, pant: 2, shoes: 3, hat: 5));
        GlobalData.b_isSummer = true;
        var (cloth, _) = Battle(g);
        Assert.Equal((2, 3, 6, 1, 4), WornOutfit(cloth));
        AssertBare(cloth, (2, 3, 6, 1, 4));
    }

    [Fact]
    public void Dressing_from_the_profile_replaces_the_summer_outfit_piece_by_piece()
    {
        var g = Game();
        GlobalData.b_isSummer = true;
        var model = g.Create("Model");
        PlayerAnimation.Attach(model);
        var cloth = PlayerModel.Dress(g.Runtime, model, model.Get<HumanoidRig>()!);
        var profile = g.Create("PlayerData").Add<SavePlayerData>();
        profile.head = 1;
        profile.jacket = 5;
        profile.hat = 7;
        cloth.DressFrom(profile);
        // as the lobby does: pant and shoes 0 take the summer shorts and sandals off too
        Assert.Equal((-1, 4, -1, -1, 6), WornOutfit(cloth));
        AssertBare(cloth, (-1, 4, -1, -1, 6));
    }

    [Theory]
    // a hat from the profile comes back when the helmet breaks; with none, the short hair does
    [InlineData(6, 5)]
    [InlineData(0, 3)]
    public void A_picked_helmet_covers_the_stored_hat_until_it_breaks(int storedHat, int afterBreak)
    {
        var (cloth, health) = Battle(Game(Outfit(head: 0, jacket: 1, pant: 1, shoes: 1, hat: storedHat)));
        var helmet = Pickup(PickableItem.ItemType.Helmet, 2);
        helmet.OnClick();
        Assert.Equal(2, Worn(cloth.HatsHelmet));
        Assert.Equal(100f, health.ExtraHelth);

        // the zone's damage takes the helmet's points down to nothing
        while (health.ExtraHelth > 0f) health.TakeDamageOne(40f);
        Assert.Equal(afterBreak, Worn(cloth.HatsHelmet));
        Assert.Equal(0, Worn(cloth.Jackets));
    }

    [Fact]
    public void A_picked_backpack_swaps_for_the_one_worn()
    {
        var (cloth, _) = Battle(Game());
        Assert.Equal(-1, Worn(cloth.Bags));
        Pickup(PickableItem.ItemType.Bag, 0).OnClick();
        Assert.Equal(0, Worn(cloth.Bags));
        Pickup(PickableItem.ItemType.Bag, 2).OnClick();
        Assert.Equal(2, Worn(cloth.Bags));
        // a bag the model does not have takes the worn one off rather than failing
        Pickup(PickableItem.ItemType.Bag, 9).OnClick();
        Assert.Equal(-1, Worn(cloth.Bags));
    }

    private PickableItem Pickup(PickableItem.ItemType type, int piece)
    {
        var g = _g!;
        var o = g.Create("Item");
        o.Position = new Vector3(0.5f, 0f, 0f);
        var item = o.Add<PickableItem>(i =>
        {
            i.itemT = type;
            i.ItemID = piece;
            i.PickViewRoot = g.Runtime.FindObject(PickList.ListPath);
            i.ButtomSample = g.Runtime.FindObject(PickList.SamplePath);
        });
        g.Frames();
        return item;
    }
}
