using Aerofling.Platform.Core;

namespace Aerofling.Platform.Rendering;

/// <summary>Finds the events a play-time step crossed and hands them to the listeners.</summary>
internal static class AnimationEvents
{
    private static readonly List<IAnimationEventReceiver> Receivers = new();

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
        Receivers.Clear();
        owner.GetComponents(Receivers);
        // Copied out: a receiver may raise further events.
        var receivers = Receivers.Count == 0 ? [] : Receivers.ToArray();
        Receivers.Clear();
        foreach (var r in receivers)
        {
            try { r.OnAnimationEvent(e); }
            catch (Exception ex) { EngineLog.Exception(ex, $"animation event '{e.Name}' on '{owner.Name}' failed"); }
        }
    }
}
