using System.Numerics;
using Aerofling.Platform.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// The flat lit look: one directional light, ambient light and distance fog, vertex colours times
/// the material colour and texture, plus emission; unlit surfaces skip the light. Uniforms take
/// raylib-frame (z mirrored) vectors. The instanced variant reads each copy's model matrix from the
/// per-instance attribute instanceModel and takes the view-projection as mvp.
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

    private const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceModel;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(transpose(inverse(mat3(instanceModel))) * vertexNormal);
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    private const string FragmentSource = $$"""
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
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
            float ndl = max(dot(normalize(fragNormal), -normalize(lightDir)), 0.0);
            vec2 uv = vec2(fragTexCoord.x, mix(fragTexCoord.y, 1.0 - fragTexCoord.y, flipV));
            vec4 base = texture(texture0, uv) * colDiffuse * fragColor;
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

    private LitShader(Shader shader, int instanceAttribute)
        : base(shader)
    {
        InstanceAttribute = instanceAttribute;
        Diffuse = Location("colDiffuse");
        ViewProjection = Location("mvp");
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
        Compile(VertexSource, FragmentSource, "the lit shader did not compile; drawing unlit") is { } s ? new LitShader(s, -1) : null;

    /// <summary>
    /// The instanced variant; null (and a warning in the log) when the driver rejects it or drops
    /// the per-instance matrix, and meshes are then drawn one call each.
    /// </summary>
    public static LitShader? TryLoadInstanced()
    {
        const string failure = "the instanced lit shader is not available; drawing every mesh on its own";
        if (Compile(InstancedVertexSource, FragmentSource, failure) is not { } shader) return null;
        var at = GetShaderLocationAttrib(shader, "instanceModel");
        if (at >= 0) return new LitShader(shader, at);
        EngineLog.Error(failure);
        UnloadShader(shader);
        return null;
    }

    /// <summary>First of the four attribute locations of the per-instance model matrix; −1 in the per-mesh variant.</summary>
    public int InstanceAttribute { get; }

    /// <summary>Location of the material colour (colDiffuse).</summary>
    public int Diffuse { get; }

    /// <summary>Location of mvp (the view-projection in the instanced variant).</summary>
    public int ViewProjection { get; }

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
