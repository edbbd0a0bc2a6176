/*
 * Builds the scene that the parachute tests share. Build assembles the player and his cameras
 * while he is inactive, wires them into Parachuting, and then either adds a plane whose SimpleMove
 * starts the drop, or activates the player so that he falls right away. The returned rig exposes
 * the objects whose state the tests read after running frames. Nothing is simulated here: the
 * caller advances the time.
 */
using System.Numerics;
using Islefall.Content.Characters;
using Islefall.Engine.Audio;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;
using Islefall.Engine.Rendering;
using Islefall.Game.Combat;
using Islefall.Game.Match;
using Islefall.Game.Player;
using Islefall.Game.SafeZone;

namespace Islefall.Game.Tests.Plane;

/// <summary>
/// Flat ground, a player held inactive at a height with his parachute component and the seven
/// components it switches, a zone object, and a plane with its countdown (yaw and speed chosen).
/// </summary>
public sealed class DropRig
{
    /// <summary>
    /// Shared static instances, so a test can tell by reference which clip the cabin source holds.
    /// </summary>
    public static readonly AudioClip EndClip = new("end", 8000, new float[800]);
    public static readonly AudioClip DoorClip = new("door", 8000, new float[800]);

    /// <summary>
    /// Filled in by Build. Plane, along with Move and PlaneCamera, stays null when the rig is built
    /// without a plane.
    /// </summary>
    public SceneObject Player = null!, Plane = null!, ZoneGo = null!, Bag = null!, Wind = null!;
    public Parachuting Chute = null!;
    public SimpleMove Move = null!;
    public RigidBody Body = null!;
    public Camera MainCamera = null!, PlaneCamera = null!;
    /// <summary>
    /// The components that must be off during the fall and on again after landing. SimpleHealth is
    /// wired into the parachute as well but is not one of them.
    /// </summary>
    public List<Component> Seven = new();

    /// <summary>
    /// Height applies to player and plane alike, and planeYaw matters just when there is a plane.
    /// With a plane, gravity and the parachute component start off and the drop has to turn them
    /// on; without one, both start on.
    /// </summary>
    public static DropRig Build(GameFixture g, float height, float planeYaw = 0f, bool withPlane = true)
    {
        var rig = new DropRig();
        var ground = g.Create("Ground");
        ground.Tag = "Ground";
        ground.Position = new Vector3(0, -0.5f, 0);
        ground.Add<BoxCollider>().Size = new Vector3(400, 1, 400);
        g.Create("PlayerData").Add<SavePlayerData>();

        rig.ZoneGo = g.Create("ZoneObjects");
        // Starts inactive, because the parachute is expected to switch the zone on at touch down.
        rig.ZoneGo.SetActive(false);
        var camObj = g.Create("Main Camera");
        rig.MainCamera = camObj.Add<Camera>(c => c.Depth = 2f);

        var p = rig.Player = g.Create("Player");
        p.Tag = "Player";
        p.Layer = PhysicsLayers.Player;
        p.Position = new Vector3(0f, height, 0f);
        // Kept inactive while components are added, since several of them refer to each other and
        // the references are complete after the last Add.
        p.SetActive(false);
        p.Add<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        rig.Body = p.Add<RigidBody>(b => { b.Mass = 70f; b.RotationLock = RotationLock.All; b.CanSleep = false; b.AffectedByGravity = !withPlane; });
        var anim = PlayerAnimation.Attach(p);
        var basic = p.Add<BasicBehaviour>(m => m.playerCamera = camObj);
        var move = p.Add<MoveBehaviour>();
        var aim = p.Add<AimBehaviour>();
        var hands = p.Add<HandsManager>();
        var slope = p.Add<SlopeController>();
        var shoot = p.Add<ShootBehaviour>();
        var health = p.Add<PlayerHealthManager>();
        var zoneHurt = p.Add<SimpleHealth>();
        rig.Seven.AddRange([shoot, aim, basic, hands, move, slope, health]);
        var cam1 = g.Create("JumpView", p).Add<Camera>(c => c.Depth = 1f);
        var pivot = g.Create("ChuteViewPivot", p);
        // The chute view hangs on a pivot above and behind the player, so its own local position
        // is free to be changed when the canopy opens.
        pivot.LocalPosition = new Vector3(0f, 3f, -6f);
        var cam2 = g.Create("ChuteView", pivot).Add<Camera>();
        rig.Bag = g.Create("Bag", p);
        rig.Wind = g.Create("Wind", p);
        var audio = p.Add<AudioSource>();
        rig.Chute = p.Add<Parachuting>(c =>
        {
            c.c_mainCamera = rig.MainCamera;
            c.c_mainCamera1 = cam1;
            c.c_mainCamera2 = cam2;
            c.c_rig = rig.Body;
            c.m_zoneGo.Add(rig.ZoneGo);
            c.m_bag = rig.Bag;
            c.c_shootBehaviour = shoot;
            c.c_aimBehaviour = aim;
            c.c_basicBehaviour = basic;
            c.c_handsManager = hands;
            c.c_moveBehaviour = move;
            c.c_slopeController = slope;
            c.c_playerHealthManager = health;
            c.c_SimpleHealth = zoneHurt;
            c.c_animCom = anim;
            c.m_windCLip = new AudioClip("wind", 8000, new float[8000]);
            c.m_openParachuteCLip = new AudioClip("open", 8000, new float[800]);
            c.c_audioSource = audio;
            c.m_windPs = rig.Wind;
            // Half extents that match the capsule: its radius of 0.3 to the sides and half of its
            // 1.8 height.
            c.colExtents = new Vector3(0.3f, 0.9f, 0.3f);
            // A mask with the Default layer's bit alone, which leaves out the player's own
            // collider on the Player layer.
            c.m_groundLayer = 1 << PhysicsLayers.Default;
        });
        rig.Chute.Enabled = !withPlane;

        if (withPlane)
        {
            var plane = rig.Plane = g.Create("Plane");
            // The plane starts 200 m behind the player, so the tests can tell whether he falls
            // from his own place or from the plane's.
            plane.Position = new Vector3(0f, height, -200f);
            plane.Rotation = MathX.Euler(0f, planeYaw, 0f);
            plane.SetActive(false);
            rig.PlaneCamera = g.Create("PlaneView", plane).Add<Camera>(c => c.Depth = 1.5f);
            // Starts disabled; the plane's own script has to enable it once frames run.
            rig.PlaneCamera.Enabled = false;
            var cabin = plane.Add<AudioSource>();
            rig.Move = plane.Add<SimpleMove>(m =>
            {
                m.m_speed = 10f;
                m.c_audio = cabin;
                m.m_timeEndClip = EndClip;
                m.m_openDoor = DoorClip;
                m.c_cameraAirplane = rig.PlaneCamera;
                // Despite its name, m_player receives the main camera here. The tests expect that
                // camera's object to be inactive during the flight.
                m.m_player = rig.MainCamera;
                m.c_parachutCom = rig.Chute;
            });
            // Activated last, when the move script has its clips, cameras and parachute. The
            // player stays inactive until the script drops him.
            plane.SetActive(true);
        }
        else
        {
            p.SetActive(true);
        }
        return rig;
    }
}
