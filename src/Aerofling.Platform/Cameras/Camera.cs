using System.Numerics;
using Aerofling.Platform.Core;
using Aerofling.Platform.Rendering;

namespace Aerofling.Platform.Cameras;

/// <summary>
/// A perspective camera looking along its transform's +z (left-handed: x right, y up, z forward).
/// Screen points are logical pixels with the origin bottom-left and y up (a 540x960 window reads as
/// 1080x1920); viewport points run 0..1 the same way. In both, z is the distance in front of the
/// camera along its forward axis. A camera that renders to a texture uses the texture's size
/// instead of the screen's. Drawing is the renderer's job; this keeps the settings and the maths.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;
    private float _near = 0.3f;
    private float _far = 1000f;

    /// <summary>Vertical field of view in degrees, kept within 1..179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    public float NearClip
    {
        get => _near;
        set => _near = Math.Max(1e-4f, value);
    }

    public float FarClip
    {
        get => _far;
        set => _far = Math.Max(_near + 1e-3f, value);
    }

    /// <summary>Clear to the sky (gradient and fog) rather than to <see cref="ClearColor"/>.</summary>
    public bool ClearWithSky { get; set; } = true;

    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>One bit per layer; all layers by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Cameras draw in increasing depth order.</summary>
    public float Depth { get; set; }

    /// <summary>Draws into an off-screen texture (a UI image shows it) instead of the window.</summary>
    public bool RenderToTexture { get; set; }

    public int TextureWidth { get; set; } = 512;

    public int TextureHeight { get; set; } = 512;

    /// <summary>The first enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? Main => Engine.HasCurrent ? CameraSystem.Of(Engine.Current).Main : null;

    /// <summary>The enabled cameras in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => CameraSystem.Of(Engine.Current).Cameras;

    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>Size of what the camera draws on, in logical pixels.</summary>
    public Vector2 PixelSize => RenderToTexture
        ? new Vector2(Math.Max(1, TextureWidth), Math.Max(1, TextureHeight))
        : SceneObject.Engine.Application.ScreenSize;

    public float Aspect
    {
        get
        {
            var size = PixelSize;
            return size.Y > 0f ? size.X / size.Y : 1f;
        }
    }

    public Vector3 Forward => Transform.Forward;

    public Vector3 Up => Transform.Up;

    protected internal override void OnEnable() => CameraSystem.Of(SceneObject.Engine).Add(this);

    protected internal override void OnDisable() => CameraSystem.Of(SceneObject.Engine).Remove(this);

    private float TanHalfFov => MathF.Tan(_fieldOfView * 0.5f * MathX.Deg2Rad);

    // ---------------------------------------------------------------- matrices

    /// <summary>World to camera space (row vectors, as System.Numerics): camera at the origin looking along +z.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var world = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            return Matrix4x4.Invert(world, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// Left-handed perspective for row vectors: camera-space z in [near, far] maps to depth 0..1 and
    /// clip w = z. The backend mirrors z for its right-handed drawing.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var yScale = 1f / TanHalfFov;
            var xScale = yScale / Aspect;
            var range = _far / (_far - _near);
            return new Matrix4x4(
                xScale, 0f, 0f, 0f,
                0f, yScale, 0f, 0f,
                0f, 0f, range, 1f,
                0f, 0f, -_near * range, 0f);
        }
    }

    // ---------------------------------------------------------------- projections

    /// <summary>Viewport point (0..1 each way, z = distance along forward); points behind the camera give z &lt; 0.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var t = Transform;
        var v = Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
        var z = MathF.Abs(v.Z) < 1e-6f ? (v.Z < 0f ? -1e-6f : 1e-6f) : v.Z;
        var tan = TanHalfFov;
        var ndcX = v.X / (z * tan * Aspect);
        var ndcY = v.Y / (z * tan);
        return new Vector3((ndcX + 1f) * 0.5f, (ndcY + 1f) * 0.5f, v.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var vp = WorldToViewportPoint(world);
        var size = PixelSize;
        return new Vector3(vp.X * size.X, vp.Y * size.Y, vp.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var size = PixelSize;
        return new Vector3(screen.X / size.X, screen.Y / size.Y, screen.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var t = Transform;
        return t.Position + Vector3.Transform(CameraDirection(viewport.X, viewport.Y) * viewport.Z, t.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through the viewport point.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var t = Transform;
        var local = CameraDirection(viewport.X, viewport.Y);
        var origin = t.Position + Vector3.Transform(local * _near, t.Rotation);
        return new Ray(origin, Vector3.Transform(local, t.Rotation));
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var size = PixelSize;
        return ViewportPointToRay(new Vector2(screen.X / size.X, screen.Y / size.Y));
    }

    /// <summary>Camera-space direction through a viewport point, scaled so its z is 1.</summary>
    private Vector3 CameraDirection(float vx, float vy)
    {
        var tan = TanHalfFov;
        return new Vector3((2f * vx - 1f) * tan * Aspect, (2f * vy - 1f) * tan, 1f);
    }
}
