/*
 * Finds by reflection which callbacks a behaviour type overrides and what order it runs in. For
 * returns the cached entry or has Create build one, and Create asks Overrides about each callback
 * in turn.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Aerofling.Platform.Core;

/// <summary>Which callbacks a behaviour type overrides, and its execution order; computed once per type.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> Cache = new();

    /// <summary>
    /// Sort key for BehaviourList, whose binary search relies on it, so it must not change while
    /// behaviours of the type are listed.
    /// </summary>
    public int ExecutionOrder;
    public bool Frame, PhysicsStep, LateFrame, FirstFrame, Pause, Focus, Quit;

    public static BehaviourTypeInfo For(Type type) => Cache.GetOrAdd(type, Create);

    private static BehaviourTypeInfo Create(Type type)
    {
        var info = new BehaviourTypeInfo
        {
            ExecutionOrder = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0,
            Frame = Overrides(type, nameof(Behaviour.OnFrame)),
            PhysicsStep = Overrides(type, nameof(Behaviour.OnPhysicsStep)),
            LateFrame = Overrides(type, nameof(Behaviour.OnLateFrame)),
            FirstFrame = Overrides(type, nameof(Behaviour.OnFirstFrame)),
            Pause = Overrides(type, nameof(Behaviour.OnApplicationPause)),
            Focus = Overrides(type, nameof(Behaviour.OnApplicationFocus)),
            Quit = Overrides(type, nameof(Behaviour.OnApplicationQuit)),
        };
        return info;
    }

    private static bool Overrides(Type type, string method)
    {
        // DeclaredOnly sees one class at a time, so the walk climbs to catch overrides inherited
        // from an intermediate base. It stops before Behaviour, whose own empty virtuals would
        // match every name.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (m is not null) return true;
        }
        return false;
    }
}
