using System.Numerics;

namespace Aerofling.Platform.Core;

/// <summary>
/// An object template: a named builder that fills a fresh root object. Instantiating runs the
/// builder, then places and parents the result. Templates compare by identity.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;

    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public Vector3 DefaultPosition { get; init; }

    public Quaternion DefaultRotation { get; init; } = Quaternion.Identity;

    public Vector3 DefaultScale { get; init; } = Vector3.One;

    /// <summary>Whether the root starts active.</summary>
    public bool DefaultActive { get; init; } = true;

    internal void Build(SceneObject root) => _build(root);

    public override string ToString() => $"Template {Name}";
}
