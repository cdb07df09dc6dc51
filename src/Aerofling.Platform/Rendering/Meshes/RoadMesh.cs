using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Platform.Rendering;

/// <summary>
/// A road along a vertex path (in the object's space): built whenever the component is enabled,
/// drawn by the object's <see cref="MeshRenderer"/> and collided with through its
/// <see cref="MeshCollider"/> (both added when missing), which share the same vertices.
/// </summary>
public sealed class RoadMesh : Behaviour
{
    public VertexPath? Path { get; set; }

    public float Width { get; set; } = 4f;

    public float Thickness { get; set; } = 0.3f;

    public Color Color { get; set; } = Color.Gray;

    /// <summary>The mesh of the last build (null before the first one or without a path).</summary>
    public Mesh? Mesh { get; private set; }

    protected internal override void OnEnable() => Rebuild();

    /// <summary>Builds the road again from the current path and sizes.</summary>
    public void Rebuild()
    {
        if (Path is null)
        {
            EngineLog.Warning($"road '{Name}' has no path to follow");
            return;
        }
        Mesh = RoadMeshBuilder.Build(Path, Width, Thickness, Color, Name);
        (GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>()).Mesh = Mesh;
        (GetComponent<MeshCollider>() ?? SceneObject.AddComponent<MeshCollider>()).Mesh = Mesh;
    }
}
