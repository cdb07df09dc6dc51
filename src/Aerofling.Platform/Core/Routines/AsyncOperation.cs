namespace Aerofling.Platform.Core;

/// <summary>Anything a routine can wait on: it resumes on the first frame that finds it done.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}

/// <summary>A completion flag with a result and a completion callback (scene loads, resource loads).</summary>
public class AsyncOperation : IAsyncOperation
{
    private Action<AsyncOperation>? _completed;

    public bool IsDone { get; private set; }

    public object? Result { get; private set; }

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Runs at completion, or at once when already complete.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Complete(object? result)
    {
        if (IsDone) return;
        Result = result;
        IsDone = true;
        var cb = _completed;
        _completed = null;
        if (cb is null) return;
        try { cb(this); }
        catch (Exception ex) { EngineLog.Exception(ex, "async operation callback failed"); }
    }
}

/// <summary>A typed resource load.</summary>
public sealed class ResourceRequest<T> : AsyncOperation where T : class
{
    public T? Asset => Result as T;
}
