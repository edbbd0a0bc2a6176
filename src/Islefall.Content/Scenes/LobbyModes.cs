using System.Globalization;
using System.Numerics;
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
    private static readonly Color Marker = new(0.3f, 0.8f, 0.4f, 0.9f);
    private static readonly Color Close = new(0.6f, 0.25f, 0.25f);

    /// <summary>Builds both panels under <paramref name="canvas"/> and their buttons on <paramref name="main"/>.</summary>
    public static void Build(GameRuntime rt, SceneObject canvas, SceneObject main)
    {
        var level = LevelPanel(rt, canvas);
        var monster = MonsterPanel(rt, canvas);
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
        var pop = UIFactory.Panel(rt, page, "PopWnd", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620f, 260f), new Color(0.16f, 0.19f, 0.26f)).Owner;
        // the pop-up asks first; the level buttons wait behind it
        LayoutBackdrop.Behind(box, pop);
        var panel = page.Add<PanelLevel>(p => p.m_popWndGo = pop);
        for (int n = 1; n <= 10; n++)
        {
            string scene = "level" + n.ToString(CultureInfo.InvariantCulture);
            float x = ((n - 1) % 5 - 2) * 160f, y = (n <= 5 ? 40f : -60f);
            UIFactory.Button(rt, box, "Level" + n.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(140f, 80f), n.ToString(CultureInfo.InvariantCulture), Choice)
                .AddClickListener(() => panel.OnClick_Level(scene));
        }
        UIFactory.Button(rt, box, "LevelClose", new Vector2(1f, 1f), new Vector2(-34f, -34f), new Vector2(48f, 48f), "X", Close)
            .AddClickListener(() => page.SetActive(false));
        UIFactory.Button(rt, pop, "Story", new Vector2(0.5f, 0.5f), new Vector2(-150f, 0f), new Vector2(260f, 100f), GameStrings.Get("lobby.story"), new Color(0.3f, 0.55f, 0.85f))
            .AddClickListener(panel.OnClick_Story);
        UIFactory.Button(rt, pop, "SummerParty", new Vector2(0.5f, 0.5f), new Vector2(150f, 0f), new Vector2(260f, 100f), GameStrings.Get("lobby.summer"), new Color(0.95f, 0.55f, 0.25f))
            .AddClickListener(panel.OnClick_SummerParty);
        return page;
    }

    private static SceneObject MonsterPanel(GameRuntime rt, SceneObject canvas)
    {
        var page = UIFactory.Stretch(rt, canvas, MonsterPanelName).Owner;
        page.SetActive(false);
        page.Add<UIImage>().Color = new Color(0f, 0f, 0f, 0.6f);
        var box = UIFactory.Panel(rt, page, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, 460f), Box).Owner;
        UIFactory.Label(rt, box, "Title", GameStrings.Get("lobby.monster"), 40f, TextAnchor.UpperCenter, 20f).Color = Gold;
        var camera = UIFactory.Button(rt, box, "MonsterCamera", new Vector2(0.5f, 0.5f), new Vector2(-170f, 20f), new Vector2(280f, 180f), GameStrings.Get("lobby.monster.camera"), Choice);
        var train = UIFactory.Button(rt, box, "MonsterTrain", new Vector2(0.5f, 0.5f), new Vector2(170f, 20f), new Vector2(280f, 180f), GameStrings.Get("lobby.monster.train"), Choice);
        var cameraMark = UIFactory.Panel(rt, camera.Owner, "Selected", new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(36f, 36f), Marker).Owner;
        var trainMark = UIFactory.Panel(rt, train.Owner, "Selected", new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(36f, 36f), Marker).Owner;
        var tip = UIFactory.Panel(rt, box, "MonsterTip", new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(420f, 80f), new Color(0f, 0f, 0f, 0.85f)).Owner;
        UIFactory.Label(rt, tip, "Text", GameStrings.Get("lobby.monster.tip"), 30f).Color = new Color(1f, 0.45f, 0.4f);
        var panel = page.Add<PanelMonster>(p =>
        {
            p.m_selectedTrain = trainMark;
            p.m_selectedCamera = cameraMark;
            p.m_tipUI = tip;
        });
        camera.AddClickListener(panel.OnClick_Camera);
        train.AddClickListener(panel.OnClick_Train);
        UIFactory.Button(rt, box, "MonsterStart", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(260f, 70f), GameStrings.Get("lobby.monster.start"), Gold)
            .AddClickListener(panel.OnClick_StartGame);
        UIFactory.Button(rt, box, "MonsterClose", new Vector2(1f, 1f), new Vector2(-34f, -34f), new Vector2(48f, 48f), "X", Close)
            .AddClickListener(() => page.SetActive(false));
        return page;
    }
}
