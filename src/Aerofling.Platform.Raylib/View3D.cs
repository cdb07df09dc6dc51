using Raylib_cs;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// The 3D pass with the aspect of what is drawn into (the game area or a texture), where raylib's
/// own 3D mode would take the aspect of the whole window.
/// </summary>
internal static class View3D
{
    public static void Begin(in Camera3D camera, float aspect, double near, double far)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var top = near * Math.Tan(camera.FovY * 0.5 * Math.PI / 180.0);
        var right = top * (aspect > 0f ? aspect : 1f);
        Rlgl.Frustum(-right, right, -top, top, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(camera.Position, camera.Target, camera.Up));
        Rlgl.EnableDepthTest();
    }

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }
}
