namespace Aerofling.Platform.Core;

/// <summary>A loaded scene: an ordered list of root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, int handle, bool isSession = false)
    {
        Name = name;
        Handle = handle;
        IsSession = isSession;
        IsLoaded = true;
    }

    public string Name { get; }

    /// <summary>Unique per load: loading the same scene twice gives two handles.</summary>
    public int Handle { get; }

    /// <summary>The scene whose objects survive scene loads.</summary>
    public bool IsSession { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    public int RootCount => _roots.Count;

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal int IndexOfRoot(SceneObject o) => _roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    public override string ToString() => $"Scene {Name}#{Handle}";
}
