/*
 * Gives each camera test a fresh host and one object, tagged as the main camera, that carries both
 * the camera and its brain. Tests add virtual cameras with the helper, run frames on the host and
 * read the result from the main camera. The test framework builds a new instance for each test, so
 * nothing carries over between them.
 */
using System.Numerics;
using Aerofling.Platform.Cameras;
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tests.Cameras;

/// <summary>A headless host with a main camera and its brain, and helpers for virtual cameras.</summary>
public abstract class CameraFixture : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected readonly Camera Main;
    protected readonly CameraBrain Brain;

    protected CameraFixture()
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Main = o.AddComponent<Camera>();
        Brain = o.AddComponent<CameraBrain>();
    }

    public void Dispose() => Host.Dispose();

    protected Engine E => Host.Engine;

    protected static VirtualCamera Virtual(string name, Vector3 position, int priority = 10, bool enabled = true, float fov = 60f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        // Adding the component enables it at once, so a camera asked for as disabled is briefly
        // enabled until the lines below run. No frame passes in between.
        var v = o.AddComponent<VirtualCamera>();
        v.Priority = priority;
        v.FieldOfView = fov;
        v.Enabled = enabled;
        return v;
    }

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
