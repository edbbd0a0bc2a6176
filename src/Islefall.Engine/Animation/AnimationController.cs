using System.Numerics;
using Islefall.Engine.Core;

namespace Islefall.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimationGraph"/> on the humanoid rig of its object: keeps the parameter
/// values, runs each layer's states and transitions, blends the layers into the bones once per
/// frame (before the after-updates callbacks, so those may overwrite bones), runs the
/// inverse-kinematics pass for layers that ask for it, calls clip events on the object's components
/// and reports the travel of the clips. A disabled controller is not evaluated: its pose freezes.
/// </summary>
public sealed partial class AnimationController : Component
{
    private AnimationGraph? _graph;
    private float[] _values = Array.Empty<float>();
    private float[] _dampVelocity = Array.Empty<float>();
    private LayerRuntime[] _layers = Array.Empty<LayerRuntime>();
    private float[] _blendScratch = Array.Empty<float>();
    private HashSet<int>? _warnedIds;
    private HumanoidRig? _rig;
    private readonly Quaternion[] _final = new Quaternion[HumanoidRig.BoneCount];
    private readonly IkGoal[] _goals = new IkGoal[2];

    /// <summary>The graph to play; setting it resets parameters and playback.</summary>
    public AnimationGraph? Graph
    {
        get => _graph;
        set
        {
            _graph = value;
            Rebuild();
        }
    }

    /// <summary>Playback speed of every layer.</summary>
    public float PlaybackSpeed { get; set; } = 1f;

    /// <summary>Moves the object by the clips' travel each frame. Off when the body's physics velocity carries the travel instead.</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>Travel of the base layer's clips this frame, in world metres per second.</summary>
    public Vector3 RootVelocity { get; private set; }

    /// <summary>Travel of the base layer's clips during the last evaluated frame, in world metres.</summary>
    public Vector3 RootDelta { get; private set; }

    public HumanoidRig? Rig => _rig ??= Owner.Get<HumanoidRig>() ?? Owner.GetInChildren<HumanoidRig>(includeInactive: true);

    public SceneObject Bone(HumanBone bone) =>
        (Rig ?? throw new InvalidOperationException($"'{Name}' has no humanoid rig")).Bone(bone);

    public int LayerCount => _layers.Length;

    protected internal override void OnCreated() => Runtime.Module<AnimationModule>().Register(this);

    protected internal override void OnCopied()
    {
        // the copy shares the template's graph but none of its playback
        _rig = null;
        _warnedIds = null;
        _eventCache = null;
        var values = _values;
        Rebuild();
        Array.Copy(values, _values, Math.Min(values.Length, _values.Length));
    }

    private void Rebuild()
    {
        var g = _graph;
        if (g is null)
        {
            _values = Array.Empty<float>();
            _dampVelocity = Array.Empty<float>();
            _layers = Array.Empty<LayerRuntime>();
            return;
        }
        _values = new float[g.ParameterCount];
        for (int i = 0; i < _values.Length; i++) _values[i] = g.ParameterDefault(i);
        _dampVelocity = new float[g.ParameterCount];
        _layers = new LayerRuntime[g.Layers.Count];
        int maxBlend = 1;
        for (int i = 0; i < _layers.Length; i++)
        {
            var def = g.Layers[i];
            if (def.DefaultState is null) throw new InvalidOperationException($"layer '{def.Name}' of graph '{g.Name}' has no states");
            _layers[i] = new LayerRuntime(def);
            foreach (var s in def.States)
                if (s.Blend is not null) maxBlend = Math.Max(maxBlend, s.Blend.Count);
        }
        _blendScratch = new float[maxBlend];
        RootVelocity = RootDelta = Vector3.Zero;
    }

    // ---- parameters ----

    /// <summary>Sets a float, int or bool parameter (a bool is set by any value but 0).</summary>
    public void SetValue(int id, float value)
    {
        int i = Index(id);
        if (i < 0) return;
        _values[i] = _graph!.ParameterKindOf(i) switch
        {
            ParameterKind.Int => (int)value,
            ParameterKind.Bool or ParameterKind.Trigger => value != 0f ? 1f : 0f,
            _ => value,
        };
    }

    public void SetValue(string name, float value) => SetValue(AnimationIds.Of(name), value);

    public void SetValue(int id, int value) => SetValue(id, (float)value);

    public void SetValue(string name, int value) => SetValue(AnimationIds.Of(name), (float)value);

    public void SetValue(int id, bool value) => SetValue(id, value ? 1f : 0f);

    public void SetValue(string name, bool value) => SetValue(AnimationIds.Of(name), value ? 1f : 0f);

    /// <summary>Moves a float parameter towards <paramref name="target"/>, critically damped over about <paramref name="dampTime"/> seconds.</summary>
    public void SetDamped(int id, float target, float dampTime, float frameTime)
    {
        int i = Index(id);
        if (i < 0) return;
        if (dampTime <= 0f) { _values[i] = target; _dampVelocity[i] = 0f; return; }
        _values[i] = MathX.SmoothDamp(_values[i], target, ref _dampVelocity[i], dampTime, frameTime);
    }

    public void SetDamped(string name, float target, float dampTime, float frameTime) => SetDamped(AnimationIds.Of(name), target, dampTime, frameTime);

    /// <summary>Sets a trigger: it stays set until a transition that tests it fires.</summary>
    public void Fire(int id)
    {
        int i = Index(id);
        if (i >= 0) _values[i] = 1f;
    }

    public void Fire(string name) => Fire(AnimationIds.Of(name));

    public void ClearTrigger(int id)
    {
        int i = Index(id);
        if (i >= 0) _values[i] = 0f;
    }

    public void ClearTrigger(string name) => ClearTrigger(AnimationIds.Of(name));

    public float FloatValue(int id)
    {
        int i = Index(id);
        return i < 0 ? 0f : _values[i];
    }

    public float FloatValue(string name) => FloatValue(AnimationIds.Of(name));

    public int IntValue(int id) => (int)FloatValue(id);

    public int IntValue(string name) => (int)FloatValue(AnimationIds.Of(name));

    public bool BoolValue(int id) => FloatValue(id) != 0f;

    public bool BoolValue(string name) => FloatValue(AnimationIds.Of(name)) != 0f;

    public bool HasParameter(string name) => _graph is not null && _graph.ParameterIndex(name) >= 0;

    private int Index(int id)
    {
        int i = _graph?.ParameterIndex(id) ?? -1;
        if (i < 0) WarnOnce(id, "parameter");
        return i;
    }

    private void WarnOnce(int id, string what)
    {
        _warnedIds ??= new HashSet<int>();
        if (_warnedIds.Add(id)) Log.Warning($"the animation controller on '{Name}' has no {what} with id {id}");
    }

    // ---- layers and states ----

    public float LayerWeight(int layer) => layer == 0 ? 1f : _layers[layer].Weight;

    public void SetLayerWeight(int layer, float weight)
    {
        if ((uint)layer >= (uint)_layers.Length) return;
        _layers[layer].Weight = MathX.Clamp01(weight);
    }

    /// <summary>The state a layer plays; during a transition, the state it is leaving.</summary>
    public AnimationStateInfo CurrentState(int layer)
    {
        if ((uint)layer >= (uint)_layers.Length) return default;
        var l = _layers[layer];
        return new AnimationStateInfo(l.Current, l.Time, CycleSeconds(l.Current));
    }

    /// <summary>The state a layer is cross-fading into; an invalid record outside transitions.</summary>
    public AnimationStateInfo NextState(int layer)
    {
        if ((uint)layer >= (uint)_layers.Length) return default;
        var l = _layers[layer];
        return l.Next is null ? default : new AnimationStateInfo(l.Next, l.NextTime, CycleSeconds(l.Next));
    }

    public bool InTransition(int layer) => (uint)layer < (uint)_layers.Length && _layers[layer].Next is not null;

    /// <summary>Switches a layer to a state at once (layer -1: the first layer that has it).</summary>
    public void Play(int stateId, int layer = -1, float normalizedTime = 0f)
    {
        if (!Find(stateId, layer, out var l, out var s)) return;
        l.Enter(s, normalizedTime);
    }

    public void Play(string state, int layer = -1, float normalizedTime = 0f) => Play(AnimationIds.Of(state), layer, normalizedTime);

    /// <summary>Cross-fades into a state over <paramref name="fraction"/> of that state's length.</summary>
    public void CrossFade(int stateId, float fraction, int layer = -1, float normalizedOffset = 0f)
    {
        if (!Find(stateId, layer, out var l, out var s)) return;
        l.BeginTransition(s, MathF.Max(0f, fraction) * CycleSeconds(s), normalizedOffset);
    }

    public void CrossFade(string state, float fraction, int layer = -1, float normalizedOffset = 0f) =>
        CrossFade(AnimationIds.Of(state), fraction, layer, normalizedOffset);

    /// <summary>Cross-fades into a state over <paramref name="seconds"/>.</summary>
    public void CrossFadeSeconds(int stateId, float seconds, int layer = -1, float normalizedOffset = 0f)
    {
        if (!Find(stateId, layer, out var l, out var s)) return;
        l.BeginTransition(s, MathF.Max(0f, seconds), normalizedOffset);
    }

    public void CrossFadeSeconds(string state, float seconds, int layer = -1, float normalizedOffset = 0f) =>
        CrossFadeSeconds(AnimationIds.Of(state), seconds, layer, normalizedOffset);

    private bool Find(int stateId, int layer, out LayerRuntime l, out AnimationState s)
    {
        l = null!;
        s = null!;
        var found = _graph?.FindState(stateId, layer);
        if (found is null)
        {
            WarnOnce(stateId, "state");
            return false;
        }
        s = found;
        l = _layers[found.Layer.Index];
        return true;
    }

    // ---- inverse kinematics goals (set during the inverse-kinematics callback) ----

    /// <summary>Where the hand should be, with a weight from 0 (animation) to 1 (goal).</summary>
    public void SetGoal(Limb limb, Vector3 position, float weight)
    {
        ref var g = ref _goals[(int)limb];
        g.Position = position;
        g.PositionWeight = MathX.Clamp01(weight);
    }

    public void SetGoalRotation(Limb limb, Quaternion rotation, float weight)
    {
        ref var g = ref _goals[(int)limb];
        g.Rotation = rotation;
        g.RotationWeight = MathX.Clamp01(weight);
    }

    /// <summary>A point the elbow bends towards.</summary>
    public void SetHint(Limb limb, Vector3 position, float weight)
    {
        ref var g = ref _goals[(int)limb];
        g.Hint = position;
        g.HintWeight = MathX.Clamp01(weight);
    }

    // ---- evaluation ----

    /// <summary>One frame: states and transitions, events, the pose, the inverse-kinematics pass and the travel.</summary>
    /// <summary>
    /// One frame: states, events, curves and root motion always; the pose of every bone, except
    /// that with <paramref name="legsMayWait"/> the legs keep last frame's pose when nothing but
    /// drawing hangs on them (the far bots' animation level of detail). Everything play reads — the
    /// head, the hands and what they hold, colliders, sounds — is posed exactly every frame.
    /// </summary>
    internal void Evaluate(float frameTime, bool legsMayWait = false)
    {
        if (_graph is null) return;
        if (!_eventsWarmed) WarmEvents();
        var rig = Rig;
        _skipBones = legsMayWait && rig is not null && LegsOnlyDrawn(rig) ? LegBones : 0;
        LegsWaited = _skipBones != 0;
        float dt = frameTime * PlaybackSpeed;
        for (int i = 0; i < _layers.Length; i++) StepLayer(_layers[i], dt);

        if (rig is not null) WritePose(rig);

        // travel of the base layer
        var travel = Vector3.Zero;
        if (_layers.Length > 0)
        {
            var b = _layers[0];
            if (b.Next is null) travel = Travel(b.Current);
            else
            {
                float t = b.Fraction;
                travel = Travel(b.Current) * (1f - t) + Travel(b.Next) * t;
            }
        }
        RootVelocity = Owner.TransformDirection(travel * PlaybackSpeed);
        RootDelta = RootVelocity * frameTime;
        if (ApplyRootMotion && RootDelta != Vector3.Zero) Owner.Position += RootDelta;

        if (rig is not null)
        {
            for (int i = 0; i < _layers.Length; i++)
            {
                if (!_layers[i].Def.IkPass) continue;
                _goals[0] = default;
                _goals[1] = default;
                Runtime.DispatchInverseKinematics(Owner, i);
                SolveGoals(rig);
                if (!IsAlive || !Enabled) break;
            }
        }
    }

    private void StepLayer(LayerRuntime l, float dt)
    {
        // advance; a state entered since the last frame counts from just before its start,
        // so an event at the very start fires once
        l.PrevTime = l.Fresh ? l.Time - 1e-6f : l.Time;
        l.Fresh = false;
        l.Time += dt * Rate(l.Current);
        if (l.Next is not null)
        {
            l.NextPrevTime = l.NextFresh ? l.NextTime - 1e-6f : l.NextTime;
            l.NextFresh = false;
            l.NextTime += dt * Rate(l.Next);
            l.Elapsed += dt;
        }

        // events and curves
        FireEvents(l.Current, l.PrevTime, l.Time);
        if (l.Next is not null) FireEvents(l.Next, l.NextPrevTime, l.NextTime);
        // the state being entered drives its curves from its first frame, so a parameter it
        // drives never shows the value left over from last time
        if (l.Next is null || !WriteCurves(l.Next, l.NextTime)) WriteCurves(l.Current, l.Time);

        if (l.Next is not null && l.Elapsed >= l.Duration) l.Complete();

        // transitions: from any state first, then the state's own; none while cross-fading
        if (!TryTransitions(l, l.Def.FromAnyTransitions) && l.Next is null) TryTransitions(l, l.Current.Transitions);

        // pose
        if (l.Next is null)
        {
            Sample(l.Current, l.Time, l.Pose);
        }
        else
        {
            Sample(l.Current, l.Time, l.From);
            Sample(l.Next, l.NextTime, l.To);
            l.Pose.CrossFade(l.From, l.To, l.Fraction);
        }
    }

    private bool TryTransitions(LayerRuntime l, IReadOnlyList<AnimationTransition> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.FromAny)
            {
                // never re-enter what is playing or being entered, unless asked to restart it
                var playing = l.Next ?? l.Current;
                if (playing == t.Destination && !t.CanRestart) continue;
            }
            else if (l.Next is not null) continue;
            if (t.HasExitTime && !PastExitTime(l, t.ExitTime)) continue;
            if (!ConditionsHold(t)) continue;
            ConsumeTriggers(t);
            l.BeginTransition(t.Destination, t.Duration, t.Offset);
            return true;
        }
        return false;
    }

    private static bool PastExitTime(LayerRuntime l, float exit)
    {
        if (!l.Current.Loop) return l.Time >= exit;
        // a looping state leaves when a cycle passes the exit point
        float k = MathF.Floor(l.Time - exit);
        return k + exit > l.PrevTime && k + exit <= l.Time && l.Time > l.PrevTime;
    }

    private bool ConditionsHold(AnimationTransition t)
    {
        var conds = t.Conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            var c = conds[i];
            float v = _values[c.Parameter];
            bool ok = c.Mode switch
            {
                ConditionMode.IsSet => v != 0f,
                ConditionMode.IsClear => v == 0f,
                ConditionMode.Above => v > c.Threshold,
                ConditionMode.Below => v < c.Threshold,
                ConditionMode.EqualTo => (int)v == (int)c.Threshold,
                _ => (int)v != (int)c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void ConsumeTriggers(AnimationTransition t)
    {
        var conds = t.Conditions;
        for (int i = 0; i < conds.Count; i++)
            if (_graph!.ParameterKindOf(conds[i].Parameter) == ParameterKind.Trigger) _values[conds[i].Parameter] = 0f;
    }

    /// <summary>Normalized time per second of a state at its present speed and blend.</summary>
    private float Rate(AnimationState s)
    {
        float len = NominalLength(s);
        if (len <= 0f) return 0f;
        float speed = s.Speed;
        if (s.SpeedParameter >= 0) speed *= _values[s.SpeedParameter];
        return speed / len;
    }

    private float CycleSeconds(AnimationState s)
    {
        float len = NominalLength(s);
        float speed = s.Speed;
        if (s.SpeedParameter >= 0) speed *= _values[s.SpeedParameter];
        speed = MathF.Abs(speed);
        return speed < 1e-6f ? float.PositiveInfinity : len / speed;
    }

    private float NominalLength(AnimationState s)
    {
        if (s.Clip is not null) return s.Clip.Length;
        if (s.Blend is null) return 1f; // an empty state still counts time, so exit times work on it
        WeighBlend(s);
        float len = 0f;
        for (int i = 0; i < s.Blend.Count; i++) len += _blendScratch[i] * s.Blend.ClipAt(i).Length;
        return len;
    }

    private void WeighBlend(AnimationState s)
    {
        var p = new Vector2(_values[s.BlendX], s.BlendY >= 0 ? _values[s.BlendY] : 0f);
        s.Blend!.Weigh(p, _blendScratch);
    }

    /// <summary>The clip that speaks for a state (its events and curves): its own, or the heaviest of its blend.</summary>
    private AnimationClip? LeadClip(AnimationState s)
    {
        if (s.Clip is not null || s.Blend is null) return s.Clip;
        WeighBlend(s);
        int best = 0;
        for (int i = 1; i < s.Blend.Count; i++)
            if (_blendScratch[i] > _blendScratch[best]) best = i;
        return s.Blend.ClipAt(best);
    }

    private Vector3 Travel(AnimationState s)
    {
        float speed = s.Speed;
        if (s.SpeedParameter >= 0) speed *= _values[s.SpeedParameter];
        if (s.Clip is not null) return s.Clip.Travel * speed;
        if (s.Blend is null) return Vector3.Zero;
        WeighBlend(s);
        var v = Vector3.Zero;
        for (int i = 0; i < s.Blend.Count; i++) v += s.Blend.ClipAt(i).Travel * _blendScratch[i];
        return v * speed;
    }

    private void Sample(AnimationState s, float t, Pose pose)
    {
        pose.Clear();
        if (s.Clip is not null)
        {
            s.Clip.AccumulateInto(pose, t, 1f, _skipBones);
            return;
        }
        if (s.Blend is null) return;
        WeighBlend(s);
        for (int i = 0; i < s.Blend.Count; i++) s.Blend.ClipAt(i).AccumulateInto(pose, t, _blendScratch[i], _skipBones);
    }

    private const int LegBones = 1 << (int)HumanBone.LeftThigh | 1 << (int)HumanBone.LeftShin | 1 << (int)HumanBone.LeftFoot
        | 1 << (int)HumanBone.RightThigh | 1 << (int)HumanBone.RightShin | 1 << (int)HumanBone.RightFoot;

    // bones left as they were this frame (see Evaluate)
    private int _skipBones;

    /// <summary>Whether the last frame left the legs in their earlier pose.</summary>
    public bool LegsWaited { get; private set; }

    /// <summary>
    /// Only meshes hang on the legs: no collider, sound, holster or anything else that play might
    /// read. Asked each time, so a thing hung on a leg makes it exact from that frame on.
    /// </summary>
    private static bool LegsOnlyDrawn(HumanoidRig rig) =>
        OnlyDrawn(rig.Bone(HumanBone.LeftThigh)) && OnlyDrawn(rig.Bone(HumanBone.RightThigh));

    private static bool OnlyDrawn(SceneObject o)
    {
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is not (Rendering.MeshRenderer or Rendering.InstancedMeshRenderer)) return false;
        for (int i = 0; i < o.ChildCount; i++)
            if (!OnlyDrawn(o.ChildAt(i))) return false;
        return true;
    }

    private bool WriteCurves(AnimationState s, float t)
    {
        var clip = LeadClip(s);
        if (clip is null || clip.CurveCount == 0) return false;
        for (int i = 0; i < clip.CurveCount; i++)
        {
            int p = _graph!.ParameterIndex(clip.CurveParameter(i));
            if (p >= 0) _values[p] = clip.SampleCurve(i, t);
        }
        return true;
    }

    private void FireEvents(AnimationState s, float from, float to)
    {
        if (to <= from) return;
        var clip = LeadClip(s);
        if (clip is null) return;
        var events = clip.Events;
        if (events.Count == 0) return;
        if (!clip.Loop)
        {
            for (int i = 0; i < events.Count; i++)
            {
                float e = events[i].NormalizedTime;
                if (e > from && e <= to) CallEvent(events[i]);
            }
            return;
        }
        // every cycle crossed this frame, a few at most
        int first = (int)MathF.Floor(from), last = Math.Min((int)MathF.Floor(to), first + 4);
        for (int k = first; k <= last; k++)
            for (int i = 0; i < events.Count; i++)
            {
                float e = k + events[i].NormalizedTime;
                if (e > from && e <= to) CallEvent(events[i]);
            }
    }

    private void WritePose(HumanoidRig rig)
    {
        var hipsOffset = Vector3.Zero;
        for (int b = 0; b < HumanoidRig.BoneCount; b++) _final[b] = rig.RestRotation((HumanBone)b);
        for (int li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            float lw = li == 0 ? 1f : l.Weight;
            if (lw <= 0f) continue;
            var pose = l.Pose;
            for (int b = 0; b < HumanoidRig.BoneCount; b++)
            {
                float w = pose.Weights[b] * lw;
                if (w <= 0f) continue;
                var target = rig.RestRotation((HumanBone)b) * pose.Rotations[b];
                _final[b] = w >= 1f ? target : Quaternion.Slerp(_final[b], target, w);
            }
            float hw = pose.HipsWeight * lw;
            if (hw > 0f) hipsOffset = hw >= 1f ? pose.Hips : Vector3.Lerp(hipsOffset, pose.Hips, hw);
        }
        for (int b = 0; b < HumanoidRig.BoneCount; b++)
        {
            if ((_skipBones & (1 << b)) != 0) continue;
            var bone = rig.Bone((HumanBone)b);
            if (b == (int)HumanBone.Hips) bone.SetLocalPose(rig.RestPosition(HumanBone.Hips) + hipsOffset, _final[b]);
            else bone.LocalRotation = _final[b];
        }
    }

    private void SolveGoals(HumanoidRig rig)
    {
        for (int i = 0; i < 2; i++)
        {
            ref var g = ref _goals[i];
            if (g.PositionWeight <= 0f && g.RotationWeight <= 0f) continue;
            bool left = i == (int)Limb.LeftHand;
            var upper = rig.Bone(left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm);
            var fore = rig.Bone(left ? HumanBone.LeftForearm : HumanBone.RightForearm);
            var hand = rig.Bone(left ? HumanBone.LeftHand : HumanBone.RightHand);
            if (g.PositionWeight > 0f) TwoBoneSolver.Solve(upper, fore, hand, g.Position, g.PositionWeight, g.Hint, g.HintWeight);
            if (g.RotationWeight > 0f) hand.Rotation = Quaternion.Slerp(hand.Rotation, g.Rotation, g.RotationWeight);
        }
    }

    private struct IkGoal
    {
        public Vector3 Position;
        public float PositionWeight;
        public Quaternion Rotation;
        public float RotationWeight;
        public Vector3 Hint;
        public float HintWeight;
    }

    private sealed class LayerRuntime
    {
        public LayerRuntime(AnimationLayer def)
        {
            Def = def;
            Weight = def.DefaultWeight;
            Current = def.DefaultState!;
            Enter(Current, 0f);
        }

        public readonly AnimationLayer Def;
        public readonly Pose Pose = new(), From = new(), To = new();
        public float Weight;
        public AnimationState Current;
        public float Time, PrevTime;
        public AnimationState? Next;
        public float NextTime, NextPrevTime, Elapsed, Duration;
        public bool Fresh, NextFresh;

        public float Fraction => Duration <= 0f ? 1f : MathX.Clamp01(Elapsed / Duration);

        public void Enter(AnimationState s, float normalizedTime)
        {
            Current = s;
            Next = null;
            Time = PrevTime = normalizedTime;
            Fresh = true;
        }

        public void BeginTransition(AnimationState s, float seconds, float offset)
        {
            if (seconds <= 0f)
            {
                Enter(s, offset);
                return;
            }
            // a cross-fade during a cross-fade starts from the state being entered
            if (Next is not null) Complete();
            Next = s;
            NextTime = NextPrevTime = offset;
            NextFresh = true;
            Elapsed = 0f;
            Duration = seconds;
        }

        public void Complete()
        {
            Current = Next!;
            Time = NextTime;
            PrevTime = NextPrevTime;
            Fresh = NextFresh;
            Next = null;
        }
    }
}
