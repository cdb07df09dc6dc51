/*
 * Represents one node of a scene: it holds the components, while its Transform holds the parent
 * and child links. A new object starts as an active root of the scene being built or of the active
 * scene. Transform.SetParent drives re-parenting by calling DetachFromParentOrScene, then
 * AttachAfterReparent, then RefreshActiveInHierarchy. That last step keeps a cached active flag in
 * line with the object's ancestors and tells the engine about changes, except while
 * PendingActivation is set.
 */
namespace Aerofling.Platform.Core;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an active flag, a transform and components.
/// Created objects belong to the active scene (or to the scene being built).
/// </summary>
public sealed class SceneObject : EngineObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new(4);
    private string _name;
    /// <summary>
    /// Not null or empty: the setter turns both into Untagged.
    /// </summary>
    private string _tag = Untagged;
    private int _layer;
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of this object's own flag combined with its ancestors';
    /// RefreshActiveInHierarchy keeps it up to date.
    /// </summary>
    private bool _activeInHierarchy;
    /// <summary>
    /// Set for objects created while the engine is building. While it is true, the active flag
    /// still updates but Engine.OnActiveChanged is not called.
    /// </summary>
    internal bool PendingActivation;

    public SceneObject(string name = "New Object") : this(name, Engine.Current) { }

    internal SceneObject(string name, Engine engine)
    {
        _name = name;
        Engine = engine;
        Transform = new Transform();
        Transform.Attach(this);
        // The transform goes in first, so component searches test it before the others.
        _components.Add(Transform);
        // Every object begins as a root; a later SetParent takes it out of the scene's root list.
        Scene = engine.Scenes.SceneForNewObjects;
        Scene.AddRoot(this);
        _activeInHierarchy = true;
        PendingActivation = engine.IsBuilding;
        if (PendingActivation) engine.TrackBuilt(this);
    }

    internal Engine Engine { get; }

    public override string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    public int Layer
    {
        get => _layer;
        set
        {
            // Checked before the store, so a layer that makes the check throw leaves the old value
            // in place.
            Layers.CheckLayer(value);
            _layer = value;
        }
    }

    public Transform Transform { get; }

    public Scene Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// A destroyed object counts as inactive whatever the cached flag says.
    /// </summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => _tag == tag;

    public void SetActive(bool active)
    {
        // Setting the same value again does nothing, so no enable or disable transitions are
        // repeated.
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Keeps this root object (and its children) across scene loads.</summary>
    public void KeepAcrossScenes()
    {
        // Only roots can be moved to the session scene, so a child first leaves its parent,
        // keeping its world pose.
        if (Transform.Parent is not null) Transform.SetParent(null, true);
        Engine.Scenes.MoveToSession(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type} is not a concrete component type", nameof(type));
        // The type also needs a public parameterless constructor, or Activator throws.
        return AddComponentInstance((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponentInstance(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object '{_name}'");
        // Attached and listed before OnAttached runs, so that callback can already reach its owner
        // and find the component through GetComponent. The engine hears of a behaviour last, once
        // it is fully in place.
        component.Attach(this);
        _components.Add(component);
        component.OnAttached();
        if (component is Behaviour b) Engine.OnBehaviourAdded(b);
        return component;
    }

    /// <summary>
    /// Returns the first match in the order components were added. T may be an interface, and
    /// destroyed components still in the list are passed over.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Appends without clearing, which is what lets GetComponentsInChildren gather a whole
        // subtree into one list.
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            // Starts with this object and skips inactive ones without stopping: from a
            // switched-off child of an active parent, the parent's component is still found.
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>First match on this object or its descendants, hierarchy pre-order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object rules out its whole subtree, since no descendant can be active in the
        // hierarchy beneath it.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var c = GetComponent<T>();
        if (c is not null) return c;
        foreach (var child in Transform.Children)
        {
            var r = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Pre-order walk of this object and its descendants.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        // Each level is copied when the walk reaches it, so a caller may re-parent the yielded
        // objects without breaking the enumeration.
        foreach (var child in Transform.Children.ToArray())
            foreach (var d in child.SceneObject.SelfAndDescendants())
                yield return d;
    }

    internal void ForEachInPreOrder(Action<SceneObject> action)
    {
        action(this);
        var children = Transform.Children;
        // Walks the live child list without a copy, so the action must not remove or reorder
        // siblings: removing child 0 during its own visit would move child 1 into slot 0 and skip
        // it.
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.ForEachInPreOrder(action);
    }

    /// <summary>
    /// Only drops the list entry; it runs no callbacks.
    /// </summary>
    internal void RemoveComponentInternal(Component c) => _components.Remove(c);

    internal int RootIndex() => Scene.IndexOfRoot(this);

    internal void SetRootIndex(int index) => Scene.SetRootIndex(this, index);

    internal void DetachFromParentOrScene()
    {
        // Scene is left unchanged here, because AttachAfterReparent needs the old value to compare
        // with the new parent's. The parent link is cleared last, as it decides which list to
        // remove from.
        var parent = Transform.Parent;
        if (parent is null) Scene.RemoveRoot(this);
        else parent.RemoveChildInternal(Transform);
        Transform.ClearParentInternal();
    }

    internal void AttachAfterReparent(SceneObject? parent)
    {
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else if (!ReferenceEquals(parent.Scene, Scene))
        {
            // The whole subtree takes the new parent's scene, since each object stores its own
            // reference. Within the same scene nothing needs updating.
            foreach (var o in SelfAndDescendants()) o.Scene = parent.Scene;
        }
    }

    /// <summary>Recomputes active-in-hierarchy for this subtree and runs enable/disable transitions.</summary>
    internal void RefreshActiveInHierarchy()
    {
        // A root has no parent to hold it back, so it counts as having an active one. Children
        // read the parent's cached flag, which is why parents must be refreshed before them.
        var parentActive = Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        var now = _activeSelf && parentActive && !IsDestroyed;
        if (now == _activeInHierarchy)
        {
            // Descendants can still differ when this object was re-parented.
            foreach (var c in Transform.Children) c.SceneObject.RefreshActiveInHierarchy();
            return;
        }
        // Stored before the engine is told, so callbacks already see the new state.
        _activeInHierarchy = now;
        if (!PendingActivation) Engine.OnActiveChanged(this, now);
        // Callbacks may re-parent children; walk a pooled copy so the steady path allocates nothing.
        var children = Transform.Children;
        int n = children.Count;
        if (n == 0) return;
        var copy = System.Buffers.ArrayPool<Transform>.Shared.Rent(n);
        try
        {
            // Only the first n slots are used, as a rented array may be longer than asked for.
            for (int i = 0; i < n; i++) copy[i] = children[i];
            for (int i = 0; i < n; i++) copy[i].SceneObject.RefreshActiveInHierarchy();
        }
        finally
        {
            // Cleared so that the shared pool does not keep these transforms alive.
            Array.Clear(copy, 0, n);
            System.Buffers.ArrayPool<Transform>.Shared.Return(copy);
        }
    }

    public static SceneObject? Find(string name) => Engine.Current.FindObject(name);

    public static SceneObject? FindWithTag(string tag) => Engine.Current.FindWithTag(tag);

    public static List<SceneObject> FindAllWithTag(string tag) => Engine.Current.FindAllWithTag(tag);
}
