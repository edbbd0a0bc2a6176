using System.Numerics;
using Islefall.Content.Scenes;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;

namespace Islefall.Game.Tests.Lobby;

/// <summary>
/// The lobby and each of its pages at the three common window sizes: nothing overlaps or leaves the
/// screen, nothing but the banner reaches into the banner's strip, and no button covers the soldier.
/// </summary>
public sealed class LobbyLayoutTests : WholeLobbyTest
{
    public LobbyLayoutTests()
        : base(open: false)
    {
    }

    private static readonly (int W, int H)[] Sizes = [(1280, 720), (1920, 1080), (1024, 768)];

    public static TheoryData<string, int, int> Cases()
    {
        var d = new TheoryData<string, int, int>();
        foreach (var (page, _) in Pages)
            foreach (var (w, h) in Sizes) d.Add(page, w, h);
        return d;
    }

    /// <summary>Each page and the buttons that open it from the main lobby (none: the main lobby itself).</summary>
    public static readonly (string Page, string[] Clicks)[] Pages =
    [
        ("main", []),
        ("wardrobe", ["Wardrobe"]),
        ("wardrobe pants", ["Wardrobe", "Tab4"]),
        ("settings", ["Settings"]),
        ("sign-in", ["SignIn"]),
        ("gold", ["Gold"]),
        ("skins", ["Skins"]),
        ("gacha", ["Gacha"]),
        ("levels", ["Levels"]),
        ("levels list", ["Levels", "Story"]),
        ("monster", ["Monster", "MonsterCamera"]),
        ("ranked", ["StartBattle"]),
        ("privacy policy", ["Settings", "PrivacyPolicy"]),
        ("more games", ["Settings", "MoreGames"]),
        ("customer service", ["Settings", "CustomerService"]),
        // shown only for a moment after their last click
        ("wardrobe tip", ["Wardrobe", "Buy"]),
        ("monster tip", ["Monster", "MonsterStart"]),
        ("rewarded video", ["CoinVideo"]),
    ];

    /// <summary>Pages that live on the advertising canvas, modal over everything else.</summary>
    private static bool OnAdCanvas(string page) => page is "privacy policy" or "more games" or "customer service" or "rewarded video";

    private static bool Fleeting(string page) => page.EndsWith("tip", StringComparison.Ordinal) || page == "rewarded video";

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_page_is_laid_out_clear_of_itself_the_banner_strip_and_the_soldier(string page, int width, int height)
    {
        var display = _g.Runtime.Module<Display>();
        display.Width = width;
        display.Height = height;
        Open(Array.Find(Pages, p => p.Page == page).Clicks, Fleeting(page));
        if (page.EndsWith("tip", StringComparison.Ordinal))
            Assert.True(_g.Runtime.FindObject(page == "wardrobe tip" ? "NotEnoughTip" : "MonsterTip")!.ActiveInHierarchy, "the tip is not up");
        var problems = new List<string>();
        // the service pages are modal over everything, on the advertising canvas of their own
        var ads = _g.Runtime.FindObject("AdCanvas")!.Get<ScreenCanvas>()!;
        var found = OnAdCanvas(page)
            ? LayoutCheck.Run(ads)
            : LayoutCheck.Run(_g.Runtime.Module<UserInterface>());
        foreach (var p in found) problems.Add(p.ToString());
        problems.AddRange(IntoBannerStrip(page));
        if (page is "main" or "wardrobe" or "wardrobe pants") problems.AddRange(OverSoldier(page));
        Assert.True(problems.Count == 0, $"{page} at {width}x{height}:\n" + string.Join("\n", problems));
    }

    /// <summary>A fresh lobby with the sign-in put away, then the clicks, a few frames apart.</summary>
    private void Open(string[] clicks, bool fleeting)
    {
        LobbyClicks.OpenLobby(_g);
        for (int i = 0; i < clicks.Length; i++)
        {
            // before the last click of a fleeting page, wait out the interstitials the panels asked for
            if (fleeting && i == clicks.Length - 1) _g.Frames(150);
            LobbyClicks.Click(_g, clicks[i]);
            _g.Frames(3);
        }
        if (!fleeting) _g.Frames(150);
    }

    private float Scale => _g.Runtime.FindObject(MenuScene.CanvasName)!.Get<ScreenCanvas>()!.ScaleFactor;

    /// <summary>What is drawn on the lobby's canvases, as screen boxes (left, top, right, bottom), without full-screen covers.</summary>
    private IEnumerable<(string Name, Vector4 Box)> Drawn()
    {
        var display = _g.Runtime.Module<Display>();
        foreach (var canvasName in new[] { MenuScene.CanvasName, LobbyComponents.ControllerName, "PanelRanking" })
        {
            var canvas = _g.Runtime.FindObject(canvasName);
            if (canvas is null || !canvas.ActiveInHierarchy) continue;
            foreach (var g in canvas.GetAllInChildren<UIGraphic>())
            {
                if (!g.IsActiveAndEnabled || g.Color.A <= 0f) continue;
                if (g is UIText t && t.Text.Trim().Length == 0) continue;
                var r = g.Owner.Get<RectLayout>();
                if (r is null) continue;
                var (min, max) = r.LocalRect;
                Vector2 a = r.LocalToScreen(min), b = r.LocalToScreen(max);
                var box = new Vector4(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
                bool cover = box.Z - box.X >= display.Width - 1f && box.W - box.Y >= display.Height - 1f;
                if (!cover) yield return (g.Owner.Name, box);
            }
        }
    }

    private IEnumerable<string> IntoBannerStrip(string page)
    {
        float top = _g.Runtime.Module<Display>().Height - MenuScene.BannerStrip * Scale;
        foreach (var (name, box) in Drawn())
            if (box.W > top + 0.5f) yield return $"{page}: {name} [{box}] reaches into the banner strip below y {top:0}";
    }

    /// <summary>The soldier and the stage as the lobby camera sees them: the box they stand in, projected.</summary>
    private Vector4 SoldierOnScreen()
    {
        var cam = _g.Runtime.FindObject("Main Camera")!.Get<Camera>()!;
        float h = _g.Runtime.Module<Display>().Height;
        var box = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var x in new[] { -1.05f, 1.05f })
            foreach (var y in new[] { -0.12f, 1.85f })
                foreach (var z in new[] { -1.05f, 1.05f })
                {
                    var s = cam.WorldToScreenPoint(new Vector3(x, y, z));
                    box = new Vector4(MathF.Min(box.X, s.X), MathF.Min(box.Y, h - s.Y), MathF.Max(box.Z, s.X), MathF.Max(box.W, h - s.Y));
                }
        return box;
    }

    private IEnumerable<string> OverSoldier(string page)
    {
        var soldier = SoldierOnScreen();
        float top = _g.Runtime.Module<Display>().Height - MenuScene.BannerStrip * Scale;
        if (soldier.W > top) yield return $"{page}: the stage [{soldier}] reaches into the banner strip below y {top:0}";
        foreach (var (name, box) in Drawn())
            if (box.X < soldier.Z && soldier.X < box.Z && box.Y < soldier.W && soldier.Y < box.W)
                yield return $"{page}: {name} [{box}] covers the soldier [{soldier}]";
    }
}
