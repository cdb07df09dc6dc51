using Aerofling.Platform.Core;

namespace Aerofling.Platform.Device;

/// <summary>
/// Haptics stand-in: a desktop has no vibration motor, so each call is a log line and a count
/// (tests read them). Whether to vibrate at all (the player's switch) is the caller's decision.
/// </summary>
public sealed class Haptics
{
    private readonly int[] _plays = new int[Enum.GetValues<HapticPreset>().Length];

    public int StopCount { get; private set; }

    public HapticPreset? LastPreset { get; private set; }

    /// <summary>Raised on every play, for an optional on-screen pulse.</summary>
    public event Action<HapticPreset>? Played;

    public int PlayCount(HapticPreset preset) => _plays[(int)preset];

    public void Play(HapticPreset preset)
    {
        _plays[(int)preset]++;
        LastPreset = preset;
        EngineLog.Debug("haptics: play " + preset);
        Played?.Invoke(preset);
    }

    public void Stop()
    {
        StopCount++;
        EngineLog.Debug("haptics: stop");
    }
}
