/*
 * Builds the gold panel and the sign-in panel and ties each to its manager. GoldManager sits on an
 * object of its own and comes first, because the gold panel's buttons call it and SignInManager is
 * given a reference to it. SignInManager sits on the sign-in page itself and receives the
 * countdown label and one claimed mark per day. Build hands both managers back to the caller,
 * while the buttons wired here call straight into them.
 */
using System.Globalization;
using System.Numerics;
using Islefall.Content.Strings;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Lobby;

namespace Islefall.Content.Scenes;

/// <summary>The lobby's gold panel and daily sign-in panel, both hidden until opened.</summary>
public static class LobbyWallet
{
    public const string WalletName = "GoldWallet";
    public const string GoldPanelName = "GetGoldRewardPanel";
    public const string SignInPanelName = "SignInPanel";

    private static readonly Color Box = new(0.1f, 0.12f, 0.16f);
    private static readonly Color Gold = new(0.95f, 0.72f, 0.2f);

    /// <summary>Builds both panels under <paramref name="canvas"/>; the lobby components controller starts them.</summary>
    public static (GoldManager Gold, SignInManager SignIn) Build(GameRuntime rt, SceneObject canvas, MainMenu menu)
    {
        var wallet = rt.CreateObject(WalletName, canvas);
        // The manager and its panel need each other: the buttons take their listeners from the
        // manager, so it is added first and given its panel once GoldPanel returns.
        var gold = wallet.Add<GoldManager>(g => g.c_mainMenu = menu);
        gold.GetGoldRewardPanel = GoldPanel(rt, canvas, gold);
        var signIn = SignInPanel(rt, canvas, gold);
        return (gold, signIn);
    }

    /// <summary>
    /// Returns the full-size page, not the box inside it, so switching the result on or off takes
    /// the dark backdrop with it. The page is left active here, unlike the sign-in page.
    /// </summary>
    private static SceneObject GoldPanel(GameRuntime rt, SceneObject canvas, GoldManager gold)
    {
        var page = UIFactory.Stretch(rt, canvas, GoldPanelName).Owner;
        page.Add<UIImage>().Color = new Color(0f, 0f, 0f, 0.6f);
        var box = UIFactory.Panel(rt, page, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 300f), Box).Owner;
        UIFactory.Label(rt, box, "Title", GameStrings.Get("lobby.coins"), 40f, TextAnchor.UpperCenter, 20f).Color = Gold;
        var coin = UIFactory.Panel(rt, box, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(72f, 72f), Color.White);
        coin.Sprite = LobbyStage.Coin();
        UIFactory.Button(rt, box, "GoldVideo", new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(300f, 64f), GameStrings.Get("lobby.gold.video"), new Color(0.3f, 0.65f, 0.4f))
            .AddClickListener(gold.GetGoldByReward);
        UIFactory.Button(rt, box, "GoldClose", new Vector2(1f, 1f), new Vector2(-34f, -34f), new Vector2(48f, 48f), "X", new Color(0.6f, 0.25f, 0.25f))
            .AddClickListener(gold.CloseGetGoldPanel);
        return page;
    }

    private static SignInManager SignInPanel(GameRuntime rt, SceneObject canvas, GoldManager gold)
    {
        var page = UIFactory.Stretch(rt, canvas, SignInPanelName).Owner;
        // Switched off before SignInManager is added to this same object, so the page is still
        // hidden when the manager is returned.
        page.SetActive(false);
        page.Add<UIImage>().Color = new Color(0f, 0f, 0f, 0.6f);
        var box = UIFactory.Panel(rt, page, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960f, 420f), Box).Owner;
        UIFactory.Label(rt, box, "Title", GameStrings.Get("lobby.signin"), 40f, TextAnchor.UpperCenter, 20f).Color = Gold;
        var countdown = UIFactory.Label(rt, box, "NextRewardTime", SignInManager.CountdownPrefix + "00:00:00", 28f);
        // Replaces the label's default layout: both anchors at the bottom centre give a fixed area
        // of 600 by 44, its middle 50 units above the box's lower edge.
        countdown.Rect.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 50f), new Vector2(600f, 44f));
        // The countdown label has to exist by now because the initialiser hands it over; GetLogos
        // is filled afterwards, card by card.
        var manager = page.Add<SignInManager>(s =>
        {
            s.Gold = gold;
            s.NextRewardTimeText = countdown;
        });
        for (int day = 0; day < SignInManager.Rewards.Length; day++)
        {
            // Cards are 116 wide and 128 apart, which leaves gaps of 12. Day 0 lands at -384, day
            // 3 at 0 and day 6 at 384, so the 3 centres a row of seven; another number of rewards
            // needs another middle.
            float x = (day - 3) * 128f;
            var card = UIFactory.Panel(rt, box, "Day" + day.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), new Vector2(x, 10f), new Vector2(116f, 180f), new Color(0.18f, 0.21f, 0.28f)).Owner;
            // Days count from 0 in the code and from 1 on the card. The text needs a {0}
            // placeholder, or the number does not appear.
            string dayText = string.Format(CultureInfo.InvariantCulture, GameStrings.Get("lobby.signin.day"), day + 1);
            UIFactory.Label(rt, card, "Day", dayText, 24f, TextAnchor.UpperCenter, 10f).Color = Color.White;
            var icon = UIFactory.Panel(rt, card, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(56f, 56f), Color.White);
            icon.Sprite = LobbyStage.Coin();
            UIFactory.Label(rt, card, "Coins", SignInManager.RewardOf(day).ToString(CultureInfo.InvariantCulture), 26f, TextAnchor.LowerCenter, 12f).Color = Gold;
            // the claimed mark over the card, shown for the days already paid
            var logo = UIFactory.Panel(rt, card, "GetLogo", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(104f, 104f), new Color(0.3f, 0.8f, 0.4f, 0.85f));
            UIFactory.Label(rt, logo.Owner, "Text", GameStrings.Get("lobby.signin.claimed"), 26f).Color = Color.White;
            logo.Owner.SetActive(false);
            // Marks are added in day order, so the index in GetLogos is the day, the same index
            // RewardOf takes.
            manager.GetLogos.Add(logo.Rect);
        }
        UIFactory.Button(rt, box, "SignInClose", new Vector2(1f, 1f), new Vector2(-34f, -34f), new Vector2(48f, 48f), "X", new Color(0.6f, 0.25f, 0.25f))
            .AddClickListener(manager.CloseSignInPanel);
        return manager;
    }
}
