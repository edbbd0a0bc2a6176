/*
 * Plays through the lobby's skin shop on a profile in a temp folder and compares the grid, the
 * gold and the stored keys. Lobby writes the profile, opens the scene and clicks "Skins"; Shop,
 * Gold and Items are looked up at each use and so follow the fixture opened last. Item, Buy and
 * Select reach only the page shown, so a test calls Tab before it touches a skin of another page.
 * Stored starts another game on the same folder to read what was saved. The last two tests leave
 * the lobby, one for a bare SkinManager and one for a battle that wears the skins bought.
 */
using Islefall.Content.Scenes;
using Islefall.Content.Weapons;
using Islefall.Engine.Core;
using Islefall.Engine.Prefs;
using Islefall.Engine.Rendering;
using Islefall.Engine.Scenes;
using Islefall.Engine.Services;
using Islefall.Engine.UI;
using Islefall.Game.Combat;
using Islefall.Game.Lobby;
using Islefall.Game.Match;

namespace Islefall.Game.Tests.Lobby;

/// <summary>The real lobby's skin shop: buying for gold, selecting per page, what a later run reads back.</summary>
public sealed class SkinShopTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "islefall-skins-" + Guid.NewGuid().ToString("N"));
    private GameFixture? _g;

    public SkinShopTests()
    {
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        _g?.Dispose();
        // Every game opened on the folder is closed before the folder is deleted, those made by
        // Stored included.
        foreach (var g in _later) g.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Opens the lobby on stored coins and extra stored keys (JSON members of the int and string
    /// sections), signed in for today, with the shop open.
    /// </summary>
    private void Lobby(int coins, string ints = "", string strings = "", bool open = true)
    {
        // The int members follow another member and must start with a comma. The string members
        // lose a leading comma here, so callers can write both in the same form.
        TestScenes.SignedInProfile(_dir, ints: $"\"Coin\": {coins}, \"NextRewardDay\": 1{ints}", strings: strings.TrimStart(',', ' '));
        _g?.Dispose();
        _g = TestScenes.Lobby(_dir, TestScenes.StartAndLobby());
        if (open) Click("Skins");
    }

    private SkinManager Shop => _g!.Runtime.FindObject(LobbySkinShop.PanelName)!.Get<SkinManager>()!;
    private GoldManager Gold => _g!.Runtime.FindObject(LobbyWallet.WalletName)!.Get<GoldManager>()!;
    private SceneObject Items => _g!.Runtime.FindObject(LobbySkinShop.ItemParentName)!;
    private bool GoldPanelOpen => _g!.Runtime.FindObject(LobbyWallet.GoldPanelName)!.ActiveSelf;

    private void Click(string name)
    {
        _g!.Runtime.FindObject(name)!.Get<UIButton>()!.Click();
        _g.Frames(2);
    }

    private void Tab(int page)
    {
        Shop.tabItem[page]!.Click();
        _g!.Frames(2);
    }

    private SceneObject Item(string name) => Items.FindChild(name)!;

    /// <summary>
    /// Presses the item's own buy button, so the price and the skin name come from the shop and not
    /// from the test.
    /// </summary>
    private void Buy(string name)
    {
        Item(name).FindChild(SkinManager.BuySkinButtonObjName)!.Get<UIButton>()!.Click();
        _g!.Frames(2);
    }

    private void Select(string name)
    {
        Item(name).Get<UIButton>()!.Click();
        // The selected icon starts enlarged, and 30 frames give it time to shrink back to normal
        // size.
        _g!.Frames(30);
    }

    /// <summary>The names of the shown items that carry the child <paramref name="child"/> switched on.</summary>
    private string Showing(string child)
    {
        var on = new List<string>();
        // Items already removed are skipped. The names come out in grid order, so the expected
        // strings must list them in that order.
        foreach (var item in Items.Children)
            if (item.IsAlive && item.FindChild(child)!.ActiveSelf) on.Add(item.Name);
        return string.Join(",", on);
    }

    /// <summary>What a later run of the game reads back from disk.</summary>
    private PreferenceStore Stored()
    {
        var again = new GameFixture(dataFolder: _dir);
        // The store is returned while its game is still open, so the game is kept in _later and
        // closed in Dispose instead of here.
        _later.Add(again);
        return again.Runtime.Prefs;
    }

    private readonly List<GameFixture> _later = new();

    [Fact]
    public void A_fresh_shop_shows_page_0_with_its_first_skin_free_and_selected_and_the_rest_for_150()
    {
        Lobby(coins: 0);
        Assert.Equal("Default,Desert,Jungle,Arctic,Gold", string.Join(",", Items.Children.Select(c => c.Name)));
        Assert.Equal("Default", Showing(SkinManager.SkinSelectedIconImageObjName));
        Assert.Equal("Desert,Jungle,Arctic,Gold", Showing(SkinManager.SkinLockImageObjName));
        Assert.Equal("Desert,Jungle,Arctic,Gold", Showing(SkinManager.BuySkinButtonObjName));
        Assert.Equal("150", Item("Desert").FindChild(SkinManager.BuySkinButtonObjName)!.GetInChildren<UIText>()!.Text);
        // every page's first skin is unlocked at start, not only the page shown
        Assert.True(Shop.IsSkinUnlock("Parachute", "Default"));
        // The key is "Skin_" with the type and the skin name run together, and 1 means unlocked.
        // Reading the pistol's key while the rifle page is shown proves that the unlock was stored
        // for a page not yet opened.
        Assert.Equal(1, Stored().GetInt("Skin_PistolDefault"));
    }

    /// <summary>
    /// The exact price is enough here: 150 - 150 leaves 0. With 149 nothing is charged or unlocked,
    /// and the gold panel opens instead.
    /// </summary>
    [Theory]
    [InlineData(149, 149, false)]
    [InlineData(150, 0, true)]
    [InlineData(400, 250, true)]
    public void Buying_charges_150_unlocks_and_selects_or_opens_the_gold_panel_when_short(int coins, int left, bool unlocked)
    {
        Lobby(coins);
        Buy("Jungle");

        Assert.Equal(!unlocked, GoldPanelOpen);
        // the gold panel opens over the shop, not hidden behind it
        Assert.True(_g!.Runtime.FindObject(LobbyWallet.GoldPanelName)!.SiblingIndex > Shop.Owner.SiblingIndex);
        Assert.Equal(left, Gold.GetCurrentGold());
        Assert.Equal(unlocked, Shop.IsSkinUnlock("Rifle", "Jungle"));
        Assert.Equal(unlocked ? "Desert,Arctic,Gold" : "Desert,Jungle,Arctic,Gold", Showing(SkinManager.SkinLockImageObjName));
        Assert.Equal(unlocked ? "Jungle" : "Default", Showing(SkinManager.SkinSelectedIconImageObjName));
        var stored = Stored();
        Assert.Equal(left, stored.GetInt("Coin"));
        Assert.Equal(unlocked ? 1 : 0, stored.GetInt("Skin_RifleJungle"));
        Assert.Equal(unlocked ? "Jungle" : "Default", Shop.GetCurrentSkinName("Rifle"));
        // A fallback is given because a refused purchase need not have stored any selection.
        Assert.Equal(unlocked ? "Jungle" : "Default", stored.GetString("CurrentSkin_Rifle", "Default"));
    }

    [Fact]
    public void An_unlocked_skin_is_never_charged_again_and_a_locked_one_cannot_be_selected()
    {
        Lobby(coins: 500, ints: ", \"Skin_RifleGold\": 1");
        // Called directly, because an unlocked item shows no buy button to press.
        Shop.BuySkin("Rifle", "Gold", SkinPageInfo.SkinPrice);
        Assert.Equal(500, Gold.GetCurrentGold());

        // Arctic is still locked, so the click must change neither the marker nor the stored name.
        Select("Arctic");
        Assert.Equal("Default", Showing(SkinManager.SkinSelectedIconImageObjName));
        Assert.Equal("Default", Stored().GetString("CurrentSkin_Rifle", "Default"));
    }

    [Fact]
    public void Selection_is_per_page_stored_at_once_and_restored_with_the_page_last_shown()
    {
        Lobby(coins: 300);
        int changes = 0;
        // Counts four changes by the end: buying Desert, clicking it, buying Ocean and selecting
        // it. Switching the page adds none.
        Shop.onChangeSkinEvent += () => changes++;
        Buy("Desert");
        // Clicked without the Select helper, whose 30 frames would let the icon shrink before its
        // largest scale can be checked.
        Item("Desert").Get<UIButton>()!.Click();
        var icon = Item("Desert").FindChild(SkinManager.SkinSelectedIconImageObjName)!;
        Assert.Equal(SkinManager.SelectIconBiggestScale, icon.LocalScale.X);
        _g!.Frames(30);
        Assert.Equal(1f, icon.LocalScale.X);
        Assert.Equal("Desert", Showing(SkinManager.SkinSelectedIconImageObjName));

        Tab(1);
        Buy("Ocean");
        Select("Ocean");
        // buying selects, and so does each click after it
        Assert.Equal(4, changes);
        // Two skins at 150 use up the 300 coins, so the clicks after each purchase cost nothing.
        Assert.Equal(0, Gold.GetCurrentGold());
        var stored = Stored();
        Assert.Equal(("Desert", "Ocean", 1), (stored.GetString("CurrentSkin_Rifle"), stored.GetString("CurrentSkin_Pistol"), stored.GetInt("SkinPage")));

        // The new profile repeats the values just found on disk. With "SkinPage" at 1 the shop
        // must open on the pistols without a tab being clicked.
        Lobby(coins: 0, ints: ", \"Skin_RifleDesert\": 1, \"Skin_PistolOcean\": 1, \"SkinPage\": 1",
            strings: ", \"CurrentSkin_Rifle\": \"Desert\", \"CurrentSkin_Pistol\": \"Ocean\"");
        Assert.Equal("Ocean", Showing(SkinManager.SkinSelectedIconImageObjName));
        Tab(0);
        Assert.Equal("Desert", Showing(SkinManager.SkinSelectedIconImageObjName));
        Assert.Equal("Jungle,Arctic,Gold", Showing(SkinManager.SkinLockImageObjName));
    }

    [Fact]
    public void The_tab_of_the_page_shown_changes_nothing_and_a_bad_page_keeps_the_shown_one()
    {
        Lobby(coins: 0);
        // Kept to compare identity: if the grid were built again, its first child would be another
        // object even with the same name.
        var first = Items.ChildAt(0);
        Tab(0);
        Assert.Same(first, Items.ChildAt(0));
        // The pages run from 0 to 2, so 3 and -1 lie just outside on either side. Each call logs
        // one error, which makes the two lines counted below.
        Shop.ChangeSkinPage(3);
        Shop.ChangeSkinPage(-1);
        Assert.Equal(2, _g!.Runtime.Log.Lines.Count(l => l.Text == SkinManager.NoPageError));
        Assert.Equal(0, Shop.currentPage);
        Assert.Same(first, Items.ChildAt(0));
        Assert.Equal(("Rifle", ""), (Shop.GetSkinTypeName(0), Shop.GetSkinTypeName(3)));
    }

    /// <summary>
    /// The rows are a page number out of range, an unlock value other than 1, and a selection that
    /// names no skin. In the last row no item matches, so no marker is expected until one is
    /// selected.
    /// </summary>
    [Theory]
    [InlineData(", \"SkinPage\": 9", "", "Default,Crimson,Ocean", "Default")]
    [InlineData(", \"Skin_PistolOcean\": 2", "", "Default,Crimson,Ocean", "Default")]
    [InlineData("", ", \"CurrentSkin_Pistol\": \"Gone\"", "Default,Crimson,Ocean", "")]
    public void Unknown_stored_values_leave_the_shop_usable(string ints, string strings, string items, string selected)
    {
        Lobby(coins: 0, ints, strings);
        if (ints.Contains("SkinPage"))
        {
            // a page that no longer exists leaves the grid empty until a tab is clicked
            Assert.Equal(0, Items.ChildCount);
            Assert.Contains(_g!.Runtime.Log.Lines, l => l.Text == SkinManager.NoPageError);
        }
        Tab(1);
        // Only live and active children are counted, so leftovers of an earlier page can't spoil
        // the comparison.
        Assert.Equal(items, string.Join(",", Items.Children.Where(c => c.IsAlive && c.ActiveSelf).Select(c => c.Name)));
        Assert.Equal(selected, Showing(SkinManager.SkinSelectedIconImageObjName));
        // only the value 1 unlocks
        Assert.Equal("Crimson,Ocean", Showing(SkinManager.SkinLockImageObjName));
        // an unlocked skin can still be selected over a stale selection
        Select("Default");
        Assert.Equal("Default", Showing(SkinManager.SkinSelectedIconImageObjName));
        Assert.Equal("Default", Stored().GetString("CurrentSkin_Pistol"));
    }

    [Fact]
    public void Pages_of_one_type_share_their_keys_and_default_to_the_later_page_first_skin()
    {
        using var g = new GameFixture(dataFolder: _dir);
        var shop = g.Create("Shop").Add<SkinManager>(m =>
        {
            m.SkinPageInfos.Add(new SkinPageInfo { SkinTypeName = "Hat", SkinItemName = { "Cap", "Beret" } });
            m.SkinPageInfos.Add(new SkinPageInfo { SkinTypeName = "Hat", SkinItemName = { "Helmet" } });
            m.SkinPageInfos.Add(new SkinPageInfo { SkinTypeName = "Hat" });
            m.SkinPageInfos.Add(new SkinPageInfo { SkinTypeName = "Empty" });
        });
        shop.Init();
        // The second "Hat" page decides the default, giving Helmet and not Cap, and the third one,
        // without skins, doesn't disturb it. A type that has no skins on any page yields
        // NoSkinName.
        Assert.Equal(("Helmet", SkinManager.NoSkinName), (shop.GetCurrentSkinName("Hat"), shop.GetCurrentSkinName("Empty")));
        Assert.True(shop.IsSkinUnlock("Hat", "Cap") && shop.IsSkinUnlock("Hat", "Helmet"));
        Assert.Same(shop, SkinManager.Instance);
    }

    [Fact]
    public void Skins_bought_in_the_shop_dress_the_battles_guns_their_pick_list_pictures_and_the_canopy()
    {
        // Pays for both purchases, 400 - 150 - 150 = 100, so neither of them ends in the gold
        // panel.
        Lobby(400);
        Buy("Desert");
        Tab(2);
        Buy("Sunset");
        Assert.Equal(("Desert", "Sunset"), (Shop.GetCurrentSkinName("Rifle"), Shop.GetCurrentSkinName("Parachute")));
        // The lobby's game is closed before the battle opens on the same folder, so the skins can
        // only arrive through the stored profile.
        _g!.Dispose();

        _g = new GameFixture(dataFolder: _dir, buildList: TestScenes.Battle(inPlane: true));
        _g.Runtime.LoadSceneNow(Level1Scene.Name);
        _g.Frames(2);
        var desert = WeaponSkins.SkinsOf(WeaponSkins.Rifle)[1];
        var plain = WeaponSkins.SkinsOf(WeaponSkins.Pistol)[0];
        var guns = _g.Runtime.FindObject("Weapons")!.GetAllInChildren<InteractiveWeapon>(includeInactive: true);
        // Without this check the loop would pass on an empty list and prove nothing.
        Assert.NotEmpty(guns);
        foreach (var gun in guns)
        {
            // The label must be the exact name of an enum value, or Parse throws and the test
            // fails.
            var kind = Enum.Parse<WeaponTemplates.Kind>(gun.label);
            // Every gun but the pistol takes its skin from the rifle page, so all of them are
            // expected in Desert. Nothing was bought on the pistol page, so pistols stay plain.
            var skin = kind == WeaponTemplates.Kind.Pistol ? plain : desert;
            // Compares identity, so Gun has to hand out the same mesh object for the same kind and
            // skin each time.
            Assert.Same(WeaponSkins.Gun(kind, skin), gun.Get<MeshRenderer>()!.Mesh);
            Assert.Equal($"gun {kind} {skin.Name}", gun.icon!.Name);
        }
        // Guards the checks above: if both skins shared one mesh, they would pass even with the
        // purchase ignored.
        Assert.NotSame(WeaponSkins.Gun(WeaponTemplates.Kind.Rifle, WeaponSkins.SkinsOf(WeaponSkins.Rifle)[0]), WeaponSkins.Gun(WeaponTemplates.Kind.Rifle, desert));
        var canopy = _g.Runtime.FindObject("Player")!.FindChild("Parachute")!.Get<MeshRenderer>()!;
        Assert.Same(WeaponSkins.Canopy(WeaponSkins.SkinsOf(WeaponSkins.Parachute)[1]), canopy.Mesh);
    }
}
