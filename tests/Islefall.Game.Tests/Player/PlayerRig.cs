/*
 * Assembles the scene the player tests share. Build lays the ground, creates the profile and the
 * enemy group, puts the player and camera together and runs two frames before returning, so
 * callers start from a running player. Bot then adds enemies to the group that the aim behaviour
 * was given. The fixture passed in creates the objects and advances the frames.
 */
using System.Numerics;
using Islefall.Engine.Animation;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;
using Islefall.Engine.Rendering;
using Islefall.Game.Combat;
using Islefall.Game.Match;
using Islefall.Game.Player;

namespace Islefall.Game.Tests.Player;

/// <summary>A player on flat tagged ground with its camera, a bare animation graph and its behaviours.</summary>
public sealed class PlayerRig
{
    /// <summary>
    /// These fields are filled by Build, so a rig made with the bare constructor has nulls in them.
    /// </summary>
    public SceneObject Player = null!;
    public SceneObject CameraObject = null!;
    public BasicBehaviour Manager = null!;
    public MoveBehaviour Move = null!;
    public AimBehaviour Aim = null!;
    public ThirdPersonOrbitCam Cam = null!;
    public AnimationController Anim = null!;
    public RigidBody Body = null!;
    public SceneObject Enemys = null!;
    public SavePlayerData Profile = null!;

    /// <summary>The parameters the behaviours read and write, on a graph with one empty state per layer.</summary>
    public static AnimationGraph BareGraph()
    {
        var g = new AnimationGraph("bare")
            .AddFloat("H").AddFloat("V").AddFloat("Speed").AddFloat("GHeight").AddFloat("pos")
            .AddBool("Grounded").AddBool("Aim").AddBool("Corner").AddBool("Jump").AddBool("Crouch").AddBool("Die")
            .AddBool("Cover").AddInt("climber").AddInt("CoverPose").AddTrigger("heal");
        // Five layers exist so that behaviours can address layers 0 to 4 without real animations.
        for (int i = 0; i < 5; i++) g.AddLayer("L" + i).AddEmptyState("Idle");
        return g;
    }

    /// <summary>
    /// Places the player's feet at the given point, or at the origin when none is given. Obstacles
    /// a test wants present from the start must be created before this call.
    /// </summary>
    public static PlayerRig Build(GameFixture g, Vector3? at = null)
    {
        var rig = new PlayerRig();
        var ground = g.Create("Ground");
        ground.Tag = "Ground";
        // The box is 1 m thick, so lowering it by half puts its top at y = 0.
        ground.Position = new Vector3(0, -0.5f, 0);
        ground.Add<BoxCollider>().Size = new Vector3(200, 1, 200);

        rig.Profile = g.Create("PlayerData").Add<SavePlayerData>(p => { p.CamSX = p.CamSY = 1f; p.AimSX = p.AimSY = 1f; });
        rig.Enemys = g.Create("EnemysGroup");

        var player = rig.Player = g.Create("Player");
        player.Tag = "Player";
        player.Layer = PhysicsLayers.Player;
        player.Position = at ?? Vector3.Zero;
        // He stays inactive while his parts are added and is switched on once the camera and enemy
        // references are in place.
        player.SetActive(false);
        // The centre at half the height puts the capsule's bottom at the object's position, so
        // Position.Y reads as the height of his feet.
        var cap = player.Add<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        rig.Body = player.Add<RigidBody>(b => { b.Mass = 70f; b.RotationLock = RotationLock.All; b.CanSleep = false; });
        rig.Anim = player.Add<AnimationController>(a => a.Graph = BareGraph());

        var camObj = rig.CameraObject = g.Create("Main Camera");
        camObj.Add<Camera>();
        rig.Cam = camObj.Add<ThirdPersonOrbitCam>(c => c.player = player);
        // The camera object has to exist by now, because the manager is handed a reference to it.
        rig.Manager = player.Add<BasicBehaviour>(m => m.playerCamera = camObj);
        rig.Move = player.Add<MoveBehaviour>();
        rig.Aim = player.Add<AimBehaviour>(a => a.Enemys = rig.Enemys);
        player.SetActive(true);
        g.Frames(2);
        return rig;
    }

    public AIController Bot(GameFixture g, Vector3 position, float health = 100f)
    {
        // Parenting to Enemys matters: it is the same object the aim behaviour holds.
        var bot = g.Create("Bot", Enemys);
        bot.Position = position;
        return bot.Add<AIController>(b => b.HEALTH = health);
    }
}
