/*
 * Covers what MeshRenderer shows to the rest of the engine: its place in RenderWorld's list, its
 * material slots, its bounds and the pose it is drawn at. The central rule is that reading
 * Material gives the renderer a private copy, while SharedMaterial and SharedMaterials only hand
 * over what is in the slots. Tests get a cube from Solid, and run frames only where time, physics
 * or delayed destruction matters.
 */
using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Physics;
using Aerofling.Platform.Rendering;
using Aerofling.Platform.Tweening;

namespace Aerofling.Platform.Tests.Rendering;

public sealed class RendererTests : RenderHostFixture
{
    private static Mesh Cube() => new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("Cube");

    /// <summary>
    /// Each call builds its own mesh, so only materials are ever shared between renderers. Leaving
    /// out the material leaves the slot empty, which the bare-slot test relies on.
    /// </summary>
    private static MeshRenderer Solid(string name, Material? shared = null)
    {
        var r = Add<MeshRenderer>(name);
        r.Mesh = Cube();
        r.SharedMaterial = shared;
        return r;
    }

    [Fact]
    public void EnabledRenderersOnActiveObjectsAreTheOnesDrawn()
    {
        var a = Solid("A");
        var b = Solid("B");
        var world = RenderWorld.Current;
        Assert.Equal(2, world.Renderers.Count);

        a.Enabled = false;
        b.SceneObject.SetActive(false);
        // No frame has run: switching off a component or its object takes the renderer off the
        // list at once.
        Assert.Empty(world.Renderers);

        // Switched on again first, so that the list is emptied by the destruction and not by the
        // earlier disabling. Destroy is followed by a frame before the list is checked.
        a.Enabled = true;
        Host.Engine.Destroy(a.SceneObject);
        Host.RunFrames(1);
        Assert.Empty(world.Renderers);
    }

    [Fact]
    public void ReadingTheMaterialMakesAPrivateCopyAndTheSharedOneStaysShared()
    {
        var shared = new Material("Paint") { Color = new Color(1f, 0f, 0f) };
        var a = Solid("A", shared);
        var b = Solid("B", shared);

        // Reading the property is what makes the copy and puts it in the slot; the colour is then
        // set on the copy. From here on SharedMaterial of this renderer returns the copy too.
        a.Material.Color = new Color(0f, 1f, 0f);

        Assert.NotSame(shared, a.SharedMaterial);
        Assert.True(a.IsInstanced(0));
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.Equal(new Color(1f, 0f, 0f), shared.Color);
        Assert.Same(shared, b.SharedMaterial);

        // A later change to the shared material reaches B, which still holds it, but not A.
        shared.Color = new Color(0f, 0f, 1f);
        Assert.Equal(new Color(0f, 0f, 1f), b.SharedMaterial!.Color);
        Assert.Equal(new Color(0f, 1f, 0f), a.SharedMaterial!.Color);
    }

    [Fact]
    public void MaterialListsCanBeSwappedForAHighlightAndRestored()
    {
        var body = new Material("Body");
        var glass = new Material("Glass");
        var highlight = new Material("Highlight");
        var r = Solid("Plane");
        r.SharedMaterials = [body, glass];

        var saved = r.SharedMaterials;
        r.SharedMaterials = [highlight, highlight];
        Assert.All(r.SharedMaterials, m => Assert.Same(highlight, m));
        r.SharedMaterials = saved;

        Assert.Equal([body, glass], r.SharedMaterials);
        // Reading and replacing whole lists makes no private copies, so the original materials are
        // back in both slots.
        Assert.False(r.IsInstanced(1));
    }

    [Fact]
    public void AMaterialColourTweenIsReadableAsItRunsAndEndsOnItsTarget()
    {
        var lamp = Solid("Runway light", new Material("Lamp") { Color = new Color(0f, 0f, 0f) });
        // Read once, so the tween's getter and setter work on the same private copy that the slot
        // now holds.
        var material = lamp.Material;
        Tweens.To(() => material.Color, c => material.Color = c, new Color(1f, 0.5f, 0f), 1f).SetEase(Ease.Linear);

        Host.RunSeconds(0.5);
        Assert.Equal(0.5f, lamp.SharedMaterial!.Color.R, 1);

        // In all 1.1 s have run, past the tween's end, so the colour must equal the target exactly
        // and not just nearly.
        Host.RunSeconds(0.6);
        Assert.Equal(new Color(1f, 0.5f, 0f), lamp.SharedMaterial.Color);
    }

    [Fact]
    public void AnEmptySlotStillGivesAPrivateMaterialToChange()
    {
        var r = Solid("Bare");
        r.Material.Color = new Color(0.2f, 0.3f, 0.4f, 0.5f);

        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 0.5f), r.SharedMaterial!.Color);
        // Alpha 0.5 does not make a material transparent; the render queue alone changes the
        // answer here.
        Assert.False(r.SharedMaterial.IsTransparent);
        r.SharedMaterial.RenderQueue = RenderQueues.Transparent;
        Assert.True(r.SharedMaterial.IsTransparent);
    }

    [Fact]
    public void BoundsFollowTheTransform()
    {
        var r = Solid("Box");
        r.Transform.Position = new Vector3(10f, 0f, 0f);
        r.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        // A quarter turn about y swings the long x side onto z, so the world box measures 1 along
        // x and 2 along z.
        r.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);

        var b = r.Bounds;

        Assert.Equal(new Vector3(10f, 0f, 0f), b.Center);
        Assert.Equal(1f, b.Size.X, 4);
        Assert.Equal(2f, b.Size.Z, 4);
    }

    [Fact]
    public void PartsOfAnInterpolatedBodyAreDrawnAtItsInterpolatedPose()
    {
        var plane = new SceneObject("Plane");
        var body = plane.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Interpolate = true;
        plane.AddComponent<BoxCollider>();
        var wing = Solid("Wing");
        wing.Transform.SetParent(plane.Transform, keepWorldPose: false);
        wing.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        Host.RunFrames(1);
        // 12 units a second is 0.24 per physics step, so a drawn pose between two steps can trail
        // by a distance well above the tolerance.
        body.Velocity = new Vector3(12f, 0f, 0f);
        var world = RenderWorld.Current;

        // At 60 frames a second against 50 steps, the drawn pose lies between two steps.
        var behind = 0;
        for (int i = 0; i < 10; i++)
        {
            Host.RunFrames(1);
            var drawn = world.GetRenderMatrix(wing.Transform).Translation;
            // The body does not turn, so the wing's place is the body's drawn position plus its
            // plain local offset of 2 along z.
            Assert.True(Vector3.Distance(body.RenderPosition + new Vector3(0f, 0f, 2f), drawn) < 1e-4f);
            // Transform.Position is the simulated pose. Counting the frames drawn behind it shows
            // that interpolation took place; without this, a body drawn at its simulated pose
            // would pass the check above.
            if (drawn.X < wing.Transform.Position.X - 1e-3f) behind++;
        }
        Assert.True(behind > 0, "the drawn pose never lagged the simulated one");
    }
}
