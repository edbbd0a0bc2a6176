using System.Numerics;
using Islefall.Content.Strings;
using Islefall.Content.Weapons;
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
            // names and pictures from the skins the battle wears; the stored keys keep the English names
            foreach (var (type, skins) in WeaponSkins.Pages)
            {
                var info = new SkinPageInfo { SkinTypeName = type, SkinTypeLabel = GameStrings.Get("skin." + type) };
                foreach (var skin in skins)
                {
                    info.SkinItemName.Add(skin.Name);
                    info.SkinItemLabel.Add(GameStrings.Get(skin.TextKey));
                    info.SkinItemSprite.Add(Thumbnails.SkinTile(rt, skin));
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
        var lockImage = UIFactory.Panel(rt, o, SkinManager.SkinLockImageObjName, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(140f, 100f), new Color(0f, 0f, 0f, 0.35f));
        var padlock = UIFactory.Panel(rt, lockImage.Owner, "Padlock", new Vector2(1f, 1f), new Vector2(-4f, -4f), new Vector2(30f, 36f), Color.White);
        padlock.Rect.Pivot = new Vector2(1f, 1f);
        padlock.Sprite = Padlock.Value;
        var buy = UIFactory.Button(rt, o, SkinManager.BuySkinButtonObjName, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(150f, 48f), "", Gold);
        var coin = UIFactory.Panel(rt, buy.Owner, "Coin", new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(28f, 28f), Color.White);
        coin.Sprite = LobbyStage.Coin();
        var mark = UIFactory.Panel(rt, o, SkinManager.SkinSelectedIconImageObjName, new Vector2(1f, 1f), new Vector2(-12f, -12f), new Vector2(32f, 32f), Color.White);
        mark.Sprite = Tick.Value;
        mark.Owner.SetActive(false);
        o.SetActive(false);
        return o;
    }

    private static readonly Lazy<Sprite> Padlock = new(() => Sprite.Generate("padlock", 30, 36, (x, y) =>
    {
        var steel = new Color(0.85f, 0.86f, 0.9f);
        // the shackle: a ring's upper half above the body
        float dx = (x - 0.5f) / 0.32f, dy = (y - 0.42f) / 0.36f, r = dx * dx + dy * dy;
        if (y < 0.45f && r < 1f && r > 0.45f) return steel;
        if (y >= 0.42f && y < 0.97f && x > 0.08f && x < 0.92f)
            return MathF.Abs(x - 0.5f) < 0.07f && y > 0.6f && y < 0.8f ? new Color(0.25f, 0.27f, 0.32f) : new Color(0.95f, 0.72f, 0.2f);
        return Color.Clear;
    }));

    /// <summary>The mark of a chosen item, in the shop and on the monster choices.</summary>
    internal static Sprite TickMark => Tick.Value;

    private static readonly Lazy<Sprite> Tick = new(() => Sprite.Generate("tick", 32, 32, (x, y) =>
    {
        float dx = x - 0.5f, dy = y - 0.5f;
        if (dx * dx + dy * dy > 0.24f) return Color.Clear;
        // a check mark: two strokes meeting low on the left
        var p = new Vector2(x, y);
        bool stroke = Segment(p, new Vector2(0.27f, 0.5f), new Vector2(0.43f, 0.67f)) < 0.065f || Segment(p, new Vector2(0.43f, 0.67f), new Vector2(0.74f, 0.33f)) < 0.065f;
        return stroke ? Color.White : new Color(0.25f, 0.72f, 0.35f);
    }));

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
