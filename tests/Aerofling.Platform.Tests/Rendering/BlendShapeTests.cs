/*
 * Drives one blend shape on a box and checks which mesh the renderer then draws. Each test starts
 * from the renderer built by PressPlate, sets a weight by shape index, and reads the outcome back
 * through GetBlendShapeWeight and, for a shape that exists, RenderMesh. The warning for an unknown
 * index is looked up in the log of the fixture's host.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Platform.Tests.Rendering;

public sealed class BlendShapeTests : RenderHostFixture
{
    private static MeshRenderer PressPlate()
    {
        var open = new MeshBuilder().Box(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), Color.White).Build("Plate");
        var pressed = new MeshBuilder().Box(new Vector3(0f, 0.25f, 0f), new Vector3(2f, 0.5f, 2f), Color.White).Build("Pressed");
        // The plate's top is at y = 2 and the shape's at y = 0.5, so weight w puts the drawn top
        // at 2 - 1.5 * w / 100; 50 gives 1.25.
        open.AddBlendShape("Press", pressed);
        var r = Add<MeshRenderer>("Press");
        r.Mesh = open;
        return r;
    }

    [Theory]
    [InlineData(50f, 50f, 1.25f)]
    [InlineData(100f, 100f, 0.5f)]
    [InlineData(150f, 100f, 0.5f)]
    [InlineData(-20f, 0f, 2.0f)]
    [InlineData(float.NaN, 0f, 2.0f)]
    public void WeightsClampToZeroToHundredAndMorphTheDrawnMesh(float set, float stored, float topHeight)
    {
        var r = PressPlate();

        r.SetBlendShapeWeight(0, set);

        Assert.Equal(stored, r.GetBlendShapeWeight(0));
        Assert.Equal(topHeight, r.RenderMesh!.Bounds.Max.Y, 4);
        // Morphing must leave the source mesh as it was, because the weight belongs to the
        // renderer.
        Assert.Equal(2.0f, r.Mesh!.Bounds.Max.Y, 4);
    }

    [Fact]
    public void TheDrawnMeshChangesOnlyWhenAWeightChanges()
    {
        var r = PressPlate();
        r.SetBlendShapeWeight(0, 40f);
        var blended = r.RenderMesh!;
        var version = blended.Version;

        r.SetBlendShapeWeight(0, 40f);
        Assert.Same(blended, r.RenderMesh);
        Assert.Equal(version, blended.Version);

        r.SetBlendShapeWeight(0, 60f);
        Assert.Same(blended, r.RenderMesh);
        Assert.NotEqual(version, blended.Version);

        // At weight zero the renderer hands back the source mesh itself, not a blended copy.
        r.SetBlendShapeWeight(0, 0f);
        Assert.Same(r.Mesh, r.RenderMesh);
    }

    [Fact]
    public void AShapeTheMeshDoesNotHaveIsIgnoredWithAWarning()
    {
        var r = PressPlate();

        r.SetBlendShapeWeight(3, 50f);

        Assert.Equal(0f, r.GetBlendShapeWeight(3));
        Assert.True(Host.Log.Contains("has no blend shape 3", LogSeverity.Warning));
    }
}
