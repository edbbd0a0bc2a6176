using Islefall.Engine.Core;

namespace Islefall.Engine.Rendering;

/// <summary>
/// Everything the frame shows: cameras, lights, mesh renderers, instanced batches, particles and
/// tracers. Components register while active and enabled; a window backend draws from here and
/// headless runs only keep it up to date.
/// </summary>
public sealed class RenderWorld : EngineModule
{
    public const int MaxTracers = 256;

    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<InstancedMeshRenderer> _instanced = new();
    private readonly List<DirectionalLight> _lights = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly List<PointLight> _points = new();
    private readonly Tracer[] _tracers = new Tracer[MaxTracers];
    private int _tracerCount;

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public IReadOnlyList<InstancedMeshRenderer> InstancedRenderers => _instanced;

    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    public IReadOnlyList<PointLight> PointLights => _points;

    public ReadOnlySpan<Tracer> Tracers => _tracers.AsSpan(0, _tracerCount);

    /// <summary>The enabled camera with the highest depth (the first registered wins a tie), or null.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in _cameras)
                if (best is null || c.Depth > best.Depth) best = c;
            return best;
        }
    }

    /// <summary>The first active light, or null.</summary>
    public DirectionalLight? Sun => _lights.Count > 0 ? _lights[0] : null;

    internal void Register(Camera c) => AddOnce(_cameras, c);
    internal void Unregister(Camera c) => _cameras.Remove(c);
    internal void Register(MeshRenderer r) => AddOnce(_renderers, r);
    internal void Unregister(MeshRenderer r) => _renderers.Remove(r);
    internal void Register(InstancedMeshRenderer r) => AddOnce(_instanced, r);
    internal void Unregister(InstancedMeshRenderer r) => _instanced.Remove(r);
    internal void Register(DirectionalLight l) => AddOnce(_lights, l);
    internal void Unregister(DirectionalLight l) => _lights.Remove(l);
    internal void Register(ParticleEmitter e) => AddOnce(_emitters, e);
    internal void Unregister(ParticleEmitter e) => _emitters.Remove(e);
    internal void Register(PointLight l) => AddOnce(_points, l);
    internal void Unregister(PointLight l) => _points.Remove(l);

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }

    /// <summary>Shows a line from <paramref name="from"/> to <paramref name="to"/> for <paramref name="seconds"/> of game time; the oldest gives way when full.</summary>
    public void AddTracer(System.Numerics.Vector3 from, System.Numerics.Vector3 to, Color color, float seconds = 0.05f)
    {
        int slot;
        if (_tracerCount < MaxTracers) slot = _tracerCount++;
        else
        {
            slot = 0;
            for (int i = 1; i < _tracerCount; i++)
                if (_tracers[i].Remaining < _tracers[slot].Remaining) slot = i;
        }
        _tracers[slot] = new Tracer { From = from, To = to, Color = color, Remaining = seconds, Duration = seconds };
    }

    protected internal override void OnAnimate(float frameTime)
    {
        for (int i = 0; i < _emitters.Count; i++) _emitters[i].Step(frameTime);
        for (int i = 0; i < _points.Count; i++) _points[i].Fade(frameTime);
        for (int i = 0; i < _tracerCount; i++)
        {
            _tracers[i].Remaining -= frameTime;
            if (_tracers[i].Remaining <= 0f)
            {
                _tracers[i] = _tracers[--_tracerCount];
                i--;
            }
        }
    }
}
