/*
 * Finds the static methods marked with LoadHookAttribute and returns them in running order for one
 * start-up stage. Find takes each assembly's hooks from a per-process cache, which Search fills on
 * the first request; it then filters by stage, rejects hooks with parameters and sorts the rest.
 * Search prefers to read raw metadata, matching the attribute by name so that unmarked types stay
 * unloaded, and falls back to reflection when there is no metadata to read. Calling the returned
 * methods is left to the caller.
 */
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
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
    /// <summary>
    /// Key is the declaring type's full name plus the method name; it breaks ties in the order and
    /// names the hook in errors.
    /// </summary>
    private sealed record Hook(LoadStage Stage, int Order, string Key, MethodInfo Method, bool TakesParameters);

    // An assembly's types never change: each is searched once per process, not at every engine's boot.
    private static readonly ConditionalWeakTable<Assembly, Hook[]> ByAssembly = new();

    public static List<MethodInfo> Find(IEnumerable<Assembly> assemblies, LoadStage stage)
    {
        var found = new List<Hook>();
        // Without Distinct, an assembly listed twice would have its hooks returned twice.
        foreach (var asm in assemblies.Distinct())
        {
            // The cached array holds the hooks of both stages, so asking for the second stage
            // needs no new search.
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
        // Sorts by Order, then ordinally by Key: B.Init (0), A.Start (0) and C.Run (-5) come back
        // as C.Run, A.Start, B.Init.
        return found.OrderBy(f => f.Order).ThenBy(f => f.Key, StringComparer.Ordinal).Select(f => f.Method).ToList();
    }

    private static Hook[] Search(Assembly asm)
    {
        var hooks = new List<Hook>();
        foreach (var m in MarkedMethods(asm))
        {
            var attr = m.GetCustomAttribute<LoadHookAttribute>();
            // The metadata path compares names only, so an attribute of the same name and
            // namespace from another assembly gets this far; the typed lookup drops it here.
            if (attr is null) continue;
            hooks.Add(new Hook(attr.Stage, attr.Order, m.DeclaringType!.FullName + "." + m.Name, m, m.GetParameters().Length != 0));
        }
        return hooks.ToArray();
    }

    /// <summary>
    /// The static methods that carry the attribute. Read from the assembly's metadata, so that only
    /// the hooks' own types are loaded (loading every type of the game cost about 50 ms at start-up);
    /// by reflection over all types where the metadata cannot be read.
    /// </summary>
    private static IEnumerable<MethodInfo> MarkedMethods(Assembly asm) => MarkedByMetadata(asm) ?? MarkedByReflection(asm);

    internal static List<MethodInfo> MarkedByReflection(Assembly asm)
    {
        Type[] types;
        // When some types fail to load, the exception still carries the others, with null in place
        // of each failure; those that loaded are searched.
        try { types = asm.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t is not null).ToArray()!; }
        var found = new List<MethodInfo>();
        foreach (var type in types)
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.IsDefined(typeof(LoadHookAttribute), inherit: false)) found.Add(m);
        return found;
    }

    /// <summary>Null when the assembly's metadata cannot be read (a dynamic assembly).</summary>
    internal static List<MethodInfo>? MarkedByMetadata(Assembly asm)
    {
        if (asm.IsDynamic) return null;
        var found = new List<MethodInfo>();
        return TryReadMarked(asm, found) ? found : null;
    }

    private static unsafe bool TryReadMarked(Assembly asm, List<MethodInfo> found)
    {
        // False makes MarkedByMetadata return null, which sends MarkedMethods to the reflection
        // search; an empty list, by contrast, means the metadata was read and holds no hooks.
        if (!asm.TryGetRawMetadata(out var blob, out var length)) return false;
        var reader = new MetadataReader(blob, length);
        var attributeName = typeof(LoadHookAttribute).Name;
        var attributeNamespace = typeof(LoadHookAttribute).Namespace;
        foreach (var handle in reader.MethodDefinitions)
        {
            var method = reader.GetMethodDefinition(handle);
            if ((method.Attributes & System.Reflection.MethodAttributes.Static) == 0) continue;
            foreach (var attributeHandle in method.GetCustomAttributes())
            {
                if (!IsAttribute(reader, reader.GetCustomAttribute(attributeHandle), attributeName, attributeNamespace)) continue;
                try
                {
                    // Resolving the token is what loads the hook's declaring type, so it is done
                    // only after the attribute has matched. A failure is logged and the scan goes
                    // on with the next method.
                    if (asm.ManifestModule.ResolveMethod(MetadataTokens.GetToken(handle)) is MethodInfo m) found.Add(m);
                }
                catch (Exception ex) when (ex is ArgumentException or TypeLoadException or BadImageFormatException)
                {
                    EngineLog.Error($"Load hook {reader.GetString(method.Name)} cannot be loaded: {ex.Message}");
                }
                // One match settles the method, whether or not it resolved.
                break;
            }
        }
        return true;
    }

    /// <summary>
    /// Identifies the attribute through its constructor's declaring type, without creating the
    /// attribute or loading its type.
    /// </summary>
    private static bool IsAttribute(MetadataReader reader, CustomAttribute attribute, string name, string? ns)
    {
        StringHandle typeName, typeNamespace;
        switch (attribute.Constructor.Kind)
        {
            // The attribute type lives in another assembly than the hook, as for hooks in game
            // code.
            case HandleKind.MemberReference:
                var parent = reader.GetMemberReference((MemberReferenceHandle)attribute.Constructor).Parent;
                // A parent that is not a plain type reference, such as a generic instantiation,
                // cannot be LoadHookAttribute.
                if (parent.Kind != HandleKind.TypeReference) return false;
                var reference = reader.GetTypeReference((TypeReferenceHandle)parent);
                (typeName, typeNamespace) = (reference.Name, reference.Namespace);
                break;
            // The attribute type is defined in the assembly being scanned, as for hooks in the
            // platform's own assembly.
            case HandleKind.MethodDefinition:
                var definition = reader.GetTypeDefinition(reader.GetMethodDefinition((MethodDefinitionHandle)attribute.Constructor).GetDeclaringType());
                (typeName, typeNamespace) = (definition.Name, definition.Namespace);
                break;
            default:
                return false;
        }
        return reader.StringComparer.Equals(typeName, name) && reader.StringComparer.Equals(typeNamespace, ns ?? "");
    }
}
