using Islefall.Engine.Core;

namespace Islefall.Game.Common;

/// <summary>
/// Base of a component the process needs exactly one of, found among the loaded objects or made on
/// demand. Once any instance is destroyed, or the application quits, no instance is handed out again.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    // one set per T, as the generic type's statics are
    private static bool m_ShuttingDown;
    private static readonly object m_Lock = new();
    private static T? m_Instance;

    public static T? Instance
    {
        get
        {
            var runtime = GameRuntime.Current;
            if (m_ShuttingDown)
            {
                runtime?.Log.Warning("[Singleton] Instance '" + typeof(T).FullName + "' already destroyed. Returning null.");
                return null;
            }
            lock (m_Lock)
            {
                if (m_Instance is null || !m_Instance.IsAlive)
                {
                    m_Instance = runtime?.FindFirst<T>(includeInactive: true);
                    if (m_Instance is null && runtime is not null)
                    {
                        var obj = runtime.CreateObject(typeof(T).FullName + " (Singleton)");
                        m_Instance = obj.Add<T>();
                        obj.KeepAcrossLoads();
                    }
                }
                return m_Instance;
            }
        }
    }

    protected override void OnDestroyed() => m_ShuttingDown = true;

    protected override void OnQuitting() => m_ShuttingDown = true;

    /// <summary>Process-start state again; tests only.</summary>
    internal static void ResetForTests()
    {
        m_ShuttingDown = false;
        m_Instance = null;
    }
}
