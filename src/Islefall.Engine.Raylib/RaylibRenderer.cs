using System.Diagnostics;
using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EColor = Islefall.Engine.Rendering.Color;
using EMesh = Islefall.Engine.Rendering.Mesh;
using RMaterial = Raylib_cs.Material;

namespace Islefall.Engine.Raylib;

/// <summary>
/// Draws the frame at the end of each frame: the sky, the meshes the active camera can see (lit,
/// with the scene's fog), instanced batches, particles and tracers, then the canvases and the
/// interface-draw overlay. Takes the screenshot when asked.
/// </summary>
public sealed unsafe class RaylibRenderer : EngineModule, IDisposable
{
    private readonly GpuMeshes _meshes = new();
    private readonly Dictionary<Sprite, (int Version, Texture2D Texture)> _textures = new();
    // room for nested clips from the start: the first clipped panel in play makes no garbage
    private readonly List<Vector4> _scissors = new(8);
    private Matrix4x4[] _instanceBuffer = new Matrix4x4[256];
    // an instanced batch's instances by form (near, far) and by shadow (plain, shadowed)
    private readonly Matrix4x4[][] _batchBuffers = { new Matrix4x4[256], new Matrix4x4[256], new Matrix4x4[256], new Matrix4x4[256] };
    private readonly int[] _batchCounts = new int[4];
    private int[] _order = new int[256];
    private float[] _depth = new float[256];
    private bool[] _grouped = new bool[256];
    // by renderer index: drawn with the shadowed shader this frame
    private bool[] _receives = new bool[256];
    // by renderer index: the meshes already sent to the GPU, so a frame looks them up only when they change
    private EMesh?[] _warmNear = new EMesh?[256], _warmFar = new EMesh?[256];
    // the plain pair, and the shadowed pair for what the shadow map covers at 高
    private Shader _plainLit, _plainInstanced, _shadowLit, _shadowInstanced;
    private Loc _pl, _pli, _sl, _sli, _lw;
    private int _lightVP, _lightVPi, _texel, _texeli;
    private WorldPasses? _passes;
    private ShadowPass? _shadow;
    private RMaterial _plainMaterial, _plainInstancedMaterial, _shadowMaterial, _shadowInstancedMaterial;
    private Font _font;
    private bool _ownsFont;
    // null, or glFlush: see SendInParts
    private delegate* unmanaged<void> _flush;
    private int _partsSent, _lastDrawCalls;

    private struct Loc
    {
        public int LightDir, LightColor, Ambient, AmbientGround, PointPos, PointColor, ViewPos, FogColor, FogStart, FogEnd, FogOn, Unlit;
        public WorldPasses.ToneLoc Tone;
    }

    /// <summary>
    /// A software rasteriser starts on a frame only when it is flushed to it, at the buffer swap:
    /// its threads idle while the main thread transforms and bins every triangle. Sent in parts
    /// (after each third of the last frame's draws, before the interface and at the end), they
    /// shade one part while the next is prepared. No more than that: each flush costs the main
    /// thread and the rasteriser a pass over all its tiles. A frame with the 3D world is then held back, not swapped: the
    /// next frame's update runs while the rasteriser finishes it, and it goes to the screen just
    /// before the next one is drawn (<see cref="FrameHeld"/>).
    /// </summary>
    public void SendInParts() => _flush = GraphicsDriver.Flush();

    /// <summary>
    /// The last frame waits to be swapped: the window polls input itself before the next update,
    /// as the swap that would have done it comes later.
    /// </summary>
    public bool FrameHeld { get; private set; }

    /// <summary>Frames per second a held frame is paced to when it is swapped; 0 for no cap (the value given to the library's own pacing).</summary>
    public int FrameCap { get; set; }

    // when the next held frame may be swapped, by the frame cap
    private long _due;

    /// <summary>Swaps the held frame, no sooner than the frame cap allows.</summary>
    private void PresentHeld()
    {
        if (!FrameHeld) return;
        FrameHeld = false;
        if (FrameCap > 0)
        {
            long now = Stopwatch.GetTimestamp();
            if (_due > now) WaitTime((double)(_due - now) / Stopwatch.Frequency);
            // a late frame starts a new beat instead of rushing the ones after it
            _due = Math.Max(_due, now) + Stopwatch.Frequency / FrameCap;
        }
        SwapScreenBuffer();
    }

    private void SendPart()
    {
        if (_flush == null) return;
        Rlgl.DrawRenderBatchActive();
        _flush();
    }

    /// <summary>After a draw: sends the frame so far when it passed the next third of the last frame's draws.</summary>
    private void SendThird()
    {
        if (_flush == null || _partsSent >= 2 || DrawCalls * 3 < _lastDrawCalls * (_partsSent + 1)) return;
        _partsSent++;
        SendPart();
    }

    /// <summary>Meshes and instances drawn in the last frame (after culling).</summary>
    public int DrawnObjects { get; private set; }

    public int DrawnTriangles { get; private set; }

    /// <summary>Draw calls of meshes in the last frame (an instanced batch is one).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Write the frame with this number to <see cref="ScreenshotPath"/>.</summary>
    public int ScreenshotFrame { get; set; } = -1;

    public string? ScreenshotPath { get; set; }

    /// <summary>True once the screenshot frame was reached, whether or not the file could be written.</summary>
    public bool ScreenshotTaken { get; private set; }

    /// <summary>Why the screenshot could not be written; null when it was.</summary>
    public string? ScreenshotError { get; private set; }

    private static string? WriteScreenshot(Image img, string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"screenshot {path} could not be written: {e.Message}";
        }
        // the library reports a failed write only by its result
        return ExportImage(img, path) && File.Exists(path) ? null : $"screenshot {path} could not be written";
    }

    /// <summary>Off draws only the cleared sky: the empty frame of the render benchmark.</summary>
    public bool DrawScene { get; set; } = true;

    public const float MinRenderScale = 0.5f;

    /// <summary>
    /// The 3D view is drawn at this fraction of the window's width and height (0.5 to 1) and
    /// stretched to fill it; the interface stays sharp. Below 1 it spares a slow machine's pixels.
    /// </summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, 1f) : 1f;
    }

    private float _renderScale = 1f;
    private RenderTexture2D _scaled;

    internal void Load(byte[]? fontData, int[] codepoints, int fontSize)
    {
        _plainLit = LoadShaderFromMemory(Shaders.VertexSource, Shaders.Fragment);
        _plainInstanced = LoadShaderFromMemory(Shaders.InstancedVertex, Shaders.Fragment);
        _plainInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(_plainInstanced, "instanceTransform");
        _shadowLit = LoadShaderFromMemory(Shaders.ShadowedVertex, Shaders.ShadowedFragment);
        _shadowInstanced = LoadShaderFromMemory(Shaders.ShadowedInstancedVertex, Shaders.ShadowedFragment);
        _shadowInstanced.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(_shadowInstanced, "instanceTransform");
        // the shadow map rides in the material's occlusion slot
        _shadowLit.Locs[(int)ShaderLocationIndex.MapOcclusion] = GetShaderLocation(_shadowLit, "shadowMap");
        _shadowInstanced.Locs[(int)ShaderLocationIndex.MapOcclusion] = GetShaderLocation(_shadowInstanced, "shadowMap");
        _pl = Locations(_plainLit);
        _pli = Locations(_plainInstanced);
        _sl = Locations(_shadowLit);
        _sli = Locations(_shadowInstanced);
        _lightVP = GetShaderLocation(_shadowLit, "lightVP");
        _lightVPi = GetShaderLocation(_shadowInstanced, "lightVP");
        _texel = GetShaderLocation(_shadowLit, "shadowTexel");
        _texeli = GetShaderLocation(_shadowInstanced, "shadowTexel");
        _passes = new WorldPasses(_meshes);
        _passes.Load();
        _lw = Locations(_passes.WaterShader);
        _shadow = new ShadowPass(_meshes);
        _shadow.Load();
        _plainMaterial = LoadMaterialDefault();
        _plainMaterial.Shader = _plainLit;
        _plainInstancedMaterial = LoadMaterialDefault();
        _plainInstancedMaterial.Shader = _plainInstanced;
        _shadowMaterial = LoadMaterialDefault();
        _shadowMaterial.Shader = _shadowLit;
        _shadowInstancedMaterial = LoadMaterialDefault();
        _shadowInstancedMaterial.Shader = _shadowInstanced;
        // the immediate-mode shapes of particles and tracers, once, invisible: their first real
        // use (the first shot) would otherwise make garbage in the middle of play
        DrawCube(Vector3.Zero, 0f, 0f, 0f, Raylib_cs.Color.Blank);
        DrawCylinderEx(Vector3.Zero, Vector3.UnitY, 0f, 0f, 4, Raylib_cs.Color.Blank);
        DrawLine3D(Vector3.Zero, Vector3.Zero, Raylib_cs.Color.Blank);
        WorldPasses.WarmFlat();

        if (fontData is not null)
        {
            _font = LoadFontFromMemory(".ttf", fontData, fontSize, codepoints, codepoints.Length);
            _ownsFont = _font.Texture.Id != 0 && _font.Texture.Id != GetFontDefault().Texture.Id;
        }
        if (!_ownsFont)
        {
            if (fontData is not null) Runtime.Log.Warning("the UI font could not be loaded: text falls back to raylib's Latin font");
            _font = GetFontDefault();
        }
        else
        {
            GenTextureMipmaps(ref _font.Texture);
            SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        }
    }

    internal Font Font => _font;

    /// <summary>False when the font could not be loaded and raylib's Latin-only one stands in.</summary>
    internal bool HasOwnFont => _ownsFont;

    private static Loc Locations(Shader s) => new()
    {
        LightDir = GetShaderLocation(s, "lightDir"),
        LightColor = GetShaderLocation(s, "lightColor"),
        Ambient = GetShaderLocation(s, "ambient"),
        AmbientGround = GetShaderLocation(s, "ambientGround"),
        PointPos = GetShaderLocation(s, "pointPos"),
        PointColor = GetShaderLocation(s, "pointColor"),
        Tone = WorldPasses.ToneLocations(s),
        ViewPos = GetShaderLocation(s, "viewPos"),
        FogColor = GetShaderLocation(s, "fogColor"),
        FogStart = GetShaderLocation(s, "fogStart"),
        FogEnd = GetShaderLocation(s, "fogEnd"),
        FogOn = GetShaderLocation(s, "fogOn"),
        Unlit = GetShaderLocation(s, "unlit"),
    };

    protected override void OnDraw()
    {
        PresentHeld();
        var display = Runtime.Module<Display>();
        var scene = Runtime.Scenes.ActiveScene;
        var lighting = scene.Lighting;
        DrawnObjects = DrawnTriangles = DrawCalls = 0;
        var world = Runtime.GetModule<RenderWorld>();
        _meshes.Frame++;
        bool newScene = DrawScene && scene != _prewarmedScene;
        if (newScene)
        {
            // every renderer asks for its meshes on the new scene's first frame, even one that
            // kept the mesh of the renderer it stands in for
            Array.Clear(_warmNear);
            Array.Clear(_warmFar);
            PrewarmInactive(scene);
        }
        var sky = Convert.Color(lighting.Tone.Apply(lighting.SkyColor));
        bool scaled = DrawScene && _renderScale < 1f && world?.ActiveCamera is not null && PrepareScaled();
        if (scaled)
        {
            BeginTextureMode(_scaled);
            ClearBackground(sky);
            Draw3D(world!, world!.ActiveCamera!, scene, display);
            EndTextureMode();
        }
        BeginDrawing();
        ClearBackground(sky);
        if (scaled)
        {
            // render textures are stored bottom-up: flip while stretching
            var tex = _scaled.Texture;
            DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, GetScreenWidth(), GetScreenHeight()), Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        bool world3D = scaled || (DrawScene && world?.ActiveCamera is not null);
        if (!scaled && world3D) Draw3D(world!, world!.ActiveCamera!, scene, display);
        if (DrawScene)
        {
            // a menu frame has no 3D part to send ahead of its interface
            if (world3D) SendPart();
            DrawInterface();
        }
        if (ScreenshotPath is not null && !ScreenshotTaken && Runtime.Clock.FrameCount >= ScreenshotFrame)
        {
            // the 2D batch is still pending: flush it or the interface is missing from the image
            Rlgl.DrawRenderBatchActive();
            var img = LoadImageFromScreen();
            ScreenshotError = WriteScreenshot(img, ScreenshotPath);
            UnloadImage(img);
            ScreenshotTaken = true;
            if (ScreenshotError is null) Runtime.Log.Info($"screenshot of frame {Runtime.Clock.FrameCount} written to {ScreenshotPath}");
            else Runtime.Log.Error(ScreenshotError);
        }
        if (newScene)
        {
            // the meshes neither this scene nor the one before it asked for belong to scenes that
            // are gone (an island each battle): let them go, or every battle adds its own
            _meshes.Forget(_lastSceneFrame);
            _lastSceneFrame = _meshes.Frame;
        }
        // loading and menu frames (no 3D world) are swapped at once: a load right after one
        // must not keep it off the screen
        if (_flush != null && world3D)
        {
            SendPart();
            FrameHeld = true;
        }
        else EndDrawing();
    }

    private void Prewarm(EMesh mesh)
    {
        _meshes.Get(mesh, instanced: false);
        _meshes.Get(mesh, instanced: true);
    }

    private Scene? _prewarmedScene;
    // the frame the scene before this one began on
    private int _lastSceneFrame;

    /// <summary>
    /// The meshes of objects switched off at load (a backpack not yet worn, a dropped box) go to the
    /// GPU on the scene's first frame too, not in the middle of play when they first show.
    /// </summary>
    private void PrewarmInactive(Scene scene)
    {
        _prewarmedScene = scene;
        var all = Runtime.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not MeshRenderer r || r.Owner.ActiveInHierarchy) continue;
            if (r.Mesh is { TriangleCount: > 0 } mesh) Prewarm(mesh);
            if (r.FarMesh is { TriangleCount: > 0 } farMesh) Prewarm(farMesh);
        }
    }

    private static EMesh DrawnMesh(MeshRenderer r, float distance) =>
        r.FarMesh is { TriangleCount: > 0 } far && distance > r.FarDistance ? far : r.Mesh!;

    /// <summary>Keeps the off-screen target at the scaled window size; false when it cannot be made.</summary>
    private bool PrepareScaled()
    {
        int w = Math.Max(1, (int)(GetScreenWidth() * _renderScale)), h = Math.Max(1, (int)(GetScreenHeight() * _renderScale));
        if (_scaled.Id != 0 && _scaled.Texture.Width == w && _scaled.Texture.Height == h) return true;
        if (_scaled.Id != 0) UnloadRenderTexture(_scaled);
        _scaled = LoadRenderTexture(w, h);
        if (_scaled.Id == 0) return false;
        SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
        return true;
    }

    private Vector4 _pointPos;
    private Vector3 _pointColor;

    /// <summary>The brightest point light whose reach is in view this frame; none lights nothing.</summary>
    private void PickPointLight(RenderWorld world, in Frustum frustum)
    {
        _pointColor = Vector3.Zero;
        // a zero reach tells the shader there is none
        _pointPos = Vector4.Zero;
        float best = 0f;
        var lights = world.PointLights;
        for (int i = 0; i < lights.Count; i++)
        {
            var p = lights[i];
            if (p.Intensity <= best || p.Range <= 0f || !p.Owner.ActiveInHierarchy) continue;
            var at = p.Owner.Position;
            if (!frustum.Intersects(at, p.Range)) continue;
            best = p.Intensity;
            var c = Convert.Point(at);
            _pointPos = new Vector4(c, p.Range);
            _pointColor = Convert.Rgb(p.Color) * p.Intensity;
        }
    }

    private void SetFrameUniforms(Shader s, in Loc l, RenderWorld world, Vector3 eye, Scene scene)
    {
        var lighting = scene.Lighting;
        var sun = world.Sun;
        var dir = Vector3.Normalize(Convert.Point(sun?.Direction ?? new Vector3(-0.3f, -1f, 0.4f)));
        var lc = sun is null ? new Vector3(0.8f) : Convert.Rgb(sun.Color) * sun.Intensity;
        SetShaderValue(s, l.LightDir, dir, ShaderUniformDataType.Vec3);
        SetShaderValue(s, l.LightColor, lc, ShaderUniformDataType.Vec3);
        SetShaderValue(s, l.Ambient, Convert.Rgb(lighting.AmbientColor), ShaderUniformDataType.Vec3);
        SetShaderValue(s, l.AmbientGround, Convert.Rgb(lighting.GroundAmbient ?? lighting.AmbientColor), ShaderUniformDataType.Vec3);
        SetShaderValue(s, l.PointPos, _pointPos, ShaderUniformDataType.Vec4);
        SetShaderValue(s, l.PointColor, _pointColor, ShaderUniformDataType.Vec3);
        WorldPasses.SetTone(s, l.Tone, lighting.Tone);
        SetShaderValue(s, l.ViewPos, eye, ShaderUniformDataType.Vec3);
        SetShaderValue(s, l.FogColor, Convert.Rgb(lighting.Tone.Apply(lighting.FogColor)), ShaderUniformDataType.Vec3);
        SetShaderValue(s, l.FogStart, lighting.FogStart, ShaderUniformDataType.Float);
        SetShaderValue(s, l.FogEnd, lighting.FogEnd, ShaderUniformDataType.Float);
        SetShaderValue(s, l.FogOn, scene.FogEnabled ? 1f : 0f, ShaderUniformDataType.Float);
        SetShaderValue(s, l.Unlit, 0f, ShaderUniformDataType.Float);
    }

    private void Draw3D(RenderWorld world, Rendering.Camera cam, Scene scene, Display display)
    {
        var pos = cam.Owner.Position;
        var eye = Convert.Point(pos);
        var camera = new Camera3D
        {
            Position = eye,
            Target = Convert.Point(pos + cam.Owner.Forward),
            Up = Convert.Point(cam.Owner.Up),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        var frustum = cam.GetFrustum(display.Aspect);
        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        var quality = Runtime.GetModule<Prefs.DesktopSettings>()?.Quality ?? Prefs.RenderQuality.High;
        var sunDir = world.Sun?.Direction ?? new Vector3(-0.3f, -1f, 0.4f);
        // the sun's shadow map (高 only), over the ground just ahead of the camera
        bool shadows = world.Sun is not null && scene.Lighting.Shadows
            && _shadow!.Render(world, pos + cam.Owner.Forward * (ShadowPass.Extent * 0.25f), sunDir, ShadowPass.MapSize(quality), cam.NearClip, cam.FarClip);
        var depthMap = shadows ? _shadow!.DepthTexture : default;
        _shadowMaterial.Maps[(int)MaterialMapIndex.Occlusion].Texture = depthMap;
        _shadowInstancedMaterial.Maps[(int)MaterialMapIndex.Occlusion].Texture = depthMap;
        PickPointLight(world, frustum);
        SetFrameUniforms(_plainLit, _pl, world, eye, scene);
        SetFrameUniforms(_plainInstanced, _pli, world, eye, scene);
        _unlitPlain = _unlitShadow = 0f;
        if (shadows)
        {
            SetShaderValueMatrix(_shadowLit, _lightVP, _shadow!.LightViewProjection);
            SetShaderValueMatrix(_shadowInstanced, _lightVPi, _shadow.LightViewProjection);
            SetShaderValue(_shadowLit, _texel, 1f / _shadow.Size, ShaderUniformDataType.Float);
            SetShaderValue(_shadowInstanced, _texeli, 1f / _shadow.Size, ShaderUniformDataType.Float);
            SetFrameUniforms(_shadowLit, _sl, world, eye, scene);
            SetFrameUniforms(_shadowInstanced, _sli, world, eye, scene);
        }
        BeginMode3D(camera);
        _partsSent = 0;

        // past the fog's end everything is fog: when the fog is the sky's colour it is not drawn
        var lighting = scene.Lighting;
        float farSq = scene.FogEnabled && lighting.FogColor == lighting.SkyColor ? lighting.FogEnd * lighting.FogEnd : float.PositiveInfinity;
        // pixels across per metre at one metre's distance, for the smallest-object cut
        float pixelsPerUnit = GetRenderHeight() * (_renderScale < 1f ? _renderScale : 1f) / (2f * MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f));
        var renderers = world.Renderers;
        if (_order.Length < renderers.Count)
        {
            _order = new int[renderers.Count * 2];
            _depth = new float[renderers.Count * 2];
            _receives = new bool[renderers.Count * 2];
            Array.Resize(ref _warmNear, renderers.Count * 2);
            Array.Resize(ref _warmFar, renderers.Count * 2);
        }
        int visible = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is not { } mesh || mesh.TriangleCount == 0) continue;
            // every mesh goes to the GPU on its first frame, seen or not: an upload later, when it
            // comes into view, would stall that frame and make garbage in the middle of play
            // (both forms: a mesh that several objects share is drawn instanced when they are in view together)
            if (_warmNear[i] != mesh || _warmFar[i] != r.FarMesh)
            {
                Prewarm(mesh);
                if (r.FarMesh is { TriangleCount: > 0 } farMesh) Prewarm(farMesh);
                _warmNear[i] = mesh;
                _warmFar[i] = r.FarMesh;
            }
            if (_passes!.TakeWater(r)) continue;
            var b = mesh.Bounds.Transformed(r.Owner.LocalToWorld);
            float radius = b.Extents.Length();
            float d = Vector3.Distance(b.Center, pos);
            if (d - radius > 0f && (d - radius) * (d - radius) > farSq) continue;
            // smaller on screen than two pixels across: a dropped box seen from the plane, a far bot's hand
            if (radius * pixelsPerUnit < MinPixelSize * 0.5f * d) continue;
            if (!frustum.Intersects(b)) continue;
            _order[visible] = i;
            // what lies wholly outside the mapped square takes the plain shader: no lookups per pixel
            _receives[i] = shadows && _shadow!.Covers(b.Center, radius);
            _depth[visible++] = d;
        }
        // near to far: the rasteriser skips the pixels a nearer draw has already covered
        Array.Sort(_depth, _order, 0, visible);
        if (_grouped.Length < visible) _grouped = new bool[_order.Length];
        Array.Clear(_grouped, 0, visible);
        for (int v = 0; v < visible; v++)
        {
            if (_grouped[v]) continue;
            var r = renderers[_order[v]];
            var mesh = DrawnMesh(r, _depth[v]);
            var mat = r.Material;
            bool receives = _receives[_order[v]];
            // the same mesh in the same material further down the list (the parts of every bot
            // share their meshes): one instanced draw for all of them, as a draw costs far more
            // than its triangles in the software driver
            int n = 0;
            for (int u = v + 1; u < visible; u++)
            {
                if (_grouped[u]) continue;
                var o = renderers[_order[u]];
                if (o.Material != mat || _receives[_order[u]] != receives || DrawnMesh(o, _depth[u]) != mesh) continue;
                if (n == 0) _instanceBuffer[n++] = Convert.Model(r.Owner.LocalToWorld);
                if (n == _instanceBuffer.Length) break;
                _instanceBuffer[n++] = Convert.Model(o.Owner.LocalToWorld);
                _grouped[u] = true;
            }
            float unlit = mat is { Lit: false } ? 1f : 0f;
            var color = Convert.Color(mat?.Color ?? EColor.White);
            if (n > 1)
            {
                DrawInstances(mesh, receives, color, unlit, _instanceBuffer, n);
                continue;
            }
            SetUnlit(receives, instanced: false, unlit);
            ref var material = ref receives ? ref _shadowMaterial : ref _plainMaterial;
            material.Maps[(int)MaterialMapIndex.Diffuse].Color = color;
            var model = Convert.Model(r.Owner.LocalToWorld);
            foreach (var chunk in _meshes.Get(mesh, instanced: false)) DrawMesh(chunk, material, model);
            DrawCalls++;
            DrawnObjects++;
            DrawnTriangles += mesh.TriangleCount;
            SendThird();
        }
        SetUnlit(false, false, 0f);
        SetUnlit(true, false, 0f);

        var batches = world.InstancedRenderers;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            // as much as the batch has room for, empty or not: one that fills up as the camera moves
            // (the grass) grows them on its first frame, not in play when it first holds more
            if (_batchBuffers[0].Length < b.InstanceCapacity)
                for (int k = 0; k < _batchBuffers.Length; k++) _batchBuffers[k] = new Matrix4x4[b.InstanceCapacity];
            if (b.Mesh is not { } mesh || b.Instances.Count == 0) continue;
            // near and far form, each in and out of the shadow map's square
            Array.Clear(_batchCounts);
            var spheres = b.InstanceSpheres;
            var inst = b.Instances;
            var farMesh = b.FarMesh is { TriangleCount: > 0 } fm ? fm : null;
            _meshes.Get(mesh, instanced: true);
            if (farMesh is not null) _meshes.Get(farMesh, instanced: true);
            float lodSq = b.FarDistance * b.FarDistance;
            for (int k = 0; k < inst.Count; k++)
            {
                var s = spheres[k];
                var centre = new Vector3(s.X, s.Y, s.Z);
                float distSq = Vector3.DistanceSquared(centre, pos);
                float gap = MathF.Sqrt(distSq) - s.W;
                if (gap > 0f && gap * gap > farSq) continue;
                if (!frustum.Intersects(centre, s.W)) continue;
                int slot = (farMesh is not null && distSq > lodSq ? 2 : 0) + (shadows && _shadow!.Covers(centre, s.W) ? 1 : 0);
                _batchBuffers[slot][_batchCounts[slot]++] = Convert.Model(inst[k]);
            }
            var batchColor = Convert.Color(b.Material?.Color ?? EColor.White);
            for (int slot = 0; slot < 4; slot++)
                if (_batchCounts[slot] > 0) DrawInstances(slot >= 2 ? farMesh! : mesh, (slot & 1) != 0, batchColor, 0f, _batchBuffers[slot], _batchCounts[slot]);
        }

        // the sea, then the sky at the far plane: only the pixels they left are shaded.
        // At 低 the cleared horizon colour stands for the sky.
        int drawn = DrawnObjects, tris = DrawnTriangles;
        SetFrameUniforms(_passes!.WaterShader, _lw, world, eye, scene);
        _passes.DrawWater(frustum, Runtime.Clock.Time, quality, ref drawn, ref tris);
        if (scene.Lighting.Sky is { } skyStyle && quality != Prefs.RenderQuality.Low)
            _passes!.DrawSky(skyStyle, scene.Lighting.Tone, sunDir, pos, cam.FarClip, Runtime.Clock.Time, quality);
        DrawnObjects = drawn;
        DrawnTriangles = tris;
        if (Runtime.GetModule<ImpactMarks>() is { } marks) _passes.DrawMarks(marks, scene, frustum, quality);
        // the soft discs stand in for the shadow map where there is none
        if (!shadows && Runtime.GetModule<ShadowCasters>() is { } casters) _passes.DrawShadows(casters.All, frustum, Vector3.Normalize(sunDir));

        var emitters = world.Emitters;
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            foreach (ref readonly var p in e.Particles)
            {
                // smoke and dust swell and thin out as they age
                float age = p.Life > 0f ? Math.Clamp(p.Age / p.Life, 0f, 1f) : 0f;
                float size = e.Size * (1f + e.Grow * age);
                if (!frustum.Intersects(p.Position, size)) continue;
                var c = e.FadeOut ? e.Color.WithAlpha(e.Color.A * (1f - age)) : e.Color;
                DrawCube(Convert.Point(p.Position), size, size, size, Convert.Color(c));
            }
        }
        foreach (ref readonly var t in world.Tracers)
        {
            float a = t.Duration > 0f ? Math.Clamp(t.Remaining / t.Duration, 0f, 1f) : 1f;
            var c = Convert.Color(t.Color.WithAlpha(t.Color.A * a));
            // a line alone is one pixel wide at any distance; a thin rod reads as a shot
            DrawCylinderEx(Convert.Point(t.From), Convert.Point(t.To), TracerRadius, TracerRadius, 4, c);
            DrawLine3D(Convert.Point(t.From), Convert.Point(t.To), c);
        }
        EndMode3D();
        _lastDrawCalls = DrawCalls;
    }

    private float _unlitPlain, _unlitShadow, _unlitPlainInstanced, _unlitShadowInstanced;

    /// <summary>Sets the unlit switch of one of the four lit shaders when it changes: a uniform set is a state change the software driver validates at the next draw.</summary>
    private void SetUnlit(bool shadowed, bool instanced, float unlit)
    {
        ref float last = ref shadowed ? ref (instanced ? ref _unlitShadowInstanced : ref _unlitShadow) : ref (instanced ? ref _unlitPlainInstanced : ref _unlitPlain);
        if (last == unlit) return;
        last = unlit;
        if (shadowed) SetShaderValue(instanced ? _shadowInstanced : _shadowLit, instanced ? _sli.Unlit : _sl.Unlit, unlit, ShaderUniformDataType.Float);
        else SetShaderValue(instanced ? _plainInstanced : _plainLit, instanced ? _pli.Unlit : _pl.Unlit, unlit, ShaderUniformDataType.Float);
    }

    private void DrawInstances(EMesh mesh, bool shadowed, Raylib_cs.Color color, float unlit, Matrix4x4[] transforms, int n)
    {
        SetUnlit(shadowed, instanced: true, unlit);
        ref var material = ref shadowed ? ref _shadowInstancedMaterial : ref _plainInstancedMaterial;
        material.Maps[(int)MaterialMapIndex.Diffuse].Color = color;
        foreach (var chunk in _meshes.Get(mesh, instanced: true)) DrawMeshInstanced(chunk, material, transforms, n);
        SetUnlit(shadowed, instanced: true, 0f);
        DrawCalls++;
        DrawnObjects += n;
        DrawnTriangles += n * mesh.TriangleCount;
        SendThird();
    }

    private const float TracerRadius = 0.025f;

    /// <summary>Objects whose bounding sphere spans fewer pixels than this are not drawn.</summary>
    private const float MinPixelSize = 2f;

    private void DrawInterface()
    {
        var ui = Runtime.GetModule<UserInterface>();
        if (ui is null) return;
        ui.BuildDrawList();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Paint(ui.Canvases);
        Paint(ui.Overlay);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void Paint(DrawList list)
    {
        _scissors.Clear();
        foreach (ref readonly var c in list.Commands)
        {
            switch (c.Kind)
            {
                case DrawKind.Quad:
                    Quad(c);
                    break;
                case DrawKind.Text:
                    if (string.IsNullOrEmpty(c.Text)) break;
                    var col = Convert.Color(c.Color);
                    DrawTextEx(_font, c.Text, c.P0, c.FontSize, 0f, col);
                    // one weight in the font: bold is drawn twice, a hair apart
                    if (c.Bold) DrawTextEx(_font, c.Text, c.P0 + new Vector2(MathF.Max(1f, c.FontSize * 0.04f), 0f), c.FontSize, 0f, col);
                    break;
                case DrawKind.PushClip:
                    _scissors.Add(new Vector4(c.P0, c.P1.X, c.P1.Y));
                    Scissor();
                    break;
                case DrawKind.PopClip:
                    if (_scissors.Count > 0) _scissors.RemoveAt(_scissors.Count - 1);
                    Scissor();
                    break;
            }
        }
        if (_scissors.Count > 0)
        {
            _scissors.Clear();
            Scissor();
        }
    }

    private void Scissor()
    {
        Rlgl.DrawRenderBatchActive();
        if (_scissors.Count == 0)
        {
            EndScissorMode();
            return;
        }
        var r = _scissors[^1];
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.Z) - x), Math.Max(0, (int)MathF.Ceiling(r.W) - y));
    }

    private void Quad(in DrawCommand c)
    {
        uint tex = c.Sprite is { } sprite ? Texture(sprite).Id : Rlgl.GetTextureIdDefault();
        var col = Convert.Color(c.Color);
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(c.Uv.X, c.Uv.Y);
        Rlgl.Vertex2f(c.P0.X, c.P0.Y);
        Rlgl.TexCoord2f(c.Uv.X, c.Uv.W);
        Rlgl.Vertex2f(c.P1.X, c.P1.Y);
        Rlgl.TexCoord2f(c.Uv.Z, c.Uv.W);
        Rlgl.Vertex2f(c.P2.X, c.P2.Y);
        Rlgl.TexCoord2f(c.Uv.Z, c.Uv.Y);
        Rlgl.Vertex2f(c.P3.X, c.P3.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private Texture2D Texture(Sprite s)
    {
        if (_textures.TryGetValue(s, out var e) && e.Version == s.Version) return e.Texture;
        if (e.Texture.Id != 0) UnloadTexture(e.Texture);
        Texture2D t;
        fixed (byte* px = s.Pixels)
        {
            var img = new Image { Data = px, Width = s.Width, Height = s.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = LoadTextureFromImage(img);
        }
        SetTextureFilter(t, TextureFilter.Bilinear);
        _textures[s] = (s.Version, t);
        return t;
    }

    protected override void OnShutdown() => Dispose();

    public void Dispose()
    {
        _meshes.Dispose();
        foreach (var (_, e) in _textures) UnloadTexture(e.Texture);
        _textures.Clear();
        if (_ownsFont) UnloadFont(_font);
        _ownsFont = false;
        if (_scaled.Id != 0) UnloadRenderTexture(_scaled);
        _scaled = default;
        _passes?.Dispose();
        _passes = null;
        _shadow?.Dispose();
        _shadow = null;
        if (_plainLit.Id != 0) UnloadShader(_plainLit);
        if (_plainInstanced.Id != 0) UnloadShader(_plainInstanced);
        if (_shadowLit.Id != 0) UnloadShader(_shadowLit);
        if (_shadowInstanced.Id != 0) UnloadShader(_shadowInstanced);
        _plainLit = _plainInstanced = _shadowLit = _shadowInstanced = default;
    }
}
