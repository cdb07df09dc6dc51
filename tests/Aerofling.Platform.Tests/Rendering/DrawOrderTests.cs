/*
 * Sorts hand-made draw items with the comparison from DrawItem.Sorter and checks the resulting
 * sequence by material name. Item sets the fields a test varies and fixes the others, and Sorted
 * returns the names in drawn order, so the ordering rules are tested without a scene or window.
 */
using Aerofling.Platform.Raylib;
using Aerofling.Platform.Rendering;

namespace Aerofling.Platform.Tests.Rendering;

/// <summary>The scene pass's order of draw items.</summary>
public class DrawOrderTests
{
    private static DrawItem Item(string name, float farDepth, long order, int queue = RenderQueues.Geometry, int group = -1, bool batched = false, float depth = 0f) =>
        new()
        {
            Material = new Material { Name = name },
            Queue = queue,
            FarDepth = farDepth,
            Depth = depth,
            Order = order,
            GroupOrder = order,
            Group = group,
            Batched = batched,
            CanvasBatch = -1,
        };

    private static string[] Sorted(params DrawItem[] items)
    {
        // The span covers the params array, so the sort reorders that array in place before the
        // names are read.
        items.AsSpan().Sort(DrawItem.Sorter.Comparison);
        return items.Select(i => i.Material!.Name).ToArray();
    }

    [Fact]
    public void OpaqueMeshesGoFrontToBackBeforeEffectsAndTransparentOnesBackToFront()
    {
        // Opaque items rise by FarDepth: 20, 500, 800. Smoke has FarDepth 0 yet follows them
        // because it is batched. The transparent queue comes last and falls by Depth: 50, then 5.
        var order = Sorted(
            Item("ground", farDepth: 500f, order: 0),
            Item("deck", farDepth: 20f, order: 1),
            Item("far hill", farDepth: 800f, order: 2),
            Item("smoke", farDepth: 0f, order: 3, batched: true),
            Item("glass near", farDepth: 0f, order: 4, queue: RenderQueues.Transparent, depth: 5f),
            Item("glass far", farDepth: 0f, order: 5, queue: RenderQueues.Transparent, depth: 50f));

        Assert.Equal(["deck", "ground", "far hill", "smoke", "glass far", "glass near"], order);
    }

    [Fact]
    public void OpaqueMeshesAtTheSameDepthKeepTheirCreationOrder()
    {
        // Coplanar surfaces: the one made later is drawn later, as before, so it stays on top.
        Assert.Equal(["road", "paint"], Sorted(Item("paint", 30f, order: 2), Item("road", 30f, order: 1)));
    }
}
