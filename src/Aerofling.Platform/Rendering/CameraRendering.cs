using System.Runtime.CompilerServices;
using Aerofling.Platform.Cameras;

namespace Aerofling.Platform.Rendering;

/// <summary>
/// What the renderer takes from a camera: its view, and for a camera that renders to a texture the
/// texture it draws into (show it with a UI raw image or a material).
/// </summary>
public static class CameraRendering
{
    private static readonly ConditionalWeakTable<Camera, RenderTexture> Targets = new();

    /// <summary>The texture a <see cref="Camera.RenderToTexture"/> camera draws into, sized from its texture settings.</summary>
    public static RenderTexture GetTargetTexture(this Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var texture = Targets.GetValue(camera, static c => new RenderTexture(Math.Max(1, c.TextureWidth), Math.Max(1, c.TextureHeight), c.Name + " view"));
        texture.Resize(Math.Max(1, camera.TextureWidth), Math.Max(1, camera.TextureHeight));
        return texture;
    }

    /// <summary>The camera's pose, lens and clear settings for one picture.</summary>
    public static RenderView ToRenderView(this Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var t = camera.Transform;
        return new RenderView(t.Position, t.Rotation, camera.FieldOfView, camera.NearClip, camera.FarClip,
            camera.ClearColor, camera.CullingMask, camera.ClearWithSky);
    }
}
