/*
 * Builds one canvas with two full-screen panels, the agreement and the health advice, and wires
 * them to an AgreementHealth component. Build creates the panels first, then gives that component
 * both of them, the policy text and the next scene's name, and finally connects the buttons.
 * AgreeOnKey clicks the Agree button itself, so key and pointer end in the same handler.
 * PolicyView is separate so that another page can show the same scrolling text.
 */
using System.Numerics;
using Islefall.Content.Strings;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Compliance;

namespace Islefall.Content.Scenes;

/// <summary>
/// The first scene's screens: the privacy agreement (the policy in a scroll view, agree and decline)
/// and the health advice shown while the next scene loads.
/// </summary>
public static class AgreementScreen
{
    public const string AgreeName = "AgreePanel";
    public const string HealthName = "HealthPanel";

    private static readonly Color Ground = new(0.06f, 0.08f, 0.12f);
    private static readonly Color Box = new(0.12f, 0.14f, 0.19f);
    private static readonly Color Page = new(0.08f, 0.09f, 0.12f);
    private static readonly Color Gold = new(0.95f, 0.72f, 0.2f);
    private static readonly Color Soft = new(0.8f, 0.85f, 0.9f);

    public static AgreementHealth Build(GameRuntime rt, string nextScene)
    {
        var canvas = UIFactory.Canvas(rt, "AgreementCanvas", sortOrder: 100).Owner;
        UIFactory.Stretch(rt, canvas, "Background").Owner.Add<UIImage>().Color = Ground;

        var agree = UIFactory.Stretch(rt, canvas, AgreeName).Owner;
        var box = UIFactory.Panel(rt, agree, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960f, 640f), Box).Owner;
        UIFactory.Label(rt, box, "Title", GameStrings.Get("agreement.title"), 36f, TextAnchor.UpperCenter, 22f).Color = Color.White;
        // Centred 50 above the box's middle, the page ends 320 + 50 - 180 = 190 above the box's
        // bottom. The hint's top is at 165 + 15 = 180, which leaves 10 between them.
        var policy = PolicyView(rt, box, new Vector2(0f, 50f), new Vector2(900f, 360f));
        // the key that agrees is whatever "Jump" is bound to now
        UIFactory.Label(rt, box, "Hint", GameStrings.Format("agreement.hint.key", ControlNames.Hint(rt.Module<Islefall.Engine.Input.BindingStore>().Bindings, "Jump")), 20f).Rect
            .Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 165f), new Vector2(900f, 30f));
        var yes = UIFactory.Button(rt, box, "Agree", new Vector2(0.5f, 0f), new Vector2(140f, 40f), new Vector2(240f, 64f), GameStrings.Get("agreement.agree"), Gold);
        var no = UIFactory.Button(rt, box, "Decline", new Vector2(0.5f, 0f), new Vector2(-140f, 40f), new Vector2(240f, 64f), GameStrings.Get("agreement.decline"), new Color(0.35f, 0.38f, 0.44f));

        var health = UIFactory.Stretch(rt, canvas, HealthName).Owner;
        health.Add<UIImage>().Color = Ground;
        UIFactory.Label(rt, health, "Title", GameStrings.Get("health.title"), 52f).Rect
            .Set(new Vector2(0.5f, 0.7f), new Vector2(0.5f, 0.7f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 80f));
        var advice = UIFactory.Label(rt, health, "Advice", GameStrings.Get("health.text"), 34f);
        advice.Rect.Set(new Vector2(0.5f, 0.42f), new Vector2(0.5f, 0.42f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 260f));
        advice.Color = Soft;

        // Comes after the panels and the policy because it takes references to them, and before
        // the click listeners because those are its methods.
        var gate = canvas.Add<AgreementHealth>(a =>
        {
            a.m_agreeGo = agree;
            a.m_healthGo = health;
            a.c_privacyText = policy;
            a.m_nextScene = nextScene;
        });
        yes.AddClickListener(gate.Onclick_Agree);
        no.AddClickListener(gate.Onclick_Decline);
        canvas.Add<AgreeOnKey>(k => k.Agree = yes);
        return gate;
    }

    /// <summary>The policy in a clipped, scrollable page as tall as its text; the policy service page shows it too.</summary>
    internal static UIText PolicyView(GameRuntime rt, SceneObject box, Vector2 position, Vector2 size)
    {
        var view = UIFactory.ScrollList(rt, box, "Policy", new Vector2(0.5f, 0.5f), position, size, size, Page);
        view.Horizontal = false;
        var text = UIFactory.Label(rt, view.Content!.Owner, "Text", "", 20f, TextAnchor.UpperLeft, 16f);
        text.Color = Soft;
        text.Owner.Add<PrivacyContent>();
        // The label is created empty and PrivacyContent has only just been added, so the lines are
        // laid out here before LineCount is read.
        text.Layout();
        // Never shorter than the view. As an example, 100 lines at size 20 with a spacing of 1.2
        // would need 100 * 20 * 1.2 + 40 = 2440.
        float height = MathF.Max(size.Y, text.LineCount * text.FontSize * text.LineSpacing + 40f);
        view.Content.SetSize(new Vector2(size.X, height));
        // Vertical 1 is the top; it is set once the content has its final height, so reading
        // starts at the first line.
        view.NormalizedPosition = new Vector2(0f, 1f);
        return text;
    }

    /// <summary>Agrees from the keyboard or pad (the jump button), for players and scripted runs without a pointer.</summary>
    private sealed class AgreeOnKey : Component
    {
        public UIButton Agree = null!;

        protected override void OnUpdate()
        {
            // This component is on the canvas, outside the agreement panel, so hiding the panel
            // does not stop it; the check on the button makes a jump press do nothing then.
            if (Agree.IsActiveAndEnabled && Input.GetButtonDown("Jump")) Agree.Click();
        }
    }
}
