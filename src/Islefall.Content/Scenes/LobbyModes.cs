/*
 * Builds two pages that start hidden, one to choose a level and one to choose a monster, and the
 * lobby buttons that switch them on. Each page carries its own component, PanelLevel or
 * PanelMonster, which takes the clicks; this code only lays things out and wires them. On the
 * level page a pop-up with the story and summer party choices lies over ten level buttons, each of
 * which passes its scene name to PanelLevel. On the monster page two portraits, their tick marks
 * and a tip are handed to PanelMonster, which also gets the start click. The close buttons just
 * switch their page off.
 */
using System.Globalization;
using System.Numerics;
using Islefall.Content.Characters;
using Islefall.Content.Strings;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Lobby;

namespace Islefall.Content.Scenes;

/// <summary>The level panel and the monster panel, hidden until their lobby buttons open them.</summary>
public static class LobbyModes
{
    public const string LevelPanelName = "PanelLevel";
    public const string MonsterPanelName = "PanelMonster";

    private static readonly Color Box = new(0.1f, 0.12f, 0.16f);
    private static readonly Color Gold = new(0.95f, 0.72f, 0.2f);
    private static readonly Color Choice = new(0.2f, 0.24f, 0.32f);
    private static readonly Color Close = new(0.6f, 0.25f, 0.25f);

    /// <summary>Builds both panels under <paramref name="canvas"/> and their buttons on <paramref name="main"/>.</summary>
    public static void Build(GameRuntime rt, SceneObject canvas, SceneObject main)
    {
        var level = LevelPanel(rt, canvas);
        var monster = MonsterPanel(rt, canvas);
        // The first argument lies behind the second: both pages cover the lobby's main page on
        // purpose.
        LayoutBackdrop.Behind(main, level);
        LayoutBackdrop.Behind(main, monster);
        MenuScene.RightButton(rt, main, "Levels", 3, GameStrings.Get("lobby.levels"), new Color(0.3f, 0.55f, 0.85f))
            .AddClickListener(() => level.SetActive(true));
        MenuScene.RightButton(rt, main, "Monster", 4, GameStrings.Get("lobby.monster"), new Color(0.45f, 0.7f, 0.3f))
            .AddClickListener(() => monster.SetActive(true));
    }

    private static SceneObject LevelPanel(GameRuntime rt, SceneObject canvas)
    {
        var page = UIFactory.Stretch(rt, canvas, LevelPanelName).Owner;
        page.SetActive(false);
        page.Add<UIImage>().Color = new Color(0f, 0f, 0f, 0.6f);
        var box = UIFactory.Panel(rt, page, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 420f), Box).Owner;
        UIFactory.Label(rt, box, "Title", GameStrings.Get("lobby.levels"), 40f, TextAnchor.UpperCenter, 20f).Color = Gold;
        // A child of the page and made after the box, so it lies over the level buttons and is not
        // bound to the box's layout.
        var pop = UIFactory.Panel(rt, page, "PopWnd", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620f, 260f), new Color(0.16f, 0.19f, 0.26f)).Owner;
        // the pop-up asks first; the level buttons wait behind it
        LayoutBackdrop.Behind(box, pop);
        var panel = page.Add<PanelLevel>(p => p.m_popWndGo = pop);
        for (int n = 1; n <= 10; n++)
        {
            // Declared inside the loop so that each click listener keeps its own name. A listener
            // that captured n itself would see 11 once the loop is done.
            string scene = "level" + n.ToString(CultureInfo.InvariantCulture);
            // Two rows of five, counted from the middle column: n = 1 lands at (-320, 40) and n =
            // 7 at (-160, -60). Steps of 160 and 100 leave gaps of 20 around buttons of 140 by 80.
            float x = ((n - 1) % 5 - 2) * 160f, y = (n <= 5 ? 40f : -60f);
            var level = UIFactory.Button(rt, box, "Level" + n.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(140f, 80f), GameStrings.Format("lobby.level", n.ToString(CultureInfo.InvariantCulture)), Color.White);
            // a badge of the island with the level's name on it, until each map has a picture of its own
            level.Owner.Get<UIImage>()!.Sprite = LevelBadge(n);
            // Relies on UIFactory.Button naming its label "Text"; Portrait does the same.
            var caption = level.Owner.FindChild("Text")!.Get<UIText>()!;
            caption.FontSize = 20f;
            caption.Color = Color.White;
            // Stretched along the button's bottom edge, 16 narrower than the button, to sit on the
            // dark band that LevelBadge paints over the lowest 24 of 80 units.
            caption.Rect.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 3f), new Vector2(-16f, 22f));
            level.AddClickListener(() => panel.OnClick_Level(scene));
        }
        UIFactory.Button(rt, box, "LevelClose", new Vector2(1f, 1f), new Vector2(-34f, -34f), new Vector2(48f, 48f), "X", Close)
            .AddClickListener(() => page.SetActive(false));
        UIFactory.Button(rt, pop, "Story", new Vector2(0.5f, 0.5f), new Vector2(-150f, 0f), new Vector2(260f, 100f), GameStrings.Get("lobby.story"), new Color(0.3f, 0.55f, 0.85f))
            .AddClickListener(panel.OnClick_Story);
        UIFactory.Button(rt, pop, "SummerParty", new Vector2(0.5f, 0.5f), new Vector2(150f, 0f), new Vector2(260f, 100f), GameStrings.Get("lobby.summer"), new Color(0.95f, 0.55f, 0.25f))
            .AddClickListener(panel.OnClick_SummerParty);
        return page;
    }

    /// <summary>
    /// Puts a tick in the choice's top right corner and returns its object, so that PanelMonster
    /// can be given one for each choice. The picture is the skin shop's, drawn once and shared.
    /// </summary>
    private static SceneObject Mark(GameRuntime rt, SceneObject choice)
    {
        var mark = UIFactory.Panel(rt, choice, "Selected", new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(40f, 40f), Color.White);
        mark.Sprite = LobbySkinShop.TickMark;
        return mark.Owner;
    }

    /// <summary>A monster choice: its portrait over its name.</summary>
    private static UIButton Portrait(GameRuntime rt, SceneObject box, string name, float x, string label, Sprite portrait)
    {
        var button = UIFactory.Button(rt, box, name, new Vector2(0.5f, 0.5f), new Vector2(x, 50f), new Vector2(280f, 220f), label, Choice);
        var text = button.Owner.FindChild("Text")!.Get<UIText>()!;
        // Moves the name to the bottom to make room for the portrait. In a button 220 high the
        // portrait covers 8 to 168 from the top and the name 172 to 212.
        text.Rect.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(0f, 40f));
        var picture = UIFactory.Panel(rt, button.Owner, "Portrait", new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(160f, 160f), Color.White);
        // Hung by its top edge, so the offset of -8 is the gap between the button's top and the
        // picture's.
        picture.Rect.Pivot = new Vector2(0.5f, 1f);
        picture.Sprite = portrait;
        // The picture covers much of the button, so it must let clicks through to it.
        picture.RaycastTarget = false;
        return button;
    }

    /// <summary>Sea, a sandy shore and a green island in the middle; the higher the level, the warmer the sea's rim.</summary>
    private static Sprite LevelBadge(int n)
    {
        // Level 1 gives 0, the cool blue, and level 10 gives 1, the warm orange; more than ten
        // levels would need another divisor.
        var rim = Color.Lerp(new Color(0.3f, 0.6f, 0.9f), new Color(0.95f, 0.45f, 0.25f), (n - 1) / 9f);
        // each island of its own shape: a few bumps turned by the level
        float turn = n * 0.9f;
        return Sprite.Generate("level-badge-" + n.ToString(CultureInfo.InvariantCulture), 140, 80, (x, y) =>
        {
            // Distance from the centre in the button's own units, up to 70 across and 40 down, so
            // the corners come out round and not stretched.
            float ex = MathF.Abs(x - 0.5f) * 140f, ey = MathF.Abs(y - 0.5f) * 80f;
            // Corner circles start at 58 and 28; a radius of 12 (144 squared) reaches the edges at
            // 70 and 40.
            float kx = MathF.Max(ex - 58f, 0f), ky = MathF.Max(ey - 28f, 0f);
            if (kx * kx + ky * ky > 144f) return Color.Clear;
            // The rim is 4 wide: past radius 8 in the corners, past 66 or 36 along the sides.
            // Points outside the card have already returned, so this test needs no outer limit.
            if (kx * kx + ky * ky > 64f || ex > 66f || ey > 36f) return rim;
            // a dark band along the bottom carries the name
            if (y > 0.7f) return new Color(0.06f, 0.14f, 0.26f, 0.95f);
            // 1.75 is the badge's 140 by 80 ratio, which keeps the island from being stretched. It
            // is centred at 0.37, between the top rim and the name band.
            float dx = (x - 0.5f) * 1.75f * 1.3f, dy = (y - 0.37f) * 1.3f;
            float a = MathF.Atan2(dy, dx);
            float r = MathF.Sqrt(dx * dx + dy * dy);
            // The shore's distance varies with the angle and stays between 0.2 and 0.4; divided by
            // the scale of 1.3, even the widest bump ends above the band at 0.7. Whole numbers of
            // waves make the outline meet where Atan2 jumps from pi to -pi. The two waves turn
            // opposite ways, so the shape changes with the level and is not merely rotated.
            float shore = 0.3f + 0.06f * MathF.Sin(3f * a + turn) + 0.04f * MathF.Sin(5f * a - turn);
            // Tested from the middle outward: grass that darkens toward the shore, then a ring of
            // sand 0.05 wide, and sea for whatever is left.
            if (r < shore - 0.05f) return Color.Lerp(new Color(0.3f, 0.62f, 0.3f), new Color(0.18f, 0.42f, 0.2f), r / shore);
            if (r < shore) return new Color(0.9f, 0.82f, 0.55f);
            return Color.Lerp(new Color(0.2f, 0.5f, 0.75f), new Color(0.1f, 0.28f, 0.5f), y);
        });
    }

    private static SceneObject MonsterPanel(GameRuntime rt, SceneObject canvas)
    {
        var page = UIFactory.Stretch(rt, canvas, MonsterPanelName).Owner;
        page.SetActive(false);
        page.Add<UIImage>().Color = new Color(0f, 0f, 0f, 0.6f);
        var box = UIFactory.Panel(rt, page, "Box", new Vector2(0.5f, 0.5f), new Vector2(0f, 8f), new Vector2(800f, 500f), Box).Owner;
        UIFactory.Label(rt, box, "Title", GameStrings.Get("lobby.monster"), 40f, TextAnchor.UpperCenter, 20f).Color = Gold;
        var camera = Portrait(rt, box, "MonsterCamera", -170f, GameStrings.Get("lobby.monster.camera"), Thumbnails.Monster(rt, MonsterKind.Camera));
        var train = Portrait(rt, box, "MonsterTrain", 170f, GameStrings.Get("lobby.monster.train"), Thumbnails.Monster(rt, MonsterKind.Train));
        // Added after the portraits, so the ticks lie over the pictures.
        var cameraMark = Mark(rt, camera.Owner);
        var trainMark = Mark(rt, train.Owner);
        // the tip has its own band between the choices and the start button
        var tip = UIFactory.Panel(rt, box, "MonsterTip", new Vector2(0.5f, 0f), new Vector2(0f, 128f), new Vector2(420f, 44f), new Color(0f, 0f, 0f, 0.85f)).Owner;
        UIFactory.Label(rt, tip, "Text", GameStrings.Get("lobby.monster.tip"), 26f).Color = new Color(1f, 0.45f, 0.4f);
        // Made after the marks and the tip it is given, and before the listeners below, which bind
        // to its methods.
        var panel = page.Add<PanelMonster>(p =>
        {
            p.m_selectedTrain = trainMark;
            p.m_selectedCamera = cameraMark;
            p.m_tipUI = tip;
        });
        camera.AddClickListener(panel.OnClick_Camera);
        train.AddClickListener(panel.OnClick_Train);
        UIFactory.Button(rt, box, "MonsterStart", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(260f, 70f), GameStrings.Get("lobby.monster.start"), Gold)
            .AddClickListener(panel.OnClick_StartGame);
        UIFactory.Button(rt, box, "MonsterClose", new Vector2(1f, 1f), new Vector2(-34f, -34f), new Vector2(48f, 48f), "X", Close)
            .AddClickListener(() => page.SetActive(false));
        return page;
    }
}
