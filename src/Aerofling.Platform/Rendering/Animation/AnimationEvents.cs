using Aerofling.Platform.Core;

namespace Aerofling.Platform.Rendering;

/// <summary>Finds the events a play-time step crossed and hands them to the listeners.</summary>
internal static class AnimationEvents
{
    // One list per nesting depth (a receiver may raise further events), kept for the next event.
    private static readonly List<List<IAnimationEventReceiver>> Receivers = new();
    private static int _depth;

    /// <summary>
    /// Raises every event of <paramref name="clip"/> whose time lies in (from, to], play times in
    /// seconds that keep counting past the end of a looping clip.
    /// </summary>
    public static void Raise(AnimationClip clip, double from, double to, SceneObject owner, Action<AnimationEvent>? listener)
    {
        var events = clip.Events;
        if (events.Count == 0 || to <= from) return;
        double length = clip.Length;
        if (!clip.Loop)
        {
            from = Math.Min(from, length);
            to = Math.Min(to, length);
            if (to <= from) return;
        }
        long firstCycle = (long)Math.Floor(from / length);
        long lastCycle = (long)Math.Floor(to / length);
        for (long k = firstCycle; k <= lastCycle; k++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                var at = (k + events[i].NormalizedTime) * length;
                if (at > from && at <= to) Deliver(events[i], owner, listener);
            }
        }
    }

    private static void Deliver(AnimationEvent e, SceneObject owner, Action<AnimationEvent>? listener)
    {
        try { listener?.Invoke(e); }
        catch (Exception ex) { EngineLog.Exception(ex, $"animation event '{e.Name}' listener failed"); }
        if (_depth == Receivers.Count) Receivers.Add(new List<IAnimationEventReceiver>());
        var receivers = Receivers[_depth++];
        try
        {
            receivers.Clear();
            owner.GetComponents(receivers);
            for (int i = 0; i < receivers.Count; i++)
            {
                try { receivers[i].OnAnimationEvent(e); }
                catch (Exception ex) { EngineLog.Exception(ex, $"animation event '{e.Name}' on '{owner.Name}' failed"); }
            }
        }
        finally
        {
            receivers.Clear();
            _depth--;
        }
    }
}
