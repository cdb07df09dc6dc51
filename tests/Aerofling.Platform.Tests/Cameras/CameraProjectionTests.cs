/*
 * Checks the camera's conversions between world, viewport and screen space, its rays and matrices,
 * and the lookup of the main camera. Viewport coordinates run from 0 to 1 and screen coordinates
 * in pixels, both from the bottom left, with depth along the camera's forward axis as the third
 * component. Most tests place a camera in a headless host and compare a converted point with one
 * worked out by geometry or by the inverse conversion. No frames are run, so these results must be
 * right as soon as the properties are set.
 */
using System.Numerics;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tests.Cameras;

public class CameraProjectionTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var o = new SceneObject("cam");
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        var c = o.AddComponent<Camera>();
        c.FieldOfView = fov;
        return c;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void ScreenSpaceIsLogicalPixelsOfTheWindow()
    {
        var c = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Equal(new Vector2(1080, 1920), c.PixelSize); // the null backend's 540x960 window
        Assert.Equal(1080f / 1920f, c.Aspect, 5);
        // From here the aspect comes from the texture and not from the window: 256 / 128 = 2.
        c.RenderToTexture = true;
        c.TextureWidth = 256;
        c.TextureHeight = 128;
        Assert.Equal(2f, c.Aspect);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(5f, 3f, -2f, 20f, 135f, 0f)]
    [InlineData(-40f, 12f, 7f, -35f, 270f, 10f)]
    public void APointOnTheAxisIsTheViewportCentreAndTheCentreRayIsForward(float px, float py, float pz, float ex, float ey, float ez)
    {
        var c = MakeCamera(new Vector3(px, py, pz), new Vector3(ex, ey, ez));
        // A point straight ahead must land in the centre whatever the camera's pose, and its third
        // component must equal the 25 units walked along the forward axis.
        var onAxis = c.Transform.Position + c.Forward * 25f;
        Near(new Vector3(0.5f, 0.5f, 25f), c.WorldToViewportPoint(onAxis));
        Near(new Vector3(540f, 960f, 25f), c.WorldToScreenPoint(onAxis));

        var ray = c.ScreenPointToRay(new Vector2(540f, 960f));
        Near(c.Forward, ray.Direction, 1e-5f);
        // Rays start on the near plane, not at the camera itself, so the centre ray's origin lies
        // one near-clip distance ahead.
        Near(c.Transform.Position + c.Forward * c.NearClip, ray.Origin, 1e-4f);
        Near(c.Forward, c.ViewportPointToRay(new Vector2(0.5f, 0.5f)).Direction, 1e-5f);
    }

    [Fact]
    public void ScreenYGoesUpAndXGoesRightWithTheOriginBottomLeft()
    {
        var c = MakeCamera(Vector3.Zero, Vector3.Zero, fov: 90f);
        // At 10 units ahead a 90° field of view reaches 10 units up and down.
        Near(new Vector3(0.5f, 1f, 10f), c.WorldToViewportPoint(new Vector3(0, 10, 10)));
        Near(new Vector3(0.5f, 0f, 10f), c.WorldToViewportPoint(new Vector3(0, -10, 10)));
        // The field of view is vertical, so the half width is the half height times the aspect: 10
        // × 0.5625 = 5.625 units at this depth, which is the right edge.
        var right = c.WorldToViewportPoint(new Vector3(10f * c.Aspect, 0, 10));
        Near(new Vector3(1f, 0.5f, 10f), right);
        // A negative depth is what tells a caller that a point lies behind the camera; X and Y
        // alone do not show it.
        Assert.True(c.WorldToViewportPoint(new Vector3(0, 0, -5)).Z < 0f); // behind
    }

    [Theory]
    [InlineData(0.1f, 0.9f, 3f)]
    [InlineData(0.75f, 0.2f, 50f)]
    [InlineData(0f, 1f, 0.5f)]
    public void ViewportAndWorldPointsRoundTrip(float vx, float vy, float distance)
    {
        // The position is off the origin and all three angles are non-zero, so a swapped axis or a
        // wrong rotation order would show.
        var c = MakeCamera(new Vector3(1, 2, 3), new Vector3(10, 200, 5));
        var world = c.ViewportToWorldPoint(new Vector3(vx, vy, distance));
        Near(new Vector3(vx, vy, distance), c.WorldToViewportPoint(world));
        var ray = c.ViewportPointToRay(new Vector2(vx, vy));
        // The ray starts on the near plane, so the distances in the rows above must lie beyond it.
        // A point nearer than that would give the opposite direction.
        var toPoint = Vector3.Normalize(world - ray.Origin);
        Near(ray.Direction, toPoint, 1e-4f);
        var screen = c.WorldToScreenPoint(world);
        Near(world, c.ScreenToWorldPoint(screen), 1e-3f);
    }

    [Fact]
    public void TheMatricesAgreeWithTheProjection()
    {
        var c = MakeCamera(new Vector3(4, 5, 6), new Vector3(15, 40, 0));
        var p = new Vector3(10, 3, 30);
        // Vectors are rows here, so the view matrix comes first in the product and the projection
        // second.
        var clip = Vector4.Transform(new Vector4(p, 1f), c.WorldToCameraMatrix * c.ProjectionMatrix);
        var vp = c.WorldToViewportPoint(p);
        // Dividing by W gives a range of -1 to 1, and adding 1 and halving maps it to the
        // viewport's 0 to 1: an X of 0 becomes 0.5.
        Assert.Equal(vp.X, (clip.X / clip.W + 1f) / 2f, 4);
        Assert.Equal(vp.Y, (clip.Y / clip.W + 1f) / 2f, 4);
        // W of a projected point is its depth in front of the camera, the same value the viewport
        // conversion returns as Z.
        Assert.Equal(vp.Z, clip.W, 3);

        var near = Vector4.Transform(new Vector4(c.Transform.Position + c.Forward * c.NearClip, 1f), c.WorldToCameraMatrix * c.ProjectionMatrix);
        var far = Vector4.Transform(new Vector4(c.Transform.Position + c.Forward * c.FarClip, 1f), c.WorldToCameraMatrix * c.ProjectionMatrix);
        // Projected depth runs from 0 on the near plane to 1 on the far plane, not from -1 to 1.
        Assert.Equal(0f, near.Z / near.W, 4);
        Assert.Equal(1f, far.Z / far.W, 4);
    }

    [Fact]
    public void MainIsTheFirstEnabledCameraTaggedMainCamera()
    {
        // The untagged camera is made first, so being the earliest is shown not to be enough
        // without the tag.
        var untagged = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Null(Camera.Main);
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        first.Tag = Camera.MainCameraTag;
        var second = MakeCamera(Vector3.Zero, Vector3.Zero);
        second.Tag = Camera.MainCameraTag;
        Assert.Same(first, Camera.Main);
        // Disabling the component and deactivating its object both take a camera out of the
        // search, and the next tagged one moves up.
        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        second.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
        // The two tagged cameras are out of this list as well, because it holds only those that
        // are enabled on an active object.
        Assert.Single(Camera.AllCameras, untagged);
    }

    [Fact]
    public void CullingMaskSelectsLayers()
    {
        var c = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.True(c.SeesLayer(TestLayers.Last));
        c.CullingMask = TestLayers.Mask(Layers.UI);
        Assert.True(c.SeesLayer(Layers.UI));
        Assert.False(c.SeesLayer(Layers.Default));
    }
}
