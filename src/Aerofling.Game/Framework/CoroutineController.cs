using System.Collections;
using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>
/// The service through which the client runs resumable routines and deferred actions. A routine can
/// be registered under a text key, so that another start under the key is refused (or overrides it
/// on request) and it can be stopped and tested by key from anywhere. Everything runs on the hidden
/// <see cref="CoroutineWorker"/>, which survives scene changes.
/// </summary>
/// <remarks>
/// Timing: a keyed routine's first step runs on the frame after its start (its wrapper waits one
/// frame first); unkeyed deferred actions run directly on the host and begin their wait at once.
/// A stop raises <see cref="CoroutineFinished"/> with stopped = true at once; the routine's own
/// finished callback follows when the wait it last handed back is over.
/// </remarks>
public static class CoroutineController
{
    private static readonly EngineScoped<EngineState> Scoped = new(static _ => new EngineState());
    private static readonly ConcurrentDictionary<Type, string> KeysByType = new();

    /// <summary>Only warnings pass this logger's level; its debug and info lines are never written.</summary>
    public static readonly OrvLog Log = new("CoroutineController", DebugLevels.Warning);

    /// <summary>The registered routines by key.</summary>
    public static IReadOnlyDictionary<string, OrvCoroutine> Coroutines => Scoped.Value.Table;

    private static readonly StaticEvent<OrvCoroutine> CoroutineStartedEvent = new(nameof(CoroutineStarted));

    public static event Action<OrvCoroutine>? CoroutineStarted
    {
        add => CoroutineStartedEvent.Add(value);
        remove => CoroutineStartedEvent.Remove(value);
    }

    private static readonly StaticEvent<OrvCoroutine, bool> CoroutineFinishedEvent = new(nameof(CoroutineFinished));

    /// <summary>Raised with the record and whether it was stopped by key (true) or ended by itself.</summary>
    public static event Action<OrvCoroutine, bool>? CoroutineFinished
    {
        add => CoroutineFinishedEvent.Add(value);
        remove => CoroutineFinishedEvent.Remove(value);
    }

    /// <summary>Starts the routine under its generated key.</summary>
    public static bool StartCoroutine(IEnumerator? routine, bool overrideIfExists = false, Action<bool>? onFinished = null) =>
        StartCoroutine(routine, GenerateKey(routine), overrideIfExists, onFinished);

    /// <summary>
    /// Registers and runs the routine under the key (none: the generated key). A key in use is
    /// refused with a warning, or stopped first when <paramref name="overrideIfExists"/> is set.
    /// Returns whether the routine was started.
    /// </summary>
    public static bool StartCoroutine(IEnumerator? routine, string? key, bool overrideIfExists = false, Action<bool>? onFinished = null)
    {
        key ??= GenerateKey(routine);
        if (!ClaimKey(key, overrideIfExists)) return false;
        return Register(routine, key, onFinished);
    }

    /// <summary>Stops the routine registered under the key; its code is never stepped again.</summary>
    public static void StopCoroutine(string? key)
    {
        var state = Scoped.Value;
        if (key is null || !state.Table.TryGetValue(key, out var record))
        {
            Log.Warning("Coroutine does NOT exist! Key: " + key);
            return;
        }
        record.Stopped = true;
        record.Running = false;
        state.Table.Remove(key);
        CoroutineFinishedEvent.Raise(record, true);
        Log.Debug("Coroutine is STOPPED! Key: " + key);
    }

    /// <summary>Stops by the routine's generated key; no routine is ignored silently.</summary>
    public static void StopCoroutine(IEnumerator? routine)
    {
        if (routine is null) return;
        StopCoroutine(GenerateKey(routine));
    }

    public static bool IsCoroutineRunning(string? key) =>
        key is not null && Scoped.Value.Table.TryGetValue(key, out var record) && record.Running;

    public static bool IsCoroutineRunning(IEnumerator? routine) => IsCoroutineRunning(GenerateKey(routine));

    /// <summary>Invokes the action after the time, in real time unless <paramref name="ignoreTimeScale"/> is off.</summary>
    public static void DoAfterGivenTime(float time, Action? actionToInvoke, string? key = null, bool overrideIfExists = false,
        bool ignoreTimeScale = true)
    {
        var routine = ignoreTimeScale ? WaitInRealtime(time, actionToInvoke) : Wait(time, actionToInvoke);
        if (key is null) CoroutineWorker.Instance.StartRoutine(routine);
        else StartCoroutine(routine, key, overrideIfExists);
    }

    /// <summary>
    /// Invokes the action after a wait as long as one physics step (read now), in real or scaled
    /// time; the wait is not synchronised with the physics step itself.
    /// </summary>
    public static void DoAfterFixedUpdate(Action? actionToInvoke, string? key = null, bool ignoreTimeScale = true)
    {
        var step = Time.FixedDeltaTime;
        var routine = ignoreTimeScale ? WaitInRealtime(step, actionToInvoke) : Wait(step, actionToInvoke);
        StartDeferred(routine, key);
    }

    /// <summary>Invokes the action on the first frame on which the predicate holds.</summary>
    public static void DoAfterCondition(Func<bool> predicate, Action? actionToInvoke, string? key = null)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        StartDeferred(WaitUntilCondition(predicate, actionToInvoke), key);
    }

    /// <summary>
    /// Stops every registered routine, then drops every subscriber of <see cref="CoroutineStarted"/>
    /// and <see cref="CoroutineFinished"/> (the host's own included) and starts an empty table.
    /// Stopping first means nothing forgotten here can keep running untracked and later run twice.
    /// </summary>
    public static void Reset()
    {
        var state = Scoped.Value;
        foreach (var key in state.Table.Keys.ToArray())
            if (state.Table.ContainsKey(key)) StopCoroutine(key);
        CoroutineStartedEvent.Clear();
        CoroutineFinishedEvent.Clear();
        state.Table = new Dictionary<string, OrvCoroutine>(StringComparer.Ordinal);
    }

    /// <summary>
    /// The key of routines that one routine method of one class produces: the class name followed
    /// by the routine's state type name. Empty for no routine and for routines not produced by a
    /// method of a class.
    /// </summary>
    public static string GenerateKey(IEnumerator? routine)
    {
        if (routine is null) return string.Empty;
        return KeysByType.GetOrAdd(routine.GetType(), static type =>
            type.DeclaringType is { } owner && type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false)
                ? owner.Name + type.Name
                : string.Empty);
    }

    // ------------------------------------------------------------------ registration

    /// <summary>The keyed start's test: false when the key is taken and may not be overridden.</summary>
    private static bool ClaimKey(string key, bool overrideIfExists)
    {
        if (!Scoped.Value.Table.ContainsKey(key)) return true;
        if (!overrideIfExists)
        {
            Log.Warning("Coroutine ALREADY exists! Key: " + key +
                        "\nHint: You can override it or if you want multiple instances then give this coroutine a key!");
            return false;
        }
        Log.Info("Coroutine already exists! It will be OVERRIDEN! Key: " + key);
        StopCoroutine(key);
        return true;
    }

    /// <summary>
    /// Keyed deferred physics-step and condition actions: the key must be free. A taken key is
    /// refused like a start without override, so the running record is never orphaned.
    /// </summary>
    private static void StartDeferred(IEnumerator routine, string? key)
    {
        if (key is null)
        {
            CoroutineWorker.Instance.StartRoutine(routine);
            return;
        }
        if (ClaimKey(key, overrideIfExists: false)) Register(routine, key, null);
    }

    private static bool Register(IEnumerator? routine, string key, Action<bool>? onFinished)
    {
        Log.Debug("Coroutine will be started. Key: " + key);
        var state = Scoped.Value;
        var record = new OrvCoroutine(key, routine, onFinished);
        record.Finished += OnRecordFinished;
        record.Running = true;
        var handle = CoroutineWorker.Instance.StartRoutine(CallWrapper(record));
        if (!handle.IsRunning && record.Running)
        {
            record.Finished -= OnRecordFinished;
            record.Running = false;
            EngineLog.Error("Routine '" + key + "' could not be started: its host is not active.");
            return false;
        }
        state.Table[key] = record;
        CoroutineStartedEvent.Raise(record);
        return true;
    }

    /// <summary>
    /// Runs one registered routine: waits a frame, then steps the caller's routine once per resume
    /// and hands its waits to the runner unchanged until it ends or is stopped. A routine that throws
    /// (or whose host goes away) ends as if by itself, so its key is never left taken.
    /// </summary>
    private static IEnumerator CallWrapper(OrvCoroutine record)
    {
        var completed = false;
        try
        {
            yield return null;
            while (record.Running)
            {
                var routine = record.Routine;
                if (routine is not null && routine.MoveNext()) yield return routine.Current;
                else record.Running = false;
            }
            completed = true;
        }
        finally
        {
            if (!completed) record.Complete();
        }
        record.Complete();
    }

    private static void OnRecordFinished(OrvCoroutine record, bool stopped)
    {
        record.Finished -= OnRecordFinished;
        if (stopped) return;
        var state = Scoped.Value;
        if (!state.Table.TryGetValue(record.Key, out var current) || !ReferenceEquals(current, record))
        {
            Log.Warning("Coroutine does NOT exist! Key: " + record.Key);
            return;
        }
        state.Table.Remove(record.Key);
        CoroutineFinishedEvent.Raise(record, false);
    }

    // ------------------------------------------------------------------ deferred actions

    private static IEnumerator Wait(float time, Action? action)
    {
        yield return new WaitSeconds(time);
        action?.Invoke();
    }

    private static IEnumerator WaitInRealtime(float time, Action? action)
    {
        yield return new WaitSecondsRealtime(time);
        action?.Invoke();
    }

    private static IEnumerator WaitUntilCondition(Func<bool> predicate, Action? action)
    {
        yield return new WaitUntil(predicate);
        action?.Invoke();
    }

    private sealed class EngineState
    {
        public Dictionary<string, OrvCoroutine> Table = new(StringComparer.Ordinal);
    }
}
