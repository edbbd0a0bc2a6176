/*
 * Runs the player's descent as a one-way sequence held in flags. OnActivated puts cameras, sound,
 * zones and player components into their falling state and starts ViewChange, a timed routine that
 * swaps the view while OnUpdate probes for ground. OnUpdate first opens the canopy, then calls
 * Land, which undoes most of the falling state and stops further probing. GameController waits for
 * the landed flag that Land sets.
 */
using System.Numerics;
using Islefall.Engine.Animation;
using Islefall.Engine.Audio;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;
using Islefall.Engine.Rendering;
using Islefall.Engine.Routines;
using Islefall.Game.Combat;
using Islefall.Game.Player;
using Islefall.Game.SafeZone;

namespace Islefall.Game.Match;

/// <summary>
/// The player's fall from the plane: jump view for a second, then the parachute view; the canopy
/// opens by itself with the ground 50 m below, and touch-down hands the player his controls, health
/// and the safe zone, and sets the landed flag.
/// </summary>
public sealed class Parachuting : Component
{
    public const float OpenHeight = 50f;
    /// <summary>
    /// Added to the sphere's radius for the touch-down cast, so its lowest point ends 0.6 m below
    /// the feet whatever the radius.
    /// </summary>
    public const float GroundSlack = 0.6f;
    public const float OpenDrag = 2f;
    public const float JumpViewTime = 1f;
    public static readonly Vector3 FallCameraLocal = Vector3.Zero;
    public static readonly Vector3 OpenCameraLocal = new(0f, 0.65f, 0f);

    public Camera c_mainCamera = null!;
    public Camera c_mainCamera1 = null!;
    public Camera c_mainCamera2 = null!;
    public RigidBody c_rig = null!;
    public List<SceneObject> m_zoneGo = new();
    public SceneObject m_bag = null!;
    public ShootBehaviour c_shootBehaviour = null!;
    public AimBehaviour c_aimBehaviour = null!;
    public BasicBehaviour c_basicBehaviour = null!;
    public HandsManager c_handsManager = null!;
    public MoveBehaviour c_moveBehaviour = null!;
    public SlopeController c_slopeController = null!;
    public PlayerHealthManager c_playerHealthManager = null!;
    public SimpleHealth? c_SimpleHealth;
    public AnimationController c_animCom = null!;
    public int hash_p_ParachuteViewEnd = AnimationIds.Of("ParachuteViewEnd");
    public int hash_clip_LandOff = AnimationIds.Of("LandOff");
    /// <summary>
    /// Latch: once true, OnUpdate does nothing until the next activation clears it.
    /// </summary>
    public bool b_landFinish;
    public AudioClip? m_windCLip;
    public AudioClip? m_openParachuteCLip;
    public AudioSource c_audioSource = null!;
    public SceneObject m_windPs = null!;
    /// <summary>
    /// Only X is read here: it is the probe's radius and, doubled, its start height.
    /// </summary>
    public Vector3 colExtents;
    public bool b_isGround;
    /// <summary>
    /// A bit mask, not a layer index; further ground layers are combined with |.
    /// </summary>
    public int m_groundLayer = 1 << PhysicsLayers.Default;
    public bool b_openparachute;

    private PhysicsWorld _physics = null!;

    protected override void OnActivated()
    {
        _physics = Runtime.Module<PhysicsWorld>();
        c_mainCamera.Owner.SetActive(false);
        c_mainCamera1.Owner.SetActive(true);
        c_mainCamera2.Owner.SetActive(false);
        for (int i = 0; i < m_zoneGo.Count; i++) m_zoneGo[i].SetActive(false);
        SetPlayerComponents(false);
        // The routine begins with a wait, so the set-up below is complete before the view changes.
        StartRoutine(ViewChange());
        m_bag.SetActive(true);
        b_landFinish = b_isGround = b_openparachute = false;
        c_audioSource.Clip = m_windCLip;
        // a voice takes its looping when it starts, so the flag goes first
        c_audioSource.Loop = true;
        c_audioSource.Play();
        c_animCom.CrossFade(hash_clip_LandOff, 0.2f);
        c_mainCamera2.Owner.LocalPosition = FallCameraLocal;
        m_windPs.SetActive(false);
    }

    private IEnumerator<Wait> ViewChange()
    {
        yield return Wait.ForSeconds(JumpViewTime);
        c_mainCamera1.Owner.SetActive(false);
        c_mainCamera2.Owner.SetActive(true);
        m_bag.SetActive(false);
        c_animCom.SetValue(hash_p_ParachuteViewEnd, true);
        m_windPs.SetActive(true);
        Owner.Scene.FogEnabled = true;
    }

    protected override void OnUpdate()
    {
        if (b_landFinish) return;
        // the opening probe runs first: a drop from under 50 m opens and lands in one frame
        if (!b_openparachute && Probe(OpenHeight))
        {
            b_openparachute = true;
            c_audioSource.Stop();
            // Looping is cleared before the next sound starts, so the opening clip is not begun as
            // a loop.
            c_audioSource.Loop = false;
            c_audioSource.PlayOneShot(m_openParachuteCLip);
            // Holds the fall back until Land returns the drag to 0.
            c_rig.Drag = OpenDrag;
            c_mainCamera2.Owner.LocalPosition = OpenCameraLocal;
            Log.Info("parachute open");
        }
        b_isGround = Probe(colExtents.X + GroundSlack);
        if (b_isGround) Land();
    }

    private void Land()
    {
        Runtime.Module<Combat.ShotFx>().Landing(Owner.Position);
        c_rig.Drag = 0f;
        c_mainCamera.Owner.SetActive(true);
        b_landFinish = true;
        for (int i = 0; i < m_zoneGo.Count; i++) m_zoneGo[i].SetActive(true);
        SetPlayerComponents(true);
        c_animCom.SetValue(hash_p_ParachuteViewEnd, false);
        m_windPs.SetActive(false);
        c_audioSource.Stop();
        // Until this is true GameController's update returns at once: no bot count, no arrow, no
        // win or loss check.
        GlobalData.b_isPlayerLandOff = true;
        Log.Info("player landed");
    }

    /// <summary>A sphere of radius colExtents.x cast straight down from 2r above the feet, ground layers only.</summary>
    private bool Probe(float maxDistance)
    {
        float r = colExtents.X;
        // The sphere's lowest point starts r above the feet, clear of the ground underfoot. With r
        // = 0.3 the centre starts at 0.6 and the bottom at 0.3; a cast of 0.9 then reaches 0.6
        // below the feet, and one of 50 reaches 49.7.
        var start = Owner.Position + Vector3.UnitY * (2f * r);
        return _physics.SphereCast(start, r, -Vector3.UnitY, out _, maxDistance, m_groundLayer);
    }

    /// <summary>
    /// Switches the player's components as one set, off for the fall and on at touch-down; one left
    /// out would keep running in the air.
    /// </summary>
    private void SetPlayerComponents(bool on)
    {
        c_shootBehaviour.Enabled = on;
        c_aimBehaviour.Enabled = on;
        c_basicBehaviour.Enabled = on;
        c_handsManager.Enabled = on;
        c_moveBehaviour.Enabled = on;
        c_slopeController.Enabled = on;
        c_playerHealthManager.Enabled = on;
    }
}
