using Aerofling.Platform.Core;

namespace Aerofling.Platform.Ui;

/// <summary>Listeners with a value (toggle state, slider value, text); one failing listener does not stop the others.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[]? _snapshot;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        _listeners.Add(listener);
        _snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (_listeners.Remove(listener)) _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke(T value)
    {
        var snapshot = _snapshot ??= _listeners.ToArray();
        foreach (var l in snapshot)
        {
            try { l(value); }
            catch (Exception ex) { EngineLog.Exception(ex, "UI event listener failed"); }
        }
    }
}
