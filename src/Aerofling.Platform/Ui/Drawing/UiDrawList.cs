namespace Aerofling.Platform.Ui;

/// <summary>
/// Everything the UI wants drawn this frame, for the renderer: batches in drawing order (sort
/// order, then creation order), each a contiguous range of <see cref="Commands"/>. Draw the
/// world-space batches in the 3D pass and the screen-space ones after it, in the order given.
/// Screen-space coordinates are logical pixels with the origin at the bottom-left and y up: a
/// renderer converts with <c>device = (x, windowHeight - y) / LogicalPerDevicePixel</c>. A
/// <see cref="UiDrawKind.Clip"/> command sets the scissor for the commands after it until the next
/// clip command; every batch starts and ends unclipped. The list is rebuilt in place (no
/// allocation) when <see cref="UiSystem.BuildDrawList"/> runs.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawCommand[] _commands = new UiDrawCommand[256];
    private UiDrawVertex[] _vertices = new UiDrawVertex[256];
    private UiDrawBatch[] _batches = new UiDrawBatch[16];
    private int _commandCount;
    private int _vertexCount;
    private int _batchCount;
    private int _batchStart;

    /// <summary>Frame count when the list was built.</summary>
    public int Frame { get; internal set; } = -1;

    public ReadOnlySpan<UiDrawBatch> Batches => _batches.AsSpan(0, _batchCount);

    public ReadOnlySpan<UiDrawCommand> Commands => _commands.AsSpan(0, _commandCount);

    public ReadOnlySpan<UiDrawVertex> Vertices => _vertices.AsSpan(0, _vertexCount);

    public ReadOnlySpan<UiDrawCommand> CommandsOf(in UiDrawBatch batch) => _commands.AsSpan(batch.CommandStart, batch.CommandCount);

    public ReadOnlySpan<UiDrawVertex> VerticesOf(in UiDrawCommand command) => _vertices.AsSpan(command.VertexStart, command.VertexCount);

    internal void Clear()
    {
        Array.Clear(_commands, 0, _commandCount);
        _commandCount = 0;
        _vertexCount = 0;
        Array.Clear(_batches, 0, _batchCount);
        _batchCount = 0;
    }

    internal ref UiDrawCommand Add()
    {
        if (_commandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        return ref _commands[_commandCount++];
    }

    internal int AddVertices(ReadOnlySpan<UiDrawVertex> vertices)
    {
        while (_vertexCount + vertices.Length > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        int start = _vertexCount;
        vertices.CopyTo(_vertices.AsSpan(start));
        _vertexCount += vertices.Length;
        return start;
    }

    internal void BeginBatch() => _batchStart = _commandCount;

    internal void EndBatch(Canvas canvas, int sortOrder, bool worldSpace, bool billboard)
    {
        if (_batchCount == _batches.Length) Array.Resize(ref _batches, _batches.Length * 2);
        _batches[_batchCount++] = new UiDrawBatch(canvas, sortOrder, worldSpace, billboard, _batchStart, _commandCount - _batchStart);
    }
}
