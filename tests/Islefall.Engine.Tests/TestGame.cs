using Islefall.Engine.Core;
using Islefall.Engine.Input;
using Islefall.Engine.Scenes;

namespace Islefall.Engine.Tests;

/// <summary>A small game for one test: its own runtime, a fixed frame time, captured log and scripted input.</summary>
public sealed class TestGame : IDisposable
{
    public const float Dt = 1f / 60f;

    public TestGame(BuildList? buildList = null, string? dataFolder = null, int seed = 1, bool rethrow = true)
    {
        Runtime = new GameRuntime(new RuntimeOptions { BuildList = buildList ?? new BuildList(), DataFolder = dataFolder, CaptureLog = true, Seed = seed, RethrowExceptions = rethrow });
        Islefall.Engine.Hosting.EngineModules.Register(Runtime);
        Runtime.Input.AddSource(Script);
    }

    public GameRuntime Runtime { get; }

    public ScriptedInput Script { get; } = new();

    public SceneObject Create(string name, SceneObject? parent = null) => Runtime.CreateObject(name, parent);

    public void Frame(float dt = Dt) => Runtime.RunFrame(dt);

    public void Frames(int n, float dt = Dt)
    {
        for (int i = 0; i < n; i++) Runtime.RunFrame(dt);
    }

    public void Dispose() => Runtime.Dispose();
}

/// <summary>Writes every callback it gets into a shared journal.</summary>
public class Recorder : Component
{
    /// <summary>Journal and label for the next recorder added on this thread (its creation callback runs inside Add).</summary>
    [ThreadStatic] public static List<string>? NextJournal;
    [ThreadStatic] public static string? NextLabel;

    public List<string> Journal = NextJournal ?? new();
    public string Label = NextLabel ?? "";

    private void Note(string what) => Journal.Add($"{Label}:{what}");

    protected internal override void OnCreated() => Note("created");
    protected internal override void OnActivated() => Note("activated");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnPhysicsStep() => Note("physics");
    protected internal override void OnUpdate() => Note("update");
    protected internal override void OnAfterUpdates() => Note("after");
    protected internal override void OnInterfaceDraw() => Note("draw");
    protected internal override void OnDeactivated() => Note("deactivated");
    protected internal override void OnDestroyed() => Note("destroyed");
}
