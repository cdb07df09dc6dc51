using System.Numerics;
using Aerofling.Platform.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// A compiled GLSL program and its uniforms. Compiling checks validity, because drawing with a
/// shader the driver rejected crashes the process; callers fall back to raylib's default.
/// </summary>
internal abstract class ShaderProgram : IDisposable
{
    private bool _disposed;

    protected ShaderProgram(Shader shader) => Shader = shader;

    public Shader Shader { get; }

    /// <summary>The program, or null (and <paramref name="failure"/> in the log) when it does not compile.</summary>
    protected static Shader? Compile(string vertexSource, string fragmentSource, string failure)
    {
        var shader = LoadShaderFromMemory(vertexSource, fragmentSource);
        if (IsShaderValid(shader)) return shader;
        EngineLog.Error(failure);
        return null;
    }

    protected int Location(string name) => GetShaderLocation(Shader, name);

    protected void Set(int location, float value) => SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);

    protected void Set(int location, Vector2 value) => SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec2);

    protected void Set(int location, Vector3 value) => SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    protected void Set(int location, Vector4 value) => SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec4);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        UnloadShader(Shader);
    }
}
