using System.Numerics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// What the scene pass draws for one renderer (one material slot of a mesh renderer) or for one
/// world-space canvas batch.
/// </summary>
internal struct DrawItem
{
    public Renderer? Renderer;

    /// <summary>Index of a world-space UI batch, or −1.</summary>
    public int CanvasBatch;

    public Material? Material;
    public Matrix4x4 Matrix;
    public int SubMesh;
    public int Queue;
    public float Depth;
    public bool Batched;
    public int SortingOrder;
    public long Order;

    /// <summary>Both faces drawn (double-sided material or a mirroring matrix).</summary>
    public bool BothSides;

    /// <summary>Group of items drawn together (<see cref="CopyGroups"/>), or −1 for an item drawn on its own.</summary>
    public int Group;

    /// <summary>Where the item sorts among opaque meshes: its group's first creation order, or its own.</summary>
    public long GroupOrder;

    /// <summary>
    /// Opaque meshes: the view depth of the far side of the bounds (of the nearest member for a
    /// group). Near, small surfaces go first, so a software rasteriser's early depth test skips
    /// shading the big ground behind them.
    /// </summary>
    public float FarDepth;

    /// <summary>On the first item of a run of copies drawn as one mesh: the run's length (0 otherwise) and its chunk of the group.</summary>
    public int RunLength;

    public int RunChunk;

    public readonly bool Transparent => Queue >= RenderQueues.Transparent;

    /// <summary>
    /// Queue first; opaque items meshes before batched effects, then front to back by the far side
    /// of their bounds, then by creation with a group's members together where its first member
    /// stands; transparent items by sorting order, then back to front, then by creation.
    /// </summary>
    public sealed class Sorter : IComparer<DrawItem>
    {
        public static readonly Sorter Instance = new();

        /// <summary>The order as a cached delegate (sorting through an IComparer makes a new one per call).</summary>
        public static readonly Comparison<DrawItem> Comparison = Instance.Compare;

        public int Compare(DrawItem a, DrawItem b)
        {
            int c = a.Queue.CompareTo(b.Queue);
            if (c != 0) return c;
            if (a.Transparent)
            {
                c = a.SortingOrder.CompareTo(b.SortingOrder);
                if (c != 0) return c;
                c = b.Depth.CompareTo(a.Depth);
                if (c != 0) return c;
            }
            else
            {
                c = a.Batched.CompareTo(b.Batched);
                if (c != 0) return c;
                c = a.FarDepth.CompareTo(b.FarDepth);
                if (c != 0) return c;
                c = a.GroupOrder.CompareTo(b.GroupOrder);
                if (c != 0) return c;
                c = a.Group.CompareTo(b.Group);
                if (c != 0) return c;
            }
            c = a.Order.CompareTo(b.Order);
            return c != 0 ? c : a.SubMesh.CompareTo(b.SubMesh);
        }
    }
}
