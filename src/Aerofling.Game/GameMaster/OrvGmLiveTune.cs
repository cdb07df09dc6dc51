using System.Collections;
using System.Globalization;
using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Storage;

namespace Aerofling.Game.GameMaster;

/// <summary>
/// Fits the rendering load to the device. It works on one number, the quality setting, from 1
/// (lightest) to 10 (full): applying a setting fixes the target frame rate, switches vertical sync
/// off and raises <see cref="QualitySettingsApplied"/>, on which the host scales the picture to
/// (setting + 8) / 18 of the initial resolution. The setting comes from an earlier completed tuning
/// (stored), else from the handshake reply, else from a quick measurement on the device. A finer
/// tuning loop (<see cref="TakeSnapshot"/>, <see cref="ApplyResult"/>) is complete but nothing in
/// the game drives it; a tuning it completes is reported to "/performance".
/// </summary>
/// <remarks>Tuning starts after a successful handshake, and only when both the local switch and the server's allow it.</remarks>
public class OrvGmLiveTune
{
    public enum LiveTuneSource
    {
        None = 0,
        Remote = 1,
        Runtime = 2,
    }

    public const int SampleRate = 10;
    public const string QualitySettingKey = "qualitySetting";
    public const string LiveTuneEnabledKey = "LiveTuneEnabled";
    public const string PerformancePath = "/performance";

    /// <summary>The performance report waits as long as the other uploads.</summary>
    public const float PerformanceTimeoutSeconds = 10f;

    public const int QuickTuneSampleCount = 30;
    public const int QuickTuneSamplesPerSecond = 15;

    private const float NoNeedRatio = 0.75f;

    private readonly OrvGmFpsSampler _sampler = new();
    private readonly OrderedDictionary<int, float> _previousSamples = new();
    private int _isLiveTuneEnabled = -1;
    private bool _isLiveTuneEnabledFromGameSettings;
    private int _targetFps = 60;
    private readonly int _minInitialFpsLimit = 20;
    private int _currentQualitySetting = 10;
    private int _previousQualitySetting = 10;
    private int _receivedQualitySetting;
    private LiveTuneSource _source = LiveTuneSource.None;
    private int _initialWidth;
    private int _initialHeight;
    private int _initialFps = -1;
    private float _fpsOnPreviousSnapshot = -1f;
    private float _fpsOnlastSnapshot = -1f;
    private bool _waitingForApplyResult;
    private bool _isConfigApplied;

    internal OrvGmLiveTune()
    {
        OrvGm.DoAfterInitialized(Begin);
    }

    /// <summary>Raised with the setting each time one is applied.</summary>
    public event Action<int>? QualitySettingsApplied;

    /// <summary>Raised with the final setting, the frame rate reached and where the setting came from.</summary>
    public event Action<int, int, LiveTuneSource>? TuningCompleted;

    public OrvLog Log { get; } = new("OrvGmLiveTune", DebugLevels.Debug);

    public bool IsTuningCompleted { get; private set; }

    /// <summary>The display's resolution when tuning began (0 before).</summary>
    public int InitialWidth => _initialWidth;

    public int InitialHeight => _initialHeight;

    public int CurrentQualitySetting => _currentQualitySetting;

    public LiveTuneSource Source => _source;

    /// <summary>
    /// The local switch (stored under "LiveTuneEnabled", absent means on; read once) and the
    /// server's game setting must both be on. Setting it stores the local switch.
    /// </summary>
    public bool IsLiveTuneEnabled
    {
        get
        {
            if (_isLiveTuneEnabled == -1) _isLiveTuneEnabled = Store.HasKey(LiveTuneEnabledKey) ? Store.GetInt(LiveTuneEnabledKey) : 1;
            return _isLiveTuneEnabled == 1 && _isLiveTuneEnabledFromGameSettings;
        }
        set
        {
            _isLiveTuneEnabled = value ? 1 : 0;
            Store.SetInt(LiveTuneEnabledKey, _isLiveTuneEnabled);
        }
    }

    private static PreferencesStore Store => Engine.Current.Preferences;

    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    // ------------------------------------------------------------------ choosing the setting

    /// <summary>After the handshake: when tuning is allowed, records the resolution and loads the setting one physics step later.</summary>
    private void Begin(IReadOnlyDictionary<string, JsonTreeNode> parameters, OrvGmGameSettings gameSettings)
    {
        _isLiveTuneEnabledFromGameSettings = gameSettings.LiveTuneEnabled;
        if (!IsLiveTuneEnabled) return;
        (_initialWidth, _initialHeight) = Engine.Current.Backend.WindowPixelSize;
        _source = LiveTuneSource.None;
        CoroutineController.DoAfterFixedUpdate(LoadConfig);
    }

    /// <summary>The stored setting (tuning is then complete, nothing is measured), else the server's, else a quick tune.</summary>
    public void LoadConfig()
    {
        var stored = Store.GetInt(QualitySettingKey, -1);
        if (stored >= 0)
        {
            _receivedQualitySetting = stored;
            IsTuningCompleted = true;
            Log.Debug("Local Config will be applied. QualitySetting: " + Text(stored));
            Log.Info("Config will be applied. QualitySetting: " + Text(stored));
            SetQualitySetting(stored);
            _isConfigApplied = true;
            return;
        }
        if (!InternetConnectionController.HasConnection)
        {
            QuickTune();
            return;
        }
        OrvGm.DoAfterInitialized((parameters, _) => ApplyServerSetting(parameters));
    }

    private void ApplyServerSetting(IReadOnlyDictionary<string, JsonTreeNode> parameters)
    {
        if (!parameters.TryGetValue(QualitySettingKey, out var node) || node.IsNull)
        {
            Log.Debug("Server did NOT return any QualitySetting");
            QuickTune();
            return;
        }
        if (!int.TryParse(node.AsText(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var setting))
        {
            Log.Error("Server returned MALFORMED QualitySetting");
            QuickTune();
            return;
        }
        _source = LiveTuneSource.Remote;
        _receivedQualitySetting = setting;
        Log.Debug("Received QualitySetting from Server. QualitySetting: " + Text(setting));
        Log.Info("Config will be applied. QualitySetting: " + Text(setting));
        SetQualitySetting(setting);
        _isConfigApplied = true;
    }

    /// <summary>
    /// Measures 30 samples at 15 a second and lowers the setting when the device is far from the
    /// target; nothing is stored, so the next launch measures again.
    /// </summary>
    public void QuickTune()
    {
        if (!CanBeTuned()) return;
        Log.Debug("QuickTune is started. Taking sample");
        _sampler.TakeSample(QuickTuneSampleCount, QuickTuneSamplesPerSecond, OnQuickTuneMeasured);
    }

    internal void OnQuickTuneMeasured(float average)
    {
        RecordSample(_currentQualitySetting, average);
        if (average / _targetFps > NoNeedRatio)
        {
            Log.Debug("Average FPS: " + Text(average) + ", No need to QuickTune!");
            return;
        }
        _initialFps = (int)average;
        var setting = CalculateQualitySetting(average, _targetFps);
        Log.Debug("QuickTune is finished. Average FPS: " + Text(average) + ", QualitySetting: " + Text(setting));
        SetQualitySetting(setting);
    }

    private bool CanBeTuned()
    {
        if (!IsLiveTuneEnabled)
        {
            Log.Debug("LiveTune is DISABLED");
            return false;
        }
        if (IsTuningCompleted)
        {
            Log.Debug("Tuning is already completed");
            return false;
        }
        if (_waitingForApplyResult)
        {
            Log.Warning("There is unapplied results. Snapshot will NOT be taken");
            return false;
        }
        return true;
    }

    // ------------------------------------------------------------------ the tuning loop

    /// <summary>Measures for the given seconds at <see cref="SampleRate"/> samples a second; the result waits for <see cref="ApplyResult"/>.</summary>
    public void TakeSnapshot(int seconds, bool applyOnCompleted)
    {
        if (!CanBeTuned()) return;
        Log.Debug("Taking Snapshot");
        _sampler.TakeSample(seconds * SampleRate, SampleRate, average => OnSnapshotMeasured(average, applyOnCompleted));
    }

    internal void OnSnapshotMeasured(float average, bool applyOnCompleted)
    {
        Log.Debug("## Average FPS: " + Text(average));
        RecordSample(_currentQualitySetting, average);
        if (average / _targetFps > NoNeedRatio)
        {
            Log.Debug("Average FPS: " + Text(average) + ", No need to Apply Result!");
            return;
        }
        if (_fpsOnlastSnapshot < float.Epsilon && _initialFps == -1)
        {
            _initialFps = (int)average;
            Log.Debug("Initial FPS: " + Text(_initialFps));
        }
        _fpsOnPreviousSnapshot = _fpsOnlastSnapshot;
        _fpsOnlastSnapshot = average;
        _waitingForApplyResult = true;
        if (applyOnCompleted) ApplyResult();
    }

    /// <summary>Moves the setting after a measurement, or settles on it.</summary>
    public void ApplyResult()
    {
        if (IsTuningCompleted)
        {
            Log.Debug("Tuning is already completed");
            return;
        }
        if (!_waitingForApplyResult)
        {
            Log.Debug("No Snapshot to Apply");
            return;
        }
        if (_isConfigApplied && _fpsOnPreviousSnapshot < 0)
        {
            Log.Debug("Config applied but previous snapshot is NOT available. Wait for next capture.");
            _waitingForApplyResult = false;
            return;
        }
        _waitingForApplyResult = false;
        if (_fpsOnlastSnapshot <= _minInitialFpsLimit || (_currentQualitySetting <= 5 && _fpsOnlastSnapshot <= _minInitialFpsLimit * 2))
            _targetFps /= 2;
        var ratio = _fpsOnlastSnapshot / _targetFps;
        var increase = (_fpsOnlastSnapshot - _fpsOnPreviousSnapshot) / _targetFps;
        Log.Debug(string.Format(CultureInfo.InvariantCulture,
            "FpsToTarget: {0},\nIncreaseInLastTry: {1},\nFpsOnPreviousSnapshot: {2},\nCurrentQualitySetting: {3}",
            ratio, increase, _fpsOnPreviousSnapshot, _currentQualitySetting));
        var current = _currentQualitySetting;
        var middle = (int)Math.Round((_previousQualitySetting + current) * 0.5, MidpointRounding.ToEven);
        if (ratio > 0.9f && (double)ratio > 0.95 && (double)increase > 0.3 && _fpsOnPreviousSnapshot >= 0)
        {
            Log.Debug("Target FPS is reached. But There was too big difference try higher value");
            SetQualitySetting(middle == current ? current + 1 : middle);
        }
        else if (ratio > 0.9f)
        {
            Log.Debug("Target FPS is reached");
            SetFinalQualitySetting(current);
        }
        else if (Math.Abs((double)increase) < 0.05)
        {
            Log.Debug("Nothing changed on last try, stay! targetFrameRate:" + Text(_fpsOnlastSnapshot));
            SetFinalQualitySetting(current);
        }
        else if ((double)increase < -0.2)
        {
            Log.Debug("Gone too bad, try lower value");
            SetQualitySetting(middle == current ? current - 1 : middle);
        }
        else if ((double)increase < -0.05)
        {
            Log.Debug("Gone a little bad, go back and stay");
            SetQualitySetting(_previousQualitySetting);
            SetFinalQualitySetting(_currentQualitySetting);
        }
        else
        {
            Log.Debug("Got better");
            var calculated = CalculateQualitySetting(_fpsOnlastSnapshot, _targetFps);
            SetQualitySetting(calculated < current ? calculated : current - 1);
        }
    }

    // ------------------------------------------------------------------ applying

    /// <summary>
    /// Applies the setting (clamped to 1..10). Coming back to a setting already measured ends the
    /// search on the best measured one.
    /// </summary>
    public virtual void SetQualitySetting(int qualitySetting)
    {
        qualitySetting = Math.Clamp(qualitySetting, 1, 10);
        if (qualitySetting == _currentQualitySetting)
        {
            ApplyQualitySetting(qualitySetting);
            return;
        }
        var settle = false;
        if (_previousSamples.ContainsKey(qualitySetting))
        {
            Log.Debug("We are in a loop, choose best sample and continue");
            var bestSetting = 0;
            var bestRate = 0f;
            foreach (var (setting, rate) in _previousSamples)
            {
                if (rate <= bestRate) continue;
                bestSetting = setting;
                bestRate = rate;
            }
            Log.Debug("## BEST SAMPLE: QualitySetting: " + Text(bestSetting) + ", FPS: " + Text(bestRate));
            qualitySetting = bestSetting;
            _fpsOnlastSnapshot = bestRate;
            settle = true;
        }
        Log.Debug("Set QualitySetting: " + Text(qualitySetting));
        _previousQualitySetting = _currentQualitySetting;
        _currentQualitySetting = qualitySetting;
        ApplyQualitySetting(qualitySetting);
        if (settle) SetFinalQualitySetting(qualitySetting);
    }

    /// <summary>Ends tuning on the setting: stored for later launches, reported, and announced.</summary>
    public void SetFinalQualitySetting(int qualitySetting)
    {
        IsTuningCompleted = true;
        Log.Info("Best value for Quality Setting is: " + Text(qualitySetting) + ", best FPS available: " + Text(_fpsOnlastSnapshot));
        Store.SetInt(QualitySettingKey, qualitySetting);
        Store.Save();
        var reached = (int)_fpsOnlastSnapshot;
        Engine.Current.Application.TargetFrameRate = reached;
        if (qualitySetting != _receivedQualitySetting) _source = LiveTuneSource.Runtime;
        ReportPerformance(qualitySetting, _initialFps, reached);
        OrvGmEvents.Raise(TuningCompleted, qualitySetting, reached, _source, nameof(TuningCompleted));
    }

    /// <summary>The target frame rate, vertical sync off, and the announcement (the host scales the picture).</summary>
    public void ApplyQualitySetting(int qualitySetting)
    {
        var application = Engine.Current.Application;
        application.TargetFrameRate = _targetFps;
        application.VSync = false;
        OrvGmEvents.Raise(QualitySettingsApplied, qualitySetting, nameof(QualitySettingsApplied));
    }

    /// <summary>Keeps the first measurement of each setting.</summary>
    public void RecordSample(int qualitySetting, float frameRate)
    {
        if (_previousSamples.ContainsKey(qualitySetting))
        {
            Log.Warning("Sample is ALREADY recorded");
            return;
        }
        _previousSamples.Add(qualitySetting, frameRate);
    }

    /// <summary>clamp(round(average x 9 / target + 1), 1, 10), halves to even.</summary>
    public static int CalculateQualitySetting(float average, float target) =>
        Math.Clamp((int)MathF.Round(average * 9f / target + 1f, MidpointRounding.ToEven), 1, 10);

    public void SetTargetFPS(int fps)
    {
        _targetFps = fps;
        Log.Warning("WARNING: Target FPS is set to " + Text(fps));
    }

    /// <summary>Posts the setting and the frame rates to "/performance" once, without retry; dropped before the handshake.</summary>
    public void ReportPerformance(int qualitySetting, int initialFps, int finalFps)
    {
        var config = OrvGm.Config;
        if (!OrvGm.IsInitialized || config is null)
        {
            Log.Warning("OrvGm is NOT Initialized yet!", quiet: true);
            return;
        }
        Log.Debug(string.Format(CultureInfo.InvariantCulture,
            "PerformanceReport:\nplayerId:{0}\ngameId: {1}\nqualitySetting: {2}\ninitialFps: {3}\nfinalFps: {4}",
            OrvGm.PlayerId, config.GameId, qualitySetting, initialFps, finalFps));
        var form = OrvGm.CreateRequest()
            .Add("deviceModel", config.DeviceModel)
            .Add("deviceOs", config.DeviceOs)
            .Add("qualitySetting", qualitySetting)
            .Add("initialFps", initialFps)
            .Add("finalFps", finalFps);
        CoroutineWorker.Instance.StartRoutine(ReportPerformanceRoutine(OrvGmRequest.PostToTracker(PerformancePath, form,
            PerformanceTimeoutSeconds)));
    }

    private IEnumerator ReportPerformanceRoutine(OrvGmRequest request)
    {
        yield return request;
        var result = request.Result!;
        if (result.StatusCode != 200)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Performance report REJECTED! responseCode: {0} errorCode: {1}",
                result.StatusCode, OrvGm.Redact(result.Body)));
            yield break;
        }
        if (OrvGmHelper.GetServerResult(result.Body, out _)) Log.Info("Performance report is sent!");
    }
}
