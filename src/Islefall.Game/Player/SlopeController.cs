using System.Numerics;
using Islefall.Engine.Animation;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;

namespace Islefall.Game.Player;

/// <summary>
/// Step assist: while walking, a short ray just ahead of the feet finds low obstacles that are not
/// the tagged ground, and the body is thrown up and forward onto them.
/// </summary>
public sealed class SlopeController : Component
{
    public RigidBody? rig;
    public AnimationController? anim;
    public float r = 0.5f;
    public float Height = 0.3f;
    public float D = 0.3f;
    public float upPower = 10f;
    public int ignoreLayers;

    private PhysicsWorld _physics = null!;
    private int _h, _v, _grounded;

    protected override void OnActivated() =>
        ignoreLayers = PhysicsLayers.AllExcept(PhysicsLayers.IgnoreRaycast, PhysicsLayers.Player);

    protected override void OnStart()
    {
        rig = GetInChildren<RigidBody>(includeInactive: true);
        anim = GetInChildren<AnimationController>(includeInactive: true);
        _physics = Runtime.Module<PhysicsWorld>();
        _h = AnimationIds.Of("H");
        _v = AnimationIds.Of("V");
        _grounded = AnimationIds.Of("Grounded");
    }

    protected override void OnUpdate()
    {
        if (anim is null || rig is null) return;
        float x = anim.FloatValue(_h) * r;
        float z = anim.FloatValue(_v) * r;
        if (!(MathF.Abs(x) + MathF.Abs(z) > 0.1f) || !anim.BoolValue(_grounded)) return;
        var probe = Owner.Position + Owner.TransformDirection(new Vector3(x, Height, z));
        if (!_physics.RayCast(probe, -Vector3.UnitY, out var hit, D, ignoreLayers)) return;
        string tag = hit.Object.Tag;
        if (tag == "Ground" || tag == "Player") return;
        rig.Velocity = (hit.Point - Owner.Position) * upPower;
    }
}
