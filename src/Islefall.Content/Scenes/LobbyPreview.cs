using Islefall.Engine.Core;
using Islefall.Engine.Scenes;
using Islefall.Engine.UI;

namespace Islefall.Content.Scenes;

/// <summary>
/// Development scenes: the lobby with one of its pages opened by clicking its buttons, for
/// screenshots ("Menu-wardrobe", "Menu-skins", ...). Nothing in the game loads them.
/// </summary>
public static class LobbyPreview
{
    /// <summary>Each preview's name and the buttons it clicks, one every few frames, after the sign-in has been put away.</summary>
    public static readonly (string Name, string[] Clicks)[] Previews =
    [
        ("Menu-main", []),
        ("Menu-wardrobe", ["Wardrobe", "Tab3"]),
        ("Menu-wardrobe-face", ["Wardrobe", "Tab0"]),
        ("Menu-wardrobe-hats", ["Wardrobe", "Tab2"]),
        ("Menu-poor", ["Wardrobe", "Buy"]),
        ("Menu-skins", ["Skins"]),
        ("Menu-gacha", ["Gacha", "GachaYes"]),
        ("Menu-signin", ["SignIn"]),
        ("Menu-gold", ["Gold"]),
        ("Menu-levels", ["Levels", "Story"]),
        ("Menu-monster", ["Monster", "MonsterCamera"]),
        ("Menu-ranked", ["StartBattle"]),
        ("Menu-settings", ["Settings"]),
        ("Menu-about", ["Settings", "SettingsTab4"]),
        ("Menu-policy", ["Settings", "SettingsTab4", "PrivacyPolicy"]),
        ("Menu-more", ["Settings", "SettingsTab4", "MoreGames"]),
        ("Menu-service", ["Settings", "SettingsTab4", "CustomerService"]),
        ("Menu-video", ["CoinVideo"]),
    ];

    public static void Register(BuildList list)
    {
        foreach (var (name, clicks) in Previews)
            list.Add(name, (rt, scene) =>
            {
                MenuScene.Build(rt, scene);
                rt.CreateObject("PreviewScript").Add<ClickScript>(c => c.Clicks = clicks);
            });
    }

    /// <summary>Closes the sign-in and the first advertisement, then clicks the named buttons in turn.</summary>
    private sealed class ClickScript : Component
    {
        private const int Every = 8;
        public string[] Clicks = [];
        private int _frame;

        protected override void OnUpdate()
        {
            _frame++;
            if (_frame == Every) Click("SignInClose");
            int step = _frame / Every - 2;
            if (_frame % Every == 0 && step >= 0 && step < Clicks.Length) Click(Clicks[step]);
        }

        private void Click(string name)
        {
            var button = Runtime.FindObject(name)?.Get<UIButton>();
            if (button is null) Log.Warning($"preview: no button \"{name}\"");
            else button.Click();
        }
    }
}
