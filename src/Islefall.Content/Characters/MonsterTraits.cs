using Islefall.Content.Sounds;
using Islefall.Engine.Navigation;
using Islefall.Game.Combat;

namespace Islefall.Content.Characters;

/// <summary>
/// How each monster kind differs from a soldier: the camera machine is quick and frail; the iron
/// beast is slow, tough and hits hard up close. Their gaits are in <see cref="MonsterClips"/>.
/// </summary>
public static class MonsterTraits
{
    /// <summary>Speed of the kind's steps and gait, against a soldier's 1.</summary>
    public static float Pace(MonsterKind kind) => kind == MonsterKind.Camera ? 1.35f : 0.7f;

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
