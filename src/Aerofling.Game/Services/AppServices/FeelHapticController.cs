using Aerofling.Game.Framework;
using Aerofling.Platform.Core;
using Aerofling.Platform.Device;

namespace Aerofling.Game.Services.AppServices;

/// <summary>The haptic presets of the game: a light and a soft impact, played when the player's vibration switch is on.</summary>
public sealed class FeelHapticController : Behaviour
{
    /// <summary>The player's vibration switch in the preferences store: 1 on (the default), 0 off.</summary>
    public const string VibrationEnabledKey = OrvVibrationController.VibrationEnabledKey;

    private static readonly EngineScoped<EngineState> Scoped = new(static _ => new EngineState());

    /// <summary>The cached instance, found in the scene on first use (again when the cached one is gone).</summary>
    public static FeelHapticController? Instance => Scoped.Value.Instance.Get();

    /// <summary>Reads the player's vibration switch: the settings' switch, unless another source is put in its place.</summary>
    public static Func<bool> VibrationEnabledSource
    {
        get => Scoped.Value.VibrationEnabled;
        set => Scoped.Value.VibrationEnabled = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The player's vibration switch.</summary>
    public static bool VibrationEnabled => Scoped.Value.VibrationEnabled();

    /// <summary>Light impact, when vibration is on.</summary>
    public void VibrateNormal()
    {
        if (VibrationEnabled) DeviceServices.Current.Haptics.Play(HapticPreset.Light);
    }

    /// <summary>Soft impact, when vibration is on.</summary>
    public void VibratePowerOff()
    {
        if (VibrationEnabled) DeviceServices.Current.Haptics.Play(HapticPreset.Soft);
    }

    /// <summary>Stops whatever plays, whatever the switch.</summary>
    public void StopHaptics() => DeviceServices.Current.Haptics.Stop();

    private sealed class EngineState
    {
        public readonly CachedSceneInstance<FeelHapticController> Instance = new();
        // The settings' switch itself, read at every call, so a flip in the settings applies to the next haptic.
        public Func<bool> VibrationEnabled = static () => OrvVibrationController.VibrationEnabled;
    }
}
