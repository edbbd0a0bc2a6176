/*
 * Builds a fixed display in one call: lighting and camera first, then a tiled floor, the
 * characters, a row of guns, a plane and a caption. The player, bot and both monsters each get an
 * animation rig first, then their model, then a ShowcaseActor. Build only places things; the
 * references it gathers on the way go to a single ShowcaseDriver at the end, which is why that
 * object is created last.
 */
using System.Numerics;
using Islefall.Content.Characters;
using Islefall.Content.Meshes;
using Islefall.Engine.Animation;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using static Islefall.Content.Meshes.Shapes;

namespace Islefall.Content.Scenes;

/// <summary>
/// A development scene: the player's soldier, an enemy bot and the two monsters side by side on a
/// tiled floor, going through their clips one after another, the current one named at the top.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    public static void Build(GameRuntime rt, Scene scene)
    {
        var l = scene.Lighting;
        l.SkyColor = new Color(0.55f, 0.68f, 0.82f);
        l.AmbientColor = new Color(0.5f, 0.52f, 0.56f);

        var sun = rt.CreateObject("Sun");
        sun.Rotation = MathX.Euler(45f, 150f, 0f);
        sun.Add<DirectionalLight>().Color = new Color(1f, 0.96f, 0.88f);

        var camObj = rt.CreateObject("Main Camera");
        camObj.Position = new Vector3(3.4f, 1.7f, 4.6f);
        // Aimed after the position is set, because the direction is taken from where the camera
        // stands.
        camObj.LookAt(new Vector3(-0.2f, 0.9f, -0.6f));
        var cam = camObj.Add<Camera>();
        cam.FieldOfView = 45f;
        cam.NearClip = 0.1f;

        var floor = rt.CreateObject("Floor").Add<MeshRenderer>();
        floor.Mesh = Make("showcase floor", mb =>
        {
            // 400 one-unit tiles in a single mesh, covering -10 to 10 on both axes.
            for (int z = -10; z < 10; z++)
                for (int x = -10; x < 10; x++)
                {
                    // The lowest bit gives the parity for negative sums too: x = -10, z = -9 gives
                    // -19, whose low bit is 1, so the tile is dark. A remainder would give -1
                    // there.
                    var c = ((x + z) & 1) == 0 ? new Color(0.62f, 0.64f, 0.6f) : new Color(0.54f, 0.56f, 0.52f);
                    // (b − a) × (c − a) points up
                    mb.AddQuad(new Vector3(x, 0, z), new Vector3(x, 0, z + 1), new Vector3(x + 1, 0, z + 1), new Vector3(x + 1, 0, z), c);
                }
        });
        floor.Material = new Material(Color.White);

        var player = rt.CreateObject("Player");
        player.Position = new Vector3(-1.0f, 0f, 0f);
        // Attach has to come before Dress, since the rig read on the next lines is expected on the
        // player by then.
        PlayerAnimation.Attach(player);
        PlayerModel.Dress(rt, player, player.Get<HumanoidRig>()!);
        var gun = WeaponModels.Rifle(rt, player.Get<HumanoidRig>()!.Bone(HumanBone.RightHand).FindChild(PlayerModel.GunHolderName)!);
        WeaponModels.Pistol(rt, player.Get<HumanoidRig>()!.Bone(HumanBone.RightThigh).FindChild(PlayerModel.PistolHolderName)!);
        player.Add<ShowcaseActor>();
        var canopy = ParachuteModel.Build(rt, player);
        // The canopy starts hidden; the driver keeps the reference to it.
        canopy.SetActive(false);

        var bot = rt.CreateObject("Bot");
        bot.Position = new Vector3(0.65f, 0f, -1.15f);
        BotAnimation.Attach(bot);
        var botGun = BotModel.Build(rt, bot, bot.Get<HumanoidRig>()!);
        bot.Add<ShowcaseActor>();

        var monsters = new SceneObject[2];
        for (int i = 0; i < 2; i++)
        {
            var kind = i == 0 ? MonsterKind.Camera : MonsterKind.Train;
            var m = rt.CreateObject("Monster " + kind);
            // in a row across the view, so nobody hides anybody
            m.Position = i == 0 ? new Vector3(-2.7f, 0f, 1.1f) : new Vector3(2.3f, 0f, -2.3f);
            // Unlike the bot above, the kind is passed here as well as to the model, so keep the
            // two the same.
            BotAnimation.Attach(m, kind);
            MonsterModel.Build(rt, m, m.Get<HumanoidRig>()!, kind);
            m.Add<ShowcaseActor>();
            monsters[i] = m;
        }

        // the six guns side-on, on the floor in front
        var guns = new[] { WeaponModels.Pistol(rt), WeaponModels.Smg(rt), WeaponModels.Rifle(rt), WeaponModels.BattleRifle(rt), WeaponModels.Shotgun(rt), WeaponModels.Sniper(rt) };
        for (int i = 0; i < guns.Length; i++)
        {
            // Each step of (0.55, -0.4) runs almost square to the camera's line of sight, so the
            // row reads left to right. The last gun ends at x = 2.05, z = 0.
            guns[i].Position = new Vector3(-0.7f + i * 0.55f, 0.15f, 2.0f - i * 0.4f);
            guns[i].Rotation = MathX.Euler(0f, -55f, 0f);
        }

        var plane = PlaneModel.Build(rt);
        plane.Position = new Vector3(-16f, 9.5f, -40f);
        plane.Rotation = MathX.Euler(0f, 125f, 0f);

        var canvas = UIFactory.Canvas(rt, "ShowcaseCanvas").Owner;
        var panel = UIFactory.Panel(rt, canvas, "Caption", new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(760f, 56f), new Color(0f, 0f, 0f, 0.5f)).Owner;
        // Pivot and anchor are both bottom centre, so the panel's lower edge sits 20 units above
        // the canvas's bottom edge.
        panel.Get<RectLayout>()!.Pivot = new Vector2(0.5f, 0f);
        var label = UIFactory.Label(rt, panel, "Clip", "", 30f);

        var driver = rt.CreateObject("ShowcaseDriver").Add<ShowcaseDriver>();
        // These fields are filled after Add returns, so the driver cannot count on them while it
        // is being added.
        driver.Player = player;
        driver.Gun = gun;
        driver.Bot = bot;
        driver.BotGun = botGun;
        driver.Canopy = canopy;
        driver.Monsters = monsters;
        driver.Label = label;
    }
}
