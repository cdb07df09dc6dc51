using System.Collections;
using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// Measures the foreground time the player spends on named progress steps (the first-launch step
/// "GameStart" and one step per level, "L007") and how each ended, and uploads the finished steps to
/// "/updatePlayerProgress". Finished steps are merged by name and outcome and kept in the
/// preferences store until the server has taken them; an upload counts as delivered only on
/// HTTP 200 with "ServerReturnCode" 0, anything else is tried again 10 seconds later.
/// </summary>
/// <remarks>
/// Everything still owed to the server (the finished set and the steps that finished while an
/// upload was in flight) is written to disk whenever it changes, so a restart loses no finished
/// step. With <see cref="OrvGmGameSettings.PersistentProgressEnabled"/> the running steps are kept
/// too, as they stood at the last pause or focus loss.
/// </remarks>
public sealed class OrvGmPlayerProgress
{
    public const string PlayerProgressKey = "gmPlayerProgress";
    public const string NonFinalizedPlayerProgressKey = "gmNonFinalizedPlayerProgress";
    public const string ProgressGameStartKey = "gmProgressGameStart";
    public const string ProgressLevelKey = "gmProgressLevel";

    public const string SendProgressKey = "gmSendProgress";
    public const string RetrySendProgressKey = "gmRetrySendProgress";
    public const string UpdatePlayerProgressPath = "/updatePlayerProgress";
    public const string GameStartStepName = "GameStart";

    public const float RetryInterval = 10f;
    public const float RequestTimeoutSeconds = 30f;

    private const string InvalidStatus =
        "Stop progress could not be initiated. Please send one of the following options as status parameter:\n" +
        "- 0: Player failed the level.\n- 1: Player succeeded the level.\n- 2: Player failed the level, but still increase the player's level in GM.";

    private const string LevelTooLow = "Level can NOT be lower than 1!";
    private const string EmptyStepName = "Progress can not be started, name is empty or null";

    private readonly OrderedDictionary<string, PlayerProgress> _nonFinalizedProgressDictionary = new(StringComparer.Ordinal);
    private readonly OrderedDictionary<string, PlayerProgress> _finalizedPlayerProgressDictionary = new(StringComparer.Ordinal);
    private readonly List<PlayerProgress> _waitingToBeSentProgressList = [];
    private readonly PlayerProgressCollection _playerProgressCollection = new();
    private readonly bool _isPersistent;
    private bool _isTrackProgressActive;
    private bool _sendAfterHandshake;

    internal OrvGmPlayerProgress(bool isPersistent)
    {
        Log = new OrvLog("OrvGm", DebugLevels.Debug);
        _isPersistent = isPersistent;
        OrvGm.DoAfterInitialized((_, gameSettings) => _isTrackProgressActive = gameSettings.TrackProgress);
        OrvGmControllerBase.PauseStateChanged += OnPauseStateChanged;
        OrvGmControllerBase.FocusStateChanged += OnFocusStateChanged;
        if (Store.GetInt(ProgressGameStartKey) != 1) StartProgress(GameStartStepName);
        if (Store.HasKey(PlayerProgressKey) && TryLoad(PlayerProgressKey, _finalizedPlayerProgressDictionary)) SendProgress();
        if (_isPersistent && Store.HasKey(NonFinalizedPlayerProgressKey))
        {
            var restored = new OrderedDictionary<string, PlayerProgress>(StringComparer.Ordinal);
            if (TryLoad(NonFinalizedPlayerProgressKey, restored))
            {
                _nonFinalizedProgressDictionary.Clear();
                foreach (var (name, step) in restored) _nonFinalizedProgressDictionary[name] = step;
            }
        }
    }

    public OrvLog Log { get; }

    /// <summary>The level whose step the level-less overloads use; starts at 1 and only grows.</summary>
    public static int StoredLevel => SavedRange.ReadInt(Store, ProgressLevelKey, 1, 1, int.MaxValue);

    /// <summary>Running steps by name.</summary>
    public IReadOnlyDictionary<string, PlayerProgress> RunningSteps => _nonFinalizedProgressDictionary;

    /// <summary>Finished steps waiting for the server, by key.</summary>
    public IReadOnlyDictionary<string, PlayerProgress> FinishedSteps => _finalizedPlayerProgressDictionary;

    private static PreferencesStore Store => Engine.Current.Preferences;

    /// <summary>"L" and the level with at least three digits: 7 gives L007, 1234 gives L1234.</summary>
    public static string LevelStepName(int level) => "L" + level.ToString("D3", CultureInfo.InvariantCulture);

    // ------------------------------------------------------------------ starting

    public void StartProgress() => StartProgress(StoredLevel);

    public void StartProgress(int level)
    {
        if (TryGetLevelStep(level, out var stepName)) StartProgress(stepName);
    }

    /// <summary>Starts the step; the first step other than "GameStart" ends "GameStart" as succeeded.</summary>
    public void StartProgress(string stepName)
    {
        if (string.IsNullOrEmpty(stepName))
        {
            Log.Error(EmptyStepName);
            return;
        }
        if (stepName != GameStartStepName) EndGameStart();
        AddRunningStep(stepName, 0f);
    }

    public void StartProgressWithDuration(float seconds) => StartProgressWithDuration(StoredLevel, seconds);

    public void StartProgressWithDuration(int level, float seconds)
    {
        if (!TryGetLevelStep(level, out var stepName)) return;
        EndGameStart();
        StartProgressWithDuration(stepName, seconds);
    }

    /// <summary>Starts the step with an initial duration that its final stop adds once.</summary>
    public void StartProgressWithDuration(string stepName, float seconds)
    {
        if (string.IsNullOrEmpty(stepName))
        {
            Log.Error(EmptyStepName);
            return;
        }
        AddRunningStep(stepName, seconds);
    }

    /// <summary>The level's step name; a level below 1 is refused with an error (a warning for a pause).</summary>
    private bool TryGetLevelStep(int level, out string stepName, bool asWarning = false)
    {
        stepName = LevelStepName(level);
        if (level >= 1) return true;
        if (asWarning) Log.Warning(LevelTooLow);
        else Log.Error(LevelTooLow);
        return false;
    }

    private void EndGameStart()
    {
        if (Store.GetInt(ProgressGameStartKey) == 1) return;
        Store.SetInt(ProgressGameStartKey, 1);
        StopProgress(GameStartStepName, 1);
    }

    private void AddRunningStep(string stepName, float seconds)
    {
        var step = new PlayerProgress(stepName, seconds);
        Log.Debug("Progress Started: " + stepName);
        if (!_nonFinalizedProgressDictionary.TryGetValue(stepName, out var running))
        {
            _nonFinalizedProgressDictionary.Add(stepName, step);
            return;
        }
        if (_isPersistent)
        {
            running.Resume();
            return;
        }
        Log.Warning("Same progress with key: " + stepName + "is ALREADY being tracked!");
    }

    // ------------------------------------------------------------------ pausing and stopping

    public void PauseProgress() => PauseProgress(StoredLevel);

    public void PauseProgress(int level)
    {
        if (TryGetLevelStep(level, out var stepName, asWarning: true)) PauseProgress(stepName);
    }

    public void PauseProgress(string stepName)
    {
        if (TryGetRunning(stepName, nameof(PauseProgress), out var step)) step.Pause();
    }

    public void ResumeProgress() => ResumeProgress(StoredLevel);

    public void ResumeProgress(int level)
    {
        if (TryGetLevelStep(level, out var stepName)) ResumeProgress(stepName);
    }

    public void ResumeProgress(string stepName)
    {
        if (TryGetRunning(stepName, nameof(ResumeProgress), out var step)) step.Resume();
    }

    public void StopProgress(int status) => StopProgress(StoredLevel, status);

    public void StopProgress(int level, int status)
    {
        if (TryGetLevelStep(level, out var stepName)) StopProgress(stepName, status);
    }

    /// <summary>
    /// Ends the step: status 1 succeeded; 0 failed; 2 failed but the level still advances (sent as
    /// 0). The step goes to the finished set, or waits while an upload is in flight.
    /// </summary>
    public void StopProgress(string stepName, int status)
    {
        if (status is < 0 or > 2)
        {
            Log.Error(InvalidStatus);
            return;
        }
        if (!TryGetRunning(stepName, nameof(StopProgress), out var step)) return;
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "Progress Stopped.Name:{0} Status:{1}", stepName, status));
        step.Finalize(status == 1 ? 1 : 0);
        _nonFinalizedProgressDictionary.Remove(stepName);
        if (status is 1 or 2 && IsLevelStep(stepName)) Store.SetInt(ProgressLevelKey, StoredLevel + 1);
        if (_isPersistent && Store.HasKey(NonFinalizedPlayerProgressKey)) WriteRunningSteps();
        if (CoroutineController.IsCoroutineRunning(SendProgressKey))
        {
            _waitingToBeSentProgressList.Add(step);
            WriteOwedSteps();
            return;
        }
        MergeFinished(step);
        WriteOwedSteps();
        SendProgress();
    }

    /// <summary>Level steps are "L" followed by the level's digits.</summary>
    private static bool IsLevelStep(string stepName) =>
        stepName.Length > 1 && stepName[0] == 'L' && stepName.AsSpan(1).IndexOfAnyExceptInRange('0', '9') < 0;

    private bool TryGetRunning(string stepName, string caller, out PlayerProgress step)
    {
        if (stepName is not null && _nonFinalizedProgressDictionary.TryGetValue(stepName, out step!)) return true;
        var text = "Player progress with key " + stepName + " does NOT exist!";
        Log.Warning(text, "GetNonFinalizedProgress");
        Log.Warning(text, caller);
        step = null!;
        return false;
    }

    private void OnPauseStateChanged(bool paused)
    {
        if (paused) PauseAll();
        else ResumeAll();
    }

    private void OnFocusStateChanged(bool focused)
    {
        if (focused) ResumeAll();
        else PauseAll();
    }

    private void PauseAll()
    {
        if (_isPersistent)
        {
            foreach (var step in _nonFinalizedProgressDictionary.Values) step.SaveDuration();
            WriteRunningSteps();
        }
        foreach (var step in _nonFinalizedProgressDictionary.Values) step.Pause();
    }

    private void ResumeAll()
    {
        foreach (var step in _nonFinalizedProgressDictionary.Values) step.Resume();
    }

    // ------------------------------------------------------------------ sending

    /// <summary>Uploads the finished set now (one upload at a time; a start while one runs is refused).</summary>
    public void SendProgress()
    {
        var list = _playerProgressCollection.ProgressList;
        list.Clear();
        list.AddRange(_finalizedPlayerProgressDictionary.Values);
        if (list.Count == 0)
        {
            Log.Warning("PlayerProgressCollection is EMPTY", nameof(SendProgress));
            return;
        }
        var progress = Json.Write(list);
        list.Clear();
        CoroutineController.StartCoroutine(SendProgressRoutine(progress), SendProgressKey);
    }

    private IEnumerator SendProgressRoutine(string progress)
    {
        if (!OrvGm.IsInitialized)
        {
            Log.Warning("OrvGm is NOT Initialized yet!", quiet: true);
            if (!_sendAfterHandshake)
            {
                _sendAfterHandshake = true;
                OrvGm.DoAfterInitialized(() =>
                {
                    _sendAfterHandshake = false;
                    SendProgress();
                });
            }
            MergeWaiting();
            WriteOwedSteps();
            yield break;
        }
        if (!_isTrackProgressActive)
        {
            Log.Warning("Player Progress is disabled in GM. Please enable it.");
            _waitingToBeSentProgressList.Clear();
            _nonFinalizedProgressDictionary.Clear();
            _finalizedPlayerProgressDictionary.Clear();
            Store.DeleteKey(PlayerProgressKey);
            if (_isPersistent) Store.DeleteKey(NonFinalizedPlayerProgressKey);
            Store.Save();
            yield break;
        }
        Log.Debug("Sending UpdatePlayerProgress request");
        var form = OrvGm.CreateRequest().Add("playerId", OrvGm.PlayerId).Add("progress", progress);
        var request = OrvGmRequest.PostToTracker(UpdatePlayerProgressPath, form, RequestTimeoutSeconds);
        yield return request;
        var result = request.Result!;
        if (result.StatusCode != 200 || !OrvGmHelper.GetServerResult(result.Body, out _))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "UpdatePlayerProgress REJECTED! responseCode: {0} errorCode: {1}",
                result.StatusCode, OrvGm.Redact(result.Body)));
            MergeWaiting();
            WriteOwedSteps();
            CoroutineController.DoAfterGivenTime(RetryInterval, SendProgress, RetrySendProgressKey, overrideIfExists: true);
            yield break;
        }
        _finalizedPlayerProgressDictionary.Clear();
        MergeWaiting();
        WriteOwedSteps();
        if (_finalizedPlayerProgressDictionary.Count > 0) CoroutineController.DoAfterFixedUpdate(SendProgress);
    }

    private void MergeFinished(PlayerProgress step)
    {
        if (_finalizedPlayerProgressDictionary.TryGetValue(step.Key, out var existing)) existing.Merge(step);
        else _finalizedPlayerProgressDictionary.Add(step.Key, step);
    }

    private void MergeWaiting()
    {
        foreach (var step in _waitingToBeSentProgressList)
        {
            Log.Debug("Adding Waiting Progress: " + step.Key + " to Finalized Dictionary");
            MergeFinished(step);
        }
        _waitingToBeSentProgressList.Clear();
    }

    // ------------------------------------------------------------------ stored sets

    /// <summary>Writes what the server still has to take: the finished set with the waiting steps merged in.</summary>
    private void WriteOwedSteps()
    {
        var owed = new OrderedDictionary<string, PlayerProgress>(StringComparer.Ordinal);
        foreach (var (key, step) in _finalizedPlayerProgressDictionary) owed.Add(key, step.Copy());
        foreach (var step in _waitingToBeSentProgressList)
        {
            if (owed.TryGetValue(step.Key, out var existing)) existing.Merge(step);
            else owed.Add(step.Key, step.Copy());
        }
        if (owed.Count == 0) Store.DeleteKey(PlayerProgressKey);
        else Store.SetString(PlayerProgressKey, Json.Write(new PlayerProgressDictionary(owed)));
        Store.Save();
    }

    private void WriteRunningSteps()
    {
        Store.SetString(NonFinalizedPlayerProgressKey, Json.Write(new PlayerProgressDictionary(_nonFinalizedProgressDictionary)));
        Store.Save();
    }

    private bool TryLoad(string key, OrderedDictionary<string, PlayerProgress> into)
    {
        try
        {
            var stored = Json.Read<PlayerProgressDictionary>(Store.GetString(key));
            if (stored is null) return false;
            into.Clear();
            foreach (var (name, step) in stored.Entries) into[name] = step;
            return true;
        }
        catch (JsonParseException ex)
        {
            Log.Error("The stored progress '" + key + "' cannot be read (" + ex.Message + "); it is ignored.");
            return false;
        }
    }
}
