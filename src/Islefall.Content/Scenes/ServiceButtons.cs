using System.Numerics;
using Islefall.Content.Strings;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Ads;

namespace Islefall.Content.Scenes;

/// <summary>
/// The row of the three service-page buttons (privacy policy, more games, customer service) that a
/// settings page carries; each asks the advertising service for its page.
/// </summary>
public static class ServiceButtons
{
    public const string RowName = "ServiceButtons";
    public const string PrivacyName = "PrivacyPolicy", MoreName = "MoreGames", ServiceName = "CustomerService";

    private const float Width = 200f, Height = 56f, Gap = 16f;

    private static readonly Color Face = new(0.22f, 0.26f, 0.34f);

    /// <summary>Adds the row under <paramref name="parent"/>, its centre at <paramref name="position"/> from <paramref name="anchor"/>.</summary>
    public static ADButtonx3 AddTo(GameRuntime rt, SceneObject parent, Vector2 anchor, Vector2 position)
    {
        var row = UIFactory.Rect(rt, parent, RowName, anchor, position, new Vector2(3 * Width + 2 * Gap, Height));
        row.Pivot = new Vector2(0.5f, 0.5f);
        var pages = row.Owner.Add<ADButtonx3>();
        Button(rt, row.Owner, PrivacyName, 0, GameStrings.Get("ads.policy")).AddClickListener(pages.Onclick_Privacy);
        Button(rt, row.Owner, MoreName, 1, GameStrings.Get("ads.more")).AddClickListener(pages.Onclick_More);
        Button(rt, row.Owner, ServiceName, 2, GameStrings.Get("ads.service")).AddClickListener(pages.Onclick_GameServer);
        return pages;
    }

    /// <summary>A button that gives a little under the pointer.</summary>
    private static M_Button Button(GameRuntime rt, SceneObject row, string name, int index, string label)
    {
        var img = UIFactory.Panel(rt, row, name, new Vector2(0f, 0.5f), new Vector2(index * (Width + Gap), 0f), new Vector2(Width, Height), Face);
        img.Rect.Pivot = new Vector2(0f, 0.5f);
        var b = img.Owner.Add<M_Button>();
        b.TargetGraphic = img;
        UIFactory.Label(rt, img.Owner, "Text", label, 24f).Color = Color.White;
        return b;
    }
}
