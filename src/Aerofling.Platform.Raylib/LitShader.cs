using System.Numerics;
using Aerofling.Platform.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// The flat lit look: one directional light, ambient light and distance fog, vertex colours times
/// the material colour and texture, plus emission; unlit surfaces skip the light. Uniforms take
/// raylib-frame (z mirrored) vectors. The texture coordinates ride in the spare fourth components
/// of the position and normal outputs, which keeps the per-triangle setup small.
/// </summary>
internal sealed class LitShader : FogProgram
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec4 fragPositionU;
        out vec4 fragNormalV;
        out vec4 fragColor;
        void main()
        {
            fragPositionU = vec4(vec3(matModel * vec4(vertexPosition, 1.0)), vertexTexCoord.x);
            fragNormalV = vec4(normalize(vec3(matNormal * vec4(vertexNormal, 0.0))), vertexTexCoord.y);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = $$"""
        #version 330
        in vec4 fragPositionU;
        in vec4 fragNormalV;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float lit;
        uniform float flipV;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogStart;
        uniform float fogEnd;
        out vec4 finalColor;
        void main()
        {
            vec3 fragPosition = fragPositionU.xyz;
            vec2 uv = vec2(fragPositionU.w, mix(fragNormalV.w, 1.0 - fragNormalV.w, flipV));
            vec4 base = texture(texture0, uv) * colDiffuse * fragColor;
            float ndl = max(dot(normalize(fragNormalV.xyz), -normalize(lightDir)), 0.0);
            vec3 shade = mix(vec3(1.0), ambient + lightColor * ndl, lit);
            vec3 rgb = base.rgb * shade + emission;
            float fog = {{FogFactor}};
            finalColor = vec4(mix(rgb, fogColor, fog), base.a);
        }
        """;

    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _emission;
    private readonly int _lit;
    private readonly int _flipV;
    private Vector3 _lastEmission = new(float.NaN);
    private float _lastLit = float.NaN;
    private float _lastFlip = float.NaN;

    private LitShader(Shader shader)
        : base(shader)
    {
        _lightDir = Location("lightDir");
        _lightColor = Location("lightColor");
        _ambient = Location("ambient");
        _emission = Location("emission");
        _lit = Location("lit");
        _flipV = Location("flipV");
        SetSurface(Vector3.Zero, true, false);
    }

    /// <summary>Compiles the shader; null (and an error in the log) when the driver rejects it.</summary>
    public static LitShader? TryLoad() =>
        Compile(VertexSource, FragmentSource, "the lit shader did not compile; drawing unlit") is { } s ? new LitShader(s) : null;

    /// <summary>Light direction (raylib's frame), colour and ambient colour.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        Set(_lightDir, Vector3.Normalize(direction));
        Set(_lightColor, color);
        Set(_ambient, ambient);
    }

    /// <summary>
    /// Per-draw surface settings; unchanged values are not sent again. <paramref name="flipV"/> turns
    /// the texture rows round (render textures are stored bottom row first, images top row first).
    /// </summary>
    public void SetSurface(Vector3 emission, bool lit, bool flipV)
    {
        var f = flipV ? 1f : 0f;
        if (f != _lastFlip)
        {
            _lastFlip = f;
            Set(_flipV, f);
        }
        if (emission != _lastEmission)
        {
            _lastEmission = emission;
            Set(_emission, emission);
        }
        var l = lit ? 1f : 0f;
        if (l != _lastLit)
        {
            _lastLit = l;
            Set(_lit, l);
        }
    }
}
