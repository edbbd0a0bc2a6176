using System.Numerics;
using Islefall.Content.Meshes;
using Islefall.Content.Sounds;
using Islefall.Content.Terrain;
using Islefall.Content.Weapons;
using Islefall.Engine.Animation;
using Islefall.Engine.Audio;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;
using Islefall.Engine.Rendering;
using Islefall.Game.Combat;
using Islefall.Game.Match;
using Islefall.Game.Player;
using Islefall.Game.SafeZone;

namespace Islefall.Content.Scenes;

/// <summary>
/// The opening of a battle: the drop plane crossing the island south to north, the player held in
/// the sky where the plane's ramp will be at the drop, his parachute with its two fall views, the
/// pack, the wind streaks and the canopy.
/// </summary>
public static class BattlePlane
{
    public const float Speed = 30f;
    public const float Altitude = 160f;

    public static SimpleMove Build(GameRuntime rt, IslandLayout layout, SceneObject player, BasicBehaviour manager, IReadOnlyList<SceneObject> zoneObjects)
    {
        var landing = player.Position;
        var mainCamera = manager.playerCamera!.Get<Camera>()!;
        // shown over the fall views once it is back on at touch-down
        mainCamera.Depth = 3f;

        // the drop comes where the player waits: the plane's ramp passes over him at 16.5 s
        var sky = new Vector3(landing.X, MathF.Max(landing.Y, layout.SeaLevel) + Altitude, landing.Z);
        var (plane, cabin) = Plane(rt, sky);
        var planeView = PlaneView(rt, plane);
        var body = PlayerInTheSky(player, sky);
        var (jumpCam, chuteCam) = FallViews(rt, player);
        var bag = ParachuteBag(rt, player);
        var (windObj, wind) = WindStreaks(rt, player);

        var canopy = ParachuteModel.Build(rt, player);
        WeaponSkins.DressCanopy(rt, canopy);
        canopy.SetActive(false);
        var voice = rt.CreateObject("ParachuteAudio", player).Add<AudioSource>(a => a.Volume = 0.6f);

        var chute = player.Add<Parachuting>(c =>
        {
            c.c_mainCamera = mainCamera;
            c.c_mainCamera1 = jumpCam;
            c.c_mainCamera2 = chuteCam;
            c.c_rig = body;
            c.m_zoneGo.AddRange(zoneObjects);
            c.m_bag = bag;
            c.c_shootBehaviour = player.Get<ShootBehaviour>()!;
            c.c_aimBehaviour = player.Get<AimBehaviour>()!;
            c.c_basicBehaviour = manager;
            c.c_handsManager = player.Get<HandsManager>()!;
            c.c_moveBehaviour = player.Get<MoveBehaviour>()!;
            c.c_slopeController = player.Get<SlopeController>()!;
            c.c_playerHealthManager = player.Get<PlayerHealthManager>()!;
            c.c_SimpleHealth = player.Get<SimpleHealth>();
            c.c_animCom = player.Get<AnimationController>()!;
            c.m_windCLip = GameSounds.Wind;
            c.m_openParachuteCLip = GameSounds.Parachute;
            c.c_audioSource = voice;
            c.m_windPs = windObj;
            c.colExtents = new Vector3(0.3f, 0.9f, 0.3f);
            c.m_groundLayer = 1 << PhysicsLayers.Default;
        });
        // off until the plane drops the player (set once attached: the flag needs its object)
        chute.Enabled = false;
        player.Add<ParachuteCanopy>(p => { p.chute = chute; p.canopy = canopy; p.wind = wind; });

        // the zone waits for touch-down
        foreach (var z in zoneObjects) z.SetActive(false);

        var move = plane.Add<SimpleMove>(m =>
        {
            m.m_speed = Speed;
            m.c_audio = cabin;
            m.m_timeEndClip = GameSounds.PlaneCountdown;
            m.m_openDoor = GameSounds.PlaneDoor;
            m.c_cameraAirplane = planeView;
            m.m_player = mainCamera;
            m.c_parachutCom = chute;
        });
        plane.SetActive(true);
        return move;
    }

    /// <summary>The plane, hidden, placed so its ramp passes over <paramref name="sky"/> at the drop; and its cabin sound.</summary>
    private static (SceneObject Plane, AudioSource Cabin) Plane(GameRuntime rt, Vector3 sky)
    {
        var plane = PlaneModel.Build(rt);
        var ramp = plane.FindChild(PlaneModel.DropPointName)!.LocalPosition;
        plane.Position = sky - ramp - Vector3.UnitZ * (Speed * SimpleMove.DropTime);
        plane.SetActive(false);
        var cabin = plane.Add<AudioSource>(a => a.Volume = 0.8f);
        return (plane, cabin);
    }

    /// <summary>The camera that follows the plane until the drop.</summary>
    private static Camera PlaneView(GameRuntime rt, SceneObject plane)
    {
        var planeViewObj = rt.CreateObject("AirplaneCamera");
        planeViewObj.Position = plane.Position + new Vector3(0f, 17f, -26f);
        var planeView = planeViewObj.Add<Camera>(c => { c.Depth = 2f; c.FieldOfView = 55f; c.FarClip = 1200f; });
        // this height and distance settle the camera about 17 m up and 26 m behind the plane
        planeViewObj.Add<dkCameraController>(c => { c.target = plane; c.Height = 26f; c.Distance = -6f; });
        return planeView;
    }

    /// <summary>The player, hidden, waiting at the drop point with gravity off; his body.</summary>
    private static RigidBody PlayerInTheSky(SceneObject player, Vector3 sky)
    {
        player.SetActive(false);
        player.Position = sky;
        var body = player.Get<RigidBody>()!;
        body.AffectedByGravity = false;
        // a spread-eagled fall: about 20 m/s before the canopy opens
        body.Drag = 0.5f;
        return body;
    }

    /// <summary>The two views of the fall: behind the falling player, and higher behind the open canopy.</summary>
    private static (Camera Jump, Camera Chute) FallViews(GameRuntime rt, SceneObject player)
    {
        var jumpView = rt.CreateObject("JumpCamera", player);
        jumpView.LocalPosition = new Vector3(0f, 2.6f, -4.5f);
        jumpView.LocalRotation = MathX.Euler(22f, 0f, 0f);
        var jumpCam = jumpView.Add<Camera>(c => { c.Depth = 1f; c.FieldOfView = 65f; c.FarClip = 900f; });
        var chuteRig = rt.CreateObject("ParachuteCameraRig", player);
        chuteRig.LocalPosition = new Vector3(0f, 4.2f, -8.5f);
        chuteRig.LocalRotation = MathX.Euler(32f, 0f, 0f);
        var chuteCam = rt.CreateObject("ParachuteCamera", chuteRig).Add<Camera>(c => { c.Depth = 0f; c.FieldOfView = 62f; c.FarClip = 900f; });
        return (jumpCam, chuteCam);
    }

    /// <summary>The pack on the player's back that the canopy comes out of.</summary>
    private static SceneObject ParachuteBag(GameRuntime rt, SceneObject player)
    {
        var rig = player.Get<HumanoidRig>() ?? player.GetInChildren<HumanoidRig>(includeInactive: true)!;
        var bag = rt.CreateObject("ParachuteBag", rig.Bone(HumanBone.Chest));
        bag.LocalPosition = new Vector3(0f, 0.05f, -0.2f);
        var bagMesh = new MeshBuilder();
        bagMesh.AddBox(Vector3.Zero, new Vector3(0.36f, 0.48f, 0.2f), new Color(0.32f, 0.36f, 0.22f));
        bag.Add<MeshRenderer>(r => { r.Mesh = bagMesh.Build("parachute-bag"); r.Material = new Material(Color.White); });
        return bag;
    }

    /// <summary>The wind streaking up past the falling player.</summary>
    private static (SceneObject Obj, ParticleEmitter Emitter) WindStreaks(GameRuntime rt, SceneObject player)
    {
        var windObj = rt.CreateObject("WindEffect", player);
        windObj.LocalPosition = new Vector3(0f, -6f, 0f);
        windObj.LocalRotation = MathX.Euler(-90f, 0f, 0f);
        var wind = windObj.Add<ParticleEmitter>(e =>
        {
            e.Capacity = 160;
            e.Lifetime = 0.45f;
            e.Speed = 30f;
            e.SpreadAngle = 40f;
            e.Gravity = 0f;
            e.Size = 0.05f;
            e.Color = new Color(0.95f, 0.97f, 1f, 0.7f);
        });
        return (windObj, wind);
    }
}
