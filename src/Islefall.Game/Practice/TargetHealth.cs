/*
 * Keeps a target's logical state apart from its pose: Kill and Revive set the dead flag at once
 * and only change the goal angle, and the update turns the board toward it over later frames. Hits
 * arrive through TakeDamage, while a practice switch calls Kill and Revive directly to set up a
 * stage and polls dead to follow it.
 */
using System.Numerics;
using Islefall.Engine.Audio;
using Islefall.Engine.Core;
using Islefall.Engine.UI;
using Islefall.Game.Combat;

namespace Islefall.Game.Practice;

/// <summary>
/// A practice target: a board lying flat when down, swung upright when stood up; a shot knocks it
/// down. A boss has a health bar and needs several hits.
/// </summary>
public sealed class TargetHealth : HealthManager
{
    public bool boss;
    public AudioClip? toggleSound;
    public Vector3 targetRotation;
    public float health;
    public float totalHealth = 80f;
    public RectLayout? healthBar;
    public float originalBarScale;
    public bool dead;

    public bool IsDead => dead;

    protected override void OnCreated()
    {
        var e = Owner.LocalEulerAngles;
        // Only X changes later, between -90 (down) and 0 (upright); Y and Z keep the facing the
        // board was placed with.
        targetRotation = new Vector3(-90f, e.Y, e.Z);
        if (boss)
        {
            healthBar = Owner.FindChild("Health/Bar")?.Get<RectLayout>();
            healthBar?.Owner.Parent?.SetActive(false);
            // The full width is read before RefreshBar first overwrites it.
            originalBarScale = healthBar?.Size.X ?? 0f;
        }
        dead = true;
        health = totalHealth;
    }

    protected override void OnUpdate() =>
        Owner.LocalRotation = Quaternion.Slerp(Owner.LocalRotation, MathX.Euler(targetRotation), MathX.Clamp01(10f * Clock.FrameTime));

    public override void TakeDamage(Vector3 location, Vector3 direction, float damage)
    {
        if (boss)
        {
            health -= damage;
            RefreshBar();
            // the boss falls only once it stands fully upright
            if (health <= 0f && (int)MathX.WrapSigned(Owner.LocalEulerAngles.X) == 0) Kill();
        }
        else if (!dead)
        {
            Kill();
        }
    }

    private void RefreshBar()
    {
        if (healthBar is null || totalHealth == 0f) return;
        // Scaled from the stored full width, not the current one, so repeated hits do not
        // compound: 20 of 80 health on a 200 wide bar gives 50.
        healthBar.SetWidth(originalBarScale * health / totalHealth);
    }

    public void Kill()
    {
        if (boss) healthBar?.Owner.Parent?.SetActive(false);
        dead = true;
        targetRotation.X = -90f;
        PlayToggle();
    }

    public void Revive()
    {
        if (boss)
        {
            health = totalHealth;
            healthBar?.Owner.Parent?.SetActive(true);
            RefreshBar();
        }
        dead = false;
        targetRotation.X = 0f;
        PlayToggle();
    }

    private void PlayToggle()
    {
        if (toggleSound is not null) Runtime.Module<AudioSystem>().PlayAtPoint(toggleSound, Owner.Position, 1f);
    }
}
