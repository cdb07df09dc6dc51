using System.Numerics;
using Aerofling.Platform.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// Shader for the batched world geometry (particles, trails, lines, sprites, labels): texture
/// times vertex colour, with the scene's distance fog. Vertices arrive in world space (raylib frame).
/// </summary>
internal sealed class BatchShader : FogProgram
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = $$"""
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            float fog = {{FogFactor}};
            finalColor = vec4(mix(c.rgb, fogColor, fog), c.a);
        }
        """;

    private BatchShader(Shader shader)
        : base(shader)
    {
    }

    /// <summary>Compiles the shader; null (and an error in the log) when the driver rejects it.</summary>
    public static BatchShader? TryLoad() =>
        Compile(VertexSource, FragmentSource, "the effects shader did not compile; effects are drawn without fog") is { } s ? new BatchShader(s) : null;
}
