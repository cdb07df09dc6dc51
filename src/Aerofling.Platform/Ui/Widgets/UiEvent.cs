using Aerofling.Platform.Core;

namespace Aerofling.Platform.Ui;

/// <summary>Listeners added and removed at run time; one failing listener does not stop the others.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[]? _snapshot;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        _listeners.Add(listener);
        _snapshot = null;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener)) _snapshot = null;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke()
    {
        var snapshot = _snapshot ??= _listeners.ToArray();
        foreach (var l in snapshot)
        {
            try { l(); }
            catch (Exception ex) { EngineLog.Exception(ex, "UI event listener failed"); }
        }
    }
}
