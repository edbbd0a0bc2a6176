/*
 * Checks the built character and weapon models: which outfit pieces are visible, how many
 * triangles a character costs, and where guns sit in the hands. DressedPlayer attaches the
 * animation, dresses the player by the season flag and hands back the ClothManager that the
 * wardrobe tests switch pieces on. Shown and Hidden judge a piece together with the parts listed
 * on its OutfitPiece. The last test plays the showcase scene through a full round and fails on any
 * log line above or below Info.
 */
using System.Numerics;
using Islefall.Content;
using Islefall.Content.Characters;
using Islefall.Content.Meshes;
using Islefall.Content.Scenes;
using Islefall.Engine.Animation;
using Islefall.Engine.Core;
using Islefall.Engine.Diagnostics;
using Islefall.Engine.Rendering;
using Islefall.Game.Lobby;
using Islefall.Game.Match;

namespace Islefall.Game.Tests.Characters;

public class CharacterModelTests
{
    /// <summary>
    /// The order matters: the season flag is read while dressing, and the rig passed to Dress comes
    /// from attaching the animation. The flag is static, so it is written for both seasons;
    /// otherwise a summer test could carry over into the next one. The caller disposes the fixture.
    /// </summary>
    private static (GameFixture G, SceneObject Player, ClothManager Cloth) DressedPlayer(bool summer = false)
    {
        var g = new GameFixture();
        GlobalData.b_isSummer = summer;
        var player = g.Create("Player");
        PlayerAnimation.Attach(player);
        var cloth = PlayerModel.Dress(g.Runtime, player, player.Get<HumanoidRig>()!);
        return (g, player, cloth);
    }

    /// <summary>Triangles the renderer would draw for this character now.</summary>
    private static int VisibleTriangles(SceneObject character)
    {
        int n = 0;
        // Goes by activity in the hierarchy, so a piece under a switched-off parent counts as 0
        // triangles even if its own flag is on.
        foreach (var r in character.GetAllInChildren<MeshRenderer>())
            if (r.Owner.ActiveInHierarchy && r.Mesh is not null) n += r.Mesh.TriangleCount;
        return n;
    }

    private static bool Shown(SceneObject piece) =>
        piece.ActiveInHierarchy && piece.Get<OutfitPiece>()!.Parts.TrueForAll(p => p.ActiveInHierarchy);

    /// <summary>
    /// Not the opposite of Shown: a jacket switched off with one sleeve left on is neither shown
    /// nor hidden, so a half-switched outfit fails both checks.
    /// </summary>
    private static bool Hidden(SceneObject piece) =>
        !piece.ActiveInHierarchy && piece.Get<OutfitPiece>()!.Parts.TrueForAll(p => !p.ActiveInHierarchy);

    [Fact]
    public void Player_wardrobe_fills_every_slot_and_holds_the_summer_outfit()
    {
        var (g, player, cloth) = DressedPlayer();
        using var _ = g;
        Assert.Same(cloth, player.Get<ClothManager>());
        // The bounds match the highest indices the summer outfit uses: Jackets[3], Pants[6],
        // Shoes[1] and Head[2] need at least 4, 7, 2 and 3 entries.
        Assert.True(cloth.Jackets.Count > 3 && cloth.Pants.Count > 6 && cloth.Shoes.Count > 1 && cloth.Head.Count > 2);
        Assert.True(cloth.HatsHelmet.Count >= 6 && cloth.Bags.Count >= 1);
        Assert.All(new[] { cloth.M_Head, cloth.M_Body, cloth.M_Lags, cloth.M_Foot }, Assert.NotNull);
        // every piece can be told from the others in its slot by its meshes
        foreach (var slot in new[] { cloth.Jackets, cloth.Pants, cloth.Shoes, cloth.HatsHelmet, cloth.Bags })
            Assert.Equal(slot.Count, slot.Select(p => p.Get<MeshRenderer>()!.Mesh).Distinct().Count());

        // dressed by default: one piece per slot, no bare part showing under it
        Assert.True(Shown(cloth.Jackets[0]) && Hidden(cloth.M_Body!));
        Assert.True(Shown(cloth.HatsHelmet[3]));
        Assert.True(Hidden(cloth.Bags[0]));
    }

    [Fact]
    public void Summer_mode_dresses_the_summer_pieces_with_all_their_parts()
    {
        var (g, _, cloth) = DressedPlayer(summer: true);
        using var __ = g;
        Assert.True(Shown(cloth.Jackets[3]) && Shown(cloth.Pants[6]) && Shown(cloth.Shoes[1]) && Shown(cloth.Head[2]));
        Assert.True(Hidden(cloth.Jackets[0]) && Hidden(cloth.Pants[0]) && Hidden(cloth.M_Head!) && Hidden(cloth.M_Lags!));
    }

    [Fact]
    public void Switching_a_piece_moves_its_sleeves_and_legs_with_it()
    {
        var (g, _, cloth) = DressedPlayer();
        using var _ = g;
        cloth.SetJackets(2);
        Assert.True(Shown(cloth.Jackets[2]) && Hidden(cloth.Jackets[0]) && Hidden(cloth.M_Body!));
        // Index -1 takes the slot's piece off, and the bare body part must come back in its place;
        // otherwise the character would have a gap there.
        cloth.SetJackets(-1);
        Assert.True(Shown(cloth.M_Body!) && cloth.Jackets.TrueForAll(Hidden));
        cloth.SetPants(-1);
        cloth.SetShoes(-1);
        Assert.True(Shown(cloth.M_Lags!) && Shown(cloth.M_Foot!));
        cloth.SetHatsHelment(5);
        cloth.SetHatsHelment(1);
        Assert.True(Shown(cloth.HatsHelmet[1]) && Hidden(cloth.HatsHelmet[5]));
        // Taking the helmet off doesn't leave the head bare: piece 5, set before piece 1, is
        // expected to return.
        cloth.RemoveHelmet();
        Assert.True(Shown(cloth.HatsHelmet[5]) && Hidden(cloth.HatsHelmet[1]));
    }

    public static TheoryData<string> Characters => new() { "player", "bot", "camera", "train" };

    [Theory]
    [MemberData(nameof(Characters))]
    public void Characters_stay_light_enough_for_software_drawing(string which)
    {
        using var g = new GameFixture();
        var o = g.Create(which);
        if (which == "player")
        {
            PlayerAnimation.Attach(o);
            var cloth = PlayerModel.Dress(g.Runtime, o, o.Get<HumanoidRig>()!);
            // the heaviest outfit: helmet, biggest bag, the hooded jacket
            cloth.SetHatsHelment(2);
            cloth.SetBag(2);
            cloth.SetJackets(2);
        }
        else
        {
            BotAnimation.Attach(o);
            var rig = o.Get<HumanoidRig>()!;
            if (which == "bot") BotModel.Build(g.Runtime, o, rig);
            else MonsterModel.Build(g.Runtime, o, rig, which == "camera" ? MonsterKind.Camera : MonsterKind.Train);
        }
        int tris = VisibleTriangles(o);
        // The upper bound is the drawing budget. The lower one catches a model that was built
        // empty or with its pieces switched off, which would otherwise pass as very light.
        Assert.InRange(tris, 300, 3000);
    }

    public static TheoryData<string> Weapons => new() { "Pistol", "Rifle", "Shotgun", "Sniper" };

    [Theory]
    [MemberData(nameof(Weapons))]
    public void Every_weapon_has_a_muzzle_at_the_end_of_its_barrel(string name)
    {
        using var g = new GameFixture();
        var rt = g.Runtime;
        var gun = name switch
        {
            "Pistol" => WeaponModels.Pistol(rt),
            "Rifle" => WeaponModels.Rifle(rt),
            "Shotgun" => WeaponModels.Shotgun(rt),
            _ => WeaponModels.Sniper(rt),
        };
        // The switch falls back to the sniper, so a name added to Weapons without its own arm is
        // caught here.
        Assert.StartsWith(name, gun.Name);
        var muzzle = gun.FindChild("muzzle");
        Assert.NotNull(muzzle);
        // at the very front of the mesh, looking forward
        var bounds = gun.Get<MeshRenderer>()!.Mesh!.Bounds;
        // Both values are in the gun's own space, where Z runs along the barrel; the muzzle may be
        // 2 cm off the front of the mesh.
        Assert.InRange(muzzle.LocalPosition.Z, bounds.Max.Z - 0.02f, bounds.Max.Z + 0.02f);
        Assert.Equal(Quaternion.Identity, muzzle.LocalRotation);
    }

    [Fact]
    public void A_rifle_in_the_hand_points_ahead_when_raised_and_lies_on_the_left_hand_when_held_low()
    {
        var (g, player, _) = DressedPlayer();
        using var _ = g;
        var rig = player.Get<HumanoidRig>()!;
        var c = player.Get<AnimationController>()!;
        // Parented to the holder under the right hand, the gun follows the animated hand, so its
        // position and direction test the pose as well as the model.
        var gun = WeaponModels.Rifle(g.Runtime, rig.Bone(HumanBone.RightHand).FindChild(PlayerModel.GunHolderName)!);
        var muzzle = gun.FindChild("muzzle")!;
        c.SetValue("Weapon", 2);
        g.Frames(60);
        // held low: the left hand is on the gun, near the barrel's line ahead of the grip
        var left = rig.Bone(HumanBone.LeftHand).Position + Vector3.Transform(new Vector3(0, -0.075f, 0), rig.Bone(HumanBone.LeftHand).Rotation);
        // Turns the world offset into the gun's space, so Z is the distance along the barrel and X
        // and Y the distance off it. An offset of (0.03, 0.04, 0.3) is 0.05 m off the line and
        // passes.
        var along = Vector3.Transform(left - gun.Position, Quaternion.Inverse(gun.Rotation));
        Assert.True(along.Z is > 0.15f and < 0.45f, $"left hand {along} not along the rifle");
        Assert.True(new Vector2(along.X, along.Y).Length() < 0.1f, $"left hand {along} off the rifle");

        c.SetValue("Aim", true);
        c.SetLayerWeight(PlayerAnimation.AimLayer, 1f);
        g.Frames(60);
        // Rounding can push the dot product of two unit vectors slightly past 1, where Acos gives
        // NaN; the clamp prevents that.
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(muzzle.Forward, player.Forward), -1f, 1f)) * MathX.Rad2Deg;
        Assert.True(angle < 15f, $"raised rifle points {angle:0} degrees off ahead");
        Assert.InRange(muzzle.Position.Y - player.Position.Y, 1.2f, 1.6f);
        Assert.InRange(muzzle.Position.Z - player.Position.Z, 0.6f, 1.3f);
    }

    [Fact]
    public void Showcase_builds_headless_and_runs_through_every_step_without_a_complaint()
    {
        using var g = new GameFixture(buildList: GameBuildList.Create());
        g.Runtime.LoadSceneNow(ShowcaseScene.Name);
        var driver = g.Runtime.FindObject("ShowcaseDriver")!.Get<ShowcaseDriver>()!;
        int steps = ShowcaseDriver.Steps.Length;
        int perStep = (int)(ShowcaseDriver.StepSeconds / GameFixture.Dt);
        // Stops half a step before the end of the round, so small rounding in the step length
        // can't change the result. With 100 frames a step and 5 steps this is frame 450, in the
        // middle of step 4; another 100 frames land in the middle of step 0.
        g.Frames(perStep * steps - perStep / 2);
        Assert.Equal(steps - 1, driver.Step);
        // and round again
        g.Frames(perStep);
        Assert.Equal(0, driver.Step);
        Assert.True(g.Runtime.FindObject("Player")!.Get<ShowcaseActor>()!.Footsteps > 4);
        Assert.DoesNotContain(g.Runtime.Log.Lines, l => l.Level != LogLevel.Info);
    }
}
