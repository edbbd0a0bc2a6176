/*
 * Turns the command line into a GameOptions and plays one run of the game from it, in a window or
 * without one. Main parses the options, gathers the faults in one list and stops before anything
 * is created if there are any; otherwise it hands the options to Run, which picks the data folder,
 * builds the runtime and registers the game's modules. From there control goes to RunWindowed, to
 * RunSeries for --battles, or stays in Run for a single headless run. Each path loads its scene
 * only after the modules, battle mode and screen size it depends on are set. The result is the
 * process exit code: 0 for success, 1 for a run that missed its goal, 2 for a run that could not
 * start.
 */
using System.CommandLine;
using System.Globalization;
using Islefall.Content.Fonts;
using Islefall.Content.Scenes;
using Islefall.Content.Strings;
using Islefall.Content;
using Islefall.Engine.Core;
using Islefall.Engine.Hosting;
using Islefall.Engine.Input;
using Islefall.Engine.Prefs;
using Islefall.Engine.Raylib;
using Islefall.Engine.Services;
using Islefall.Engine.UI;
using Islefall.Game.Autoplay;
using Islefall.Game.Combat;
using Islefall.Game.Match;
using Islefall.Game.Common;

namespace Islefall;

public static class Program
{
    public static int Main(string[] args)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window: no drawing, no sound." };
        var scene = new Option<string?>("--scene") { Description = "Start in this scene instead of the first one of the build list." };
        // Left out, this stays null rather than taking a default here, because the fallback
        // depends on the kind of run: 300 or the 15-minute cap when headless, 60 for a screenshot,
        // no limit in a plain window.
        var frames = WholeNumber("--frames", "frames", 0, "Stop after this many frames (headless runs default to 300).");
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
                // A trailing percent sign is dropped, so 75 and 75% both give 75, which becomes a
                // scale of 0.75 in the options. A missing value turns into an empty text, which
                // fails the test below and is reported.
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
                // Enum.TryParse also accepts numbers, and IsDefined lets through a number that
                // matches a member, so the last test turns numerals away and leaves only the
                // names, in any letter case.
                if (Enum.TryParse<AdMode>(t, ignoreCase: true, out var m) && Enum.IsDefined(m) && !int.TryParse(t, out _)) return m;
                r.AddError($"--ads takes watch, instant or fail, not '{t}'.");
                return AdMode.Watch;
            },
        };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the autopilot play: it picks up a weapon, hunts the bots, aims, fires and heals." };
        var untilEnd = new Option<bool>("--until-end") { Description = "Stop when the battle is won or lost (or at --frames); a headless run then prints RESULT and a JSON summary." };
        var press = new Option<string[]>("--press") { Description = "Hold a virtual button, as NAME or NAME@FROM-TO (frames); may be repeated.", AllowMultipleArgumentsPerToken = false };
        var windowSize = new Option<string?>("--window-size", "--resolution") { Description = "Open the window at WIDTHxHEIGHT pixels (default 1280x720), e.g. for screenshots at 1920x1080; a headless run lays its screens out at that size." };
        var axis = new Option<string[]>("--axis") { Description = "Push a virtual axis, as NAME=VALUE or NAME=VALUE@FROM-TO (frames); may be repeated." };
        var checkLayout = new Option<bool>("--check-layout") { Description = "Check the screen of the last frame: print each overlap or off-screen rect, exit 1 if any." };
        var battles = WholeNumber("--battles", "battles", 1, "Play this many battles in one run: after each result, back to the lobby and into the next battle; one RESULT line each. Runs headless, played by the autopilot from level1 unless --scene or scripted input say otherwise.");
        var botTier = new Option<string?>("--bot-tier") { Description = "Fix the bots' tier for this run: " + string.Join(", ", BotTierRows.All.Select(t => t.Id + " (" + t.Name + ")")) + "." };
        var mode = new Option<string?>("--mode") { Description = "Battle mode, as if chosen in the lobby: story, summer, camera, train or ranked." };
        // The parser itself rejects other values, so SetMode needs no branch for an unknown name.
        mode.AcceptOnlyFromAmong(Modes);

        var root = new RootCommand("Islefall: a third-person battle-royale shooter.")
        {
            headless, scene, frames, dt, seed, dataDir, screenshot, uncapped, renderScale, hidden, ads, autoplay, untilEnd, press, axis, windowSize,
            checkLayout, battles, botTier, mode,
        };
        var parsed = root.Parse(args);
        var timeline = new InputTimeline();
        var errors = parsed.Errors.Select(e => e.Message).ToList();
        // The checks below read option values, and reading one that failed to parse can throw, so
        // they run only when the parser found nothing wrong. Parser faults and these faults are
        // therefore never shown together.
        if (errors.Count == 0)
        {
            OptionChecks.FrameTime(parsed.GetValue(dt), errors);
            OptionChecks.DataDir(parsed.GetValue(dataDir), errors);
            OptionChecks.Screenshot(parsed.GetValue(screenshot), errors);
            if (parsed.GetValue(headless) && parsed.GetValue(screenshot) is not null) errors.Add("--screenshot needs a window; leave out --headless.");
            if (parsed.GetValue(botTier) is { } bt && BotTiers.Find(BotTierRows.All, bt) is null)
                errors.Add($"--bot-tier takes one of {string.Join(", ", BotTierRows.All.Select(t => t.Id + " (" + t.Name + ")"))}, not '{bt}'.");
            // A FormatException from a malformed entry ends both loops, so only that entry is
            // reported and the check of names is skipped for this run. Names are checked once the
            // whole timeline has been read.
            try
            {
                foreach (var p in parsed.GetValue(press) ?? []) timeline.AddPress(p);
                foreach (var a in parsed.GetValue(axis) ?? []) timeline.AddAxis(a);
                OptionChecks.InputNames(timeline, errors);
            }
            catch (FormatException e)
            {
                errors.Add(e.Message);
            }
            // The size is parsed here only to be tested; the options below parse it again for its
            // value, which by then cannot be null when the option was given.
            if (parsed.GetValue(windowSize) is { } ws && ParseSize(ws) is null) errors.Add("--window-size must be WIDTHxHEIGHT, each 320 to 7680.");
        }
        if (errors.Count > 0)
        {
            // one line per fault, each saying what would be right; --help has the rest
            foreach (var e in errors) Console.Error.WriteLine($"{e} (Islefall --help lists every option)");
            return 2;
        }
        // --help and --version are answered by the parser itself; a plain run has no action
        if (parsed.Action is not null) return parsed.Invoke();

        // An empty timeline is passed on as null because WantsScratchFolder and Run test for null,
        // not for a count; otherwise a plain run would be taken for a scripted one and lose its
        // progress with the temporary folder. Example: --battles 3 alone gives Headless and
        // Autoplay true and Input null.
        var options = new GameOptions
        {
            // a series of battles is a soak test: it runs headless whether or not --headless is given
            Headless = parsed.GetValue(headless) || parsed.GetValue(battles) is not null,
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
            // a series is the autopilot's soak test unless scripted input plays it
            Autoplay = parsed.GetValue(autoplay) || (parsed.GetValue(battles) is not null && timeline.Count == 0),
            UntilEnd = parsed.GetValue(untilEnd),
            Battles = parsed.GetValue(battles),
            BotTier = parsed.GetValue(botTier),
            Input = timeline.Count > 0 ? timeline : null,
            WindowSize = parsed.GetValue(windowSize) is { } size ? ParseSize(size) : null,
            Mode = parsed.GetValue(mode),
            CheckLayout = parsed.GetValue(checkLayout),
        };
        return Run(options);
    }

    /// <summary>
    /// Null stands for anything but two whole numbers from 320 to 7680 around a lowercase x:
    /// 1280x720 gives (1280, 720), while 1280X720, 300x720 and 1280x720x2 give null.
    /// </summary>
    private static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], System.Globalization.CultureInfo.InvariantCulture, out int w) && int.TryParse(parts[1], System.Globalization.CultureInfo.InvariantCulture, out int h)
            && w is >= 320 and <= 7680 && h is >= 320 and <= 7680)
            return (w, h);
        return null;
    }

    /// <summary>An option taking a whole number of at least <paramref name="least"/>, with a message that says so.</summary>
    private static Option<int?> WholeNumber(string name, string what, int least, string description) => new(name)
    {
        Description = description,
        CustomParser = r =>
        {
            string t = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // The lower bound differs by option: --frames 0 passes with a least of 0, --battles 0
            // is refused with a least of 1.
            if (int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= least) return n;
            r.AddError($"{name} takes a whole number of {what}, {least} or more, not '{t}'.");
            // This null is not mistaken for an option left out, since the error just added makes
            // Main return before the value is used.
            return null;
        },
    };

    public static int Run(GameOptions o)
    {
        // The folder is made before the scene and display are checked, so the finally below has to
        // cover those early returns as well as a full run.
        string? scratch = OptionChecks.WantsScratchFolder(o) ? Directory.CreateTempSubdirectory("islefall-scripted-").FullName : null;
        try
        {
            return Run(o, scratch);
        }
        finally
        {
            // The inner Run has disposed its runtime by the time this executes, so the folder is
            // removed only after the runtime using it is gone.
            if (scratch is not null) TryDeleteFolder(scratch);
        }
    }

    private static void TryDeleteFolder(string dir)
    {
        // A folder that is locked or may not be deleted is left behind silently: this runs in a
        // finally, where an exception would replace the run's exit code or hide the exception
        // already on its way.
        try { Directory.Delete(dir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static int Run(GameOptions o, string? scratch)
    {
        // A scratch folder exists only when --data-dir was not given, so preferring it here cannot
        // override the user's choice.
        string data = scratch ?? DataFolder.Resolve(o.DataDir);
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
        // AdService, BotTierChoice and the other modules fetched further on are looked up, not
        // added, so registration has to come first.
        GameModules.Register(runtime);
        runtime.Log.Info($"Islefall starting: data folder {data}, seed {o.Seed}");
        if (scratch is not null) runtime.Log.Info("a scripted run without --data-dir: its progress goes to a temporary folder, removed at exit; the player's profile is not touched");
        runtime.Module<AdService>().Mode = o.Ads;
        if (o.Input is not null) runtime.Input.AddSource(o.Input);
        if (o.BotTier is not null) runtime.Module<BotTierChoice>().Forced = o.BotTier;
        SaveNoticeOverlay.Build(runtime);
        // Set before either path loads a scene, so the first scene already starts in the chosen
        // mode.
        SetMode(o.Mode);
        if (!o.Headless)
        {
            try
            {
                return RunWindowed(runtime, o, data);
            }
            catch (WindowNotOpenedException e)
            {
                return WindowFailed(runtime, e);
            }
        }
        // There is no window to supply a size here, so it is written straight into the display,
        // ahead of the scene load, for the screens to be laid out at it.
        if (o.WindowSize is { } size)
        {
            var display = runtime.Module<Islefall.Engine.Rendering.Display>();
            (display.Width, display.Height) = size;
        }
        // a series starts in the first battle; a plain run where the game itself starts
        string sceneName = o.Scene ?? (o.Battles is not null ? Level1Scene.Name : buildList.NameAt(0));
        if (o.Battles is int count) return RunSeries(runtime, o, sceneName, count);
        runtime.LoadSceneNow(sceneName);
        var recorder = AttachPlayers(runtime, o);
        // With --until-end, no --frames and the default frame time this is 900 s divided by 1/60
        // s, or 54000 frames; without --until-end it is 300.
        int frames = OptionChecks.HeadlessFrames(o);
        // Without --until-end the stop test is null and the frame cap alone ends the run, even if
        // the battle is decided earlier.
        int ran = HeadlessHost.Run(runtime, frames, o.FrameTime, o.UntilEnd && recorder is not null ? _ => recorder.Decided : null);
        runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"ran {ran} frames, {runtime.Clock.Time:0.00} s of game time"));
        // Printed also when the cap was reached before a decision, so a RESULT line alone does not
        // mean the battle ended.
        if (o.UntilEnd && recorder is not null) Console.WriteLine("RESULT " + recorder.ResultJson(sceneName, o.Seed));
        // Has to come before Shutdown, since it inspects the live interface of the last screen.
        // Any fault found makes the exit code 1.
        int layout = o.CheckLayout ? LayoutReport.Print(runtime, Console.Out) : 0;
        runtime.Shutdown();
        return layout;
    }

    /// <summary>Battle after battle in this one runtime, back through the lobby each time.</summary>
    private static int RunSeries(GameRuntime runtime, GameOptions o, string sceneName, int count)
    {
        var series = runtime.AddModule(new BattleSeries { Battles = count, Autoplay = o.Autoplay, Seed = o.Seed, Report = line => Console.WriteLine("RESULT " + line) });
        runtime.LoadSceneNow(sceneName);
        // a battle may run to its 15 minutes; the lobby and loading add a little each time
        int frames = o.Frames ?? count * 60 * 60 * 16;
        // Stops at the last battle or at the cap. The default cap is 57600 frames per battle,
        // which is 16 minutes at 60 frames a second, so --battles 3 allows 172800; it counts
        // frames and does not scale with --dt.
        int ran = HeadlessHost.Run(runtime, frames, o.FrameTime, _ => series.Done);
        runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"ran {ran} frames, {runtime.Clock.Time:0.00} s of game time, {series.Finished} battles"));
        runtime.Shutdown();
        // A series cut off by the frame cap exits with 1, so a script can tell it from a complete
        // one.
        return series.Done ? 0 : 1;
    }

    /// <summary>
    /// Both the values --mode accepts and the names SetMode switches on; a mode added here without
    /// a case there would be accepted and change nothing.
    /// </summary>
    private static readonly string[] Modes = { "story", "summer", "camera", "train", "ranked" };

    private static void SetMode(string? mode)
    {
        // Null and story match no case and leave the mode flags as they are.
        switch (mode)
        {
            case "summer": GlobalData.b_isSummer = true; break;
            case "camera": GlobalData.SetMode_Camera(); break;
            case "train": GlobalData.SetMode_Train(); break;
            case "ranked": GlobalData.SetMode_Ranking(); break;
        }
    }

    /// <summary>The autopilot and the battle's recorder, when asked for, in the scene just loaded.</summary>
    private static BattleRecorder? AttachPlayers(GameRuntime runtime, GameOptions o)
    {
        // Either option brings the recorder, but only --autoplay brings the autopilot: with
        // --until-end alone the recorder follows a battle played by hand or by scripted input.
        // Callers get null when neither was given.
        if (!o.Autoplay && !o.UntilEnd) return null;
        var obj = runtime.CreateObject("Autopilot");
        if (o.Autoplay) obj.Add<PlayerAutopilot>();
        return obj.Add<BattleRecorder>();
    }

    private static int RunWindowed(GameRuntime runtime, GameOptions o, string data)
    {
        var settings = runtime.Module<DesktopSettings>();
        // Opened outside the try below: if this throws there is no window to dispose, and Run
        // turns the exception into exit code 2.
        var window = RaylibWindow.Open(runtime, new WindowOptions
        {
            // a size on the command line is for this run only; the stored one is left as it is
            Width = o.WindowSize?.Width ?? settings.Width,
            Height = o.WindowSize?.Height ?? settings.Height,
            VSync = !o.Uncapped,
            Hidden = o.HiddenWindow,
            Font = GameFont.Load(),
            GlyphText = GameStrings.AllCharacters(),
            Bindings = runtime.Module<BindingStore>().Bindings,
            ScreenshotPath = o.Screenshot,
            ScreenshotFrame = o.Frames ?? 60,
            // screenshots step a fixed time per frame, so the picture does not depend on the machine
            FixedFrameTime = o.Screenshot is not null ? o.FrameTime : null,
        });
        try
        {
            // the window's own modules, after the game's
            runtime.AddModule(new CursorRule());
            runtime.AddModule(new FocusNavigator());
            runtime.AddModule(new DesktopSettingsEffects { FpsFormat = GameStrings.Get("hud.fps") });
            // a size or render scale on the command line holds for this run; the stored ones stay
            // (put into the window at the first frame, when the applier meets it)
            var applier = runtime.Module<SettingsApplier>();
            applier.SessionSize = o.WindowSize;
            // A scale of 1 is passed as null, so --render-scale 100 acts the same as leaving the
            // option out, while 75 sets 0.75 for the session.
            applier.SessionRenderScale = o.RenderScale < 1f ? o.RenderScale : null;
            runtime.LoadSceneNow(o.Scene ?? runtime.Scenes.BuildList.NameAt(0));
            var recorder = AttachPlayers(runtime, o);
            // For a screenshot this must match ScreenshotFrame above, so that the loop runs as far
            // as the frame to be written. Otherwise null means no frame limit.
            int? limit = o.Screenshot is not null ? (o.Frames ?? 60) : o.Frames;
            int ran = window.Run(limit, o.UntilEnd && recorder is not null ? () => recorder.Decided : null);
            runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"ran {ran} frames, {runtime.Clock.Time:0.00} s of game time"));
            // Covers two failures: the loop ended before the frame was taken, or the picture was
            // taken but not written. Both exit with 1 and skip the layout check.
            if (o.Screenshot is not null && (!window.Renderer.ScreenshotTaken || window.Renderer.ScreenshotError is not null))
            {
                // the renderer has logged a failed write already
                if (window.Renderer.ScreenshotError is null) runtime.Log.Error("the window closed before the screenshot frame");
                runtime.Shutdown();
                return 1;
            }
            int layout = o.CheckLayout ? LayoutReport.Print(runtime, Console.Out) : 0;
            runtime.Shutdown();
            return layout;
        }
        finally
        {
            // Runs after the runtime's Shutdown on the normal paths, and also closes the window
            // when loading or the loop throws.
            window.Dispose();
        }
    }

    /// <summary>The one line for a window that could not open; the log file keeps it too, the console gets it once.</summary>
    private static int WindowFailed(GameRuntime runtime, WindowNotOpenedException e)
    {
        var console = runtime.Log.Console;
        // The runtime logs to standard output, so without detaching it the message would appear
        // there and again on standard error below. The console is put back before Shutdown, so
        // later log lines still reach it.
        runtime.Log.Console = null;
        runtime.Log.Error(e.Message);
        runtime.Log.Console = console;
        Console.Error.WriteLine(e.Message);
        runtime.Shutdown();
        return 2;
    }
}
