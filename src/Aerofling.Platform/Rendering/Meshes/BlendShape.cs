using System.Numerics;

namespace Aerofling.Platform.Rendering;

/// <summary>A morph target: per-vertex offsets applied in proportion to a weight of 0..100.</summary>
public sealed class BlendShape
{
    internal readonly Vector3[] Dv;
    internal readonly Vector3[] Dn;

    internal BlendShape(string name, Vector3[] deltaVertices, Vector3[] deltaNormals)
    {
        Name = name;
        Dv = deltaVertices;
        Dn = deltaNormals;
    }

    public string Name { get; }

    /// <summary>Position offset of each vertex at weight 100.</summary>
    public ReadOnlySpan<Vector3> DeltaVertices => Dv;

    /// <summary>Normal offset of each vertex at weight 100.</summary>
    public ReadOnlySpan<Vector3> DeltaNormals => Dn;
}
