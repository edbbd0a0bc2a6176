using System.Numerics;
using Islefall.Engine.Prefs;
using Islefall.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RMaterial = Raylib_cs.Material;

namespace Islefall.Engine.Raylib;

/// <summary>
/// The sun's shadow around the camera at 高: the meshes near the view drawn once more, from the
/// sun, into a depth texture; the lit shader then looks each pixel up in it. The software renderer
/// pays twice per pixel for it, so the lower levels keep the soft discs under the characters alone.
/// </summary>
internal sealed unsafe class ShadowPass : IDisposable
{
    private readonly GpuMeshes _meshes;
    private Shader _depth;
    private Shader _depthInstanced;
    private RMaterial _depthMaterial;
    private RMaterial _depthInstancedMaterial;
    private uint _fbo;
    private RenderTexture2D _target;
    private int _size;
    private Matrix4x4[] _instances = new Matrix4x4[256];
    private int[] _order = new int[256];
    private ShadowSquare _square;

    public ShadowPass(GpuMeshes meshes) => _meshes = meshes;

    /// <summary>Side of the square the map covers, in metres.</summary>
    public const float Extent = 70f;

    /// <summary>The map's resolution at each level; 0 means no shadow map.</summary>
    public static int MapSize(RenderQuality q) => q == RenderQuality.High ? 1024 : 0;

    public Texture2D DepthTexture => _target.Depth;

    public Matrix4x4 LightViewProjection { get; private set; }

    public int Size => _size;

    public void Load()
    {
        _depth = LoadShaderFromMemory(Shaders.VertexSource, WorldShaders.DepthFragment);
        _depthInstanced = LoadShaderFromMemory(Shaders.InstancedVertex, WorldShaders.DepthFragment);
        _depthInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(_depthInstanced, "instanceTransform");
        _depthMaterial = LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _depthInstancedMaterial = LoadMaterialDefault();
        _depthInstancedMaterial.Shader = _depthInstanced;
    }

    private bool Ensure(int size)
    {
        if (_size == size && _fbo != 0) return true;
        Release();
        _fbo = Rlgl.LoadFramebuffer();
        if (_fbo == 0) return false;
        Rlgl.EnableFramebuffer(_fbo);
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(_fbo);
        Rlgl.DisableFramebuffer();
        _target = new RenderTexture2D
        {
            Id = _fbo,
            Texture = new Texture2D { Id = 0, Width = size, Height = size },
            Depth = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
        _size = size;
        if (!ok) Release();
        return ok;
    }

    /// <summary>Renders the depth from the sun over the square round <paramref name="focus"/>; false when no map could be made.</summary>
    public bool Render(RenderWorld world, Vector3 focus, Vector3 sunDir, int size, float restoreNear, float restoreFar)
    {
        if (size <= 0 || !Ensure(size)) return false;
        var toSun = -Vector3.Normalize(sunDir);
        // steps of a map texel, so the shadow edges do not crawl as the camera moves
        float texel = Extent / size;
        focus = new Vector3(MathF.Round(focus.X / texel) * texel, MathF.Round(focus.Y / texel) * texel, MathF.Round(focus.Z / texel) * texel);
        const float back = 120f;
        var from = focus + toSun * back;
        var up = MathF.Abs(toSun.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY;
        var cam = new Camera3D
        {
            Position = Convert.Point(from),
            Target = Convert.Point(focus),
            Up = Convert.Point(up),
            FovY = Extent,
            Projection = CameraProjection.Orthographic,
        };
        Rlgl.SetClipPlanes(1f, back * 2f);
        BeginTextureMode(_target);
        ClearBackground(Raylib_cs.Color.White);
        Rlgl.ClearScreenBuffers();
        BeginMode3D(cam);
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        _square = new ShadowSquare(focus, toSun, up, Extent);
        var renderers = world.Renderers;
        int count = 0;
        if (_order.Length < renderers.Count) _order = new int[renderers.Count * 2];
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.CastsShadow || r.Mesh is not { } mesh || mesh.TriangleCount == 0 || r.Material is { Surface: SurfaceKind.Water } or { Lit: false }) continue;
            var b = mesh.Bounds.Transformed(r.Owner.LocalToWorld);
            if (!_square.Covers(b.Center, b.Extents.Length())) continue;
            _order[count++] = i;
        }
        // the same mesh several times (the parts of every bot): one instanced draw
        for (int v = 0; v < count; v++)
        {
            if (_order[v] < 0) continue;
            var r = renderers[_order[v]];
            var mesh = r.Mesh!;
            int n = 0;
            for (int u = v + 1; u < count; u++)
            {
                if (_order[u] < 0 || renderers[_order[u]].Mesh != mesh) continue;
                if (n == 0) _instances[n++] = Convert.Model(r.Owner.LocalToWorld);
                if (n == _instances.Length) break;
                _instances[n++] = Convert.Model(renderers[_order[u]].Owner.LocalToWorld);
                _order[u] = -1;
            }
            if (n > 1)
                foreach (var chunk in _meshes.Get(mesh, instanced: true)) DrawMeshInstanced(chunk, _depthInstancedMaterial, _instances, n);
            else
            {
                var model = Convert.Model(r.Owner.LocalToWorld);
                foreach (var chunk in _meshes.Get(mesh, instanced: false)) DrawMesh(chunk, _depthMaterial, model);
            }
        }
        var batches = world.InstancedRenderers;
        for (int i = 0; i < batches.Count; i++)
        {
            var bt = batches[i];
            if (_instances.Length < bt.InstanceCapacity) _instances = new Matrix4x4[bt.InstanceCapacity];
            if (!bt.CastsShadow || bt.Mesh is not { } mesh || bt.Instances.Count == 0) continue;
            int n = 0;
            var spheres = bt.InstanceSpheres;
            for (int k = 0; k < spheres.Count; k++)
            {
                var s = spheres[k];
                if (!_square.Covers(new Vector3(s.X, s.Y, s.Z), s.W)) continue;
                _instances[n++] = Convert.Model(bt.Instances[k]);
            }
            if (n == 0) continue;
            foreach (var chunk in _meshes.Get(mesh, instanced: true)) DrawMeshInstanced(chunk, _depthInstancedMaterial, _instances, n);
        }
        EndMode3D();
        EndTextureMode();
        Rlgl.SetClipPlanes(restoreNear, restoreFar);
        return true;
    }

    /// <summary>Whether a sphere reaches into the square the last map covers, seen from the sun.</summary>
    public bool Covers(Vector3 centre, float radius) => _square.Covers(centre, radius);

    private void Release()
    {
        // unloading the framebuffer deletes its depth texture too
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
        _fbo = 0;
        _target = default;
        _size = 0;
    }

    public void Dispose()
    {
        Release();
        if (_depth.Id != 0) UnloadShader(_depth);
        if (_depthInstanced.Id != 0) UnloadShader(_depthInstanced);
        _depth = _depthInstanced = default;
    }
}
