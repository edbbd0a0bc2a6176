using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Islefall.Engine.Core;

/// <summary>Copies of templates: a deep copy of an object tree as it stands now.</summary>
public sealed partial class GameRuntime
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> CopyFields = new();

    /// <summary>
    /// Copies <paramref name="template"/> and everything under it. Components are copied field by
    /// field; references into the copied tree point into the copy, all others are kept; lists and
    /// arrays are copied so the copy never shares them with its template. The copy keeps the
    /// template's local pose and active flag and goes under <paramref name="parent"/>
    /// (or to the top of the active scene).
    /// </summary>
    public SceneObject Copy(SceneObject template, SceneObject? parent = null)
    {
        if (!template.IsAlive) throw new InvalidOperationException($"'{template.Name}' was destroyed and cannot be copied");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var scene = parent?.Scene ?? Scenes.ActiveScene;
        var root = CopyTree(template, scene, map);
        var copies = new List<Component>();
        foreach (var (from, to) in map)
            if (from is Component && to is Component c) copies.Add(c);
        foreach (var c in copies) RepointFields(c, map);

        if (parent is null) scene._roots.Add(root);
        else
        {
            root.SetParentInternal(parent);
            parent.AddChildInternal(root);
        }
        root.MarkDirty();
        // register in tree order, so the copy's callbacks run in the template's order
        RegisterCopied(root);
        if (root.ActiveInHierarchy) OnHierarchyActivityChanged(root, true);
        return root;
    }

    private SceneObject CopyTree(SceneObject src, Scene scene, Dictionary<object, object> map)
    {
        var dst = new SceneObject(this, src.Name, scene) { Tag = src.Tag };
        dst.SetLayerSilently(src.Layer);
        dst.SetActiveSelfInternal(src.ActiveSelf);
        dst.SetLocalPose(src.LocalPosition, src.LocalRotation);
        dst.LocalScale = src.LocalScale;
        map[src] = dst;
        foreach (var c in src._components)
        {
            if (!c.IsAlive) continue;
            var copy = c.ShallowCopy();
            copy.Owner = dst;
            copy.Created = copy.Started = copy.Activated = copy.DestroyPending = false;
            copy.IsAlive = true;
            dst._components.Add(copy);
            map[c] = copy;
        }
        foreach (var child in src.Children)
        {
            if (!child.IsAlive) continue;
            var cc = CopyTree(child, scene, map);
            cc.SetParentInternal(dst);
            dst.AddChildInternal(cc);
        }
        return dst;
    }

    private void RegisterCopied(SceneObject o)
    {
        foreach (var c in o._components)
        {
            Register(c);
            c.OnCopied();
        }
        foreach (var child in o.Children) RegisterCopied(child);
    }

    private static void RepointFields(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value is null) continue;
            if (value is SceneObject or Component)
            {
                if (map.TryGetValue(value, out var mapped)) f.SetValue(c, mapped);
            }
            else if (value is Array arr)
            {
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } e && map.TryGetValue(e, out var m)) copy.SetValue(m, i);
                f.SetValue(c, copy);
            }
            else if (value is IList list && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(e is not null && map.TryGetValue(e, out var m) ? m : e);
                f.SetValue(c, copy);
            }
        }
    }

    private static FieldInfo[] FieldsOf(Type t) => CopyFields.GetOrAdd(t, static type =>
    {
        var fields = new List<FieldInfo>();
        for (var x = type; x is not null && x != typeof(Component); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                    fields.Add(f);
        return fields.ToArray();
    });
}
