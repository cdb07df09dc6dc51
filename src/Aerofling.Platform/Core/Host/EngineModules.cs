/*
 * Scans the assembly that holds Engine for marked classes, binds each Install method to a delegate
 * and keeps the sorted list for the process. InstallInto then runs that list against the engine it
 * is given.
 */
using System.Reflection;

namespace Aerofling.Platform.Core;

/// <summary>Finds the platform's module installers once and runs them for each new engine.</summary>
internal static class EngineModules
{
    /// <summary>
    /// Lazy's default mode runs Find once, even when two threads create engines together.
    /// </summary>
    private static readonly Lazy<Action<Engine>[]> Installers = new(Find);

    internal static void InstallInto(Engine engine)
    {
        foreach (var install in Installers.Value)
        {
            // Caught per installer, so one that throws does not stop those after it.
            try { install(engine); }
            catch (Exception ex) { EngineLog.Exception(ex, "engine module set-up failed"); }
        }
    }

    private static Action<Engine>[] Find()
    {
        var found = new List<(string Name, Action<Engine> Install)>();
        foreach (var type in typeof(Engine).Assembly.GetTypes())
        {
            if (type.GetCustomAttribute<EngineModuleAttribute>() is null) continue;
            var m = type.GetMethod("Install", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, [typeof(Engine)]);
            if (m is null || m.ReturnType != typeof(void))
            {
                EngineLog.Error($"engine module {type.FullName} has no static void Install(Engine)");
                continue;
            }
            found.Add((type.FullName!, m.CreateDelegate<Action<Engine>>()));
        }
        // Ordinal sorting by full name makes the install order independent of reflection order and
        // culture.
        return found.OrderBy(f => f.Name, StringComparer.Ordinal).Select(f => f.Install).ToArray();
    }
}
