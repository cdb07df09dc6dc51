using System.Numerics;
using Aerofling.Platform.Rendering;

namespace Aerofling.Platform.Raylib;

/// <summary>What the scene pass draws for one renderer (one material slot of a mesh renderer).</summary>
internal struct DrawItem
{
    public Renderer Renderer;
    public Material? Material;
    public Matrix4x4 Matrix;
    public int SubMesh;
    public int Queue;
    public float Depth;
    public bool Batched;

    public readonly bool Transparent => Queue >= RenderQueues.Transparent;

    /// <summary>
    /// Queue first; opaque items meshes before batched effects; transparent items by sorting order,
    /// then back to front; then by creation.
    /// </summary>
    public sealed class Order : IComparer<DrawItem>
    {
        public static readonly Order Instance = new();

        public int Compare(DrawItem a, DrawItem b)
        {
            int c = a.Queue.CompareTo(b.Queue);
            if (c != 0) return c;
            if (a.Transparent)
            {
                c = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
                if (c != 0) return c;
                c = b.Depth.CompareTo(a.Depth);
                if (c != 0) return c;
            }
            else
            {
                c = a.Batched.CompareTo(b.Batched);
                if (c != 0) return c;
            }
            c = a.Renderer.CreationOrder.CompareTo(b.Renderer.CreationOrder);
            return c != 0 ? c : a.SubMesh.CompareTo(b.SubMesh);
        }
    }
}
