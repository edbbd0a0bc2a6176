namespace Islefall.Engine.Prefs;

/// <summary>Where the game keeps its preference file and log.</summary>
public static class DataFolder
{
    /// <summary>The given folder, else <c>$XDG_DATA_HOME/islefall</c>, else <c>~/.local/share/islefall</c>.</summary>
    public static string Resolve(string? explicitFolder)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder)) return Path.GetFullPath(explicitFolder);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "islefall");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "islefall");
    }
}
