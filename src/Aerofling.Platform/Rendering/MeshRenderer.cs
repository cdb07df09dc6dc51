using Aerofling.Platform.Core;

namespace Aerofling.Platform.Rendering;

/// <summary>
/// Draws a mesh with its material slots (sub-mesh i with slot i; a single-part mesh is drawn once
/// per slot). Blend-shape weights (0..100, clamped) morph a private copy of the mesh on the CPU; the
/// copy is recomputed, and uploaded, only after a weight changed.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? _mesh;
    private float[] _weights = [];
    private Mesh? _blended;
    private bool _blendDirty;
    private int _blendedFromVersion = -1;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            _blended = null;
            _weights = new float[value?.BlendShapes.Count ?? 0];
            _blendDirty = false;
        }
    }

    public int BlendShapeCount => _mesh?.BlendShapes.Count ?? 0;

    public float GetBlendShapeWeight(int index)
    {
        SyncWeights();
        return (uint)index < (uint)_weights.Length ? _weights[index] : 0f;
    }

    /// <summary>Sets a weight, clamped to [0, 100]; an index the mesh does not have is ignored with a warning.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        SyncWeights();
        if ((uint)index >= (uint)_weights.Length)
        {
            EngineLog.Warning($"'{Name}' has no blend shape {index} (it has {_weights.Length})");
            return;
        }
        if (float.IsNaN(weight)) weight = 0f;
        weight = Math.Clamp(weight, 0f, 100f);
        if (_weights[index] == weight) return;
        _weights[index] = weight;
        _blendDirty = true;
    }

    /// <summary>The mesh as drawn: the blended copy while any weight is above zero, else the mesh itself.</summary>
    public Mesh? RenderMesh
    {
        get
        {
            var mesh = _mesh;
            if (mesh is null || _weights.Length == 0) return mesh;
            if (_blendDirty || _blendedFromVersion != mesh.Version) Blend(mesh);
            return _blended ?? mesh;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var mesh = RenderMesh;
            var m = RenderWorld.For(SceneObject.Engine).GetRenderMatrix(Transform);
            return mesh is null ? new Bounds(m.Translation, default) : RenderMath.Transform(mesh.Bounds, m);
        }
    }

    private void SyncWeights()
    {
        int n = _mesh?.BlendShapes.Count ?? 0;
        if (_weights.Length != n) Array.Resize(ref _weights, n);
    }

    private void Blend(Mesh mesh)
    {
        SyncWeights();
        _blendDirty = false;
        _blendedFromVersion = mesh.Version;
        bool any = false;
        foreach (var w in _weights) any |= w > 0f;
        if (!any)
        {
            _blended = null;
            return;
        }
        if (_blended is null || _blended.VertexCount != mesh.VertexCount)
        {
            _blended = mesh.Clone(mesh.Name + " (Blended)");
            _blended.Dynamic = true;
        }
        var v = _blended.Vertices;
        var n = _blended.Normals;
        mesh.Vertices.CopyTo(v, 0);
        mesh.Normals.CopyTo(n, 0);
        var shapes = mesh.BlendShapes;
        for (int s = 0; s < shapes.Count; s++)
        {
            var f = _weights[s] / 100f;
            if (f == 0f) continue;
            var dv = shapes[s].Dv;
            var dn = shapes[s].Dn;
            for (int i = 0; i < v.Length; i++)
            {
                v[i] += dv[i] * f;
                n[i] += dn[i] * f;
            }
        }
        for (int i = 0; i < n.Length; i++) n[i] = VectorX.SafeNormalize(n[i]);
        _blended.RecalculateBounds();
        _blended.MarkChanged();
    }
}
