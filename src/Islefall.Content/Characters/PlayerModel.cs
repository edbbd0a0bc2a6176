using System.Numerics;
using Islefall.Engine.Animation;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Game.Lobby;

namespace Islefall.Content.Characters;

/// <summary>
/// The soldier's visible body on his skeleton, with the outfit slots the wardrobe switches. A plain
/// stand-in of boxes per bone until the full character models exist.
/// </summary>
public static class PlayerModel
{
    public static ClothManager Dress(GameRuntime rt, SceneObject player, HumanoidRig rig)
    {
        var mb = new MeshBuilder();
        var skin = new Color(0.86f, 0.7f, 0.58f);
        var cloth = new Color(0.28f, 0.36f, 0.24f);
        var material = new Material(Color.White);
        SceneObject Piece(HumanBone bone, string name, Vector3 center, Vector3 size, Color color)
        {
            mb.Clear();
            mb.AddBox(center, size, color);
            var o = rt.CreateObject(name, rig.Bone(bone));
            var r = o.Add<MeshRenderer>();
            r.Mesh = mb.Build(name);
            r.Material = material;
            return o;
        }
        var cm = player.Add<ClothManager>();
        cm.M_Head = Piece(HumanBone.Head, "M_Head", new Vector3(0, 0.1f, 0), new Vector3(0.22f, 0.24f, 0.24f), skin);
        cm.M_Body = Piece(HumanBone.Chest, "M_Body", new Vector3(0, 0.05f, 0), new Vector3(0.38f, 0.4f, 0.22f), cloth);
        cm.M_Lags = Piece(HumanBone.Hips, "M_Lags", new Vector3(0, -0.05f, 0), new Vector3(0.34f, 0.18f, 0.2f), cloth);
        cm.M_Foot = Piece(HumanBone.LeftFoot, "M_Foot", new Vector3(0, -0.04f, 0.05f), new Vector3(0.12f, 0.08f, 0.26f), new Color(0.2f, 0.16f, 0.12f));
        foreach (var (bone, len) in new[] { (HumanBone.LeftUpperArm, 0.28f), (HumanBone.RightUpperArm, 0.28f), (HumanBone.LeftForearm, 0.25f), (HumanBone.RightForearm, 0.25f), (HumanBone.LeftThigh, 0.42f), (HumanBone.RightThigh, 0.42f), (HumanBone.LeftShin, 0.4f), (HumanBone.RightShin, 0.4f) })
            Piece(bone, bone + " limb", new Vector3(0, -len / 2f, 0), new Vector3(0.11f, len, 0.11f), bone.ToString().Contains("Thigh", StringComparison.Ordinal) || bone.ToString().Contains("Shin", StringComparison.Ordinal) ? cloth : skin);
        // three helmet pieces, then hair and hats from index 3
        var helmet = new Color(0.3f, 0.34f, 0.26f);
        for (int i = 0; i < 3; i++)
            cm.HatsHelmet.Add(Piece(HumanBone.Head, "Helmet" + (i + 1), new Vector3(0, 0.2f + i * 0.01f, 0), new Vector3(0.28f + i * 0.02f, 0.12f, 0.3f), helmet * (1f + i * 0.15f)));
        cm.HatsHelmet.Add(Piece(HumanBone.Head, "Hair", new Vector3(0, 0.21f, -0.01f), new Vector3(0.24f, 0.06f, 0.26f), new Color(0.18f, 0.12f, 0.08f)));
        cm.Bags.Add(Piece(HumanBone.Chest, "Bag1", new Vector3(0, 0.02f, -0.2f), new Vector3(0.32f, 0.38f, 0.16f), new Color(0.35f, 0.3f, 0.2f)));
        foreach (var p in cm.HatsHelmet) p.SetActive(false);
        foreach (var p in cm.Bags) p.SetActive(false);
        return cm;
    }
}
