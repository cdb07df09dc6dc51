/*
 * Checks the transform hierarchy against hand-computed poses: composing parent and child,
 * reparenting, sibling order, lookup by path, and rotation. The expected values fix the engine's
 * axis convention, in which forward is +z, right is +x and a positive turn about y carries +z
 * towards +x. Scene objects are created while the host held by the class is alive, and the last
 * test covers their tags and layers.
 */
using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tests.Core;

public class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Compares by distance because rotations leave small float errors. A NaN in the result fails
    /// too, since NaN is not less than eps.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildWorldPoseComposesParentTranslationRotationAndScale()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c").Transform;
        // With keepWorldPose false the child's local values are kept, so it takes on the parent's
        // pose and scale at once.
        child.SetParent(parent, keepWorldPose: false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // +90 about y turns local +z into world +x; scale 2 doubles the offset.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);
        // The same quarter turn carries local +x into world -z.
        Near(new Vector3(0, 0, -1), child.Right);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position));
    }

    [Fact]
    public void ReparentingKeepsWorldPoseOrLocalPoseAsAsked()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(0, 5, 0);
        parent.EulerAngles = new Vector3(0, 0, 90);
        var a = new SceneObject("a").Transform;
        a.Position = new Vector3(1, 2, 3);
        var b = new SceneObject("b").Transform;
        b.Position = new Vector3(1, 2, 3);

        // Both children start at the same world position, so only the flag can account for the
        // difference below.
        a.SetParent(parent, keepWorldPose: true);
        b.SetParent(parent, keepWorldPose: false);

        Near(new Vector3(1, 2, 3), a.Position);
        Near(new Vector3(1, 2, 3), b.LocalPosition);
        Assert.Same(parent, a.Parent);
        Assert.Equal(2, parent.ChildCount);
        // An object with a parent must no longer be listed as a root of its scene.
        Assert.DoesNotContain(a.SceneObject, a.SceneObject.Scene.Roots);
    }

    [Fact]
    public void SiblingOrderAndFindByNameOrPath()
    {
        var root = new SceneObject("root").Transform;
        var first = new SceneObject("first").Transform;
        var second = new SceneObject("second").Transform;
        var deep = new SceneObject("deep").Transform;
        first.SetParent(root);
        second.SetParent(root);
        deep.SetParent(second);

        // Moving second to index 0 pushes first from 0 to 1.
        second.SetAsFirstSibling();
        Assert.Same(second, root.GetChild(0));
        Assert.Equal(1, first.GetSiblingIndex());
        Assert.Same(deep, root.Find("second/deep"));
        Assert.Null(root.Find("second/missing"));
        // deep sits below root through second, so this parent would close a cycle.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(deep));
    }

    [Fact]
    public void LookAtAndRotateAround()
    {
        var t = new SceneObject("t").Transform;
        t.LookAt(new Vector3(0, 0, -10));
        Near(new Vector3(0, 0, -1), t.Forward);

        t.Position = new Vector3(1, 0, 0);
        t.Rotation = Quaternion.Identity;
        // RotateAround moves the position and turns the object as well: (1, 0, 0) goes to (0, 0,
        // -1), and forward goes from +z to +x.
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(0, 0, -1), t.Position);
        Near(new Vector3(1, 0, 0), t.Forward);
    }

    /// <summary>
    /// Each row holds the Euler angles in degrees, a local direction and the direction expected
    /// after the turn. For example, 90 about x takes +z to -y.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]
    public void EulerAnglesFollowTheEngineFrame(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
    {
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(ex, ey, ez);
        Near(new Vector3(rx, ry, rz), t.TransformDirection(new Vector3(vx, vy, vz)));
    }

    [Fact]
    public void TagAndLayerAreSettableAndChecked()
    {
        var o = new SceneObject("o");
        Assert.Equal("Untagged", o.Tag);
        o.Tag = "Enemy";
        Assert.True(o.CompareTag("Enemy"));
        o.Layer = TestLayers.Last;
        Assert.Equal(TestLayers.Last, o.Layer);
        // Layers.Count is one past the highest valid index.
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Layer = Layers.Count);
        Assert.Equal(Layers.UI, Layers.NameToLayer("UI"));
        Assert.Equal(-1, Layers.NameToLayer("nope"));
    }
}
