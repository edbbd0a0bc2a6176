/*
 * Finds scene objects and components on demand, with no index behind it, so each call costs a walk
 * or a scan. Object lookups go depth first from the roots of the active scene and then of the
 * persistent one, stopping at the first hit unless all are wanted. Component lookups skip the
 * trees and scan the runtime's one component list, which holds both scenes' components in
 * registration order. Dead components stay in that list until EndFrame removes them, so the scans
 * test IsAlive themselves.
 */
namespace Islefall.Engine.Core;

/// <summary>Scene-wide lookups, across the active scene and the objects kept across loads.</summary>
public sealed partial class GameRuntime
{
    /// <summary>
    /// An object by name, active or not; a name with '/' is a path from a top-level object ("A/B/C").
    /// </summary>
    public SceneObject? FindObject(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        int slash = nameOrPath.IndexOf('/');
        if (slash >= 0)
        {
            string rootName = nameOrPath[..slash];
            string rest = nameOrPath[(slash + 1)..];
            // Top-level starts are tried in both scenes before any deeper start, so a match from a
            // persistent root beats one lower down in the active scene.
            foreach (var scene in LoadedScenes())
                foreach (var r in scene._roots)
                {
                    // Root names may repeat: for "A/B/C", a first root A without B/C is passed
                    // over and a later A is still tried.
                    if (!r.IsAlive || r.Name != rootName) continue;
                    var found = r.FindChild(rest);
                    if (found is not null) return found;
                }
            // the path may also start below the top level ("Rig/Canvas" where Rig sits under Player)
            foreach (var scene in LoadedScenes())
                foreach (var r in scene._roots)
                {
                    var found = FindPathBelow(r, rootName, rest);
                    if (found is not null) return found;
                }
            return null;
        }
        foreach (var scene in LoadedScenes())
            foreach (var r in scene._roots)
            {
                var found = FindByName(r, nameOrPath);
                if (found is not null) return found;
            }
        return null;
    }

    /// <summary>
    /// Tests only what lies below o, as the caller has already tried the roots. A child is tested
    /// before its own subtree, and that subtree before the next sibling.
    /// </summary>
    private static SceneObject? FindPathBelow(SceneObject o, string first, string rest)
    {
        foreach (var c in o.ChildList)
        {
            if (!c.IsAlive) continue;
            if (c.Name == first && c.FindChild(rest) is { } hit) return hit;
            var deeper = FindPathBelow(c, first, rest);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    private static SceneObject? FindByName(SceneObject o, string name)
    {
        // A dead object ends the walk here, so its children are not searched either.
        if (!o.IsAlive) return null;
        if (o.Name == name) return o;
        foreach (var c in o.ChildList)
        {
            var f = FindByName(c, name);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in LoadedScenes())
            foreach (var r in scene._roots)
            {
                var f = FindTagged(r, tag);
                if (f is not null) return f;
            }
        return null;
    }

    private static SceneObject? FindTagged(SceneObject o, string tag)
    {
        // Testing ActiveSelf is enough because the walk starts at a root and stops at the first
        // inactive object, which hides everything under it.
        if (!o.IsAlive || !o.ActiveSelf) return null;
        if (o.Tag == tag) return o;
        foreach (var c in o.ChildList)
        {
            var f = FindTagged(c, tag);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>Every active object with the tag, appended to <paramref name="results"/>.</summary>
    public List<SceneObject> FindAllWithTag(string tag, List<SceneObject>? results = null)
    {
        // A list passed in is not cleared, so earlier entries stay in front of the new ones.
        results ??= new List<SceneObject>();
        foreach (var scene in LoadedScenes())
            foreach (var r in scene._roots) CollectTagged(r, tag, results);
        return results;
    }

    private static void CollectTagged(SceneObject o, string tag, List<SceneObject> results)
    {
        if (!o.IsAlive || !o.ActiveSelf) return;
        if (o.Tag == tag) results.Add(o);
        foreach (var c in o.ChildList) CollectTagged(c, tag, results);
    }

    /// <summary>The first component of type T on an active object (or any object when asked), in creation order.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        // The enabled flag is not tested: a disabled component on an active object is still found.
        // includeInactive lifts only the hierarchy test, never the IsAlive one.
        foreach (var c in _components)
            if (c is T t && c.IsAlive && (includeInactive || c.Owner.ActiveInHierarchy)) return t;
        return null;
    }

    /// <summary>
    /// Fills a separate list, so the caller may add components while looping over the results
    /// without disturbing the runtime's own list.
    /// </summary>
    public List<T> FindAll<T>(bool includeInactive = false, List<T>? results = null) where T : class
    {
        results ??= new List<T>();
        foreach (var c in _components)
            if (c is T t && c.IsAlive && (includeInactive || c.Owner.ActiveInHierarchy)) results.Add(t);
        return results;
    }

    public int Count<T>(bool includeInactive = false) where T : class
    {
        int n = 0;
        foreach (var c in _components)
            if (c is T && c.IsAlive && (includeInactive || c.Owner.ActiveInHierarchy)) n++;
        return n;
    }

    private SceneIterator LoadedScenes() => new(Scenes.ActiveScene, Scenes.PersistentScene);

    /// <summary>The active scene, then the persistent one, without allocating.</summary>
    private struct SceneIterator
    {
        private readonly Scene _a, _b;
        private int _i;

        public SceneIterator(Scene a, Scene b)
        {
            _a = a;
            _b = b;
            // Starts before the first scene: MoveNext raises it to 0 for _a, to 1 for _b, and at 2
            // the loop ends.
            _i = -1;
        }

        /// <summary>
        /// Returns a copy of the struct, so each foreach advances its own _i.
        /// </summary>
        public readonly SceneIterator GetEnumerator() => this;

        public readonly Scene Current => _i == 0 ? _a : _b;

        public bool MoveNext() => ++_i < 2;
    }
}
