namespace Aerofling.Game.Framework;

/// <summary>What the device says about itself: operating system, model and a per-device identifier.</summary>
public interface IDeviceIdentity
{
    string OperatingSystem { get; }

    string Model { get; }

    /// <summary>The operating system's per-device identifier; the same on every run.</summary>
    string UniqueId { get; }
}
