using System.Reflection;
using Islefall.Engine.Core;

namespace Islefall.Engine.Animation;

public sealed partial class AnimationController
{
    private Dictionary<string, EventReceivers>? _eventCache;
    private bool _eventsWarmed;

    /// <summary>
    /// Finds the receivers of every clip event of the graph before the first frame plays, so
    /// the first reload or death in the middle of a fight costs no reflection and no garbage.
    /// </summary>
    private void WarmEvents()
    {
        _eventsWarmed = true;
        _eventCache ??= new Dictionary<string, EventReceivers>(StringComparer.Ordinal);
        var comps = Owner.Components;
        for (int i = 0; i < _layers.Length; i++)
        {
            foreach (var s in _layers[i].Def.States)
            {
                if (s.Clip is { } c) Warm(c, comps);
                if (s.Blend is { } b)
                    for (int k = 0; k < b.Count; k++) Warm(b.ClipAt(k), comps);
            }
        }
    }

    private void Warm(AnimationClip clip, IReadOnlyList<Component> comps)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var name = events[i].Method;
            if (_eventCache!.ContainsKey(name)) continue;
            // an event nobody receives is left for its first call, which says so in the log
            var r = Resolve(name, comps, warnIfNone: false);
            if (r.Receivers.Length > 0) _eventCache[name] = r;
        }
    }

    /// <summary>
    /// Calls a clip event's method on every living component of this object that has one. The
    /// methods are found once per name by reflection and kept as delegates; they are looked up
    /// again only when the object's components change.
    /// </summary>
    private void CallEvent(ClipEvent e)
    {
        _eventCache ??= new Dictionary<string, EventReceivers>(StringComparer.Ordinal);
        var comps = Owner.Components;
        if (!_eventCache.TryGetValue(e.Method, out var r) || r.ComponentCount != comps.Count || !SameFirst(r, comps))
        {
            r = Resolve(e.Method, comps, warnIfNone: true);
            _eventCache[e.Method] = r;
        }
        var list = r.Receivers;
        for (int i = 0; i < list.Length; i++)
        {
            ref readonly var x = ref list[i];
            if (!x.Target.IsAlive) continue;
            try
            {
                if (x.NoArg is not null) x.NoArg();
                else if (x.IntArg is not null) x.IntArg(e.Kind == ClipEventArgKind.Float ? (int)e.FloatArg : e.IntArg);
                else if (x.FloatArg is not null) x.FloatArg(e.Kind == ClipEventArgKind.Int ? e.IntArg : e.FloatArg);
                else x.StringArg?.Invoke(e.StringArg);
            }
            catch (Exception ex) when (!Runtime.RethrowExceptions)
            {
                Log.Error($"clip event '{e.Method}' failed on {x.Target.GetType().Name} of '{Name}': {ex}");
            }
        }
    }

    private static bool SameFirst(EventReceivers r, IReadOnlyList<Component> comps) =>
        comps.Count == 0 || ReferenceEquals(r.First, comps[0]);

    private EventReceivers Resolve(string method, IReadOnlyList<Component> comps, bool warnIfNone)
    {
        var found = new List<Receiver>();
        foreach (var c in comps)
        {
            if (!c.IsAlive) continue;
            var rec = Bind(c, method);
            if (rec.HasValue) found.Add(rec.Value);
        }
        if (found.Count == 0 && warnIfNone) Log.Warning($"clip event '{method}' on '{Name}' reaches no component");
        return new EventReceivers(comps.Count, comps.Count > 0 ? comps[0] : null, found.ToArray());
    }

    private static Receiver? Bind(Component c, string method)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != method || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) return new Receiver(c, m.CreateDelegate<Action>(c), null, null, null);
                if (ps.Length != 1) continue;
                var pt = ps[0].ParameterType;
                if (pt == typeof(int)) return new Receiver(c, null, m.CreateDelegate<Action<int>>(c), null, null);
                if (pt == typeof(float)) return new Receiver(c, null, null, m.CreateDelegate<Action<float>>(c), null);
                if (pt == typeof(string)) return new Receiver(c, null, null, null, m.CreateDelegate<Action<string>>(c));
            }
        }
        return null;
    }

    private readonly record struct Receiver(Component Target, Action? NoArg, Action<int>? IntArg, Action<float>? FloatArg, Action<string>? StringArg);

    private sealed record EventReceivers(int ComponentCount, Component? First, Receiver[] Receivers);
}
