using Islefall.Engine.Animation;
using Islefall.Engine.Core;
using Islefall.Engine.Navigation;

namespace Islefall.Game.Combat;

/// <summary>
/// Moves a bot as its animation asks: the agent walks at a speed taken from "Speed", a negative
/// "V" steps the bot backwards on the grid, and a falling or dancing bot stands still.
/// </summary>
public sealed class BotMotor : Component
{
    /// <summary>Metres per second of the walk clip ("Speed" 0.25; a roaming bot walks at 0.2).</summary>
    public float WalkSpeed = 1.4f;

    /// <summary>Metres per second at "Speed" 1 (a run).</summary>
    public float RunSpeed = 3.5f;

    /// <summary>Metres per second at "Speed" 2 (a sprint).</summary>
    public float SprintSpeed = 5.5f;

    /// <summary>Metres per second backing off at "V" −1.</summary>
    public float BackSpeed = 1.6f;

    private NavAgent? _agent;
    private AnimationController? _anim;
    private NavigationSystem _navigation = null!;
    private static readonly int P_Speed = AnimationIds.Of("Speed"), P_V = AnimationIds.Of("V"), P_die = AnimationIds.Of("die");
    private static readonly int S_Dance = AnimationIds.Of("Dance");

    /// <summary>
    /// Walking speed for an animation "Speed": straight lines through the walk, run and sprint of
    /// the locomotion blend, so the feet keep up with the ground.
    /// </summary>
    public float GroundSpeed(float s) =>
        s <= 0.25f ? WalkSpeed * s / 0.25f
        : s <= 1f ? MathX.Lerp(WalkSpeed, RunSpeed, (s - 0.25f) / 0.75f)
        : MathX.Lerp(RunSpeed, SprintSpeed, MathF.Min(s - 1f, 1f));

    protected override void OnStart()
    {
        _agent = GetInChildren<NavAgent>(includeInactive: true);
        _anim = GetInChildren<AnimationController>(includeInactive: true);
        _navigation = Runtime.Module<NavigationSystem>();
    }

    protected override void OnUpdate()
    {
        if (_agent is not { IsActiveAndEnabled: true } agent || _anim is null) return;
        if (_anim.IntValue(P_die) != 0 || _anim.CurrentState(0).IsName(S_Dance) || _anim.NextState(0).IsName(S_Dance))
        {
            agent.Paused = true;
            return;
        }
        float v = _anim.FloatValue(P_V);
        if (v < 0f)
        {
            agent.Paused = true;
            if (agent.IsOnLink) return;
            var back = Owner.Position - Owner.Forward * (BackSpeed * -v * Clock.FrameTime);
            if (_navigation.NearestWalkable(back, 0.6f, out var onGrid)) Owner.Position = onGrid;
            return;
        }
        float s = _anim.FloatValue(P_Speed);
        agent.Paused = s < 0.03f;
        agent.Speed = GroundSpeed(MathF.Max(s, 0.05f));
    }
}
