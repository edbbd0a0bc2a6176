/*
 * Dresses a bot whose rig already exists in coloured boxes, each parented to a bone so that it
 * follows the animation. Dress builds the body pieces through its local function Piece, then a
 * rifle under the right hand with a disabled collider and a muzzle that carries a particle
 * emitter. It returns the gun and the muzzle for the caller to wire up.
 */
using System.Numerics;
using Islefall.Engine.Animation;
using Islefall.Engine.Core;
using Islefall.Engine.Physics;
using Islefall.Engine.Rendering;

namespace Islefall.Content.Characters;

/// <summary>A plain stand-in look for bots and monsters: boxes on the bot rig and a rifle in the right hand.</summary>
public static class BotPlaceholder
{
    /// <summary>Dresses <paramref name="bot"/> and returns its gun and the gun's "muzzle".</summary>
    public static (SceneObject Gun, SceneObject Muzzle) Dress(GameRuntime rt, SceneObject bot, HumanoidRig rig, Color cloth)
    {
        // One builder serves every mesh here, so it has to be cleared before each shape; otherwise
        // the boxes of the previous piece would end up in the next mesh.
        var mb = new MeshBuilder();
        var skin = new Color(0.8f, 0.64f, 0.52f);
        // White and shared by all the pieces, since each box brings its own colour.
        var material = new Material(Color.White);
        void Piece(HumanBone bone, string name, Vector3 center, Vector3 size, Color color)
        {
            mb.Clear();
            mb.AddBox(center, size, color);
            var r = rt.CreateObject(name, rig.Bone(bone)).Add<MeshRenderer>();
            r.Mesh = mb.Build(name);
            r.Material = material;
        }
        Piece(HumanBone.Head, "Head", new Vector3(0, 0.1f, 0), new Vector3(0.22f, 0.24f, 0.24f), skin);
        Piece(HumanBone.Head, "Cap", new Vector3(0, 0.21f, 0.02f), new Vector3(0.25f, 0.07f, 0.3f), cloth * 0.7f);
        Piece(HumanBone.Chest, "Body", new Vector3(0, 0.05f, 0), new Vector3(0.38f, 0.4f, 0.22f), cloth);
        Piece(HumanBone.Hips, "Hips", new Vector3(0, -0.05f, 0), new Vector3(0.34f, 0.18f, 0.2f), cloth * 0.8f);
        // A limb hangs down from its joint, so its box is centred half a length below: the 0.28
        // upper arm reaches from 0 to -0.28.
        foreach (var (bone, len) in new[] { (HumanBone.LeftUpperArm, 0.28f), (HumanBone.RightUpperArm, 0.28f), (HumanBone.LeftForearm, 0.25f), (HumanBone.RightForearm, 0.25f) })
            Piece(bone, bone + " limb", new Vector3(0, -len / 2f, 0), new Vector3(0.11f, len, 0.11f), skin);
        foreach (var (bone, len) in new[] { (HumanBone.LeftThigh, 0.42f), (HumanBone.RightThigh, 0.42f), (HumanBone.LeftShin, 0.4f), (HumanBone.RightShin, 0.4f) })
            Piece(bone, bone + " limb", new Vector3(0, -len / 2f, 0), new Vector3(0.12f, len, 0.12f), cloth * 0.8f);
        foreach (var bone in new[] { HumanBone.LeftFoot, HumanBone.RightFoot })
            Piece(bone, bone + " boot", new Vector3(0, -0.04f, 0.05f), new Vector3(0.12f, 0.08f, 0.26f), new Color(0.15f, 0.12f, 0.1f));

        // the rifle lies along the hand's forward; the muzzle is its tip
        var gun = rt.CreateObject("OwnWeapon", rig.Bone(HumanBone.RightHand));
        gun.Layer = PhysicsLayers.IgnoreRaycast;
        gun.LocalPosition = new Vector3(0f, -0.04f, 0.1f);
        mb.Clear();
        var metal = new Color(0.16f, 0.16f, 0.18f);
        // Reaches from z -0.1 to 0.5; the muzzle below sits just ahead of that tip, at 0.52, and
        // has to move if the barrel's length changes.
        mb.AddBox(new Vector3(0, 0, 0.2f), new Vector3(0.06f, 0.1f, 0.6f), metal);
        mb.AddBox(new Vector3(0, -0.08f, 0.05f), new Vector3(0.04f, 0.12f, 0.05f), metal);
        mb.AddBox(new Vector3(0, -0.02f, -0.18f), new Vector3(0.05f, 0.09f, 0.2f), new Color(0.35f, 0.24f, 0.14f));
        var gr = gun.Add<MeshRenderer>();
        gr.Mesh = mb.Build("bot rifle");
        gr.Material = material;
        // solid only once dropped
        var solid = gun.Add<BoxCollider>(c => { c.Size = new Vector3(0.08f, 0.12f, 0.8f); c.Center = new Vector3(0, 0, 0.1f); });
        solid.Enabled = false;

        var muzzle = rt.CreateObject("muzzle", gun);
        muzzle.LocalPosition = new Vector3(0f, 0f, 0.52f);
        // Particles live 0.06 at speed 6 without gravity, so a flash reaches about 0.36 from the
        // muzzle. Nothing here sets it off.
        muzzle.Add<ParticleEmitter>(p =>
        {
            p.Capacity = 16;
            p.Lifetime = 0.06f;
            p.Speed = 6f;
            p.SpreadAngle = 25f;
            p.Gravity = 0f;
            p.Size = 0.07f;
            p.Color = new Color(1f, 0.85f, 0.4f);
        });
        return (gun, muzzle);
    }
}
