using System.Globalization;
using System.Numerics;
using Islefall.Content.Strings;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Lobby;

namespace Islefall.Content.Scenes;

/// <summary>
/// The wardrobe page on the right of the lobby character: six slot tabs, the entries of the open
/// slot, and buy-for-coins, get-by-video or the owned marker for the piece previewed.
/// </summary>
public static class LobbyWardrobe
{
    public const string PageName = "Wardrobe";

    /// <summary>Height above the page's bottom of the band kept for the not-enough-coins tip.</summary>
    public const float TipBandY = 150f;

    private static readonly Color Box = new(0.08f, 0.1f, 0.14f, 0.88f);
    private static readonly Color TabColour = new(0.2f, 0.23f, 0.3f);
    private static readonly Color EntryColour = new(0.18f, 0.21f, 0.28f);
    private static readonly Color Gold = new(0.95f, 0.72f, 0.2f);

    /// <summary>
    /// A page per slot: its string key, its slot, and the wardrobe numbers (from 1) it offers, in the
    /// order of the soldier's piece lists. The hair and hat pages share one slot; helmets are not sold.
    /// </summary>
    private static readonly (string Key, ItemType Slot, int[] Numbers)[] Pages =
    [
        ("lobby.wardrobe.face", ItemType.HeadOrFace, [1, 2, 3, 4]),
        ("lobby.wardrobe.hair", ItemType.HairOrHat, [4, 7]),
        ("lobby.wardrobe.hat", ItemType.HairOrHat, [5, 6, 8]),
        ("lobby.wardrobe.jacket", ItemType.Jacket, [1, 2, 3, 4, 5]),
        ("lobby.wardrobe.pants", ItemType.Pant, [1, 2, 3, 4, 5, 6, 7]),
        ("lobby.wardrobe.shoes", ItemType.Shoes, [1, 2, 3]),
    ];

    /// <summary>
    /// Builds the page (hidden) into <paramref name="menu"/>; <paramref name="main"/> is the page it
    /// returns to. The action returned opens it on the face page.
    /// </summary>
    public static Action Build(GameRuntime rt, SceneObject canvas, MainMenu menu, SceneObject main)
    {
        var page = UIFactory.Panel(rt, canvas, PageName, new Vector2(1f, 0.5f), new Vector2(-20f, 8f), new Vector2(540f, 516f), Box).Owner;
        page.Get<RectLayout>()!.Pivot = new Vector2(1f, 0.5f);
        page.SetActive(false);
        UIFactory.Label(rt, page, "Title", GameStrings.Get("lobby.wardrobe"), 32f, TextAnchor.UpperCenter, 14f).Color = Color.White;

        var panels = new SceneObject[Pages.Length];
        var tabs = new UIButton[Pages.Length];
        for (int p = 0; p < Pages.Length; p++)
        {
            var (key, slot, numbers) = Pages[p];
            tabs[p] = UIFactory.Button(rt, page, "Tab" + p, new Vector2(0f, 1f), new Vector2(10f + p * 88f, -62f), new Vector2(82f, 44f), GameStrings.Get(key), TabColour);
            panels[p] = Entries(rt, page, key, slot, numbers, menu);
        }
        menu.FacePanel = panels[0];
        menu.HairPanel = panels[1];
        menu.HatPanel = panels[2];
        menu.JacketPanel = panels[3];
        menu.PantPanel = panels[4];
        menu.ShoesPanel = panels[5];
        Action[] opened = [menu.OnHead, menu.OnHair, menu.OnHat, menu.OnJacket, menu.OnPant, menu.OnShoes];
        for (int p = 0; p < Pages.Length; p++)
        {
            int index = p;
            tabs[p].AddClickListener(() =>
            {
                for (int k = 0; k < panels.Length; k++)
                {
                    panels[k].SetActive(k == index);
                    tabs[k].Owner.Get<UIImage>()!.Color = k == index ? Gold : TabColour;
                }
                opened[index]();
            });
        }

        var buy = UIFactory.Button(rt, page, "Buy", new Vector2(0.5f, 0f), new Vector2(-132f, 84f), new Vector2(250f, 56f), GameStrings.Get("lobby.buy"), Gold);
        buy.AddClickListener(menu.Onclick_Buy);
        var video = UIFactory.Button(rt, page, "Video", new Vector2(0.5f, 0f), new Vector2(132f, 84f), new Vector2(250f, 56f), GameStrings.Get("lobby.free"), new Color(0.3f, 0.65f, 0.4f));
        video.AddClickListener(menu.OnVideoAdClicked);
        var owned = UIFactory.Panel(rt, page, "Owned", new Vector2(0.5f, 0f), new Vector2(0f, 84f), new Vector2(250f, 56f), new Color(0.2f, 0.24f, 0.3f)).Owner;
        UIFactory.Label(rt, owned, "Text", GameStrings.Get("lobby.owned"), 26f).Color = new Color(0.7f, 0.9f, 0.7f);
        owned.SetActive(false);
        menu.m_buyBtn = buy;
        menu.m_videoBtn = video;
        menu.m_stateGo = owned;

        var back = UIFactory.Button(rt, page, "WardrobeBack", new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(200f, 48f), GameStrings.Get("settings.back"), new Color(0.45f, 0.47f, 0.52f));
        back.AddClickListener(() =>
        {
            menu.OnCloseWardrobe();
            page.SetActive(false);
            main.SetActive(true);
        });

        return () =>
        {
            main.SetActive(false);
            page.SetActive(true);
            for (int k = 0; k < tabs.Length; k++) tabs[k].Owner.Get<UIImage>()!.Color = k == 0 ? Gold : TabColour;
            menu.OnClickChangeSkin(1);
        };
    }

    /// <summary>The soldier's piece behind a wardrobe number (from 1) of a slot.</summary>
    private static SceneObject PieceOf(ClothManager cloth, ItemType slot, int number)
    {
        var list = slot switch
        {
            ItemType.HeadOrFace => cloth.Head,
            ItemType.Jacket => cloth.Jackets,
            ItemType.Pant => cloth.Pants,
            ItemType.Shoes => cloth.Shoes,
            _ => cloth.HatsHelmet,
        };
        return list[number - 1];
    }

    /// <summary>One page's entries: a square toggle per piece, of which one at a time is on; turning one on previews it.</summary>
    private static SceneObject Entries(GameRuntime rt, SceneObject page, string key, ItemType slot, int[] numbers, MainMenu menu)
    {
        var panel = UIFactory.Rect(rt, page, key[(key.LastIndexOf('.') + 1)..] + "Panel", new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(520f, 196f)).Owner;
        panel.SetActive(false);
        Action<int> preview = slot switch
        {
            ItemType.HeadOrFace => menu.onChangeHead,
            ItemType.Jacket => menu.onChangeJacket,
            ItemType.Pant => menu.onChangePant,
            ItemType.Shoes => menu.onChangeSoes,
            _ => menu.onChangeHairOrHat,
        };
        var items = new List<ItemID>(numbers.Length);
        for (int k = 0; k < numbers.Length; k++)
        {
            int col = k % 5, row = k / 5;
            var entry = UIFactory.Rect(rt, panel, "Item" + k, new Vector2(0f, 1f), new Vector2(12f + col * 100f, -2f - row * 100f), new Vector2(92f, 92f)).Owner;
            var toggle = UIFactory.Toggle(rt, entry, "Toggle", new Vector2(0.5f, 0.5f), Vector2.Zero, 92f, EntryColour, Gold);
            // the mark of the previewed piece is a frame-like bar under it, clear of the number
            toggle.Checkmark!.Owner.Get<RectLayout>()!.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(-12f, 8f));
            // the piece itself as the soldier wears it, and its name under it
            string id = slot + numbers[k].ToString(CultureInfo.InvariantCulture);
            var picture = UIFactory.Panel(rt, toggle.Owner, "Picture", new Vector2(0.5f, 1f), new Vector2(0f, -3f), new Vector2(66f, 62f), Color.White);
            picture.Rect.Pivot = new Vector2(0.5f, 1f);
            picture.Sprite = Thumbnails.Piece(rt, menu.player.Owner, PieceOf(menu.player, slot, numbers[k]), id);
            picture.RaycastTarget = false;
            var name = UIFactory.Label(rt, toggle.Owner, "Text", GameStrings.Get("piece." + slot + "." + numbers[k].ToString(CultureInfo.InvariantCulture)), 15f);
            name.Rect.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 13f), new Vector2(-4f, 20f));
            name.Color = Color.White;
            var item = entry.Add<ItemID>(i =>
            {
                i.ID = numbers[k];
                i.m_type = slot;
            });
            item.Editor_SetNameId();
            item.StartInit();
            items.Add(item);
            int number = numbers[k];
            toggle.AddChangedListener(on =>
            {
                if (!on) return;
                for (int j = 0; j < items.Count; j++)
                    if (items[j].t != toggle) items[j].t?.SetIsOnWithoutNotify(false);
                preview(number);
            });
        }
        return panel;
    }
}
