/*
 * Builds the ranked matchmaking panel as a hidden canvas and connects it to the lobby. AddTo calls
 * Build, then gives the panel two ways to open: the lobby button and a key listener on an object
 * of its own. Build lays out the labels and the slot grid, adds the PanelRanking component that
 * the slots and the cancel button refer to, and sets its timings and avatars. The avatar pictures
 * are generated from colour pairs. While the panel is open, CancelState keeps the cancel button in
 * step with what the panel allows.
 */
using System.Numerics;
using Islefall.Content.Strings;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Ranked;

namespace Islefall.Content.Scenes;

/// <summary>The lobby's ranked matchmaking panel: the stored tier above a grid of ten opponent slots. Built hidden.</summary>
public static class RankedPanel
{
    public const string CancelName = "Cancel";

    private const float SlotW = 160f, SlotH = 196f, Gap = 20f;

    /// <summary>Builds the panel and opens it from <paramref name="opener"/>, or from the jump key (Space, pad south).</summary>
    public static PanelRanking AddTo(GameRuntime rt, UIButton opener)
    {
        var panel = Build(rt);
        opener.AddClickListener(() => panel.Owner.SetActive(true));
        // The backdrop is linked only when the opener has a parent; without one the panel still
        // opens, just with no link to a lobby layout.
        if (opener.Owner.Parent is { } main) LayoutBackdrop.Behind(main, panel.Owner);
        // The listener sits on a separate object because the panel starts inactive, and a
        // component on it would get no updates while it is hidden.
        rt.CreateObject("RankedKey").Add<OpenOnKey>(k => k.Panel = panel.Owner);
        return panel;
    }

    public static PanelRanking Build(GameRuntime rt)
    {
        var canvas = UIFactory.Canvas(rt, "PanelRanking", sortOrder: 50).Owner;
        // Switched off before any component is added, so the panel does not start while it is half
        // built.
        canvas.SetActive(false);
        UIFactory.Stretch(rt, canvas, "Background").Owner.Add<UIImage>().Color = new Color(0.04f, 0.06f, 0.1f);
        var title = UIFactory.Label(rt, canvas, "Title", GameStrings.Get("lobby.ranked"), 46f);
        title.Rect.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(700f, 60f));
        var tier = UIFactory.Label(rt, canvas, "Tier", "", 28f);
        tier.Rect.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -92f), new Vector2(700f, 40f));
        tier.Color = new Color(1f, 0.82f, 0.35f);
        var searching = UIFactory.Label(rt, canvas, "Searching", GameStrings.Get("match.searching") + "……", 26f);
        searching.Rect.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, MenuScene.BannerStrip + 12f), new Vector2(560f, 40f));

        // Sized for five columns and two rows: 5 * 160 + 4 * 20 = 880 wide and 2 * 196 + 20 = 412
        // high. BuildSlot divides by the same five columns, so change both together; more than ten
        // slots would run out at the bottom.
        var grid = UIFactory.Rect(rt, canvas, "Slots", new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(5 * SlotW + 4 * Gap, 2 * SlotH + Gap)).Owner;
        for (int i = 0; i < PanelRanking.SlotCount; i++) BuildSlot(rt, grid, i);

        canvas.Add<RankTierText>(t =>
        {
            t.c_text = tier;
            t.m_noTierText = GameStrings.Format("match.tier", GameStrings.Get("tier.none"));
            // Added in number order, so index k in the list holds the text of tier k. The text for
            // no tier is kept apart and does not shift the indices.
            for (int k = 0; k < 8; k++) t.a_tierTexts.Add(GameStrings.Format("match.tier", GameStrings.Get("tier." + k)));
        });
        var panel = canvas.Add<PanelRanking>(p =>
        {
            // a search of a few seconds: every slot full within 8 s
            p.m_fillSeconds = 8f;
            p.m_speedScale = 2.5f;
            p.m_revealMin = 0.5f;
            p.m_revealMax = 2f;
            p.m_defaultSpr = Placeholder();
            // One avatar per colour pair, so a new entry in AvatarColours adds an avatar with no
            // change here.
            for (int k = 0; k < AvatarColours.Length; k++) p.a_allSprites.Add(Avatar(k));
        });
        // Runs after the slots and the panel's fields are in place and before the loop below,
        // which reads a_allItems to give each slot its way back to the panel. Keep this order.
        panel.Editor_Init();
        foreach (var item in panel.a_allItems) item.c_ctrl = panel;
        var cancel = UIFactory.Button(rt, canvas, CancelName, new Vector2(1f, 0f), new Vector2(-20f, MenuScene.BannerStrip + 8f), new Vector2(180f, 56f), GameStrings.Get("match.cancel"), new Color(0.6f, 0.25f, 0.25f));
        cancel.AddClickListener(panel.Cancel);
        canvas.Add<CancelState>(c =>
        {
            c.Panel = panel;
            c.Button = cancel;
        });
        return panel;
    }

    private static void BuildSlot(GameRuntime rt, SceneObject grid, int i)
    {
        // Fills row by row. Slot 7 is column 2, row 1, and so lies at x = 2 * 180 = 360 and y =
        // -216; y is negative because rows go down from the grid's top edge.
        int col = i % 5, row = i / 5;
        // slots are placed by their top-left corner
        var pos = new Vector2(col * (SlotW + Gap), -row * (SlotH + Gap));
        var slotRect = UIFactory.Rect(rt, grid, "Item" + i, new Vector2(0f, 1f), pos, new Vector2(SlotW, SlotH));
        slotRect.Owner.Add<UIImage>().Color = new Color(0.14f, 0.18f, 0.26f);
        var icon = UIFactory.Panel(rt, slotRect.Owner, "Icon", new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(136f, 136f), Color.White);
        // A child of the icon stretched over it, so the shade covers the picture alone and leaves
        // the progress text readable.
        var mask = UIFactory.Stretch(rt, icon.Owner, "Mask").Owner.Add<UIImage>();
        mask.Color = new Color(0f, 0f, 0f, 0.72f);
        // the cover keeps to the top and gives way from the bottom
        mask.Fill = ImageFill.Vertical;
        mask.FillOrigin = 1;
        var text = UIFactory.Label(rt, slotRect.Owner, "Progress", "0%", 26f);
        text.Rect.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(SlotW, 40f));
        slotRect.Owner.Add<RankingItem>(s =>
        {
            s.c_icon = icon;
            s.c_maskImg = mask;
            s.c_progressTxt = text;
        });
    }

    /// <summary>
    /// The index here is also the number in the sprite's name. Back is used a second time,
    /// darkened, for the shirt.
    /// </summary>
    private static readonly (Color Back, Color Body)[] AvatarColours =
    [
        (new Color(0.2f, 0.45f, 0.75f), new Color(0.95f, 0.8f, 0.65f)),
        (new Color(0.75f, 0.3f, 0.3f), new Color(0.9f, 0.72f, 0.55f)),
        (new Color(0.3f, 0.6f, 0.35f), new Color(0.7f, 0.5f, 0.35f)),
        (new Color(0.6f, 0.4f, 0.75f), new Color(0.95f, 0.82f, 0.7f)),
        (new Color(0.85f, 0.6f, 0.2f), new Color(0.55f, 0.38f, 0.25f)),
        (new Color(0.25f, 0.65f, 0.7f), new Color(0.92f, 0.76f, 0.6f)),
        (new Color(0.45f, 0.45f, 0.5f), new Color(0.85f, 0.68f, 0.5f)),
        (new Color(0.8f, 0.4f, 0.6f), new Color(0.98f, 0.85f, 0.72f)),
    ];

    private static Sprite Placeholder() => Silhouette("avatar-unknown", new Color(0.3f, 0.32f, 0.36f), new Color(0.45f, 0.47f, 0.52f), new Color(0.45f, 0.47f, 0.52f));

    /// <summary>
    /// k must be a valid index of AvatarColours, otherwise the lookup throws. The shirt is the
    /// background taken 45% of the way to black, so a channel of 0.2 becomes 0.11.
    /// </summary>
    private static Sprite Avatar(int k)
    {
        var (back, body) = AvatarColours[k];
        var shirt = Color.Lerp(back, Color.Black, 0.45f);
        return Silhouette("avatar-" + k, back, body, shirt);
    }

    /// <summary>A head and shoulders on a plain ground.</summary>
    private static Sprite Silhouette(string name, Color back, Color head, Color shoulders) => Sprite.Generate(name, 48, 48, (x, y) =>
    {
        // Coordinates are fractions of the image. The head is a circle about 0.19 in radius (the
        // root of 0.036) round (0.5, 0.4), so it ends near y = 0.59.
        float hx = x - 0.5f, hy = y - 0.4f;
        if (hx * hx + hy * hy < 0.036f) return head;
        // Dividing by the half-axes turns the ellipse into a unit circle. Its centre at y = 1.02
        // is just past the edge, so only the arc from y = 0.66 on shows, with a strip of
        // background between it and the head.
        float sx = (x - 0.5f) / 0.4f, sy = (y - 1.02f) / 0.36f;
        if (sx * sx + sy * sy < 1f) return shoulders;
        return back;
    });

    /// <summary>Greys the cancel button out once the battle has begun to load; Esc or the pad's start cancels too.</summary>
    private sealed class CancelState : Component
    {
        public PanelRanking Panel = null!;
        public UIButton Button = null!;

        protected override void OnUpdate()
        {
            bool can = Panel.CanCancel;
            // Written only when the value changes, so the button is not set again every frame. The
            // key below is held to the same condition, so neither way can cancel once the panel
            // forbids it.
            if (Button.Interactable != can) Button.Interactable = can;
            if (can && Input.GetButtonDown("Pause")) Panel.Cancel();
        }
    }

    /// <summary>Lets a keyboard or pad open the panel, the lobby stand-in having no pointer-free way in.</summary>
    private sealed class OpenOnKey : Component
    {
        /// <summary>
        /// Has to be set as the component is added, as AddTo does, because OnUpdate reads it
        /// without a null check.
        /// </summary>
        public SceneObject Panel = null!;

        protected override void OnUpdate()
        {
            // not while a battle is already loading: the panel would start a second one
            if (!Panel.ActiveSelf && !Runtime.Scenes.IsLoading && Input.GetButtonDown("Jump")) Panel.SetActive(true);
        }
    }
}
