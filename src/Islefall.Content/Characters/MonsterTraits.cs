using Islefall.Content.Sounds;
using Islefall.Engine.Animation;
using Islefall.Engine.Navigation;
using Islefall.Game.Combat;

namespace Islefall.Content.Characters;

/// <summary>
/// How each monster kind differs from a soldier: the camera machine is quick and frail and skitters
/// on fast short steps; the iron beast is slow, tough and lumbers, and hits hard up close.
/// </summary>
public static class MonsterTraits
{
    /// <summary>Speed of the kind's steps and gait, against a soldier's 1.</summary>
    public static float Pace(MonsterKind kind) => kind == MonsterKind.Camera ? 1.35f : 0.7f;

    /// <summary>How fast its animations play, against a soldier's 1.</summary>
    public static float Gait(MonsterKind kind) => kind == MonsterKind.Camera ? 1.6f : 0.75f;

    public static void Apply(AIController bot, MonsterKind kind)
    {
        ArgumentNullException.ThrowIfNull(bot);
        var motor = bot.Owner.Get<BotMotor>();
        float pace = Pace(kind);
        if (motor is not null)
        {
            motor.WalkSpeed *= pace;
            motor.RunSpeed *= pace;
            motor.SprintSpeed *= pace;
            motor.BackSpeed *= pace;
        }
        var agent = bot.Owner.Get<NavAgent>();
        if (agent is not null) agent.Speed *= pace;
        var anim = bot.Owner.Get<AnimationController>();
        if (anim is not null) anim.PlaybackSpeed = Gait(kind);
        var (health, damage, reach, shot, pain, alert) = kind == MonsterKind.Camera
            ? (70f, 7, 20f, MonsterSounds.CameraShot, MonsterSounds.CameraPain, MonsterSounds.CameraAlert)
            : (180f, 16, 11f, MonsterSounds.TrainShot, MonsterSounds.TrainPain, MonsterSounds.TrainAlert);
        bot.HEALTH = health;
        bot.Demage = damage;
        bot.shootDistance = reach;
        bot.shootClip = shot;
        bot.painClip1 = bot.painClip2 = bot.DyingClip = pain;
        bot.OyeClip1 = bot.notefy = alert;
    }
}
