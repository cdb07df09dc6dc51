using System.Reflection;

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
    public static List<MethodInfo> Find(IEnumerable<Assembly> assemblies, LoadStage stage)
    {
        var found = new List<(int Order, string Key, MethodInfo Method)>();
        foreach (var asm in assemblies.Distinct())
        {
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t is not null).ToArray()!; }
            foreach (var type in types)
            {
                foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var attr = m.GetCustomAttribute<LoadHookAttribute>();
                    if (attr is null || attr.Stage != stage) continue;
                    if (m.GetParameters().Length != 0)
                    {
                        EngineLog.Error($"Load hook {type.FullName}.{m.Name} must take no parameters");
                        continue;
                    }
                    found.Add((attr.Order, type.FullName + "." + m.Name, m));
                }
            }
        }
        return found.OrderBy(f => f.Order).ThenBy(f => f.Key, StringComparer.Ordinal).Select(f => f.Method).ToList();
    }
}
