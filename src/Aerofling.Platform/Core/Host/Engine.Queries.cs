/*
 * Creates objects from templates and searches the loaded scenes by name, tag or type. Instantiate
 * wraps its work in a build, so the new objects wake only after they have been parented and
 * placed. The tag searches and FindObjectsOfType go through AllObjects, which works on copies of
 * the scene and root lists, while FindObject and FindObjectOfType walk the hierarchy directly and
 * stop at the first match.
 */
using System.Reflection;
using Aerofling.Platform.Storage;

namespace Aerofling.Platform.Core;

/// <summary>Instantiation of templates and the queries over every loaded scene.</summary>
public sealed partial class Engine
{
    /// <summary>
    /// Without a pose, the template's default local position and rotation apply relative to the
    /// parent.
    /// </summary>
    public SceneObject Instantiate(Template template, Transform? parent = null) =>
        Instantiate(template, parent, null, null, keepWorldPose: false);

    public SceneObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Instantiate(template, parent, position, rotation, keepWorldPose: true);

    /// <summary>
    /// Builds the template, places and parents the result, then wakes and enables it (inside this call
    /// unless a scene or template build is under way).
    /// </summary>
    public SceneObject Instantiate(Template template, Transform? parent, System.Numerics.Vector3? position,
        System.Numerics.Quaternion? rotation, bool keepWorldPose)
    {
        // Holds back waking until the matching EndBuild, so OnWake sees the final parent and pose.
        BeginBuild();
        SceneObject root;
        try
        {
            root = new SceneObject(template.Name, this);
            root.Transform.LocalPosition = template.DefaultPosition;
            root.Transform.LocalRotation = template.DefaultRotation;
            root.Transform.LocalScale = template.DefaultScale;
            if (!template.DefaultActive) root.SetActive(false);
            // A throwing Build is logged, and the root is still placed, activated and returned
            // with whatever was built before the failure.
            try { template.Build(root); }
            catch (Exception ex) { EngineLog.Exception(ex, $"building template '{template.Name}' failed"); }
            // Parenting comes before the pose because world values must be set against the final
            // parent. With an unrotated, unscaled parent at x = 10, position x = 1 ends at world x
            // = 1 when keepWorldPose is true, and at world x = 11 when it is false.
            if (parent is not null) root.Transform.SetParent(parent, keepWorldPose: false);
            if (position is { } p)
            {
                if (keepWorldPose) root.Transform.Position = p;
                else root.Transform.LocalPosition = p;
            }
            if (rotation is { } r)
            {
                if (keepWorldPose) root.Transform.Rotation = r;
                else root.Transform.LocalRotation = r;
            }
        }
        finally
        {
            // In a finally block because a skipped EndBuild would leave the depth above zero, and
            // later objects would never wake.
            EndBuild();
        }
        return root;
    }

    /// <summary>
    /// Returns the first match in scene, root and pre-order, or null if there is none.
    /// </summary>
    public SceneObject? FindObject(string name)
    {
        foreach (var scene in Scenes.Loaded)
            foreach (var root in scene.Roots)
            {
                var found = FindIn(root, name);
                if (found is not null) return found;
            }
        return null;
    }

    private static SceneObject? FindIn(SceneObject o, string name)
    {
        // An inactive object ends the search of its whole branch, as nothing below it can be
        // active.
        if (!o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.Children)
        {
            var f = FindIn(c.SceneObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in AllObjects(includeInactive: false))
            if (o.CompareTag(tag)) return o;
        return null;
    }

    /// <summary>
    /// Gives an empty list, not null, when no object has the tag.
    /// </summary>
    public List<SceneObject> FindAllWithTag(string tag) =>
        AllObjects(includeInactive: false).Where(o => o.CompareTag(tag)).ToList();

    /// <summary>Every live object of every loaded scene: scenes in load order, roots in order, pre-order.</summary>
    public IEnumerable<SceneObject> AllObjects(bool includeInactive)
    {
        // The copies let a caller load scenes or destroy roots while enumerating. Being an
        // iterator, it takes them when enumeration starts and tests each object's flags only on
        // reaching it.
        foreach (var scene in Scenes.Loaded.ToArray())
            foreach (var root in scene.Roots.ToArray())
                foreach (var o in root.SelfAndDescendants())
                    if (!o.IsDestroyed && !o.IsMarkedForDestroy && (includeInactive || o.ActiveInHierarchy)) yield return o;
    }

    /// <summary>First component of type T across all loaded scenes (session scene first).</summary>
    /// <remarks>A walk of the hierarchy by index: finding makes no garbage (levels look up their controllers on every start).</remarks>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // Uses the live lists by index rather than AllObjects, whose copies and iterator would
        // allocate.
        var scenes = Scenes.Loaded;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int r = 0; r < roots.Count; r++)
                if (FindComponentIn<T>(roots[r], includeInactive) is { } found) return found;
        }
        return null;
    }

    private static T? FindComponentIn<T>(SceneObject o, bool includeInactive) where T : class
    {
        // Failing this test skips only the object's own components; its children are still
        // visited.
        if (!o.IsDestroyed && !o.IsMarkedForDestroy && (includeInactive || o.ActiveInHierarchy))
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                // T may be a base class or an interface, as this is a type test and not an exact
                // match.
                if (c is not T t || c.IsDestroyed || c.IsMarkedForDestroy) continue;
                // A disabled behaviour counts as inactive even on an active object; components
                // that are not behaviours have no such test.
                if (!includeInactive && c is Behaviour { Enabled: false }) continue;
                return t;
            }
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (FindComponentIn<T>(children[i].SceneObject, includeInactive) is { } found) return found;
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // One object can contribute several entries, one for each matching component.
        foreach (var o in AllObjects(includeInactive))
            foreach (var c in o.Components)
            {
                if (c is not T t || c.IsDestroyed || c.IsMarkedForDestroy) continue;
                if (!includeInactive && c is Behaviour { Enabled: false }) continue;
                list.Add(t);
            }
        return list;
    }
}
