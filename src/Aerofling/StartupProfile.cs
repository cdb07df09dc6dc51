using System.Runtime;
using Aerofling.Platform.Core;

namespace Aerofling;

/// <summary>
/// Start-up code that ReadyToRun cannot precompile (generic collections over the game's own value
/// types, mostly) is compiled on first use. Each start records which methods it compiled in a small
/// profile in the user's cache folder; the next start compiles them on a background thread while
/// the main thread opens the window and builds the menu. One profile per build of the game (stale
/// ones are removed); AEROFLING_JIT_PROFILE=0 turns it off.
/// </summary>
internal static class StartupProfile
{
    public const string Switch = "AEROFLING_JIT_PROFILE";
    private const string Prefix = "startup-";
    private const string Extension = ".jitprofile";

    /// <summary>Starts recording, and replaying the last start's profile; false when off or the cache folder is unusable.</summary>
    public static bool Start()
    {
        if (Environment.GetEnvironmentVariable(Switch) == "0") return false;
        try
        {
            var folder = AppPaths.CacheFolder();
            Directory.CreateDirectory(folder);
            var name = FileName();
            RemoveStale(folder, name);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(name);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Only slower: the game starts as it would without a profile.
            EngineLog.Warning($"start-up profile off: {ex.Message}");
            return false;
        }
    }

    /// <summary>The profile's file name for this build: the game's assemblies' module version ids.</summary>
    public static string FileName()
    {
        var hash = new HashCode();
        foreach (var assembly in new[] { typeof(Program).Assembly, typeof(Game.GameBoot).Assembly, typeof(Engine).Assembly, typeof(Platform.Raylib.WindowHost).Assembly })
            hash.Add(assembly.ManifestModule.ModuleVersionId);
        return Prefix + ((uint)hash.ToHashCode()).ToString("x8", System.Globalization.CultureInfo.InvariantCulture) + Extension;
    }

    private static void RemoveStale(string folder, string keep)
    {
        foreach (var file in Directory.EnumerateFiles(folder, Prefix + "*" + Extension))
        {
            if (Path.GetFileName(file) == keep) continue;
            try { File.Delete(file); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }
}
