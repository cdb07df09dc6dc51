using System.Collections;
using Aerofling.Platform.Core;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// A routine wait that ends when the predicate holds or the time-out has run out. Each time the
/// routine asks whether to keep waiting, the remaining time is reduced by the last frame's real
/// duration; once it is 0 or less the wait ends without asking the predicate.
/// </summary>
public sealed class WaitUntilWithTimeout : IEnumerator
{
    private readonly Func<bool> _predicate;
    private float _remaining;

    public WaitUntilWithTimeout(float timeoutSeconds, Func<bool> predicate)
    {
        _predicate = predicate ?? throw new ArgumentNullException(nameof(predicate));
        _remaining = timeoutSeconds;
    }

    public object? Current => null;

    /// <summary>True while the routine must keep waiting (one more frame).</summary>
    public bool MoveNext()
    {
        _remaining -= Time.UnscaledDeltaTime;
        if (_remaining <= 0f) return false;
        return !_predicate();
    }

    public void Reset() => throw new NotSupportedException();
}
