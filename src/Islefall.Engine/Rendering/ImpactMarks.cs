using System.Numerics;
using Islefall.Engine.Core;

namespace Islefall.Engine.Rendering;

/// <summary>
/// Bullet marks on walls and ground: a fixed ring of the latest hits, the oldest giving way, so a
/// long fight never grows it. The window backend draws as many of the newest as the 画质 level allows.
/// </summary>
public sealed class ImpactMarks : EngineModule
{
    public const int Capacity = 96;

    private readonly Mark[] _marks = new Mark[Capacity];
    private int _next;
    private Scene? _scene;

    public readonly record struct Mark(Vector3 Point, Vector3 Normal, float Size);

    /// <summary>Marks held in <paramref name="scene"/>, at most <see cref="Capacity"/>; another scene's are gone.</summary>
    public int CountIn(Scene scene) => ReferenceEquals(scene, _scene) ? Count : 0;

    private int Count { get; set; }

    /// <summary>The <paramref name="age"/>-th newest mark (0 is the last one added).</summary>
    public ref readonly Mark Newest(int age) => ref _marks[((_next - 1 - age) % Capacity + Capacity) % Capacity];

    public void Add(Vector3 point, Vector3 normal, float size = 0.09f)
    {
        if (normal.LengthSquared() < 1e-6f) return;
        // a new scene starts with clean walls
        var scene = Runtime.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _scene))
        {
            Clear();
            _scene = scene;
        }
        _marks[_next] = new Mark(point, Vector3.Normalize(normal), size);
        _next = (_next + 1) % Capacity;
        if (Count < Capacity) Count++;
    }

    public void Clear()
    {
        Count = 0;
        _next = 0;
    }
}
