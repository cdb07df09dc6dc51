/*
 * Checks that the layer matrix decides which bodies collide, also when it or an object's layer
 * changes while bodies touch or sleep. Each physical test places a slab over or in the way of a
 * box, changes the matrix or the layer, steps on and reads the box's height.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;

namespace Aerofling.Platform.Tests.Physics;

public class LayerMatrixTests : PhysicsTestBase
{
    /// <summary>
    /// Places the slab by its top face: top 0 and thickness 0.5 put the centre at -0.25.
    /// </summary>
    private static SceneObject Slab(float top, float thickness, int layer)
    {
        var o = new SceneObject("slab");
        o.Transform.Position = new Vector3(0, top - thickness / 2, 0);
        o.AddComponent<BoxCollider>().Size = new Vector3(10, thickness, 10);
        o.Layer = layer;
        return o;
    }

    [Fact]
    public void IgnoringALayerPairMidContactLetsTheBodyFallThrough()
    {
        Ground().Transform.Position = new Vector3(0, -5.5f, 0);
        var slab = Slab(top: 0, thickness: 0.5f, TestLayers.Ramp);
        var slabProbe = slab.AddComponent<ContactProbe>();
        var box = Box(new Vector3(0, 0.5f, 0));
        box.Layer = TestLayers.Plane;
        var rb = box.GetComponent<Rigidbody>()!;
        // The box must be asleep first, so that its fall shows the matrix change woke it.
        Host.RunUntil(() => rb.IsSleeping, 5);
        Assert.True(rb.IsSleeping);

        World.IgnoreLayerCollision(TestLayers.Plane, TestLayers.Ramp, true);
        // Asks with the layers swapped, as the pair has no order.
        Assert.True(World.GetIgnoreLayerCollision(TestLayers.Ramp, TestLayers.Plane));
        Steps(40);

        Assert.True(box.Transform.Position.Y < -2f, $"box at {box.Transform.Position.Y}");
        // Ignoring the pair does raise an exit for the contact it ends.
        Assert.Equal(1, slabProbe.Count("exit:box"));
    }

    [Fact]
    public void TurningTheIgnoreBackOffWakesThePairAndTheyCollideAgain()
    {
        Ground().Transform.Position = new Vector3(0, -0.5f, 0);
        World.IgnoreLayerCollision(TestLayers.Plane, TestLayers.Ramp, true);
        // It spans -0.4 to 1 and the box 0 to 1, so the way out is shorter upwards (1) than
        // downwards (1.4).
        Slab(top: 1f, thickness: 1.4f, TestLayers.Ramp);                    // a slab the box rests inside of
        var box = Box(new Vector3(0, 0.5f, 0));
        box.Layer = TestLayers.Plane;
        var rb = box.GetComponent<Rigidbody>()!;
        Host.RunUntil(() => rb.IsSleeping, 5);
        Assert.True(rb.IsSleeping);
        Assert.Equal(0.49f, box.Transform.Position.Y, 1);

        World.IgnoreLayerCollision(TestLayers.Plane, TestLayers.Ramp, false);
        Steps(50);

        Assert.True(box.Transform.Position.Y > 1.4f, $"box at {box.Transform.Position.Y}"); // pushed out on top
    }

    [Fact]
    public void ChangingAnObjectsLayerAtRunTimeTakesTheMatrixIntoAccount()
    {
        Ground().Transform.Position = new Vector3(0, -5.5f, 0);
        Slab(top: 0, thickness: 0.5f, TestLayers.Ramp);
        World.IgnoreLayerCollision(TestLayers.Plane, TestLayers.Ramp, true);
        var box = Box(new Vector3(0, 0.5f, 0));
        Steps(30);
        // The box is not on the Plane layer yet, so the slab still carries it.
        Assert.Equal(0.49f, box.Transform.Position.Y, 1);

        box.Layer = TestLayers.Plane;
        Steps(40);

        Assert.True(box.Transform.Position.Y < -2f);
    }

    [Fact]
    public void LayerIndicesAreChecked()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => World.IgnoreLayerCollision(Layers.Count, Layers.Default));
        Assert.Throws<ArgumentOutOfRangeException>(() => World.GetIgnoreLayerCollision(Layers.Default, -1));
    }
}
