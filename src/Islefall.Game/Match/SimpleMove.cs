using Islefall.Engine.Audio;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;
using Islefall.Engine.Rendering;
using Islefall.Engine.Routines;

namespace Islefall.Game.Match;

/// <summary>
/// The drop plane: flies ahead and, 16.5 s after it became active, drops the player by switching
/// gravity and the parachute component on. The player stays where the scene put him; the plane
/// carries nothing along.
/// </summary>
public sealed class SimpleMove : Component
{
    public const float EndClipTime = 13f;
    public const float DoorTime = 16f;
    public const float DropTime = 16.5f;

    public float m_timer;
    public float m_speed = 1f;
    public AudioSource c_audio = null!;
    public AudioClip? m_openDoor;
    public AudioClip? m_timeEndClip;
    public Camera c_cameraAirplane = null!;
    public Camera m_player = null!;
    public Parachuting c_parachutCom = null!;
    public RigidBody c_rig = null!;

    protected override void OnActivated()
    {
        c_rig = c_parachutCom.Owner.Get<RigidBody>()!;
        c_rig.AffectedByGravity = false;
        StartRoutine(Countdown());
        c_cameraAirplane.Enabled = true;
        m_player.Owner.SetActive(false);
        c_parachutCom.Enabled = false;
        Owner.Scene.FogEnabled = false;
        GlobalData.b_isPlayerLandOff = false;
    }

    protected override void OnUpdate()
    {
        m_timer += Clock.FrameTime;
        // the world forward is applied in the plane's own axes: a yawed plane turns its path by the yaw again
        Owner.Translate(Owner.Forward * (m_speed * Clock.FrameTime));
    }

    private IEnumerator<Wait> Countdown()
    {
        yield return Wait.ForSeconds(EndClipTime);
        Play(m_timeEndClip);
        yield return Wait.ForSeconds(DoorTime - EndClipTime);
        Play(m_openDoor);
        yield return Wait.ForSeconds(DropTime - DoorTime);
        c_cameraAirplane.Enabled = false;
        c_rig.AffectedByGravity = true;
        c_parachutCom.Enabled = true;
        c_parachutCom.Owner.SetActive(true);
        c_audio.Stop();
        Log.Info("player dropped");
        Owner.SetActive(false);
    }

    private void Play(AudioClip? clip)
    {
        c_audio.Clip = clip;
        c_audio.Play();
    }
}
