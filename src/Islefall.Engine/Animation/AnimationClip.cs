using System.Numerics;
using Islefall.Engine.Core;

namespace Islefall.Engine.Animation;

/// <summary>
/// A keyframed humanoid clip: local rotations per bone (as turns from the rest pose), an offset of
/// the hips from their rest position, float curves that drive controller parameters, events, and
/// the travel of the body while it plays. Keys are at normalized times (0 to 1 over
/// <see cref="Length"/>); a looping track without a key at 1 wraps to its first key.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<RotationTrack> _rotations = new();
    private readonly List<Vector3Key> _hips = new();
    private readonly List<(string Parameter, List<(float T, float V)> Keys)> _curves = new();
    private readonly List<ClipEvent> _events = new();
    private readonly RotationTrack?[] _byBone = new RotationTrack?[HumanoidRig.BoneCount];

    public AnimationClip(string name, float length, bool loop)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, "a clip lasts longer than 0 s");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds at playback speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Eases every segment in and out, so poses settle at their keys instead of jerking through them.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Body travel while the clip plays, metres per second in the character's own axes.</summary>
    public Vector3 Travel { get; set; }

    public IReadOnlyList<ClipEvent> Events => _events;

    public bool HasHipsOffset => _hips.Count > 0;

    internal int CurveCount => _curves.Count;

    internal string CurveParameter(int i) => _curves[i].Parameter;

    /// <summary>Whether the clip keys this bone; unkeyed bones are left to other layers (or the rest pose).</summary>
    public bool Keys(HumanBone bone) => _byBone[(int)bone] is not null;

    /// <summary>Keys a bone's local rotation as Euler angles in degrees at normalized times.</summary>
    public AnimationClip Rotate(HumanBone bone, params (float T, float X, float Y, float Z)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a track needs a key", nameof(keys));
        var track = _byBone[(int)bone];
        if (track is null)
        {
            track = new RotationTrack(bone);
            _byBone[(int)bone] = track;
            _rotations.Add(track);
        }
        foreach (var k in keys) track.Add(CheckTime(k.T), MathX.Euler(k.X, k.Y, k.Z));
        return this;
    }

    /// <summary>Holds a bone at one rotation through the whole clip.</summary>
    public AnimationClip Hold(HumanBone bone, float x, float y, float z) => Rotate(bone, (0f, x, y, z));

    /// <summary>Keys the offset of the hips from their rest position (bobbing, crouching, lying down).</summary>
    public AnimationClip Hips(params (float T, float X, float Y, float Z)[] keys)
    {
        foreach (var k in keys) Insert(_hips, new Vector3Key(CheckTime(k.T), new Vector3(k.X, k.Y, k.Z)));
        return this;
    }

    /// <summary>A float curve written into the controller parameter of that name while the clip's state plays.</summary>
    public AnimationClip Curve(string parameter, params (float T, float V)[] keys)
    {
        var list = new List<(float T, float V)>();
        foreach (var k in keys) list.Add((CheckTime(k.T), k.V));
        list.Sort(static (a, b) => a.T.CompareTo(b.T));
        _curves.Add((parameter, list));
        return this;
    }

    public AnimationClip Event(float normalizedTime, string method)
    {
        _events.Add(new ClipEvent(normalizedTime, method));
        return this;
    }

    public AnimationClip Event(float normalizedTime, string method, int arg)
    {
        _events.Add(new ClipEvent(normalizedTime, method, ClipEventArgKind.Int, intArg: arg));
        return this;
    }

    public AnimationClip Event(float normalizedTime, string method, float arg)
    {
        _events.Add(new ClipEvent(normalizedTime, method, ClipEventArgKind.Float, floatArg: arg));
        return this;
    }

    public AnimationClip Event(float normalizedTime, string method, string arg)
    {
        _events.Add(new ClipEvent(normalizedTime, method, ClipEventArgKind.String, stringArg: arg));
        return this;
    }

    /// <summary>
    /// Adds this clip's pose at normalized time <paramref name="t"/> into <paramref name="pose"/> with
    /// weight <paramref name="weight"/> (each keyed bone is averaged with what is already there).
    /// </summary>
    internal void AccumulateInto(Pose pose, float t, float weight, int skipBones = 0)
    {
        if (weight <= 0f) return;
        t = Wrap(t);
        foreach (var track in _rotations)
        {
            if ((skipBones & (1 << (int)track.Bone)) != 0) continue;
            pose.AddRotation((int)track.Bone, track.Sample(t, Loop, Smooth), weight);
        }
        if (_hips.Count > 0) pose.AddHips(SampleHips(t), weight);
    }

    internal float SampleCurve(int i, float t)
    {
        var keys = _curves[i].Keys;
        t = Wrap(t);
        if (keys.Count == 0) return 0f;
        if (t <= keys[0].T) return keys[0].V;
        for (int k = 1; k < keys.Count; k++)
        {
            if (t > keys[k].T) continue;
            float u = (t - keys[k - 1].T) / MathF.Max(1e-6f, keys[k].T - keys[k - 1].T);
            return keys[k - 1].V + (keys[k].V - keys[k - 1].V) * u;
        }
        return keys[^1].V;
    }

    /// <summary>Normalized time within the clip: looping clips wrap, others hold their last frame.</summary>
    internal float Wrap(float t)
    {
        if (Loop)
        {
            t -= MathF.Floor(t);
            return t;
        }
        return t < 0f ? 0f : t > 1f ? 1f : t;
    }

    private Vector3 SampleHips(float t)
    {
        if (_hips.Count == 1) return _hips[0].Value;
        int n = _hips.Count;
        for (int k = 0; k < n; k++)
        {
            if (t > _hips[k].T) continue;
            if (k == 0)
            {
                if (!Loop) return _hips[0].Value;
                var last = _hips[n - 1];
                return Vector3.Lerp(last.Value, _hips[0].Value, Ease((t + 1f - last.T) / MathF.Max(1e-6f, _hips[0].T + 1f - last.T)));
            }
            float u = (t - _hips[k - 1].T) / MathF.Max(1e-6f, _hips[k].T - _hips[k - 1].T);
            return Vector3.Lerp(_hips[k - 1].Value, _hips[k].Value, Ease(u));
        }
        var l = _hips[n - 1];
        if (!Loop) return l.Value;
        return Vector3.Lerp(l.Value, _hips[0].Value, Ease((t - l.T) / MathF.Max(1e-6f, 1f + _hips[0].T - l.T)));
    }

    private float Ease(float u) => Smooth ? u * u * (3f - 2f * u) : u;

    private static float CheckTime(float t)
    {
        if (t < 0f || t > 1f) throw new ArgumentOutOfRangeException(nameof(t), t, "key times run from 0 to 1");
        return t;
    }

    private static void Insert(List<Vector3Key> keys, Vector3Key k)
    {
        int i = 0;
        while (i < keys.Count && keys[i].T <= k.T) i++;
        keys.Insert(i, k);
    }

    private readonly record struct Vector3Key(float T, Vector3 Value);

    private sealed class RotationTrack(HumanBone bone)
    {
        private readonly List<float> _times = new();
        private readonly List<Quaternion> _values = new();

        public HumanBone Bone { get; } = bone;

        public void Add(float t, Quaternion q)
        {
            int i = 0;
            while (i < _times.Count && _times[i] <= t) i++;
            _times.Insert(i, t);
            _values.Insert(i, q);
        }

        public Quaternion Sample(float t, bool loop, bool smooth)
        {
            int n = _times.Count;
            if (n == 1) return _values[0];
            for (int k = 0; k < n; k++)
            {
                if (t > _times[k]) continue;
                if (k == 0)
                {
                    if (!loop) return _values[0];
                    // between the last key and the first key of the next cycle
                    return Blend(_values[n - 1], _values[0], (t + 1f - _times[n - 1]) / MathF.Max(1e-6f, _times[0] + 1f - _times[n - 1]), smooth);
                }
                return Blend(_values[k - 1], _values[k], (t - _times[k - 1]) / MathF.Max(1e-6f, _times[k] - _times[k - 1]), smooth);
            }
            if (!loop) return _values[n - 1];
            return Blend(_values[n - 1], _values[0], (t - _times[n - 1]) / MathF.Max(1e-6f, 1f + _times[0] - _times[n - 1]), smooth);
        }

        private static Quaternion Blend(Quaternion a, Quaternion b, float u, bool smooth)
        {
            u = MathX.Clamp01(u);
            if (smooth) u = u * u * (3f - 2f * u);
            return Quaternion.Slerp(a, b, u);
        }
    }
}
