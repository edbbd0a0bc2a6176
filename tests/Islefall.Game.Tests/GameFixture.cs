/*
 * Wraps a GameRuntime that a test steps by hand. The constructor registers the game's modules and
 * adds the scripted input before a frame can run; Frames then advances the runtime by a fixed
 * step, so 60 frames make one second.
 */
using Islefall.Engine.Core;
using Islefall.Engine.Input;
using Islefall.Engine.Scenes;

namespace Islefall.Game.Tests;

/// <summary>A small game for one test: its own runtime, fixed frame time, captured log and scripted input.</summary>
public sealed class GameFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public GameFixture(string? dataFolder = null, BuildList? buildList = null, int seed = 1)
    {
        Runtime = new GameRuntime(new RuntimeOptions { DataFolder = dataFolder, BuildList = buildList ?? new BuildList(), CaptureLog = true, Seed = seed });
        Islefall.Content.GameModules.Register(Runtime);
        Runtime.Input.AddSource(Script);
    }

    public GameRuntime Runtime { get; }

    /// <summary>
    /// Initialised before the constructor body runs, so it exists when it is added as a source.
    /// </summary>
    public ScriptedInput Script { get; } = new();

    public SceneObject Create(string name, SceneObject? parent = null) => Runtime.CreateObject(name, parent);

    public void Frames(int n = 1, float dt = Dt)
    {
        for (int i = 0; i < n; i++) Runtime.RunFrame(dt);
    }

    public void Dispose() => Runtime.Dispose();
}
