using System.CommandLine;
using System.Globalization;
using Islefall.Content;
using Islefall.Content.Fonts;
using Islefall.Content.Strings;
using Islefall.Engine.Core;
using Islefall.Engine.Hosting;
using Islefall.Engine.Input;
using Islefall.Engine.Prefs;
using Islefall.Engine.Raylib;
using Islefall.Engine.Services;
using Islefall.Game.Autoplay;

namespace Islefall;

public static class Program
{
    public static int Main(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window: no drawing, no sound." };
        var scene = new Option<string?>("--scene") { Description = "Start in this scene instead of the first one of the build list." };
        var frames = new Option<int?>("--frames")
        {
            Description = "Stop after this many frames (headless runs default to 300).",
            CustomParser = r =>
            {
                string t = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 0) return n;
                r.AddError($"--frames takes a whole number of frames, 0 or more, not '{t}'.");
                return null;
            },
        };
        var dt = new Option<float>("--dt") { Description = "Frame time of a headless run, in seconds.", DefaultValueFactory = _ => 1f / 60f };
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random numbers.", DefaultValueFactory = _ => 1 };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for prefs.json and the log (default: $XDG_DATA_HOME/islefall or ~/.local/share/islefall)." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the last frame (--frames, default 60) to this file and exit; frames then advance by --dt." };
        var uncapped = new Option<bool>("--uncapped") { Description = "Draw as fast as possible instead of waiting for vsync." };
        var renderScale = new Option<int>("--render-scale")
        {
            Description = "Draw the 3D view at this percentage of the window's size (50 to 100) and stretch it; the interface stays sharp.",
            DefaultValueFactory = _ => 100,
            CustomParser = r =>
            {
                string t = r.Tokens.Count > 0 ? r.Tokens[0].Value.TrimEnd('%') : "";
                if (int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n is >= 50 and <= 100) return n;
                r.AddError($"--render-scale takes a percentage from 50 to 100, not '{t}'.");
                return 100;
            },
        };
        var hidden = new Option<bool>("--hidden-window") { Description = "Open the window hidden (it still draws; for tests under a virtual display)." };
        var ads = new Option<AdMode>("--ads")
        {
            Description = "How rewarded videos answer: watch (a short video you may skip), instant (granted at once) or fail.",
            DefaultValueFactory = _ => AdMode.Watch,
            CustomParser = r =>
            {
                string t = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
                if (Enum.TryParse<AdMode>(t, ignoreCase: true, out var m) && Enum.IsDefined(m) && !int.TryParse(t, out _)) return m;
                r.AddError($"--ads takes watch, instant or fail, not '{t}'.");
                return AdMode.Watch;
            },
        };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the autopilot play: it picks up a weapon, hunts the bots, aims, fires and heals." };
        var untilEnd = new Option<bool>("--until-end") { Description = "Stop when the battle is won or lost (or at --frames); a headless run then prints RESULT and a JSON summary." };
        var press = new Option<string[]>("--press") { Description = "Hold a virtual button, as NAME or NAME@FROM-TO (frames); may be repeated.", AllowMultipleArgumentsPerToken = false };
        var axis = new Option<string[]>("--axis") { Description = "Push a virtual axis, as NAME=VALUE or NAME=VALUE@FROM-TO (frames); may be repeated." };

        var root = new RootCommand("Islefall: a third-person battle-royale shooter.")
        {
            headless, scene, frames, dt, seed, dataDir, screenshot, uncapped, renderScale, hidden, ads, autoplay, untilEnd, press, axis,
        };
        var parsed = root.Parse(args);
        var timeline = new InputTimeline();
        var errors = parsed.Errors.Select(e => e.Message).ToList();
        if (errors.Count == 0)
        {
            float d = parsed.GetValue(dt);
            if (!(d > 0f && d <= 1f)) errors.Add("--dt must be more than 0 and at most 1.");
            if (parsed.GetValue(headless) && parsed.GetValue(screenshot) is not null) errors.Add("--screenshot needs a window; leave out --headless.");
            try
            {
                foreach (var p in parsed.GetValue(press) ?? []) timeline.AddPress(p);
                foreach (var a in parsed.GetValue(axis) ?? []) timeline.AddAxis(a);
            }
            catch (FormatException e)
            {
                errors.Add(e.Message);
            }
        }
        if (errors.Count > 0)
        {
            foreach (var e in errors) Console.Error.WriteLine(e);
            Console.Error.WriteLine();
            Console.Error.WriteLine("Usage: Islefall [--headless] [--scene NAME] [--frames N] [--dt SECONDS] [--seed N] [--data-dir DIR]");
            Console.Error.WriteLine("               [--screenshot FILE] [--uncapped] [--render-scale PERCENT] [--hidden-window]");
            Console.Error.WriteLine("               [--ads watch|instant|fail]");
            Console.Error.WriteLine("               [--autoplay] [--until-end]");
            Console.Error.WriteLine("               [--press NAME@FROM-TO]... [--axis NAME=VALUE@FROM-TO]...");
            Console.Error.WriteLine("       Islefall --help lists every option.");
            return 2;
        }
        // --help and --version are answered by the parser itself; a plain run has no action
        if (parsed.Action is not null) return parsed.Invoke();

        var options = new GameOptions
        {
            Headless = parsed.GetValue(headless),
            Scene = parsed.GetValue(scene),
            Frames = parsed.GetValue(frames),
            FrameTime = parsed.GetValue(dt),
            Seed = parsed.GetValue(seed),
            DataDir = parsed.GetValue(dataDir),
            Screenshot = parsed.GetValue(screenshot),
            Uncapped = parsed.GetValue(uncapped),
            RenderScale = parsed.GetValue(renderScale) / 100f,
            HiddenWindow = parsed.GetValue(hidden),
            Ads = parsed.GetValue(ads),
            Autoplay = parsed.GetValue(autoplay),
            UntilEnd = parsed.GetValue(untilEnd),
            Input = timeline.Count > 0 ? timeline : null,
        };
        return Run(options);
    }

    public static int Run(GameOptions o)
    {
        string data = DataFolder.Resolve(o.DataDir);
        var buildList = GameBuildList.Create();
        if (o.Scene is not null && buildList.IndexOf(o.Scene) < 0)
        {
            Console.Error.WriteLine($"Unknown scene '{o.Scene}'. Scenes: {string.Join(", ", buildList.Names)}");
            return 2;
        }
        // raylib takes the whole process down without a display, so ask first
        if (!o.Headless && !DisplayProbe.CanOpenWindow())
        {
            Console.Error.WriteLine("No display to open a window on (DISPLAY is unset or unreachable); use --headless to run without one.");
            return 2;
        }
        using var runtime = new GameRuntime(new RuntimeOptions
        {
            DataFolder = data,
            Seed = o.Seed,
            BuildList = buildList,
            LogConsole = Console.Out,
            RethrowExceptions = false,
        });
        runtime.Log.Info($"Islefall starting: data folder {data}, seed {o.Seed}");
        runtime.Module<AdService>().Mode = o.Ads;
        if (o.Input is not null) runtime.Input.AddSource(o.Input);
        if (!o.Headless) return RunWindowed(runtime, o, data);
        string sceneName = o.Scene ?? buildList.NameAt(0);
        runtime.LoadSceneNow(sceneName);
        var recorder = AttachPlayers(runtime, o);
        int frames = o.Frames ?? (o.UntilEnd ? 60 * 60 * 15 : 300);
        int ran = HeadlessHost.Run(runtime, frames, o.FrameTime, o.UntilEnd && recorder is not null ? _ => recorder.Decided : null);
        runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"ran {ran} frames, {runtime.Clock.Time:0.00} s of game time"));
        if (o.UntilEnd && recorder is not null) Console.WriteLine("RESULT " + recorder.ResultJson(sceneName, o.Seed));
        runtime.Shutdown();
        return 0;
    }

    /// <summary>The autopilot and the battle's recorder, when asked for, in the scene just loaded.</summary>
    private static BattleRecorder? AttachPlayers(GameRuntime runtime, GameOptions o)
    {
        if (!o.Autoplay && !o.UntilEnd) return null;
        var obj = runtime.CreateObject("Autopilot");
        if (o.Autoplay) obj.Add<PlayerAutopilot>();
        return obj.Add<BattleRecorder>();
    }

    private static int RunWindowed(GameRuntime runtime, GameOptions o, string data)
    {
        var window = RaylibWindow.Open(runtime, new WindowOptions
        {
            VSync = !o.Uncapped,
            Hidden = o.HiddenWindow,
            Font = GameFont.Load(),
            GlyphText = GameStrings.AllCharacters(),
            Bindings = InputBindings.Load(data, runtime.Log),
            ScreenshotPath = o.Screenshot,
            ScreenshotFrame = o.Frames ?? 60,
            // screenshots step a fixed time per frame, so the picture does not depend on the machine
            FixedFrameTime = o.Screenshot is not null ? o.FrameTime : null,
        });
        window.Renderer.RenderScale = o.RenderScale;
        try
        {
            runtime.AddModule(new CursorRule());
            runtime.LoadSceneNow(o.Scene ?? runtime.Scenes.BuildList.NameAt(0));
            var recorder = AttachPlayers(runtime, o);
            int? limit = o.Screenshot is not null ? (o.Frames ?? 60) : o.Frames;
            int ran = window.Run(limit, o.UntilEnd && recorder is not null ? () => recorder.Decided : null);
            runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"ran {ran} frames, {runtime.Clock.Time:0.00} s of game time"));
            if (o.Screenshot is not null && !window.Renderer.ScreenshotTaken)
            {
                runtime.Log.Error("the window closed before the screenshot frame");
                runtime.Shutdown();
                return 1;
            }
            runtime.Shutdown();
            return 0;
        }
        finally
        {
            window.Dispose();
        }
    }
}
