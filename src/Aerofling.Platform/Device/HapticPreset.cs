/*
 * Preset values double as indexes into the play counters, so they run from zero without gaps.
 */
namespace Aerofling.Platform.Device;

public enum HapticPreset
{
    Light,
    Soft,
}
