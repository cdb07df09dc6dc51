using System.Numerics;
using Raylib_cs;

namespace Aerofling.Platform.Raylib;

/// <summary>A program with the scene's distance fog: uniforms viewPos, fogColor, fogStart, fogEnd.</summary>
internal abstract class FogProgram : ShaderProgram
{
    /// <summary>GLSL of the fog blend, for fragment shaders that declare the fog uniforms and fragPosition.</summary>
    public const string FogFactor = "clamp((length(fragPosition - viewPos) - fogStart) / max(fogEnd - fogStart, 0.001), 0.0, 1.0)";

    private readonly int _viewPos;
    private readonly int _fogColor;
    private readonly int _fogStart;
    private readonly int _fogEnd;

    protected FogProgram(Shader shader)
        : base(shader)
    {
        _viewPos = Location("viewPos");
        _fogColor = Location("fogColor");
        _fogStart = Location("fogStart");
        _fogEnd = Location("fogEnd");
    }

    /// <summary>The eye in raylib's frame and linear fog from start to end distance.</summary>
    public void SetFog(Vector3 viewPosition, Vector3 color, float start, float end)
    {
        Set(_viewPos, viewPosition);
        Set(_fogColor, color);
        Set(_fogStart, start);
        Set(_fogEnd, end);
    }
}
