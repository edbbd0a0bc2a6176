using System.Numerics;
using Islefall.Content.Strings;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Lobby;

namespace Islefall.Content.Scenes;

/// <summary>The skin shop panel: a tab per skin type over a row of that type's skins, hidden until opened.</summary>
public static class LobbySkinShop
{
    public const string PanelName = "SkinPanel";
    public const string ItemParentName = "SkinItems";

    private static readonly Color Box = new(0.1f, 0.12f, 0.16f);
    private static readonly Color Gold = new(0.95f, 0.72f, 0.2f);
    private static readonly Color Card = new(0.18f, 0.21f, 0.28f);

    /// <summary>
    /// The pages. Type and skin names are part of stored keys ("Skin_RifleDesert"): never rename them.
    /// </summary>
    private static readonly (string Type, (string Name, Color Tint)[] Skins)[] Pages =
    [
        ("Rifle", [("Default", new Color(0.45f, 0.45f, 0.48f)), ("Desert", new Color(0.82f, 0.68f, 0.42f)), ("Jungle", new Color(0.3f, 0.55f, 0.3f)), ("Arctic", new Color(0.85f, 0.9f, 0.95f)), ("Gold", new Color(0.95f, 0.75f, 0.2f))]),
        ("Pistol", [("Default", new Color(0.4f, 0.4f, 0.42f)), ("Crimson", new Color(0.75f, 0.2f, 0.22f)), ("Ocean", new Color(0.2f, 0.45f, 0.8f))]),
        ("Parachute", [("Default", new Color(0.55f, 0.6f, 0.4f)), ("Sunset", new Color(0.95f, 0.5f, 0.25f)), ("Night", new Color(0.2f, 0.2f, 0.35f)), ("Candy", new Color(0.95f, 0.55f, 0.8f))]),
    ];

    /// <summary>Builds the panel under <paramref name="canvas"/> and sets the shop up on <paramref name="gold"/>'s gold.</summary>
    public static SkinManager Build(GameRuntime rt, SceneObject canvas, GoldManager gold)
    {
        var page = UIFactory.Stretch(rt, canvas, PanelName).Owner;
        page.SetActive(false);
        page.Add<UIImage>().Color = new Color(0f, 0f, 0f, 0.6f);
        var box = UIFactory.Panel(rt, page, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1040f, 500f), Box).Owner;
        UIFactory.Label(rt, box, "Title", GameStrings.Get("lobby.skins"), 40f, TextAnchor.UpperCenter, 16f).Color = Gold;

        var tabs = UIFactory.Rect(rt, box, "SkinTabs", new Vector2(0f, 1f), new Vector2(24f, -104f), new Vector2(600f, 56f));
        tabs.Pivot = new Vector2(0f, 0.5f);
        tabs.Owner.Add<UIStack>(s => s.Horizontal = true);
        var items = UIFactory.Rect(rt, box, ItemParentName, new Vector2(0f, 0.5f), new Vector2(24f, -40f), new Vector2(960f, 280f));
        items.Pivot = new Vector2(0f, 0.5f);
        items.Owner.Add<UIStack>(s =>
        {
            s.Horizontal = true;
            s.Spacing = 14f;
        });

        var tabTemplate = UIFactory.Button(rt, box, "SkinTabTemplate", new Vector2(0f, 1f), Vector2.Zero, new Vector2(170f, 50f), "", new Color(0.3f, 0.36f, 0.5f)).Owner;
        var tabButton = tabTemplate.Get<UIButton>()!;
        // tabs start grey; the shop lights the one shown
        tabButton.NormalColor = new Color(0.5f, 0.5f, 0.5f);
        tabButton.SelectedColor = new Color(0.5f, 0.5f, 0.5f);
        tabTemplate.SetActive(false);

        var shop = page.Add<SkinManager>(m =>
        {
            m.Gold = gold;
            m.SkinTabTemplate = tabTemplate;
            m.TabParent = tabs.Owner;
            m.SkinItemTemplate = ItemTemplate(rt, box);
            m.SkinItemParent = items.Owner;
            foreach (var (type, skins) in Pages)
            {
                var info = new SkinPageInfo { SkinTypeName = type };
                foreach (var (name, tint) in skins)
                {
                    info.SkinItemName.Add(name);
                    info.SkinItemSprite.Add(Picture(type + name, tint));
                }
                m.SkinPageInfos.Add(info);
            }
        });
        UIFactory.Button(rt, box, "SkinClose", new Vector2(1f, 1f), new Vector2(-34f, -34f), new Vector2(48f, 48f), "X", new Color(0.6f, 0.25f, 0.25f))
            .AddClickListener(shop.CloseSkinPanel);
        // the gold panel opens from the shop when gold runs short, so it goes over the shop
        gold.GetGoldRewardPanel?.SetAsLastSibling();
        return shop;
    }

    /// <summary>A skin card: its picture and name, the lock and buy button while locked, the mark while selected.</summary>
    private static SceneObject ItemTemplate(GameRuntime rt, SceneObject box)
    {
        var card = UIFactory.Panel(rt, box, "SkinItemTemplate", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(176f, 260f), Card);
        card.Owner.Add<UIButton>().TargetGraphic = card;
        var o = card.Owner;
        UIFactory.Panel(rt, o, SkinManager.SkinImageObjName, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(140f, 100f), Color.White);
        UIFactory.Label(rt, o, SkinManager.SkinNameObjName, "", 24f).Rect
            .Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 76f), new Vector2(0f, 34f));
        var lockImage = UIFactory.Panel(rt, o, SkinManager.SkinLockImageObjName, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(140f, 100f), new Color(0f, 0f, 0f, 0.55f));
        UIFactory.Panel(rt, lockImage.Owner, "Shackle", new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(36f, 30f), new Color(0.85f, 0.85f, 0.9f));
        var buy = UIFactory.Button(rt, o, SkinManager.BuySkinButtonObjName, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(150f, 48f), "", Gold);
        var coin = UIFactory.Panel(rt, buy.Owner, "Coin", new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(28f, 28f), Color.White);
        coin.Sprite = LobbyStage.Coin();
        var mark = UIFactory.Panel(rt, o, SkinManager.SkinSelectedIconImageObjName, new Vector2(1f, 1f), new Vector2(-12f, -12f), new Vector2(32f, 32f), new Color(0.3f, 0.85f, 0.4f));
        mark.Owner.SetActive(false);
        o.SetActive(false);
        return o;
    }

    /// <summary>A placeholder picture: the skin's colour with a darker band across it.</summary>
    private static Sprite Picture(string name, Color tint) => Sprite.Generate("skin-" + name, 48, 40, (x, y) =>
        y > 0.4f && y < 0.6f ? new Color(tint.R * 0.6f, tint.G * 0.6f, tint.B * 0.6f) : tint);
}
