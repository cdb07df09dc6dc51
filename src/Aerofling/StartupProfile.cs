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

    /// <summary>
    /// The profile's file name for this build: a digest of the game's assemblies' module version
    /// ids, the same in every process (so not <see cref="HashCode"/>, which is seeded per process).
    /// </summary>
    public static string FileName()
    {
        // FNV-1a over the ids' bytes.
        var hash = 14695981039346656037UL;
        foreach (var assembly in new[] { typeof(Program).Assembly, typeof(Game.GameBoot).Assembly, typeof(Engine).Assembly, typeof(Platform.Raylib.WindowHost).Assembly })
            foreach (var b in assembly.ManifestModule.ModuleVersionId.ToByteArray())
                hash = (hash ^ b) * 1099511628211UL;
        return Prefix + hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture) + Extension;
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
