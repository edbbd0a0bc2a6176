using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Prefs;
using Islefall.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Islefall.Engine.Rendering.Color;
using EMesh = Islefall.Engine.Rendering.Mesh;
using RMaterial = Raylib_cs.Material;

namespace Islefall.Engine.Raylib;

/// <summary>
/// The parts of the frame around the solid meshes, drawn after them: the sea with its waves, the
/// sky (gradient dome, sun, drifting clouds) in what they left, and the soft shadows under characters.
/// The sky's meshes are built again only when its style, the sun or the 画质 level change.
/// </summary>
internal sealed unsafe class WorldPasses : IDisposable
{
    private const float DomeRadius = 50f;
    private const int DomeSegments = 32, DomeRings = 12;
    private const int ShadowSides = 12;

    private readonly GpuMeshes _meshes;
    private readonly List<MeshRenderer> _water = new();
    private Shader _skyShader;
    private Shader _waterShader;
    private RMaterial _skyMaterial;
    private RMaterial _waterMaterial;
    private int _time, _waveScale;
    private EMesh? _dome;
    private EMesh? _sun;
    private EMesh? _clouds;
    private SkyKey _key;

    private readonly record struct SkyKey(SkyStyle Style, ToneCurve Tone, Vector3 SunDir, RenderQuality Quality);

    public WorldPasses(GpuMeshes meshes) => _meshes = meshes;

    public void Load()
    {
        _skyShader = LoadShaderFromMemory(WorldShaders.SkyVertex, WorldShaders.SkyFragment);
        _waterShader = LoadShaderFromMemory(WorldShaders.WaterVertex, WorldShaders.WaterFragment);
        _skyMaterial = LoadMaterialDefault();
        _skyMaterial.Shader = _skyShader;
        _waterMaterial = LoadMaterialDefault();
        _waterMaterial.Shader = _waterShader;
        _time = GetShaderLocation(_waterShader, "time");
        _waveScale = GetShaderLocation(_waterShader, "waveScale");
    }

    /// <summary>Takes the sea's renderers out of the solid pass; they are drawn by <see cref="DrawWater"/>.</summary>
    public bool TakeWater(MeshRenderer r)
    {
        if (r.Material is not { Surface: SurfaceKind.Water }) return false;
        _water.Add(r);
        return true;
    }

    /// <summary>
    /// Draws the sky around the eye just inside the far plane, depth-tested but not written: call
    /// after the solid meshes and the sea, so the pixels they cover are never shaded.
    /// </summary>
    public void DrawSky(SkyStyle sky, ToneCurve tone, Vector3 sunDir, Vector3 eyeEngine, float farClip, float time, RenderQuality quality)
    {
        var key = new SkyKey(sky, tone, sunDir, quality);
        if (_dome is null || key != _key)
        {
            _key = key;
            // graded here once, as the lit meshes are per vertex
            var graded = sky with
            {
                Zenith = tone.Apply(sky.Zenith), Horizon = tone.Apply(sky.Horizon), Below = tone.Apply(sky.Below),
                SunColor = tone.Apply(sky.SunColor), CloudColor = tone.Apply(sky.CloudColor),
            };
            _dome = BuildDome(graded, sunDir, quality);
            _sun = BuildSun(graded, sunDir);
            _clouds = quality == RenderQuality.Low || sky.CloudCover <= 0f ? null : BuildClouds(graded, sunDir, quality);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var scale = Matrix4x4.CreateScale(farClip * 0.9f / DomeRadius);
        var at = Convert.Model(scale * Matrix4x4.CreateTranslation(eyeEngine));
        // the dome is opaque: drawn without blending, the pixels it covers are written, not mixed;
        // the sun's glow fades into it
        Rlgl.DisableColorBlend();
        foreach (var chunk in _meshes.Get(_dome, instanced: false)) DrawMesh(chunk, _skyMaterial, at);
        Rlgl.EnableColorBlend();
        foreach (var chunk in _meshes.Get(_sun!, instanced: false)) DrawMesh(chunk, _skyMaterial, at);
        if (_clouds is not null)
        {
            // closed puffs: their far sides are hidden behind the near ones
            Rlgl.EnableBackfaceCulling();
            var turn = Convert.Model(scale * Matrix4x4.CreateRotationY(time * sky.CloudDrift * MathF.PI / 180f) * Matrix4x4.CreateTranslation(eyeEngine));
            foreach (var chunk in _meshes.Get(_clouds, instanced: false)) DrawMesh(chunk, _skyMaterial, turn);
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>The sea's shader: the renderer sets its light, fog and grade with the lit shaders'.</summary>
    public Shader WaterShader => _waterShader;

    /// <summary>Draws the sea renderers taken this frame, then forgets them.</summary>
    public void DrawWater(in Frustum frustum, float time, RenderQuality quality, ref int objects, ref int triangles)
    {
        if (_water.Count == 0) return;
        var s = _waterShader;
        SetShaderValue(s, _time, time, ShaderUniformDataType.Float);
        SetShaderValue(s, _waveScale, quality == RenderQuality.Low ? 0.6f : 1f, ShaderUniformDataType.Float);
        for (int i = 0; i < _water.Count; i++)
        {
            var r = _water[i];
            if (r.Mesh is not { } mesh || mesh.TriangleCount == 0) continue;
            var m = r.Owner.LocalToWorld;
            if (!frustum.Intersects(mesh.Bounds.Transformed(m))) continue;
            var model = Convert.Model(m);
            foreach (var chunk in _meshes.Get(mesh, instanced: false)) DrawMesh(chunk, _waterMaterial, model);
            objects++;
            triangles += mesh.TriangleCount;
        }
        _water.Clear();
    }

    /// <summary>Soft discs on the ground under each caster, pushed a little away from the sun.</summary>
    public void DrawShadows(IReadOnlyList<ShadowCaster> casters, in Frustum frustum, Vector3 sunDirEngine)
    {
        if (casters.Count == 0) return;
        var away = new Vector2(sunDirEngine.X, sunDirEngine.Z);
        float lean = away.Length();
        away = lean > 1e-4f ? away / lean : Vector2.Zero;
        // a low sun stretches the shadow
        float stretch = 1f + Math.Clamp(lean / MathF.Max(0.2f, -sunDirEngine.Y), 0f, 2f) * 0.35f;
        BeginFlat();
        for (int i = 0; i < casters.Count; i++)
        {
            var c = casters[i];
            if (!c.Enabled || !c.Owner.ActiveInHierarchy) continue;
            var p = c.Owner.Position;
            float r = c.Radius;
            if (!frustum.Intersects(p, r * 2f)) continue;
            var centre = new Vector3(p.X + away.X * r * 0.4f, p.Y + c.GroundOffset + 0.1f, p.Z + away.Y * r * 0.4f);
            byte a = (byte)Math.Clamp((int)(c.Darkness * 255f), 0, 255);
            for (int k = 0; k < ShadowSides; k++)
            {
                float t0 = MathF.Tau * k / ShadowSides, t1 = MathF.Tau * (k + 1) / ShadowSides;
                Rlgl.Color4ub(0, 0, 0, a);
                Vertex(centre);
                Rlgl.Color4ub(0, 0, 0, 0);
                Vertex(Rim(centre, t0, r, stretch, away));
                Vertex(Rim(centre, t1, r, stretch, away));
            }
        }
        EndFlat();
    }

    /// <summary>Bullet marks shown at each level: none at 低, the newest 40 at 中, all at 高.</summary>
    public static int MarksShown(RenderQuality q) => q switch
    {
        RenderQuality.Low => 0,
        RenderQuality.Medium => 40,
        _ => ImpactMarks.Capacity,
    };

    /// <summary>The newest bullet marks as small dark scorches a hair off the surface.</summary>
    public void DrawMarks(ImpactMarks marks, Core.Scene scene, in Frustum frustum, RenderQuality quality)
    {
        int n = Math.Min(marks.CountIn(scene), MarksShown(quality));
        if (n == 0) return;
        BeginFlat();
        for (int i = 0; i < n; i++)
        {
            ref readonly var m = ref marks.Newest(i);
            if (!frustum.Intersects(m.Point, m.Size)) continue;
            var u = Vector3.Normalize(Vector3.Cross(m.Normal, MathF.Abs(m.Normal.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY));
            var v = Vector3.Cross(m.Normal, u);
            var c = m.Point + m.Normal * 0.015f;
            const int sides = 6;
            for (int k = 0; k < sides; k++)
            {
                float t0 = MathF.Tau * k / sides, t1 = MathF.Tau * (k + 1) / sides;
                Rlgl.Color4ub(20, 18, 16, 210);
                Vertex(c);
                Rlgl.Color4ub(40, 36, 30, 60);
                Vertex(c + (u * MathF.Cos(t0) + v * MathF.Sin(t0)) * m.Size);
                Vertex(c + (u * MathF.Cos(t1) + v * MathF.Sin(t1)) * m.Size);
            }
        }
        EndFlat();
    }

    /// <summary>The flat pass once with nothing in it, at load: the first bullet mark in play then makes no garbage.</summary>
    public static void WarmFlat()
    {
        BeginFlat();
        Rlgl.Color4ub(0, 0, 0, 0);
        EndFlat();
    }

    /// <summary>Untextured triangles blended over the frame, depth-tested but not written (discs, marks).</summary>
    private static void BeginFlat()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
    }

    private static void EndFlat()
    {
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static Vector3 Rim(Vector3 c, float t, float r, float stretch, Vector2 along)
    {
        float u = MathF.Cos(t) * r * stretch, v = MathF.Sin(t) * r;
        // u runs along the sun's way, v across it
        return new Vector3(c.X + along.X * u - along.Y * v, c.Y, c.Z + along.Y * u + along.X * v);
    }

    private static void Vertex(Vector3 engine)
    {
        var p = Convert.Point(engine);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static EColor SkyAt(SkyStyle sky, Vector3 d, Vector3 toSun)
    {
        EColor c = d.Y >= 0f
            ? EColor.Lerp(sky.Horizon, sky.Zenith, MathF.Pow(d.Y, 0.55f))
            : EColor.Lerp(sky.Horizon, sky.Below, MathF.Min(1f, -d.Y * 5f));
        float cosGlow = MathF.Cos(sky.SunGlow * 3f * MathF.PI / 180f);
        float k = Math.Clamp((Vector3.Dot(d, toSun) - cosGlow) / (1f - cosGlow), 0f, 1f);
        return EColor.Lerp(c, sky.SunColor, k * k * 0.6f).WithAlpha(1f);
    }

    private static EMesh BuildDome(SkyStyle sky, Vector3 sunDir, RenderQuality quality)
    {
        var mb = new MeshBuilder();
        var toSun = -Vector3.Normalize(sunDir);
        int segs = quality == RenderQuality.Low ? DomeSegments / 2 : DomeSegments;
        // rings from the zenith down to 20° below the horizon; a band hugs the horizon for its glow
        for (int r = 0; r <= DomeRings; r++)
        {
            float el = r < DomeRings - 2 ? 90f - 85f * r / (DomeRings - 2) : r == DomeRings - 1 ? -2f : -20f;
            float e = el * MathF.PI / 180f;
            for (int s = 0; s <= segs; s++)
            {
                float az = MathF.Tau * s / segs;
                var d = new Vector3(MathF.Cos(e) * MathF.Sin(az), MathF.Sin(e), MathF.Cos(e) * MathF.Cos(az));
                mb.AddVertex(d * DomeRadius, -d, SkyAt(sky, d, toSun));
            }
        }
        int w = segs + 1;
        for (int r = 0; r < DomeRings; r++)
            for (int s = 0; s < segs; s++)
            {
                int a = r * w + s, b = a + 1, c = a + w, d = c + 1;
                mb.AddIndexTriangle(a, c, b);
                mb.AddIndexTriangle(b, c, d);
            }
        return mb.Build("sky dome");
    }

    /// <summary>The sun on the dome: a bright disc fading into its glow.</summary>
    private static EMesh BuildSun(SkyStyle sky, Vector3 sunDir)
    {
        var mb = new MeshBuilder();
        var toSun = -Vector3.Normalize(sunDir);
        var u = Vector3.Normalize(Vector3.Cross(toSun, MathF.Abs(toSun.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX));
        var v = Vector3.Cross(toSun, u);
        var centre = toSun * (DomeRadius * 0.95f);
        int mid = mb.AddVertex(centre, -toSun, sky.SunColor);
        float disc = DomeRadius * 0.95f * MathF.Tan(1.6f * MathF.PI / 180f);
        float glow = DomeRadius * 0.95f * MathF.Tan(sky.SunGlow * MathF.PI / 180f);
        const int n = 16;
        int ring0 = mb.VertexCount;
        for (int i = 0; i < n; i++)
        {
            float t = MathF.Tau * i / n;
            var dir = u * MathF.Cos(t) + v * MathF.Sin(t);
            mb.AddVertex(centre + dir * disc, -toSun, sky.SunColor);
            mb.AddVertex(centre + dir * glow, -toSun, sky.SunColor.WithAlpha(0f));
        }
        for (int i = 0; i < n; i++)
        {
            int a = ring0 + i * 2, b = ring0 + (i + 1) % n * 2;
            mb.AddIndexTriangle(mid, a, b);
            mb.AddIndexTriangle(a, a + 1, b + 1);
            mb.AddIndexTriangle(a, b + 1, b);
        }
        return mb.Build("sun");
    }

    private static EMesh BuildClouds(SkyStyle sky, Vector3 sunDir, RenderQuality quality)
    {
        var mb = new MeshBuilder();
        var toSun = -Vector3.Normalize(sunDir);
        int count = quality == RenderQuality.High ? (int)MathF.Round(34 * Math.Clamp(sky.CloudCover, 0f, 1f)) + 2 : (int)MathF.Round(8 * Math.Clamp(sky.CloudCover, 0f, 1f)) + 1;
        // a fixed sequence: the same sky every time it is built
        uint h = 0x9E3779B9u;
        float Next()
        {
            h ^= h << 13;
            h ^= h >> 17;
            h ^= h << 5;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
        for (int i = 0; i < count; i++)
        {
            float az = MathF.Tau * (i + Next() * 0.8f) / count;
            float el = (6f + Next() * 22f) * MathF.PI / 180f;
            var dir = new Vector3(MathF.Cos(el) * MathF.Sin(az), MathF.Sin(el), MathF.Cos(el) * MathF.Cos(az));
            var at = dir * (DomeRadius * 0.8f);
            var side = Vector3.Normalize(new Vector3(dir.Z, 0f, -dir.X));
            float size = 2.2f + Next() * 2.5f;
            int puffs = 3 + (int)(Next() * 3f);
            for (int k = 0; k < puffs; k++)
            {
                var c = at + side * ((k - puffs * 0.5f) * size * 0.55f) + Vector3.UnitY * (Next() * size * 0.25f);
                var radii = new Vector3(size * (0.55f + Next() * 0.3f), size * (0.28f + Next() * 0.15f), size * 0.45f);
                Puff(mb, c, radii, sky, toSun);
            }
        }
        return mb.Build("clouds");
    }

    /// <summary>A low ellipsoid, lit from the sun's side and shaded underneath.</summary>
    private static void Puff(MeshBuilder mb, Vector3 c, Vector3 radii, SkyStyle sky, Vector3 toSun)
    {
        const int segs = 7, rings = 4;
        int first = mb.VertexCount;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segs; s++)
            {
                float th = MathF.Tau * s / segs;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th));
                float lit = 0.5f + 0.5f * MathF.Max(0f, Vector3.Dot(n, toSun));
                float under = MathX.Clamp01(0.5f - n.Y * 0.8f);
                var col = EColor.Lerp(sky.CloudColor, sky.CloudColor * sky.CloudShade, under) * (0.85f + 0.15f * lit);
                mb.AddVertex(c + n * radii, n, col.WithAlpha(0.93f));
            }
        }
        int w = segs + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segs; s++)
            {
                int a = first + r * w + s, b = a + 1, cc = a + w, d = cc + 1;
                mb.AddIndexTriangle(a, cc, b);
                mb.AddIndexTriangle(b, cc, d);
            }
    }

    internal struct ToneLoc
    {
        public int R, G, B, Off;
    }

    internal static ToneLoc ToneLocations(Shader s) => new()
    {
        R = GetShaderLocation(s, "toneR"),
        G = GetShaderLocation(s, "toneG"),
        B = GetShaderLocation(s, "toneBl"),
        Off = GetShaderLocation(s, "toneOff"),
    };

    /// <summary>The grade's rows and offset into the shader's four vectors.</summary>
    internal static void SetTone(Shader s, in ToneLoc l, ToneCurve tone)
    {
        var (m, b) = tone.Affine();
        SetShaderValue(s, l.R, new Vector3(m.M11, m.M12, m.M13), ShaderUniformDataType.Vec3);
        SetShaderValue(s, l.G, new Vector3(m.M21, m.M22, m.M23), ShaderUniformDataType.Vec3);
        SetShaderValue(s, l.B, new Vector3(m.M31, m.M32, m.M33), ShaderUniformDataType.Vec3);
        SetShaderValue(s, l.Off, b, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        if (_skyShader.Id != 0) UnloadShader(_skyShader);
        if (_waterShader.Id != 0) UnloadShader(_waterShader);
        _skyShader = _waterShader = default;
    }
}
