/*
 * Equips a ShootBehaviour with what it shows when firing: three effect objects in the scene and
 * two crosshair sprites. Configure builds the effects under one shared root and leaves them
 * inactive, as templates rather than visible objects. The sprites are drawn on first use and then
 * kept for later calls.
 */
using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Combat;

namespace Islefall.Content.Weapons;

/// <summary>The player's shooting set-up: the crosshairs while armed and right after a shot, and the effect templates.</summary>
public static class PlayerWeapons
{
    public static void Configure(GameRuntime rt, ShootBehaviour s)
    {
        var root = rt.FindObject("ShotEffects") ?? rt.CreateObject("ShotEffects");
        s.shot = Tracer(rt, root);
        s.sparks = Impact(rt, root, "Sparks", new Color(1f, 0.8f, 0.35f), 0.35f, 0.045f, 5f);
        s.blood = Impact(rt, root, "Blood", new Color(0.7f, 0.05f, 0.05f), 0.45f, 0.06f, 3f);
        s.aimCrosshair = ArmedCrosshair.Value;
        s.shootCrosshair = ShotCrosshair.Value;
    }

    private static SceneObject Tracer(GameRuntime rt, SceneObject root)
    {
        var o = rt.CreateObject("Shot", root);
        var mb = new MeshBuilder();
        // Centred at z -0.4 and 0.8 long, the streak runs from z -0.8 to 0, so the object's origin
        // sits at one end.
        mb.AddBox(new Vector3(0f, 0f, -0.4f), new Vector3(0.04f, 0.04f, 0.8f), new Color(1f, 0.9f, 0.55f));
        var r = o.Add<MeshRenderer>();
        r.Mesh = mb.Build("shot");
        r.Material = new Material(Color.White, lit: false);
        o.SetActive(false);
        return o;
    }

    private static SceneObject Impact(GameRuntime rt, SceneObject root, string name, Color color, float life, float size, float speed)
    {
        var o = rt.CreateObject(name, root);
        o.Add<ParticleEmitter>(p =>
        {
            p.Capacity = 24;
            p.Lifetime = life;
            // Speed times lifetime bounds the burst: sparks travel about 5 × 0.35 = 1.75 units,
            // blood 3 × 0.45 = 1.35.
            p.Speed = speed;
            p.SpreadAngle = 55f;
            p.Size = size;
            p.Color = color;
        });
        o.SetActive(false);
        return o;
    }

    private static readonly Lazy<Sprite> ArmedCrosshair = new(() => Cross("crosshair armed", 0.1f));

    private static readonly Lazy<Sprite> ShotCrosshair = new(() => Cross("crosshair shot", 0.2f));

    // four ticks around an open centre; the gap widens right after a shot
    private static Sprite Cross(string name, float gap) => Sprite.Generate(name, 48, 48, (u, v) =>
    {
        float x = MathF.Abs(u - 0.5f), y = MathF.Abs(v - 0.5f);
        // Taking distances from the centre folds the four ticks into two tests. A gap of 0.1 gives
        // ticks from 0.1 to 0.32, and 0.2 gives 0.2 to 0.42; above 0.28 they would run past the
        // sprite's edge at 0.5.
        bool line = (x < 0.035f && y > gap && y < gap + 0.22f) || (y < 0.035f && x > gap && x < gap + 0.22f);
        return line ? new Color(1f, 1f, 1f, 0.95f) : Color.Clear;
    });
}
