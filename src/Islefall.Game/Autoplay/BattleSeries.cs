using System.Globalization;
using Islefall.Engine.Core;
using Islefall.Engine.Scenes;
using Islefall.Engine.UI;
using Islefall.Game.Match;

namespace Islefall.Game.Autoplay;

/// <summary>
/// Plays battle after battle in one runtime, as a player would: in each battle scene the autopilot
/// (when asked) and a recorder; after the result it reports the battle, taps the result panel's
/// lobby button, and in the lobby taps the start button. A soak test of scene loads and memory.
/// </summary>
public sealed class BattleSeries : EngineModule
{
    /// <summary>Frames the lobby is left standing before its start button is tapped.</summary>
    public const int LobbyFrames = 90;

    /// <summary>A battle still undecided after this much game time is reported as it stands and left.</summary>
    public const float BattleSeconds = 15f * 60f;

    /// <summary>Battles to play; the series is done back in the lobby after that many results.</summary>
    public int Battles { get; init; } = 1;

    public bool Autoplay { get; init; } = true;

    /// <summary>Gets each battle's result line (without the "RESULT " prefix).</summary>
    public Action<string>? Report { get; init; }

    public int Seed { get; init; }

    public int Finished { get; private set; }

    public bool Done => Finished >= Battles && _backInLobby;

    /// <summary>The recorder of the battle being played, if one is.</summary>
    public BattleRecorder? Recorder { get; private set; }

    private string _sceneName = "";
    private bool _reported;
    private bool _backInLobby;
    private int _sceneFrames;
    private float _sceneStart;

    protected override void OnAttached() => Runtime.Scenes.SceneLoaded += OnSceneLoaded;

    private void OnSceneLoaded(Scene scene)
    {
        _sceneName = scene.Name;
        _sceneFrames = 0;
        _sceneStart = Runtime.Clock.Time;
        _reported = false;
        Recorder = null;
        if (Runtime.FindObject("GameController") is null) return;
        var obj = Runtime.CreateObject("Autopilot");
        if (Autoplay) obj.Add<PlayerAutopilot>();
        Recorder = obj.Add<BattleRecorder>();
    }

    protected override void OnFrameEnd()
    {
        _sceneFrames++;
        if (Done) return;
        if (Recorder is { IsAlive: true } rec)
        {
            bool overTime = Runtime.Clock.Time - _sceneStart > BattleSeconds;
            if (!rec.Decided && !overTime) return;
            if (!_reported)
            {
                _reported = true;
                Finished++;
                // the same point of every battle: its result, with the battle still loaded
                double mb = SettledMegabytes();
                Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"series: battle {Finished} of {Battles} done, managed memory {mb:0.0} MB"));
                Report?.Invoke(rec.ResultJson(_sceneName, Seed, new Dictionary<string, object> { ["battle"] = Finished, ["battleSeconds"] = Math.Round(Runtime.Clock.Time - _sceneStart, 3), ["managedMB"] = Math.Round(mb, 1) }));
            }
            // no result panel for a battle with no end: leave it as the pause menu does
            if (rec.Decided)
            {
                if (_sceneFrames % 30 == 0) TapResultButton();
            }
            else if (!Runtime.Scenes.IsLoading) Runtime.Scenes.Load("Menu");
            return;
        }
        if (_sceneName == "Menu" && _sceneFrames == LobbyFrames)
        {
            // between battles, with none loaded: what a leak would keep shows here, whatever map comes next
            if (Finished > 0) Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"series: lobby after battle {Finished}, managed memory {SettledMegabytes():0.0} MB"));
            // after the last battle the lobby is the end: its figure is the one to hold against the first
            if (Finished >= Battles) _backInLobby = true;
            else (Runtime.FindObject("StartGame")?.GetInChildren<UIButton>())?.Click();
        }
    }

    private static double SettledMegabytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
    }

    /// <summary>The lobby button of whichever result panel is up.</summary>
    private void TapResultButton()
    {
        var gc = Runtime.FindObject("GameController")?.Get<GameController>();
        foreach (var panel in new[] { gc?.levelFinished, gc?.levelLose, gc?.RankingUp })
        {
            if (panel is not { ActiveInHierarchy: true }) continue;
            var button = panel.GetInChildren<UIButton>();
            if (button is null) continue;
            button.Click();
            return;
        }
    }
}
