using System.Numerics;
using Aerofling.Platform.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// The flat lit look: one directional light, ambient light and distance fog, vertex colours times
/// the material colour and texture, plus emission; unlit surfaces skip the light. Uniforms take
/// raylib-frame (z mirrored) vectors.
/// </summary>
internal sealed class LitShader : IDisposable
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
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float lit;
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
            float ndl = max(dot(normalize(fragNormal), -normalize(lightDir)), 0.0);
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 shade = mix(vec3(1.0), ambient + lightColor * ndl, lit);
            vec3 rgb = base.rgb * shade + emission;
            float fog = clamp((length(fragPosition - viewPos) - fogStart) / max(fogEnd - fogStart, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(rgb, fogColor, fog), base.a);
        }
        """;

    private readonly int _lightDir;
    private readonly int _lightColor;
    private readonly int _ambient;
    private readonly int _viewPos;
    private readonly int _fogColor;
    private readonly int _fogStart;
    private readonly int _fogEnd;
    private readonly int _emission;
    private readonly int _lit;
    private Vector3 _lastEmission = new(float.NaN);
    private float _lastLit = float.NaN;
    private bool _disposed;

    private LitShader(Shader shader)
    {
        Shader = shader;
        _lightDir = GetShaderLocation(shader, "lightDir");
        _lightColor = GetShaderLocation(shader, "lightColor");
        _ambient = GetShaderLocation(shader, "ambient");
        _viewPos = GetShaderLocation(shader, "viewPos");
        _fogColor = GetShaderLocation(shader, "fogColor");
        _fogStart = GetShaderLocation(shader, "fogStart");
        _fogEnd = GetShaderLocation(shader, "fogEnd");
        _emission = GetShaderLocation(shader, "emission");
        _lit = GetShaderLocation(shader, "lit");
        SetSurface(Vector3.Zero, true);
    }

    public Shader Shader { get; }

    /// <summary>Compiles the shader; null (and an error in the log) when the driver rejects it.</summary>
    public static LitShader? TryLoad()
    {
        var shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        if (IsShaderValid(shader)) return new LitShader(shader);
        // Drawing with an invalid shader crashes the process: the caller falls back to the default one.
        EngineLog.Error("the lit shader did not compile; drawing unlit");
        return null;
    }

    /// <summary>Light direction and view position in raylib's frame.</summary>
    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        SetShaderValue(Shader, _lightDir, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, color, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
    }

    public void SetFog(Vector3 color, float start, float end)
    {
        SetShaderValue(Shader, _fogColor, color, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogStart, start, ShaderUniformDataType.Float);
        SetShaderValue(Shader, _fogEnd, end, ShaderUniformDataType.Float);
    }

    /// <summary>Per-draw surface settings; unchanged values are not sent again.</summary>
    public void SetSurface(Vector3 emission, bool lit)
    {
        if (emission != _lastEmission)
        {
            _lastEmission = emission;
            SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
        }
        var l = lit ? 1f : 0f;
        if (l != _lastLit)
        {
            _lastLit = l;
            SetShaderValue(Shader, _lit, l, ShaderUniformDataType.Float);
        }
    }

    public void SetViewPosition(Vector3 position) =>
        SetShaderValue(Shader, _viewPos, position, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        UnloadShader(Shader);
    }
}
