using System.Runtime.CompilerServices;

namespace Aerofling.Platform.Net;

/// <summary>
/// A network operation with a result, awaitable with <c>await</c> and pollable through
/// <see cref="NetOperation.IsDone"/>.
/// The result is published through the completion context captured when the operation started
/// (the engine's frame-pumped context): the result, <see cref="NetOperation.IsDone"/> and the task all
/// change there, so awaiting code resumes on the frame thread in the drain that applies the result.
/// Without a context the operation completes on whatever thread finished the work.
/// </summary>
public sealed class NetOperation<TResult> : NetOperation where TResult : class
{
    private readonly TaskCompletionSource<TResult> _completion = new();
    private readonly SynchronizationContext? _context;
    private TResult? _result;
    private int _completing;

    internal NetOperation(SynchronizationContext? context)
    {
        _context = context;
    }

    /// <summary>The result once <see cref="NetOperation.IsDone"/> is true; null before.</summary>
    public TResult? Result => IsDone ? _result : null;

    /// <summary>Completes with the result; never faults and is never cancelled.</summary>
    public Task<TResult> Task => _completion.Task;

    public TaskAwaiter<TResult> GetAwaiter() => _completion.Task.GetAwaiter();

    /// <summary>Publishes the result through the completion context (at most once).</summary>
    internal void Complete(TResult result)
    {
        if (Interlocked.Exchange(ref _completing, 1) != 0) return;
        if (_context is null)
        {
            Finish(result);
            return;
        }
        _context.Post(static state =>
        {
            var (operation, value) = ((NetOperation<TResult>, TResult))state!;
            operation.Finish(value);
        }, (this, result));
    }

    private void Finish(TResult result)
    {
        _result = result;
        MarkDone();
        _completion.SetResult(result);
    }
}
