using System.Collections.Concurrent;
using System.Numerics;
using Islefall.Content.Meshes;
using Islefall.Engine.Animation;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using static Islefall.Content.Meshes.Shapes;

namespace Islefall.Content.Characters;

/// <summary>
/// Hangs mesh parts on the bones of a rig. Bones rest unrotated, so a part is modelled in body axes
/// around its bone: limbs hang down -y from the joint, the face looks along +z. Meshes are cached by
/// key, so the hundredth bot shares the first one's meshes.
/// </summary>
public sealed class CharacterKit
{
    private static readonly ConcurrentDictionary<string, Mesh> Cache = new();
    private static readonly Material Shared = new(Color.White);

    private readonly GameRuntime _rt;
    private readonly string _prefix;

    public CharacterKit(GameRuntime rt, HumanoidRig rig, string meshPrefix)
    {
        _rt = rt;
        Rig = rig;
        _prefix = meshPrefix;
    }

    public HumanoidRig Rig { get; }

    public SkeletonProportions P => Rig.Proportions;

    /// <summary>Sides of the limb tubes: enough to look round, few enough for software drawing.</summary>
    public const int Sides = 8;

    public Mesh Mesh(string key, Action<MeshBuilder> build) => Cache.GetOrAdd(_prefix + "/" + key, k => Make(k, build));

    /// <summary>
    /// Beyond this many metres a part is drawn in its coarse form: a body there is a few dozen
    /// pixels tall, and a bot's triangles cost the software renderer more than its pixels.
    /// </summary>
    public const float FarDistance = 10f;

    /// <summary>The coarse form of a part whose full mesh is <paramref name="near"/>; null when it would have no fewer triangles.</summary>
    private Mesh? FarMesh(string key, Action<MeshBuilder> build, Mesh near)
    {
        var far = Cache.GetOrAdd(_prefix + "/" + key + " far", k => Make(k, build, coarse: true));
        return far.TriangleCount > 0 && far.TriangleCount < near.TriangleCount ? far : null;
    }

    /// <summary>A part that is always shown (hands, neck).</summary>
    public SceneObject Fixed(HumanBone bone, string name, string key, Action<MeshBuilder> build) =>
        Attach(Rig.Bone(bone), name, key, build);

    /// <summary>A switchable piece: its main part on <paramref name="bone"/>, more added with <see cref="Part"/>.</summary>
    public SceneObject Piece(HumanBone bone, string name, string key, Action<MeshBuilder> build)
    {
        var o = Attach(Rig.Bone(bone), name, key, build);
        o.Add<OutfitPiece>();
        return o;
    }

    /// <summary>An empty switchable piece whose parts all sit on other bones.</summary>
    public SceneObject Group(HumanBone bone, string name)
    {
        var o = _rt.CreateObject(name, Rig.Bone(bone));
        o.Add<OutfitPiece>();
        return o;
    }

    /// <summary>A part of <paramref name="piece"/> on another bone, switched with it.</summary>
    public SceneObject Part(SceneObject piece, HumanBone bone, string key, Action<MeshBuilder> build)
    {
        var o = Attach(Rig.Bone(bone), piece.Name + " " + bone, key, build);
        piece.Get<OutfitPiece>()!.Parts.Add(o);
        return o;
    }

    /// <summary>Switches a piece and its parts off, as if it had been taken off.</summary>
    public static void Hide(SceneObject piece)
    {
        piece.SetActive(false);
        foreach (var p in piece.Get<OutfitPiece>()!.Parts) p.SetActive(false);
    }

    public int ActiveTriangles()
    {
        int n = 0;
        foreach (var r in Rig.Owner.GetAllInChildren<MeshRenderer>())
            if (r.Mesh is not null) n += r.Mesh.TriangleCount;
        return n;
    }

    private SceneObject Attach(SceneObject bone, string name, string key, Action<MeshBuilder> build)
    {
        var o = _rt.CreateObject(name, bone);
        var r = o.Add<MeshRenderer>();
        r.Mesh = Mesh(key, build);
        r.FarMesh = FarMesh(key, build, r.Mesh);
        r.FarDistance = FarDistance;
        r.Material = Shared;
        return o;
    }

    // ---- shapes in bone space ----

    /// <summary>A limb tube from the joint down to <paramref name="length"/> below it.</summary>
    public static void Limb(MeshBuilder mb, float length, float r0, float r1, Color c, float from = 0f) =>
        Tube(mb, new Vector3(0, -from, 0), new Vector3(0, -length, 0), r0, r1, Sides, c);

    /// <summary>A round joint cap, so bent limbs show no gap.</summary>
    public static void Joint(MeshBuilder mb, Vector3 at, float r, Color c) =>
        Ellipsoid(mb, at, new Vector3(r), 6, 4, c);
}
