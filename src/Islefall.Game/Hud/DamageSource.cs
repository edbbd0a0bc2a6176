namespace Islefall.Game.Hud;

/// <summary>Who or what dealt a hit.</summary>
public enum DamageSource
{
    None = 0,
    Player = 1,
    Bot = 2,
    Zone = 3,
}
