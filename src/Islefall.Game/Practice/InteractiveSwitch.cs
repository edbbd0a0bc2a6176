/*
 * Runs one stage in a chain of practice switches as a small state machine. The player's entry
 * hides the switch and sets its targets; the per-frame update then polls their dead flags, stands
 * the boss up and finally reveals nextStage. A levelEnd switch has no fight: its trigger stops the
 * timer and reveals the next switch at once.
 */
using System.Numerics;
using Islefall.Engine.Audio;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;
using Islefall.Engine.Rendering;

namespace Islefall.Game.Practice;

/// <summary>
/// A practice stage switch: walking into it stands its targets up (the boss stays down until the
/// minions fall), and when the boss falls the next stage's switch appears. One switch starts the
/// time trial and one ends it.
/// </summary>
public sealed class InteractiveSwitch : Component
{
    public enum State { DISABLED = 0, MINIONS = 1, BOSS = 2, END = 3 }

    public List<TargetHealth> targets = new();
    public bool startVisible;
    public InteractiveSwitch? nextStage;
    public bool levelEnd;
    public bool timeTrial;
    public AudioClip? activateSound;
    public SceneObject? player;
    public TargetHealth? boss;
    public int minionsDead;
    public State currentState;
    public TimeTrialManager? timer;

    protected override void OnCreated()
    {
        player = Runtime.FindWithTag("Player");
        ToggleState(false, startVisible);
        timer = Runtime.FindObject("Timer")?.Get<TimeTrialManager>();
        // Must follow ToggleState, which writes DISABLED itself. The trigger branches on levelEnd,
        // not on END.
        currentState = levelEnd ? State.END : State.DISABLED;
    }

    public void ToggleState(bool active, bool visible)
    {
        currentState = active ? State.MINIONS : State.DISABLED;
        if (Get<BoxCollider>() is { } col) col.Enabled = visible;
        if (Get<MeshRenderer>() is { } r) r.Enabled = visible;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (player is null || (other.Owner != player && other.AttachedBody?.Owner != player)) return;
        if (levelEnd)
        {
            timer?.EndTimer();
            ToggleState(false, false);
            nextStage?.ToggleState(false, true);
        }
        else
        {
            // A clock already running is left alone, so a later timeTrial switch does not move the
            // start time.
            if (timeTrial && timer is { isTimerRunning: false }) timer.StartTimer();
            ToggleState(true, false);
            foreach (var t in targets)
            {
                if (t.boss)
                {
                    // Remembered here because OnUpdate revives and watches the boss through this
                    // field.
                    boss = t;
                    t.Kill();
                }
                else
                {
                    t.Revive();
                }
            }
        }
        if (activateSound is not null) Runtime.Module<AudioSystem>().PlayAtPoint(activateSound, Owner.Position + Vector3.UnitY);
    }

    protected override void OnUpdate()
    {
        if (currentState == State.MINIONS)
        {
            minionsDead = 0;
            foreach (var t in targets)
                if (!t.boss && t.dead) minionsDead++;
            // The 1 stands for the boss, so the list must hold exactly one: with five targets,
            // four dead minions give 4 + 1 == 5.
            if (minionsDead + 1 == targets.Count)
            {
                // Clears the dead flag set at activation; otherwise the BOSS state would count the
                // boss as beaten on the next update.
                boss?.Revive();
                currentState = State.BOSS;
            }
        }
        else if (currentState == State.BOSS && boss is { dead: true })
        {
            ToggleState(false, false);
            nextStage?.ToggleState(false, true);
        }
    }
}
