namespace Aerofling.Platform.Core;

/// <summary>Where the game keeps its saved data and logs.</summary>
public static class AppPaths
{
    public const string FolderName = "aerofling";

    /// <summary>
    /// The data folder: the override when given (--data-dir), else $XDG_DATA_HOME/aerofling,
    /// else ~/.local/share/aerofling.
    /// </summary>
    public static string ResolveDataFolder(string? overridePath = null)
    {
        if (!string.IsNullOrWhiteSpace(overridePath)) return Path.GetFullPath(overridePath);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", FolderName);
    }

    /// <summary>
    /// The user's cache folder for what the game can always make again (never saved data):
    /// $XDG_CACHE_HOME/aerofling, else ~/.cache/aerofling.
    /// </summary>
    public static string CacheFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".cache", FolderName);
    }

    public static string LogFolder(string dataFolder) => Path.Combine(dataFolder, "logs");
}
