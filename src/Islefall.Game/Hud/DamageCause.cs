using Islefall.Engine.Core;

namespace Islefall.Game.Hud;

/// <summary>
/// What a hit or a death came from: the player, a bot (its object and weapon) or the safe zone.
/// The kill feed and the results screen read it; an empty weapon means the attacker's usual one.
/// </summary>
public readonly record struct DamageCause(DamageSource Source, SceneObject? Attacker = null, string Weapon = "")
{
    public static DamageCause Zone => new(DamageSource.Zone);

    public static DamageCause Bot(SceneObject? bot, string weapon = "") => new(DamageSource.Bot, bot, weapon);

    public static DamageCause Player(string weapon = "") => new(DamageSource.Player, null, weapon);
}
