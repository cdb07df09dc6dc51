using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Aerofling.Platform.Raylib;

/// <summary>
/// Instanced drawing of mesh copies that share a mesh part and a material. A view's model matrices
/// are gathered first and go up to the GPU in one buffer; each run then draws its slice with one
/// call. Every view of a frame writes its own buffer, so a view never overwrites matrices an earlier
/// view's draws still read.
/// </summary>
internal sealed unsafe class MeshInstances : IDisposable
{
    private const int MatrixBytes = 64;

    private readonly LitShader _shader;
    private readonly List<(uint Id, int Capacity)> _buffers = new();
    private Matrix4x4[] _matrices = new Matrix4x4[256];
    private int _count;
    private int _nextBuffer;
    private uint _buffer;
    private Matrix4x4 _viewProjection;

    public MeshInstances(LitShader instancedShader) => _shader = instancedShader;

    /// <summary>The instanced lit program (light, fog and surface uniforms are set on it like on the per-mesh one).</summary>
    public LitShader Shader => _shader;

    /// <summary>Matrices gathered for the current view.</summary>
    public int Count => _count;

    /// <summary>Starts a frame: its views take the buffers from the first again.</summary>
    public void BeginFrame() => _nextBuffer = 0;

    /// <summary>Starts gathering a view's matrices.</summary>
    public void BeginView() => _count = 0;

    /// <summary>Adds a copy's model matrix (engine frame); returns its index in the view's buffer.</summary>
    public int Add(in Matrix4x4 engineModel)
    {
        if (_count == _matrices.Length) Array.Resize(ref _matrices, _count * 2);
        // In raylib's frame, and already in the column order the GPU reads a mat4 attribute in.
        _matrices[_count] = engineModel * RaylibFrame.MirrorZ;
        return _count++;
    }

    /// <summary>
    /// Sends the gathered matrices up and takes the view-projection of the current 3D mode; call
    /// after gathering and before the view's first <see cref="Draw"/>.
    /// </summary>
    public void Upload()
    {
        _viewProjection = Raymath.MatrixMultiply(Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), Rlgl.GetMatrixModelview()), Rlgl.GetMatrixProjection());
        if (_count == 0) return;
        int bytes = _count * MatrixBytes;
        if (_nextBuffer == _buffers.Count) _buffers.Add((0u, 0));
        var (id, capacity) = _buffers[_nextBuffer];
        if (capacity < bytes)
        {
            if (id != 0) Rlgl.UnloadVertexBuffer(id);
            capacity = Math.Max(bytes, capacity * 2);
            id = Rlgl.LoadVertexBuffer(null, capacity, true);
            _buffers[_nextBuffer] = (id, capacity);
        }
        _nextBuffer++;
        fixed (Matrix4x4* data = _matrices) Rlgl.UpdateVertexBuffer(id, data, bytes, 0);
        Rlgl.DisableVertexBuffer();
        _buffer = id;
    }

    /// <summary>
    /// Draws <paramref name="count"/> copies of a mesh part from matrix <paramref name="start"/> on,
    /// with the material colour and texture given (surface uniforms are the caller's).
    /// </summary>
    public void Draw(in Raylib_cs.Mesh part, uint texture, Raylib_cs.Color color, int start, int count)
    {
        if (count <= 0 || _buffer == 0 || part.VaoId == 0) return;
        var shader = _shader.Shader;
        SetShaderValue(shader, _shader.Diffuse, new Vector4(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f), ShaderUniformDataType.Vec4);
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(_shader.ViewProjection, _viewProjection);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);

        Rlgl.EnableVertexArray(part.VaoId);
        Rlgl.EnableVertexBuffer(_buffer);
        uint at = (uint)_shader.InstanceAttribute;
        for (uint column = 0; column < 4; column++)
        {
            Rlgl.EnableVertexAttribute(at + column);
            Rlgl.SetVertexAttribute(at + column, 4, Rlgl.FLOAT, false, MatrixBytes, start * MatrixBytes + (int)column * 16);
            Rlgl.SetVertexAttributeDivisor(at + column, 1);
        }
        if (part.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, part.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, part.VertexCount, count);
        // The mesh's vertex array is shared with the per-mesh path: leave it as it was.
        for (uint column = 0; column < 4; column++)
        {
            Rlgl.SetVertexAttributeDivisor(at + column, 0);
            Rlgl.DisableVertexAttribute(at + column);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        foreach (var (id, _) in _buffers)
            if (id != 0) Rlgl.UnloadVertexBuffer(id);
        _buffers.Clear();
        _shader.Dispose();
    }
}
