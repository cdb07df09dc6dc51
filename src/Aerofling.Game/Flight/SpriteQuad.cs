using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Game.Flight;

/// <summary>
/// A flat sprite in the world with a settable size, drawn as a quad in the object's XY plane
/// (children keep their own scale). The sprite shown is the quad's material. With an
/// <see cref="ArrowHeadLength"/> it is drawn as an arrow pointing up (+y): a shaft that grows with the
/// height and a head of fixed length whose base shares the shaft's top edge, so the two neither gap
/// nor overlap and the head never stretches.
/// </summary>
public sealed class SpriteQuad : Behaviour
{
    private readonly Vector3[] _vertices = new Vector3[4];
    private readonly Vector3[] _normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
    private readonly Vector2[] _uvs = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
    private readonly Color[] _colors = [Color.White, Color.White, Color.White, Color.White];
    private readonly int[] _triangles = [0, 2, 1, 0, 3, 2];

    // The arrow: shaft corners 0-3 (bottom left, bottom right, top right, top left), head base
    // corners 4 (left) and 5 (right) on the line of the shaft's top, tip 6.
    private readonly Vector3[] _arrowVertices = new Vector3[7];
    private readonly Vector3[] _arrowNormals = Enumerable.Repeat(-Vector3.UnitZ, 7).ToArray();
    private readonly Vector2[] _arrowUvs = new Vector2[7];
    private readonly Color[] _arrowColors = Enumerable.Repeat(Color.White, 7).ToArray();
    private static readonly int[] ArrowTriangles = [0, 2, 1, 0, 3, 2, 4, 6, 3, 3, 6, 2, 2, 6, 5];
    private float _arrowHeadLength;
    private float _arrowShaftWidth = 0.44f;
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

    /// <summary>Length of the arrow head in world units; 0 draws a plain quad. A shorter height shrinks the head to fit.</summary>
    public float ArrowHeadLength
    {
        get => _arrowHeadLength;
        set
        {
            _arrowHeadLength = MathF.Max(0f, value);
            Rebuild();
        }
    }

    /// <summary>Width of the arrow's shaft as a share of the width (the head spans the full width).</summary>
    public float ArrowShaftWidth
    {
        get => _arrowShaftWidth;
        set
        {
            _arrowShaftWidth = Math.Clamp(value, 0f, 1f);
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
        if (_arrowHeadLength > 0f)
        {
            RebuildArrow();
            return;
        }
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

    private void RebuildArrow()
    {
        var x0 = -_pivot.X * _size.X;
        var y0 = -_pivot.Y * _size.Y;
        var width = _size.X;
        var length = MathF.Max(0f, _size.Y);
        var head = MathF.Min(_arrowHeadLength, length);
        var baseY = y0 + length - head;
        var centre = x0 + width * 0.5f;
        var halfShaft = width * _arrowShaftWidth * 0.5f;
        var v = _arrowVertices;
        v[0] = new Vector3(centre - halfShaft, y0, 0f);
        v[1] = new Vector3(centre + halfShaft, y0, 0f);
        v[2] = new Vector3(centre + halfShaft, baseY, 0f);
        v[3] = new Vector3(centre - halfShaft, baseY, 0f);
        v[4] = new Vector3(x0, baseY, 0f);
        v[5] = new Vector3(x0 + width, baseY, 0f);
        v[6] = new Vector3(centre, y0 + length, 0f);
        for (var i = 0; i < v.Length; i++)
            _arrowUvs[i] = new Vector2(width > 0f ? (v[i].X - x0) / width : 0.5f, length > 0f ? (v[i].Y - y0) / length : 0f);
        if (_mesh is null)
        {
            _mesh = new Mesh("Sprite arrow") { Dynamic = true };
            Renderer.Mesh = _mesh;
        }
        _mesh.SetGeometry(v, ArrowTriangles, _arrowNormals, _arrowColors, _arrowUvs);
    }

    /// <summary>The drawn triangles as corner triples (a copy; for checks of the shape).</summary>
    internal IReadOnlyList<(Vector3 A, Vector3 B, Vector3 C)> Triangles()
    {
        var (vertices, triangles) = _arrowHeadLength > 0f ? (_arrowVertices, ArrowTriangles) : (_vertices, _triangles);
        var list = new List<(Vector3, Vector3, Vector3)>();
        for (var i = 0; i < triangles.Length; i += 3)
            list.Add((vertices[triangles[i]], vertices[triangles[i + 1]], vertices[triangles[i + 2]]));
        return list;
    }
}
