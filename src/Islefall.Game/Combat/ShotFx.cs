using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Prefs;
using Islefall.Engine.Rendering;

namespace Islefall.Game.Combat;

/// <summary>
/// The effects every shot shares, the player's and the bots': the flash that lights what is round
/// the muzzle, a wisp of smoke and an ejected casing; at the hit a bullet mark, a puff of dust or a
/// puff of blood; and the dust a landing kicks up. One emitter per kind and a ring of four flash
/// lights serve the whole scene, made on first use in it; nothing is allocated per shot. The
/// 画质 level thins it: no smoke or casings at 低.
/// </summary>
public sealed class ShotFx : EngineModule
{
    public const int Lights = 4;

    private readonly PointLight?[] _lights = new PointLight?[Lights];
    private int _nextLight;
    private ParticleEmitter? _smoke, _casings, _dust, _blood;
    private Scene? _scene;

    /// <summary>Muzzle flashes, impacts and landings shown since the start (for tests).</summary>
    public int Flashes { get; private set; }

    public int Impacts { get; private set; }

    public int Landings { get; private set; }

    private RenderQuality Quality => Runtime.GetModule<DesktopSettings>()?.Quality ?? RenderQuality.High;

    private bool Ensure()
    {
        var scene = Runtime.Scenes.ActiveScene;
        if (ReferenceEquals(scene, _scene) && SceneObject.Exists(_smoke?.Owner)) return true;
        _scene = scene;
        var root = Runtime.CreateObject("ShotFx");
        for (int i = 0; i < Lights; i++) _lights[i] = Runtime.CreateObject("MuzzleLight", root).Add<PointLight>();
        _smoke = Emitter(root, "Smoke", 64, new Color(0.78f, 0.78f, 0.76f, 0.35f), life: 0.9f, speed: 0.5f, spread: 40f, gravity: -0.4f, size: 0.04f, grow: 2.5f);
        _casings = Emitter(root, "Casings", 24, new Color(0.95f, 0.75f, 0.3f), life: 0.7f, speed: 2.4f, spread: 20f, gravity: 9.81f, size: 0.03f, grow: 0f);
        _dust = Emitter(root, "Dust", 64, new Color(0.62f, 0.56f, 0.46f, 0.5f), life: 0.8f, speed: 1.4f, spread: 60f, gravity: -0.2f, size: 0.06f, grow: 2.5f);
        _blood = Emitter(root, "BloodPuff", 32, new Color(0.55f, 0.04f, 0.04f, 0.7f), life: 0.45f, speed: 0.9f, spread: 50f, gravity: 1.5f, size: 0.08f, grow: 2f);
        return true;
    }

    private ParticleEmitter Emitter(SceneObject root, string name, int capacity, Color color, float life, float speed, float spread, float gravity, float size, float grow) =>
        Runtime.CreateObject(name, root).Add<ParticleEmitter>(p =>
        {
            p.Capacity = capacity;
            p.Color = color;
            p.Lifetime = life;
            p.Speed = speed;
            p.SpreadAngle = spread;
            p.Gravity = gravity;
            p.Size = size;
            p.Grow = grow;
            p.FadeOut = color.A < 1f;
        });

    /// <summary>A shot leaves the muzzle at <paramref name="at"/> toward <paramref name="forward"/>.</summary>
    public void Muzzle(Vector3 at, Vector3 forward)
    {
        if (!Ensure()) return;
        Flashes++;
        var light = _lights[_nextLight]!;
        _nextLight = (_nextLight + 1) % Lights;
        light.Owner.Position = at + forward * 0.2f;
        light.Flash();
        if (Quality == RenderQuality.Low) return;
        Emit(_smoke!, at + forward * 0.15f, forward, 3);
        // the casing leaves to the right and up
        var right = Vector3.Cross(Vector3.UnitY, forward);
        if (right.LengthSquared() < 1e-6f) right = Vector3.UnitX;
        Emit(_casings!, at - forward * 0.3f, Vector3.Normalize(Vector3.Normalize(right) + Vector3.UnitY * 0.8f), 1);
    }

    /// <summary>A shot struck <paramref name="point"/>: a mark and dust on a surface, a puff on a body.</summary>
    public void Hit(Vector3 point, Vector3 normal, bool blood)
    {
        if (!Ensure()) return;
        Impacts++;
        var n = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
        if (blood)
        {
            Emit(_blood!, point, n, Quality == RenderQuality.Low ? 2 : 4);
            return;
        }
        Runtime.Module<ImpactMarks>().Add(point, normal);
        Emit(_dust!, point + n * 0.05f, n, Quality == RenderQuality.Low ? 1 : 3);
    }

    /// <summary>Feet meet the ground at <paramref name="at"/> after a fall or a jump.</summary>
    public void Landing(Vector3 at)
    {
        if (!Ensure()) return;
        Landings++;
        Emit(_dust!, at + new Vector3(0f, 0.05f, 0f), Vector3.UnitY, Quality == RenderQuality.Low ? 6 : 16);
    }

    private static void Emit(ParticleEmitter e, Vector3 at, Vector3 along, int count)
    {
        var up = MathF.Abs(along.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY;
        e.Owner.SetWorldPose(at, MathX.LookRotation(along, up));
        e.Emit(count);
    }
}
