/*
 * Overrides TakeDamage without calling the base, so a hit only raises two running totals that
 * tests read afterwards.
 */
using System.Numerics;
using Islefall.Game.Combat;

namespace Islefall.Game.Tests.Weapons;

/// <summary>Counts the hits a shot target takes.</summary>
public sealed class HitCounter : HealthManager
{
    public int Hits;
    public float Damage;

    public override void TakeDamage(Vector3 location, Vector3 direction, float damage)
    {
        Hits++;
        Damage += damage;
    }
}
