using Islefall.Engine.Core;

namespace Islefall.Game.Common;

/// <summary>
/// Base of a component a runtime needs exactly one of, found among the loaded objects or made on
/// demand. Once an instance is destroyed, or the application quits, no instance is handed out
/// again until the runtime loads its next scene, where a new one may be found.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    public static T? Instance
    {
        get
        {
            var runtime = GameRuntime.Current;
            if (runtime is null) return null;
            var entry = runtime.Module<SingletonRegistry>().EntryOf(typeof(T));
            if (entry.ShuttingDown)
            {
                runtime.Log.Warning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed. Returning null.");
                return null;
            }
            lock (entry)
            {
                if (entry.Instance is not T found || !found.IsAlive)
                {
                    found = runtime.FindFirst<T>(includeInactive: true)!;
                    if (found is null)
                    {
                        var obj = runtime.CreateObject(typeof(T).FullName + " (Singleton)");
                        found = obj.Add<T>();
                        obj.KeepAcrossLoads();
                    }
                    entry.Instance = found;
                }
                return found;
            }
        }
    }

    protected override void OnDestroyed() => Runtime.Module<SingletonRegistry>().EntryOf(typeof(T)).ShuttingDown = true;

    protected override void OnQuitting() => Runtime.Module<SingletonRegistry>().EntryOf(typeof(T)).ShuttingDown = true;
}
