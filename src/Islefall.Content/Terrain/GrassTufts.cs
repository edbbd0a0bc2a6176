using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Prefs;
using Islefall.Engine.Rendering;

namespace Islefall.Content.Terrain;

/// <summary>
/// Tufts of grass on the open land round the camera, in one instanced batch: thinner toward the
/// edge of their reach, so they fade out rather than stop. Placed again only when the camera has
/// moved a few metres; none at 低, a near ring at 中, a wider one at 高, none seen from the air.
/// </summary>
public sealed class GrassTufts : Component
{
    private const float Spacing = 1.6f;
    private const float MoveBeforeReplace = 3f;

    public IslandLayout? Layout { get; set; }

    private InstancedMeshRenderer? _batch;
    private Vector3 _placedAt = new(float.NaN);
    private float _placedReach = -1f;

    /// <summary>The grass colour at the root and at the tip of a blade.</summary>
    public Color Root { get; set; } = new(0.3f, 0.5f, 0.22f);

    public Color Tip { get; set; } = new(0.45f, 0.65f, 0.3f);

    /// <summary>No tufts lower than this above the sea: the beach.</summary>
    public float AboveSea { get; set; } = 1.8f;

    /// <summary>How far from the camera tufts grow at each level.</summary>
    public static float Reach(RenderQuality q) => q switch
    {
        RenderQuality.Low => 0f,
        RenderQuality.Medium => 8f,
        _ => 22f,
    };

    protected override void OnStart()
    {
        if (Layout is null) return;
        var mb = new MeshBuilder();
        // three crossed blades, dark at the root, light at the tip
        for (int i = 0; i < 3; i++)
        {
            float t = MathF.PI * i / 3f;
            var side = new Vector3(MathF.Cos(t), 0f, MathF.Sin(t)) * 0.13f;
            var tip = new Vector3(MathF.Cos(t + 1.3f) * 0.08f, 0.3f + 0.06f * i, MathF.Sin(t + 1.3f) * 0.08f);
            int a = mb.AddVertex(-side, Vector3.UnitY, Root), b = mb.AddVertex(side, Vector3.UnitY, Root), c = mb.AddVertex(tip, Vector3.UnitY, Tip);
            mb.AddIndexTriangle(a, c, b);
            mb.AddIndexTriangle(a, b, c);
        }
        _batch = Runtime.CreateObject("GrassTufts", Owner).Add<InstancedMeshRenderer>();
        _batch.Mesh = mb.Build("grass tuft");
        _batch.Material = new Material(Color.White);
        _batch.CastsShadow = false;
        // every cell of the widest reach: refilling round a moving camera then costs no garbage
        int cells = 2 * (int)MathF.Ceiling(Reach(RenderQuality.High) / Spacing) + 2;
        _batch.Reserve(cells * cells);
    }

    protected override void OnUpdate()
    {
        if (_batch is null || Layout is null) return;
        float reach = Reach(Runtime.GetModule<DesktopSettings>()?.Quality ?? RenderQuality.High);
        if (Runtime.GetModule<RenderWorld>()?.ActiveCamera is not { } cam) return;
        var eye = cam.Owner.Position;
        var f = Layout.Terrain;
        bool low = f.Covers(eye.X, eye.Z) && eye.Y - f.HeightAt(eye.X, eye.Z) < 30f;
        if (!low) reach = 0f;
        if (reach == _placedReach && (reach == 0f || Vector2.Distance(new Vector2(eye.X, eye.Z), new Vector2(_placedAt.X, _placedAt.Z)) < MoveBeforeReplace)) return;
        _placedReach = reach;
        _placedAt = eye;
        _batch.ClearInstances();
        if (reach <= 0f) return;
        int i0 = (int)MathF.Floor((eye.X - reach) / Spacing), i1 = (int)MathF.Ceiling((eye.X + reach) / Spacing);
        int j0 = (int)MathF.Floor((eye.Z - reach) / Spacing), j1 = (int)MathF.Ceiling((eye.Z + reach) / Spacing);
        float sea = Layout.SeaLevel;
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                // a fixed spot in each cell of the world grid, so tufts stay put as the camera moves
                uint h = Hash(i, j);
                float x = (i + (h & 0xFF) / 255f) * Spacing, z = (j + ((h >> 8) & 0xFF) / 255f) * Spacing;
                float d = Vector2.Distance(new Vector2(x, z), new Vector2(eye.X, eye.Z));
                if (d > reach || !f.Covers(x, z)) continue;
                // thinning toward the edge
                float keep = 1f - MathX.Clamp01((d - reach * 0.6f) / (reach * 0.4f));
                if (((h >> 16) & 0xFF) / 255f > keep) continue;
                float y = f.HeightAt(x, z);
                if (y < sea + AboveSea || f.NormalAt(x, z).Y < 0.88f || OnPlot(x, z)) continue;
                float s = 0.7f + ((h >> 24) & 0xFF) / 255f * 0.6f;
                _batch.AddInstance(Matrix4x4.CreateScale(s) * Matrix4x4.CreateRotationY((h & 0xFFF) * 0.0015f) * Matrix4x4.CreateTranslation(x, y - 0.05f, z));
            }
    }

    private bool OnPlot(float x, float z)
    {
        var plots = Layout!.Plots;
        for (int k = 0; k < plots.Count; k++)
            if (MathF.Abs(x - plots[k].Center.X) < plots[k].Size * 0.5f && MathF.Abs(z - plots[k].Center.Z) < plots[k].Size * 0.5f) return true;
        return false;
    }

    private static uint Hash(int x, int z)
    {
        uint h = ((uint)x * 0x27d4eb2du) ^ ((uint)z * 0x165667b1u) ^ 0x9E3779B9u;
        h ^= h >> 15;
        h *= 0x85ebca6bu;
        h ^= h >> 13;
        h *= 0xc2b2ae35u;
        h ^= h >> 16;
        return h;
    }
}
