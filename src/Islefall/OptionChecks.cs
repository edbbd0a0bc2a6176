using System.Globalization;
using Islefall.Engine.Input;

namespace Islefall;

/// <summary>
/// Checks of option values the parser cannot make by itself, each giving one readable line,
/// and the choices that follow from the options (the frame cap, the data folder of scripted runs).
/// </summary>
internal static class OptionChecks
{
    /// <summary>Below a millisecond a frame barely moves the game on.</summary>
    public const float MinFrameTime = 0.001f;

    public const float MaxFrameTime = 1f;

    /// <summary><c>--until-end</c> without <c>--frames</c> stops after this much game time.</summary>
    public const float UntilEndSeconds = 15f * 60f;

    public static void FrameTime(float dt, List<string> errors)
    {
        if (!(dt >= MinFrameTime && dt <= MaxFrameTime))
            errors.Add(string.Create(CultureInfo.InvariantCulture, $"--dt takes seconds from {MinFrameTime} to {MaxFrameTime}, not {dt}."));
    }

    public static void DataDir(string? dir, List<string> errors)
    {
        if (dir is not null && string.IsNullOrWhiteSpace(dir)) errors.Add("--data-dir needs a folder name; it was empty.");
    }

    public static void Screenshot(string? path, List<string> errors)
    {
        if (path is null) return;
        if (string.IsNullOrWhiteSpace(path))
            errors.Add("--screenshot needs a file name; it was empty.");
        else if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            errors.Add($"--screenshot writes a PNG: the file name must end in .png, not '{Path.GetFileName(path)}'.");
        else if (Directory.Exists(path))
            errors.Add($"--screenshot {path} is a folder; give a file name.");
    }

    /// <summary>Every button and axis a scripted run names must be one the game reads.</summary>
    public static void InputNames(InputTimeline timeline, List<string> errors)
    {
        var known = InputBindings.Defaults();
        for (int i = 0; i < timeline.Count; i++)
        {
            var (name, isAxis) = timeline.EntryAt(i);
            if (isAxis && !known.Axes.ContainsKey(name))
                errors.Add($"--axis: no axis '{name}'. Axes: {string.Join(", ", known.Axes.Keys)}.");
            else if (!isAxis && !known.Buttons.ContainsKey(name))
                errors.Add($"--press: no button '{name}'. Buttons: {string.Join(", ", known.Buttons.Keys)}.");
        }
    }

    /// <summary>The frame cap of a run: <c>--frames</c>, else 15 minutes of game time for <c>--until-end</c>, else 300.</summary>
    public static int HeadlessFrames(GameOptions o) =>
        o.Frames ?? (o.UntilEnd ? (int)Math.Ceiling(UntilEndSeconds / o.FrameTime) : 300);

    /// <summary>
    /// A run played by the autopilot or by scripted input is no player's progress: without
    /// <c>--data-dir</c> it gets a folder of its own, so the player's profile is never touched.
    /// </summary>
    public static bool WantsScratchFolder(GameOptions o) => o.DataDir is null && (o.Autoplay || o.Input is not null);
}
