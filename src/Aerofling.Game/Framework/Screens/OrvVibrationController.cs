using Aerofling.Platform.Core;

namespace Aerofling.Game.Framework;

/// <summary>The player's vibration switch, kept in the preferences store (on unless switched off).</summary>
public static class OrvVibrationController
{
    public const string VibrationEnabledKey = "orvikVibrationEnabled";

    public static readonly OrvLog Log = new("OrvVibrationController", DebugLevels.Info);

    /// <summary>Read and written at every access; stored as 1 (on) or 0 (off).</summary>
    public static bool VibrationEnabled
    {
        get => Prefs.Store.GetInt(VibrationEnabledKey, 1) == 1;
        set => Prefs.Store.SetInt(VibrationEnabledKey, value ? 1 : 0);
    }
}
