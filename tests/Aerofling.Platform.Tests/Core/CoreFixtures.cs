/*
 * Supplies behaviours that core tests attach to scene objects to see what the engine calls and
 * when. A probe writes each callback as "label:event" into a journal that several probes can
 * share, so their relative order can be read from one list. The journal and label travel through
 * two static fields: the Add helper fills them, and the probe's constructor takes and clears them.
 * The step counter records physics steps per frame, and the empty behaviour just gives routines an
 * owner.
 */
using Aerofling.Platform.Core;

namespace Aerofling.Platform.Tests.Core;

/// <summary>Records every life-cycle callback it receives into a shared journal.</summary>
internal class Probe : Behaviour
{
    // Runtime AddComponent wakes and enables inside the call, so the journal is handed over first.
    [ThreadStatic] internal static List<string>? NextJournal;
    /// <summary>
    /// Kept per thread like the journal, so tests running in parallel cannot pick up each other's
    /// label.
    /// </summary>
    [ThreadStatic] internal static string? NextLabel;

    public Probe()
    {
        Journal = NextJournal ?? new List<string>();
        Label = NextLabel ?? "probe";
        // Cleared once taken, so a later probe added without the helper gets a list of its own and
        // the label "probe", not the previous one's.
        NextJournal = null;
        NextLabel = null;
    }

    public List<string> Journal { get; set; }
    public string Label { get; set; }
    public Action<Probe, string>? OnCallback { get; set; }

    private void Note(string what)
    {
        // The line is written before the callback runs, so a callback that destroys or disables
        // something finds its own event already in the journal, ahead of those it causes.
        Journal.Add($"{Label}:{what}");
        OnCallback?.Invoke(this, what);
    }

    protected internal override void OnWake() => Note("wake");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnFirstFrame() => Note("first");
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnPhysicsStep() => Note("step");
    protected internal override void OnLateFrame() => Note("late");
    protected internal override void OnDestroyed() => Note("destroy");
    protected internal override void OnApplicationPause(bool paused) => Note(paused ? "pause" : "resume");
    protected internal override void OnApplicationFocus(bool focused) => Note(focused ? "focus" : "blur");
    protected internal override void OnApplicationQuit() => Note("quit");
}

/// <summary>A behaviour with no callbacks, used as a routine host.</summary>
internal sealed class Host : Behaviour
{
}

/// <summary>Counts physics steps and frames.</summary>
internal sealed class StepCounter : Behaviour
{
    public int Steps;
    public int Frames;
    public List<int> StepsPerFrame { get; } = new();
    private int _stepsThisFrame;

    protected internal override void OnPhysicsStep()
    {
        Steps++;
        _stepsThisFrame++;
    }

    protected internal override void OnFrame()
    {
        Frames++;
        // Stores the steps since the previous frame callback and starts again from zero. Two steps
        // followed by a frame add 2, and a frame with no step before it adds 0.
        StepsPerFrame.Add(_stepsThisFrame);
        _stepsThisFrame = 0;
    }
}

[ExecutionOrder(-999)]
internal sealed class EarlyProbe : Probe
{
}

internal static class CoreTestExtensions
{
    public static T Add<T>(this SceneObject o, List<string> journal, string label) where T : Probe, new()
    {
        // Both fields must be set before the component is added, because its constructor and first
        // callbacks run inside that call.
        Probe.NextJournal = journal;
        Probe.NextLabel = label;
        return o.AddComponent<T>();
    }

    /// <summary>Journal lines of one label, without the label.</summary>
    public static List<string> Of(this List<string> journal, string label) =>
        journal.Where(l => l.StartsWith(label + ":", StringComparison.Ordinal)).Select(l => l[(label.Length + 1)..]).ToList();
}
