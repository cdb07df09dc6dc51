namespace Aerofling.Platform.Net;

/// <summary>
/// A network operation that game routines can wait on once per frame (<see cref="IsDone"/>).
/// <see cref="IsDone"/> turns true on the thread of the completion context the operation was started
/// with (the frame thread in the engine), never on a network thread while such a context exists.
/// </summary>
public abstract class NetOperation : Aerofling.Platform.Core.IAsyncOperation
{
    private volatile bool _isDone;

    public bool IsDone => _isDone;

    private protected void MarkDone() => _isDone = true;
}
