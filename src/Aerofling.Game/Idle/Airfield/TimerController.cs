using System.Numerics;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Idle;

/// <summary>
/// Ticks every plane's countdown label from one per-frame pass, and does nothing while none runs.
/// The labels count real time, like the flights they show.
/// </summary>
public sealed class TimerController : Behaviour
{
    private readonly List<Action<bool>> _handlers = new();

    public List<ArrivalTimerBehaviour> TimerList { get; set; } = new();

    public bool CanTick { get; private set; }

    /// <summary>When set, the world rotation every ticking label keeps, so it reads the same however its plane turns.</summary>
    public Quaternion? LabelRotation { get; set; }

    protected override void OnEnable() => Initialize();

    protected override void OnDisable() => Dispose();

    public void Initialize()
    {
        Dispose();
        foreach (var timer in TimerList)
        {
            Action<bool> handler = on => OnTimerToggled(on);
            timer.TimerToggled += handler;
            _handlers.Add(handler);
        }
    }

    public void Dispose()
    {
        for (int i = 0; i < _handlers.Count && i < TimerList.Count; i++) TimerList[i].TimerToggled -= _handlers[i];
        _handlers.Clear();
    }

    private void OnTimerToggled(bool on)
    {
        if (on)
        {
            CanTick = true;
            return;
        }
        // The stopping timer still counts: its flag changes after this event.
        foreach (var timer in TimerList)
            if (timer.IsActivated) return;
        CanTick = false;
    }

    protected override void OnFrame()
    {
        if (!CanTick) return;
        var dt = Time.UnscaledDeltaTime;
        foreach (var timer in TimerList)
        {
            if (!timer.IsActivated) continue;
            if (LabelRotation is { } rotation) timer.Transform.Rotation = rotation;
            timer.Tick(dt);
        }
    }
}
