using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight;

/// <summary>
/// A flat sprite in the world with a settable size, drawn as a quad in the object's XY plane
/// (children keep their own scale). The sprite shown is the quad's material.
/// </summary>
public sealed class SpriteQuad : Behaviour
{
    private readonly Vector3[] _vertices = new Vector3[4];
    private readonly Vector3[] _normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
    private readonly Vector2[] _uvs = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
    private readonly Color[] _colors = [Color.White, Color.White, Color.White, Color.White];
    private readonly int[] _triangles = [0, 2, 1, 0, 3, 2];
    private Vector2 _size = Vector2.One;
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Mesh? _mesh;
    private MeshRenderer? _renderer;

    /// <summary>Width and height in world units.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            Rebuild();
        }
    }

    /// <summary>Where the object's origin lies on the quad, 0..1 each way.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            _pivot = value;
            Rebuild();
        }
    }

    /// <summary>The sprite's look; setting it swaps the quad's material.</summary>
    public Material? Sprite
    {
        get => Renderer.SharedMaterial;
        set => Renderer.SharedMaterial = value;
    }

    public MeshRenderer Renderer => _renderer ??= GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();

    protected override void OnWake() => Rebuild();

    private void Rebuild()
    {
        var x0 = -_pivot.X * _size.X;
        var y0 = -_pivot.Y * _size.Y;
        _vertices[0] = new Vector3(x0, y0, 0f);
        _vertices[1] = new Vector3(x0 + _size.X, y0, 0f);
        _vertices[2] = new Vector3(x0 + _size.X, y0 + _size.Y, 0f);
        _vertices[3] = new Vector3(x0, y0 + _size.Y, 0f);
        if (_mesh is null)
        {
            _mesh = new Mesh("Sprite quad") { Dynamic = true };
            Renderer.Mesh = _mesh;
        }
        _mesh.SetGeometry(_vertices, _triangles, _normals, _colors, _uvs);
    }
}
