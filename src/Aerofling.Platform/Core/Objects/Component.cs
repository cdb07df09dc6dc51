namespace Aerofling.Platform.Core;

/// <summary>A part attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? _owner;

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException("component is not attached");

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => _owner?.Name ?? GetType().Name;
        set { if (_owner is not null) _owner.Name = value; }
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    internal void Attach(SceneObject owner) => _owner = owner;

    /// <summary>Called once right after the component joined its object, before any behaviour callback.</summary>
    internal virtual void OnAttached() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInParent<T>(includeInactive);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Called once when the component is removed for good (after disable, if any).</summary>
    internal virtual void DestroyInternal() { }
}
