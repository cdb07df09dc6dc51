using System.Numerics;
using Aerofling.Platform.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// Paints the gradient sky over the whole view: each pixel's view direction is rebuilt from the
/// camera's axes and field of view, and its height picks bottom, horizon or top colour.
/// </summary>
internal sealed class SkyShader : ShaderProgram
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string FragmentSource = """
        #version 330
        uniform vec2 viewport;
        uniform vec3 axisY;
        uniform float tanHalfFov;
        uniform float aspect;
        uniform vec4 top;
        uniform vec4 horizon;
        uniform vec4 bottom;
        uniform float exponent;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = (gl_FragCoord.xy / viewport) * 2.0 - 1.0;
            // Height of the view ray: forward.y + x * right.y + y * up.y, over the ray's length.
            vec3 ray = vec3(ndc.x * tanHalfFov * aspect, ndc.y * tanHalfFov, 1.0);
            float y = dot(ray, axisY) / length(ray);
            float t = pow(clamp(abs(y), 0.0, 1.0), 1.0 / max(exponent, 0.01));
            finalColor = y >= 0.0 ? mix(horizon, top, t) : mix(horizon, bottom, t);
        }
        """;

    private readonly int _viewport;
    private readonly int _axisY;
    private readonly int _tanHalfFov;
    private readonly int _aspect;
    private readonly int _top;
    private readonly int _horizon;
    private readonly int _bottom;
    private readonly int _exponent;

    private SkyShader(Shader shader)
        : base(shader)
    {
        _viewport = Location("viewport");
        _axisY = Location("axisY");
        _tanHalfFov = Location("tanHalfFov");
        _aspect = Location("aspect");
        _top = Location("top");
        _horizon = Location("horizon");
        _bottom = Location("bottom");
        _exponent = Location("exponent");
    }

    public static SkyShader? TryLoad() =>
        Compile(VertexSource, FragmentSource, "the sky shader did not compile; the sky is drawn in its horizon colour") is { } s ? new SkyShader(s) : null;

    /// <summary>
    /// Sets the view: the world-up components of the camera's right, up and forward axes (the only
    /// part of the ray the gradient needs), the vertical field of view and the target size.
    /// </summary>
    public void SetView(Vector3 rightUpForwardY, float fovDegrees, int width, int height)
    {
        Set(_viewport, new Vector2(width, height));
        Set(_axisY, rightUpForwardY);
        Set(_tanHalfFov, MathF.Tan(fovDegrees * 0.5f * MathX.Deg2Rad));
        Set(_aspect, height > 0 ? (float)width / height : 1f);
    }

    public void SetColors(Vector4 top, Vector4 horizon, Vector4 bottom, float exponent)
    {
        Set(_top, top);
        Set(_horizon, horizon);
        Set(_bottom, bottom);
        Set(_exponent, exponent);
    }
}
