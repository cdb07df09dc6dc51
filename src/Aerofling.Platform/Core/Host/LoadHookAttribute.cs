using System.Reflection;
using System.Runtime.CompilerServices;

namespace Aerofling.Platform.Core;

public enum LoadStage
{
    BeforeFirstScene,
    AfterFirstScene,
}

/// <summary>Marks a static parameterless method the engine runs once at start-up, at the given stage.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class LoadHookAttribute(LoadStage stage) : Attribute
{
    public LoadStage Stage { get; } = stage;

    /// <summary>Lower runs first within a stage; ties keep type-name then method-name order.</summary>
    public int Order { get; init; }
}

internal static class LoadHooks
{
    private sealed record Hook(LoadStage Stage, int Order, string Key, MethodInfo Method, bool TakesParameters);

    // An assembly's types never change: each is searched once per process, not at every engine's boot.
    private static readonly ConditionalWeakTable<Assembly, Hook[]> ByAssembly = new();

    public static List<MethodInfo> Find(IEnumerable<Assembly> assemblies, LoadStage stage)
    {
        var found = new List<Hook>();
        foreach (var asm in assemblies.Distinct())
        {
            foreach (var hook in ByAssembly.GetValue(asm, Search))
            {
                if (hook.Stage != stage) continue;
                if (hook.TakesParameters)
                {
                    EngineLog.Error($"Load hook {hook.Key} must take no parameters");
                    continue;
                }
                found.Add(hook);
            }
        }
        return found.OrderBy(f => f.Order).ThenBy(f => f.Key, StringComparer.Ordinal).Select(f => f.Method).ToList();
    }

    private static Hook[] Search(Assembly asm)
    {
        Type[] types;
        try { types = asm.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t is not null).ToArray()!; }
        var hooks = new List<Hook>();
        foreach (var type in types)
        {
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var attr = m.GetCustomAttribute<LoadHookAttribute>();
                if (attr is null) continue;
                hooks.Add(new Hook(attr.Stage, attr.Order, type.FullName + "." + m.Name, m, m.GetParameters().Length != 0));
            }
        }
        return hooks.ToArray();
    }
}
