using Aerofling.Game.Framework;
using Aerofling.Platform.Core;

namespace Aerofling.Game.Progression.Missions;

/// <summary>
/// One mission: a component with its record. The base keeps the progress in the stat store under the
/// mission's id and raises an event at every counted step and at completion; each kind only decides
/// which game event it counts, and by how much. Nothing counts during the player's first runs
/// (<see cref="MissionManager.DailyStartLevel"/>).
/// </summary>
public abstract class Task : Behaviour
{
    private bool _subscribed;

    /// <summary>The mission's record; set once when the mission is authored.</summary>
    public TaskData Data { get; set; } = new();

    /// <summary>The progress in memory, loaded from the saved value.</summary>
    public int CurrentProgress { get; private set; }

    /// <summary>True while the mission counts its game event.</summary>
    public bool IsCounting => _subscribed;

    /// <summary>Raised after every counted increase.</summary>
    public event Action? ProgressIncreased;

    /// <summary>Raised with the mission when a counted increase reaches the target.</summary>
    public event Action<Task>? Completed;

    /// <summary>Creates the saved entry at 0 when there is none, then loads the progress.</summary>
    public virtual void Initialize()
    {
        var saved = GameData.TaskProgress;
        if (!saved.ContainsKey(Data.ID)) saved.Add(Data.ID, 0);
        CurrentProgress = GetProgress();
    }

    /// <summary>Loads the progress and counts the game event unless the target is reached.</summary>
    public void StartTask()
    {
        CurrentProgress = GetProgress();
        if (!IsProgressReached()) Subscribe();
    }

    /// <summary>Stops counting; raises <see cref="Completed"/> when asked.</summary>
    public virtual void Complete(bool invokeCompleted)
    {
        Unsubscribe();
        if (invokeCompleted) Completed?.Invoke(this);
    }

    /// <summary>Stops counting; the saved progress stays.</summary>
    public void Dispose() => Unsubscribe();

    /// <summary>
    /// Counts <paramref name="amount"/>: nothing during the first runs or for an amount of 0 or less;
    /// never past the target.
    /// </summary>
    public void IncreaseProgress(int amount)
    {
        if (PlayerData.PlayCount < MissionManager.DailyStartLevel) return;
        if (amount <= 0 || IsProgressReached()) return;
        amount = Math.Min(amount, GetRemainingProgress());
        CurrentProgress += amount;
        GameData.TaskProgress[Data.ID] = CurrentProgress;
        ProgressIncreased?.Invoke();
        if (!IsProgressReached()) return;
        Complete(true);
        MissionManager.RefreshClaimMark();
    }

    public void IncreaseProgressToMax() => IncreaseProgress(Data.TargetProgress - CurrentProgress);

    /// <summary>Sets the saved progress to 0 (creating the entry) and loads it; counting is not touched.</summary>
    public void ResetProgress()
    {
        GameData.TaskProgress[Data.ID] = 0;
        CurrentProgress = GetProgress();
    }

    public virtual bool IsProgressReached() => CurrentProgress >= Data.TargetProgress;

    public bool IsTaskCompleted() => IsProgressReached();

    /// <summary>The saved progress; the entry exists once the mission is initialised.</summary>
    public virtual int GetProgress() =>
        GameData.TaskProgress.TryGetValue(Data.ID, out var progress) ? progress : 0;

    public void UpdateCurrentProgress() => CurrentProgress = GetProgress();

    public int GetRemainingProgress() => Data.TargetProgress - CurrentProgress;

    public bool IsRewardClaimed() => GameData.ClaimedTaskRewardIDs.Contains(Data.ID);

    /// <summary>Starts counting the kind's game event.</summary>
    protected abstract void SubscribeTaskEvents();

    /// <summary>Stops counting the kind's game event.</summary>
    protected abstract void UnsubscribeTaskEvents();

    // One subscription at most, whatever the order of starts and stops.
    private void Subscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        SubscribeTaskEvents();
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        UnsubscribeTaskEvents();
    }

    protected override void OnDestroyed() => Unsubscribe();
}
